// Stand-in for the engine's value tween until the animation package is merged; removed then.
using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>
/// Animates one property of a scene object, given how far the tween has run. Bind must come first:
/// it stores the object and looks up its graphic, sprite and camera. Apply then eases the fraction,
/// blends between the from and to values, and writes the result; without a live target it does
/// nothing. No clock is kept here: Plim_TweenRuntime works out the fraction and passes it in
/// through Plim_Tween.
/// </summary>
public enum TweenProperty { Position, Rotation, Scale, Color, Alpha, FieldOfView, BezierPath }

public sealed class EaseCurve
{
    public static readonly EaseCurve Linear = new();
    public float Evaluate(float t) => Math.Clamp(t, 0f, 1f);
}

public sealed class BezierPath
{
    readonly Vector3[] _p;
    public BezierPath(params Vector3[] points) => _p = points;
    public Vector3 PointAt(float f)
    {
        float u = 1 - f;
        // Cubic Bernstein weights, so four points are needed; at f = 0.5 they are 1/8, 3/8, 3/8
        // and 1/8.
        return u * u * u * _p[0] + 3 * u * u * f * _p[1] + 3 * u * f * f * _p[2] + f * f * f * _p[3];
    }
}

[Serializable]
public sealed class ValueTween
{
    public TweenProperty Property;
    /// <summary>
    /// Apply does not read the window; PlayAtTime does. A window of 0.2 to 0.6 at progress 0.3
    /// gives fraction 0.25.
    /// </summary>
    public float WindowStart;
    public float WindowEnd = 1f;
    public Vector3 FromVector, ToVector;
    public Color FromColor = Color.White, ToColor = Color.White;
    public float FromFloat, ToFloat = 1f;
    public bool Local;
    public EaseCurve? Ease;
    public BezierPath? Path;
    SceneObject? _target;
    UiGraphic? _graphic;
    SpriteRenderer? _sprite;
    Camera? _camera;

    public ValueTween() { }
    public ValueTween(TweenProperty property) => Property = property;
    public SceneObject? Target => _target.IsAlive() ? _target : null;

    /// <summary>
    /// Components are looked up only here, so one added later needs another Bind.
    /// </summary>
    public void Bind(SceneObject? target)
    {
        _target = target;
        _graphic = target?.GetComponent<UiGraphic>();
        _sprite = target?.GetComponent<SpriteRenderer>();
        _camera = target?.GetComponent<Camera>();
    }

    public void Apply(float fraction)
    {
        var target = Target;
        if (target == null) return;
        float e = Ease?.Evaluate(fraction) ?? Math.Clamp(fraction, 0f, 1f);
        var t = target.Transform;
        switch (Property)
        {
            case TweenProperty.Position:
                var p = FromVector + (ToVector - FromVector) * e;
                if (Local) t.LocalPosition = p; else t.Position = p;
                break;
            case TweenProperty.Rotation:
                // Angles blend per component: 350 to 10 passes through 180, not across 360.
                var r = FromVector + (ToVector - FromVector) * e;
                if (Local) t.LocalEulerAngles = r; else t.EulerAngles = r;
                break;
            case TweenProperty.Scale: t.LocalScale = FromVector + (ToVector - FromVector) * e; break;
            case TweenProperty.Color:
                var c = Color.Lerp(FromColor, ToColor, e);
                if (_graphic != null) _graphic.Color = c;
                if (_sprite != null) _sprite.Color = c;
                break;
            case TweenProperty.Alpha:
                float a = Math.Clamp(FromFloat + (ToFloat - FromFloat) * e, 0f, 1f);
                // Keeps the red, green and blue, whereas a Color tween applied afterwards
                // overwrites this alpha.
                if (_graphic != null) _graphic.Color = _graphic.Color.WithAlpha(a);
                if (_sprite != null) _sprite.Color = _sprite.Color.WithAlpha(a);
                break;
            case TweenProperty.FieldOfView:
                if (_camera != null) _camera.FieldOfView = FromFloat + (ToFloat - FromFloat) * e;
                break;
            case TweenProperty.BezierPath:
                if (Path == null) break;
                var q = Path.PointAt(e);
                if (Local) t.LocalPosition = q; else t.Position = q;
                break;
        }
    }
}
