using System.Globalization;
using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Runner;

/// <summary>
/// The runner's own meshes, built once each with the art kit's mesh builder: roads that follow
/// a patch's path, the houses and trees beside them, the obstacles, the items and the
/// ambulance's beacon. The road runs along +X; "across" is Z. Obstacles are built with +X
/// along the road, as the generator turns them.
/// </summary>
public static class RunnerArt
{
    public const float LaneSpacing = 15f;
    /// <summary>Half the width of the asphalt.</summary>
    public const float RoadHalf = LaneSpacing * 1.5f + 2f;

    static readonly Color Asphalt = Color.Hex("#5A5F6B");
    static readonly Color AsphaltEdge = Color.Hex("#4B4F59");
    static readonly Color LaneWhite = Color.Hex("#F7F7F2");
    static readonly Color EdgeYellow = Color.Hex("#FFD23F");
    static readonly Color KerbRed = Color.Hex("#E5484D");
    static readonly Color KerbWhite = Color.Hex("#F2F2F2");
    static readonly Color Pavement = Color.Hex("#CFC8BC");
    static readonly Color Grass = Color.Hex("#62C655");
    static readonly Color GrassFar = Color.Hex("#4FAE48");
    static readonly Color Trunk = Color.Hex("#8A5A35");
    static readonly Color Leaf = Color.Hex("#3DA843");
    static readonly Color LeafLight = Color.Hex("#6DD06A");
    static readonly Color Window = Color.Hex("#BFE6FF");
    static readonly Color Door = Color.Hex("#8C5A3C");
    static readonly Color[] Walls = { Color.Hex("#FFD1DC"), Color.Hex("#FFE9A8"), Color.Hex("#C9F0FF"), Color.Hex("#D9F7C3"), Color.Hex("#FFD8B0"), Color.Hex("#E6D4FF") };
    static readonly Color[] Roofs = { Color.Hex("#E0533D"), Color.Hex("#3F7FD9"), Color.Hex("#8E4FC9"), Color.Hex("#2E9E5B"), Color.Hex("#D9822B") };
    static readonly Color[] CarColours = { Color.Hex("#FFC53D"), Color.Hex("#3FA7F2"), Color.Hex("#59C36A"), Color.Hex("#FF7F50") };

    static string Key(string kind, string name) => string.Create(CultureInfo.InvariantCulture, $"runner-{kind}-{name}");

    // ---------- the road ----------

    /// <summary>The road of a patch along its path: asphalt, lane dashes, edge lines, striped kerbs, pavements and grass.</summary>
    public static Mesh Road(string name, Vector3[] checkpoints, float pathLength) => ArtCache.Shared.Get(Key("road", name), () =>
    {
        var b = new MeshBuilder();
        int samples = Math.Max(8, (int)(pathLength / 10f));
        var centre = new Vector3[samples + 1];
        var side = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples;
            centre[i] = CheckPointsMain.Interp(checkpoints, t);
            var d = CheckPointsMain.Interp(checkpoints, t + 0.001f) - CheckPointsMain.Interp(checkpoints, t - 0.001f);
            var s = new Vector3(-d.Z, 0, d.X);
            side[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitZ;
        }
        void Strip(float from, float to, float y, Color c, int i0, int i1)
        {
            var a = centre[i0] + side[i0] * from + new Vector3(0, y, 0);
            var bb = centre[i0] + side[i0] * to + new Vector3(0, y, 0);
            var cc = centre[i1] + side[i1] * to + new Vector3(0, y, 0);
            var dd = centre[i1] + side[i1] * from + new Vector3(0, y, 0);
            b.Quad(a, bb, cc, dd, Vector3.UnitY, c);
        }
        for (int i = 0; i < samples; i++)
        {
            int j = i + 1;
            Strip(-RoadHalf, RoadHalf, 0f, Asphalt, i, j);
            Strip(-RoadHalf, -RoadHalf + 1.2f, 0.01f, AsphaltEdge, i, j);
            Strip(RoadHalf - 1.2f, RoadHalf, 0.01f, AsphaltEdge, i, j);
            // Edge lines, bright so the road's sides read from far away.
            Strip(-RoadHalf + 1.4f, -RoadHalf + 2.2f, 0.03f, EdgeYellow, i, j);
            Strip(RoadHalf - 2.2f, RoadHalf - 1.4f, 0.03f, EdgeYellow, i, j);
            // Dashes between the lanes: one sample on, one off.
            if (i % 2 == 0)
            {
                Strip(-LaneSpacing / 2 - 0.45f, -LaneSpacing / 2 + 0.45f, 0.03f, LaneWhite, i, j);
                Strip(LaneSpacing / 2 - 0.45f, LaneSpacing / 2 + 0.45f, 0.03f, LaneWhite, i, j);
            }
            // Kerbs striped red and white, a low step up to the pavement.
            var kerb = (i / 2) % 2 == 0 ? KerbRed : KerbWhite;
            Strip(-RoadHalf - 1.2f, -RoadHalf, 0.45f, kerb, i, j);
            Strip(RoadHalf, RoadHalf + 1.2f, 0.45f, kerb, i, j);
            Strip(-RoadHalf - 8f, -RoadHalf - 1.2f, 0.3f, Pavement, i, j);
            Strip(RoadHalf + 1.2f, RoadHalf + 8f, 0.3f, Pavement, i, j);
            Strip(-RoadHalf - 70f, -RoadHalf - 8f, 0.1f, Grass, i, j);
            Strip(RoadHalf + 8f, RoadHalf + 70f, 0.1f, Grass, i, j);
            Strip(-RoadHalf - 260f, -RoadHalf - 70f, 0.05f, GrassFar, i, j);
            Strip(RoadHalf + 70f, RoadHalf + 260f, 0.05f, GrassFar, i, j);
        }
        return b.ToMesh("runner-road-" + name);
    });

