/*
 * Reads and searches pictures stored as four bytes a pixel, top row first, ignoring alpha. The
 * whole-number At does each read; the others build on it, and Near serves as a colour test for
 * Bounds and Count.
 */
namespace Kaluvo.Desktop.Tests;

internal static class Pixels
{
    public static (int R, int G, int B) At(this Engine.Rendering.Picture p, int x, int y)
    {
        // At width 640, pixel (2, 1) starts at (640 + 2) * 4 = 2568. x must stay below Width, or
        // the index runs into the next row.
        int i = (y * p.Width + x) * 4;
        return (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2]);
    }

    public static (int R, int G, int B) At(this Engine.Rendering.Picture p, float x, float y) => p.At((int)MathF.Round(x), (int)MathF.Round(y));

    /// <summary>
    /// The sum runs from 0 to 765, not 255.
    /// </summary>
    public static int Brightness(this Engine.Rendering.Picture p, float x, float y)
    {
        var (r, g, b) = p.At(x, y);
        return r + g + b;
    }

    public static bool Near(this (int R, int G, int B) c, Engine.Rendering.Color expected, int tolerance = 12)
        => Math.Abs(c.R - expected.R8) <= tolerance && Math.Abs(c.G - expected.G8) <= tolerance && Math.Abs(c.B - expected.B8) <= tolerance;

    /// <summary>Bounding box (inclusive) of the pixels that match, or null.</summary>
    public static (int X0, int Y0, int X1, int Y1)? Bounds(this Engine.Rendering.Picture p, Func<(int R, int G, int B), bool> match,
        int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // Cuts the open-ended defaults down to the picture.
        x1 = Math.Min(x1, p.Width - 1);
        y1 = Math.Min(y1, p.Height - 1);
        // A bx1 still at -1 after the scan means nothing matched.
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            if (!match(p.At(x, y))) continue;
            bx0 = Math.Min(bx0, x); by0 = Math.Min(by0, y);
            bx1 = Math.Max(bx1, x); by1 = Math.Max(by1, y);
        }
        return bx1 < 0 ? null : (bx0, by0, bx1, by1);
    }

    public static int Count(this Engine.Rendering.Picture p, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
            if (match(p.At(x, y))) n++;
        return n;
    }
}
