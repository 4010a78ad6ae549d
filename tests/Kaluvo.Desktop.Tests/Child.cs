using System.Diagnostics;

namespace Kaluvo.Desktop.Tests;

internal sealed record ChildResult(int ExitCode, string Output, string Errors);

internal static class Child
{
    /// <summary>The game's own executable, built beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Kaluvo.dll");

    /// <summary>Runs this test assembly's own Main with <paramref name="args"/> and a changed environment.</summary>
    public static ChildResult Run(string[] args, IDictionary<string, string?> environment, int timeoutMs = 60000) =>
        Finish(Process.Start(StartInfo(typeof(ChildMain).Assembly.Location, args, environment))!, timeoutMs);

    /// <summary>Starts <paramref name="dll"/> with its output read by the caller; null in <paramref name="environment"/> removes a variable.</summary>
    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, IDictionary<string, string?> environment, string? workingDirectory = null)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        return start;
    }

    /// <summary>
    /// Waits for a game started with KALUVO_FIRST_FRAME_MARKER=1 to report its first frame; one
    /// that does not within the time is killed and fails the caller. Blocks this thread: the
    /// window tests' GL context belongs to the thread they run on.
    /// </summary>
    public static void AwaitFirstFrame(Process game, int timeoutMs = 30000)
    {
        var line = game.StandardOutput.ReadLineAsync();
        if (line.Wait(timeoutMs) && line.Result == "KALUVO-FIRST-FRAME") return;
        try { game.Kill(); } catch (InvalidOperationException) { }
        throw new TimeoutException($"the game did not report its first frame within {timeoutMs / 1000} s");
    }

    /// <summary>Waits for a started child (killing it after the time-out, which fails the caller) and collects what it wrote.</summary>
    public static ChildResult Finish(Process started, int timeoutMs = 60000)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill();
            throw new TimeoutException($"child '{string.Join(' ', process.StartInfo.ArgumentList)}' did not finish");
        }
        process.WaitForExit();
        return new ChildResult(process.ExitCode, output.Result, errors.Result);
    }
}
