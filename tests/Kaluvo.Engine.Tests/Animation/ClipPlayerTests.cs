/*
 * Checks how ClipPlayer starts, queues, fades, stops and refuses clips. The tests build a host and
 * the Ambulance player, let the host run for some seconds, and read back a clip's Time or the x of
 * the Body child. Because each Ambulance clip moves x from 0 to a value of its own, the position
 * tells both which clip is applied and how far it has come.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Clips;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class ClipPlayerTests
{
    /// <summary>An ambulance-like player: each clip moves the child "Body" along x to its own value over one second.</summary>
    static (ClipPlayer Player, Transform Body) Ambulance()
    {
        var root = new SceneObject("Prisoner");
        // The clips find this child by its name, so the name must match the one in Add.
        var body = new SceneObject("Body", root);
        var player = root.AddComponent<ClipPlayer>();
        Add(player, "Idle_1", 1f, ClipWrap.Once, 1f);
        Add(player, "Idle_2", 1f, ClipWrap.Once, 2f);
        Add(player, "run", 1f, ClipWrap.Loop, 10f);
        Add(player, "left", 0.5f, ClipWrap.Once, -5f);
        Add(player, "death", 1f, ClipWrap.Clamp, 20f);
        return (player, body.Transform);
    }

    /// <summary>
    /// Two keys, 0 at the start and x at the end, so half way through the clip the position is x /
    /// 2.
    /// </summary>
    static void Add(ClipPlayer p, string name, float length, ClipWrap wrap, float x) =>
        p.AddClip(new KeyedClip(name, length, wrap).Positions("Body", (0f, new Vector3(0, 0, 0)), (length, new Vector3(x, 0, 0))));

    [Fact]
    public void Play_stops_the_others_and_a_once_clip_stops_at_its_end_on_its_last_pose()
    {
        var host = Host();
        var (p, body) = Ambulance();
        p.Play("run");
        host.RunSeconds(0.25);
        p.Play("Idle_2");
        Assert.False(p.IsPlaying("run"));
        Assert.True(p.IsPlaying("Idle_2"));
        host.RunSeconds(0.5);
        Near(1f, body.LocalPosition.X, 0.05f);
        host.RunSeconds(0.6);
        Assert.False(p.IsPlayingAny);
        Near(2f, body.LocalPosition.X);
        Assert.Equal(0f, p["Idle_2"]!.Time);   // back at the start for the next play
    }

    [Fact]
    public void Queued_clip_follows_the_one_playing_with_no_frame_where_neither_plays()
    {
        var host = Host();
        var (p, _) = Ambulance();
        var gap = false;
        int idle1 = p.IndexOf("Idle_1"), idle2 = p.IndexOf("Idle_2");
        // The probe looks in each frame and |= keeps one bad frame remembered; a check after
        // RunSeconds would miss a gap at the hand-over.
        new SceneObject("watch").AddComponent<FrameProbe>().EachFrame = () => gap |= !p.IsPlaying(idle1) && !p.IsPlaying(idle2);
        p.Play("Idle_1");
        p.Queue("Idle_2");
        Assert.False(p.IsPlaying("Idle_2"));
        host.RunSeconds(1.5);
        Assert.False(p.IsPlaying("Idle_1"));
        Assert.True(p.IsPlaying("Idle_2"));
        Assert.False(gap);
        // 1.5 s less the 1 s of Idle_1 leaves 0.5 s; a start more than 0.1 s late would fall below
        // the range.
        Assert.InRange(p["Idle_2"]!.Time, 0.4f, 0.55f);
    }

    [Fact]
    public void Fade_blends_from_the_old_clip_to_the_new_and_stops_the_old()
    {
        var host = Host();
        var (p, body) = Ambulance();
        // A clip with one key holds a constant pose, so any movement below comes from the blend
        // alone.
        p.AddClip(new KeyedClip("hold10", 1f, ClipWrap.Loop).Positions("Body", (0f, new Vector3(10, 0, 0))));
        p.AddClip(new KeyedClip("hold0", 1f, ClipWrap.Loop).Positions("Body", (0f, new Vector3(0, 0, 0))));
        p.Play("hold10");
        host.Step();
        Near(10f, body.LocalPosition.X);
        p.FadeTo("hold0", 0.5f);
        host.RunSeconds(0.25);
        // Half of the fade is done, so 10 * 0.5 + 0 * 0.5 = 5; the tolerance of 0.4 allows 0.02 s
        // of fade.
        Near(5f, body.LocalPosition.X, 0.4f);
        Assert.True(p.IsPlaying("hold10"));
        host.RunSeconds(0.3);
        Near(0f, body.LocalPosition.X);
        Assert.False(p.IsPlaying("hold10"));
        Assert.True(p.IsPlaying("hold0"));
    }

    [Fact]
    public void Rewind_speed_stop_and_clamp()
    {
        var host = Host();
        var (p, body) = Ambulance();
        p.SetSpeed("run", 2f);
        p.Play("run");
        host.RunSeconds(0.25);
        Near(0.5f, p["run"]!.Time, 0.02f);
        p.Rewind("run");
        Assert.Equal(0f, p["run"]!.Time);
        Assert.True(p.IsPlaying("run"));
        // 0.75 s at speed 2 advance the clip by 1.5 s, which wraps at its length of 1 s to 0.5.
        host.RunSeconds(0.75);
        Near(0.5f, p["run"]!.Time, 0.05f);   // looped once at speed 2
        p.Stop();
        Assert.False(p.IsPlayingAny);
        float x = body.LocalPosition.X;
        host.RunSeconds(0.5);
        Assert.Equal(x, body.LocalPosition.X);   // a stopped player leaves the pose alone

        p.Play("death");
        host.RunSeconds(2);
        Assert.True(p.IsPlaying("death"));       // clamp holds the end and keeps playing
        Near(20f, body.LocalPosition.X);
    }

    [Fact]
    public void A_disabled_player_does_not_advance()
    {
        var host = Host();
        var (p, body) = Ambulance();
        p.Play("run");
        host.RunSeconds(0.2);
        p.Enabled = false;
        float t = p["run"]!.Time, x = body.LocalPosition.X;
        host.RunSeconds(0.5);
        Assert.Equal(t, p["run"]!.Time);
        Assert.Equal(x, body.LocalPosition.X);
        p.Enabled = true;
        // The clip stands near 0.2 s of its 1 s, so another 0.2 s cannot wrap it and Time must
        // grow.
        host.RunSeconds(0.2);
        Assert.True(p["run"]!.Time > t);
    }

    [Fact]
    public void An_unknown_clip_is_refused_with_a_warning()
    {
        Host();
        var (p, _) = Ambulance();
        // The count is static and may not start at zero, so the test compares with the value
        // before.
        int warnings = Log.WarningCount;
        Assert.False(p.Play("slide"));
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.False(p.IsPlayingAny);
    }
}
