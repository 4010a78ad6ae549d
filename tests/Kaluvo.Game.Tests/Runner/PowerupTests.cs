/*
 * Checks how long powerups last, when a teeko is caught or hidden, and how the camera shakes and
 * follows. The item tests place a pooled teeko at a chosen offset from the ambulance, step the
 * host and read the item's PUState and the currency units. Most of them clear bGamePaused by hand
 * or launch the run first, because items are not caught during a halt. The camera tests set the
 * shake or the energy directly and watch the camera over the following steps.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class PowerupTests
{
    [Fact]
    public void Magnetism_keeps_its_ten_seconds_through_a_halt_of_any_length()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var p = f.Powerups;
        p.collectedPowerup(PowerUps.Magnetism);
        Assert.True(p.isPowerupActive(PowerUps.Magnetism));
        // The radius is a squared distance: 2500 stands for 50 units, and the normal 200 for about
        // 14.1.
        Assert.Equal(2500f, p.getMagnetismRadius());
        f.Host.RunSeconds(4);
        f.Run.pauseGame();
        f.Host.RunSeconds(30);
        f.Run.processClicksPauseMenu((int)PauseMenuEvents.Resume);
        // Only running time counts: 4 + 5.8 = 9.8 s is still active and 0.4 s more makes 10.2 s,
        // which is over. If the halt of 30 s counted, the powerup would be gone at the first
        // check.
        f.Host.RunSeconds(5.8);
        Assert.True(p.isPowerupActive(PowerUps.Magnetism));
        f.Host.RunSeconds(0.4);
        Assert.False(p.isPowerupActive(PowerUps.Magnetism));
        Assert.Equal(200f, p.getMagnetismRadius());
    }

    [Fact]
    public void Collecting_magnetism_again_starts_its_ten_seconds_over()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var p = f.Powerups;
        p.collectedPowerup(PowerUps.Magnetism);
        f.Host.RunSeconds(8);
        p.collectedPowerup(PowerUps.Magnetism);
        // Eight seconds after the second catch are sixteen after the first, so the powerup is
        // active only if the time began anew. Another 2.1 s makes 10.1 s and ends it.
        f.Host.RunSeconds(8);
        Assert.True(p.isPowerupActive());
        f.Host.RunSeconds(2.1);
        Assert.False(p.isPowerupActive());
    }

    [Fact]
    public void A_teeko_kind_catch_is_ignored()
    {
        var f = new RunnerFixture();
        f.Powerups.collectedPowerup(PowerUps.Teeko);
        Assert.False(f.Powerups.isPowerupActive(PowerUps.Teeko));
        Assert.False(f.Powerups.isPowerupActive());
        Assert.Equal(0, f.Powerups.getCurrencyUnits());
        Assert.Equal(100, f.Run.CurrentEnergy);
    }

    /// <summary>A pooled teeko put somewhere relative to the ambulance, re-armed as the generator would.</summary>
    static PowerupScript PlaceTeeko(RunnerFixture f, Vector3 offset)
    {
        var pool = f.Generator.elements[f.Generator.TeekoIndex];
        // The current slot is read before instantiateElement is called, since the pool's index may
        // point to another slot afterwards.
        var t = pool.tPrefabHandle[pool.iPrefabHandleIndex];
        f.Generator.instantiateElement(f.Generator.TeekoIndex, f.Player.Transform.Position + offset, 0f, Vector3.UnitY);
        return t.Object.GetComponent<PowerupScript>()!;
    }

    [Theory]
    [InlineData(10f, 0f, false, true)]
    [InlineData(0f, 15f, false, false)]   // the next lane: 225 is past the radius of 200
    [InlineData(40f, 15f, true, true)]    // within 50 while magnetism runs
    [InlineData(55f, 0f, true, false)]
    public void A_teeko_is_caught_within_its_radius(float ahead, float across, bool magnet, bool caught)
    {
        var f = new RunnerFixture();
        if (magnet) f.Powerups.collectedPowerup(PowerUps.Magnetism);
        f.Run.bGamePaused = false;
        var item = PlaceTeeko(f, new Vector3(ahead, -0.6f, across));
        // With the controller off the ambulance stays where it is during the step, so the distance
        // tested is the one in the data row.
        f.Player.GetComponent<ControllerScript>()!.Enabled = false;
        f.Host.Step();
        Assert.Equal(caught ? 1 : 0, item.PUState);
        Assert.Equal(caught ? 1 : 0, f.Powerups.getCurrencyUnits());
    }

    [Fact]
    public void A_caught_teeko_with_magnetism_flies_above_the_ambulance_and_hides_after_a_fifth_of_a_second()
    {
        var f = new RunnerFixture();
        f.Powerups.collectedPowerup(PowerUps.Magnetism);
        f.Run.bGamePaused = false;
        f.Player.GetComponent<ControllerScript>()!.Enabled = false;
        var item = PlaceTeeko(f, new Vector3(30, 0, 0));
        f.Host.Step();
        Assert.Equal(1, item.PUState);
        var crystal = item.Transform.Find("A_Crystal")!.Object.GetComponent<MeshRenderer>()!;
        // The two waits lie on either side of 0.2 s: at about 0.15 s the crystal still shows, at
        // about 0.25 s it is hidden.
        f.Host.RunSeconds(0.15);
        Assert.True(crystal.Enabled);
        f.Host.RunSeconds(0.1);
        Assert.False(crystal.Enabled);
        // Only the renderer is switched off. The object stays active, as it belongs to the pool.
        Assert.True(item.Object.ActiveSelf);
        Assert.Equal(f.Player.Transform.Position + new Vector3(2, 5, 0), item.v3CurrencyLerpPosition);
    }

    [Fact]
    public void A_teeko_far_ahead_waits_to_be_near_and_a_passed_one_hides_beyond_300()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        // Being 15 units across keeps the teeko from being caught in passing, because 225 is over
        // the radius of 200.
        var item = PlaceTeeko(f, new Vector3(320, 0, 15));
        var crystal = item.Transform.Find("A_Crystal")!.Object.GetComponent<MeshRenderer>()!;
        f.Host.Step();
        Assert.True(crystal.Enabled);
        // At 320 ahead the teeko is already farther away than 300. The flag is raised only once it
        // has been near, and without that rule it would hide before the ambulance got there.
        Assert.False(item.bDestroyWhenFarFlag);
        Assert.True(f.Host.StepUntil(() => item.bDestroyWhenFarFlag, 5));
        Assert.True(f.Host.StepUntil(() => f.Player.Transform.Position.X > item.Transform.Position.X + 295, 10));
        Assert.True(crystal.Enabled);
        Assert.True(f.Host.StepUntil(() => !crystal.Enabled, 1));
        // Measured straight, with 15 across, a distance of 300 is reached at about 299.6 along X,
        // so the bound is 299.
        Assert.True(f.Player.Transform.Position.X - item.Transform.Position.X > 299);
        Assert.Equal(0, item.PUState);
    }

    [Fact]
    public void While_the_run_is_halted_an_item_is_not_caught()
    {
        var f = new RunnerFixture();
        // Three units ahead is far inside the catch radius, so only the halt, which a fixture has
        // until it is launched, can keep the item from being caught.
        var item = PlaceTeeko(f, new Vector3(3, 0, 0));
        f.Host.RunSeconds(1);
        Assert.Equal(0, item.PUState);
        Assert.Equal(0, f.Powerups.getCurrencyUnits());
    }
}

[Collection("Game")]
public class CameraTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_shake_level_outside_1_to_5_changes_nothing(int level)
    {
        var f = new RunnerFixture();
        // A value set by hand shows up a write of any other value, 0 included.
        f.Camera.fCamShakeImpulse = 0.5f;
        f.Camera.setCameraShakeImpulseValue(level);
        Assert.Equal(0.5f, f.Camera.fCamShakeImpulse);
    }

    [Fact]
    public void A_shake_of_1_3_dies_out_after_59_steps()
    {
        var f = new RunnerFixture();
        f.Camera.setCameraShakeImpulseValue(5);
        int steps = 0;
        long serial = -1;
        while (f.Camera.fCamShakeImpulse > 0 && steps < 200)
        {
            f.Host.Step();
            steps = (int)Math.Round(Clock.Time / 0.02);
            // The serial is the clock's step count just before the first step of this loop, so the
            // difference is the number of steps the shake lasted, whatever the clock showed at the
            // start. The limit of 200 is on the clock's count too.
            if (serial < 0) serial = steps - 1;
        }
        Assert.InRange(steps - serial, 58, 60);
    }

    [Fact]
    public void The_camera_follows_behind_and_above_and_swings_up_when_the_run_is_lost()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(3);
        var cam = Camera.Main!.Transform;
        var mesh = f.Player.Transform.Find("PlayerRotation/PlayerMesh")!.Position;
        // The camera steps before the ambulance does, so it is one step (about 3) behind.
        Assert.Equal(mesh.X - 10 - 35, cam.Position.X, 4f);
        Assert.Equal(mesh.Y + 35, cam.Position.Y, 0.5f);
        Assert.Equal(90f, cam.LocalEulerAngles.Y, 0.5f);
        f.Run.CurrentEnergy = 0;
        f.Host.RunSeconds(2);
        Assert.Equal(2, f.Camera.iCameraState);
        mesh = f.Player.Transform.Find("PlayerRotation/PlayerMesh")!.Position;
        // After the loss the pitch settles halfway between fCameraRotationX and 40, while the
        // camera falls back beyond 50 and sinks from 35 to about 30 above the mesh.
        Assert.Equal((f.Camera.fCameraRotationX + 40f) / 2, cam.LocalEulerAngles.X, 0.5f);
        Assert.True(mesh.X - cam.Position.X > 50f);
        Assert.Equal(mesh.Y + 30, cam.Position.Y, 2f);
    }
}
