using System.Numerics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// A mesh on the graphics card, in raylib's space (Z mirrored). raylib indexes with 16 bits,
/// so a mesh with more than 65535 vertices is split into parts.
/// </summary>
public sealed class GpuMesh
{
    internal Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
    internal int Version;
    internal int LastUsed;
    public string Name { get; }
    public int PartCount => Parts.Length;
    public int TriangleCount { get; internal set; }

    internal GpuMesh(string name) { Name = name; }
}

/// <summary>Meshes uploaded once, again only when their Version changes.</summary>
public sealed class MeshCache : IDisposable
{
    internal const int MaxPartVertices = ushort.MaxValue;
    readonly Dictionary<Engine.Rendering.Mesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);

    public int Uploads { get; private set; }
    public int Count => _entries.Count;
    /// <summary>The frame whose uses are being stamped (the host counts its frames here).</summary>
    public int Frame { get; set; }

    /// <summary>The meshes that are on the card now.</summary>
    public IEnumerable<Engine.Rendering.Mesh> Held => _entries.Keys;

    /// <summary>Gives back the meshes not drawn since <paramref name="frame"/>; returns how many went.</summary>
    public int ReleaseUnusedSince(int frame)
    {
        List<Engine.Rendering.Mesh>? gone = null;
        foreach (var (mesh, gpu) in _entries)
            if (gpu.LastUsed < frame) (gone ??= new()).Add(mesh);
        if (gone == null) return 0;
        foreach (var mesh in gone) Release(mesh);
        return gone.Count;
    }

    public GpuMesh Get(Engine.Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsed = Frame;
            if (gpu.Version != mesh.Version)
            {
                Unload(gpu);
                Upload(gpu, mesh);
            }
            return gpu;
        }
        gpu = new GpuMesh(mesh.Name) { LastUsed = Frame };
        Upload(gpu, mesh);
        _entries.Add(mesh, gpu);
        return gpu;
    }

    public void Release(Engine.Rendering.Mesh mesh)
    {
        if (_entries.Remove(mesh, out var gpu)) Unload(gpu);
    }

    void Upload(GpuMesh gpu, Engine.Rendering.Mesh mesh)
    {
        gpu.Version = mesh.Version;
        Uploads++;
        string? fault = Check(mesh);
        if (fault != null)
        {
            // Drawn as nothing; logged once per version rather than every frame.
            Engine.Core.Log.Error($"mesh '{mesh.Name}' cannot be drawn: {fault}");
            gpu.Parts = Array.Empty<Raylib_cs.Mesh>();
            gpu.TriangleCount = 0;
            return;
        }
        var parts = new List<Raylib_cs.Mesh>();
        if (mesh.Indices.Length > 0 && mesh.Vertices.Length <= MaxPartVertices)
        {
            parts.Add(UploadPart(mesh, mesh.Indices, mesh.Indices.Length, null, mesh.Vertices.Length));
        }
        else if (mesh.Indices.Length > 0)
        {
            // Walk the triangles, giving each part its own copy of the vertices it uses until it is full.
            int n = mesh.Vertices.Length;
            var partOf = new int[n];
            var local = new int[n];
            var used = new List<int>();
            var indices = new List<int>();
            int part = 1;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (partOf[mesh.Indices[t + k]] != part) fresh++;
                if (used.Count + fresh > MaxPartVertices)
                {
                    parts.Add(UploadPart(mesh, indices.ToArray(), indices.Count, used.ToArray(), used.Count));
                    part++;
                    used.Clear();
                    indices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = mesh.Indices[t + k];
                    if (partOf[v] != part)
                    {
                        partOf[v] = part;
                        local[v] = used.Count;
                        used.Add(v);
                    }
                    indices.Add(local[v]);
                }
            }
            if (indices.Count > 0) parts.Add(UploadPart(mesh, indices.ToArray(), indices.Count, used.ToArray(), used.Count));
        }
        gpu.Parts = parts.ToArray();
        gpu.TriangleCount = mesh.Indices.Length / 3;
    }

    static string? Check(Engine.Rendering.Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        foreach (int i in mesh.Indices)
            if ((uint)i >= (uint)n) return $"index {i} is outside its {n} vertices";
        return null;
    }

    /// <summary>
    /// One raylib mesh from the given vertices (all of them, or those listed in
    /// <paramref name="vertexOf"/>) and local indices. The buffers come from raylib's allocator
    /// so that UnloadMesh can free them.
    /// </summary>
    static unsafe Raylib_cs.Mesh UploadPart(Engine.Rendering.Mesh mesh, int[] indices, int count, int[]? vertexOf, int vertexCount)
    {
        var part = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort))),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            int v = vertexOf == null ? i : vertexOf[i];
            Vector3 p = mesh.Vertices[v], nrm = mesh.Normals[v];
            var c = mesh.Colors[v];
            // Mirror Z for raylib's space; normals mirror the same way.
            part.Vertices[i * 3] = p.X; part.Vertices[i * 3 + 1] = p.Y; part.Vertices[i * 3 + 2] = -p.Z;
            part.Normals[i * 3] = nrm.X; part.Normals[i * 3 + 1] = nrm.Y; part.Normals[i * 3 + 2] = -nrm.Z;
            part.Colors[i * 4] = c.R8; part.Colors[i * 4 + 1] = c.G8; part.Colors[i * 4 + 2] = c.B8; part.Colors[i * 4 + 3] = c.A8;
        }
        // The mirror flips the camera with the mesh, so a front face still turns clockwise on
        // screen; GL keeps counter-clockwise ones. Swapping two corners makes it one.
        for (int i = 0; i + 2 < count; i += 3)
        {
            part.Indices[i] = (ushort)indices[i];
            part.Indices[i + 1] = (ushort)indices[i + 2];
            part.Indices[i + 2] = (ushort)indices[i + 1];
        }
        Raylib.UploadMesh(ref part, false);
        // The card has its copy and nothing redraws from these (the engine's mesh stays the source).
        Raylib.MemFree(part.Vertices); part.Vertices = null;
        Raylib.MemFree(part.Normals); part.Normals = null;
        Raylib.MemFree(part.TexCoords); part.TexCoords = null;
        Raylib.MemFree(part.Colors); part.Colors = null;
        Raylib.MemFree(part.Indices); part.Indices = null;
        return part;
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu.Parts = Array.Empty<Raylib_cs.Mesh>();
    }

    public void Dispose()
    {
        foreach (var gpu in _entries.Values) Unload(gpu);
        _entries.Clear();
    }
}
