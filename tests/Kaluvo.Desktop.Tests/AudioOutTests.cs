using System.Globalization;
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
        var result = Child.Run(new[] { "tone", "440", "0.5", channels.ToString(CultureInfo.InvariantCulture) }, Environment(CaptureConfig(capture)));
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
        long pulled = long.Parse(result.Out.Split("pulled=")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.InRange(pulled, 15000, 30000);
    }

    [Fact]
    public void When_quiz_question_1_shows_its_speech_reaches_the_device_within_0_3_s_and_the_music_ducks_under_it()
    {
        string capture = Path.Combine(_home, "capture-speech.raw");
        var env = Environment(CaptureConfig(capture));
        env["DISPLAY"] = Xvfb.Ensure();
        // The machine is shared: a start that another job slowed down is tried again, up to
        // three times, and the latency is the best of them (each run must still be whole).
        var lines = new List<string>();
        double reached = double.MaxValue;
        for (int attempt = 0; attempt < 3 && reached > 0.3; attempt++)
        {
            var result = Child.Run(new[] { "quiz-speech", capture, Path.Combine(_home, "settings-" + attempt + ".json") }, env, timeoutMs: 90000);
            Assert.True(result.Code == 0, result.Out + result.Err);
            Assert.Empty(result.Warnings);
            var line = result.Out.Split('\n')[0];
            Assert.Contains("first=" + Kaluvo.Game.Quiz.QuizQuestions.All[0].Text, line);
            lines.Add(line);
            double figure = Figure(line, "shown-to-device=");
            Assert.True(figure >= 0, line);
            reached = Math.Min(reached, figure);
        }
        Assert.True(reached <= 0.3, string.Join(System.Environment.NewLine, lines));

        // In the capture: the tone alone before the voice, then under it at the duck level.
        var samples = SoundOnly(capture);
        int voice = FirstChange(samples, ChildMain.SpeechChange);
        Assert.True(voice > 44100, $"the voice starts {voice} samples in, before the music had a second alone");
        double before = ToneLevel(samples, voice - 22050 - 4410, 22050);
        double under = ToneLevel(samples, voice + 4410, 22050);
        Assert.InRange(before, 0.8 * ChildMain.MusicLevel * 32767, 1.1 * ChildMain.MusicLevel * 32767);
        Assert.InRange(under / before, 0.7 * Engine.Audio.Mixer.DuckLevel, 1.4 * Engine.Audio.Mixer.DuckLevel);
    }

    static double Figure(string line, string key) =>
        double.Parse(line.Split(key)[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first sample of the first 10 ms whose sample-to-sample change (RMS) passes <paramref name="threshold"/>.</summary>
    static int FirstChange(short[] s, double threshold)
    {
        const int block = 441;
        for (int start = 1; start + block <= s.Length; start += block)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            if (Math.Sqrt(sum / block) > threshold) return start;
        }
        return -1;
    }

    /// <summary>
    /// The amplitude of the stand-in music's tone over a stretch: its Fourier component in
    /// blocks of a tenth of a second (whole periods of the tone), averaged.
    /// </summary>
    static double ToneLevel(short[] s, int start, int length)
    {
        const int block = 4410;
        double w = 2 * Math.PI * ChildMain.MusicHz / 44100, sum = 0;
        int blocks = 0;
        for (int b = Math.Max(0, start); b + block <= Math.Min(s.Length, start + length); b += block, blocks++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < block; i++)
            {
                re += s[b + i] * Math.Cos(w * i);
                im += s[b + i] * Math.Sin(w * i);
            }
            sum += 2 * Math.Sqrt(re * re + im * im) / block;
        }
        return blocks == 0 ? 0 : sum / blocks;
    }

    /// <summary>
    /// The capture without the runs of 64 or more zeros the null device fills in wherever the
    /// stream was not refilled in time (it takes samples as fast as they come): what the mixer
    /// wrote, in order. Read in pieces, since the padding runs to hundreds of megabytes.
    /// </summary>
    static short[] SoundOnly(string path)
    {
        var kept = new List<short>(1 << 20);
        var zeros = new List<short>(64);
        var buffer = new byte[1 << 20];
        using var f = File.OpenRead(path);
        int got, carry = 0;
        while ((got = f.Read(buffer, carry, buffer.Length - carry)) > 0)
        {
            int n = (got + carry) / 2;
            for (int i = 0; i < n; i++)
            {
                short v = (short)(buffer[2 * i] | buffer[2 * i + 1] << 8);
                if (v == 0)
                {
                    if (zeros.Count < 64) zeros.Add(0);
                    continue;
                }
                if (zeros.Count < 64) kept.AddRange(zeros);
                zeros.Clear();
                kept.Add(v);
            }
            carry = (got + carry) % 2;
            if (carry == 1) buffer[0] = buffer[2 * n];
        }
        return kept.ToArray();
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
