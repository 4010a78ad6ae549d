/*
 * Turns candidate pairs into contacts and answers ray and point queries over the solids of one
 * space. For each pair, TestCandidates gets a normal and depth from Overlap, a point from
 * ContactPoint if the touch is new, and then lets Respond shift the bodies and change their
 * velocities at once, so later pairs in the step see the result. LimitFastMove acts earlier, while
 * bodies integrate. The geometry reads each solid's built centre _c, axes _u0 to _u2 and half
 * sizes _e (a round solid's radius is _e.X), so these must be current; the list queries call
 * Refresh before testing.
 */
using System.Numerics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Physics;

// Pushing bodies apart, the shape-against-shape tests and the queries.
internal sealed partial class ContactSpace
{
    // ---- response ----

    static void Respond(Solid a, Solid b, Vector3 n, float depth)
    {
        // A missing, switched-off or kinematic body has inverse mass 0 and acts as immovable; when
        // both sides are immovable there is nothing to push.
        var ba = a._body;
        var bb = b._body;
        float ia = ba?.InverseMass ?? 0f, ib = bb?.InverseMass ?? 0f;
        float sum = ia + ib;
        if (sum <= 0f) return;
        // The lighter body takes the larger share of the push-out. With ia = 1, ib = 0.5 and depth
        // 0.3, a moves 0.2 along n and b moves 0.1 against it.
        if (ia > 0f) ba!.ShiftBy(n * (depth * ia / sum));
        if (ib > 0f) bb!.ShiftBy(n * (-depth * ib / sum));

        var va = ba?._velocity ?? Vector3.Zero;
        var vb = bb?._velocity ?? Vector3.Zero;
        // The normal points from b to a, so a negative vn means the two are closing in. Pairs
        // already parting keep their velocities, or the contact would pull on them.
        float vn = Vector3.Dot(va - vb, n);
        if (vn >= 0f) return;
        float e = MathF.Max(ia > 0f ? ba!.Bounciness : 0f, ib > 0f ? bb!.Bounciness : 0f);
        if (-vn < 0.5f) e = 0f;   // let slow contacts settle instead of buzzing
        // Impulse that turns the closing speed vn into -e * vn. With vn = -4, e = 0, ia = 1 and ib
        // = 0, j is 4 and a's speed along n becomes zero.
        float j = -(1f + e) * vn / sum;
        va += n * (j * ia);
        vb -= n * (j * ib);

        // Two movable bodies average their friction; otherwise only the movable one's value
        // counts.
        float mu = ia > 0f && ib > 0f ? (ba!.Friction + bb!.Friction) * 0.5f : ia > 0f ? ba!.Friction : bb!.Friction;
        var rel = va - vb;
        var vt = rel - n * Vector3.Dot(rel, n);
        float lt = vt.Length();
        if (lt > 1e-6f && mu > 0f)
        {
            // lt / sum is the impulse that would stop the sliding completely. Capping it at mu * j
            // ties friction to the strength of the hit, and it can never reverse the slide.
            float jt = MathF.Min(lt / sum, mu * j);
            var t = vt / lt;
            va -= t * (jt * ia);
            vb += t * (jt * ib);
        }
        // Only movable bodies are written back. A kinematic body's velocity still counted in the
        // relative speed above, so it can carry or knock others without changing itself.
        if (ia > 0f) ba!._velocity = va;
        if (ib > 0f) bb!._velocity = vb;
    }

