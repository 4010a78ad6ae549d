using System.Text;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Speech;

/// <summary>
/// Keeps speech on disk between runs, so a text is made once for good, not once per run. A file
/// holds one text's clip (16-bit mono at the mixer's rate) with the text itself, named by a hash
/// of the voice and the text; a file that does not read back whole and for the same text is made
/// again. Files are written whole under a temporary name and then renamed, and the folder is held
/// to <see cref="MaxBytes"/> by letting the least recently used files go. Used on the narrator's
/// worker thread only. A folder that cannot be written to leaves the speech working, with one warning.
/// </summary>
public sealed class DiskSpeechCache : ISpeechSynthesizer
{
    /// <summary>About ten minutes of speech.</summary>
    public const long DefaultMaxBytes = 48L * 1024 * 1024;
    const string Extension = ".speech";
    static readonly byte[] Magic = "KSP1"u8.ToArray();

    readonly ISpeechSynthesizer _inner;
    readonly string _folder;
    readonly string _voice;
    bool _broken;

    public long MaxBytes { get; }

    /// <param name="voice">What, besides the text, decides the sound (the program's voice settings).</param>
    public DiskSpeechCache(ISpeechSynthesizer inner, string folder, string voice, long maxBytes = DefaultMaxBytes)
    {
        _inner = inner;
        _folder = folder;
        _voice = voice;
        MaxBytes = maxBytes;
    }

    /// <summary>What decides the sound of <see cref="EspeakSpeech"/> besides the text.</summary>
    public static readonly string EspeakVoice = EspeakSpeech.ProgramName + " " + string.Join(' ', EspeakSpeech.VoiceArguments);

    /// <summary>
    /// The eSpeak NG voice, kept in <see cref="DefaultFolder"/>; without an absolute folder for
    /// the cache, the program alone.
    /// </summary>
    public static ISpeechSynthesizer Espeak()
    {
        var speech = new EspeakSpeech();
        return DefaultFolder() is { } folder ? new DiskSpeechCache(speech, folder, EspeakVoice) : speech;
    }

    /// <summary>The "speech" folder in the game's cache folder ($XDG_CACHE_HOME/kaluvo, else ~/.cache/kaluvo), or null.</summary>
    public static string? DefaultFolder() => UserFolders.CacheFolder() is { } cache ? Path.Combine(cache, "speech") : null;

    public string? Problem => _inner.Problem;

    /// <summary>The file a text is kept in.</summary>
    public string FileOf(string text)
    {
        // Only a name: the file holds its text and is checked against it. A quick hash keeps the
        // cryptography library out of the process.
        var hash = System.IO.Hashing.XxHash128.Hash(Encoding.UTF8.GetBytes(_voice + "\n" + Mixer.SampleRate + "\n" + text));
        return Path.Combine(_folder, Convert.ToHexStringLower(hash) + Extension);
    }

    public AudioClip Synthesize(string text)
    {
        string file = FileOf(text);
        if (!_broken && Read(file, text) is { } kept) return kept;
        var clip = _inner.Synthesize(text);
        if (!_broken) Write(file, text, clip);
        return clip;
    }

    static AudioClip? Read(string file, string text)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var clip = Decode(bytes, text);
        try
        {
            if (clip == null) File.Delete(file);
            else File.SetLastWriteTimeUtc(file, DateTime.UtcNow); // recently used: kept longest
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return clip;
    }

    static AudioClip? Decode(byte[] b, string text)
    {
        var textBytes = Encoding.UTF8.GetBytes(text);
        int head = Magic.Length + 12;
        if (b.Length < head || !b.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        int rate = BitConverter.ToInt32(b, 4), textLength = BitConverter.ToInt32(b, 8), frames = BitConverter.ToInt32(b, 12);
        if (rate != Mixer.SampleRate || textLength != textBytes.Length || frames < 0
            || b.Length != head + (long)textLength + 2L * frames
            || !b.AsSpan(head, textLength).SequenceEqual(textBytes)) return null;
        var samples = new short[frames];
        int at = head + textLength;
        for (int i = 0; i < frames; i++) samples[i] = BitConverter.ToInt16(b, at + 2 * i);
        return new AudioClip(text, samples, Mixer.SampleRate, 1);
    }

    void Write(string file, string text, AudioClip clip)
    {
        var textBytes = Encoding.UTF8.GetBytes(text);
        var b = new byte[Magic.Length + 12 + textBytes.Length + 2 * clip.Frames];
        Magic.CopyTo(b, 0);
        BitConverter.TryWriteBytes(b.AsSpan(4), clip.SampleRate);
        BitConverter.TryWriteBytes(b.AsSpan(8), textBytes.Length);
        BitConverter.TryWriteBytes(b.AsSpan(12), clip.Frames);
        textBytes.CopyTo(b, 16);
        int at = 16 + textBytes.Length;
        var pcm = clip.Pcm;
        for (int i = 0; i < clip.Frames; i++) BitConverter.TryWriteBytes(b.AsSpan(at + 2 * i), pcm[i * clip.Channels]);
        string temporary = file + ".part-" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId;
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(temporary, b);
            File.Move(temporary, file, overwrite: true);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            _broken = true;
            Log.Warn($"Speech is not kept on disk: {e.Message}");
        }
    }

    /// <summary>
    /// Lets the least recently used files go until the folder is back under three quarters of its
    /// bound; half-written files a run left behind when it was cut off go after an hour.
    /// </summary>
    void Prune()
    {
        var folder = new DirectoryInfo(_folder);
        foreach (var part in folder.GetFiles("*" + Extension + ".part-*"))
            if (part.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                try { part.Delete(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var files = folder.GetFiles("*" + Extension);
        long total = 0;
        foreach (var f in files) total += f.Length;
        if (total <= MaxBytes) return;
        Array.Sort(files, static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var f in files)
        {
            if (total <= MaxBytes * 3 / 4) break;
            long length = f.Length;
            try
            {
                f.Delete();
                total -= length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
