using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Pictures on the graphics card: each is uploaded on first use and again only when its
/// Version changes. Lookups are by reference, so a frame that draws known pictures allocates
/// nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    readonly Dictionary<Engine.Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    byte[] _scratch = Array.Empty<byte>();

    /// <summary>Uploads done so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }
    public int Count => _entries.Count;

    public Texture2D Get(Engine.Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (entry.Version != picture.Version)
            {
                Update(entry.Texture, picture);
                entry.Version = picture.Version;
            }
            return entry.Texture;
        }
        entry = new Entry { Texture = Load(picture), Version = picture.Version };
        _entries.Add(picture, entry);
        return entry.Texture;
    }

    /// <summary>Drops one picture's texture (for pictures the game will not show again).</summary>
    public void Release(Engine.Picture picture)
    {
        if (_entries.Remove(picture, out var entry)) Raylib.UnloadTexture(entry.Texture);
    }

    unsafe Texture2D Load(Engine.Picture picture)
    {
        var pixels = Prepare(picture);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) throw new InvalidOperationException($"could not upload the picture '{picture.Name}'");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped so that bilinear sampling at an edge does not pull in the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Uploads++;
        return texture;
    }

    unsafe void Update(Texture2D texture, Engine.Picture picture)
    {
        var pixels = Prepare(picture);
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
        Uploads++;
    }

    /// <summary>
    /// A copy in which fully transparent pixels take the colour of their visible neighbours.
    /// Straight alpha with bilinear filtering otherwise blends the (usually black) colour of
    /// transparent pixels into every soft edge, and sprites get dark rims.
    /// </summary>
    byte[] Prepare(Engine.Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        var src = picture.Pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        var dst = _scratch;
        Buffer.BlockCopy(src, 0, dst, 0, src.Length);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        int j = (yy * w + xx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                dst[i] = (byte)(r / n); dst[i + 1] = (byte)(g / n); dst[i + 2] = (byte)(b / n);
            }
        }
        return dst;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
