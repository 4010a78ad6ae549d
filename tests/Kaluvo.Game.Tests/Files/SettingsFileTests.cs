/*
 * Puts a damaged, odd or unreachable settings file in place, runs the real game on it as a child
 * process, and checks the exit code, the warnings and what is left in the folder. Play makes the
 * run, while the folder and the file path come from the fixture base class. Aside and Temporaries
 * list what the game left beside the file, and SettingsJson reads the result back from disk. Pipes
 * and device nodes are made and inspected with system commands through Helper.
 */
using System.Globalization;
using System.Text;
using Kaluvo.Engine;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Files;

/// <summary>
/// The real game started on bad settings files: it always starts and ends normally, warns once,
/// keeps a copy of what it could not use, keeps the values it could read, and leaves a whole file.
/// </summary>
public sealed class SettingsFileTests() : SettingsFolderFixture("kaluvo-files")
{
    /// <summary>
    /// The unprivileged switch is for the permission tests: root ignores file modes, so a forbidden
    /// file would still open.
    /// </summary>
    ChildRun Play(bool unprivileged = false, int frames = 240) => PlayMenu(unprivileged, frames, 20_000);

    /// <summary>
    /// Only warnings that name the settings path count, so an unrelated warning cannot upset the
    /// "exactly once" checks.
    /// </summary>
    string[] WarningsAboutTheFile(ChildRun run) => run.Warnings.Where(w => w.Contains(FilePath, StringComparison.Ordinal)).ToArray();
    string[] Aside() => Directory.GetFiles(Folder, "settings.json.bad-*");
    string[] Temporaries() => Directory.GetFiles(Folder, "settings.json.tmp-*");

    const string Good = """{ "version": 1, "ints": { "FirstGameRun": 1, "MAX_SCORE": 12, "QualityLevel": 1 }, "floats": { "MusicVolume": 0.5, "SfxVolume": 0.75 } }""";

    /// <summary>
    /// Each name needs its arm in Content, which throws for one it does not know.
    /// </summary>
    static readonly string[] UnusableKinds = { "empty", "blank", "truncated", "not json", "binary", "a JSON list", "10 MB" };

