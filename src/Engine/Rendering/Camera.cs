using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Rendering;

public enum Projection { Perspective, Orthographic }
public enum ClearMode { Color, DepthOnly, Nothing }

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A rectangle with float fields (x, y from the bottom left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// A camera. Cameras draw in the order of <see cref="Depth"/> (lower first); the one tagged
/// "MainCamera" is <see cref="Main"/>. Screen points are pixels from the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";
    internal static readonly List<Camera> Registry = new();

    public Projection Projection = Projection.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public ClearMode ClearMode = ClearMode.Color;
    public Color Background = new(0.45f, 0.7f, 0.95f);
    public float Depth;
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask = ~0;
    /// <summary>Part of the screen it draws to, 0..1 each way.</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    protected internal override void OnEnabled() { if (!Registry.Contains(this)) Registry.Add(this); }
    protected internal override void OnDisabled() => Registry.Remove(this);

    /// <summary>The first live camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < Registry.Count; i++)
                if (Registry[i].IsLive && Registry[i].Tag == MainTag) return Registry[i];
            return null;
        }
    }

    /// <summary>Live cameras ordered for drawing (by depth, then creation).</summary>
    public static void GetDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Registry.Count; i++) if (Registry[i].IsLive) into.Add(Registry[i]);
        into.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Object.Serial.CompareTo(b.Object.Serial));
    }

    /// <summary>
    /// Keeps the designed view whole in any window: <see cref="FieldOfView"/> and
    /// <see cref="OrthographicSize"/> describe the view in a frame of the designed shape;
    /// a wider window shows more at the sides, a narrower one more above and below, never less.
    /// </summary>
    public bool KeepDesignedView = true;

    /// <summary>How much taller than designed the view is drawn (1 in a window at least as wide as the frame).</summary>
    public float ViewGrowth
    {
        get
        {
            if (!KeepDesignedView) return 1f;
            // The view was designed for its viewport's share of the designed frame.
            float a = Screen.Height <= 0 ? 1f : Screen.Width / (float)Screen.Height;
            return a > 0f && a < Screen.DesignedAspect ? Screen.DesignedAspect / a : 1f;
        }
    }

    /// <summary>The vertical field of view as drawn in the current window, in degrees.</summary>
    public float ViewFieldOfView
    {
        get
        {
            float g = ViewGrowth;
            if (g == 1f) return FieldOfView;
            float half = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Angles.DegToRad) * g;
            return MathF.Min(179f, 2f * MathF.Atan(half) * Angles.RadToDeg);
        }
    }

    /// <summary>Half the view's height in world units as drawn in the current window (orthographic).</summary>
    public float ViewOrthographicSize => OrthographicSize * ViewGrowth;

    /// <summary>
    /// The designed view on the plane square on to the camera <paramref name="depth"/> ahead,
    /// in the camera's own x and y (centred on its axis): the same at every depth for an
    /// orthographic camera.
    /// </summary>
    public Rect DesignedViewRect(float depth = 1f)
    {
        float share = Viewport.Height > 0f ? Viewport.Width / Viewport.Height : 1f;
        float h = HalfHeightAt(FieldOfView, OrthographicSize, depth);
        float w = h * (KeepDesignedView ? Screen.DesignedAspect * share : Aspect);
        return new Rect(-w, -h, 2f * w, 2f * h);
    }

    /// <summary>What the camera shows in the current window on that plane (see <see cref="DesignedViewRect"/>).</summary>
    public Rect ViewRect(float depth = 1f)
    {
        float h = HalfHeightAt(ViewFieldOfView, ViewOrthographicSize, depth), w = h * Aspect;
        return new Rect(-w, -h, 2f * w, 2f * h);
    }

    /// <summary>As <see cref="DesignedViewRect"/>, in world x and y, for a camera looking along +z without a turn (as the flat scenes are).</summary>
    public Rect DesignedWorldRect(float depth = 1f) => Offset(DesignedViewRect(depth));

    /// <summary>As <see cref="ViewRect"/>, in world x and y, for a camera looking along +z without a turn.</summary>
    public Rect ViewWorldRect(float depth = 1f) => Offset(ViewRect(depth));

    Rect Offset(Rect r)
    {
        var p = Transform.Position;
        return r with { X = r.X + p.X, Y = r.Y + p.Y };
    }

    float HalfHeightAt(float fov, float orthoSize, float depth) =>
        Projection == Projection.Orthographic ? orthoSize : depth * MathF.Tan(Math.Clamp(fov, 1f, 179f) * 0.5f * Angles.DegToRad);

    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);
    public float Aspect { get { var r = PixelRect; return r.Height <= 0 ? 1f : r.Width / r.Height; } }

    /// <summary>World to camera space (left-handed, +Z ahead), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Vector3 WorldToCamera(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>World point to screen pixels (z: distance ahead of the camera).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var c = WorldToCamera(world);
        var r = PixelRect;
        float nx, ny;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(ViewFieldOfView * 0.5f * Angles.DegToRad);
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X / (z * t * Aspect);
            ny = c.Y / (z * t);
        }
        else
        {
            float size = ViewOrthographicSize;
            nx = c.X / (size * Aspect);
            ny = c.Y / size;
        }
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (ny + 1f) * 0.5f * r.Height, c.Z);
    }

    /// <summary>Screen pixels (z: distance ahead of the camera) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var r = PixelRect;
        float nx = r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height * 2f - 1f;
        Vector3 c;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(ViewFieldOfView * 0.5f * Angles.DegToRad);
            c = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, screen.Z);
        }
        else
        {
            float size = ViewOrthographicSize;
            c = new Vector3(nx * size * Aspect, ny * size, screen.Z);
        }
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenRay(Vector2 screen)
    {
        if (Projection == Projection.Orthographic)
        {
            var o = ScreenToWorld(new Vector3(screen, Near));
            return new Ray(o, Transform.Forward);
        }
        var p = ScreenToWorld(new Vector3(screen, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(p - Transform.Position));
    }

    internal static void ResetRegistry() => Registry.Clear();
}
