using System.Numerics;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Animation.Skeleton;

/// <summary>
/// Plays motions of a <see cref="SkeletonDefinition"/> on its object, on numbered tracks:
/// higher tracks lay their keyed bones and slots over lower ones. A motion put on a track
/// replaces what plays there, blended over the mix table's time for that pair; queued ones
/// follow when the one before completes. It advances on game time late in the frame, then
/// raises the completions of the frame and works out the pose, so the pose drawn is the one
/// the frame's calls asked for. The object's transform places the skeleton in the world
/// (a negative x scale mirrors it). The window draws every player in <see cref="Showing"/>.
/// </summary>
public sealed class SkeletonPlayer : Component
{
    sealed class Track
    {
        public MotionEntry? Current;
        public readonly List<MotionEntry> Queue = new();
        public float WaitLeft;
    }

    static readonly List<SkeletonPlayer> _live = new();

    SkeletonDefinition? _definition;
    BoneState[] _bones = Array.Empty<BoneState>();
    SlotState[] _slots = Array.Empty<SlotState>();
    List<Track> _tracks = new();
    List<MotionEntry> _completed = new();
    MixTable _mixes = new();

    /// <summary>Multiplies the clock for every track.</summary>
    public float TimeScale = 1f;
    /// <summary>Tint over every slot.</summary>
    public Color Color = Color.White;
    /// <summary>Higher draws later (over lower), among sprites and skeletons.</summary>
    public int SortingOrder;
    /// <summary>A motion put on track 0 when the player first becomes active; none starts nothing.</summary>
    public string? StartMotion;
    public bool StartLoop = true;

    /// <summary>Raised for every entry of every track that completes (after the entry's own event).</summary>
    public readonly SceneEvent<MotionEntry> MotionCompleted = new();

    /// <summary>Skeletons to draw now (enabled, object active, with a skeleton).</summary>
    public static IReadOnlyList<SkeletonPlayer> Showing => _live;

    /// <summary>The blend times of this player's tracks.</summary>
    public MixTable Mixes => _mixes;

    /// <summary>The skeleton; setting one builds its rest pose and clears every track.</summary>
    public SkeletonDefinition? Definition
    {
        get => _definition;
        set
        {
            if (ReferenceEquals(_definition, value)) return;
            _definition = value;
            BuildPose();
            UpdateShowing();
        }
    }

    public IReadOnlyList<BoneState> Bones => _bones;
    /// <summary>Slots in draw order (back to front).</summary>
    public IReadOnlyList<SlotState> DrawOrder => _slots;
    public int TrackCount => _tracks.Count;

    public BoneState? FindBone(string name) => _definition?.BoneIndex(name) is int i && i >= 0 ? _bones[i] : null;
    public SlotState? FindSlot(string name) => _definition?.SlotIndex(name) is int i && i >= 0 ? _slots[i] : null;

    /// <summary>Shows a slot's image by name, or nothing when the name is none; false when the slot or image is unknown.</summary>
    public bool ShowImage(string slot, string? image)
    {
        var s = FindSlot(slot);
        if (s == null) return false;
        if (image == null) { s.Image = null; return true; }
        var img = s.Definition.FindImage(image);
        if (img == null) return false;
        s.Image = img;
        return true;
    }

    public bool ClearImage(string slot) => ShowImage(slot, null);

    /// <summary>The entry playing on a track, or none.</summary>
    public MotionEntry? Current(int track) => (uint)track < (uint)_tracks.Count ? _tracks[track].Current : null;

    /// <summary>The name of the motion playing on a track, or none.</summary>
    public string? CurrentName(int track = 0) => Current(track)?.Name;

    /// <summary>Puts a motion on a track from its beginning, replacing what plays there and what waits there; none (and a warning) for an unknown name.</summary>
    public MotionEntry? Play(int track, string name, bool loop)
    {
        var motion = Find(name);
        if (motion == null || track < 0) return null;
        var t = TrackAt(track);
        t.Queue.Clear();
        var e = new MotionEntry(motion, track, loop, 0f) { StartFrame = Clock.FrameCount };
        SwitchTo(t, e, 0f);
        ApplyPose();
        return e;
    }

    /// <summary>
    /// Queues a motion on a track: it starts <paramref name="delay"/> seconds after the entry
    /// before it completes (the end of the loop it is in, for a looping one), blending in over
    /// the mix time; on an empty track, <paramref name="delay"/> seconds from now.
    /// </summary>
    public MotionEntry? Queue(int track, string name, bool loop, float delay = 0f)
    {
        var motion = Find(name);
        if (motion == null || track < 0) return null;
        var t = TrackAt(track);
        var e = new MotionEntry(motion, track, loop, Math.Max(0f, delay));
        t.Queue.Add(e);
        if (t.Queue.Count == 1)
        {
            if (t.Current == null) t.WaitLeft = e.Delay;
            else e.StartAt = StartAfter(t.Current, e.Delay);
        }
        return e;
    }

