using System.Runtime.CompilerServices;

namespace Kaluvo.Game.Art;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay and release in seconds; sustain is a level 0..1 held while the note is down.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that rises in 'attack' and dies away over about 'decay', however short the note.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay, 0, decay);

    /// <summary>Level at time t of a note held for 'gate' seconds; 0 from gate + release on. A note always finishes its attack.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        gate = MathF.Max(gate, Attack);
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate) return held;
        float r = t - gate;
        if (r >= Release) return 0;
        float k = 1 - r / Release;
        return held * k * k;
    }

    float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // Falls fast at first, like a struck string.
            float k = 1 - t / Decay;
            return Sustain + (1 - Sustain) * k * k;
        }
        return Sustain;
    }

    /// <summary>How long a note held for 'gate' seconds sounds.</summary>
    public float Length(float gate) => MathF.Max(gate, Attack) + Release;
}

/// <summary>
/// A voice: a waveform (with optional sine overtones), an envelope, a gain, an optional
/// low-pass (Hz, 0 = off), a pitch drop over the note (kicks, pops) and vibrato.
/// </summary>
public sealed record Instrument(Wave Wave, Envelope Envelope, float Gain = 0.5f)
{
    /// <summary>Extra sine partials as (frequency ratio, gain).</summary>
    public (float Ratio, float Gain)[] Overtones { get; init; } = Array.Empty<(float, float)>();
    public float Lowpass { get; init; }
    /// <summary>The pitch ends at this multiple of the start, gliding over GlideTime seconds (1 = none).</summary>
    public float GlideTo { get; init; } = 1;
    public float GlideTime { get; init; } = 0.1f;
    public float VibratoHz { get; init; }
    public float VibratoDepth { get; init; }
}

