/*
 * Plays the game without a window by feeding seeded random input to a HeadlessHost until a frame
 * target is met or eight failures have gathered. Run calls Act in a loop; Act draws a number and
 * picks one action, which notes itself, feeds its input and advances the game through Step. Step
 * sends each frame through Guard, which turns exceptions into Failures entries and may swap _host
 * for a fresh one. Input, Screen, App and SceneList are static, so two monkeys playing at once
 * would disturb each other.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// A child's hands on the game: random taps (anywhere, on live buttons, on raycast targets, on
/// objects with colliders as any camera shows them), drags, keys (Escape among them), the wheel,
/// a second finger, tilt, a resized window and the odd long frame, driven by a seeded generator
/// and following whatever scene the game goes to. Every failure the engine reports from a
/// component's call, and every exception that escapes a frame, is kept with what led to it.
/// </summary>
internal sealed class Monkey
{
    /// <summary>
    /// Picked by index, so a repeated entry is a weight: Escape comes up 3 times in 29, the other
    /// keys once.
    /// </summary>
    static readonly Key[] Keys =
    {
        Key.Escape, Key.Escape, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S,
        Key.Space, Key.Enter, Key.Backspace, Key.Tab, Key.P, Key.U, Key.M, Key.Q, Key.R, Key.Digit1, Key.Digit2,
        Key.F1, Key.F11, Key.LeftShift, Key.LeftControl, Key.GamepadA, Key.GamepadB, Key.GamepadStart,
    };

    static readonly (int W, int H)[] WindowSizes = { (1280, 720), (800, 600), (1920, 1080), (720, 1280), (320, 240) };

    readonly int _startScene;
    readonly Random _rng;
    readonly string? _settingsPath;
    readonly Action _install;
    /// <summary>
    /// The last twelve notes, oldest first; Fail copies them into its report.
    /// </summary>
    readonly Queue<string> _recent = new();
    readonly List<Camera> _cameras = new();
    /// <summary>
    /// Relaunch replaces this even in the middle of an action, so read the field again after a Step
    /// rather than keeping a copy.
    /// </summary>
    HeadlessHost _host;

    /// <summary>
    /// Counts frames that ran, those with a logged error included; a frame that an exception
    /// escaped from is not counted.
    /// </summary>
    public int Frames { get; private set; }
    public int Launches { get; private set; } = 1;
    public SortedSet<int> Reached { get; } = new();
    public List<string> Failures { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public int Warnings { get; private set; }

    public Monkey(int startScene, int seed, string? settingsPath = null, Action? install = null)
    {
        _install = install ?? GameSetup.Install;
        _startScene = startScene;
        _rng = new Random(seed);
        _settingsPath = settingsPath;
        // Comes last because Launch reads the fields set above.
        _host = Launch();
    }

    HeadlessHost Launch()
    {
        // A relaunch gets the same seed and start scene, but play differs because _rng carries on
        // from where it was.
        var host = new HeadlessHost(_install, seed: 20240 + _startScene, settingsPath: _settingsPath);
        Log.ToStandardError = false;
        App.UrlOpener = OpenedUrls.Add;
        // A logged error during loading is recorded and the host is still used; another kind of
        // exception leaves Launch.
        try { host.Load(_startScene); }
        catch (LoggedErrorException e) { Fail(e.Message); }
        Reached.Add(SceneList.ActiveIndex);
        return host;
    }

    /// <summary>Starts the game again on a fresh host, as a player would after a quit or a crash.</summary>
    void Relaunch()
    {
        Launches++;
        try { _host.Dispose(); }
        catch (LoggedErrorException e) { Fail(e.Message); }
        _host = Launch();
    }

    /// <summary>Plays until <paramref name="frames"/> frames have run; a quit ends the game and starts it again.</summary>
    public void Run(int frames)
    {
        // Both limits are tested between actions, so a long hold can run past the frame target, or
        // add more than eight failures when each of its frames logs one.
        while (Frames < frames && Failures.Count < 8)
        {
            if (App.QuitRequested)
            {
                Note("the game asked to quit; quit and start again");
                Guard(() => _host.Quit());
                Warnings += Log.WarningCount;
                Relaunch();
            }
            Act(frames);
        }
        Warnings += Log.WarningCount;
    }

    void Act(int limit)
    {
        // The bounds are cumulative, so an action's share is its bound less the one before: rolls
        // 0 to 21 tap a button (22%), 67 to 78 press keys (12%), 90 to 99 idle (10%). Moving a
        // bound changes what an existing seed plays.
        int roll = _rng.Next(100);
        if (roll < 22) TapButton();
        else if (roll < 32) TapRaycastTarget();
        else if (roll < 42) TapCollider();
        else if (roll < 56) TapAnywhere();
        else if (roll < 60) OtherButtonClick();
        else if (roll < 67) DragSomewhere();
        else if (roll < 79) PressKeys();
        else if (roll < 82) Wheel();
        else if (roll < 85) SecondFinger();
        else if (roll < 88) Tilt();
        else if (roll < 89) Resize();
        else if (roll < 90) LongFrame();
        else Idle(limit);
    }

    // ---- actions ----

    void TapButton()
    {
        var buttons = SceneObject.FindComponents<UiButton>().Where(b => b.IsLive && UiScreen.IsOnShownCanvas(b.Object)).ToList();
        // With nothing to aim at, a blind tap still runs frames, so Run keeps moving towards its
        // target.
        if (buttons.Count == 0) { TapAnywhere(); return; }
        var b = buttons[_rng.Next(buttons.Count)];
        Tap(b.Rect.PixelCenter, $"button {Path(b.Object)}");
    }

    void TapRaycastTarget()
    {
        var targets = UiScreen.DrawList.Where(g => g.RaycastTarget && g.IsLive).ToList();
        if (targets.Count == 0) { TapAnywhere(); return; }
        var g = targets[_rng.Next(targets.Count)];
        var r = g.Rect.PixelRect;
        // Any point of the rectangle rather than its centre, so edges and parts covered by other
        // graphics are tapped too.
        Tap(new Vector2(r.X + (float)_rng.NextDouble() * r.Width, r.Y + (float)_rng.NextDouble() * r.Height), $"raycast target {Path(g.Object)}");
    }

    void TapCollider()
    {
        var solids = SceneObject.FindComponents<Solid>().Where(s => s.IsLive).ToList();
        Camera.GetDrawOrder(_cameras);
        if (solids.Count == 0 || _cameras.Count == 0) { TapAnywhere(); return; }
        var s = solids[_rng.Next(solids.Count)];
        var cam = _cameras[_rng.Next(_cameras.Count)];
        var p = cam.WorldToScreen(s.Transform.Position);
        // A depth of zero or less is not in front of the camera, and a non-finite point cannot be
        // tapped. A finite point outside the window is still used.
        if (p.Z <= 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) { TapAnywhere(); return; }
        Tap(new Vector2(p.X, p.Y), $"collider {Path(s.Object)} through {cam.Name}");
    }

    void TapAnywhere()
    {
        // Each axis runs from -5% to 105% of the window, so some taps miss it: at a width of 1280,
        // x lies between -64 and 1344.
        var p = new Vector2((float)(_rng.NextDouble() * 1.1 - 0.05) * Screen.Width, (float)(_rng.NextDouble() * 1.1 - 0.05) * Screen.Height);
        Tap(p, "anywhere");
    }

    void Tap(Vector2 p, string what)
    {
        // One tap in four is held for 2 to 39 frames, the rest for one, unless the quick branch
        // below is taken.
        int hold = _rng.Next(4) == 0 ? _rng.Next(2, 40) : 1;
        Note($"tap {what} at ({p.X:0},{p.Y:0}) held {hold}");
        Input.FeedPointer(p);
        Input.FeedPointerButton(0, true);
        if (_rng.Next(10) == 0)
        {
            // Down and up between two frames, as a quick finger on a slow frame.
            Input.FeedPointerButton(0, false);
            Step();
            return;
        }
        Step(hold);
        // Fed even when Step ended early on a quit or relaunch, so the button does not stay down
        // into the next action.
        Input.FeedPointerButton(0, false);
        Step();
    }

    void OtherButtonClick()
    {
        int button = 1 + _rng.Next(2);
        var p = new Vector2((float)_rng.NextDouble() * Screen.Width, (float)_rng.NextDouble() * Screen.Height);
        Note($"button {button} click at ({p.X:0},{p.Y:0})");
        Input.FeedPointer(p);
        Input.FeedPointerButton(button, true);
        Step();
        Input.FeedPointerButton(button, false);
        Step();
    }

    void DragSomewhere()
    {
        var from = RandomPoint();
        // One drag in three is short, at most 40 pixels along each axis, and may end outside the
        // window.
        var to = _rng.Next(3) == 0 ? from + new Vector2(_rng.Next(-40, 40), _rng.Next(-40, 40)) : RandomPoint();
        int frames = _rng.Next(2, 30);
        Note($"drag ({from.X:0},{from.Y:0}) -> ({to.X:0},{to.Y:0}) over {frames}");
        Input.FeedPointer(from);
        Input.FeedPointerButton(0, true);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            // Counting from 1 makes the last step land exactly on the end point: over 4 frames the
            // fractions are 0.25, 0.5, 0.75 and 1.
            Input.FeedPointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.FeedPointerButton(0, false);
        Step();
    }

    void PressKeys()
    {
        var a = Keys[_rng.Next(Keys.Length)];
        // One press in five adds a second key, which may be the same as the first.
        Key? b = _rng.Next(5) == 0 ? Keys[_rng.Next(Keys.Length)] : null;
        int hold = _rng.Next(3) == 0 ? _rng.Next(2, 60) : 1;
        Note($"key {a}{(b is { } k ? "+" + k : "")} held {hold}");
        Input.FeedKey(a, true);
        if (b is { } kb) Input.FeedKey(kb, true);
        Step(hold);
        Input.FeedKey(a, false);
        if (b is { } kb2) Input.FeedKey(kb2, false);
        Step();
    }

    void Wheel()
    {
        float delta = _rng.Next(-3, 4);
        Note($"wheel {delta}");
        Input.FeedPointer(RandomPoint());
        Input.FeedScroll(delta);
        Step();
    }

    void SecondFinger()
    {
        var p = RandomPoint();
        int frames = _rng.Next(1, 20);
        Note($"finger 1 at ({p.X:0},{p.Y:0}) for {frames}");
        _host.TouchDown(1, p);
        Step(frames);
        // The finger lifts up to 30 pixels from where it went down on each axis, with no move fed
        // in between.
        _host.TouchUp(1, p + new Vector2(_rng.Next(-30, 30), _rng.Next(-30, 30)));
        Step();
    }

    void Tilt()
    {
        float x = (float)(_rng.NextDouble() * 2 - 1);
        Note($"tilt {x:0.00}");
        _host.Tilt(x);
        if (_rng.Next(4) == 0) Input.Orientation = (ScreenOrientation)_rng.Next(5);
        Step(_rng.Next(1, 30));
    }

    void Resize()
    {
        var (w, h) = WindowSizes[_rng.Next(WindowSizes.Length)];
        Note($"window {w}x{h}");
        Screen.Width = w;
        Screen.Height = h;
        Step();
    }

    void LongFrame()
    {
        double t = 0.05 + _rng.NextDouble() * 0.3;
        Note($"long frame {t:0.000}s");
        double keep = _host.FrameTime;
        _host.FrameTime = t;
        Step();
        // If Step relaunched, this sets the new host to the frame time the old one had.
        _host.FrameTime = keep;
    }

    void Idle(int limit)
    {
        int frames = _rng.Next(20) == 0 ? _rng.Next(120, 600) : _rng.Next(1, 30);
        // Cuts the wait to the frames left, but to no less than one: with a limit of 600 at frame
        // 590, a drawn 25 becomes 10.
        frames = Math.Min(frames, Math.Max(1, limit - Frames));
        Note($"wait {frames}");
        Step(frames);
    }

    Vector2 RandomPoint() => new((float)_rng.NextDouble() * Screen.Width, (float)_rng.NextDouble() * Screen.Height);

    // ---- stepping and watching ----

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // False means the host was replaced, so the rest of this action's frames are dropped.
            if (!Guard(() => _host.Step())) return;
            Frames++;
            Reached.Add(SceneList.ActiveIndex);
            if (App.QuitRequested) return;
        }
    }

    /// <summary>
    /// Returns true when play can go on with the same host, even if a failure was recorded, and
    /// false after a relaunch.
    /// </summary>
    bool Guard(Action frame)
    {
        try
        {
            frame();
            return true;
        }
        catch (LoggedErrorException e)
        {
            // The host reports a component's failure after the frame has run in full: play goes on.
            Fail(e.Message);
            return true;
        }
        catch (Exception e)
        {
            // Recorded before Relaunch, because the report names the scene active at this moment.
            // An exception thrown by Relaunch itself is not caught here and ends the run.
            Fail($"exception escaped the frame: {e}");
            // A world that threw out of its frame is not trusted further: start the game again.
            Relaunch();
            return false;
        }
    }

    void Fail(string what)
    {
        Failures.Add($"start scene {_startScene}, frame {Frames}, in scene {SceneList.ActiveIndex} ({SceneList.ActiveName}): {what}"
                     + Environment.NewLine + "  after: " + string.Join(" | ", _recent));
    }

    void Note(string action)
    {
        if (_recent.Count == 12) _recent.Dequeue();
        _recent.Enqueue($"[{Frames} s{SceneList.ActiveIndex}] {action}");
    }

    static string Path(SceneObject o)
    {
        // Climbs from the object to its root, then reverses the names, giving for example
        // Canvas/Broken.
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
