using Kaluvo.Engine.Audio;

namespace Kaluvo.Engine.Speech;

/// <summary>
/// Turns a text into speech. Called on the narrator's worker thread, one text at a time;
/// the clip it returns is 16-bit mono at <see cref="Mixer.SampleRate"/>.
/// </summary>
public interface ISpeechSynthesizer
{
    /// <summary>Null when the synthesiser can speak; otherwise why not (the program is missing).</summary>
    string? Problem { get; }

    /// <summary>The speech of <paramref name="text"/>; throws <see cref="SpeechFailedException"/> when it cannot be made.</summary>
    AudioClip Synthesize(string text);
}

/// <summary>The synthesiser could not speak a text (it failed, hung or gave no sound).</summary>
public sealed class SpeechFailedException : Exception
{
    public SpeechFailedException(string message) : base(message) { }
}
