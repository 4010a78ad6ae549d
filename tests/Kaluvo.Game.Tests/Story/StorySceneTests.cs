/*
 * Plays the story scenes in a headless host, stepping game time by hand and reading the results
 * from live scene objects, the video player and the stored settings. Each test starts with Open,
 * which writes FirstGameRun before loading a scene. It then runs to a chosen moment of the clip,
 * taps buttons by name and waits for the active scene to change. A FirstGameRun of 1 stands for a
 * first play-through, where the control bar waits for the clip's end; 2 means the story is
 * finished. Settings and scene objects are reached statically, so the tests must not run side by
 * side.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Kaluvo.Engine.Video;
using Kaluvo.Game.Story;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Story;

/// <summary>The four story scenes as a player meets them.</summary>
[Collection("Game")]
public class StorySceneTests
{
    public static TheoryData<int> Clips => new() { BuildList.Video01, BuildList.Video02, BuildList.Video03, BuildList.EndVideo };

    /// <summary>
    /// The setting is written after the host exists and before the scene loads, so the scene starts
    /// with it. Passing null leaves the setting as the new host has it. Callers do not dispose the
    /// host, which the Game collection keeps for the length of the test.
    /// </summary>
    static (HeadlessHost Host, VideoPlayer Player, StoryScreen Screen) Open(int scene, int? firstGameRun = 1)
    {
        var host = new HeadlessHost(GameSetup.Install);
        if (firstGameRun.HasValue) Settings.SetInt(Prefs.FirstGameRun, firstGameRun.Value);
        host.Load(scene);
        return (host, host.FindComponent<VideoPlayer>()!, host.FindComponent<StoryScreen>()!);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_plays_like_a_video_shot_by_shot_and_ends(int scene)
    {
        var (host, player, screen) = Open(scene);
        var clip = (StoryClip)player.Clip!;
        // The tests that wait for a clip to end with a limit of 60 lean on this upper bound.
        Assert.InRange(clip.Length, 20f, 40f);
        int ended = 0;
        // Listening begins before the first step, so an end raised too early would be counted as
        // well.
        player.EndReached.AddListener(() => ended++);
        host.Step();
        Assert.True(player.IsPlaying);

        var caption = SceneObject.Find("TxtCaption")!.GetComponent<UiText>()!;
        float start = 0f;
        for (int i = 0; i < clip.Shots.Count; i++)
        {
            // Halfway through each shot: that shot alone is on, with its caption.
            host.RunSeconds(start + clip.Shots[i].Seconds / 2 - player.Time);
            Assert.Equal(i, screen.ShownShot);
            for (int k = 0; k < screen.ShotRoots.Length; k++) Assert.Equal(k == i, screen.ShotRoots[k].ActiveSelf);
            Assert.Equal(clip.Shots[i].Caption, caption.Text);
            Assert.True(caption.Text.Length is > 10 and < 90, caption.Text);
            start += clip.Shots[i].Seconds;
        }
        Assert.Equal(0, ended);
        host.RunSeconds(clip.Length - player.Time + 0.1);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, ended);
        Assert.Equal(1f, screen.ImgProgress!.FillAmount);
    }

    [Fact]
    public void On_a_first_play_through_next_comes_when_the_clip_has_played_and_leads_to_the_quiz()
    {
        var (host, player, _) = Open(BuildList.Video01);
        var bar = SceneObject.Find("ImgControlsBar")!;
        host.RunSeconds(player.Length - 1);
        Assert.False(host.Tap("BtnNext"));
        Assert.False(host.Tap("BtnMenu"));
        Assert.Equal(BuildList.Video01, host.ActiveScene);
        // The bar waits below the screen, unseen, in its tweens' from state.
        Assert.Equal(-140f, bar.Transform.LocalPosition.Y);
        Assert.Equal(0f, bar.GetComponent<UiImage>()!.Color.A);

        // The first second finishes the clip, RevealAfterEnd is the wait that follows it, and the
        // last second lets the bar's tweens reach their end values.
        host.RunSeconds(1 + StoryScenes.RevealAfterEnd + 1);
        Assert.Equal(StoryScenes.BarY, bar.Transform.LocalPosition.Y);
        Assert.Equal(1f, bar.GetComponent<UiImage>()!.Color.A);
        Assert.True(host.Tap("BtnNext"));
        // The tap brings up the loading canvas first; the scene itself changes some frames later,
        // hence the wait.
        Assert.True(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.SymptomQuiz, 5));
    }

    [Theory]
    [InlineData(BuildList.Video01, "BtnMenu", BuildList.MainMenu)]
    [InlineData(BuildList.Video02, "BtnNext", BuildList.GermDefence)]
    [InlineData(BuildList.Video03, "BtnNext", BuildList.Runner)]
    public void Once_the_story_is_finished_the_controls_are_there_at_once(int scene, string button, int expected)
    {
        var (host, _, _) = Open(scene, firstGameRun: 2);
        // Clips last at least 20 seconds, so at 1.5 seconds this one is still playing and the tap
        // cannot be relying on its end.
        host.RunSeconds(1.5);
        Assert.True(host.Tap(button), button);
        Assert.True(host.StepUntil(() => host.ActiveScene == expected, 5));
    }

    [Theory]
    [InlineData(BuildList.Video03, BuildList.Runner)]
    [InlineData(BuildList.EndVideo, BuildList.MainMenu)]
    public void Skip_goes_where_the_clip_leads_while_it_plays(int scene, int expected)
    {
        var (host, _, _) = Open(scene, firstGameRun: 1);
        host.RunSeconds(1.5);
        Assert.True(host.Tap("BtnSkip"));
        Assert.True(host.StepUntil(() => host.ActiveScene == expected, 5));
    }

    /// <summary>
    /// Hidden controls are told by the canvas's Enabled flag: the object is still found by name
    /// while they are off.
    /// </summary>
    static UiCanvas Controls() => SceneObject.Find("CnvControls")!.GetComponent<UiCanvas>()!;

    [Fact]
    public void Shown_controls_leave_the_picture_after_three_idle_seconds_of_play_and_come_back_on_a_move_or_key()
    {
        var (host, player, _) = Open(BuildList.Video01, firstGameRun: 2);
        // 2.5 idle seconds fall short of the limit of three; the further second makes 3.5 and
        // passes it.
        host.RunSeconds(2.5);
        Assert.True(Controls().Enabled);
        host.RunSeconds(1);
        Assert.False(Controls().Enabled);
        Assert.False(host.Tap("BtnNext"));
        host.MovePointer(new System.Numerics.Vector2(300, 300)).Step();
        Assert.True(Controls().Enabled);
        host.RunSeconds(3.5);
        Assert.False(Controls().Enabled);
        host.TapKey(Key.Space);
        Assert.True(Controls().Enabled);
        // At the end the controls are the way on: they stay.
        host.StepUntil(() => !player.IsPlaying, 60);
        // Five idle seconds would hide the controls during play, so this shows that the idle rule
        // stops with the clip.
        host.RunSeconds(5);
        Assert.True(Controls().Enabled);
        Assert.True(host.Tap("BtnNext"));
    }

    [Fact]
    public void Skip_steps_aside_once_the_end_buttons_show_and_keeps_its_own_shown_state()
    {
        var (host, player, _) = Open(BuildList.Video02, firstGameRun: 1);
        host.RunSeconds(2);
        var skip = SceneObject.Find("BtnSkip")!;
        Assert.Equal(System.Numerics.Vector3.One, skip.Transform.LocalScale);
        host.StepUntil(() => !player.IsPlaying, 60);
        host.RunSeconds(1.5);
        Assert.NotNull(SceneObject.Find("BtnNext"));
        // Skip is shrunk to nothing and not removed, so the same object is still found by name,
        // yet it takes no tap.
        Assert.Equal(System.Numerics.Vector3.Zero, skip.Transform.LocalScale);
        Assert.Same(skip, SceneObject.Find("BtnSkip"));
        Assert.False(host.Tap("BtnSkip"));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Shots_cross_fade_into_each_other_and_the_picture_is_never_see_through(int scene)
    {
        var (host, player, screen) = Open(scene);
        int changes = 0, last = -1;
        host.Step();
        // The condition doubles as the check made as the frames go by: its asserts run on each
        // call, and it ends the wait when the player stops.
        Assert.True(host.StepUntil(() =>
        {
            var on = Enumerable.Range(0, screen.ShotRoots.Length).Where(i => screen.ShotRoots[i].ActiveSelf).ToList();
            // The lowest shot on is drawn first: it is whole, so nothing behind it shows through.
            Assert.Equal(1f, screen.Places[on[0]].Color.A);
            if (screen.ShownShot != last)
            {
                if (last >= 0)
                {
                    // The list is in index order, so this also demands that the new shot comes
                    // after the old one. Both are on in the frame of the change, with the new one
                    // barely faded in.
                    Assert.Equal(new[] { last, screen.ShownShot }, on);
                    Assert.InRange(screen.Places[screen.ShownShot].Color.A, 0f, 0.2f);
                    changes++;
                }
                last = screen.ShownShot;
            }
            return !player.IsPlaying;
        }, 60));
        // The first shot seen only sets the starting point, so four shots make three changes.
        Assert.Equal(screen.ShotRoots.Length - 1, changes);
    }

    [Theory]
    [InlineData(BuildList.Video01)]
    [InlineData(BuildList.Video02)]
    [InlineData(BuildList.Video03)]
    public void The_chapter_title_covers_nobody_in_the_first_shot(int scene)
    {
        var (host, _, screen) = Open(scene);
        var title = SceneObject.Find("ImgTitleBand")!.GetComponent<UiImage>()!;
        for (int frame = 0; frame < 220; frame++)
        {
            host.Step();
            if (title.Color.A <= 0f) continue;
            var t = title.Rect.PixelRect;
            // The first child of the shot is left out; the others are taken as the actors.
            foreach (var actor in screen.ShotRoots[0].Transform.Children.Skip(1))
            {
                var a = actor.Object.GetComponent<ScreenRect>()!.PixelRect;
                // The comparisons are strict, so touching edges do not count: a title from X 100
                // with width 200 ends at 300, and an actor starting at 300 is clear of it.
                bool overlap = a.X < t.X + t.Width && t.X < a.X + a.Width && a.Y < t.Y + t.Height && t.Y < a.Y + a.Height;
                Assert.False(overlap, $"the title covers {actor.Object.Name} at frame {frame}");
            }
        }
    }

    [Fact]
    public void Watch_again_starts_the_clip_over()
    {
        var (host, player, _) = Open(BuildList.Video02, firstGameRun: 2);
        host.RunSeconds(6);
        Assert.True(player.Time > 5f);
        // The controls went away as the clip played on; a move of the mouse brings them back.
        host.MovePointer(new System.Numerics.Vector2(40, 40)).Step();
        Assert.True(host.Tap("BtnReplay"));
        // Replay loads the same scene number again, so only a different player instance proves the
        // restart. The pattern also copes with there being no player for a while.
        Assert.True(host.StepUntil(() => host.FindComponent<VideoPlayer>() is { } p && p != player, 5));
        Assert.Equal(BuildList.Video02, host.ActiveScene);
        Assert.True(host.FindComponent<VideoPlayer>()!.Time < 1f);
    }

    [Fact]
    public void The_end_of_the_story_is_recorded_when_its_clip_has_been_watched_to_the_end()
    {
        var (host, player, _) = Open(BuildList.EndVideo);
        // Half a second before the end nothing may be recorded yet; the next second crosses the
        // end.
        host.RunSeconds(player.Length - 0.5);
        Assert.Equal(1, Settings.GetInt(Prefs.FirstGameRun));
        host.RunSeconds(1);
        Assert.Equal(2, Settings.GetInt(Prefs.FirstGameRun));
    }

    [Fact]
    public void Leaving_the_end_clip_by_its_menu_button_records_the_end_and_goes_home()
    {
        var (host, player, _) = Open(BuildList.EndVideo);
        host.RunSeconds(player.Length + StoryScenes.RevealAfterEnd + 1);
        Settings.SetInt(Prefs.FirstGameRun, 1); // as if the clip's end had not counted
        Assert.True(host.Tap("BtnMenu"));
        // Checked before any further step, so the tap itself must have stored the value, not the
        // scene change.
        Assert.Equal(2, Settings.GetInt(Prefs.FirstGameRun));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Story_scenes_other_than_the_end_store_nothing(int scene)
    {
        var (host, player, _) = Open(scene);
        host.RunSeconds(player.Length + 2);
        // The end clip runs here as the contrast: the same steps turn its 1 into 2.
        Assert.Equal(scene == BuildList.EndVideo ? 2 : 1, Settings.GetInt(Prefs.FirstGameRun));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Steady_play_of_a_clip_allocates_nothing(int scene)
    {
        var (host, player, screen) = Open(scene);
        host.RunSeconds(3); // past the first shot's start: every picture painted, every wait made
        int firstShot = screen.ShownShot;
        // The rest of the clip: its shot changes, their captions read aloud and their cues.
        int frames = (int)((player.Length - 3.5f) / host.FrameTime);
        // Three seconds are already played, so a 30 second clip is stepped for 26.5 more and stops
        // at 29.5, leaving the work done at its end out of the count. The counter covers the
        // calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        // Read before the asserts, whose message strings would allocate too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: a clip that stood still would also allocate nothing.
        Assert.True(screen.ShownShot >= firstShot + 2, $"only shots {firstShot} to {screen.ShownShot} were played");
        Assert.Equal(0, bytes);
    }
}
