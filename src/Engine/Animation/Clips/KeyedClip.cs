using System.Numerics;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Animation.Clips;

/// <summary>What happens when a clip's time reaches its length.</summary>
public enum ClipWrap
{
    /// <summary>Play to the end, then stop (the last pose stays).</summary>
    Once,
    /// <summary>Start over from the beginning.</summary>
    Loop,
    /// <summary>Hold the last pose and keep counting as playing.</summary>
    Clamp,
}

/// <summary>The property of an object a clip channel drives.</summary>
public enum ClipProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,
    /// <summary>Local turn as Euler degrees (x, y, z); keys run through the degrees, so 0 → 360 is a full spin.</summary>
    Rotation,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Colour (r, g, b, a) of the UI graphic, else the sprite, else the mesh, else the text mesh.</summary>
    Color,
    /// <summary>Alpha (x) of the same targets as <see cref="Color"/>.</summary>
    Alpha,
    /// <summary>The sprite of the sprite renderer or UI image (held from key to key).</summary>
    Sprite,
    /// <summary>Whether the object is active (x &gt; 0.5; held from key to key).</summary>
    Active,
}

/// <summary>
/// One animated property of one object in a clip: the object by its path below the animated
/// object ("" for the object itself, "Body/Eyes" for a grandchild), keyed values over the
/// clip's time, or a motion worked out from the time.
/// </summary>
public sealed class ClipChannel
{
    readonly float[] _times;
    readonly Vector4[] _values;
    readonly Vector4[] _slopes;
    readonly Sprite?[]? _sprites;
    readonly Func<float, Vector4>? _motion;

    public string Path { get; }
    public ClipProperty Property { get; }
    public KeyShape Shape { get; }
    public int KeyCount => _times.Length;
    public bool IsMotion => _motion != null;

    internal ClipChannel(string path, ClipProperty property, KeyShape shape, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        Path = path ?? "";
        Property = property;
        Shape = property is ClipProperty.Sprite or ClipProperty.Active ? KeyShape.Hold : shape;
        _times = times;
        _values = values;
        _sprites = sprites;
        _slopes = new Vector4[times.Length];
        for (int i = 1; i < times.Length - 1; i++)
        {
            float dt = times[i + 1] - times[i - 1];
            _slopes[i] = dt > 0 ? (values[i + 1] - values[i - 1]) / dt : Vector4.Zero;
        }
    }

    internal ClipChannel(string path, ClipProperty property, Func<float, Vector4> motion)
    {
        Path = path ?? "";
        Property = property;
        Shape = KeyShape.Linear;
        _times = Array.Empty<float>();
        _values = Array.Empty<Vector4>();
        _slopes = Array.Empty<Vector4>();
        _motion = motion;
    }

    /// <summary>The value at a clip time (x, y, z, w; the property says which parts count).</summary>
    public Vector4 Sample(float time)
    {
        if (_motion != null) return _motion(time);
        int n = _times.Length;
        if (n == 0) return Vector4.Zero;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = Segment(time);
        float t0 = _times[i], span = _times[i + 1] - t0;
        if (span <= 0f) return _values[i + 1];
        float u = (time - t0) / span;
        switch (Shape)
        {
            case KeyShape.Hold: return _values[i];
            case KeyShape.Linear: return Vector4.Lerp(_values[i], _values[i + 1], u);
            default:
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * _values[i] + h10 * span * _slopes[i] + h01 * _values[i + 1] + h11 * span * _slopes[i + 1];
        }
    }

    /// <summary>The sprite keyed at a clip time (the last key at or before it; the first before any).</summary>
    public Sprite? SampleSprite(float time)
    {
        if (_sprites == null || _sprites.Length == 0) return null;
        int n = _times.Length;
        if (time <= _times[0]) return _sprites[0];
        if (time >= _times[n - 1]) return _sprites[n - 1];
        return _sprites[Segment(time)];
    }

    int Segment(float time)
    {
        int i = 0, n = _times.Length;
        while (i < n - 2 && time >= _times[i + 1]) i++;
        return i;
    }
}

