/*
 * Plays through the menu and the symptom quiz by script and saves a picture at each stage. The
 * quiz is loaded three times, for a pass, a timeout and a run of wrong answers, and each load
 * needs a fresh lookup of its UiSc_Symptoms component. Waits on the quiz's own state come before
 * each tap, so that the tap lands on a question that accepts answers.
 */
using Kaluvo.Engine;
using Kaluvo.Game;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of the main menu's panels, quiz questions and score cards, which only play can
/// reach (`--screenshot` shows a scene's start): a scripted run drawn by the real window.
///   Kaluvo.Bench app-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class AppShots
{
    public static int Run(string outDir)
    {
        using var shots = new ShotWindow(outDir);
        var host = shots.Host;
        void Shot(string name) => shots.Shot(name);

        host.Load(BuildList.MainMenu).RunSeconds(1.5);
        Shot("menu-main");
        host.Tap("BtnPlay");
        host.RunSeconds(1);
        Shot("menu-chapters");
        host.Tap("BtnChaptersBack");
        host.RunSeconds(1);
        host.Tap("BtnSettings");
        host.RunSeconds(1);
        Shot("menu-settings");
        // Settings is closed first, so that Escape is pressed on the main panel and brings up the
        // quit panel.
        host.Tap("BtnSettingsBack");
        host.RunSeconds(1);
        host.TapKey(Key.Escape);
        host.RunSeconds(1);
        Shot("menu-quit");

        host.Load(BuildList.SymptomQuiz);
        var quiz = host.FindComponent<UiSc_Symptoms>()!;
        for (int q = 1; q <= 6; q++)
        {
            host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10);
            // Question 3 waits 47 s so that its picture shows the countdown far along.
            host.RunSeconds(q == 3 ? 47 : 2);
            if (q <= 3) Shot($"quiz-question{q}");
            var options = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options;
            // Comparing with (q != 2) picks the right option for every question but the second,
            // where it picks the first wrong one: five right answers of six.
            var pick = options.First(b => b.GetComponent<McqOption>()!.IsRightChoice == (q != 2));
            host.Tap(pick.Object);
            host.RunSeconds(0.6);
            if (q == 2) Shot("quiz-wrong");
        }
        host.RunSeconds(3);
        Shot("quiz-pass");

        host.Load(BuildList.SymptomQuiz);
        quiz = host.FindComponent<UiSc_Symptoms>()!;
        // Nothing is tapped in this run; the countdown itself has to end the level.
        host.StepUntil(() => quiz.TxtLevelFailed.Text.Length > 0 && quiz.UiHandlerLevelFail.myCanvas!.Enabled, 80);
        host.RunSeconds(1);
        Shot("quiz-fail-timeout");

        host.Load(BuildList.SymptomQuiz);
        quiz = host.FindComponent<UiSc_Symptoms>()!;
        for (int q = 1; q <= 6; q++)
        {
            host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10);
            var wrong = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options.First(b => !b.GetComponent<McqOption>()!.IsRightChoice);
            host.Tap(wrong.Object);
        }
        host.RunSeconds(3);
        Shot("quiz-fail-allwrong");

        host.Load(BuildList.SixQuestions).RunSeconds(1);
        Shot("plain-screen");
        // The loading screen is switched on by hand and its bar set to 60%, with no load running.
        SceneLoader.Instance.CnvLoading!.Enabled = true;
        SceneLoader.Instance.ImgBarFg!.FillAmount = 0.6f;
        Shot("loading");
        return 0;
    }
}
