/*
 * Drives the playground's cameras through real input on a headless host and compares their state
 * with worked values. The follow camera is tested as the scene starts; CameraSwitcher.Show picks
 * the drag orbit with 1, the circling camera with 2 and the slide camera with 3. A frame is
 * stepped after each switch before the new camera is used. Input and Log are static, so the class
 * belongs to the "Game" collection and does not run alongside other tests there. Most expected
 * numbers assume 60 frames a second, while the window test builds hosts with other sizes and
 * rates.
 */
using System.Globalization;
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Game.Controllers;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Controllers;

[Collection("Game")]
public class CameraTests
{
    static readonly Vector2 Field = new(640, 330); // the playground, clear of the buttons

    static (HeadlessHost Host, CameraMouseDrag Orbit) Orbit()
    {
        var host = Start(BuildList.Playground);
        var switcher = host.FindComponent<CameraSwitcher>()!;
        switcher.Show(1);
        host.Step();
        return (host, host.FindComponent<CameraMouseDrag>()!);
    }

    /// <summary>Holds the left button and moves the pointer by a step every frame.</summary>
    static void DragFor(HeadlessHost host, Vector2 step, int frames, Action? eachFrame = null)
    {
        var p = Field;
        // Moves with the button up first, so the jump to the start is not taken as part of the
        // drag.
        host.MovePointer(p).Step();
        host.PointerDown(p).Step();
        for (int i = 0; i < frames; i++)
        {
            p += step;
            // Leaving the box uses up one of the frames and skips eachFrame. With a step of -12 in
            // Y from 330, six moves reach 258, the seventh would be 246, and the drag starts over.
            if (p.X < 50 || p.X > 1230 || p.Y < 250 || p.Y > 450)
            {
                // Lift and start again in the middle, as a hand does on a small pad.
                host.PointerUp().Step();
                p = Field;
                host.MovePointer(p).Step();
                host.PointerDown(p).Step();
                continue;
            }
            host.MovePointer(p).Step();
            eachFrame?.Invoke();
        }
        host.PointerUp().Step();
    }

