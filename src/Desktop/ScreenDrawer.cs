using System.Numerics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Draws what lies over the world, in the engine's screen space (pixels from the bottom-left,
/// y up, flipped here to raylib's top-left): the videos that are showing, then the screen
/// canvases back to front as <see cref="Engine.Ui.UiScreen.BuildDrawList"/> gives them, a video
/// that plays on a canvas's object in its place among them. Each
/// graphic is drawn in its rectangle turned about its pivot, in its draw colour; images
/// with their picture or as a plain colour, filled by their fill amount (a wedge for a radial
/// fill); texts at their pixel size, alignment and wrap, bold or regular, with outline and
/// shadow. Quads go through raylib's batch; nothing is allocated per frame.
/// </summary>
public sealed class ScreenDrawer
{
    readonly TextureCache _textures;
    readonly Draw2D _draw2D;
    readonly FontSet _regular;
    readonly FontSet _bold;
    readonly List<Engine.Video.VideoPlayer> _videos = new();
    readonly Vector2[] _fan = new Vector2[8];
    float _height;

    public int GraphicsDrawn { get; private set; }
    public int VideosDrawn { get; private set; }

    public ScreenDrawer(TextureCache textures, Draw2D draw2D, FontSet regular, FontSet? bold = null)
    {
        _textures = textures;
        _draw2D = draw2D;
        _regular = regular;
        _bold = bold ?? regular;
    }

    /// <summary>Videos, then canvases, on a screen <paramref name="height"/> pixels high.</summary>
    public void Draw(int height)
    {
        Rlgl.DrawRenderBatchActive();
        // Turned and mirrored quads keep both faces.
        Rlgl.DisableBackfaceCulling();
        try
        {
            var list = Engine.Ui.UiScreen.BuildDrawList();
            DrawVideos(height);
            DrawUi(height, list);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    // ---- videos ----

    public void DrawVideos(int height)
    {
        _height = height;
        VideosDrawn = 0;
        var showing = Engine.Video.VideoPlayer.Showing;
        if (showing.Count == 0) return;
        _videos.Clear();
        var inCanvases = Engine.Ui.UiScreen.VideosInCanvases;
        for (int i = 0; i < showing.Count; i++)
        {
            var v = showing[i];
            // One on a canvas's object is drawn in that canvas's order instead.
            if (!v.IsLive || !v.HasPicture || Contains(inCanvases, v)) continue;
            // Insertion keeps equal sort orders in the order they came.
            int at = _videos.Count;
            while (at > 0 && _videos[at - 1].SortOrder > v.SortOrder) at--;
            _videos.Insert(at, v);
        }
        for (int i = 0; i < _videos.Count; i++) DrawVideo(_videos[i]);
    }

    static bool Contains(IReadOnlyList<Engine.Video.VideoPlayer> list, Engine.Video.VideoPlayer v)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == v) return true;
        return false;
    }

