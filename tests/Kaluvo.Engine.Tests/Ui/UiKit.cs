using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

/// <summary>Counts what reaches it; a scene-bound listener target and a click handler of its own.</summary>
public sealed class Counter : Component, IClickHandler
{
    public int Count;
    public int Clicks;
    public PointerEventData? Last;
    public Vector2 LastPress;

    public void Hit() => Count++;

    public void OnPointerClick(PointerEventData e)
    {
        Clicks++;
        Last = e;
        LastPress = e.PressPosition;
    }
}

public sealed class Thrower : Component, IClickHandler
{
    public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("broken handler");
}

/// <summary>Small builders for UI in tests: pixel canvases and boxes placed from the bottom left.</summary>
public static class UiKit
{
    /// <summary>A canvas where one unit is one pixel.</summary>
    public static UiCanvas PixelCanvas(string name = "Canvas", int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<UiCanvas>();
        c.ScaleMode = UiScaleMode.FixedPixels;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A box with its bottom-left corner at (x, y) of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<ScreenRect>();
        r.Pivot = Vector2.Zero;
        r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public static UiImage Image(SceneObject parent, string name, float x, float y, float w, float h, bool raycast = true)
    {
        var img = Box(parent, name, x, y, w, h).AddComponent<UiImage>();
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>An image with a button whose clicks count on the returned counter.</summary>
    public static (UiButton Button, Counter Counter) Button(SceneObject parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var img = Image(parent, name, x, y, w, h);
        var b = img.Object.AddComponent<UiButton>();
        var counter = img.Object.AddComponent<Counter>();
        b.Clicked.Bind(counter, static c => c.Hit());
        return (b, counter);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool near = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Xunit.Assert.True(near, $"expected {expected}, got {actual}");
    }

    public static Vector2 CenterOf(string name) => SceneObject.Find(name)!.GetComponent<ScreenRect>()!.PixelCenter;

    /// <summary>Press at one point in one frame, move, release in a later frame.</summary>
    public static void PressMoveRelease(HeadlessHost host, Vector2 press, Vector2 release)
    {
        host.PointerDown(press).Step();
        host.MovePointer(release).Step();
        host.PointerUp().Step();
    }
}
