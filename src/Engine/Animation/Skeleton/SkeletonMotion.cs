using System.Numerics;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Animation.Skeleton;

/// <summary>What a bone key changes: a turn added to the rest turn, a shift added to the rest place, or a factor on the rest scale.</summary>
public enum BoneChannel { Turn, Shift, Stretch }

/// <summary>
/// A named motion of a skeleton: keyed bone turns, shifts and stretches and slot image
/// changes and tints over a duration. Keys are relative to the bones' rest pose, so one
/// motion can be laid over another on a higher track and bones it does not key stay free.
/// </summary>
public sealed class SkeletonMotion
{
    internal sealed class BoneKeys
    {
        public int Bone;
        public BoneChannel Channel;
        public KeyShape Shape;
        public float[] Times = Array.Empty<float>();
        public Vector2[] Values = Array.Empty<Vector2>();
    }

    internal sealed class ImageKeys
    {
        public int Slot;
        public float[] Times = Array.Empty<float>();
        public int[] Images = Array.Empty<int>();  // −1 shows nothing
    }

    internal sealed class TintKeys
    {
        public int Slot;
        public KeyShape Shape;
        public float[] Times = Array.Empty<float>();
        public Color[] Colors = Array.Empty<Color>();
    }

    readonly SkeletonDefinition _owner;
    internal readonly List<BoneKeys> BoneTracks = new();
    internal readonly List<ImageKeys> ImageTracks = new();
    internal readonly List<TintKeys> TintTracks = new();

    public string Name { get; }
    /// <summary>Seconds of one run.</summary>
    public float Duration { get; }
    /// <summary>The shape the builders give the keys that follow.</summary>
    public KeyShape Shape { get; set; } = KeyShape.Linear;

    internal SkeletonMotion(SkeletonDefinition owner, string name, float duration)
    {
        _owner = owner;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = Math.Max(0f, duration);
    }

    /// <summary>Turns a bone by degrees added to its rest turn.</summary>
    public SkeletonMotion Turn(string bone, params (float Time, float Degrees)[] keys) =>
        AddBone(bone, BoneChannel.Turn, keys.Select(k => (k.Time, new Vector2(k.Degrees, 0))).ToArray());

    /// <summary>Shifts a bone by an offset added to its rest place (parent's units).</summary>
    public SkeletonMotion Shift(string bone, params (float Time, Vector2 Offset)[] keys) => AddBone(bone, BoneChannel.Shift, keys);

    /// <summary>Stretches a bone by factors on its rest scale (a negative x mirrors it).</summary>
    public SkeletonMotion Stretch(string bone, params (float Time, Vector2 Factor)[] keys) => AddBone(bone, BoneChannel.Stretch, keys);

    /// <summary>Switches the image a slot shows (none hides it) from each key on.</summary>
    public SkeletonMotion ShowImages(string slot, params (float Time, string? Image)[] keys)
    {
        int s = _owner.SlotIndexOrThrow(slot);
        var def = _owner.Slots[s];
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        var images = new int[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (sorted[i].Image == null) { images[i] = -1; continue; }
            images[i] = def.FindImage(sorted[i].Image)?.Index ?? throw new ArgumentException($"slot {slot} has no image {sorted[i].Image}");
        }
        ImageTracks.Add(new ImageKeys { Slot = s, Times = sorted.Select(k => k.Time).ToArray(), Images = images });
        return this;
    }

    /// <summary>Tints a slot (the colour replaces the slot's rest colour).</summary>
    public SkeletonMotion Tint(string slot, params (float Time, Color Color)[] keys)
    {
        int s = _owner.SlotIndexOrThrow(slot);
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        TintTracks.Add(new TintKeys { Slot = s, Shape = Shape, Times = sorted.Select(k => k.Time).ToArray(), Colors = sorted.Select(k => k.Color).ToArray() });
        return this;
    }

    SkeletonMotion AddBone(string bone, BoneChannel channel, (float Time, Vector2 Value)[] keys)
    {
        if (keys.Length == 0) return this;
        int b = _owner.BoneIndexOrThrow(bone);
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        BoneTracks.Add(new BoneKeys
        {
            Bone = b,
            Channel = channel,
            Shape = Shape,
            Times = sorted.Select(k => k.Time).ToArray(),
            Values = sorted.Select(k => k.Value).ToArray(),
        });
        return this;
    }

    /// <summary>Which key span a time falls in and how far into it (u in 0..1); −1 before the first key.</summary>
    internal static int Span(float[] times, float t, KeyShape shape, out float u)
    {
        u = 0f;
        int n = times.Length;
        if (n == 0 || t < times[0]) return -1;
        if (n == 1 || t >= times[n - 1]) return n - 1;
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        float span = times[i + 1] - times[i];
        u = span > 0 ? (t - times[i]) / span : 1f;
        if (shape == KeyShape.Hold) u = 0f;
        else if (shape == KeyShape.Smooth) u = u * u * (3f - 2f * u);
        return i;
    }

    internal static Vector2 Sample(BoneKeys k, float t)
    {
        int i = Span(k.Times, t, k.Shape, out float u);
        if (i < 0) return k.Values[0];
        if (i >= k.Values.Length - 1) return k.Values[^1];
        return Vector2.Lerp(k.Values[i], k.Values[i + 1], u);
    }

    internal static Color Sample(TintKeys k, float t)
    {
        int i = Span(k.Times, t, k.Shape, out float u);
        if (i < 0) return k.Colors[0];
        if (i >= k.Colors.Length - 1) return k.Colors[^1];
        var a = k.Colors[i];
        var b = k.Colors[i + 1];
        return new Color(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
    }

    public override string ToString() => Name;
}
