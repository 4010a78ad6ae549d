using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Animation.Clips;

/// <summary>One clip of a <see cref="ClipPlayer"/> and how it plays there.</summary>
public sealed class ClipState
{
    internal int[]? Map;
    internal float FadeTarget;
    internal float FadeRate;   // weight per second; 0 = no fade under way

    public string Name { get; }
    public KeyedClip Clip { get; }
    public int Index { get; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
    /// <summary>Multiplies the clock for this clip (2 plays twice as fast; negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Taken from the clip; may be changed for this player.</summary>
    public ClipWrap Wrap { get; set; }
    /// <summary>Share of the pose this clip has (0..1); fades move it.</summary>
    public float Weight { get; internal set; }
    public bool IsPlaying { get; internal set; }
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length (loops count on past 1 only while looping within a frame).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal ClipState(string name, KeyedClip clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
        Wrap = clip.Wrap;
    }

    internal void Rewind() => Time = Speed < 0 ? Length : 0f;

    internal void Halt()
    {
        IsPlaying = false;
        Weight = 0f;
        FadeRate = 0f;
        Time = Speed < 0 ? Length : 0f;
    }
}

/// <summary>
/// Plays named clips on its object and the objects below it: one at a time, faded from one
/// to another, or queued to follow the one playing. It advances on game time in the late
/// part of the frame (so poses set by this frame's calls show in this frame), and not at all
/// while it is disabled. Clips are looked up by name when asked by name; per-frame callers
/// use the index overloads.
/// </summary>
public sealed class ClipPlayer : Component
{
    List<ClipState> _states = new();
    Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    List<int> _queue = new();
    List<int> _ended = new();
    PoseBoard? _board;
    bool _dirty;

    /// <summary>A clip played when the player first becomes active; none plays nothing.</summary>
    public string? StartClip;

    /// <summary>Raised with a clip's name when a clip that plays once reaches its end.</summary>
    public readonly SceneEvent<string> ClipEnded = new();

    public int ClipCount => _states.Count;
    public IReadOnlyList<ClipState> Clips => _states;

    /// <summary>Adds a clip under its own name or another; a clip of the same name is replaced.</summary>
    public ClipState AddClip(KeyedClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (_byName.TryGetValue(name, out int old))
        {
            var replaced = new ClipState(name, clip, old);
            _states[old] = replaced;
            return replaced;
        }
        var s = new ClipState(name, clip, _states.Count);
        _byName[name] = s.Index;
        _states.Add(s);
        return s;
    }

    /// <summary>The index of a clip by name, or −1.</summary>
    public int IndexOf(string name) => name != null && _byName.TryGetValue(name, out int i) ? i : -1;

    public ClipState? this[string name] => IndexOf(name) is var i && i >= 0 ? _states[i] : null;
    public ClipState? this[int index] => (uint)index < (uint)_states.Count ? _states[index] : null;

    public bool IsPlaying(string name) => this[name]?.IsPlaying ?? false;
    public bool IsPlaying(int index) => this[index]?.IsPlaying ?? false;

    /// <summary>Some clip is playing.</summary>
    public bool IsPlayingAny
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Sets a clip's speed; nothing for an unknown name.</summary>
    public void SetSpeed(string name, float speed)
    {
        var s = this[name];
        if (s != null) s.Speed = speed;
    }

    /// <summary>Plays a clip alone: every other clip stops and the queue is dropped. A clip already playing goes on from where it is.</summary>
    public bool Play(string name) => Play(Resolve(name));

    public bool Play(int index)
    {
        if (this[index] == null) return false;
        _queue.Clear();
        PlayAlone(index);
        return true;
    }

    void PlayAlone(int index)
    {
        var s = _states[index];
        for (int i = 0; i < _states.Count; i++) if (i != index && _states[i].IsPlaying) _states[i].Halt();
        s.IsPlaying = true;
        s.Weight = 1f;
        s.FadeTarget = 1f;
        s.FadeRate = 0f;
        _dirty = true;
    }

    /// <summary>Fades a clip in over <paramref name="seconds"/> while every other playing clip fades out and stops; the queue is dropped.</summary>
    public bool FadeTo(string name, float seconds) => FadeTo(Resolve(name), seconds);

