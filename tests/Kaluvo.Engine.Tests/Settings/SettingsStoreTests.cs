/*
 * Drives SettingsStore against real files in the private folder that SettingsFixture makes for
 * each test. Many tests save and then open a second store on the same path, so that they check the
 * file and not what the first store holds in memory. Others plant a damaged, foreign or locked
 * file before calling Open, then look at the warnings, the copies set aside and the folder's
 * entries. Permission cases switch the thread to nobody when run as root, and the fixture restores
 * file modes at the end.
 */
using System.Text;
using System.Text.Json;
using Xunit;

namespace Kaluvo.Engine.Tests;

[Collection("Engine")]
public sealed class SettingsStoreTests : SettingsFixture
{
    [Fact]
    public void Values_survive_a_save_and_a_new_store_on_the_same_file()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("FirstGameRun", 1);
        store.SetFloat("MusicVolume", 0.5f);
        store.SetFloat("Tenth", 0.1f);
        store.SetInt("Lowest", int.MinValue);
        // Flip goes from int to float and Flop the other way. A key holds one value of one type,
        // so the later call must remove the earlier value in memory and in the file.
        store.SetInt("Flip", 3);
        store.SetFloat("Flip", 2.25f);
        store.SetFloat("Flop", 1f);
        store.SetInt("Flop", 7);
        // The quote must be escaped in JSON and the accented letters are outside ASCII, so this
        // key tests how names are written and read back.
        store.SetInt("quote \" and ünï", 5);
        Assert.True(store.Save());

        var again = SettingsStore.Open(FilePath);
        // Both sides are sorted because the order of Keys is not part of what is promised here.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, again.GetInt("FirstGameRun"));
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        // 0.1 has no exact binary form, so strict equality holds only if enough digits were
        // written to give back the same float.
        Assert.Equal(0.1f, again.GetFloat("Tenth"));
        Assert.Equal(int.MinValue, again.GetInt("Lowest"));
        Assert.Equal(2.25f, again.GetFloat("Flip"));
        Assert.Equal(0, again.GetInt("Flip"));
        Assert.Equal(7, again.GetInt("Flop"));
        Assert.Equal(0f, again.GetFloat("Flop"));
        Assert.Equal(5, again.GetInt("quote \" and ünï"));
        Assert.False(again.IsDirty);
        Assert.Empty(Warnings());
        // The settings file alone must remain, with no temporary file from the save and no copy
        // set aside.
        Assert.Equal(["settings.json"], Entries());

