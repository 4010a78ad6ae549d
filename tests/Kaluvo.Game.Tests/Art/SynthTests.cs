/*
 * Checks generated sound by measuring the samples. The first tests cover single tones, pitch
 * numbers and envelopes, the next ones the Sequencer that mixes notes into a clip, and the last
 * ones each finished clip in Sounds. Frequency is read by counting rising zero crossings over a
 * known time, and loudness by peaks. Loops and one-shots have separate rules at their ends, chosen
 * by Sounds.IsLoop.
 */
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class SynthTests
{
    /// <summary>
    /// A plain sine rises through zero once per cycle, so over one second the count is the
    /// frequency. A clip that starts exactly at zero does not count its first sample.
    /// </summary>
    static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(220)]
    [InlineData(440)]
    [InlineData(1000)]
    public void Sine_tone_has_its_frequency(float hz)
    {
        // This envelope has no attack, decay or release and holds full level, so nothing but the
        // wave shapes the samples. The tolerance of one covers the cycle cut off at the ends.
        var s = Synth.Tone(1, hz, hz, Wave.Sine, new Envelope(0, 0, 1, 0));
        Assert.Equal(Synth.SampleRate, s.Length);
        Assert.InRange(RisingZeroCrossings(s), hz - 1, hz + 1);
    }

    [Fact]
    public void Glide_rises_in_pitch()
    {
        var s = Synth.Tone(1, 200, 800, Wave.Sine, new Envelope(0, 0, 1, 0));
        int tenth = s.Length / 10;
        int first = RisingZeroCrossings(s.AsSpan(0, tenth));
        int last = RisingZeroCrossings(s.AsSpan(s.Length - tenth));
        // A straight glide averages 230 Hz over the first tenth of a second and 770 Hz over the
        // last, giving about 23 and 77 crossings. One with equal pitch steps gives about 21 and
        // 75, which also fits.
        Assert.InRange(first, 19, 25);
        Assert.InRange(last, 72, 80);
    }

    [Fact]
    public void Midi_notes_follow_equal_temperament()
    {
        // Twelve steps double the frequency, so 81 is 880 Hz. Note 60 is nine steps below 69: 440
        // * 2^(-9/12) = 261.63.
        Assert.Equal(440f, Synth.Midi(69), 3);
        Assert.Equal(880f, Synth.Midi(81), 2);
        Assert.Equal(261.63f, Synth.Midi(60), 1);
    }

    [Fact]
    public void Envelope_rises_holds_and_ends_at_silence()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        // Halfway through the 0.1 s attack the level is 0.5; at 0.6 s it rests on the sustain
        // level, also 0.5. Held for 1 s, the note is over at 1.2 s, so 1.25 s must give exactly
        // zero.
        Assert.Equal(0.5f, env.Level(0.05f, 1), 3);
        Assert.Equal(0.5f, env.Level(0.6f, 1), 3);
        Assert.Equal(0f, env.Level(1.25f, 1));
        var note = Synth.Note(new Instrument(Wave.Square, env, 0.8f), 300, 0.5f);
        // The release is added after the held time: 0.5 + 0.2 = 0.7 s.
        Assert.Equal(Synth.Samples(0.7f), note.Length);
        Assert.True(note.AsSpan(note.Length - 40).ToArray().Max(MathF.Abs) < 0.001f);
        // From 0.3 s the note is in its sustain, where a square wave reaches about 0.5 * 0.8 =
        // 0.4.
        Assert.True(note.AsSpan(Synth.Samples(0.3f), 2000).ToArray().Max(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void Sequencer_places_notes_on_steps_and_wraps_a_loop()
    {
        var seq = new Sequencer(120, 8);
        var pluck = new Instrument(Wave.Sine, Envelope.Pluck(0.001f, 1f));
        seq.Add(pluck).Note(6, 69);
        var once = seq.Render(loop: false);
        var loop = seq.Render(loop: true);

        int firstSound = Array.FindIndex(once, v => v != 0);
        // The sine and its attack both begin at zero, so the first non-zero sample may come one
        // after the step starts.
        Assert.InRange(firstSound, 6 * seq.SamplesPerStep, 6 * seq.SamplesPerStep + 1);
        Assert.Equal(8 * seq.SamplesPerStep, loop.Length);
        // Without looping, the clip is lengthened to let the last note ring out; the loop stays at
        // exactly eight steps.
        Assert.True(once.Length > loop.Length);
        // The ring past the end of the loop comes back in at its start.
        Assert.True(loop.AsSpan(0, 1000).ToArray().Max(MathF.Abs) > 0.1f);
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void A_clip_rendered_in_stretches_on_several_cores_is_the_clip_one_pass_makes(bool loop, int parts)
    {
        // Notes that start in one stretch and ring into the next, with noise, overtones and a low-pass
        // that carry state, a long tail that comes round past the loop's end, and one that starts on its last step.
        var seq = new Sequencer(150, 16);
        seq.Add(new Instrument(Wave.Triangle, new Envelope(0.05f, 0.2f, 0.6f, 1.5f), 0.3f) { Lowpass = 900 }).Note(0, 60, 5).Note(3, 64, 9).Note(15, 67, 2);
        seq.Add(new Instrument(Wave.Noise, Envelope.Pluck(0.002f, 0.3f), 0.2f) { Lowpass = 5000 }).Note(2, 60).Note(7, 60).Note(13, 60);
        seq.Add(new Instrument(Wave.Sine, Envelope.Pluck(0.004f, 2.5f), 0.4f) { Overtones = new[] { (2f, 0.3f) } }).Note(10, 76).Note(14, 79);
        var whole = seq.Render(loop, parts: 1);
        var split = seq.Render(loop, parts);
        // The comparison has no tolerance, so splitting must not change even the rounding of a
        // sample.
        Assert.True(whole.AsSpan().SequenceEqual(split), "the stretches differ from one pass");
        // Two silent clips would also be equal, so the result has to contain sound.
        Assert.True(Synth.Peak(whole) > 0.1f);
    }

    [Fact]
    public void Every_clip_is_audible_mono_44100_and_below_clipping()
    {
        foreach (var id in Enum.GetValues<SoundId>())
        {
            var clip = Sounds.Get(id);
            Assert.Equal(Sounds.Name(id), clip.Name);
            Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
            float peak = Synth.Peak(clip.ToLevels());
            // The lower bound catches clips too quiet to hear, the upper one leaves headroom below
            // full scale.
            Assert.InRange(peak, 0.2f, 0.9f);
        }
        Assert.InRange(Sounds.Get(SoundId.Music).Length, 8f, 16f);
        Assert.InRange(Sounds.Get(SoundId.RunnerMusic).Length, 8f, 16f);
    }

    [Theory]
    [InlineData(SoundId.Siren)]
    [InlineData(SoundId.Music)]
    [InlineData(SoundId.RunnerMusic)]
    public void Loops_join_without_a_seam(SoundId id)
    {
        Assert.True(Sounds.IsLoop(id));
        var s = Sounds.Get(id).ToLevels();
        // From the last sample back to the first is no bigger a step than anywhere inside.
        float largest = 0;
        // The largest step inside the clip sets the measure for the join, so a loop with sharp
        // waves may have a bigger step there than a smooth one. The fixed limit of 0.15 further
        // down still caps it.
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[^1] - s[0]) <= largest, $"seam {MathF.Abs(s[^1] - s[0])} vs step {largest}");
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.15f);
    }

    [Fact]
    public void One_shots_start_and_end_silent()
    {
        foreach (var id in Enum.GetValues<SoundId>().Where(i => !Sounds.IsLoop(i)))
        {
            var s = Sounds.Get(id).ToLevels();
            // A jump from or to silence is heard as a click, so the first and last samples must be
            // almost zero. Loops are left out, since they join end to start instead.
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, id.ToString());
        }
    }
}
