using System.Numerics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>A text label in a screen rectangle. Sizes are canvas units.</summary>
public sealed class UiText : UiGraphic
{
    string _text = "";

    public UiText() : base(raycastTarget: false) { }

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at words to fit the width; otherwise lines run on past the edge.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>
    /// Draws the text smaller when at its size it would not fit its rectangle (with
    /// <see cref="Wrap"/>: when it needs more lines than the height holds or a word is wider
    /// than the box), so a label never runs over the card or button it sits on.
    /// </summary>
    public bool ShrinkToFit { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>The font size in screen pixels now (canvas scale and the scales above included).</summary>
    public float PixelFontSize => FontSize * Rect.PixelsPerUnit;

    /// <summary>Canvas units to pixels for outline widths and shadow offsets.</summary>
    public float PixelsPerUnit => Rect.PixelsPerUnit;
}
