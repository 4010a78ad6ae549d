using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>A 2D contact that began: the other object (with its tag) and where they touch.</summary>
public sealed class Contact2D
{
    public SceneObject Other { get; internal set; } = null!;
    public Component OtherCollider { get; internal set; } = null!;
    public Vector2 Point { get; internal set; }
    public Vector2 Normal { get; internal set; }
    public string OtherTag => Other.Tag;
}

/// <summary>A 3D contact that began: the other object (with its tag) and where they touch.</summary>
public sealed class Contact3D
{
    public SceneObject Other { get; internal set; } = null!;
    public Component OtherCollider { get; internal set; } = null!;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public string OtherTag => Other.Tag;
}
