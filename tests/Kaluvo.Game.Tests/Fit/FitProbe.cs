using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Classic;

namespace Kaluvo.Game.Tests.Fit;

/// <summary>
/// Looks at a playing scene four times a second and notes where its tap targets are: UI objects
/// with a click, press or drag handler that a tap at their centre reaches, the flat colliders
/// the germ games hit, the runner's 3D board buttons, the hunt's monsters, and every germ at
/// the top of its rise. A target is checked against the window once it rests (the same
/// rectangle two looks running); two targets that share pixels are a fault when they moved
/// together (a panel sliding over a resting button is not).
/// </summary>
internal sealed class FitProbe(string where, SortedSet<string> faults)
{
    const float Slack = 0.5f;

    // Flat: a collider of the germ games taking taps, which the screen's pictures must leave uncovered.
    readonly record struct Target(SceneObject Object, string Name, Rect Rect, bool Reachable, bool Point, bool Flat = false);

    readonly List<Target> _targets = new();
    Dictionary<SceneObject, Rect> _seen = new(), _next = new();
    readonly List<Camera> _cameras = new();

    /// <summary>Names of the targets looked at twice running (checked against the window when resting, against the others when moving with them).</summary>
    public SortedSet<string> Checked { get; } = new(StringComparer.Ordinal);

    public void Play(HeadlessHost host, int scene, double seconds)
    {
        for (double t = 0; t < seconds; t += 0.25)
        {
            host.RunSeconds(0.25);
            if (host.ActiveScene != scene) return;
            Look();
        }
    }

    /// <summary>Taps the centre of a target seen in the last look.</summary>
    public bool Tap(HeadlessHost host, string name)
    {
        foreach (var t in _targets)
        {
            if (t.Name != name || !t.Reachable) continue;
            host.Tap(t.Rect.Center);
            return true;
        }
        return false;
    }

    void Look()
    {
        Collect();
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        for (int i = 0; i < _targets.Count; i++)
        {
            var a = _targets[i];
            _next[a.Object] = a.Rect;
            if (!float.IsFinite(a.Rect.X))
            {
                faults.Add($"{where}: {a.Name} is behind its camera");
                continue;
            }
            // A germ's highest point is worked out, not seen: it counts at once.
            bool again = _seen.TryGetValue(a.Object, out var before);
            if (again || a.Point) Checked.Add(a.Name);
            if (!a.Point && (!again || !Same(before, a.Rect))) continue;
            if (a.Rect.X < -Slack || a.Rect.Y < -Slack || a.Rect.XMax > window.Width + Slack || a.Rect.YMax > window.Height + Slack)
                faults.Add($"{where}: {a.Name} {Show(a.Rect)} is not inside the {window.Width}x{window.Height} window");
        }
        for (int i = 0; i < _targets.Count; i++)
        for (int j = i + 1; j < _targets.Count; j++)
        {
            var a = _targets[i];
            var b = _targets[j];
            if (!a.Reachable || !b.Reachable || a.Point || b.Point || Related(a.Object, b.Object)) continue;
            if (!_seen.TryGetValue(a.Object, out var a0) || !_seen.TryGetValue(b.Object, out var b0)) continue;
            // Compared only while they move as one (resting, or on the same tray).
            var da = new Vector2(a.Rect.X - a0.X, a.Rect.Y - a0.Y);
            var db = new Vector2(b.Rect.X - b0.X, b.Rect.Y - b0.Y);
            if (Vector2.Distance(da, db) > 0.01f) continue;
            if (Overlap(a.Rect, b.Rect))
                faults.Add($"{where}: {a.Name} {Show(a.Rect)} and {b.Name} {Show(b.Rect)} overlap");
        }
        // A picture of the screen (not one that fills the window, as a dimmer does) over a germ
        // game's tap target hides it, or part of it, whichever takes the tap.
        foreach (var a in _targets)
        {
            if (!a.Flat || !a.Reachable || !_seen.TryGetValue(a.Object, out var a0) || !Same(a0, a.Rect)) continue;
            foreach (var g in UiScreen.DrawList)
            {
                // The focus ring is drawn round what it marks, over everything, on purpose.
                if (!g.IsLive || g.DrawColor.A < 0.05f || g.Object.Transform.Root.Object == UiFocus.Ring) continue;
                var r = g.Rect.PixelRect;
                if (r.X <= Slack && r.Y <= Slack && r.XMax >= window.Width - Slack && r.YMax >= window.Height - Slack) continue;
                if (Overlap(a.Rect, r))
                    faults.Add($"{where}: {a.Name} {Show(a.Rect)} is covered by {g.Object.Name} {Show(r)}");
            }
        }
        (_seen, _next) = (_next, _seen);
        _next.Clear();
    }

    void Collect()
    {
        _targets.Clear();
        UiTargets();
        FlatTargets();
        DeepTargets();
        GermTops();
    }

