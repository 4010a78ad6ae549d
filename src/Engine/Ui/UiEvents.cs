/*
 * Turns raw pointer button state into press, drag, release and click calls on components, and into
 * hover state on buttons. Run makes one raycast a frame and hands the same hit object to Track for
 * each button, then to UpdateButtons and UiFocus. Track looks up its targets with Nearest when a
 * button goes down and calls them through Deliver until the hold ends. That memory lives in static
 * state carried from frame to frame, which ForgetGone prunes of dead objects and Reset empties.
 */
using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Ui;

/// <summary>
/// The pointer pass over the UI, once per frame before the physics steps: the topmost
/// raycast target under the pointer takes presses; a release on the same click handler
/// as the press is a click. Handlers are looked up from the hit object up through its
/// parents, and only live components (enabled, object active) count.
/// </summary>
internal static class UiEvents
{
    /// <summary>
    /// Must match the number of entries in Tracks and the held checks at the top of Run.
    /// </summary>
    const int Buttons = 3;

    sealed class ButtonTrack
    {
        public readonly PointerEventData Data = new();
        /// <summary>
        /// Fixed at the press and kept until the hold ends, so drags and the release reach the same
        /// object after the pointer has left it.
        /// </summary>
        public SceneObject? PressTarget, ClickTarget, DragTarget;
    }

    static readonly ButtonTrack[] Tracks = { new(), new(), new() };
    static Vector2 _lastPosition;

    internal enum Kind { Press, Release, Click, Drag }

    internal static void Run()
    {
        // A held button keeps the full pass running even with no live canvas, so its release is
        // still delivered and the hold cleared.
        bool anyHeld = Tracks[0].Data.IsHeld || Tracks[1].Data.IsHeld || Tracks[2].Data.IsHeld;
        if (UiScreen.LiveCanvases.Count == 0 && !anyHeld)
        {
            UiScreen.PointerOverUi = false;
            // A null hit takes the hover off the registered buttons.
            UpdateButtons(null);
            UiFocus.Run(null, false);
            return;
        }
        UiScreen.BuildDrawList();
        var pos = Input.PointerPosition;
        var hit = UiScreen.RaycastTarget(pos);
        var hitObject = hit?.Object;
        UiScreen.PointerOverUi = hit != null;
        var delta = pos - _lastPosition;
        _lastPosition = pos;
        for (int b = 0; b < Buttons; b++) Track(b, pos, delta, hitObject);
        UpdateButtons(hitObject);
        UiFocus.Run(hitObject, delta != Vector2.Zero);
    }

