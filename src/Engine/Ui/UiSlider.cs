using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked),
/// always clamped. <see cref="ValueChanged"/> fires only when the value really changes, from
/// code or from the pointer. A press on the slider (or its children) sets the value at the
/// pointer and dragging moves it. It lays out its fill and handle rectangles by the value.
/// </summary>
public sealed class UiSlider : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    SliderDirection _direction;
    ScreenRect? _fill, _handle;
    internal bool _dragging;

    public readonly SceneEvent<float> ValueChanged = new();

    public bool Interactable { get; set; } = true;

    public float MinValue { get => _min; set { if (!float.IsNaN(value)) { _min = value; Set(_value, true); } } }
    public float MaxValue { get => _max; set { if (!float.IsNaN(value)) { _max = value; Set(_value, true); } } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public SliderDirection Direction { get => _direction; set { _direction = value; Layout(); } }

    /// <summary>Stretched from the value's start to the value (anchors set by the slider).</summary>
    public ScreenRect? FillRect { get => _fill; set { _fill = value; Layout(); } }
    /// <summary>Anchored at the value across its parent (anchors set by the slider).</summary>
    public ScreenRect? HandleRect { get => _handle; set { _handle = value; Layout(); } }

    /// <summary>The value; setting it clamps, rounds for whole numbers, and fires on a change.</summary>
    public float Value { get => _value; set => Set(value, true); }

    /// <summary>Sets the value (clamped) without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            return hi > lo ? (_value - lo) / (hi - lo) : 0f;
        }
        set
        {
            if (float.IsNaN(value)) return;
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            Set(lo + (hi - lo) * Math.Clamp(value, 0f, 1f), true);
        }
    }

    public bool IsDragging => _dragging;

    public ScreenRect Rect => ScreenRect.Ensure(Object);

    /// <summary>The rectangle a drag measures along: the handle's parent, else the fill's parent, else the slider.</summary>
    public ScreenRect SlideArea
    {
        get
        {
            var r = AreaOf(_handle) ?? AreaOf(_fill);
            return r ?? Rect;
        }
    }

    static ScreenRect? AreaOf(ScreenRect? part)
    {
        if (!part.IsAlive()) return null;
        var p = part!.Transform.Parent;
        return p?.Object.GetComponent<ScreenRect>();
    }

    /// <summary>The filled part of the slide area in pixels (before any turn), from its start to the value.</summary>
    public Rect FillPixelRect
    {
        get
        {
            if (_fill.IsAlive()) return _fill!.PixelRect;
            var a = SlideArea.PixelRect;
            float t = NormalizedValue;
            return _direction switch
            {
                SliderDirection.RightToLeft => new Rect(a.XMax - a.Width * t, a.Y, a.Width * t, a.Height),
                SliderDirection.BottomToTop => new Rect(a.X, a.Y, a.Width, a.Height * t),
                SliderDirection.TopToBottom => new Rect(a.X, a.YMax - a.Height * t, a.Width, a.Height * t),
                _ => new Rect(a.X, a.Y, a.Width * t, a.Height),
            };
        }
    }

    /// <summary>Where the handle's centre is in pixels.</summary>
    public Vector2 HandlePixelCenter
    {
        get
        {
            if (_handle.IsAlive()) return _handle!.PixelCenter;
            var a = SlideArea.PixelRect;
            float t = NormalizedValue;
            return _direction switch
            {
                SliderDirection.RightToLeft => new Vector2(a.XMax - a.Width * t, a.Center.Y),
                SliderDirection.BottomToTop => new Vector2(a.Center.X, a.Y + a.Height * t),
                SliderDirection.TopToBottom => new Vector2(a.Center.X, a.YMax - a.Height * t),
                _ => new Vector2(a.X + a.Width * t, a.Center.Y),
            };
        }
    }

    bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        if (v == _value) { Layout(); return; }
        _value = v;
        Layout();
        if (notify) ValueChanged.Invoke(v);
    }

    /// <summary>Sets the value from a screen point along the slide area.</summary>
    public void SetFromPointer(Vector2 screenPoint)
    {
        var n = SlideArea.ToNormalized(screenPoint);
        float t = Math.Clamp(Horizontal ? n.X : n.Y, 0f, 1f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    void Layout()
    {
        float t = NormalizedValue;
        float s = Reversed ? 1f - t : t;
        if (_fill.IsAlive())
        {
            if (Horizontal)
            {
                _fill!.AnchorMin = new Vector2(Reversed ? s : 0f, 0f);
                _fill.AnchorMax = new Vector2(Reversed ? 1f : s, 1f);
            }
            else
            {
                _fill!.AnchorMin = new Vector2(0f, Reversed ? s : 0f);
                _fill.AnchorMax = new Vector2(1f, Reversed ? 1f : s);
            }
        }
        if (_handle.IsAlive())
        {
            _handle!.AnchorMin = Horizontal ? new Vector2(s, 0f) : new Vector2(0f, s);
            _handle.AnchorMax = Horizontal ? new Vector2(s, 1f) : new Vector2(1f, s);
        }
    }

    public void OnPointerPress(PointerEventData e)
    {
        if (!Interactable || e.Button != 0) return;
        _dragging = true;
        SetFromPointer(e.Position);
    }

    public void OnPointerDrag(PointerEventData e)
    {
        if (!_dragging || !Interactable || e.Button != 0) return;
        SetFromPointer(e.Position);
    }

    public void OnPointerRelease(PointerEventData e)
    {
        if (e.Button == 0) _dragging = false;
    }

    protected internal override void OnCreated()
    {
        _dragging = false;
        ScreenRect.Ensure(Object);
        Layout();
    }

    protected internal override void OnDisabled() => _dragging = false;
}
