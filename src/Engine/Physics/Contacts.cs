using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Physics;

/// <summary>A 2D contact that began (the record is reused: read it during the call, do not keep it): the other object (with its tag) and where they touch.</summary>
public sealed class Contact2D
{
    public SceneObject Other { get; internal set; } = null!;
    /// <summary>The other object's shape that touched (a <see cref="Solid2D"/>).</summary>
    public Component OtherCollider { get; internal set; } = null!;
    /// <summary>A world point inside the overlap.</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>Unit direction from the other shape toward this one (the way out).</summary>
    public Vector2 Normal { get; internal set; }
    public string OtherTag => Other.Tag;
}

/// <summary>A 3D contact that began (the record is reused: read it during the call, do not keep it): the other object (with its tag) and where they touch.</summary>
public sealed class Contact3D
{
    public SceneObject Other { get; internal set; } = null!;
    /// <summary>The other object's shape that touched (a <see cref="Solid3D"/>).</summary>
    public Component OtherCollider { get; internal set; } = null!;
    /// <summary>A world point inside the overlap.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit direction from the other shape toward this one (the way out).</summary>
    public Vector3 Normal { get; internal set; }
    public string OtherTag => Other.Tag;
}
