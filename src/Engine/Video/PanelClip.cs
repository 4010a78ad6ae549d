using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Video;

/// <summary>
/// A story clip of illustrated panels shown one after another: each panel has a length, a
/// background, layers that glide from one place to another over the panel (a slow pan or
/// zoom) and an optional caption. Panels fade in from and out to their background.
/// </summary>
public sealed class PanelClip : VideoClip
{
    /// <summary>One panel of a <see cref="PanelClip"/>.</summary>
    public sealed class Panel
    {
        internal readonly List<(Sprite? Sprite, Rect From, Rect To, Color Tint, float TurnFrom, float TurnTo)> Layers = new();

        public float Seconds { get; }
        public Color Background { get; set; }
        public string? Caption { get; set; }
        public Color CaptionColor { get; set; } = Color.White;

        internal Panel(float seconds, Color background)
        {
            Seconds = seconds;
            Background = background;
        }

        /// <summary>A layer that moves from one area of the frame to another over the panel (fractions of the frame).</summary>
        public Panel Layer(Sprite? sprite, Rect from, Rect to, Color? tint = null, float turnFrom = 0f, float turnTo = 0f)
        {
            Layers.Add((sprite, from, to, tint ?? Color.White, turnFrom, turnTo));
            return this;
        }

        /// <summary>A layer that stays in one area.</summary>
        public Panel Layer(Sprite? sprite, Rect area, Color? tint = null) => Layer(sprite, area, area, tint);

        public Panel WithCaption(string text, Color? color = null)
        {
            Caption = text;
            if (color.HasValue) CaptionColor = color.Value;
            return this;
        }
    }

    readonly List<Panel> _panels = new();
    float _length;

    /// <summary>Seconds of the fade at each end of a panel.</summary>
    public float FadeSeconds { get; set; } = 0.4f;

    /// <summary>Area of the caption band (fractions of the frame).</summary>
    public Rect CaptionArea { get; set; } = new(0.05f, 0.03f, 0.9f, 0.16f);
    public float CaptionLineHeight { get; set; } = 0.06f;

    public PanelClip(string name) : base(name) { }

    public IReadOnlyList<Panel> Panels => _panels;
    public override float Length => _length;

    public Panel AddPanel(float seconds, Color background)
    {
        var p = new Panel(Math.Max(0f, seconds), background);
        _panels.Add(p);
        _length += p.Seconds;
        return p;
    }

    /// <summary>The panel shown at a time, and the seconds into it.</summary>
    public int PanelAt(float time, out float into)
    {
        into = 0f;
        if (_panels.Count == 0) return -1;
        float start = 0f;
        for (int i = 0; i < _panels.Count; i++)
        {
            float end = start + _panels[i].Seconds;
            if (time < end || i == _panels.Count - 1)
            {
                into = Math.Clamp(time - start, 0f, _panels[i].Seconds);
                return i;
            }
            start = end;
        }
        return _panels.Count - 1;
    }

    public override void DescribeFrame(float time, VideoFrame frame)
    {
        int i = PanelAt(time, out float into);
        if (i < 0) return;
        var p = _panels[i];
        frame.Background = p.Background;
        float u = p.Seconds > 0 ? into / p.Seconds : 1f;
        float glide = EaseCurve.EaseInOut.Evaluate(u);
        float fade = 1f;
        if (FadeSeconds > 0f) fade = Math.Clamp(Math.Min(into, p.Seconds - into) / FadeSeconds, 0f, 1f);
        for (int k = 0; k < p.Layers.Count; k++)
        {
            var (sprite, from, to, tint, turnFrom, turnTo) = p.Layers[k];
            var area = new Rect(
                from.X + (to.X - from.X) * glide, from.Y + (to.Y - from.Y) * glide,
                from.Width + (to.Width - from.Width) * glide, from.Height + (to.Height - from.Height) * glide);
            frame.AddLayer(new VideoLayer(sprite, area, tint.WithAlpha(tint.A * fade), turnFrom + (turnTo - turnFrom) * glide));
        }
        if (!string.IsNullOrEmpty(p.Caption))
            frame.AddCaption(new VideoCaption(p.Caption, CaptionArea, CaptionLineHeight, p.CaptionColor.WithAlpha(p.CaptionColor.A * fade)));
    }
}
