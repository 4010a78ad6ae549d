using System.Text;
using System.Text.Json;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// The real executable on settings files at the edges: links out of the config folder, a file
/// near the size limit, runs that change nothing, two copies at once, and hand-edited files.
/// </summary>
public sealed class SettingsEdgeTests() : SettingsFolderFixture("kaluvo-edges")
{
    ChildRun Play(bool unprivileged = false) => PlayMenu(unprivileged, 120, 30_000);

    // Every setting the main menu's first run writes, at its default: a run of the menu changes nothing.
    const string Complete = """{"version":1,"ints":{"FirstGameRun":1,"MAX_SCORE":12,"QualityLevel":2},"floats":{"MusicVolume":0.5,"SfxVolume":1}}""";

    static string[] Entries(string folder) => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray()!;

    // Another program's things, linked in at the usual place: left exactly as they were.
    [Theory]
    [InlineData("a folder")]
    [InlineData("a text file")]
    [InlineData("nothing")]
    public void What_a_link_names_is_never_renamed_moved_or_replaced(string target)
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_home, "elsewhere")).FullName;
        string named = Path.Combine(elsewhere, "thing");
        if (target == "a folder") File.WriteAllText(Path.Combine(Directory.CreateDirectory(named).FullName, "inside.txt"), "mine");
        if (target == "a text file") File.WriteAllText(named, "my notes\n");
        var config = Directory.CreateDirectory(Path.Combine(_home, "config", "kaluvo")).FullName;
        string link = Path.Combine(config, "settings.json");
        File.CreateSymbolicLink(link, named);
        var before = Entries(elsewhere);
        long inode = target == "a text file" ? Inode(named) : 0;

        var run = GameProcess.Run(["--headless", "--frames", "120"], _home);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Errors);
        Assert.Contains(link, Assert.Single(run.Warnings));
        Assert.Equal(named, new FileInfo(link).LinkTarget);
        Assert.Equal(before, Entries(elsewhere));
        if (target == "a folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(named, "inside.txt")));
        if (target == "a text file") Assert.Equal(("my notes\n", inode), (File.ReadAllText(named), Inode(named)));
        Assert.Equal(["settings.json"], Entries(config).Where(e => !e.EndsWith(".lock", StringComparison.Ordinal)));
    }

    // Saved indented, a file the game read would come out over the limit it reads, and be set aside next time.
    [Fact]
    public void A_file_near_the_size_limit_is_saved_so_that_the_next_start_reads_it()
    {
        var text = new StringBuilder("""{"version":1,"ints":{""");
        int keys = 0;
        while (text.Length < 990_000) text.Append(keys++ == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"\"Key{keys:000000}\":{keys}");
        text.Append("""},"floats":{}}""");
        File.WriteAllText(FilePath, text.ToString());

        var first = Play();
        var second = Play();

        Assert.Equal((0, 0), (first.Code, second.Code));
        Assert.Empty(first.Warnings.Concat(second.Warnings));
        Assert.True(new FileInfo(FilePath).Length <= 1 << 20, $"{new FileInfo(FilePath).Length} bytes");
        var saved = SettingsJson.Read(FilePath);
        Assert.Equal((keys, 1), (saved.Ints[$"Key{keys:000000}"], saved.Ints["FirstGameRun"]));
        Assert.Empty(Directory.GetFiles(Folder, "settings.json.bad-*"));
    }

    [Fact]
    public void A_run_that_changes_nothing_leaves_the_file_alone_and_a_save_keeps_its_mode()
    {
        File.WriteAllText(FilePath, Complete);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var mtime = File.GetLastWriteTimeUtc(FilePath);
        long inode = Inode(FilePath);

        Assert.Equal(0, Play().Code);
        Assert.Equal((Complete, mtime, inode), (File.ReadAllText(FilePath), File.GetLastWriteTimeUtc(FilePath), Inode(FilePath)));

        // A first run writes its defaults: the file is replaced, still private.
        File.WriteAllText(FilePath, """{"version":1,"ints":{"MAX_SCORE":12},"floats":{}}""");
        Assert.Equal(0, Play().Code);
        Assert.Equal(1, SettingsJson.Read(FilePath).Ints["FirstGameRun"]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [PermissionsFact]
    public void In_a_read_only_folder_a_run_that_changes_nothing_says_nothing()
    {
        File.WriteAllText(FilePath, Complete);
        File.SetUnixFileMode(FilePath, (UnixFileMode)0b110_100_100);
        File.SetUnixFileMode(Folder, (UnixFileMode)0b101_101_101);

        var run = Play(unprivileged: true);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Warnings);
        Assert.Equal(Complete, File.ReadAllText(FilePath));
    }

    // The second copy is refused: merging two copies' saves cannot tell a key one copy deleted
    // from a key it never had, and a child who starts the game twice is best served by the first window.
    [Fact]
    public void A_second_copy_on_the_same_settings_file_is_refused_and_the_first_keeps_its_file()
    {
        ChildRun? second = null;
        var first = GameProcess.RunUntilActedOn(["--headless", "--frames", "100000000", "--settings", FilePath], _home, game =>
        {
            second = GameProcess.Run(["--headless", "--frames", "30", "--settings", FilePath], _home);
            Signals.Send(game.Id, Signals.Term);
        });

        Assert.NotNull(second);
        Assert.Equal(4, second.Code);
        Assert.StartsWith("kaluvo: another copy of the game is already running with the settings file " + FilePath, Assert.Single(second.ErrLines));
        Assert.Equal(128 + Signals.Term, first.Code);
        Assert.Equal(1, SettingsJson.Read(FilePath).Ints["FirstGameRun"]);
        // The first copy's lock ended with it.
        Assert.Equal(0, Play().Code);
    }

    // A number under the other type's section still means what it says for a key the game knows
    // (ints.SfxVolume 0 is muted); a field of a later version is written back as it was.
    [Fact]
    public void A_hand_edited_file_keeps_its_meaning_with_one_warning_and_a_copy_of_the_original()
    {
        const string text = """{ "version": 1, "ints": { "FirstGameRun": 1, "SfxVolume": 0 }, "floats": { "MusicVolume": 0.25, "QualityLevel": 1.0 }, "later": { "x": [1, 2] } }""";
        File.WriteAllText(FilePath, text);

        var run = Play();

        Assert.Equal(0, run.Code);
        var warning = Assert.Single(run.Warnings);
        Assert.Contains("ints.SfxVolume", warning);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder, "settings.json.bad-*"))));
        var saved = SettingsJson.Read(FilePath);
        Assert.Equal((0f, 0.25f, 1), (saved.Floats["SfxVolume"], saved.Floats["MusicVolume"], saved.Ints["QualityLevel"]));
        Assert.DoesNotContain("SfxVolume", saved.Ints.Keys);
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal("""{"x":[1,2]}""", JsonSerializer.Serialize(doc.RootElement.GetProperty("later")));

        // The file is clean now: the next start says nothing.
        Assert.Empty(Play().Warnings);
    }

    static long Inode(string path) => long.Parse(Signals.Output("stat", "-c", "%i", path), System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Signals sent to a child, and small commands run for their output.</summary>
internal static class Signals
{
    public const int Hup = 1, Int = 2, Term = 15;

    public static void Send(int pid, int signal) => Output("kill", "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string Output(string command, params string[] args)
    {
        var run = ChildProcess.Run(ChildProcess.Helper(command, args), 20_000);
        if (run.Code != 0) throw new InvalidOperationException($"{command} failed: {run.Err}");
        return run.Out.Trim();
    }
}
