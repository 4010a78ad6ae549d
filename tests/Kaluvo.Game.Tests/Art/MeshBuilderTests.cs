/*
 * Checks the triangle meshes MeshBuilder emits and the ready-made models built for the game. Build
 * turns a primitive's name into a finished mesh and its centre, and two theories run over the same
 * names: one welds corners to prove the surface is closed, the other compares each face and normal
 * with the direction away from that centre. The remaining tests fix the winding convention on a
 * single triangle, check that chained parts keep their own colour and placement, and measure the
 * models' bounds, caching and coarser levels.
 */
using System.Numerics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name must have its own case in Build, because an unmatched one falls through the switch
    /// and gives a mesh with nothing added.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "cylinder", "cone", "turned box", "mirrored cone" };

    static (Mesh Mesh, Vector3 Centre) Build(string kind)
    {
        var b = new MeshBuilder();
        // An off-origin centre makes the outward checks depend on the placement being applied;
        // they measure from this point, not from zero.
        var at = new Vector3(3, -2, 5);
        switch (kind)
        {
            case "box": b.Box(2, 3, 4, Color.White, Placement.At(at)); break;
            case "sphere": b.Sphere(2, 8, 12, Color.White, Placement.At(at)); break;
            case "cylinder": b.Cylinder(1.5f, 3, 10, Color.White, Placement.At(at)); break;
            case "cone": b.Cone(1.5f, 3, 10, Color.White, Placement.At(at)); break;
            case "turned box":
                // Turning together with uneven scaling is the hard case for normals: they cannot
                // be carried along like positions, since a stretch along one axis tilts them the
                // other way.
                b.Box(2, 3, 4, Color.White, Placement.At(at).Turned(new Vector3(1, 2, 0.5f), 37).Scaled(new Vector3(1, 0.5f, 2)));
                break;
            case "mirrored cone":
                // A negative scale on one axis mirrors the solid and so reverses its winding; the
                // builder has to turn the triangles back for the outward test to hold.
                b.Cone(1.5f, 3, 10, Color.White, Placement.At(at).Scaled(new Vector3(-1, 1, 1)));
                break;
        }
        // The cone's centroid is a quarter of the way up; any inside point on the axis works for a convex solid.
        return (b.ToMesh(kind), at);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_with_consistent_winding(string kind)
    {
        var (mesh, _) = Build(kind);
        // Weld by position: every directed edge must be matched by exactly one reverse edge.
        var key = new Dictionary<Vector3, int>();
        // Gives corners at the same place one id, even when they are separate vertices with
        // different normals, as at a box's edges. Rounding to four decimals absorbs float error
        // from the placement: 3.00001 and 3.00004 both become 3.
        int Id(Vector3 v)
        {
            var q = new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
            if (!key.TryGetValue(q, out int id)) key[q] = id = key.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = Id(mesh.Vertices[mesh.Indices[t]]), b = Id(mesh.Vertices[mesh.Indices[t + 1]]), c = Id(mesh.Vertices[mesh.Indices[t + 2]]);
            // Counts each side in the direction its triangle runs, so (a, b) and (b, a) are
            // separate entries.
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, n) in edges)
        {
            // A count of two means two triangles run the same way along one side, so their
            // windings disagree or they overlap. A missing reverse in the next check means a hole.
            Assert.Equal(1, n);
            Assert.Equal(1, edges.GetValueOrDefault((e.Item2, e.Item1)));
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Triangles_wind_clockwise_from_outside_and_normals_point_out(string kind)
    {
        var (mesh, centre) = Build(kind);
        Assert.NotEmpty(mesh.Indices);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // Left-handed, clockwise seen from outside: Cross(b - a, c - a) points away from the solid.
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area. With none there is no
            // facing direction, and the dot product below would say nothing.
            Assert.True(face.Length() > 1e-6f, $"{kind}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{kind}: triangle {t / 3} faces inward");
        }
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Scaled placements must still deliver unit normals, to three decimals.
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0, $"{kind}: normal {i} points inward");
        }
    }

    [Fact]
    public void A_clockwise_triangle_seen_from_the_front_faces_the_viewer()
    {
        // Seen from -Z looking along +Z (x right, y up): (0,0) -> (0,1) -> (1,0) runs clockwise.
        var mesh = new MeshBuilder().Triangle(new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), -Vector3.UnitZ, Color.White).ToMesh("t");
        // Cross((0,1,0), (1,0,0)) is (0,0,-1), which agrees with the given normal, so the corners
        // keep the order they were passed in.
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Indices);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void Composite_parts_keep_their_colours_and_placements()
    {
        var mesh = new MeshBuilder()
            .Box(1, 1, 1, Color.Red, Placement.At(-5, 0, 0))
            .Sphere(1, 4, 6, Color.Blue, Placement.At(5, 0, 0).Scaled(2))
            .ToMesh("pair");
        // The box spans x -5.5 to -4.5 and the sphere 3 to 7, so the sign of x alone tells which
        // part a vertex belongs to.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(mesh.Vertices[i].X < 0 ? Color.Red : Color.Blue, mesh.Colors[i]);
        // Box takes full sizes and Sphere a radius: -5 - 0.5 = -5.5, and 5 + 1 * 2 = 7.
        Assert.Equal(-5.5f, mesh.BoundsMin.X, 4);
        Assert.Equal(7f, mesh.BoundsMax.X, 4);
    }

    [Fact]
    public void Models_are_made_once_and_stand_on_the_ground()
    {
        var models = new[] { Models.Ambulance(), Models.ChaseCar(), Models.TrafficCone(), Models.Barrier(), Models.TeekoVial(), Models.RoadPiece() };
        foreach (var m in models)
        {
            Assert.True(m.Indices.Length > 0, m.Name);
            Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        }
        // Repeated calls must return the same instance, not an equal copy.
        Assert.Same(Models.Ambulance(), Models.Ambulance());
        foreach (var grounded in new[] { Models.Ambulance(), Models.ChaseCar(), Models.TrafficCone(), Models.Barrier() })
            Assert.Equal(0f, grounded.BoundsMin.Y, 2);
        // Vehicles fit a 15-unit lane; the road spans three lanes and its length.
        Assert.True(Models.Ambulance().BoundsMax.X - Models.Ambulance().BoundsMin.X < 15);
        // With lanes 15 wide, three lanes reach 22.5 either side of the middle, and the road has
        // to extend beyond that. It runs forward from z = 0 rather than being centred.
        var road = Models.RoadPiece(120, 15);
        Assert.Equal(0f, road.BoundsMin.Z, 3);
        Assert.Equal(120f, road.BoundsMax.Z, 3);
        Assert.True(road.BoundsMax.X > 22.5f);
    }

    [Fact]
    public void Road_side_models_have_coarser_levels_of_the_same_size()
    {
        foreach (var model in new[] { Models.TrafficCone(), Models.Barrier(), Models.TeekoVial(), Kaluvo.Game.Runner.RunnerArt.Tree(), Kaluvo.Game.Runner.RunnerArt.Bush() })
        {
            // Starts at one to count the full model itself, so the expected four means three links
            // along Simpler.
            int levels = 1;
            for (var m = model; m.Simpler != null; m = m.Simpler, levels++)
            {
                var s = m.Simpler;
                Assert.True(s.Indices.Length < m.Indices.Length, $"{m.Name}: {s.Indices.Length / 3} triangles against {m.Indices.Length / 3}");
                // The swap must not make it jump in size: the corners stay within a tenth of its size.
                float size = Vector3.Distance(m.BoundsMin, m.BoundsMax);
                Assert.True(Vector3.Distance(s.BoundsMin, m.BoundsMin) < 0.1f * size && Vector3.Distance(s.BoundsMax, m.BoundsMax) < 0.1f * size,
                    $"{m.Name}: bounds {s.BoundsMin}..{s.BoundsMax} against {m.BoundsMin}..{m.BoundsMax}");
                // The last level has nothing simpler to switch to, so its threshold is not
                // compared.
                Assert.True(s.Simpler == null || s.SimplerBelow < m.SimplerBelow, "coarser levels take over at smaller sizes");
            }
            Assert.Equal(4, levels);
        }
    }
}
