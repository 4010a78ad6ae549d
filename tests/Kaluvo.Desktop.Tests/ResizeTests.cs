/*
 * Checks that canvas, camera and direct drawing follow the window to a new size. Resize asks for
 * the size and pumps frames until the window system has confirmed it; each test then takes a
 * picture and measures shapes in it against sizes worked out by hand. The window belongs to the
 * fixture and outlives a test, so both tests put the standard size back in a finally block.
 */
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
            // Empty frames let the window take in its waiting events, the resize among them.
            fx.Window.BeginFrame();
            fx.Window.EndFrame();
            // Latched, because the event and the matching framebuffer size need not show up in the
            // same frame.
            if (fx.Window.WasResized) seen = true;
            Thread.Sleep(10);
        }
        // The loop gives up after 100 rounds of 10 ms, about a second.
        Assert.True(seen, "the resize event never came");
        // Cleared so that the next call waits for its own event instead of accepting this one.
        seen = false;
    }

    /// <summary>
    /// Whether the resize event has arrived during the current Resize call; it must be false when
    /// one starts.
    /// </summary>
    bool seen;

    [Fact]
    public void After_a_resize_a_canvas_keeps_its_anchors_and_scales_with_the_window_and_the_world_follows()
    {
        Engine.Ui.UiImage corner = null!, middle = null!;
        Engine.Rendering.Camera camera = null!;
        fx.StartEngine(() =>
        {
            var cam = new Engine.Core.SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainTag };
            camera = cam.AddComponent<Engine.Rendering.Camera>();
            camera.Background = Engine.Rendering.Color.Black;
            cam.Transform.Position = new Vector3(0, 0, -10);
            var disc = new Engine.Core.SceneObject("Disc");
            disc.AddComponent<Engine.Rendering.SpriteRenderer>().Sprite = new Engine.Rendering.Sprite("resize-disc", Art.Disc("resize-disc", 32, Engine.Rendering.Color.Red), 32);
            var canvas = new Engine.Core.SceneObject("Canvas");
            canvas.AddComponent<Engine.Ui.UiCanvas>();
            var c = new Engine.Core.SceneObject("Corner", canvas);
            corner = c.AddComponent<Engine.Ui.UiImage>();
            corner.Color = Engine.Rendering.Color.Green;
            // Top-right corner, 40 units in from each edge.
            c.GetComponent<Engine.Ui.ScreenRect>()!.Place(new Vector2(1, 1), new Vector2(-140, -140), new Vector2(200, 200));
            var m = new Engine.Core.SceneObject("Middle", canvas);
            middle = m.AddComponent<Engine.Ui.UiImage>();
            middle.Color = Engine.Rendering.Color.Blue;
            // Centred 150 units up and 100 high, so its lower edge sits 100 units above the
            // bottom.
            m.GetComponent<Engine.Ui.ScreenRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(400, 100));
        });
        try
        {
            var before = fx.ShootEngine("canvas-before-resize", frames: 2);
            // The same check passes at the standard size first, so a later failure points to the
            // resize.
            Check(before, WindowFixture.Width, WindowFixture.Height);
            Resize(480, 360);
            var after = fx.ShootEngine("canvas-after-resize", frames: 2);
            Assert.Equal((480, 360), (after.Width, after.Height));
            Assert.Equal((480, 360), (Engine.Screen.Width, Engine.Screen.Height));
            Check(after, 480, 360);
        }
        finally
        {
            // Runs after a failed assertion too, so that later tests do not inherit the small
            // window.
            Resize(WindowFixture.Width, WindowFixture.Height);
        }

        // At 480 x 360 the scale is sqrt(0.25 * 0.333) = 0.289: the 200-unit corner is about 58
        // pixels wide and its 40-unit margin about 12. The bounds allow 2 pixels either way for
        // rounding.
        void Check(Engine.Rendering.Picture shot, int w, int h)
        {
            // The canvas scale for a 1920 x 1080 reference, matched half by width, half by height.
            float scale = MathF.Sqrt(w / 1920f * (h / 1080f));
            bool Green((int R, int G, int B) c) => c.G > 200 && c.R < 60 && c.B < 60;
            bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 60 && c.G < 60;
            // Bounds gives null when no pixel matches, and Value then throws, so a missing image
            // fails here.
            var g = shot.Bounds(Green)!.Value;
            // The box is inclusive, hence the + 1.
            Assert.InRange(g.X1 - g.X0 + 1, 200 * scale - 2, 200 * scale + 2);
            Assert.InRange(w - 1 - g.X1, 40 * scale - 2, 40 * scale + 2);
            // Picture rows count from the top, so Y0 is itself the top margin, while the right and
            // bottom margins need w - 1 and h - 1.
            Assert.InRange(g.Y0, 40 * scale - 2, 40 * scale + 2);
            var b = shot.Bounds(Blue)!.Value;
            Assert.InRange((b.X0 + b.X1) / 2f, w / 2f - 2, w / 2f + 2);
            Assert.InRange(b.X1 - b.X0 + 1, 400 * scale - 2, 400 * scale + 2);
            Assert.InRange(h - 1 - b.Y1, 100 * scale - 2, 100 * scale + 2);
            var r = corner.Rect.PixelRect;
            // The rectangle the engine reports must agree with the pixels drawn, to within one.
            Assert.InRange(g.X0, r.X - 1, r.X + 1);
            // The world's centre stays in the middle of the window.
            var centre = camera.WorldToScreen(Vector3.Zero);
            // WorldToScreen counts y from the bottom and the picture from the top, hence h - y.
            Assert.True(shot.At(centre.X, h - centre.Y).Near(Engine.Rendering.Color.Red, 20), $"disc at {centre}: {shot.At(centre.X, h - centre.Y)}");
            Assert.InRange(centre.X, w / 2f - 0.5f, w / 2f + 0.5f);
            _ = middle;
        }
    }

    [Fact]
    public void After_a_resize_screen_and_camera_drawing_follow_the_new_size()
    {
        try
        {
            Resize(480, 300);
            Assert.Equal((480, 300), (fx.Window.Width, fx.Window.Height));
            // OrthographicSize is half the view's height: 10 units over 300 pixels make 30 pixels
            // a unit.
            var camera = new CameraSetup { Position = new Vector3(0, 0, -10), Orthographic = true, OrthographicSize = 5, ClearColor = Engine.Rendering.Color.Black };
            var square = fx.Meshes.Get(Art.Grid("resize-square", 1, 2f, (_, _) => Engine.Rendering.Color.White));
            fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
            var shot = fx.Shoot("resized", () =>
            {
                fx.Draw3D.Begin(camera);
                fx.Draw3D.DrawMesh(square, Matrix4x4.Identity, Engine.Rendering.Color.White);
                fx.Draw3D.End();
                // Fills the last 10 pixels of the new bottom-right corner; a projection still set
                // for the old size would put it elsewhere.
                fx.Draw2D.Rect(new Rectangle(470, 290, 10, 10), Engine.Rendering.Color.Green);
            });
            Assert.Equal((480, 300), (shot.Width, shot.Height));
            Assert.True(shot.At(475, 295).Near(Engine.Rendering.Color.Green));
            // 2 of 10 units on 300 px, centred.
            var b = shot.Bounds(c => c.R > 128 && c.G > 128)!.Value;
            // The 2-unit square is 60 pixels high, give or take 2. The green corner stays out of
            // the box because its red is too low.
            Assert.InRange(b.Y1 - b.Y0 + 1, 58, 62);
            // The centre is half of the new width, 240.
            Assert.InRange((b.X0 + b.X1) / 2f, 238, 242);
        }
        finally
        {
            Resize(WindowFixture.Width, WindowFixture.Height);
        }
    }
}
