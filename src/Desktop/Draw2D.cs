using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kaluvo.Desktop;

public enum FillMethod { Horizontal, Vertical, Radial360 }
public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Screen drawing in window pixels from the top-left (raylib's 2D space): images with tint and
/// fill amount, plain and rounded rectangles, and text laid out in a box. Calls draw in order
/// through raylib's batch; nothing is allocated per call once the line buffer has grown.
/// </summary>
public sealed class Draw2D
{
    int[] _lineStart = new int[16];
    int[] _lineEnd = new int[16];
    float[] _lineWidth = new float[16];
    int _lineCount;
    readonly Vector2[] _fan = new Vector2[8];

    /// <summary>The whole picture stretched over <paramref name="dest"/>.</summary>
    public void Image(Texture2D texture, Rectangle dest, Engine.Rendering.Color tint)
    {
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, Space.ToRaylib(tint));
    }

    /// <summary>
    /// The picture shown only up to <paramref name="amount"/> (0..1). Horizontal fills from
    /// the left (from the right with <paramref name="fromEnd"/>), vertical from the bottom (from
    /// the top), radial sweeps from the top (from the bottom), clockwise unless told otherwise.
    /// </summary>
    public void Image(Texture2D texture, Rectangle dest, Engine.Rendering.Color tint, FillMethod method, float amount,
        bool fromEnd = false, bool clockwise = true)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        if (amount >= 1f) { Image(texture, dest, tint); return; }
        float tw = texture.Width, th = texture.Height;
        var color = Space.ToRaylib(tint);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float dw = dest.Width * amount, sw = tw * amount;
                var d = new Rectangle(fromEnd ? dest.X + dest.Width - dw : dest.X, dest.Y, dw, dest.Height);
                var s = new Rectangle(fromEnd ? tw - sw : 0, 0, sw, th);
                Raylib.DrawTexturePro(texture, s, d, Vector2.Zero, 0f, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float dh = dest.Height * amount, sh = th * amount;
                // The picture's first row is its top, as on screen.
                var d = new Rectangle(dest.X, fromEnd ? dest.Y : dest.Y + dest.Height - dh, dest.Width, dh);
                var s = new Rectangle(0, fromEnd ? 0 : th - sh, tw, sh);
                Raylib.DrawTexturePro(texture, s, d, Vector2.Zero, 0f, color);
                break;
            }
            default:
                Radial(texture, dest, color, amount, fromEnd, clockwise);
                break;
        }
    }

    void Radial(Texture2D texture, Rectangle dest, Raylib_cs.Color color, float amount, bool fromBottom, bool clockwise)
    {
        var c = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
        float hw = dest.Width * 0.5f, hh = dest.Height * 0.5f;
        if (hw <= 0f || hh <= 0f) return;
        // In top-left pixel space a positive math rotation turns clockwise on screen.
        var start = fromBottom ? new Vector2(0, 1) : new Vector2(0, -1);
        float sign = clockwise ? 1f : -1f;
        float sweep = amount * MathF.Tau;

        int n = 0;
        _fan[n++] = Edge(c, hw, hh, start, sign, 0f);
        // The corners in sweep order: between two of them the edge is straight, so a fan is exact.
        Span<float> corners = stackalloc float[4];
        int k = 0;
        for (int cx = -1; cx <= 1; cx += 2)
        for (int cy = -1; cy <= 1; cy += 2)
        {
            var v = new Vector2(cx * hw, cy * hh);
            float a = sign * MathF.Atan2(start.X * v.Y - start.Y * v.X, Vector2.Dot(start, v));
            if (a < 0f) a += MathF.Tau;
            corners[k++] = a;
        }
        corners.Sort();
        foreach (float a in corners)
            if (a < sweep) _fan[n++] = Edge(c, hw, hh, start, sign, a);
        _fan[n++] = Edge(c, hw, hh, start, sign, sweep);

        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Batch.BeginTextured(texture.Id, DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Each slice is a quad with its last corner doubled, as raylib draws triangles, so
            // that it batches with the quads around it. raylib keeps shapes that turn
            // counter-clockwise on screen.
            var p = clockwise ? _fan[i + 1] : _fan[i];
            var q = clockwise ? _fan[i] : _fan[i + 1];
            Vertex(c, dest);
            Vertex(p, dest);
            Vertex(q, dest);
            Vertex(q, dest);
        }
        Batch.End();
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, Vector2 start, float sign, float angle)
    {
        float cos = MathF.Cos(sign * angle), sin = MathF.Sin(sign * angle);
        var d = new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static void Vertex(Vector2 p, Rectangle dest)
    {
        Rlgl.TexCoord2f((p.X - dest.X) / dest.Width, (p.Y - dest.Y) / dest.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A filled rectangle, with corners rounded by <paramref name="radius"/> pixels.</summary>
    public void Rect(Rectangle rect, Engine.Rendering.Color color, float radius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (radius <= 0f) Raylib.DrawRectangleRec(rect, Space.ToRaylib(color));
        else Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 0, Space.ToRaylib(color));
    }

    public void RectOutline(Rectangle rect, Engine.Rendering.Color color, float thickness, float radius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        if (radius <= 0f) Raylib.DrawRectangleLinesEx(rect, thickness, Space.ToRaylib(color));
        else Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, radius), 0, thickness, Space.ToRaylib(color));
    }

    // raylib takes the corner radius as a fraction of half the shorter side.
    static float Roundness(Rectangle rect, float radius)
        => Math.Clamp(radius / (MathF.Min(rect.Width, rect.Height) * 0.5f), 0f, 1f);

    /// <summary>
    /// Text of <paramref name="size"/> pixels laid out in <paramref name="box"/>: lines break at
    /// '\n' and, with <paramref name="wrap"/>, between words (inside a word too long for a line).
    /// Text that does not fit overflows the box; it is not cut.
    /// </summary>
    public void Text(FontSet fonts, string text, Rectangle box, float size, Engine.Rendering.Color color,
        TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        bool wrap = true, float lineSpacing = 1f)
    {
        var sink = new ScreenGlyphs(Matrix3x2.Identity, Space.ToRaylib(color), identity: true);
        EmitText(fonts, text, box, size, align, verticalAlign, wrap, lineSpacing, ref sink);
    }

    /// <summary>
    /// As <see cref="Text(FontSet, string, Rectangle, float, Engine.Rendering.Color, TextAlign, TextVerticalAlign, bool, float)"/>,
    /// then placed on screen by <paramref name="transform"/> (layout pixels to window pixels, both
    /// from the top-left), for turned labels.
    /// </summary>
    public void Text(FontSet fonts, string text, Rectangle box, float size, Engine.Rendering.Color color,
        TextAlign align, TextVerticalAlign verticalAlign, bool wrap, float lineSpacing, in Matrix3x2 transform)
    {
        var sink = new ScreenGlyphs(transform, Space.ToRaylib(color), transform.IsIdentity);
        EmitText(fonts, text, box, size, align, verticalAlign, wrap, lineSpacing, ref sink);
    }

    /// <summary>Receives the glyph quads of a laid-out text.</summary>
    internal interface IGlyphSink
    {
        /// <summary>A glyph: its quad in layout pixels (top-left origin) and its part of the font texture (0..1, v down).</summary>
        void Glyph(uint texture, Rectangle quad, float u0, float v0, float u1, float v1);
    }

    /// <summary>Glyph quads through a 2D transform into raylib's batch.</summary>
    struct ScreenGlyphs(Matrix3x2 transform, Raylib_cs.Color color, bool identity) : IGlyphSink
    {
        public void Glyph(uint texture, Rectangle q, float u0, float v0, float u1, float v1)
        {
            Vector2 tl = new(q.X, q.Y), bl = new(q.X, q.Y + q.Height), br = new(q.X + q.Width, q.Y + q.Height), tr = new(q.X + q.Width, q.Y);
            if (!identity)
            {
                tl = Vector2.Transform(tl, transform); bl = Vector2.Transform(bl, transform);
                br = Vector2.Transform(br, transform); tr = Vector2.Transform(tr, transform);
            }
            Batch.Quad(texture, tl, bl, br, tr, u0, v0, u1, v1, color);
        }
    }

    /// <summary>Lays the text out in the box and hands every visible glyph to <paramref name="sink"/>.</summary>
    internal void EmitText<TSink>(FontSet fonts, string text, Rectangle box, float size,
        TextAlign align, TextVerticalAlign verticalAlign, bool wrap, float lineSpacing, ref TSink sink)
        where TSink : struct, IGlyphSink
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        var face = fonts.Face(size);
        float scale = size / face.BaseSize;
        float spacing = face.BuiltIn ? size / 10f : 0f;
        Layout(face, text, scale, spacing, wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = size * lineSpacing;
        float total = lineHeight * (_lineCount - 1) + size;
        float y = verticalAlign switch
        {
            TextVerticalAlign.Middle => box.Y + (box.Height - total) * 0.5f,
            TextVerticalAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y,
        };
        float pad = face.Padding;
        float tw = face.TextureWidth, th = face.TextureHeight;
        uint texture = face.Texture;
        var recs = face.Recs;
        var glyphs = face.Glyphs;
        for (int line = 0; line < _lineCount; line++, y += lineHeight)
        {
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - _lineWidth[line]) * 0.5f,
                TextAlign.Right => box.X + box.Width - _lineWidth[line],
                _ => box.X,
            };
            x = MathF.Round(x);
            float ly = MathF.Round(y);
            int i = _lineStart[line], end = _lineEnd[line];
            while (i < end)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
                i += used;
                int g = face.Glyph(rune.Value);
                if (rune.Value is not (' ' or '\t' or 0xA0))
                {
                    var r = recs[g];
                    var info = glyphs[g];
                    float sx = r.X - pad, sy = r.Y - pad, sw = r.Width + 2 * pad, sh = r.Height + 2 * pad;
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, ly + (info.OffsetY - pad) * scale, sw * scale, sh * scale);
                    sink.Glyph(texture, dst, sx / tw, sy / th, (sx + sw) / tw, (sy + sh) / th);
                }
                x += face.Advance(g) * scale + spacing;
            }
        }
    }

    /// <summary>Width of the widest line and height of the block, as <see cref="Text"/> would lay it out.</summary>
    public Vector2 MeasureText(FontSet fonts, string text, float size, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        var face = fonts.Face(size);
        Layout(face, text, size / face.BaseSize, face.BuiltIn ? size / 10f : 0f, maxWidth);
        float widest = 0f;
        for (int i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lineWidth[i]);
        return new Vector2(widest, size * lineSpacing * (_lineCount - 1) + size);
    }

    /// <summary>
    /// The largest size up to <paramref name="size"/> at which the text fits a box of
    /// <paramref name="width"/> by <paramref name="height"/> pixels: wrapped, without breaking
    /// a word, when <paramref name="wrap"/> is set; on one line per '\n' otherwise. Never below
    /// <paramref name="smallest"/> of the size (a text that cannot fit even then overflows).
    /// </summary>
    public float FitSize(FontSet fonts, string text, float size, float width, float height, bool wrap, float lineSpacing = 1f, float smallest = 0.3f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f) || Fits(fonts, text, size, width, height, wrap, lineSpacing)) return size;
        float lo = size * smallest, hi = size;
        if (!Fits(fonts, text, lo, width, height, wrap, lineSpacing)) return lo;
        // Seven halvings bring it within a percent of the largest size that fits.
        for (int k = 0; k < 7; k++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(fonts, text, mid, width, height, wrap, lineSpacing)) lo = mid; else hi = mid;
        }
        return lo;
    }

    bool Fits(FontSet fonts, string text, float size, float width, float height, bool wrap, float lineSpacing)
    {
        var m = MeasureText(fonts, text, size, wrap ? width : float.PositiveInfinity, lineSpacing);
        return m.X <= width + 0.5f && m.Y <= height + 0.5f && !_brokeWord;
    }

    // The last layout: an outlined text is drawn nine times over and laid out once.
    string? _laidText;
    FontFace? _laidFace;
    float _laidScale, _laidSpacing, _laidWidth;
    // The last layout broke a line inside a word that was too long for it.
    bool _brokeWord;

    /// <summary>Greedy line breaking into the line buffers.</summary>
    void Layout(FontFace face, string text, float scale, float spacing, float maxWidth)
    {
        if (ReferenceEquals(text, _laidText) && face == _laidFace && scale == _laidScale && spacing == _laidSpacing
            && (maxWidth == _laidWidth || (float.IsPositiveInfinity(maxWidth) && float.IsPositiveInfinity(_laidWidth)))) return;
        _laidText = text;
        _laidFace = face;
        _laidScale = scale;
        _laidSpacing = spacing;
        _laidWidth = maxWidth;
        _lineCount = 0;
        _brokeWord = false;
        int lineStart = 0;
        float width = 0f;
        int breakAt = -1, resumeAt = -1;
        float widthBeforeBreak = 0f, widthAfterBreak = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                AddLine(lineStart, i, width, spacing);
                i += used;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            if (cp == '\r') { i += used; continue; }
            float advance = face.Advance(face.Glyph(cp)) * scale + spacing;
            bool space = cp is ' ' or '\t';
            if (!space && i > lineStart && width + advance - spacing > maxWidth)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt, widthBeforeBreak, spacing);
                    lineStart = resumeAt;
                    width -= widthAfterBreak;
                }
                else
                {
                    AddLine(lineStart, i, width, spacing);
                    lineStart = i;
                    width = 0f;
                    _brokeWord = true;
                }
                breakAt = -1;
            }
            if (space)
            {
                // A run of spaces breaks at its first one and resumes after its last.
                if (breakAt < 0 || resumeAt != i) { breakAt = i; widthBeforeBreak = width; }
                resumeAt = i + used;
                widthAfterBreak = width + advance;
            }
            width += advance;
            i += used;
        }
        AddLine(lineStart, text.Length, width, spacing);
    }

    void AddLine(int start, int end, float width, float spacing)
    {
        if (_lineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lineCount * 2);
            Array.Resize(ref _lineEnd, _lineCount * 2);
            Array.Resize(ref _lineWidth, _lineCount * 2);
        }
        _lineStart[_lineCount] = start;
        _lineEnd[_lineCount] = end;
        _lineWidth[_lineCount] = end > start ? MathF.Max(0f, width - spacing) : 0f;
        _lineCount++;
    }
}
