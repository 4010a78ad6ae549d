using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine;

/// <summary>Keys the engine knows. Gamepad buttons are keys too so one table serves both.</summary>
public enum Key
{
    None = 0,
    /// <summary>
    /// Letters, digits and F1 to F12 must each stay in unbroken runs, because KeyNames.Build
    /// reaches them by counting up from the first of the run.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down, PageUp, PageDown, Home, End, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadStart, GamepadSelect,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>A finger on the screen, in pixels from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// What the player does, read by components. Screen points are pixels from the bottom-left
/// corner, y up. A backend (window or test) feeds the devices; each frame takes a snapshot.
/// The pointer's left button also appears as touch 0, so touch readers work with a mouse.
/// </summary>
public static class Input
{
    /// <summary>
    /// Sizes every key array from the last enum member. A key added after GamepadRight would index
    /// past the arrays unless this follows it.
    /// </summary>
    const int KeyCount = (int)Key.GamepadRight + 1;
    const int Buttons = 3;

    // device side, written by the backend between frames
    static readonly bool[] _devKeys = new bool[KeyCount];
    /// <summary>
    /// Latched on a change of state and kept until the next BeginFrame, so a press and release
    /// between two frames both still show.
    /// </summary>
    static readonly bool[] _devKeyPressed = new bool[KeyCount];
    static readonly bool[] _devKeyReleased = new bool[KeyCount];
    static readonly bool[] _devButtons = new bool[Buttons];
    static readonly bool[] _devButtonPressed = new bool[Buttons];
    static readonly bool[] _devButtonReleased = new bool[Buttons];
    static Vector2 _devPointer;
    static float _devScroll;
    static Vector2 _devStick;
    /// <summary>
    /// A lifted finger stays here with Down false until BuildTouches has reported its end, and only
    /// then is removed.
    /// </summary>
    static readonly Dictionary<int, (Vector2 Pos, bool Down)> _devTouches = new();

    // frame side, read by components
    static readonly bool[] _keys = new bool[KeyCount];
    static readonly bool[] _keysDown = new bool[KeyCount];
    static readonly bool[] _keysUp = new bool[KeyCount];
    static readonly bool[] _keyUpNext = new bool[KeyCount];
    static readonly bool[] _buttons = new bool[Buttons];
    static readonly bool[] _buttonsDown = new bool[Buttons];
    static readonly bool[] _buttonsUp = new bool[Buttons];
    static Vector2 _pointer, _pointerDelta;
    static float _scroll;
    static readonly List<Touch> _touches = new();
    /// <summary>
    /// Where each finger was at the previous snapshot. A finger missing from here is new and gets
    /// the Began phase.
    /// </summary>
    static readonly Dictionary<int, Vector2> _lastTouchPos = new();
    static readonly List<int> _touchIdScratch = new();
    /// <summary>
    /// Carried from frame to frame, since each smoothed value starts from the previous one.
    /// </summary>
    static float _hSmooth, _vSmooth;

    /// <summary>Treat the pointer's left button as touch 0 (on by default).</summary>
    public static bool PointerAsTouch { get; set; } = true;
    /// <summary>
    /// Set directly and not part of the snapshot, so a new value is visible at once, even in
    /// mid-frame.
    /// </summary>
    public static Vector3 Acceleration { get; set; } = new(0, 0, -1);
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    // ---- queries ----

    public static bool GetKey(Key k) => _keys[(int)k];
    public static bool GetKeyDown(Key k) => _keysDown[(int)k];
    public static bool GetKeyUp(Key k) => _keysUp[(int)k];
    /// <summary>
    /// A name the table does not know simply reads as not pressed.
    /// </summary>
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    public static bool AnyKey
    {
        // Starts at 1 to leave out Key.None. The button reads are written out one by one, so they
        // must follow the value of Buttons.
        get { for (int i = 1; i < KeyCount; i++) if (_keys[i]) return true; return _buttons[0] || _buttons[1] || _buttons[2]; }
    }

    public static bool AnyKeyDown
    {
        get { for (int i = 1; i < KeyCount; i++) if (_keysDown[i]) return true; return _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2]; }
    }

    /// <summary>Pointer position in pixels from the bottom left.</summary>
    public static Vector2 PointerPosition => _pointer;
    /// <summary>
    /// Movement between the last two snapshots, however many pointer positions were fed in between.
    /// </summary>
    public static Vector2 PointerDelta => _pointerDelta;
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetPointerButton(int b) => b is >= 0 and < Buttons && _buttons[b];
    public static bool GetPointerButtonDown(int b) => b is >= 0 and < Buttons && _buttonsDown[b];
    public static bool GetPointerButtonUp(int b) => b is >= 0 and < Buttons && _buttonsUp[b];
    public static float ScrollDelta => _scroll;

    public static int TouchCount => _touches.Count;
    /// <summary>
    /// The index is a place in this frame's list, not a finger id. The pointer's touch comes first,
    /// then fingers by rising id.
    /// </summary>
    public static Touch GetTouch(int index) => _touches[index];
    /// <summary>
    /// The live list, refilled by each BeginFrame; copy the entries to keep them longer than a
    /// frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => _touches;

