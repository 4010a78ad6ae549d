using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Video;

/// <summary>
/// A timed clip a <see cref="VideoPlayer"/> plays: a length in seconds and a description of
/// the picture at any moment, as layers (sprites or plain rectangles) and captions placed in
/// the frame. The story scenes make illustrated panel clips (<see cref="PanelClip"/>); any
/// other kind fills a <see cref="VideoFrame"/> its own way.
/// </summary>
public abstract class VideoClip
{
    public string Name { get; }

    protected VideoClip(string name) => Name = name;

    /// <summary>Length in seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Width over height of the frame; the player fits it into its area.</summary>
    public virtual float Aspect => 16f / 9f;

    /// <summary>Work done once before the first picture (drawing panels into pictures, say).</summary>
    public virtual void Prepare() { }

    /// <summary>Fills <paramref name="frame"/> (already emptied) with the picture at <paramref name="time"/> seconds.</summary>
    public abstract void DescribeFrame(float time, VideoFrame frame);

    public override string ToString() => Name;
}

/// <summary>
/// A picture layer of a video frame. <see cref="Area"/> is in fractions of the frame
/// (0, 0 bottom left; 1, 1 top right); the layer is turned by <see cref="Rotation"/> degrees
/// counter-clockwise about the area's centre. No sprite draws a plain rectangle of the tint.
/// </summary>
public readonly record struct VideoLayer(Sprite? Sprite, Rect Area, Color Tint, float Rotation = 0f);

/// <summary>
/// A caption of a video frame: text in an area (fractions of the frame), its line height a
/// fraction of the frame's height.
/// </summary>
public readonly record struct VideoCaption(string Text, Rect Area, float LineHeight, Color Color, TextAnchor Alignment = TextAnchor.MiddleCenter);

/// <summary>The picture of a video at one moment: a background, layers back to front, then captions. Reused from frame to frame.</summary>
public sealed class VideoFrame
{
    readonly List<VideoLayer> _layers = new();
    readonly List<VideoCaption> _captions = new();

    public Color Background { get; set; } = Color.Black;
    public IReadOnlyList<VideoLayer> Layers => _layers;
    public IReadOnlyList<VideoCaption> Captions => _captions;
    /// <summary>The clip time this frame shows.</summary>
    public float Time { get; internal set; }

    public void AddLayer(in VideoLayer layer) => _layers.Add(layer);
    public void AddCaption(in VideoCaption caption) => _captions.Add(caption);

    public void Clear()
    {
        Background = Color.Black;
        _layers.Clear();
        _captions.Clear();
    }
}