/// <summary>
/// Sound from numbers: oscillators, noise, envelopes, glides, chords and mixing, rendered once
/// into float samples at 44100 Hz mono.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>One cycle of a waveform at phase 0..1 (noise ignores the phase).</summary>
    public static float Oscillator(Wave wave, double phase, ref uint noise)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine: return Sin(p);
            case Wave.Square: return p < 0.5 ? 1f : -1f;
            case Wave.Triangle: return (float)(p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4);
            case Wave.Saw: return (float)(2 * p - 1);
            default:
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                return (noise / (float)uint.MaxValue) * 2 - 1;
        }
    }

    const int SineSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(Math.Tau * i / SineSize);
        return t;
    }

    /// <summary>sin(2 pi phase) from a table with linear steps (error below 1e-6).</summary>
    public static float Sin(double phase)
    {
        double p = (phase - Math.Floor(phase)) * SineSize;
        int i = (int)p;
        float f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>A note held for 'gate' seconds at a frequency (the release rings on after it).</summary>
    public static float[] Note(Instrument inst, float frequency, float gate, float velocity = 1, uint seed = 1)
    {
        var buf = new float[Samples(inst.Envelope.Length(gate))];
        RenderNote(buf, 0, inst, frequency, gate, velocity, seed, wrap: false);
        return buf;
    }

    /// <summary>A tone whose pitch glides (exponentially) from f0 to f1 over the whole length.</summary>
    public static float[] Tone(float seconds, float f0, float f1, Wave wave, Envelope env, float gain = 0.5f)
    {
        var inst = new Instrument(wave, env, gain) { GlideTo = f1 / f0, GlideTime = MathF.Max(1e-3f, seconds - env.Release) };
        return Note(inst, f0, MathF.Max(0, seconds - env.Release));
    }

    /// <summary>Noise through a low-pass whose cutoff sweeps from c0 to c1 Hz.</summary>
    public static float[] Noise(float seconds, Envelope env, float gain, float c0, float c1, uint seed = 7)
    {
        var buf = new float[Samples(seconds)];
        uint state = seed | 1;
        float y = 0;
        float gate = MathF.Max(0, seconds - env.Release);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float cut = c0 * MathF.Pow(c1 / c0, t / seconds);
            float a = 1 - MathF.Exp(-MathF.Tau * cut / SampleRate);
            y += a * (Oscillator(Wave.Noise, 0, ref state) - y);
            buf[i] = y * env.Level(t, gate) * gain;
        }
        return buf;
    }

    /// <summary>Several notes struck together.</summary>
    public static float[] Chord(Instrument inst, float[] frequencies, float gate)
    {
        var buf = new float[Samples(inst.Envelope.Length(gate))];
        for (int k = 0; k < frequencies.Length; k++)
            RenderNote(buf, 0, inst, frequencies[k], gate, 1f / MathF.Sqrt(frequencies.Length), (uint)(k + 3), wrap: false);
        return buf;
    }

    /// <summary>Adds source into target starting at a sample offset; with wrap, what runs past the end comes in at the start.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain = 1, bool wrap = false)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= target.Length)
            {
                if (!wrap) break;
                j %= target.Length;
            }
            if (j < 0) continue;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>Parts laid on one timeline: (start in seconds, samples).</summary>
    public static float[] Sequence(params (float Start, float[] Part)[] parts)
    {
        int len = 0;
        foreach (var (s, p) in parts) len = Math.Max(len, Samples(s) + p.Length);
        var buf = new float[len];
        foreach (var (s, p) in parts) MixInto(buf, p, Samples(s));
        return buf;
    }

    public static float Peak(float[] s)
    {
        float m = 0;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>Scales the samples so the loudest one is exactly 'peak' (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float m = Peak(s);
        if (m <= 0) return s;
        float k = peak / m;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(s.Length, Samples(inSeconds)), b = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
        return s;
    }

    public static AudioClip ToClip(string name, float[] samples) => new(name, samples, SampleRate, 1);

    /// <summary>
    /// A looping tone whose pitch follows freq(t) over the loop; the pitch is scaled by a hair so
    /// the loop holds a whole number of cycles and the end meets the start.
    /// </summary>
    public static float[] LoopSweep(float seconds, Func<float, float> freq, (float Ratio, float Gain)[] partials)
    {
        int n = Samples(seconds);
        var f = new double[n];
        double total = 0;
        for (int i = 0; i < n; i++) { f[i] = freq((float)i / SampleRate); total += f[i] / SampleRate; }
        double k = Math.Max(1, Math.Round(total)) / total;
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float v = 0;
            foreach (var (ratio, gain) in partials)
                v += gain * Sin(phase * ratio);
            buf[i] = v;
            phase += f[i] * k / SampleRate;
        }
        return buf;
    }

    /// <summary>
    /// Adds one note into <paramref name="buf"/> at a sample offset (wrapping round for loops),
    /// only into the samples from <paramref name="from"/> up to <paramref name="to"/>: parts of
    /// one buffer can be rendered on several threads, each giving every sample the same sums in
    /// the same order as one thread would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void RenderNote(float[] buf, int offset, Instrument inst, float frequency, float gate, float velocity, uint seed, bool wrap,
        int from = 0, int to = int.MaxValue)
    {
        var env = inst.Envelope;
        int len = Samples(env.Length(gate));
        int last = LastSampleInRange(offset, len, buf.Length, wrap, from, to);
        if (last < 0) return;
        double phase = 0;
        uint noise = seed * 2654435761u | 1;
        float lp = 0;
        float lpA = inst.Lowpass > 0 ? 1 - MathF.Exp(-MathF.Tau * inst.Lowpass / SampleRate) : 1;
        var over = inst.Overtones;
        var overPhase = over.Length > 0 ? new double[over.Length] : Array.Empty<double>();
        float glideEnd = MathF.Max(1e-4f, inst.GlideTime);
        for (int i = 0; i <= last; i++)
        {
            int j = offset + i;
            if (j >= buf.Length)
            {
                if (!wrap) break;
                j %= buf.Length;
            }
            float t = (float)i / SampleRate;
            float level = env.Level(t, gate);
            float f = frequency;
            if (inst.GlideTo != 1) f *= MathF.Pow(inst.GlideTo, MathF.Min(1, t / glideEnd));
            if (inst.VibratoDepth > 0) f *= 1 + inst.VibratoDepth * MathF.Sin(MathF.Tau * inst.VibratoHz * t);
            float v = Oscillator(inst.Wave, phase, ref noise);
            phase += f / SampleRate;
            for (int k = 0; k < over.Length; k++)
            {
                v += over[k].Gain * Sin(overPhase[k]);
                overPhase[k] += f * over[k].Ratio / SampleRate;
            }
            lp += lpA * (v - lp);
            if (j >= from && j < to) buf[j] += lp * level * inst.Gain * velocity;
        }
    }

    /// <summary>The note's last sample that lands in [from, to) of the buffer (-1 when none does); the oscillators run from its start up to there.</summary>
    static int LastSampleInRange(int offset, int len, int bufLength, bool wrap, int from, int to)
    {
        if (offset >= bufLength) return wrap ? len - 1 : -1;
        int straight = Math.Min(len, bufLength - offset);
        int last = -1;
        int hi = (int)Math.Min(straight, (long)to - offset), lo = Math.Max(0, from - offset);
        if (hi > lo) last = hi - 1;
        if (wrap && len > straight)
        {
            // A tail longer than the whole buffer comes round more than once.
            if (len - straight > bufLength) return len - 1;
            int hi2 = (int)Math.Min(len, (long)to + bufLength - offset), lo2 = Math.Max(straight, from + bufLength - offset);
            if (hi2 > lo2) last = Math.Max(last, hi2 - 1);
        }
        return last;
    }
}

