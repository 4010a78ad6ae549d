/*
 * Tries small scripts one by one in the Playground scene: the frame rate readout, a drifting
 * cloud, the rotators, the test mover and the pop button. Some tests look up the scene's own
 * object, others make a new one and add the script, which first runs in the next Step. The
 * expected numbers rest on 60 frames a second and on the one frame that Start has already run.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Ui;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class SmallBehaviourTests
{
    [Fact]
    public void Frame_rate_readout_shows_60_after_half_a_second_at_60_frames_a_second()
    {
        var host = Start(BuildList.Playground);
        var fps = host.Find("TxtFps")!;
        var label = fps.GetComponent<UiText>()!;
        var readout = fps.GetComponent<framespersecond>()!;
        Assert.Equal("", label.Text);
        // The readout started in the first frame: its half second ends with its 30th frame.
        host.Step(28);
        Assert.Equal("", label.Text);
        host.Step();
        Assert.Equal("60", label.Text);
        Assert.Equal(0, readout.frames);
        Assert.Equal(0.5f, readout.timeleft);
        // Emptied so that the 60 from the first half second cannot pass for the second reading.
        label.Text = "";
        host.Step(30);
        Assert.Equal("60", label.Text);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Frame_rate_readout_divides_the_time_scale_by_the_game_clocks_frame_time(float scale)
    {
        var host = Start(BuildList.Playground);
        var label = host.Find("TxtFps")!.GetComponent<UiText>()!;
        // At scale 2 a frame lasts 2/60 s of game time, and 2 / (2/60) is 60 again, so the scale
        // cancels out.
        Clock.TimeScale = scale;
        // Two half seconds of real frames: the second is all at the new scale.
        host.Step(60);
        Assert.Equal("60", label.Text);
    }

    [Fact]
    public void Frame_rate_readout_shows_0_while_the_game_is_paused()
    {
        var host = Start(BuildList.Playground);
        var label = host.Find("TxtFps")!.GetComponent<UiText>()!;
        Clock.TimeScale = 0f;
        // The first half second still holds the frame before the pause; the next is all paused.
        host.RunSeconds(0.5);
        // One frame at 60 and 29 at 0 average to 60 / 30 = 2.
        Assert.Equal("2", label.Text);
        host.RunSeconds(0.5);
        Assert.Equal("0", label.Text);
    }

    [Theory]
    [InlineData(11.8f, 0.5f, -12f, -11.5f)]
    [InlineData(11.5f, 0.5f, 12f, -12f)]
    [InlineData(-12f, 0.25f, -11.75f, -11.5f)]
    public void A_cloud_drifts_a_step_per_frame_and_wraps_past_12(float x, float speed, float afterOne, float afterTwo)
    {
        // The step is added per frame and the wrap comes in the same frame: 11.8 + 0.5 = 12.3 is
        // past 12 and becomes exactly -12, dropping the excess. 11.5 + 0.5 = 12 is not past it and
        // stays for one more frame.
        var host = Start(BuildList.Playground);
        var cloud = new SceneObject("TestCloud");
        cloud.Transform.Position = new Vector3(x, 3, 7);
        cloud.AddComponent<cloudMove>().speed = speed;
        host.Step();
        Assert.Equal(new Vector3(afterOne, 3, 7), cloud.Transform.Position);
        host.Step();
        Assert.Equal(afterTwo, cloud.Transform.Position.X, 4);
    }

    [Fact]
    public void Rotators_turn_by_their_speed_per_second()
    {
        var host = Start(BuildList.Playground);
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<RotationScript>();
        var star = host.Find("ImgSpinStar")!.GetComponent<ScreenRect>()!;
        float starStart = star.Rotation;
        host.Step(); // first frames
        float z0 = spinner.Transform.LocalEulerAngles.Z;
        host.RunSeconds(1);
        Assert.Equal(10f, spinner.Transform.LocalEulerAngles.Z - z0, 2);
        // The star was read one frame earlier than the spinner, so it has turned for 61 frames: 90
        // * 61 / 60 = 91.5 degrees. Wrapping both sides keeps a pass over 360 from mattering.
        Assert.Equal(Angles.Wrap360(starStart + 90f * (61f / 60f)), Angles.Wrap360(star.Rotation), 1);
    }

    [Fact]
    public void The_test_mover_sets_its_forward_speed_from_the_frame_time_and_logs_a_2d_touch_of_the_player()
    {
        var host = Start(BuildList.Playground);
        var balloon = host.Find("Balloon")!.GetComponent<test>()!;
        host.Step();
        // Still 50 * 1/60, about 0.833, after two frames: the speed is set each time, not added
        // up.
        Assert.Equal(50f / 60f, balloon.rb!.Velocity.Z, 4);

        var box = new SceneObject("TestBox");
        box.AddComponent<BoxSolid2D>();
        box.AddComponent<test>();
        var player = new SceneObject("TestPlayer") { Tag = "Player" };
        player.AddComponent<CircleSolid2D>();
        // Starts well clear of the box, which stays at the origin, and moves onto it only after a
        // frame, so the touch begins while both are running.
        player.Transform.Position = new Vector3(30, 30, 0);
        host.Step();
        player.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.True(Log.Contains("collided"));
    }

    [Fact]
    public void The_pop_button_removes_itself_and_its_caption()
    {
        var host = Start(BuildList.Playground);
        // Checked before the tap, or a caption that was never there would count as removed.
        Assert.NotNull(host.Find("TxtPopMe"));
        Assert.True(TapButton(host, "BtnPopMe"));
        Assert.Null(host.Find("BtnPopMe"));
        Assert.Null(host.Find("TxtPopMe"));
    }
}
