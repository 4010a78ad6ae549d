using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Hosting;

/// <summary>A component that knows where its object sits on the screen (a screen rectangle, say).</summary>
public interface IScreenPlaced
{
    /// <summary>The centre in screen pixels from the bottom left, or null when it is not on screen.</summary>
    Vector2? ScreenCenter { get; }
}

/// <summary>Where an object appears on screen, for taps by name.</summary>
public static class ScreenPoints
{
    /// <summary>Turns a world point into a screen point; through the main camera when not set.</summary>
    public static Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    public static Vector2? Of(SceneObject obj)
    {
        bool placed = false;
        foreach (var c in obj.Components)
        {
            if (c is not IScreenPlaced p) continue;
            if (p.ScreenCenter is { } v) return v;
            placed = true;
        }
        // A UI object that says it is not on screen is not, wherever its transform lies.
        if (placed) return null;
        var world = obj.Transform.Position;
        return WorldToScreen != null ? WorldToScreen(world) : ThroughMainCamera(world);
    }

    static Vector2? ThroughMainCamera(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var s = cam.WorldToScreen(world);
        // Behind the camera nothing is on screen.
        return s.Z > 0 && float.IsFinite(s.X) && float.IsFinite(s.Y) ? new Vector2(s.X, s.Y) : null;
    }
}
