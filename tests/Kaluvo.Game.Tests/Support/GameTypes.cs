using System.Reflection;
using Kaluvo.Engine;

namespace Kaluvo.Game.Tests.Support;

/// <summary>
/// The game's own types and members reached by name, so a harness compiles before the scene it
/// drives has landed and starts working the moment it does.
/// </summary>
internal static class GameTypes
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly Lazy<Type[]> All = new(() =>
    {
        try { return typeof(GameSetup).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    });

    /// <summary>A type of the game by full name ("TamselScripts.UiSc_GermsGame") or plain name ("StartGame").</summary>
    public static Type? Find(string name) =>
        typeof(GameSetup).Assembly.GetType(name) ?? All.Value.FirstOrDefault(t => t.Name == name && typeof(Component).IsAssignableFrom(t));

    /// <summary>Live components of a type (enabled, object active), in creation order.</summary>
    public static List<Component> Live(Type type) =>
        SceneObject.FindComponents<Component>().Where(c => type.IsInstanceOfType(c) && c.IsLive).ToList();

    public static Component? FirstLive(Type? type) => type == null ? null : Live(type).FirstOrDefault();

    /// <summary>Reads a field or property by name; default when there is none or it does not convert.</summary>
    public static T? Get<T>(object? target, string member)
    {
        if (target == null) return default;
        var value = Read(target, member, out bool found);
        if (!found || value == null) return default;
        if (value is T t) return t;
        try
        {
            if (typeof(T) == typeof(int) && value.GetType().IsEnum) return (T)(object)Convert.ToInt32(value);
            return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return default; }
    }

    public static bool Has(object? target, string member)
    {
        if (target == null) return false;
        Read(target, member, out bool found);
        return found;
    }

    static object? Read(object target, string member, out bool found)
    {
        var type = target as Type ?? target.GetType();
        object? instance = target is Type ? null : target;
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(member, Members | BindingFlags.DeclaredOnly);
            if (f != null) { found = true; return f.GetValue(f.IsStatic ? null : instance); }
            var p = t.GetProperty(member, Members | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0) { found = true; return p.GetValue(p.GetMethod!.IsStatic ? null : instance); }
        }
        found = false;
        return null;
    }

    /// <summary>Calls a method by name with arguments that fit; false when there is none.</summary>
    public static bool Call(object target, string method, params object[] args)
    {
        var type = target as Type ?? target.GetType();
        var m = type.GetMethods(Members).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Length);
        if (m == null) return false;
        m.Invoke(m.IsStatic ? null : target, args);
        return true;
    }
}
