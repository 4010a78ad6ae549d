/*
 * Builds the game's sounds from code and hands them out by id. Get uses the id's number to pick a
 * ready key and maker and passes both to the shared cache; the maker runs the recipe that Make
 * selects and wraps its samples as a clip. One-shot recipes mix timed parts and end in Finish,
 * which sets the peak and fades. The siren and the two music tracks are rendered as loops and are
 * only normalized, because a fade would be heard at the seam on each repeat.
 */
namespace Kaluvo.Game.Art;

/// <summary>
/// The numeric values index the key and maker arrays, so they must run from 0 without gaps. A new
/// member also needs a case in Make and, if it repeats, a place in IsLoop.
/// </summary>
public enum SoundId { Click, Right, Wrong, Pass, Fail, Tick, Alarm, Pop, Hurt, Heal, Whoosh, Siren, Music, RunnerMusic, Star }

/// <summary>
/// The game's sounds, synthesised once per process (cached) as 44100 Hz mono clips. Loops
/// (siren and the two music tracks) repeat without a seam. Peaks stay below 0.9.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Holds an empty place in the melody lists, so the notes after it keep their position. NaN is
    /// not equal even to itself, so a test for it needs float.IsNaN.
    /// </summary>
    const float Nan = float.NaN;

    // Keys and makers made once (the ids run 0, 1, 2, ...): a sound asked for mid-scene builds no string and no closure.
    static readonly string[] Keys = Enum.GetValues<SoundId>().Select(id => "sound:" + Name(id)).ToArray();
    /// <summary>
    /// Nothing is synthesised here: each closure keeps its own id and runs Make when called. That
    /// delay matters, because static fields are set in textual order and the Bell and SoftLead
    /// voices below are still null at this point.
    /// </summary>
    static readonly Func<AudioClip>[] Makers = Enum.GetValues<SoundId>().Select(id => (Func<AudioClip>)(() => Synth.ToClip(Name(id), Make(id)))).ToArray();

    /// <summary>
    /// An id outside the enum fails on the array index, before the cache is asked.
    /// </summary>
    public static AudioClip Get(SoundId id) => ArtCache.Shared.Get(Keys[(int)id], Makers[(int)id]);

    /// <summary>
    /// The name serves both as clip name and, with a prefix, as cache key, so two ids must not
    /// share one. The default case would give "runnermusic", without the hyphen.
    /// </summary>
    public static string Name(SoundId id) => id switch
    {
        SoundId.RunnerMusic => "runner-music",
        _ => id.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Must list the same ids whose recipes skip Finish; a faded clip would dip at each repeat.
    /// </summary>
    public static bool IsLoop(SoundId id) => id is SoundId.Siren or SoundId.Music or SoundId.RunnerMusic;

    /// <summary>
    /// Lazy: clips are fetched, and made if need be, while the caller enumerates, not when this
    /// returns.
    /// </summary>
    public static IEnumerable<AudioClip> All() => Enum.GetValues<SoundId>().Select(Get);

    // ---------- voices ----------

    static readonly Instrument Bell = new(Wave.Sine, Envelope.Pluck(0.003f, 0.7f), 0.5f)
    {
        Overtones = new[] { (2f, 0.3f), (3.01f, 0.1f), (4.2f, 0.05f) },
    };

    /// <summary>
    /// Recipes vary this voice through "with", which makes a changed copy, so the shared instance
    /// stays as it is.
    /// </summary>
    static readonly Instrument SoftLead = new(Wave.Triangle, new Envelope(0.01f, 0.15f, 0.6f, 0.12f), 0.4f)
    {
        Lowpass = 2500,
    };

    /// <summary>
    /// An enum member without a case compiles but throws when its sound is first made, not at
    /// startup.
    /// </summary>
    static float[] Make(SoundId id) => id switch
    {
        SoundId.Click => Click(),
        SoundId.Right => Right(),
        SoundId.Wrong => Wrong(),
        SoundId.Pass => Pass(),
        SoundId.Fail => Fail(),
        SoundId.Tick => Tick(),
        SoundId.Alarm => Alarm(),
        SoundId.Pop => Pop(),
        SoundId.Hurt => Hurt(),
        SoundId.Heal => Heal(),
        SoundId.Whoosh => Whoosh(),
        SoundId.Siren => Siren(),
        SoundId.Music => Music(),
        SoundId.RunnerMusic => RunnerMusic(),
        SoundId.Star => Star(),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>
    /// The peak given here sets the final loudness, so gains inside a recipe only balance its parts
    /// against each other. The highest peak in use is 0.8, in Pass.
    /// </summary>
    static float[] Finish(float[] s, float peak) => Synth.Fade(Synth.Normalize(s, peak));

    static float[] Click() => Finish(Synth.Sequence(
        (0, Synth.Tone(0.045f, 1500, 900, Wave.Sine, new Envelope(0.001f, 0.04f, 0, 0.004f), 0.8f)),
        (0, Synth.Noise(0.012f, Envelope.Pluck(0.0005f, 0.011f), 0.3f, 6000, 3000))), 0.6f);

    /// <summary>
    /// MIDI notes 79, 84 and 88 are G5, C6 and E6, a rising C major chord.
    /// </summary>
    static float[] Right() => Finish(Synth.Sequence(
        (0.00f, Synth.Note(Bell, Synth.Midi(79), 0.05f)),
        (0.08f, Synth.Note(Bell, Synth.Midi(84), 0.05f)),
        (0.16f, Synth.Note(Bell, Synth.Midi(88), 0.05f))), 0.75f);

    static float[] Wrong()
    {
        var env = new Envelope(0.005f, 0.05f, 0.8f, 0.05f);
        var buzz = new Instrument(Wave.Square, env, 0.5f) { Lowpass = 1600, GlideTo = 0.66f, GlideTime = 0.2f };
        // The copy keeps the square wave, envelope and filter, and changes only the glide, so the
        // second buzz falls further than the first (factor 0.58 against 0.66).
        var buzz2 = buzz with { GlideTo = 0.58f, GlideTime = 0.25f };
        return Finish(Synth.Sequence(
            (0, Synth.Note(buzz, 330, 0.2f)),
            (0.24f, Synth.Note(buzz2, 262, 0.28f))), 0.6f);
    }

    static float[] Pass()
    {
        var notes = new[] { 72f, 76, 79, 84 };
        var parts = new List<(float, float[])>();
        for (int i = 0; i < notes.Length; i++)
        {
            // Bell and lead start together on each note, at 0, 0.11, 0.22 and 0.33 s.
            parts.Add((i * 0.11f, Synth.Note(Bell, Synth.Midi(notes[i]), 0.05f)));
            parts.Add((i * 0.11f, Synth.Note(SoftLead, Synth.Midi(notes[i]), 0.08f, 0.6f)));
        }
        var chordVoice = SoftLead with { Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.5f) };
        // The four notes of the run return as one chord at 0.46 s, after the last of them has
        // started at 0.33 s.
        parts.Add((0.46f, Synth.Chord(chordVoice, new[] { 72f, 76, 79, 84 }.Select(Synth.Midi).ToArray(), 0.5f)));
        parts.Add((0.46f, Synth.Note(Bell, Synth.Midi(91), 0.05f, 0.6f)));
        parts.Add((0.56f, Synth.Note(Bell, Synth.Midi(96), 0.05f, 0.4f)));
        return Finish(Synth.Sequence(parts.ToArray()), 0.8f);
    }

    static float[] Fail()
    {
        var horn = new Instrument(Wave.Saw, new Envelope(0.02f, 0.1f, 0.7f, 0.12f), 0.5f) { Lowpass = 1100 };
        var last = horn with { VibratoHz = 6, VibratoDepth = 0.015f, Envelope = new Envelope(0.02f, 0.2f, 0.7f, 0.3f) };
        // Falls by semitones from MIDI 67 to 64. Starts are 0.30 s apart against lengths of 0.25
        // s, and the last note is held for 0.7 s with vibrato.
        return Finish(Synth.Sequence(
            (0.00f, Synth.Note(horn, Synth.Midi(67), 0.25f)),
            (0.30f, Synth.Note(horn, Synth.Midi(66), 0.25f)),
            (0.60f, Synth.Note(horn, Synth.Midi(65), 0.25f)),
            (0.90f, Synth.Note(last, Synth.Midi(64), 0.7f))), 0.7f);
    }

    static float[] Tick() => Finish(Synth.Sequence(
        (0, Synth.Note(new Instrument(Wave.Sine, Envelope.Pluck(0.0005f, 0.03f), 0.8f) { Overtones = new[] { (2.7f, 0.3f) } }, 1900, 0)),
        (0, Synth.Noise(0.01f, Envelope.Pluck(0.0005f, 0.009f), 0.4f, 5000, 2500))), 0.6f);

    static float[] Alarm()
    {
        // A bell hammered about 16 times a second, in three bursts.
        var ring = new Instrument(Wave.Square, Envelope.Pluck(0.001f, 0.06f), 0.4f) { Lowpass = 3200, Overtones = new[] { (1.5f, 0.3f) } };
        var parts = new List<(float, float[])>();
        // Strikes within a burst are 0.055 s apart, so the sixth comes at 0.275 s. The next burst
        // starts at 0.42 s, which leaves a gap of 0.145 s that separates the bursts.
        for (int burst = 0; burst < 3; burst++)
            for (int k = 0; k < 6; k++)
                parts.Add((burst * 0.42f + k * 0.055f, Synth.Note(ring, k % 2 == 0 ? 1400 : 1320, 0.02f)));
        return Finish(Synth.Sequence(parts.ToArray()), 0.7f);
    }

    /// <summary>
    /// The glide is a factor of the start pitch: 300 Hz times 3.6 ends at 1080 Hz.
    /// </summary>
    static float[] Pop() => Finish(Synth.Sequence(
        (0, Synth.Note(new Instrument(Wave.Sine, Envelope.Pluck(0.002f, 0.09f), 0.8f) { GlideTo = 3.6f, GlideTime = 0.07f }, 300, 0)),
        (0, Synth.Noise(0.02f, Envelope.Pluck(0.001f, 0.018f), 0.15f, 3000, 1500))), 0.75f);

    static float[] Hurt()
    {
        var growl = new Instrument(Wave.Square, new Envelope(0.003f, 0.1f, 0.6f, 0.1f), 0.5f) { Lowpass = 900, GlideTo = 0.33f, GlideTime = 0.32f };
        return Finish(Synth.Sequence(
            (0, Synth.Note(growl, 420, 0.25f)),
            (0, Synth.Noise(0.12f, Envelope.Pluck(0.001f, 0.11f), 0.6f, 900, 200))), 0.7f);
    }

    static float[] Heal()
    {
        var parts = new List<(float, float[])>();
        var notes = new[] { 84f, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++) parts.Add((i * 0.06f, Synth.Note(Bell, Synth.Midi(notes[i]), 0.04f, 0.8f)));
        // Gliding from 523 Hz by a factor of 2 ends near 1046 Hz, the pitch of the first bell note
        // (MIDI 84). The swell is added last although it starts at 0, since each part carries its
        // own start time.
        var swell = new Instrument(Wave.Sine, new Envelope(0.15f, 0.2f, 0.5f, 0.3f), 0.35f) { GlideTo = 2, GlideTime = 0.4f, Overtones = new[] { (2f, 0.2f) } };
        parts.Add((0, Synth.Note(swell, 523, 0.4f)));
        return Finish(Synth.Sequence(parts.ToArray()), 0.7f);
    }

    static float[] Whoosh() => Finish(Synth.Noise(0.6f, new Envelope(0.25f, 0.1f, 0.7f, 0.25f), 1, 350, 2600), 0.6f);

    static float[] Star()
    {
        var parts = new List<(float, float[])>();
        var notes = new[] { 96f, 100, 103, 108, 103, 108 };
        // The gain drops by 0.1 per note, from 1 to 0.5 for the sixth; an eleventh note would get
        // 0. The shorter pluck replaces Bell's 0.7 with 0.35, as notes come every 0.045 s.
        for (int i = 0; i < notes.Length; i++) parts.Add((i * 0.045f, Synth.Note(Bell with { Envelope = Envelope.Pluck(0.002f, 0.35f) }, Synth.Midi(notes[i]), 0.02f, 1 - i * 0.1f)));
        parts.Add((0, Synth.Noise(0.4f, new Envelope(0.01f, 0.1f, 0.3f, 0.25f), 0.08f, 9000, 6000)));
        return Finish(Synth.Sequence(parts.ToArray()), 0.6f);
    }

    static float[] Siren()
    {
        // Two tones, 0.6 s each, sliding over 30 ms; the sweep closes on a whole cycle.
        const float hi = 780, lo = 585, half = 0.6f, slide = 0.03f;
        // Gives the pitch in Hz at t seconds, with a period of 1.2 s. At 0.015 s it is halfway up
        // the slide, 682.5; at 0.61 s it is a third of the way down, 715. It ends at lo and starts
        // from lo, so the pitch does not jump at the seam.
        float F(float t)
        {
            float u = t % (2 * half);
            if (u < half) return u < slide ? lo + (hi - lo) * u / slide : hi;
            u -= half;
            return u < slide ? hi + (lo - hi) * u / slide : lo;
        }
        // The overtones are whole multiples of the base, so when the base closes on a whole cycle
        // they do too. A multiple such as 2.5 could end mid-cycle and click.
        var s = Synth.LoopSweep(2 * half, F, new[] { (1f, 0.6f), (2f, 0.22f), (3f, 0.12f), (5f, 0.04f) });
        return Synth.Normalize(s, 0.55f);
    }

    static float[] Music()
    {
        // A gentle four-bar loop: C, A minor, F, G.
        var seq = new Sequencer(90, 64);
        var chords = new[] { new[] { 60f, 64, 67 }, new[] { 57f, 60, 64 }, new[] { 53f, 57, 60 }, new[] { 55f, 59, 62 } };
        // Same order as the chords, each root an octave (12) below its chord's first note; change
        // both lists together.
        var roots = new[] { 48f, 45, 41, 43 };
        var pad = seq.Add(new Instrument(Wave.Triangle, new Envelope(0.4f, 0.6f, 0.55f, 0.8f), 0.16f) { Lowpass = 900 });
        var bass = seq.Add(new Instrument(Wave.Sine, new Envelope(0.01f, 0.3f, 0.5f, 0.25f), 0.45f) { Overtones = new[] { (2f, 0.25f) } });
        var bell = seq.Add(Bell with { Gain = 0.32f, Envelope = Envelope.Pluck(0.004f, 0.9f) });
        var shaker = seq.Add(new Instrument(Wave.Noise, Envelope.Pluck(0.003f, 0.04f), 0.03f) { Lowpass = 7000 });
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (var n in chords[bar]) pad.Note(bar * 16, n, 15);
            // The second bass note is the fifth, 7 semitones up, halfway through the 16-step bar.
            // Lengths of 6 in a space of 8 leave a short rest after each.
            bass.Note(bar * 16, roots[bar], 6).Note(bar * 16 + 8, roots[bar] + 7, 6);
            for (int s = 2; s < 16; s += 4) shaker.Note(bar * 16 + s, 60);
        }
        // 32 entries of two steps each fill the 64 steps of the loop, one row per half of the
        // entries in two bars, so an added or dropped entry shifts the tune against the chords.
        bell.Line(0, 2, 76, Nan, 79, 81, 79, Nan, 76, 74,
                        72, Nan, 76, Nan, 74, 72, 69, Nan,
                        69, 72, 77, Nan, 76, Nan, 72, 74,
                        74, Nan, 79, Nan, 77, 74, 71, Nan);
        return Synth.Normalize(seq.Render(loop: true), 0.55f);
    }

    static float[] RunnerMusic()
    {
        // Eight bars at 132 beats a minute: A minor, F, C, G, twice with a new tune.
        var seq = new Sequencer(132, 128);
        var roots = new[] { 45f, 41, 48, 43 };
        var triads = new[] { new[] { 57f, 60, 64 }, new[] { 53f, 57, 60 }, new[] { 60f, 64, 67 }, new[] { 55f, 59, 62 } };
        var kick = seq.Add(new Instrument(Wave.Sine, Envelope.Pluck(0.001f, 0.2f), 0.9f) { GlideTo = 0.33f, GlideTime = 0.09f });
        var snare = seq.Add(new Instrument(Wave.Noise, Envelope.Pluck(0.001f, 0.13f), 0.35f) { Lowpass = 5000 });
        var hat = seq.Add(new Instrument(Wave.Noise, Envelope.Pluck(0.001f, 0.03f), 0.12f));
        var bass = seq.Add(new Instrument(Wave.Square, new Envelope(0.004f, 0.08f, 0.6f, 0.04f), 0.28f) { Lowpass = 550 });
        var stab = seq.Add(new Instrument(Wave.Saw, Envelope.Pluck(0.003f, 0.14f), 0.09f) { Lowpass = 1600 });
        var lead = seq.Add(new Instrument(Wave.Square, new Envelope(0.01f, 0.1f, 0.6f, 0.06f), 0.16f) { Lowpass = 2400, VibratoHz = 5.5f, VibratoDepth = 0.004f });
        for (int bar = 0; bar < 8; bar++)
        {
            // Eight bars walk the four chords twice: bar 5 gives c = 1, F again.
            int b0 = bar * 16, c = bar % 4;
            kick.Note(b0, 43).Note(b0 + 8, 43).Note(b0 + 10, 43, 1, 0.6f);
            snare.Note(b0 + 4, 60).Note(b0 + 12, 60);
            // Steps 2, 6, 10 and 14 get full gain and the steps on the beat 0.55, which puts the
            // accent between the kick and snare hits.
            for (int s = 0; s < 16; s += 2) hat.Note(b0 + s, 60, 1, s % 4 == 2 ? 1 : 0.55f);
            // Steps 6 and 14 jump an octave, so the A minor bar plays 45 with 57 at those two
            // places. A length of 1.6 in a spacing of 2 keeps the notes detached.
            for (int s = 0; s < 16; s += 2) bass.Note(b0 + s, roots[c] + (s % 8 == 6 ? 12 : 0), 1.6f);
            foreach (int s in new[] { 2, 6, 10, 14 })
                foreach (var n in triads[c]) stab.Note(b0 + s, n + 12);
        }
        // Each row is one bar: eight entries of two steps. The eight rows fill all 128 steps and
        // line up with the chords, so row five, the repeat of row one, falls on A minor again.
        lead.Line(0, 2, 69, 72, 76, 72, 77, 76, 72, 69,
                        69, 72, 77, Nan, 76, Nan, 72, Nan,
                        72, 76, 79, 76, 81, 79, 76, 72,
                        74, Nan, 71, 74, 79, Nan, 77, 74,
                        69, 72, 76, 72, 77, 76, 72, 69,
                        77, 76, 72, 69, 72, Nan, 69, Nan,
                        79, Nan, 76, 79, 84, Nan, 79, 76,
                        74, 77, 79, Nan, 83, Nan, 81, 79);
        return Synth.Normalize(seq.Render(loop: true), 0.6f);
    }
}
