using System.Globalization;
using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>
/// The runner's models, each built once (cached). Vehicles face +Z, stand on y = 0 and are
/// centred on x = 0, z = 0; sizes suit lanes 15 units apart.
/// </summary>
public static class Models
{
    static readonly Color White = Color.Hex("#F7F9FC");
    static readonly Color Red = Color.Hex("#E8262C");
    static readonly Color Tyre = Color.Hex("#23252B");
    static readonly Color Hub = Color.Hex("#B8BFCC");
    static readonly Color Glass = Color.Hex("#2E4C73");
    static readonly Color Bumper = Color.Hex("#8A93A3");
    static readonly Color Headlight = Color.Hex("#FFF2A8");
    static readonly Color TailLight = Color.Hex("#D0101E");
    static readonly Color SirenBlue = Color.Hex("#2F7BFF");
    static readonly Color Asphalt = Color.Hex("#5B606B");
    static readonly Color LaneWhite = Color.Hex("#F4F4F4");
    static readonly Color Verge = Color.Hex("#59C44F");
    static readonly Color Kerb = Color.Hex("#D9D9D9");
    static readonly Color ConeOrange = Color.Hex("#FF7A1A");

    const int WheelSegments = 18;

    /// <summary>White ambulance with red crosses and stripe, black wheels and a light bar (the blue lamps are <see cref="AmbulanceSiren"/>).</summary>
    public static Mesh Ambulance() => ArtCache.Shared.Get("ambulance", () =>
    {
        var b = new MeshBuilder();
        b.Box(8, 6.6f, 11, White, Placement.At(0, 4.5f, -2.5f));          // patient room
        b.Box(7.8f, 4.6f, 5.2f, White, Placement.At(0, 3.5f, 5.6f));      // cab
        b.Box(6.6f, 2.1f, 0.2f, Glass, Placement.At(0, 4.7f, 8.2f));      // windscreen
        foreach (float x in new[] { -1f, 1f })
        {
            b.Box(0.12f, 1.8f, 3.2f, Glass, Placement.At(x * 3.9f, 4.6f, 5.7f));   // cab side window
            b.Box(0.12f, 3, 1, Red, Placement.At(x * 4f, 5.1f, -2.5f));           // side cross
            b.Box(0.12f, 1, 3, Red, Placement.At(x * 4f, 5.1f, -2.5f));
            b.Box(1.4f, 0.8f, 0.2f, Headlight, Placement.At(x * 2.7f, 2.5f, 8.25f));
            b.Box(1f, 1.1f, 0.2f, TailLight, Placement.At(x * 3.3f, 2.3f, -8.05f));
        }
        b.Box(8.08f, 0.7f, 16.25f, Red, Placement.At(0, 2.6f, 0.08f));     // stripe
        b.Box(3.2f, 0.12f, 1.1f, Red, Placement.At(0, 7.84f, -3));          // roof cross
        b.Box(1.1f, 0.12f, 3.2f, Red, Placement.At(0, 7.84f, -3));
        b.Box(1.1f, 3, 0.12f, Red, Placement.At(0, 5, -8.02f));             // back cross
        b.Box(3, 1.1f, 0.12f, Red, Placement.At(0, 5, -8.02f));
        b.Box(8.2f, 0.9f, 0.6f, Bumper, Placement.At(0, 1.5f, 8.4f));
        b.Box(8.2f, 0.9f, 0.6f, Bumper, Placement.At(0, 1.5f, -8.2f));
        b.Box(5, 0.5f, 1.2f, Bumper, Placement.At(0, 8.05f, 1.8f));         // light bar base
        Wheels(b, 3.7f, 5.2f, -5f, 1.5f, 1.1f);
        return b.ToMesh("ambulance");
    });

