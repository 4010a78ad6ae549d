/*
 * Starts the test assembly again as a separate process and hands back its exit code with
 * everything it wrote, so that a test can try an environment of its own. Arguments pass through in
 * order to ChildMain.Main, which picks the action by the first one.
 */
using System.Diagnostics;

namespace Kaluvo.Desktop.Tests;

internal sealed record ChildResult(int ExitCode, string Output, string Errors);

internal static class Child
{
    /// <summary>Runs this test assembly's own Main with <paramref name="args"/> and a changed environment.</summary>
    public static ChildResult Run(string[] args, IDictionary<string, string?> environment, int timeoutMs = 60000)
    {
        string dll = typeof(ChildMain).Assembly.Location;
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
            // A null value takes away a variable the child would otherwise inherit.
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs; a child that filled an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill();
            throw new TimeoutException($"child '{string.Join(' ', args)}' did not finish");
        }
        process.WaitForExit();
        return new ChildResult(process.ExitCode, output.Result, errors.Result);
    }
}
