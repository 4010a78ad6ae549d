/*
 * Steers the skeletal character with held and tapped keys and checks its animation tracks, facing
 * and goggles. Stage starts the scene and hands out the host, the character and its
 * SkeletonPlayer. Track 0 carries idle, walk and jump, while track 1 carries the shot over them.
 * Facing is read from the sign of the X scale, and whether an animation was restarted from the
 * identity of the track's current entry.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Controllers;

[Collection("Game")]
public class CharacterTests
{
    /// <summary>
    /// The skeleton is read from the character's own field, so it must be set by the time Start
    /// returns.
    /// </summary>
    static (HeadlessHost Host, CustomSpineObject Character, SkeletonPlayer Skeleton) Stage()
    {
        var host = Start(BuildList.Skeletal);
        var c = host.FindComponent<CustomSpineObject>()!;
        return (host, c, c.skeletonAnim!);
    }

    [Fact]
    public void The_character_starts_idle_with_soft_switches_between_idle_and_walk()
    {
        var (_, c, skeleton) = Stage();
        Assert.Same(c.GetComponent<SkeletonPlayer>(), skeleton);
        Assert.True(c.onGround);
        Assert.Equal("idle", skeleton.CurrentName(0));
        Assert.Equal(0.15f, skeleton.Mixes.Get("idle", "walk"));
        Assert.Equal(0.15f, skeleton.Mixes.Get("walk", "idle"));
        Assert.Null(skeleton.FindSlot("goggles")!.Image);
    }

    [Fact]
    public void A_held_arrow_walks_without_restarting_the_walk_and_faces_its_way()
    {
        var (host, c, skeleton) = Stage();
        host.Press(Key.Left).Step();
        var walk = skeleton.Current(0);
        Assert.Equal("walk", walk!.Name);
        Assert.Equal(-1f, c.Transform.LocalScale.X);
        host.RunSeconds(2);
        // The same entry after two seconds shows that the held key did not set the walk again each
        // frame, which would keep it at its beginning.
        Assert.Same(walk, skeleton.Current(0));
        Assert.True(walk.Completions >= 2, "the walk loops on");
        host.Release(Key.Left).Step();
        Assert.Equal("idle", skeleton.CurrentName(0));
        Assert.Equal(-1f, c.Transform.LocalScale.X);
        // Walking is animation only: the character stays where it is.
        Assert.Equal(Vector3.Zero, c.Transform.Position);
    }

    [Fact]
    public void Both_arrows_on_the_ground_stand_still_and_keep_the_facing_in_the_air_they_face_left()
    {
        var (host, c, skeleton) = Stage();
        // Right goes down alone first, so the facing is known to be 1 before both keys are held.
        host.Press(Key.Right).Step();
        host.Press(Key.Left).Step();
        Assert.Equal("idle", skeleton.CurrentName(0));
        Assert.Equal(1f, c.Transform.LocalScale.X);
        host.Press(Key.Space).Step();
        host.Release(Key.Space).Step();
        Assert.False(c.onGround);
        Assert.Equal("jump", skeleton.CurrentName(0));
        // Both arrows are still down from before the jump; in the air left wins, where on the
        // ground neither did.
        Assert.Equal(-1f, c.Transform.LocalScale.X);
    }

    [Fact]
    public void A_jump_lasts_until_its_animation_completes_and_a_second_press_starts_it_again()
    {
        var (host, c, skeleton) = Stage();
        host.TapKey(Key.Space);
        float jumpLength = skeleton.Current(0)!.Duration;
        // In the air the arrows turn the character but start no walk.
        host.Press(Key.Right).RunSeconds(0.3);
        Assert.Equal("jump", skeleton.CurrentName(0));
        host.Release(Key.Right);
        host.TapKey(Key.Space);
        // The tap has already moved the clock on, so one frame is taken off to get the time of the
        // press.
        float again = Clock.Time - (float)host.FrameTime;
        Assert.True(host.StepUntil(() => c.onGround, 2));
        // Without a restart the landing would come about 0.3 seconds too early, more than one
        // decimal place lets through.
        Assert.Equal(jumpLength, Clock.Time - again, 1);
        Assert.Equal("idle", skeleton.CurrentName(0));
    }

    [Fact]
    public void Shift_shoots_on_the_second_track_over_the_walk_and_each_press_starts_it_again()
    {
        var (host, _, skeleton) = Stage();
        host.Press(Key.Right).Step();
        host.TapKey(Key.LeftShift);
        var first = skeleton.Current(1);
        Assert.Equal("shoot", first!.Name);
        Assert.Equal("walk", skeleton.CurrentName(0));
        // Gives the first shot some playing time, so that the new one's shorter time can be told
        // apart.
        host.Step(6);
        host.TapKey(Key.LeftShift);
        Assert.NotSame(first, skeleton.Current(1));
        Assert.True(skeleton.Current(1)!.Time < first.Time);
    }

    [Fact]
    public void Left_alt_puts_the_goggles_on_and_a_second_press_takes_them_off()
    {
        var (host, _, skeleton) = Stage();
        var slot = skeleton.FindSlot("goggles")!;
        host.TapKey(Key.LeftAlt);
        Assert.Equal("goggles", slot.ImageName);
        host.TapKey(Key.LeftAlt);
        Assert.Null(slot.Image);
    }

    /// <summary>
    /// The turn sets X to 1 or -1 instead of flipping its sign, which would give -2 for left. Y and
    /// Z keep their values.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void A_stretched_character_comes_out_of_its_first_turn_at_exactly_one(Key key, float x)
    {
        var (host, c, _) = Stage();
        c.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Press(key).Step();
        Assert.Equal(new Vector3(x, 2, 1), c.Transform.LocalScale);
    }
}