    /// <summary>The ambulance's blue lamps, in the ambulance's own space: put it on the same spot and flash it.</summary>
    public static Mesh AmbulanceSiren() => ArtCache.Shared.Get("ambulance-siren", () =>
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            b.Cylinder(0.65f, 0.5f, 14, SirenBlue, Placement.At(x, 8.5f, 1.8f));
            b.Sphere(0.65f, 6, 14, Color.Hex("#6FA8FF"), Placement.At(x, 8.75f, 1.8f).Scaled(new Vector3(1, 0.7f, 1)));
        }
        return b.ToMesh("ambulance-siren");
    });

    /// <summary>The chasing car: a purple car with a spiky germ riding on its roof.</summary>
    public static Mesh ChaseCar() => ArtCache.Shared.Get("chase-car", () =>
    {
        var purple = Color.Hex("#6A2FA0");
        var purpleLight = Color.Hex("#8D52C7");
        var germ = Color.Hex("#5ED15A");
        var b = new MeshBuilder();
        b.Box(7, 2.2f, 13, purple, Placement.At(0, 2.1f, 0));
        b.Box(6.2f, 2f, 6.4f, purpleLight, Placement.At(0, 4.2f, -0.8f));
        b.Box(6.32f, 1.3f, 5.4f, Glass, Placement.At(0, 4.3f, -0.8f));
        b.Box(5.4f, 1.3f, 0.14f, Glass, Placement.At(0, 4.3f, 2.45f));
        b.Box(5.4f, 1.3f, 0.14f, Glass, Placement.At(0, 4.3f, -4.05f));
        foreach (float x in new[] { -1f, 1f })
        {
            b.Box(1.3f, 0.7f, 0.2f, Headlight, Placement.At(x * 2.4f, 2.5f, 6.55f));
            b.Box(1.1f, 0.7f, 0.2f, TailLight, Placement.At(x * 2.5f, 2.5f, -6.55f));
        }
        b.Box(7.2f, 0.8f, 0.5f, Bumper, Placement.At(0, 1.3f, 6.6f));
        b.Box(7.2f, 0.8f, 0.5f, Bumper, Placement.At(0, 1.3f, -6.6f));
        Wheels(b, 3.2f, 4f, -4f, 1.25f, 1f);
        // The germ on the roof.
        var top = new Vector3(0, 6.5f, -0.8f);
        b.Sphere(1.3f, 10, 16, germ, Placement.At(top));
        for (int i = 0; i < 7; i++)
        {
            var dir = i == 6 ? Vector3.UnitY : Vector3.Normalize(new Vector3(MathF.Cos(i * MathF.Tau / 6), 0.35f, MathF.Sin(i * MathF.Tau / 6)));
            var rot = Angles.FromTo(Vector3.UnitY, dir);
            b.Cone(0.35f, 0.9f, 8, germ, new Placement(top + dir * 1.5f, rot, Vector3.One));
        }
        return b.ToMesh("chase-car");
    });

    /// <summary>
    /// A straight road patch from z = 0 to z = length: three lanes centred on x = -laneSpacing, 0,
    /// +laneSpacing, white dashes between them, edge lines, kerbs and green verges.
    /// </summary>
    public static Mesh RoadPiece(float length = 300, float laneSpacing = 15) =>
        ArtCache.Shared.Get(string.Create(CultureInfo.InvariantCulture, $"road-{length}-{laneSpacing}"), () =>
        {
            var b = new MeshBuilder();
            float half = laneSpacing * 1.5f + 2;
            float mid = length / 2;
            b.Plane(half * 2, length, Asphalt, Placement.At(0, 0, mid));
            const float dash = 6, gap = 6, lineWidth = 0.6f, lift = 0.03f;
            foreach (float x in new[] { -laneSpacing / 2, laneSpacing / 2 })
                for (float z = gap / 2; z + dash <= length; z += dash + gap)
                    b.Plane(lineWidth, dash, LaneWhite, Placement.At(x, lift, z + dash / 2));
            foreach (float s in new[] { -1f, 1f })
            {
                b.Plane(lineWidth, length, LaneWhite, Placement.At(s * (half - 1.2f), lift, mid));
                b.Box(1, 0.5f, length, Kerb, Placement.At(s * (half + 0.5f), 0.25f, mid));
                b.Plane(30, length, Verge, Placement.At(s * (half + 1 + 15), 0, mid));
            }
            return b.ToMesh("road");
        });

    /// <summary>
    /// How finely a model is built: from near, with every part; further off, with rounder parts
    /// cut to fewer sides; far off, as its main shapes only; as a speck a few pixels high, as
    /// its colours in the fewest shapes. Models that sit many to a road carry all four, and the
    /// window draws the one that suits their size on the screen.
    /// </summary>
    public enum Detail { Near, Middle, Far, Speck }

    /// <summary>Each coarser version is drawn below its fraction of the view's height.</summary>
    public const float MiddleBelow = 0.15f, FarBelow = 0.05f, SpeckBelow = 0.02f;

    /// <summary>A model's four versions, chained finest first.</summary>
    public static Mesh WithLevels(string key, Func<Detail, Mesh> build) => ArtCache.Shared.Get(key, () =>
        build(Detail.Near).WithSimpler(
            build(Detail.Middle).WithSimpler(
                build(Detail.Far).WithSimpler(build(Detail.Speck), SpeckBelow), FarBelow), MiddleBelow));

    static int Sides(Detail d, int near) => d switch { Detail.Near => near, Detail.Middle => Math.Max(8, near / 2), Detail.Far => 6, _ => 4 };

    /// <summary>An orange traffic cone with a white band on a square foot, standing on y = 0.</summary>
    public static Mesh TrafficCone() => WithLevels("traffic-cone", TrafficCone);

    public static Mesh TrafficCone(Detail d)
    {
        var b = new MeshBuilder();
        int sides = Sides(d, 20);
        b.Box(4, 0.4f, 4, Color.Hex("#2B2B2B"), Placement.At(0, 0.2f, 0));
        b.Frustum(1.6f, 0.25f, 5, sides, ConeOrange, Placement.At(0, 2.9f, 0));
        if (d == Detail.Speck) return b.ToMesh("traffic-cone");
        // The band sits a hair outside the cone's wall.
        float R(float y) => 1.6f + (0.25f - 1.6f) * (y - 0.4f) / 5 + 0.06f;
        b.Frustum(R(2.4f), R(3.3f), 0.9f, sides, White, Placement.At(0, 2.85f, 0));
        return b.ToMesh("traffic-cone");
    }

    /// <summary>A red and white striped barrier of the given width (along X) on two legs.</summary>
    public static Mesh Barrier(float width = 12) =>
        WithLevels(string.Create(CultureInfo.InvariantCulture, $"barrier-{width}"), d => Barrier(width, d));

    public static Mesh Barrier(float width, Detail d)
    {
        var b = new MeshBuilder();
        int stripes = d == Detail.Speck ? 3 : Math.Max(3, (int)MathF.Round(width / 1.5f));
        float w = width / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(w, 1.6f, 0.5f, i % 2 == 0 ? Red : White, Placement.At(-width / 2 + w * (i + 0.5f), 3.6f, 0));
        foreach (float x in new[] { -width / 2 + 0.8f, width / 2 - 0.8f })
        {
            b.Box(0.5f, 3.2f, 0.5f, Color.Hex("#7A7F8A"), Placement.At(x, 1.6f, -0.1f));
            b.Box(0.8f, 0.3f, 3, Color.Hex("#7A7F8A"), Placement.At(x, 0.15f, -0.1f));
            // The lamps: round from near, a yellow block far off.
            var lamp = Color.Hex("#FFB800");
            if (d == Detail.Near) b.Sphere(0.4f, 6, 10, lamp, Placement.At(x, 4.8f, 0));
            else if (d == Detail.Middle) b.Sphere(0.4f, 3, 6, lamp, Placement.At(x, 4.8f, 0));
            else b.Box(0.8f, 0.8f, 0.8f, lamp, Placement.At(x, 4.8f, 0));
        }
        return b.ToMesh("barrier");
    }

    /// <summary>The teeko item: a vaccine vial about 6 units tall, centred on its origin (it spins there).</summary>
    public static Mesh TeekoVial() => WithLevels("teeko-vial", TeekoVial);

    public static Mesh TeekoVial(Detail d)
    {
        var b = new MeshBuilder();
        var vaccine = Color.Hex("#29D3E6");
        int sides = Sides(d, 20), capSides = Sides(d, 16);
        if (d == Detail.Speck)
        {
            // The glass and the red cap.
            b.Cylinder(1.24f, 4.1f, sides, vaccine, Placement.At(0, -0.95f, 0));
            b.Cylinder(1f, 2.1f, sides, Color.Hex("#FF5A4E"), Placement.At(0, 2.15f, 0));
            return b.ToMesh("teeko-vial");
        }
        if (d == Detail.Far)
        {
            // The glass with its label band, the neck and the red cap.
            b.Cylinder(1.2f, 4.1f, sides, vaccine, Placement.At(0, -0.95f, 0));
            b.Cylinder(1.24f, 1.2f, sides, White, Placement.At(0, -0.5f, 0));
            b.Cylinder(0.95f, 1.1f, capSides, Hub, Placement.At(0, 1.65f, 0));
            b.Cylinder(1f, 1f, capSides, Color.Hex("#FF5A4E"), Placement.At(0, 2.7f, 0));
            return b.ToMesh("teeko-vial");
        }
        b.Cylinder(1.2f, 3.4f, sides, vaccine, Placement.At(0, -0.6f, 0));
        if (d == Detail.Near) b.Sphere(1.2f, 8, sides, vaccine, Placement.At(0, -2.3f, 0).Scaled(new Vector3(1, 0.6f, 1)));
        else b.Sphere(1.2f, 4, sides, vaccine, Placement.At(0, -2.3f, 0).Scaled(new Vector3(1, 0.6f, 1)));
        b.Cylinder(1.24f, 1.2f, sides, White, Placement.At(0, -0.5f, 0));
        foreach (var q in new[] { 0f, 90f, 180f, 270f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, q * MathF.PI / 180);
            b.Box(0.12f, 0.8f, 0.25f, Red, new Placement(Vector3.Transform(new Vector3(1.28f, -0.5f, 0), rot), rot, Vector3.One));
            b.Box(0.12f, 0.25f, 0.8f, Red, new Placement(Vector3.Transform(new Vector3(1.28f, -0.5f, 0), rot), rot, Vector3.One));
        }
        b.Cylinder(0.7f, 0.7f, capSides, Color.Hex("#CFE9F7"), Placement.At(0, 1.45f, 0));
        b.Cylinder(0.95f, 0.5f, capSides, Hub, Placement.At(0, 1.95f, 0));
        b.Cylinder(1f, 1f, capSides, Color.Hex("#FF5A4E"), Placement.At(0, 2.7f, 0));
        return b.ToMesh("teeko-vial");
    }

    static void Wheels(MeshBuilder b, float x, float zFront, float zBack, float radius, float width)
    {
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float z in new[] { zFront, zBack })
            {
                b.Cylinder(radius, width, WheelSegments, Tyre, new Placement(new Vector3(sx * x, radius, z), axle, Vector3.One));
                b.Cylinder(radius * 0.5f, width + 0.08f, 12, Hub, new Placement(new Vector3(sx * x, radius, z), axle, Vector3.One));
            }
    }
}
