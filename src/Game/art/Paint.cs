/*
 * Holds the source colour of a fill and does the gradient work once, when the paint is built. The
 * factories sort the stops and hand them to the one constructor, which bakes a gradient into a
 * table of premultiplied colours. The painter's row loop then turns a pixel into a position along
 * the gradient and picks the nearest entry, so it doesn't search the stops for each pixel. A solid
 * paint has no table and is drawn from its colour alone.
 */
using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>
/// Offsets may lie outside 0..1, but the table samples just that range: with stops at 0 and 2, the
/// last entry (t = 1) is the halfway mix.
/// </summary>
public readonly record struct GradientStop(float Offset, Color Color);

public enum PaintKind { Solid, Linear, Radial }

/// <summary>
/// What a fill puts down: one colour, or a gradient given in drawing units (mapped with the
/// painter's transform like the shapes). Gradients hold their end colours beyond the ends.
/// </summary>
public sealed class Paint
{
    internal const int LutSize = 512;

    public PaintKind Kind { get; }
    public Color Color { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
    public float Radius { get; }
    public IReadOnlyList<GradientStop> Stops { get; }

    /// <summary>Premultiplied RGBA per entry, t = 0..1.</summary>
    internal float[] Lut { get; } = Array.Empty<float>();

    Paint(PaintKind kind, Color color, Vector2 from, Vector2 to, float radius, GradientStop[] stops)
    {
        Kind = kind;
        Color = color;
        From = from;
        To = to;
        Radius = radius;
        Stops = stops;
        // A solid paint keeps the empty table, so readers must check Kind before they index it.
        if (kind != PaintKind.Solid) Lut = BuildLut(stops);
    }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, default, default, 0, Array.Empty<GradientStop>());

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) =>
        new(PaintKind.Linear, default, from, to, 0, Sorted(stops));

    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) =>
        Linear(from, to, new GradientStop(0, a), new GradientStop(1, b));

    /// <summary>Vertical gradient from y0 (colour a) to y1 (colour b).</summary>
    public static Paint Vertical(float y0, float y1, Color a, Color b) => Linear(new Vector2(0, y0), new Vector2(0, y1), a, b);

    public static Paint Radial(Vector2 centre, float radius, params GradientStop[] stops) =>
        new(PaintKind.Radial, default, centre, centre, radius, Sorted(stops));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    /// <summary>
    /// The sort is stable and makes a copy. Two stops at the same offset keep the caller's order,
    /// which gives a hard edge there.
    /// </summary>
    static GradientStop[] Sorted(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        return stops.OrderBy(s => s.Offset).ToArray();
    }

    static float[] BuildLut(GradientStop[] stops)
    {
        var lut = new float[LutSize * 4];
        for (int i = 0; i < LutSize; i++)
        {
            float t = (float)i / (LutSize - 1);
            // Interpolate premultiplied so a fade to transparent keeps its hue.
            Vector4 c;
            if (t <= stops[0].Offset) c = Pre(stops[0].Color);
            else if (t >= stops[^1].Offset) c = Pre(stops[^1].Color);
            else
            {
                // Here t lies strictly between the first and last offsets, so the search stops
                // inside the array.
                int k = 1;
                while (stops[k].Offset < t) k++;
                var a = stops[k - 1];
                var b = stops[k];
                float span = b.Offset - a.Offset;
                // Stops at 0.25 and 0.75 with t = 0.4 give f = 0.15 / 0.5 = 0.3.
                float f = span <= 0 ? 1 : (t - a.Offset) / span;
                c = Vector4.Lerp(Pre(a.Color), Pre(b.Color), f);
            }
            lut[i * 4] = c.X;
            lut[i * 4 + 1] = c.Y;
            lut[i * 4 + 2] = c.Z;
            lut[i * 4 + 3] = c.W;
        }
        return lut;
    }

    /// <summary>
    /// Clamping first keeps each colour channel at or below alpha, as the blending expects: white
    /// at alpha 0.5 becomes 0.5 in all four channels.
    /// </summary>
    internal static Vector4 Pre(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Vector4(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }
}
