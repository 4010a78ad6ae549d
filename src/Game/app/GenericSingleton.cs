using Kaluvo.Game;

/// <summary>
/// The base of managers reached through a static <see cref="Instance"/>. It neither keeps its
/// object across scenes nor removes duplicates: the object that carries it decides that.
/// </summary>
public abstract class GenericSingleton<T> : Behaviour where T : GenericSingleton<T>, new()
{
    static T? _instance;

    // A registered instance outlives the engine state of a test run; forget it on every reset.
    static GenericSingleton() => GameSetup.StaticResets.Add(static () => _instance = null);

    /// <summary>The registered instance; found in the loaded scenes, or made, when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            _instance = SceneObject.FindComponent<T>();
            if (_instance == null)
            {
                // Named after the full type name, so a manager in a namespace shows it.
                string name = typeof(T).FullName ?? typeof(T).Name;
                var holder = SceneObject.Find(name) ?? new SceneObject(name);
                _instance = holder.AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Moves this object under the object of that name, which is made when there is none.</summary>
    public void SetParent(string? parentGOName)
    {
        if (parentGOName == null) return;
        var parent = SceneObject.Find(parentGOName) ?? new SceneObject(parentGOName);
        Transform.SetParent(parent.Transform);
        Log.Info("Parent is " + parentGOName);
    }

    protected override void OnQuit() => _instance = null;

    // A manager of a scene that has gone must not keep that scene reachable.
    protected override void OnRemoved() { if (_instance == this) _instance = null; }
}
