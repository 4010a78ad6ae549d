using Kaluvo.Engine.Core;
using Kaluvo.Engine.Speech;

namespace Kaluvo.Engine.Scenes;

/// <summary>The build list and scene changes. Changes take effect at the end of the frame.</summary>
public static class SceneList
{
    static readonly SortedDictionary<int, SceneDefinition> List = new();
    static SceneLoad? _pending;

    /// <summary>The build index of the scene in play; -1 before the first load.</summary>
    public static int ActiveIndex { get; private set; } = -1;
    /// <summary>The build index of the scene the active one replaced; -1 when none did.</summary>
    public static int PreviousIndex { get; private set; } = -1;
    public static string ActiveName => ActiveIndex >= 0 && List.TryGetValue(ActiveIndex, out var d) ? d.Name : "";
    /// <summary>The number of scenes in the build (highest index + 1).</summary>
    public static int Count => List.Count == 0 ? 0 : List.Keys.Max() + 1;
    public static IEnumerable<SceneDefinition> Definitions => List.Values;
    public static SceneLoad? Pending => _pending;
    /// <summary>The scene that objects made now belong to: the one being built while a build runs, else the one in play.</summary>
    public static int SceneForNewObjects => World.SceneIndexForNewObjects;

    /// <summary>Raised after a new scene has replaced the old one (its objects have had their creation calls).</summary>
    public static event Action<int>? Loaded;

    public static void Register(SceneDefinition def) => List[def.Index] = def;

    public static bool Has(int index) => List.ContainsKey(index);

    public static SceneDefinition? Get(int index) => List.TryGetValue(index, out var d) ? d : null;

    /// <summary>Replaces the scene at the end of this frame. An index outside the build is logged and ignored.</summary>
    public static void Load(int index)
    {
        if (!Check(index)) return;
        Replace(new SceneLoad(index, immediate: true));
    }

    /// <summary>Builds the scene over the following frames; a later request takes this one's place.</summary>
    public static SceneLoad? LoadInBackground(int index)
    {
        if (!Check(index)) return null;
        var load = new SceneLoad(index, immediate: false);
        Replace(load);
        return load;
    }

    static bool Check(int index)
    {
        if (List.ContainsKey(index)) return true;
        Log.Error($"Scene with build index {index} is not in the build list (0..{Count - 1}); nothing is loaded.");
        return false;
    }

    static void Replace(SceneLoad load)
    {
        if (_pending != null)
        {
            _pending.Cancelled = true;
            _pending.Builder?.Dispose();
            World.DiscardPending();
        }
        _pending = load;
    }

    /// <summary>Builds and switches a scene now, outside any frame (the host's first scene, tests).</summary>
    public static void LoadNow(int index)
    {
        Load(index);
        EndOfFrame();
    }

    internal static void EndOfFrame()
    {
        var load = _pending;
        if (load == null) return;
        load.Builder ??= StartBuilder(load.Index);
        bool finished;
        if (load.Immediate)
        {
            finished = true;
            while (Step(load)) { }
        }
        else finished = !Step(load);
        if (_pending != load) return; // the builder itself asked for another scene
        if (!finished) return;
        _pending = null;
        Switch(load);
    }

    static IEnumerator<float> StartBuilder(int index) => List[index].Build().GetEnumerator();

    /// <summary>One chunk of building; false when the scene is complete.</summary>
    static bool Step(SceneLoad load)
    {
        World.IsBuildingPending = true;
        World.SceneIndexForNewObjects = load.Index;
        try
        {
            if (!load.Builder!.MoveNext()) return false;
            load.Progress = Math.Clamp(load.Builder.Current, 0f, 1f) * 0.9f;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Building scene {load.Index} failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            return false;
        }
        finally
        {
            World.IsBuildingPending = false;
            World.SceneIndexForNewObjects = ActiveIndex < 0 ? load.Index : ActiveIndex;
        }
    }

    static void Switch(SceneLoad load)
    {
        World.UnloadSceneObjects();
        PreviousIndex = ActiveIndex;
        Narrator.SceneChanged();
        ActiveIndex = load.Index;
        World.SceneIndexForNewObjects = load.Index;
        var built = new List<SceneObject>(World.PendingObjects);
        World.PendingObjects.Clear();
        World.ActivatePending(built);
        load.Progress = 1f;
        load.IsDone = true;
        Loaded?.Invoke(load.Index);
    }

    internal static void Reset()
    {
        List.Clear();
        _pending = null;
        ActiveIndex = -1;
        PreviousIndex = -1;
        Loaded = null;
    }
}
