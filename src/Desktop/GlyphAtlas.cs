using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// A face's glyphs at one size, rasterised and packed on the CPU into one single-channel
/// coverage atlas, waiting to go onto the card. raylib's own font loading makes a square
/// power-of-two atlas with two channels, mostly empty, and keeps every glyph's picture on the
/// CPU as well; this one is packed in shelves, a byte a texel, and holds nothing once uploaded.
/// </summary>
internal sealed unsafe partial class GlyphAtlas : IDisposable
{
    /// <summary>Empty texels round each glyph, as raylib keeps: a glyph is drawn with them, so even a scaled one's bilinear taps stay in its own empty border.</summary>
    public const int Padding = 4;
    /// <summary>Widest an atlas is made; it grows in height beyond that.</summary>
    public const int MaxWidth = 1024;

    byte* _pixels;

    public int Size { get; }
    public int Width { get; }
    public int Height { get; }
    public Rectangle[] Recs { get; }
    public GlyphMetrics[] Glyphs { get; }

    GlyphAtlas(int size, int width, int height, byte* pixels, Rectangle[] recs, GlyphMetrics[] glyphs)
    {
        Size = size;
        Width = width;
        Height = height;
        _pixels = pixels;
        Recs = recs;
        Glyphs = glyphs;
    }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the TrueType <paramref name="file"/> at
    /// <paramref name="size"/> pixels (no GL: any thread). Null when the file holds no usable font.
    /// </summary>
    public static GlyphAtlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        if (!HasSoundTables(file)) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try { return Pack(glyphs, codepoints.Length, size); }
        // raylib allocated the glyphs and their pictures; raylib frees them.
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    /// <summary>
    /// Whether the file starts as a TrueType or OpenType font whose table directory and tables
    /// lie inside it. The rasteriser trusts the directory and reads wherever it points, so a
    /// damaged or foreign file would be read beyond its end.
    /// </summary>
    internal static bool HasSoundTables(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12L + 16L * tables > file.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = file.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > file.Length) return false;
        }
        return true;
    }

    static GlyphAtlas? Pack(GlyphInfo* glyphs, int count, int size)
    {
        const int p = Padding;
        var metrics = new GlyphMetrics[count];
        var order = new int[count];
        long area = 0;
        int widest = 0;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            metrics[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX);
            order[i] = i;
            int w = PictureWidth(g), h = PictureHeight(g);
            area += (long)(w + 2 * p) * (h + 2 * p);
            widest = Math.Max(widest, w + 2 * p);
            any |= w > 0 && h > 0;
        }
        if (!any) return null;
        // Near square for small sizes, at most MaxWidth wide; shelves of glyphs of like height.
        int width = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area * 1.1) / 16) * 16, widest, Math.Max(MaxWidth, widest));
        Array.Sort(order, (a, b) =>
        {
            int c = PictureHeight(glyphs[b]).CompareTo(PictureHeight(glyphs[a]));
            return c != 0 ? c : a.CompareTo(b);
        });
        // Every glyph owns a cell of its picture and the padding on each side; cells abut, so
        // neighbouring pictures are twice the padding apart and the atlas's edges a padding away.
        var recs = new Rectangle[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = PictureWidth(glyphs[i]), h = PictureHeight(glyphs[i]);
            if (x + w + 2 * p > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (shelf == 0) shelf = h + 2 * p;
            recs[i] = new Rectangle(x + p, y + p, w, h);
            x += w + 2 * p;
        }
        int height = y + shelf;
        byte* pixels = (byte*)NativeMemory.AllocZeroed((nuint)((long)width * height));
        for (int i = 0; i < count; i++)
        {
            int w = PictureWidth(glyphs[i]), h = PictureHeight(glyphs[i]);
            if (w == 0 || h == 0) continue;
            byte* src = (byte*)glyphs[i].Image.Data;
            byte* dst = pixels + (long)(int)recs[i].Y * width + (int)recs[i].X;
            for (int row = 0; row < h; row++)
                new ReadOnlySpan<byte>(src + (long)row * w, w).CopyTo(new Span<byte>(dst + (long)row * width, w));
        }
        return new GlyphAtlas(size, width, height, pixels, recs, metrics);
    }

    static int PictureWidth(in GlyphInfo g) => g.Image.Data == null ? 0 : g.Image.Width;
    static int PictureHeight(in GlyphInfo g) => g.Image.Data == null ? 0 : g.Image.Height;

    const uint GlTextureSwizzleR = 0x8E42, GlTextureSwizzleG = 0x8E43, GlTextureSwizzleB = 0x8E44, GlTextureSwizzleA = 0x8E45;
    const int GlRed = 0x1903, GlOne = 1;

    /// <summary>
    /// Puts the atlas on the card as one byte a texel, sampled as white with the coverage as
    /// alpha (the colours raylib's own font atlas has), and frees the pixels (main thread).
    /// Null when the card takes no texture of its size.
    /// </summary>
    public FontFace? Upload()
    {
        ObjectDisposedException.ThrowIf(_pixels == null, this);
        uint id = Rlgl.LoadTexture(_pixels, Width, Height, PixelFormat.UncompressedGrayscale, 1);
        Dispose();
        if (id == 0) return null;
        Gl.BindTexture(Gl.Texture2D, id);
        Gl.TexParameteri(Gl.Texture2D, GlTextureSwizzleR, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlTextureSwizzleG, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlTextureSwizzleB, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlTextureSwizzleA, GlRed);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.BindTexture(Gl.Texture2D, 0);
        return new FontFace(Recs, Glyphs, id, Width, Height, Padding, Size, owned: true, builtIn: false);
    }

    /// <summary>Frees the pixels if they were never uploaded.</summary>
    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
    }
}
