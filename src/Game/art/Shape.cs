using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>
/// A filled region made of closed contours (flattened to points) in drawing units, y down.
/// The primitives all wind the same way, so shapes put together with <see cref="Union"/>
/// under the non-zero rule fill their union.
/// </summary>
public sealed class Shape
{
    /// <summary>Largest distance between a curve and its flattened chords, in drawing units.</summary>
    public const float Tolerance = 0.02f;

    readonly List<Vector2[]> _contours;
    public FillRule Rule { get; }
    public IReadOnlyList<Vector2[]> Contours => _contours;

    public Shape(IEnumerable<Vector2[]> contours, FillRule rule = FillRule.NonZero)
    {
        _contours = contours.Where(c => c.Length >= 3).ToList();
        Rule = rule;
    }

    // ---------- primitives ----------

    public static Shape Circle(Vector2 centre, float radius) => Ellipse(centre, radius, radius);
    public static Shape Circle(float x, float y, float radius) => Ellipse(new Vector2(x, y), radius, radius);

    public static Shape Ellipse(Vector2 centre, float rx, float ry, float rotation = 0f)
    {
        int n = Segments(MathF.Max(rx, ry), MathF.Tau);
        var pts = new Vector2[n];
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            pts[i] = centre + new Vector2(x * c - y * s, x * s + y * c);
        }
        return Single(pts);
    }

    public static Shape Rect(float x, float y, float w, float h) =>
        Single(new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) });

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (radius <= 0) return Rect(x, y, w, h);
        var pts = new List<Vector2>();
        void Corner(float cx, float cy, float a0)
        {
            int n = Segments(radius, MathF.PI / 2);
            for (int i = 0; i <= n; i++)
            {
                float a = a0 + MathF.PI / 2 * i / n;
                pts.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        Corner(x + w - radius, y + radius, -MathF.PI / 2);
        Corner(x + w - radius, y + h - radius, 0);
        Corner(x + radius, y + h - radius, MathF.PI / 2);
        Corner(x + radius, y + radius, MathF.PI);
        return Single(pts.ToArray());
    }

    /// <summary>Any polygon; a lone contour is turned to the common winding.</summary>
    public static Shape Polygon(IEnumerable<Vector2> points, FillRule rule = FillRule.NonZero) => Single(points.ToArray(), rule);

    public static Shape Polygon(params Vector2[] points) => Single(points);

    /// <summary>A star with the given number of points; rotation 0 puts a point straight up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation - MathF.PI / 2 + MathF.PI * i / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Single(pts);
    }

    /// <summary>A pie slice. Angles in radians, 0 to the right, growing clockwise on screen (y down).</summary>
    public static Shape Pie(Vector2 centre, float radius, float startAngle, float endAngle)
    {
        var pts = new List<Vector2> { centre };
        AppendArc(pts, centre, radius, radius, startAngle, endAngle);
        return Single(pts.ToArray());
    }

    /// <summary>A ring between two radii (a hole in the middle).</summary>
    public static Shape Ring(Vector2 centre, float outer, float inner)
    {
        var o = Ellipse(centre, outer, outer)._contours[0];
        var i = Ellipse(centre, inner, inner)._contours[0].Reverse().ToArray();
        return new Shape(new[] { o, i });
    }

    /// <summary>A stroked arc with round caps.</summary>
    public static Shape Arc(Vector2 centre, float radius, float startAngle, float endAngle, float width)
    {
        var pts = new List<Vector2>();
        AppendArc(pts, centre, radius, radius, startAngle, endAngle);
        return Stroke(pts, width);
    }

    public static Shape Line(Vector2 a, Vector2 b, float width) => Stroke(new[] { a, b }, width);

    /// <summary>
    /// A stroke along the points with round caps and joins: the union of one quad per
    /// segment and a disc at every end and bend.
    /// </summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false)
    {
        var parts = new List<Vector2[]>();
        AppendStroke(parts, points, width / 2, closed);
        return new Shape(parts);
    }

    /// <summary>The outline of this shape's contours as a stroke of the given width, centred on the edge.</summary>
    public Shape Outline(float width)
    {
        var parts = new List<Vector2[]>();
        foreach (var c in _contours) AppendStroke(parts, c, width / 2, true);
        return new Shape(parts);
    }

    /// <summary>This shape grown by d on every side (the shape joined with its outline).</summary>
    public Shape Grow(float d) => Union(Outline(d * 2));

    public Shape Union(Shape other) => new(_contours.Concat(other._contours), FillRule.NonZero);

    public static Shape Union(params Shape[] shapes) => new(shapes.SelectMany(s => s._contours), FillRule.NonZero);

    public Shape WithRule(FillRule rule) => new(_contours, rule);

    public Shape Transformed(Matrix3x2 m)
    {
        bool mirror = m.GetDeterminant() < 0;
        return new Shape(_contours.Select(c =>
        {
            var t = new Vector2[c.Length];
            for (int i = 0; i < c.Length; i++) t[i] = Vector2.Transform(c[i], m);
            if (mirror) Array.Reverse(t);
            return t;
        }), Rule);
    }

    public Shape Translated(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Rotated by radians about a point (clockwise on screen for positive angles).</summary>
    public Shape Rotated(float radians, Vector2 about) => Transformed(Matrix3x2.CreateRotation(radians, about));

    public Shape Scaled(float sx, float sy, Vector2 about) => Transformed(Matrix3x2.CreateScale(sx, sy, about));

    /// <summary>Mirror image across the vertical line x = axis.</summary>
    public Shape MirroredX(float axis) => Transformed(new Matrix3x2(-1, 0, 0, 1, 2 * axis, 0));

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in _contours)
                foreach (var p in c) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }

    // ---------- helpers ----------

    internal static int Segments(float radius, float sweep)
    {
        if (radius <= Tolerance) return 2;
        float step = 2 * MathF.Acos(MathF.Max(-1f, 1 - Tolerance / radius));
        int n = (int)MathF.Ceiling(MathF.Abs(sweep) / step);
        return Math.Clamp(n, 2, 1024);
    }

    internal static void AppendArc(List<Vector2> pts, Vector2 c, float rx, float ry, float a0, float a1)
    {
        int n = Segments(MathF.Max(rx, ry), a1 - a0);
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            pts.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }

    static Shape Single(Vector2[] pts, FillRule rule = FillRule.NonZero)
    {
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        return new Shape(new[] { pts }, rule);
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a / 2;
    }

    /// <summary>
    /// Outlines a stroke as few contours: each side offset by h, round where the side bends
    /// outward, and drawn back through the centre point where it bends inward (the overlap
    /// that leaves is filled under the non-zero rule). Open strokes get round caps.
    /// </summary>
    static void AppendStroke(List<Vector2[]> parts, IReadOnlyList<Vector2> input, float h, bool closed)
    {
        if (h <= 0) return;
        var pts = Dedupe(input, closed);
        if (pts.Count == 0) return;
        if (pts.Count == 1)
        {
            parts.Add(Disc(pts[0], h));
            return;
        }
        if (closed && pts.Count < 3) closed = false;
        var reversed = new List<Vector2>(pts);
        reversed.Reverse();
        if (closed)
        {
            var a = Side(pts, h, true).ToArray();
            var b = Side(reversed, h, true).ToArray();
            // The ring must wind like every other shape: the larger loop decides.
            float sa = SignedArea(a), sb = SignedArea(b);
            bool flip = MathF.Abs(sa) >= MathF.Abs(sb) ? sa < 0 : sb < 0;
            if (flip) { Array.Reverse(a); Array.Reverse(b); }
            parts.Add(a);
            parts.Add(b);
            return;
        }
        var outline = Side(pts, h, false);
        Cap(outline, pts[^1], pts[^1] - pts[^2], h);
        outline.AddRange(Side(reversed, h, false));
        Cap(outline, pts[0], pts[0] - pts[1], h);
        var contour = outline.ToArray();
        if (SignedArea(contour) < 0) Array.Reverse(contour);
        parts.Add(contour);
    }

    static List<Vector2> Dedupe(IReadOnlyList<Vector2> input, bool closed)
    {
        var pts = new List<Vector2>(input.Count);
        foreach (var p in input)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-10f) pts.Add(p);
        if (closed) while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-10f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    static Vector2 LeftNormal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The left side of the path (its normal rotated from the direction), start to end.</summary>
    static List<Vector2> Side(List<Vector2> pts, float h, bool closed)
    {
        int n = pts.Count;
        int segs = closed ? n : n - 1;
        var side = new List<Vector2>(n * 2 + 8);
        for (int i = 0; i < segs; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var nrm = LeftNormal(a, b);
            // Join at a (between the previous segment and this one).
            if (i > 0 || closed)
            {
                var prev = pts[(i - 1 + n) % n];
                var pn = LeftNormal(prev, a);
                float turn = Cross(a - prev, b - a);
                float cosTurn = Vector2.Dot(pn, nrm);
                if (turn < 0) AppendArcBetween(side, a, pn, nrm, h);  // outer side: round
                else
                {
                    // Inner side: the exact corner where both offset edges meet, if the edges are
                    // long enough to reach it; otherwise back through the centre point.
                    float halfCos = MathF.Sqrt(MathF.Max(0, (1 + cosTurn) / 2));
                    var bis = pn + nrm;
                    float reach = halfCos > 0 ? h * MathF.Sqrt(MathF.Max(0, 1 - halfCos * halfCos)) / halfCos : float.MaxValue;
                    if (halfCos > 0.9f && bis.LengthSquared() > 1e-12f &&
                        reach < Vector2.Distance(prev, a) && reach < Vector2.Distance(a, b))
                        side.Add(a + Vector2.Normalize(bis) * (h / halfCos));
                    else { side.Add(a + pn * h); side.Add(a); side.Add(a + nrm * h); }
                }
            }
            else side.Add(a + nrm * h);
            side.Add(b + nrm * h);
        }
        return side;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static void AppendArcBetween(List<Vector2> pts, Vector2 c, Vector2 from, Vector2 to, float h)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float sweep = MathF.Atan2(to.Y, to.X) - a0;
        if (sweep > MathF.PI) sweep -= MathF.Tau;
        if (sweep < -MathF.PI) sweep += MathF.Tau;
        float step = 2 * MathF.Acos(MathF.Max(-1f, 1 - Tolerance / MathF.Max(h, Tolerance)));
        int k = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / step));
        for (int j = 0; j <= k; j++)
        {
            float a = a0 + sweep * j / k;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h);
        }
    }

    /// <summary>A half circle at the end point, from the left side round the front to the right side.</summary>
    static void Cap(List<Vector2> pts, Vector2 c, Vector2 forward, float h)
    {
        var d = Vector2.Normalize(forward);
        var left = new Vector2(-d.Y, d.X);
        float a0 = MathF.Atan2(left.Y, left.X);
        // The front lies a quarter turn from the left normal, on the side the direction points to.
        float sweep = Cross(left, d) > 0 ? MathF.PI : -MathF.PI;
        int k = Math.Max(2, Segments(h, MathF.PI));
        for (int j = 1; j < k; j++)
        {
            float a = a0 + sweep * j / k;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h);
        }
    }

    static Vector2[] Disc(Vector2 c, float r)
    {
        int n = Math.Max(8, Segments(r, MathF.Tau));
        var d = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            d[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return d;
    }
}

