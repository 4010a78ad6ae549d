using System.Numerics;

namespace Kaluvo.Engine.Animation.Tween;

/// <summary>
/// A path of cubic Bézier pieces joined end to end: an anchor, two control points, the next
/// anchor, two more control points, and so on (3n + 1 points for n pieces). A fraction 0..1
/// of the path picks the piece by equal shares, then the point inside it.
/// </summary>
public sealed class BezierPath
{
    readonly Vector3[] _points;

    public BezierPath(params Vector3[] points)
    {
        if (points == null || points.Length < 4 || (points.Length - 1) % 3 != 0)
            throw new ArgumentException("a Bézier path needs 3n + 1 points (anchor, control, control, anchor, ...)", nameof(points));
        _points = (Vector3[])points.Clone();
    }

    /// <summary>One cubic piece from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static BezierPath Cubic(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end) => new(start, control1, control2, end);

    public int PieceCount => (_points.Length - 1) / 3;
    public IReadOnlyList<Vector3> Points => _points;
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>The point at a fraction of the whole path (held to 0..1).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (float.IsNaN(fraction)) fraction = 0f;
        fraction = Math.Clamp(fraction, 0f, 1f);
        int pieces = PieceCount;
        float scaled = fraction * pieces;
        int piece = Math.Min((int)scaled, pieces - 1);
        float t = scaled - piece;
        int i = piece * 3;
        return PointOnPiece(_points[i], _points[i + 1], _points[i + 2], _points[i + 3], t);
    }

    /// <summary>The point of one cubic piece at its own parameter 0..1.</summary>
    public static Vector3 PointOnPiece(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p1, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * p1;
    }
}
