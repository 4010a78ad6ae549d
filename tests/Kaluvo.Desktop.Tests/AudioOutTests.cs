using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>
/// Sound reaches ALSA: the child runs with HOME (and XDG_CONFIG_HOME) in a temporary folder whose
/// ~/.asoundrc points the default PCM, through a plug that fixes the format at S16_LE mono
/// 44100 Hz, at a file plugin over the null device. raylib's miniaudio tries PulseAudio first;
/// PULSE_SERVER names a socket that does not exist so that it falls through to ALSA.
/// The null device takes samples as fast as they come, so the capture is the tone in chunks
/// with silence wherever the stream was not refilled in time; the chunks are measured.
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-sound-").FullName;

    Dictionary<string, string?> Environment(string asoundrc)
    {
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), asoundrc);
        return new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, ".config"),
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_home, "no-pulse-server"),
            ["ALSA_CONFIG_PATH"] = null,
        };
    }

    string CaptureConfig(string capture) => $$"""
            pcm.!default {
              type plug
              slave {
                pcm "kaluvo_capture"
                format S16_LE
                rate 44100
                channels 1
              }
            }
            pcm.kaluvo_capture {
              type file
              slave.pcm "null"
              file "{{capture}}"
              format "raw"
            }
            """;

    [Theory]
    [InlineData("with-the-window")]
    [InlineData("after-first-frame")]
    public void A_clip_an_engine_audio_source_plays_in_the_window_reaches_the_device_at_its_pitch_and_volume(string opening)
    {
        // Opened after the first frame, the card still gets the clip the source started in it.
        string capture = Path.Combine(_home, "capture-engine.raw");
        var env = Environment(CaptureConfig(capture));
        env["DISPLAY"] = Xvfb.Ensure();
        var result = Child.Run(new[] { "engine-tone", "660", "0.6", opening }, env);
        Assert.True(result.Code == 0, result.Out + result.Err);
        Assert.Contains("active=True output=True playing=True", result.Out);
        Assert.DoesNotContain("warning:", result.Err);

        var samples = ReadS16(capture);
        var chunks = SoundChunks(samples, minLength: 2000);
        Assert.True(chunks.Count >= 3, $"only {chunks.Count} chunks of sound in {samples.Length} samples");
        var pitches = chunks.Select(c => ZeroCrossingPitch(samples, c.Start, c.Length, 44100)).OrderBy(f => f).ToList();
        Assert.InRange(pitches[pitches.Count / 2], 654.0, 666.0);
        // 0.5 from the clip times the source's 0.8.
        int peak = chunks.Max(c => Peak(samples, c.Start, c.Length));
        Assert.InRange(peak, 0.35 * 32767, 0.45 * 32767);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_tone_played_through_AudioOut_arrives_at_the_device_at_its_pitch_and_level(int channels)
    {
        string capture = Path.Combine(_home, "capture.raw");
        var result = Child.Run(new[] { "tone", "440", "0.5", channels.ToString() }, Environment(CaptureConfig(capture)));
        Assert.True(result.Code == 0, result.Out + result.Err);
        Assert.Contains("active=True", result.Out);
        Assert.Contains("allocated=0", result.Out);
        Assert.DoesNotContain("warning:", result.Err);

        var samples = ReadS16(capture);
        var chunks = SoundChunks(samples, minLength: 2000);
        Assert.True(chunks.Count >= 5, $"only {chunks.Count} chunks of sound in {samples.Length} samples");
        var pitches = chunks.Select(c => ZeroCrossingPitch(samples, c.Start, c.Length, 44100)).OrderBy(f => f).ToList();
        double median = pitches[pitches.Count / 2];
        Assert.InRange(median, 436.0, 444.0);
        // 0.5 full scale: the stream's volume undoes raylib's centre-pan loss.
        int peak = chunks.Max(c => Peak(samples, c.Start, c.Length));
        Assert.InRange(peak, 0.45 * 32767, 0.55 * 32767);
    }

    [Fact]
    public void Without_any_audio_device_it_runs_silent_with_exactly_one_warning_and_keeps_pulling_the_mix()
    {
        var env = Environment("");
        // An ALSA configuration with no devices at all, so no fallback device can be found either.
        string empty = Path.Combine(_home, "alsa.conf");
        File.WriteAllText(empty, "");
        env["ALSA_CONFIG_PATH"] = empty;
        var result = Child.Run(new[] { "tone", "440", "0.5" }, env);
        Assert.True(result.Code == 0, result.Out + result.Err);
        Assert.Contains("active=False", result.Out);
        Assert.Contains("allocated=0", result.Out);
        var lines = result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var warning = Assert.Single(lines);
        Assert.StartsWith("warning: no audio device", warning);
        Assert.EndsWith("the game runs silent", warning.TrimEnd());
        // Pulled at about the real-time rate: half a second is some 22000 frames.
        long pulled = long.Parse(result.Out.Split("pulled=")[1].Split(' ')[0]);
        Assert.InRange(pulled, 15000, 30000);
    }

    static short[] ReadS16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Stretches of signal between runs of 64 or more zero samples.</summary>
    static List<(int Start, int Length)> SoundChunks(short[] s, int minLength)
    {
        var chunks = new List<(int, int)>();
        int i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && s[i] == 0) i++;
            int start = i, zeros = 0, end = i;
            while (i < s.Length && zeros < 64)
            {
                if (s[i] == 0) zeros++;
                else { zeros = 0; end = i + 1; }
                i++;
            }
            // Leave out the edges, where the chunk joins silence.
            int from = start + 100, to = end - 100;
            if (to - from >= minLength) chunks.Add((from, to - from));
        }
        return chunks;
    }

    /// <summary>Pitch from the first to the last rising zero crossing, interpolated between samples.</summary>
    static double ZeroCrossingPitch(short[] s, int start, int length, int rate)
    {
        double first = -1, last = -1;
        int count = 0;
        for (int i = start + 1; i < start + length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                double t = i - 1 + (double)-s[i - 1] / (s[i] - s[i - 1]);
                if (first < 0) first = t;
                last = t;
                count++;
            }
        }
        return count < 2 ? 0 : (count - 1) * rate / (last - first);
    }

    static int Peak(short[] s, int start, int length)
    {
        int peak = 0;
        for (int i = start; i < start + length; i++) peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak;
    }

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
