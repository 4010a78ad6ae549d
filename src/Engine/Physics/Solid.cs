using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Physics;

/// <summary>
/// A collision shape on an object. While live it sits in its space's lists (kept by the
/// enable/disable hooks), touches other shapes and answers queries. Flat (2D) shapes live in
/// the XY plane of the world; deep (3D) shapes are oriented by the object's rotation and scale.
/// </summary>
public abstract class Solid : Component
{
    /// <summary>Reports contacts and answers queries but stops no body.</summary>
    public bool PassThrough;

    internal readonly bool _flat;

    // World shape: a box (centre, unit axes, half extents) or a ball (centre, radius in _e.X).
    // Flat boxes are tall prisms along Z so the 3D tests give 2D answers.
    internal Vector3 _c, _u0 = Vector3.UnitX, _u1 = Vector3.UnitY, _u2 = Vector3.UnitZ, _e;
    internal Vector3 _min, _max;
    internal float _minHalf;
    internal bool _round;

    // What the shape was last built from; a difference means it moved or changed.
    internal Matrix4x4 _seenMatrix;
    internal Vector3 _seenA, _seenB;
    internal int _seenLayer;
    internal bool _stale = true;   // build again whatever the matrix says
    internal bool _built;          // has a world shape at all
    internal int _layer;
    internal bool _changed;   // rebuilt since the last step looked
    internal bool _active;    // tested against everything in this step

    internal int _id;         // fresh on every registration; 0 while not live
    internal int _index;      // place in its space's list
    internal long _seq;       // creation order of shapes
    internal Body? _body;
    internal List<int>? _touchList;   // touching pairs this shape is in
    internal int _gridState;          // 0 not resting, 1 in grid cells, 2 in the big list
    internal (int X, int Y, int Z) _cellMin, _cellMax;
    internal Transform? _transform;

    private protected Solid(bool flat) => _flat = flat;

    internal ContactSpace Space => _flat ? ContactSpace.Flat : ContactSpace.Deep;

    /// <summary>The body that moves this shape (on its object or an ancestor), if any.</summary>
    public Body? AttachedBody => _body;

    protected internal sealed override void OnCreated()
    {
        // Copies of a live object start unregistered, whatever the original held.
        _id = 0;
        _transform = Object.Transform;
        _body = null;
        _touchList = null;
        _gridState = 0;
        _stale = true;
        _built = false;
        _seq = ContactSpace.NextSequence();
    }

    protected internal sealed override void OnEnabled() => Space.Register(this);
    protected internal sealed override void OnDisabled() => Space.Unregister(this);

    /// <summary>Settings that shape the solid (offset and size), compared to see a change.</summary>
    private protected abstract void ReadShape(out Vector3 a, out Vector3 b);
    private protected abstract void Build(in Matrix4x4 world, Vector3 a, Vector3 b);

    /// <summary>Brings the world shape up to date; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        var m = _transform!.WorldMatrix;
        int layer = _object!.Layer;
        ReadShape(out var a, out var b);
        if (!_stale && layer == _seenLayer && m.Equals(_seenMatrix) && a == _seenA && b == _seenB) return;
        _stale = false;
        _built = true;
        _seenMatrix = m;
        _seenLayer = layer;
        _layer = layer & 31;
        _seenA = a;
        _seenB = b;
        Build(m, a, b);
        _changed = true;
    }

    internal void SetBox(Vector3 c, Vector3 u0, Vector3 u1, Vector3 u2, Vector3 e)
    {
        _round = false;
        _c = c; _u0 = u0; _u1 = u1; _u2 = u2; _e = e;
        if (_flat)
        {
            var r = new Vector3(MathF.Abs(u0.X) * e.X + MathF.Abs(u1.X) * e.Y, MathF.Abs(u0.Y) * e.X + MathF.Abs(u1.Y) * e.Y, 0f);
            _min = c - r; _max = c + r;
            _minHalf = MathF.Min(e.X, e.Y);
        }
        else
        {
            var r = new Vector3(
                MathF.Abs(u0.X) * e.X + MathF.Abs(u1.X) * e.Y + MathF.Abs(u2.X) * e.Z,
                MathF.Abs(u0.Y) * e.X + MathF.Abs(u1.Y) * e.Y + MathF.Abs(u2.Y) * e.Z,
                MathF.Abs(u0.Z) * e.X + MathF.Abs(u1.Z) * e.Y + MathF.Abs(u2.Z) * e.Z);
            _min = c - r; _max = c + r;
            _minHalf = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        }
    }

    internal void SetBall(Vector3 c, float radius)
    {
        _round = true;
        _c = c;
        _e = new Vector3(radius, radius, radius);
        var r = _flat ? new Vector3(radius, radius, 0f) : _e;
        _min = c - r; _max = c + r;
        _minHalf = radius;
    }

    /// <summary>Moves the built shape with its body (the push-out of a contact).</summary>
    internal void Shift(Vector3 d)
    {
        _c += d; _min += d; _max += d;
        // The object may come back to the pose last built from; build again then.
        _stale = true;
    }

    /// <summary>Whether a world point lies inside (flat shapes ignore Z).</summary>
    internal bool ContainsPoint(Vector3 p)
    {
        var d = p - _c;
        if (_flat) d.Z = 0f;
        if (_round) return d.LengthSquared() <= _e.X * _e.X;
        return MathF.Abs(Vector3.Dot(d, _u0)) <= _e.X && MathF.Abs(Vector3.Dot(d, _u1)) <= _e.Y
            && (_flat || MathF.Abs(Vector3.Dot(d, _u2)) <= _e.Z);
    }

    /// <summary>Unit axes and lengths of a world matrix's rows (a zero row keeps its base axis).</summary>
    internal static void Axes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 len)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        len = new Vector3(x.Length(), y.Length(), z.Length());
        x = len.X > 1e-12f ? x / len.X : Vector3.UnitX;
        y = len.Y > 1e-12f ? y / len.Y : Vector3.UnitY;
        z = len.Z > 1e-12f ? z / len.Z : Vector3.UnitZ;
    }
}

