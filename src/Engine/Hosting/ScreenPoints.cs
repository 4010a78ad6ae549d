using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>A component that knows where its object sits on the screen (a screen rectangle, say).</summary>
public interface IScreenPlaced
{
    /// <summary>The centre in screen pixels from the bottom left, or null when it is not on screen.</summary>
    Vector2? ScreenCenter { get; }
}

/// <summary>Where an object appears on screen, for taps by name.</summary>
public static class ScreenPoints
{
    /// <summary>Turns a world point into a screen point through the main camera; set by the camera code.</summary>
    public static Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    public static Vector2? Of(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is IScreenPlaced p && p.ScreenCenter is { } v) return v;
        return WorldToScreen?.Invoke(obj.Transform.Position);
    }
}
