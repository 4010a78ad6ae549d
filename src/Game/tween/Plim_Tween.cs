using System.Numerics;

/// <summary>The kind of property a tween of the timeline animates.</summary>
public enum Plim_TweenType
{
    PositionTween = 0,
    RotateTween = 1,
    ScaleTween = 2,
    ColorTween = 3,
    AlphaTween = 4,
    FieldOfViewTween = 5,
    BezierCurve = 6,
}

/// <summary>
/// One tween of a <see cref="Plim_TweenRuntime"/> timeline: the engine's value tween, plus
/// the window of the runtime's progress in which it is driven.
/// </summary>
[Serializable]
public sealed class Plim_Tween
{
    /// <summary>The engine tween that writes the property.</summary>
    public readonly ValueTween Value;

    public Plim_Tween() : this(Plim_TweenType.PositionTween) { }

    public Plim_Tween(Plim_TweenType type, float minAnimationTime = 0f, float maxAnimationTime = 1f)
    {
        Value = new ValueTween(ToProperty(type));
        this.minAnimationTime = minAnimationTime;
        this.maxAnimationTime = maxAnimationTime;
    }

    public Plim_TweenType tweenType
    {
        get => FromProperty(Value.Property);
        set => Value.Property = ToProperty(value);
    }

    /// <summary>Start of the window, a fraction of the runtime's progress.</summary>
    public float minAnimationTime { get => Value.WindowStart; set => Value.WindowStart = value; }
    /// <summary>End of the window.</summary>
    public float maxAnimationTime { get => Value.WindowEnd; set => Value.WindowEnd = value; }

    public Vector3 fromVector { get => Value.FromVector; set => Value.FromVector = value; }
    public Vector3 toVector { get => Value.ToVector; set => Value.ToVector = value; }
    public Color fromColor { get => Value.FromColor; set => Value.FromColor = value; }
    public Color toColor { get => Value.ToColor; set => Value.ToColor = value; }
    public float fromFloat { get => Value.FromFloat; set => Value.FromFloat = value; }
    public float toFloat { get => Value.ToFloat; set => Value.ToFloat = value; }
    /// <summary>Position, rotation and path points are local (else world).</summary>
    public bool isLocal { get => Value.Local; set => Value.Local = value; }
    public EaseCurve? curve { get => Value.Ease; set => Value.Ease = value; }
    public BezierPath? bezierPath { get => Value.Path; set => Value.Path = value; }

    public SceneObject? Target => Value.Target;

    public void Bind(SceneObject? target) => Value.Bind(target);

    public void Apply(float fraction) => Value.Apply(fraction);

    static TweenProperty ToProperty(Plim_TweenType t) => t switch
    {
        Plim_TweenType.PositionTween => TweenProperty.Position,
        Plim_TweenType.RotateTween => TweenProperty.Rotation,
        Plim_TweenType.ScaleTween => TweenProperty.Scale,
        Plim_TweenType.ColorTween => TweenProperty.Color,
        Plim_TweenType.AlphaTween => TweenProperty.Alpha,
        Plim_TweenType.FieldOfViewTween => TweenProperty.FieldOfView,
        _ => TweenProperty.BezierPath,
    };

    static Plim_TweenType FromProperty(TweenProperty p) => p switch
    {
        TweenProperty.Position => Plim_TweenType.PositionTween,
        TweenProperty.Rotation => Plim_TweenType.RotateTween,
        TweenProperty.Scale => Plim_TweenType.ScaleTween,
        TweenProperty.Color => Plim_TweenType.ColorTween,
        TweenProperty.Alpha => Plim_TweenType.AlphaTween,
        TweenProperty.FieldOfView => Plim_TweenType.FieldOfViewTween,
        _ => Plim_TweenType.BezierCurve,
    };
}
