using Kaluvo.Engine.Audio;

namespace Kaluvo.Engine.Speech;

/// <summary>Speech samples brought to the mixer's format: 16-bit steps, mono, at its rate.</summary>
public static class SpeechClip
{
    const int HalfTaps = 16;

    public static AudioClip FromPcm16(string name, short[] pcm, int rate)
    {
        if (rate == Mixer.SampleRate) return new AudioClip(name, pcm, Mixer.SampleRate, 1);
        return new AudioClip(name, Resample(pcm, rate, Mixer.SampleRate), Mixer.SampleRate, 1);
    }

    /// <summary>
    /// Windowed-sinc interpolation, cut off below the lower of the two rates' halves: plain
    /// linear steps would leave images of the voice above its band, heard as a hiss. The
    /// kernel is tabled for <see cref="Phases"/> fractional positions.
    /// </summary>
    static float[] Resample(short[] pcm, int from, int to)
    {
        long count = (long)pcm.Length * to / from;
        var output = new float[count];
        double ratio = (double)from / to;
        var table = Kernel(ratio);
        const int taps = 2 * HalfTaps;
        for (long n = 0; n < count; n++)
        {
            double centre = n * ratio;
            int whole = (int)Math.Floor(centre);
            int phase = (int)Math.Round((centre - whole) * Phases);
            if (phase == Phases) { phase = 0; whole++; }
            int first = whole - HalfTaps + 1, row = phase * taps;
            float acc = 0;
            if (first >= 0 && first + taps <= pcm.Length)
                for (int k = 0; k < taps; k++) acc += pcm[first + k] * table[row + k];
            else
                for (int k = 0; k < taps; k++)
                {
                    int i = first + k;
                    if (i >= 0 && i < pcm.Length) acc += pcm[i] * table[row + k];
                }
            output[n] = acc / 32768f;
        }
        return output;
    }

    const int Phases = 256;
    static readonly Dictionary<double, float[]> Kernels = new();

    static float[] Kernel(double ratio)
    {
        lock (Kernels)
        {
            if (Kernels.TryGetValue(ratio, out var table)) return table;
            const int taps = 2 * HalfTaps;
            double cutoff = 0.5 * Math.Min(1.0, 1.0 / ratio) * 0.95; // cycles per source sample
            table = new float[(Phases + 1) * taps];
            for (int p = 0; p <= Phases; p++)
            {
                double frac = (double)p / Phases, sum = 0;
                var w = new double[taps];
                for (int k = 0; k < taps; k++)
                {
                    double x = frac + HalfTaps - 1 - k; // distance from the output point back to tap k
                    w[k] = 2 * cutoff * Sinc(2 * cutoff * x) * Window(x / HalfTaps);
                    sum += w[k];
                }
                // Unit gain at every phase, so a steady level stays steady.
                for (int k = 0; k < taps; k++) table[p * taps + k] = (float)(w[k] / sum);
            }
            Kernels[ratio] = table;
            return table;
        }
    }

    static double Sinc(double x) => Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    static double Window(double t) => Math.Abs(t) >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * t);
}
