using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Game.Tests.Support;
using Xunit;

namespace Kaluvo.Game.Tests.Files;

/// <summary>Settings that cannot be written: the game says so once, keeps the values, and writes them when it can again.</summary>
[Collection("Game")]
public sealed class SettingsSaveFailureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("kaluvo-save").FullName;

    public void Dispose()
    {
        Settings.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    static int SaveWarnings() => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("could not save settings", StringComparison.Ordinal));

    [Fact]
    public void Saves_that_keep_failing_warn_once_however_long_the_game_keeps_changing_values()
    {
        // A file where the settings folder should be: no save can succeed, root or not.
        string blocker = Path.Combine(_dir, "cfg");
        File.WriteAllText(blocker, "not a folder");
        string path = Path.Combine(blocker, "settings.json");
        var host = new HeadlessHost(settingsPath: path);
        Log.ToStandardError = false;

        Settings.SetInt("MAX_SCORE", 1);
        host.RunSeconds(5);
        for (int i = 0; i < 20; i++)
        {
            Settings.SetFloat("MusicVolume", i / 20f);
            host.RunSeconds(0.5);
        }
        host.Quit();

        Assert.Equal(1, SaveWarnings());
        Assert.Equal(0.95f, Settings.GetFloat("MusicVolume"));

        // Once the folder can be made, the next save writes everything kept in memory.
        File.Delete(blocker);
        Settings.SetInt("MAX_SCORE", 2);
        host.RunSeconds(2);
        var saved = SettingsJson.Read(path);
        Assert.Equal((2, 0.95f), (saved.Ints["MAX_SCORE"], saved.Floats["MusicVolume"]));

        // A new failure after a good save is news again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "not a folder");
        Settings.SetInt("MAX_SCORE", 3);
        host.RunSeconds(2);
        Assert.Equal(2, SaveWarnings());
    }
}
