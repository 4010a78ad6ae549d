using Xunit;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Speech;

namespace Kaluvo.Engine.Tests.Speech;

/// <summary>
/// Speech from the real espeak-ng program (the CI installs it; a machine without it fails
/// here rather than passing on nothing).
/// </summary>
public class EspeakSpeechTests
{
    static EspeakSpeech Program()
    {
        var path = HelperProgram.Find(EspeakSpeech.ProgramName);
        Assert.True(path != null, "espeak-ng is not installed: install the espeak-ng package");
        return new EspeakSpeech(path);
    }

    [Theory]
    [InlineData("She has a high fever", 5)]
    [InlineData("Mira's forehead is very hot and she is sweating. What is happening?", 12)]
    public void A_phrase_becomes_a_clip_of_mono_16_bit_speech_at_the_mixer_rate_as_long_as_its_words(string text, int words)
    {
        var clip = Program().Synthesize(text);

        Assert.Equal(text, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Mixer.SampleRate, clip.SampleRate);
        double perWord = clip.Length / words;
        Assert.InRange(perWord, 0.3, 0.6);

        // Sound, not silence: a voice's level over most of its length.
        double sum = 0;
        int loud = 0;
        var levels = clip.ToLevels();
        foreach (var s in levels)
        {
            sum += s * s;
            if (Math.Abs(s) > 0.02f) loud++;
        }
        Assert.InRange(Math.Sqrt(sum / levels.Length), 0.02, 0.7);
        Assert.True(loud > levels.Length / 4, $"only {loud} of {levels.Length} samples carry sound");
    }

    [Fact]
    public void A_text_that_looks_like_an_option_is_spoken_as_words()
    {
        // Given as an argument this would print the version and no sound.
        var clip = Program().Synthesize("--version");
        Assert.InRange(clip.Length, 0.5, 3.0);
        Assert.Contains(clip.ToLevels(), s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public void A_program_that_fails_or_is_missing_is_reported_as_such()
    {
        var failed = Assert.Throws<SpeechFailedException>(() => new EspeakSpeech("/bin/false").Synthesize("Hello"));
        Assert.StartsWith("/bin/false failed (exit code 1)", failed.Message);
        var missing = new EspeakSpeech(programPath: null);
        Assert.Equal("espeak-ng is not installed", missing.Problem);
        Assert.Throws<SpeechFailedException>(() => missing.Synthesize("Hello"));
        // A program that writes no sound is no speech either.
        var silent = Assert.Throws<SpeechFailedException>(() => new EspeakSpeech("/bin/true").Synthesize("Hello"));
        Assert.EndsWith("gave no sound in a form the game reads", silent.Message);
        Assert.Throws<ArgumentException>(() => new EspeakSpeech("espeak-ng"));
    }
}
