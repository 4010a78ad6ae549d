using System.Diagnostics;
using System.Globalization;

namespace Kaluvo.Bench;

/// <summary>
/// Memory and the road to the menu, each against a bare Raylib-cs window measured in the same
/// run (software GL has a large cost of its own, so only ratios mean anything):
/// <list type="number">
/// <item>peak resident memory of the game's executable with the main menu shown (two seconds of it);</item>
/// <item>peak resident memory over a tour of every scene, in order and back, each played by random
/// taps and keys, and how much any second visit raised the peak;</item>
/// <item>time from the process's start to the first frame in which the menu's buttons are drawn and take a click;</item>
/// <item>what must hold: managed bytes per frame in steady play, the busy frame against a clear one,
/// and the first drawn frame against the bare window's.</item>
/// </list>
/// The game and its tour are measured as the Linux download ships them, compiled ahead of time
/// (<see cref="Compiled"/>; --jit for the built assemblies under the dotnet host). Every figure is
/// a median of the runs; each line ends in pass or miss.
/// </summary>
public static class MemoryBench
{
    const string FirstFrame = "KALUVO-FIRST-FRAME", MenuReady = "KALUVO-MENU-READY", Peak = "KALUVO-PEAK-KB";

    // Today's figures that must not get worse (see docs/benchmarks.md).
    const double FirstFrameRatioLimit = 1.30;
    // The health road's 66.0 is its figure in the compiled (ReadyToRun) code the executable runs;
    // with the JIT's code, which the bench's own copy ran before, it gave 65.8.
    const double WorstBytesPerFrame = 66.1;
    const int ScenesAtZeroBytes = 15;

