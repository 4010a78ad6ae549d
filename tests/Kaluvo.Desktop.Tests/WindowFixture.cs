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
    public string ShotFolder { get; }

    public WindowFixture()
    {
        Engine.Log.ToStandardError = false;
        Xvfb.Ensure();
        Window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, TargetFps = 0 });
        Textures = Window.Own(new TextureCache());
        Meshes = Window.Own(new MeshCache());
        Draw3D = Window.Own(new Draw3D());
        Fonts = Window.Own(FontSet.LoadSystem());
        ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(ShotFolder);
    }

    /// <summary>
    /// Draws one frame with <paramref name="draw"/>, writes it as screens/NAME.png and reads
    /// the pixels back from that file.
    /// </summary>
    public Engine.Picture Shoot(string name, Action draw, Engine.Color? background = null)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        Window.BeginFrame();
        Raylib.ClearBackground(Space.ToRaylib(background ?? Background));
        draw();
        Window.SaveScreenshot(path);
        Window.EndFrame();
        return Png.Read(path);
    }

    public static readonly Engine.Color Background = Engine.Color.Bytes(20, 24, 40);

    public void Dispose()
    {
        Window.Dispose();
        Xvfb.Stop();
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;