    /// <summary>A tree or bush beside the road: where it stands and how big it is (1: the mesh's own size).</summary>
    public readonly record struct Plant(bool Bush, Vector3 At, float Size);

    /// <summary>The houses beside a patch's road as one mesh, and its trees and bushes, placed the same way every time for a template.</summary>
    public sealed record SceneryParts(Mesh Houses, Plant[] Plants);

    /// <summary>
    /// The scenery of a patch. Houses are few triangles each and share one mesh; trees and
    /// bushes are round and many, so each stands on its own with a mesh of several levels of
    /// detail, and one far off costs a tenth of one near.
    /// </summary>
    public static SceneryParts Scenery(string name, Vector3[] checkpoints, int seed) => ArtCache.Shared.Get(Key("scenery", name), () =>
    {
        var b = new MeshBuilder();
        var plants = new List<Plant>();
        var rng = new Random(seed);
        for (int s = -1; s <= 1; s += 2)
        {
            float t = 0.005f + (float)rng.NextDouble() * 0.02f;
            while (t < 0.995f)
            {
                var c = CheckPointsMain.Interp(checkpoints, t);
                var d = CheckPointsMain.Interp(checkpoints, t + 0.001f) - CheckPointsMain.Interp(checkpoints, t - 0.001f);
                var sideDir = Vector3.Normalize(new Vector3(-d.Z, 0, d.X));
                float heading = MathF.Atan2(d.Z, d.X);
                int kind = rng.Next(10);
                if (kind < 5)
                {
                    float off = RoadHalf + 26f + (float)rng.NextDouble() * 14f;
                    House(b, c + sideDir * (off * s), heading, s, rng);
                }
                else if (kind < 9)
                {
                    float off = RoadHalf + 13f + (float)rng.NextDouble() * 40f;
                    plants.Add(new Plant(false, c + sideDir * (off * s), 0.8f + (float)rng.NextDouble() * 0.6f));
                    if (rng.Next(2) == 0) plants.Add(new Plant(false, c + sideDir * ((off + 18f) * s) + new Vector3(12, 0, 0), 0.7f + (float)rng.NextDouble() * 0.5f));
                }
                else
                {
                    float off = RoadHalf + 11f;
                    plants.Add(new Plant(true, c + sideDir * (off * s), 1f));
                }
                t += (40f + (float)rng.NextDouble() * 60f) / 3000f;
            }
        }
        return new SceneryParts(b.ToMesh("runner-scenery-" + name), plants.ToArray());
    });

