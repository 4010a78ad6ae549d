using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Speech;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Germs;
using Kaluvo.Game.Quiz;
using Kaluvo.Game.Tests.Runner;
using System.Numerics;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>Whole chapters played with the keyboard alone, and one with the gamepad alone: no pointer moves, no pointer button goes down.</summary>
[Collection("Game")]
public sealed class KeyboardPlayTests
{
    // Read aloud is on by default and the speech program is there, as on an installed game.
    static HeadlessHost Start(int scene, bool speech = true)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install);
        if (speech) Narrator.Use(new ToneSpeech(_ => 0.5));
        host.Load(scene).Step();
        return host;
    }

    /// <summary>Steps until the focus is on <paramref name="name"/> (the ring shows where a key would act).</summary>
    static void WaitForFocus(HeadlessHost host, string name, double seconds = 10)
    {
        Assert.True(host.StepUntil(() => UiFocus.Current?.Name == name, seconds),
            $"the focus did not come to {name} (it is on {UiFocus.Current?.Name ?? "nothing"}, scene {host.ActiveScene})");
        Assert.True(UiFocus.Ring!.ActiveInHierarchy, "no ring is shown round the focus");
    }

    static void WaitForScene(HeadlessHost host, int scene) =>
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 20), $"scene {scene} did not come (on {host.ActiveScene})");

    [Fact]
    public void The_menu_the_chapters_the_quiz_by_number_and_letter_keys_and_its_score_card_lead_on_to_the_story()
    {
        using var host = Start(BuildList.MainMenu);
        WaitForFocus(host, "BtnPlay");
        host.TapKey(Key.Enter);
        WaitForFocus(host, "BtnChapter1");
        host.RunSeconds(0.6); // the other chapters grow in
        host.TapKey(Key.Right);
        Assert.Equal("BtnChapter2", UiFocus.Current?.Name);
        host.TapKey(Key.Space);
        WaitForScene(host, BuildList.SymptomQuiz);

        var quiz = host.FindComponent<TamselScripts.UiSc_Symptoms>()!;
        var questions = QuizQuestions.All;
        for (int q = 0; q < questions.Length; q++)
        {
            // The answers can be pressed once the question has come in and the clock runs.
            Assert.True(host.StepUntil(() => quiz.questionId == q + 1 && !quiz.IsQuestionAnswered && quiz.TimerScript.isTimerOn, 10), $"question {q + 1} did not come");
            int right = questions[q].Right;
            // Half by the number keys, half by the letters.
            host.TapKey(q % 2 == 0 ? Key.Digit1 + right : Key.A + right);
            Assert.Equal(q + 1, quiz.rightAnswers);
        }
        WaitForFocus(host, "BtnNext", 15);
        Assert.True(quiz.UiHandlerLevelPass.myCanvas!.Enabled);
        host.TapKey(Key.Enter);
        WaitForScene(host, BuildList.Video02);
    }

    // Without speech there is no speaker button: the focus then waits for the first arrow.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quiz_question_starts_with_the_focus_on_its_speaker_so_enter_alone_answers_nothing(bool speech)
    {
        using var host = Start(BuildList.SymptomQuiz, speech);
        var quiz = host.FindComponent<TamselScripts.UiSc_Symptoms>()!;
        for (int q = 1; q <= 2; q++)
        {
            Assert.True(host.StepUntil(() => quiz.questionId == q && !quiz.IsQuestionAnswered && quiz.TimerScript.isTimerOn, 10), $"question {q} did not come");
            if (speech) WaitForFocus(host, "BtnSpeaker", 2);
            else
            {
                host.RunSeconds(1);
                Assert.Null(UiFocus.Current);
            }
            host.TapKey(Key.Enter);
            Assert.False(quiz.IsQuestionAnswered, $"Enter answered question {q}");
            host.TapKey(Key.Digit1 + QuizQuestions.All[q - 1].Right);
        }
    }

    [Fact]
    public void Escape_closing_settings_puts_the_focus_back_on_the_settings_button()
    {
        using var host = Start(BuildList.MainMenu);
        WaitForFocus(host, "BtnPlay");
        Assert.True(host.Tap("BtnSettings"));
        WaitForFocus(host, "SdrMusic", 3);
        host.TapKey(Key.Escape);
        WaitForFocus(host, "BtnSettings", 3);
        host.RunSeconds(1);
        Assert.Equal("BtnSettings", UiFocus.Current?.Name);
        // Back from the chapters, the focus is on Play again.
        host.TapKey(Key.Left).TapKey(Key.Up);
        Assert.True(host.Tap("BtnPlay"));
        WaitForFocus(host, "BtnChapter1", 3);
        host.TapKey(Key.Escape);
        WaitForFocus(host, "BtnPlay", 3);
    }

    [Fact]
    public void Germ_defence_starts_from_its_gate_by_enter_is_played_by_the_numpad_keys_and_its_card_leads_on()
    {
        using var host = Defence(seed: 20261223);
        WaitForFocus(host, "StartGate (keys)");
        host.TapKey(Key.Enter);
        Assert.False(HealPoint.GameOver);

        // Each germ that is well out is hit by the key of its place; the purple ones are left alone.
        int kills = 0, earned = 0;
        double end = Clock.Time + 20;
        while (Clock.Time < end && !HealPoint.GameOver)
        {
            int i = Enumerable.Range(0, Places.Count).FirstOrDefault(k => Places[k].startMove && Places[k].enemyType != EnumEnemyType.DEATH_ENEMY
                && Places[k].Transform.Position.Y > Places[k].minPosY + 3f, -1);
            if (i < 0) { host.Step(); continue; }
            int before = Scores.score;
            host.TapKey(GermDefenceScene.PlaceKeys[i]);
            Assert.Equal(EnumEnemyState.DEAD, Places[i].enemyState);
            Assert.Equal(before + Places[i].scoreForKill, Scores.score);
            kills++;
            earned += Places[i].scoreForKill;
        }
        Assert.True(kills >= 8, "kills: " + kills);

        // The arrows and Enter reach a place as well: the highlighted one is hit.
        var germ = Places[GermDefenceScene.FirstFocusedPlace];
        Assert.True(host.StepUntil(() => germ.startMove && germ.Transform.Position.Y > germ.minPosY + 2f, 30), "no germ came at the middle place");
        UiFocus.Focus(null);
        host.TapKey(Key.Left);
        Assert.Equal(germ.Transform.Parent!.Object.Name + " (keys)", UiFocus.Current?.Name);
        host.TapKey(Key.Right).TapKey(Key.Left);
        host.TapKey(Key.Enter);
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);

        // Escape pauses by the game's own pause panel, Enter plays on.
        host.TapKey(Key.Escape);
        Assert.Equal(0f, Clock.TimeScale);
        WaitForFocus(host, "BtnResume", 2);
        host.TapKey(Key.Enter);
        Assert.Equal(1f, Clock.TimeScale);

        // Hands off: the germs get away, the card comes with the focus on Next.
        Assert.True(host.StepUntil(() => HealPoint.GameOver, 60));
        WaitForFocus(host, "BtnNext", 5);
        Assert.True(CardShown);
        host.RunSeconds(3); // the gate comes down behind the card: the focus stays on the card
        Assert.Equal("BtnNext", UiFocus.Current?.Name);
        host.TapKey(Key.Enter);
        WaitForScene(host, BuildList.Video03);
    }

    [Fact]
    public void The_runner_starts_from_its_board_by_enter_steers_by_the_arrows_and_pauses_and_resumes_by_escape_and_enter()
    {
        var f = new RunnerFixture();
        using var host = f.Host;
        WaitForFocus(host, "Button_TapToPlay (keys)");

        // The settings board: its radio buttons by the arrows and Enter, Escape back to the first board.
        host.TapKey(Key.Down).TapKey(Key.Right);
        Assert.Equal("Button_Settings (keys)", UiFocus.Current?.Name);
        host.TapKey(Key.Enter);
        WaitForFocus(host, "Button_Back (keys)", 2);
        host.TapKey(Key.Up).TapKey(Key.Right);
        Assert.Equal("RadioButton_Background (keys)", UiFocus.Current?.Name);
        host.TapKey(Key.Enter);
        Assert.False(f.Sound.bSoundEnabled);
        host.TapKey(Key.Escape);
        WaitForFocus(host, "Button_TapToPlay (keys)", 2);

        host.TapKey(Key.Enter);
        Assert.True(host.StepUntil(() => !f.Run.bGamePaused && f.Screen.Canvases.GamePlay!.myCanvas!.Enabled, 5), "the run did not start");

        // While the road runs the arrows steer: the focus stays where it was.
        var focused = UiFocus.Current;
        host.RunSeconds(1).TapKey(Key.Right);
        Assert.Equal(1, f.Controller.iLanePosition);
        host.RunSeconds(0.5).TapKey(Key.Left);
        Assert.Equal(0, f.Controller.iLanePosition);
        Assert.Equal(focused, UiFocus.Current);

        host.TapKey(Key.Escape);
        Assert.True(f.Screen.Canvases.Pause!.myCanvas!.Enabled);
        WaitForFocus(host, "BtnResume", 2);
        host.TapKey(Key.Enter);
        Assert.False(f.Screen.Canvases.Pause!.myCanvas!.Enabled);
        Assert.True(host.StepUntil(() => !f.Run.bGamePaused && !TamselScripts.UiManager.IsGamePaused, 6), "the run did not go on");
    }

    /// <summary>Holds the arrow keys until the bow's aim is on <paramref name="world"/>, then double-presses Space.</summary>
    static void ShootByKeys(HeadlessHost host, Vector3 world)
    {
        var aim = host.FindComponent<targetcontroller>()!;
        var goal = Classic.ClassicPlay.ScreenOf(world);
        for (int frame = 0; frame < 600; frame++)
        {
            var off = goal - Classic.ClassicPlay.ScreenOf(aim.target);
            if (off.Length() < 12f) break;
            Hold(host, Key.Right, off.X > 6f);
            Hold(host, Key.Left, off.X < -6f);
            Hold(host, Key.Up, off.Y > 6f);
            Hold(host, Key.Down, off.Y < -6f);
            host.Step();
        }
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) host.Release(k);
        host.Step();
        Assert.True((goal - Classic.ClassicPlay.ScreenOf(aim.target)).Length() < 20f, "the arrow keys did not bring the aim there");
        host.TapKey(Key.Space).TapKey(Key.Space);
    }

    static void Hold(HeadlessHost host, Key k, bool down)
    {
        if (down) host.Press(k);
        else host.Release(k);
    }

    [Fact]
    public void The_classic_games_from_their_menu_through_the_hunt_by_arrows_and_space_to_the_win_screen_and_home()
    {
        using var host = Start(BuildList.ClassicMenu);
        WaitForFocus(host, "BtnPlay");
        host.TapKey(Key.Enter);
        WaitForScene(host, BuildList.LevelPicker);
        WaitForFocus(host, "BtnLevel2");
        host.TapKey(Key.Enter);
        WaitForScene(host, BuildList.MonsterHunt);
        host.Step(2);

        for (int kill = 0; kill < 5 && host.ActiveScene == BuildList.MonsterHunt; kill++)
        {
            int before = monsterscontroller.i;
            var target = Enumerable.Range(1, 5).Select(k => host.Find("Monster" + k)).First(m => m != null)!;
            ShootByKeys(host, target.Transform.Position);
            host.RunSeconds(0.4);
            // The fifth kill goes on to the win screen at once, which starts the count again.
            Assert.True(monsterscontroller.i != before, "the arrow missed " + target.Name);
            host.RunSeconds(0.9);
        }
        WaitForScene(host, BuildList.WinScreen);
        WaitForFocus(host, "BtnRestart");
        host.TapKey(Key.Escape); // the win screen's way back is Home
        WaitForScene(host, BuildList.ClassicMenu);
        host.RunSeconds(0.5).TapKey(Key.Escape); // and the classic menu's is the main menu
        WaitForScene(host, BuildList.MainMenu);
    }

    /// <summary>A press of a gamepad button, as the window maps it to an engine key.</summary>
    static void Pad(HeadlessHost host, Raylib_cs.GamepadButton button, int times = 1)
    {
        var key = Kaluvo.Desktop.DeviceInput.PadTable.Single(p => p.Pad == button).Key;
        for (int i = 0; i < times; i++) host.TapKey(key);
    }

    [Fact]
    public void The_menu_the_quiz_and_the_story_played_with_the_gamepad_alone()
    {
        using var host = Start(BuildList.MainMenu);
        WaitForFocus(host, "BtnPlay");
        Pad(host, Raylib_cs.GamepadButton.RightFaceDown); // A
        WaitForFocus(host, "BtnChapter1");
        Pad(host, Raylib_cs.GamepadButton.RightFaceRight); // B: back to the main panel
        WaitForFocus(host, "BtnPlay");
        Pad(host, Raylib_cs.GamepadButton.RightFaceDown);
        WaitForFocus(host, "BtnChapter1");
        host.RunSeconds(0.6);
        Pad(host, Raylib_cs.GamepadButton.LeftFaceRight);
        Assert.Equal("BtnChapter2", UiFocus.Current?.Name);
        Pad(host, Raylib_cs.GamepadButton.RightFaceDown);
        WaitForScene(host, BuildList.SymptomQuiz);

        var quiz = host.FindComponent<TamselScripts.UiSc_Symptoms>()!;
        var questions = QuizQuestions.All;
        for (int q = 0; q < questions.Length; q++)
        {
            Assert.True(host.StepUntil(() => quiz.questionId == q + 1 && !quiz.IsQuestionAnswered && quiz.TimerScript.isTimerOn, 10), $"question {q + 1} did not come");
            // The focus starts on the speaker above the answers; the d-pad goes down to the right one.
            Assert.Equal("BtnSpeaker", UiFocus.Current?.Name);
            Pad(host, Raylib_cs.GamepadButton.LeftFaceDown, questions[q].Right + 1);
            Pad(host, Raylib_cs.GamepadButton.RightFaceDown);
            Assert.Equal(q + 1, quiz.rightAnswers);
        }
        WaitForFocus(host, "BtnNext", 15);
        Pad(host, Raylib_cs.GamepadButton.RightFaceDown);
        WaitForScene(host, BuildList.Video02);

        // The story clip has no pause of its own: B opens one, B again goes on.
        host.RunSeconds(1);
        Pad(host, Raylib_cs.GamepadButton.RightFaceRight);
        WaitForFocus(host, "BtnResume", 2);
        float paused = Clock.Time;
        host.RunSeconds(1);
        Assert.Equal(paused, Clock.Time);
        Pad(host, Raylib_cs.GamepadButton.RightFaceRight);
        host.RunSeconds(1);
        Assert.True(Clock.Time > paused + 0.9f, "B did not resume the clip");
    }
}