        // Reading the raw JSON pins the member names and the version number. A store that wrote
        // and read some other layout would pass the checks above but lose the settings in existing
        // files.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("FirstGameRun").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("floats").GetProperty("MusicVolume").GetDouble());
    }

    [Fact]
    public void Missing_and_other_typed_keys_read_as_zero_or_the_given_default()
    {
        // This store is made without a path, so the test covers the values in memory alone.
        var store = new SettingsStore();
        Assert.False(store.HasKey("MAX_SCORE"));
        Assert.Equal(0, store.GetInt("MAX_SCORE"));
        Assert.Equal(0f, store.GetFloat("MAX_SCORE"));
        Assert.Equal(4, store.GetInt("MAX_SCORE", 4));
        Assert.Equal(1f, store.GetFloat("SfxVolume", 1f));

        store.SetFloat("Vol", 0.75f);
        // The stored 0.75 is not converted. A key of the other type reads as if it were missing,
        // so the caller's default comes back, or zero when none is given.
        Assert.Equal(0, store.GetInt("Vol"));
        Assert.Equal(9, store.GetInt("Vol", 9));

        store.SetInt("Vol", 2);
        Assert.Equal(2, store.GetInt("Vol"));
        Assert.Equal(0f, store.GetFloat("Vol"));
        // Changing the type leaves one key, not one for each type.
        Assert.Equal(["Vol"], store.Keys);

        store.DeleteKey("Vol");
        Assert.False(store.HasKey("Vol"));
        Assert.Equal(0, store.GetInt("Vol"));
    }

    [Fact]
    public void Delete_all_then_save_leaves_a_file_that_reopens_empty()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("FirstGameRun", 2);
        store.SetFloat("MusicVolume", 0.3f);
        Assert.True(store.Save());

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.True(store.Save());

        // Clearing the store writes an empty file instead of deleting it, and that file must then
        // load without a warning.
        Assert.True(File.Exists(FilePath));
        var again = SettingsStore.Open(FilePath);
        Assert.Empty(again.Keys);
        Assert.Equal(0, again.GetInt("FirstGameRun"));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty_and_clean_stores_are_not_rewritten()
    {
        var store = SettingsStore.Open(FilePath);
        Assert.False(store.IsDirty);
        store.SetInt("ControlsType", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.SaveIfDirty());
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(FilePath));

        // With the file gone, any later write would show up as a new file, which makes an unwanted
        // save visible.
        File.Delete(FilePath);
        // Setting the value already held and deleting an absent key change nothing, so neither may
        // mark the store dirty.
        store.SetInt("ControlsType", 1);
        store.DeleteKey("NotThere");
        Assert.False(store.IsDirty);
        // True means that nothing is left unsaved, not that a file was written: the clean store
        // succeeds here without creating one.
        Assert.True(store.SaveIfDirty());
        Assert.False(File.Exists(FilePath));

        store.DeleteKey("ControlsType");
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_missing_file_opens_empty_without_a_warning()
    {
        // Neither "not" nor "yet" exists. Opening accepts that in silence, and the save below has
        // to create both folders.
        var store = SettingsStore.Open(Path.Combine(Dir, "not", "yet", "settings.json"));
        Assert.Empty(store.Keys);
        Assert.Empty(Warnings());

        store.SetInt("A", 1);
        Assert.True(store.Save());
        Assert.Equal(1, SettingsStore.Open(store.FilePath!).GetInt("A"));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("blank")]
    [InlineData("truncated")]
    [InlineData("not json")]
    [InlineData("binary")]
    [InlineData("array root")]
    [InlineData("ints not an object")]
    [InlineData("version not a number")]
    [InlineData("someone else's json")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void An_unusable_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string kind)
    {
        // Null marks the "folder" case, where there are no bytes to write because a directory
        // stands at the path instead.
        byte[]? original = kind switch
        {
            "empty" => [],
            "blank" => "  \n\t\n"u8.ToArray(),
            "truncated" => """{ "version": 1, "ints": { "FirstGameRun": 1, "Quali"""u8.ToArray(),
            "not json" => "FirstGameRun=1\nMusicVolume=0.5\n"u8.ToArray(),
            "binary" => [0x00, 0xFF, 0x7B, 0x00, 0x22, 0x13],
            "array root" => """[ { "ints": { "FirstGameRun": 1 } } ]"""u8.ToArray(),
            "ints not an object" => """{ "version": 1, "ints": [ 1, 2 ] }"""u8.ToArray(),
            "version not a number" => """{ "version": "one", "ints": { "FirstGameRun": 1 } }"""u8.ToArray(),
            "someone else's json" => """{ "windowWidth": 800, "theme": "dark" }"""u8.ToArray(),
            // Well-formed on purpose: only the size cap keeps it from loading.
            "huge" => Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"FirstGameRun\": 1 }, \"pad\": \"" + new string('a', 10_000_000) + "\" }"),
            _ => null
        };
        if (original is null)
        {
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "keep me");
        }
        else File.WriteAllBytes(FilePath, original);

        // The counter covers this thread only, so work on other threads does not disturb it.
        // Staying under MaxFileBytes shows that the huge file is turned away without being read
        // into memory first.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = SettingsStore.Open(FilePath);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(store.Keys);
        Assert.True(allocated < SettingsStore.MaxFileBytes, $"opening allocated {allocated} bytes");
        string aside = Assert.Single(AsideEntries());
        string warning = Assert.Single(Warnings());
        Assert.Contains(FilePath, warning);
        Assert.Contains(aside, warning);
        // The entry is moved, not copied, so the path must be free. Both kinds are checked because
        // File.Exists is false for a folder.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        // What was set aside must match the original exactly, down to the bytes or the file inside
        // the folder, so that the user can still recover it.
        if (original is null) Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.Equal(original, File.ReadAllBytes(aside));

        // The path is usable again and nothing else complains.
        store.SetInt("FirstGameRun", 1);
        // Saving and opening again must add no second warning and no second copy, or one bad file
        // would go on causing noise at each start.
        Assert.True(store.Save());
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt("FirstGameRun"));
        Assert.Single(Warnings());
        Assert.Single(AsideEntries());
    }

    [Fact]
    public void Wrong_typed_entries_are_dropped_the_rest_kept_and_the_original_copied_aside_once()
    {
        // Three entries are usable. "Word" and "Loud" are strings, 1.5 is not whole, 99999999999
        // is above int's 2147483647, null is no number and 1e300 is beyond float's range. The
        // float "FirstGameRun" loses to the int of the same name, and the unknown "note" is
        // skipped.
        const string text = """
            { "version": 1, "note": { "nested": [ 1, 2 ] },
              "ints": { "FirstGameRun": 2, "Word": "one", "Fraction": 1.5, "TooBig": 99999999999, "Nothing": null },
              "floats": { "MusicVolume": 0.25, "SfxVolume": 1, "Loud": "max", "Beyond": 1e300, "FirstGameRun": 0.5 } }
            """;
        File.WriteAllText(FilePath, text);

        var store = SettingsStore.Open(FilePath);

        Assert.Equal(["FirstGameRun", "MusicVolume", "SfxVolume"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, store.GetInt("FirstGameRun"));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume"));
        Assert.Equal(1f, store.GetFloat("SfxVolume"));
        string warning = Assert.Single(Warnings());
        string aside = Assert.Single(AsideEntries());
        Assert.Contains(aside, warning);
        Assert.Contains("ints.Word", warning);
        Assert.Equal(text, File.ReadAllText(aside));
        // Unlike an unusable file, this one is copied and stays in place, so opening alone changes
        // nothing at the path.
        Assert.Equal(text, File.ReadAllText(FilePath));

        // The save writes the three good entries only, so the next open finds nothing to complain
        // of and makes no second copy.
        Assert.True(store.Save());
        var again = SettingsStore.Open(FilePath);
        Assert.Equal(3, again.Count);
        Assert.Single(Warnings());
        Assert.Single(AsideEntries());
    }

    [Fact]
    public void A_file_of_another_format_version_keeps_what_it_can_and_a_copy()
    {
        const string text = """{ "version": 2, "ints": { "QualityLevel": 1 }, "strings": { "Name": "x" } }""";
        File.WriteAllText(FilePath, text);

        var store = SettingsStore.Open(FilePath);

        // The sections this store knows are still read from version 2. The copy is what preserves
        // the rest, such as "strings", once a save replaces the file.
        Assert.Equal(1, store.GetInt("QualityLevel"));
        Assert.Contains("version 2", Assert.Single(Warnings()));
        Assert.Equal(text, File.ReadAllText(Assert.Single(AsideEntries())));
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("\uFEFF{ \"ints\": { \"A\": 1 } }", 1)]
    [InlineData("""{ "version": 1, "ints": { "A": 1 }, "future": { "x": true }, "list": [] }""", 1)]
    [InlineData("""{ "floats": { "A": 1, "B": -0.0, "C": 3.4e38 } }""", 3)]
    public void Good_files_load_without_warnings_or_copies(string text, int keys)
    {
        File.WriteAllText(FilePath, text);
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(keys, store.Count);
        Assert.Empty(Warnings());
        Assert.Empty(AsideEntries());
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_before_the_rename_is_ignored_and_cleaned()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("FirstGameRun", 1);
        store.SetFloat("MusicVolume", 0.5f);
        Assert.True(store.Save());
        // Both names start with the same ".tmp-" but only the first ends in eight hex digits. The
        // cleanup must not go by the prefix alone, or it would delete the user's own file.
        File.WriteAllText(FilePath + ".tmp-0badf00d", """{ "version": 1, "ints": { "FirstGameRun": 2, "Qual""");
        File.WriteAllText(FilePath + ".tmp-notes", "a file of the user's that only looks similar");

        var again = SettingsStore.Open(FilePath);

        Assert.Equal(1, again.GetInt("FirstGameRun"));
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        Assert.Empty(Warnings());
        Assert.Equal(["settings.json", "settings.json.tmp-notes"], Entries());
    }

    [Fact]
    public void A_save_that_cannot_create_the_folder_warns_and_keeps_the_values()
    {
        // A plain file in place of the parent folder makes creating the folder fail for root too,
        // so this case needs no permission setup.
        string blocker = Path.Combine(Dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = SettingsStore.Open(Path.Combine(blocker, "settings.json"));
        Assert.Empty(Warnings());

        store.SetInt("ControlsType", 1);
        Assert.False(store.Save());

        Assert.Contains(store.FilePath!, Assert.Single(Warnings()));
        Assert.Equal(1, store.GetInt("ControlsType"));
        // The store stays dirty after a failed save, so that a later SaveIfDirty tries again
        // instead of treating the value as written.
        Assert.True(store.IsDirty);
        // Retries (the autosave makes one a second) fail the same way: said once is enough.
        Assert.False(store.SaveIfDirty());
        Assert.Single(Warnings());
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_save_onto_a_folder_that_appeared_at_the_path_warns_and_leaves_it()
    {
        // The store must be opened before the folder appears. Open would otherwise move the folder
        // aside and the save would succeed.
        var store = SettingsStore.Open(FilePath);
        Directory.CreateDirectory(FilePath);
        store.SetInt("A", 1);

        Assert.False(store.Save());

        Assert.Single(Warnings());
        Assert.True(Directory.Exists(FilePath));
        // The failed save must leave neither a temporary file nor a copy set aside.
        Assert.Equal(["settings.json"], Entries());
    }

    [NeedsFilePermissionsFact]
    public void A_save_into_a_read_only_folder_warns_keeps_memory_and_the_old_file()
    {
        // The switch holds for the current thread until the end of the method, so the body must
        // stay on this thread and not await.
        using var nobody = FileUser.AsNobody();
        var store = SettingsStore.Open(FilePath);
        store.SetInt("MAX_SCORE", 10);
        Assert.True(store.Save());
        byte[] saved = File.ReadAllBytes(FilePath);
        // Without the write bit, no entry can be created or renamed in the folder, while the
        // settings file can still be read for the comparison below.
        SetMode(Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.SetInt("MAX_SCORE", 20);
        Assert.False(store.Save());

        Assert.Single(Warnings());
        Assert.Equal(20, store.GetInt("MAX_SCORE"));
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.Equal(["settings.json"], Entries());
    }

    [NeedsFilePermissionsFact]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty()
    {
        using var nobody = FileUser.AsNobody();
        File.WriteAllText(FilePath, """{ "version": 1, "ints": { "FirstGameRun": 1 } }""");
        // With no mode bits even the owner cannot read the file. Renaming needs write access to
        // the folder only, so the store can still move it aside.
        SetMode(FilePath, UnixFileMode.None);

        var store = SettingsStore.Open(FilePath);

        Assert.Empty(store.Keys);
        string aside = Assert.Single(AsideEntries());
        Assert.Contains(aside, Assert.Single(Warnings()));
        store.SetInt("FirstGameRun", 1);
        Assert.True(store.Save());
    }

    [NeedsFilePermissionsFact]
    public void An_unreadable_file_that_cannot_be_moved_is_never_saved_over()
    {
        using var nobody = FileUser.AsNobody();
        const string text = """{ "version": 1, "ints": { "FirstGameRun": 2 } }""";
        File.WriteAllText(FilePath, text);
        SetMode(FilePath, UnixFileMode.None);
        // Locking the folder as well blocks the rename, so the store can neither read the file nor
        // set it aside.
        SetMode(Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = SettingsStore.Open(FilePath);
        Assert.Empty(store.Keys);
        Assert.Single(Warnings());

        // Even once the folder is writable again, this store must not replace what it could not keep.
        SetMode(Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        store.SetInt("FirstGameRun", 1);
        // The folder now allows a rename over the file, so only the store's own memory of the
        // failed open can stop this save. The refusal adds the second warning, and the new value
        // stays in memory.
        Assert.False(store.Save());
        Assert.Equal(2, Warnings().Count);
        Assert.Equal(1, store.GetInt("FirstGameRun"));
        // Read access is given back so that the test can compare the contents.
        SetMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_with_a_warning_and_the_file_stays_valid(float value)
    {
        var store = SettingsStore.Open(FilePath);
        store.SetFloat("MusicVolume", 0.5f);
        Assert.True(store.Save());

        // One call would replace a good value and the other would create a key. JSON has no form
        // for NaN or infinity, so both are refused when set, before they can spoil the file.
        store.SetFloat("MusicVolume", value);
        store.SetFloat("Fresh", value);

        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.False(store.HasKey("Fresh"));
        // A refused value is no change, so the store stays clean. The two calls give one warning
        // each, and the save and reopen below add none.
        Assert.False(store.IsDirty);
        Assert.Equal(2, Warnings().Count);
        Assert.True(store.Save());
        Assert.Equal(0.5f, SettingsStore.Open(FilePath).GetFloat("MusicVolume"));
        Assert.Equal(2, Warnings().Count);
    }

    [Theory]
    [InlineData("/tmp/cfg", "/tmp/cfg/kaluvo/settings.json")]
    [InlineData("", null)]
    [InlineData("relative/cfg", null)]
    public void The_default_path_follows_the_config_home(string configHome, string? expected)
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when the assertion fails. A null restores the unset state.
        string? saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", configHome);
            // A null expectation stands for the fallback under the user's home, which differs
            // between machines and so is worked out here. The relative folder is not used as a
            // base and falls back too.
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "kaluvo", "settings.json");
            Assert.Equal(expected, SettingsStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }
}