/// <summary>A flat (2D) shape in the XY plane; <see cref="Offset"/> is in the object's own axes.</summary>
public abstract class Solid2D : Solid
{
    public Vector2 Offset;

    private protected Solid2D() : base(true) { }

    // Flat boxes reach this far along Z, so Z never decides a flat contact.
    internal const float PrismDepth = 1e5f;
}

/// <summary>A flat box: <see cref="Size"/> across the object's X and Y, turned with it about Z.</summary>
public sealed class BoxSolid2D : Solid2D
{
    public Vector2 Size = Vector2.One;

    private protected override void ReadShape(out Vector3 a, out Vector3 b) { a = new Vector3(Offset, 0f); b = new Vector3(Size, 0f); }

    private protected override void Build(in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        var c = Vector3.Transform(a, m);
        c.Z = 0f;
        var rx = new Vector2(m.M11, m.M12);
        var ry = new Vector2(m.M21, m.M22);
        float lx = rx.Length(), ly = ry.Length();
        var ux = lx > 1e-12f ? rx / lx : Vector2.UnitX;
        // The second axis is kept square to the first, whatever the object's tilt.
        var uy = new Vector2(-ux.Y, ux.X);
        if (Vector2.Dot(uy, ry) < 0f && ly > 1e-12f) uy = -uy;
        SetBox(c, new Vector3(ux, 0f), new Vector3(uy, 0f), Vector3.UnitZ,
            new Vector3(MathF.Abs(b.X) * 0.5f * lx, MathF.Abs(b.Y) * 0.5f * ly, PrismDepth));
    }
}

/// <summary>A flat circle; the radius grows with the larger of the object's X and Y scale.</summary>
public sealed class CircleSolid2D : Solid2D
{
    public float Radius = 0.5f;

    private protected override void ReadShape(out Vector3 a, out Vector3 b) { a = new Vector3(Offset, 0f); b = new Vector3(Radius, 0f, 0f); }

    private protected override void Build(in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        var c = Vector3.Transform(a, m);
        c.Z = 0f;
        float s = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        SetBall(c, MathF.Abs(b.X) * s);
    }
}

/// <summary>A 3D shape; <see cref="Centre"/> is in the object's own axes.</summary>
public abstract class Solid3D : Solid
{
    public Vector3 Centre;

    private protected Solid3D() : base(false) { }
}

/// <summary>A box of <see cref="Size"/> in the object's axes, turned and scaled with it.</summary>
public sealed class BoxSolid3D : Solid3D
{
    public Vector3 Size = Vector3.One;

    private protected override void ReadShape(out Vector3 a, out Vector3 b) { a = Centre; b = Size; }

    private protected override void Build(in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        Axes(m, out var x, out var y, out var z, out var len);
        SetBox(Vector3.Transform(a, m), x, y, z, Vector3.Abs(b) * 0.5f * len);
    }
}

/// <summary>A sphere; the radius grows with the object's largest scale.</summary>
public sealed class SphereSolid3D : Solid3D
{
    public float Radius = 0.5f;

    private protected override void ReadShape(out Vector3 a, out Vector3 b) { a = Centre; b = new Vector3(Radius, 0f, 0f); }

    private protected override void Build(in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        Axes(m, out _, out _, out _, out var len);
        SetBall(Vector3.Transform(a, m), MathF.Abs(b.X) * MathF.Max(len.X, MathF.Max(len.Y, len.Z)));
    }
}
