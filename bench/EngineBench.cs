/*
 * Times headless engine frames under a fixed load of spinning objects and falling balls, with no
 * game scene installed. Run fills the world, steps it through a warm-up and only then lets
 * Timing.Headless collect the times and allocations it prints.
 */
using System.Diagnostics;
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;

namespace Kaluvo.Bench;

/// <summary>The engine's own frame cost: 2,000 objects with a per-frame behaviour and 200 bodies.</summary>
public static class EngineBench
{
    sealed class Spinner : Behaviour
    {
        float _angle;
        protected override void OnFrame()
        {
            // The angle is kept in degrees, 90 a second, and turned into radians only for the
            // quaternion.
            _angle += 90f * Clock.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Angles.DegToRad);
        }
    }

    public static void Run(int frames = 10_000)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost();
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject($"spinner{i}");
            // A grid 50 wide and 40 deep: spinner 123 stands at (23, 0, 2).
            o.Transform.Position = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Spinner>();
        }
        BenchBodies.Make(200);
        host.Step(300); // warm-up
        var f = Timing.Headless(frames);
        Console.WriteLine($"engine frame: 2000 behaviours, 200 bodies, {frames} frames");
        Console.WriteLine($"  median {f.Median:F4} ms, p99 {f.P99:F4} ms per frame");
        Console.WriteLine($"  allocated {f.BytesPerFrame:F1} bytes per frame after warm-up");
    }
}
