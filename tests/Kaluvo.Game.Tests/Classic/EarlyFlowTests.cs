/*
 * Checks the screens around the classic games: the splash and loading timers, where the buttons
 * lead, what the menu and win screen reset, and the loading canvas. Each test starts one scene on
 * its own host and moves it on by frames, so a time can be pinned to the exact frame. Start has
 * already run the scene's first frame when a test gets the host, and the time sums below count it.
 * Simple scene changes go through TapButton, whose single step must be enough; slower ones wait
 * with StepUntil.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class EarlyFlowTests
{
    [Fact]
    public void Splash_asks_for_the_loading_screen_once_three_seconds_after_it_starts()
    {
        var host = Start(BuildList.ClassicSplash);
        int loads = 0;
        SceneList.Loaded += i => { if (i == BuildList.ClassicLoading) loads++; };
        float start = Clock.Time; // its first frame
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.ClassicLoading, 5));
        // Both sides are rounded to two decimals, which is finer than a frame of 1/60 s: one frame
        // late would give 3.02 and fail.
        Assert.Equal(3f, Clock.Time - start, 2);
        // Longer than the splash's own three seconds, so a request that repeated would be counted
        // here.
        host.RunSeconds(4);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Splash_waits_for_ever_while_the_game_is_paused()
    {
        var host = Start(BuildList.ClassicSplash);
        // Frames still run for the ten seconds, but the splash waits in game time, which now
        // stands still.
        Clock.TimeScale = 0f;
        host.RunSeconds(10);
        Assert.Equal(BuildList.ClassicSplash, host.ActiveScene);
    }

    [Fact]
    public void Loading_counts_by_three_every_fifth_of_a_second_shows_the_video_at_six_point_six_and_never_stops()
    {
        var host = Start(BuildList.ClassicLoading);
        var loading = host.FindComponent<Loadingscript>()!;
        var slider = loading.sliderr!;
        Assert.Equal(3, loading.i);
        Assert.Equal(3f, slider.Value);
        host.RunSeconds(0.2);
        Assert.Equal(6, loading.i);
        // The count goes up in the routines, after the frame call that copies it: the slider follows a frame later.
        host.Step();
        Assert.Equal(6f, slider.Value);

        // 6.6 s after the start (the first frame ran at 0): the 34th step, 102.
        host.RunSeconds(6.6 - 0.2 - 2 * host.FrameTime);
        Assert.Equal(99, loading.i);
        Assert.True(loading.canv!.ActiveSelf);
        Assert.False(loading.vid1!.ActiveSelf);
        host.Step();
        Assert.Equal(102, loading.i);
        Assert.False(loading.canv.ActiveSelf);
        Assert.True(loading.vid1.ActiveSelf);
        host.Step();
        Assert.Equal(100f, slider.Value); // the slider's own range bounds what it shows

        // One frame has passed since 6.6 s, so this ends at 8.6 s, the 43rd interval: 3 + 43 * 3 =
        // 132. The count runs on past 100 and does not change the scene by itself.
        host.RunSeconds(2 - host.FrameTime);
        Assert.Equal(132, loading.i);
        Assert.Equal(BuildList.ClassicLoading, host.ActiveScene);
    }

    [Theory]
    [InlineData("BtnNext", BuildList.LevelPicker)]
    [InlineData("BtnAgain", BuildList.ClassicLoading)]
    [InlineData("BtnMenu", BuildList.ClassicMenu)]
    public void Loading_buttons_work_while_still_loading(string button, int scene)
    {
        var host = Start(BuildList.ClassicLoading);
        var loading = host.FindComponent<Loadingscript>()!;
        Assert.True(TapButton(host, button));
        Assert.Equal(scene, host.ActiveScene);
        // "Again" starts the screen afresh: a new counter from 3.
        if (scene == BuildList.ClassicLoading)
        {
            var again = host.FindComponent<Loadingscript>()!;
            // The scene index is the same before and after "Again", so only a different component
            // shows that the scene was really loaded anew.
            Assert.NotSame(loading, again);
            Assert.Equal(3, again.i);
        }
    }

    [Fact]
    public void Next_switches_the_panel_for_the_video_as_it_leaves()
    {
        var host = Start(BuildList.ClassicLoading);
        var loading = host.FindComponent<Loadingscript>()!;
        // Called directly instead of through its button, so that the panel and video can be looked
        // at before the next frame replaces the scene.
        loading.next();
        Assert.False(loading.canv!.ActiveSelf);
        Assert.True(loading.vid1!.ActiveSelf);
        host.Step();
        Assert.Equal(BuildList.LevelPicker, host.ActiveScene);
    }

    [Theory]
    [InlineData(BuildList.ClassicMenu, "BtnPlay", BuildList.LevelPicker)]
    [InlineData(BuildList.LevelPicker, "BtnLevel1", BuildList.WinScreen)]
    [InlineData(BuildList.LevelPicker, "BtnLevel2", BuildList.MonsterHunt)]
    [InlineData(BuildList.LevelPicker, "BtnLevel3", BuildList.FoodTrays)]
    [InlineData(BuildList.LevelPicker, "BtnLevel4", BuildList.HealthRoad)]
    [InlineData(BuildList.LevelPicker, "BtnBack", BuildList.ClassicMenu)]
    [InlineData(BuildList.WinScreen, "BtnHome", BuildList.ClassicMenu)]
    [InlineData(BuildList.WinScreen, "BtnRestart", BuildList.ClassicSplash)]
    [InlineData(BuildList.MonsterHunt, "BtnBack", BuildList.LevelPicker)]
    public void Screen_buttons_go_where_the_build_list_says(int from, string button, int to)
    {
        var host = Start(from);
        Assert.True(TapButton(host, button));
        Assert.Equal(to, host.ActiveScene);
    }

    [Theory]
    [InlineData(BuildList.ClassicMenu)]
    [InlineData(BuildList.HealthRoad)]
    public void Home_buttons_lead_to_the_main_menu(int from)
    {
        var host = Start(from);
        Assert.True(host.Tap("BtnHome"));
        // Home may take up to five seconds, where the buttons above must have arrived by the end
        // of TapButton.
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
    }

    [Theory]
    [InlineData(BuildList.ClassicMenu)]
    [InlineData(BuildList.WinScreen)]
    public void Menu_and_win_screen_reset_the_kill_counter_and_flags_but_never_the_score(int scene)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install);
        // Set after the host is built and before the scene loads, so that it is the scene's start
        // that has to clear them. Start would not do here, as it loads the scene straight away.
        monsterscontroller.score = 700;
        monsterscontroller.i = 7;
        monsterscontroller.monster1killed = monsterscontroller.monster3killed = monsterscontroller.monster5killed = true;
        host.Load(scene).Step();
        Assert.Equal(0, monsterscontroller.i);
        Assert.False(monsterscontroller.monster1killed || monsterscontroller.monster2killed || monsterscontroller.monster3killed
            || monsterscontroller.monster4killed || monsterscontroller.monster5killed);
        Assert.Equal(700, monsterscontroller.score);
    }

    [Theory]
    [InlineData(BuildList.MonsterHunt)]
    [InlineData(BuildList.Playground)]
    [InlineData(BuildList.Skeletal)]
    public void A_scene_entered_through_the_loading_screen_switches_it_off(int scene)
    {
        var host = Start(BuildList.LevelPicker);
        // The same loader is used before and after the scene change. Its canvas is on as soon as
        // UiLoadScene returns, and has to be off two frames after the new scene becomes active.
        var loader = TamselScripts.SceneLoader.Instance;
        loader.UiLoadScene(EnumSceneLoadingMethods.FncLoadScene, scene);
        Assert.True(loader.CnvLoading!.Enabled);
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 5));
        host.Step(2);
        Assert.False(loader.CnvLoading.Enabled);
    }
}
