using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

[Collection("window")]
public sealed class FontAtlasTests(WindowFixture fx)
{
    static readonly Engine.Rendering.Color Ink = Engine.Rendering.Color.Bytes(250, 200, 60);
    const int Left = 13, Top = 20;

    /// <summary>
    /// Text from the packed one-channel atlases gives the pixels raylib's own font (its square
    /// two-channel atlas) gives drawn by raylib: at the rasterised sizes, scaled down between
    /// them and scaled up beyond the largest, rasterised on the pool or on first use.
    /// </summary>
    [Theory]
    [InlineData(16, "Wash your hands! Äpfel çà ÿ “germs” — 5€ ✓ ♥ … ★ Quiz 10/10", true)]
    [InlineData(20, "Wash your hands! Äpfel çà ÿ “germs” — 5€ ✓ ♥ … ★", false)]
    [InlineData(40, "Äpfel “germs” — 5€ ✓ ♥ gjpqy", true)]
    [InlineData(64, "Ägjpq “5€” ✓♥", false)]
    [InlineData(100, "Åg€✓|", true)]
    [InlineData(150, "Åg✓", false)]
    public unsafe void Text_from_the_packed_atlas_matches_raylibs_own_font(float size, string text, bool prepared)
    {
        foreach (var path in new[] { fx.Fonts.FilePath!, fx.RegularFonts.FilePath! })
        {
            using var fonts = FontSet.Load(path);
            // On a worker, racing the drawing below: it waits for the size or rasterises it itself.
            var worker = prepared ? WorkerThread.Start(() => { fonts.Rasterise(size); return true; }, "font test") : null;
            int baseSize = FontSet.Sizes[FontSet.Slot(size)];
            var bytes = File.ReadAllBytes(path);
            var codepoints = FontSet.Codepoints();
            var reference = Raylib.LoadFontFromMemory(".ttf", bytes, baseSize, codepoints, codepoints.Length);
            try
            {
                Raylib.SetTextureFilter(reference.Texture, TextureFilter.Bilinear);
                string name = $"font-{Path.GetFileNameWithoutExtension(path)}-{size}";
                var ours = fx.Shoot(name, () =>
                    fx.Draw2D.Text(fonts, text, new Rectangle(Left, Top, 600, 340), size, Ink, wrap: false));
                var theirs = fx.Shoot(name + "-raylib", () =>
                    Raylib.DrawTextEx(reference, text, new Vector2(Left, Top), size, 0f, Space.ToRaylib(Ink)));

                var face = fonts.Face(size);
                Assert.Equal(baseSize, face.BaseSize);
                // One byte a texel against raylib's two, and packed: at most a third of raylib's bytes.
                Assert.True(face.TextureWidth * face.TextureHeight * 3 <= reference.Texture.Width * reference.Texture.Height * 2,
                    $"atlas {face.TextureWidth}x{face.TextureHeight} against raylib's {reference.Texture.Width}x{reference.Texture.Height}");

                int inked = ours.Count(c => !c.Near(WindowFixture.Background, 0));
                Assert.True(inked > 40 * size, $"only {inked} pixels of text at {size} px");
                int worst = 0, differing = 0;
                for (int y = 0; y < ours.Height; y++)
                for (int x = 0; x < ours.Width; x++)
                {
                    var a = ours.At(x, y);
                    var b = theirs.At(x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 0) differing++;
                    worst = Math.Max(worst, d);
                }
                Console.WriteLine($"{name}: {differing} pixels differ, by up to {worst}");
                // The texture coordinates are divided by another atlas size, so a sample may land a
                // rounding step off and the bilinear weights move by one 256th: one level at most.
                Assert.True(worst <= 1, $"{name}: {differing} pixels differ, by up to {worst}");
            }
            finally
            {
                Assert.True(worker?.Wait(TimeSpan.FromSeconds(10)) ?? true);
                Raylib.UnloadFont(reference);
            }
        }
    }

    /// <summary>Damaged font files: their tables are never read beyond the file's end.</summary>
    [Theory]
    [InlineData("text")]
    [InlineData("cut in half")]
    [InlineData("a table beyond the end")]
    public void A_file_that_holds_no_sound_font_draws_with_the_built_in_font_and_one_warning(string damage)
    {
        var font = File.ReadAllBytes(fx.Fonts.FilePath!);
        byte[] bytes = damage switch
        {
            "text" => System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("This is a text file, not a typeface. ", 20))),
            "cut in half" => font[..(font.Length / 2)],
            _ => Moved(font),
        };
        static byte[] Moved(byte[] font)
        {
            var copy = (byte[])font.Clone();
            // The first table's offset, a few bytes short of the end.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 8), (uint)(copy.Length - 4));
            return copy;
        }
        string path = Path.Combine(fx.ShotFolder, $"damaged-{damage.Replace(' ', '-')}.ttf");
        File.WriteAllBytes(path, bytes);
        using var fonts = FontSet.Load(path);
        fonts.Rasterise(30);
        Assert.False(fonts.IsBuiltIn);
        int warnings = Engine.Core.Log.WarningCount;
        var box = new Rectangle(40, 40, 400, 100);
        var shot = fx.Shoot($"font-damaged-{damage}", () =>
        {
            fx.Draw2D.Text(fonts, "Hello", box, 30, Engine.Rendering.Color.White);
            fx.Draw2D.Text(fonts, "Hello", new Rectangle(40, 200, 400, 100), 31, Engine.Rendering.Color.White);
        });
        Assert.Equal(warnings + 1, Engine.Core.Log.WarningCount);
        Assert.True(Engine.Core.Log.Contains($"could not rasterise the font {path} at 32 px; using the built-in font"));
        var ink = shot.Bounds(c => c.R > 180 && c.G > 180 && c.B > 180, y1: 150);
        Assert.NotNull(ink);
        Assert.True(ink!.Value.X1 - ink.Value.X0 > 60, $"ink {ink}");
    }
}
