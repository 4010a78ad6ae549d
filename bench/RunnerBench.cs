using System.Diagnostics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>
/// Five minutes of driving in the runner scene, headless, as the cruising speed climbs from 150
/// to 230: the time of each frame and of each physics step, and the managed bytes each frame
/// allocates once warmed up. The ambulance changes lane every couple of seconds and meets what
/// the road holds; its energy is topped up and its teeko count held below the goal between
/// frames, so the run never ends.
/// </summary>
public static class RunnerBench
{
    /// <summary>First in the frame's order (kept from before the scene), so it brackets every step.</summary>
    sealed class StepClock : Behaviour
    {
        public double[] Steps = new double[60_000];
        public int Count;
        public bool Recording;
        long _open;

        protected override void OnStep()
        {
            long now = Stopwatch.GetTimestamp();
            Close(now);
            _open = now;
        }

        protected override void OnFrame() => Close(Stopwatch.GetTimestamp());

        void Close(long now)
        {
            if (_open != 0 && Recording && Count < Steps.Length) Steps[Count++] = (now - _open) * 1000.0 / Stopwatch.Frequency;
            _open = 0;
        }
    }

    /// <summary>KALUVO_BENCH_TRACE=1 lists every measured frame that allocated, with what happened in it.</summary>
    public static readonly bool Trace = Environment.GetEnvironmentVariable("KALUVO_BENCH_TRACE") == "1";

    public static void Run(double minutes = 5, double warmUpSeconds = 120)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(GameSetup.Install);
        App.LocalTimeSource = () => new DateTime(2024, 5, 6, 12, 34, 56);
        var clockObject = new SceneObject("BenchStepClock");
        var clock = clockObject.AddComponent<StepClock>();
        SceneObject.KeepAcrossScenes(clockObject);
        host.Load(BuildList.Runner).Step(3);

        var run = SceneObject.Find("Player")!.GetComponent<InGameScript>()!;
        var controller = run.GetComponent<ControllerScript>()!;
        var screen = SceneObject.FindComponent<TamselScripts.UiSc_TrafficRacerGame>()!;
        run.launchGame();
        run.hMenuScript!.CloseMenu(0);
        run.hMenuScript.Enabled = false;

        int warmFrames = (int)(warmUpSeconds * 60), frames = (int)(minutes * 60 * 60);
        var times = new double[frames];
        int hits = 0, teekos = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = -warmFrames; i < frames; i++)
        {
            // Between frames: steer, keep the run going.
            if (i % 150 == 0) Input.FeedKey((i / 150) % 4 < 2 ? Key.D : Key.A, true);
            else if (i % 150 == 1) Input.FeedKey((i / 150) % 4 < 2 ? Key.D : Key.A, false);
            if (run.CurrentEnergy < 100) { hits += (100 - run.CurrentEnergy + 19) / 20; run.CurrentEnergy = 100; }
            if (screen.iTeekosCollected >= 19)
            {
                teekos += screen.iTeekosCollected;
                screen.iTeekosCollected = 0;
                run.hPowerupsMainController!.iCurrencyUnits = 0;
            }
            if (i == 0)
            {
                clock.Recording = true;
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            int pn = run.GetComponent<CheckPointsMain>()!.PatchNumber, e0 = run.CurrentEnergy, t0 = screen.iTeekosCollected;
            int l0 = controller.iLanePosition, en0 = run.GetComponent<ControllerScript>()!.hEnemyController!.iEnemyState;
            bool d0 = controller.bInStrafe;
            sw.Restart();
            World.Frame(1.0 / 60.0);
            if (i >= 0) times[i] = sw.Elapsed.TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (Trace && i >= 0 && a1 > 0) Console.WriteLine($"frame {i}: {a1} bytes patch {pn}->{run.GetComponent<CheckPointsMain>()!.PatchNumber} energy {e0}->{run.CurrentEnergy} teekos {t0}->{screen.iTeekosCollected} lane {l0}->{controller.iLanePosition} strafe {d0}->{controller.bInStrafe} enemy {en0}->{controller.hEnemyController!.iEnemyState} x {run.Transform.Position.X:0}");
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        teekos += screen.iTeekosCollected;

        Array.Sort(times);
        var steps = clock.Steps.AsSpan(0, clock.Count).ToArray();
        Array.Sort(steps);
        Console.WriteLine($"runner: {minutes:0.#} min of driving after {warmUpSeconds:0} s warm-up, {frames} frames of 1/60 s, {steps.Length} physics steps");
        Console.WriteLine($"  distance {controller.fCurrentDistance:0} units, cruising speed {controller.fCurrentWalkSpeed:0} at the end, {hits} hits, {teekos} teekos");
        Console.WriteLine($"  frame: median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  physics step: median {steps[steps.Length / 2]:F4} ms, p99 {steps[(int)(steps.Length * 0.99)]:F4} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:F2} bytes per frame ({bytes} bytes in all) after warm-up");
        Console.WriteLine($"  live objects {World.ObjectCount}, errors logged {Log.ErrorCount}");
    }
}
