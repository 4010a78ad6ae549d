/*
 * Plays the classic games from end to end through button taps on a headless host, checking the
 * active scene after each move. The long test depends on its order: each leg starts in the scene
 * where the last one ended, and Go does the tapping and waiting between them. Results are read
 * both from the scripts and from the text the win screen shows. The theory at the end tries the
 * home button of three further scenes, each on a host of its own.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

/// <summary>
/// Shares the collection name with the other classic tests, because xUnit does not run classes of
/// one collection in parallel and they use the same static state, such as Clock, Log and
/// monsterscontroller.
/// </summary>
[Collection("Game")]
public class ClassicFlowTests
{
    /// <summary>
    /// The target must differ from the scene being left, or the wait is over at once and proves
    /// nothing. The last step gives the new scene a frame before the next tap.
    /// </summary>
    static void Go(HeadlessHost host, string button, int scene)
    {
        Assert.True(host.Tap(button), "no " + button + " in scene " + host.ActiveScene);
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 5), $"{button} did not lead to {scene} (in {host.ActiveScene})");
        host.Step();
    }

    [Fact]
    public void A_child_plays_every_classic_game_through_and_goes_home()
    {
        var host = Start(BuildList.MainMenu);
        Log.ToStandardError = false;
        // The main menu's extras open the classic games.
        SceneList.Load(BuildList.ClassicMenu);
        host.Step(2);
        Assert.Equal(BuildList.ClassicMenu, host.ActiveScene);

        // The hunt, to its fifth kill and the win screen.
        Go(host, "BtnPlay", BuildList.LevelPicker);
        Go(host, "BtnLevel2", BuildList.MonsterHunt);
        HuntToTheEnd(host);
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
        host.Step();
        // Five kills at 100 each. The hunt adds to the score it finds, so this holds only for a
        // run that begins at 0.
        Assert.Equal("500", host.Find("TxtScore")!.GetComponent<UiText>()!.Text);
        Go(host, "BtnHome", BuildList.ClassicMenu);

        // The trays, eating well, to their end by the clock.
        Go(host, "BtnPlay", BuildList.LevelPicker);
        Go(host, "BtnLevel3", BuildList.FoodTrays);
        var level = host.FindComponent<Traylevel>()!;
        host.RunSeconds(3);
        foreach (var food in new[] { "Food1", "Food3" }) // an apple and water
        {
            Assert.True(host.Tap(level.tray1!.Transform.Find(food)!.Object));
            host.Step();
        }
        Assert.Equal(7, level.life);
        // No more taps from here: the clock ends the level, within about 56 seconds counting the 3
        // already run.
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.WinScreen, 53));
        host.Step();
        Assert.Equal("7", host.Find("TxtResult")!.GetComponent<UiText>()!.Text);
        Go(host, "BtnHome", BuildList.ClassicMenu);

        // The road: a lane change, germs on the way, and the home button back to the main menu.
        Go(host, "BtnPlay", BuildList.LevelPicker);
        Go(host, "BtnLevel4", BuildList.HealthRoad);
        Assert.True(host.Tap("BtnLeft"));
        // A germ takes 5 from the starting 50, but a later pick-up could give it back, so the
        // level is watched while stepping.
        Assert.True(host.StepUntil(() => Ambulancerun.healthlevel < 50, 30), "no germ on the way");
        Assert.True(host.Tap("BtnHome"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));

        // The scores card of the picker, and "Play Again" round through the splash and loading screens.
        SceneList.Load(BuildList.ClassicMenu);
        host.Step(2);
        Go(host, "BtnPlay", BuildList.LevelPicker);
        Go(host, "BtnLevel1", BuildList.WinScreen);
        Go(host, "BtnRestart", BuildList.ClassicSplash);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.ClassicLoading, 3.5));
        // Just past the 6.6 seconds at which the loading screen swaps its panel for the video.
        host.RunSeconds(7);
        Assert.True(host.Find("vid1")!.ActiveSelf);
        Go(host, "BtnNext", BuildList.LevelPicker);
        Go(host, "BtnBack", BuildList.ClassicMenu);
        Assert.True(host.Tap("BtnHome"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
    }

    [Theory]
    [InlineData(BuildList.Playground)]
    [InlineData(BuildList.BallThrower)]
    [InlineData(BuildList.Skeletal)]
    public void The_controller_scenes_lead_home(int scene)
    {
        var host = Start(scene);
        Assert.True(host.Tap("BtnHome"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
    }
}