    /// <summary>
    /// Past a full turn the angle becomes 0 and is not wrapped: 400 gives 0, not 40. Exactly 360 is
    /// not past it, so it is kept and clamped to 80.
    /// </summary>
    [Theory]
    [InlineData(400f, -20f, 80f, 0f)]
    [InlineData(-400f, -20f, 80f, 0f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(45f, -20f, 80f, 45f)]
    [InlineData(360f, -20f, 80f, 80f)]
    public void ClampAngle_zeroes_beyond_a_turn_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, CameraMouseDrag.ClampAngle(angle, min, max));
    }

    [Fact]
    public void Dragging_never_takes_the_pitch_out_of_its_limits_and_the_yaw_has_none()
    {
        var (host, orbit) = Orbit();
        // The extremes start reversed, so the first sample replaces both.
        float lowest = float.MaxValue, highest = float.MinValue;
        void Watch()
        {
            lowest = MathF.Min(lowest, orbit.rotationXAxis);
            highest = MathF.Max(highest, orbit.rotationXAxis);
        }
        // Falling Y raises the pitch. Sixty frames push well past the limit, and the two seconds
        // after let the remaining speed run out against it.
        DragFor(host, new Vector2(0, -12), 60, Watch);
        host.RunSeconds(2);
        Assert.Equal(80f, orbit.rotationXAxis, 3);
        DragFor(host, new Vector2(0, 12), 60, Watch);
        host.RunSeconds(2);
        Assert.Equal(-20f, orbit.rotationXAxis, 3);
        // The samples come from the frames of the drags; the exact checks above cover where the
        // pitch rests.
        Assert.True(lowest >= -20f && highest <= 80f, $"{lowest}..{highest}");

        // Pushes the yaw beyond one turn to show that it is neither clamped nor wrapped.
        DragFor(host, new Vector2(14, 0), 80);
        host.RunSeconds(1);
        Assert.True(orbit.rotationYAxis > 360f, orbit.rotationYAxis.ToString(CultureInfo.InvariantCulture));
        // The camera sits at the distance from the target, looking at it.
        var toTarget = orbit.target!.Position - orbit.Transform.Position;
        Assert.Equal(orbit.distance, toTarget.Length(), 2);
        // A dot product above 0.999 means the view is less than about 2.6 degrees off the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), orbit.Transform.Forward) > 0.999f);
    }

    // Window sizes and frame rates: a drag of the same share of the window turns the view as far in each.
    public static readonly TheoryData<int, int, int> Windows = new()
    {
        { 1280, 720, 60 }, { 1280, 720, 30 }, { 1920, 1080, 60 }, { 720, 720, 30 }, { 640, 360, 60 }, { 2560, 1080, 30 },
    };

    [Theory, MemberData(nameof(Windows))]
    public void A_drag_of_a_quarter_of_the_window_turns_the_orbit_45_to_90_degrees_at_any_size_and_frame_rate(int w, int h, int fps)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(GameSetup.Install, frameTime: 1.0 / fps, width: w, height: h);
        host.Load(BuildList.Playground).Step();
        host.FindComponent<CameraSwitcher>()!.Show(1);
        host.Step();
        var orbit = host.FindComponent<CameraMouseDrag>()!;

        // Across, then down, each over a third of a second, then left to settle.
        float TurnOf(Vector2 by, Func<float> angle)
        {
            float before = angle();
            var from = new Vector2(w * 0.4f, h * 0.5f);
            // A third of a second at either rate: 20 frames at 60 a second, 10 at 30.
            int frames = fps / 3;
            host.MovePointer(from).Step();
            host.PointerDown(from).Step();
            // The offset is worked out from the start each time, so the last frame lands exactly
            // on from + by without summed rounding.
            for (int i = 1; i <= frames; i++) host.MovePointer(from + by * i / frames).Step();
            host.PointerUp().Step();
            // The turn goes on after release, so the angle is read only once the speed has died
            // away.
            host.RunSeconds(5);
            return angle() - before;
        }
        // Both drags are a quarter of the window's height, also the one across: 180 pixels at 720
        // high, whatever the width.
        float yaw = TurnOf(new Vector2(h / 4f, 0), () => orbit.rotationYAxis);
        float pitch = TurnOf(new Vector2(0, -h / 4f), () => orbit.rotationXAxis);
        // The bands leave room for differences between frame rates, and the pitch is expected to
        // turn less than the yaw.
        Assert.InRange(yaw, 60f, 90f);
        Assert.InRange(pitch, 35f, 55f);
        Assert.True(MathF.Abs(orbit.velocityX) < 0.01f && MathF.Abs(orbit.velocityY) < 0.01f, "the turn has died away");
    }

    [Fact]
    public void The_wheel_zooms_in_by_five_a_unit_and_stops_at_half_and_fifteen()
    {
        var (host, orbit) = Orbit();
        Assert.Equal(14f, orbit.distance);
        Input.FeedScroll(1f); // 0.1 of the axis
        host.Step();
        // 0.1 of the axis times 5 takes 0.5 off the distance: 14 becomes 13.5.
        Assert.Equal(13.5f, orbit.distance, 4);
        // A scroll of 3 moves 1.5, so forty frames ask for 60 in all, far more than the range. The
        // stops are compared exactly, since a clamped distance equals its bound.
        for (int i = 0; i < 40; i++) { Input.FeedScroll(3f); host.Step(); }
        Assert.Equal(0.5f, orbit.distance);
        for (int i = 0; i < 40; i++) { Input.FeedScroll(-3f); host.Step(); }
        Assert.Equal(15f, orbit.distance);
    }

    [Fact]
    public void Without_a_target_the_orbit_does_nothing_at_all()
    {
        var (host, orbit) = Orbit();
        orbit.target = null;
        // Holds copies of the values, taken before any input. Both wheel and drag follow, so
        // zooming and turning are each tried.
        var pose = (orbit.Transform.Position, orbit.Transform.Rotation, orbit.distance);
        Input.FeedScroll(3f);
        DragFor(host, new Vector2(10, 6), 20);
        Assert.Equal(pose, (orbit.Transform.Position, orbit.Transform.Rotation, orbit.distance));
    }

    [Fact]
    public void After_a_flick_the_orbit_slows_keeping_about_97_percent_a_frame()
    {
        var (host, orbit) = Orbit();
        orbit.velocityX = 10f;
        float yaw = orbit.rotationYAxis;
        host.Step();
        // The whole speed of 10 is added to the yaw before it is slowed; slowing first would give
        // about 9.67.
        Assert.Equal(yaw + 10f, orbit.rotationYAxis, 3);
        Assert.Equal(10f * (1f - 2f / 60f), orbit.velocityX, 3);
        host.RunSeconds(3);
        // After 180 more frames at 29/30 each, about 0.02 is left: small, but not cut to zero.
        Assert.True(orbit.velocityX is > 0f and < 0.05f);
    }

    [Fact]
    public void The_follow_camera_keeps_its_start_offset()
    {
        var host = Start(BuildList.Playground);
        var follow = host.FindComponent<FollowPlayer>()!;
        var offset = follow._camerofset;
        Assert.Equal(new Vector3(0, 7, -11), offset);
        host.RunSeconds(2);
        var player = follow.PlayerTransform!.Position;
        // The camera blends towards its place rather than jumping there, so it may trail the
        // player a little.
        Assert.True(Vector3.Distance(player + offset, follow.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_follow_blend_turns_along_the_arc_about_the_origin_and_blends_the_length()
    {
        var mid = FollowPlayer.Slerp(new Vector3(10, 0, 0), new Vector3(0, 20, 0), 0.5f);
        // Halfway between lengths 10 and 20 is 15, and halfway between the X and Y axes is 45
        // degrees.
        Assert.Equal(15f, mid.Length(), 3);
        Assert.Equal(45f, MathF.Atan2(mid.Y, mid.X) * Angles.RadToDeg, 2);
        // An amount of 3 counts as 1, so the blend never overshoots its end.
        Assert.Equal(new Vector3(0, 20, 0), FollowPlayer.Slerp(new Vector3(10, 0, 0), new Vector3(0, 20, 0), 3f));
        // Opposite directions have no single arc between them, so only the length is checked; a
        // straight blend would give 0 here.
        var opposite = FollowPlayer.Slerp(new Vector3(4, 0, 0), new Vector3(-4, 0, 0), 0.5f);
        Assert.Equal(4f, opposite.Length(), 3);

        var host = Start(BuildList.Playground);
        var follow = host.FindComponent<FollowPlayer>()!;
        var walker = follow.PlayerTransform!;
        // With the controller and the body off, nothing moves the walker from the position set
        // below before the camera reads it.
        walker.Object.GetComponent<PlayerController>()!.Enabled = false;
        walker.Object.GetComponent<Body3D>()!.Enabled = false;
        var from = follow.Transform.Position;
        walker.Position = new Vector3(20, 15, 30);
        host.Step();
        // One frame covers half the way. The blend is between positions seen from the world
        // origin, not from the player, and the offset is added before blending.
        Assert.Equal(FollowPlayer.Slerp(from, walker.Position + follow._camerofset, 0.5f), follow.Transform.Position);
    }

    [Fact]
    public void The_circling_camera_goes_round_its_target_facing_it_and_the_mouse_turns_it_back()
    {
        var host = Start(BuildList.Playground);
        host.FindComponent<CameraSwitcher>()!.Show(2);
        host.Step();
        var circle = host.FindComponent<CameraMouseRotate>()!;
        var target = circle.target!.Position;
        // Drops the height, so that the turn is measured on the ground plane alone.
        Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
        var before = Flat(circle.Transform.Position - target);
        host.RunSeconds(3);
        var after = Flat(circle.Transform.Position - target);
        Assert.True(Vector3.Dot(Vector3.Normalize(target - circle.Transform.Position), circle.Transform.Forward) > 0.99f);
        // Stepping to its own left goes round clockwise seen from above.
        float turn = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after));
        // The angle lies between -180 and 180 degrees, so its sign tells the direction only while
        // the camera covers less than half a turn.
        Assert.True(turn > 0, "went left round the target");
        Assert.True(circle.mLeft);

        // The first move only places the pointer; the second, 40 pixels to the left, is the one
        // that flips the direction.
        host.MovePointer(new Vector2(640, 300)).Step();
        host.MovePointer(new Vector2(600, 300)).Step();
        Assert.False(circle.mLeft);
        // Taken anew, so the earlier way round does not count in the second angle.
        before = Flat(circle.Transform.Position - target);
        host.RunSeconds(2);
        after = Flat(circle.Transform.Position - target);
        Assert.True(MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) < 0, "turned back");
    }

    [Fact]
    public void The_slide_camera_keeps_to_its_bounds_by_at_most_a_step_and_space_logs_where_it_began()
    {
        var host = Start(BuildList.Playground);
        host.FindComponent<CameraSwitcher>()!.Show(3);
        host.Step();
        var slide = host.FindComponent<CamerController>()!;
        // The distance covered in one frame at 60 frames a second, which is how far the camera may
        // pass a bound.
        float step = slide.speed / 60f;
        host.Press(Key.Right).RunSeconds(5);
        host.Release(Key.Right);
        float x = slide.Transform.Position.X;
        // The lower end is the bound itself, so the camera must have reached it; 1e-4 allows for
        // rounding.
        Assert.InRange(x, slide.clampRight, slide.clampRight + step + 1e-4f);
        // Longer than before, as the camera now has to cross from the right bound to the left one.
        host.Press(Key.Left).RunSeconds(8);
        host.Release(Key.Left);
        Assert.InRange(slide.Transform.Position.X, slide.clampLeft - step - 1e-4f, slide.clampLeft);
        host.Press(Key.Space).Step();
        host.Release(Key.Space);
        Assert.True(Log.Contains("0"));
        // The camera now stands at its left bound, yet cameraX still holds the starting 0.
        Assert.Equal(0f, slide.cameraX);
    }
}