    /// <summary>Shortens a fast body's move to the first shape in its way, so it cannot pass through.</summary>
    internal Vector3 LimitFastMove(Body body, Vector3 delta)
    {
        // Bodies integrate before the step refreshes the shapes, so the rays below start from the
        // centres as they were last built or shifted.
        var solids = body._solids;
        if (solids.Count == 0) return delta;
        float len = delta.Length();
        float minHalf = float.PositiveInfinity;
        for (int i = 0; i < solids.Count; i++)
            if (solids[i]._built) minHalf = MathF.Min(minHalf, solids[i]._minHalf);
        // A move no longer than the smallest _minHalf needs no ray. With no built shape minHalf
        // stays infinite, and the move passes through unchanged.
        if (!(len > minHalf)) return delta;
        var dir = delta / len;
        float best = len;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            // Each hit shortens the length given to the next ray, so best ends as the nearest hit
            // of all the shapes. The ray runs from the centre, which leaves the shapes overlapping
            // for the contact tests to find.
            if (s._built && CastRayNear(s._c, dir, best, CollisionLayers.MaskOf(s._layer), body, out float d)) best = d;
        }
        return dir * best;
    }

    // ---- shape tests ----

    static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>Whether two shapes touch; the normal points from b toward a, depth ≥ 0 overlaps.</summary>
    internal static bool Overlap(Solid a, Solid b, out Vector3 n, out float depth)
    {
        if (a._round && b._round) return BallBall(a, b, out n, out depth);
        if (a._round) return BallBox(a, b, out n, out depth);
        if (b._round)
        {
            // BallBox wants the ball first, so the arguments are swapped and the normal is flipped
            // to point from b to a again.
            bool r = BallBox(b, a, out n, out depth);
            n = -n;
            return r;
        }
        return BoxBox(a, b, out n, out depth);
    }

    /// <summary>
    /// Radii 1 and 0.5 with centres 1.2 apart give depth 0.3. A gap of up to Slop still counts as
    /// touching, with a negative depth, so resting pairs do not part and begin again; Respond runs
    /// only for depth above zero. Coincident centres have no direction, so up is used.
    /// </summary>
    static bool BallBall(Solid a, Solid b, out Vector3 n, out float depth)
    {
        var d = a._c - b._c;
        float dist = d.Length();
        depth = a._e.X + b._e.X - dist;
        n = dist > 1e-7f ? d / dist : Vector3.UnitY;
        return depth >= -Slop;
    }

    // Normal from the box toward the ball.
    static bool BallBox(Solid s, Solid b, out Vector3 n, out float depth)
    {
        float r = s._e.X;
        var d = s._c - b._c;
        // The ball's centre in the box's own axes; clamping it to the half sizes gives the nearest
        // point of the box. If clamping changes nothing, the centre is inside.
        var p = new Vector3(Vector3.Dot(d, b._u0), Vector3.Dot(d, b._u1), Vector3.Dot(d, b._u2));
        var q = Vector3.Clamp(p, -b._e, b._e);
        if (q != p)
        {
            var closest = b._c + b._u0 * q.X + b._u1 * q.Y + b._u2 * q.Z;
            var diff = s._c - closest;
            float dist = diff.Length();
            depth = r - dist;
            n = dist > 1e-7f ? diff / dist : b._u1;
            return depth >= -Slop;
        }
        // Centre inside: out through the nearest face.
        float gx = b._e.X - MathF.Abs(p.X), gy = b._e.Y - MathF.Abs(p.Y), gz = b._e.Z - MathF.Abs(p.Z);
        // The centre must travel to the face and then one radius further. With r = 0.5, half sizes
        // (2, 1, 3) and p = (1.5, 0, 0), the gaps are 0.5, 1 and 3, so the ball leaves along _u0
        // with depth 1.
        if (gx <= gy && gx <= gz) { n = b._u0 * Sign(p.X); depth = r + gx; }
        else if (gy <= gz) { n = b._u1 * Sign(p.Y); depth = r + gy; }
        else { n = b._u2 * Sign(p.Z); depth = r + gz; }
        return true;
    }

    /// <summary>
    /// Separating-axis test: a gap wider than Slop along any tested axis proves the boxes apart and
    /// ends the test. Otherwise the axis with the least overlap gives the shortest way out, hence
    /// the normal and depth.
    /// </summary>
    static bool BoxBox(Solid a, Solid b, out Vector3 n, out float depth)
    {
        var t = a._c - b._c;
        Vector3 a0 = a._u0, a1 = a._u1, a2 = a._u2, b0 = b._u0, b1 = b._u1, b2 = b._u2;
        Vector3 ea = a._e, eb = b._e;
        bool flat = a._flat;
        // Flat boxes never separate along Z; leave the prism's depth out of the sums.
        if (flat) { ea.Z = 0f; eb.Z = 0f; }
        const float eps = 1e-6f;
        // |Ai . Bj|, rows by A's axis.
        var r0 = new Vector3(MathF.Abs(Vector3.Dot(a0, b0)), MathF.Abs(Vector3.Dot(a0, b1)), MathF.Abs(Vector3.Dot(a0, b2))) + new Vector3(eps);
        var r1 = new Vector3(MathF.Abs(Vector3.Dot(a1, b0)), MathF.Abs(Vector3.Dot(a1, b1)), MathF.Abs(Vector3.Dot(a1, b2))) + new Vector3(eps);
        var r2 = new Vector3(MathF.Abs(Vector3.Dot(a2, b0)), MathF.Abs(Vector3.Dot(a2, b1)), MathF.Abs(Vector3.Dot(a2, b2))) + new Vector3(eps);
        float best = float.PositiveInfinity;
        n = Vector3.UnitY;
        depth = 0f;
        int faces = flat ? 2 : 3;

        for (int i = 0; i < faces; i++)
        {
            Vector3 ai = i == 0 ? a0 : i == 1 ? a1 : a2;
            Vector3 ri = i == 0 ? r0 : i == 1 ? r1 : r2;
            float ta = Vector3.Dot(t, ai);
            // Both half widths along the axis minus the centre distance: 1 + 0.5 - 1.4 leaves an
            // overlap of 0.1.
            float ov = ea[i] + Vector3.Dot(eb, ri) - MathF.Abs(ta);
            if (ov < -Slop) return false;
            if (ov < best) { best = ov; n = ai * Sign(ta); }
        }
        for (int j = 0; j < faces; j++)
        {
            Vector3 bj = j == 0 ? b0 : j == 1 ? b1 : b2;
            // Column j holds B's axis j against A's three axes, which projects A's half sizes onto
            // it.
            var col = new Vector3(r0[j], r1[j], r2[j]);
            float tb = Vector3.Dot(t, bj);
            float ov = Vector3.Dot(ea, col) + eb[j] - MathF.Abs(tb);
            if (ov < -Slop) return false;
            if (ov < best) { best = ov; n = bj * Sign(tb); }
        }
        if (!flat)
        {
            for (int i = 0; i < 3; i++)
            {
                Vector3 ai = i == 0 ? a0 : i == 1 ? a1 : a2;
                for (int j = 0; j < 3; j++)
                {
                    Vector3 bj = j == 0 ? b0 : j == 1 ? b1 : b2;
                    // Boxes can be apart with no face axis showing it, when edge passes edge; the
                    // cross product of the two edges is the axis that does.
                    var l = Vector3.Cross(ai, bj);
                    float len = l.Length();
                    if (len < 1e-4f) continue;   // parallel edges: the face axes decide
                    l /= len;
                    float ra = ea.X * MathF.Abs(Vector3.Dot(a0, l)) + ea.Y * MathF.Abs(Vector3.Dot(a1, l)) + ea.Z * MathF.Abs(Vector3.Dot(a2, l));
                    float rb = eb.X * MathF.Abs(Vector3.Dot(b0, l)) + eb.Y * MathF.Abs(Vector3.Dot(b1, l)) + eb.Z * MathF.Abs(Vector3.Dot(b2, l));
                    float tl = Vector3.Dot(t, l);
                    float ov = ra + rb - MathF.Abs(tl);
                    if (ov < -Slop) return false;
                    // Faces win near-ties: edge normals make resting boxes wobble.
                    if (ov * 1.05f + 1e-4f < best) { best = ov; n = l * Sign(tl); }
                }
            }
        }
        depth = best;
        return true;
    }

    static Vector3 ContactPoint(Solid a, Solid b, Vector3 n, float depth)
    {
        float half = MathF.Max(depth, 0f) * 0.5f;
        // A ball's deepest point is one radius from its centre along the normal; backing off by
        // half the depth puts the contact in the middle of the overlap.
        if (a._round) return a._c - n * (a._e.X - half);
        if (b._round) return b._c + n * (b._e.X - half);
        // Box on box: the corners of each that lie in the other, averaged.
        float tol = MathF.Max(depth, 0f) + 1e-3f;
        var sum = Vector3.Zero;
        int count = 0;
        // Each corner is the deepest point of its box; half the depth back lies mid-overlap.
        CornersInside(a, b, tol, n * half, ref sum, ref count);
        CornersInside(b, a, tol, n * -half, ref sum, ref count);
        if (count > 0) return sum / count;
        // Edge across edge: halfway between the two deepest points along the normal.
        var pa = a._c - n * Reach(a, n);
        var pb = b._c + n * Reach(b, n);
        var p = (pa + pb) * 0.5f;
        if (a._flat) p.Z = 0f;
        return p;
    }

    /// <summary>
    /// How far a box extends from its centre along n, as the sum of its half sizes projected onto
    /// it.
    /// </summary>
    static float Reach(Solid s, Vector3 n) =>
        s._e.X * MathF.Abs(Vector3.Dot(s._u0, n)) + s._e.Y * MathF.Abs(Vector3.Dot(s._u1, n))
        + (s._flat ? 0f : s._e.Z * MathF.Abs(Vector3.Dot(s._u2, n)));

    /// <summary>
    /// The bits of k pick the side on each axis: k = 5 (binary 101) is plus on _u0, minus on _u1,
    /// plus on _u2. Adds to sum and count, so both boxes can share one average.
    /// </summary>
    static void CornersInside(Solid box, Solid other, float tol, Vector3 shift, ref Vector3 sum, ref int count)
    {
        int corners = box._flat ? 4 : 8;
        for (int k = 0; k < corners; k++)
        {
            var p = box._c
                + box._u0 * (box._e.X * ((k & 1) == 0 ? -1f : 1f))
                + box._u1 * (box._e.Y * ((k & 2) == 0 ? -1f : 1f));
            if (!box._flat) p += box._u2 * (box._e.Z * ((k & 4) == 0 ? -1f : 1f));
            var d = p - other._c;
            if (MathF.Abs(Vector3.Dot(d, other._u0)) > other._e.X + tol) continue;
            if (MathF.Abs(Vector3.Dot(d, other._u1)) > other._e.Y + tol) continue;
            if (!box._flat && MathF.Abs(Vector3.Dot(d, other._u2)) > other._e.Z + tol) continue;
            sum += p + shift;
            count++;
        }
    }

    // ---- queries ----

    internal struct RayResult
    {
        public Solid Solid;
        public Vector3 Point, Normal;
        public float Distance;
    }

    /// <summary>Nearest shape along a ray (direction of unit length) within maxDistance.</summary>
    internal bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, Body? exclude, bool passThrough, out RayResult hit)
    {
        hit = default;
        // An infinite distance lets the first hit in. After a miss, Solid is null and Distance
        // stays infinite.
        hit.Distance = float.PositiveInfinity;
        return CastList(Solids, origin, dir, maxDistance, layerMask, exclude, passThrough, ref hit);
    }

    static bool CastList(List<Solid> list, Vector3 o, Vector3 d, float maxDistance, int mask, Body? exclude, bool passThrough, ref RayResult hit)
    {
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if ((mask & (1 << (s.Object.Layer & 31))) == 0) continue;
            if (!passThrough && s.PassThrough) continue;
            if (exclude != null && ReferenceEquals(s._body, exclude)) continue;
            s.Refresh();
            float limit = MathF.Min(maxDistance, hit.Distance);
            if (!RayShape(s, o, d, limit, out float t, out var nrm)) continue;
            // At equal distance the shape with the higher _seq wins. List order cannot decide,
            // since Unregister moves the last shape into the freed slot.
            if (t > limit || (t == hit.Distance && hit.Solid != null && hit.Solid._seq > s._seq)) continue;
            hit.Solid = s; hit.Distance = t; hit.Normal = nrm; hit.Point = o + d * t;
            any = true;
        }
        return any;
    }

    /// <summary>Every shape along a ray, nearest first.</summary>
    internal void CastRayAll(Vector3 o, Vector3 d, float maxDistance, int mask, List<RayResult> into)
    {
        AddAll(Solids, o, d, maxDistance, mask, into);
    }

    /// <summary>
    /// Appends hits in list order without clearing the list first, and includes pass-through
    /// shapes.
    /// </summary>
    static void AddAll(List<Solid> list, Vector3 o, Vector3 d, float maxDistance, int mask, List<RayResult> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if ((mask & (1 << (s.Object.Layer & 31))) == 0) continue;
            s.Refresh();
            if (RayShape(s, o, d, maxDistance, out float t, out var nrm))
                into.Add(new RayResult { Solid = s, Distance = t, Normal = nrm, Point = o + d * t });
        }
    }

    /// <summary>Where a ray from outside enters a shape; a ray that starts inside misses it.</summary>
    static bool RayShape(Solid s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (s._round)
        {
            var oc = o - s._c;
            // A flat circle ignores depth, so the direction must lie in the XY plane for its unit
            // length to hold in the equation below.
            if (s._flat) oc.Z = 0f;
            float r = s._e.X;
            float c = Vector3.Dot(oc, oc) - r * r;
            if (c <= 0f) return false;
            float b = Vector3.Dot(oc, d);
            if (b > 0f) return false;
            // Solves t² + 2bt + c = 0 for the nearer root. From 5 units away, straight at radius
            // 1: c = 24, b = -5, disc = 1, so t = 4.
            float disc = b * b - c;
            if (disc < 0f) return false;
            t = -b - MathF.Sqrt(disc);
            if (t < 0f || t > maxDistance) return false;
            var nv = oc + d * t;
            normal = nv.LengthSquared() > 0f ? Vector3.Normalize(nv) : -d;
            return true;
        }
        // Cuts the ray by the pair of faces on each axis: it is inside the box from the latest
        // entry tmin to the earliest exit tmax, and misses when these cross.
        var rel = o - s._c;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 enter = default;
        int axes = s._flat ? 2 : 3;
        for (int i = 0; i < axes; i++)
        {
            Vector3 u = i == 0 ? s._u0 : i == 1 ? s._u1 : s._u2;
            float e = s._e[i];
            float po = Vector3.Dot(rel, u);
            float pd = Vector3.Dot(d, u);
            // A ray parallel to these faces never crosses them, so it either runs between them or
            // misses; this also avoids dividing by zero.
            if (MathF.Abs(pd) < 1e-9f)
            {
                if (MathF.Abs(po) > e) return false;
                continue;
            }
            float t1 = (-e - po) / pd, t2 = (e - po) / pd;
            var face = -u;
            // Travelling along +u enters through the -u face; when the order is reversed, the ray
            // comes in through the +u face.
            if (t1 > t2) { (t1, t2) = (t2, t1); face = u; }
            if (t1 > tmin) { tmin = t1; enter = face; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative entry means the ray starts inside the box or has it behind.
        if (tmin < 0f || tmin > maxDistance) return false;
        t = tmin;
        normal = enter;
        return true;
    }

    /// <summary>The shape at a point: nearest the main camera, then the one made last.</summary>
    internal Solid? PointQuery(Vector3 p, int mask, Camera? cam)
    {
        Solid? best = null;
        float bestDepth = 0f;
        PointList(Solids, p, mask, cam, ref best, ref bestDepth);
        return best;
    }

    static void PointList(List<Solid> list, Vector3 p, int mask, Camera? cam, ref Solid? best, ref float bestDepth)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if ((mask & (1 << (s.Object.Layer & 31))) == 0) continue;
            s.Refresh();
            if (!s.ContainsPoint(p)) continue;
            var pos = s.Transform.Position;
            // Without a camera, the lower world Z counts as nearer.
            float depth = cam != null ? cam.WorldToCamera(pos).Z : pos.Z;
            // Depths within 1e-5 count as equal, so rounding does not decide between shapes on one
            // plane; the higher _seq does.
            if (best == null || depth < bestDepth - 1e-5f || (MathF.Abs(depth - bestDepth) <= 1e-5f && s._seq > best._seq))
            {
                best = s;
                bestDepth = depth;
            }
        }
    }
}
