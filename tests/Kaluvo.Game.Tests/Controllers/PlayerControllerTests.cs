/*
 * Plays the playground and ball-thrower scenes in a headless host and checks how the walker, the
 * ambulance, the cart and the thrower answer the pointer, the keys and the passing of time. A test
 * starts its own host, takes a live component from it, feeds input, steps frames and then reads
 * state straight from the component or its body. Input has to be followed by a step before its
 * effect can be read, while a key or pointer stays down until it is released. The throwing tests
 * share Drag, which turns a pull into pointer frames, and Balls, which looks up what was thrown.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Controllers;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Controllers;

/// <summary>
/// Scene lookup, Log and Clock are static, so two hosts running at once would disturb each other;
/// xunit does not run tests of one collection in parallel.
/// </summary>
[Collection("Game")]
public class PlayerControllerTests
{
    [Fact]
    public void The_walker_walks_to_the_flag_at_five_a_second_and_stops_there_for_good()
    {
        var host = Start(BuildList.Playground);
        var walker = host.FindComponent<PlayerController>()!;
        var start = walker.Transform.Position;
        host.RunSeconds(1);
        var moved = walker.Transform.Position - start;
        // Height is left out, so only ground speed counts. The distance between two points equals
        // the distance walked only on a straight path: one second at 5 gives 5.0, compared to one
        // decimal.
        Assert.Equal(5f, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.True(host.StepUntil(() => walker.stop, 10));
        Assert.False(walker.walk);
        var stoppedAt = walker.Transform.Position;
        Assert.True(Vector3.Distance(stoppedAt, PlaygroundScene.FlagPlace) < 2f);
        // Had it not stopped, two more seconds at 5 a second would carry it 10 units on.
        host.RunSeconds(2);
        Assert.Equal(stoppedAt.X, walker.Transform.Position.X, 3);
        Assert.Equal(stoppedAt.Z, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void Every_click_makes_the_walker_hop_in_the_air_too()
    {
        var host = Start(BuildList.Playground);
        var walker = host.FindComponent<PlayerController>()!;
        host.RunSeconds(0.5); // standing on the grass
        var sky = new Vector2(640, 400);
        host.PointerDown(sky).Step();
        Assert.True(walker.rb!.Velocity.Y > 4.5f);
        // The release makes the next PointerDown a new press, and the height check below proves
        // that press comes while the walker is off the ground.
        host.PointerUp().Step(8);
        float up = walker.Transform.Position.Y;
        Assert.True(up > 0.3f);
        host.PointerDown(sky).Step();
        Assert.True(walker.rb.Velocity.Y > 4.5f, "a second hop in mid-air");
        host.PointerUp().RunSeconds(2);
        Assert.Equal(0f, walker.Transform.Position.Y, 1);
    }

    [Fact]
    public void WASD_move_the_little_ambulance_along_its_own_axes()
    {
        var host = Start(BuildList.Playground);
        var car = host.FindComponent<MoveMe>()!;
        var t = car.Transform;
        var start = t.Position;
        host.Press(Key.W).RunSeconds(1);
        host.Release(Key.W);
        var forward = t.Position - start;
        Assert.Equal(4f, forward.Length(), 1);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // allows about 2.6 degrees. The car's own Forward is used, so the test holds however the
        // car is turned in the scene.
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), t.Forward) > 0.999f);
        // Held together, the moves add up: W and S cancel, D goes right.
        start = t.Position;
        host.Press(Key.W).Press(Key.S).Press(Key.D).RunSeconds(1);
        host.Release(Key.W).Release(Key.S).Release(Key.D);
        var right = t.Position - start;
        // If S did not cancel W, the path would be a diagonal and this product would be about
        // 0.71.
        Assert.True(Vector3.Dot(Vector3.Normalize(right), t.Right) > 0.999f);
    }

    [Theory]
    [InlineData("BtnRight", 4f, "Ri8")]
    [InlineData("BtnLeft", -4f, "left")]
    public void The_side_buttons_push_the_cart_keeping_its_fall_and_no_depth(string button, float vx, string log)
    {
        var host = Start(BuildList.BallThrower);
        var mover = host.FindComponent<Movement>()!;
        var body = mover.characterBody!;
        // Three different parts show what each push does: X is replaced by the push, Y keeps the
        // fall of -2, and the depth of 3 becomes 0.
        body.Velocity = new Vector3(0, -2, 3);
        // Called directly with no step between, so gravity cannot alter Y before the exact
        // comparison.
        if (button == "BtnRight") mover.right(); else mover.left();
        Assert.Equal(new Vector3(vx, -2, 0), body.Velocity);
        Assert.True(Log.Contains(log));
        Assert.True(TapButton(host, button));
        Assert.True(MathF.Sign(body.Velocity.X) == MathF.Sign(vx));
    }

    [Fact]
    public void The_scores_button_of_the_thrower_leads_to_the_win_screen()
    {
        var host = Start(BuildList.BallThrower);
        Assert.True(TapButton(host, "BtnScores"));
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
    }

    static List<SceneObject> Balls() => SceneObject.FindAllWithTag("Bullet");

    /// <summary>A drag from a point by an offset, a frame per step, then the release and a little time.</summary>
    static void Drag(HeadlessHost host, Vector2 from, Vector2 by, int frames = 10, bool letGo = true)
    {
        // The press gets a frame of its own at the starting point, before any movement.
        host.PointerDown(from).Step();
        // With an offset of (-90, -120) and 10 frames each step moves (-9, -12), and the last
        // lands exactly on the end point. The cast matters: in whole numbers i / frames would be 0
        // until the last step.
        for (int i = 1; i <= frames; i++) host.MovePointer(from + by * (i / (float)frames)).Step();
        // Leaving the pointer down lets a test look at the aim before anything is thrown.
        if (!letGo) return;
        host.PointerUp().Step(3);
    }

    [Fact]
    public void A_pull_back_throws_a_ball_the_opposite_way_at_nine()
    {
        var host = Start(BuildList.BallThrower);
        var thrower = host.FindComponent<PlayerController1>()!;
        Assert.False(thrower.wrapper!.Parent!.Object.ActiveSelf);
        Drag(host, new Vector2(400, 400), new Vector2(-90, -120));
        var balls = Balls();
        Assert.Single(balls);
        // The pull is (-90, -120), 150 long, so the opposite unit direction is (0.6, 0.8, 0).
        // Pointer Y grows upward here, which makes a negative Y a downward pull.
        var expected = Vector3.Normalize(new Vector3(90, 120, 0));
        Assert.Equal(expected, thrower.balldirection);
        var v = balls[0].GetComponent<Body3D>()!.Velocity;
        // Rounded to a whole number, because gravity has already changed the speed a little in the
        // frames since the throw.
        Assert.Equal(9f, v.Length(), 0);
        Assert.True(v.X > 0 && v.Y > 0);
        Assert.True(thrower.wrapper.Parent.Object.ActiveSelf);
        Assert.True(thrower.GetComponent<MeshRenderer>()!.Enabled);
        // The throw cleared the drag: no second ball.
        host.RunSeconds(1);
        Assert.Single(Balls());
    }

    /// <summary>
    /// The aim turns 90 degrees a second from 45: Left for 1.0 s gives 135, Right for 0.3 s takes
    /// off 27 and gives 18. The cosine is negative at 135 and positive at 18, which is the side
    /// expected of X; the sine is positive for both.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 1.0, Key.Space, -1)]   // from 45 degrees to 135: up and left
    [InlineData(Key.Right, 0.3, Key.GamepadA, 1)] // to 18 degrees: low and right
    public void Keys_alone_aim_and_throw_a_ball(Key turn, double seconds, Key letGo, int side)
    {
        var host = Start(BuildList.BallThrower);
        var thrower = host.FindComponent<PlayerController1>()!;
        // Vector3 is a value type, so this keeps the place the cart had before the keys were
        // pressed.
        var cart = host.Find("Cart")!.Transform.Position;
        host.Press(turn).RunSeconds(seconds).Release(turn);
        host.Press(Key.Up).RunSeconds(0.3).Release(Key.Up);
        Assert.True(thrower.wrapper!.Parent!.Object.ActiveSelf);
        Assert.Empty(Balls());
        host.Press(letGo).Step().Release(letGo).Step(3);
        var ball = Balls().Single();
        var v = ball.GetComponent<Body3D>()!.Velocity;
        Assert.Equal(9f, v.Length(), 0);
        Assert.True(v.Y > 0 && MathF.Sign(v.X) == side);
        // The arrows aimed and did not push the cart; one press is one throw.
        Assert.Equal(cart.X, host.Find("Cart")!.Transform.Position.X, 1);
        host.RunSeconds(1);
        Assert.Single(Balls());
        // No arrow is pressed again, so the second throw relies on the aim left from the first.
        host.Press(Key.Space).Step().Release(Key.Space).Step(3);
        Assert.Equal(2, Balls().Count);
    }

    [Fact]
    public void A_thrown_ball_is_gone_ten_seconds_after_it_was_made()
    {
        var host = Start(BuildList.BallThrower);
        Drag(host, new Vector2(400, 400), new Vector2(-60, -60));
        var ball = Balls().Single();
        // The two waits stand on either side of ten seconds: 9.8 and then 10.1, plus the few
        // frames Drag steps after the release.
        host.RunSeconds(9.8);
        Assert.True(ball.IsAlive());
        host.RunSeconds(0.3);
        Assert.False(ball.IsAlive());
    }

    /// <summary>
    /// Positive Y is upward, so the first two rows pull up. The last has no length and therefore no
    /// direction to throw in.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f)]    // straight up
    [InlineData(-60f, 40f)]   // upward on the whole
    [InlineData(0f, 0f)]      // back where it began
    public void A_drag_upward_or_of_no_length_neither_aims_nor_throws(float dx, float dy)
    {
        var host = Start(BuildList.BallThrower);
        var thrower = host.FindComponent<PlayerController1>()!;
        Drag(host, new Vector2(500, 300), new Vector2(dx, dy));
        host.RunSeconds(0.5);
        Assert.Empty(Balls());
        Assert.False(thrower.wrapper!.Parent!.Object.ActiveSelf);
    }

    /// <summary>
    /// The rows fit a scale of 1 + pull / 200 with the pull capped at 160: 80 gives 1.4, 160 gives
    /// 1.8, and 400 still gives 1.8.
    /// </summary>
    [Theory]
    [InlineData(80f, 1.4f)]
    [InlineData(160f, 1.8f)]
    [InlineData(400f, 1.8f)]
    public void The_aim_arrow_stretches_with_the_pull_up_to_160_pixels(float pull, float scale)
    {
        var host = Start(BuildList.BallThrower);
        var thrower = host.FindComponent<PlayerController1>()!;
        Drag(host, new Vector2(600, 500), new Vector2(0, -pull), letGo: false);
        host.Step(2);
        Assert.Equal(scale, thrower.wrapper!.LocalScale.X, 3);
        // The stretch sits on the wrapper and the turn on its parent; a pull straight down points
        // the parent straight up.
        Assert.True(Vector3.Dot(thrower.wrapper.Parent!.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(1920, 1080, 120f)]
    [InlineData(640, 360, 40f)]
    public void The_pull_is_measured_in_shares_of_the_window_height(int w, int h, float pull)
    {
        Log.ToStandardError = false;
        // Built by hand because the window size has to be chosen. The pulls are 120 of 1080 and 40
        // of 360, the same share as 80 of 720, so all give a scale of 1.4.
        using var host = new HeadlessHost(GameSetup.Install, width: w, height: h);
        host.Load(BuildList.BallThrower).Step();
        var thrower = host.FindComponent<PlayerController1>()!;
        // A ninth of the window's height, as 80 pixels are of 720.
        Drag(host, new Vector2(w * 0.47f, h * 0.7f), new Vector2(0, -pull), letGo: false);
        host.Step(2);
        Assert.Equal(1.4f, thrower.wrapper!.LocalScale.X, 3);
    }

    [Fact]
    public void Three_balls_a_throw_leave_a_tenth_of_a_second_apart_the_same_way()
    {
        var host = Start(BuildList.BallThrower);
        var thrower = host.FindComponent<PlayerController1>()!;
        thrower.Ballamount = 3;
        var made = new List<(float Time, Vector3 Velocity)>();
        var seen = new HashSet<SceneObject>();
        host.PointerDown(new Vector2(400, 400)).Step();
        host.MovePointer(new Vector2(300, 300)).Step();
        // No step here: the loop makes the first one, so a ball made in the very frame of the
        // release is still timed.
        host.PointerUp();
        for (int f = 0; f < 40; f++)
        {
            host.Step();
            // Add returns false for a ball already seen, so each is recorded once, in the frame it
            // first appears and before gravity has bent its path much.
            foreach (var b in Balls())
                if (seen.Add(b)) made.Add((Clock.Time, b.GetComponent<Body3D>()!.Velocity));
        }
        Assert.Equal(3, made.Count);
        Assert.Equal(0.1f, made[1].Time - made[0].Time, 2);
        Assert.Equal(0.1f, made[2].Time - made[1].Time, 2);
        Assert.All(made, m => Assert.True(Vector3.Dot(Vector3.Normalize(m.Velocity), thrower.balldirection) > 0.999f));
    }

    [Fact]
    public void A_drag_that_ended_leftward_stays_released_until_the_throw_clears_it()
    {
        var host = Start(BuildList.BallThrower);
        var input = host.FindComponent<InputManager>()!;
        var thrower = host.FindComponent<PlayerController1>()!;
        thrower.BallMoving = true; // no aiming: nothing takes the throw
        Drag(host, new Vector2(500, 500), new Vector2(-50, -30), letGo: false);
        Assert.True(input.hold);
        Assert.False(input.release);
        host.PointerUp().Step();
        Assert.True(input.release);
        // The release is a state that lasts, not a signal for a single frame; it waits until a
        // throw uses it up.
        host.Step(5);
        Assert.True(input.release);
        Assert.Equal(new Vector2(-50, -30), input.swipeDelta);
        // With BallMoving off the thrower takes the waiting drag, although the pointer has been up
        // for several frames, and clears both the delta and the flag.
        thrower.BallMoving = false;
        host.Step(3);
        Assert.Equal(Vector2.Zero, input.swipeDelta);
        Assert.False(input.release);
        Assert.Single(Balls());
    }

    [Fact]
    public void A_ball_pops_a_germ_that_comes_back_later()
    {
        var host = Start(BuildList.BallThrower);
        var target = host.Find("Target1")!.GetComponent<GermTarget>()!;
        // A copy of the ball prefab set two units above the germ falls onto it, so the test
        // depends on no aim.
        var ball = SceneObject.Copy(host.FindComponent<PlayerController1>()!.ballprefab!, target.Transform.Position + new Vector3(0, 2, 0), Quaternion.Identity);
        host.RunSeconds(0.6);
        // Popping hides the look and leaves the target object in place, so the same reference can
        // be checked when the germ returns.
        Assert.False(target.Look!.Enabled);
        Assert.Equal("Popped: 1", host.Find("TxtPopped")!.GetComponent<UiText>()!.Text);
        host.RunSeconds(2);
        Assert.True(target.Look.Enabled);
        Assert.True(ball.IsAlive());
    }
}
