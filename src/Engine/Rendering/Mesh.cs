using System.Numerics;

namespace Kaluvo.Engine;

/// <summary>
/// Triangle mesh data in the engine's left-handed space (+X right, +Y up, +Z forward).
/// Triangles wind clockwise seen from outside. Built once; the window uploads it once.
/// </summary>
public sealed class Mesh
{
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    /// <summary>Per-vertex colour, multiplied with the renderer's colour.</summary>
    public Color[] Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int Version { get; private set; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("normals and colours must match the vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public void MarkChanged() => Version++;
}