/// <summary>Builds shapes from lines and curves, in drawing units (y down).</summary>
public sealed class PathBuilder
{
    readonly List<Vector2[]> _done = new();
    List<Vector2>? _cur;
    Vector2 _pen;

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder MoveTo(Vector2 p)
    {
        Flush();
        _cur = new List<Vector2> { p };
        _pen = p;
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        Current().Add(p);
        _pen = p;
        return this;
    }

    public PathBuilder QuadTo(Vector2 c, Vector2 p)
    {
        var a = _pen;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.25f * (a - 2 * c + p).Length() / Shape.Tolerance)), 1, 256);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            Current().Add(a * (u * u) + c * (2 * u * t) + p * (t * t));
        }
        _pen = p;
        return this;
    }

    public PathBuilder QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var a = _pen;
        int n = CurveSteps(a, c1, c2, p);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            Current().Add(a * (u * u * u) + c1 * (3 * u * u * t) + c2 * (3 * u * t * t) + p * (t * t * t));
        }
        _pen = p;
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>An elliptical arc about a centre, joined to the pen by a line.</summary>
    public PathBuilder ArcTo(Vector2 centre, float rx, float ry, float startAngle, float endAngle)
    {
        var cur = Current();
        Shape.AppendArc(cur, centre, rx, ry, startAngle, endAngle);
        _pen = cur[^1];
        return this;
    }

    public PathBuilder Close()
    {
        Flush();
        return this;
    }

    /// <summary>The closed contours so far as a filled shape.</summary>
    public Shape ToShape(FillRule rule = FillRule.NonZero)
    {
        Flush();
        if (_done.Count == 1 && Shape.SignedArea(_done[0]) < 0) Array.Reverse(_done[0]);
        return new Shape(_done.ToArray(), rule);
    }

    /// <summary>The points drawn so far (all contours joined), for strokes along an open path.</summary>
    public Vector2[] Points()
    {
        var all = new List<Vector2>();
        foreach (var c in _done) all.AddRange(c);
        if (_cur != null) all.AddRange(_cur);
        return all.ToArray();
    }

    /// <summary>The open path as a stroke with round caps.</summary>
    public Shape ToStroke(float width) => Shape.Stroke(Points(), width);

    List<Vector2> Current() => _cur ??= new List<Vector2> { _pen };

    void Flush()
    {
        if (_cur is { Count: >= 3 }) _done.Add(_cur.ToArray());
        _cur = null;
    }

    // Segments that keep a cubic within the tolerance of its chords (Wang's bound).
    static int CurveSteps(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float m = MathF.Max((a - 2 * b + c).Length(), (b - 2 * c + d).Length());
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * m / Shape.Tolerance)), 1, 256);
    }
}
