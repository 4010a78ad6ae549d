using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>A picture's place on the graphics card: a texture and the part of it that holds the picture (v = 0 at the picture's top).</summary>
public readonly record struct TextureRegion(Texture2D Texture, float U0, float V0, float U1, float V1)
{
    public uint Id => Texture.Id;

    /// <summary>A point of the picture (fractions, v = 0 at its top) in the texture's coordinates.</summary>
    public float U(float u) => U0 + (U1 - U0) * u;
    public float V(float v) => V0 + (V1 - V0) * v;
}

/// <summary>
/// Pictures on the graphics card: each is uploaded on first use and again only when its
/// Version changes. Lookups are by reference, so a frame that draws known pictures allocates
/// nothing. <see cref="Get"/> gives a picture a texture of its own; <see cref="Region"/> packs
/// pictures of up to <see cref="AtlasMaxSide"/> pixels into shared atlas pages, so that
/// sprites and screen images drawn one after another share one texture and one draw call.
/// Every use is stamped with the host's frame, so that <see cref="ReleaseUnusedSince"/> can
/// give back what a scene that has gone no longer draws.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Pictures with a side longer than this get a texture of their own.</summary>
    public const int AtlasMaxSide = 512;
    /// <summary>
    /// Side of a page: a scene packs some ten pictures (buttons, cards, small sprites), which a
    /// page of 1024 holds; a page of 2048 held four times the memory, mostly empty.
    /// </summary>
    public const int AtlasSize = 1024;
    /// <summary>Pixels of the picture's own edge repeated around it, so that smoothing at its border stays inside it.</summary>
    const int Pad = 2;

    sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY, ShelfHeight, CursorX;
    }

    sealed class Packed
    {
        public Page Page = null!;
        public int X, Y;
        public int Version;
        public int LastUsed;
        public TextureRegion Region;
    }

    readonly List<Page> _pages = new();
    readonly Dictionary<Engine.Rendering.Picture, Packed> _packed = new(ReferenceEqualityComparer.Instance);
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<Engine.Rendering.Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    int _frame;

    /// <summary>The frame whose uses are being stamped (the host counts its frames here).</summary>
    public int Frame { get => _frame; set => _frame = value; }

    /// <summary>Uploads done so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }
    public int Count => _entries.Count + _packed.Count;
    public int AtlasPages => _pages.Count;
    /// <summary>Bytes of the pictures that have a texture of their own (four per texel).</summary>
    public long OwnTextureBytes { get { long n = 0; foreach (var e in _entries.Values) n += (long)e.Texture.Width * e.Texture.Height * 4; return n; } }
    public int OwnTextures => _entries.Count;
    public int PackedPictures => _packed.Count;
    public long AtlasBytes => (long)_pages.Count * AtlasSize * AtlasSize * 4;

    /// <summary>Where a picture is on the card, in an atlas page when it is small enough.</summary>
    public TextureRegion Region(Engine.Rendering.Picture picture)
    {
        if (_packed.TryGetValue(picture, out var packed))
        {
            packed.LastUsed = _frame;
            if (packed.Version != picture.Version)
            {
                Fill(packed, picture);
                packed.Version = picture.Version;
            }
            return packed.Region;
        }
        if (picture.Width > AtlasMaxSide || picture.Height > AtlasMaxSide) return new TextureRegion(Get(picture), 0f, 0f, 1f, 1f);
        packed = Pack(picture);
        _packed.Add(picture, packed);
        return packed.Region;
    }

    readonly Engine.Rendering.Picture _white = new("white", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());

    /// <summary>A white part of the first atlas page: plain colour that batches with the pictures around it.</summary>
    public TextureRegion WhiteRegion
    {
        get
        {
            var r = Region(_white);
            // Its centre only, so that smoothing never reaches a neighbour.
            float cu = (r.U0 + r.U1) * 0.5f, cv = (r.V0 + r.V1) * 0.5f;
            return new TextureRegion(r.Texture, cu, cv, cu, cv);
        }
    }

    Packed Pack(Engine.Rendering.Picture picture)
    {
        int w = picture.Width + 2 * Pad, h = picture.Height + 2 * Pad;
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
        {
            if (p.CursorX + w <= AtlasSize && p.ShelfY + Math.Max(p.ShelfHeight, h) <= AtlasSize)
            {
                page = p;
                break;
            }
            if (p.ShelfY + p.ShelfHeight + h <= AtlasSize)
            {
                // The shelf is full: start the next one below it.
                p.ShelfY += p.ShelfHeight;
                p.ShelfHeight = 0;
                p.CursorX = 0;
                page = p;
                break;
            }
        }
        page ??= NewPage();
        x = page.CursorX;
        y = page.ShelfY;
        page.CursorX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        var packed = new Packed { Page = page, X = x, Y = y, Version = picture.Version, LastUsed = _frame };
        float size = AtlasSize;
        packed.Region = new TextureRegion(page.Texture, (x + Pad) / size, (y + Pad) / size,
            (x + Pad + picture.Width) / size, (y + Pad + picture.Height) / size);
        Fill(packed, picture);
        return packed;
    }

    unsafe Page NewPage()
    {
        // Zeroed pages from the system, not a managed array: the driver copies them, and the
        // blank itself never becomes sixteen megabytes of garbage on the managed heap.
        var blank = NativeMemory.AllocZeroed((nuint)AtlasSize * AtlasSize * 4);
        Texture2D texture;
        try
        {
            var image = new Image { Data = blank, Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(blank); }
        if (texture.Id == 0) throw new InvalidOperationException("could not make a texture atlas page");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page { Texture = texture };
        _pages.Add(page);
        return page;
    }

    /// <summary>Writes the picture into its place, its edge pixels repeated into the padding around it.</summary>
    unsafe void Fill(Packed packed, Engine.Rendering.Picture picture)
    {
        int w = picture.Width, h = picture.Height, pw = w + 2 * Pad, ph = h + 2 * Pad;
        var src = Prepare(picture);
        byte* dst = null;
        try
        {
            dst = (byte*)NativeMemory.Alloc((nuint)(pw * ph * 4));
            for (int y = 0; y < ph; y++)
            {
                int sy = Math.Clamp(y - Pad, 0, h - 1);
                for (int x = 0; x < pw; x++)
                {
                    int sx = Math.Clamp(x - Pad, 0, w - 1);
                    *(uint*)(dst + (y * pw + x) * 4) = *(uint*)(src + (sy * w + sx) * 4);
                }
            }
            Raylib.UpdateTextureRec(packed.Page.Texture, new Rectangle(packed.X, packed.Y, pw, ph), dst);
        }
        finally
        {
            NativeMemory.Free(dst);
            NativeMemory.Free(src);
        }
        Uploaded(picture);
    }

    public Texture2D Get(Engine.Rendering.Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != picture.Version)
            {
                Update(entry.Texture, picture);
                entry.Version = picture.Version;
            }
            return entry.Texture;
        }
        entry = new Entry { Texture = Load(picture), Version = picture.Version, LastUsed = _frame };
        _entries.Add(picture, entry);
        return entry.Texture;
    }

    /// <summary>Drops one picture's texture (for pictures the game will not show again).</summary>
    public void Release(Engine.Rendering.Picture picture)
    {
        if (_entries.Remove(picture, out var entry)) Raylib.UnloadTexture(entry.Texture);
    }

    /// <summary>The pictures that are on the card now, in a texture of their own or in an atlas page.</summary>
    public IEnumerable<Engine.Rendering.Picture> Held => _entries.Keys.Concat(_packed.Keys).Where(p => !ReferenceEquals(p, _white));

    /// <summary>
    /// Gives back the textures of pictures not drawn since <paramref name="frame"/>. Atlas pages
    /// cannot reuse the holes left between shelves, so once any packed picture goes the pages
    /// go too and the pictures still in use are packed afresh when next drawn. Returns the
    /// number of pictures let go.
    /// </summary>
    public int ReleaseUnusedSince(int frame)
    {
        int released = 0;
        List<Engine.Rendering.Picture>? gone = null;
        foreach (var (picture, entry) in _entries)
            if (entry.LastUsed < frame) (gone ??= new()).Add(picture);
        if (gone != null)
        {
            foreach (var picture in gone) Release(picture);
            released += gone.Count;
        }
        int stale = 0;
        foreach (var (picture, packed) in _packed)
            if (packed.LastUsed < frame && !ReferenceEquals(picture, _white)) stale++;
        if (stale > 0)
        {
            foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
            _pages.Clear();
            _packed.Clear();
            released += stale;
        }
        return released;
    }

    unsafe Texture2D Load(Engine.Rendering.Picture picture)
    {
        var pixels = Prepare(picture);
        Texture2D texture;
        try
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(pixels); }
        if (texture.Id == 0) throw new InvalidOperationException($"could not upload the picture '{picture.Name}'");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped so that bilinear sampling at an edge does not pull in the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Uploaded(picture);
        return texture;
    }

    unsafe void Update(Texture2D texture, Engine.Rendering.Picture picture)
    {
        var pixels = Prepare(picture);
        try { Raylib.UpdateTexture(texture, pixels); }
        finally { NativeMemory.Free(pixels); }
        Uploaded(picture);
    }

    void Uploaded(Engine.Rendering.Picture picture)
    {
        Uploads++;
        // The card has them now; a picture that can read them again lets them go until next needed.
        picture.LetGoOfPixels();
    }

    /// <summary>
    /// The picture's pixels in memory of the system's (free it after the upload: the process
    /// keeps no buffer the size of its largest picture), with fully transparent pixels taking
    /// the colour of their visible neighbours. Straight alpha with bilinear filtering otherwise
    /// blends the (usually black) colour of transparent pixels into every soft edge, and
    /// sprites get dark rims. Done in place: only transparent pixels change, and only their
    /// colour, while the colours read are of visible ones.
    /// </summary>
    static unsafe byte* Prepare(Engine.Rendering.Picture picture)
    {
        int w = picture.Width, h = picture.Height, n = w * h * 4;
        var px = (byte*)NativeMemory.Alloc((nuint)n);
        try { picture.CopyPixelsTo(new Span<byte>(px, n)); }
        catch
        {
            NativeMemory.Free(px);
            throw;
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (px[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, k = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        int j = (yy * w + xx) * 4;
                        if (px[j + 3] == 0) continue;
                        r += px[j]; g += px[j + 1]; b += px[j + 2]; k++;
                    }
                }
                if (k == 0) continue;
                px[i] = (byte)(r / k); px[i + 1] = (byte)(g / k); px[i + 2] = (byte)(b / k);
            }
        }
        return px;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
        _packed.Clear();
    }
}
