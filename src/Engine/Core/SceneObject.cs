namespace Kaluvo.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and a list of
/// components. Objects are visited in creation order; a removed object counts as none.
/// </summary>
public sealed class SceneObject
{
    static long _nextSerial;

    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _removed;
    internal bool _removePending;
    internal bool _isTemplate;
    internal bool _pendingScene;   // built for a scene that has not replaced the current one yet
    internal bool _kept;
    internal int _sceneIndex;
    internal int _registryIndex = -1;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer 0..31 for physics and camera masks.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>Creation order; also breaks ties in finds.</summary>
    public long Serial { get; }

    /// <summary>Makes an object in the current scene (or in the scene being built, or under a template parent).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, bool active = true)
    {
        Name = name;
        Serial = Interlocked.Increment(ref _nextSerial);
        Transform = new Transform(this);
        _activeSelf = active;
        if (parent != null)
        {
            _isTemplate = parent._isTemplate;
            _pendingScene = parent._pendingScene;
            _sceneIndex = parent._sceneIndex;
        }
        else
        {
            _isTemplate = World.TemplateCreation > 0;
            _pendingScene = World.IsBuildingPending;
            _sceneIndex = World.SceneIndexForNewObjects;
        }
        if (parent != null) Transform.SetParentRaw(parent.Transform);
        if (!_isTemplate) World.Register(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>A template: an inert object (and children) that only serves to be copied; it gets no calls and is never found.</summary>
    public static SceneObject NewTemplate(string name)
    {
        World.TemplateCreation++;
        try { return new SceneObject(name); }
        finally { World.TemplateCreation--; }
    }

    public bool IsTemplate => _isTemplate;
    public bool Exists => !_removed;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !_removed;
    public int SceneIndex => _sceneIndex;
    public bool KeptAcrossScenes => _kept;

    public IReadOnlyList<Component> Components => _components;

    bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf) return false;
        var p = Transform.Parent;
        return p == null || p.Object._activeInHierarchy;
    }

    /// <summary>Activates or deactivates; hooks of the affected components run inside the call.</summary>
    public void SetActive(bool active)
    {
        if (_removed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (!now) Routines.StopAllOfObject(this);
            for (int i = 0; i < _components.Count; i++) RefreshComponent(_components[i]);
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.RefreshHierarchy();
    }

    /// <summary>Brings a component's enabled/disabled hooks in line with its state.</summary>
    internal void RefreshComponent(Component c)
    {
        if (_isTemplate || _pendingScene || !c._created) return;
        bool live = c.IsLive;
        if (live && !c._liveNotified)
        {
            c._liveNotified = true;
            World.SafeCall(c, static x => x.OnEnabled(), "when enabled");
            World.QueueStart(c);
        }
        else if (!live && c._liveNotified)
        {
            c._liveNotified = false;
            World.SafeCall(c, static x => x.OnDisabled(), "when disabled");
        }
    }

    /// <summary>Adds a component; "at creation" and "when enabled" run inside the call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c._object != null) throw new InvalidOperationException("component already attached");
        if (_removed) throw new InvalidOperationException($"cannot add a component to removed object {Name}");
        c._object = this;
        c._hooks = Hooks.MaskOf(c.GetType());
        _components.Add(c);
        if (!_isTemplate && !_pendingScene) World.Awaken(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._removed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._removed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>This object's component or the first found depth first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].Object.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- finds, copies, removal, keeping ----

    /// <summary>The earliest made active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => World.FindObject(name);

    /// <summary>All active objects with this tag, in creation order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => World.FindAllWithTag(tag);

    public static SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>The earliest made component of type T on an active object, or null.</summary>
    public static T? FindComponent<T>() where T : class => World.FindComponent<T>();

    public static List<T> FindComponents<T>() where T : class => World.FindComponents<T>();

    /// <summary>Copies a template or a live object with its children; links inside it are remapped.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) => Cloner.Copy(original, parent, null, null);

    public static SceneObject Copy(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Copy(original, parent, position, rotation);

    /// <summary>Removes the object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public static void Remove(SceneObject? obj, float delaySeconds = 0f) => World.RequestRemoval(obj, delaySeconds);

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Remove(Component? c) => World.RequestRemoval(c);

    /// <summary>Marks the root of this object to survive scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        root.MarkKept();
    }

    void MarkKept()
    {
        _kept = true;
        foreach (var c in Transform.ChildList) c.Object.MarkKept();
    }

    public override string ToString() => Name;
}

public static class ExistsExtensions
{
    /// <summary>True for a non-null object that has not been removed.</summary>
    public static bool IsAlive(this SceneObject? o) => o is { Exists: true };

    /// <summary>True for a non-null component that has not been removed.</summary>
    public static bool IsAlive(this Component? c) => c is { Exists: true };
}
