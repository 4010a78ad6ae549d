using System.Collections.Concurrent;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Speech;

/// <summary>
/// Reads texts aloud on the mixer's speech channel. A call to <see cref="Say(string[])"/>
/// replaces whatever was being read with its texts, spoken one after another. Each text is
/// synthesised once, on a worker thread, and kept as a clip in a small cache, so a text asked
/// for again (or prepared ahead with <see cref="Prepare"/>) starts at once. Whether a text is
/// still sounding follows the real-time clock, also without a sound card.
/// Without a synthesiser, or once it has failed, the narrator stays silent after one warning.
/// </summary>
public static class Narrator
{
    /// <summary>Clips kept; the least recently used go first.</summary>
    public const int CacheClips = 64;
    /// <summary>Seconds of speech kept at most (some 18 MB of samples).</summary>
    public const float CacheSeconds = 100f;

    static ISpeechSynthesizer? _synth;
    static bool _failed, _warned;

    // Main thread only.
    static readonly Dictionary<string, LinkedListNode<AudioClip>> Cache = new();
    static readonly LinkedList<AudioClip> Recency = new();
    static long _cachedFrames;
    /// <summary>Texts asked for since the scene began and not yet made.</summary>
    static readonly HashSet<string> _wanted = new();
    static readonly List<string> Sequence = new();
    static int _index = -1;
    static AudioClip? _current;
    static double _position;
    static int _generation;

    // Handed between the main thread and the worker. Its semaphore holds no OS handle (its wait
    // handle is never asked for), and the worker may still be leaving when the main thread lets go.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "SemaphoreSlim without a wait handle owns nothing to free")]
    sealed class Work
    {
        public readonly ConcurrentQueue<string> Urgent = new();
        public readonly ConcurrentQueue<string> Ahead = new();
        public readonly ConcurrentQueue<(string Text, AudioClip? Clip, string? Error)> Done = new();
        /// <summary>Texts asked for and not yet made; a text queued twice (ahead, then now) is made once.</summary>
        public readonly ConcurrentDictionary<string, byte> Pending = new();
        public readonly SemaphoreSlim Signal = new(0);
        public volatile bool Stopped;
        public volatile bool Busy;
    }

    static Work? _work;

    /// <summary>Raised on the main thread for every <see cref="Say(string[])"/>, with its texts (also when silent); a listener that keeps them copies them, the list may be reused.</summary>
    public static event Action<IReadOnlyList<string>>? Asked;

    /// <summary>Raised on the main thread when a text begins to sound.</summary>
    public static event Action<string>? Started;

    /// <summary>The speech channel's volume (0..1).</summary>
    public static float Volume
    {
        get => Mixer.SpeechVolume;
        set => Mixer.SpeechVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>True when a synthesiser is set and has not failed.</summary>
    public static bool Available => _synth != null && !_failed;

    /// <summary>The text sounding now, or null.</summary>
    public static string? Speaking => _current?.Name;

    public static bool IsSpeaking => _current != null;

    /// <summary>
    /// Sets the synthesiser (null for none). One that reports a problem (its program is
    /// missing) leaves the narrator silent with one warning.
    /// </summary>
    public static void Use(ISpeechSynthesizer? synth)
    {
        StopWorker();
        _synth = synth;
        _failed = false;
        ClearCache();
        if (synth?.Problem is { } problem) Fail(problem);
    }

    /// <summary>Stops what is being read and reads <paramref name="texts"/> in order.</summary>
    public static void Say(params string[] texts) => Say((IReadOnlyList<string>)texts);

    public static void Say(IReadOnlyList<string> texts)
    {
        Asked?.Invoke(texts);
        Stop();
        if (!Available) return;
        foreach (var t in texts)
            if (!string.IsNullOrWhiteSpace(t)) Sequence.Add(t);
        foreach (var t in Sequence) Request(t, urgent: true);
        _index = 0;
        TryStartCurrent();
    }

    /// <summary>Synthesises texts ahead of need, behind anything asked for now.</summary>
    public static void Prepare(IEnumerable<string> texts)
    {
        if (!Available) return;
        foreach (var t in texts)
            if (!string.IsNullOrWhiteSpace(t)) Request(t, urgent: false);
    }

    /// <summary>Silences the narrator and forgets what was left to read.</summary>
    public static void Stop()
    {
        Sequence.Clear();
        _index = -1;
        _current = null;
        _position = 0;
        _generation++;
        Mixer.StopSpeech();
    }

    /// <summary>
    /// Waits (on the main thread) until every text asked for or prepared has been made or the
    /// synthesiser has failed, and takes the clips; false on time-out. For tools and tests
    /// that run faster than real time.
    /// </summary>
    public static bool WaitUntilMade(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_work is { } work && (!work.Pending.IsEmpty || !work.Done.IsEmpty || work.Busy))
        {
            TakeFinished(work);
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(1);
        }
        TryStartCurrent();
        return true;
    }

    /// <summary>True when the text's clip is ready.</summary>
    public static bool IsReady(string text) => Cache.ContainsKey(text);

