using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// One typeface rasterised at a few pixel sizes (loaded on first use); text is drawn from the
/// nearest size at or above the one asked for, scaled with bilinear filtering. Without a
/// TrueType file it uses raylib's built-in font, with one warning.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel sizes the typeface is rasterised at.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };

    readonly byte[]? _fileData;
    readonly string _fileType = ".ttf";
    readonly FontFace?[] _faces = new FontFace?[Sizes.Length];
    FontFace? _builtIn;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }
    public bool IsBuiltIn => _fileData == null;

    FontSet(string? path, byte[]? data)
    {
        FilePath = path;
        _fileData = data;
        if (path != null) _fileType = Path.GetExtension(path).ToLowerInvariant();
    }

    /// <summary>The typeface fontconfig picks for <paramref name="pattern"/>, else the built-in font (one warning).</summary>
    public static FontSet LoadSystem(string pattern = FontLocator.DefaultPattern) => Load(FontLocator.Find(pattern));

    /// <summary>The given font file; null or an unreadable file gives the built-in font, with one warning line.</summary>
    public static FontSet Load(string? path)
    {
        if (path == null)
        {
            Engine.Core.Log.Warn("no TrueType font found through fontconfig; using the built-in font");
            return new FontSet(null, null);
        }
        try
        {
            return new FontSet(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Warn($"cannot read the font {path} ({e.Message}); using the built-in font");
            return new FontSet(null, null);
        }
    }

    /// <summary>The built-in font only (no warning).</summary>
    public static FontSet BuiltIn() => new(null, null);

    /// <summary>Codepoints rasterised: printable ASCII, Latin-1 and the punctuation and symbols the texts use.</summary>
    // Dashes, quotes, bullet, ellipsis, euro, star, heart, tick and cross.
    static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665, 0x2713, 0x2717 };

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with.</summary>
    internal FontFace Face(float pixelSize)
    {
        if (_fileData == null) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false, builtIn: true);
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.95f) { slot = i; break; }
        }
        return _faces[slot] ??= LoadFace(Sizes[slot]);
    }

    FontFace LoadFace(int size)
    {
        var codepoints = Codepoints();
        Font font = Raylib.LoadFontFromMemory(_fileType, _fileData!, size, codepoints, codepoints.Length);
        var fallback = Raylib.GetFontDefault();
        // raylib hands back its built-in font when the file cannot be read; that one must never be unloaded.
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.GlyphCount == 0)
        {
            Engine.Core.Log.Warn($"raylib could not load the font {FilePath} at {size} px; using the built-in font");
            return _builtIn ??= new FontFace(fallback, owned: false, builtIn: true);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true, builtIn: false);
    }

    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            if (_faces[i] is { Owned: true } face) Raylib.UnloadFont(face.Font);
            _faces[i] = null;
        }
    }
}

/// <summary>A loaded raylib font with a direct codepoint-to-glyph table (raylib's own lookup is a linear search).</summary>
internal sealed unsafe class FontFace
{
    const int TableSize = 0x2800;
    readonly short[] _table = new short[TableSize];
    readonly Dictionary<int, int> _beyond = new();
    readonly int _fallbackGlyph;

    public Font Font { get; }
    public bool Owned { get; }
    public bool BuiltIn { get; }
    public int BaseSize => Font.BaseSize;

    public FontFace(Font font, bool owned, bool builtIn)
    {
        Font = font;
        Owned = owned;
        BuiltIn = builtIn;
        Array.Fill(_table, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize) { if (_table[cp] < 0) _table[cp] = (short)i; }
            else _beyond.TryAdd(cp, i);
        }
        int q = Lookup('?');
        _fallbackGlyph = q >= 0 ? q : 0;
    }

    int Lookup(int codepoint)
    {
        if ((uint)codepoint < TableSize) return _table[codepoint];
        return _beyond.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>Glyph index for a codepoint; '?' stands in for those the font lacks.</summary>
    public int Glyph(int codepoint)
    {
        int i = Lookup(codepoint);
        return i >= 0 ? i : _fallbackGlyph;
    }

    /// <summary>Advance of a glyph in font pixels (unscaled).</summary>
    public float Advance(int glyph)
    {
        int adv = Font.Glyphs[glyph].AdvanceX;
        return adv != 0 ? adv : Font.Recs[glyph].Width;
    }
}
