using System.Numerics;

namespace Kaluvo.Desktop;

/// <summary>
/// The engine's space is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed
/// with the camera looking down -Z. Mirroring Z maps one onto the other: engine (x, y, z) is
/// drawn at raylib (x, y, -z). Camera and meshes are mirrored together, so the picture on
/// screen is the same and a front face still turns clockwise there; GL keeps counter-clockwise
/// fronts, so uploaded triangles have two corners swapped.
/// Matrices: the engine uses System.Numerics row vectors (p' = p * M); raylib's Matrix seen as
/// a Matrix4x4 holds the column-vector form, i.e. the transpose.
/// </summary>
public static class Space
{
    /// <summary>The Z mirror; its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);
    public static Vector3 ToEngine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>An engine-space model matrix (row vectors) as the matrix raylib multiplies with mirrored data.</summary>
    public static Matrix4x4 ModelToRaylib(in Matrix4x4 engineModel)
    {
        // Conjugating by the mirror, S * M * S, only negates the entries that mix Z with X/Y.
        var m = engineModel;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A point given from the window's bottom-left (the engine's screen space, Y up) in raylib's top-left pixels.</summary>
    public static Vector2 ScreenFromBottomLeft(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>A rectangle whose Y is measured from the bottom (engine) as a raylib rectangle measured from the top.</summary>
    public static Raylib_cs.Rectangle RectFromBottomLeft(float x, float y, float width, float height, float screenHeight)
        => new(x, screenHeight - y - height, width, height);
}
