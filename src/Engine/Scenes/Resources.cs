using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Scenes;

/// <summary>Named templates the app carries with it, copied on demand ("SceneLoader", "AudioManager").</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<SceneObject>> Factories = new();
    static readonly Dictionary<string, SceneObject> Templates = new();

    /// <summary>Registers a template made on first use by <paramref name="makeTemplate"/> (inside a template scope).</summary>
    public static void Register(string name, Func<SceneObject> makeTemplate) => Factories[name] = makeTemplate;

    public static bool Has(string name) => Factories.ContainsKey(name);

    /// <summary>The template object (made once), or null when no template has that name.</summary>
    public static SceneObject? GetTemplate(string name)
    {
        if (Templates.TryGetValue(name, out var t) && t.Exists) return t;
        if (!Factories.TryGetValue(name, out var f)) return null;
        World.TemplateCreation++;
        try { t = f(); }
        finally { World.TemplateCreation--; }
        Templates[name] = t;
        return t;
    }

    /// <summary>A copy of the named template in the current scene, or null (logged) when there is none.</summary>
    public static SceneObject? Copy(string name)
    {
        var t = GetTemplate(name);
        if (t == null)
        {
            Log.Error($"There is no resource template named \"{name}\".");
            return null;
        }
        return SceneObject.Copy(t);
    }

    internal static void Reset() { Templates.Clear(); Factories.Clear(); }
}
