using System.Numerics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Feeds the window's devices into the engine's input model once per frame, before the frame
/// runs: the mouse as the pointer (pixels from the window's bottom-left, y up) with its three
/// buttons (the engine makes the left one touch 0 as well) and wheel, every engine key from
/// the keyboard (Escape is the back key), the first gamepad's buttons and left stick, and an
/// emulated tilt (see <see cref="TiltPlace"/>). A touch screen reaches the game as the mouse
/// the desktop makes of it. No click and no key press is lost however short: a key pressed
/// and let go between two frames comes from the window's queue of presses, a click from the
/// X server's own count of button events (see <see cref="ClickWatch"/>); each reaches the
/// engine as a press and a release within one frame, which the engine's click pass counts.
/// </summary>
public sealed class DeviceInput : IDisposable
{
    /// <summary>Engine keys and the keyboard keys that press them.</summary>
    public static readonly IReadOnlyList<(Engine.Key Key, KeyboardKey Board)> KeyTable = BuildKeyTable();

    /// <summary>Engine keys and the gamepad buttons that press them.</summary>
    public static readonly IReadOnlyList<(Engine.Key Key, GamepadButton Pad)> PadTable = new (Engine.Key, GamepadButton)[]
    {
        (Engine.Key.GamepadA, GamepadButton.RightFaceDown),
        (Engine.Key.GamepadB, GamepadButton.RightFaceRight),
        (Engine.Key.GamepadX, GamepadButton.RightFaceLeft),
        (Engine.Key.GamepadY, GamepadButton.RightFaceUp),
        (Engine.Key.GamepadStart, GamepadButton.MiddleRight),
        (Engine.Key.GamepadSelect, GamepadButton.MiddleLeft),
        (Engine.Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Engine.Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (Engine.Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Engine.Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Engine.Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Engine.Key.GamepadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>The stick has to move this far before it tilts.</summary>
    public const float StickDeadZone = 0.15f;

    // Built once, with the class, so that a warm-up on another thread can pay for them (and the JIT's work on them).
    // Some engine keys have two keyboard keys (a digit and its keypad key): held while either is.
    static readonly (Engine.Key Key, KeyboardKey[] Boards)[] Keys = KeyTable.GroupBy(k => k.Key).Select(g => (g.Key, g.Select(k => k.Board).ToArray())).ToArray();
    static readonly Engine.Key[] ByBoard = BuildByBoard();

    readonly (Engine.Key Key, KeyboardKey[] Boards)[] _keys = Keys;
    readonly (Engine.Key Key, GamepadButton Pad)[] _pad = PadTable.ToArray();
    readonly Engine.Key[] _byBoard = ByBoard;
    bool _padWasThere;
    readonly ClickWatch? _clicks;
    readonly bool[] _fedDown = new bool[3];
    // A click given from the X count: the window may see its press a poll later, without a new one.
    readonly bool[] _given = new bool[3];
    // A press the X server reported over the window whose release has not come yet.
    readonly bool[] _open = new bool[3];
    readonly bool[] _tapDue = new bool[3];
    static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Whether short clicks are counted from the X server (false: the polled state alone).</summary>
    public bool CountsShortClicks => _clicks != null;

    /// <summary>The tilt place fed last frame (−1 left .. +1 right), for tests and the bench.</summary>
    public float LastTiltPlace { get; private set; }

    public DeviceInput()
    {
        _clicks = ClickWatch.TryOpen(out var why);
        if (_clicks == null) Engine.Core.Log.Info($"short clicks between two frames are not counted ({why})");
    }

    public void Dispose() => _clicks?.Dispose();

    /// <summary>The engine key of each keyboard key.</summary>
    static Engine.Key[] BuildByBoard()
    {
        int top = 0;
        foreach (var (_, board) in KeyTable) top = Math.Max(top, (int)board);
        var byBoard = new Engine.Key[top + 1];
        foreach (var (key, board) in KeyTable) byBoard[(int)board] = key;
        return byBoard;
    }

    static (Engine.Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Engine.Key, KeyboardKey)>();
        for (var k = Engine.Key.A; k <= Engine.Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Engine.Key.A)));
        for (int i = 0; i <= 9; i++) list.Add((Engine.Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i <= 9; i++) list.Add((Engine.Key.Digit0 + i, KeyboardKey.Kp0 + i));
        list.Add((Engine.Key.Enter, KeyboardKey.KpEnter));
        list.AddRange(new (Engine.Key, KeyboardKey)[]
        {
            (Engine.Key.Space, KeyboardKey.Space), (Engine.Key.Enter, KeyboardKey.Enter), (Engine.Key.Escape, KeyboardKey.Escape),
            (Engine.Key.Backspace, KeyboardKey.Backspace), (Engine.Key.Tab, KeyboardKey.Tab),
            (Engine.Key.LeftShift, KeyboardKey.LeftShift), (Engine.Key.RightShift, KeyboardKey.RightShift),
            (Engine.Key.LeftControl, KeyboardKey.LeftControl), (Engine.Key.RightControl, KeyboardKey.RightControl),
            (Engine.Key.LeftAlt, KeyboardKey.LeftAlt), (Engine.Key.RightAlt, KeyboardKey.RightAlt),
            (Engine.Key.Left, KeyboardKey.Left), (Engine.Key.Right, KeyboardKey.Right),
            (Engine.Key.Up, KeyboardKey.Up), (Engine.Key.Down, KeyboardKey.Down),
            (Engine.Key.PageUp, KeyboardKey.PageUp), (Engine.Key.PageDown, KeyboardKey.PageDown),
            (Engine.Key.Home, KeyboardKey.Home), (Engine.Key.End, KeyboardKey.End),
            (Engine.Key.Insert, KeyboardKey.Insert), (Engine.Key.Delete, KeyboardKey.Delete),
            (Engine.Key.Minus, KeyboardKey.Minus), (Engine.Key.Equals, KeyboardKey.Equal),
            (Engine.Key.Comma, KeyboardKey.Comma), (Engine.Key.Period, KeyboardKey.Period), (Engine.Key.Slash, KeyboardKey.Slash),
        });
        for (int i = 0; i < 12; i++) list.Add((Engine.Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>A window point (raylib: pixels from the top-left) as an engine screen point (from the bottom-left, y up).</summary>
    public static Vector2 ToEngineScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// The emulated tilt, −1 (tipped to the left) to +1 (to the right): the gamepad's left stick
    /// when it is pushed past the dead zone; else the Q (left) and E (right) keys while held;
    /// else where the pointer is across the window (left edge −1, centre 0, right edge +1).
    /// </summary>
    public static float TiltPlace(bool hasStick, float stickX, bool tipLeft, bool tipRight, float pointerX, int screenWidth)
    {
        if (hasStick && MathF.Abs(stickX) > StickDeadZone) return Math.Clamp(stickX, -1f, 1f);
        if (tipLeft != tipRight) return tipLeft ? -1f : 1f;
        if (screenWidth <= 0 || !float.IsFinite(pointerX)) return 0f;
        return Math.Clamp(pointerX / screenWidth * 2f - 1f, -1f, 1f);
    }

    /// <summary>
    /// The acceleration a tilt place reports. Steering by tilt reads s × X, with s +1 in
    /// portrait and −1 in landscape; X is given that sign so that steering goes the way the
    /// place points. The device lies face up (z −1), as the headless host has it.
    /// </summary>
    public static Vector3 AccelerationFor(float place, Engine.ScreenOrientation orientation)
    {
        bool portrait = orientation is Engine.ScreenOrientation.Portrait or Engine.ScreenOrientation.PortraitUpsideDown;
        return new Vector3(portrait ? place : -place, 0f, -1f);
    }

    /// <summary>A window at least as wide as high is landscape.</summary>
    public static Engine.ScreenOrientation OrientationFor(int width, int height)
        => width >= height ? Engine.ScreenOrientation.LandscapeLeft : Engine.ScreenOrientation.Portrait;

    void FeedButtons()
    {
        IReadOnlyList<(int Button, bool Down)>? changes = _clicks?.Read();
        bool over = Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButtons[b]);
            bool pressed = false, tapped = false;
            if (changes != null)
            {
                for (int i = 0; i < changes.Count; i++)
                {
                    if (changes[i].Button != b) continue;
                    // A press and its release may come in two reads: the press is kept open until then.
                    if (changes[i].Down) { pressed = true; _open[b] = over; }
                    else if (_open[b]) { tapped = true; _open[b] = false; }
                }
            }
            if (_given[b])
            {
                if (!down || pressed) _given[b] = false;
                else down = false;
            }
            // The X server's count can be ahead of the window's own poll, which may not have
            // the pointer's move to the click yet: a click it alone saw is given a frame later.
            bool due = _tapDue[b];
            _tapDue[b] = tapped;
            if (due && !down && !_fedDown[b])
            {
                Engine.Input.FeedPointerButton(b, true);
                Engine.Input.FeedPointerButton(b, false);
                _given[b] = true;
                continue;
            }
            Engine.Input.FeedPointerButton(b, down);
            _fedDown[b] = down;
        }
    }

    /// <summary>Reads the devices as raylib polled them at the end of the last frame and feeds the engine.</summary>
    public void Feed(int screenWidth, int screenHeight)
    {
        // Keys pressed since the last poll, also those already let go: press first, the state after.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _byBoard.Length && _byBoard[k] != Engine.Key.None) Engine.Input.FeedKey(_byBoard[k], true);
        var keys = _keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = false;
            var boards = keys[i].Boards;
            for (int b = 0; b < boards.Length && !down; b++) down = Raylib.IsKeyDown(boards[b]);
            Engine.Input.FeedKey(keys[i].Key, down);
        }

        var pointer = Raylib.GetMousePosition();
        Engine.Input.FeedPointer(ToEngineScreen(pointer, screenHeight));
        FeedButtons();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Engine.Input.FeedScroll(wheel);

        bool pad = Raylib.IsGamepadAvailable(0);
        float stickX = 0f;
        if (pad)
        {
            var buttons = _pad;
            for (int i = 0; i < buttons.Length; i++) Engine.Input.FeedKey(buttons[i].Key, Raylib.IsGamepadButtonDown(0, buttons[i].Pad));
            stickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            // raylib's stick y grows downwards; the engine's upwards.
            Engine.Input.FeedStick(new Vector2(stickX, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }
        else if (_padWasThere)
        {
            for (int i = 0; i < _pad.Length; i++) Engine.Input.FeedKey(_pad[i].Key, false);
            Engine.Input.FeedStick(Vector2.Zero);
        }
        _padWasThere = pad;

        var orientation = OrientationFor(screenWidth, screenHeight);
        Engine.Input.Orientation = orientation;
        float place = TiltPlace(pad, stickX, Raylib.IsKeyDown(KeyboardKey.Q), Raylib.IsKeyDown(KeyboardKey.E), pointer.X, screenWidth);
        LastTiltPlace = place;
        Engine.Input.Acceleration = AccelerationFor(place, orientation);
    }
}
