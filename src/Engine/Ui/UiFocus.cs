using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>
/// The keyboard's and the gamepad's way into the UI: one focused object at a time, shown by
/// a ring the UI layer draws over everything. The arrows and the d-pad move the focus to the
/// nearest object that way, Tab (Shift+Tab back) through the screen in reading order; Enter,
/// Space and gamepad A press it as a click would; left and right move a focused slider; the
/// pointer moving over an object focuses it too, so mouse, keys and pad share one look.
/// Escape and gamepad B go back: they press the topmost back object that can be pressed
/// (a panel's close button, a Home button), else the scene's own listener takes them
/// (<see cref="BackPressed"/>), else <see cref="BackFallback"/> runs.
/// An object can take the focus when it has a live click handler (a button that takes
/// clicks, any component told of clicks) or is a slider, lies on a canvas that is shown, and
/// a tap at its centre would reach it (nothing covers it; a <see cref="UiStandIn"/> for a thing
/// in the world: no UI lies there). Scenes add to this with marks (<see cref="UiFocusMark"/>:
/// where the focus starts, what Escape presses), <see cref="UiShortcut"/> keys, keys they keep for
/// their own play (<see cref="UiKeysClaim"/>) and <see cref="UiBackListener"/>. Runs in the UI event pass.
/// </summary>
public static class UiFocus
{
    static SceneObject? _current;
    // The focused object went with its scene: the next move is still told, as it was while it was held.
    static bool _currentGone;
    static bool _byHover;
    static readonly List<SceneObject> _candidates = new();
    static readonly List<UiFocusMark> _marks = new();
    static readonly List<UiShortcut> _shortcuts = new();
    static readonly List<UiStandIn> _standIns = new();
    static readonly List<SceneObject> _marksShown = new();
    static readonly List<UiKeysClaim> _claims = new();
    static int _listeners;
    static readonly PointerEventData _keyData = new() { FromKeys = true };
    static FocusRing? _ring;

    /// <summary>The focused object, or null.</summary>
    public static SceneObject? Current => _current.IsAlive() ? _current : null;

    /// <summary>Told whenever the focus moves (null: nothing focused).</summary>
    public static event Action<SceneObject?>? Changed;

    /// <summary>True in a frame where Escape or B was pressed and no back object took it.</summary>
    public static bool BackPressed { get; private set; }

    /// <summary>What a back press does where no back object and no listener takes it (the game sets it).</summary>
    public static Action? BackFallback { get; set; }

    /// <summary>The ring's objects, while there is one (for tests and drawing checks).</summary>
    public static SceneObject? Ring => _ring?.Root;

    static readonly Key[] Back = { Key.Escape, Key.GamepadB };

    /// <summary>Moves the focus (null clears it).</summary>
    public static void Focus(SceneObject? o)
    {
        _byHover = false;
        Set(o);
    }

    static void Set(SceneObject? o)
    {
        if (o == _current && o.IsAlive() == _current.IsAlive() && !_currentGone) return;
        _currentGone = false;
        _current = o;
        try { Changed?.Invoke(Current); }
        catch (Exception e) { World.ReportFailure(null, "focus changed", e); }
    }

    /// <summary>Whether the object can take the focus now.</summary>
    public static bool CanFocus(SceneObject? o)
    {
        if (!o.IsAlive() || !o!.ActiveInHierarchy || !UiScreen.IsOnShownCanvas(o) || !Takes(o)) return false;
        var rect = o.GetComponent<ScreenRect>();
        if (rect == null) return false;
        var r = rect.PixelRect;
        if (r.Width < 2 || r.Height < 2) return false;
        var c = rect.PixelCenter;
        if (c.X < 0 || c.Y < 0 || c.X > Screen.Width || c.Y > Screen.Height) return false;
        var hit = UiScreen.RaycastTarget(c);
        // A stand-in for a thing in the world is reached where no UI lies over it, as a tap there would be.
        if (IsStandIn(o)) return hit == null;
        for (var t = hit?.Object.Transform; t != null; t = t.Parent)
            if (t.Object == o) return true;
        return false;
    }

    static bool IsStandIn(SceneObject o)
    {
        var s = o.GetComponent<UiStandIn>();
        return s != null && s.IsLive;
    }

