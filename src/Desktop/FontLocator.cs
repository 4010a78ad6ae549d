using System.ComponentModel;
using System.Diagnostics;
using Kaluvo.Engine;

namespace Kaluvo.Desktop;

/// <summary>Finds a TrueType font file through fontconfig's fc-match.</summary>
public static class FontLocator
{
    public const string DefaultPattern = "sans-serif:bold";

    /// <summary>
    /// <see cref="Find"/> on a worker thread, to start before the window opens: fc-match takes
    /// some 40 ms, about a tenth of the time to the first frame.
    /// </summary>
    public static WorkerThread<string?> FindAsync(string pattern = DefaultPattern) => WorkerThread.Start(() => Find(pattern), "font lookup");

    /// <summary>
    /// The font file fontconfig picks for <paramref name="pattern"/>, or null when fc-match is
    /// missing, fails, or names a file raylib cannot read (only .ttf and .otf).
    /// </summary>
    public static string? Find(string pattern = DefaultPattern, string program = "fc-match", int timeoutMs = 5000)
    {
        // A bare name is looked up by absolute path only: given as it is, the current folder would be searched first.
        var start = Path.IsPathFullyQualified(program)
            ? new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true, ArgumentList = { "-f", "%{file}", pattern } }
            : HelperProgram.StartInfo(program, "-f", "%{file}", pattern);
        if (start == null) return null;
        start.RedirectStandardOutput = start.RedirectStandardError = start.RedirectStandardInput = true;
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMs))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0) return null;
            string path = output.Result.Trim();
            if (path.Length == 0 || !File.Exists(path)) return null;
            string ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