    public static int Run(string[] args)
    {
        int runs = 10, tours = 10, parallel = 3;
        double seconds = 10;
        bool skipFour = false, jit = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = i + 1 < args.Length;
            switch (args[i])
            {
                case "--runs" when ok && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
                case "--tours" when ok && int.TryParse(args[i + 1], out tours) && tours >= 0: i++; break;
                case "--parallel" when ok && int.TryParse(args[i + 1], out parallel) && parallel > 0: i++; break;
                case "--seconds" when ok && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seconds) && seconds > 0: i++; break;
                case "--no-frames": skipFour = true; break;
                case "--jit": jit = true; break;
                default:
                    Console.Error.WriteLine("usage: Kaluvo.Bench memory [--runs N] [--tours N] [--seconds S] [--parallel P] [--no-frames] [--jit]");
                    return 2;
            }
        }
        string dotnet = Kaluvo.Tests.ChildProcess.DotnetHost;
        string bench = Compiled.BenchAssembly();
        // The game and its tour as the Linux download ships them (compiled ahead of time), or with --jit
        // the built assemblies under the dotnet host; the bare window is always the latter.
        string[] game = jit ? [dotnet, "exec", GameStartup.GameAssembly()] : [Compiled.Game()];
        string[] tourChild = jit ? [dotnet, "exec", bench] : [Compiled.Bench()];
        Kaluvo.Tests.Xvfb.Ensure();   // the children inherit its DISPLAY
        string scratch = Directory.CreateTempSubdirectory("kaluvo-memory-").FullName;
        try
        {
            var env = GameStartup.ChildEnvironment(scratch);
            Console.WriteLine($"Kaluvo memory and start-up, {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores; medians of {runs} runs, tours of {seconds:0.#} s a scene; the game {(jit ? "under the JIT (--jit)" : "compiled ahead of time, as the Linux download")}");
            string[] bareCommand = { dotnet, "exec", bench, "--bare-window" };
            string[] gameCommand = [.. game, "--frames", "120"];
            // For comparison only: the bare window compiled ahead of time as the game is.
            string[]? compiledBare = jit ? null : [tourChild[0], "--bare-window"];

            // The first start of each paints and caches what later starts find; it is reported on its own.
            var bareCold = Child.Run(bareCommand, env);
            var gameCold = Child.Run(gameCommand, env);
            var bare = new List<Child>();
            var menu = new List<Child>();
            var bareCompiled = new List<Child>();
            if (compiledBare != null) Child.Run(compiledBare, env);
            for (int r = 0; r < runs; r++)
            {
                bare.Add(Child.Run(bareCommand, env));
                menu.Add(Child.Run(gameCommand, env));
                if (compiledBare != null) bareCompiled.Add(Child.Run(compiledBare, env));
            }
            double barePeak = Median(bare.Select(c => c.PeakMb)), bareFirst = Median(bare.Select(c => c.At(FirstFrame)));
            double menuPeak = Median(menu.Select(c => c.PeakMb)), menuReady = Median(menu.Select(c => c.At(MenuReady)));
            double gameFirst = Median(menu.Select(c => c.At(FirstFrame)));

            Console.WriteLine();
            Console.WriteLine($"{"",-46} {"bare window",12} {"game",10} {"ratio",7} {"target",8}");
            Row("1. peak memory, main menu shown (MB)", barePeak, menuPeak, 1.5);
            Console.WriteLine($"     first start, nothing cached: {gameCold.PeakMb:F0} MB; range {menu.Min(c => c.PeakMb):F0} to {menu.Max(c => c.PeakMb):F0} MB");
            if (bareCompiled.Count > 0)
                Console.WriteLine($"     (the bare window compiled ahead of time too: {Median(bareCompiled.Select(c => c.PeakMb)):F1} MB, first frame {Median(bareCompiled.Select(c => c.At(FirstFrame))):F1} ms; the targets keep the bare window above)");

            if (tours > 0)
            {
                var results = Tours(tourChild, env, tours, parallel, seconds);
                double tourPeak = Median(results.Select(t => t.PeakMb));
                double rise = Median(results.Select(t => t.SecondPassRiseMb));
                Row("2. peak memory, tour of every scene twice (MB)", barePeak, tourPeak, 2.0);
                string flat = rise <= 2.0 ? "pass" : "miss";
                Console.WriteLine($"   {"second pass: most any visit raised the peak",-43} {"",12} {rise,10:F1} {"MB",7} {"<= 2 MB",8}  {flat}");
                Console.WriteLine($"     range {results.Min(t => t.PeakMb):F0} to {results.Max(t => t.PeakMb):F0} MB; worst rise {results.Max(t => t.SecondPassRiseMb):F1} MB");
                PrintVisits(results);
            }

            Row("3. start to a clickable main menu (ms)", bareFirst, menuReady, 2.0);
            Console.WriteLine($"     first start, nothing cached: {gameCold.At(MenuReady):F0} ms; range {menu.Min(c => c.At(MenuReady)):F0} to {menu.Max(c => c.At(MenuReady)):F0} ms");
            Console.WriteLine($"     (bare window's first start {bareCold.At(FirstFrame):F0} ms)");
            Console.WriteLine("4. what must hold");
            Row("   first drawn frame (ms)", bareFirst, gameFirst, FirstFrameRatioLimit);
            if (!skipFour) HeldFigures(jit ? null : tourChild[0]);
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    static void Row(string name, double bare, double game, double limit)
    {
        double ratio = game / bare;
        Console.WriteLine($"{name,-46} {bare,12:F1} {game,10:F1} {ratio,7:F2} {"<= " + limit.ToString("0.0#", CultureInfo.InvariantCulture) + "x",8}  {(ratio <= limit ? "pass" : "miss")}");
    }

    static double Median(IEnumerable<double> values) => Timing.Median(values);

    /// <summary>
    /// Managed bytes per frame headless and the busy frame in the window, as the other modes
    /// measure them; in <paramref name="compiledBench"/> (this bench compiled ahead of time) when
    /// given, since compiled code allocates differently in places (reflection above all).
    /// </summary>
    static void HeldFigures(string? compiledBench)
    {
        List<SceneBench.Row> rows;
        if (compiledBench == null) rows = SceneBench.Run(output: new StringWriter());
        else
        {
            var scenes = Kaluvo.Tests.ChildProcess.Run(Kaluvo.Tests.ChildProcess.StartInfo(compiledBench, ["scenes"]), 900_000);
            rows = scenes.Out.Split('\n').Select(SceneBench.Row.Parse).OfType<SceneBench.Row>().ToList();
            if (scenes.Code != 0 || rows.Count == 0) throw new InvalidOperationException("the compiled bench's scenes failed:\n" + scenes);
        }
        double worst = rows.Max(r => r.BytesPerFrame);
        int zero = rows.Count(r => r.BytesPerFrame == 0);
        bool ok = worst <= WorstBytesPerFrame && zero >= ScenesAtZeroBytes;
        var nonZero = string.Join(", ", rows.Where(r => r.BytesPerFrame > 0).Select(r => $"{r.Index}: {r.BytesPerFrame:F1}"));
        Console.WriteLine($"   steady play, headless: 0 bytes a frame in {zero} of {rows.Count} scenes, worst {worst:F1} (today {ScenesAtZeroBytes} and {WorstBytesPerFrame})  {(ok ? "pass" : "miss")}");
        if (nonZero.Length > 0) Console.WriteLine($"     bytes a frame elsewhere: {nonZero}");
        Console.WriteLine("   busy frame against a clear one (Kaluvo.Bench frames --quality 2):");
        if (compiledBench == null) FrameBench.Run(["--quality", "2", "--rounds", "6"]);
        else Console.Write(Kaluvo.Tests.ChildProcess.Run(Kaluvo.Tests.ChildProcess.StartInfo(compiledBench, ["frames", "--quality", "2", "--rounds", "6"]), 900_000).Out);
    }

    sealed record Tour(double PeakMb, double SecondPassRiseMb, List<(string Pass, int Scene, double PeakMb, int Active)> Visits);

    static List<Tour> Tours(string[] tourChild, Dictionary<string, string> env, int tours, int parallel, double seconds)
    {
        var results = new Tour?[tours];
        string[] command = [.. tourChild, "--tour-child", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];
        Parallel.For(0, tours, new ParallelOptions { MaxDegreeOfParallelism = parallel }, t =>
        {
            var child = Child.Run(command, env, timeoutMs: 3_600_000);
            var visits = new List<(string, int, double, int)>();
            foreach (var line in child.Lines)
            {
                var f = line.Split(' ');
                if (f.Length < 6 || f[0] != TourBench.VisitPrefix) continue;
                visits.Add((f[1], int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), long.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture) / 1024.0, int.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture)));
            }
            if (visits.Count == 0) throw new InvalidOperationException("the tour printed no visits:\n" + string.Join('\n', child.Lines));
            string errors = child.Lines.LastOrDefault(l => l.StartsWith(TourBench.ErrorsPrefix + " ", StringComparison.Ordinal)) ?? "none";
            if (errors != TourBench.ErrorsPrefix + " 0")
                throw new InvalidOperationException($"the tour logged errors ({errors}):\n{string.Join('\n', child.ErrLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).Take(5))}");
            double peak = visits.Max(v => v.Item3);
            double beforeSecond = visits.TakeWhile(v => v.Item1 != "second").Max(v => v.Item3);
            double rise = 0, last = beforeSecond;
            foreach (var v in visits.Where(v => v.Item1 == "second"))
            {
                rise = Math.Max(rise, v.Item3 - last);
                last = Math.Max(last, v.Item3);
            }
            results[t] = new Tour(peak, rise, visits);
        });
        return results.Select(r => r!).ToList();
    }

    /// <summary>The peak after each visit of the first tour (it only grows).</summary>
    static void PrintVisits(List<Tour> tours)
    {
        var t = tours[0];
        Console.WriteLine("     peak after each visit of one tour (MB), first pass then second:");
        Console.WriteLine("      " + string.Join(" ", t.Visits.Select(v => $"{v.Scene}:{v.PeakMb:F0}")));
    }

    /// <summary>A child process's marker lines with the milliseconds at which each came, and its peak memory.</summary>
    sealed class Child
    {
        public readonly Dictionary<string, double> Markers = new();
        public readonly List<string> Lines = new();
        public string[] ErrLines = [];
        public double PeakMb = double.NaN;

        public double At(string marker) => Markers.TryGetValue(marker, out var t) ? t : double.NaN;

        public static Child Run(string[] command, IReadOnlyDictionary<string, string> env, int timeoutMs = 120_000)
        {
            var start = Kaluvo.Tests.ChildProcess.StartInfo(command[0], command[1..]);
            foreach (var (k, v) in env) start.Environment[k] = v;
            var child = new Child();
            var clock = Stopwatch.StartNew();
            var run = Kaluvo.Tests.ChildProcess.Run(start, timeoutMs, line =>
            {
                double at = clock.Elapsed.TotalMilliseconds;
                line = line.Trim();
                child.Lines.Add(line);
                if (line is FirstFrame or MenuReady) child.Markers.TryAdd(line, at);
                else if (line.StartsWith(Peak + " ", StringComparison.Ordinal) && long.TryParse(line[(Peak.Length + 1)..], out var kb)) child.PeakMb = kb / 1024.0;
            });
            if (run.Code != 0)
                throw new InvalidOperationException($"{string.Join(' ', command)} exited with {run.Code}: {string.Join('\n', run.Err.Split('\n').TakeLast(6))}");
            child.ErrLines = run.ErrLines;
            return child;
        }
    }
}
