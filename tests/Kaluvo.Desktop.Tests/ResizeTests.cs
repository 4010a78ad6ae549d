using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

[Collection("window")]
public sealed class ResizeTests(WindowFixture fx)
{
    /// <summary>Asks for a size and runs frames until the window system has applied it.</summary>
    void Resize(int width, int height)
    {
        fx.Window.Resize(width, height);
        // raylib reports the asked size at once; the framebuffer follows when the event arrives.
        for (int i = 0; i < 100 && !(fx.Window.RenderWidth == width && fx.Window.RenderHeight == height && seen); i++)
        {
            fx.Window.BeginFrame();
            fx.Window.EndFrame();
            if (fx.Window.WasResized) seen = true;
            Thread.Sleep(10);
        }
        Assert.True(seen, "the resize event never came");
        seen = false;
    }

    bool seen;

    [Fact]
    public void After_a_resize_screen_and_camera_drawing_follow_the_new_size()
    {
        try
        {
            Resize(480, 300);
            Assert.Equal((480, 300), (fx.Window.Width, fx.Window.Height));
            var camera = new CameraSetup { Position = new Vector3(0, 0, -10), Orthographic = true, OrthographicSize = 5, ClearColor = Engine.Color.Black };
            var square = fx.Meshes.Get(Art.Grid("resize-square", 1, 2f, (_, _) => Engine.Color.White));
            fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
            var shot = fx.Shoot("resized", () =>
            {
                fx.Draw3D.Begin(camera);
                fx.Draw3D.DrawMesh(square, Matrix4x4.Identity, Engine.Color.White);
                fx.Draw3D.End();
                fx.Draw2D.Rect(new Rectangle(470, 290, 10, 10), Engine.Color.Green);
            });
            Assert.Equal((480, 300), (shot.Width, shot.Height));
            Assert.True(shot.At(475, 295).Near(Engine.Color.Green));
            // 2 of 10 units on 300 px, centred.
            var b = shot.Bounds(c => c.R > 128 && c.G > 128)!.Value;
            Assert.InRange(b.Y1 - b.Y0 + 1, 58, 62);
            Assert.InRange((b.X0 + b.X1) / 2f, 238, 242);
        }
        finally
        {
            Resize(WindowFixture.Width, WindowFixture.Height);
        }
    }
}
