/*
 * Walks the live object graph by reflection: static fields seed a queue, and the loop then follows
 * instance fields, array elements and collection items, carrying a readable path with each object.
 * One set, compared by reference, serves both stages and marks an object as it is queued, so
 * cycles end and an object keeps the first path found to it. A removed object is reported but not
 * entered, and the search stops once max paths are found.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Kaluvo.Engine.Core;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// For a failing let-go test: the paths from the game's and the engine's static fields (those of
/// generic bases too) to removed objects and components, breadth first, so the nearest holder shows.
/// </summary>
static class StaticPaths
{
    public static List<string> ToGoneObjects(int max = 30)
    {
        var found = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object O, string Path)>();
        var asms = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Kaluvo", StringComparison.Ordinal) && !a.GetName().Name!.Contains("Tests", StringComparison.Ordinal));
        var types = asms.SelectMany(SafeTypes).ToList();
        // GetFields on a derived type leaves out statics declared in its bases, and a generic base
        // has separate statics per constructed type, so closed bases are added here. The ToList
        // copy lets types grow during the loop.
        foreach (var t in types.ToList())
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters) types.Add(b);
        foreach (var t in types.Distinct())
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType.IsPrimitive || f.IsLiteral) continue;
                object? v;
                // Reading a static field can run its type's initializer, which may throw; the
                // field is then passed over.
                try { v = f.GetValue(null); } catch { continue; }
                if (v != null && seen.Add(v)) queue.Enqueue((v, t.Name + "." + f.Name));
            }
        }
        while (queue.Count > 0 && found.Count < max)
        {
            var (o, path) = queue.Dequeue();
            if (o is SceneObject so && !so.IsAlive()) { found.Add(path + " => " + so.Name); continue; }
            if (o is Component c && !c.IsAlive()) { found.Add(path + " => comp " + c.GetType().Name); continue; }
            if (path.Length > 1500) continue;
            var type = o.GetType();
            if (type.IsPrimitive || o is string || o is Type || o is Assembly || o is MemberInfo) continue;
            if (o is Array arr)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var e in arr) { if (e != null && seen.Add(e)) queue.Enqueue((e, path + "[" + i + "]")); i++; }
                continue;
            }
            // Private fields of a base class are not returned for the derived type, so the chain
            // is climbed one declaring type at a time.
            for (var t = type; t != null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch { continue; }
                    if (v == null || v.GetType().IsPrimitive) continue;
                    // A collection held in a field is listed item by item, giving a path such as
                    // Owner.list[3]; nulls still advance the index. A dictionary yields boxed
                    // pairs, whose key and value fields are walked in their turn.
                    if (v is System.Collections.IEnumerable && v is not string && !v.GetType().IsArray && v.GetType().Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true)
                    {
                        int i = 0;
                        if (seen.Add(v))
                            foreach (var e in (System.Collections.IEnumerable)v) { if (e != null && !e.GetType().IsPrimitive && seen.Add(e)) queue.Enqueue((e, path + "." + f.Name + "[" + i + "]")); i++; }
                        continue;
                    }
                    if (seen.Add(v)) queue.Enqueue((v, path + "." + f.Name));
                }
        }
        return found;
    }

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        // When some types fail to load, the exception still carries the others, with nulls in the
        // gaps.
        try { return a.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
