/*
 * Follows the static Settings facade through its life: in memory after the fixture's reset, then
 * backed by a chosen file store, then reset again. Values are read back through a second store on
 * the same path to prove they reached the disk.
 */
using Xunit;

namespace Kaluvo.Engine.Tests;

[Collection("Engine")]
public sealed class SettingsFacadeTests : SettingsFixture
{
    [Fact]
    public void The_facade_starts_in_memory_passes_through_to_the_chosen_store_and_resets()
    {
        // A null path means memory only, and Save still reports success.
        Assert.Null(Settings.Store.FilePath);
        Assert.Equal(0, Settings.GetInt("FirstGameRun"));
        Assert.True(Settings.Save());

        var file = SettingsStore.Open(FilePath);
        Settings.Use(file);
        Settings.SetInt("ControlsType", 1);
        Settings.SetFloat("MusicVolume", 0.5f);
        Assert.True(Settings.HasKey("ControlsType"));
        Assert.Equal(0.5f, Settings.GetFloat("MusicVolume"));
        Assert.True(Settings.Save());

        var reopened = SettingsStore.Open(FilePath);
        Assert.Equal(1, reopened.GetInt("ControlsType"));
        Assert.Equal(0.5f, reopened.GetFloat("MusicVolume"));

        Settings.DeleteKey("ControlsType");
        // The facade holds the store itself, so deletions show on it at once.
        Assert.False(file.HasKey("ControlsType"));
        Settings.DeleteAll();
        Assert.Empty(file.Keys);

        Settings.Reset();
        Assert.NotSame(file, Settings.Store);
        Assert.Null(Settings.Store.FilePath);
        Assert.Empty(Settings.Store.Keys);
    }
}
