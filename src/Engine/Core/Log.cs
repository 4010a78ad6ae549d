using System.Text;

namespace Kaluvo.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Info lines are written word for word (the game's own diagnostics are
/// checked by their exact text); warnings and errors carry a prefix. Lines go to standard
/// error and, once a file is set, to the log file. Control characters in a line are written
/// escaped, so outside text (a settings key, a file name) can neither drive the terminal nor
/// pass for a line of its own.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static string? _filePath;
    static long _fileBytes;
    static bool _stderrBroken, _stdoutBroken;
    static readonly List<(LogLevel Level, string Text)> Recent = new();
    const int RecentCap = 2000;

    /// <summary>The log file is started afresh past this size; the one before is kept as "name.1".</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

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
        string line = Printable(level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text
        });
        lock (Gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (Recent.Count >= RecentCap) Recent.RemoveRange(0, RecentCap / 2);
            Recent.Add((level, text));
            if (ToStandardError) ToConsole(error: true, line);
            ToFile(line);
        }
        Written?.Invoke(level, text);
    }

    /// <summary>
    /// One line to standard output or standard error, outside the log (help, a command-line
    /// mistake, a marker). A stream that cannot be written (closed, full disk) is dropped, never fatal.
    /// </summary>
    public static void Plain(string line, bool error = false)
    {
        lock (Gate) ToConsole(error, line);
    }

    static void ToConsole(bool error, string line)
    {
        if (error ? _stderrBroken : _stdoutBroken) return;
        try
        {
            var writer = error ? Console.Error : Console.Out;
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (error) _stderrBroken = true;
            else _stdoutBroken = true;
        }
    }

    static void ToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes > MaxFileBytes) StartNewFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// The text with control characters (and the Unicode line separators) written as escapes,
    /// so it stays on one line: newline as \n, tab as \t, others as \u001b and the like.
    /// </summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) b.Append(c);
            else b.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return b.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>The last lines written (text without prefix), oldest first.</summary>
    public static IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool Contains(string text)
    {
        lock (Gate) return Recent.Exists(l => l.Text == text);
    }

    /// <summary>
    /// Opens (appends to) the log file. A folder that cannot be written, or a link at the log's
    /// path (appending would write wherever it points), leaves the log on standard error only.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                Open(_filePath);
                if (_fileBytes > MaxFileBytes) StartNewFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null;
                if (ToStandardError) ToConsole(error: true, Printable($"warning: cannot open the log file {path}: {e.Message}"));
            }
        }
    }

    static void Open(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new IOException("it is a link; the log is only written to a file of its own");
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    // Keeps one old file beside the new one: enough to look back at the last session.
    static void StartNewFile()
    {
        _file?.Dispose();
        _file = null;
        string path = _filePath!;
        File.Move(path, path + ".1", overwrite: true);
        Open(path);
    }

    /// <summary>The default log file (see <see cref="UserFolders"/>), or null when there is no absolute folder for it.</summary>
    public static string? DefaultFilePath() => UserFolders.LogFile();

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
        lock (Gate) { _file?.Dispose(); _file = null; _filePath = null; }
    }
}
