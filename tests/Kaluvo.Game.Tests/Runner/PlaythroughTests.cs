/*
 * Plays whole runs with a RunnerBot at the wheel, from launch to the score card and on to the next
 * scene. One bot steers and wins by collecting twenty teekos, the other drives carelessly until
 * the energy is gone. PlayUntil and StepUntil return false when their limit passes, so a run that
 * gets stuck fails an assert and does not hang.
 */
using System.Globalization;
using Kaluvo.Engine.Core;
using Kaluvo.Game.Runner;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class PlaythroughTests(ITestOutputHelper output)
{
    static bool ScoreCardShown(RunnerFixture f) => f.Screen.Canvases.ScoreCard!.myCanvas!.Enabled;

    [Fact]
    public void A_steering_bot_collects_twenty_teekos_earns_three_stars_and_goes_home()
    {
        var f = new RunnerFixture().Launch();
        // It never ducks, so the low bars cost it hearts on the way.
        var bot = new RunnerBot(f, ducks: false);
        Assert.True(bot.PlayUntil(() => ScoreCardShown(f), 600), $"no score card: teekos {f.Screen.iTeekosCollected}, energy {f.Run.CurrentEnergy}");
        output.WriteLine($"t={Clock.Time:0} teekos={f.Screen.iTeekosCollected} hits={f.Screen.iGermsHit} lanes={bot.LaneChanges} energy={f.Run.CurrentEnergy}");
        Assert.Equal(20, f.Screen.iTeekosCollected);
        Assert.True(f.Run.bGameOver);
        Assert.True(bot.LaneChanges > 10);
        // A win without a hit would not show that a run survives losing hearts, so at least one
        // hit is demanded.
        Assert.True(f.Screen.iGermsHit > 0, "the bot took no hit");
        // The stars light up over time after the card appears, so their colours are read only
        // after a wait.
        f.Host.RunSeconds(1.5);
        foreach (var star in f.Screen.StarsHandlerScript!.Stars) Assert.Equal(star.ClrStarEnabled, star.myImage!.Color);
        Assert.Equal("20", f.Screen.TxtTeekosCollectedResult!.Text);

        Assert.True(f.Host.Tap("BtnMenu"));
        Assert.True(f.Host.StepUntil(() => f.Host.ActiveScene == BuildList.MainMenu, 10));
    }

    [Fact]
    public void A_careless_driver_runs_out_of_energy_and_the_score_card_goes_on_to_the_story()
    {
        var f = new RunnerFixture().Launch();
        var bot = new RunnerBot(f, careless: true);
        Assert.True(bot.PlayUntil(() => f.Run.isEnergyZero(), 300), "the energy never ran out");
        // The death sequence: controls off, the germ car swerves off, the play panel goes.
        f.Host.Step();
        Assert.False(f.Controller.bControlsEnabled);
        Assert.True(f.Enemy.iEnemyState >= 4);
        Assert.False(f.Screen.Canvases.GamePlay!.myCanvas!.Enabled);
        Assert.True(f.Host.StepUntil(() => ScoreCardShown(f), 6));
        output.WriteLine($"t={Clock.Time:0} teekos={f.Screen.iTeekosCollected} hits={f.Screen.iGermsHit} lanes={bot.LaneChanges}");
        // A hit costs 20 of the 100 energy, so five are the fewest that can empty it. Energy won
        // back on the way makes the count higher.
        Assert.True(f.Screen.iGermsHit >= 5);
        Assert.True(f.Screen.iTeekosCollected < 20);
        Assert.Equal(f.Screen.iGermsHit.ToString(CultureInfo.InvariantCulture), f.Screen.TxtGermsHitResult!.Text);

        Assert.True(f.Host.Tap("BtnGoOn"));
        Assert.True(f.Host.StepUntil(() => f.Host.ActiveScene == RunnerHud.GoOnScene, 10));
    }
}
