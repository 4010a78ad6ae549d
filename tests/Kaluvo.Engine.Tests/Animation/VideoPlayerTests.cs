/*
 * Follows a video player over its clip's life: starting, ending, looping, pausing, stopping and
 * describing the current picture. Most tests use a two-panel story clip, whose length, fades and
 * glide give values that can be worked out by hand; a tiny custom clip covers preparation and
 * fitting to the screen. Time passes through the host, or is set directly when only the frame
 * matters. The player's presence in the Showing list stands for being visible.
 */
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Video;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class VideoPlayerTests
{
    static PanelClip Story()
    {
        // Two panels of 1 s make a 2 s clip, and the 0.25 s fade is what dims a panel near its
        // end.
        var clip = new PanelClip("story") { FadeSeconds = 0.25f };
        clip.AddPanel(1f, Color.Blue).Layer(Sprite("girl"), new Rect(0, 0, 0.5f, 1f)).WithCaption("Mia feels hot.");
        // With two areas the layer glides from the first to the second over the panel's time, here
        // from x = 0.5 to 0.25.
        clip.AddPanel(1f, Color.Green).Layer(Sprite("doctor"), new Rect(0.5f, 0, 0.5f, 1f), new Rect(0.25f, 0, 0.5f, 1f));
        return clip;
    }

    /// <summary>
    /// Play is not called here: the player starts by itself on the first step.
    /// </summary>
    static VideoPlayer Player(VideoClip clip, bool loop = false)
    {
        var p = new SceneObject("video").AddComponent<VideoPlayer>();
        p.Clip = clip;
        p.Loop = loop;
        return p;
    }

    [Fact]
    public void Plays_from_its_first_frame_and_ends_after_its_length()
    {
        var host = Host();
        var p = Player(Story());
        int ends = 0;
        p.EndReached.AddListener(() => ends++);
        Assert.False(p.IsPlaying);
        host.Step();
        Assert.True(p.IsPlaying);
        Assert.True(p.IsPrepared);
        Assert.Contains(p, VideoPlayer.Showing);
        host.RunSeconds(1.9);
        Assert.True(p.IsPlaying);
        Assert.Equal(0, ends);
        host.RunSeconds(0.2);
        Assert.False(p.IsPlaying);
        Assert.Equal(1, ends);
        // Time stops exactly at the clip's length although 2.1 s were run.
        Assert.Equal(2f, p.Time);
        // A further second shows that the end is reported once, not again in later frames.
        host.RunSeconds(1);
        Assert.Equal(1, ends);
        Assert.True(p.HasPicture);   // the last picture stays
    }

    [Fact]
    public void A_looping_video_starts_over_and_reports_each_end()
    {
        var host = Host();
        var p = Player(Story(), loop: true);
        int ends = 0;
        p.EndReached.AddListener(() => ends++);
        host.RunSeconds(4.5);
        Assert.True(p.IsPlaying);
        // 4.5 s of a 2 s clip passes the end twice and leaves about 0.5 s on the third round.
        Assert.Equal(2, ends);
        Assert.InRange(p.Time, 0.3f, 0.6f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Game_time_holds_it_at_time_scale_0_and_real_time_does_not(bool realTime, float expected)
    {
        var host = Host();
        var p = Player(Story());
        p.FollowRealTime = realTime;
        host.Step();
        Clock.TimeScale = 0f;
        host.RunSeconds(1);
        Near(expected, p.Time, 0.02f);
    }

    [Fact]
    public void Pause_holds_and_stop_goes_back_to_the_start_and_hides()
    {
        var host = Host();
        var p = Player(Story());
        host.RunSeconds(0.5);
        p.Pause();
        float at = p.Time;
        host.RunSeconds(0.5);
        // Exact equality holds because a paused player adds no time at all.
        Assert.Equal(at, p.Time);
        Assert.True(p.IsPaused);
        p.Play();
        host.RunSeconds(0.5);
        Assert.True(p.Time > at);
        p.Stop();
        // Stop takes effect without a step, both on the time and on the Showing list.
        Assert.Equal(0f, p.Time);
        Assert.DoesNotContain(p, VideoPlayer.Showing);
    }

    [Fact]
    public void Panel_frames_show_each_panel_with_its_layers_and_caption()
    {
        var host = Host();
        var p = Player(Story());
        p.PlayWhenStarted = false;
        p.Play();
        // Setting Time and reading Frame needs no step, so the frame must be described for the
        // time just set.
        p.Time = 0.5f;
        var f = p.Frame;
        Assert.Equal(Color.Blue, f.Background);
        Assert.Equal("girl", f.Layers[0].Sprite!.Name);
        Assert.Equal("Mia feels hot.", f.Captions[0].Text);
        Assert.Equal(1f, f.Layers[0].Tint.A);
        p.Time = 1.5f;
        f = p.Frame;
        Assert.Equal(Color.Green, f.Background);
        Assert.Empty(f.Captions);
        // At 1.5 s the second panel is half done: 0.5 + (0.25 − 0.5) × 0.5 = 0.375.
        Near(0.375f, f.Layers[0].Area.X);   // halfway through its glide
        p.Time = 1.9f;
        // 0.1 s remains of the 0.25 s fade, so the tint should be near 0.1 / 0.25 = 0.4.
        Assert.InRange(p.Frame.Layers[0].Tint.A, 0.3f, 0.5f);   // fading out
        host.Step();
    }

    /// <summary>A square clip that draws one rectangle moving across it.</summary>
    sealed class SquareClip : VideoClip
    {
        /// <summary>
        /// Counts the calls, so a second preparation after Stop and Play would show up.
        /// </summary>
        public int Prepared;
        public SquareClip() : base("square") { }
        public override float Length => 1f;
        public override float Aspect => 1f;
        public override void Prepare() => Prepared++;
        /// <summary>
        /// The layer's x equals the time passed in, which lets a test read from the frame what time
        /// the player asked for.
        /// </summary>
        public override void DescribeFrame(float time, VideoFrame frame) =>
            frame.AddLayer(new VideoLayer(null, new Rect(time, 0, 0.1f, 0.1f), Color.Red));
    }

    [Fact]
    public void Any_clip_kind_is_prepared_once_and_fitted_into_the_screen_by_its_shape()
    {
        var host = Host();
        var clip = new SquareClip();
        var p = Player(clip);
        host.RunSeconds(0.5);
        p.Stop();
        p.Play();
        Assert.Equal(1, clip.Prepared);
        // A square clip in a 1280 × 720 screen is limited by the height, leaving (1280 − 720) / 2
        // = 280 on each side.
        Assert.Equal(new Rect(280, 0, 720, 720), p.FrameRect);
        host.RunSeconds(0.25);
        // Play after Stop begins again at 0, so only the last 0.25 s counts.
        Near(0.25f, p.Frame.Layers[0].Area.X, 0.02f);
        Assert.Equal(new Rect(0, 0, 1280, 720), Player(Story()).FrameRect);
    }
}
