using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, laid out inside the rectangle of the nearest parent that has
/// one (a top canvas covers the screen). Anchors are fractions of the parent rectangle; the
/// pivot is a fraction of this one. The anchored position is the object's local position
/// (x, y), so moving the transform moves the rectangle; the local scale and the turn about
/// z apply about the pivot. Units are canvas units; results are screen pixels from the
/// bottom left, y up. Results are cached and only recomputed when an input changed.
/// </summary>
public sealed class ScreenRect : Component, IScreenPlaced
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    int _settings;
    bool _bleed;

    // cache
    bool _valid;
    long _stamp;
    ScreenRect? _parentRect;
    Transform? _parentTransform;
    int _parentStructure = -1;
    bool _parentCached;
    long _parentStampSeen;
    int _settingsSeen, _screenW, _screenH;
    UiCanvas? _canvasSeen;
    int _canvasSettingsSeen;
    Vector3 _posSeen, _scaleSeen;
    Quaternion _rotSeen;
    Rect _local, _unbled;
    // Which edges lie on a fitted frame's edges, so a bleeding rectangle may reach the window's.
    byte _frameEdges;
    Matrix3x2 _toScreen, _fromScreen;
    bool _invertible;
    Rect _pixelRect, _unbledPixelRect;
    Vector2 _pixelPivot, _center;
    float _rotation, _unitScale;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; _settings++; } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; _settings++; } } }
    /// <summary>The point the rectangle is placed, scaled and turned by, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _settings++; } } }
    /// <summary>Size beyond the anchors' span (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; _settings++; } } }

    /// <summary>
    /// Reaches past a fitted frame to the window's edges: each edge that lies on the frame's
    /// edge (anchored there through every parent) is pushed out to the window's. For
    /// backdrops and dimmers that fill the window while the panels keep to the frame.
    /// </summary>
    public bool Bleed { get => _bleed; set { if (_bleed != value) { _bleed = value; _settings++; } } }

    /// <summary>The pivot's offset from its anchor point: the object's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Turn about the pivot in degrees, counter-clockwise (the local turn about z).</summary>
    public float Rotation
    {
        get => ZAngle(Transform.LocalRotation) * Angles.RadToDeg;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Angles.DegToRad);
    }

    /// <summary>Anchors both at one point of the parent, with a size and an offset.</summary>
    public ScreenRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public ScreenRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - _pivot.X * (left + right), bottom - _pivot.Y * (bottom + top));
        return this;
    }

    // ---- results ----

    /// <summary>The rectangle in its own units, the pivot at (0, 0).</summary>
    public Rect LocalRect { get { Refresh(); return _local; } }

    /// <summary>
    /// The rectangle in screen pixels as it lies before its turn: turn it by
    /// <see cref="PixelRotation"/> about <see cref="PixelPivot"/> to draw it.
    /// Without a turn anywhere above it, this is exactly where it is.
    /// </summary>
    public Rect PixelRect { get { Refresh(); return _pixelRect; } }

    /// <summary>
    /// As <see cref="PixelRect"/>, but without the reach past the frame of a bleeding rectangle:
    /// where its picture goes (the rest of a bleeding rectangle continues the picture's edges).
    /// </summary>
    public Rect UnbledPixelRect { get { Refresh(); return _unbledPixelRect; } }

    /// <summary>Total turn in degrees, counter-clockwise, of this rectangle and its parents.</summary>
    public float PixelRotation { get { Refresh(); return _rotation; } }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 PixelPivot { get { Refresh(); return _pixelPivot; } }

    /// <summary>The centre in screen pixels.</summary>
    public Vector2 PixelCenter { get { Refresh(); return _center; } }

    /// <summary>Screen pixels per unit of this rectangle (canvas scale times the scales above), along y.</summary>
    public float PixelsPerUnit { get { Refresh(); return _unitScale; } }

    /// <summary>Own units to screen pixels (row vectors, v * M).</summary>
    public Matrix3x2 ToScreen { get { Refresh(); return _toScreen; } }

    /// <summary>Whether a screen point lies in the (turned) rectangle; never for a rectangle of scale 0.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        Refresh();
        if (!_invertible) return false;
        var q = Vector2.Transform(screenPoint, _fromScreen);
        return _local.Width > 0 && _local.Height > 0 && _local.Contains(q);
    }

    /// <summary>A screen point as fractions of the rectangle (0, 0 bottom left; 1, 1 top right; not clamped).</summary>
    public Vector2 ToNormalized(Vector2 screenPoint)
    {
        Refresh();
        if (!_invertible) return Vector2.Zero;
        var q = Vector2.Transform(screenPoint, _fromScreen);
        return new Vector2(
            _local.Width != 0 ? (q.X - _local.X) / _local.Width : 0f,
            _local.Height != 0 ? (q.Y - _local.Y) / _local.Height : 0f);
    }

    /// <summary>Fills four corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        Refresh();
        var r = _local;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), _toScreen);
    }

    /// <summary>For taps by name: the centre while the object is shown on a canvas that is on, else none.</summary>
    public Vector2? ScreenCenter
    {
        get
        {
            if (!Exists || !Object.ActiveInHierarchy || !UiScreen.IsOnShownCanvas(Object)) return null;
            var r = PixelRect;
            if (r.Width <= 0.5f || r.Height <= 0.5f) return null;
            return PixelCenter;
        }
    }

    // ---- layout ----

    /// <summary>Brings the cached results up to date; costs a few comparisons when nothing changed.</summary>
    public void Refresh()
    {
        var parent = ResolveParent();
        var t = Transform;
        var pos = t.LocalPosition;
        var scale = t.LocalScale;
        var rot = t.LocalRotation;
        UiCanvas? canvas = null;
        if (parent != null)
        {
            parent.Refresh();
            if (_valid && _parentStampSeen == parent._stamp && _settingsSeen == _settings
                && pos == _posSeen && scale == _scaleSeen && rot == _rotSeen) return;
        }
        else
        {
            canvas = Object.GetComponent<UiCanvas>();
            int w = Screen.Width, h = Screen.Height;
            bool same = _valid && w == _screenW && h == _screenH && canvas == _canvasSeen;
            if (same && canvas != null && _canvasSettingsSeen == canvas._settings) return;
            if (same && canvas == null && _settingsSeen == _settings && pos == _posSeen && scale == _scaleSeen && rot == _rotSeen) return;
            _screenW = w;
            _screenH = h;
            _canvasSeen = canvas;
            _canvasSettingsSeen = canvas?._settings ?? 0;
        }
        _valid = true;
        _settingsSeen = _settings;
        _posSeen = pos;
        _scaleSeen = scale;
        _rotSeen = rot;

        Rect local;
        Matrix3x2 toScreen;
        byte edges = 0;
        if (parent == null && canvas != null)
        {
            // A top canvas covers the screen (or its fitted frame), its pivot at the centre.
            float s = canvas.ScaleFor(_screenW, _screenH);
            float w = MathF.Max(1, _screenW) / s, h = MathF.Max(1, _screenH) / s;
            if (canvas.ScaleMode == UiScaleMode.FitFrame)
            {
                w = canvas.ReferenceResolution.X;
                h = canvas.ReferenceResolution.Y;
                edges = AllEdges;
            }
            local = new Rect(-w / 2, -h / 2, w, h);
            toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(MathF.Max(1, _screenW) / 2f, MathF.Max(1, _screenH) / 2f);
        }
        else
        {
            Rect pr;
            Matrix3x2 pm;
            if (parent != null)
            {
                _parentStampSeen = parent._stamp;
                pr = parent._local;
                pm = parent._toScreen;
            }
            else
            {
                // No canvas above: laid out on the screen in pixels.
                pr = new Rect(0, 0, _screenW, _screenH);
                pm = Matrix3x2.Identity;
            }
            if (parent != null)
            {
                // An edge stays on the frame's while it is anchored to a parent's edge that is.
                byte pe = parent._frameEdges;
                if ((pe & Left) != 0 && _anchorMin.X == 0f) edges |= Left;
                if ((pe & Right) != 0 && _anchorMax.X == 1f) edges |= Right;
                if ((pe & Bottom) != 0 && _anchorMin.Y == 0f) edges |= Bottom;
                if ((pe & Top) != 0 && _anchorMax.Y == 1f) edges |= Top;
            }
            float ax0 = pr.X + _anchorMin.X * pr.Width, ax1 = pr.X + _anchorMax.X * pr.Width;
            float ay0 = pr.Y + _anchorMin.Y * pr.Height, ay1 = pr.Y + _anchorMax.Y * pr.Height;
            float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
            var pivotAt = new Vector2(ax0 + (ax1 - ax0) * _pivot.X + pos.X, ay0 + (ay1 - ay0) * _pivot.Y + pos.Y);
            local = new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
            var m = Matrix3x2.CreateScale(scale.X, scale.Y);
            if (rot != Quaternion.Identity) m *= Matrix3x2.CreateRotation(ZAngle(rot));
            m *= Matrix3x2.CreateTranslation(pivotAt);
            toScreen = m * pm;
        }
        var unbled = local;
        if (_bleed && edges != 0 && rot == Quaternion.Identity && Matrix3x2.Invert(toScreen, out var inv))
        {
            // The window's corners in this rectangle's own units (no turn: axes stay aligned).
            var a = Vector2.Transform(Vector2.Zero, inv);
            var b = Vector2.Transform(new Vector2(MathF.Max(1, Screen.Width), MathF.Max(1, Screen.Height)), inv);
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            float l = (edges & Left) != 0 ? MathF.Min(local.X, x0) : local.X;
            float r = (edges & Right) != 0 ? MathF.Max(local.XMax, x1) : local.XMax;
            float bo = (edges & Bottom) != 0 ? MathF.Min(local.Y, y0) : local.Y;
            float tp = (edges & Top) != 0 ? MathF.Max(local.YMax, y1) : local.YMax;
            local = new Rect(l, bo, r - l, tp - bo);
        }
        _frameEdges = edges;

        if (local != _local || unbled != _unbled || toScreen != _toScreen || _stamp == 0)
        {
            _local = local;
            _unbled = unbled;
            _toScreen = toScreen;
            _stamp = ++UiScreen.StampCounter;
            _invertible = Matrix3x2.Invert(toScreen, out _fromScreen);
            var xAxis = new Vector2(toScreen.M11, toScreen.M12);
            var yAxis = new Vector2(toScreen.M21, toScreen.M22);
            float sx = xAxis.Length(), sy = yAxis.Length();
            _unitScale = sy;
            _rotation = sx > 0 ? MathF.Atan2(xAxis.Y, xAxis.X) * Angles.RadToDeg : 0f;
            _pixelPivot = new Vector2(toScreen.M31, toScreen.M32);
            _pixelRect = new Rect(_pixelPivot.X + local.X * sx, _pixelPivot.Y + local.Y * sy, local.Width * sx, local.Height * sy);
            _unbledPixelRect = new Rect(_pixelPivot.X + unbled.X * sx, _pixelPivot.Y + unbled.Y * sy, unbled.Width * sx, unbled.Height * sy);
            _center = Vector2.Transform(local.Center, toScreen);
        }
    }

    ScreenRect? ResolveParent()
    {
        var pt = Transform.Parent;
        if (_parentCached && pt == _parentTransform && _parentStructure == UiScreen.StructureVersion) return _parentRect;
        ScreenRect? found = null;
        for (var a = pt; a != null; a = a.Parent)
        {
            found = a.Object.GetComponent<ScreenRect>();
            if (found != null) break;
        }
        if (found != _parentRect) _valid = false;
        _parentRect = found;
        _parentTransform = pt;
        _parentStructure = UiScreen.StructureVersion;
        // Only a direct parent (or none) is safe to keep: objects in between may change.
        _parentCached = found == null ? pt == null : found.Transform == pt;
        return found;
    }

    const byte Left = 1, Right = 2, Bottom = 4, Top = 8, AllEdges = 15;

    static float ZAngle(Quaternion q)
    {
        if (q == Quaternion.Identity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    protected internal override void OnCreated()
    {
        // A copy starts with the original's cache; it may sit elsewhere.
        _valid = false;
        _parentCached = false;
        _stamp = 0;
        UiScreen.StructureVersion++;
        for (int i = 0; i < Object.Components.Count; i++)
        {
            var c = Object.Components[i];
            if (c is ScreenRect other && other != this && other.Exists)
            {
                Log.Warn($"{Name} has two screen rectangles; the first one lays it out");
                break;
            }
        }
    }

    protected internal override void OnRemoved() => UiScreen.StructureVersion++;

    /// <summary>The object's rectangle, added when missing (stretched over the parent when asked).</summary>
    internal static ScreenRect Ensure(SceneObject obj, bool stretchNew = false)
    {
        var r = obj.GetComponent<ScreenRect>();
        if (r != null) return r;
        r = obj.AddComponent<ScreenRect>();
        if (stretchNew)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = Vector2.Zero;
        }
        return r;
    }
}
