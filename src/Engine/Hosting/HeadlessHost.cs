using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>
/// Runs the game without a window, with a fixed frame time: step frames, press keys, tap
/// points or named objects, read the world. Each host starts from a clean engine state.
/// </summary>
public sealed class HeadlessHost
{
    public double FrameTime { get; set; }

    /// <summary>Addresses the game asked to open (headless play opens none).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <param name="install">Registers the game's scenes and resources (and resets its own static state).</param>
    /// <param name="width">Window width in pixels (at least <see cref="Screen.MinWidth"/>).</param>
    /// <param name="height">Window height in pixels (at least <see cref="Screen.MinHeight"/>).</param>
    /// <param name="settingsPath">A settings file to use (a restart of the game reads what the last one wrote); in memory when null.</param>
    public HeadlessHost(Action? install = null, double frameTime = 1.0 / 60.0, int width = 1280, int height = 720, int? seed = 12345, string? settingsPath = null)
    {
        FrameTime = frameTime;
        World.Reset();
        Log.ResetCounters();
        if (settingsPath == null) Settings.Reset();
        else Settings.Use(SettingsStore.Open(settingsPath));
        // Its screen is a window of that size, raised to the smallest one the game allows.
        (Screen.Width, Screen.Height) = Screen.AtLeastMinimum(width, height);
        if (seed.HasValue) GameRandom.SetSeed(seed.Value);
        // Headless play never starts the desktop's browser; addresses are kept for reading.
        App.UrlOpener = OpenedUrls.Add;
        install?.Invoke();
    }

    /// <summary>Loads a scene by build index now (as a fresh start would) and runs no frame yet.</summary>
    public HeadlessHost Load(int sceneIndex)
    {
        Scenes.LoadNow(sceneIndex);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime);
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
            World.Frame(FrameTime);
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
    public void Quit() => World.Quit();

    /// <summary>Resizes the window as a player dragging its corner would (the minimum applies).</summary>
    public HeadlessHost Resize(int width, int height)
    {
        (Screen.Width, Screen.Height) = Screen.AtLeastMinimum(width, height);
        return this;
    }

    public SceneObject? Find(string name) => SceneObject.Find(name);
    public T? FindComponent<T>() where T : class => SceneObject.FindComponent<T>();
    public int ActiveScene => Scenes.ActiveIndex;
}
