/*
 * Reaches the win screen from the trays, the thrower, the hunt and the level picker, and checks
 * what it shows and where its restart button leads. Each test plays or sets up a result, steps
 * until the win screen is active, then steps once more before reading labels. Shows compares the
 * heading, stars and score, and PlayAgainLeadsTo follows the button. The monster score is static
 * and outlives a scene change, which the trays and picker tests rely on.
 */
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using TamselScripts;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

/// <summary>The win screen shows the game that led to it and "Play Again" goes back into that game.</summary>
[Collection("Game")]
public class WinScreenTests
{
    /// <summary>
    /// A label that is missing or hidden makes Find return null, and the test then fails with an
    /// exception.
    /// </summary>
    static string Text(HeadlessHost host, string name) => host.Find(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Counts by Find, which gives null for a star that is not shown.
    /// </summary>
    static int StarsShown(HeadlessHost host) => Enumerable.Range(1, 3).Count(i => host.Find("ImgStar" + i) != null);

    static void Shows(HeadlessHost host, string heading, int stars, string caption, string result)
    {
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
        Assert.Equal(heading, Text(host, "TxtWellDone"));
        Assert.Equal(stars, StarsShown(host));
        Assert.Equal(caption, Text(host, "TxtScoreCaption"));
        // The monster score has a label of its own; the other captions share "TxtResult".
        Assert.Equal(result, Text(host, caption == "Monster score" ? "TxtScore" : "TxtResult"));
        // Exactly one of the two labels may be found, so a result shown in both places fails.
        Assert.Single(new[] { "TxtScore", "TxtResult" }, n => host.Find(n) != null);
    }

    static void PlayAgainLeadsTo(HeadlessHost host, int scene)
    {
        Assert.True(host.Tap("BtnRestart"));
        // The message is built after the stepping has ended, so it names the scene where the host
        // stopped.
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 5), $"Play Again led to {host.ActiveScene}");
    }

    /// <summary>
    /// From a life of 5, two good foods give 7 and two bad ones give 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Food1", "Food3" }, "Well done!", 1, "7")]   // an apple and water
    [InlineData(new[] { "Food2", "Food4" }, "Try again!", 0, "3")]   // a soda and candy
    public void After_the_trays_it_shows_their_life_and_plays_the_trays_again(string[] foods, string heading, int stars, string life)
    {
        var host = Start(BuildList.FoodTrays);
        // A value far from 7 and 3, so showing the wrong score on the tray result would be
        // noticed.
        monsterscontroller.score = 500;
        var level = host.FindComponent<Traylevel>()!;
        host.RunSeconds(3);
        foreach (var food in foods) { Assert.True(host.Tap(level.tray1!.Transform.Find(food)!.Object)); host.Step(); }
        // Three seconds and a few frames of the 55 are already used, so 56 is ample.
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.WinScreen, 56));
        host.Step();
        Shows(host, heading, stars, "Life", life);
        // The monster score's label is still set as ever, only not shown for the trays.
        Assert.Equal("500", host.FindComponent<WinController>()!.score!.Text);
        PlayAgainLeadsTo(host, BuildList.FoodTrays);
    }

    [Theory]
    [InlineData(0, "Try again!", 0)]
    [InlineData(6, "Well done!", 2)]
    [InlineData(12, "You did it!", 3)]
    public void After_the_thrower_it_shows_the_germs_popped_and_throws_again(int pops, string heading, int stars)
    {
        var host = Start(BuildList.BallThrower);
        var counter = host.FindComponent<Kaluvo.Game.Controllers.PopCounter>()!;
        // Pops are added straight to the counter, so the result does not hang on aiming throws.
        for (int i = 0; i < pops; i++) counter.Add();
        Assert.True(host.Tap("BtnScores"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.WinScreen, 2));
        host.Step();
        Shows(host, heading, stars, "Germs popped", pops.ToString());
        PlayAgainLeadsTo(host, BuildList.BallThrower);
    }

    [Fact]
    public void After_the_hunt_it_shows_the_monster_score_with_three_stars_and_hunts_again()
    {
        var host = Start(BuildList.MonsterHunt);
        // Leaves the monster score at 500, which the screen must then show.
        HuntToTheEnd(host);
        host.Step();
        Shows(host, "You did it!", 3, "Monster score", "500");
        PlayAgainLeadsTo(host, BuildList.MonsterHunt);
    }

    /// <summary>
    /// The 500 from the hunt must survive the way through the menu and the picker. Since no game
    /// led straight to the screen this time, it has a neutral heading and no stars, and the restart
    /// goes to the splash instead of the hunt.
    /// </summary>
    [Fact]
    public void From_the_pickers_scores_button_it_shows_the_scores_without_stars_and_starts_over_at_the_splash()
    {
        var host = Start(BuildList.MonsterHunt);
        HuntToTheEnd(host);
        host.Step();
        Assert.True(host.Tap("BtnHome"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.ClassicMenu, 2));
        // Goes to the picker directly instead of by menu buttons, then gives the load two frames
        // before tapping.
        SceneList.Load(BuildList.LevelPicker);
        host.Step(2);
        Assert.True(host.Tap("BtnLevel1"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.WinScreen, 2));
        host.Step();
        Shows(host, "Your scores", 0, "Monster score", "500");
        PlayAgainLeadsTo(host, BuildList.ClassicSplash);
    }
}
