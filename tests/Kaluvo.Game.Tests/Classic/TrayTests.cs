/*
 * Plays the food tray scene on a headless host and checks when trays arrive, how tapped food
 * changes the life, and what pausing does. A test starts the scene through Start, finds the
 * Traylevel component, drives it by stepping, tapping or direct calls, and reads its fields back.
 * The expected times are in scaled clock time, which stands still while Clock.TimeScale is 0. That
 * scale is shared static state, so the class sits in the "Game" collection, whose tests xUnit does
 * not run in parallel with one another.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class TrayTests
{
    /// <summary>
    /// Numbers outside 1 to 9 fall through to tray10, so callers must keep to 1 to 10.
    /// </summary>
    static SceneObject Tray(Traylevel level, int k) => k switch
    {
        1 => level.tray1!, 2 => level.tray2!, 3 => level.tray3!, 4 => level.tray4!, 5 => level.tray5!,
        6 => level.tray6!, 7 => level.tray7!, 8 => level.tray8!, 9 => level.tray9!, _ => level.tray10!,
    };

    /// <summary>
    /// Tray k is due 5 * (k - 1) seconds after the start: tray 2 at 5, tray 10 at 45. The scene
    /// ends ten seconds after the last one.
    /// </summary>
    [Fact]
    public void Trays_arrive_five_seconds_apart_stay_out_and_the_scene_ends_at_55_seconds()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        float start = Clock.Time;
        // Index 0 is left unused so that the index is the tray number; a 0 means "not seen yet".
        var shownAt = new float[11];
        // A first tray that is not out at once gets -1, which fails the check for 0 below.
        shownAt[1] = Tray(level, 1).ActiveSelf ? 0f : -1f;
        Assert.True(host.StepUntil(() =>
        {
            // Stops before the trays are read once their scene has been left.
            if (host.ActiveScene != BuildList.FoodTrays) return true;
            for (int k = 2; k <= 10; k++)
                if (shownAt[k] == 0 && Tray(level, k).ActiveSelf) shownAt[k] = Clock.Time - start;
            return false;
        }, 60));
        float endedAt = Clock.Time - start;
        for (int k = 1; k <= 10; k++) Assert.Equal(5f * (k - 1), shownAt[k], 3);
        Assert.Equal(55f, endedAt, 3);
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
    }

    [Fact]
    public void Trays_coming_in_one_by_one_allocate_no_more_than_their_wait()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        // Lets the first second's start-up work allocate before the measuring starts.
        host.RunSeconds(1);
        int shown = Enumerable.Range(1, 10).Count(k => Tray(level, k).ActiveSelf);
        // Taken after the first count and read again before the second, so the LINQ calls stay out
        // of the sum. It covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(40);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int arrived = Enumerable.Range(1, 10).Count(k => Tray(level, k).ActiveSelf) - shown;
        // The measured span runs from second 1 to 41, which takes in trays 2 to 9 at 5 to 40
        // seconds; tray 10 comes at 45. Eight arrivals allow 256 bytes.
        Assert.Equal(8, arrived);
        // Each arrival makes its routine's wait object (a few dozen bytes) and nothing else: no list grows as the interface does.
        Assert.True(bytes <= 32 * arrived, $"{bytes} bytes over {arrived} arrivals");
    }

    /// <summary>
    /// Life starts at 5, so one good food gives 6 and one bad food 4.
    /// </summary>
    [Theory]
    [InlineData("Food1", "tick", 6)]   // an apple
    [InlineData("Food2", "cross", 4)]  // a soda
    public void A_tapped_food_leaves_a_tick_or_a_cross_in_its_place(string food, string mark, int life)
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        host.RunSeconds(3);
        var tray = Tray(level, 1).Transform;
        // The last character pairs food with mark: "Food1" leads to "Mark1".
        var left = tray.Find("Mark" + food[^1])!.Object;
        Assert.False(left.ActiveSelf);
        Assert.True(host.Tap(tray.Find(food)!.Object));
        host.Step();
        Assert.Null(tray.Find(food));
        Assert.Equal(life, level.life);
        Assert.True(left.ActiveSelf);
        // Compares by reference, so the sprite getters must hand out the same object on repeated
        // calls.
        Assert.Same(mark == "tick" ? Sprites.Tick() : Sprites.Cross(), left.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void Trays_once_shown_are_never_hidden()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        // Fifty seconds lies after the last arrival at 45 and before the scene ends at 55.
        host.RunSeconds(50);
        for (int k = 1; k <= 10; k++) Assert.True(Tray(level, k).ActiveSelf, "tray" + k);
    }

    [Fact]
    public void Healthy_food_adds_life_the_rest_takes_it_away_and_each_food_is_eaten_once()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        Assert.Equal(5, level.life);
        host.RunSeconds(3); // the first tray rolls into view
        var tray = Tray(level, 1).Transform;
        var menu = TrayScene.Menus[0];
        int expected = 5;
        for (int k = 0; k < 4; k++)
        {
            // Foods are numbered from 1 and the menu from 0, so menu[0] describes "Food1".
            var food = tray.Find("Food" + (k + 1))!.Object;
            Assert.True(host.Tap(food));
            host.Step();
            expected += TrayArt.IsGood(menu[k]) ? 1 : -1;
            Assert.Equal(expected, level.life);
            Assert.False(food.IsAlive());
        }
        Assert.Equal(5, expected); // two of each on a tray
        Assert.Equal(5f, level.slider!.Value);
    }

    [Fact]
    public void Life_has_no_bounds_of_its_own_and_the_scene_still_ends_by_the_clock()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        // Six bad foods take life from 5 to -1, and the fourteen good ones below take it to 13.
        // The slider stops at its own ends while life goes on counting.
        for (int k = 0; k < 6; k++) level.badfood();
        host.Step();
        Assert.Equal(-1, level.life);
        Assert.Equal(0f, level.slider!.Value);
        for (int k = 0; k < 14; k++) level.goodfood();
        host.Step();
        Assert.Equal(13, level.life);
        Assert.Equal(level.slider.MaxValue, level.slider.Value);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.WinScreen, 56));
    }

    [Fact]
    public void The_pause_button_holds_the_trays_and_opens_the_panel_with_resume_and_menu()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnPause"));
        Assert.Equal(0f, Clock.TimeScale);
        // Ten seconds of frames would bring tray 2 if its wait ran on unscaled time.
        host.RunSeconds(10);
        Assert.False(level.tray2!.ActiveSelf);
        Assert.True(host.Tap("BtnResume"));
        Assert.Equal(1f, Clock.TimeScale);
        // One second had passed before the pause, so about four of the five remain.
        Assert.True(host.StepUntil(() => level.tray2.ActiveSelf, 4.1));
        Assert.True(host.Tap("BtnPause"));
        Assert.True(host.Tap("BtnPauseMenu"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
        // The scene was left while paused; a scale still at 0 would carry over into the menu.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void At_time_scale_zero_the_trays_wait_but_the_bar_follows_the_life()
    {
        var host = Start(BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        Clock.TimeScale = 0f;
        // Long enough for trays 2 to 5 had the clock been running.
        host.RunSeconds(20);
        Assert.False(level.tray2!.ActiveSelf);
        level.goodfood();
        host.Step();
        Assert.Equal(6f, level.slider!.Value);
        Clock.TimeScale = 1f;
        // No scaled time has passed yet, so the full five seconds are still to wait.
        Assert.True(host.StepUntil(() => level.tray2.ActiveSelf, 5.1));
    }
}
