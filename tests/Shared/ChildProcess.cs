using System.Diagnostics;
using System.Text;
using Kaluvo.Engine;

namespace Kaluvo.Tests;

/// <summary>What a child process left: its exit code and everything it wrote.</summary>
public sealed record ChildRun(int Code, string Out, string Err)
{
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public string[] Warnings => ErrLines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();
    public string[] Errors => ErrLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
}

/// <summary>
/// The one way tests and the bench start a child: by absolute path, no shell, arguments one by
/// one, both outputs read as they come; a child still running at its time-out is killed with
/// everything it started, and the caller gets a <see cref="TimeoutException"/>.
/// </summary>
public static class ChildProcess
{
    /// <summary>The dotnet host that runs this process (the test runner names it), else the one on PATH.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h
        : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p
        : Program("dotnet");

    /// <summary>The absolute path of a helper program, or an exception that names it.</summary>
    public static string Program(string name) =>
        HelperProgram.Find(name) ?? throw new InvalidOperationException($"{name} is not installed (not on PATH nor in the system folders)");

    /// <summary>A start description for <paramref name="program"/> (an absolute path) with its outputs redirected.</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>A start description for a helper program found by <see cref="HelperProgram"/>.</summary>
    public static ProcessStartInfo Helper(string name, params string[] args) => StartInfo(Program(name), args);

    /// <summary>A built .NET assembly run by the dotnet host.</summary>
    public static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args) => StartInfo(DotnetHost, args.Prepend(dll).Prepend("exec"));

    /// <summary>Sets the variables given, and removes those given as null.</summary>
    public static ProcessStartInfo With(this ProcessStartInfo psi, IEnumerable<KeyValuePair<string, string?>> environment)
    {
        foreach (var (key, value) in environment)
        {
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        return psi;
    }

    /// <summary>
    /// Runs the child to its end. <paramref name="onOutputLine"/> sees each line of standard output
    /// the moment it is read, on a reader thread.
    /// </summary>
    public static ChildRun Run(ProcessStartInfo psi, int timeoutMs = 60_000, Action<string>? onOutputLine = null) =>
        RunWatched(psi, timeoutMs, onOutputLine == null ? null : (_, line) => onOutputLine(line));

    /// <summary>
    /// As <see cref="Run"/>; the handler also gets the running child, to act on it at a line it
    /// prints (signal it, take its display away). An exception in the handler fails the caller.
    /// </summary>
    public static ChildRun RunWatched(ProcessStartInfo psi, int timeoutMs, Action<Process, string>? onOutputLine)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {psi.FileName}");
        var err = process.StandardError.ReadToEndAsync();
        var output = Task.Factory.StartNew(() =>
        {
            var text = new StringBuilder();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                text.Append(line).Append('\n');
                onOutputLine?.Invoke(process, line);
            }
            return text.ToString();
        }, TaskCreationOptions.LongRunning);
        if (!process.WaitForExit(timeoutMs))
        {
            Kill(process);
            throw new TimeoutException($"{Path.GetFileName(psi.FileName)} {string.Join(' ', psi.ArgumentList)} did not end within {timeoutMs / 1000.0:0.#} s and was killed");
        }
        process.WaitForExit();   // the outputs are read to their end
        return new ChildRun(process.ExitCode, output.Result, err.Result);
    }

    /// <summary>Kills a child with everything it started, and waits until it is gone.</summary>
    public static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        if (!process.WaitForExit(20_000)) throw new TimeoutException($"process {process.Id} did not go away when killed");
    }
}
