/*
 * Checks what a player sees during the runner: the chasing car, a head-on hit, and the hint and
 * lane buttons. Tests build a RunnerFixture, which loads the scene on a headless host and runs one
 * frame, then call Launch to enter the run. From there they advance game time in fixed slices and
 * read object positions, the enemy state or UI objects found by name. The host, scene objects and
 * settings are reached through static members, so the class sits in the "Game" collection, whose
 * tests xUnit does not run in parallel.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

/// <summary>What the child sees of the chase, a hit and the controls while the run goes on.</summary>
[Collection("Game")]
public class RunnerShowTests
{
    static bool OnScreen(Vector3 world)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreen(world);
        // Z must be positive because a point behind the camera can still project inside the screen
        // rectangle.
        return s.Z > 0 && s.X >= 0 && s.X <= Screen.Width && s.Y >= 0 && s.Y <= Screen.Height;
    }

    [Fact]
    public void The_germ_car_is_in_view_behind_the_ambulance_while_it_chases_and_falls_out_of_it_when_it_drops_back()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var car = SceneObject.Find("ChaseCar")!.Transform;
        // Across closing in, at low speed and after the road has sped up.
        for (int i = 0; i < 5; i++)
        {
            // Five slices of 1.1 s sample the chase up to 5.5 s, so a car that drifts out of view
            // midway is caught too.
            f.Host.RunSeconds(1.1);
            Assert.Equal(2, f.Enemy.iEnemyState);
            Assert.True(OnScreen(car.Position + new Vector3(0, 6.5f, 0)), $"germ car out of view {i + 1} s into the chase");
            Assert.True(car.Position.X < f.Player.Transform.Position.X - 10, "the germ car sits behind the ambulance, not on it");
        }
        f.Host.StepUntil(() => f.Enemy.iEnemyState == 0, 20);
        Assert.False(OnScreen(car.Position + new Vector3(0, 6.5f, 0)));
    }

    [Fact]
    public void A_head_on_hit_throws_the_obstacle_off_the_lane_and_flashes_the_lost_heart()
    {
        var f = new RunnerFixture().Launch();
        // With the side probe off, only the front probe is left to meet the cone.
        SceneObject.Find("PlayerSidesCollider")!.SetActive(false);
        f.Host.RunSeconds(0.5);
        var obstacle = SceneObject.FindComponents<ObstacleScript>().First(o => o.Object.Name.StartsWith("Cone", StringComparison.Ordinal)).Object;
        var mesh = obstacle.Transform.Find("Mesh")!;
        var rest = mesh.LocalPosition;
        Assert.Null(f.Host.Find("ImgHeartLost"));
        // Moves the cone onto the front probe, so the hit comes now and not when the road happens
        // to bring one.
        obstacle.Transform.Position = f.Front.Transform.Position + new Vector3(2, -5, 0);
        f.Host.StepUntil(() => f.Screen.iHeartsRemaining == 4, 1);
        var flash = f.Host.Find("ImgHeartLost");
        Assert.NotNull(flash);
        // With four hearts left, indexes 0 to 3 remain and index 4 is the one just lost.
        Assert.Equal(f.Screen.Hearts[4]!.Rect.AnchoredPosition, flash!.GetComponent<ScreenRect>()!.AnchoredPosition);
        f.Host.RunSeconds(0.6);
        // Z runs across the road, so this measures sideways travel; RunnerBot counts lanes as 15
        // apart, and 8 is over half of that.
        Assert.True(Math.Abs(mesh.LocalPosition.Z - rest.Z) > 8, $"the cone stayed in the lane at {mesh.LocalPosition}");
        f.Host.RunSeconds(0.5);
        Assert.Null(f.Host.Find("ImgHeartLost"));
        // Placed again further on, it stands in its lane as new.
        obstacle.Transform.Position += new Vector3(400, 0, 0);
        f.Host.Step();
        Assert.Equal(rest, mesh.LocalPosition);
    }

    [Theory]
    [InlineData(1, "Steer with A and D or the arrow keys", true)]
    [InlineData(0, "Tilt your device to steer", false)]
    public void The_hint_and_the_lane_buttons_follow_the_steering_and_no_button_does_nothing(int mode, string hint, bool laneButtons)
    {
        // The mode is written after the scene loads but before its first frame, the only gap the
        // fixture leaves for it.
        var f = new RunnerFixture(beforeFirstFrame: () => Settings.SetInt(ControllerScript.ControlsTypeKey, mode));
        f.Host.Step(2);
        Assert.Equal(hint, f.Host.Find("TxtHint")!.GetComponent<UiText>()!.Text);
        f.Launch();
        Assert.Equal(laneButtons, f.Host.Find("BtnLeft") != null);
        Assert.Equal(laneButtons, f.Host.Find("BtnRight") != null);
        Assert.NotNull(f.Host.Find("BtnBrake"));
        Assert.Null(f.Host.Find("BtnRace"));
        Assert.Null(f.Host.Find("TxtRace"));
    }
}
