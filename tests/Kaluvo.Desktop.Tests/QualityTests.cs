using System.Numerics;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

/// <summary>The engine's quality levels change what the window draws.</summary>
[Collection("window")]
public sealed class QualityTests(WindowFixture fx)
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    static readonly Mesh Slab = Art.Box("quality-slab", new Vector3(20, 0.2f, 20), Color.White);
    static readonly Mesh Cube = Art.Box("quality-cube", Vector3.One, Color.White);

    static Camera TopDown()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var c = cam.AddComponent<Camera>();
        c.Projection = Projection.Orthographic;
        c.OrthographicSize = 4;
        c.Background = Color.Black;
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return c;
    }

    /// <summary>An orthographic camera looking along +z at the origin, over black.</summary>
    static Camera Front()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var c = cam.AddComponent<Camera>();
        c.Projection = Projection.Orthographic;
        c.Background = Color.Black;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return c;
    }

    static MeshRenderer Put(Mesh mesh, Vector3 at, Color color)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }

    [Fact]
    public void High_quality_casts_shadows_and_medium_does_not()
    {
        Camera camera = null!;
        fx.StartEngine(() =>
        {
            camera = TopDown();
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>();
            // Down and towards +z: the floating cube's shadow lies 2 / tan 60 = 1.15 beyond it.
            sun.Transform.EulerAngles = new Vector3(60, 0, 0);
            Put(Slab, new Vector3(0, -0.1f, 0), Color.Bytes(200, 200, 200));
            Put(Cube, new Vector3(0, 2f, 0), Color.Bytes(250, 120, 40));
        }, quality: 2);
        var high = fx.ShootEngine("shadow-high", frames: 2);
        Assert.Equal(1, fx.Host.Shadows!.CastersDrawn > 0 ? 1 : 0);
        App.SetQuality(1);
        var medium = fx.ShootEngine("shadow-medium");

        Vector2 P(float x, float z) { var s = camera.WorldToScreen(new Vector3(x, 0, z)); return new Vector2(s.X, H - s.Y); }
        var shade = P(0, 1.15f);
        var open = new[] { P(-2.5f, 0), P(2.5f, 0), P(0, -2.5f), P(-2.5f, 2.5f), P(2.5f, -2.5f), P(1.2f, 1.15f), P(-1.2f, 1.15f), P(0, 2.4f) };
        int openHigh = high.Brightness(open[0].X, open[0].Y);
        foreach (var p in open)
        {
            // Lit floor is even: no speckles of the floor shadowing itself.
            Assert.InRange(high.Brightness(p.X, p.Y), openHigh - 6, openHigh + 6);
            Assert.InRange(medium.Brightness(p.X, p.Y), openHigh - 12, openHigh + 12);
        }
        int inShadow = high.Brightness(shade.X, shade.Y);
        Assert.True(inShadow < openHigh * 0.75f, $"shadow {high.At(shade.X, shade.Y)} against open floor {high.At(open[0].X, open[0].Y)}");
        Assert.InRange(medium.Brightness(shade.X, shade.Y), openHigh - 12, openHigh + 12);
        // A level without shadows holds no shadow map (8 MB at 2048 texels a side).
        Assert.Null(fx.Host.Shadows);
    }

    [Fact]
    public void Lower_detail_draws_the_world_at_a_fraction_of_the_window_and_the_canvas_stays_sharp()
    {
        // 100 stripes two window pixels wide (one unit is 360 / 10 = 36 px), edges on whole pixels.
        var stripes = Art.Grid("quality-stripes", 100, 200f / 36f, (i, _) => i % 2 == 0 ? Color.White : Color.Black);
        UiImage badge = null!;
        fx.StartEngine(() =>
        {
            Front();
            var r = Put(stripes, Vector3.Zero, Color.White);
            r.Unlit = true;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var b = new SceneObject("Badge", canvas);
            badge = b.AddComponent<UiImage>();
            badge.Color = Color.Bytes(240, 80, 200);
            b.GetComponent<ScreenRect>()!.Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(240, 240)).Rotation = 30;
        }, quality: 2);
        var high = fx.ShootEngine("detail-high", frames: 2);
        Assert.Equal(1f, fx.Host.DetailScale);
        App.SetQuality(0);
        var low = fx.ShootEngine("detail-low");
        Assert.Equal(0.6f, fx.Host.DetailScale);

        // The stripes: crisp at full detail; at 0.6 each stripe is 1.2 pixels of the world's picture and blurs.
        float Crisp(Picture p)
        {
            int crisp = 0, n = 0;
            for (int x = W / 2 - 96; x < W / 2 + 96; x++, n++)
            {
                int b = p.Brightness(x, H / 2) / 3;
                if (b < 30 || b > 225) crisp++;
            }
            return crisp / (float)n;
        }
        Assert.True(Crisp(high) > 0.9f, $"full detail: {Crisp(high):P0} of the stripe pixels pure");
        Assert.True(Crisp(low) < 0.6f, $"low detail: {Crisp(low):P0} of the stripe pixels pure");

        // The badge is drawn straight into the window at every level: its inside is solid pink in both.
        var centre = badge.Rect.PixelCenter;
        Assert.True(high.At(centre.X, H - centre.Y).Near(badge.Color, 4));
        Assert.True(low.At(centre.X, H - centre.Y).Near(badge.Color, 4));
    }

    [Fact]
    public void Anti_aliasing_smooths_the_edges_of_the_world_only_at_the_levels_that_ask_for_it()
    {
        // A white square turned 20 degrees, unlit, on black: any grey pixel is a smoothed edge.
        var square = Art.Grid("quality-square", 1, 6f, (_, _) => Color.White);
        fx.StartEngine(() =>
        {
            Front();
            var r = Put(square, Vector3.Zero, Color.White);
            r.Unlit = true;
            r.Transform.EulerAngles = new Vector3(0, 0, 20);
        }, quality: 2);
        var high = fx.ShootEngine("aa-high", frames: 2);
        Assert.Equal(4, fx.Host.WorldSamples);
        App.SetQuality(1);
        var medium = fx.ShootEngine("aa-medium");
        Assert.Equal(2, fx.Host.WorldSamples);
        App.SetQuality(0);
        fx.ShootEngine("aa-low");
        Assert.Equal(0, fx.Host.WorldSamples);

        // Edge pixels take the share of their samples the square covers: with 4 samples there
        // are three shades between black and white, with 2 one.
        int Shades(Picture p)
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                int r = p.At(x, y).R;
                if (r > 20 && r < 235) seen.Add((r + 16) / 32);
            }
            return seen.Count;
        }
        int Partial(Picture p) => p.Count(c => c.R > 20 && c.R < 235);
        Assert.True(Partial(high) > 300, $"{Partial(high)} smoothed edge pixels at 4 samples");
        Assert.True(Partial(medium) > 150, $"{Partial(medium)} smoothed edge pixels at 2 samples");
        Assert.True(Shades(high) >= 3, $"{Shades(high)} shades at 4 samples");
    }
}
