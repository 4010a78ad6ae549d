/*
 * Checks that an audio clip turns float levels into 16 bit samples and back, refuses a NaN, and
 * reaches the mixer's output at the right strength. The storage tests need nothing but the clip.
 * The mixing test needs a live host and a source on a scene object, and switches the mixer's
 * static output flag on while it renders.
 */
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;

namespace Kaluvo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipTests
{
    // Full scale must clip, not wrap round to the other end.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.3f, 9830)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32768)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32768)]
    public void Levels_are_kept_as_the_nearest_16_bit_step(float level, short step)
    {
        var clip = new AudioClip("c", new[] { level, 0f });
        Assert.Equal(step, clip.Pcm[0]);
        // Reading back divides by 32768, so a level of 1, stored as 32767, returns as about
        // 0.99997, while -1 returns exactly.
        Assert.Equal(step / 32768f, clip.ToLevels()[0]);
        Assert.Equal(2, clip.Frames);
    }

    [Fact]
    public void A_level_that_is_not_a_number_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("bad", new[] { 0f, float.NaN }));
        Assert.Contains("sample 1", e.Message);
    }

    // Stereo clip, mono and stereo output: the mix carries the clip's level times the source's volume.
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(2, 0.25f)]
    public void A_playing_clip_reaches_the_mix_at_its_level(int outputChannels, float volume)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost();
        // HasOutput is static, so the old value is put back even when an assertion fails;
        // otherwise later tests would inherit this one's setting.
        bool had = Mixer.HasOutput;
        Mixer.HasOutput = true;
        try
        {
            PlayAndCheck(outputChannels, volume);
        }
        finally { Mixer.HasOutput = had; }
    }

    static void PlayAndCheck(int outputChannels, float volume)
    {
        var levels = new float[200];
        // Left and right samples alternate, so 200 values make 100 frames and the 10 rendered
        // below stay inside the clip.
        for (int i = 0; i < levels.Length; i += 2) { levels[i] = 0.5f; levels[i + 1] = -0.25f; }
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", levels, 44100, channels: 2);
        source.Volume = volume;
        source.Play();

        var mix = new float[10 * outputChannels];
        Mixer.Render(mix, 10, outputChannels, 44100);

        // Mono output is expected to carry the left sample alone: 0.5 at volume 0.5 gives 0.25,
        // where averaging both channels would give 0.0625.
        for (int f = 0; f < 10; f++)
        {
            Assert.Equal(0.5f * volume, mix[f * outputChannels], 5);
            if (outputChannels == 2) Assert.Equal(-0.25f * volume, mix[f * outputChannels + 1], 5);
        }
    }
}
