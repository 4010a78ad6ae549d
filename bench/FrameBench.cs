using System.Diagnostics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;

namespace Kaluvo.Bench;

/// <summary>
/// Frame time of the real window: the busy scene (500 sprites, 200 meshes, a full canvas)
/// against a frame that only clears, in one window of one size, unthrottled, at each quality
/// level. The two take turns in short blocks so that a slow spell of the machine falls on
/// both; each frame is timed from before the engine's frame to after the picture is presented.
/// Options: --part meshes|sprites|canvas (any mix; "boxes" puts 12-triangle boxes in place of
/// the game's models) to see where the time goes, --shot FILE.png to keep a picture of the busy
/// frame, and KALUVO_BENCH_SPLIT=1 to print the split between drawing calls and presenting.
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        int width = 1280, height = 720, frames = 40, rounds = 12;
        int? onlyQuality = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--quality" when i + 1 < args.Length: onlyQuality = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--part" when i + 1 < args.Length: BusyScene.Parts = args[++i]; break;
                case "--shot" when i + 1 < args.Length: _shot = args[++i]; break;
                case "--window" when i + 1 < args.Length:
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture);
                    height = int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: Kaluvo.Bench frames [--frames N] [--rounds N] [--window WxH] [--quality 0|1|2] [--part PARTS] [--shot FILE.png]");
                    return 2;
            }
        }
        Log.ToStandardError = false;
        Kaluvo.Tests.Xvfb.Ensure();
        using var host = DesktopHost.Open(new HostOptions { Width = width, Height = height, Audio = false, Unthrottled = true });
        host.ReadDevices = false;
        Console.WriteLine($"frame time, window {host.Window.Width}x{host.Window.Height}, unthrottled, {rounds} rounds of {frames} frames each (ms)");
        Console.WriteLine($"  window samples {DesktopHost.WindowSamples()}, {Raylib_cs.Rlgl.GetVersion()}");

        var levels = onlyQuality is int q ? new[] { q } : new[] { App.Quality, 0, 1 }.Distinct().ToArray();
        foreach (int level in levels)
        {
            var clear = new List<double>();
            var busy = new List<double>();
            int drawnMeshes = 0, drawnSprites = 0, graphics = 0, triangles = 0;
            for (int r = 0; r < rounds; r++)
            {
                Measure(host, BusyScene.BuildClear, level, frames, clear);
                Measure(host, BusyScene.BuildBusy, level, frames, busy);
                drawnMeshes = host.Scene.MeshesDrawn + host.Scene.MeshesSkipped;
                triangles = host.Scene.TrianglesDrawn;
                drawnSprites = host.Scene.SpritesDrawn;
                graphics = host.Screen.GraphicsDrawn;
            }
            double c = Timing.Median(clear), b = Timing.Median(busy);
            var name = App.QualityLevels[level].Name;
            Console.WriteLine($"  quality {level} ({name}): clear median {c,6:F2} (mean {clear.Average(),6:F2}), busy median {b,6:F2} (mean {busy.Average(),6:F2}), ratio {b / c:F2}");
            Console.WriteLine($"      busy frame drew {drawnMeshes} meshes in view or skipped ({triangles} triangles), {drawnSprites} sprites, {graphics} canvas graphics");
        }
        return 0;
    }

    static double _engineMs, _presentMs, _worldMs, _screenMs;
    static string? _shot;

    static void Measure(DesktopHost host, Action build, int quality, int frames, List<double> into)
    {
        _engineMs = _presentMs = _worldMs = _screenMs = 0;
        World.Reset();
        App.SetQuality(quality);
        host.Install();
        build();
        for (int i = 0; i < 10; i++) host.Frame(1.0 / 60.0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(1.0 / 60.0);
            into.Add(sw.Elapsed.TotalMilliseconds);
            _engineMs += host.LastFrameMs;
            _presentMs += host.LastPresentMs;
            _worldMs += host.LastWorldDrawMs;
            _screenMs += host.LastScreenDrawMs;
        }
        if (_shot != null && build != BusyScene.BuildClear) host.Frame(1.0 / 60.0, _shot.Replace(".png", $"-q{quality}.png"));
        if (Environment.GetEnvironmentVariable("KALUVO_BENCH_SPLIT") == "1")
            Console.WriteLine($"      {(build == BusyScene.BuildClear ? "clear" : "busy")}: frame {_engineMs / frames:F2} ms (world drawing {_worldMs / frames:F2}, screen drawing {_screenMs / frames:F2}), present {_presentMs / frames:F2} ms");
    }
}
