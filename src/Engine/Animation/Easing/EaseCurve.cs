namespace Kaluvo.Engine.Animation.Easing;

/// <summary>How a keyed value runs from one key to the next.</summary>
public enum KeyShape
{
    /// <summary>A straight line between the keys.</summary>
    Linear,
    /// <summary>A cubic through the keys, with slopes from the neighbouring keys (flat at the ends).</summary>
    Smooth,
    /// <summary>Keeps the key's value until the next key.</summary>
    Hold,
}

/// <summary>One key of an <see cref="EaseCurve"/>. A NaN slope is worked out from the neighbours.</summary>
public readonly record struct EaseKey(float Time, float Value, KeyShape Shape = KeyShape.Smooth, float Slope = float.NaN);

/// <summary>
/// Maps a fraction of a run (0..1) to an eased fraction. Either a ready shape (linear, ease
/// in/out, back, bounce, elastic) or a curve through keys. Immutable once made, so one curve
/// can serve any number of animations; evaluating it allocates nothing.
/// </summary>
public sealed class EaseCurve
{
    enum Formula
    {
        Keys, Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, Smoothstep,
        InBack, OutBack, InOutBack, InBounce, OutBounce, InElastic, OutElastic,
    }

    const float BackPull = 1.70158f;

    readonly Formula _formula;
    readonly float[] _times = Array.Empty<float>();
    readonly float[] _values = Array.Empty<float>();
    readonly float[] _slopes = Array.Empty<float>();
    readonly KeyShape[] _shapes = Array.Empty<KeyShape>();

    public string Name { get; }

    EaseCurve(string name, Formula formula)
    {
        Name = name;
        _formula = formula;
    }

    /// <summary>A curve through keys (at least one); keys are sorted by time.</summary>
    public EaseCurve(string name, params EaseKey[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("a keyed curve needs at least one key", nameof(keys));
        Name = name;
        _formula = Formula.Keys;
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        int n = sorted.Length;
        _times = new float[n];
        _values = new float[n];
        _slopes = new float[n];
        _shapes = new KeyShape[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = sorted[i].Value;
            _shapes[i] = sorted[i].Shape;
        }
        for (int i = 0; i < n; i++)
        {
            if (!float.IsNaN(sorted[i].Slope)) { _slopes[i] = sorted[i].Slope; continue; }
            if (i == 0 || i == n - 1) { _slopes[i] = 0f; continue; }
            float dt = _times[i + 1] - _times[i - 1];
            _slopes[i] = dt > 0 ? (_values[i + 1] - _values[i - 1]) / dt : 0f;
        }
    }

    /// <summary>A curve through (time, value) pairs, all of one shape.</summary>
    public static EaseCurve Through(string name, KeyShape shape, params (float Time, float Value)[] points)
    {
        var keys = new EaseKey[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new EaseKey(points[i].Time, points[i].Value, shape);
        return new EaseCurve(name, keys);
    }

    public static readonly EaseCurve Linear = new("linear", Formula.Linear);
    public static readonly EaseCurve EaseIn = new("ease in", Formula.InQuad);
    public static readonly EaseCurve EaseOut = new("ease out", Formula.OutQuad);
    public static readonly EaseCurve EaseInOut = new("ease in out", Formula.InOutQuad);
    public static readonly EaseCurve CubicIn = new("cubic in", Formula.InCubic);
    public static readonly EaseCurve CubicOut = new("cubic out", Formula.OutCubic);
    public static readonly EaseCurve CubicInOut = new("cubic in out", Formula.InOutCubic);
    /// <summary>Flat at both ends (3t² − 2t³).</summary>
    public static readonly EaseCurve Smooth = new("smooth", Formula.Smoothstep);
    /// <summary>Pulls back below 0 before it goes.</summary>
    public static readonly EaseCurve BackIn = new("back in", Formula.InBack);
    /// <summary>Overshoots past 1 and settles back.</summary>
    public static readonly EaseCurve BackOut = new("back out", Formula.OutBack);
    public static readonly EaseCurve BackInOut = new("back in out", Formula.InOutBack);
    public static readonly EaseCurve BounceIn = new("bounce in", Formula.InBounce);
    /// <summary>Lands on 1 with a few decaying bounces.</summary>
    public static readonly EaseCurve BounceOut = new("bounce out", Formula.OutBounce);
    public static readonly EaseCurve ElasticIn = new("elastic in", Formula.InElastic);
    /// <summary>Springs past 1 and rings down onto it.</summary>
    public static readonly EaseCurve ElasticOut = new("elastic out", Formula.OutElastic);

    /// <summary>Every ready shape, for menus and tests.</summary>
    public static IReadOnlyList<EaseCurve> Ready { get; } = new[]
    {
        Linear, EaseIn, EaseOut, EaseInOut, CubicIn, CubicOut, CubicInOut, Smooth,
        BackIn, BackOut, BackInOut, BounceIn, BounceOut, ElasticIn, ElasticOut,
    };

    public bool IsKeyed => _formula == Formula.Keys;
    public int KeyCount => _times.Length;
    public EaseKey Key(int index) => new(_times[index], _values[index], _shapes[index], _slopes[index]);

    /// <summary>First and last key time (0 and 1 for the ready shapes).</summary>
    public float StartTime => _formula == Formula.Keys ? _times[0] : 0f;
    public float EndTime => _formula == Formula.Keys ? _times[^1] : 1f;

    /// <summary>The eased value at <paramref name="t"/>; the input is held to the curve's time span.</summary>
    public float Evaluate(float t)
    {
        if (float.IsNaN(t)) t = 0f;
        if (_formula == Formula.Keys) return EvaluateKeys(t);
        t = Math.Clamp(t, 0f, 1f);
        switch (_formula)
        {
            case Formula.Linear: return t;
            case Formula.InQuad: return t * t;
            case Formula.OutQuad: return 1f - (1f - t) * (1f - t);
            case Formula.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Formula.InCubic: return t * t * t;
            case Formula.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Formula.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Formula.Smoothstep: return t * t * (3f - 2f * t);
            case Formula.InBack: return BackInAt(t);
            case Formula.OutBack: return 1f - BackInAt(1f - t);
            case Formula.InOutBack: return t < 0.5f ? BackInAt(2f * t) / 2f : 1f - BackInAt(2f - 2f * t) / 2f;
            case Formula.InBounce: return 1f - BounceOutAt(1f - t);
            case Formula.OutBounce: return BounceOutAt(t);
            case Formula.InElastic: return 1f - ElasticOutAt(1f - t);
            case Formula.OutElastic: return ElasticOutAt(t);
            default: return t;
        }
    }

    static float BackInAt(float t) => t * t * ((BackPull + 1f) * t - BackPull);

    static float BounceOutAt(float t)
    {
        // Four arcs of falling height, the last ending exactly on 1.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    static float ElasticOutAt(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
    }

    float EvaluateKeys(float t)
    {
        int n = _times.Length;
        if (n == 1 || t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = 0;
        // Keys are few; a forward scan beats a search and costs nothing to keep.
        while (i < n - 2 && t >= _times[i + 1]) i++;
        float t0 = _times[i], t1 = _times[i + 1];
        float v0 = _values[i], v1 = _values[i + 1];
        float span = t1 - t0;
        if (span <= 0f) return v1;
        float u = (t - t0) / span;
        switch (_shapes[i])
        {
            case KeyShape.Hold: return v0;
            case KeyShape.Linear: return v0 + (v1 - v0) * u;
            default:
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * v0 + h10 * span * _slopes[i] + h01 * v1 + h11 * span * _slopes[i + 1];
        }
    }

    public override string ToString() => Name;
}
