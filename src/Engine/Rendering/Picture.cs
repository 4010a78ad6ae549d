namespace Kaluvo.Engine.Rendering;

/// <summary>
/// A bitmap in straight-alpha RGBA8, rows top to bottom. Made once by the game's art
/// code; the window uploads it to the graphics card once and keeps it.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 bytes, R,G,B,A per pixel, first row is the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when pixels change after creation so the window re-uploads.</summary>
    public int Version { get; private set; }

    public Picture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.Bytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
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
