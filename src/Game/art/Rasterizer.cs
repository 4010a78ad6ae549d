/*
 * Turns closed contours into per-pixel coverage and hands it to a sink row by row. Callers use
 * Reset, then AddContour for each contour, then Render, which sorts the edges by top y and sweeps
 * down with a list of active ones. On every sample line the sorted crossings become spans, which
 * AddSpan records as differences that a running sum turns into coverage. The scratch arrays belong
 * to the instance, so calls on it must not overlap.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>How overlapping or nested contours decide what is inside.</summary>
public enum FillRule { NonZero, EvenOdd }

/// <summary>Receives one finished row of coverage (0..1) for the pixels x0..x1-1.</summary>
internal interface IRowSink
{
    /// <summary>
    /// The array is indexed by absolute x, not from x0, and is reused for the next row, so read or
    /// copy it before returning.
    /// </summary>
    void Row(int y, int x0, int x1, float[] coverage);
}

/// <summary>
/// Scanline coverage: 16 sample lines per pixel row, with exact horizontal coverage of each
/// span, so edges get 17 vertical levels and a continuous horizontal one.
/// </summary>
internal sealed class Rasterizer
{
    const int SubRows = 16;
    const float SubWeight = 1f / SubRows;

    struct Edge
    {
        /// <summary>
        /// Y0 is always above Y1; Dir keeps the original direction, 1 for down and -1 for up.
        /// </summary>
        public float X0, Y0, Y1, DxDy;
        public int Dir;
    }

    Edge[] _edges = new Edge[256];
    float[] _edgeKeys = new float[256];
    int _count;
    float _minY = float.MaxValue, _maxY = float.MinValue;

    /// <summary>
    /// Holds coverage differences and must be all zero between rows.
    /// </summary>
    float[] _acc = Array.Empty<float>();
    float[] _cov = Array.Empty<float>();
    int[] _active = new int[64];
    float[] _xs = new float[64];
    int[] _dirs = new int[64];

    public void Reset()
    {
        _count = 0;
        _minY = float.MaxValue;
        _maxY = float.MinValue;
    }

    public int EdgeCount => _count;

    /// <summary>Adds a closed contour (the last point joins the first), mapped through m.</summary>
    public void AddContour(ReadOnlySpan<Vector2> points, in Matrix3x2 m)
    {
        int n = points.Length;
        if (n < 2) return;
        var first = Vector2.Transform(points[0], m);
        var prev = first;
        for (int i = 1; i <= n; i++)
        {
            var p = i == n ? first : Vector2.Transform(points[i], m);
            AddEdge(prev, p);
            prev = p;
        }
    }

    void AddEdge(Vector2 a, Vector2 b)
    {
        // A horizontal edge adds no crossing and would divide by zero in the slope.
        if (a.Y == b.Y || float.IsNaN(a.Y) || float.IsNaN(b.Y)) return;
        int dir = 1;
        if (a.Y > b.Y) { (a, b) = (b, a); dir = -1; }
        if (_count == _edges.Length)
        {
            Array.Resize(ref _edges, _count * 2);
            Array.Resize(ref _edgeKeys, _count * 2);
        }
        _edges[_count] = new Edge { X0 = a.X, Y0 = a.Y, Y1 = b.Y, DxDy = (b.X - a.X) / (b.Y - a.Y), Dir = dir };
        _edgeKeys[_count] = a.Y;
        _count++;
        if (a.Y < _minY) _minY = a.Y;
        if (b.Y > _maxY) _maxY = b.Y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(int width, int height, FillRule rule, IRowSink sink)
    {
        if (_count == 0) return;
        // Two spare cells, because a span ending at x = width also writes to index width + 1.
        if (_acc.Length < width + 2) { _acc = new float[width + 2]; _cov = new float[width + 2]; }
        // Sorting by top y lets the sweep admit edges with one forward-moving index.
        Array.Sort(_edgeKeys, _edges, 0, _count);

        int yStart = Math.Max(0, (int)MathF.Floor(_minY));
        int yEnd = Math.Min(height, (int)MathF.Ceiling(_maxY));
        int next = 0, activeCount = 0;
        var acc = _acc;

        for (int y = yStart; y < yEnd; y++)
        {
            int minX = int.MaxValue, maxX = int.MinValue;
            for (int s = 0; s < SubRows; s++)
            {
                // Samples at sub-row centres: row 3 runs from 3.03125 to 3.96875.
                float sy = y + (s + 0.5f) * SubWeight;
                while (next < _count && _edges[next].Y0 <= sy)
                {
                    if (activeCount == _active.Length) Array.Resize(ref _active, activeCount * 2);
                    _active[activeCount++] = next++;
                }
                // Drop finished edges, gather crossings.
                int keep = 0, nx = 0;
                if (_xs.Length < activeCount)
                {
                    _xs = new float[_active.Length];
                    _dirs = new int[_active.Length];
                }
                for (int i = 0; i < activeCount; i++)
                {
                    int ei = _active[i];
                    ref Edge e = ref _edges[ei];
                    // With the admission test this makes edges half-open, Y0 <= sy < Y1, so a
                    // vertex joining two edges down a side counts once.
                    if (e.Y1 <= sy) continue;
                    _active[keep++] = ei;
                    _xs[nx] = e.X0 + (sy - e.Y0) * e.DxDy;
                    _dirs[nx++] = e.Dir;
                }
                activeCount = keep;
                if (nx < 2) continue;
                // Insertion sort handles the usual few crossings; directions move along with their
                // x.
                if (nx > 16) Array.Sort(_xs, _dirs, 0, nx);
                else
                    for (int i = 1; i < nx; i++)
                    {
                        float x = _xs[i];
                        int d = _dirs[i], j = i;
                        while (j > 0 && _xs[j - 1] > x) { _xs[j] = _xs[j - 1]; _dirs[j] = _dirs[j - 1]; j--; }
                        _xs[j] = x;
                        _dirs[j] = d;
                    }

                // For two nested contours wound alike, non-zero counts 1, 2, 1, 0 and gives one
                // span; even-odd counts 1, 2, 3, 4 and gives two, leaving a hole.
                int winding = 0;
                float spanStart = 0;
                for (int i = 0; i < nx; i++)
                {
                    bool wasInside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    winding += rule == FillRule.NonZero ? _dirs[i] : 1;
                    bool inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (!wasInside && inside) spanStart = _xs[i];
                    else if (wasInside && !inside) AddSpan(acc, width, spanStart, _xs[i], ref minX, ref maxX);
                }
            }
            if (minX > maxX) continue;
            float sum = 0;
            var cov = _cov;
            int last = Math.Min(maxX, width + 1);
            // Runs past the last visible pixel so that every touched cell is cleared for the next
            // row; the clamp absorbs rounding and overlap.
            for (int x = minX; x <= last; x++)
            {
                sum += acc[x];
                acc[x] = 0;
                cov[x] = sum >= 1f ? 1f : (sum <= 0f ? 0f : sum);
            }
            int x1 = Math.Min(last + 1, width);
            if (x1 > minX) sink.Row(y, minX, x1, cov);
        }
    }

    /// <summary>
    /// Stores a span as four differences. From 2.25 to 4.5, before weighting, cells 2 to 5 get
    /// 0.75, 0.25, -0.5 and -0.5, which sum to coverage 0.75, 1, 0.5 and 0.
    /// </summary>
    static void AddSpan(float[] acc, int width, float xa, float xb, ref int minX, ref int maxX)
    {
        if (xa < 0) xa = 0;
        if (xb > width) xb = width;
        if (xb <= xa) return;
        int ia = (int)xa, ib = (int)xb;
        float fa = xa - ia, fb = xb - ib;
        acc[ia] += (1 - fa) * SubWeight;
        acc[ia + 1] += fa * SubWeight;
        acc[ib] -= (1 - fb) * SubWeight;
        acc[ib + 1] -= fb * SubWeight;
        if (ia < minX) minX = ia;
        if (ib + 1 > maxX) maxX = ib + 1;
    }
}