    void UiTargets()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var c in SceneObject.FindComponents<Component>())
        {
            if (c is not (IClickHandler or IPressHandler or IDragHandler) || !c.IsLive) continue;
            var o = c.Object;
            var rect = o.GetComponent<ScreenRect>();
            if (rect == null || !UiScreen.IsOnShownCanvas(o) || _targets.Exists(t => t.Object == o) || OffTheBelt(o)) continue;
            rect.GetCorners(corners);
            var r = Bounds(corners);
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            var top = UiScreen.RaycastTarget(rect.PixelCenter);
            bool reachable = top != null && (top.Object == o || IsAbove(o, top.Object));
            if (reachable) _targets.Add(new Target(o, o.Name, r, true, false));
        }
    }

    // A tray that has crossed the belt stays where it left, out of the frame, as trays are never hidden.
    static bool OffTheBelt(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<TrayConveyor>() is { } ride && t.Object.GetComponent<ScreenRect>() is { } r)
                return r.AnchoredPosition.X == ride.ToX;
        return false;
    }

    void FlatTargets()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            // Places nobody can see cannot be checked: that is a fault, not a pass.
            if (SceneObject.FindComponents<Solid2D>().Any(s => s.Object.ActiveInHierarchy && s.Object.Tag != TouchDetect.UiTag))
                faults.Add($"{where}: tap places but no main camera to see them");
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var s in SceneObject.FindComponents<Solid2D>())
        {
            // Shields sit under screen buttons to swallow their taps; the places' boxes are off between rises but are still places.
            var o = s.Object;
            if (!o.ActiveInHierarchy || o.Tag == TouchDetect.UiTag) continue;
            var m = o.Transform.WorldMatrix;
            Vector2 half = s is BoxSolid2D box ? box.Size / 2 : new Vector2(((CircleSolid2D)s).Radius);
            corners[0] = Project(cam, Vector3.Transform(new Vector3(s.Offset - half, 0), m));
            corners[1] = Project(cam, Vector3.Transform(new Vector3(s.Offset + half, 0), m));
            corners[2] = Project(cam, Vector3.Transform(new Vector3(s.Offset.X - half.X, s.Offset.Y + half.Y, 0), m));
            corners[3] = Project(cam, Vector3.Transform(new Vector3(s.Offset.X + half.X, s.Offset.Y - half.Y, 0), m));
            var r = Bounds(corners);
            // Only while it takes taps does it matter what covers it.
            _targets.Add(new Target(o, o.Name, r, UiScreen.RaycastTarget(r.Center) == null, false, Flat: s.Enabled));
        }
    }

    void DeepTargets()
    {
        // The runner's boards: the buttons of the one shown, as its board camera sees them.
        var menus = SceneObject.FindComponent<MenuScript>();
        // (The game-over board is never brought in: that screen is a canvas.)
        if (menus != null && menus.CurrentMenu >= 0 && menus.CurrentMenu < menus.tMenuTransforms.Length
            && menus.tMenuTransforms[menus.CurrentMenu] is { } board && board.Position.Y == 0f)
        {
            Span<Vector2> corners = stackalloc Vector2[8];
            foreach (var b in SceneObject.FindComponents<BoxSolid3D>())
            {
                var o = b.Object;
                if (!o.ActiveInHierarchy || !IsAbove(board.Object, o) || CameraFor(o) is not { } cam) continue;
                var m = o.Transform.WorldMatrix;
                for (int k = 0; k < 8; k++)
                {
                    var corner = b.Centre + b.Size * 0.5f * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                    corners[k] = Project(cam, Vector3.Transform(corner, m));
                }
                _targets.Add(new Target(o, o.Name, Bounds(corners), true, false));
            }
        }
        // The hunt's monsters, whole as the camera sees them.
        foreach (var monster in SceneObject.FindComponents<Monster>())
        {
            var o = monster.Object;
            if (!o.ActiveInHierarchy || o.GetComponent<SphereSolid3D>() is not { } ball || CameraFor(o) is not { } cam) continue;
            var centre = Vector3.Transform(ball.Centre, o.Transform.WorldMatrix);
            var sc = o.Transform.LossyScale;
            float radius = ball.Radius * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
            var c = Project(cam, centre);
            float px = Project(cam, centre + cam.Transform.Up * radius).Y - c.Y;
            _targets.Add(new Target(o, o.Name, new Rect(c.X - px, c.Y - px, 2 * px, 2 * px), true, false));
        }
    }

    void GermTops()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            if (SceneObject.FindComponents<BaseEnemy>().Any(g => g.Object.ActiveInHierarchy))
                faults.Add($"{where}: germs but no main camera to see them");
            return;
        }
        foreach (var germ in SceneObject.FindComponents<BaseEnemy>())
        {
            var o = germ.Object;
            if (!o.ActiveInHierarchy || germ.maxPosY <= germ.minPosY) continue;
            // The top of its picture, carried to the top of its rise.
            float top = float.NegativeInfinity;
            foreach (var r in o.GetComponentsInChildren<SpriteRenderer>())
            {
                if (r.Sprite == null || !r.Object.ActiveInHierarchy) continue;
                var m = r.Transform.WorldMatrix;
                float y0 = m.M42 - r.Sprite.Pivot.Y * r.Size.Y * m.M22, y1 = y0 + r.Size.Y * m.M22;
                top = MathF.Max(top, MathF.Max(y0, y1));
            }
            if (float.IsNegativeInfinity(top)) continue;
            var p = o.Transform.Position;
            var s = Project(cam, new Vector3(p.X, top - p.Y + germ.maxPosY, p.Z));
            _targets.Add(new Target(o, o.Name, new Rect(s.X, s.Y, 0, 0), false, true));
        }
    }

    Camera? CameraFor(SceneObject o)
    {
        Camera.GetDrawOrder(_cameras);
        for (int i = _cameras.Count - 1; i >= 0; i--)
            if ((_cameras[i].CullingMask & (1 << (o.Layer & 31))) != 0) return _cameras[i];
        return null;
    }

    static Vector2 Project(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreen(world);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : new Vector2(float.NaN);
    }

    static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            // A point behind the camera makes the whole rectangle unplaceable, which the window check reports.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return new Rect(float.NaN, float.NaN, 0, 0);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    // More than a pixel shared each way.
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;

    static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    static bool IsAbove(SceneObject ancestor, SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    static bool Related(SceneObject a, SceneObject b) => IsAbove(a, b) || IsAbove(b, a);

    static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";
}
