/*
 * Plays the runner through keys, buttons and tilt, and checks how the controller turns them into
 * lanes, ducks, dives, falls and the death sequence. Most tests build a RunnerFixture, make it
 * invulnerable and launch it, then send input and step the host until the effect can be read. Lane
 * numbers -1, 0 and 1 correspond to Z positions 15, 0 and -15, so Z falls as the lane number
 * rises. Road patches and stored settings have to be replaced in beforeFirstFrame, ahead of the
 * frame that uses them.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Game.Runner;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class ControllerTests
{
    /// <summary>
    /// Half a second is enough for a lane change to finish: bInStrafe is false again and the run
    /// clip is back.
    /// </summary>
    static void Settle(RunnerFixture f) => f.Host.RunSeconds(0.5);

    [Fact]
    public void Lane_keys_move_one_lane_each_and_stop_at_the_edges_without_a_clip()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var c = f.Controller;
        f.Host.TapKey(Key.D);
        Assert.Equal(1, c.iLanePosition);
        Assert.True(c.aPlayer!.IsPlaying("right"));
        Settle(f);
        Assert.Equal(-15f, f.Player.Transform.Position.Z, 1);
        Assert.False(c.bInStrafe);
        Assert.True(c.aPlayer.IsPlaying("run"));
        f.Host.TapKey(Key.Right);
        Assert.Equal(1, c.iLanePosition);
        Assert.False(c.aPlayer.IsPlaying("right"));
        // Left and A are the same command, so the two taps go from lane 1 through 0 to -1 without
        // waiting for the first move to finish.
        f.Host.TapKey(Key.Left).TapKey(Key.A);
        Assert.Equal(-1, c.iLanePosition);
        Settle(f);
        Assert.Equal(15f, f.Player.Transform.Position.Z, 1);
        f.Host.TapKey(Key.A);
        Assert.Equal(-1, c.iLanePosition);
        Assert.False(c.aPlayer.IsPlaying("left"));
    }

    [Fact]
    public void The_big_screen_buttons_steer_too()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        Assert.True(f.Host.Tap("BtnRight"));
        Assert.Equal(1, f.Controller.iLanePosition);
        Assert.True(f.Host.Tap("BtnLeft"));
        Assert.True(f.Host.Tap("BtnLeft"));
        Assert.Equal(-1, f.Controller.iLanePosition);
        Assert.True(f.Host.Tap("BtnBrake"));
        Assert.True(f.Controller.bInDuck);
    }

    [Fact]
    public void After_two_quick_lane_changes_a_stumble_goes_back_one_lane()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        // The lanes go 0, -1, 0, 1. The stumble returns to the lane left by the latest change,
        // which is 0, even though the taps came faster than the body could move.
        f.Host.TapKey(Key.A).TapKey(Key.D).TapKey(Key.D);
        Assert.Equal(1, f.Controller.iLanePosition);
        f.Controller.processStumble();
        Assert.Equal(0, f.Controller.iLanePosition);
        Settle(f);
        Assert.Equal(0f, f.Player.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_duck_lasts_the_run_halves_the_probes_and_a_second_brake_only_queues()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var c = f.Controller;
        // The size is read before the brake, since the probe itself is rescaled while ducking.
        var front = c.tFrontCollider!.LocalScale;
        f.Host.TapKey(Key.S);
        Assert.True(c.bInDuck);
        Assert.Equal(front / 2, c.tFrontCollider.LocalScale);
        Assert.Equal(c.v3BFCDefaultScale / 2, c.tPlayerSidesCollider!.LocalScale);
        f.Host.RunSeconds(5);
        f.Host.TapKey(Key.D);
        f.Host.RunSeconds(1);
        f.Host.TapKey(Key.Down);
        Assert.True(c.bInDuck);
        // The second brake does not toggle the duck off: it is only remembered as the queued
        // direction while bInDuck stays true.
        Assert.True(c.bDirectionQueueFlag);
        Assert.Equal(SwipeDirection.Duck, c.directionQueue);
        // The body stays low on its springs.
        var body = f.Player.Transform.Find("PlayerRotation/PlayerMesh/Prisoner/Body")!;
        Assert.True(body.LocalScale.Y < 0.8f);
    }

    [Fact]
    public void Brake_in_the_air_dives_four_times_as_steep_and_lands_in_a_duck()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(0.5);
        var c = f.Controller;
        // The airborne state is written by hand, 20 up with no vertical speed, so the dive starts
        // from a known point. The brake then sets only bDiveFlag; the duck has to wait for the
        // landing.
        c.bInAir = true;
        c.fCurrentHeight = 20f;
        c.fCurrentUpwardVelocity = 0;
        f.Host.TapKey(Key.S);
        Assert.True(c.bDiveFlag);
        Assert.False(c.bInDuck);
        Assert.True(f.Host.StepUntil(() => !c.bInAir, 1.5));
        Assert.True(c.bInDuck);
        Assert.False(c.bDiveFlag);
        f.Host.Step(3);
        Assert.Equal(0.6f, f.Player.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_pit_in_the_lane_drops_the_ambulance_drains_the_energy_and_ends_the_run()
    {
        // The pit spans fractions 0.12 to 0.16 of the patch in lane 0. On a patch 3000 long that
        // is X 360 to 480, which the range 355 to 500 below encloses.
        var pit = RunnerPatches.Build("Fixture_Pit", RunnerPatches.Layouts[0].Offsets, seed: 5, pit: (0.12f, 0.16f, 0));
        RunnerFixture? f = null;
        f = new RunnerFixture(beforeFirstFrame: () => SceneObject.Find("Player")!.GetComponent<PatchesRandomizer>()!.patchesPrefabs = new[] { pit });
        f.Invulnerable().Launch();
        Assert.True(f.Host.StepUntil(() => f.Pits.isFallingInPit(), 10));
        Assert.Contains(Log.Lines, l => l.Text == "Fell in a Pit");
        float x = f.Player.Transform.Position.X;
        Assert.InRange(x, 355f, 500f);
        // One drain per frame since the fall (its own frame included): 100 is gone after 22.
        Assert.True(f.Host.StepUntil(() => f.Run.isEnergyZero(), 1));
        // Draining counts as hits too, so this counter gives the number of drains.
        Assert.Equal(22, f.Screen.iGermsHit);
        Assert.Equal(0f, f.Controller.fCurrentForwardSpeed);
        // X is the same as at the moment of the fall: forward motion ends there, not when the
        // energy runs out.
        Assert.Equal(x, f.Player.Transform.Position.X, 1);
        Assert.True(f.Player.Transform.Position.Y < 0.6f);
        Assert.True(f.Host.StepUntil(() => f.Run.bGameOver, 5));
        Assert.True(f.Host.StepUntil(() => f.Screen.Canvases.ScoreCard!.myCanvas!.Enabled, 1));
    }

    [Fact]
    public void A_pit_in_one_lane_is_passed_safely_in_another()
    {
        var pit = RunnerPatches.Build("Fixture_Pit", RunnerPatches.Layouts[0].Offsets, seed: 5, pit: (0.12f, 0.16f, 0));
        var f = new RunnerFixture(beforeFirstFrame: () => SceneObject.Find("Player")!.GetComponent<PatchesRandomizer>()!.patchesPrefabs = new[] { pit });
        f.Invulnerable().Launch();
        // The pit lies in lane 0 only, so one lane change before reaching it is enough; X 700 is
        // well beyond its far end.
        f.Host.TapKey(Key.D);
        Assert.True(f.Host.StepUntil(() => f.Player.Transform.Position.X > 700, 10));
        Assert.False(f.Pits.isFallingInPit());
        Assert.Equal(100, f.Run.CurrentEnergy);
        Assert.False(f.Controller.bInAir);
    }

    [Fact]
    public void A_stored_tilt_choice_steers_by_tilt_and_the_lane_keys_no_longer_move_the_ambulance()
    {
        var f = new RunnerFixture(beforeFirstFrame: () => Settings.SetInt(ControllerScript.ControlsTypeKey, 0));
        f.Invulnerable().Launch();
        var c = f.Controller;
        Assert.False(c.swipeControlsEnabled);
        f.Host.TapKey(Key.D);
        // The key still changes the lane number, but under tilt control that number no longer
        // moves the body, so Z stays 0.
        Assert.Equal(1, c.iLanePosition);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, f.Player.Transform.Position.Z, 1);
        f.Host.Tilt(0.5f);
        f.Host.RunSeconds(2);
        // Tilt carries the ambulance to 20 on either side, beyond the outer lanes at 15. A
        // positive tilt leads to positive Z, the side of lane -1.
        Assert.Equal(20f, f.Player.Transform.Position.Z, 1);
        f.Host.Tilt(-0.5f);
        f.Host.RunSeconds(2);
        Assert.Equal(-20f, f.Player.Transform.Position.Z, 1);
    }

    /// <summary>
    /// The clip speed is the walk speed divided by 165, then clamped: 150 gives 0.90909, 198 gives
    /// exactly 1.2, 100 would give 0.61 and is raised to 0.8, and 230 would give 1.39 and is cut to
    /// 1.2.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.8f)]
    [InlineData(150f, 0.90909f)]
    [InlineData(198f, 1.2f)]
    [InlineData(230f, 1.2f)]
    public void The_run_clip_speed_stays_within_0_8_and_1_2(float walk, float speed)
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Controller.fCurrentWalkSpeed = walk;
        // The end speed is set as well, so that the climb toward it does not shift the value
        // before it is read.
        f.Controller.fEndingWalkSpeed = walk;
        f.Host.Step(2);
        Assert.Equal(speed, f.Controller.aPlayer!["run"]!.Speed, 3);
    }

    [Fact]
    public void The_cruising_speed_climbs_from_150_toward_230()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(20);
        Assert.Equal(160f, f.Controller.fCurrentWalkSpeed, 0.3f);
        // The forward speed is the distance per 0.02 s step: 160 × 0.02 = 3.2.
        Assert.Equal(f.Controller.fCurrentWalkSpeed * 0.02f, f.Controller.fCurrentForwardSpeed, 0.1f);
    }

    [Fact]
    public void When_the_energy_is_gone_the_death_sequence_plays_for_three_seconds_before_the_score_card()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(2);
        f.Run.CurrentEnergy = 0;
        f.Host.Step();
        var c = f.Controller;
        Assert.False(c.bControlsEnabled);
        // The start time is cut to a whole second, and the three seconds count from there. A death
        // at 7.4 is stored as 7 and ends at 10, after only 2.6 s.
        Assert.Equal((int)Clock.Time, c.iDeathAnimStartTime);
        Assert.True(c.aPlayer!.IsPlaying("death"));
        Assert.Equal(2, f.Camera.iCameraState);
        Assert.False(f.Sound.asCharacterSounds[0]!.IsPlaying);
        f.Host.TapKey(Key.D);
        Assert.Equal(0, c.iLanePosition);
        float start = c.iDeathAnimStartTime;
        Assert.True(f.Host.StepUntil(() => f.Run.bGameOver, 5));
        Assert.InRange(Clock.Time - start, 3f, 3.05f);
    }
}