    static bool Takes(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            if (c is UiButton b) { if (b.Interactable) return true; continue; }
            if (c is UiSlider s) { if (s.Interactable) return true; continue; }
            if (c is IClickHandler) return true;
        }
        return false;
    }

    /// <summary>Every object that can take the focus now, in reading order (top row first, left to right).</summary>
    public static IReadOnlyList<SceneObject> Focusable()
    {
        Gather();
        return _candidates;
    }

    static void Gather()
    {
        _candidates.Clear();
        var list = UiScreen.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.RaycastTarget) continue;
            for (var t = g.Object.Transform; t != null; t = t.Parent)
            {
                var o = t.Object;
                if (o.GetComponent<ScreenRect>() == null) break;
                if (Takes(o))
                {
                    if (!_candidates.Contains(o) && CanFocus(o)) _candidates.Add(o);
                    break;
                }
            }
        }
        for (int i = 0; i < _standIns.Count; i++)
        {
            var o = _standIns[i].Object;
            if (_standIns[i].IsLive && Takes(o) && !_candidates.Contains(o) && CanFocus(o)) _candidates.Add(o);
        }
        _candidates.Sort(ReadingOrder);
    }

    static int ReadingOrder(SceneObject a, SceneObject b)
    {
        var ra = a.GetComponent<ScreenRect>()!;
        var rb = b.GetComponent<ScreenRect>()!;
        var ca = ra.PixelCenter;
        var cb = rb.PixelCenter;
        float row = MathF.Min(ra.PixelRect.Height, rb.PixelRect.Height) / 2f;
        if (MathF.Abs(ca.Y - cb.Y) > row) return cb.Y.CompareTo(ca.Y);
        int x = ca.X.CompareTo(cb.X);
        return x != 0 ? x : a.Serial.CompareTo(b.Serial);
    }

    /// <summary>The next object from <paramref name="from"/> going <paramref name="direction"/> (screen axes, y up), or null.</summary>
    public static SceneObject? Neighbour(SceneObject from, Vector2 direction)
    {
        Gather();
        var start = from.GetComponent<ScreenRect>()?.PixelCenter ?? Vector2.Zero;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var o = _candidates[i];
            if (o == from) continue;
            var v = o.GetComponent<ScreenRect>()!.PixelCenter - start;
            float along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            // Straight ahead beats off to the side: a step across costs twice a step along.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    static SceneObject? StandInAt(Vector2 point)
    {
        for (int i = _standIns.Count - 1; i >= 0; i--)
        {
            var s = _standIns[i];
            if (!s.IsLive || !s.Object.ActiveInHierarchy || !UiScreen.IsOnShownCanvas(s.Object)) continue;
            var r = s.GetComponent<ScreenRect>();
            if (r != null && r.PixelRect.Width >= 2 && r.PixelRect.Contains(point) && Takes(s.Object)) return s.Object;
        }
        return null;
    }

    /// <summary>Presses an object as a click would (press and release on it).</summary>
    public static void Activate(SceneObject o)
    {
        var target = UiEvents.Nearest(o, UiEvents.Kind.Click);
        if (target == null) return;
        var d = _keyData;
        var at = o.GetComponent<ScreenRect>()?.PixelCenter ?? Vector2.Zero;
        d.Button = 0;
        d.Position = d.PressPosition = at;
        d.Delta = Vector2.Zero;
        d.HitObject = d.PressHitObject = d.PressedObject = o;
        d.PressTime = Clock.RealTime;
        d.ClickedObject = target;
        UiEvents.Deliver(target, d, UiEvents.Kind.Click);
        d.ClickedObject = null;
    }

    internal static void Register(UiStandIn s) { if (!_standIns.Contains(s)) _standIns.Add(s); }
    internal static void Unregister(UiStandIn s) => _standIns.Remove(s);

    internal static void Register(UiShortcut k) { if (!_shortcuts.Contains(k)) _shortcuts.Add(k); }
    internal static void Unregister(UiShortcut k) => _shortcuts.Remove(k);

    internal static void Register(UiFocusMark m) { if (!_marks.Contains(m)) _marks.Add(m); }
    internal static void Unregister(UiFocusMark m) => _marks.Remove(m);
    internal static void Claim(UiKeysClaim c, bool on) { if (!on) _claims.Remove(c); else if (!_claims.Contains(c)) _claims.Add(c); }

    static UiClaimedKeys Claimed()
    {
        if (Clock.TimeScale <= 0f) return UiClaimedKeys.None;
        var keys = UiClaimedKeys.None;
        for (int i = 0; i < _claims.Count; i++) if (_claims[i].IsLive) keys |= _claims[i].Keys;
        return keys != UiClaimedKeys.None && TopMark(back: false) != null ? UiClaimedKeys.None : keys;
    }
    internal static void Listen(int by) => _listeners += by;

    /// <summary>The topmost mark of the kind that can be pressed now (drawn last wins), or null.</summary>
    static SceneObject? TopMark(bool back)
    {
        SceneObject? best = null;
        int bestAt = -1;
        var list = UiScreen.DrawList;
        for (int i = 0; i < _marks.Count; i++)
        {
            var m = _marks[i];
            if (!m.IsLive || (back ? !m.Back : !m.Main) || !CanFocus(m.Object)) continue;
            int at = -1;
            var g = m.GetComponent<UiGraphic>();
            if (g != null) at = IndexOf(list, g);
            if (at >= bestAt) { bestAt = at; best = m.Object; }
        }
        return best;
    }

    static int IndexOf(IReadOnlyList<UiGraphic> list, UiGraphic g)
    {
        for (int i = list.Count - 1; i >= 0; i--) if (list[i] == g) return i;
        return -1;
    }

    static bool Down(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>One pass: after the pointer's pass, with what the pointer is over now.</summary>
    internal static void Run(SceneObject? hit, bool pointerMoved)
    {
        Keys(hit, pointerMoved);
        PlaceRing();
    }

    static void Keys(SceneObject? hit, bool pointerMoved)
    {
        BackPressed = false;
        // The focus follows the pointer when it moves onto something that takes it.
        if (pointerMoved)
        {
            SceneObject? over = null;
            for (var t = hit?.Transform; t != null; t = t.Parent)
                if (Takes(t.Object)) { over = t.Object; break; }
            if (hit == null) over = StandInAt(Input.PointerPosition);
            if (over != null && over != _current && CanFocus(over)) { Set(over); _byHover = true; }
            else if (over == null && _byHover) { Set(null); _byHover = false; }
        }

        var current = Current;
        if (current != null && !CanFocus(current)) { Set(null); current = null; }

        // A panel that shows its main action takes the focus there.
        _marksShown.RemoveAll(static o => !CanFocus(o));
        for (int i = 0; i < _marks.Count; i++)
        {
            var m = _marks[i];
            if (!m.IsLive || !m.Main || _marksShown.Contains(m.Object) || !CanFocus(m.Object)) continue;
            _marksShown.Add(m.Object);
            if (!_byHover || current == null) { Focus(m.Object); current = m.Object; }
        }

        if (Down(Back))
        {
            var back = TopMark(back: true);
            if (back != null) Activate(back);
            else
            {
                BackPressed = true;
                if (_listeners == 0) BackFallback?.Invoke();
            }
            return;
        }

        // A shortcut key presses its object, as long as a tap there would reach it.
        for (int i = 0; i < _shortcuts.Count; i++)
        {
            var k = _shortcuts[i];
            if (!k.IsLive || !k.Pressed() || !CanFocus(k.Object)) continue;
            Focus(k.Object);
            Activate(k.Object);
            return;
        }

        // While the game plays with some of these keys itself, they are its own, unless a panel shows its main action.
        var claimed = Claimed();
        bool arrows = (claimed & UiClaimedKeys.Arrows) == 0, pad = (claimed & UiClaimedKeys.PadArrows) == 0;
        bool tab = Input.GetKeyDown(Key.Tab);
        Vector2 dir = Vector2.Zero;
        if ((arrows && Input.GetKeyDown(Key.Left)) || (pad && Input.GetKeyDown(Key.GamepadLeft))) dir = -Vector2.UnitX;
        else if ((arrows && Input.GetKeyDown(Key.Right)) || (pad && Input.GetKeyDown(Key.GamepadRight))) dir = Vector2.UnitX;
        else if ((arrows && Input.GetKeyDown(Key.Up)) || (pad && Input.GetKeyDown(Key.GamepadUp))) dir = Vector2.UnitY;
        else if ((arrows && Input.GetKeyDown(Key.Down)) || (pad && Input.GetKeyDown(Key.GamepadDown))) dir = -Vector2.UnitY;
        bool press = ((claimed & UiClaimedKeys.Enter) == 0 && Input.GetKeyDown(Key.Enter))
            || ((claimed & UiClaimedKeys.Space) == 0 && Input.GetKeyDown(Key.Space))
            || ((claimed & UiClaimedKeys.PadA) == 0 && Input.GetKeyDown(Key.GamepadA));
        if (!tab && dir == Vector2.Zero && !press) return;

        if (current == null)
        {
            // The first key shows where the focus is: the main action, else the first thing on screen.
            var start = TopMark(back: false);
            if (start == null) { Gather(); start = _candidates.Count > 0 ? _candidates[0] : null; }
            if (start != null) Focus(start);
            return;
        }
        _byHover = false;
        if (press) { Activate(current); return; }
        if (tab)
        {
            Gather();
            int n = _candidates.Count;
            if (n == 0) return;
            bool backwards = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            int i = _candidates.IndexOf(current);
            Focus(_candidates[((i < 0 ? 0 : i + (backwards ? -1 : 1)) % n + n) % n]);
            return;
        }
        var slider = current.GetComponent<UiSlider>();
        if (slider != null && dir.Y == 0 && slider.IsLive && slider.Interactable)
        {
            float step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) / 10f;
            bool grows = slider.Direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop;
            slider.Value += dir.X * (grows ? step : -step) * MathF.Sign(slider.MaxValue - slider.MinValue);
            return;
        }
        var next = Neighbour(current, dir);
        if (next != null) Focus(next);
    }

    /// <summary>Places the ring on the focused object; the window draws it with the UI.</summary>
    static void PlaceRing()
    {
        var current = Current;
        // Made in the world's first frame, not at the first focus, so a kept object never appears
        // later in a run (leak watches count objects).
        if (_ring == null || !_ring.Root.IsAlive()) _ring = new FocusRing();
        if (current == null) { _ring.Hide(); return; }
        _ring.Show(current.GetComponent<ScreenRect>()!);
    }

    /// <summary>Lets go of removed objects (the last gathering, the focus on a scene that has gone).</summary>
    internal static void ForgetGone()
    {
        _candidates.Clear();
        _marksShown.RemoveAll(static o => !o.IsAlive());
        if (_current != null && !_current.IsAlive())
        {
            _current = null;
            _currentGone = true;
        }
        UiEvents.ForgetGone(_keyData);
    }

    internal static void Reset()
    {
        _currentGone = false;
        _current = null;
        _byHover = false;
        _candidates.Clear();
        _marks.Clear();
        _shortcuts.Clear();
        _standIns.Clear();
        _marksShown.Clear();
        _claims.Clear();
        _listeners = 0;
        _ring = null;
        BackPressed = false;
        BackFallback = null;
        Changed = null;
    }
}

