/*
 * Checks when the controls over a story video appear, when the skip button exists and when the
 * loading canvas goes away. Most tests use RevealRig, which builds a one-canvas scene with a
 * button and a bar for the reveal to animate, and stores a chosen first-run value before the scene
 * loads. In that setting 2 means the story has been finished; 1, 0 or no value means it has not.
 * The skip test loads the real first video scene instead, and the last test registers two small
 * scenes to go through the loader.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Animation.Ui;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Video;
using Kaluvo.Game.AppFrame;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Story;

/// <summary>The first-run reveal, the skip control and the loading canvas, on small scenes of their own.</summary>
[Collection("Game")]
public class RevealTests
{
    sealed class RevealRig
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// This and the next two fields are filled by the scene's build function, which runs when
        /// the constructor loads scene 0, so they are usable once the constructor returns.
        /// </summary>
        public ShowUiAfterDelay Reveal = null!;
        public UiAnimation Entry = null!;
        public Plim_TweenRuntime Bar = null!;

        public RevealRig(int? firstGameRun, float delay, bool endGame = false)
        {
            Host = new HeadlessHost(() =>
            {
                // Clears static state left by an earlier test before this scene is registered.
                GameSetup.ResetStaticState();
                AppTemplates.Register();
                SceneList.Register(new SceneDefinition(0, "Reveal", () =>
                {
                    var canvas = UiKit.Canvas("CnvControls");
                    Reveal = canvas.Object.AddComponent<ShowUiAfterDelay>();
                    Reveal.Delay = delay;
                    Reveal.IsEndGameVideo = endGame;
                    var button = UiKit.Button("BtnNext", canvas.Object, "Next", UiKit.Middle, Vector2.Zero, new Vector2(200, 100));
                    // Starts at zero size, so that any growth shows the entry animation has run.
                    button.Transform.LocalScale = Vector3.Zero;
                    Entry = button.Object.AddComponent<UiAnimation>();
                    var bar = UiKit.Node("Bar", canvas.Object, UiKit.Bottom, new Vector2(0, -100), new Vector2(800, 150));
                    Bar = bar.AddComponent<Plim_TweenRuntime>();
                    // The bar must wait for the reveal; if it played by itself, BarStarted would
                    // prove nothing.
                    Bar.awakePlay = false;
                    Bar.tweens.Add(new Plim_Tween(Plim_TweenType.PositionTween) { fromVector = new Vector3(0, -100, 0), toVector = new Vector3(0, 100, 0), isLocal = true });
                    Reveal.UiTweelAnimations = new[] { Entry };
                    Reveal.PlimTweenRuntime = Bar;
                }));
            });
            // Written before the load, so the scene finds the value from its first frame. Null
            // leaves the key absent, which is a case of its own.
            if (firstGameRun.HasValue) Settings.SetInt(Prefs.FirstGameRun, firstGameRun.Value);
            Host.Load(0);
        }

        /// <summary>
        /// Two conditions, because the scale may still be zero in the frame the animation starts,
        /// and the animation is no longer playing once it is done.
        /// </summary>
        public bool Revealed => Entry.IsPlaying || Entry.Transform.LocalScale.X > 0f;
        public bool BarStarted => Bar.isPlaying || Bar.Transform.LocalPosition.Y > -100f;
    }

    [Fact]
    public void On_a_first_play_through_the_controls_come_after_the_delay_in_game_time()
    {
        var rig = new RevealRig(firstGameRun: 1, delay: 8f);
        rig.Host.Step();
        // Timed from the end of the first frame; the reveal then comes 8 s later, exact to three
        // decimals.
        float start = Clock.Time;
        Assert.True(rig.Host.StepUntil(() => rig.Revealed, 20));
        Assert.Equal(8f, Clock.Time - start, 3);
        Assert.True(rig.BarStarted);
        rig.Host.RunSeconds(1);
        // One second is enough for both animations to end, so the end values are compared exactly.
        Assert.Equal(Vector3.One, rig.Entry.Transform.LocalScale);
        Assert.Equal(100f, rig.Bar.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_paused_game_holds_the_reveal_back()
    {
        var rig = new RevealRig(firstGameRun: 1, delay: 8f);
        // Stopped before the first frame, so none of the delay has passed when time resumes and
        // the full 8 s are still to come.
        Clock.TimeScale = 0f;
        rig.Host.RunSeconds(20);
        Assert.False(rig.Revealed);
        Assert.False(rig.BarStarted);
        Clock.TimeScale = 1f;
        rig.Host.RunSeconds(8.1);
        Assert.True(rig.Revealed);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Once_the_story_has_been_finished_the_controls_come_in_the_first_frame(float delay)
    {
        // With the value 2 the delay is ignored, whether it is positive, zero or negative.
        var rig = new RevealRig(firstGameRun: 2, delay);
        rig.Host.Step();
        Assert.True(rig.Revealed);
        Assert.True(rig.BarStarted);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(null)]
    public void Without_a_delay_the_controls_never_come_before_the_story_is_finished(int? firstGameRun)
    {
        var rig = new RevealRig(firstGameRun, delay: 0f);
        // A zero delay means no timed reveal at all, not an immediate one; 30 s of frames leave
        // both animations untouched.
        rig.Host.RunSeconds(30);
        Assert.False(rig.Revealed);
        Assert.False(rig.BarStarted);
    }

    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 1, 1)]
    [InlineData(false, null, null)]
    public void UiEndGame_records_the_end_only_in_the_end_of_game_video(bool endGame, int? before, int? after)
    {
        var rig = new RevealRig(before, delay: 8f, endGame);
        rig.Host.Step();
        rig.Reveal.UiEndGame();
        // Presence is checked apart from the value, so that a key that was never written is not
        // mistaken for a stored number.
        Assert.Equal(after.HasValue, Settings.HasKey(Prefs.FirstGameRun));
        if (after.HasValue) Assert.Equal(after.Value, Settings.GetInt(Prefs.FirstGameRun));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_skip_control_shows_only_once_the_game_has_been_started_before(int? firstGameRun, bool shown)
    {
        var host = new HeadlessHost(GameSetup.Install);
        if (firstGameRun.HasValue) Settings.SetInt(Prefs.FirstGameRun, firstGameRun.Value);
        host.Load(BuildList.Video01);
        var skip = host.FindComponent<SkipVideo>();
        // Looks at 0, 5 and so on up to 40 s, so a button that turned up or vanished partway
        // through the clip would be noticed.
        for (int second = 0; second < 45; second += 5)
        {
            Assert.Equal(shown, SceneObject.Find("BtnSkip") != null);
            host.RunSeconds(5);
        }
        Assert.Equal(shown, skip != null);
    }

    [Fact]
    public void The_loading_canvas_goes_off_a_second_after_the_start_though_the_video_begins_later()
    {
        var host = new HeadlessHost(() =>
        {
            GameSetup.ResetStaticState();
            AppTemplates.Register();
            SceneList.Register(new SceneDefinition(0, "Before", () => { new SceneObject("Before"); }));
            SceneList.Register(new SceneDefinition(1, "LateVideo", () =>
            {
                var o = new SceneObject("Video");
                var player = o.AddComponent<VideoPlayer>();
                player.Clip = new Kaluvo.Game.Story.StoryClip("Late", "Late").Also(c => c.Shot(20f, Kaluvo.Game.Art.Sprites.Sun(), "Late"));
                // Keeps the clip from starting with the scene, so the test decides when the video
                // begins.
                player.PlayWhenStarted = false;
                o.AddComponent<VideoPlayerHandler>();
            }));
        });
        host.Load(0);
        var canvas = SceneLoader.Instance.CnvLoading!;
        host.Step(); // the loader is kept across scenes from its first frame
        // Switched on by hand, so that its going off can be put down to the handler in the next
        // scene.
        canvas.Enabled = true;
        SceneLoader.Instance.FncLoadScene(1);
        host.Step();
        Assert.Equal(1, host.ActiveScene);
        var player = host.FindComponent<VideoPlayer>()!;
        var handler = host.FindComponent<VideoPlayerHandler>()!;

        // The two checks bracket one second: still on after 0.99 s, off by 1.04 s, with the video
        // not yet playing.
        host.RunSeconds(0.99);
        Assert.True(canvas.Enabled);
        host.RunSeconds(0.05);
        Assert.False(canvas.Enabled);

        host.RunSeconds(2);
        player.Play();
        host.Step();
        Assert.True(handler.isVideoStarted);
        // Every frame up to that one left a wait behind; none comes after it.
        host.RunSeconds(1.1);
        // The waits last one second, so after 1.1 s they have all run out. If the handler were
        // still adding new ones, the canvas would be switched off again within the next 3 s.
        canvas.Enabled = true;
        host.RunSeconds(3);
        Assert.True(canvas.Enabled);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so an object can be set up in
    /// the middle of an expression. A struct would be passed to the action as a copy, and changes
    /// to it would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
