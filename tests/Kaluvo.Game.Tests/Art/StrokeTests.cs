/*
 * Tests painted outlines against an independent measure: for each pixel centre the helpers compute
 * the exact distance to the path, and AssertMatches requires paint within the reach and none
 * beyond it. PathOf supplies paths with sharp turns, close turns and a self-crossing, where joins
 * tend to leave holes or spikes. The star test uses the same check with Inside added, as a grown
 * shape is solid.
 */
using System.Numerics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

/// <summary>Strokes and grown shapes checked against the true distance to the path.</summary>
public class StrokeTests
{
    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to the segment: from (0,0) to (10,0), the point
        // (13,4) gives t = 1.3, held at 1, and a distance of 5. The ends must differ, or this
        // divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static float PathDistance(Vector2 p, Vector2[] pts, bool closed)
    {
        float d = float.MaxValue;
        int n = closed ? pts.Length : pts.Length - 1;
        // The modulo joins the last point to the first; an open path stops one segment earlier and
        // never gets there.
        for (int i = 0; i < n; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[(i + 1) % pts.Length]));
        return d;
    }

    /// <summary>
    /// Even-odd test with a ray to the right, flipping at each crossed edge. A horizontal edge
    /// fails the first condition, which also keeps the division from having a zero divisor.
    /// </summary>
    static bool Inside(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Leaves a band of one pixel either side of h unchecked, where antialiasing gives partial
    /// alpha. For h = 4.5, distances under 3.5 must be solid and over 5.5 empty.
    /// </summary>
    static void AssertMatches(Painter p, Func<Vector2, float> distance, float h, string what)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float a = p.GetPixel(x, y).A;
                if (d < h - 1) Assert.True(a > 0.99f, $"{what}: hole at ({x},{y}), alpha {a}");
                if (d > h + 1) Assert.True(a < 0.01f, $"{what}: spill at ({x},{y}), alpha {a}");
            }
    }

    public static TheoryData<string> Paths => new() { "zigzag", "hairpin", "spiral", "closed bowtie" };

    static (Vector2[] Points, bool Closed) PathOf(string name)
    {
        switch (name)
        {
            case "zigzag": return (new[] { new Vector2(10, 20), new(40, 80), new(55, 15), new(70, 85), new(75, 20), new(110, 60) }, false);
            case "hairpin": return (new[] { new Vector2(15, 20), new(100, 50), new(15, 60), new(100, 90) }, false);
            case "spiral":
            {
                var s = new Vector2[80];
                for (int i = 0; i < s.Length; i++)
                {
                    float t = i / 79f;
                    float a = t * MathF.Tau * 2.2f;
                    // The radius grows from 6 to 46 over 2.2 turns, about 18 per turn, so a stroke
                    // 9 wide leaves a gap between turns that must stay clear.
                    s[i] = new Vector2(60, 55) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (6 + 40 * t);
                }
                return (s, false);
            }
            default: return (new[] { new Vector2(15, 15), new(105, 95), new(105, 15), new(15, 95) }, true);
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Stroke_covers_exactly_the_points_near_the_path(string name)
    {
        var (pts, closed) = PathOf(name);
        var p = new Painter(120, 110);
        // Shape.Stroke takes the full width, so the reach checked below is half of 9.
        p.Fill(Shape.Stroke(pts, 9, closed), Color.White);
        AssertMatches(p, q => PathDistance(q, pts, closed), 4.5f, name);
    }

    [Fact]
    public void Grow_reaches_the_same_distance_around_a_shape_with_sharp_corners()
    {
        var star = Shape.Star(new Vector2(60, 60), 45, 16);
        var poly = star.Contours[0];
        var p = new Painter(120, 120);
        p.Fill(star.Grow(6), Color.White);
        // Points inside count as distance zero, which demands a solid middle. Outside, the limit
        // of 6 holds at the tips as well, so mitred points would be reported as spill.
        AssertMatches(p, q => Inside(q, poly) ? 0 : PathDistance(q, poly, true), 6, "star");
    }
}
