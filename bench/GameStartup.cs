using System.Diagnostics;

namespace Kaluvo.Bench;

/// <summary>
/// Start-up of the game's executable to its first drawn frame, against the bare raylib window,
/// side by side in one run: the bare window as the dotnet host runs a built assembly, the game
/// as the Linux download ships it (compiled ahead of time; with --jit the built assembly under
/// the dotnet host), both print the marker right after their first frame's EndDrawing, and they
/// take turns so that the disk cache and the machine's pace treat them alike.
/// </summary>
public static class GameStartup
{
    const string Marker = "KALUVO-FIRST-FRAME";

    public static int Run(string[] args)
    {
        int runs = 10;
        bool jit = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0) { i++; continue; }
            if (args[i] == "--jit") { jit = true; continue; }
            Console.Error.WriteLine("usage: Kaluvo.Bench --startup-game [--runs N] [--jit]");
            return 2;
        }
        string dotnet = Kaluvo.Tests.ChildProcess.DotnetHost;
        string[] game = jit ? [dotnet, "exec", GameAssembly()] : [Compiled.Game()];
        string bench = Compiled.BenchAssembly();
        Kaluvo.Tests.Xvfb.Ensure();   // the children inherit its DISPLAY
        string scratch = Directory.CreateTempSubdirectory("kaluvo-startup-").FullName;
        try
        {
            var env = ChildEnvironment(scratch);
            var programs = new (string Name, string[] Command)[]
            {
                ("bare raylib window", new[] { dotnet, "exec", bench, "--bare-window" }),
                ("game executable", [.. game, "--frames", "1"]),
            };
            var times = InTurns(programs, env, runs, "start-up to the first drawn frame");
            Console.WriteLine($"  ratio (median) {Timing.Median(times[1]) / Timing.Median(times[0]):F2}  (target 1.30)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A child game's environment: its settings, log and caches in a scratch folder, not the user's, and its markers on.</summary>
    internal static Dictionary<string, string> ChildEnvironment(string scratch) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(scratch, "state"),
        ["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache"),
        ["KALUVO_FIRST_FRAME_MARKER"] = "1",
    };

    /// <summary>The game's built assembly beside this one's configuration (src/Kaluvo/bin/CONFIG/net10.0/Kaluvo.dll).</summary>
    internal static string GameAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        string dll = Path.Combine(RepositoryRoot(), "src", "Kaluvo", "bin", configuration, framework, "Kaluvo.dll");
        if (File.Exists(dll)) return dll;
        throw new FileNotFoundException($"build the game first (dotnet build src/Kaluvo -c {configuration}): {dll} is missing");
    }

    /// <summary>The checkout this bench was built in (the folder with Kaluvo.sln above it).</summary>
    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kaluvo.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("cannot find the repository (Kaluvo.sln) above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Times each program's start <paramref name="runs"/> times, the programs taking turns after
    /// one untimed start each (which warms the disk cache), and prints median, min and max.
    /// </summary>
    internal static List<double>[] InTurns(IReadOnlyList<(string Name, string[] Command)> programs, IReadOnlyDictionary<string, string> env, int runs, string title)
    {
        foreach (var (_, command) in programs) TimeToFirstFrame(command, env);
        var times = programs.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int i = 0; i < programs.Count; i++)
                times[i].Add(TimeToFirstFrame(programs[i].Command, env));
        Console.WriteLine($"{title}, {runs} runs each (ms)");
        for (int i = 0; i < programs.Count; i++)
        {
            var t = times[i].Order().ToList();
            Console.WriteLine($"  {programs[i].Name,-24} median {t[t.Count / 2],7:F1}  min {t[0],7:F1}  max {t[^1],7:F1}");
        }
        return times;
    }

    /// <summary>Milliseconds from spawning <paramref name="command"/> to its marker line.</summary>
    internal static double TimeToFirstFrame(string[] command, IReadOnlyDictionary<string, string> env)
    {
        var start = Kaluvo.Tests.ChildProcess.StartInfo(command[0], command[1..]);
        foreach (var (k, v) in env) start.Environment[k] = v;
        double? at = null;
        var clock = Stopwatch.StartNew();
        var run = Kaluvo.Tests.ChildProcess.Run(start, 60_000, line =>
        {
            if (at == null && line.Trim() == Marker) at = clock.Elapsed.TotalMilliseconds;
        });
        if (at == null) throw new InvalidOperationException($"{string.Join(' ', command)} exited ({run.Code}) without printing {Marker}");
        return at.Value;
    }
}
