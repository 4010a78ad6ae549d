using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Video;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Story;

/// <summary>
/// The whole story from a first start: the menu, the four clips and the three chapters in
/// between, each played by its bot to its score card and left by its "next" button, back to
/// the menu; then a second start.
/// </summary>
[Collection("Game")]
public class ChainTests
{
    /// <summary>Taps to play, drives carelessly until the energy is gone, and goes on from the score card.</summary>
    static bool PlayTheRunner(HeadlessHost host)
    {
        var f = new Runner.RunnerFixture(host);
        Assert.NotNull(SceneObject.Find("Player"));
        f.Launch();
        var bot = new Runner.RunnerBot(f, careless: true);
        if (!bot.PlayUntil(() => f.Screen.Canvases.ScoreCard!.myCanvas!.Enabled, 300)) return false;
        host.RunSeconds(2); // the stars light one by one
        return host.Tap("BtnGoOn");
    }

    /// <summary>Taps the gate, taps the green and pink germs for a while, then lets them win; taps "next" on the card.</summary>
    static bool PlayTheGerms(HeadlessHost host)
    {
        Assert.NotNull(StartGame.startGameScript);
        host.RunSeconds(1);
        GermDefence.GermsKit.TapGate(host);
        if (HealPoint.GameOver) return false;
        double end = Clock.Time + 10;
        while (Clock.Time < end && !HealPoint.GameOver)
        {
            var germ = PlaceManager.placeManagerScript!.place.FirstOrDefault(g => g.startMove
                && g.enemyType != EnumEnemyType.DEATH_ENEMY && g.Transform.Position.Y > g.minPosY + 3f);
            if (germ == null) host.Step();
            else GermDefence.GermsKit.TapWorld(host, germ.Transform.Position);
        }
        if (!host.StepUntil(() => GermDefence.GermsKit.CardShown, 120)) return false;
        host.RunSeconds(2); // the stars light one by one
        return host.Tap("BtnNext");
    }

    /// <summary>Answers every question right, then taps "next" on the pass card.</summary>
    static bool PlayTheQuiz(HeadlessHost host)
    {
        var quiz = host.FindComponent<UiSc_Symptoms>();
        Assert.NotNull(quiz);
        for (int q = 1; q <= quiz.Questions.Length; q++)
        {
            if (!host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10)) return false;
            host.RunSeconds(1);
            var right = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options.First(b => b.GetComponent<McqOption>()!.IsRightChoice);
            if (!host.Tap(right.Object)) return false;
        }
        if (!host.StepUntil(() => quiz.UiHandlerLevelPass.myCanvas!.Enabled, 5)) return false;
        host.RunSeconds(2); // the stars light one by one
        return host.Tap("BtnNext");
    }

    [Fact]
    public void The_story_runs_from_the_menu_through_every_chapter_to_the_end_and_back_and_a_second_start_shows_the_controls_at_once()
    {
        string settings = Path.Combine(Path.GetTempPath(), "kaluvo-chain-" + Guid.NewGuid().ToString("N"), "settings.json");
        try
        {
            var host = new HeadlessHost(GameSetup.Install, settingsPath: settings);
            host.Load(BuildList.MainMenu);
            host.RunSeconds(1); // the menu's entry animations
            Assert.Equal(1, Settings.GetInt(Prefs.FirstGameRun));

            StartTheStory(host);
            Watch(host, BuildList.Video01, "BtnNext", BuildList.SymptomQuiz);
            Play(host, BuildList.SymptomQuiz, PlayTheQuiz, BuildList.Video02);
            Watch(host, BuildList.Video02, "BtnNext", BuildList.GermDefence);
            Play(host, BuildList.GermDefence, PlayTheGerms, BuildList.Video03);
            Watch(host, BuildList.Video03, "BtnNext", BuildList.Runner);
            Play(host, BuildList.Runner, PlayTheRunner, BuildList.EndVideo);
            Watch(host, BuildList.EndVideo, "BtnMenu", BuildList.MainMenu);

            Assert.Equal(2, Settings.GetInt(Prefs.FirstGameRun));
            host.Quit();
            host.Dispose();

            // A second start on the same device: the controls are there from the first frames.
            var again = new HeadlessHost(GameSetup.Install, settingsPath: settings);
            Assert.Equal(2, Settings.GetInt(Prefs.FirstGameRun));
            again.Load(BuildList.MainMenu);
            again.RunSeconds(1);
            StartTheStory(again);
            again.RunSeconds(1.5);
            Assert.True(SceneObject.Find("BtnSkip") != null);
            Assert.True(again.Tap("BtnNext"));
            Assert.True(again.StepUntil(() => again.ActiveScene == BuildList.SymptomQuiz, 10));
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(settings)!, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The menu's chapters panel, "The Story".</summary>
    static void StartTheStory(HeadlessHost host)
    {
        Assert.True(host.Tap("BtnPlay"));
        host.RunSeconds(1.5); // the chapters' entry animations
        Assert.True(host.Tap("BtnChapter1"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.Video01, 10));
    }

    /// <summary>Watches a clip to its end, waits for the controls and taps the one that leads on.</summary>
    static void Watch(HeadlessHost host, int scene, string button, int next)
    {
        Assert.Equal(scene, host.ActiveScene);
        host.Step();
        var player = host.FindComponent<VideoPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.False(host.Tap(button)); // held back on a first play through
        host.RunSeconds(player.Length + Kaluvo.Game.Story.StoryScenes.RevealAfterEnd + 1);
        Assert.False(player.IsPlaying);
        Assert.False(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.True(host.Tap(button), $"{button} in scene {scene}");
        Assert.True(host.StepUntil(() => host.ActiveScene == next, 10), $"scene {next} after {scene}");
    }

    /// <summary>Plays a chapter with its bot to its score card's "next" button.</summary>
    static void Play(HeadlessHost host, int scene, Func<HeadlessHost, bool> bot, int next)
    {
        Assert.Equal(scene, host.ActiveScene);
        host.Step(2);
        Assert.True(bot(host), $"the bot of scene {scene}");
        Assert.True(host.StepUntil(() => host.ActiveScene == next, 10), $"scene {next} after {scene}");
    }
}