/// <summary>Marks a UI object as its panel's main action (the focus starts there) or as a way back (Escape and B press it).</summary>
public sealed class UiFocusMark : Component
{
    public bool Main { get; set; }
    public bool Back { get; set; }

    protected internal override void OnEnabled() => UiFocus.Register(this);
    protected internal override void OnDisabled() => UiFocus.Unregister(this);
}

/// <summary>
/// Marks a UI object that stands in on the screen for something in the world that is tapped:
/// it takes no pointer itself (the world's own tap reader does), but the focus, the keys and
/// the pointer's hover reach it wherever no UI lies over its centre.
/// </summary>
public sealed class UiStandIn : Component
{
    protected internal override void OnEnabled() => UiFocus.Register(this);
    protected internal override void OnDisabled() => UiFocus.Unregister(this);
}

/// <summary>Keys that press a UI object as a click would (the quiz's 1 and A), while a tap at its centre would reach it.</summary>
public sealed class UiShortcut : Component
{
    public Key[] Keys { get; set; } = Array.Empty<Key>();

    internal bool Pressed()
    {
        var keys = Keys;
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    protected internal override void OnEnabled() => UiFocus.Register(this);
    protected internal override void OnDisabled() => UiFocus.Unregister(this);
}

/// <summary>Keys a scene can keep for its own play.</summary>
[Flags]
public enum UiClaimedKeys { None = 0, Arrows = 1, Space = 2, Enter = 4, PadArrows = 8, PadA = 16, All = Arrows | Space | Enter }

/// <summary>
/// While on, the scene reads these keys itself (the keyboard's, not the pad's: they move and
/// press no focus; the pad's d-pad and A only when <see cref="UiClaimedKeys.PadArrows"/> and
/// <see cref="UiClaimedKeys.PadA"/> say so), unless a panel
/// shows its main action or time stands still. Tab always moves the focus.
/// </summary>
public sealed class UiKeysClaim : Component
{
    public UiClaimedKeys Keys { get; set; } = UiClaimedKeys.All;

