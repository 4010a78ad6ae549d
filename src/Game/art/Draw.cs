using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>Small drawing helpers shared by the sprite library.</summary>
internal static class Draw
{
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Point at a distance and angle (radians, 0 right, clockwise on screen) from a centre.</summary>
    public static Vector2 Polar(Vector2 c, float r, float a) => c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;

    public static float Deg(float d) => d * MathF.PI / 180f;

    /// <summary>Fills a shape with an outline that reaches w outside it.</summary>
    public static void Outlined(Painter p, Shape s, Paint fill, Color line, float w)
    {
        p.Fill(s.Grow(w), line);
        p.Fill(s, fill);
    }

    /// <summary>A round-capped stroke with an outline of width w around it.</summary>
    public static void StrokeOutlined(Painter p, IReadOnlyList<Vector2> pts, float width, Paint fill, Color line, float w)
    {
        p.Fill(Shape.Stroke(pts, width + 2 * w), line);
        p.Fill(Shape.Stroke(pts, width), fill);
    }

    /// <summary>A smooth curve through three points (quadratic through the middle one), as points.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 through, Vector2 b)
    {
        // Control point so the curve passes through 'through' at t = 0.5.
        var c = through * 2 - (a + b) * 0.5f;
        return new PathBuilder().MoveTo(a).QuadTo(c, b).Points();
    }

    public static Vector2[] Cubic(Vector2 a, Vector2 c1, Vector2 c2, Vector2 b) =>
        new PathBuilder().MoveTo(a).CubicTo(c1, c2, b).Points();

    /// <summary>A heart in a 100-unit box (tip at the bottom), scaled about its centre.</summary>
    public static Shape HeartShape(Vector2 centre, float size)
    {
        var h = new PathBuilder()
            .MoveTo(50, 90)
            .CubicTo(36, 80, 8, 62, 8, 36)
            .CubicTo(8, 20, 20, 10, 32, 10)
            .CubicTo(41, 10, 47, 15, 50, 22)
            .CubicTo(53, 15, 59, 10, 68, 10)
            .CubicTo(80, 10, 92, 20, 92, 36)
            .CubicTo(92, 62, 64, 80, 50, 90)
            .ToShape();
        float k = size / 100f;
        return h.Transformed(Matrix3x2.CreateTranslation(-50, -50) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(centre));
    }

    /// <summary>A plus sign made of two round-ended bars.</summary>
    public static Shape Plus(Vector2 c, float size, float thickness)
    {
        float h = size / 2, t = thickness / 2;
        return Shape.Union(
            Shape.RoundRect(c.X - h, c.Y - t, size, thickness, t * 0.5f),
            Shape.RoundRect(c.X - t, c.Y - h, thickness, size, t * 0.5f));
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static Shape Sparkle(Vector2 c, float r) => Shape.Star(c, r, r * 0.28f, 4);

    /// <summary>A tear drop with its point up.</summary>
    public static Shape Drop(Vector2 c, float r)
    {
        return new PathBuilder()
            .MoveTo(c.X, c.Y - r * 2.1f)
            .CubicTo(c.X + r * 0.4f, c.Y - r * 1.2f, c.X + r, c.Y - r * 0.6f, c.X + r, c.Y)
            .ArcTo(c, r, r, 0, MathF.PI)
            .CubicTo(c.X - r, c.Y - r * 0.6f, c.X - r * 0.4f, c.Y - r * 1.2f, c.X, c.Y - r * 2.1f)
            .ToShape();
    }

    /// <summary>A wavy line from a to b with the given number of waves and height.</summary>
    public static Vector2[] Wave(Vector2 a, Vector2 b, int waves, float amplitude)
    {
        var d = b - a;
        float len = d.Length();
        var n = new Vector2(-d.Y, d.X) / len;
        int steps = waves * 16;
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            pts[i] = a + d * t + n * (MathF.Sin(t * waves * MathF.Tau) * amplitude);
        }
        return pts;
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
