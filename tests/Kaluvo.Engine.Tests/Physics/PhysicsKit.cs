/*
 * Gives the physics tests a host, scene objects with one solid each and two behaviours that react
 * to contacts. The makers create an object, place it and add its solid, and Box chooses between
 * the flat and the 3D maker so that one theory can cover both worlds. Callers make the host before
 * any object, then attach ContactLog or ThrowingContact where they need to observe or upset the
 * callbacks.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine.Tests;

/// <summary>Small scene makers for the physics tests.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// The log switch is static, so it stays off for whatever runs later in the process, not only
    /// for this host.
    /// </summary>
    public static HeadlessHost NewHost()
    {
        Log.ToStandardError = false;
        return new HeadlessHost();
    }

    /// <summary>
    /// The size is the full edge length: size 1 at x = 3 spans 2.5 to 3.5. Angles are in degrees,
    /// and null leaves the rotation as the object was made.
    /// </summary>
    public static SceneObject Box3D(string name, Vector3 pos, Vector3 size, int layer = 0, Vector3? euler = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        if (euler.HasValue) o.Transform.EulerAngles = euler.Value;
        o.AddComponent<BoxSolid3D>().Size = size;
        return o;
    }

    public static SceneObject Sphere3D(string name, Vector3 pos, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<SphereSolid3D>().Radius = radius;
        return o;
    }

    /// <summary>
    /// The Z of the position matters even for a flat shape, because point queries use it to decide
    /// which of two overlapping shapes is nearer.
    /// </summary>
    public static SceneObject Box2D(string name, Vector3 pos, Vector2 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<BoxSolid2D>().Size = size;
        return o;
    }

    public static SceneObject Circle2D(string name, Vector3 pos, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<CircleSolid2D>().Radius = radius;
        return o;
    }

    /// <summary>A box in either world: flat ones are squares in XY.</summary>
    public static SceneObject Box(bool flat, string name, Vector3 pos, float size, int layer = 0) =>
        flat ? Box2D(name, pos, new Vector2(size), layer) : Box3D(name, pos, new Vector3(size), layer);
}

/// <summary>Writes down every contact that began on its object, by the other object's name.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Callbacks from both worlds append here in the order they arrive, so a repeated name means
    /// the same object was touched again.
    /// </summary>
    public readonly List<string> Begins = new();
    /// <summary>
    /// Both records stay null until a contact of their kind begins, and each later one replaces the
    /// last.
    /// </summary>
    public Contact2D? Last2D;
    public Contact3D? Last3D;

    // The engine reuses its contact record, so the log keeps a copy.
    protected internal override void OnContactBegin2D(Contact2D contact)
    {
        Begins.Add(contact.Other.Name);
        Last2D = new Contact2D { Other = contact.Other, OtherCollider = contact.OtherCollider, Point = contact.Point, Normal = contact.Normal };
    }

    protected internal override void OnContactBegin3D(Contact3D contact)
    {
        Begins.Add(contact.Other.Name);
        // OtherTag is not set here, yet ContactTests reads it from this copy, so it has to follow
        // from Other.
        Last3D = new Contact3D { Other = contact.Other, OtherCollider = contact.OtherCollider, Point = contact.Point, Normal = contact.Normal };
    }
}

/// <summary>
/// Only the 3D callback is overridden, so this does nothing in the flat world.
/// </summary>
internal sealed class ThrowingContact : Behaviour
{
    protected internal override void OnContactBegin3D(Contact3D contact) => throw new InvalidOperationException("handler broke");
}
