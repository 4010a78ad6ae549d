namespace Kaluvo.Engine.Audio;

/// <summary>
/// PCM sound, interleaved, kept in 16-bit steps (sample / 32768 is the level in -1..1): half the
/// memory of floats, and what the speech already comes in. Made once by the game's synthesiser
/// or the narrator.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A step's level: steps run from -32768 to 32767.</summary>
    public const float StepLevel = 1f / 32768f;

    readonly short[] _pcm;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>A clip of levels in -1..1, rounded to the nearest step (beyond ±1 they are clipped; NaN is refused).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, ToSteps(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate, channels) { }

    /// <summary>A clip of 16-bit steps, kept as given.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate = 44100, int channels = 1)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _pcm = pcm ?? throw new ArgumentNullException(nameof(pcm));
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The samples in 16-bit steps.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>A new array of the levels (for the synthesiser's mixing and for checks; the mixer reads <see cref="Pcm"/>).</summary>
    public float[] ToLevels()
    {
        var levels = new float[_pcm.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = _pcm[i] * StepLevel;
        return levels;
    }

    /// <summary>Frames (samples per channel).</summary>
    public int Frames => _pcm.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    static short[] ToSteps(float[] levels)
    {
        var pcm = new short[levels.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // A NaN is a fault in what made the clip, not a sound.
            if (float.IsNaN(levels[i])) throw new ArgumentException($"sample {i} is not a number", nameof(levels));
            pcm[i] = (short)Math.Clamp(MathF.Round(levels[i] * 32768f), -32768f, 32767f);
        }
        return pcm;
    }
}
