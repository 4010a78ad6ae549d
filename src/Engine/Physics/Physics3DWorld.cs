using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Physics;

/// <summary>What a ray or line test met: the place, the surface's outward normal and the shape.</summary>
public readonly struct RayHit3D
{
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; init; }
    public Solid3D Solid { get; init; }
    public SceneObject Object => Solid.Object;
    public Transform Transform => Solid.Transform;
    public Body? Body => Solid.AttachedBody;
}

/// <summary>
/// The 3D collision world: gravity and ray and line tests. A ray that starts inside a shape does
/// not meet that shape.
/// </summary>
public static class Physics3DWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Live 3D shapes.</summary>
    public static int SolidCount => ContactSpace.Deep.Solids.Count;

    /// <summary>The nearest shape on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public static bool RayTest(Vector3 origin, Vector3 direction, out RayHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = CollisionLayers.All)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        if (!ContactSpace.Deep.CastRay(origin, direction / len, maxDistance, layerMask, null, true, out var r)) return false;
        hit = ToHit(r);
        return true;
    }

    public static bool RayTest(Ray ray, out RayHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = CollisionLayers.All) =>
        RayTest(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>The first shape met going from one point to another.</summary>
    public static bool LineTest(Vector3 from, Vector3 to, out RayHit3D hit, int layerMask = CollisionLayers.All) =>
        RayTest(from, to - from, out hit, Vector3.Distance(from, to), layerMask);

    static readonly List<ContactSpace.RayResult> AllScratch = new();

    /// <summary>Every shape on the ray, nearest first, into a list of the caller's (cleared first); returns the count.</summary>
    public static int RayTestAll(Vector3 origin, Vector3 direction, List<RayHit3D> into, float maxDistance = float.PositiveInfinity, int layerMask = CollisionLayers.All)
    {
        into.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return 0;
        AllScratch.Clear();
        ContactSpace.Deep.CastRayAll(origin, direction / len, maxDistance, layerMask, AllScratch);
        AllScratch.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : b.Solid._seq.CompareTo(a.Solid._seq));
        for (int i = 0; i < AllScratch.Count; i++) into.Add(ToHit(AllScratch[i]));
        AllScratch.Clear();
        return into.Count;
    }

    /// <summary>Every shape met going from one point to another, nearest first.</summary>
    public static int LineTestAll(Vector3 from, Vector3 to, List<RayHit3D> into, int layerMask = CollisionLayers.All) =>
        RayTestAll(from, to - from, into, Vector3.Distance(from, to), layerMask);

    static RayHit3D ToHit(in ContactSpace.RayResult r) =>
        new() { Point = r.Point, Normal = r.Normal, Distance = r.Distance, Solid = (Solid3D)r.Solid };
}
