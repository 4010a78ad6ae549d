using Kaluvo.Engine.Animation.Clips;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Animation.States;

/// <summary>One named state of a <see cref="StateChart"/>: a clip, whether it loops, and an optional state to go on to when it ends.</summary>
public sealed class ChartState
{
    public string Name { get; }
    public KeyedClip Clip { get; }
    public bool Loop { get; }
    /// <summary>Multiplies the clock while this state plays.</summary>
    public float Speed { get; }
    /// <summary>The state that follows when a state that does not loop ends; none holds the last pose.</summary>
    public string? Next { get; }
    /// <summary>Seconds of one run (the clip's length).</summary>
    public float Length => Clip.Length;

    internal ChartState(string name, KeyedClip clip, bool loop, float speed, string? next)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        Next = next;
    }
}

/// <summary>
/// A set of named animation states that a <see cref="StateAnimator"/> plays, one at a time.
/// Shared by every object that uses it (one per kind of germ, say); build it fully before use.
/// </summary>
public sealed class StateChart
{
    readonly List<ChartState> _states = new();
    readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public string Name { get; }
    /// <summary>The state entered when the chart is given to an animator; none enters no state.</summary>
    public string? StartState { get; set; }
    public IReadOnlyList<ChartState> States => _states;

    public StateChart(string name) => Name = name;

    /// <summary>Adds a state (a state of the same name is replaced).</summary>
    public StateChart State(string name, KeyedClip clip, bool loop = true, string? next = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        var s = new ChartState(name, clip, loop, speed, next);
        if (_byName.TryGetValue(name, out int i)) _states[i] = s;
        else
        {
            _byName[name] = _states.Count;
            _states.Add(s);
        }
        return this;
    }

    public int IndexOf(string name) => name != null && _byName.TryGetValue(name, out int i) ? i : -1;

    public override string ToString() => Name;
}

/// <summary>
/// Plays the states of a <see cref="StateChart"/> on its object and the objects below it.
/// Playing a state starts it from its beginning; the properties the chart drives go back to
/// how they were before the new state's first pose is written, so nothing of the old state
/// lingers. Clearing the chart puts them back too. Advances on game time late in the frame.
/// </summary>
public sealed class StateAnimator : Component
{
    StateChart? _chart;
    Dictionary<StateChart, int[][]> _bindings = new();
    int[][]? _maps;
    PoseBoard? _board;
    int _current = -1;
    float _time;
    float _runTime;
    bool _finished;

    /// <summary>Multiplies the clock for every state.</summary>
    public float Speed = 1f;

    /// <summary>Raised with a state's name when a state that does not loop reaches its end.</summary>
    public readonly SceneEvent<string> StateFinished = new();

    /// <summary>The chart in use; setting another (or none) puts the driven properties back and enters the new chart's start state.</summary>
    public StateChart? Chart
    {
        get => _chart;
        set
        {
            if (ReferenceEquals(_chart, value)) return;
            _board?.RestoreRest();
            _chart = value;
            _current = -1;
            _finished = false;
            _maps = null;
            if (value == null) return;
            if (!string.IsNullOrEmpty(value.StartState)) Play(value.StartState);
        }
    }

    public ChartState? CurrentState => _chart != null && _current >= 0 ? _chart.States[_current] : null;
    public string? CurrentStateName => CurrentState?.Name;
    public int CurrentStateIndex => _current;
    /// <summary>Seconds into the current run of the state.</summary>
    public float StateTime => _time;
    /// <summary>Runs of the state done so far: 0.5 halfway through the first, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            return s.Length > 0f ? _runTime / s.Length : 1f;
        }
    }
    /// <summary>The current state does not loop and has reached its end.</summary>
    public bool IsStateFinished => _finished;

    /// <summary>Whether the chart has a state of that name.</summary>
    public bool HasState(string name) => _chart != null && _chart.IndexOf(name) >= 0;

    /// <summary>Plays a state from its beginning; false (and a warning) when the chart has no such state.</summary>
    public bool Play(string name)
    {
        if (_chart == null) return false;
        int i = _chart.IndexOf(name);
        if (i < 0)
        {
            Log.Warn($"{Name}: no animation state {name} in {_chart.Name}");
            return false;
        }
        return Play(i);
    }

    public bool Play(int index)
    {
        if (_chart == null || (uint)index >= (uint)_chart.States.Count) return false;
        EnsureBound();
        _board!.RestoreRest();
        _current = index;
        _time = 0f;
        _runTime = 0f;
        _finished = false;
        Sample();
        return true;
    }

    protected internal override void OnCreated()
    {
        // A copy resolves the chart on its own objects.
        _bindings = new Dictionary<StateChart, int[][]>();
        _board = null;
        _maps = null;
    }

    protected internal override void OnLateFrame()
    {
        var s = CurrentState;
        if (s == null || _finished) return;
        float dt = Clock.DeltaTime * Speed * s.Speed;
        if (dt == 0f) return;
        _time += dt;
        _runTime += dt;
        float len = s.Length;
        if (s.Loop)
        {
            if (len > 0f) _time %= len;
            Sample();
            return;
        }
        if (_time < len)
        {
            Sample();
            return;
        }
        _time = len;
        _runTime = len;
        _finished = true;
        Sample();
        StateFinished.Invoke(s.Name);
        if (s.Next != null && ReferenceEquals(CurrentState, s) && _finished) Play(s.Next);
    }

    void EnsureBound()
    {
        if (_maps != null) return;
        _board ??= new PoseBoard(Object);
        if (!_bindings.TryGetValue(_chart!, out var maps))
        {
            maps = new int[_chart!.States.Count][];
            for (int i = 0; i < maps.Length; i++) maps[i] = _board.Bind(_chart.States[i].Clip);
            _bindings[_chart] = maps;
        }
        _maps = maps;
    }

    void Sample()
    {
        var s = CurrentState;
        if (s == null) return;
        EnsureBound();
        if (_current >= _maps!.Length) return;
        _board!.Begin();
        _board.Add(s.Clip, _maps[_current], _time, 1f);
        _board.Commit();
    }
}
