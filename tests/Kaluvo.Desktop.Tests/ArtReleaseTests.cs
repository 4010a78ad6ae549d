using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;

/// <summary>What the graphics card holds follows the scene in play: a scene that goes takes its art with it.</summary>
[Collection("window")]
public sealed class ArtReleaseTests(WindowFixture fx) : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-art-release-").FullName;

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    (HashSet<string> Pictures, HashSet<string> Meshes) Visit(int scene)
    {
        SceneList.Load(scene);
        // Past the release after the change, with frames of the new scene drawn since.
        for (int i = 0; i < DesktopHost.FramesBeforeArtRelease + 20; i++) fx.Host.Frame(1.0 / 60.0);
        Assert.Equal(scene, SceneList.ActiveIndex);
        return (fx.Host.Textures.Held.Select(p => p.Name).ToHashSet(), fx.Host.Meshes.Held.Select(m => m.Name).ToHashSet());
    }

    // A: the playground (meshes and pictures); B: the symptom quiz and the germ game (pictures of their own).
    [Theory]
    [InlineData(18, 10)]
    [InlineData(18, 12)]
    public void Coming_back_to_a_scene_holds_the_same_art_as_its_first_visit(int a, int b)
    {
        fx.StartEngine(() =>
        {
            Settings.Use(SettingsStore.Open(Path.Combine(_home, "settings.json")));
            GameSetup.Install();
            App.UrlOpener = static _ => { };
        });
        var first = Visit(a);
        var other = Visit(b);
        var again = Visit(a);

        // The scenes differ in their art, so holding on to B's would show.
        Assert.NotEmpty(other.Pictures.Except(first.Pictures));
        Assert.NotEmpty(first.Meshes);
        Assert.Equal(first.Pictures.Order(), again.Pictures.Order());
        Assert.Equal(first.Meshes.Order(), again.Meshes.Order());
    }
}
