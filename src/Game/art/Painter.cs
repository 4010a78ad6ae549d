/*
 * Turns shapes into pixels on a floating-point canvas. A shape's contours go through the transform
 * into a shared rasterizer, which hands rows of coverage to a sink. The fill sink blends paint
 * onto the canvas right away, while a shadow collects coverage in a mask, blurs it and then blends
 * one colour through it. Each draw lands on top of the earlier ones, so the order of calls is the
 * order of layers. The rasterizer, fill sink and mask are reused between calls, so one painter
 * must not be used by two threads at once.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>
/// Draws anti-aliased vector shapes into an RGBA canvas with "over" blending. Coordinates are
/// drawing units mapped to pixels by <see cref="Transform"/> (identity: one unit per pixel,
/// origin at the top-left corner, y down, pixel centres at +0.5).
/// </summary>
public sealed class Painter
{
    readonly float[] _px; // premultiplied RGBA, rows top to bottom
    readonly Rasterizer _raster = new();
    readonly FillSink _fill;
    /// <summary>
    /// Made by the first shadow that has edges and then kept: one coverage value per pixel.
    /// </summary>
    float[]? _mask;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Maps drawing units to pixels; applied to shapes, gradients, widths and blur.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        _fill = new FillSink(this);
    }

    /// <summary>A canvas whose drawing units span <paramref name="unitsWide"/> across its width.</summary>
    public static Painter Scaled(int width, int height, float unitsWide)
    {
        var p = new Painter(width, height);
        // One factor serves both axes, so the height in units follows from the width: 400 x 200
        // pixels at 100 units wide gives a scale of 4 and a height of 50 units.
        p.Transform = Matrix3x2.CreateScale(width / unitsWide);
        return p;
    }

    /// <summary>Length of one drawing unit in pixels (mean scale of the transform).</summary>
    public float Scale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    /// <summary>
    /// Overwrites the canvas instead of blending, so a transparent colour really empties it.
    /// </summary>
    public void Clear(Color c)
    {
        var p = Paint.Pre(c);
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = p.X; _px[i + 1] = p.Y; _px[i + 2] = p.Z; _px[i + 3] = p.W;
        }
    }

    /// <summary>
    /// The edges must be loaded and the sink set up before Render, which uses both. The transform
    /// is read here, so a later change leaves finished drawing alone.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        if (opacity <= 0) return;
        Build(shape);
        _fill.Begin(paint, Transform, opacity);
        _raster.Render(Width, Height, shape.Rule, _fill);
    }

    public void Fill(Shape shape, Color color, float opacity = 1f) => Fill(shape, Paint.Solid(color), opacity);

    /// <summary>Strokes the edge of a shape (centred on it, round joins).</summary>
    public void Stroke(Shape shape, float width, Paint paint) => Fill(shape.Outline(width), paint);

    public void Line(Vector2 a, Vector2 b, float width, Paint paint) => Fill(Shape.Line(a, b, width), paint);

    public void Polyline(IReadOnlyList<Vector2> points, float width, Paint paint, bool closed = false) =>
        Fill(Shape.Stroke(points, width, closed), paint);

    /// <summary>Fills the shape over an outline of the given width that reaches outside it.</summary>
    public void FillOutlined(Shape shape, Paint fill, Color outline, float outlineWidth)
    {
        // The larger shape goes down first; in the other order it would cover the fill.
        Fill(shape.Grow(outlineWidth), outline);
        Fill(shape, fill);
    }

    /// <summary>A soft shadow of the shape, moved by offset and blurred by about blur units.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color)
    {
        // The offset is turned into pixels without the transform's translation, then added after
        // the mapping. At scale 2 an offset of (3, 4) moves the shadow by (6, 8) pixels.
        var m = Transform * Matrix3x2.CreateTranslation(Vector2.TransformNormal(offset, Transform));
        _raster.Reset();
        foreach (var c in shape.Contours) _raster.AddContour(c, m);
        if (_raster.EdgeCount == 0) return;

        _mask ??= new float[Width * Height];
        // The mask still holds the last shadow's blurred values, and the blur below also reads
        // pixels this shape doesn't touch.
        Array.Clear(_mask);
        var sink = new MaskSink(_mask, Width);
        _raster.Render(Width, Height, shape.Rule, sink);
        // The bounds start reversed, so they stay so when no row arrived, as for a shape wholly
        // off the canvas.
        if (sink.MaxY < sink.MinY) return;

        // The box radius is half the blur in pixels: blur 6 at scale 2 gives 6. Exact halves round
        // to even, so blur 5 at scale 1 gives 2.
        int r = Math.Max(0, (int)MathF.Round(blur * Scale / 2));
        // Each of the three passes spreads coverage by r pixels, so the rectangle grows by 3 * r
        // per side, cut to the canvas. A radius of 6 needs 18 more pixels.
        int x0 = Math.Max(0, sink.MinX - 3 * r), x1 = Math.Min(Width, sink.MaxX + 3 * r);
        int y0 = Math.Max(0, sink.MinY - 3 * r), y1 = Math.Min(Height, sink.MaxY + 3 * r);
        if (r > 0)
            for (int pass = 0; pass < 3; pass++)
            {
                BoxBlur.Rows(_mask, Width, x0, x1, y0, y1, r);
                BoxBlur.Columns(_mask, Width, x0, x1, y0, y1, r);
            }

        var pre = Paint.Pre(color);
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float k = _mask[row + x];
                // Such faint coverage would change a channel by at most a quarter of a byte step
                // (255 / 1024).
                if (k <= 1f / 1024) continue;
                Blend(row + x, pre.X * k, pre.Y * k, pre.Z * k, pre.W * k);
            }
        }
    }

    /// <summary>Draws a picture (straight alpha) with its top-left corner at pixel (x, y), no scaling.</summary>
    public void DrawPicture(Picture picture, int x, int y, float opacity = 1f)
    {
        var src = picture.ReadPixels();
        for (int sy = 0; sy < picture.Height; sy++)
        {
            // The position may be negative or reach past the far edges; pixels that miss the
            // canvas are skipped.
            int ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < picture.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                int si = (sy * picture.Width + sx) * 4;
                // Colour is multiplied by this combined alpha because Blend takes premultiplied
                // values. Alpha 128 at opacity 0.5 gives about 0.25.
                float a = src[si + 3] / 255f * opacity;
                if (a <= 0) continue;
                Blend(ty * Width + tx, src[si] / 255f * a, src[si + 1] / 255f * a, src[si + 2] / 255f * a, a);
            }
        }
    }

    /// <summary>The pixel as straight-alpha colour.</summary>
    public Color GetPixel(int x, int y)
    {
        // The index is computed from x and y as they come, so the caller must keep both on the
        // canvas.
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        if (a <= 0) return Color.Clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public Picture ToPicture(string name)
    {
        var pic = new Picture(name, Width, Height);
        CopyTo(pic);
        return pic;
    }

    /// <summary>Writes the canvas into a picture of the same size and marks it changed.</summary>
    public void CopyTo(Picture picture)
    {
        if (picture.Width != Width || picture.Height != Height) throw new ArgumentException("picture size differs from the canvas", nameof(picture));
        var dst = picture.Pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            // An empty pixel has no colour to divide out, but it must still be written, since the
            // picture may hold older content.
            if (a <= 0) { dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0; continue; }
            float inv = 1f / a;
            dst[i] = ToByte(_px[i] * inv);
            dst[i + 1] = ToByte(_px[i + 1] * inv);
            dst[i + 2] = ToByte(_px[i + 2] * inv);
            dst[i + 3] = ToByte(a);
        }
        picture.MarkChanged();
    }

    /// <summary>
    /// Adding a half before the cut rounds to nearest: 0.5 becomes 128. The clamp catches values
    /// that drift just past 1.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Reset has to come first, as the rasterizer is shared and would otherwise keep the previous
    /// shape's edges.
    /// </summary>
    void Build(Shape shape)
    {
        _raster.Reset();
        var m = Transform;
        foreach (var c in shape.Contours) _raster.AddContour(c, m);
    }

    /// <summary>
    /// Expects a pixel index, not an array index, and premultiplied colour. Red 0.5 at alpha 0.5
    /// over opaque white gives red 0.5 + 1 * 0.5 = 1 and green 0 + 0.5 = 0.5.
    /// </summary>
    void Blend(int pixel, float r, float g, float b, float a)
    {
        int i = pixel * 4;
        float k = 1 - a;
        _px[i] = r + _px[i] * k;
        _px[i + 1] = g + _px[i + 1] * k;
        _px[i + 2] = b + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>
    /// One instance serves all fills of its painter; Begin replaces its state before each render.
    /// </summary>
    sealed class FillSink : IRowSink
    {
        readonly Painter _p;
        Paint _paint = Paint.Solid(Color.Clear);
        Vector4 _solid;
        Matrix3x2 _inverse;
        float _opacity;

        public FillSink(Painter p) => _p = p;

        public void Begin(Paint paint, Matrix3x2 transform, float opacity)
        {
            _paint = paint;
            _opacity = opacity;
            _solid = Paint.Pre(paint.Color) * opacity;
            // A transform that flattens everything has no inverse; gradients are then sampled in
            // pixel coordinates.
            if (!Matrix3x2.Invert(transform, out _inverse)) _inverse = Matrix3x2.Identity;
        }

        /// <summary>
        /// Coverage is indexed by canvas x, not from x0, and x1 is exclusive. The attribute has the
        /// JIT optimise this hot loop fully at its first call.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y, int x0, int x1, float[] cov)
        {
            var px = _p._px;
            int row = y * _p.Width;
            if (_paint.Kind == PaintKind.Solid)
            {
                var s = _solid;
                bool opaque = s.W >= 1f;
                for (int x = x0; x < x1; x++)
                {
                    float k = cov[x];
                    if (k <= 1f / 1024) continue;
                    int i = (row + x) * 4;
                    // With full coverage and full alpha nothing of the old pixel remains, so it is
                    // replaced without a blend.
                    if (opaque && k >= 1f)
                    {
                        px[i] = s.X; px[i + 1] = s.Y; px[i + 2] = s.Z; px[i + 3] = 1f;
                        continue;
                    }
                    float a = s.W * k, inv = 1 - a;
                    px[i] = s.X * k + px[i] * inv;
                    px[i + 1] = s.Y * k + px[i + 1] * inv;
                    px[i + 2] = s.Z * k + px[i + 2] * inv;
                    px[i + 3] = a + px[i + 3] * inv;
                }
                return;
            }

            var lut = _paint.Lut;
            var from = _paint.From;
            var dir = _paint.To - from;
            float lenSq = dir.LengthSquared();
            // A gradient of no length, or a radius of 0 below, puts every pixel at position 0 and
            // so gives the table's first colour.
            float invLen = lenSq > 0 ? 1 / lenSq : 0;
            float invR = _paint.Radius > 0 ? 1 / _paint.Radius : 0;
            bool linear = _paint.Kind == PaintKind.Linear;
            // Drawing-space point of pixel centre x0, and its step per pixel.
            var p = Vector2.Transform(new Vector2(x0 + 0.5f, y + 0.5f), _inverse) - from;
            // This is how far one pixel to the right moves in drawing space; both parts are needed
            // when the transform rotates.
            var step = new Vector2(_inverse.M11, _inverse.M12);
            // Projects the point onto the gradient's direction: from (0, 0) to (100, 0), a point
            // at (25, 10) gives 2500 / 10000 = 0.25.
            float t = Vector2.Dot(p, dir) * invLen, dt = Vector2.Dot(step, dir) * invLen;
            const float top = Paint.LutSize - 1;
            // Position advances in the loop header, so pixels skipped by the continue below still
            // move it on.
            for (int x = x0; x < x1; x++, p += step, t += dt)
            {
                float k = cov[x];
                if (k <= 1f / 1024) continue;
                float u = linear ? t : p.Length() * invR;
                // Positions beyond the ends hold the end entries. In between the nearest entry
                // wins: 0.25 * 511 = 127.75 picks entry 128.
                u = u <= 0 ? 0 : (u >= 1 ? top : u * top);
                int li = (int)(u + 0.5f) * 4;
                // The table doesn't include the fill's opacity, so it is joined to the coverage
                // here.
                k *= _opacity;
                int i = (row + x) * 4;
                float a = lut[li + 3] * k, inv = 1 - a;
                px[i] = lut[li] * k + px[i] * inv;
                px[i + 1] = lut[li + 1] * k + px[i + 1] * inv;
                px[i + 2] = lut[li + 2] * k + px[i + 2] * inv;
                px[i + 3] = a + px[i + 3] * inv;
            }
        }
    }

    sealed class MaskSink : IRowSink
    {
        readonly float[] _mask;
        readonly int _w;
        public int MinX = int.MaxValue, MaxX = int.MinValue, MinY = int.MaxValue, MaxY = int.MinValue;

        public MaskSink(float[] mask, int w) { _mask = mask; _w = w; }

        public void Row(int y, int x0, int x1, float[] cov)
        {
            // Coverage replaces what the mask held and is not added to it.
            Array.Copy(cov, x0, _mask, y * _w + x0, x1 - x0);
            // The upper bounds are exclusive, to match the loops that blur and blend the
            // rectangle.
            MinX = Math.Min(MinX, x0); MaxX = Math.Max(MaxX, x1);
            MinY = Math.Min(MinY, y); MaxY = Math.Max(MaxY, y + 1);
        }
    }
}

/// <summary>Running-sum box blur over a rectangle of a single-channel buffer (three passes look Gaussian).</summary>
internal static class BoxBlur
{
    /// <summary>
    /// One scratch line per thread, so painters on different threads can blur at the same time.
    /// </summary>
    [ThreadStatic] static float[]? _line;

    public static void Rows(float[] m, int stride, int x0, int x1, int y0, int y1, int r)
    {
        int n = x1 - x0;
        var line = Line(n);
        for (int y = y0; y < y1; y++)
        {
            int row = y * stride + x0;
            // Run writes over the cells it averages, so it has to read from a copy.
            Array.Copy(m, row, line, 0, n);
            Run(line, n, r, m, row, 1);
        }
    }

    public static void Columns(float[] m, int stride, int x0, int x1, int y0, int y1, int r)
    {
        int n = y1 - y0;
        var line = Line(n);
        for (int x = x0; x < x1; x++)
        {
            for (int i = 0; i < n; i++) line[i] = m[(y0 + i) * stride + x];
            Run(line, n, r, m, y0 * stride + x, stride);
        }
    }

    static float[] Line(int n)
    {
        // The buffer only grows and may be longer than asked, with old values past n; callers
        // therefore pass n along.
        if (_line == null || _line.Length < n) _line = new float[Math.Max(n, 1024)];
        return _line;
    }

    // Outside the rectangle counts as empty.
    static void Run(float[] src, int n, int r, float[] dst, int start, int step)
    {
        float inv = 1f / (2 * r + 1);
        float sum = 0;
        // Loads the window of the first cell, 0..r. With r = 1, the values 0 0 3 0 0 come out as 0
        // 1 1 1 0.
        for (int i = 0; i <= r && i < n; i++) sum += src[i];
        for (int i = 0; i < n; i++)
        {
            dst[start + i * step] = sum * inv;
            // Moves the window one cell on: the value entering on the right is added, the one
            // leaving on the left is taken off.
            int add = i + r + 1, sub = i - r;
            if (add < n) sum += src[add];
            if (sub >= 0) sum -= src[sub];
        }
    }
}
