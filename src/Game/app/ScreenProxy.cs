using System.Numerics;

namespace Kaluvo.Game.AppFrame;

/// <summary>
/// A stand-in on the screen for something in the world that is tapped (a germ's place, a board's
/// button): an empty UI rectangle kept over the thing's box as a camera sees it, so the focus
/// ring, the arrows, the pad and the pointer's hover reach it like any button. It takes no
/// pointer: a real tap goes to the world's own tap reader; pressed from a key it does what a tap there does.
/// </summary>
public class ScreenProxy : Behaviour, IClickHandler
{
    /// <summary>The camera that sees the thing (null: the main camera).</summary>
    public Camera? Viewer;
    public Transform? Target;
    /// <summary>The box round the target's position, in world units.</summary>
    public Vector3 Centre, Size;
    /// <summary>Whether it can be pressed now (null: whenever it is on screen).</summary>
    public Func<bool>? Shown;
    public Action? Pressed;

    ScreenRect? _rect;

    /// <summary>Makes the stand-in for <paramref name="target"/> on a canvas of stand-ins (see <see cref="MakeCanvas"/>).</summary>
    public static ScreenProxy For(SceneObject canvas, Transform target, Vector3 centre, Vector3 size, Action pressed, Func<bool>? shown = null, Camera? viewer = null)
    {
        var o = new SceneObject(target.Object.Name + " (keys)", canvas);
        var r = o.AddComponent<ScreenRect>();
        o.AddComponent<UiStandIn>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = Vector2.Zero;
        var p = o.AddComponent<ScreenProxy>();
        p.Target = target;
        p.Centre = centre;
        p.Size = size;
        p.Pressed = pressed;
        p.Shown = shown;
        p.Viewer = viewer;
        p._rect = r;
        return p;
    }

    public const string CanvasName = "CnvKeyStandIns";

    /// <summary>A canvas for a scene's stand-ins.</summary>
    public static SceneObject MakeCanvas()
    {
        var o = new SceneObject(CanvasName);
        var c = o.AddComponent<UiCanvas>();
        c.ScaleMode = UiScaleMode.FixedPixels;
        c.SortOrder = short.MinValue + 1;
        return o;
    }

    public void OnPointerClick(PointerEventData e) => Pressed?.Invoke();

    protected override void OnFirstActive() => Place();

    protected override void OnLateFrame() => Place();

    void Place()
    {
        if (_rect == null) return;
        var cam = Viewer.IsAlive() ? Viewer : Camera.Main;
        if (Target == null || !Target.Object.IsAlive() || cam == null || (Shown != null && !Shown()))
        {
            _rect.SizeDelta = Vector2.Zero;
            return;
        }
        var at = Target!.Position + Centre;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = at + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * Size;
            var s = cam!.WorldToScreen(corner);
            if (s.Z <= 0f) { _rect.SizeDelta = Vector2.Zero; return; }
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        // Kept on screen, so a thing half out of the window can still be reached.
        x0 = MathF.Max(x0, 0f); y0 = MathF.Max(y0, 0f);
        x1 = MathF.Min(x1, Screen.Width); y1 = MathF.Min(y1, Screen.Height);
        _rect.AnchoredPosition = new Vector2(x0, y0);
        _rect.SizeDelta = x1 > x0 && y1 > y0 ? new Vector2(x1 - x0, y1 - y0) : Vector2.Zero;
    }
}