/// <summary>
/// A step sequencer: a grid of steps at a tempo, with tracks of notes played by instruments.
/// Rendered as a loop, the notes that ring past the end come back in at the start, so the clip
/// repeats without a seam.
/// </summary>
public sealed class Sequencer
{
    public sealed class Track
    {
        internal readonly Instrument Instrument;
        internal readonly List<(int Step, float Note, float Steps, float Velocity)> Notes = new();
        internal Track(Instrument instrument) => Instrument = instrument;

        /// <summary>A note (MIDI number) on a step, held for a number of steps.</summary>
        public Track Note(int step, float midi, float steps = 1, float velocity = 1)
        {
            Notes.Add((step, midi, steps, velocity));
            return this;
        }

        /// <summary>Notes on consecutive groups of steps; a rest is NaN.</summary>
        public Track Line(int startStep, float stepsEach, params float[] midi)
        {
            for (int i = 0; i < midi.Length; i++)
                if (!float.IsNaN(midi[i])) Note(startStep + (int)(i * stepsEach), midi[i], stepsEach);
            return this;
        }
    }

    readonly List<Track> _tracks = new();
    public float Tempo { get; }
    public int Steps { get; }
    public int StepsPerBeat { get; }

    /// <summary>Whole samples per step, so that every step starts on the same sample each time round.</summary>
    public int SamplesPerStep { get; }

    public Sequencer(float tempo, int steps, int stepsPerBeat = 4)
    {
        Tempo = tempo;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
        SamplesPerStep = (int)MathF.Round(Synth.SampleRate * 60f / tempo / stepsPerBeat);
    }

    public float StepSeconds => (float)SamplesPerStep / Synth.SampleRate;

    public Track Add(Instrument instrument)
    {
        var t = new Track(instrument);
        _tracks.Add(t);
        return t;
    }

    public float[] Render(bool loop) => Render(loop, parts: 0);

    /// <summary>The clip rendered in <paramref name="parts"/> stretches at once (0: one a core, up to eight, a second at least each).</summary>
    internal float[] Render(bool loop, int parts)
    {
        int len = Steps * SamplesPerStep;
        if (!loop)
            foreach (var t in _tracks)
                foreach (var n in t.Notes)
                    len = Math.Max(len, n.Step * SamplesPerStep + Synth.Samples(t.Instrument.Envelope.Length(n.Steps * StepSeconds)));
        var buf = new float[len];
        // Stretches of the clip on all cores; each renders every note (in order, same seeds) that sounds in it.
        if (parts <= 0) parts = Math.Clamp(Math.Min(Environment.ProcessorCount, len / Synth.SampleRate), 1, 8);
        Parallel.For(0, parts, part =>
        {
            int from = (int)((long)len * part / parts), to = (int)((long)len * (part + 1) / parts);
            uint seed = 11;
            foreach (var t in _tracks)
                foreach (var n in t.Notes)
                    Synth.RenderNote(buf, n.Step * SamplesPerStep, t.Instrument, Synth.Midi(n.Note), n.Steps * StepSeconds, n.Velocity, seed++, loop, from, to);
        });
        return buf;
    }
}
