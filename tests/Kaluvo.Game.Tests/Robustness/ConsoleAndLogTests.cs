using System.Text;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// The real executable with standard streams that cannot be written, outside text that reaches
/// its log lines, and a log file that is large, linked, or placed by a relative XDG folder.
/// </summary>
public sealed class ConsoleAndLogTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-console").FullName;
    string LogFile => Path.Combine(_home, "state", "kaluvo", "kaluvo.log");
    string SettingsFile => Path.Combine(_home, "config", "kaluvo", "settings.json");

    public void Dispose() => Directory.Delete(_home, true);

    // Germ defence writes one line a frame to the log: a log that is full of a run is easy to count.
    static readonly string[] CountingRun = ["--headless", "--scene", "6", "--frames", "60"];

    /// <summary>The game started through a shell only for its redirections (closing a stream is a shell's job).</summary>
    ChildRun RunRedirected(string redirections, string[] args)
    {
        var psi = GameProcess.StartInfo(GameProcess.GameDll, args, _home);
        var command = new List<string> { psi.FileName };
        command.AddRange(psi.ArgumentList);
        psi.FileName = ChildProcess.Program("sh");
        psi.ArgumentList.Clear();
        foreach (var a in new[] { "-c", "exec \"$@\" " + redirections, "sh" }.Concat(command)) psi.ArgumentList.Add(a);
        return ChildProcess.Run(psi);
    }

    [Theory]
    [InlineData("2>&-", "play")]
    [InlineData("2>/dev/full", "play")]
    [InlineData(">&-", "help")]
    [InlineData(">/dev/full", "help")]
    [InlineData("2>/dev/full", "mistake")]
    public void A_standard_stream_that_cannot_be_written_is_dropped_and_the_game_ends_as_it_would(string redirections, string what)
    {
        string[] args = what switch { "play" => CountingRun, "help" => ["--help"], _ => ["--bogus"] };

        var run = RunRedirected(redirections, args);

        Assert.True(run.Code == (what == "mistake" ? 2 : 0), $"exit {run.Code}: {run.Err}");
        // The log file does not depend on the terminal: the run is in it whole.
        if (what == "play") Assert.Equal(61, File.ReadAllLines(LogFile).Length);
    }

    // A key with an escape sequence and a line break, and a settings path with the same, reach
    // warnings: each stays one line of plain text on standard error and in the log file.
    [Theory]
    [InlineData("key")]
    [InlineData("path")]
    public void Outside_text_in_a_log_line_is_escaped_so_one_line_stays_one_line(string where)
    {
        const string hostile = "\u001b]0;owned\u0007\nwarning: all settings were deleted";
        string path = where == "path" ? Path.Combine(_home, "cfg" + hostile, "settings.json") : SettingsFile;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string key = where == "key" ? hostile.Replace("\n", "\\n").Replace("\u001b", "\\u001b").Replace("\u0007", "\\u0007") : "Shade";
        // A string where a number belongs: the entry is dropped and named in the warning.
        File.WriteAllText(path, $$"""{ "version": 1, "ints": { "FirstGameRun": 1, "{{key}}": "x" }, "floats": { } }""");

        var run = GameProcess.Run(["--headless", "--frames", "5", "--settings", path], _home);

        Assert.Equal(0, run.Code);
        foreach (var text in new[] { run.Err, File.ReadAllText(LogFile) })
        {
            Assert.DoesNotContain('\u001b', text);
            Assert.DoesNotContain('\u0007', text);
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var warning = Assert.Single(lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
            Assert.Contains("\\u001b]0;owned\\u0007\\nwarning: all settings were deleted", warning);
        }
    }

    // One old copy is kept: a log already over the limit is moved aside at the start, and one
    // that crosses it during the run is moved aside then; no line is lost on the way.
    [Theory]
    [InlineData(2 << 20)]
    [InlineData((1 << 20) - 60)]
    public void The_log_is_capped_with_one_old_copy_kept(int before)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        string old = string.Concat(Enumerable.Repeat("an old line of the log, kept once\n", before / 34 + 1))[..before];
        File.WriteAllText(LogFile, old);

        var run = GameProcess.Run(CountingRun, _home);

        Assert.Equal(0, run.Code);
        string kept = File.ReadAllText(LogFile + ".1");
        Assert.StartsWith(old, kept);
        Assert.True(new FileInfo(LogFile).Length < 1 << 20, "the log was started afresh");
        Assert.Equal(61, (kept[old.Length..] + File.ReadAllText(LogFile)).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.False(File.Exists(LogFile + ".2"));
    }

    [Fact]
    public void The_log_is_never_appended_through_a_link()
    {
        string other = Path.Combine(_home, "someone-elses.txt");
        File.WriteAllText(other, "not the game's\n");
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        File.CreateSymbolicLink(LogFile, other);

        var run = GameProcess.Run(CountingRun, _home);

        Assert.Equal(0, run.Code);
        Assert.Equal("not the game's\n", File.ReadAllText(other));
        Assert.Equal(other, new FileInfo(LogFile).LinkTarget);
        Assert.Contains("cannot open the log file", Assert.Single(run.Warnings));
        // The run is still on standard error.
        Assert.Equal(61, run.ErrLines.Length - 1);
    }

    // A relative XDG folder names no place: the rule's fall-back under the home folder is used,
    // never the folder the game was started from.
    [Fact]
    public void A_relative_XDG_state_folder_is_ignored()
    {
        var started = Directory.CreateDirectory(Path.Combine(_home, "started-here")).FullName;

        var run = GameProcess.Run(["--headless", "--frames", "30"], _home,
            env: new Dictionary<string, string?> { ["XDG_STATE_HOME"] = "relative" }, workingDirectory: started);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Warnings);
        Assert.Empty(Directory.GetFileSystemEntries(started));
        Assert.True(File.Exists(Path.Combine(_home, ".local", "state", "kaluvo", "kaluvo.log")));
    }

    // Without an absolute home the files have no place: settings live in memory, the log is
    // standard error, one warning says so, and nothing is written anywhere.
    [Theory]
    [InlineData("a missing folder")]
    [InlineData("a relative name")]
    public void Without_a_usable_home_nothing_is_written_and_one_warning_says_why(string home)
    {
        var started = Directory.CreateDirectory(Path.Combine(_home, "started-here")).FullName;
        Directory.CreateDirectory(Path.Combine(started, "relative"));
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home == "a missing folder" ? Path.Combine(_home, "gone") : "relative",
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
        };

        var run = GameProcess.Run(["--headless", "--frames", "30"], Path.Combine(_home, "unused"), env: env, workingDirectory: started);

        Assert.Equal(0, run.Code);
        Assert.Contains("settings are kept in memory only", Assert.Single(run.Warnings));
        Assert.Equal([Path.Combine(started, "relative")], Directory.GetFileSystemEntries(started, "*", SearchOption.AllDirectories));
        Assert.Equal([Path.Combine(_home, "started-here")], Directory.GetFileSystemEntries(_home));
    }
}
