using System.Diagnostics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>Every scene of the build list headless: time per frame (median, 99th percentile) and bytes per frame after warm-up.</summary>
public static class SceneBench
{
    public sealed record Row(int Index, string Name, double MedianMs, double P99Ms, double BytesPerFrame, int Objects)
    {
        /// <summary>A row as <see cref="Run"/> prints it, or null for any other line.</summary>
        public static Row? Parse(string line)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\s*(\d+) (\S+)\s+([\d.]+)\s+([\d.]+)\s+([\d.]+)\s+(\d+)");
            if (!m.Success) return null;
            var c = System.Globalization.CultureInfo.InvariantCulture;
            return new Row(int.Parse(m.Groups[1].Value, c), m.Groups[2].Value, double.Parse(m.Groups[3].Value, c),
                double.Parse(m.Groups[4].Value, c), double.Parse(m.Groups[5].Value, c), int.Parse(m.Groups[6].Value, c));
        }
    }

    public static List<Row> Run(int warmupFrames = 300, int frames = 1200, TextWriter? output = null)
    {
        output ??= Console.Out;
        Log.ToStandardError = false;
        var rows = new List<Row>();
        output.WriteLine($"headless, fixed 1/60 s frames: {warmupFrames} warm-up, {frames} measured");
        output.WriteLine($"{"scene",-24} {"median ms",10} {"p99 ms",10} {"bytes/frame",12} {"objects",8}");
        for (int i = 0; i < BuildList.Count; i++)
        {
            using var host = new HeadlessHost(GameSetup.Install);
            host.Load(i);
            host.Step(warmupFrames);
            // The scene may have moved on by itself (a splash, a loading screen): measure where it is.
            var f = Timing.Headless(frames, host.FrameTime);
            var row = new Row(i, BuildList.Names[i], f.Median, f.P99, f.BytesPerFrame, World.ObjectCount);
            rows.Add(row);
            string moved = SceneList.ActiveIndex != i ? $" (now in {SceneList.ActiveIndex})" : "";
            output.WriteLine($"{i,2} {row.Name,-21} {row.MedianMs,10:F4} {row.P99Ms,10:F4} {row.BytesPerFrame,12:F1} {row.Objects,8}{moved}");
        }
        return rows;
    }
}