/// <summary>
/// A clip of keyed properties of an object and the objects below it, with a length and a
/// wrap mode. Build it fully before handing it to a player: players resolve its paths once.
/// One clip may serve many objects.
/// </summary>
public sealed class KeyedClip
{
    readonly List<ClipChannel> _channels = new();

    public string Name { get; }
    /// <summary>Seconds of one run.</summary>
    public float Length { get; }
    public ClipWrap Wrap { get; set; }
    /// <summary>The shape the keyed builders below give their channels.</summary>
    public KeyShape KeyShape { get; set; } = KeyShape.Linear;
    public IReadOnlyList<ClipChannel> Channels => _channels;

    public KeyedClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Wrap = wrap;
    }

    /// <summary>The clip time a run time stands for, by the wrap mode.</summary>
    public float WrapTime(float time)
    {
        if (Length <= 0f) return 0f;
        if (Wrap == ClipWrap.Loop)
        {
            float t = time % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(time, 0f, Length);
    }

    /// <summary>Keys of any property, as four numbers each, in a chosen shape.</summary>
    public KeyedClip Keys(string path, ClipProperty property, KeyShape shape, params (float Time, Vector4 Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _channels.Add(new ClipChannel(path, property, shape, sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray(), null));
        return this;
    }

    public KeyedClip Positions(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, ClipProperty.Position, keys);
    public KeyedClip Rotations(string path, params (float Time, Vector3 Degrees)[] keys) => Vectors(path, ClipProperty.Rotation, keys);
    public KeyedClip Scales(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, ClipProperty.Scale, keys);

    public KeyedClip Colors(string path, params (float Time, Color Value)[] keys) =>
        Keys(path, ClipProperty.Color, KeyShape, keys.Select(k => (k.Time, new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A))).ToArray());

    public KeyedClip Alphas(string path, params (float Time, float Value)[] keys) =>
        Keys(path, ClipProperty.Alpha, KeyShape, keys.Select(k => (k.Time, new Vector4(k.Value, 0, 0, 0))).ToArray());

    /// <summary>Sprite changes: each key's sprite shows until the next key.</summary>
    public KeyedClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _channels.Add(new ClipChannel(path, ClipProperty.Sprite, KeyShape.Hold, sorted.Select(k => k.Time).ToArray(),
            new Vector4[sorted.Length], sorted.Select(k => k.Sprite).ToArray()));
        return this;
    }

    /// <summary>Shows and hides an object below the animated one.</summary>
    public KeyedClip Actives(string path, params (float Time, bool Active)[] keys) =>
        Keys(path, ClipProperty.Active, KeyShape.Hold, keys.Select(k => (k.Time, new Vector4(k.Active ? 1 : 0, 0, 0, 0))).ToArray());

    /// <summary>A motion worked out from the clip time (a bob, a spin...).</summary>
    public KeyedClip Motion(string path, ClipProperty property, Func<float, Vector4> valueAt)
    {
        ArgumentNullException.ThrowIfNull(valueAt);
        _channels.Add(new ClipChannel(path, property, valueAt));
        return this;
    }

    /// <summary>A sine swing about a rest value: rest + amplitude × sin(2π (t / period + phase)).</summary>
    public KeyedClip Wave(string path, ClipProperty property, Vector3 rest, Vector3 amplitude, float period, float phase = 0f)
    {
        float p = period > 0 ? period : 1f;
        var r = new Vector4(rest, property == ClipProperty.Color ? 1f : 0f);
        var a = new Vector4(amplitude, 0f);
        return Motion(path, property, t => r + a * MathF.Sin(2f * MathF.PI * (t / p + phase)));
    }

    KeyedClip Vectors(string path, ClipProperty property, (float Time, Vector3 Value)[] keys) =>
        Keys(path, property, KeyShape, keys.Select(k => (k.Time, new Vector4(k.Value, 0f))).ToArray());

    public override string ToString() => Name;
}
