namespace Kaluvo.Engine.Rendering;

/// <summary>Where a picture's pixels can be had again after the picture let them go.</summary>
public interface IPixelSource
{
    /// <summary>Writes the picture's Width * Height * 4 bytes into <paramref name="into"/>, or throws.</summary>
    void ReadPixels(Picture picture, Span<byte> into);
}

/// <summary>
/// A bitmap in straight-alpha RGBA8, rows top to bottom. Made once by the game's art
/// code; the window uploads it to the graphics card once and keeps it. A picture given an
/// <see cref="IPixelSource"/> need not hold its pixels: it reads them when they are asked for
/// and lets them go once the window has them (<see cref="LetGoOfPixels"/>).
/// </summary>
public sealed class Picture
{
    readonly object _gate = new();
    byte[]? _pixels;
    IPixelSource? _source;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bumped when pixels change after creation so the window re-uploads.</summary>
    public int Version { get; private set; }

    public Picture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    /// <summary>A picture that holds no pixels until they are asked for, then reads them from <paramref name="source"/>.</summary>
    public Picture(string name, int width, int height, IPixelSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _source = source ?? throw new ArgumentNullException(nameof(source));
    }

    /// <summary>
    /// Width * Height * 4 bytes, R,G,B,A per pixel, first row is the top, to read or change
    /// (then call <see cref="MarkChanged"/>). Whoever has the array may change it, so from
    /// then on the picture keeps it: read with <see cref="ReadPixels"/> or
    /// <see cref="CopyPixelsTo"/> to leave a let-go picture without them.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
            {
                if (_pixels == null)
                {
                    var pixels = GC.AllocateUninitializedArray<byte>(Width * Height * 4);
                    _source!.ReadPixels(this, pixels);
                    _pixels = pixels;
                }
                _source = null;
                return _pixels;
            }
        }
    }

    /// <summary>The pixels to read (not to change): the picture's own when it holds them, else a copy it does not keep.</summary>
    public byte[] ReadPixels()
    {
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            var pixels = GC.AllocateUninitializedArray<byte>(Width * Height * 4);
            _source!.ReadPixels(this, pixels);
            return pixels;
        }
    }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HoldsPixels { get { lock (_gate) return _pixels != null; } }

    /// <summary>Whether the pixels can be let go and had again.</summary>
    public bool CanLetGoOfPixels { get { lock (_gate) return _source != null; } }

    /// <summary>Copies the pixels into <paramref name="into"/> (Width * Height * 4 bytes) without keeping a copy when they were let go.</summary>
    public void CopyPixelsTo(Span<byte> into)
    {
        if (into.Length != Width * Height * 4) throw new ArgumentException("buffer does not match the picture's size", nameof(into));
        lock (_gate)
        {
            if (_pixels != null) _pixels.CopyTo(into);
            else _source!.ReadPixels(this, into);
        }
    }

    /// <summary>
    /// From now on the pixels can be had again from <paramref name="source"/> (they match
    /// what it gives), so they may be let go. Taking <see cref="Pixels"/> later ends that.
    /// </summary>
    public void CanBeReadFrom(IPixelSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate) _source = source;
    }

    /// <summary>Drops the pixels when they can be had again (the window has uploaded them); returns whether it did.</summary>
    public bool LetGoOfPixels()
    {
        lock (_gate)
        {
            if (_source == null || _pixels == null) return false;
            _pixels = null;
            return true;
        }
    }

    /// <summary>The pixels were changed in place (through <see cref="Pixels"/>): the window uploads them again.</summary>
    public void MarkChanged()
    {
        lock (_gate)
        {
            _ = Pixels;
            Version++;
        }
    }

    /// <summary>One pixel (the picture keeps its pixels from then on, as with <see cref="Pixels"/>).</summary>
    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        return Color.Bytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}

/// <summary>A sprite: a picture (or a part of one) with a pivot and a size in world units.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Picture Picture { get; }
    /// <summary>Pixels of the picture per world unit (for world-space sprites).</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Pivot in 0..1 of the sprite's size, (0,0) bottom left.</summary>
    public System.Numerics.Vector2 Pivot { get; }
    /// <summary>
    /// Columns of the picture at each end that keep their shape when a screen image is wider
    /// than the picture: only the columns between are stretched (the ends of a button, painted
    /// once for every width). 0: the whole picture stretches.
    /// </summary>
    public int Caps { get; init; }

    public Sprite(string name, Picture picture, float pixelsPerUnit = 100f, System.Numerics.Vector2? pivot = null)
    {
        Name = name;
        Picture = picture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
    }

    public float WorldWidth => Picture.Width / PixelsPerUnit;
    public float WorldHeight => Picture.Height / PixelsPerUnit;
}
