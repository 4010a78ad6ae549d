using System.Diagnostics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// The app frame and the quiz: managed bytes allocated per frame while a quiz question runs,
/// and how long a background load of the quiz takes from the chapter tap to its first frame.
/// </summary>
public static class AppBench
{
    public static void Run()
    {
        Log.ToStandardError = false;
        LoadTime("first load, after 1.5 s in the menu (the menu paints the quiz's art ahead)");
        LoadTime("warm (art cached)");
        LoadTime("warm (art cached)");
        QuestionAllocation(frames: 3000);
    }

    static void QuestionAllocation(int frames)
    {
        using var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.SymptomQuiz);
        var quiz = host.FindComponent<UiSc_Symptoms>()!;
        host.StepUntil(() => quiz.questionId == 1 && quiz.TimerScript.isTimerOn, 10);
        host.Step(120); // warm-up: first calls, first pass of every animation
        var f = Timing.Headless(frames);
        Console.WriteLine($"quiz question running: {frames} frames ({frames / 60} s of the countdown, into the danger zone: {quiz.TimerScript.isDangerZone})");
        Console.WriteLine($"  allocated {f.BytesPerFrame:F2} bytes per frame after warm-up ({f.Bytes} bytes in all)");
        Console.WriteLine($"  frame work median {f.Median:F4} ms, p99 {f.P99:F4} ms");
    }

    static void LoadTime(string label)
    {
        using var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.MainMenu);
        // A player's first second and a half in the menu, in real time.
        for (int i = 0; i < 90; i++) { World.Frame(1.0 / 60.0); Thread.Sleep(16); }
        host.Tap("BtnPlay");
        host.RunSeconds(1);
        var button = SceneObject.Find("BtnChapter2")!;
        var at = ScreenPoints.Of(button)!.Value;
        host.PointerDown(at).Step();
        Input.FeedPointerButton(0, false);
        // The click lands in the next frame; count from its start to the end of the first frame of the quiz.
        var sw = Stopwatch.StartNew();
        int frames = 0;
        double work = 0, longest = 0;
        var frame = new Stopwatch();
        bool inQuiz = false;
        while (frames < 600)
        {
            frame.Restart();
            World.Frame(1.0 / 60.0);
            work += frame.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
            if (inQuiz) break;                       // the quiz's first frame has run
            inQuiz = SceneList.ActiveIndex == BuildList.SymptomQuiz;
        }
        sw.Stop();
        Console.WriteLine($"background load of the quiz, {label}: {frames} frames from the tap to the quiz's first frame");
        Console.WriteLine($"  {work:F1} ms of work, longest frame {longest:F1} ms; at 60 frames a second about {Math.Max(work, frames * 1000.0 / 60.0):F0} ms on screen");
    }
}
