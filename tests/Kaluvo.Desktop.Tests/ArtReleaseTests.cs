using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game;
using Kaluvo.Game.Art;

/// <summary>What the graphics card holds follows the scene in play: a scene that goes takes its art with it.</summary>
[Collection("window")]
public sealed class ArtReleaseTests(WindowFixture fx, ArtReleaseTests.StoreFolder kept) : IDisposable, IClassFixture<ArtReleaseTests.StoreFolder>
{
    /// <summary>
    /// One picture store for the class: pictures made in one test may live on in the art
    /// cache (a scene's static field holds them), still reading from this folder in the next.
    /// </summary>
    public sealed class StoreFolder : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("kaluvo-art-store-").FullName;
        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-art-release-").FullName;

    public void Dispose()
    {
        ArtCache.Shared.Store = null;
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

    // The second scene is built while the first still holds its art; none of the first's may
    // stand beside the second's once the second draws.
    [Fact]
    public void A_scene_that_replaces_another_draws_its_first_frame_without_the_other_scenes_art()
    {
        fx.StartEngine(() =>
        {
            Settings.Use(SettingsStore.Open(Path.Combine(_home, "settings.json")));
            GameSetup.Install();
            App.UrlOpener = static _ => { };
        });
        var playground = Visit(18);
        SceneList.Load(10);
        fx.Host.Frame(1.0 / 60.0);
        fx.Host.Frame(1.0 / 60.0);
        Assert.Equal(10, SceneList.ActiveIndex);
        var firstFrames = fx.Host.Textures.Held.Select(p => p.Name).ToHashSet();
        var quiz = Visit(10);
        Assert.NotEmpty(playground.Pictures.Except(quiz.Pictures));
        Assert.Empty(firstFrames.Except(quiz.Pictures));
        Assert.Empty(fx.Host.Meshes.Held.Select(m => m.Name).Intersect(playground.Meshes));
    }

    // With a picture store, a painted picture is written to it and lets its pixels go once on
    // the card; one that bypasses the store keeps them in the process for as long as it lives.
    [Fact]
    public void Every_scenes_pictures_on_the_card_let_their_pixels_go()
    {
        fx.StartEngine(() =>
        {
            Settings.Use(SettingsStore.Open(Path.Combine(_home, "settings.json")));
            ArtCache.Shared.Store = PictureStore.Open(kept.Root, "test");
            GameSetup.Install();
            App.UrlOpener = static _ => { };
        });
        // Pictures earlier tests made without the store and something still holds are theirs, not this test's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = new System.Runtime.CompilerServices.ConditionalWeakTable<Picture, object>();
        foreach (var (_, _, item, _) in ArtCache.Shared.Alive())
            if ((item as Picture ?? (item as Sprite)?.Picture) is { } old) before.TryAdd(old, before);

        var keeping = new List<string>();
        int checkedPictures = 0;
        for (int scene = 0; scene < BuildList.Count; scene++)
        {
            Visit(scene);
            foreach (var p in fx.Host.Textures.Held.Where(p => !before.TryGetValue(p, out _)))
            {
                checkedPictures++;
                if (p.HoldsPixels) keeping.Add($"{BuildList.Names[scene]}: {p.Name} {p.Width}x{p.Height}");
            }
        }
        Assert.True(checkedPictures > BuildList.Count, $"only {checkedPictures} pictures were made in the tour");
        Assert.True(keeping.Count == 0, "pictures on the card that still hold their pixels:\n" + string.Join("\n", keeping.Distinct()));
    }

    /// <summary>What the card holds for the picture, read back from its texture.</summary>
    unsafe byte[] OnTheCard(Picture picture)
    {
        var region = fx.Host.Textures.Region(picture);
        var image = Raylib_cs.Raylib.LoadImageFromTexture(region.Texture);
        try
        {
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedR8G8B8A8, image.Format);
            int x0 = (int)MathF.Round(region.U0 * image.Width), y0 = (int)MathF.Round(region.V0 * image.Height), row = picture.Width * 4;
            var bytes = new byte[row * picture.Height];
            var data = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (int y = 0; y < picture.Height; y++)
                data.Slice(((y0 + y) * image.Width + x0) * 4, row).CopyTo(bytes.AsSpan(y * row));
            return bytes;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    // The menu's pictures are kept on disk; between its visits the germ game takes the card.
    [Theory]
    [InlineData("kept")]
    [InlineData("damaged")]
    [InlineData("deleted")]
    public void Pictures_let_go_after_upload_draw_the_same_pixels_when_their_scene_comes_back(string files)
    {
        int a = BuildList.MainMenu, b = BuildList.GermDefence;
        fx.StartEngine(() =>
        {
            Settings.Use(SettingsStore.Open(Path.Combine(_home, "settings.json")));
            ArtCache.Shared.Store = PictureStore.Open(kept.Root, "test");
            GameSetup.Install();
            App.UrlOpener = static _ => { };
        });
        // Pictures earlier tests left alive were made without the store: let them go first.
        Visit(b);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Visit(a);
        var first = fx.Host.Textures.Held.Where(p => p.CanLetGoOfPixels).ToDictionary(p => p, OnTheCard);
        Assert.NotEmpty(first);
        Assert.All(first.Keys, p => Assert.False(p.HoldsPixels, p.Name + " still holds its pixels after the upload"));

        var stored = Directory.GetFiles(ArtCache.Shared.Store!.Folder, "*.pic");
        Assert.NotEmpty(stored);
        foreach (var path in stored)
        {
            if (files == "deleted") File.Delete(path);
            if (files != "damaged") continue;
            var bytes = File.ReadAllBytes(path);
            bytes[^(bytes.Length / 3)] ^= 0x5a;
            File.WriteAllBytes(path, bytes);
        }
        Visit(b);
        // Their textures went with the menu, so the second visit uploads them again.
        Assert.NotEmpty(first.Keys.Except(fx.Host.Textures.Held));
        Visit(a);

        var again = fx.Host.Textures.Held.Where(first.ContainsKey).ToList();
        Assert.Equal(first.Count, again.Count);
        foreach (var p in again)
        {
            Assert.True(first[p].AsSpan().SequenceEqual(OnTheCard(p)), p.Name + " is drawn otherwise on its second upload");
            Assert.False(p.HoldsPixels);
        }
    }
}