    /// <summary>A named axis, smoothed toward its raw value: "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => _hSmooth,
        "Vertical" => _vSmooth,
        _ => GetAxisRaw(name)
    };

    /// <summary>
    /// Mouse axes are scaled but not clamped: 25 pixels of movement give 2.5. An unknown name gives
    /// 0.
    /// </summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        "Mouse X" => _pointerDelta.X * MouseAxisScale,
        "Mouse Y" => _pointerDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _scroll * 0.1f,
        _ => 0f
    };

    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>
    /// Opposite keys cancel out, and two keys for the same side still count once.
    /// </summary>
    static float RawHorizontal()
    {
        float v = 0;
        if (_keys[(int)Key.A] || _keys[(int)Key.Left] || _keys[(int)Key.GamepadLeft]) v -= 1;
        if (_keys[(int)Key.D] || _keys[(int)Key.Right] || _keys[(int)Key.GamepadRight]) v += 1;
        // Beyond the dead zone the stick replaces the keys instead of adding to them: D held with
        // the stick at -0.5 gives -0.5, but with the stick at 0.1 gives 1.
        if (MathF.Abs(_devStick.X) > 0.2f) v = _devStick.X;
        return Math.Clamp(v, -1f, 1f);
    }

    static float RawVertical()
    {
        float v = 0;
        if (_keys[(int)Key.S] || _keys[(int)Key.Down] || _keys[(int)Key.GamepadDown]) v -= 1;
        if (_keys[(int)Key.W] || _keys[(int)Key.Up] || _keys[(int)Key.GamepadUp]) v += 1;
        if (MathF.Abs(_devStick.Y) > 0.2f) v = _devStick.Y;
        return Math.Clamp(v, -1f, 1f);
    }

    // ---- feeding (backends and tests) ----

    public static void FeedKey(Key k, bool down)
    {
        int i = (int)k;
        // Only a real change latches, so a backend that repeats "down" for a held key causes no
        // second press.
        if (down && !_devKeys[i]) _devKeyPressed[i] = true;
        if (!down && _devKeys[i]) _devKeyReleased[i] = true;
        _devKeys[i] = down;
    }

    public static void FeedPointer(Vector2 position) => _devPointer = position;

    public static void FeedPointerButton(int button, bool down)
    {
        if (button is < 0 or >= Buttons) return;
        if (down && !_devButtons[button]) _devButtonPressed[button] = true;
        if (!down && _devButtons[button]) _devButtonReleased[button] = true;
        _devButtons[button] = down;
    }

    /// <summary>
    /// Adds up, because several wheel events may arrive between two frames; BeginFrame takes the
    /// sum and starts again from zero.
    /// </summary>
    public static void FeedScroll(float delta) => _devScroll += delta;

    /// <summary>The gamepad's left stick, -1..1 each way (y up).</summary>
    public static void FeedStick(Vector2 stick) => _devStick = stick;

    /// <summary>A real touch screen finger; pass down=false once to lift it.</summary>
    public static void FeedTouch(int fingerId, Vector2 position, bool down)
    {
        // Lifting a finger that was never put down is ignored, so it produces no touch.
        if (down) _devTouches[fingerId] = (position, true);
        else if (_devTouches.ContainsKey(fingerId)) _devTouches[fingerId] = (position, false);
    }

    /// <summary>Takes this frame's snapshot of the devices.</summary>
    internal static void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            // A key pressed and let go between two frames is held for this frame and let go in
            // the next, so readers of the held state see it as well as readers of the press.
            bool tapped = _devKeyPressed[i] && _devKeyReleased[i] && !_devKeys[i];
            _keysDown[i] = _devKeyPressed[i];
            _keysUp[i] = _keyUpNext[i] || (_devKeyReleased[i] && !tapped);
            _keys[i] = _devKeys[i] || tapped;
            _keyUpNext[i] = tapped;
            _devKeyPressed[i] = _devKeyReleased[i] = false;
        }
        bool tapWithin = false;
        for (int b = 0; b < Buttons; b++)
        {
            _buttonsDown[b] = _devButtonPressed[b];
            _buttonsUp[b] = _devButtonReleased[b];
            _buttons[b] = _devButtons[b];
            if (b == 0) tapWithin = _devButtonPressed[0] && _devButtonReleased[0] && !_devButtons[0];
            _devButtonPressed[b] = _devButtonReleased[b] = false;
        }
        // A press starts where it lands: a touch that jumps to its place and presses in one
        // frame is no drag, so readers of the pointer's movement see none.
        _pointerDelta = _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2] ? Vector2.Zero : _devPointer - _pointer;
        _pointer = _devPointer;
        _scroll = _devScroll;
        _devScroll = 0;
        BuildTouches(tapWithin);
        float dt = Clock.RealDeltaTime;
        _hSmooth = Smooth(_hSmooth, RawHorizontal(), dt);
        _vSmooth = Smooth(_vSmooth, RawVertical(), dt);
    }

    static float Smooth(float cur, float target, float dt)
    {
        // Units per second: a frame of 0.1 s moves the axis by at most 0.3, and going from 0 to 1
        // takes a third of a second.
        const float rate = 3f;
        // From 0.8 with a target of -1, a 0.1 s step lands on -0.3 rather than 0.5. A target of 0
        // does not snap, so letting go eases back.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(cur) && cur != 0) cur = 0; // snap on reversal
        return Angles.MoveTowards(cur, target, rate * dt);
    }

    static void BuildTouches(bool pointerTapWithinFrame)
    {
        _touches.Clear();
        if (PointerAsTouch)
        {
            // The order of these cases matters: a tap within one frame has both the down and the
            // up flag set, and the begin has to win.
            if (_buttonsDown[0] && pointerTapWithinFrame)
            {
                // Pressed and lifted between two frames: report the begin now, the end next frame.
                _touches.Add(new Touch(0, _pointer, Vector2.Zero, TouchPhase.Began));
                // By the next snapshot the up flag is gone, so this flag alone brings the Ended
                // touch.
                _pendingPointerEnd = true;
            }
            else if (_buttonsDown[0]) _touches.Add(new Touch(0, _pointer, Vector2.Zero, TouchPhase.Began));
            else if (_buttons[0]) _touches.Add(new Touch(0, _pointer, _pointerDelta, _pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            else if (_buttonsUp[0] || _pendingPointerEnd) { _touches.Add(new Touch(0, _pointer, _pointerDelta, TouchPhase.Ended)); _pendingPointerEnd = false; }
        }
        // Works on a copy of the ids, as lifted fingers are removed from _devTouches during the
        // loop. Sorting makes the touch order independent of dictionary order.
        _touchIdScratch.Clear();
        foreach (var id in _devTouches.Keys) _touchIdScratch.Add(id);
        _touchIdScratch.Sort();
        foreach (var id in _touchIdScratch)
        {
            var (pos, down) = _devTouches[id];
            bool known = _lastTouchPos.TryGetValue(id, out var last);
            if (down)
            {
                // A new finger begins with zero delta, as there is no earlier position to measure
                // from.
                var phase = !known ? TouchPhase.Began : pos == last ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(id, pos, known ? pos - last : Vector2.Zero, phase));
                _lastTouchPos[id] = pos;
            }
            else
            {
                _touches.Add(new Touch(id, pos, known ? pos - last : Vector2.Zero, TouchPhase.Ended));
                // Forgetting both entries makes the next contact with the same id start as Began
                // again.
                _lastTouchPos.Remove(id);
                _devTouches.Remove(id);
            }
        }
    }

    static bool _pendingPointerEnd;

    internal static void Reset()
    {
        Array.Clear(_devKeys); Array.Clear(_devKeyPressed); Array.Clear(_devKeyReleased);
        Array.Clear(_devButtons); Array.Clear(_devButtonPressed); Array.Clear(_devButtonReleased);
        Array.Clear(_keys); Array.Clear(_keysDown); Array.Clear(_keysUp); Array.Clear(_keyUpNext);
        Array.Clear(_buttons); Array.Clear(_buttonsDown); Array.Clear(_buttonsUp);
        _devPointer = _pointer = _pointerDelta = Vector2.Zero;
        _devScroll = _scroll = 0;
        _devStick = Vector2.Zero;
        _devTouches.Clear();
        _touches.Clear();
        _lastTouchPos.Clear();
        _hSmooth = _vSmooth = 0;
        _pendingPointerEnd = false;
        PointerAsTouch = true;
        Acceleration = new Vector3(0, 0, -1);
        Orientation = ScreenOrientation.LandscapeLeft;
    }
}

/// <summary>Key names as strings ("space", "left", "a", "escape", ...).</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Map = Build();

    static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (var k = Key.A; k <= Key.Z; k++) d[k.ToString().ToLowerInvariant()] = k;
        for (int i = 0; i <= 9; i++) d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + i;
        d["space"] = Key.Space; d["return"] = Key.Enter; d["enter"] = Key.Enter; d["escape"] = Key.Escape;
        d["backspace"] = Key.Backspace; d["tab"] = Key.Tab;
        d["left shift"] = Key.LeftShift; d["right shift"] = Key.RightShift;
        d["left ctrl"] = Key.LeftControl; d["right ctrl"] = Key.RightControl;
        d["left alt"] = Key.LeftAlt; d["right alt"] = Key.RightAlt;
        d["left"] = Key.Left; d["right"] = Key.Right; d["up"] = Key.Up; d["down"] = Key.Down;
        for (int i = 1; i <= 12; i++) d["f" + i] = Key.F1 + (i - 1);
        return d;
    }

    /// <summary>
    /// Case does not matter. Paging, punctuation and gamepad keys have no entry here, so they
    /// return false and are reached through the enum instead.
    /// </summary>
    public static bool TryParse(string name, out Key key) => Map.TryGetValue(name, out key);
}
