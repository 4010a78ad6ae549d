/*
 * Drives a skeleton player through mixing, queueing, layered tracks, slot images, mirroring and
 * copying. The tests share one small figure whose motions have simple constant or easily timed
 * keys, so a bone's expected value follows from the elapsed time alone. A test starts a motion on
 * a track, steps the host to pass time, then reads bones, slots or the track's current name.
 * Several readings come straight after a call with no step between, so those calls must take
 * effect at once.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class SkeletonTests
{
    /// <summary>A small figure: hips, a torso, an arm and a head; slots for the body, the arm, the head and goggles.</summary>
    static SkeletonDefinition Figure()
    {
        var d = new SkeletonDefinition("girl");
        // A child bone's position is an offset from its parent, and parents are added before the
        // bones that name them.
        d.AddBone("hips", null, Vector2.Zero);
        d.AddBone("torso", "hips", new Vector2(0, 1));
        d.AddBone("arm", "torso", new Vector2(0.5f, 0.5f));
        d.AddBone("head", "torso", new Vector2(0, 1));
        d.AddSlot("body", "torso", "body");
        d.AddSlot("arm", "arm", "arm");
        d.AddSlot("head", "head", "face");
        // No default image is named here, so the slot starts empty although an image for it
        // exists.
        d.AddSlot("goggles", "head");
        d.AddImage("body", "body", Sprite("body"));
        d.AddImage("arm", "arm", Sprite("arm"), new Vector2(0.25f, 0));
        d.AddImage("head", "face", Sprite("face"));
        d.AddImage("head", "blink", Sprite("blink"));
        d.AddImage("goggles", "goggles", Sprite("goggles"));
        d.AddMotion("idle", 1f).Turn("torso", (0f, 0f), (1f, 0f));
        // Walk holds the torso at 20 throughout, and idle holds it at 0, so any value between the
        // two can only come from mixing.
        d.AddMotion("walk", 1f).Turn("torso", (0f, 20f), (1f, 20f)).Shift("hips", (0f, new Vector2(0, 0.1f)), (1f, new Vector2(0, 0.1f)));
        d.AddMotion("jump", 0.5f).Shift("hips", (0f, Vector2.Zero), (0.25f, new Vector2(0, 2)), (0.5f, Vector2.Zero));
        // Shoot keys the arm and the face but not the torso, which leaves the torso free to show
        // what a lower track does.
        d.AddMotion("shoot", 0.3f).Turn("arm", (0f, 90f), (0.3f, 90f)).ShowImages("head", (0f, "blink"), (0.2f, "face"));
        return d;
    }

    /// <summary>
    /// Gives the player a definition but starts nothing; a test picks the motion with Play or
    /// StartMotion.
    /// </summary>
    static SkeletonPlayer Player()
    {
        var p = new SceneObject("girl").AddComponent<SkeletonPlayer>();
        p.Definition = Figure();
        return p;
    }

    [Fact]
    public void Set_with_a_mix_blends_from_the_old_motion_over_the_mix_time()
    {
        var host = Host();
        var p = Player();
        p.Mixes.Set("idle", "walk", 0.2f);
        p.Play(0, "idle", loop: true);
        host.Step();
        var walk = p.Play(0, "walk", loop: true)!;
        Assert.Equal("walk", p.CurrentName(0));
        Assert.Equal(0.2f, walk.MixDuration);
        Assert.Equal("idle", walk.MixingFrom!.Name);
        host.RunSeconds(0.1);
        // 0.1 s of the 0.2 s mix has passed, so the torso is at 0 + (20 − 0) × 0.5 = 10; the
        // tolerance allows for frame steps.
        Near(10f, p.FindBone("torso")!.Rotation, 0.5f);   // halfway between idle's 0 and walk's 20
        host.RunSeconds(0.15);
        Near(20f, p.FindBone("torso")!.Rotation);
        // After 0.25 s the mix is over, and the entry must let go of the motion it came from.
        Assert.Null(walk.MixingFrom);

        // A pair without a time of its own switches at once (default 0).
        p.Play(0, "idle", loop: true);
        // No step runs after Play, so the unmixed switch has to show in the bones immediately.
        Near(0f, p.FindBone("torso")!.Rotation);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_looping_motion_completes_every_loop_and_a_one_shot_once(bool loop, int completions)
    {
        var host = Host();
        var p = Player();
        var names = new List<string>();
        p.MotionCompleted.AddListener(e => names.Add(e.Name));
        p.Play(0, "jump", loop);
        // Jump lasts 0.5 s, so 1.6 s holds three full loops and part of a fourth, which must not
        // be reported.
        host.RunSeconds(1.6);
        Assert.Equal(Enumerable.Repeat("jump", completions), names);
        Assert.Equal("jump", p.CurrentName(0));   // a finished one-shot holds its last pose until replaced
    }

    [Fact]
    public void A_handler_can_put_the_next_motion_on_in_the_completion()
    {
        var host = Host();
        var p = Player();
        // The handler replaces the motion on the very track that is raising the event, so the
        // player must allow its track to change during the callback.
        p.MotionCompleted.AddListener(e => { if (e.Name == "jump") p.Play(0, "idle", true); });
        p.Play(0, "jump", false);
        host.RunSeconds(0.4);
        Assert.Equal("jump", p.CurrentName(0));
        host.RunSeconds(0.2);
        Assert.Equal("idle", p.CurrentName(0));
        // Idle has no hips keys; the hips must still rest at 0 once jump has gone.
        Near(0f, p.FindBone("hips")!.Position.Y);
    }

    [Fact]
    public void Queued_motions_follow_after_the_one_before_completes_plus_the_delay()
    {
        var host = Host();
        var p = Player();
        p.Play(0, "jump", false);
        p.Queue(0, "walk", true, delay: 0.25f);
        // The switch is due at 0.5 + 0.25 = 0.75 s, and the two checks at 0.7 s and 0.8 s stand on
        // either side of it.
        host.RunSeconds(0.7);
        Assert.Equal("jump", p.CurrentName(0));
        host.RunSeconds(0.1);
        Assert.Equal("walk", p.CurrentName(0));

        // On a looping motion it waits for the end of the loop under way.
        p.Play(1, "idle", true);
        host.RunSeconds(0.4);
        // Queued 0.4 s into a 1 s loop with no delay, so shoot is due at 1.0 s: idle is still on
        // at 0.9 s and shoot is on by 1.05 s.
        p.Queue(1, "shoot", false);
        host.RunSeconds(0.5);
        Assert.Equal("idle", p.CurrentName(1));
        host.RunSeconds(0.15);
        Assert.Equal("shoot", p.CurrentName(1));

        p.ClearTrack(1);
        Assert.Null(p.CurrentName(1));
        // An unknown motion name gives null instead of throwing.
        Assert.Null(p.Play(0, "fly", true));
    }

    [Fact]
    public void A_higher_track_lays_its_bones_over_the_lower_and_clearing_it_frees_them()
    {
        var host = Host();
        var p = Player();
        p.Play(0, "walk", true);
        p.Play(1, "shoot", false);
        host.Step();
        Near(20f, p.FindBone("torso")!.Rotation);
        Near(90f, p.FindBone("arm")!.Rotation);
        Assert.Equal("blink", p.FindSlot("head")!.ImageName);
        // This passes both the 0.2 s key that brings the face back and the end of shoot. The
        // finished one-shot still holds the arm until its track is cleared.
        host.RunSeconds(0.3);
        Assert.Equal("face", p.FindSlot("head")!.ImageName);
        p.ClearTrack(1);
        // The arm falls back to its setup angle because walk on track 0 does not key it, while the
        // torso keeps walk's 20.
        Near(0f, p.FindBone("arm")!.Rotation);
        Near(20f, p.FindBone("torso")!.Rotation);
    }

    [Fact]
    public void Slot_images_are_shown_and_cleared_by_name()
    {
        Host();
        var p = Player();
        var goggles = p.FindSlot("goggles")!;
        Assert.Null(goggles.Image);
        Assert.True(p.ShowImage("goggles", "goggles"));
        Assert.Equal("goggles", goggles.Sprite!.Name);
        Assert.True(p.ClearImage("goggles"));
        Assert.Null(goggles.Image);
        // ShowImage returns false both for an image the slot does not have and for a slot that
        // does not exist.
        Assert.False(p.ShowImage("goggles", "hat"));
        Assert.False(p.ShowImage("hat", "goggles"));
        Assert.Null(p.FindSlot("hat"));
    }

    [Fact]
    public void Slot_matrices_follow_the_bones_and_a_negative_x_scale_mirrors_them()
    {
        var host = Host();
        var p = Player();
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Play(0, "idle", true);
        host.Step();
        var arm = p.FindSlot("arm")!;
        // Arm image: 0.25 out from the arm bone, which sits at (0.5, 1.5) in the skeleton.
        Near(new Vector3(10.75f, 1.5f, 0), Vector3.Transform(Vector3.Zero, arm.WorldMatrix));
        p.Transform.LocalScale = new Vector3(-1, 1, 1);
        // Mirroring turns the 0.75 offset round, giving 10 − 0.75 = 9.25, with no step needed
        // before the matrix is read.
        Near(new Vector3(9.25f, 1.5f, 0), Vector3.Transform(Vector3.Zero, arm.WorldMatrix));
        // A negative determinant means the matrix flips handedness, which tells a mirrored slot
        // from a rotated one.
        Assert.True(arm.WorldMatrix.GetDeterminant() < 0);
        // Slots draw in the order they were added to the definition.
        Assert.Equal(new[] { "body", "arm", "head", "goggles" }, p.DrawOrder.Select(s => s.Name));
        Assert.Contains(p, SkeletonPlayer.Showing);
        p.Enabled = false;
        Assert.DoesNotContain(p, SkeletonPlayer.Showing);
    }

    [Fact]
    public void Time_scale_speeds_the_tracks_and_a_copy_plays_on_its_own()
    {
        var host = Host();
        var p = Player();
        // Set before the first step, which is when the start motion begins.
        p.StartMotion = "walk";
        p.Mixes.Set("walk", "jump", 0.1f);
        p.TimeScale = 2f;
        host.Step();
        Assert.Equal("walk", p.CurrentName(0));
        host.RunSeconds(0.5);
        // 0.5 s at double speed moves the track on by about 1 s.
        Near(1f, p.Current(0)!.Time, 0.05f);

        var copy = SceneObject.Copy(p.Object).GetComponent<SkeletonPlayer>()!;
        host.Step();
        Assert.Equal("walk", copy.CurrentName(0));
        Assert.Equal(0.1f, copy.Mixes.Get("walk", "jump"));
        copy.Mixes.Set("walk", "jump", 0.5f);
        // The copy must hold its own mix table; a shared one would change the original's 0.1 here.
        Assert.Equal(0.1f, p.Mixes.Get("walk", "jump"));
        copy.Play(0, "jump", false);
        Assert.Equal("walk", p.CurrentName(0));
    }
}
