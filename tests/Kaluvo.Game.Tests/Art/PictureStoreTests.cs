using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

/// <summary>Painted pictures kept on disk: read back by a later run, repainted when they cannot be trusted.</summary>
public sealed class PictureStoreTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("kaluvo-pictures-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    static Picture Paint(string name, int w = 13, int h = 7)
    {
        var p = new Picture(name, w, h);
        for (int i = 0; i < p.Pixels.Length; i++) p.Pixels[i] = (byte)(i * 31 + name.Length);
        return p;
    }

    /// <summary>A run of the game: a fresh cache on the store of this version; counts the paintings.</summary>
    (Picture Picture, int Painted, int Read) Run(string key, string version = "v1")
    {
        int painted = 0;
        var cache = new ArtCache { Store = PictureStore.Open(_root, version) };
        var picture = cache.Get(key, () => { painted++; return Paint("pic-" + key); });
        return (picture, painted, cache.ReadCount);
    }

    [Fact]
    public void A_picture_painted_by_one_run_is_read_by_the_next_without_painting()
    {
        var first = Run("girl-happy");
        var second = Run("girl-happy");
        Assert.Equal((1, 0), (first.Painted, first.Read));
        Assert.Equal((0, 1), (second.Painted, second.Read));
        Assert.Equal(("pic-girl-happy", 13, 7), (second.Picture.Name, second.Picture.Width, second.Picture.Height));
        Assert.Equal(Paint("pic-girl-happy").Pixels, second.Picture.Pixels);
    }

    public static TheoryData<string> Damages => new() { "truncated", "pixel flipped", "words swapped", "another key's entry", "empty", "not a picture" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_painted_again_and_written_anew(string damage)
    {
        Run("star");
        Run("heart");
        var store = PictureStore.Open(_root, "v1");
        string path = store.PathOf("star");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..^5]; break;
            case "pixel flipped": bytes[^20] ^= 0x10; break;
            case "words swapped":
                var a = bytes[^16..^8];
                bytes[^8..].CopyTo(bytes, bytes.Length - 16);
                a.CopyTo(bytes, bytes.Length - 8);
                break;
            case "another key's entry": bytes = File.ReadAllBytes(store.PathOf("heart")); break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "not a picture": bytes = System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>"); break;
        }
        File.WriteAllBytes(path, bytes);

        var repainted = Run("star");
        Assert.Equal((1, 0), (repainted.Painted, repainted.Read));
        Assert.Equal(Paint("pic-star").Pixels, repainted.Picture.Pixels);
        Assert.Equal("pic-star", repainted.Picture.Name);
        var after = Run("star");
        Assert.Equal((0, 1), (after.Painted, after.Read));
    }

    [Fact]
    public void Another_version_of_the_art_code_paints_afresh_and_the_old_entries_go()
    {
        Run("cloud", "v1");
        var old = Path.Combine(_root, "art-v1");
        Assert.True(Directory.Exists(old));
        var next = Run("cloud", "v2");
        Assert.Equal((1, 0), (next.Painted, next.Read));
        Assert.False(Directory.Exists(old));
    }
}
