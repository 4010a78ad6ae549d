using System.Numerics;
using System.Runtime.InteropServices;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Physics;

/// <summary>
/// One collision world (flat or deep): the live shapes and bodies, the step that moves bodies,
/// finds touching pairs and reports the ones that began, and the queries.
/// </summary>
/// <remarks>
/// Each step looks at every shape's matrix. Shapes without a body that did not move ("resting")
/// sit in a grid of cells and are never tested against each other again: their pairs carry
/// over. Shapes of bodies and shapes that moved ("active") are swept along X against each other
/// and looked up in the grid, so the cost follows what moves, not the size of the scene.
/// </remarks>
internal sealed partial class ContactSpace
{
    internal static readonly ContactSpace Flat = new(true);
    internal static readonly ContactSpace Deep = new(false);

    const float Slop = 1e-4f;
    const float CellSize = 4f;
    const int MaxCellsPerShape = 64;   // larger resting shapes go to the list of big ones
    static long _sequence;
    static int _nextId;

    internal static long NextSequence() => ++_sequence;

    readonly bool _flat;
    /// <summary>Every live shape.</summary>
    internal readonly List<Solid> Solids = new();
    internal readonly List<Body> Bodies = new();

    // An active shape's bounds, packed so the sweep reads memory in a row.
    struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public Solid Solid;
    }

    // A resting shape's bounds are fixed while it rests, so the cell keeps a copy.
    struct CellItem
    {
        public Solid Solid;
        public Vector3 Min, Max;
        public int X0, Y0, Z0;   // its first cell, to count a pair in one cell only
    }

    sealed class Cell
    {
        public CellItem[] Items = new CellItem[4];
        public int Count;
    }

    struct Pair { public Solid A, B; }
    struct Touch { public Solid A, B; public long Key; public int Seen; }
    struct Begin { public Solid A, B; public Vector3 Point, Normal; }

    Entry[] _active = new Entry[64];
    float[] _activeKeys = new float[64];
    int _activeCount;
    // Sized for a busy scene up front, so steady play never grows the tables.
    readonly Dictionary<long, Cell> _cells = new(4096);
    readonly Stack<Cell> _freeCells = new();
    readonly List<Solid> _big = new();

    Touch[] _touches = new Touch[64];
    int _touchTop;
    readonly Stack<int> _freeTouches = new();
    readonly Dictionary<long, int> _touchIndex = new(1024);

    readonly List<Pair> _candidates = new(1024);
    readonly List<Begin> _begins = new(256);
    readonly List<Solid> _scratch = new();
    int _stepNo;
    int _layerVersion = -1;

    static Contact2D? _current2D;
    static Contact3D? _current3D;
    static readonly Action<Component> Deliver2D = static c => c.OnContactBegin2D(_current2D!);
    static readonly Action<Component> Deliver3D = static c => c.OnContactBegin3D(_current3D!);

    ContactSpace(bool flat) => _flat = flat;

    internal int TouchingCount => _touchIndex.Count;

    internal void Reset()
    {
        Solids.Clear(); Bodies.Clear();
        Array.Clear(_active);
        _activeCount = 0;
        _cells.Clear(); _freeCells.Clear(); _big.Clear();
        Array.Clear(_touches);
        _touchTop = 0;
        _freeTouches.Clear(); _touchIndex.Clear();
        _candidates.Clear(); _begins.Clear(); _scratch.Clear();
        _layerVersion = -1;
    }

    /// <summary>Drops what the last step left in its scratch (the sweep's shapes, the reused contacts).</summary>
    internal void ForgetGone()
    {
        Array.Clear(_active);
        _activeCount = 0;
        _candidates.Clear(); _begins.Clear(); _scratch.Clear();
        _reused2D.Other = null!; _reused2D.OtherCollider = null!;
        _reused3D.Other = null!; _reused3D.OtherCollider = null!;
    }

    // ---- registry (kept by the enable/disable hooks) ----

    internal void Register(Solid s)
    {
        if (s._id != 0) return;
        s._id = ++_nextId;
        s._stale = true;         // forces a rebuild, which makes it active in the next step
        s._built = false;
        s._changed = false;
        s._gridState = 0;
        s._touchList?.Clear();
        s._index = Solids.Count;
        Solids.Add(s);
        Reattach(s, FindBody(s));
    }

    internal void Unregister(Solid s)
    {
        if (s._id == 0) return;
        var list = s._touchList;
        if (list != null)
            for (int k = list.Count - 1; k >= 0; k--) RemoveTouch(list[k]);
        RemoveFromGrid(s);
        Reattach(s, null);
        int last = Solids.Count - 1;
        var moved = Solids[last];
        Solids[s._index] = moved;
        moved._index = s._index;
        Solids.RemoveAt(last);
        s._id = 0;
    }

    internal void AddBody(Body b)
    {
        if (b._live) return;
        b._live = true;
        Bodies.Add(b);
        AttachTree(b.Object);
    }

    internal void RemoveBody(Body b)
    {
        if (!b._live) return;
        b._live = false;
        Bodies.Remove(b);
        _scratch.Clear();
        _scratch.AddRange(b._solids);
        for (int i = 0; i < _scratch.Count; i++) Reattach(_scratch[i], FindBody(_scratch[i]));
        _scratch.Clear();
        b._solids.Clear();
    }

    void AttachTree(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Solid s && s._id != 0 && s._flat == _flat) Reattach(s, FindBody(s));
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) AttachTree(kids[i].Object);
    }

    Body? FindBody(Solid s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b._live && b._flat == _flat) return b;
        }
        return null;
    }

    void Reattach(Solid s, Body? nb)
    {
        var old = s._body;
        if (old == nb) return;
        old?._solids.Remove(s);
        s._body = nb;
        nb?._solids.Add(s);
        if (nb != null) RemoveFromGrid(s);
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        _stepNo++;
        bool everything = _layerVersion != CollisionLayers.Version;
        _layerVersion = CollisionLayers.Version;

        for (int i = 0; i < Bodies.Count; i++) Bodies[i].Integrate(dt, this);

        // Look at every shape; the ones that move become active, the still ones rest in the grid.
        _activeCount = 0;
        _scratch.Clear();
        var solids = CollectionsMarshal.AsSpan(Solids);
        for (int i = 0; i < solids.Length; i++)
        {
            var s = solids[i];
            s.Refresh();
            bool moved = s._changed;
            s._changed = false;
            if (s._body == null && !moved && !everything)
            {
                s._active = false;
                if (s._gridState == 0) AddToGrid(s);
                continue;
            }
            s._active = true;
            if (s._gridState != 0) RemoveFromGrid(s);
            // A shape moved under a body since it was switched on rides with it from now on.
            if (moved && s._body == null && FindBody(s) != null) _scratch.Add(s);
            if (_activeCount == _active.Length)
            {
                Array.Resize(ref _active, _activeCount * 2);
                Array.Resize(ref _activeKeys, _activeCount * 2);
            }
            _activeKeys[_activeCount] = s._min.X;
            ref var e = ref _active[_activeCount++];
            e.MinX = s._min.X; e.MaxX = s._max.X;
            e.MinY = s._min.Y; e.MaxY = s._max.Y;
            e.MinZ = s._min.Z; e.MaxZ = s._max.Z;
            e.Solid = s;
        }
        for (int i = 0; i < _scratch.Count; i++) Reattach(_scratch[i], FindBody(_scratch[i]));
        _scratch.Clear();

        FindCandidates();
        TestCandidates();
        DropEndedTouches();
        DeliverBegins();
    }

    void FindCandidates()
    {
        _candidates.Clear();
        var act = _active.AsSpan(0, _activeCount);
        _activeKeys.AsSpan(0, _activeCount).Sort(act);
        for (int i = 0; i < act.Length; i++)
        {
            ref var e = ref act[i];
            // Active against active: sweep along X.
            for (int j = i + 1; j < act.Length; j++)
            {
                ref var o = ref act[j];
                if (o.MinX > e.MaxX) break;
                if (e.MinY > o.MaxY || o.MinY > e.MaxY || e.MinZ > o.MaxZ || o.MinZ > e.MaxZ) continue;
                Consider(e.Solid, o.Solid);
            }
            // Active against resting: the cells it covers, and the big shapes.
            var s = e.Solid;
            for (int k = 0; k < _big.Count; k++)
                if (Overlaps(s, _big[k])) Consider(s, _big[k]);
            CellRange(s, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerShape * 4)
            {
                // Something huge moved: cheaper to look at every resting shape once.
                for (int k = 0; k < Solids.Count; k++)
                {
                    var r = Solids[k];
                    if (r._gridState == 1 && Overlaps(s, r)) Consider(s, r);
                }
                continue;
            }
            Vector3 min = s._min, max = s._max;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!_cells.TryGetValue(CellKey(x, y, z), out var cell)) continue;
                        var items = cell.Items;
                        for (int k = 0; k < cell.Count; k++)
                        {
                            ref var r = ref items[k];
                            if (min.X > r.Max.X || r.Min.X > max.X || min.Y > r.Max.Y || r.Min.Y > max.Y || min.Z > r.Max.Z || r.Min.Z > max.Z) continue;
                            // Both cover several cells: take the pair only in the first one they share.
                            if (x != Math.Max(x0, r.X0) || y != Math.Max(y0, r.Y0) || z != Math.Max(z0, r.Z0)) continue;
                            Consider(s, r.Solid);
                        }
                    }
        }
    }

    static bool Overlaps(Solid a, Solid b) =>
        a._min.X <= b._max.X && b._min.X <= a._max.X &&
        a._min.Y <= b._max.Y && b._min.Y <= a._max.Y &&
        a._min.Z <= b._max.Z && b._min.Z <= a._max.Z;

    void Consider(Solid a, Solid b)
    {
        if (ReferenceEquals(a._object, b._object)) return;
        if (a._body != null && ReferenceEquals(a._body, b._body)) return;
        if (!CollisionLayers.Collides(a._layer, b._layer)) return;
        _candidates.Add(new Pair { A = a, B = b });
    }

    // ---- the grid of resting shapes ----

    static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -(1 << 20), (1 << 20) - 1);

    static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    // Cells are columns: flat shapes are cut up in X and Y, deep ones in X and Z (height stays whole,
    // so ground and what stands on it share cells once, not per layer).
    void CellRange(Solid s, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1) =>
        CellRange(s._min, s._max, out x0, out y0, out z0, out x1, out y1, out z1);

    void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = CellOf(min.X); x1 = CellOf(max.X);
        if (_flat) { y0 = CellOf(min.Y); y1 = CellOf(max.Y); z0 = z1 = 0; }
        else { y0 = y1 = 0; z0 = CellOf(min.Z); z1 = CellOf(max.Z); }
    }

    void AddToGrid(Solid s)
    {
        CellRange(s, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (!(cells <= MaxCellsPerShape))
        {
            _big.Add(s);
            s._gridState = 2;
            return;
        }
        s._gridState = 1;
        s._cellMin = (x0, y0, z0);
        s._cellMax = (x1, y1, z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = CellKey(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _freeCells.Count > 0 ? _freeCells.Pop() : new Cell();
                        _cells[key] = cell;
                    }
                    if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
                    cell.Items[cell.Count++] = new CellItem { Solid = s, Min = s._min, Max = s._max, X0 = x0, Y0 = y0, Z0 = z0 };
                }
    }

    void RemoveFromGrid(Solid s)
    {
        if (s._gridState == 2) _big.Remove(s);
        else if (s._gridState == 1)
        {
            var (x0, y0, z0) = s._cellMin;
            var (x1, y1, z1) = s._cellMax;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        if (!_cells.TryGetValue(key, out var cell)) continue;
                        int at = -1;
                        for (int k = 0; k < cell.Count; k++)
                            if (ReferenceEquals(cell.Items[k].Solid, s)) { at = k; break; }
                        if (at < 0) continue;
                        cell.Items[at] = cell.Items[--cell.Count];
                        cell.Items[cell.Count] = default;
                        if (cell.Count == 0)
                        {
                            // Empty cells go back to the pool: an endless road does not grow the grid.
                            _cells.Remove(key);
                            _freeCells.Push(cell);
                        }
                    }
        }
        s._gridState = 0;
    }

    /// <summary>
    /// Nearest shape on a short ray, looking only where it passes: the resting shapes in the
    /// cells it crosses, the big ones and the shapes of other bodies.
    /// </summary>
    bool CastRayNear(Vector3 o, Vector3 d, float len, int mask, Body exclude, out float distance)
    {
        distance = len;
        bool any = false;
        var end = o + d * len;
        var min = Vector3.Min(o, end);
        var max = Vector3.Max(o, end);
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape * 4)
        {
            if (!CastRay(o, d, len, mask, exclude, true, out var hit)) return false;
            distance = hit.Distance;
            return true;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, y, z), out var cell)) continue;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        ref var r = ref cell.Items[k];
                        if (min.X > r.Max.X || r.Min.X > max.X || min.Y > r.Max.Y || r.Min.Y > max.Y || min.Z > r.Max.Z || r.Min.Z > max.Z) continue;
                        any |= RayOne(r.Solid, o, d, mask, ref distance);
                    }
                }
        for (int k = 0; k < _big.Count; k++) any |= RayOne(_big[k], o, d, mask, ref distance);
        for (int b = 0; b < Bodies.Count; b++)
        {
            var body = Bodies[b];
            if (ReferenceEquals(body, exclude)) continue;
            for (int k = 0; k < body._solids.Count; k++)
                if (body._solids[k]._built) any |= RayOne(body._solids[k], o, d, mask, ref distance);
        }
        return any;
    }

    static bool RayOne(Solid s, Vector3 o, Vector3 d, int mask, ref float distance)
    {
        if ((mask & (1 << s._layer)) == 0) return false;
        if (!RayShape(s, o, d, distance, out float t, out _) || t >= distance) return false;
        distance = t;
        return true;
    }

    // ---- touching pairs ----

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void TestCandidates()
    {
        for (int k = 0; k < _candidates.Count; k++)
        {
            var a = _candidates[k].A;
            var b = _candidates[k].B;
            if (!Overlap(a, b, out var n, out float depth)) continue;
            long key = Key(a._id, b._id);
            if (_touchIndex.TryGetValue(key, out int idx)) _touches[idx].Seen = _stepNo;
            else
            {
                AddTouch(a, b, key);
                _begins.Add(new Begin { A = a, B = b, Point = ContactPoint(a, b, n, depth), Normal = n });
            }
            if (!a.PassThrough && !b.PassThrough && depth > 0f) Respond(a, b, n, depth);
        }
        _candidates.Clear();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].ApplyShift();
    }

    void AddTouch(Solid a, Solid b, long key)
    {
        int idx;
        if (_freeTouches.Count > 0) idx = _freeTouches.Pop();
        else
        {
            if (_touchTop == _touches.Length) Array.Resize(ref _touches, _touchTop * 2);
            idx = _touchTop++;
        }
        _touches[idx] = new Touch { A = a, B = b, Key = key, Seen = _stepNo };
        _touchIndex[key] = idx;
        (a._touchList ??= new List<int>()).Add(idx);
        (b._touchList ??= new List<int>()).Add(idx);
    }

    void RemoveTouch(int idx)
    {
        ref var t = ref _touches[idx];
        _touchIndex.Remove(t.Key);
        t.A._touchList!.Remove(idx);
        t.B._touchList!.Remove(idx);
        t = default;
        _freeTouches.Push(idx);
    }

    /// <summary>A pair with an active shape that was not seen touching this step has parted.</summary>
    void DropEndedTouches()
    {
        for (int i = 0; i < _activeCount; i++)
        {
            var list = _active[i].Solid._touchList;
            if (list == null) continue;
            for (int k = list.Count - 1; k >= 0; k--)
            {
                if (k >= list.Count) continue;
                int idx = list[k];
                if (_touches[idx].Seen != _stepNo) RemoveTouch(idx);
            }
        }
    }

    // ---- reporting ----

    void DeliverBegins()
    {
        int n = _begins.Count;
        for (int k = 0; k < n; k++)
        {
            var bg = _begins[k];
            DeliverSide(bg.A, bg.B, bg.Point, bg.Normal);
            DeliverSide(bg.B, bg.A, bg.Point, -bg.Normal);
        }
        _begins.Clear();
    }

    void DeliverSide(Solid self, Solid other, Vector3 point, Vector3 normal)
    {
        var target = self._object;
        var otherObj = other._object;
        if (target == null || otherObj == null) return;
        DeliverTo(target, other, otherObj, point, normal);
        var bodyObj = self._body?._object;
        if (bodyObj != null && !ReferenceEquals(bodyObj, target)) DeliverTo(bodyObj, other, otherObj, point, normal);
    }

    readonly Contact2D _reused2D = new();
    readonly Contact3D _reused3D = new();

    void DeliverTo(SceneObject target, Solid other, SceneObject otherObj, Vector3 point, Vector3 normal)
    {
        if (!target.ActiveInHierarchy) return;
        var bit = _flat ? HookMask.Contact2D : HookMask.Contact3D;
        var comps = target._components;
        // One contact record per space, filled anew for each delivery: a handler reads it during its call.
        Contact2D? c2 = null;
        Contact3D? c3 = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c._hooks & bit) == 0 || !c._started || !c.IsLive) continue;
            if (_flat)
            {
                if (c2 == null)
                {
                    c2 = _reused2D;
                    c2.Other = otherObj; c2.OtherCollider = other; c2.Point = new Vector2(point.X, point.Y); c2.Normal = new Vector2(normal.X, normal.Y);
                }
                _current2D = c2;
                World.SafeCall(c, Deliver2D, "contact begin");
            }
            else
            {
                if (c3 == null)
                {
                    c3 = _reused3D;
                    c3.Other = otherObj; c3.OtherCollider = other; c3.Point = point; c3.Normal = normal;
                }
                _current3D = c3;
                World.SafeCall(c, Deliver3D, "contact begin");
            }
        }
        _current2D = null;
        _current3D = null;
    }
}