    /// <summary>Empties a track; the bones it moved go back to rest at the next pose.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)_tracks.Count) return;
        _tracks[track].Current = null;
        _tracks[track].Queue.Clear();
        ApplyPose();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Current = null;
            _tracks[i].Queue.Clear();
        }
        ApplyPose();
    }

    /// <summary>Puts every bone and slot back to the rest pose (tracks keep playing from the next frame).</summary>
    public void ToRestPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].ToRest();
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].Color = _slots[i].Definition.Color;
            _slots[i].Image = _slots[i].Definition.FindImage(_slots[i].Definition.StartImage);
        }
        UpdateMatrices();
    }

    SkeletonMotion? Find(string name)
    {
        var m = _definition?.FindMotion(name);
        if (m == null) Log.Warn($"{Name}: no motion named {name}" + (_definition == null ? " (no skeleton)" : $" in {_definition.Name}"));
        return m;
    }

    Track TrackAt(int index)
    {
        while (_tracks.Count <= index) _tracks.Add(new Track());
        return _tracks[index];
    }

    static float StartAfter(MotionEntry current, float delay)
    {
        float d = current.Duration;
        if (d <= 0f) return current.Time + delay;
        if (current.Loop) return (MathF.Floor(current.Time / d) + 1f) * d + delay;
        return Math.Max(d, current.Time) + delay;
    }

    void SwitchTo(Track t, MotionEntry e, float startTime)
    {
        var old = t.Current;
        e.Time = startTime;
        e.From = null;
        e.MixTime = 0f;
        e.MixDuration = 0f;
        if (old != null)
        {
            float mix = _mixes.Get(old.Name, e.Name);
            if (mix > 0f)
            {
                old.From = null;   // one blend at a time: an older one snaps out
                e.From = old;
                e.MixDuration = mix;
            }
        }
        t.Current = e;
    }

    // ---- the frame ----

    protected internal override void OnCreated()
    {
        // A copy keeps the skeleton and blend times but plays on its own.
        _mixes = _mixes.Clone();
        _tracks = new List<Track>();
        _completed = new List<MotionEntry>();
        BuildPose();
    }

    protected internal override void OnEnabled() => UpdateShowing();
    protected internal override void OnDisabled() => _live.Remove(this);
    protected internal override void OnRemoved() => _live.Remove(this);

    protected internal override void OnFirstActive()
    {
        if (!string.IsNullOrEmpty(StartMotion) && CurrentName(0) == null) Play(0, StartMotion, StartLoop);
    }

    protected internal override void OnLateFrame() => Advance(Clock.DeltaTime);

    /// <summary>Moves every track on by game seconds, raises completions, then works out the pose.</summary>
    public void Advance(float seconds)
    {
        if (_definition == null) return;
        float dt = seconds * TimeScale;
        for (int i = 0; i < _tracks.Count; i++) AdvanceTrack(_tracks[i], dt);
        for (int i = 0; i < _completed.Count; i++) MotionCompleted.Invoke(_completed[i]);
        _completed.Clear();
        ApplyPose();
    }

    void AdvanceTrack(Track t, float dt)
    {
        var e = t.Current;
        if (e == null)
        {
            if (t.Queue.Count == 0) return;
            t.WaitLeft -= dt;
            if (t.WaitLeft > 0f) return;
            var first = t.Queue[0];
            t.Queue.RemoveAt(0);
            SwitchTo(t, first, -t.WaitLeft);
            if (t.Queue.Count > 0) t.Queue[0].StartAt = StartAfter(first, t.Queue[0].Delay);
            return;
        }
        // An entry shows its first pose in the frame it was put on.
        if (e.StartFrame == Clock.FrameCount && e.Time == 0f) return;
        float prev = e.Time;
        e.Time += dt * e.TimeScale;
        float d = e.Duration;
        if (d <= 0f)
        {
            if (e.Completions == 0) Complete(e);
        }
        else if (e.Loop)
        {
            int loops = (int)MathF.Floor(e.Time / d) - (int)MathF.Floor(prev / d);
            for (int k = 0; k < loops && k < 4; k++) Complete(e);
        }
        else if (prev < d && e.Time >= d)
        {
            Complete(e);
        }
        if (e.From != null)
        {
            e.MixTime += dt;
            e.From.Time += dt * e.From.TimeScale;
            if (e.MixTime >= e.MixDuration) e.From = null;
        }
        if (t.Queue.Count > 0 && e.Time >= t.Queue[0].StartAt)
        {
            var next = t.Queue[0];
            t.Queue.RemoveAt(0);
            SwitchTo(t, next, e.Time - next.StartAt);
            if (t.Queue.Count > 0) t.Queue[0].StartAt = StartAfter(next, t.Queue[0].Delay);
        }
    }

    void Complete(MotionEntry e)
    {
        e.Completions++;
        _completed.Add(e);
    }

    // ---- the pose ----

    void BuildPose()
    {
        if (_definition == null)
        {
            _bones = Array.Empty<BoneState>();
            _slots = Array.Empty<SlotState>();
            _tracks.Clear();
            return;
        }
        var defs = _definition.Bones;
        _bones = new BoneState[defs.Count];
        for (int i = 0; i < defs.Count; i++)
        {
            _bones[i] = new BoneState(defs[i]);
            if (defs[i].Parent >= 0) _bones[i].Parent = _bones[defs[i].Parent];
        }
        var slots = _definition.Slots;
        _slots = new SlotState[slots.Count];
        for (int i = 0; i < slots.Count; i++) _slots[i] = new SlotState(this, slots[i], _bones[slots[i].Bone]);
        _tracks.Clear();
        UpdateMatrices();
    }

    void ApplyPose()
    {
        if (_definition == null) return;
        for (int i = 0; i < _bones.Length; i++) _bones[i].ToRest();
        for (int i = 0; i < _slots.Length; i++) _slots[i].Color = _slots[i].Definition.Color;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i].Current;
            if (e == null) continue;
            if (e.From != null && e.MixDuration > 0f)
            {
                float m = Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f);
                ApplyEntry(e.From, 1f - m, images: false);
                ApplyEntry(e, m, images: true);
            }
            else ApplyEntry(e, 1f, images: true);
        }
        UpdateMatrices();
    }

    void ApplyEntry(MotionEntry e, float alpha, bool images)
    {
        var motion = e.Motion;
        float t = e.MotionTime;
        var boneKeys = motion.BoneTracks;
        for (int i = 0; i < boneKeys.Count; i++)
        {
            var k = boneKeys[i];
            var bone = _bones[k.Bone];
            var rest = bone.Definition;
            var v = SkeletonMotion.Sample(k, t);
            switch (k.Channel)
            {
                case BoneChannel.Turn:
                    bone.Rotation += (rest.Rotation + v.X - bone.Rotation) * alpha;
                    break;
                case BoneChannel.Shift:
                    bone.Position += (rest.Position + v - bone.Position) * alpha;
                    break;
                case BoneChannel.Stretch:
                    bone.Scale += (rest.Scale * v - bone.Scale) * alpha;
                    break;
            }
        }
        var tints = motion.TintTracks;
        for (int i = 0; i < tints.Count; i++)
        {
            var slot = _slots[tints[i].Slot];
            slot.Color = Color.Lerp(slot.Color, SkeletonMotion.Sample(tints[i], t), alpha);
        }
        if (!images) return;
        var imageKeys = motion.ImageTracks;
        for (int i = 0; i < imageKeys.Count; i++)
        {
            var k = imageKeys[i];
            int at = SkeletonMotion.Span(k.Times, t, KeyShape.Hold, out _);
            if (at < 0) continue;
            var slot = _slots[k.Slot];
            int img = k.Images[at];
            slot.Image = img < 0 ? null : slot.Definition.ImageList[img];
        }
    }

    void UpdateMatrices()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            var local = Matrix3x2.CreateScale(b.Scale) * Matrix3x2.CreateRotation(b.Rotation * Angles.DegToRad) * Matrix3x2.CreateTranslation(b.Position);
            b.SkeletonMatrix = b.Parent == null ? local : local * b.Parent.SkeletonMatrix;
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            s.SkeletonMatrix = s.Image == null ? s.Bone.SkeletonMatrix : s.Image.Placement * s.Bone.SkeletonMatrix;
        }
    }

    /// <summary>Where a point of a bone's space lies in the world.</summary>
    public Vector3 BoneToWorld(BoneState bone, Vector2 point = default)
    {
        var p = Vector2.Transform(point, bone.SkeletonMatrix);
        return Transform.TransformPoint(new Vector3(p, 0f));
    }

    void UpdateShowing()
    {
        bool show = _definition != null && IsLive;
        bool listed = _live.Contains(this);
        if (show && !listed) _live.Add(this);
        else if (!show && listed) _live.Remove(this);
    }

    internal static void ResetRegistry() => _live.Clear();
}