    void DrawVideo(Engine.Video.VideoPlayer player)
    {
        var area = player.DrawRect;
        var frameRect = player.FrameRect;
        var frame = player.Frame;
        Fill(area, Engine.Rendering.Color.Black);
        Fill(frameRect, frame.Background);
        // Layers glide and zoom; what falls outside the frame is not shown.
        int sx = (int)MathF.Floor(frameRect.X), sy = (int)MathF.Floor(_height - frameRect.YMax);
        int sw = (int)MathF.Ceiling(frameRect.XMax) - sx, sh = (int)MathF.Ceiling(_height - frameRect.Y) - sy;
        if (sw <= 0 || sh <= 0) return;
        Raylib.BeginScissorMode(sx, sy, sw, sh);
        try
        {
            var layers = frame.Layers;
            for (int i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                if (layer.Tint.A <= 0f) continue;
                var r = Within(frameRect, layer.Area);
                var texture = layer.Sprite != null ? _textures.Region(layer.Sprite.Picture) : White;
                RectQuad(texture, r, new Engine.Rendering.Rect(0, 0, 1, 1), layer.Rotation, r.Center, layer.Tint);
            }
            var captions = frame.Captions;
            for (int i = 0; i < captions.Count; i++)
            {
                var c = captions[i];
                if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0f) continue;
                var r = Within(frameRect, c.Area);
                float size = c.LineHeight * frameRect.Height;
                var (align, vertical) = SceneDrawer.Alignments(c.Alignment);
                _draw2D.Text(_bold, c.Text, TopLeft(r), size, c.Color, align, vertical, wrap: true);
            }
            VideosDrawn++;
        }
        finally
        {
            Raylib.EndScissorMode();
        }
    }

    static Engine.Rendering.Rect Within(Engine.Rendering.Rect outer, Engine.Rendering.Rect part)
        => new(outer.X + part.X * outer.Width, outer.Y + part.Y * outer.Height, part.Width * outer.Width, part.Height * outer.Height);

    // ---- canvases ----

    public void DrawUi(int height, IReadOnlyList<Engine.Ui.UiGraphic> list)
    {
        _height = height;
        GraphicsDrawn = 0;
        var videos = Engine.Ui.UiScreen.VideosInCanvases;
        var starts = Engine.Ui.UiScreen.VideoDrawStarts;
        int nextVideo = 0;
        for (int i = 0; i <= list.Count; i++)
        {
            while (nextVideo < videos.Count && starts[nextVideo] == i)
            {
                var v = videos[nextVideo++];
                if (!v.HasPicture) continue;
                // Whatever is batched lies under the video; its own quads then go in order.
                Rlgl.DrawRenderBatchActive();
                DrawVideo(v);
                Rlgl.DrawRenderBatchActive();
            }
            if (i == list.Count) break;
            var g = list[i];
            if (g.DrawColor.A <= 0f) continue;
            switch (g)
            {
                case Engine.Ui.UiImage image: DrawImage(image); break;
                case Engine.Ui.UiText text: DrawText(text); break;
                default: continue;
            }
            GraphicsDrawn++;
        }
    }

    void DrawImage(Engine.Ui.UiImage image)
    {
        var rect = image.Rect;
        var color = image.DrawColor;
        var texture = image.Sprite != null ? _textures.Region(image.Sprite.Picture) : White;
        if (image.FillMethod == Engine.Ui.FillMethod.Radial360)
        {
            image.GetRadialSweep(out float start, out float sweep);
            Wedge(texture, image.DrawRect, start, sweep, rect.PixelRotation, rect.PixelPivot, color);
            return;
        }
        if (!image.GetFilledPart(out var pixels, out var uv)) return;
        if (image.Sprite is { Caps: > 0 } capped && image.FillMethod == Engine.Ui.FillMethod.None && !image.PreserveAspect)
        {
            CappedQuads(texture, capped, pixels, rect.PixelRotation, rect.PixelPivot, color);
            return;
        }
        RectQuad(texture, pixels, uv, rect.PixelRotation, rect.PixelPivot, color);
        if (image.ContinuesEdges) EdgeBands(texture, pixels, rect.PixelRect, color);
    }

    /// <summary>
    /// A picture with caps in <paramref name="r"/>: each end at the picture's own shape (scaled
    /// by the height; squeezed only when the rectangle is narrower than both), the columns
    /// between stretched over the rest.
    /// </summary>
    void CappedQuads(in TextureRegion texture, Engine.Rendering.Sprite sprite, Engine.Rendering.Rect r, float rotation, Vector2 pivot, Engine.Rendering.Color color)
    {
        var picture = sprite.Picture;
        float capU = Math.Min(0.5f, sprite.Caps / (float)picture.Width);
        float cap = Math.Min(r.Width / 2f, sprite.Caps * r.Height / picture.Height);
        float middle = r.Width - 2f * cap;
        RectQuad(texture, new Engine.Rendering.Rect(r.X, r.Y, cap, r.Height), new Engine.Rendering.Rect(0f, 0f, capU, 1f), rotation, pivot, color);
        if (middle > 0.01f)
            RectQuad(texture, new Engine.Rendering.Rect(r.X + cap, r.Y, middle, r.Height), new Engine.Rendering.Rect(capU, 0f, 1f - 2f * capU, 1f), rotation, pivot, color);
        RectQuad(texture, new Engine.Rendering.Rect(r.XMax - cap, r.Y, cap, r.Height), new Engine.Rendering.Rect(1f - capU, 0f, capU, 1f), rotation, pivot, color);
    }

    /// <summary>
    /// Continues a picture drawn in <paramref name="art"/> out to <paramref name="outer"/>: the
    /// bands beside it repeat its edge pixels, the corners its corner pixels.
    /// </summary>
    void EdgeBands(in TextureRegion texture, Engine.Rendering.Rect art, Engine.Rendering.Rect outer, Engine.Rendering.Color color)
    {
        Span<float> xs = stackalloc float[] { outer.X, art.X, art.XMax, outer.XMax };
        Span<float> ys = stackalloc float[] { outer.Y, art.Y, art.YMax, outer.YMax };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (i == 1 && j == 1) continue;
                var r = new Engine.Rendering.Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (r.Width <= 0.01f || r.Height <= 0.01f) continue;
                // The middle column spans the picture; the outer ones hold its edge column.
                float u0 = i == 0 ? 0f : i == 1 ? 0f : 1f, u1 = i == 0 ? 0f : 1f;
                float v0 = j == 0 ? 0f : j == 1 ? 0f : 1f, v1 = j == 0 ? 0f : 1f;
                RectQuad(texture, r, new Engine.Rendering.Rect(u0, v0, u1 - u0, v1 - v0), 0f, Vector2.Zero, color);
            }
        }
    }

    // Fitted sizes by label, worked out again only when its text, box or size changes.
    sealed class Fitted { public string? Text; public float Size, Width, Height, Result; public bool Wrap; }
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Ui.UiText, Fitted> _fitted = new();

    float FitSize(Engine.Ui.UiText text, FontSet fonts, string s, float size, Rectangle box)
    {
        if (!_fitted.TryGetValue(text, out var f))
        {
            f = new Fitted();
            _fitted.Add(text, f);
        }
        if (!ReferenceEquals(f.Text, s) || f.Size != size || f.Width != box.Width || f.Height != box.Height || f.Wrap != text.Wrap)
        {
            f.Text = s; f.Size = size; f.Width = box.Width; f.Height = box.Height; f.Wrap = text.Wrap;
            f.Result = _draw2D.FitSize(fonts, s, size, box.Width, box.Height, text.Wrap, text.LineSpacing);
        }
        return f.Result;
    }

    void DrawText(Engine.Ui.UiText text)
    {
        string s = text.Text;
        float size = text.PixelFontSize;
        if (string.IsNullOrEmpty(s) || !(size >= 1f)) return;
        var rect = text.Rect;
        var r = rect.PixelRect;
        var box = TopLeft(r);
        var (align, vertical) = SceneDrawer.Alignments(text.Alignment);
        var fonts = text.Bold ? _bold : _regular;
        if (text.ShrinkToFit) size = FitSize(text, fonts, s, size, box);
        var color = text.DrawColor;
        float rotation = rect.PixelRotation;
        var pivot = rect.PixelPivot;
        var turn = rotation == 0f
            ? Matrix3x2.Identity
            : Matrix3x2.CreateRotation(-rotation * MathF.PI / 180f, new Vector2(pivot.X, _height - pivot.Y));
        float ppu = text.PixelsPerUnit;
        if (text.Shadow)
        {
            var offset = text.ShadowOffset * ppu;
            var shadow = text.ShadowColor;
            var m = turn * Matrix3x2.CreateTranslation(offset.X, -offset.Y);
            _draw2D.Text(fonts, s, box, size, shadow.WithAlpha(shadow.A * color.A), align, vertical, text.Wrap, text.LineSpacing, m);
        }
        if (text.Outline && text.OutlineWidth > 0f)
        {
            float w = text.OutlineWidth * ppu, d = w * 0.7071f;
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A);
            // Four corner copies close a thin outline; a thick one needs the four sides as well.
            int copies = w <= 2f ? 4 : 8;
            for (int k = 0; k < copies; k++)
            {
                var offset = (copies, k) switch
                {
                    (4, 0) => new Vector2(w, w), (4, 1) => new Vector2(-w, w), (4, 2) => new Vector2(w, -w), (4, _) => new Vector2(-w, -w),
                    (_, 0) => new Vector2(w, 0), (_, 1) => new Vector2(-w, 0), (_, 2) => new Vector2(0, w), (_, 3) => new Vector2(0, -w),
                    (_, 4) => new Vector2(d, d), (_, 5) => new Vector2(-d, d), (_, 6) => new Vector2(d, -d), _ => new Vector2(-d, -d),
                };
                _draw2D.Text(fonts, s, box, size, outline, align, vertical, text.Wrap, text.LineSpacing, turn * Matrix3x2.CreateTranslation(offset));
            }
        }
        _draw2D.Text(fonts, s, box, size, color, align, vertical, text.Wrap, text.LineSpacing, turn);
    }

    // ---- shapes in engine screen space ----

    /// <summary>An engine screen rectangle (bottom-left origin) as raylib's top-left one.</summary>
    Rectangle TopLeft(Engine.Rendering.Rect r) => new(r.X, _height - r.YMax, r.Width, r.Height);

    void Fill(Engine.Rendering.Rect r, Engine.Rendering.Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A <= 0f) return;
        RectQuad(White, r, new Engine.Rendering.Rect(0, 0, 1, 1), 0f, default, color);
    }

    /// <summary>Engine screen point turned about a pivot (counter-clockwise, y up), then flipped to top-left pixels.</summary>
    Vector2 Place(Vector2 p, float cos, float sin, Vector2 pivot)
    {
        var d = p - pivot;
        var q = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        return new Vector2(q.X, _height - q.Y);
    }

    /// <summary>
    /// A rectangle (engine screen space) showing the <paramref name="uv"/> part of a texture
    /// (fractions from the picture's bottom-left), turned by <paramref name="degrees"/> about <paramref name="pivot"/>.
    /// </summary>
    void RectQuad(in TextureRegion texture, Engine.Rendering.Rect r, Engine.Rendering.Rect uv, float degrees, Vector2 pivot, Engine.Rendering.Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float rad = degrees * MathF.PI / 180f;
        float cos = degrees == 0f ? 1f : MathF.Cos(rad), sin = degrees == 0f ? 0f : MathF.Sin(rad);
        var tl = Place(new Vector2(r.X, r.YMax), cos, sin, pivot);
        var bl = Place(new Vector2(r.X, r.Y), cos, sin, pivot);
        var br = Place(new Vector2(r.XMax, r.Y), cos, sin, pivot);
        var tr = Place(new Vector2(r.XMax, r.YMax), cos, sin, pivot);
        // Texture rows run from the picture's top.
        Batch.Quad(texture.Id, tl, bl, br, tr, texture.U(uv.X), texture.V(1f - uv.YMax), texture.U(uv.XMax), texture.V(1f - uv.Y), Space.ToRaylib(color));
    }

    /// <summary>
    /// The part of a rectangle swept from <paramref name="startDegrees"/> by <paramref name="sweepDegrees"/>
    /// (counter-clockwise from +x, y up; negative turns clockwise) about its centre, the
    /// texture laid over the whole rectangle, then turned about <paramref name="pivot"/>.
    /// </summary>
    void Wedge(in TextureRegion texture, Engine.Rendering.Rect r, float startDegrees, float sweepDegrees, float turnDegrees, Vector2 pivot, Engine.Rendering.Color color)
    {
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (hw <= 0f || hh <= 0f || sweepDegrees == 0f || !float.IsFinite(sweepDegrees)) return;
        float sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0f, 360f) * MathF.PI / 180f;
        float sign = sweepDegrees < 0f ? -1f : 1f;
        float start = startDegrees * MathF.PI / 180f;
        var c = r.Center;
        int n = 0;
        _fan[n++] = Edge(c, hw, hh, start);
        // Corners lie where the edge bends; between two of them a fan is exact.
        Span<float> corners = stackalloc float[4];
        float a = MathF.Atan2(hh, hw);
        corners[0] = Along(a, start, sign);
        corners[1] = Along(MathF.PI - a, start, sign);
        corners[2] = Along(MathF.PI + a, start, sign);
        corners[3] = Along(MathF.Tau - a, start, sign);
        corners.Sort();
        for (int i = 0; i < 4; i++)
            if (corners[i] > 0f && corners[i] < sweep) _fan[n++] = Edge(c, hw, hh, start + sign * corners[i]);
        _fan[n++] = Edge(c, hw, hh, start + sign * sweep);

        float rad = turnDegrees * MathF.PI / 180f;
        float cos = turnDegrees == 0f ? 1f : MathF.Cos(rad), sin = turnDegrees == 0f ? 0f : MathF.Sin(rad);
        var rc = Space.ToRaylib(color);
        var centre = Place(c, cos, sin, pivot);
        var (cu, cv) = Uv(texture, c, r);
        for (int i = 0; i + 1 < n; i++)
        {
            var p = _fan[i];
            var q = _fan[i + 1];
            var (pu, pv) = Uv(texture, p, r);
            var (qu, qv) = Uv(texture, q, r);
            var pp = Place(p, cos, sin, pivot);
            var qq = Place(q, cos, sin, pivot);
            // A triangle as a quad with its last corner doubled, so that it batches with the quads around it.
            Rlgl.CheckRenderBatchLimit(4);
            Batch.BeginTextured(texture.Id, DrawMode.Quads);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Rlgl.TexCoord2f(cu, cv); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(pu, pv); Rlgl.Vertex2f(pp.X, pp.Y);
            Rlgl.TexCoord2f(qu, qv); Rlgl.Vertex2f(qq.X, qq.Y);
            Rlgl.TexCoord2f(qu, qv); Rlgl.Vertex2f(qq.X, qq.Y);
            Batch.End();
        }
    }

    /// <summary>How far, in the sweep's direction, an angle lies past the start (0..2 pi).</summary>
    static float Along(float angle, float start, float sign)
    {
        float d = sign * (angle - start);
        d %= MathF.Tau;
        return d < 0f ? d + MathF.Tau : d;
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static (float U, float V) Uv(in TextureRegion t, Vector2 p, Engine.Rendering.Rect r) => (t.U((p.X - r.X) / r.Width), t.V(1f - (p.Y - r.Y) / r.Height));

    TextureRegion White => _textures.WhiteRegion;
}
