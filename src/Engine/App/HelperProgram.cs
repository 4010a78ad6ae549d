using System.Diagnostics;

namespace Kaluvo.Engine;

/// <summary>
/// Finds the helper programs the game starts (font look-up, the browser opener, the speech
/// synthesiser) by an absolute path. A bare name given to <see cref="Process.Start()"/> is
/// looked up in the current folder first on Linux, so a program planted where the game is
/// started from would run instead; only absolute PATH entries and the system's own folders
/// are searched here.
/// </summary>
public static class HelperProgram
{
    static readonly string[] SystemFolders = { "/usr/local/bin", "/usr/bin", "/bin" };

    /// <summary>The absolute path of an executable file named <paramref name="name"/>, or null.</summary>
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>As <see cref="Find(string)"/>, with the search path given (for tests).</summary>
    public static string? Find(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\')) return null;
        var folders = new List<string>();
        foreach (var entry in (searchPath ?? "").Split(Path.PathSeparator))
            if (Path.IsPathFullyQualified(entry)) folders.Add(entry);
        if (!OperatingSystem.IsWindows()) folders.AddRange(SystemFolders);
        foreach (var folder in folders)
        {
            string candidate = Path.Combine(folder, name);
            if (OperatingSystem.IsWindows())
            {
                if (File.Exists(candidate + ".exe")) return candidate + ".exe";
                continue;
            }
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || OperatingSystem.IsWindows()) return false;
            var mode = File.GetUnixFileMode(path);
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A start description for the helper by absolute path, no shell, arguments one by one;
    /// null when the program is not found.
    /// </summary>
    public static ProcessStartInfo? StartInfo(string name, params string[] arguments)
    {
        string? path = Find(name);
        if (path == null) return null;
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }
}
