using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Animation.Skeleton;

/// <summary>A bone of a skeleton as built: its parent and its rest place, turn and scale relative to the parent (world units, degrees).</summary>
public sealed class BoneDefinition
{
    public string Name { get; }
    public int Index { get; }
    /// <summary>The parent bone's index, −1 for the root.</summary>
    public int Parent { get; }
    public Vector2 Position { get; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; }
    public Vector2 Scale { get; }

    internal BoneDefinition(string name, int index, int parent, Vector2 position, float rotation, Vector2 scale)
    {
        Name = name;
        Index = index;
        Parent = parent;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }
}

/// <summary>A named picture a slot can show: a sprite placed at the slot's bone with an offset, turn and scale.</summary>
public sealed class SlotImage
{
    public string Name { get; }
    public Sprite Sprite { get; }
    public Vector2 Offset { get; }
    public float Rotation { get; }
    public Vector2 Scale { get; }
    internal int Index { get; }
    internal Matrix3x2 Placement { get; }

    internal SlotImage(string name, Sprite sprite, Vector2 offset, float rotation, Vector2 scale, int index)
    {
        Name = name;
        Sprite = sprite;
        Offset = offset;
        Rotation = rotation;
        Scale = scale;
        Index = index;
        Placement = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * Angles.DegToRad) * Matrix3x2.CreateTranslation(offset);
    }
}

/// <summary>A slot as built: the bone it hangs on, the images it can show, the one it starts with and its tint. Slots draw in the order they were added.</summary>
public sealed class SlotDefinition
{
    internal readonly List<SlotImage> ImageList = new();

    public string Name { get; }
    public int Index { get; }
    public int Bone { get; }
    public string? StartImage { get; }
    public Color Color { get; }
    public IReadOnlyList<SlotImage> Images => ImageList;

    internal SlotDefinition(string name, int index, int bone, string? startImage, Color color)
    {
        Name = name;
        Index = index;
        Bone = bone;
        StartImage = startImage;
        Color = color;
    }

    public SlotImage? FindImage(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < ImageList.Count; i++) if (ImageList[i].Name == name) return ImageList[i];
        return null;
    }
}

/// <summary>
/// A skeleton built in code: bones (each after its parent), slots that show named images on
/// bones, and named motions. Shared by every player that uses it; players keep their own pose.
/// Building mistakes (an unknown bone, say) throw at once.
/// </summary>
public sealed class SkeletonDefinition
{
    readonly List<BoneDefinition> _bones = new();
    readonly List<SlotDefinition> _slots = new();
    readonly List<SkeletonMotion> _motions = new();
    readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _motionIndex = new(StringComparer.Ordinal);

    public string Name { get; }
    public IReadOnlyList<BoneDefinition> Bones => _bones;
    public IReadOnlyList<SlotDefinition> Slots => _slots;
    public IReadOnlyList<SkeletonMotion> Motions => _motions;

    public SkeletonDefinition(string name) => Name = name;

    /// <summary>Adds a bone under a parent bone (none for the root).</summary>
    public int AddBone(string name, string? parent, Vector2 position, float rotation = 0f, Vector2? scale = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_boneIndex.ContainsKey(name)) throw new ArgumentException($"bone {name} is there already", nameof(name));
        int p = -1;
        if (parent != null && !_boneIndex.TryGetValue(parent, out p)) throw new ArgumentException($"no bone {parent} to hang {name} on", nameof(parent));
        int i = _bones.Count;
        _bones.Add(new BoneDefinition(name, i, p, position, rotation, scale ?? Vector2.One));
        _boneIndex[name] = i;
        return i;
    }

    /// <summary>Adds a slot on a bone; slots draw in the order they are added.</summary>
    public int AddSlot(string name, string bone, string? startImage = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_slotIndex.ContainsKey(name)) throw new ArgumentException($"slot {name} is there already", nameof(name));
        if (!_boneIndex.TryGetValue(bone, out int b)) throw new ArgumentException($"no bone {bone} for slot {name}", nameof(bone));
        int i = _slots.Count;
        _slots.Add(new SlotDefinition(name, i, b, startImage, color ?? Color.White));
        _slotIndex[name] = i;
        return i;
    }

    /// <summary>Adds a named image a slot can show.</summary>
    public SlotImage AddImage(string slot, string name, Sprite sprite, Vector2 offset = default, float rotation = 0f, Vector2? scale = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var s = _slots[SlotIndexOrThrow(slot)];
        if (s.FindImage(name) != null) throw new ArgumentException($"slot {slot} has an image {name} already", nameof(name));
        var image = new SlotImage(name, sprite, offset, rotation, scale ?? Vector2.One, s.ImageList.Count);
        s.ImageList.Add(image);
        return image;
    }

    /// <summary>Adds a motion (a motion of the same name is replaced) to be keyed with its builders.</summary>
    public SkeletonMotion AddMotion(string name, float duration)
    {
        var m = new SkeletonMotion(this, name, duration);
        if (_motionIndex.TryGetValue(name, out int i)) _motions[i] = m;
        else
        {
            _motionIndex[name] = _motions.Count;
            _motions.Add(m);
        }
        return m;
    }

    public int BoneIndex(string name) => name != null && _boneIndex.TryGetValue(name, out int i) ? i : -1;
    public int SlotIndex(string name) => name != null && _slotIndex.TryGetValue(name, out int i) ? i : -1;
    public SkeletonMotion? FindMotion(string name) => name != null && _motionIndex.TryGetValue(name, out int i) ? _motions[i] : null;

    internal int BoneIndexOrThrow(string name) => BoneIndex(name) is var i && i >= 0 ? i : throw new ArgumentException($"no bone {name} in {Name}");
    internal int SlotIndexOrThrow(string name) => SlotIndex(name) is var i && i >= 0 ? i : throw new ArgumentException($"no slot {name} in {Name}");

    public override string ToString() => Name;
}
