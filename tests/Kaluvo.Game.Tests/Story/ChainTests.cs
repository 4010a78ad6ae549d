using Kaluvo.Engine;
using TamselScripts;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Story;

/// <summary>
/// The whole story from a first start: the menu, the four clips and the three chapters in
/// between, back to the menu; then a second start. A chapter is played by its bot when it
/// has one; otherwise (a chapter still on its plain screen, or one without a bot yet) the
/// test makes the call its score card's "next" button makes.
/// </summary>
[Collection("Game")]
public class ChainTests(ITestOutputHelper output)
{
    /// <summary>Bots that play a chapter to its score card and tap "next"; each returns whether it got there.</summary>
    static readonly Dictionary<int, Func<HeadlessHost, bool>> ChapterBots = new()
    {
        [BuildList.SymptomQuiz] = PlayTheQuiz,
        [BuildList.GermDefence] = PlayTheGerms,
        [BuildList.Runner] = PlayTheRunner,
    };

    /// <summary>Taps to play, drives carelessly until the energy is gone, and goes on from the score card.</summary>
    static bool PlayTheRunner(HeadlessHost host)
    {
        var f = new Runner.RunnerFixture(host);
        if (SceneObject.Find("Player") == null) return false;
        f.Launch();
        var bot = new Runner.RunnerBot(f, careless: true);
        if (!bot.PlayUntil(() => f.Screen.Canvases.ScoreCard!.myCanvas!.Enabled, 300)) return false;
        host.RunSeconds(2); // the stars light one by one
        return host.Tap("BtnGoOn");
    }

    /// <summary>Taps the gate, taps the green and pink germs for a while, then lets them win; taps "next" on the card.</summary>
    static bool PlayTheGerms(HeadlessHost host)
    {
        if (StartGame.startGameScript == null) return false;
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
        if (quiz == null) return false;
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
            Play(host, BuildList.SymptomQuiz, BuildList.Video02);
            Watch(host, BuildList.Video02, "BtnNext", BuildList.GermDefence);
            Play(host, BuildList.GermDefence, BuildList.Video03);
            Watch(host, BuildList.Video03, "BtnNext", BuildList.Runner);
            Play(host, BuildList.Runner, BuildList.EndVideo);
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

    /// <summary>The menu's chapters panel, "The Story"; or, with no menu yet, the call its button makes.</summary>
    void StartTheStory(HeadlessHost host)
    {
        if (SceneObject.Find("BtnPlay") != null)
        {
            Assert.True(host.Tap("BtnPlay"));
            host.RunSeconds(1.5); // the chapters' entry animations
            Assert.True(host.Tap("BtnChapter1"));
        }
        else
        {
            output.WriteLine("main menu: no chapters panel, loading the story as its button would");
            SceneLoader.Instance.FncLoadScene(BuildList.Video01, true);
        }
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

    /// <summary>Plays a chapter with its bot, or leads on as its score card's "next" does.</summary>
    void Play(HeadlessHost host, int scene, int next)
    {
        Assert.Equal(scene, host.ActiveScene);
        host.Step(2);
        bool placeholder = SceneObject.Find("TxtSoon") != null;
        if (ChapterBots.TryGetValue(scene, out var bot) && !placeholder)
        {
            output.WriteLine($"scene {scene}: played by its bot");
            Assert.True(bot(host), $"the bot of scene {scene}");
        }
        else
        {
            output.WriteLine($"scene {scene}: {(placeholder ? "plain screen" : "no bot yet")}, led on by the score card's \"next\" call");
            SceneLoader.Instance.UiLoadScene(EnumSceneLoadingMethods.FncLoadNextScene, 0);
        }
        Assert.True(host.StepUntil(() => host.ActiveScene == next, 10), $"scene {next} after {scene}");
    }
}