    /// <summary>
    /// Each kind fails for its own reason. "truncated" is Good cut at half its length, so its
    /// braces never close. "binary" follows a formula (0, 138, 25, ...) and is the same in every
    /// run. "10 MB" is well-formed JSON with a pad of 10 &lt;&lt; 20 = 10,485,760 characters, so
    /// only its size stands against it.
    /// </summary>
    static byte[] Content(string kind) => kind switch
    {
        "empty" => [],
        "blank" => "  \n\t\n"u8.ToArray(),
        "truncated" => Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]),
        "not json" => "MusicVolume=0.5\nQualityLevel=2\n"u8.ToArray(),
        "binary" => Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray(),
        "a JSON list" => "[1, 2, 3]"u8.ToArray(),
        "10 MB" => Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"MAX_SCORE\": 12 }, \"pad\": \"" + new string('x', 10 << 20) + "\" }"),
        _ => throw new ArgumentException(kind),
    };

    // One game per kind of file, all at once: each start costs more than the check.
    [Fact]
    public void An_unusable_file_is_set_aside_whole_with_one_warning_and_the_game_plays_on()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(UnusableKinds, kind =>
        {
            // A fresh instance gives each kind its own folder, so the parallel games do not meet;
            // it must be disposed here, since xunit knows nothing of it.
            var test = new SettingsFileTests();
            // Failures are gathered, not thrown, so one bad kind does not hide the results of the
            // others.
            try { test.Unusable(kind); }
            catch (Exception e) { failures.Add($"{kind}: {e.Message}"); }
            finally { test.Dispose(); }
        });
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
    }

    void Unusable(string kind)
    {
        var bytes = Content(kind);
        File.WriteAllBytes(FilePath, bytes);

        var run = Play();

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Errors);
        var warning = Assert.Single(WarningsAboutTheFile(run));
        var aside = Assert.Single(Aside());
        // The warning has to name the copy, so that a player can find the old file.
        Assert.Contains(aside, warning);
        // Compared byte for byte, because a copy passed through text decoding could differ for the
        // binary kind.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Null(SettingsJson.Problem(FilePath));
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_dropped_the_rest_kept_and_the_original_copied_once()
    {
        // Three entries have the wrong type: QualityLevel, MusicVolume and Shade. Together they
        // may cause one warning and one copy, not three.
        const string text = """{ "version": 1, "ints": { "FirstGameRun": 1, "MAX_SCORE": 12, "QualityLevel": "high" }, "floats": { "MusicVolume": "loud", "SfxVolume": 0.75, "Shade": true } }""";
        File.WriteAllText(FilePath, text);

        var run = Play();

        Assert.Equal(0, run.Code);
        Assert.Single(WarningsAboutTheFile(run));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Aside())));
        var kept = SettingsJson.Read(FilePath);
        Assert.Equal(12, kept.Ints["MAX_SCORE"]);
        Assert.Equal(0.75f, kept.Floats["SfxVolume"]);

        // The next start finds a clean file: no warning, no second copy.
        var again = Play();
        Assert.Empty(WarningsAboutTheFile(again));
        Assert.Single(Aside());
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_kept_without_a_warning()
    {
        // NotOurs and Shade have the right type for their sections and "later" is a section of its
        // own, so nothing here counts as damage. The run must write the two unknown values back
        // with the known one.
        File.WriteAllText(FilePath, """{ "version": 1, "ints": { "FirstGameRun": 1, "MAX_SCORE": 12, "NotOurs": 3 }, "floats": { "Shade": 0.25 }, "later": { "x": 1 } }""");

        var run = Play();

        Assert.Equal(0, run.Code);
        Assert.Empty(WarningsAboutTheFile(run));
        Assert.Empty(Aside());
        var kept = SettingsJson.Read(FilePath);
        Assert.Equal((12, 3, 0.25f), (kept.Ints["MAX_SCORE"], kept.Ints["NotOurs"], kept.Floats["Shade"]));
    }

    [PermissionsFact]
    public void An_unreadable_file_is_moved_aside_with_one_warning()
    {
        File.WriteAllText(FilePath, Good);
        // With no permission bits the content cannot be read, yet the file can still be renamed,
        // because that needs write permission on the folder and not on the file.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);

        var run = Play(unprivileged: true);

        Assert.Equal(0, run.Code);
        Assert.Single(WarningsAboutTheFile(run));
        var aside = Assert.Single(Aside());
        // The moved file keeps its empty mode, so the test gives itself read permission before
        // comparing.
        File.SetUnixFileMode(aside, UnixFileMode.UserRead);
        Assert.Equal(Good, File.ReadAllText(aside));
        Assert.Null(SettingsJson.Problem(FilePath));
    }

    [PermissionsFact]
    public void In_a_read_only_folder_the_game_reads_its_settings_warns_once_and_leaves_the_file_as_it_was()
    {
        // No first-run mark: the main menu writes its defaults, and every save of the run fails.
        const string text = """{ "version": 1, "ints": { "MAX_SCORE": 12 }, "floats": { } }""";
        File.WriteAllText(FilePath, text);
        // Read and execute without write: the file can be opened, but nothing in the folder can be
        // created, renamed or deleted, so neither a temporary file nor a copy can be made.
        File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                                     | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        // Runs longer than the default 240 frames, which leaves more time for a failed save to be
        // repeated and to warn twice.
        var run = Play(unprivileged: true, frames: 600);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Errors);
        Assert.Single(WarningsAboutTheFile(run));
        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_settings_file_linked_from_elsewhere_stays_linked_and_gets_the_saves()
    {
        var kept = Directory.CreateDirectory(Path.Combine(_home, "dotfiles")).FullName;
        string real = Path.Combine(kept, "kaluvo.json");
        File.WriteAllText(real, """{ "version": 1, "ints": { "MAX_SCORE": 12 }, "floats": { } }""");
        File.CreateSymbolicLink(FilePath, real);

        var run = Play();

        Assert.Equal(0, run.Code);
        // Renaming a new file over the path would replace the link with an ordinary file and leave
        // the real one without the saves.
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        var saved = SettingsJson.Read(real);
        Assert.Equal(12, saved.Ints["MAX_SCORE"]);
        // The main menu's first run wrote its defaults through the link.
        Assert.Contains("FirstGameRun", saved.Ints.Keys);
        // Looks beside the real file, where a save that follows the link would put its temporary
        // file.
        Assert.Empty(Directory.GetFiles(kept, "*.tmp-*"));
    }

    [Fact]
    public void A_pipe_at_the_settings_path_neither_hangs_the_game_nor_is_replaced()
    {
        // Opening a pipe for reading normally blocks until someone opens it for writing, and here
        // nobody does, so a plain read would hang the game.
        Helper("mkfifo", FilePath);

        var run = Play();

        Assert.Equal(0, run.Code);
        Assert.Single(WarningsAboutTheFile(run));
        // Asks the system for the file type, since a regular file put in the pipe's place would
        // satisfy a mere existence check.
        Assert.Equal("fifo", Helper("stat", "-c", "%F", FilePath));
        Assert.Empty(Aside());
    }

    // Only root can make a device node; it stands for --settings /dev/null given by a root user.
    [DeviceNodesFact]
    public void A_device_at_the_settings_path_is_neither_moved_nor_written_even_by_root()
    {
        // A character device with major number 1 and minor number 3, which on Linux is the null
        // device.
        Helper("mknod", FilePath, "c", "1", "3");

        var run = Play();

        Assert.Equal(0, run.Code);
        Assert.Single(WarningsAboutTheFile(run));
        Assert.Equal("character special file", Helper("stat", "-c", "%F", FilePath));
        Assert.Empty(Aside());
        Assert.Empty(Temporaries());
    }

    /// <summary>
    /// Fails the test at once if the command does, with its error text, so a missing tool is not
    /// taken for a fault of the game. The output is trimmed because stat ends its line with a
    /// break, and callers compare the whole text.
    /// </summary>
    static string Helper(string command, params string[] args)
    {
        var run = ChildProcess.Run(ChildProcess.Helper(command, args), 20_000);
        Assert.True(run.Code == 0, $"{command} failed: {run.Err}");
        return run.Out.Trim();
    }
}
