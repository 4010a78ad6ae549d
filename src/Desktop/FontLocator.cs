using System.ComponentModel;
using System.Diagnostics;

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
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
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
