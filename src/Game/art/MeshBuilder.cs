using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>Where a part sits in its model: scale, then rotation, then position.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly Placement Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static Placement At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity, Vector3.One);
    public static Placement At(Vector3 p) => new(p, Quaternion.Identity, Vector3.One);

    public Placement Rotated(Quaternion q) => this with { Rotation = q * Rotation };

    /// <summary>Turned by degrees about an axis through the part's own origin.</summary>
    public Placement Turned(Vector3 axis, float degrees) =>
        Rotated(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f));

    public Placement Scaled(float s) => this with { Scale = Scale * s };
    public Placement Scaled(Vector3 s) => this with { Scale = Scale * s };

    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>
/// Builds one mesh from primitive parts, each with its own placement and colour. Space is the
/// engine's: left-handed, +X right, +Y up, +Z forward; every triangle winds clockwise seen from
/// outside, so Cross(b - a, c - a) points out. Primitives are centred on their origin.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _i.ToArray());

    // ---------- low level ----------

    int Vertex(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so that its face points along 'outward'.</summary>
    void Tri(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>A flat triangle facing 'outward'.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0) n = -n;
        Tri(Vertex(a, n, color), Vertex(b, n, color), Vertex(c, n, color), n);
        return this;
    }

    /// <summary>A flat quad of four corners in order around its edge, facing 'outward'.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0) n = -n;
        int ia = Vertex(a, n, color), ib = Vertex(b, n, color), ic = Vertex(c, n, color), id = Vertex(d, n, color);
        Tri(ia, ib, ic, n);
        Tri(ia, ic, id, n);
        return this;
    }

    // ---------- primitives (each placed, then appended) ----------

    public MeshBuilder Box(Vector3 size, Color color, Placement? at = null) => Part(at, b => b.RawBox(size, color));

    public MeshBuilder Box(float x, float y, float z, Color color, Placement? at = null) => Box(new Vector3(x, y, z), color, at);

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public MeshBuilder Plane(float width, float depth, Color color, Placement? at = null) => Part(at, b =>
    {
        float x = width / 2, z = depth / 2;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, color);
    });

    /// <summary>A cylinder along Y, from -height/2 to +height/2, capped at both ends.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments, Color color, Placement? at = null) =>
        Part(at, b => b.RawCylinder(radius, radius, height, segments, color));

    /// <summary>A cone along Y: base of the radius at -height/2, tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, int segments, Color color, Placement? at = null) =>
        Part(at, b => b.RawCylinder(radius, 0, height, segments, color));

    /// <summary>A cut cone (frustum) along Y with different bottom and top radii.</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, Placement? at = null) =>
        Part(at, b => b.RawCylinder(bottomRadius, topRadius, height, segments, color));

    /// <summary>A UV sphere: rings from pole to pole, segments around Y.</summary>
    public MeshBuilder Sphere(float radius, int rings, int segments, Color color, Placement? at = null) =>
        Part(at, b => b.RawSphere(radius, rings, segments, color));

    /// <summary>Another mesh's triangles, placed, optionally with one colour instead of its own.</summary>
    public MeshBuilder Append(Mesh mesh, Placement at, Color? tint = null)
    {
        var m = at.Matrix;
        var nm = NormalMatrix(m);
        bool mirror = m.GetDeterminant() < 0;
        int baseIndex = _v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], m));
            _n.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], nm)));
            _c.Add(tint ?? mesh.Colors[i]);
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            if (mirror) (b, c) = (c, b);
            _i.Add(baseIndex + a); _i.Add(baseIndex + b); _i.Add(baseIndex + c);
        }
        return this;
    }

    public MeshBuilder Append(MeshBuilder other, Placement at, Color? tint = null) => Append(other.ToMesh("part"), at, tint);

    MeshBuilder Part(Placement? at, Action<MeshBuilder> build)
    {
        if (at is null || at.Value == Placement.Identity) { build(this); return this; }
        var part = new MeshBuilder();
        build(part);
        return Append(part.ToMesh("part"), at.Value);
    }

    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    void RawBox(Vector3 size, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, color);
    }

    void RawCylinder(float r0, float r1, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        float y0 = -height / 2, y1 = height / 2;
        // Side normals lean by the slope of the wall.
        float slope = (r0 - r1) / height;
        Vector3 Dir(int i)
        {
            float a = MathF.Tau * i / segments;
            return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        for (int i = 0; i < segments; i++)
        {
            var d0 = Dir(i);
            var d1 = Dir(i + 1);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var mid = Vector3.Normalize(d0 + d1);
            int a = Vertex(d0 * r0 + new Vector3(0, y0, 0), n0, color);
            int b = Vertex(d1 * r0 + new Vector3(0, y0, 0), n1, color);
            if (r1 > 0)
            {
                int c = Vertex(d1 * r1 + new Vector3(0, y1, 0), n1, color);
                int d = Vertex(d0 * r1 + new Vector3(0, y1, 0), n0, color);
                Tri(a, b, c, mid);
                Tri(a, c, d, mid);
            }
            else
            {
                var nm = Vector3.Normalize(mid + new Vector3(0, slope, 0));
                int tip = Vertex(new Vector3(0, y1, 0), nm, color);
                Tri(a, b, tip, mid);
            }
        }
        Cap(r0, y0, -Vector3.UnitY, segments, color);
        if (r1 > 0) Cap(r1, y1, Vector3.UnitY, segments, color);
    }

    void Cap(float r, float y, Vector3 n, int segments, Color color)
    {
        int centre = Vertex(new Vector3(0, y, 0), n, color);
        int first = _v.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, color);
        }
        for (int i = 0; i < segments; i++)
            Tri(centre, first + i, first + (i + 1) % segments, n);
    }

    void RawSphere(float radius, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        // Rows of vertices from the top pole (row 0) to the bottom pole (row rings); poles are single vertices.
        var rows = new int[rings + 1][];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            if (r == 0 || r == rings)
            {
                var n = new Vector3(0, r == 0 ? 1 : -1, 0);
                rows[r] = new[] { Vertex(n * radius, n, color) };
                continue;
            }
            rows[r] = new int[segments];
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                rows[r][i] = Vertex(n * radius, n, color);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                if (r == 0)
                {
                    int top = rows[0][0];
                    Tri(top, rows[1][i], rows[1][j], Outward(top, rows[1][i], rows[1][j]));
                }
                else if (r == rings - 1)
                {
                    int bottom = rows[rings][0];
                    Tri(bottom, rows[r][i], rows[r][j], Outward(bottom, rows[r][i], rows[r][j]));
                }
                else
                {
                    int a = rows[r][i], b = rows[r][j], c = rows[r + 1][j], d = rows[r + 1][i];
                    var o = Outward(a, b, c);
                    Tri(a, b, c, o);
                    Tri(a, c, d, o);
                }
            }
    }

    // For a part centred on its origin, the centroid direction is outward.
    Vector3 Outward(int a, int b, int c) => _v[a] + _v[b] + _v[c];
}
