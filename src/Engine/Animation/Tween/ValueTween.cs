using System.Numerics;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Animation.Tween;

/// <summary>The property a <see cref="ValueTween"/> drives.</summary>
public enum TweenProperty
{
    /// <summary>Position, world or local (<see cref="ValueTween.Local"/>), from the vectors.</summary>
    Position,
    /// <summary>Rotation as Euler degrees, world or local, from the vectors.</summary>
    Rotation,
    /// <summary>Local scale, from the vectors.</summary>
    Scale,
    /// <summary>Colour of the object's UI graphic, sprite, mesh or text mesh, from the colours.</summary>
    Color,
    /// <summary>Alpha only of the same targets, from the floats (held to 0..1).</summary>
    Alpha,
    /// <summary>The object's camera's vertical field of view, from the floats.</summary>
    FieldOfView,
    /// <summary>A point along <see cref="ValueTween.Path"/>, world or local.</summary>
    BezierPath,
}

/// <summary>
/// One tween: a property of one object driven from a start value to an end value by a
/// fraction 0..1 of its run, shaped by an easing curve. Something else owns the timing and
/// calls <see cref="Apply"/>; the tween itself keeps no clock. Copies of an object copy its
/// tweens, pointed at the copy.
/// </summary>
[Serializable]
public sealed class ValueTween
{
    public TweenProperty Property;

    /// <summary>The share of a longer timeline this tween covers; the owner of the timeline reads these, the tween does not.</summary>
    public float WindowStart;
    public float WindowEnd = 1f;

    public Vector3 FromVector, ToVector;
    public Color FromColor = Color.White, ToColor = Color.White;
    public float FromFloat, ToFloat = 1f;

    /// <summary>Position, rotation and path points are local to the parent (otherwise world).</summary>
    public bool Local;

    /// <summary>Shapes the fraction; none runs straight.</summary>
    public EaseCurve? Ease;

    /// <summary>The path of a <see cref="TweenProperty.BezierPath"/> tween.</summary>
    public BezierPath? Path;

    SceneObject? _target;
    UiGraphic? _graphic;
    SpriteRenderer? _sprite;
    MeshRenderer? _mesh;
    TextMesh? _textMesh;
    Camera? _camera;

    public ValueTween() { }

    public ValueTween(TweenProperty property) => Property = property;

    /// <summary>The bound object, or none once it is gone.</summary>
    public SceneObject? Target => _target.IsAlive() ? _target : null;

    /// <summary>Remembers the object to drive and takes the parts it may write (graphic, renderers, camera).</summary>
    public void Bind(SceneObject? target)
    {
        _target = target;
        _graphic = null;
        _sprite = null;
        _mesh = null;
        _textMesh = null;
        _camera = null;
        if (!target.IsAlive()) return;
        _graphic = target!.GetComponent<UiGraphic>();
        _sprite = target.GetComponent<SpriteRenderer>();
        _mesh = target.GetComponent<MeshRenderer>();
        _textMesh = target.GetComponent<TextMesh>();
        _camera = target.GetComponent<Camera>();
    }

    /// <summary>The eased factor at a fraction of the run (the fraction is held to 0..1 first).</summary>
    public float Eased(float fraction)
    {
        fraction = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        return Ease?.Evaluate(fraction) ?? fraction;
    }

    /// <summary>Writes the property at a fraction of the run; nothing without a live target.</summary>
    public void Apply(float fraction)
    {
        var target = Target;
        if (target == null) return;
        float e = Eased(fraction);
        var t = target.Transform;
        switch (Property)
        {
            case TweenProperty.Position:
            {
                var p = FromVector + (ToVector - FromVector) * e;
                if (Local) t.LocalPosition = p; else t.Position = p;
                break;
            }
            case TweenProperty.Rotation:
            {
                var r = FromVector + (ToVector - FromVector) * e;
                if (Local) t.LocalEulerAngles = r; else t.EulerAngles = r;
                break;
            }
            case TweenProperty.Scale:
                t.LocalScale = FromVector + (ToVector - FromVector) * e;
                break;
            case TweenProperty.Color:
                WriteColor(Unclamped(FromColor, ToColor, e), keepRgb: false);
                break;
            case TweenProperty.Alpha:
                WriteColor(new Color(0, 0, 0, Math.Clamp(FromFloat + (ToFloat - FromFloat) * e, 0f, 1f)), keepRgb: true);
                break;
            case TweenProperty.FieldOfView:
                if (_camera.IsAlive()) _camera!.FieldOfView = FromFloat + (ToFloat - FromFloat) * e;
                break;
            case TweenProperty.BezierPath:
                if (Path == null) break;
                var point = Path.PointAt(e);
                if (Local) t.LocalPosition = point; else t.Position = point;
                break;
        }
    }

    /// <summary>Takes the property's present value as the start value.</summary>
    public void CaptureFrom() => Capture(from: true);

    /// <summary>Takes the property's present value as the end value.</summary>
    public void CaptureTo() => Capture(from: false);

    void Capture(bool from)
    {
        var target = Target;
        if (target == null) return;
        var t = target.Transform;
        switch (Property)
        {
            case TweenProperty.Position:
            case TweenProperty.BezierPath:
                Set(Local ? t.LocalPosition : t.Position);
                break;
            case TweenProperty.Rotation:
                Set(Local ? t.LocalEulerAngles : t.EulerAngles);
                break;
            case TweenProperty.Scale:
                Set(t.LocalScale);
                break;
            case TweenProperty.Color:
                if (ReadColor() is { } c) { if (from) FromColor = c; else ToColor = c; }
                break;
            case TweenProperty.Alpha:
                if (ReadColor() is { } a) { if (from) FromFloat = a.A; else ToFloat = a.A; }
                break;
            case TweenProperty.FieldOfView:
                if (_camera.IsAlive()) { if (from) FromFloat = _camera!.FieldOfView; else ToFloat = _camera!.FieldOfView; }
                break;
        }

        void Set(Vector3 v) { if (from) FromVector = v; else ToVector = v; }
    }

    // Colours may overshoot with back or elastic curves; the renderer clamps when it draws.
    static Color Unclamped(Color a, Color b, float e) =>
        new(a.R + (b.R - a.R) * e, a.G + (b.G - a.G) * e, a.B + (b.B - a.B) * e, a.A + (b.A - a.A) * e);

    Color? ReadColor()
    {
        if (_graphic.IsAlive()) return _graphic!.Color;
        if (_sprite.IsAlive()) return _sprite!.Color;
        if (_mesh.IsAlive()) return _mesh!.Color;
        if (_textMesh.IsAlive()) return _textMesh!.Color;
        return null;
    }

    void WriteColor(Color c, bool keepRgb)
    {
        if (_graphic.IsAlive()) _graphic!.Color = keepRgb ? _graphic.Color.WithAlpha(c.A) : c;
        if (_sprite.IsAlive()) _sprite!.Color = keepRgb ? _sprite.Color.WithAlpha(c.A) : c;
        else if (_mesh.IsAlive()) _mesh!.Color = keepRgb ? _mesh.Color.WithAlpha(c.A) : c;
        if (_textMesh.IsAlive()) _textMesh!.Color = keepRgb ? _textMesh.Color.WithAlpha(c.A) : c;
    }
}
