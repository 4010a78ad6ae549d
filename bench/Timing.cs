using System.Diagnostics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Bench;

/// <summary>Frame timings as every measurement reports them.</summary>
public static class Timing
{
    public static double Median(IEnumerable<double> values)
    {
        var t = values.Order().ToList();
        return t[t.Count / 2];
    }

    /// <summary>Sorted frame times (ms) and the managed bytes the frames allocated.</summary>
    public sealed record Frames(double[] Sorted, long Bytes)
    {
        public double Median => Sorted[Sorted.Length / 2];
        public double P99 => Sorted[(int)(Sorted.Length * 0.99)];
        public double BytesPerFrame => Bytes / (double)Sorted.Length;
    }

    /// <summary>Runs <paramref name="count"/> engine frames of <paramref name="frameTime"/> seconds, each timed.</summary>
    public static Frames Headless(int count, double frameTime = 1.0 / 60.0)
    {
        var times = new double[count];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            World.Frame(frameTime);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Frames(times, bytes);
    }
}