    static void Track(int button, Vector2 pos, Vector2 delta, SceneObject? hitObject)
    {
        var t = Tracks[button];
        var d = t.Data;
        d.Button = button;
        d.Position = pos;
        d.Delta = delta;
        d.HitObject = hitObject;
        d.ClickedObject = null;

        if (Input.GetPointerButtonDown(button))
        {
            d.IsHeld = true;
            d.PressPosition = pos;
            d.PressTime = Clock.RealTime;
            d.PressHitObject = hitObject;
            // The three lookups are independent and may end on different objects: a press on an
            // icon in a button inside a draggable panel gives the button press and click, and the
            // panel the drag.
            t.PressTarget = Nearest(hitObject, Kind.Press);
            t.ClickTarget = Nearest(hitObject, Kind.Click);
            t.DragTarget = Nearest(hitObject, Kind.Drag);
            d.PressedObject = t.PressTarget ?? t.ClickTarget;
            if (t.PressTarget != null) Deliver(t.PressTarget, d, Kind.Press);
        }
        else if (d.IsHeld && t.DragTarget != null && delta != Vector2.Zero && Input.GetPointerButton(button))
        {
            // Being the else branch of the press, a drag starts on a later frame at the earliest,
            // and only on frames where the pointer moved.
            Deliver(t.DragTarget, d, Kind.Drag);
        }

        // Not an else, so a press and release within one frame are both handled. The second test
        // ends a hold whose button is no longer down without an up event; that gives a release but
        // no click.
        if (d.IsHeld && (Input.GetPointerButtonUp(button) || !Input.GetPointerButton(button)))
        {
            // Release comes before click, so a UiButton has already dropped its pressed state when
            // its Clicked listeners run.
            if (t.PressTarget != null) Deliver(t.PressTarget, d, Kind.Release);
            // Handlers are compared, not hit objects: pressing a button's icon and releasing on
            // its label still clicks, since both resolve to the button.
            var clickNow = Nearest(hitObject, Kind.Click);
            if (clickNow != null && clickNow == t.ClickTarget && Input.GetPointerButtonUp(button))
            {
                d.ClickedObject = clickNow;
                Deliver(clickNow, d, Kind.Click);
                d.ClickedObject = null;
            }
            d.IsHeld = false;
            d.PressedObject = null;
            t.PressTarget = t.ClickTarget = t.DragTarget = null;
        }
    }

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Press => c is IPressHandler,
        Kind.Release => c is IReleaseHandler,
        Kind.Click => c is IClickHandler,
        _ => c is IDragHandler,
    };

    /// <summary>The hit object or its nearest parent with a live handler of the kind.</summary>
    internal static SceneObject? Nearest(SceneObject? o, Kind kind)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object._components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].IsLive) return t.Object;
        }
        return null;
    }

    internal static void Deliver(SceneObject o, PointerEventData d, Kind kind)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Liveness is tested at each turn, so a handler that disables a later component keeps
            // the event from it.
            if (!c.IsLive || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Press: ((IPressHandler)c).OnPointerPress(d); break;
                    case Kind.Release: ((IReleaseHandler)c).OnPointerRelease(d); break;
                    case Kind.Click: ((IClickHandler)c).OnPointerClick(d); break;
                    case Kind.Drag: ((IDragHandler)c).OnPointerDrag(d); break;
                }
            }
            catch (Exception e)
            {
                // The failure is reported and the loop goes on, so the remaining handlers still
                // run and Track still gets to clear the hold.
                World.ReportFailure(c, kind switch
                {
                    Kind.Press => "pointer press",
                    Kind.Release => "pointer release",
                    Kind.Click => "pointer click",
                    _ => "pointer drag",
                }, e);
            }
        }
    }

    static void UpdateButtons(SceneObject? hitObject)
    {
        var buttons = UiScreen.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // A button is hovered when the hit object is its own or lies anywhere below it, so
            // nested buttons can be hovered together.
            bool over = false;
            for (var t = hitObject?.Transform; t != null; t = t.Parent)
                if (t.Object == b._object) { over = true; break; }
            b.SetHovered(over);
        }
    }

    /// <summary>The pointer data of a button (0 left), as the last pass left it.</summary>
    internal static PointerEventData DataOf(int button) => Tracks[button].Data;

    /// <summary>Lets go of removed objects the last pass still names (a press on a scene that has gone).</summary>
    internal static void ForgetGone()
    {
        // IsHeld is left alone: the hold still ends in Track, with no target left to tell for an
        // object that has gone.
        foreach (var t in Tracks)
        {
            if (!t.PressTarget.IsAlive()) t.PressTarget = null;
            if (!t.ClickTarget.IsAlive()) t.ClickTarget = null;
            if (!t.DragTarget.IsAlive()) t.DragTarget = null;
            ForgetGone(t.Data);
        }
    }

    internal static void ForgetGone(PointerEventData d)
    {
        if (!d.HitObject.IsAlive()) d.HitObject = null;
        if (!d.PressHitObject.IsAlive()) d.PressHitObject = null;
        if (!d.PressedObject.IsAlive()) d.PressedObject = null;
        if (!d.ClickedObject.IsAlive()) d.ClickedObject = null;
    }

    /// <summary>
    /// Ends holds silently: no release is delivered to the press targets.
    /// </summary>
    internal static void Reset()
    {
        foreach (var t in Tracks)
        {
            t.PressTarget = t.ClickTarget = t.DragTarget = null;
            var d = t.Data;
            d.IsHeld = false;
            d.HitObject = d.PressHitObject = d.PressedObject = d.ClickedObject = null;
            d.Position = d.PressPosition = d.Delta = Vector2.Zero;
        }
        _lastPosition = Vector2.Zero;
    }
}
