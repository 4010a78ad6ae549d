using System.Numerics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>How an image shows only part of itself, by <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal: <see cref="Right"/> fills from the right, any other from
/// the left. Vertical: <see cref="Top"/> fills from the top, any other from the bottom.
/// Radial: the edge the sweep starts from.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A picture (a sprite) or a plain colour in a screen rectangle, tinted by its colour.</summary>
public sealed class UiImage : UiGraphic
{
    float _fillAmount = 1f;

    public UiImage() : base(raycastTarget: true) { }

    /// <summary>The picture; none draws a plain rectangle of <see cref="UiGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }
    /// <summary>For a radial fill: sweeps clockwise from the origin (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share shown, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's shape: drawn as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The pixel rectangle the picture fills, before the rectangle's turn (see
    /// <see cref="ScreenRect.PixelRect"/>): the whole rectangle, or the centred fit when the
    /// aspect is kept. A picture on a bleeding rectangle keeps to the frame's part of it and
    /// its edges are continued out to <see cref="ScreenRect.PixelRect"/>, so it never stretches.
    /// </summary>
    public Rect DrawRect
    {
        get
        {
            var rect = Rect;
            var r = Sprite != null && rect.Bleed ? rect.UnbledPixelRect : rect.PixelRect;
            if (!PreserveAspect || Sprite == null || Sprite.Picture.Width <= 0 || Sprite.Picture.Height <= 0
                || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = Sprite.Picture.Width / (float)Sprite.Picture.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
    }

    /// <summary>Whether the picture's edges are continued past <see cref="DrawRect"/> to the bleeding rectangle's edges.</summary>
    public bool ContinuesEdges => Sprite != null && Rect.Bleed && FillMethod == FillMethod.None && Rect.PixelRect != DrawRect;

    /// <summary>
    /// For no fill or a linear fill: the part of <see cref="DrawRect"/> to draw (pixels,
    /// before the turn) and the matching part of the picture (0..1, bottom left origin).
    /// False when nothing shows. A radial fill draws the whole rectangle here; use
    /// <see cref="GetRadialSweep"/> for its wedge.
    /// </summary>
    public bool GetFilledPart(out Rect pixels, out Rect uv)
    {
        var r = DrawRect;
        pixels = r;
        uv = new Rect(0, 0, 1, 1);
        float f = FillMethod == FillMethod.None ? 1f : _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == FillOrigin.Right;
            pixels = new Rect(fromRight ? r.XMax - r.Width * f : r.X, r.Y, r.Width * f, r.Height);
            uv = new Rect(fromRight ? 1 - f : 0, 0, f, 1);
        }
        else if (FillMethod == FillMethod.Vertical)
        {
            bool fromTop = FillOrigin == FillOrigin.Top;
            pixels = new Rect(r.X, fromTop ? r.YMax - r.Height * f : r.Y, r.Width, r.Height * f);
            uv = new Rect(0, fromTop ? 1 - f : 0, 1, f);
        }
        return f > 0f && r.Width > 0 && r.Height > 0;
    }

    /// <summary>
    /// For a radial fill: the wedge to draw about the centre of <see cref="DrawRect"/>, as a
    /// start angle and a signed sweep in degrees (counter-clockwise from +x, y up; a clockwise
    /// fill has a negative sweep). Before the rectangle's own turn.
    /// </summary>
    public void GetRadialSweep(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Bottom => 270f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        float sweep = 360f * (FillMethod == FillMethod.Radial360 ? _fillAmount : 1f);
        sweepDegrees = FillClockwise ? -sweep : sweep;
    }
}
