using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Rendering;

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

    /// <summary>
    /// A backdrop: each edge of the picture that reaches a camera's designed view
    /// is continued (its edge pixels repeated) out to what the camera shows in a window of
    /// another shape, so the scene never shows bare background beside it and never stretches it.
    /// </summary>
    public bool ContinuesPastFrame;

    /// <summary>With <see cref="ContinuesPastFrame"/>: false keeps the side edges where they are
    /// (a piece of furniture that ends, with the backdrop behind it continued instead).</summary>
    public bool ContinuesSideways = true;

    /// <summary>
    /// The picture's rectangle in its own units (pivot at 0, 0, before the object's scale) and
    /// the rectangle it is continued to for this camera. False when nothing is continued (not
    /// asked, no picture, the picture not square on to the camera or turned in its plane, or
    /// behind the camera).
    /// </summary>
    public bool ContinuedExtent(Camera camera, out Rect own, out Rect continued)
    {
        own = continued = default;
        if (!ContinuesPastFrame || Sprite == null) return false;
        // In the camera's own axes: the picture must face it, upright.
        var m = Transform.WorldMatrix * camera.ViewMatrix;
        float depth = m.M43;
        if (camera.Projection == Projection.Perspective && depth <= 0f) return false;
        const float square = 1e-4f;
        if (MathF.Abs(m.M12) > square * MathF.Abs(m.M11) || MathF.Abs(m.M13) > square * MathF.Abs(m.M11)
            || MathF.Abs(m.M21) > square * MathF.Abs(m.M22) || MathF.Abs(m.M23) > square * MathF.Abs(m.M22)
            || m.M11 == 0f || m.M22 == 0f) return false;
        var size = Size;
        own = new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        float x0 = m.M41 + own.X * m.M11, x1 = m.M41 + own.XMax * m.M11;
        float y0 = m.M42 + own.Y * m.M22, y1 = m.M42 + own.YMax * m.M22;
        if (x0 > x1) (x0, x1) = (x1, x0);
        if (y0 > y1) (y0, y1) = (y1, y0);
        var designed = camera.DesignedViewRect(depth);
        var view = camera.ViewRect(depth);
        float tol = designed.Height * 0.002f;
        float l = ContinuesSideways && x0 <= designed.X + tol ? MathF.Min(x0, view.X) : x0;
        float r = ContinuesSideways && x1 >= designed.XMax - tol ? MathF.Max(x1, view.XMax) : x1;
        float b = y0 <= designed.Y + tol ? MathF.Min(y0, view.Y) : y0;
        float t = y1 >= designed.YMax - tol ? MathF.Max(y1, view.YMax) : y1;
        if (l == x0 && r == x1 && b == y0 && t == y1) return false;
        // Back into the picture's own units.
        float ul = (l - m.M41) / m.M11, ur = (r - m.M41) / m.M11, ub = (b - m.M42) / m.M22, ut = (t - m.M42) / m.M22;
        continued = new Rect(MathF.Min(ul, ur), MathF.Min(ub, ut), MathF.Abs(ur - ul), MathF.Abs(ut - ub));
        return true;
    }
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
