using System.Numerics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// A camera as the engine describes it, in engine space: the camera looks along its local +Z
/// with +Y up. Builds raylib's matrices from the mirrored pose and converts between world and
/// window points the same way the drawing does.
/// Window points are in pixels from the top-left corner (raylib's convention); the viewport
/// is given as fractions of the window measured from the bottom-left (the engine's).
/// </summary>
public struct CameraSetup
{
    public Vector3 Position;
    public Quaternion Rotation;
    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize;
    public float Near;
    public float Far;
    /// <summary>X, Y, width, height as fractions of the window, from the bottom-left.</summary>
    public Vector4 Viewport;
    /// <summary>Colour the viewport is cleared to first; null keeps what is there.</summary>
    public Engine.Rendering.Color? ClearColor;
    /// <summary>Clear depth even without a clear colour (a camera drawn over another).</summary>
    public bool ClearDepth;

    public CameraSetup()
    {
        Rotation = Quaternion.Identity;
        FieldOfView = 60f;
        OrthographicSize = 5f;
        Near = 0.3f;
        Far = 1000f;
        Viewport = new Vector4(0, 0, 1, 1);
        ClearDepth = true;
    }

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public readonly Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The viewport in framebuffer pixels, X/Y from the bottom-left as GL takes them.</summary>
    public readonly (int X, int Y, int Width, int Height) ViewportPixels(int width, int height)
    {
        int x = (int)MathF.Round(Math.Clamp(Viewport.X, 0f, 1f) * width);
        int y = (int)MathF.Round(Math.Clamp(Viewport.Y, 0f, 1f) * height);
        int r = (int)MathF.Round(Math.Clamp(Viewport.X + Viewport.Z, 0f, 1f) * width);
        int t = (int)MathF.Round(Math.Clamp(Viewport.Y + Viewport.W, 0f, 1f) * height);
        return (x, y, Math.Max(0, r - x), Math.Max(0, t - y));
    }

    /// <summary>raylib's view matrix (column-vector form) for the mirrored pose.</summary>
    public readonly Matrix4x4 RaylibView()
    {
        var eye = Space.ToRaylib(Position);
        var forward = Space.ToRaylib(SafeNormal(Forward, Vector3.UnitZ));
        var up = Space.ToRaylib(SafeNormal(Up, Vector3.UnitY));
        return Raymath.MatrixLookAt(eye, eye + forward, up);
    }

    /// <summary>raylib's projection matrix (column-vector form, GL clip space).</summary>
    public readonly Matrix4x4 RaylibProjection(float aspect)
    {
        if (!(aspect > 0f)) aspect = 1f;
        float near = Near > 0f ? Near : 0.01f;
        float far = Far > near ? Far : near + 1f;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        return Raymath.MatrixPerspective(fov, aspect, near, far);
    }

    /// <summary>
    /// The fraction of the view's height a sphere spans (engine space; 1 or more fills it).
    /// By straight distance, so a mesh keeps its level of detail while the camera turns.
    /// </summary>
    public readonly float SpanOf(Vector3 centre, float radius)
    {
        if (Orthographic) return OrthographicSize > 0f ? radius / OrthographicSize : float.MaxValue;
        float distance = Vector3.Distance(centre, Position);
        if (distance <= radius) return float.MaxValue;
        float halfHeight = distance * MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return radius / halfHeight;
    }

    /// <summary>Engine world point to clip space, as a row-vector matrix.</summary>
    public readonly Matrix4x4 WorldToClip(int width, int height)
    {
        var (_, _, vw, vh) = ViewportPixels(width, height);
        float aspect = vh > 0 ? (float)vw / vh : 1f;
        return Space.Mirror * Matrix4x4.Transpose(RaylibView()) * Matrix4x4.Transpose(RaylibProjection(aspect));
    }

    /// <summary>
    /// An engine world point in window pixels from the top-left; Z is the distance in front
    /// of the camera along its forward axis (negative behind it).
    /// </summary>
    public readonly Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToClip(width, height));
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        var (vx, vy, vw, vh) = ViewportPixels(width, height);
        float sx = vx + (clip.X / w + 1f) * 0.5f * vw;
        float syUp = vy + (clip.Y / w + 1f) * 0.5f * vh;
        float depth = Vector3.Dot(world - Position, SafeNormal(Forward, Vector3.UnitZ));
        return new Vector3(sx, height - syUp, depth);
    }

    /// <summary>The ray from the camera through a window point (pixels from the top-left), in engine space.</summary>
    public readonly (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 screen, int width, int height)
    {
        var (vx, vy, vw, vh) = ViewportPixels(width, height);
        float nx = vw > 0 ? (screen.X - vx) / vw * 2f - 1f : 0f;
        float ny = vh > 0 ? ((height - screen.Y) - vy) / vh * 2f - 1f : 0f;
        Matrix4x4.Invert(WorldToClip(width, height), out var inverse);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inverse);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var near = new Vector3(a.X, a.Y, a.Z) / a.W;
        var far = new Vector3(b.X, b.Y, b.Z) / b.W;
        return (near, SafeNormal(far - near, SafeNormal(Forward, Vector3.UnitZ)));
    }

    /// <summary>The engine world point under a window point at <paramref name="depth"/> in front of the camera.</summary>
    public readonly Vector3 ScreenToWorld(Vector2 screen, float depth, int width, int height)
    {
        var forward = SafeNormal(Forward, Vector3.UnitZ);
        var (origin, direction) = ScreenRay(screen, width, height);
        if (Orthographic) return origin + forward * (depth - Vector3.Dot(origin - Position, forward));
        float along = Vector3.Dot(direction, forward);
        return Position + direction * (depth / (along > 1e-6f ? along : 1e-6f));
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-8f ? v / l : fallback;
    }
}
