namespace Kaluvo.Engine.Core;

/// <summary>
/// An event with two kinds of listeners: those bound in the scene (part of its data, copied
/// with the object, remapped to the copy) and those added at run time (never copied).
/// Some callers act only when the scene bound a listener, so the two are counted apart.
/// </summary>
public sealed class SceneEvent
{
    internal readonly List<(Component? Target, Action<Component?> Call)> Bound = new();
    readonly List<Action> _runtime = new();

    /// <summary>Binds a scene listener: a call on a target component (remapped when copied).</summary>
    public void Bind<T>(T? target, Action<T> call) where T : Component =>
        Bound.Add((target, c => call((T)c!)));

    /// <summary>Binds a scene listener with no target.</summary>
    public void Bind(Action call) => Bound.Add((null, _ => call()));

    public void AddListener(Action listener) => _runtime.Add(listener);
    public void RemoveListener(Action listener) => _runtime.Remove(listener);
    /// <summary>Removes the run-time listeners; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public int BoundCount => Bound.Count;
    public int RuntimeCount => _runtime.Count;

    /// <summary>Calls the scene-bound listeners, then the run-time ones; a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Bound.Count; i++)
        {
            var (target, call) = Bound[i];
            if (target != null && !target.Exists) continue;
            try { call(target); }
            catch (Exception e) { World.ReportFailure(target, "event listener", e); }
        }
        for (int i = 0; i < _runtime.Count; i++)
        {
            try { _runtime[i](); }
            catch (Exception e) { World.ReportFailure(null, "event listener", e); }
        }
    }

    internal SceneEvent CloneRemapped(Func<Component?, Component?> remap)
    {
        var e = new SceneEvent();
        foreach (var (t, c) in Bound) e.Bound.Add((remap(t), c));
        return e;
    }
}

/// <summary>An event that hands a value to its listeners (a slider's new value, for instance).</summary>
public sealed class SceneEvent<TArg> : ISceneEventCopy
{
    internal readonly List<(Component? Target, Action<Component?, TArg> Call)> Bound = new();
    readonly List<Action<TArg>> _runtime = new();

    public void Bind<T>(T? target, Action<T, TArg> call) where T : Component =>
        Bound.Add((target, (c, a) => call((T)c!, a)));

    public void Bind(Action<TArg> call) => Bound.Add((null, (_, a) => call(a)));

    public void AddListener(Action<TArg> listener) => _runtime.Add(listener);
    public void RemoveListener(Action<TArg> listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    public int BoundCount => Bound.Count;
    public int RuntimeCount => _runtime.Count;

    public void Invoke(TArg value)
    {
        for (int i = 0; i < Bound.Count; i++)
        {
            var (target, call) = Bound[i];
            if (target != null && !target.Exists) continue;
            try { call(target, value); }
            catch (Exception e) { World.ReportFailure(target, "event listener", e); }
        }
        for (int i = 0; i < _runtime.Count; i++)
        {
            try { _runtime[i](value); }
            catch (Exception e) { World.ReportFailure(null, "event listener", e); }
        }
    }

    internal SceneEvent<TArg> CloneRemapped(Func<Component?, Component?> remap)
    {
        var e = new SceneEvent<TArg>();
        foreach (var (t, c) in Bound) e.Bound.Add((remap(t), c));
        return e;
    }

    object ISceneEventCopy.CopyRemapped(Func<Component?, Component?> remap) => CloneRemapped(remap);
}

/// <summary>How a copy of a scene object copies an event of any argument type without reflection.</summary>
internal interface ISceneEventCopy
{
    object CopyRemapped(Func<Component?, Component?> remap);
}
