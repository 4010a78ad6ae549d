/*
 * Runs the whole benchmark suite in order and prints its figures or, through WindowOnly, just the
 * drawn scenes picked by index. Both ways end in WindowScenes, which opens one desktop window,
 * times a clear-only frame first and then times each chosen scene against it. Measure does the
 * timing for both: it resets the engine state, builds the content, lets it warm up and records one
 * time per frame. The quality asked for on the command line travels in a static field, so it must
 * be set before WindowScenes runs.
 */
using System.Diagnostics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>
/// The one command that measures what matters: every scene headless, every scene drawn in
/// the window against a frame that only clears, and start-up against a bare window.
/// </summary>
public static class AllBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine($"Kaluvo benchmarks, {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, {Environment.OSVersion}");
        Console.WriteLine();
        Console.WriteLine("== every scene, headless");
        SceneBench.Run();
        Console.WriteLine();
        Console.WriteLine("== every scene, drawn in the window");
        // A 3 here means that no window opened; the start-up pass still runs, and this code is
        // what Run returns at the end.
        int rc = WindowScenes();
        Console.WriteLine();
        Console.WriteLine("== start-up to the first drawn frame");
        GameStartup.Run(Array.Empty<string>());
        return rc;
    }

    /// <summary>The "window" mode: the drawn frames of the scenes named by index (all when none).</summary>
    public static int WindowOnly(string[] indices)
    {
        var only = new List<int>();
        int? quality = null;
        for (int k = 0; k < indices.Length; k++)
        {
            var a = indices[k];
            // A missing, non-numeric or out-of-range value fails this test, so "--quality" falls
            // through to the index parse, which rejects it with the usage line and 2.
            if (a == "--quality" && k + 1 < indices.Length && int.TryParse(indices[k + 1], out int q) && q >= 0 && q < App.QualityLevels.Count)
            {
                quality = q;
                k++;
                continue;
            }
            if (!int.TryParse(a, out int i) || i < 0 || i >= BuildList.Count)
            {
                Console.Error.WriteLine($"usage: Kaluvo.Bench window [--quality 0|1|2] [SCENE INDEX ...] (0..{BuildList.Count - 1})");
                return 2;
            }
            only.Add(i);
        }
        _quality = quality;
        return WindowScenes(only: only.Count > 0 ? only : null);
    }

    /// <summary>Per scene: the drawn frame (engine + drawing + present, unthrottled) against a clear-only frame.</summary>
    static int WindowScenes(int warmup = 120, int frames = 240, List<int>? only = null)
    {
        Log.ToStandardError = false;
        Kaluvo.Tests.Xvfb.Ensure();
        DesktopHost host;
        try { host = DesktopHost.Open(new HostOptions { Audio = false, Unthrottled = true }); }
        catch (WindowUnavailableException e)
        {
            Console.WriteLine($"  no window: {e.Message}");
            return 3;
        }
        using (host)
        {
            host.ReadDevices = false;
            // Measured before the header is printed, which needs this median and reads
            // CurrentQuality once Measure has applied any requested level.
            double clear = Measure(host, () => BusyScene.BuildClear(), warmup, frames);
            Console.WriteLine($"window {host.Window.Width}x{host.Window.Height}, quality {App.CurrentQuality.Name}; clear-only frame median {clear:F2} ms");
            Console.WriteLine($"{"scene",-24} {"median ms",10} {"p99 ms",10} {"x clear",8} {"triangles",10}");
            for (int i = 0; i < BuildList.Count; i++)
            {
                // Scenes run in build order and once each, whatever the arguments: "5 2 5"
                // measures 2, then 5.
                if (only != null && !only.Contains(i)) continue;
                var times = new List<double>();
                int index = i;
                double median = Measure(host, () =>
                {
                    GameSetup.Install();
                    SceneList.LoadNow(index);
                }, warmup, frames, times);
                times.Sort();
                // The p99 indexes the sorted list: for 240 frames (int)(240 * 0.99) is 237, the
                // third highest time.
                Console.WriteLine($"{i,2} {BuildList.Names[i],-21} {median,10:F2} {times[(int)(times.Count * 0.99)],10:F2} {median / clear,8:F2} {host.Scene.TrianglesDrawn,10}");
            }
        }
        return 0;
    }

    static int? _quality;

    static double Measure(DesktopHost host, Action build, int warmup, int frames, List<double>? into = null)
    {
        World.Reset();
        Settings.Reset();
        host.Install();
        build();
        // Comes after the resets, the install and the build so that none of them can override the
        // requested level.
        if (_quality is int q) App.SetQuality(q);
        for (int f = 0; f < warmup; f++) host.Frame(1.0 / 60.0);
        into ??= new List<double>();
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Frame(1.0 / 60.0);
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Timing.Median(into);
    }
}
