using System.Numerics;

namespace Kaluvo.Desktop.Tests;

/// <summary>Small pictures and meshes for the drawing tests, in the engine's conventions.</summary>
internal static class Art
{
    public static Engine.Rendering.Picture Solid(string name, int w, int h, Engine.Rendering.Color c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[i * 4] = c.R8; px[i * 4 + 1] = c.G8; px[i * 4 + 2] = c.B8; px[i * 4 + 3] = c.A8; }
        return new Engine.Rendering.Picture(name, w, h, px);
    }

    /// <summary>A disc on a transparent ground.</summary>
    public static Engine.Rendering.Picture Disc(string name, int size, Engine.Rendering.Color c)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            if (dx * dx + dy * dy > r * r) continue;
            int i = (y * size + x) * 4;
            px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
        }
        return new Engine.Rendering.Picture(name, size, size, px);
    }

    /// <summary>The top half one colour and the bottom half another (to see which way up a picture lands).</summary>
    public static Engine.Rendering.Picture TopBottom(string name, int w, int h, Engine.Rendering.Color top, Engine.Rendering.Color bottom)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = y < h / 2 ? top : bottom;
            int i = (y * w + x) * 4;
            px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
        }
        return new Engine.Rendering.Picture(name, w, h, px);
    }

    /// <summary>
    /// A box centred on the origin with flat faces, triangles clockwise seen from outside in the
    /// engine's left-handed space.
    /// </summary>
    public static Engine.Rendering.Mesh Box(string name, Vector3 size, Engine.Rendering.Color color)
    {
        var h = size / 2;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u x v = n numerically; in a left-handed frame the corners -u-v, +u-v, +u+v, -u+v
            // then run clockwise seen from outside.
            int b0 = verts.Count;
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            indices.AddRange(new[] { b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Engine.Rendering.Mesh(name, verts.ToArray(), normals.ToArray(), Enumerable.Repeat(color, verts.Count).ToArray(), indices.ToArray());
    }

    /// <summary>One triangle in the plane z = 0 facing -Z, wound clockwise (engine front) or not, seen from -Z.</summary>
    public static Engine.Rendering.Mesh Triangle(string name, bool clockwiseFromFront, Engine.Rendering.Color color)
    {
        // Seen from -Z looking +Z (left-handed: +X right, +Y up): top, right-bottom, left-bottom is clockwise.
        var top = new Vector3(0, 1, 0);
        var right = new Vector3(1, -1, 0);
        var left = new Vector3(-1, -1, 0);
        var verts = clockwiseFromFront ? new[] { top, right, left } : new[] { top, left, right };
        var n = -Vector3.UnitZ;
        return new Engine.Rendering.Mesh(name, verts, new[] { n, n, n }, new[] { color, color, color }, new[] { 0, 1, 2 });
    }

    /// <summary>A flat grid in the XY plane facing -Z with cells x cells quads (its own vertices per quad).</summary>
    public static Engine.Rendering.Mesh Grid(string name, int cells, float size, Func<int, int, Engine.Rendering.Color> color)
    {
        var verts = new Vector3[cells * cells * 4];
        var normals = new Vector3[verts.Length];
        var colors = new Engine.Rendering.Color[verts.Length];
        var indices = new int[cells * cells * 6];
        float step = size / cells;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            int q = j * cells + i, v = q * 4;
            float x = -size / 2 + i * step, y = -size / 2 + j * step;
            verts[v] = new(x, y, 0); verts[v + 1] = new(x, y + step, 0); verts[v + 2] = new(x + step, y + step, 0); verts[v + 3] = new(x + step, y, 0);
            for (int k = 0; k < 4; k++) { normals[v + k] = -Vector3.UnitZ; colors[v + k] = color(i, j); }
            // Bottom-left, top-left, top-right: clockwise seen from -Z.
            indices[q * 6] = v; indices[q * 6 + 1] = v + 1; indices[q * 6 + 2] = v + 2;
            indices[q * 6 + 3] = v; indices[q * 6 + 4] = v + 2; indices[q * 6 + 5] = v + 3;
        }
        return new Engine.Rendering.Mesh(name, verts, normals, colors, indices);
    }
}
