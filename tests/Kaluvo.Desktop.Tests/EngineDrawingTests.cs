using System.Numerics;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;

/// <summary>The engine's scene model drawn through the desktop host into the real window.</summary>
[Collection("window")]
public sealed class EngineDrawingTests(WindowFixture fx)
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;

    /// <summary>A world point where the engine's camera puts it, in the picture's top-left pixels.</summary>
    static Vector2 Seen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, H - s.Y);
    }

    /// <summary>An engine screen point (bottom-left) in the picture's top-left pixels.</summary>
    static Vector2 Pixel(Vector2 screen) => new(screen.X, H - screen.Y);

    [Fact]
    public void A_scene_with_a_sprite_a_lit_mesh_a_filled_bar_and_a_label_is_drawn_where_the_engine_places_them()
    {
        FixtureScene s = null!;
        fx.StartEngine(() => s = FixtureScene.Build(), quality: 1);
        int warnings = Log.WarningCount, errors = Log.ErrorCount;
        var shot = fx.ShootEngine("engine-fixture", frames: 2);
        Assert.Equal((W, H), (shot.Width, shot.Height));

        // The sky above the floor is the camera's background.
        Assert.True(shot.At(W / 2, 3).Near(FixtureScene.Sky, 6), $"sky {shot.At(W / 2, 3)}");

        // The box: orange, its top (turned to the sun) brighter than its side.
        var box = s.Box.Transform;
        var top = Seen(s.Camera, box.TransformPoint(new Vector3(0, 0.8f, 0)));
        var front = Seen(s.Camera, box.TransformPoint(new Vector3(0, 0, -0.8f)));
        foreach (var p in new[] { top, front })
        {
            var (r, g, b) = shot.At(p.X, p.Y);
            Assert.True(r > g + 40 && g > b + 20, $"box at {p}: {r},{g},{b}");
        }
        Assert.True(shot.Brightness(top.X, top.Y) > shot.Brightness(front.X, front.Y) + 30,
            $"lit top {shot.At(top.X, top.Y)} against front {shot.At(front.X, front.Y)}");

        // The sprite: red at its centre; the floor shows through its quad's transparent corner.
        var disc = Seen(s.Camera, s.Disc.Transform.Position);
        Assert.True(shot.At(disc.X, disc.Y).Near(Color.Red, 20), $"disc {shot.At(disc.X, disc.Y)}");
        var corner = Seen(s.Camera, s.Disc.Transform.Position + new Vector3(0.74f, 0.74f, 0));
        Assert.True(shot.At(corner.X, corner.Y).Near(FixtureScene.Floor, 16), $"disc corner {shot.At(corner.X, corner.Y)}");

        // The bar: green over the left half of its inner rectangle, the grey back elsewhere.
        var bar = s.Bar.Rect.PixelRect;
        float midY = H - bar.Center.Y;
        Assert.True(shot.At(bar.X + bar.Width * 0.1f, midY).Near(FixtureScene.BarGreen, 8), $"bar start {shot.At(bar.X + bar.Width * 0.1f, midY)}");
        Assert.True(shot.At(bar.X + bar.Width * 0.45f, midY).Near(FixtureScene.BarGreen, 8));
        Assert.True(shot.At(bar.X + bar.Width * 0.55f, midY).Near(FixtureScene.BarBack, 8));
        Assert.True(shot.At(bar.X + bar.Width * 0.9f, midY).Near(FixtureScene.BarBack, 8));
        var back = s.BarBackground.Rect.PixelRect;
        Assert.True(shot.At(back.X + 2, H - back.Center.Y).Near(FixtureScene.BarBack, 8), "the back shows around the fill");

        // The label: yellow ink inside its rectangle, centred, with its dark outline around it.
        var label = s.Label.Rect.PixelRect;
        bool Yellow((int R, int G, int B) c) => c.R > 200 && c.G > 170 && c.B < 100;
        var ink = shot.Bounds(Yellow, (int)label.X, (int)(H - label.YMax), (int)label.XMax, (int)(H - label.Y));
        Assert.NotNull(ink);
        var (x0, y0, x1, y1) = ink!.Value;
        Assert.InRange((x0 + x1) / 2f, label.Center.X - 6, label.Center.X + 6);
        Assert.InRange((y0 + y1) / 2f, H - label.Center.Y - 8, H - label.Center.Y + 8);
        Assert.True(x1 - x0 > s.Label.PixelFontSize * 2, $"six letters at {s.Label.PixelFontSize:F0} px: {x1 - x0} px wide");
        Assert.True(shot.Count(c => c.R < 30 && c.G < 30 && c.B < 30) > 50, "the outline draws dark around the letters");

        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(errors, Log.ErrorCount);
    }
}
