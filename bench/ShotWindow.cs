using Kaluvo.Desktop;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>
/// A scripted run of the game with pictures taken on the way: the script steps a headless
/// host (taps, keys, waits) and each shot is one more frame drawn by the real window.
/// Needs a display (run under xvfb-run).
/// </summary>
public sealed class ShotWindow : IDisposable
{
    readonly DesktopHost _desktop;
    readonly string _dir;

    public HeadlessHost Host { get; }

    public ShotWindow(string outDir, int seed = 12345, int width = 1280, int height = 720)
    {
        Log.ToStandardError = false;
        _dir = outDir;
        Directory.CreateDirectory(outDir);
        _desktop = DesktopHost.Open(new HostOptions { Width = width, Height = height, Audio = false, Unthrottled = true, PlainFirstFrame = false });
        _desktop.ReadDevices = false;
        Host = new HeadlessHost(GameSetup.Install, width: _desktop.Window.Width, height: _desktop.Window.Height, seed: seed);
        // The host's fresh world has no drawing hook until the window installs itself again.
        _desktop.Install();
    }

    public void Shot(string name)
    {
        string path = Path.Combine(_dir, name + ".png");
        _desktop.Frame(Host.FrameTime, path);
        Console.WriteLine("wrote " + path);
    }

    public void Dispose()
    {
        Host.Dispose();
        _desktop.Dispose();
    }
}
