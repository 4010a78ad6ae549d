/*
 * Evaluates easing curves directly, without a host or scene. The ready-made curves are found by
 * name, so theory rows carry only strings and a failing row shows which curve broke. Keyed curves
 * are built on the spot and read between, on and beyond their keys.
 */
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Easing;

namespace Kaluvo.Engine.Tests.Animation;

public sealed class EaseCurveTests
{
    public static TheoryData<string> ReadyNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in EaseCurve.Ready) d.Add(c.Name);
        return d;
    }

    /// <summary>
    /// Single throws on a missing or repeated name, so ready curves need distinct names.
    /// </summary>
    static EaseCurve ByName(string name) => EaseCurve.Ready.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ReadyNames))]
    public void Ready_curves_start_at_0_and_end_at_1_and_hold_outside(string name)
    {
        var c = ByName(name);
        Near(0f, c.Evaluate(0f), 1e-5f);
        Near(1f, c.Evaluate(1f), 1e-5f);
        Near(0f, c.Evaluate(-3f), 1e-5f);
        Near(1f, c.Evaluate(7f), 1e-5f);
        // NaN must give the start value instead of spreading into whatever the curve drives.
        Near(0f, c.Evaluate(float.NaN), 1e-5f);
    }

    [Theory]
    [InlineData("back out", true)]
    [InlineData("elastic out", true)]
    [InlineData("ease out", false)]
    [InlineData("bounce out", false)]
    public void Only_back_and_elastic_shoot_past_the_end(string name, bool overshoots)
    {
        var c = ByName(name);
        float peak = 0f;
        for (int i = 0; i <= 200; i++) peak = MathF.Max(peak, c.Evaluate(i / 200f));
        Assert.Equal(overshoots, peak > 1.01f);
    }

    [Theory]
    [InlineData(KeyShape.Linear, 0.125f, 0.25f)]
    [InlineData(KeyShape.Hold, 0.125f, 0f)]
    [InlineData(KeyShape.Smooth, 0.125f, 0.15625f)]  // the peak key is flat: 3u² − 2u³ at u = 0.25
    public void Keyed_curve_follows_its_shape_between_keys(KeyShape shape, float at, float expected)
    {
        var c = EaseCurve.Through("k", shape, (0f, 0f), (0.5f, 1f), (1f, 0f));
        // At 0.125 the run from key 0 to key 0.5 is a quarter done, so Linear gives 0.25 while
        // Hold keeps 0.
        Near(expected, c.Evaluate(at), 1e-4f);
        Near(1f, c.Evaluate(0.5f), 1e-5f);
        Near(0f, c.Evaluate(2f), 1e-5f);
    }
}
