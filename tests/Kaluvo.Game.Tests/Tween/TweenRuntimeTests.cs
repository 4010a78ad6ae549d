/*
 * Plays Plim_TweenRuntime frame by frame on a headless host and checks poses, finish callbacks and
 * playing state against exact frame counts. Tests build a Rig, start a pass on its runtime and
 * step the host through Run, or set a pose directly with PlayAtTime. The rig's tween scales its
 * object from 0 to 1, so scale.x reads as the progress of the pass. At the rig's default frame
 * time a second is 60 frames, which is where the fractions of 60 and 120 come from.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Xunit;

namespace Kaluvo.Game.Tests.Tween;

[Collection("Game")]
public class TweenRuntimeTests
{
    /// <summary>A scene with one object whose scale.x shows the runtime's progress (window [0, 1], straight).</summary>
    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public Plim_TweenRuntime Runtime = null!;
        public SceneObject Panel = null!;
        /// <summary>
        /// Holds the progress at the moment of each callback, not a time, so a test can tell both
        /// how often callbacks fired and whether the final pose had been applied yet.
        /// </summary>
        public readonly List<float> FinishedAt = new();

        public Rig(Action<Plim_TweenRuntime>? setup = null, double frameTime = 1.0 / 60.0)
        {
            // Panel and Runtime stay null until this scene builder has run, so nothing may use
            // them before Load(0) below.
            Host = new HeadlessHost(() => SceneList.Register(new SceneDefinition(0, "TweenRig", () =>
            {
                Panel = new SceneObject("Panel");
                Runtime = Panel.AddComponent<Plim_TweenRuntime>();
                // Off by default so that a test chooses the frame its pass starts on; setup runs
                // last and may turn it on again or replace the tween.
                Runtime.awakePlay = false;
                Runtime.tweens.Add(ScaleTween(0f, 1f));
                setup?.Invoke(Runtime);
            })), frameTime);
            Host.Load(0);
            // Added after loading, which makes it a run-time callback that ClearOnFinished
            // removes, unlike one bound to m_onFinish in setup.
            Runtime.AddOnFinished(() => FinishedAt.Add(Progress));
        }

        public float Progress => Panel.Transform.LocalScale.X;

        /// <summary>The pose after each of the next frames.</summary>
        public List<float> Run(int frames)
        {
            var seen = new List<float>();
            // Index n is the pose after n + 1 steps: poses[29] follows 30 frames, half of a
            // one-second pass.
            for (int i = 0; i < frames; i++) { Host.Step(); seen.Add(Progress); }
            return seen;
        }
    }

    /// <summary>
    /// The end pose equals the scale of an untouched object, so a test that must tell "finished"
    /// from "never applied" first sets another scale.
    /// </summary>
    static Plim_Tween ScaleTween(float min, float max) => new(Plim_TweenType.ScaleTween, min, max)
    {
        fromVector = Vector3.Zero,
        toVector = Vector3.One,
    };

    [Fact]
    public void A_single_pass_from_the_middle_ends_after_half_its_length_with_callbacks_before_the_final_pose()
    {
        // Half of a 2 s pass is left, so it takes 60 frames and each adds 1/120. After 59 the
        // progress is 0.5 + 59/120, about 0.992, still short of the end.
        var rig = new Rig(r => { r.playType = Plim_TweenRuntime.PlayType.One; r.animationTime = 2f; r.startValue = 0.5f; });
        rig.Host.Step();
        rig.Runtime.Play();

        var poses = rig.Run(59);
        Assert.Empty(rig.FinishedAt);
        Assert.True(rig.Runtime.isPlaying);
        Assert.Equal(0.5f + 1f / 120f, poses[0], 4);
        Assert.True(poses[^1] < 1f);

        rig.Run(1);
        // Fired once, in the 60th frame, while the pose was still that of the frame before.
        Assert.Equal(new[] { poses[^1] }, rig.FinishedAt);
        Assert.Equal(1f, rig.Progress);
        Assert.False(rig.Runtime.isPlaying);
        Assert.False(rig.Runtime.Enabled);

        // More frames must neither repeat the callback nor move the pose.
        rig.Run(30);
        Assert.Single(rig.FinishedAt);
        Assert.Equal(1f, rig.Progress);
    }

    [Theory]
    // Clock readings are floats: on these frames the elapsed time of an exact half second
    // comes out a hair short, and a strict comparison ends the pass a frame late.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(13)]
    public void A_pass_ends_on_its_frame_whenever_it_starts(int framesBefore)
    {
        // Half a second is 30 frames: the callback must be absent after 29 and present after one
        // more, whatever the clock read at the start.
        var rig = new Rig(r => { r.animationTime = 0.5f; });
        rig.Run(framesBefore);
        rig.Runtime.Play();
        rig.Run(29);
        Assert.Empty(rig.FinishedAt);
        rig.Run(1);
        Assert.Single(rig.FinishedAt);
    }

    [Theory]
    // Real-time clock: a pass of 1 s takes 60 frames whatever the time scale.
    [InlineData(true, 0f, 60)]
    [InlineData(true, 0.5f, 60)]
    // Game-time clock: it follows the time scale.
    [InlineData(false, 0.5f, 120)]
    [InlineData(false, 2f, 30)]
    public void The_pass_clock_follows_the_time_scale_only_without_IgnoreTimeScale(bool ignoreTimeScale, float timeScale, int frames)
    {
        // At scale 0.5 a frame adds 1/120 s of game time, so the 1 s pass needs 120 frames; at
        // scale 2 it needs 30. Scale 0 is tried only with the real-time clock, since game time
        // would stand still.
        var rig = new Rig(r => { r.IgnoreTimeScale = ignoreTimeScale; r.animationTime = 1f; });
        Clock.TimeScale = timeScale;
        rig.Runtime.Play();
        rig.Run(frames - 1);
        Assert.Empty(rig.FinishedAt);
        rig.Run(1);
        Assert.Single(rig.FinishedAt);
        Assert.Equal(1f, rig.Progress);
    }

    [Fact]
    public void A_start_delay_counts_game_time_even_when_the_pass_ignores_the_time_scale()
    {
        // The delay of 0.5 s is 30 frames of game time. With the scale at 0, 180 frames use up
        // none of it, so all 30 are still due once the scale is back at 1.
        var rig = new Rig(r => { r.IgnoreTimeScale = true; r.StartDelay = 0.5f; });
        Clock.TimeScale = 0f;
        rig.Runtime.StartAnimation();
        rig.Run(180);
        Assert.False(rig.Runtime.isPlaying);
        Assert.Equal(1f, rig.Progress); // the authored pose: waiting applies nothing

        Clock.TimeScale = 1f;
        rig.Run(29);
        Assert.False(rig.Runtime.isPlaying);
        rig.Run(1);
        Assert.True(rig.Runtime.isPlaying);
        rig.Run(60);
        Assert.Single(rig.FinishedAt);
    }

    [Fact]
    public void Windows_are_inclusive_and_a_jump_over_an_edge_leaves_the_last_pose()
    {
        var rig = new Rig(r =>
        {
            r.tweens.Clear();
            r.tweens.Add(ScaleTween(0f, 0.5f));
            r.tweens.Add(new Plim_Tween(Plim_TweenType.PositionTween, 0.5f, 1f) { fromVector = Vector3.Zero, toVector = new Vector3(10, 0, 0), isLocal = true });
        });
        var t = rig.Panel.Transform;
        // No tween here gives -5, so it shows that the position has not been written.
        t.LocalPosition = new Vector3(-5, 0, 0);
        rig.Runtime.PlayAtTime(0.45f);
        Assert.Equal(0.9f, t.LocalScale.X, 5);
        Assert.Equal(-5f, t.LocalPosition.X); // the second window is not reached yet

        // 0.55 lies past the first window, so the scale keeps 0.9 instead of being completed to 1.
        // In the second window it is a tenth of the way: (0.55 - 0.5) / 0.5 * 10 = 1.
        rig.Runtime.PlayAtTime(0.55f);
        Assert.Equal(0.9f, t.LocalScale.X, 5);
        Assert.Equal(1f, t.LocalPosition.X, 4);

        // The shared edge belongs to both windows: the first shows its end and the second its
        // start.
        rig.Runtime.PlayAtTime(0.5f);
        Assert.Equal(1f, t.LocalScale.X);
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void A_window_of_no_width_shows_its_end_pose_at_its_point()
    {
        var rig = new Rig(r => { r.tweens.Clear(); r.tweens.Add(ScaleTween(0.5f, 0.5f)); });
        rig.Runtime.PlayAtTime(0.4f);
        Assert.Equal(1f, rig.Progress); // untouched
        // Moved off 1 so that the end pose can be told from no change. Dividing by the window's
        // width would give 0/0 here, hence the NaN check below.
        rig.Panel.Transform.LocalScale = new Vector3(0.3f);
        rig.Runtime.PlayAtTime(0.5f);
        Assert.Equal(1f, rig.Progress);
        Assert.False(float.IsNaN(rig.Panel.Transform.LocalScale.Y));
    }

    [Fact]
    public void A_pass_of_no_length_ends_in_its_first_frame()
    {
        var rig = new Rig(r => { r.animationTime = 0f; });
        // The callback must see this 0.2, the pose from before the pass, and the end pose follows
        // in the same frame.
        rig.Panel.Transform.LocalScale = new Vector3(0.2f);
        rig.Runtime.Play();
        rig.Run(1);
        Assert.Equal(new[] { 0.2f }, rig.FinishedAt);
        Assert.Equal(1f, rig.Progress);
        Assert.False(rig.Runtime.isPlaying);
    }

    [Fact]
    public void A_loop_reaches_the_end_then_starts_again_near_zero_without_callbacks()
    {
        var rig = new Rig(r => { r.playType = Plim_TweenRuntime.PlayType.Loop; r.startValue = 0.5f; });
        rig.Runtime.Play();
        // 30 frames finish the shortened first pass, 60 make a full one, and the last shows the
        // third pass starting.
        var poses = rig.Run(30 + 60 + 1);
        Assert.Equal(1f, poses[29]);            // the first pass began half way
        Assert.Equal(1f / 60f, poses[30], 4);   // later passes begin at 0
        Assert.Equal(1f, poses[89]);
        Assert.Equal(1f / 60f, poses[90], 4);
        Assert.Empty(rig.FinishedAt);
        Assert.True(rig.Runtime.isPlaying);
    }

    [Fact]
    public void A_mirrored_loop_runs_from_one_to_zero_each_pass()
    {
        var rig = new Rig(r => { r.playType = Plim_TweenRuntime.PlayType.Loop; });
        rig.Runtime.Rewind();
        // The 61st frame begins the second pass, which must start near one again and not turn
        // round and rise.
        var poses = rig.Run(61);
        Assert.Equal(1f - 1f / 60f, poses[0], 4);
        Assert.Equal(0f, poses[59]);
        Assert.Equal(1f - 1f / 60f, poses[60], 4);
    }

    [Fact]
    public void Ping_pong_rises_falls_and_rises_and_a_later_play_keeps_its_phase()
    {
        var rig = new Rig(r => { r.playType = Plim_TweenRuntime.PlayType.PingPong; });
        rig.Runtime.Play();
        // Two and a half legs of 60 frames: the top at index 59, the bottom at 119 and half way up
        // again at 149.
        var poses = rig.Run(150);
        Assert.Equal(0.5f, poses[29], 4);
        Assert.Equal(1f, poses[59]);
        Assert.Equal(0.5f, poses[89], 4);
        Assert.Equal(0f, poses[119]);
        Assert.Equal(0.5f, poses[149], 4);
        Assert.Empty(rig.FinishedAt);

        rig.Run(30); // now at the top, falling
        Assert.False(rig.Runtime.isPing);
        // Playing again starts a new leg but keeps the direction: 15 frames of falling give 0.75,
        // where a rising leg would give 0.25.
        rig.Runtime.Play();
        var after = rig.Run(15);
        Assert.False(rig.Runtime.isPing);
        Assert.Equal(0.75f, after[^1], 4);
    }

    [Fact]
    public void Rewind_of_a_single_pass_runs_from_one_to_zero_and_reports()
    {
        var rig = new Rig(r => { r.playType = Plim_TweenRuntime.PlayType.One; });
        rig.Runtime.Rewind();
        var poses = rig.Run(60);
        Assert.Equal(1f - 1f / 60f, poses[0], 4);
        Assert.Equal(0.5f, poses[29], 4);
        Assert.Equal(0f, poses[59]);
        Assert.Single(rig.FinishedAt);
        // Still above zero, because callbacks run before the final pose is applied in this
        // direction too.
        Assert.True(rig.FinishedAt[0] > 0f);
    }

    [Fact]
    public void Play_on_a_disabled_runtime_that_plays_when_enabled_starts_now_and_again_after_the_delay()
    {
        // Play starts a pass at once and enables the runtime, which also sets off the delayed
        // start. The 2 s pass adds 1/120 a frame and is at 60/120 when the 1 s delay ends.
        var rig = new Rig(r => { r.enablePlay = true; r.StartDelay = 1f; r.animationTime = 2f; });
        rig.Runtime.Enabled = false;
        rig.Runtime.Play();
        var poses = rig.Run(60);
        Assert.Equal(1f / 120f, poses[0], 4);
        // The delay ends in frame 60 after its pose is drawn; the pass begins again from there.
        Assert.Equal(0.5f, poses[^1], 4);
        Assert.True(rig.Runtime.isPlaying);
        var later = rig.Run(1);
        Assert.Equal(1f / 120f, later[0], 4);
        // With the frame above this makes 119 of the second pass's 120 frames. The pass that was
        // cut short must not have reported.
        rig.Run(118);
        Assert.Empty(rig.FinishedAt);
        rig.Run(1);
        Assert.Single(rig.FinishedAt);
    }

    [Fact]
    public void Indexes_out_of_range_find_nothing_and_change_nothing()
    {
        var rig = new Rig();
        var only = rig.Runtime.tweens[0];
        Assert.Null(rig.Runtime.GetTween(-1));
        Assert.Null(rig.Runtime.GetTween(1));
        Assert.Same(only, rig.Runtime.GetTween(0));

        // One call for each overload, with an index on either side of the single entry; the checks
        // below read the fields that a stray write would change.
        rig.Runtime.SetTweenValue(-1, new Vector3(5), new Vector3(6));
        rig.Runtime.SetTweenValue(1, Color.Red, Color.Blue);
        rig.Runtime.SetTweenValue(1, 3f, 4f);
        Assert.Equal(Vector3.Zero, only.fromVector);
        Assert.Equal(Vector3.One, only.toVector);
        Assert.Equal(Color.White, only.fromColor);
        Assert.Equal(0f, only.fromFloat);

        rig.Runtime.SetFirstTweenValue(new Vector3(2), new Vector3(4));
        Assert.Equal(new Vector3(2), only.fromVector);
        // Half way from 2 to 4 is 3, so the new values take effect on the next pose.
        rig.Runtime.PlayAtTime(0.5f);
        Assert.Equal(3f, rig.Progress);

        rig.Runtime.tweens.Clear();
        Assert.Null(rig.Runtime.firstTween);
        rig.Runtime.SetFirstTweenValue(1f, 2f); // nothing to set, nothing thrown
    }

    [Fact]
    public void StopPlay_on_an_idle_single_pass_still_reports()
    {
        var rig = new Rig(r => r.playType = Plim_TweenRuntime.PlayType.One);
        Assert.False(rig.Runtime.isPlaying);
        // Stopping runs the same finish as a completed pass, callbacks and disabling included,
        // even though nothing was playing.
        rig.Runtime.StopPlay();
        Assert.Single(rig.FinishedAt);
        Assert.False(rig.Runtime.Enabled);
    }

    [Fact]
    public void Callbacks_added_at_run_time_are_cleared_but_those_of_the_scene_stay()
    {
        int bound = 0;
        // Bound while the scene is built, so it must outlive ClearOnFinished, while the rig's own
        // callback must not.
        var rig = new Rig(r => r.m_onFinish.Bind(() => bound++));
        rig.Runtime.ClearOnFinished();
        rig.Runtime.StopPlay();
        Assert.Equal(1, bound);
        Assert.Empty(rig.FinishedAt);
    }

    [Fact]
    public void A_copied_runtime_drives_the_copy_not_the_original()
    {
        var rig = new Rig();
        var copy = SceneObject.Copy(rig.Panel);
        var runtime = copy.GetComponent<Plim_TweenRuntime>()!;
        runtime.Play();
        // If the copied tweens still pointed at the first panel, that panel would shrink to 0.5
        // and the copy would stay at 1.
        rig.Run(30);
        Assert.Equal(0.5f, copy.Transform.LocalScale.X, 4);
        Assert.Equal(1f, rig.Progress);
    }

    [Fact]
    public void Awake_play_starts_a_pass_when_the_scene_starts()
    {
        // Setup overrides the rig's default. The pass is already running when loading returns, yet
        // the rig's callback is added in time because the end is 60 frames away.
        var rig = new Rig(r => r.awakePlay = true);
        Assert.True(rig.Runtime.isPlaying);
        rig.Run(60);
        Assert.Single(rig.FinishedAt);
    }
}