    public bool FadeTo(int index, float seconds)
    {
        if (!(seconds > 0f)) return Play(index);
        var s = this[index];
        if (s == null) return false;
        _queue.Clear();
        float rate = 1f / seconds;
        for (int i = 0; i < _states.Count; i++)
        {
            var o = _states[i];
            if (i == index || !o.IsPlaying) continue;
            o.FadeTarget = 0f;
            o.FadeRate = rate;
        }
        if (!s.IsPlaying)
        {
            s.IsPlaying = true;
            s.Weight = 0f;
        }
        s.FadeTarget = 1f;
        s.FadeRate = rate;
        _dirty = true;
        return true;
    }

    /// <summary>Plays a clip once every clip playing now has stopped (at once when none plays).</summary>
    public bool Queue(string name) => Queue(Resolve(name));

    public bool Queue(int index)
    {
        if (this[index] == null) return false;
        if (!IsPlayingAny) return Play(index);
        _queue.Add(index);
        return true;
    }

    /// <summary>Puts a clip back to its start; whether it plays does not change.</summary>
    public void Rewind(string name)
    {
        this[Resolve(name)]?.Rewind();
        _dirty = true;
    }

    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Rewind();
        _dirty = true;
    }

    /// <summary>Stops a clip and puts it back to its start; the pose stays as it was.</summary>
    public void Stop(string name)
    {
        var s = this[Resolve(name)];
        if (s == null) return;
        s.Halt();
        for (int i = _queue.Count - 1; i >= 0; i--) if (_queue[i] == s.Index) _queue.RemoveAt(i);
    }

    /// <summary>Stops every clip and drops the queue.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].IsPlaying || _states[i].Time != 0) _states[i].Halt();
        _queue.Clear();
    }

    /// <summary>Writes the pose of the playing clips now, without advancing.</summary>
    public void SampleNow() => Sample();

    int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) Log.Warn($"{Name}: no clip named {name}");
        return i;
    }

    protected internal override void OnCreated()
    {
        // A copy gets its own play state and resolves its clips on its own objects.
        var states = new List<ClipState>(_states.Count);
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _states.Count; i++)
        {
            var src = _states[i];
            states.Add(new ClipState(src.Name, src.Clip, i) { Speed = src.Speed, Wrap = src.Wrap });
            byName[src.Name] = i;
        }
        _states = states;
        _byName = byName;
        _queue = new List<int>();
        _ended = new List<int>();
        _board = null;
    }

    protected internal override void OnFirstActive()
    {
        if (!string.IsNullOrEmpty(StartClip) && !IsPlayingAny) Play(StartClip);
    }

    protected internal override void OnLateFrame()
    {
        float dt = Clock.DeltaTime;
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying) continue;
            any = true;
            s.Time += dt * s.Speed;
            float len = s.Length;
            switch (s.Wrap)
            {
                case ClipWrap.Loop:
                    if (len > 0f && (s.Time >= len || s.Time < 0f)) s.Time = s.Clip.WrapTime(s.Time);
                    break;
                case ClipWrap.Clamp:
                    s.Time = Math.Clamp(s.Time, 0f, len);
                    break;
                default:
                    if (s.Speed >= 0f ? s.Time >= len : s.Time <= 0f)
                    {
                        s.Time = s.Speed >= 0f ? len : 0f;
                        _ended.Add(i);
                    }
                    break;
            }
            if (s.FadeRate > 0f)
            {
                s.Weight = Angles.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * dt);
                if (s.Weight == s.FadeTarget) s.FadeRate = 0f;
            }
        }
        if (!any && !_dirty) return;
        Sample();
        _dirty = false;

        // Faded out or run out: stop after their last pose has been written.
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.IsPlaying && s.FadeRate == 0f && s.FadeTarget == 0f && s.Weight <= 0f) s.Halt();
        }
        if (_ended.Count > 0)
        {
            for (int i = 0; i < _ended.Count; i++) _states[_ended[i]].Halt();
            for (int i = 0; i < _ended.Count; i++) ClipEnded.Invoke(_states[_ended[i]].Name);
            _ended.Clear();
        }
        if (_queue.Count > 0 && !IsPlayingAny)
        {
            int next = _queue[0];
            _queue.RemoveAt(0);
            PlayAlone(next);
        }
    }

    void Sample()
    {
        _board ??= new PoseBoard(Object);
        _board.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying || s.Weight <= 0f) continue;
            s.Map ??= _board.Bind(s.Clip);
            _board.Add(s.Clip, s.Map, s.Clip.Length <= 0f ? 0f : Math.Clamp(s.Time, 0f, s.Clip.Length), s.Weight);
        }
        _board.Commit();
    }
}
