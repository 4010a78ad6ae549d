using System.Numerics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Physics;

/// <summary>The flat (2D) collision world in the XY plane: gravity and point queries.</summary>
public static class Physics2DWorld
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    public static Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>Live flat shapes.</summary>
    public static int SolidCount => ContactSpace.Flat.Solids.Count;

    /// <summary>
    /// The shape under a world point whose layer is in the mask. Of several, the one nearest the
    /// main camera (smallest depth in its view) wins, then the one made last.
    /// </summary>
    public static Solid2D? PointQuery(Vector2 worldPoint, int layerMask = CollisionLayers.All) =>
        (Solid2D?)ContactSpace.Flat.PointQuery(new Vector3(worldPoint, 0f), layerMask, Camera.Main);

    /// <summary>
    /// Where a screen point (pixels from the bottom left) falls on the plane z = <paramref name="planeZ"/>
    /// through the main camera, orthographic or perspective. False without a main camera or when
    /// the plane lies behind it.
    /// </summary>
    public static bool TryScreenToWorld(Vector2 screenPoint, out Vector2 worldPoint, float planeZ = 0f)
    {
        worldPoint = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenRay(screenPoint);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            // Looking along the plane: the best there is is the point on the near plane.
            var p = cam.ScreenToWorld(new Vector3(screenPoint, cam.Near));
            worldPoint = new Vector2(p.X, p.Y);
            return true;
        }
        float t = (planeZ - ray.Origin.Z) / ray.Direction.Z;
        if (t < 0f && cam.Projection == Projection.Perspective) return false;
        var w = ray.GetPoint(t);
        worldPoint = new Vector2(w.X, w.Y);
        return true;
    }

    /// <summary>The shape under a screen point (see <see cref="TryScreenToWorld"/> and <see cref="PointQuery"/>).</summary>
    public static Solid2D? PointQueryAtScreen(Vector2 screenPoint, int layerMask = CollisionLayers.All, float planeZ = 0f) =>
        TryScreenToWorld(screenPoint, out var w, planeZ) ? PointQuery(w, layerMask) : null;
}
