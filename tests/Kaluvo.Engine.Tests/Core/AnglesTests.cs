/*
 * Pins down the angle and interpolation helpers with worked values: a clamped blend, the signed
 * difference of two headings, a blend of headings, and the rotation between two directions. The
 * methods are pure calculations, so no host is created. Results are compared with a tolerance
 * because they are float sums.
 */
using System.Numerics;
using Xunit;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Tests.Core;

/// <summary>The engine's one home for the small maths the game's controllers, art and figures share.</summary>
public class AnglesTests
{
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, -1f, 2f)]      // clamped: never before the start
    [InlineData(2f, 6f, 3f, 6f)]       // nor past the end, however large the step
    [InlineData(6f, 2f, 0.5f, 4f)]
    public void Lerp_moves_a_share_of_the_way_and_stays_between_the_ends(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Angles.Lerp(a, b, t), 5);

    /// <summary>
    /// The result lies above -180 and goes up to and including 180, so a half turn comes out
    /// positive. From -720 to 45 the raw difference is 765; taking off two full turns leaves 45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(90f, 90f + 3 * 360f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_turn_in_degrees(float from, float to, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(from, to), 3);

    /// <summary>
    /// The turn from 350 to 30 is +40, and half of it gives 370. The result is not wrapped back
    /// into 0 to 360.
    /// </summary>
    [Fact]
    public void LerpAngle_turns_the_short_way_round() =>
        Assert.Equal(370f, Angles.LerpAngle(350f, 30f, 0.5f), 3);

    /// <summary>
    /// Opposite directions have a zero cross product, so the turn axis must be chosen another way.
    /// Several axes are listed because a single fixed substitute axis would fail for directions
    /// lying along it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { Vector3.UnitY, Vector3.Normalize(new Vector3(1, 0.35f, 0.5f)) },
        { Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitX, -Vector3.UnitX },
        { -Vector3.UnitX, Vector3.UnitX },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.Normalize(new Vector3(1, 2, 3)), -Vector3.Normalize(new Vector3(1, 2, 3)) },
        { Vector3.Normalize(new Vector3(0.99f, 0.1f, 0)), -Vector3.Normalize(new Vector3(0.99f, 0.1f, 0)) },
        { new Vector3(0, 3, 0), new Vector3(0, 0, -0.5f) },   // lengths do not matter, only directions
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void FromTo_takes_the_first_direction_onto_the_second_by_the_smallest_turn(Vector3 from, Vector3 to)
    {
        var q = Angles.FromTo(from, to);
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        // A quaternion of another length would not be a pure rotation, and W below could not be
        // read as a cosine.
        Assert.Equal(1f, q.Length(), 4);
        var turned = Vector3.Transform(f, q);
        Assert.True(Vector3.Distance(turned, t) < 1e-4f, $"{from} turned by FromTo ends at {turned}, not {t}");
        // The smallest turn: its angle is the angle between the two directions.
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));
        // W is the cosine of half the angle, and q and -q are the same rotation, hence the
        // absolute value. For opposite directions W is 0 and the angle is pi. The clamps stop
        // rounding just past 1 from making Acos return NaN.
        Assert.Equal(MathF.Acos(Math.Clamp(Vector3.Dot(f, t), -1f, 1f)), angle, 3);
    }
}
