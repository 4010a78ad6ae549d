/*
 * Pins down the geometry of the road and the change from one patch to the next. The first three
 * tests need no scene: they check the curve through the checkpoints, the headings taken from it
 * and the patch templates built on it. The others load the runner through RunnerFixture and either
 * call the path's methods directly with chosen distances or drive until a joint is crossed. In
 * those, the path, the patches, the generator and the controller all change together, so values to
 * compare with are read before the step.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Game.Runner;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class TrackTests
{
    // Uneven on purpose, so a continued segment differs from a straight line.
    static readonly Vector3[] Points =
    {
        new(-10, 0, 0), new(0, 0, 0), new(10, 0, 4), new(20, 0, 0), new(30, 0, -6), new(40, 0, 2),
    };

    /// <summary>
    /// Catmull-Rom cubic written out independently of Interp: it gives b at u = 0 and c at u = 1,
    /// while a and d only shape the bend. Nothing limits u, so a value above 1 extends the same
    /// cubic.
    /// </summary>
    static Vector3 Segment(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u) =>
        0.5f * ((-a + 3 * b - 3 * c + d) * (u * u * u) + (2 * a - 5 * b + 4 * c - d) * (u * u) + (-a + c) * u + 2 * b);

    [Fact]
    public void Interp_at_one_is_the_second_to_last_point_and_goes_on_past_it_up_to_two()
    {
        Assert.Equal(Points[1], CheckPointsMain.Interp(Points, 0f));
        Assert.Equal(Points[^2], CheckPointsMain.Interp(Points, 1f));
        // n = 3 segments; t = 1.5 is u = 2.5 on the last one.
        var past = CheckPointsMain.Interp(Points, 1.5f);
        // 1.5 × 3 segments is 4.5, less the two segments before the last one, leaves 2.5. X is
        // evenly spaced here, so it comes to 20 + 2.5 × 10 = 45.
        var expected = Segment(Points[2], Points[3], Points[4], Points[5], 2.5f);
        Assert.Equal(expected.X, past.X, 3);
        Assert.Equal(expected.Z, past.Z, 3);
        Assert.True(past.X > Points[^2].X);
        // The parameter is held between 0 and 2: 7 gives the same point as 2, and −1 the same as
        // 0.
        Assert.Equal(CheckPointsMain.Interp(Points, 2f), CheckPointsMain.Interp(Points, 7f));
        Assert.Equal(Points[1], CheckPointsMain.Interp(Points, -1f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90.0066f)]          // π/2 × 57.3, not 90
    [InlineData(1f, 1f, 45.0033f)]
    [InlineData(-1f, 0.01f, 179.4397f)]     // short of −X from +Z's side: kept
    [InlineData(-1f, -0.01f, -179.4397f)]   // just past it toward −Z: above 180, stored negative
    [InlineData(-1f, 0f, -179.9867f)]       // exactly −X: π × 57.3 = 180.013, already past 180
    [InlineData(0f, -1f, -90.0066f)]
    public void Headings_use_the_factor_57_3_and_store_above_180_as_negative(float x, float z, float stored)
    {
        // A negative expectation is the raw heading less 360: 180.0133 for −X becomes −179.9867,
        // and 269.9934 for −Z becomes −90.0066.
        Assert.Equal(stored, CheckPointsMain.StoredHeading(new Vector3(x, 0, z)), 3);
        float raw = CheckPointsMain.PosAngleofVector(new Vector3(x, 0, z));
        Assert.InRange(raw, 0f, 360.1f);
    }

    [Fact]
    public void Patch_templates_join_when_shifted_by_3000_along_X()
    {
        foreach (var (name, offsets) in RunnerPatches.Layouts)
        {
            var p = RunnerPatches.Checkpoints(offsets);
            Assert.Equal(new Vector3(0, 0, 0), CheckPointsMain.Interp(p, 0f));
            Assert.Equal(new Vector3(3000, 0, 0), CheckPointsMain.Interp(p, 1f));
            // Heading along +X at both ends, so the joint has no kink.
            Assert.InRange(CheckPointsMain.StoredHeading(CheckPointsMain.Interp(p, 0.0005f) - CheckPointsMain.Interp(p, -0.0005f)), -0.05f, 0.05f);
            // Interp runs on past 1, so these two samples lie on either side of the end joint.
            Assert.InRange(CheckPointsMain.StoredHeading(CheckPointsMain.Interp(p, 1.0005f) - CheckPointsMain.Interp(p, 0.9995f)), -0.05f, 0.05f);
            // The ends are 3000 apart, so no path between them can be shorter; a straight layout
            // just reaches it.
            Assert.True(RunnerPatches.PathLength(p) >= 3000f, name);
        }
        // At least one layout must bend, or the checks above would have tried nothing but straight
        // roads.
        Assert.Contains(RunnerPatches.Layouts, l => l.Offsets.Any(o => o != 0));
        Assert.True(RunnerPatches.Layouts.Length >= 3);
    }

    [Fact]
    public void Reaching_the_end_of_a_patch_makes_the_next_and_carries_the_rest_over_counting_the_advance_twice()
    {
        var f = new RunnerFixture();
        var path = f.Path;
        // The length is static and the step changes patch, so it is read first, while it still
        // belongs to the patch being left.
        float length = CheckPointsMain.fPathLength;
        var next = f.Patches.goNextPatch;
        int number = path.PatchNumber;
        // Cleared by hand, so that finding it true below shows the patch change set it.
        f.Generator.bGenerateElements = false;

        float result = path.SetNextMidPointandRotation(length - 1f, 3f);

        // length − 1 + 3 overshoots the end by 2. That rest is stored as the distance on the new
        // patch, while the returned value has the advance of 3 added once more, making 5.
        Assert.Equal(2f + 3f, result, 3);
        Assert.Equal(2f, f.Controller.fCurrentDistanceOnPath, 3);
        Assert.Same(next, f.Patches.goCurrentPatch);
        Assert.NotSame(next, f.Patches.goNextPatch);
        Assert.Equal(length, f.Patches.fPreviousTotalDistance, 2);
        Assert.Equal(number + 1, path.PatchNumber);
        Assert.True(f.Generator.bGenerateElements);
        // Patches stand 3000 apart: the new current one starts at 3000, so the one after it goes
        // to 6000.
        Assert.Equal(6000f, f.Patches.goNextPatch!.Transform.Position.X);
        // The new current patch's checkpoints start where the old one ended.
        Assert.Equal(3000f, CheckPointsMain.Interp(path.CPPositions, 0f).X, 2);
    }

    [Fact]
    public void An_advance_past_a_whole_patch_changes_patch_once_per_step()
    {
        var f = new RunnerFixture();
        float length = CheckPointsMain.fPathLength;
        int number = f.Path.PatchNumber;
        f.Path.SetNextMidPointandRotation(0f, length * 2.5f);
        Assert.Equal(number + 1, f.Path.PatchNumber);
        // One change uses up one length of the 2.5; the 1.5 left over still reaches beyond the end
        // of the new patch.
        Assert.True(f.Path.CurrentPercent > 1f);
    }

    [Fact]
    public void A_next_patch_without_checkpoints_keeps_the_previous_group()
    {
        var f = new RunnerFixture();
        var group = f.Path.goNextCPsGroup;
        // This object has no children, so setChildGroups finds no checkpoint group in it and must
        // leave the old reference standing.
        f.Patches.goNextPatch = new SceneObject("BarePatch");
        f.Path.setChildGroups();
        Assert.Same(group, f.Path.goNextCPsGroup);
    }

    [Fact]
    public void Driving_past_a_joint_puts_the_patch_left_behind_away()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        var first = f.Patches.goCurrentPatch!;
        // The joint is at 3000; going 150 further makes sure it has been crossed before the
        // patches are inspected.
        Assert.True(f.Host.StepUntil(() => f.Player.Transform.Position.X > 3150, 40));
        Assert.False(first.ActiveSelf);
        Assert.Equal(2, f.Patches.iCurrentPNum);
        Assert.Same(first, f.Patches.goPreviousPatch);
        Assert.True(f.Patches.goCurrentPatch!.ActiveSelf);
        Assert.True(f.Patches.goNextPatch!.ActiveSelf);
        Assert.Equal(6000f, f.Patches.goNextPatch.Transform.Position.X);
        // Covered distance runs on across the joint.
        Assert.InRange(f.Controller.fCurrentDistance, 3100f, 3400f);
    }
}
