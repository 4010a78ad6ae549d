using System.Diagnostics;
using System.Globalization;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// Long play leaks nothing: after the first minute (for the runner, after its first round through
/// the score card and the menu) the number of objects stays the same and managed memory after a
/// full collection grows by less than 1 MB, and play ends on the score card its rules give.
/// Short by default (6 minutes of runner, 2.5 of germ defence); KALUVO_SOAK_FULL=1 plays the
/// runner for 30 minutes of game time and the germ game for 10.
/// </summary>
[Collection("Soak")]
public class SoakTests(ITestOutputHelper output)
{
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(GameSetup.Install, seed: 2718);
        Log.ToStandardError = false;
        App.UrlOpener = _ => { };
        // The runner seeds its road from the time of day: a fixed one makes the soak repeatable.
        App.LocalTimeSource = () => new DateTime(2025, 3, 14, 15, 9, 26);
        return host;
    }

    [Fact]
    public void Germ_defence_played_for_minutes_keeps_objects_and_memory_steady_and_ends_on_its_score_card()
    {
        double seconds = (Knobs.FullSoak ? 10 : 2.5) * 60;
        var host = NewHost();
        host.Load(BuildList.GermDefence).Step(2);
        var bot = GermSoakBot.ForThisScene();
        var clock = Stopwatch.StartNew();
        var watch = new LeakWatch();
        var run = new SoakRun(host, watch, () => true) { BeforeFrame = bot.BeforeFrame };
        bool wasOver = bot.GameOver;
        while (Clock.Time < seconds && SceneList.ActiveIndex == BuildList.GermDefence)
        {
            run.Step();
            bool over = bot.GameOver;
            if (over && !wasOver) bot.CheckCard(run);
            wasOver = over;
        }
        watch.End();

        // The end: hands off, the germs get through, the game is lost and shows its card.
        bot.HandsOff = true;
        if (!bot.GameOver)
        {
            Assert.True(run.StepUntil(() => bot.GameOver, 240), "with nobody tapping, the game was never lost");
            bot.CheckCard(run);
        }
        clock.Stop();

        output.WriteLine($"germ defence: {Clock.Time / 60:0.0} min of game time in {clock.Elapsed.TotalSeconds:0.0} s; " +
                         $"{bot.Taps} taps, {bot.Starts} starts; cards: {string.Join("; ", bot.Cards)}");
        output.WriteLine(watch.Describe());
        Assert.Equal(BuildList.GermDefence, SceneList.ActiveIndex);
        Assert.True(bot.Problems.Count == 0, string.Join(Environment.NewLine, bot.Problems));
        Assert.True(bot.Starts >= 1 && bot.Cards.Count >= 1, "no game was started and ended");
        watch.AssertSteady();
    }

    [Fact]
    public void The_runner_played_by_its_bot_keeps_objects_and_memory_steady_and_ends_on_its_score_card()
    {
        double seconds = (Knobs.FullSoak ? 30 : 6) * 60;
        var host = NewHost();
        host.Load(BuildList.Runner).Step(2);
        var bot = RunnerSoakBot.ForThisScene();
        var clock = Stopwatch.StartNew();
        var watch = new LeakWatch();
        var run = new SoakRun(host, watch, () => bot.Running) { BeforeFrame = bot.BeforeFrame };
        bool going = bot.StartRun(run);
        while (going && Clock.Time < seconds)
        {
            run.Step();
            if (!bot.Over) continue;
            bot.CheckCard(run);
            going = bot.Restart(run) && bot.StartRun(run);
            // The first round has been through the card and the menu, which make things once and keep them.
            if (bot.Runs == 2) watch.SteadyFrom(Clock.Time);
        }
        watch.End();

        // The end: the bot steers into what it sees until the run ends as the rules end it.
        if (going)
        {
            bot.Crash = true;
            Assert.True(run.StepUntil(() => bot.Over, 300), "steering into obstacles for five minutes did not end the run");
            bot.CheckCard(run);
        }
        clock.Stop();

        output.WriteLine($"runner: {Clock.Time / 60:0.0} min of game time in {clock.Elapsed.TotalSeconds:0.0} s; " +
                         $"{bot.Runs} runs, {bot.LaneChanges} lane changes");
        output.WriteLine("cards: " + string.Join("; ", bot.Cards));
        output.WriteLine(watch.Describe());
        Assert.True(bot.Problems.Count == 0, string.Join(Environment.NewLine, bot.Problems));
        watch.AssertSteady();
    }
}

/// <summary>The leak watch itself: a world that keeps gaining objects and memory must not pass.</summary>
[Collection("Soak")]
public class LeakWatchSelfTests
{
    sealed class Hoarder : Behaviour
    {
        public static readonly List<byte[]> Kept = new();
        float _next = 1f;

        protected override void OnFrame()
        {
            if (Clock.Time < _next) return;
            _next += 1f;
            // Well above what the rest of the process may give back meanwhile: painting started
            // ahead by earlier tests' menus finishing, pools trimmed (a drop of 14 MB was seen).
            Kept.Add(new byte[256 * 1024]);
            if ((int)Clock.Time % 30 == 0) new SceneObject("Litter");
        }
    }

    [Fact]
    public void Objects_and_memory_that_keep_growing_are_caught()
    {
        var host = new HeadlessHost(() => SceneList.Register(new SceneDefinition(0, "Hoard", () => new SceneObject("Hoarder").AddComponent<Hoarder>())));
        Log.ToStandardError = false;
        host.Load(0);
        var watch = new LeakWatch();
        var run = new SoakRun(host, watch, () => true);
        try
        {
            run.Run(180);
            watch.End();
            var counts = watch.SteadyCounts.Select(c => c.Count).Distinct().Count();
            Assert.True(counts > 1, watch.Describe());
            Assert.True(watch.MemoryAtEnd - watch.MemoryAtStart!.Value >= 1024 * 1024, watch.Describe());
            Assert.ThrowsAny<Xunit.Sdk.XunitException>(watch.AssertSteady);
        }
        finally { Hoarder.Kept.Clear(); }
    }
}
