/*
 * Composes the germ game's looping music in code instead of loading a recording. MakeTune writes
 * five instruments' notes into one 64-step sequencer, renders the mix and levels it; Tune wraps
 * the samples as a clip, requested from the shared cache under a fixed key.
 */
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Germs;

/// <summary>The germ game's own tune: a bouncy loop in a hurry, so it is not the menu's music again.</summary>
public static class GermsSounds
{
    /// <summary>
    /// Fills the steps of the plucked line on which no new note starts.
    /// </summary>
    const float Nan = float.NaN;

    public static AudioClip Tune() => ArtCache.Shared.Get("sound:germs-tune", () => Synth.ToClip("germs-tune", MakeTune()));

    static float[] MakeTune()
    {
        // Four bars at 128 beats a minute: D minor, B flat, F, C; plucked tune over a bouncing bass.
        var seq = new Sequencer(128, 64);
        // Roots and chords are read by the same bar index, so both need an entry for each of the
        // four bars.
        var roots = new[] { 38f, 34, 41, 36 };
        var chords = new[] { new[] { 62f, 65, 69 }, new[] { 58f, 62, 65 }, new[] { 60f, 65, 69 }, new[] { 60f, 64, 67 } };
        var bass = seq.Add(new Instrument(Wave.Triangle, new Envelope(0.005f, 0.12f, 0.5f, 0.06f), 0.5f) { Overtones = new[] { (2f, 0.3f) } });
        var stab = seq.Add(new Instrument(Wave.Square, Envelope.Pluck(0.003f, 0.09f), 0.07f) { Lowpass = 1800 });
        var pluck = seq.Add(new Instrument(Wave.Triangle, Envelope.Pluck(0.002f, 0.22f), 0.3f) { Overtones = new[] { (2f, 0.35f), (3f, 0.12f) } });
        var tick = seq.Add(new Instrument(Wave.Noise, Envelope.Pluck(0.001f, 0.03f), 0.06f) { Lowpass = 8000 });
        var boom = seq.Add(new Instrument(Wave.Sine, Envelope.Pluck(0.001f, 0.16f), 0.55f) { GlideTo = 0.4f, GlideTime = 0.08f });
        for (int bar = 0; bar < 4; bar++)
        {
            // Sixteen steps make a bar: bar 3 starts at step 48 and ends at 63, the sequencer's
            // last.
            int b0 = bar * 16;
            float r = roots[bar];
            // Root, octave, fifth, octave, one per beat: bar 0 plays 38, 50, 45, 50.
            bass.Note(b0, r, 2).Note(b0 + 4, r + 12, 2).Note(b0 + 8, r + 7, 2).Note(b0 + 12, r + 12, 2);
            // Chords fall two steps after each bass note, which gives the bounce.
            foreach (var n in chords[bar]) stab.Note(b0 + 2, n).Note(b0 + 6, n).Note(b0 + 10, n).Note(b0 + 14, n);
            for (int s = 0; s < 16; s += 2) tick.Note(b0 + s, 60, 1, s % 4 == 0 ? 1f : 0.5f);
            boom.Note(b0, 45).Note(b0 + 8, 45);
        }
        // One entry per step, one row per bar; an entry added or dropped shifts every later note
        // against the chords.
        pluck.Line(0, 1, 74, Nan, 72, 74, 77, Nan, 74, Nan, 72, Nan, 69, Nan, 70, Nan, 69, Nan,
                         70, Nan, 69, 70, 74, Nan, 70, Nan, 69, Nan, 65, Nan, 67, Nan, Nan, Nan,
                         69, Nan, 72, 69, 77, Nan, 76, 74, 72, Nan, 69, Nan, 72, Nan, 74, Nan,
                         76, Nan, 74, 72, 70, Nan, 69, Nan, 67, Nan, 64, Nan, 67, Nan, Nan, Nan);
        return Synth.Normalize(seq.Render(loop: true), 0.6f);
    }
}
