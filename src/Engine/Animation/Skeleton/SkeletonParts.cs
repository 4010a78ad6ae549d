using System.Numerics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Animation.Skeleton;

/// <summary>A bone of a playing skeleton: its pose this frame and where that puts it in the skeleton.</summary>
public sealed class BoneState
{
    public BoneDefinition Definition { get; }
    public string Name => Definition.Name;
    public int Index => Definition.Index;
    public BoneState? Parent { get; internal set; }
    public Vector2 Position { get; internal set; }
    public float Rotation { get; internal set; }
    public Vector2 Scale { get; internal set; }
    /// <summary>Bone space to skeleton space (row vectors, v * M).</summary>
    public Matrix3x2 SkeletonMatrix { get; internal set; } = Matrix3x2.Identity;

    internal BoneState(BoneDefinition definition)
    {
        Definition = definition;
        ToRest();
    }

    internal void ToRest()
    {
        Position = Definition.Position;
        Rotation = Definition.Rotation;
        Scale = Definition.Scale;
    }
}

/// <summary>
/// A slot of a playing skeleton: the image it shows (none hides it), its tint, and where the
/// image lies. The window draws each slot's sprite as a quad of the sprite's world size about
/// its pivot, transformed by <see cref="WorldMatrix"/>, tinted by <see cref="DrawColor"/>.
/// </summary>
public sealed class SlotState
{
    readonly SkeletonPlayer _owner;

    public SlotDefinition Definition { get; }
    public string Name => Definition.Name;
    public int Index => Definition.Index;
    public BoneState Bone { get; }
    /// <summary>The image shown, or none.</summary>
    public SlotImage? Image { get; internal set; }
    public string? ImageName => Image?.Name;
    public Sprite? Sprite => Image?.Sprite;
    /// <summary>The slot's tint this frame (its rest tint unless a motion keys it).</summary>
    public Color Color { get; internal set; }
    /// <summary>The tint to draw with: the slot's tint times the player's.</summary>
    public Color DrawColor => Color * _owner.Color;
    /// <summary>Image space to skeleton space.</summary>
    public Matrix3x2 SkeletonMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Image space (sprite world units about its pivot) to world space: the slot in the skeleton, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = SkeletonMatrix;
            var local = new Matrix4x4(
                m.M11, m.M12, 0, 0,
                m.M21, m.M22, 0, 0,
                0, 0, 1, 0,
                m.M31, m.M32, 0, 1);
            return local * _owner.Transform.WorldMatrix;
        }
    }

    internal SlotState(SkeletonPlayer owner, SlotDefinition definition, BoneState bone)
    {
        _owner = owner;
        Definition = definition;
        Bone = bone;
        Color = definition.Color;
        Image = definition.FindImage(definition.StartImage);
    }
}

/// <summary>Blend times between motions on a track: a default and times for given pairs, in seconds.</summary>
public sealed class MixTable
{
    readonly Dictionary<(string From, string To), float> _pairs = new();

    /// <summary>Seconds for pairs that have no time of their own (0: switch at once).</summary>
    public float Default { get; set; }

    public void Set(string from, string to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        _pairs[(from, to)] = Math.Max(0f, seconds);
    }

    public float Get(string from, string to) => _pairs.TryGetValue((from, to), out float s) ? s : Default;

    public void Clear()
    {
        _pairs.Clear();
        Default = 0f;
    }

    internal MixTable Clone()
    {
        var t = new MixTable { Default = Default };
        foreach (var kv in _pairs) t._pairs[kv.Key] = kv.Value;
        return t;
    }
}

/// <summary>
/// A motion playing (or waiting to play) on a track of a <see cref="SkeletonPlayer"/>. It is
/// complete each time it reaches its end: once for a motion that does not loop (which then
/// holds its last pose until replaced), at every loop for one that loops.
/// </summary>
public sealed class MotionEntry
{
    internal MotionEntry? From;
    internal float StartAt;
    internal int StartFrame;

    public SkeletonMotion Motion { get; }
    public string Name => Motion.Name;
    public int Track { get; }
    public bool Loop { get; }
    /// <summary>For a queued entry: seconds after the entry before it completes (or, on an empty track, after queuing).</summary>
    public float Delay { get; }
    /// <summary>Seconds played (loops count on).</summary>
    public float Time { get; internal set; }
    /// <summary>Multiplies the clock for this entry.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds over which it blends in from the entry it replaced.</summary>
    public float MixDuration { get; internal set; }
    public float MixTime { get; internal set; }
    /// <summary>The entry it is still blending in from, if any.</summary>
    public MotionEntry? MixingFrom => From;
    /// <summary>Times it has reached its end.</summary>
    public int Completions { get; internal set; }
    public bool IsComplete => Completions > 0;
    public float Duration => Motion.Duration;

    internal MotionEntry(SkeletonMotion motion, int track, bool loop, float delay)
    {
        Motion = motion;
        Track = track;
        Loop = loop;
        Delay = delay;
    }

    /// <summary>The time in the motion that shows now.</summary>
    internal float MotionTime
    {
        get
        {
            float d = Motion.Duration;
            if (d <= 0f) return 0f;
            if (Loop) return Time % d;
            return Math.Min(Time, d);
        }
    }

    public override string ToString() => $"{Name} on track {Track}";
}