    /// <summary>The clip of a text when it is ready (for tools and tests), else null.</summary>
    public static AudioClip? ClipOf(string text) => Cache.TryGetValue(text, out var node) ? node.Value : null;

    static void Request(string text, bool urgent)
    {
        if (Cache.ContainsKey(text)) return;
        _wanted.Add(text);
        var work = EnsureWorker();
        bool fresh = work.Pending.TryAdd(text, 0);
        if (urgent) work.Urgent.Enqueue(text);
        else if (fresh) work.Ahead.Enqueue(text);
        else return;
        work.Signal.Release();
    }

    /// <summary>
    /// The scene's speech goes with it: what was being read stops, its clips are let go and
    /// what it had asked to be made ahead is dropped. The new scene asks for its own as it is made.
    /// </summary>
    internal static void SceneChanged()
    {
        Stop();
        ClearCache();
        if (_work is not { } work) return;
        while (work.Ahead.TryDequeue(out var text)) work.Pending.TryRemove(text, out _);
        while (work.Urgent.TryDequeue(out var text)) work.Pending.TryRemove(text, out _);
    }

    /// <summary>Moves on by real time: takes finished clips, starts the next text when one has played out.</summary>
    internal static void Advance(double seconds)
    {
        if (_work != null) TakeFinished(_work);
        if (_current != null)
        {
            _position += seconds;
            if (_position < _current.Length) return;
            _current = null;
            _position = 0;
            _index++;
        }
        TryStartCurrent();
    }

    static void TryStartCurrent()
    {
        if (_index < 0) return;
        if (_index >= Sequence.Count)
        {
            Sequence.Clear();
            _index = -1;
            return;
        }
        if (_current != null || !Cache.TryGetValue(Sequence[_index], out var node)) return;
        Recency.Remove(node);
        Recency.AddFirst(node);
        _current = node.Value;
        _position = 0;
        Mixer.StartSpeech(_current);
        Started?.Invoke(_current.Name);
    }

    static void TakeFinished(Work work)
    {
        while (work.Done.TryDequeue(out var done))
        {
            if (done.Clip == null)
            {
                Fail(done.Error ?? "the speech could not be made");
                return;
            }
            Keep(done.Clip);
        }
    }

    static void Keep(AudioClip clip)
    {
        // One the last scene asked for and still being made when it went is not kept.
        if (Cache.ContainsKey(clip.Name) || !_wanted.Remove(clip.Name)) return;
        Cache[clip.Name] = Recency.AddFirst(clip);
        _cachedFrames += clip.Frames;
        long maxFrames = (long)(CacheSeconds * Mixer.SampleRate);
        // Oldest first; what is being read stays, whatever its age.
        for (var node = Recency.Last; node != null && (Cache.Count > CacheClips || _cachedFrames > maxFrames);)
        {
            var newer = node.Previous;
            if (node.Value != _current && !Sequence.Contains(node.Value.Name))
            {
                Recency.Remove(node);
                Cache.Remove(node.Value.Name);
                _cachedFrames -= node.Value.Frames;
            }
            node = newer;
        }
    }

    static void Fail(string problem)
    {
        _failed = true;
        Stop();
        StopWorker();
        if (_warned) return;
        _warned = true;
        Log.Warn($"Read aloud is off: {problem}.");
    }

    static Work EnsureWorker()
    {
        if (_work != null) return _work;
        var work = new Work();
        var synth = _synth!;
        var thread = new Thread(() => Run(work, synth)) { IsBackground = true, Name = "narrator", Priority = ThreadPriority.BelowNormal };
        _work = work;
        thread.Start();
        return work;
    }

    static void Run(Work work, ISpeechSynthesizer synth)
    {
        while (!work.Stopped)
        {
            work.Signal.Wait();
            if (work.Stopped) return;
            if (!work.Urgent.TryDequeue(out var text) && !work.Ahead.TryDequeue(out text)) continue;
            work.Busy = true;
            if (!work.Pending.TryRemove(text, out _)) { work.Busy = false; continue; }
            try
            {
                work.Done.Enqueue((text, synth.Synthesize(text), null));
                work.Busy = false;
            }
            catch (SpeechFailedException e)
            {
                work.Done.Enqueue((text, null, e.Message));
                return;
            }
            catch (Exception e)
            {
                work.Done.Enqueue((text, null, $"{e.GetType().Name}: {e.Message}"));
                return;
            }
        }
    }

    static void StopWorker()
    {
        if (_work == null) return;
        _work.Stopped = true;
        _work.Signal.Release();
        _work = null;
    }

    static void ClearCache()
    {
        _wanted.Clear();
        Cache.Clear();
        Recency.Clear();
        _cachedFrames = 0;
    }

    /// <summary>Back to no synthesiser, nothing cached, no listeners (between tests and runs).</summary>
    internal static void Reset()
    {
        Stop();
        StopWorker();
        _synth = null;
        _failed = false;
        _warned = false;
        ClearCache();
        Asked = null;
        Started = null;
    }
}