    protected internal override void OnEnabled() => UiFocus.Claim(this, true);
    protected internal override void OnDisabled() => UiFocus.Claim(this, false);
}

/// <summary>While on, the scene answers Escape and B itself, reading <see cref="UiFocus.BackPressed"/>.</summary>
public sealed class UiBackListener : Component
{
    protected internal override void OnEnabled() => UiFocus.Listen(1);
    protected internal override void OnDisabled() => UiFocus.Listen(-1);
}

/// <summary>
/// The focus ring: a thick bright band with a dark rim on each side, breathing in and out,
/// on a canvas of its own over every other. Plain coloured bars, so any window draws it.
/// </summary>
internal sealed class FocusRing
{
    public readonly SceneObject Root;
    readonly ScreenRect[] _bars = new ScreenRect[8];

    static readonly Color Rim = new(0.08f, 0.1f, 0.22f);
    static readonly Color Band = new(1f, 0.86f, 0.1f);

    public FocusRing()
    {
        Root = new SceneObject("Focus Ring");
        var canvas = Root.AddComponent<UiCanvas>();
        canvas.ScaleMode = UiScaleMode.FixedPixels;
        canvas.SortOrder = short.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var bar = new SceneObject(i < 4 ? "Rim" : "Band", Root);
            var img = bar.AddComponent<UiImage>();
            img.RaycastTarget = false;
            img.Color = i < 4 ? Rim : Band;
            var r = bar.GetComponent<ScreenRect>()!;
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            _bars[i] = r;
        }
        // Kept with its bars, so a scene change takes none of them.
        SceneObject.KeepAcrossScenes(Root);
    }

