/*
 * Checks when the physics worlds raise contact-begin callbacks and what those callbacks carry, in
 * the flat world, the 3D one or both. Each test makes its host first, builds objects through
 * PhysicsKit, then moves them by writing a transform or a body's velocity and steps the host
 * before reading results. ContactLog components gather the names of the objects touched, and the
 * tests compare those lists from one or both sides of the pair.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.PhysicsKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine.Tests;

[Collection("Engine")]
public class ContactTests
{
    // A probe with no body, moved by setting its transform, against a fixed target 3 units right.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BeginsOncePerTouchAndAgainAfterSeparating(bool flat)
    {
        var host = NewHost();
        var probe = Box(flat, "Probe", Vector3.Zero, 1f);
        var probeLog = probe.AddComponent<ContactLog>();
        var target = Box(flat, "Target", new Vector3(3, 0, 0), 1f);
        var targetLog = target.AddComponent<ContactLog>();
        // The centres are 3 apart and each box reaches 0.5 from its centre, so a gap of 2 remains
        // and nothing may be reported yet.
        host.Step(5);
        Assert.Empty(probeLog.Begins);

        // The probe now spans 2 to 3 in X and the target 2.5 to 3.5. Ten steps of that overlap
        // must still give one begin on each side.
        probe.Transform.Position = new Vector3(2.5f, 0, 0);
        host.Step(10);
        Assert.Equal(new[] { "Target" }, probeLog.Begins);
        Assert.Equal(new[] { "Probe" }, targetLog.Begins);

        probe.Transform.Position = new Vector3(2.6f, 0.1f, 0);   // still touching: no new begin
        host.Step(5);
        Assert.Single(probeLog.Begins);

        // The steps at the origin let the world see the pair apart, which ends the touch. Without
        // them the move from 2.6 to 2.2 would look like one unbroken contact and no second begin
        // would be due.
        probe.Transform.Position = Vector3.Zero;
        host.Step(5);
        probe.Transform.Position = new Vector3(2.2f, 0, 0);
        host.Step(5);
        Assert.Equal(new[] { "Target", "Target" }, probeLog.Begins);
        Assert.Equal(2, targetLog.Begins.Count);
    }

    // The probe starts away, is switched or filtered in some way, then moved onto the target.
    [Theory]
    [InlineData(true, "collider off", 0)]
    [InlineData(false, "collider off", 0)]
    [InlineData(false, "object off", 0)]
    [InlineData(true, "layers apart", 0)]
    [InlineData(false, "layers apart", 0)]
    [InlineData(false, "other layers apart", 1)]
    [InlineData(false, "handler off", 0)]
    [InlineData(false, "collider off, then on again", 2)]
    public void SwitchedOffOrFilteredShapesNeitherTouchNorReport(bool flat, string setup, int expectedBegins)
    {
        var host = NewHost();
        var probe = Box(flat, "Probe", Vector3.Zero, 1f, layer: 2);
        var log = probe.AddComponent<ContactLog>();
        var target = Box(flat, "Target", new Vector3(3, 0, 0), 1f, layer: 5);
        var targetLog = target.AddComponent<ContactLog>();
        // The two worlds use different solid types, but only Enabled is needed here, so the common
        // base type will do.
        Component solid = flat ? probe.GetComponent<BoxSolid2D>()! : probe.GetComponent<BoxSolid3D>()!;
        host.Step();
        // "collider off, then on again" matches no case, so that probe lands with everything
        // switched on and gets its first begin from the move below.
        switch (setup)
        {
            case "collider off": solid.Enabled = false; break;
            case "object off": probe.SetActive(false); break;
            case "layers apart": CollisionLayers.SetCollides(2, 5, false); break;
            // Nothing in this scene is on layer 6, so the pair 2 and 5 still collides and one
            // begin is expected.
            case "other layers apart": CollisionLayers.SetCollides(2, 6, false); break;
            case "handler off": log.Enabled = false; break;
        }
        probe.Transform.Position = new Vector3(2.5f, 0, 0);
        host.Step(5);
        if (setup == "collider off, then on again")
        {
            // Three steps with the solid off end the touch. Switching it on again counts as a new
            // touch although nothing moved, which makes 1 + 1 = 2 begins.
            solid.Enabled = false;
            host.Step(3);
            solid.Enabled = true;
            host.Step(3);
        }
        // An inactive probe's own log could be silent merely because its handler is off, so the
        // target's log is what shows that no touch took place.
        if (setup == "object off") Assert.Empty(targetLog.Begins);
        Assert.Equal(expectedBegins, log.Begins.Count);
        if (setup == "handler off") Assert.Single(targetLog.Begins);   // the other side still hears of it
    }

    [Fact]
    public void ShapesStillTouchingWhenTheLayersAreAllowedAgainBeginThen()
    {
        var host = NewHost();
        CollisionLayers.SetCollides(2, 5, false);
        var probe = Box3D("Probe", new Vector3(2.5f, 0, 0), Vector3.One, layer: 2);
        var log = probe.AddComponent<ContactLog>();
        Box3D("Target", new Vector3(3, 0, 0), Vector3.One, layer: 5);
        host.Step(5);
        Assert.Empty(log.Begins);
        // The boxes have overlapped since they were made, from 2.5 to 3 in X. Allowing the layer
        // pair is enough for a begin, with no move needed.
        CollisionLayers.SetCollides(2, 5, true);
        host.Step(2);
        Assert.Single(log.Begins);
    }

    [Fact]
    public void ContactCarriesTheOtherObjectItsTagColliderPointAndNormal()
    {
        var host = NewHost();
        var ground = Box3D("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.Tag = "Floor";
        // The ground's top is at y = 0 and the crate's underside at 0.45 - 0.5 = -0.05, so they
        // overlap by 0.05.
        var crate = Box3D("Crate", new Vector3(2, 0.45f, 1), Vector3.One);
        var log = crate.AddComponent<ContactLog>();
        host.Step(2);

        var c = log.Last3D!;
        Assert.Same(ground, c.Other);
        Assert.Equal("Floor", c.OtherTag);
        Assert.Same(ground.GetComponent<BoxSolid3D>(), c.OtherCollider);
        // The point lies halfway through the overlap, between -0.05 and 0, under the crate's
        // centre. The normal points from the other object towards the one that hears of the
        // contact, here straight up.
        Assert.True(Vector3.Distance(new Vector3(2, -0.025f, 1), c.Point) < 1e-3f, c.Point.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-3f, c.Normal.ToString());
    }

    [Fact]
    public void BodyObjectHearsOfContactsOfTheShapeOnItsChild()
    {
        var host = NewHost();
        var car = new SceneObject("Car");
        car.AddComponent<Body3D>().UseGravity = false;
        var carLog = car.AddComponent<ContactLog>();
        var bumper = Box3D("Bumper", Vector3.Zero, Vector3.One);
        // The bumper has a shape but no body of its own. It is carried by the car's body, and both
        // objects must get the callback.
        bumper.Transform.SetParent(car.Transform);
        var bumperLog = bumper.AddComponent<ContactLog>();
        var wall = Box3D("Wall", new Vector3(3, 0, 0), Vector3.One);
        wall.GetComponent<BoxSolid3D>()!.PassThrough = true;
        car.GetComponent<Body3D>()!.Velocity = new Vector3(5, 0, 0);
        // Half a second at 5 units a second takes the car to about 2.5. A solid wall would hold it
        // near 2, where the bumper's front reaches the wall's face at 2.5, so the 2.4 bound below
        // tells the two apart.
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "Wall" }, carLog.Begins);
        Assert.Equal(new[] { "Wall" }, bumperLog.Begins);
        Assert.True(car.Transform.Position.X > 2.4f, "a pass-through shape stops nothing");
    }

    [Fact]
    public void ThrowingHandlerIsLoggedWithItsObjectAndTheOthersStillRun()
    {
        var host = NewHost().ExpectErrors("Probe (ThrowingContact) failed in contact begin");
        var probe = Box3D("Probe", Vector3.Zero, Vector3.One);
        // The throwing handler is added ahead of the log on the same object, so the log's entry
        // shows that the exception did not cut the callbacks short.
        probe.AddComponent<ThrowingContact>();
        var sameObject = probe.AddComponent<ContactLog>();
        var target = Box3D("Target", new Vector3(3, 0, 0), Vector3.One);
        var otherObject = target.AddComponent<ContactLog>();
        host.Step();
        probe.Transform.Position = new Vector3(2.5f, 0, 0);
        host.Step(3);

        Assert.Single(sameObject.Begins);
        Assert.Single(otherObject.Begins);
        // Three steps run while the boxes touch, but begin is raised once for the touch, so the
        // handler fails once.
        Assert.Equal(1, Log.ErrorCount);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Probe (ThrowingContact) failed in contact begin: InvalidOperationException: handler broke", StringComparison.Ordinal));
    }
}
