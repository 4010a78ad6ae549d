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
            // Its answer is one line and its complaints a few: the pipes hold them until it has
            // exited (more than a pipe's worth keeps it from exiting and counts as no answer).
            if (!process.WaitForExit(timeoutMs))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0) return null;
            string path = ReadAll(process.StandardOutput.BaseStream).Trim();
            if (path.Length == 0 || !File.Exists(path)) return null;
            string ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// What is left in a child's pipe, read as a plain file: the runtime reads its own pipe
    /// streams through its socket engine, which costs the game a thread and a megabyte or two
    /// for one line at the start.
    /// </summary>
    static string ReadAll(Stream pipe)
    {
        if (pipe is not System.IO.Pipes.PipeStream { SafePipeHandle: var handle }) return new StreamReader(pipe).ReadToEnd();
        using var file = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 0);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }
}
