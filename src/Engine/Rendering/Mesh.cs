using System.Numerics;

namespace Kaluvo.Engine.Rendering;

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

    /// <summary>A coarser version of this mesh (fewer triangles, same size and place), drawn when this one looks small.</summary>
    public Mesh? Simpler { get; private set; }
    /// <summary>
    /// <see cref="Simpler"/> is drawn while this mesh's bounding sphere spans less than this
    /// fraction of the view's height (0: never).
    /// </summary>
    public float SimplerBelow { get; private set; }

    /// <summary>Gives the mesh a coarser version for when it spans less than <paramref name="below"/> of the view's height; returns this mesh.</summary>
    public Mesh WithSimpler(Mesh simpler, float below)
    {
        ArgumentNullException.ThrowIfNull(simpler);
        if (!(below >= 0f && below <= 1f)) throw new ArgumentOutOfRangeException(nameof(below), "a fraction of the view's height, 0 to 1");
        for (var m = simpler; m != null; m = m.Simpler)
            if (ReferenceEquals(m, this)) throw new ArgumentException("a mesh cannot be its own simpler version", nameof(simpler));
        Simpler = simpler;
        SimplerBelow = below;
        return this;
    }

    /// <summary>
    /// The version to draw when the mesh's bounding sphere spans <paramref name="span"/> of the
    /// view's height: this one, or the first simpler one whose bound it is under.
    /// </summary>
    public Mesh ForSpan(float span)
    {
        var m = this;
        while (m.Simpler != null && span < m.SimplerBelow) m = m.Simpler;
        return m;
    }

    public void MarkChanged() => Version++;
}
