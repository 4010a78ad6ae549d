/*
 * Supplies what the animation tests share: a headless host with quiet logging, a small sprite,
 * comparisons within a tolerance, and two components. A test builds the host, lets it run frames,
 * and can use FrameProbe to look at state inside a frame rather than between runs.
 */
using System.Numerics;
using Kaluvo.Engine.Animation.Tween;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Tests.Animation;

/// <summary>Calls a delegate in its frame hook, for reading what others report within one frame.</summary>
public sealed class FrameProbe : Component
{
    public Action? EachFrame;
    protected internal override void OnFrame() => EachFrame?.Invoke();
}

/// <summary>Holds tweens the way the game's tween runtime does.</summary>
public sealed class TweenHolder : Component
{
    public List<ValueTween> Tweens = new();
}

public static class AnimKit
{
    public static HeadlessHost Host()
    {
        Log.ToStandardError = false;
        return new HeadlessHost();
    }

    public static Sprite Sprite(string name) => new(name, new Picture(name, 4, 4), 4f);

    /// <summary>
    /// A NaN on either side fails, since no comparison with NaN is true.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis: being 0.8e-3 off on two axes
    /// gives 1.13e-3 and fails.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Color expected, Color actual, float tolerance = 1e-3f) =>
        Xunit.Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
}
