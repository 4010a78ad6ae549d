/*
 * Checks rigid bodies in both the 2D and the 3D physics: falling and resting, layers and
 * pass-through shapes, fast movement, forces, collisions by mass, copying, and memory use. Each
 * test builds a small world with the shape helpers, adds bodies, runs the host for some simulated
 * time, and compares positions, velocities and logged contacts. Physics advances in 0.02 s steps
 * while frames last 1/60 s, so expected values follow from the number of steps and not of frames.
 * Positions are compared within a margin because contacts are solved approximately.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.PhysicsKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine.Tests;

[Collection("Engine")]
public class BodyTests
{
    // Ground top at y = 0; a ball of radius 0.5 dropped or thrown from above it.
    [Theory]
    [InlineData(false, "sphere", 0f)]
    [InlineData(false, "box", 0f)]
    [InlineData(false, "sphere", 6f)]   // thrown sideways: lands, slides and stops
    [InlineData(true, "circle", 0f)]
    [InlineData(true, "box", 4f)]
    public void BodyFallsLandsAndRestsOnABox(bool flat, string shape, float throwSpeed)
    {
        var host = NewHost();
        var ground = flat ? Box2D("Ground", new Vector3(0, -0.5f, 0), new Vector2(100, 1)) : Box3D("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // Every shape reaches 0.5 below its centre, so one resting height fits all cases.
        var ball = shape switch
        {
            "sphere" => Sphere3D("Ball", new Vector3(0, 5, 0), 0.5f),
            "circle" => Circle2D("Ball", new Vector3(0, 5, 0), 0.5f),
            _ => Box(flat, "Ball", new Vector3(0, 5, 0), 1f),
        };
        var log = ball.AddComponent<ContactLog>();
        if (flat) ball.AddComponent<Body2D>().Velocity = new Vector2(throwSpeed, 2);
        else ball.AddComponent<Body3D>().Velocity = new Vector3(throwSpeed, 2, 0);

        host.RunSeconds(0.5);
        Assert.True(ball.Transform.Position.Y > 1f, "still in the air");
        host.RunSeconds(4);
        var p = ball.Transform.Position;
        var v = flat ? new Vector3(ball.GetComponent<Body2D>()!.Velocity, 0) : ball.GetComponent<Body3D>()!.Velocity;
        Assert.InRange(p.Y, 0.49f, 0.51f);
        Assert.True(v.Length() < 0.25f, $"at rest, moving at {v}");
        // Exactly one contact start is allowed. A body that trembled on the ground and kept
        // leaving it would log Ground again.
        Assert.Equal(new[] { "Ground" }, log.Begins);
        var x = p.X;
        // One more second shows that the body really rests and neither creeps sideways nor sinks.
        host.RunSeconds(1);
        Assert.Equal(x, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData("layers apart", true)]
    [InlineData("pass-through ground", true)]
    [InlineData("kinematic", false)]
    [InlineData("no gravity", false)]
    public void WhatAFallingBodyMeets(string setup, bool fallsThrough)
    {
        var host = NewHost();
        var ground = Box3D("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 9);
        var ball = Sphere3D("Ball", new Vector3(0, 3, 0), 0.5f, layer: 1);
        var body = ball.AddComponent<Body3D>();
        var log = ball.AddComponent<ContactLog>();
        // The cases change one thing each on an otherwise normal fall. Layers 9 and 1 belong to
        // the ground and the ball, so the first case switches off just that pair.
        switch (setup)
        {
            case "layers apart": CollisionLayers.SetCollides(1, 9, false); break;
            case "pass-through ground": ground.GetComponent<BoxSolid3D>()!.PassThrough = true; break;
            case "kinematic": body.Kind = BodyKind.Kinematic; break;
            case "no gravity": body.UseGravity = false; break;
        }
        host.RunSeconds(2);
        float y = ball.Transform.Position.Y;
        if (fallsThrough) Assert.True(y < -5f, $"fell through to {y}");
        else Assert.Equal(3f, y, 3);
        // A pass-through shape stops nothing but still reports the contact, while layers that do
        // not collide report none. The bodies that stay at height 3 never reach the ground.
        Assert.Equal(setup == "pass-through ground" ? 1 : 0, log.Begins.Count);
    }

    [Fact]
    public void FastBodyDoesNotPassThroughAThinWall()
    {
        var host = NewHost();
        // The wall spans 9.95 to 10.05. At 1.2 units a step the arrow's centre would go from 9.6
        // to 10.8, covering 9.4 to 9.8 and then 10.6 to 11, so a check of end positions alone
        // would miss the wall.
        var wall = Box3D("Wall", new Vector3(10, 0, 0), new Vector3(0.1f, 4, 4));
        var arrow = Box3D("Arrow", Vector3.Zero, new Vector3(0.4f, 0.1f, 0.1f));
        var body = arrow.AddComponent<Body3D>();
        body.UseGravity = false;
        body.Velocity = new Vector3(60, 0, 0);   // 1.2 units a step
        var log = wall.AddComponent<ContactLog>();
        host.RunSeconds(1);
        Assert.Equal(new[] { "Arrow" }, log.Begins);
        Assert.True(arrow.Transform.Position.X < 10f, $"arrow at {arrow.Transform.Position.X}");
    }

    [Fact]
    public void ForcesImpulsesAndFrozenTurns()
    {
        var host = NewHost();
        var o = new SceneObject("Thing");
        var body = o.AddComponent<Body3D>();
        body.UseGravity = false;
        body.Mass = 2f;
        // An impulse changes velocity at once by impulse over mass, 4 / 2, so it can be read
        // before any step has run.
        body.AddImpulse(new Vector3(4, 0, 0));          // 2 units/s at once
        Assert.Equal(2f, body.Velocity.X, 4);
        // Both axes are given 90 degrees a second, but Z is frozen below, so after one second only
        // the turn about Y may show.
        body.AngularVelocity = new Vector3(0, 90, 90);
        body.FreezeRotation = AxisFlags.Z;
        host.RunSeconds(1);
        Assert.Equal(2f, o.Transform.Position.X, 1);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 0);
        Assert.Equal(0f, o.Transform.EulerAngles.Z, 1);

        body.AddForce(new Vector3(0, 100, 0));          // one step of 50 units/s²
        host.Step(2);                                   // 1/30 s holds one step
        // The force acts for a single step: 100 over mass 2 is 50, and times 0.02 s that adds 1
        // unit/s.
        Assert.Equal(1f, body.Velocity.Y, 3);
    }

    [Fact]
    public void DynamicBodiesPushEachOtherByMass()
    {
        var host = NewHost();
        var heavy = Sphere3D("Heavy", new Vector3(0, 0, 0), 0.5f);
        var hb = heavy.AddComponent<Body3D>();
        hb.UseGravity = false; hb.Mass = 3f; hb.Friction = 0f;
        hb.Velocity = new Vector3(2, 0, 0);
        // The centres are 1.5 apart and the radii add up to 1, so a gap of 0.5 closes after about
        // 0.25 s and the rest of the second follows the collision.
        var light = Sphere3D("Light", new Vector3(1.5f, 0, 0), 0.5f);
        var lb = light.AddComponent<Body3D>();
        lb.UseGravity = false; lb.Friction = 0f;
        host.RunSeconds(1);
        // Stuck together (no bounce): momentum 6 over mass 4.
        Assert.Equal(1.5f, hb.Velocity.X, 2);
        Assert.Equal(1.5f, lb.Velocity.X, 2);
        // The centres must stay a full diameter apart; 0.001 of overlap is allowed.
        Assert.True(light.Transform.Position.X - heavy.Transform.Position.X >= 0.999f);
    }

    [Fact]
    public void CopiedBodyAndShapeMoveOnTheirOwn()
    {
        var host = NewHost();
        Box3D("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var original = Sphere3D("Ball", new Vector3(0, 3, 0), 0.5f);
        original.AddComponent<Body3D>();
        // A step runs first, so that the copy is taken from a body already taking part in the
        // simulation.
        host.Step();
        var copy = SceneObject.Copy(original, new Vector3(5, 3, 0), Quaternion.Identity);
        // The link from shape to body must lead to the copy's own body. If it still led to the
        // original, the copied shape would not move with the copy.
        Assert.Same(copy.GetComponent<Body3D>(), copy.GetComponent<SphereSolid3D>()!.AttachedBody);
        Assert.Same(original.GetComponent<Body3D>(), original.GetComponent<SphereSolid3D>()!.AttachedBody);
        host.RunSeconds(3);
        Assert.InRange(copy.Transform.Position.Y, 0.49f, 0.51f);
        Assert.InRange(original.Transform.Position.Y, 0.49f, 0.51f);
        // The copy must also stay where it was placed, untouched by the original falling at the
        // same time.
        Assert.Equal(5f, copy.Transform.Position.X, 3);
    }

    [Fact]
    public void SteadyStepAllocatesNothing()
    {
        var host = NewHost();
        // Lays a floor of 20 by 10 tiles, 3 units apart and so edge to edge. Tile 45, for example,
        // lies at x = 15, z = 6.
        for (int i = 0; i < 200; i++)
            Box3D("Static" + i, new Vector3(i % 20 * 3, -0.5f, i / 20 * 3), new Vector3(3, 1, 3));
        for (int i = 0; i < 40; i++)
        {
            // Eight columns and five layers keep the balls from starting on top of each other:
            // ball 9 starts at (2, 2, 4).
            var b = Sphere3D("Ball" + i, new Vector3(i % 8 * 2, 1 + i / 8, i % 5), 0.5f);
            b.AddComponent<Body3D>();
            var c = Circle2D("Disc" + i, new Vector3(i, 2, 0), 0.5f);
            c.AddComponent<Body2D>();
        }
        Box2D("Floor", new Vector3(20, -0.5f, 0), new Vector2(100, 1));
        var probe = Box3D("Probe", new Vector3(0, 0, 0), Vector3.One);
        // Lets the bodies fall and settle first, so the measurement covers a running world and not
        // its start.
        host.RunSeconds(3);
        long Run()
        {
            // The counter covers the current thread only, so allocations made on another thread
            // would not be seen here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                probe.Transform.Position = new Vector3(i % 10, 0.2f, 1);   // a moved shape keeps touching and parting
                host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Run();   // the first round may grow lists to their working size
        // The second round repeats the same movements, so lists have their size already and even
        // one small allocation in a frame would make the result differ from zero.
        Assert.Equal(0, Run());
    }
}
