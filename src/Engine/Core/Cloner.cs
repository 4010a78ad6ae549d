using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Kaluvo.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Links to objects, transforms and components
/// inside the tree point at the copies; links outside stay; lists and arrays are copied;
/// classes marked [Serializable] are copied deeply; shared data (pictures, clips, meshes) is shared.
/// </summary>
internal static class Cloner
{
    sealed class Map
    {
        /// <summary>
        /// CopyTree enters a parent before its children, and Copy walks these values to awaken the
        /// components.
        /// </summary>
        public readonly Dictionary<SceneObject, SceneObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    internal static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!original.Exists) throw new InvalidOperationException($"cannot copy removed object {original.Name}");
        var map = new Map();
        var root = CopyTree(original, parent?.Object, map);
        // Without a parent, the original's world position and rotation become the root's local
        // ones, so the copy appears where the original stands. With a parent, CopyTree has already
        // kept the local values instead.
        if (parent == null)
        {
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotation = original.Transform.Rotation;
            root.Transform.LocalScale = original.Transform.LocalScale;
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        // This needs the finished map: a root component may link to a component on a child, which
        // has no copy until CopyTree returns.
        foreach (var (src, dst) in map.Components) Remap(src, dst, map);
        // These flags come from the new parent or from World, not from the original, so a template
        // copied under a live parent does get its hooks.
        if (!root._isTemplate && !root._pendingScene)
        {
            // Hooks run inside the call, in creation order of the copy.
            foreach (var o in map.Objects.Values)
                for (int j = 0; j < o._components.Count; j++) World.Awaken(o._components[j]);
        }
        return root;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Map map)
    {
        // The kept-across-scenes mark is not carried over; the copy starts without it.
        var dst = new SceneObject(src.Name, parent, src.ActiveSelf) { Tag = src.Tag, Layer = src.Layer };
        if (parent != null)
        {
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
        }
        map.Objects[src] = dst;
        foreach (var c in src._components)
        {
            if (c._removed) continue;
            // No constructor runs, and reference fields still point at the original's data until
            // Remap.
            var copy = c.MemberwiseCopy();
            copy._object = dst;
            // A running original would pass on its life-cycle flags; with _liveNotified still
            // true, for example, RefreshComponent would skip OnEnabled.
            copy._created = copy._started = copy._startQueued = copy._removed = copy._liveNotified = false;
            // Bypasses AddComponent, which could awaken the copy before its links are remapped.
            dst._components.Add(copy);
            map.Components[c] = copy;
        }
        foreach (var k in src.Transform.ChildList)
            if (k.Object.Exists) CopyTree(k.Object, dst, map);
        return dst;
    }

    /// <summary>
    /// The fields of a part, a struct or a serializable class that a copy has to look into,
    /// from the type down to its first base that is the part itself or object, once per type.
    /// Compiled ahead of time, parts keep their fields (the annotation on Component) and so do
    /// the engine's and the game's other types (the executable roots both assemblies).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "See above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "See above.")]
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Private fields of base classes are found only by asking each class in turn. Stopping
            // at Component leaves out the engine's own state, which CopyTree has set.
            for (var c = t; c != null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
                list.AddRange(c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.Where(fi => NeedsWork(fi.FieldType)).ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    /// <summary>How a value of a type is copied, worked out once per type (reflection allocates, and a copy meets the same types again and again).</summary>
    enum Kind { Shared, Array, List, Plain, Struct, Serializable }

    static readonly Dictionary<Type, Kind> Kinds = new();

    static Kind KindOf(Type type)
    {
        lock (Kinds)
        {
            if (Kinds.TryGetValue(type, out var k)) return k;
            k = type.IsArray ? Kind.Array
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? Kind.List
                : type.IsValueType ? (IsPlainStruct(type) ? Kind.Plain : Kind.Struct)
                : type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true ? Kind.Serializable
                : Kind.Shared;
            Kinds[type] = k;
            return k;
        }
    }

    static bool NeedsWork(Type t) => !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !(t.IsValueType && KindOf(t) == Kind.Plain);

    // The engine's and the game's types keep their fields when compiled ahead of time (the
    // executable roots both assemblies); a library struct whose fields are gone counts as plain data.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "See above.")]
    static bool IsPlainStruct(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || (f.FieldType.IsValueType && f.FieldType != t && IsPlainStruct(f.FieldType)));

    static void Remap(Component src, Component dst, Map map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            var nv = CopyValue(v, map);
            if (!ReferenceEquals(v, nv)) f.SetValue(dst, nv);
        }
    }

    static object? CopyValue(object? v, Map map)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject o: return map.Objects.TryGetValue(o, out var mo) ? mo : o;
            case Transform t: return map.Objects.TryGetValue(t.Object, out var mt) ? mt.Transform : t;
            case Component c: return map.Components.TryGetValue(c, out var mc) ? mc : c;
            case SceneEvent e: return e.CloneRemapped(x => x != null && map.Components.TryGetValue(x, out var r) ? r : x);
            case Delegate: return v;
            case string: return v;
        }
        if (v is ISceneEventCopy typed)
            return typed.CopyRemapped(x => x != null && map.Components.TryGetValue(x, out var r) ? r : x);
        var type = v.GetType();
        switch (KindOf(type))
        {
            case Kind.Array:
            {
                var arr = (Array)v;
                var el = type.GetElementType()!;
                var copy = (Array)arr.Clone();
                if (NeedsWork(el))
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case Kind.List:
                return CopyList((IList)v, type, map);
            case Kind.Plain:
                return v;
            case Kind.Struct:
            {
                object boxed = v;
                foreach (var f in FieldsOf(type))
                {
                    var fv = f.GetValue(boxed);
                    var nv = CopyValue(fv, map);
                    if (!ReferenceEquals(fv, nv)) f.SetValue(boxed, nv);
                }
                return boxed;
            }
            case Kind.Serializable:
            {
                var copy = RuntimeHelpers_MemberwiseClone(v);
                foreach (var f in FieldsOf(type))
                {
                    var fv = f.GetValue(v);
                    var nv = CopyValue(fv, map);
                    if (!ReferenceEquals(fv, nv)) f.SetValue(copy, nv);
                }
                return copy;
            }
        }
        return v; // shared data
    }

    // A new list of the same type. Compiled ahead of time, only list types whose empty
    // constructor is kept can be made here: a part whose copies carry a list names its type in
    // a [DynamicDependency] beside the field (as the audio source does).
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Kept by the parts' own [DynamicDependency]; a missing one fails loudly.")]
    static IList CopyList(IList source, Type type, Map map)
    {
        IList list;
        try { list = (IList)Activator.CreateInstance(type)!; }
        catch (MissingMethodException e)
        {
            throw new InvalidOperationException(
                $"cannot copy a {type}: this compiled build kept no empty constructor for it; name it in a [DynamicDependency] beside the field", e);
        }
        foreach (var item in source) list.Add(CopyValue(item, map));
        return list;
    }

    /// <summary>
    /// MemberwiseClone is protected, so reflection is the way to call it on an arbitrary object.
    /// </summary>
    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object RuntimeHelpers_MemberwiseClone(object o) => CloneMethod.Invoke(o, null)!;
}