    public void Hide()
    {
        if (Root.IsAlive() && Root.ActiveSelf) Root.SetActive(false);
    }

    public void Show(ScreenRect target)
    {
        if (!Root.IsAlive()) return;
        if (!Root.ActiveSelf) Root.SetActive(true);
        var r = target.PixelRect;
        // Thick by the drawn frame's height, not the window's, so a tall narrow window does not push it onto the neighbours.
        float t = MathF.Max(4f, MathF.Round(MathF.Min(Screen.Height, Screen.Width * 9f / 16f) / 110f));
        float pulse = (MathF.Sin(Clock.RealTime * MathF.PI * 2.4f) + 1f) * 0.5f;
        float gap = t * (0.5f + pulse);
        Frame(0, new Rect(r.X - gap - t * 1.5f, r.Y - gap - t * 1.5f, r.Width + 2 * (gap + t * 1.5f), r.Height + 2 * (gap + t * 1.5f)), t * 2f);
        Frame(4, new Rect(r.X - gap - t, r.Y - gap - t, r.Width + 2 * (gap + t), r.Height + 2 * (gap + t)), t);
    }

    void Frame(int first, Rect o, float w)
    {
        Place(_bars[first], o.X, o.Y, o.Width, w);
        Place(_bars[first + 1], o.X, o.YMax - w, o.Width, w);
        Place(_bars[first + 2], o.X, o.Y, w, o.Height);
        Place(_bars[first + 3], o.XMax - w, o.Y, w, o.Height);
    }

    static void Place(ScreenRect r, float x, float y, float w, float h)
    {
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
    }
}
