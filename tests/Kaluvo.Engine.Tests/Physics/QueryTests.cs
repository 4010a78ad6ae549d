/*
 * Checks what can be asked of the physics worlds between steps: which flat shape lies under a
 * world or screen point, and what a ray or line meets in 3D. Overlapping flat shapes are ranked by
 * depth as the main camera sees them and then by order of making, while rays and lines rank hits
 * by distance. A test makes its host, a camera where the view matters, then the shapes. Several
 * then move or disable a shape and query again without a step, which holds the queries to the
 * present state of the scene.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.PhysicsKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Tests;

[Collection("Engine")]
public class QueryTests
{
    /// <summary>
    /// The tag is what makes this the main camera for the depth order and the screen mapping, so it
    /// must be set on the object.
    /// </summary>
    static Camera MainCamera(Vector3 pos, Vector3 euler, Projection projection = Projection.Orthographic)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainTag };
        o.Transform.Position = pos;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.Projection = projection;
        return cam;
    }

    // Two overlapping boxes at different depths; "A" is made first.
    [Theory]
    [InlineData(0f, 0f, 0f, "B")]      // same depth: the one made last
    [InlineData(-1f, 0f, 0f, "A")]     // camera at -10 looking along +Z: smaller z is nearer
    [InlineData(0f, -1f, 0f, "B")]
    [InlineData(-1f, 0f, 180f, "B")]   // camera turned round at +10: larger z is nearer
    public void PointQueryPicksNearestToCameraThenLastMade(float zA, float zB, float cameraYaw, string expected)
    {
        var host = NewHost();
        // The turned camera also moves to the far side, so in both cases it faces the boxes from
        // 10 units away.
        MainCamera(cameraYaw == 0f ? new Vector3(0, 0, -10) : new Vector3(0, 0, 10), new Vector3(0, cameraYaw, 0));
        Box2D("A", new Vector3(0, 0, zA), new Vector2(2, 2));
        Box2D("B", new Vector3(0.5f, 0, zB), new Vector2(2, 2));
        host.Step();
        // A covers -1 to 1 in X and B -0.5 to 1.5, so the point lies in both and only depth or
        // order of making can decide.
        Assert.Equal(expected, Physics2DWorld.PointQuery(new Vector2(0.2f, 0.2f))?.Name);
    }

    [Fact]
    public void PointQuerySkipsMaskedDisabledAndMissedShapes()
    {
        var host = NewHost();
        var near = Circle2D("Near", new Vector3(0, 0, -1), 1f, layer: 3);
        var far = Box2D("Far", new Vector3(0, 0, 1), new Vector2(4, 4));
        host.Step();
        // The point is 0.707 from the circle's centre, so both shapes contain it. There is no
        // camera here, and the circle at z = -1 wins although it was made first, so smaller Z
        // counts as nearer by default.
        Assert.Equal("Near", Physics2DWorld.PointQuery(new Vector2(0.5f, 0.5f))?.Name);
        // The mask has one bit for each layer. Clearing bit 3 leaves out the circle's layer and
        // keeps the others.
        Assert.Equal("Far", Physics2DWorld.PointQuery(new Vector2(0.5f, 0.5f), ~(1 << 3))?.Name);
        Assert.Equal("Far", Physics2DWorld.PointQuery(new Vector2(0.9f, 0.9f))?.Name);   // outside the circle, inside the box
        // No step follows this switch or the one below, so the query itself has to leave out
        // disabled solids and inactive objects.
        near.GetComponent<CircleSolid2D>()!.Enabled = false;
        Assert.Equal("Far", Physics2DWorld.PointQuery(new Vector2(0.5f, 0.5f))?.Name);
        far.SetActive(false);
        Assert.Null(Physics2DWorld.PointQuery(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void PointQuerySeesAShapeMovedSinceTheLastStep()
    {
        var host = NewHost();
        var box = Box2D("Box", Vector3.Zero, new Vector2(1, 1));
        host.Step();
        box.Transform.Position = new Vector3(5, 0, 0);
        box.Transform.EulerAngles = new Vector3(0, 0, 45);
        Assert.Null(Physics2DWorld.PointQuery(new Vector2(0, 0)));
        // Half the diagonal of a unit square is 0.707, so 0.65 above the centre is inside once it
        // is turned by 45 degrees. Upright, it would reach only 0.5.
        Assert.Equal("Box", Physics2DWorld.PointQuery(new Vector2(5, 0.65f))?.Name);   // a corner of the turned square
        // The offset (0.6, 0.6) is within the turned square's bounding box, which reaches 0.707
        // each way, but outside the square itself, where |x| + |y| may be at most 0.707. A test of
        // bounds alone would wrongly hit.
        Assert.Null(Physics2DWorld.PointQuery(new Vector2(5.6f, 0.6f)));
    }

    // A tap at a screen point lands on the z = 0 plane through an orthographic or a perspective camera.
    [Theory]
    [InlineData(Projection.Orthographic, 640f, 360f, 0f, 0f)]
    [InlineData(Projection.Orthographic, 1280f, 720f, 8.888889f, 5f)]
    [InlineData(Projection.Perspective, 640f, 360f, 0f, 0f)]
    [InlineData(Projection.Perspective, 640f, 720f, 0f, 5.773503f)]  // tan(30°) × 10
    public void ScreenPointsMapOntoThePlaneThroughTheMainCamera(Projection projection, float sx, float sy, float wx, float wy)
    {
        var host = NewHost();
        MainCamera(new Vector3(0, 0, -10), Vector3.Zero, projection);
        // The numbers fit a view of 1280 by 720 with its centre at (640, 360), and screen Y grows
        // the same way as world Y. The orthographic half height of 5 gives a half width of 5 ×
        // 1280 / 720 = 8.889.
        Assert.True(Physics2DWorld.TryScreenToWorld(new Vector2(sx, sy), out var w));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);

        // The small box sits where the point should land, so the screen query must agree with the
        // mapping to within 0.25.
        Box2D("Target", new Vector3(wx, wy, 0), new Vector2(0.5f, 0.5f));
        host.Step();
        Assert.Equal("Target", Physics2DWorld.PointQueryAtScreen(new Vector2(sx, sy))?.Name);
    }

    [Fact]
    public void ScreenQueryWithoutMainCameraFindsNothing()
    {
        var host = NewHost();
        // A box this large lies under the middle of any ordinary view, so an empty answer comes
        // from the missing camera and not from a miss.
        Box2D("Target", Vector3.Zero, new Vector2(100, 100));
        host.Step();
        Assert.False(Physics2DWorld.TryScreenToWorld(new Vector2(640, 360), out _));
        Assert.Null(Physics2DWorld.PointQueryAtScreen(new Vector2(640, 360)));
    }

    // A row along +X: "Near" (layer 9) at 5, "Tilted" box turned 45° about Y at 10, "Ball" at 15 (layer 4);
    // rays along X run a little off the axis so the tilted box is met on a face, not its corner.
    // Columns: origin, direction, max distance, mask, expected object, point x/y/z, normal x/y/z.
    [Theory]
    [InlineData(0f, 0f, 0.2f, 1f, 0f, 0f, 100f, -1, "Near", 4.5f, 0f, 0.2f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 0.2f, 1f, 0f, 0f, 100f, ~(1 << 9), "Tilted", 9.492893f, 0f, 0.2f, -0.707107f, 0f, 0.707107f)]
    [InlineData(0f, 0f, 0.2f, 1f, 0f, 0f, 100f, 1 << 4, "Ball", 14.020204f, 0f, 0.2f, -0.979796f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0.2f, 1f, 0f, 0f, 4f, -1, null, 0f, 0f, 0f, 0f, 0f, 0f)]          // too short
    [InlineData(5f, 0f, 0.2f, 1f, 0f, 0f, 100f, -1, "Tilted", 9.492893f, 0f, 0.2f, -0.707107f, 0f, 0.707107f)] // starts inside "Near"
    [InlineData(5f, 10f, 0f, 0f, -2f, 0f, 100f, 1 << 9, "Near", 5f, 0.5f, 0f, 0f, 1f, 0f)]  // straight down onto the top
    [InlineData(15f, 0f, -5f, 0f, 0f, 1f, 100f, 1 << 4, "Ball", 15f, 0f, -1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0.2f, -1f, 0f, 0f, 100f, -1, null, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void RayTestRespectsTheMaskAndReportsTheNearestHit(float ox, float oy, float oz, float dx, float dy, float dz, float max, int mask,
        string? expected, float px, float py, float pz, float nx, float ny, float nz)
    {
        var host = NewHost();
        Box3D("Near", new Vector3(5, 0, 0), Vector3.One, layer: 9);
        // Turned by 45 degrees, the box has its corner at 10 - 0.7071 on the axis. A ray at z =
        // 0.2 meets the sloping face 0.2 further on, at 9.4929.
        Box3D("Tilted", new Vector3(10, 0, 0), Vector3.One, euler: new Vector3(0, 45, 0));
        // At z = 0.2 the unit ball's surface is sqrt(1 - 0.04) = 0.9798 before its centre, hence
        // the hit at 14.0202 with the normal (-0.9798, 0, 0.2).
        Sphere3D("Ball", new Vector3(15, 0, 0), 1f, layer: 4);
        host.Step();

        bool hit = Physics3DWorld.RayTest(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, max, mask);
        Assert.Equal(expected != null, hit);
        // The out value carries no meaning after a miss, so it is not looked at.
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        AssertNear(new Vector3(px, py, pz), h.Point);
        AssertNear(new Vector3(nx, ny, nz), h.Normal);
        // Distance is in world units even when the direction is not of unit length. The downward
        // ray with direction -2 starts at y = 10, hits at 0.5 and must report 9.5, not 4.75.
        Assert.Equal(Vector3.Distance(new Vector3(ox, oy, oz), h.Point), h.Distance, 3);
    }

    [Fact]
    public void LineTestsStopAtTheirEndAndListEveryHitNearestFirst()
    {
        var host = NewHost();
        Box3D("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 9);
        Box3D("Crate", new Vector3(0, 1, 0), Vector3.One, layer: 9);
        var roof = Box3D("Roof", new Vector3(0, 5, 0), new Vector3(4, 0.2f, 4));
        host.Step();

        // The roof is first on this line but is on layer 0, so the mask passes over it and the
        // crate's top at 1 + 0.5 is the nearest hit.
        Assert.True(Physics3DWorld.LineTest(new Vector3(0, 20, 0), new Vector3(0, -100, 0), out var h, 1 << 9));
        Assert.Equal("Crate", h.Object.Name);
        AssertNear(new Vector3(0, 1.5f, 0), h.Point);
        AssertNear(Vector3.UnitY, h.Normal);
        // At x = 3 the line runs beside the crate, and it ends at y = 0.5, short of the ground's
        // top at 0.
        Assert.False(Physics3DWorld.LineTest(new Vector3(3, 20, 0), new Vector3(3, 0.5f, 0), out _, 1 << 9));

        var all = new List<RayHit3D>();
        Assert.Equal(3, Physics3DWorld.LineTestAll(new Vector3(0, 20, 0), new Vector3(0, -100, 0), all));
        Assert.Equal(new[] { "Roof", "Crate", "Ground" }, all.Select(x => x.Object.Name));
        // The roof drops out at once, with no step in between, so the count falls from 3 to 2.
        roof.GetComponent<BoxSolid3D>()!.Enabled = false;
        Assert.Equal(2, Physics3DWorld.LineTestAll(new Vector3(0, 20, 0), new Vector3(0, -100, 0), all));

        // Moved since the last step: the test sees where it is now.
        SceneObject.Find("Crate")!.Transform.Position = new Vector3(3, 2, 0);
        // The same segment missed before the crate moved. The crate's top is now at 2 + 0.5 = 2.5,
        // within the segment.
        Assert.True(Physics3DWorld.LineTest(new Vector3(3, 20, 0), new Vector3(3, 0.5f, 0), out h, 1 << 9));
        AssertNear(new Vector3(3, 2.5f, 0), h.Point);
    }

    /// <summary>
    /// The tolerance absorbs the rounding of the six-decimal expectations. Both vectors go in the
    /// message because a bare Assert.True would not show them.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
