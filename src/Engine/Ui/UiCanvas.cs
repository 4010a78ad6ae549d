using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="UiCanvas.PixelScale"/> pixels, whatever the window.</summary>
    FixedPixels,
    /// <summary>Units follow the reference resolution, blended between matching width and height.</summary>
    ScaleWithScreen,
    /// <summary>
    /// The reference resolution is the designed frame: scaled to fit the window whole (by the
    /// smaller of the width and height ratios) and centred, so panels anchor to the frame's
    /// corners and edges. Rectangles that ask to bleed reach on to the window's edges.
    /// </summary>
    FitFrame,
}

/// <summary>
/// A screen-space overlay drawn over the world. Its UI objects are those below it; canvases
/// draw in <see cref="SortOrder"/> (higher over lower, ties by creation). Switching the
/// canvas off (or its object) hides its objects and keeps pointer events from them.
/// A canvas below another one is part of it, unless it sets <see cref="OverrideSort"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    int _sortOrder;
    bool _overrideSort;
    UiScaleMode _scaleMode = UiScaleMode.ScaleWithScreen;
    Vector2 _reference = new(1920, 1080);
    float _match = 0.5f;
    float _pixelScale = 1f;
    internal int _settings;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>A canvas below another canvas sorts on its own instead of drawing within its parent.</summary>
    public bool OverrideSort
    {
        get => _overrideSort;
        set { if (_overrideSort != value) { _overrideSort = value; UiScreen.StructureVersion++; } }
    }

    public UiScaleMode ScaleMode
    {
        get => _scaleMode;
        set { if (_scaleMode != value) { _scaleMode = value; _settings++; } }
    }

    /// <summary>The screen size the canvas was laid out for (each side at least 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            var v = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            if (_reference != v) { _reference = v; _settings++; }
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_match != v) { _match = v; _settings++; }
        }
    }

    /// <summary>Pixels per unit in <see cref="UiScaleMode.FixedPixels"/>.</summary>
    public float PixelScale
    {
        get => _pixelScale;
        set
        {
            float v = float.IsNaN(value) || value <= 0f ? 1f : value;
            if (_pixelScale != v) { _pixelScale = v; _settings++; }
        }
    }

    /// <summary>Pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    internal float ScaleFor(int width, int height)
    {
        if (_scaleMode == UiScaleMode.FixedPixels) return _pixelScale;
        if (_scaleMode == UiScaleMode.FitFrame)
            return MathF.Min(MathF.Max(1, width) / _reference.X, MathF.Max(1, height) / _reference.Y);
        // Blend in log space so a screen twice as wide and half as tall comes out even.
        float w = MathF.Log2(MathF.Max(1, width) / _reference.X);
        float h = MathF.Log2(MathF.Max(1, height) / _reference.Y);
        return MathF.Pow(2f, w + (h - w) * _match);
    }

    /// <summary>The canvas's rectangle (full screen for a top canvas; the frame when it fits one).</summary>
    public ScreenRect Rect => ScreenRect.Ensure(Object, stretchNew: true);

    /// <summary>On, its object active, and no canvas above it switched off.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsLive) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.Object.GetComponent<UiCanvas>();
                if (c != null && !c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>True when no canvas lies above it (its rectangle then covers the screen).</summary>
    public bool IsTopLevel
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<UiCanvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnCreated()
    {
        ScreenRect.Ensure(Object, stretchNew: true);
        UiScreen.StructureVersion++;
    }

    protected internal override void OnEnabled() => UiScreen.Register(this);
    protected internal override void OnDisabled() => UiScreen.Unregister(this);
    protected internal override void OnRemoved() => UiScreen.StructureVersion++;
}
