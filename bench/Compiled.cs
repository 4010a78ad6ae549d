namespace Kaluvo.Bench;

/// <summary>
/// The game as the Linux download ships it: compiled ahead of time (build/package). The
/// start-up and memory figures are of that form, so the bench publishes the game's executable
/// and its own tour child the same way before it measures (bench/bin/CONFIG/compiled/), and
/// measures the JIT's form (the built assemblies run by the dotnet host) only when asked.
/// </summary>
internal static class Compiled
{
    /// <summary>The game's executable compiled ahead of time.</summary>
    internal static string Game() => Publish(Path.Combine("src", "Kaluvo", "Kaluvo.csproj"), "game", "Kaluvo");

    /// <summary>This bench compiled ahead of time, for the tour, which plays the game in its own process.</summary>
    internal static string Bench() => Publish(Path.Combine("bench", "Kaluvo.Bench.csproj"), "bench", "Kaluvo.Bench");

    /// <summary>This bench's own assembly, for the dotnet host (the bare window runs that way).</summary>
    internal static string BenchAssembly() => Path.Combine(AppContext.BaseDirectory, "Kaluvo.Bench.dll");

    static string Publish(string project, string name, string executable)
    {
        string root = GameStartup.RepositoryRoot();
        string output = Path.Combine(AppContext.BaseDirectory, "compiled", name);
        Console.WriteLine($"(compiling the {name} ahead of time into {output})");
        var start = Kaluvo.Tests.ChildProcess.StartInfo(Kaluvo.Tests.ChildProcess.DotnetHost,
            ["publish", Path.Combine(root, project), "-nologo", "-v:q", "-c", "Release", "-r", "linux-x64",
             "-p:PublishAot=true", "-p:KaluvoReadyToRun=false", "-o", output]);
        var run = Kaluvo.Tests.ChildProcess.Run(start, 900_000);
        string path = Path.Combine(output, executable);
        if (run.Code != 0 || !File.Exists(path))
            throw new InvalidOperationException($"compiling {project} ahead of time failed ({run.Code}):\n{run.Out}\n{run.Err}");
        return path;
    }
}
