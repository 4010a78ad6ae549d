using Kaluvo.Tests;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>One real window for every test that draws; raylib allows only one per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;

    public RaylibWindow Window { get; }
    public TextureCache Textures { get; }
    public MeshCache Meshes { get; }
    public Draw3D Draw3D { get; }
    public Draw2D Draw2D { get; } = new();
    public FontSet Fonts { get; }
    public FontSet RegularFonts { get; }
    /// <summary>The engine's host on the same window (its own caches), for tests that drive the engine.</summary>
    public DesktopHost Host { get; }
    public string ShotFolder { get; }

    public WindowFixture()
    {
        Engine.Core.Log.ToStandardError = false;
        Xvfb.Ensure();
        Window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, TargetFps = 0 });
        Textures = Window.Own(new TextureCache());
        Meshes = Window.Own(new MeshCache());
        Draw3D = Window.Own(new Draw3D());
        Fonts = Window.Own(FontSet.LoadSystem());
        RegularFonts = Window.Own(FontSet.Load(FontLocator.Find("sans-serif")));
        Host = new DesktopHost(Window, RegularFonts, Fonts) { ReadDevices = false, Unthrottled = true };
        ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(ShotFolder);
    }

    /// <summary>
    /// Draws one frame with <paramref name="draw"/>, writes it as screens/NAME.png and reads
    /// the pixels back from that file.
    /// </summary>
    public Engine.Rendering.Picture Shoot(string name, Action draw, Engine.Rendering.Color? background = null)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        Window.BeginFrame();
        Raylib.ClearBackground(Space.ToRaylib(background ?? Background));
        draw();
        Window.SaveScreenshot(path);
        Window.EndFrame();
        return Png.Read(path);
    }

    public static readonly Engine.Rendering.Color Background = Engine.Rendering.Color.Bytes(20, 24, 40);

    /// <summary>
    /// A fresh engine with <paramref name="build"/> run in it, drawn through <see cref="Host"/>;
    /// input from the devices is off unless asked for.
    /// </summary>
    public void StartEngine(Action build, bool readDevices = false, int quality = 2)
    {
        Engine.Core.World.Reset();
        Engine.Core.Log.ToStandardError = false;
        Engine.App.SetQuality(quality);
        Host.ReadDevices = readDevices;
        Host.Install();
        build();
    }

    /// <summary>Runs <paramref name="frames"/> engine frames of 1/60 s through the host, writes the last as screens/NAME.png and reads it back.</summary>
    public Engine.Rendering.Picture ShootEngine(string name, int frames = 1)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        for (int i = 1; i < frames; i++) Host.Frame(1.0 / 60.0);
        Host.Frame(1.0 / 60.0, path);
        return Png.Read(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        Window.Dispose();
        Xvfb.Stop();
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;
