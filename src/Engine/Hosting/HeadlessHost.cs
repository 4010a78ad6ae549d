using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;

namespace Kaluvo.Engine.Hosting;

/// <summary>
/// Runs the game without a window, with a fixed frame time: step frames, press keys, tap
/// points or named objects, read the world. Each host starts from a clean engine state.
/// </summary>
/// <remarks>
/// The engine keeps one world per process, so only one host may be live at a time: a host made
/// while another is live throws at once, naming where the other was made. Dispose a host
/// (<c>using var host = ...</c>) before making the next.
/// <para>
/// The host is strict: an error written to the log while it is live (a component's call that
/// threw, a failed load) throws <see cref="LoggedErrorException"/> from the host call in which it
/// happened, with the logged text. A test that provokes an error on purpose says so first with
/// <see cref="ExpectErrors(string)"/>.
/// </para>
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    static readonly object LeaseGate = new();
    static HeadlessHost? _live;

    readonly string _madeBy;
    readonly object _gate = new();
    readonly List<string> _unreported = new();
    readonly List<Regex> _expected = new();
    readonly List<string> _expectedLogged = new();
    bool _disposed;
    string? _givenUpAt;

    /// <summary>The host that holds the world now, if any.</summary>
    public static HeadlessHost? Live
    {
        get { lock (LeaseGate) return _live; }
    }

    /// <summary>Disposes the live host, if any, noting why (a test runner calls this when a test ends).</summary>
    public static void GiveUpLive(string reason)
    {
        var live = Live;
        if (live == null) return;
        live._givenUpAt = reason;
        live.Dispose();
    }

    public double FrameTime { get; set; }

    /// <summary>Addresses the game asked to open (headless play opens none).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Logged errors that matched an <see cref="ExpectErrors(string)"/>, oldest first.</summary>
    public IReadOnlyList<string> ExpectedErrorsLogged
    {
        get { lock (_gate) return _expectedLogged.ToArray(); }
    }

    /// <param name="install">Registers the game's scenes and resources (and resets its own static state).</param>
    /// <param name="width">Window width in pixels (at least <see cref="Screen.MinWidth"/>).</param>
    /// <param name="height">Window height in pixels (at least <see cref="Screen.MinHeight"/>).</param>
    /// <param name="settingsPath">A settings file to use (a restart of the game reads what the last one wrote); in memory when null.</param>
    public HeadlessHost(Action? install = null, double frameTime = 1.0 / 60.0, int width = 1280, int height = 720, int? seed = 12345, string? settingsPath = null)
    {
        _madeBy = Caller();
        lock (LeaseGate)
        {
            if (_live != null)
                throw new InvalidOperationException(
                    $"A headless host is already live (made by {_live._madeBy}); this one is made by {_madeBy}. " +
                    "The engine has one world per process: dispose a host before making the next (using var host = new HeadlessHost(...)), " +
                    "and keep test classes that make hosts in one test collection so that they never run at the same time.");
            _live = this;
        }
        try
        {
            FrameTime = frameTime;
            World.Reset();
            Log.ResetCounters();
            Log.Written += OnLogged;
            if (settingsPath == null) Settings.Reset();
            else Settings.Use(SettingsStore.Open(settingsPath));
            // Its screen is a window of that size, raised to the smallest one the game allows.
            (Screen.Width, Screen.Height) = Screen.AtLeastMinimum(width, height);
            if (seed.HasValue) GameRandom.SetSeed(seed.Value);
            // Headless play never starts the desktop's browser; addresses are kept for reading.
            App.UrlOpener = OpenedUrls.Add;
            install?.Invoke();
            ThrowOnErrors("while the host was made");
        }
        catch
        {
            Release();
            throw;
        }
    }

    /// <summary>Errors whose text contains <paramref name="text"/> are expected from here on: they are kept in <see cref="ExpectedErrorsLogged"/> and fail nothing.</summary>
    public HeadlessHost ExpectErrors(string text) => ExpectErrors(new Regex(Regex.Escape(text), RegexOptions.CultureInvariant));

    /// <summary>Errors whose text matches <paramref name="pattern"/> are expected from here on.</summary>
    public HeadlessHost ExpectErrors(Regex pattern)
    {
        lock (_gate) _expected.Add(pattern);
        return this;
    }

    /// <summary>Gives the world up for the next host; an error logged since the last call still fails here.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Release();
        ThrowOnErrors("after the host's last call");
    }

    void Release()
    {
        _disposed = true;
        Log.Written -= OnLogged;
        lock (LeaseGate) if (_live == this) _live = null;
    }

    void OnLogged(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        lock (_gate)
        {
            foreach (var e in _expected)
                if (e.IsMatch(text)) { _expectedLogged.Add(text); return; }
            _unreported.Add(text);
        }
    }

    /// <summary>Throws for the errors logged since the last check; <paramref name="when"/> is formatted only then (frames allocate nothing).</summary>
    void ThrowOnErrors(string when, int number = 0)
    {
        string[] errors;
        lock (_gate)
        {
            if (_unreported.Count == 0) return;
            errors = _unreported.ToArray();
            _unreported.Clear();
        }
        when = string.Format(System.Globalization.CultureInfo.InvariantCulture, when, number);
        string scene = SceneList.ActiveIndex >= 0 ? $"scene {SceneList.ActiveIndex} {SceneList.ActiveName}" : "no scene";
        const int Shown = 3;
        string more = errors.Length > Shown ? $"{Environment.NewLine}... and {errors.Length - Shown} more" : "";
        throw new LoggedErrorException(
            $"{errors.Length} error(s) logged {when} (frame {Clock.FrameCount}, {scene}); a test that provokes one says so with ExpectErrors:"
            + Environment.NewLine + string.Join(Environment.NewLine, errors.Take(Shown).Select(e => "error: " + e)) + more);
    }

    /// <summary>One frame, with the errors logged before it (between host calls) and in it reported apart.</summary>
    void Frame()
    {
        ThrowIfDisposed();
        ThrowOnErrors("between host calls, before frame {0}", Clock.FrameCount + 1);
        World.Frame(FrameTime);
        ThrowOnErrors("in frame {0}", Clock.FrameCount);
    }

    void ThrowIfDisposed()
    {
        if (!_disposed) return;
        throw new ObjectDisposedException(nameof(HeadlessHost), _givenUpAt == null
            ? $"This host (made by {_madeBy}) was disposed."
            : $"This host (made by {_madeBy}) was given up at {_givenUpAt}: tests that make hosts run in one test collection, one after another.");
    }

    /// <summary>The first callers outside the engine, for the message when a second host is made.</summary>
    static string Caller()
    {
        string? engine = typeof(HeadlessHost).Assembly.GetName().Name, runtime = typeof(object).Assembly.GetName().Name;
        var names = new StackTrace(1, false).GetFrames()
            .Select(DiagnosticMethodInfo.Create)
            .Where(m => m?.DeclaringTypeName != null && !IsAssembly(m.DeclaringAssemblyName, engine) && !IsAssembly(m.DeclaringAssemblyName, runtime))
            .Take(3)
            .Select(m => $"{m!.DeclaringTypeName}.{m.Name}");
        return $"{string.Join(" <- ", names)} on thread {Environment.CurrentManagedThreadId}";
    }

    static bool IsAssembly(string? fullName, string? name) =>
        fullName != null && name != null && (fullName == name || fullName.StartsWith(name + ",", StringComparison.Ordinal));

    /// <summary>Loads a scene by build index now (as a fresh start would) and runs no frame yet.</summary>
    public HeadlessHost Load(int sceneIndex)
    {
        ThrowIfDisposed();
        ThrowOnErrors("between host calls, before scene {0} was loaded", sceneIndex);
        SceneList.LoadNow(sceneIndex);
        ThrowOnErrors("while scene {0} was loaded", sceneIndex);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
        return this;
    }

    public HeadlessHost RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        return Step(frames);
    }

    /// <summary>Steps until the condition holds or the limit passes; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 60)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- keys ----

    public HeadlessHost Press(Key k) { Input.FeedKey(k, true); return this; }
    public HeadlessHost Release(Key k) { Input.FeedKey(k, false); return this; }

    /// <summary>Press in one frame, release in the next.</summary>
    public HeadlessHost TapKey(Key k)
    {
        Input.FeedKey(k, true);
        Step();
        Input.FeedKey(k, false);
        Step();
        return this;
    }

    /// <summary>Holds a key for a time, then lets go (one more frame).</summary>
    public HeadlessHost HoldKey(Key k, double seconds)
    {
        Input.FeedKey(k, true);
        RunSeconds(seconds);
        Input.FeedKey(k, false);
        Step();
        return this;
    }

    // ---- pointer and touches ----

    public HeadlessHost MovePointer(Vector2 screenPoint) { Input.FeedPointer(screenPoint); return this; }

    /// <summary>Taps as a finger does: press in one frame, release in the next.</summary>
    public HeadlessHost Tap(Vector2 screenPoint)
    {
        Input.FeedPointer(screenPoint);
        Input.FeedPointerButton(0, true);
        Step();
        Input.FeedPointerButton(0, false);
        Step();
        return this;
    }

    public HeadlessHost PointerDown(Vector2 screenPoint) { Input.FeedPointer(screenPoint); Input.FeedPointerButton(0, true); return this; }
    public HeadlessHost PointerUp() { Input.FeedPointerButton(0, false); return this; }

    /// <summary>Drags with the pointer from one point to another over some frames.</summary>
    public HeadlessHost Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.FeedPointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp();
        Step();
        return this;
    }

    /// <summary>Taps the screen point of the active object with this name; false (logged) when there is none.</summary>
    public bool Tap(string objectName)
    {
        var obj = SceneObject.Find(objectName);
        if (obj == null) return false;
        return Tap(obj);
    }

    public bool Tap(SceneObject obj)
    {
        var p = ScreenPoints.Of(obj);
        if (p == null) return false;
        Tap(p.Value);
        return true;
    }

    /// <summary>A real touch finger (not the pointer): begin, hold, end.</summary>
    public HeadlessHost TouchDown(int finger, Vector2 screenPoint) { Input.FeedTouch(finger, screenPoint, true); return this; }
    public HeadlessHost TouchUp(int finger, Vector2 screenPoint) { Input.FeedTouch(finger, screenPoint, false); return this; }

    public HeadlessHost Tilt(float accelerationX) { Input.Acceleration = new Vector3(accelerationX, 0, -1); return this; }

    // ---- reading ----

    /// <summary>Ends the run as a quit would: quit calls, settings written.</summary>
    public void Quit()
    {
        ThrowIfDisposed();
        ThrowOnErrors("between host calls, before the quit");
        World.Quit();
        ThrowOnErrors("while quitting");
    }

    /// <summary>Resizes the window as a player dragging its corner would (the minimum applies).</summary>
    public HeadlessHost Resize(int width, int height)
    {
        (Screen.Width, Screen.Height) = Screen.AtLeastMinimum(width, height);
        return this;
    }

    public SceneObject? Find(string name) => SceneObject.Find(name);
    public T? FindComponent<T>() where T : class => SceneObject.FindComponent<T>();
    public int ActiveScene => SceneList.ActiveIndex;
}

/// <summary>An error was logged while a strict headless host was live and no test expected it.</summary>
public sealed class LoggedErrorException(string message) : Exception(message);
