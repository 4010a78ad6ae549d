using System.Globalization;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>The world picture and the shadow map of one 3D scene do not stand beside the next one's.</summary>
public sealed class WorldResourcesTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-world-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    // Software GL keeps what a heavy frame drew with for a while after it is given back: a
    // world picture and shadow map given back in the menu and made again for the next 3D scene
    // stood beside the old ones (in its own process: the size of the window matters).
    [Fact]
    public void A_3D_scene_after_the_menu_does_not_hold_a_second_world_picture_and_shadow_map()
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = Xvfb.Ensure(),
            ["HOME"] = _home,
            ["XDG_CACHE_HOME"] = Path.Combine(_home, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        };
        var run = Child.Run(new[] { "world-again", Path.Combine(_home, "settings.json") }, env, timeoutMs: 120000);
        Assert.True(run.Code == 0, run.Err);
        var line = run.Out.Split('\n').Single(l => l.StartsWith("first=", StringComparison.Ordinal));
        var values = line.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.Equal(18, values["scene"]);
        Assert.True(values["targets"] > 30L << 20, line);
        long rise = values["again"] - values["first"];
        Assert.True(rise < values["targets"] / 2,
            $"a 3D scene after the menu took {rise / 1048576.0:F1} MB of C heap over the first runner's (world picture and shadow map: {values["targets"] / 1048576.0:F1} MB)");
    }
}
