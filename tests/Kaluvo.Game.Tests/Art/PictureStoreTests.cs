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

    /// <summary>A run of the game: a fresh cache on the store of this version, the picture's pixels taken as the window does; counts the paintings.</summary>
    (Picture Picture, byte[] Pixels, int Painted, int Read) Run(string key, string version = "v1")
    {
        int painted = 0;
        var cache = new ArtCache { Store = PictureStore.Open(_root, version) };
        var picture = cache.Get(key, () => { painted++; return Paint("pic-" + key); });
        var pixels = new byte[picture.Width * picture.Height * 4];
        picture.CopyPixelsTo(pixels);
        return (picture, pixels, painted, cache.ReadCount);
    }

    [Fact]
    public void A_picture_painted_by_one_run_is_read_by_the_next_without_painting()
    {
        var first = Run("girl-happy");
        var second = Run("girl-happy");
        Assert.Equal((1, 0), (first.Painted, first.Read));
        Assert.Equal((0, 1), (second.Painted, second.Read));
        Assert.Equal(("pic-girl-happy", 13, 7), (second.Picture.Name, second.Picture.Width, second.Picture.Height));
        Assert.Equal(Paint("pic-girl-happy").Pixels, second.Pixels);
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

        // A head that cannot be trusted is not read at all; damaged pixels are found when they are first taken.
        var repainted = Run("star");
        Assert.Equal(1, repainted.Painted);
        Assert.Equal(Paint("pic-star").Pixels, repainted.Pixels);
        Assert.Equal("pic-star", repainted.Picture.Name);
        var after = Run("star");
        Assert.Equal((0, 1), (after.Painted, after.Read));
    }

    public static TheoryData<bool, string> LetGo => new()
    {
        { false, "kept" }, { false, "pixel flipped" }, { false, "deleted" },
        { true, "kept" }, { true, "pixel flipped" }, { true, "deleted" },
    };

    /// <summary>A picture painted in this run, or read from an earlier one's file, lets its pixels go once taken and has them again later, whatever became of its file.</summary>
    [Theory]
    [MemberData(nameof(LetGo))]
    public void A_picture_let_go_has_the_same_pixels_again_even_when_its_file_went_bad(bool readFromFile, string file)
    {
        if (readFromFile) Run("sun");
        int painted = 0;
        var cache = new ArtCache { Store = PictureStore.Open(_root, "v1") };
        var picture = cache.Get("sun", () => { painted++; return Paint("pic-sun"); });
        // Read from a file, its pixels wait until they are first needed.
        Assert.Equal(!readFromFile, picture.HoldsPixels);
        var first = new byte[picture.Width * picture.Height * 4];
        picture.CopyPixelsTo(first);
        // Painted here, it holds them until let go; read from its file, it kept no copy.
        Assert.Equal(!readFromFile, picture.LetGoOfPixels());
        Assert.False(picture.HoldsPixels);

        string path = PictureStore.Open(_root, "v1").PathOf("sun");
        if (file == "deleted") File.Delete(path);
        if (file == "pixel flipped")
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^3] ^= 0x40;
            File.WriteAllBytes(path, bytes);
        }
        Assert.Equal(Paint("pic-sun").Pixels, first);
        Assert.Equal(first, picture.Pixels);
        Assert.Equal((readFromFile ? 0 : 1) + (file == "kept" ? 0 : 1), painted);
        // A repainted picture's file is written anew.
        var after = Run("sun");
        Assert.Equal((0, 1), (after.Painted, after.Read));
    }

    [Fact]
    public void A_file_whose_head_swapped_width_and_height_is_not_drawn_and_is_written_anew()
    {
        Run("moon");
        string path = PictureStore.Open(_root, "v1").PathOf("moon");
        var bytes = File.ReadAllBytes(path);
        var width = bytes[8..12];
        bytes.AsSpan(12, 4).CopyTo(bytes.AsSpan(8));
        width.CopyTo(bytes, 12);
        File.WriteAllBytes(path, bytes);

        // Laid out at the size its head gave, it shows nothing rather than the pixels in the wrong rows.
        var lied = Run("moon");
        Assert.Equal((7, 13, 1), (lied.Picture.Width, lied.Picture.Height, lied.Painted));
        Assert.All(lied.Pixels, b => Assert.Equal(0, b));
        var after = Run("moon");
        Assert.Equal((13, 7, 0), (after.Picture.Width, after.Picture.Height, after.Painted));
        Assert.Equal(Paint("pic-moon").Pixels, after.Pixels);
    }

    public static TheoryData<string> NoWayBack => new() { "made in code", "painted without a store", "painted, kept and changed", "read from its file and changed" };

    /// <summary>Pictures whose pixels cannot be had again keep them: changes made at run time are the only copy, even before they are marked.</summary>
    [Theory]
    [MemberData(nameof(NoWayBack))]
    public void A_picture_without_a_way_back_keeps_its_pixels(string how)
    {
        if (how.StartsWith("read", StringComparison.Ordinal)) Run("dot");
        Picture picture = how switch
        {
            "made in code" => Paint("dot"),
            "painted without a store" => new ArtCache().Get("dot", () => Paint("dot")),
            _ => new ArtCache { Store = PictureStore.Open(_root, "v1") }.Get("dot", () => Paint("dot")),
        };
        byte[] expected = (byte[])picture.ReadPixels().Clone();
        if (how.EndsWith("changed", StringComparison.Ordinal))
        {
            picture.Pixels[5] ^= 0xff;
            expected[5] ^= 0xff;
        }
        // The window may upload (and let go) between a change and its mark.
        Assert.False(picture.LetGoOfPixels());
        picture.MarkChanged();
        Assert.False(picture.LetGoOfPixels());
        Assert.True(picture.HoldsPixels);
        Assert.Equal(expected, picture.ReadPixels());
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
