using System.Numerics;

namespace Kaluvo.Game.Runner;

/// <summary>
/// The road's patch templates. Each is 3000 long along X, starting at the origin and ending at
/// (3000, 0, 0) heading along +X, so a copy shifted by 3000 along X joins the one before it.
/// The path has 13 checkpoints 300 apart, the first and last standing outside the patch to
/// steer the curve's ends. The ground is boxes on layer 9 along the path.
/// </summary>
public static class RunnerPatches
{
    public const float Length = 3000f;
    const float Spacing = 300f;
    const float GroundHalfWidth = 48f;

    /// <summary>Sideways offsets of the inner checkpoints (x = 0, 300, ..., 3000).</summary>
    public static readonly (string Name, float[] Offsets)[] Layouts =
    {
        ("Patch_Straight", new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }),
        ("Patch_Bend", new float[] { 0, 0, 40, 110, 160, 170, 130, 60, 10, 0, 0 }),
        ("Patch_Wiggle", new float[] { 0, 0, -60, -120, -70, 30, 110, 80, 20, 0, 0 }),
        ("Patch_Sweep", new float[] { 0, 0, 0, -70, -150, -190, -160, -90, -20, 0, 0 }),
    };

    public static SceneObject[] BuildTemplates()
    {
        var list = new SceneObject[Layouts.Length];
        for (int i = 0; i < Layouts.Length; i++) list[i] = Build(Layouts[i].Name, Layouts[i].Offsets, seed: 101 + i * 37, hospital: i == 0);
        return list;
    }

    /// <summary>The checkpoints of a layout, in the patch's own space.</summary>
    public static Vector3[] Checkpoints(float[] offsets)
    {
        var points = new Vector3[offsets.Length + 2];
        points[0] = new Vector3(-Spacing, 0, offsets[0]);
        for (int i = 0; i < offsets.Length; i++) points[i + 1] = new Vector3(i * Spacing, 0, offsets[i]);
        points[^1] = new Vector3(Length + Spacing, 0, offsets[^1]);
        return points;
    }

    /// <summary>The length of the path through the patch, measured along the curve.</summary>
    public static float PathLength(Vector3[] points)
    {
        const int steps = 6000;
        float sum = 0;
        var last = CheckPointsMain.Interp(points, 0);
        for (int i = 1; i <= steps; i++)
        {
            var p = CheckPointsMain.Interp(points, i / (float)steps);
            sum += Vector3.Distance(last, p);
            last = p;
        }
        return sum;
    }

    /// <summary>
    /// A patch template: the road and scenery meshes, the ground, and its "CheckPoints" child.
    /// A pit leaves one lane without ground between two fractions of the path.
    /// </summary>
    public static SceneObject Build(string name, float[] offsets, int seed, bool hospital = false, (float From, float To, int Lane)? pit = null)
    {
        var points = Checkpoints(offsets);
        float length = PathLength(points);
        var patch = SceneObject.NewTemplate(name);

        var cps = new SceneObject("CheckPoints", patch);
        var data = cps.AddComponent<PathLineDrawerWRP>();
        data.Parameterized_CPPositions = points;
        data.fPathLength = length;

        var road = new SceneObject("Road", patch);
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = RunnerArt.Road(name, points, length);
        roadRenderer.CastShadows = false;
        var scenery = new SceneObject("Scenery", patch);
        var parts = RunnerArt.Scenery(name, points, seed);
        scenery.AddComponent<MeshRenderer>().Mesh = parts.Houses;
        for (int i = 0; i < parts.Plants.Length; i++)
        {
            var p = parts.Plants[i];
            var plant = new SceneObject(p.Bush ? "Bush" : "Tree", scenery);
            plant.Transform.LocalPosition = p.At;
            plant.Transform.LocalScale = new Vector3(p.Size);
            plant.AddComponent<MeshRenderer>().Mesh = p.Bush ? RunnerArt.Bush() : RunnerArt.Tree();
        }
        if (hospital)
        {
            var h = new SceneObject("Hospital", patch);
            h.Transform.LocalPosition = new Vector3(-40, 0, RunnerArt.RoadHalf + 60);
            h.AddComponent<MeshRenderer>().Mesh = RunnerArt.Hospital();
        }

        var ground = new SceneObject("Ground", patch);
        int pieces = 30;
        for (int i = 0; i < pieces; i++)
        {
            float t0 = i / (float)pieces, t1 = (i + 1) / (float)pieces;
            if (pit is { } p && t1 > p.From && t0 < p.To)
            {
                // Around the pit: the ground of the other lanes only.
                float laneZ = p.Lane * RunnerArt.LaneSpacing;
                GroundBox(ground, points, t0, MathF.Max(t0, p.From), -GroundHalfWidth, GroundHalfWidth);
                GroundBox(ground, points, MathF.Max(t0, p.From), MathF.Min(t1, p.To), -GroundHalfWidth, laneZ - 7.5f);
                GroundBox(ground, points, MathF.Max(t0, p.From), MathF.Min(t1, p.To), laneZ + 7.5f, GroundHalfWidth);
                GroundBox(ground, points, MathF.Min(t1, p.To), t1, -GroundHalfWidth, GroundHalfWidth);
                continue;
            }
            GroundBox(ground, points, t0, t1, -GroundHalfWidth, GroundHalfWidth);
        }
        if (pit is { } hole)
        {
            var mark = new SceneObject("Pit", patch);
            var a = CheckPointsMain.Interp(points, hole.From);
            var b = CheckPointsMain.Interp(points, hole.To);
            mark.Transform.LocalPosition = (a + b) / 2 + new Vector3(0, 0.05f, hole.Lane * RunnerArt.LaneSpacing);
            mark.AddComponent<MeshRenderer>().Mesh = RunnerArt.PitHole(b.X - a.X, 15f);
        }
        return patch;
    }

    // One box of ground between two fractions of the path, from one side offset to the other; its top is the road.
    static void GroundBox(SceneObject parent, Vector3[] points, float t0, float t1, float fromSide, float toSide)
    {
        if (t1 - t0 <= 1e-6f || toSide - fromSide <= 0.5f) return;
        var a = CheckPointsMain.Interp(points, t0);
        var b = CheckPointsMain.Interp(points, t1);
        var along = b - a;
        float len = along.Length();
        float heading = MathF.Atan2(along.Z, along.X);
        var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X));
        var box = new SceneObject("GroundPiece", parent) { Layer = RunnerCollisionLayers.Ground };
        box.Transform.LocalPosition = (a + b) / 2 + side * ((fromSide + toSide) / 2) + new Vector3(0, -1, 0);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading);
        var solid = box.AddComponent<BoxSolid3D>();
        // Pieces overlap a little so a curve leaves no seam; a pit's edges stay where they are.
        solid.Size = new Vector3(len + 2f, 2f, toSide - fromSide);
    }
}
