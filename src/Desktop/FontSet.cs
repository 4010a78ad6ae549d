using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// One typeface rasterised at a few pixel sizes; text is drawn from the nearest size at or
/// above the one asked for, scaled with bilinear filtering. The rasterising needs no GL and
/// runs on a worker thread given to <see cref="Rasterise"/> (else on the first use of a
/// size); a size goes onto the card when it is first drawn. Without a TrueType file it uses
/// raylib's built-in font, with one warning.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel sizes the typeface is rasterised at.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };

    readonly byte[]? _fileData;
    readonly FontFace?[] _faces = new FontFace?[Sizes.Length];
    readonly Rasterising[]? _rasterising;
    FontFace? _builtIn;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }
    public bool IsBuiltIn => _fileData == null;

    FontSet(string? path, byte[]? data)
    {
        FilePath = path;
        _fileData = data;
        if (data == null) return;
        var codepoints = Codepoints();
        _rasterising = new Rasterising[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) _rasterising[i] = new Rasterising(data, Sizes[i], codepoints);
    }

    /// <summary>The typeface fontconfig picks for <paramref name="pattern"/>, else the built-in font (one warning).</summary>
    public static FontSet LoadSystem(string pattern = FontLocator.DefaultPattern) => Load(FontLocator.Find(pattern));

    /// <summary>
    /// The given font file; null or an unreadable file gives the built-in font, with one warning
    /// line. Reads the file only (no GL), so it may run on any thread.
    /// </summary>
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

    /// <summary>
    /// Rasterises the size text of <paramref name="pixelSize"/> is drawn from, on this thread
    /// (any thread: no GL), so that the first frame to draw it only uploads it. A size done or
    /// under way already is left; the main thread needing a size under way waits for it.
    /// </summary>
    public void Rasterise(float pixelSize) => _rasterising?[Slot(pixelSize)].Run();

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

    /// <summary>The slot of the size text of <paramref name="pixelSize"/> is drawn from.</summary>
    internal static int Slot(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.95f) return i;
        }
        return Sizes.Length - 1;
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with (main thread: it may upload the size).</summary>
    internal FontFace Face(float pixelSize)
    {
        if (_rasterising == null) return BuiltInFace();
        int slot = Slot(pixelSize);
        return _faces[slot] ??= Upload(slot);
    }

    FontFace BuiltInFace() => _builtIn ??= FontFace.FromRaylib(Raylib.GetFontDefault(), builtIn: true);

    FontFace Upload(int slot)
    {
        using var atlas = _rasterising![slot].Take();
        if (atlas == null)
        {
            Engine.Core.Log.Warn($"could not rasterise the font {FilePath} at {Sizes[slot]} px; using the built-in font");
            return BuiltInFace();
        }
        if (atlas.Upload() is { } face) return face;
        Engine.Core.Log.Warn($"could not upload the font {FilePath} at {Sizes[slot]} px ({atlas.Width}x{atlas.Height}); using the built-in font");
        return BuiltInFace();
    }

    /// <summary>Frees the sizes on the card (main thread) and those rasterised but never drawn.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            if (_faces[i] is { Owned: true } face) face.Unload();
            _faces[i] = null;
        }
        if (_rasterising == null) return;
        foreach (var r in _rasterising) r.Discard();
    }

    /// <summary>
    /// One size's rasterising, run once by whichever comes first: a worker, or the main
    /// thread needing the size before the worker got to it.
    /// </summary>
    sealed class Rasterising
    {
        readonly byte[] _file;
        readonly int _size;
        readonly int[] _codepoints;
        readonly object _gate = new();
        bool _ran;
        GlyphAtlas? _atlas;

        public Rasterising(byte[] file, int size, int[] codepoints)
        {
            _file = file;
            _size = size;
            _codepoints = codepoints;
        }

        /// <summary>Rasterises unless that is done or under way; a caller that finds it under way waits for it.</summary>
        public void Run()
        {
            lock (_gate)
            {
                if (_ran) return;
                _ran = true;
                try { _atlas = GlyphAtlas.Rasterise(_file, _size, _codepoints); }
                catch (Exception e) when (e is not OutOfMemoryException) { Engine.Core.Log.Warn($"rasterising a font at {_size} px failed: {e.Message}"); }
            }
        }

        /// <summary>The atlas, rasterised here if no worker has started on it; null once taken or when it failed.</summary>
        public GlyphAtlas? Take()
        {
            lock (_gate)
            {
                Run();
                var atlas = _atlas;
                _atlas = null;
                return atlas;
            }
        }

        /// <summary>Frees what was rasterised and keeps it from being done later (waits for a run under way).</summary>
        public void Discard()
        {
            lock (_gate)
            {
                _ran = true;
                _atlas?.Dispose();
                _atlas = null;
            }
        }
    }
}

/// <summary>Where a glyph sits against the pen and how far it moves it, in font pixels.</summary>
internal readonly record struct GlyphMetrics(int Codepoint, int OffsetX, int OffsetY, int AdvanceX);

/// <summary>
/// A face at one size as drawing needs it: the glyphs' rectangles in the atlas, their metrics,
/// the atlas texture (coverage, sampled as white with alpha) and a direct codepoint-to-glyph
/// table (raylib's own lookup is a linear search).
/// </summary>
internal sealed class FontFace
{
    const int TableSize = 0x2800;
    readonly short[] _table = new short[TableSize];
    readonly Dictionary<int, int> _beyond = new();
    readonly int _fallbackGlyph;

    public Rectangle[] Recs { get; }
    public GlyphMetrics[] Glyphs { get; }
    public uint Texture { get; private set; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    /// <summary>Empty texels kept round every glyph in the atlas; glyphs are drawn with them, so scaled edges fade out.</summary>
    public int Padding { get; }
    public int BaseSize { get; }
    /// <summary>Whether the texture is this face's to unload.</summary>
    public bool Owned { get; }
    public bool BuiltIn { get; }

    public FontFace(Rectangle[] recs, GlyphMetrics[] glyphs, uint texture, int textureWidth, int textureHeight, int padding, int baseSize,
        bool owned, bool builtIn)
    {
        Recs = recs;
        Glyphs = glyphs;
        Texture = texture;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Padding = padding;
        BaseSize = baseSize;
        Owned = owned;
        BuiltIn = builtIn;
        Array.Fill(_table, (short)-1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            if ((uint)cp < TableSize) { if (_table[cp] < 0) _table[cp] = (short)i; }
            else _beyond.TryAdd(cp, i);
        }
        int q = Lookup('?');
        _fallbackGlyph = q >= 0 ? q : 0;
    }

    /// <summary>A face drawing from a raylib font, which stays raylib's to unload.</summary>
    public static unsafe FontFace FromRaylib(Font font, bool builtIn)
    {
        var recs = new Rectangle[font.GlyphCount];
        var glyphs = new GlyphMetrics[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            var g = font.Glyphs[i];
            glyphs[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX);
        }
        return new FontFace(recs, glyphs, font.Texture.Id, font.Texture.Width, font.Texture.Height, font.GlyphPadding, font.BaseSize,
            owned: false, builtIn);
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
        int adv = Glyphs[glyph].AdvanceX;
        return adv != 0 ? adv : Recs[glyph].Width;
    }

    /// <summary>Frees the texture (main thread).</summary>
    public void Unload()
    {
        if (!Owned || Texture == 0) return;
        Rlgl.UnloadTexture(Texture);
        Texture = 0;
    }
}
