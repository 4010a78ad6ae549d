using System.Collections.Concurrent;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Speech;

namespace Kaluvo.Tests;

/// <summary>
/// A stand-in synthesiser: a quiet low tone of <see cref="Seconds"/> for each text, made at once;
/// remembers what it made, in order.
/// </summary>
public sealed class ToneSpeech(Func<string, double> seconds) : ISpeechSynthesizer
{
    public readonly ConcurrentQueue<string> Made = new();
    public Func<string, double> Seconds { get; } = seconds;
    public string? Problem => null;

    public AudioClip Synthesize(string text)
    {
        Made.Enqueue(text);
        var samples = new float[(int)(Seconds(text) * Mixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return new AudioClip(text, samples, Mixer.SampleRate);
    }
}
