/*
 * Checks the pursuing car's states and the ambulance's two contact probes by driving a
 * RunnerFixture frame by frame. The chase tests follow iEnemyState through 2 (closing in), 3
 * (chasing), 1 (dropping back) and 0 (far behind), and through 4, 5 and 6 once the run is lost.
 * The probe tests place a pooled cone on one probe, step a frame and read energy, hits, car state
 * and the armed flags. The halves meet in processStumble, whose answer decides whether a side
 * contact is a catch.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class ChaseTests
{
    /// <summary>
    /// Measures how long the car stays in a state it is already in. A timeout is not reported
    /// separately: the result is then about max, which falls outside the ranges the callers assert.
    /// </summary>
    static float TimeIn(RunnerFixture f, int state, double max = 30)
    {
        float start = Clock.Time;
        f.Host.StepUntil(() => f.Enemy.iEnemyState != state, max);
        return Clock.Time - start;
    }

    [Fact]
    public void At_the_start_the_car_closes_in_for_six_seconds_chases_no_longer_then_drops_back_for_seven()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        Assert.Equal(2, f.Enemy.iEnemyState);
        // The measurements must follow one another without extra steps, as each begins in the
        // state where the previous one ended.
        Assert.InRange(TimeIn(f, 2), 5.9f, 6.05f);
        // No stumble yet: the chase is timed from the clock's start, well past five seconds,
        // so it ends on its first step.
        Assert.InRange(TimeIn(f, 3), 0f, 0.04f);
        Assert.Equal(1, f.Enemy.iEnemyState);
        Assert.InRange(TimeIn(f, 1), 6.9f, 7.05f);
        Assert.Equal(0, f.Enemy.iEnemyState);
        Assert.Equal(0f, f.Enemy.fCosLerp);
    }

    [Fact]
    public void A_halt_stops_the_closing_in_phase()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        f.Run.pauseGame();
        // One frame passes after the halt before the phase is read, so the exact comparison below
        // covers halted frames only.
        f.Host.Step();
        float phase = f.Enemy.fCosLerp;
        f.Host.RunSeconds(3);
        Assert.Equal(phase, f.Enemy.fCosLerp);
        Assert.Equal(2, f.Enemy.iEnemyState);
    }

    [Fact]
    public void A_stumble_while_dropping_back_closes_in_again_from_the_phase_it_had()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Enemy.iEnemyState = 1;
        f.Enemy.fCosLerp = 0.5f;
        Assert.False(f.Enemy.processStumble());
        Assert.Equal(Clock.Time, f.Enemy.fStumbleStartTime);
        // Closing in from phase 0.5 takes about 4 s instead of the full 6, and the chase lasts
        // until 5 s after the stumble, which leaves about 1 s for state 3.
        Assert.InRange(TimeIn(f, 2), 3.95f, 4.05f);
        // Closing in took less than the chase time since the stumble: the chase goes on.
        Assert.Equal(3, f.Enemy.iEnemyState);
        Assert.InRange(TimeIn(f, 3), 0.95f, 1.1f);
        Assert.Equal(1, f.Enemy.iEnemyState);
    }

    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 2)]
    [InlineData(6, false, 2)]
    public void A_stumble_is_a_catch_only_while_the_car_is_close(int state, bool caught, int after)
    {
        var f = new RunnerFixture();
        f.Enemy.iEnemyState = state;
        // No frame runs between setting the state and calling processStumble, so the asserts see
        // the call's own effect: a catch sends the car to 0, any other stumble to 2.
        Assert.Equal(caught, f.Enemy.processStumble());
        Assert.Equal(after, f.Enemy.iEnemyState);
    }

    [Fact]
    public void When_the_run_is_lost_the_car_turns_from_350_toward_260_and_heads_off_to_the_side()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        float z = f.Enemy.Transform.Position.Z;
        f.Enemy.playDeathAnimation();
        Assert.True(f.Host.StepUntil(() => f.Enemy.iEnemyState != 4, 0.1));
        Assert.Equal(5, f.Enemy.iEnemyState);
        Assert.True(f.Host.StepUntil(() => f.Enemy.iEnemyState == 6, 2));
        // The turn runs downward from 350, so one degree of tolerance above 260 is enough to
        // accept its end.
        Assert.True(f.Enemy.Transform.LocalEulerAngles.Y <= 261f);
        Assert.True(f.Enemy.Transform.Position.Z > z + 5f);
    }

    [Fact]
    public void While_the_ambulance_is_in_the_air_the_car_keeps_its_height()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(0.5);
        float y = f.Enemy.Transform.Position.Y;
        f.Controller.bDiveFlag = true;
        // A lift of 30 is far beyond the three-decimal tolerance, so a car that followed the
        // ambulance upward would fail.
        f.Player.Transform.Position += new Vector3(0, 30, 0);
        f.Host.Step();
        Assert.Equal(y, f.Enemy.Transform.Position.Y, 3);
    }
}

[Collection("Game")]
public class ProbeTests
{
    // Before the run starts the ambulance stands still, and so do its probes: a cone put
    // beside them touches exactly the probe it is meant to.
    static void Touch(RunnerFixture f, bool front, int cone = 0)
    {
        // The cone comes from the pool of the first element and may be inactive, so it is switched
        // on before it is moved; the single step lets the contact register.
        var t = f.Generator.elements[0].tPrefabHandle[cone];
        t.Object.SetActive(true);
        t.Position = front ? new Vector3(61f, 0, 0) : new Vector3(50, 0, 7);
        f.Host.Step();
    }

    /// <summary>
    /// Ends the contact and steps a frame, so that the next Touch is a new contact and not the old
    /// one continuing.
    /// </summary>
    static void Away(RunnerFixture f, int cone = 0)
    {
        f.Generator.elements[0].tPrefabHandle[cone].Position = new Vector3(-500, 0, 0);
        f.Host.Step();
    }

    [Fact]
    public void A_head_on_contact_costs_energy_each_time_and_disarms_the_side_probe_for_good()
    {
        var f = new RunnerFixture();
        Touch(f, front: true);
        // A hit costs 20: 100 to 80 here, then 60 after the second. The later side contact leaves
        // 60 and car state 0, which shows that it never reached the stumble.
        Assert.Equal(80, f.Run.CurrentEnergy);
        Assert.True(f.Front.bFrontColliderFlag);
        Assert.False(f.Sides.bSidesColliderFlag);
        Assert.Equal(1.3f, f.Camera.fCamShakeImpulse, 0.1f);
        Away(f);
        Touch(f, front: true);
        Assert.Equal(60, f.Run.CurrentEnergy);
        Away(f);
        Touch(f, front: false);
        Assert.Equal(60, f.Run.CurrentEnergy);
        Assert.Equal(0, f.Enemy.iEnemyState);
    }

    [Fact]
    public void A_side_contact_with_the_car_far_behind_launches_it_and_rearms_both_probes()
    {
        var f = new RunnerFixture();
        f.Controller.iLastLanePosition = -1;
        f.Controller.iLanePosition = 0;
        Touch(f, front: false);
        Assert.Equal(100, f.Run.CurrentEnergy);
        Assert.Equal(2, f.Enemy.iEnemyState);
        // The ambulance had moved from lane -1 to 0, so the stumble sends it back to -1. Energy
        // stays at 100 because a car in state 0 cannot make a catch.
        Assert.Equal(-1, f.Controller.iLanePosition);
        Assert.True(f.Front.bFrontColliderFlag);
        Assert.True(f.Sides.bSidesColliderFlag);
        Assert.Equal(1f, f.Camera.fCamShakeImpulse, 0.1f);
    }

    [Fact]
    public void A_side_contact_while_the_car_closes_in_is_a_catch_and_leaves_the_front_probe_disarmed()
    {
        var f = new RunnerFixture();
        f.Enemy.iEnemyState = 2;
        Touch(f, front: false);
        Assert.Equal(80, f.Run.CurrentEnergy);
        Assert.Equal(0, f.Enemy.iEnemyState);
        Assert.False(f.Front.bFrontColliderFlag);
        Assert.True(f.Sides.bSidesColliderFlag);
        Away(f);
        Touch(f, front: true);
        // Energy still at 80 after a head-on touch is the proof that the front probe is disarmed.
        Assert.Equal(80, f.Run.CurrentEnergy);
    }

    [Fact]
    public void At_zero_energy_a_head_on_contact_still_counts_a_hit_and_a_side_contact_does_nothing()
    {
        var f = new RunnerFixture();
        f.Run.CurrentEnergy = 0;
        Touch(f, front: true);
        Assert.Equal(0, f.Run.CurrentEnergy);
        Assert.Equal(1, f.Screen.iGermsHit);
        f.Dispose();
        // A head-on contact disarms the side probe, so the side half needs a fresh fixture to show
        // that zero energy is what stops it.
        var g = new RunnerFixture();
        g.Run.CurrentEnergy = 0;
        Touch(g, front: false);
        Assert.Equal(0, g.Enemy.iEnemyState);
        Assert.Equal(0, g.Screen.iGermsHit);
        Assert.True(g.Front.bFrontColliderFlag);
    }

    [Fact]
    public void The_beacon_spins_up_toward_eight_degrees_a_step_also_while_the_run_is_halted()
    {
        var f = new RunnerFixture();
        var siren = f.Player.GetComponentInChildren<SirenRotate>()!;
        var before = siren.Transform.LocalRotation;
        f.Host.RunSeconds(0.5);
        // 8 × (1 − 0.98^25) after 25 steps.
        Assert.InRange(siren.fBackgroundRotateValue, 3.1f, 3.25f);
        Assert.NotEqual(before, siren.Transform.LocalRotation);
        f.Host.RunSeconds(10);
        // After 525 steps 0.98^525 is about 0.00002, so the value is just short of 8, its limit.
        Assert.InRange(siren.fBackgroundRotateValue, 7.9f, 8f);
    }
}
