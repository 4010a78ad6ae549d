using Kaluvo.Engine;
using Kaluvo.Game.Tests.Support;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>The real executable, twice on one settings file: the first start writes the defaults, the second keeps what was chosen.</summary>
public class RestartProcessTests
{
    static int RunGame(string home, params string[] args) => GameProcess.Run(args, home).Code;

    [Fact]
    public void Settings_chosen_in_one_run_are_there_in_the_next()
    {
        var home = Directory.CreateTempSubdirectory("kaluvo-restart").FullName;
        var file = Path.Combine(home, "chosen", "settings.json");
        try
        {
            Assert.Equal(0, RunGame(home, "--headless", "--frames", "30", "--settings", file));
            var first = SettingsStore.Open(file);
            Assert.Equal((1, 0.5f, 1f, 2), (first.GetInt("FirstGameRun"), first.GetFloat("MusicVolume"), first.GetFloat("SfxVolume"), first.GetInt("QualityLevel")));

            // As the menu's slider and quality button would leave them.
            first.SetFloat("MusicVolume", 0.25f);
            first.SetInt("QualityLevel", 0);
            // The save must reach the disk before the second process starts and reads the file.
            Assert.True(first.Save());

            Assert.Equal(0, RunGame(home, "--headless", "--frames", "30", "--settings", file));
            var second = SettingsStore.Open(file);
            Assert.Equal((1, 0.25f, 0), (second.GetInt("FirstGameRun"), second.GetFloat("MusicVolume"), second.GetInt("QualityLevel")));
        }
        finally { Directory.Delete(home, true); }
    }
}