    static void House(MeshBuilder b, Vector3 at, float heading, int side, Random rng)
    {
        float w = 22 + (float)rng.NextDouble() * 10, h = 14 + (float)rng.NextDouble() * 8, depth = 18;
        var wall = Walls[rng.Next(Walls.Length)];
        var roof = Roofs[rng.Next(Roofs.Length)];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading);
        Placement P(float x, float y, float z) => new(at + Vector3.Transform(new Vector3(x, y, z), turn), turn, Vector3.One);
        b.Box(w, h, depth, wall, P(0, h / 2, 0));
        // A four-sided roof, turned so its edges line up with the walls.
        var roofTurn = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        float r = MathF.Max(w, depth) * 0.75f;
        b.Cone(r, 9, 4, roof, new Placement(at + new Vector3(0, h + 4.5f, 0), roofTurn, new Vector3(w / (r * 1.41f) * 1.05f, 1, depth / (r * 1.41f) * 1.05f)));
        float face = -side * (depth / 2 + 0.1f);
        b.Box(4, 7, 0.3f, Door, P(0, 3.5f, face));
        b.Box(5, 4, 0.3f, Window, P(-w / 3.2f, h * 0.62f, face));
        b.Box(5, 4, 0.3f, Window, P(w / 3.2f, h * 0.62f, face));
        b.Box(w + 1, 0.8f, depth + 1, Color.Hex("#FFFFFF"), P(0, 0.4f, 0));
    }

    /// <summary>A round tree standing on its origin: a trunk and two crowns.</summary>
    public static Mesh Tree() => Models.WithLevels(Key("plant", "tree"), Tree);

    static Mesh Tree(Models.Detail d)
    {
        var b = new MeshBuilder();
        var (trunk, rings, sides) = d switch { Models.Detail.Near => (8, 7, 12), Models.Detail.Middle => (6, 4, 8), Models.Detail.Far => (4, 3, 6), _ => (3, 2, 8) };
        b.Cylinder(1.1f, 8, trunk, Trunk, Placement.At(0, 4, 0));
        b.Sphere(6, rings, sides, Leaf, Placement.At(0, 11, 0));
        b.Sphere(4, Math.Max(2, rings - 1), Math.Max(6, sides - 2), LeafLight, Placement.At(1.5f, 14.5f, -1));
        return b.ToMesh("runner-tree");
    }

    /// <summary>A low round bush standing on its origin.</summary>
    public static Mesh Bush() => Models.WithLevels(Key("plant", "bush"), Bush);

    static Mesh Bush(Models.Detail d)
    {
        var b = new MeshBuilder();
        var (rings, sides) = d switch { Models.Detail.Near => (6, 10), Models.Detail.Middle => (4, 8), Models.Detail.Far => (3, 6), _ => (2, 5) };
        b.Sphere(3.2f, rings, sides, LeafLight, Placement.At(0, 1.8f, 0).Scaled(new Vector3(1.4f, 0.8f, 1)));
        return b.ToMesh("runner-bush");
    }

    /// <summary>A hospital with a red cross, for the start of the road.</summary>
    public static Mesh Hospital() => ArtCache.Shared.Get(Key("hospital", "main"), () =>
    {
        var b = new MeshBuilder();
        var white = Color.Hex("#F4F7FB");
        var red = Color.Hex("#E8262C");
        b.Box(70, 34, 30, white, Placement.At(0, 17, 0));
        b.Box(30, 12, 28, Color.Hex("#DDE6F0"), Placement.At(0, 40, 0));
        b.Box(4, 14, 0.4f, red, Placement.At(0, 40, -14.3f));
        b.Box(14, 4, 0.4f, red, Placement.At(0, 40, -14.3f));
        for (int row = 0; row < 3; row++)
            for (int col = -3; col <= 3; col++)
                if (col != 0 || row > 0)
                    b.Box(6, 5, 0.3f, Window, Placement.At(col * 9, 8 + row * 9, -15.2f));
        b.Box(10, 9, 0.3f, Color.Hex("#9FD3F5"), Placement.At(0, 4.5f, -15.2f));
        return b.ToMesh("runner-hospital");
    });

    // ---------- obstacles (+X along the road) ----------

    /// <summary>The kit's striped barrier, turned to stand across one lane.</summary>
    public static Mesh LaneBarrier() => ArtCache.Shared.Get(Key("obstacle", "barrier"), () =>
    {
        var b = new MeshBuilder();
        b.Append(Models.Barrier(12), new Placement(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(1, 1.4f, 1)));
        return b.ToMesh("runner-barrier");
    });

    /// <summary>A big road cone (round, so it needs no turn), sized to be seen far down the road.</summary>
    public static Mesh Cone() => ArtCache.Shared.Get(Key("obstacle", "cone"), () =>
    {
        var b = new MeshBuilder();
        b.Append(Models.TrafficCone(), Placement.At(0, 0, 0).Scaled(1.5f));
        return b.ToMesh("runner-cone");
    });

    /// <summary>A parked car nose along +X, in one of a few friendly colours.</summary>
    public static Mesh ParkedCar(int colour) => ArtCache.Shared.Get(Key("obstacle", "car" + colour), () =>
    {
        var body = CarColours[colour % CarColours.Length];
        var glass = Color.Hex("#2E4C73");
        var tyre = Color.Hex("#23252B");
        var b = new MeshBuilder();
        b.Box(13, 2.6f, 7, body, Placement.At(0, 2.3f, 0));
        b.Box(7, 2.3f, 6.4f, body, Placement.At(-0.8f, 4.7f, 0));
        b.Box(6.2f, 1.6f, 6.5f, glass, Placement.At(-0.8f, 4.8f, 0));
        b.Box(0.15f, 1.6f, 5.6f, glass, Placement.At(2.75f, 4.8f, 0));
        foreach (float z in new[] { -2.3f, 2.3f })
        {
            b.Box(0.2f, 0.7f, 1.3f, Color.Hex("#FFF2A8"), Placement.At(6.55f, 2.6f, z));
            b.Box(0.2f, 0.7f, 1.1f, Color.Hex("#D0101E"), Placement.At(-6.55f, 2.6f, z));
        }
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        foreach (float x in new[] { -4f, 4f })
            foreach (float z in new[] { -3.3f, 3.3f })
                b.Cylinder(1.25f, 1f, 14, tyre, new Placement(new Vector3(x, 1.25f, z), axle, Vector3.One));
        return b.ToMesh("runner-car");
    });

    /// <summary>A low height bar across all three lanes: duck under it.</summary>
    public static Mesh LowBar() => ArtCache.Shared.Get(Key("obstacle", "lowbar"), () =>
    {
        var b = new MeshBuilder();
        var post = Color.Hex("#7A7F8A");
        var yellow = Color.Hex("#FFC61A");
        var black = Color.Hex("#2B2D42");
        float half = RoadHalf + 2.5f;
        foreach (float z in new[] { -half, half })
        {
            b.Box(1.4f, 11, 1.4f, post, Placement.At(0, 5.5f, z));
            b.Box(3, 0.5f, 3, post, Placement.At(0, 0.25f, z));
        }
        int stripes = 14;
        float w = half * 2 / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(1.2f, 2.4f, w, i % 2 == 0 ? yellow : black, Placement.At(0, 8.8f, -half + w * (i + 0.5f)));
        // A round "duck" sign hanging in the middle.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        b.Cylinder(2.2f, 0.3f, 20, Color.Hex("#E8262C"), new Placement(new Vector3(-0.8f, 8.8f, 0), turn, Vector3.One));
        b.Cylinder(1.6f, 0.34f, 20, Color.White, new Placement(new Vector3(-0.8f, 8.8f, 0), turn, Vector3.One));
        b.Box(0.4f, 0.5f, 2.2f, black, Placement.At(-1.05f, 8.8f, 0));
        return b.ToMesh("runner-lowbar");
    });

    // ---------- items ----------

    /// <summary>A soft dark spot on the ground under an item or a vehicle.</summary>
    public static Mesh ShadowDisc(float radius) => ArtCache.Shared.Get(Key("shadow", radius.ToString(CultureInfo.InvariantCulture)), () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(radius, 0.05f, 20, Color.Hex("#3E4A44"), Placement.At(0, 0.35f, 0));
        return b.ToMesh("runner-shadow");
    });

    /// <summary>A glowing ring around a teeko, so it shows far down the road.</summary>
    public static Mesh TeekoHalo() => ArtCache.Shared.Get(Key("item", "halo"), () =>
    {
        var b = new MeshBuilder();
        var glow = Color.Hex("#8FF3FF");
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16;
            b.Box(0.8f, 0.8f, 1.9f, glow, new Placement(new Vector3(MathF.Cos(a) * 4.6f, 0, MathF.Sin(a) * 4.6f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), Vector3.One));
        }
        return b.ToMesh("runner-halo");
    });

    /// <summary>The magnet power-up: a red horseshoe with silver tips.</summary>
    public static Mesh Magnet() => ArtCache.Shared.Get(Key("item", "magnet"), () =>
    {
        var b = new MeshBuilder();
        var red = Color.Hex("#E8262C");
        var silver = Color.Hex("#D8DEE8");
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * i / 10;
            b.Box(1.4f, 1.4f, 1.4f, red, Placement.At(0, -MathF.Sin(a) * 2.6f, MathF.Cos(a) * 2.6f));
        }
        foreach (float z in new[] { -2.6f, 2.6f })
        {
            b.Box(1.5f, 2.6f, 1.5f, red, Placement.At(0, 1.3f, z));
            b.Box(1.55f, 1.2f, 1.55f, silver, Placement.At(0, 3.2f, z));
        }
        return b.ToMesh("runner-magnet");
    });

    // ---------- the ambulance's beacon ----------

    /// <summary>The turning part of the roof beacon: a white mirror with two blue beams.</summary>
    public static Mesh BeaconRotor() => ArtCache.Shared.Get(Key("ambulance", "rotor"), () =>
    {
        var b = new MeshBuilder();
        b.Box(0.3f, 1.0f, 1.1f, Color.Hex("#FFFFFF"), Placement.At(0, 0, 0));
        b.Box(2.6f, 0.5f, 0.5f, Color.Hex("#5FA8FF"), Placement.At(1.4f, 0, 0));
        b.Box(2.6f, 0.5f, 0.5f, Color.Hex("#5FA8FF"), Placement.At(-1.4f, 0, 0));
        return b.ToMesh("runner-rotor");
    });

    /// <summary>The fixed dome and base of the roof beacon.</summary>
    public static Mesh BeaconBase() => ArtCache.Shared.Get(Key("ambulance", "beacon"), () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(1.0f, 0.5f, 16, Color.Hex("#8A93A3"), Placement.At(0, -0.55f, 0));
        b.Cylinder(0.25f, 1.2f, 8, Color.Hex("#B8BFCC"), Placement.At(0, 0, 0));
        return b.ToMesh("runner-beacon");
    });

    /// <summary>A soft dark rounded patch under the ambulance.</summary>
    public static Mesh BlobShadow() => ArtCache.Shared.Get(Key("ambulance", "shadow"), () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(1f, 0.04f, 24, Color.Hex("#3A3D46"), new Placement(Vector3.Zero, Quaternion.Identity, new Vector3(9f, 1f, 5f)));
        return b.ToMesh("runner-blob");
    });

    // ---------- menu marks ----------

    /// <summary>The dot of a selected radio button, facing the HUD camera (−Z).</summary>
    public static Mesh RadioDot() => ArtCache.Shared.Get(Key("menu", "dot"), () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(0.42f, 0.1f, 24, Color.Hex("#34C759"), new Placement(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Vector3.One));
        return b.ToMesh("runner-dot");
    });

    /// <summary>A hole in one lane: dark inside, with striped warning edges all round.</summary>
    public static Mesh PitHole(float length, float width) => ArtCache.Shared.Get(Key("pit", length.ToString(CultureInfo.InvariantCulture)), () =>
    {
        var b = new MeshBuilder();
        b.Plane(length, width - 1, Color.Hex("#15121C"), Placement.At(0, 0, 0));
        int n = Math.Max(2, (int)(length / 4));
        for (int i = 0; i < n; i++)
        {
            var c = i % 2 == 0 ? Color.Hex("#FFC61A") : Color.Hex("#2B2D42");
            float x = -length / 2 + (i + 0.5f) * length / n;
            b.Box(length / n, 0.2f, 0.8f, c, Placement.At(x, 0.1f, -width / 2));
            b.Box(length / n, 0.2f, 0.8f, c, Placement.At(x, 0.1f, width / 2));
        }
        return b.ToMesh("runner-pit");
    });

    /// <summary>The teeko as it shows on the road: the kit's vial, a little bigger, inside a glowing ring.</summary>
    public static Mesh TeekoWithHalo() => ArtCache.Shared.Get(Key("item", "teeko"), () =>
    {
        var b = new MeshBuilder();
        b.Append(Models.TeekoVial(), Placement.At(0, 0, 0).Scaled(1.8f));
        b.Append(TeekoHalo(), Placement.At(0, -2.5f, 0).Scaled(1.3f));
        return b.ToMesh("runner-teeko");
    });
}
