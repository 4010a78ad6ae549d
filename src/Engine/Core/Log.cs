namespace Kaluvo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Info lines are written word for word (the game's own diagnostics are
/// checked by their exact text); warnings and errors carry a prefix. Lines go to standard
/// error and, once a file is set, to the log file.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<(LogLevel Level, string Text)> Recent = new();
    const int RecentCap = 2000;

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>Write to standard error as well (off in tests to keep output readable).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it (the headless host watches for errors).</summary>
    internal static event Action<LogLevel, string>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text
        };
        lock (Gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (Recent.Count >= RecentCap) Recent.RemoveRange(0, RecentCap / 2);
            Recent.Add((level, text));
            if (ToStandardError) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(level, text);
    }

    /// <summary>The last lines written (text without prefix), oldest first.</summary>
    public static IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool Contains(string text)
    {
        lock (Gate) return Recent.Exists(l => l.Text == text);
    }

    /// <summary>Opens (appends to) the log file; a folder that cannot be written leaves the log on standard error only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                if (ToStandardError) Console.Error.WriteLine($"warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>The default log file: $XDG_STATE_HOME/kaluvo/kaluvo.log, else ~/.local/state/kaluvo/kaluvo.log.</summary>
    public static string DefaultFilePath()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, "kaluvo", "kaluvo.log");
    }

    /// <summary>Forgets counts and recent lines (between tests).</summary>
    public static void ResetCounters()
    {
        lock (Gate)
        {
            Recent.Clear();
            WarningCount = 0;
            ErrorCount = 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }
}
