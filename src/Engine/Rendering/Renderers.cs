using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>Keeps the live renderers in lists so the window never searches the scene.</summary>
public static class RenderLists
{
    public static readonly List<MeshRenderer> Meshes = new();
    public static readonly List<SpriteRenderer> Sprites = new();
    public static readonly List<TextMesh> Texts = new();
    public static readonly List<Light> Lights = new();

    internal static void Reset()
    {
        Meshes.Clear(); Sprites.Clear(); Texts.Clear(); Lights.Clear();
        Camera.ResetRegistry();
    }

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}

/// <summary>Draws a mesh at its object's place, tinted, lit by the scene's light.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Color Color = Color.White;
    /// <summary>Not lit (signs, glowing lights).</summary>
    public bool Unlit;
    public bool CastShadows = true;

    protected internal override void OnEnabled() => RenderLists.Add(RenderLists.Meshes, this);
    protected internal override void OnDisabled() => RenderLists.Meshes.Remove(this);
}

/// <summary>Draws a sprite in world space, facing the camera's -Z (a flat card in the XY plane of its object).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;
    /// <summary>Higher draws later (over lower) among sprites.</summary>
    public int SortingOrder;

    protected internal override void OnEnabled() => RenderLists.Add(RenderLists.Sprites, this);
    protected internal override void OnDisabled() => RenderLists.Sprites.Remove(this);

    /// <summary>World size of the sprite (before the object's scale).</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : new Vector2(Sprite.WorldWidth, Sprite.WorldHeight);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight
}

/// <summary>Text drawn in world space (a 3D text mesh), in the XY plane of its object.</summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    /// <summary>World height of one line.</summary>
    public float CharacterSize = 0.5f;
    public Color Color = Color.White;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    /// <summary>Sorted with the sprites: higher draws later (over lower).</summary>
    public int SortingOrder;

    protected internal override void OnEnabled() => RenderLists.Add(RenderLists.Texts, this);
    protected internal override void OnDisabled() => RenderLists.Texts.Remove(this);
}

public enum LightKind { Directional, Ambient }

/// <summary>A light. The first live directional light lights the meshes along its forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected internal override void OnEnabled() => RenderLists.Add(RenderLists.Lights, this);
    protected internal override void OnDisabled() => RenderLists.Lights.Remove(this);
}
