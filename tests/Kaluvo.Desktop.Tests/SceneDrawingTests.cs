/*
 * Checks what the renderer puts on screen by drawing small scenes in a real window and reading
 * pixels back. The pixel tests share one path: Art builds pictures or meshes, the fixture's caches
 * turn them into GPU resources, a callback given to fx.Shoot draws them between Draw3D.Begin and
 * End, and the returned shot is sampled. Expected positions come from CameraSetup.WorldToScreen or
 * are worked out from the camera's numbers. The light direction and the log counters outlive a
 * single test, so tests that read mesh colours set the light first, and log counts are compared
 * with an earlier reading.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>
/// xunit does not run tests of one collection in parallel, which matters here because they draw
/// through the same fixture and change its light direction.
/// </summary>
[Collection("window")]
public sealed class SceneDrawingTests(WindowFixture fx)
{
    /// <summary>
    /// The pixel figures below assume a height of 360: with an orthographic half-height of 5, one
    /// unit is 360 / 10 = 36 px. A fixture of another size would invalidate those literals.
    /// </summary>
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    static readonly Engine.Rendering.Color Orange = new(1f, 0.55f, 0.1f);
    static readonly Engine.Rendering.Color Sky = Engine.Rendering.Color.Bytes(90, 150, 220);

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the leftmost matrix applies first:
    /// scale, then rotation, then translation. In another order the rotation would swing the object
    /// around the world origin instead of turning it in place.
    /// </summary>
    static Matrix4x4 Place(Vector3 position, Quaternion rotation, float scale = 1f)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    static float Deg(float d) => d * MathF.PI / 180f;

    /// <summary>
    /// Puts a lit mesh, a world sprite and screen-space drawing into one frame, so it also shows
    /// that 2D drawing works after Draw3D.End. The objects occupy separate areas, which lets each
    /// be sampled without the others interfering.
    /// </summary>
    [Fact]
    public void A_lit_box_a_sprite_a_half_filled_bar_and_a_label_appear_where_and_as_expected()
    {
        // The pitch of atan2(2, 6), about 18.4 degrees downwards, aims the camera from (0, 2, -6)
        // exactly at the origin, so the origin lands in the middle of the screen.
        var camera = new CameraSetup
        {
            Position = new Vector3(0, 2, -6),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(2, 6)),
            FieldOfView = 60,
            ClearColor = Sky,
        };
        var box = fx.Meshes.Get(Art.Box("box", new Vector3(1.4f), Orange));
        // The 35 degree turn brings the +X side into view next to the -Z front, so three
        // differently lit faces can be sampled.
        var boxModel = Place(new Vector3(-1.6f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(35)));
        // 64 px at 40 px per unit makes the quad 1.6 units wide, reaching 0.8 from its centre.
        var disc = new Engine.Rendering.Sprite("disc", Art.Disc("disc", 64, Engine.Rendering.Color.Red), pixelsPerUnit: 40);
        var discModel = Matrix4x4.CreateTranslation(1.6f, 0, 0);
        var white = Art.Solid("white", 8, 8, Engine.Rendering.Color.White);
        var bar = new Rectangle(40, 300, 240, 28);
        var label = new Rectangle(360, 290, 240, 50);
        var labelColour = Engine.Rendering.Color.Bytes(255, 230, 40);
        // Read after the box mesh is fetched and before drawing, so the final check covers
        // warnings logged while the scene is rendered.
        int warningsBefore = Engine.Core.Log.WarningCount;

        // The light travels down, to the right and away from the camera. The cosine between a face
        // normal and the reversed light is about 0.89 for the top, 0.45 for the front and just
        // below 0 for the turned side, which gives the brightness order asserted below.
        fx.Draw3D.LightDirection = new Vector3(0.3f, -1f, 0.4f);
        var shot = fx.Shoot("scene", () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(box, boxModel, Engine.Rendering.Color.White);
            fx.Draw3D.DrawSprite(fx.Textures, disc, discModel, Engine.Rendering.Color.White);
            fx.Draw3D.End();
            fx.Draw2D.Image(fx.Textures.Get(white), bar, Engine.Rendering.Color.Bytes(40, 200, 60), FillMethod.Horizontal, 0.5f);
            fx.Draw2D.Text(fx.Fonts, "Kaluvo", label, 32, labelColour, TextAlign.Center, TextVerticalAlign.Middle);
        });

        // The box: the face turned up to the light is the brightest, the side turned away the darkest.
        var top = camera.WorldToScreen(Vector3.Transform(new Vector3(0, 0.7f, 0), boxModel), W, H);
        var front = camera.WorldToScreen(Vector3.Transform(new Vector3(0, 0, -0.7f), boxModel), W, H);
        var side = camera.WorldToScreen(Vector3.Transform(new Vector3(0.7f, 0, 0), boxModel), W, H);
        Assert.True(top.X < W / 2f && side.X < W / 2f, "the box at -X is drawn on the left");
        int bTop = shot.Brightness(top.X, top.Y), bFront = shot.Brightness(front.X, front.Y), bSide = shot.Brightness(side.X, side.Y);
        // Brightness adds up the three channels, so the margin of 40 is out of 765 and not out of
        // 255.
        Assert.True(bTop > bFront + 40 && bFront > bSide + 40, $"top {bTop}, front {bFront}, side {bSide}");
        foreach (var p in new[] { top, front, side })
        {
            var (r, g, b) = shot.At(p.X, p.Y);
            // Shading changes how bright the orange is but should keep its channel order, so this
            // holds for faces of different brightness.
            Assert.True(r > g && g > b, $"box colour at {p}: {r},{g},{b}");
        }

        // The sprite: red at its centre, on the right; the transparent corners of its quad show the sky.
        var centre = camera.WorldToScreen(new Vector3(1.6f, 0, 0), W, H);
        Assert.True(centre.X > W / 2f);
        Assert.True(shot.At(centre.X, centre.Y).Near(Engine.Rendering.Color.Red, 20), $"sprite centre {shot.At(centre.X, centre.Y)}");
        // An offset of 0.75 both ways is still inside the quad, whose edge is at 0.8, but about
        // 1.06 from the centre and so outside the disc. An opaque corner would hide the sky here.
        var corner = camera.WorldToScreen(new Vector3(1.6f + 0.75f, 0.75f, 0), W, H);
        Assert.True(shot.At(corner.X, corner.Y).Near(Sky, 12), $"sprite corner {shot.At(corner.X, corner.Y)}");

        // The bar: filled over the left half of its width only.
        var green = Engine.Rendering.Color.Bytes(40, 200, 60);
        Assert.True(shot.At(bar.X + 10, bar.Y + 14).Near(green));
        // The bar spans x 40 to 280, so half full ends at 160. Sampling at 156 and 164 pins that
        // edge to within 4 px on either side.
        Assert.True(shot.At(bar.X + bar.Width * 0.5f - 4, bar.Y + 14).Near(green));
        Assert.True(shot.At(bar.X + bar.Width * 0.5f + 4, bar.Y + 14).Near(Sky));
        Assert.True(shot.At(bar.X + bar.Width - 10, bar.Y + 14).Near(Sky));

        // The label: its pixels lie inside its rectangle, centred.
        bool Yellow((int R, int G, int B) c) => c.R > 200 && c.G > 170 && c.B < 120;
        var inside = shot.Bounds(Yellow, 300, 240, W - 1, H - 1);
        Assert.NotNull(inside);
        var (x0, y0, x1, y1) = inside!.Value;
        Assert.True(x0 >= label.X && x1 <= label.X + label.Width && y0 >= label.Y && y1 <= label.Y + label.Height, $"label pixels {inside}");
        // The label's rectangle is centred on x = 480, so the ink's middle must fall between 474
        // and 486.
        Assert.InRange((x0 + x1) / 2f, label.X + label.Width / 2 - 6, label.X + label.Width / 2 + 6);
        Assert.True(x1 - x0 > 60, "six letters at 32 px are wider than 60 px");

        Assert.Equal(warningsBefore, Engine.Core.Log.WarningCount);
    }

    /// <summary>
    /// Guards the per-frame drawing path against managed allocations, which would bring garbage
    /// collections during play. It looks at no pixels, so it sets no light direction.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_meshes_sprites_fills_and_text_allocates_nothing()
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -10), ClearColor = Sky };
        var box = fx.Meshes.Get(Art.Box("steady-box", Vector3.One, Orange));
        var disc = new Engine.Rendering.Sprite("steady-disc", Art.Disc("steady-disc", 32, Engine.Rendering.Color.Red), 32);
        var white = Art.Solid("steady-white", 4, 4, Engine.Rendering.Color.White);
        var model = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(-2, 0, 0);
        // Drives BeginFrame and EndFrame itself instead of going through fx.Shoot, so that taking
        // a picture is not measured. As a local function called directly, it needs no delegate or
        // closure object on the heap. Anything added here must be allocation-free too.
        void Steady()
        {
            fx.Window.BeginFrame();
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(box, model, Engine.Rendering.Color.White);
            fx.Draw3D.DrawSprite(fx.Textures, disc, Matrix4x4.CreateTranslation(2, 0, 0), Engine.Rendering.Color.White, flipX: true);
            fx.Draw3D.End();
            var tex = fx.Textures.Get(white);
            fx.Draw2D.Image(tex, new Rectangle(20, 20, 100, 20), Engine.Rendering.Color.Green, FillMethod.Horizontal, 0.3f);
            fx.Draw2D.Image(tex, new Rectangle(20, 60, 60, 60), Engine.Rendering.Color.Green, FillMethod.Radial360, 0.6f);
            fx.Draw2D.Rect(new Rectangle(200, 20, 100, 40), Engine.Rendering.Color.White, 10);
            fx.Draw2D.Text(fx.Fonts, "Germs spread when we sneeze", new Rectangle(300, 200, 200, 100), 24, Engine.Rendering.Color.White,
                TextAlign.Center, TextVerticalAlign.Middle);
            fx.Window.EndFrame();
        }
        // The first frames may upload textures, fill caches and compile methods, so they run
        // before the counter is read.
        for (int i = 0; i < 3; i++) Steady();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Steady();
        // The counter is exact for this thread, and the difference is computed before Assert.Equal
        // runs, so the assertion's own allocations do not count. A single small object in ten
        // frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Uses colour to tell directions apart: red lies along +X, green along +Y, and two equal blue
    /// cubes differ in depth.
    /// </summary>
    [Fact]
    public void Engine_axes_map_to_the_screen_as_a_left_handed_space_with_Z_into_it()
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -10), ClearColor = Engine.Rendering.Color.Black };
        var cube = Art.Box("unit", Vector3.One, Engine.Rendering.Color.White);
        var red = fx.Meshes.Get(Art.Box("red", Vector3.One, Engine.Rendering.Color.Red));
        var green = fx.Meshes.Get(Art.Box("green", Vector3.One, Engine.Rendering.Color.Green));
        var blue = fx.Meshes.Get(Art.Box("blue", Vector3.One, Engine.Rendering.Color.Blue));
        // Light along the view direction fully lights the faces turned to the camera, which keeps
        // the colours well above the thresholds of 100.
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("axes", () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(red, Matrix4x4.CreateTranslation(3, 0, 0), Engine.Rendering.Color.White);
            fx.Draw3D.DrawMesh(green, Matrix4x4.CreateTranslation(0, 2.5f, 0), Engine.Rendering.Color.White);
            // Same size, further along +Z: smaller on screen.
            fx.Draw3D.DrawMesh(blue, Matrix4x4.CreateTranslation(-3, 0, 10), Engine.Rendering.Color.White);
            fx.Draw3D.DrawMesh(blue, Matrix4x4.CreateTranslation(-3, -2.5f, 0), Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        _ = cube;
        var r = shot.Bounds(c => c.R > 100 && c.G < 60 && c.B < 60)!.Value;
        var g = shot.Bounds(c => c.G > 100 && c.R < 60 && c.B < 60)!.Value;
        // Compares the leftmost red pixel with the middle, so the whole cube must be on the right.
        // The next check does the same with the lowest green pixel, as screen Y grows downwards.
        Assert.True(r.X0 > W / 2, "+X is right");
        Assert.True(g.Y1 < H / 2, "+Y is up");
        // Both blue cubes are in the left half, so the search is split by height. The far one is
        // centred on the middle row and its lower half reaches below it, hence the cut 20 px
        // further down.
        var far = shot.Bounds(c => c.B > 100 && c.R < 60 && c.G < 60, 0, 0, W / 2, H / 2 + 20)!.Value;
        var near = shot.Bounds(c => c.B > 100 && c.R < 60 && c.G < 60, 0, H / 2 + 20, W / 2, H - 1)!.Value;
        // The cubes' centres are 20 and 10 units from the camera, so the far one should look about
        // half as wide; 0.7 leaves room for pixel rounding.
        Assert.True(far.X1 - far.X0 < (near.X1 - near.X0) * 0.7f, $"+Z is away from the camera: far {far}, near {near}");
        // The screen position the camera math predicts is where the red box is drawn.
        var predicted = camera.WorldToScreen(new Vector3(3, 0, 0), W, H);
        Assert.InRange(predicted.X, r.X0, r.X1);
        Assert.InRange(predicted.Y, r.Y0, r.Y1);
        // Z is the depth along the view direction, from -10 to 0, and not the straight distance to
        // the point, which would be about 10.44.
        Assert.Equal(10f, predicted.Z, 3);
    }

    /// <summary>
    /// The triangle covers the screen centre when drawn. If it is culled, the black clear colour
    /// stays there and the brightness is far below 300 of 765.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Triangles_clockwise_from_outside_are_fronts_and_the_others_are_culled(bool clockwise, bool visible)
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -5), ClearColor = Engine.Rendering.Color.Black };
        var tri = fx.Meshes.Get(Art.Triangle(clockwise ? "cw" : "ccw", clockwise, Engine.Rendering.Color.White));
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("winding-" + (clockwise ? "cw" : "ccw"), () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(tri, Matrix4x4.Identity, Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        Assert.Equal(visible, shot.Brightness(W / 2, H / 2) > 300);
    }

    /// <summary>
    /// A scale of -1 on X has a negative determinant and reverses the winding seen on screen.
    /// Unless drawing allows for that, this front-facing triangle would be culled. The origin stays
    /// in place under the mirroring, so the same centre pixel can be read.
    /// </summary>
    [Fact]
    public void A_mirroring_model_matrix_keeps_the_faces_outside()
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -5), ClearColor = Engine.Rendering.Color.Black };
        var tri = fx.Meshes.Get(Art.Triangle("cw", true, Engine.Rendering.Color.White));
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("winding-mirrored", () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(tri, Matrix4x4.CreateScale(-1, 1, 1), Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        Assert.True(shot.Brightness(W / 2, H / 2) > 300);
    }

    [Theory]
    [InlineData(false, 62.35f)] // 2 units at 10 with a 60 degree vertical view: 2 / (2 * 10 * tan 30) * 360
    [InlineData(true, 72f)] // orthographic half-height 5: 2 / 10 * 360
    public void The_projection_uses_a_vertical_field_of_view_or_a_half_height(bool orthographic, float expectedPixels)
    {
        var camera = new CameraSetup
        {
            Position = new Vector3(0, 0, -10),
            Orthographic = orthographic,
            FieldOfView = 60,
            OrthographicSize = 5,
            ClearColor = Engine.Rendering.Color.Black,
        };
        // Flat face-on square, 2 x 2 units, at the origin.
        var square = fx.Meshes.Get(Art.Grid("square", 1, 2f, (_, _) => Engine.Rendering.Color.White));
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("projection-" + (orthographic ? "ortho" : "persp"), () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(square, Matrix4x4.Identity, Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        var b = shot.Bounds(c => c.R > 128)!.Value;
        // Bounds are inclusive at both ends, so the size needs + 1: rows 149 to 210 are 62 pixels.
        // Checking the width against the same figure shows that the aspect ratio does not stretch
        // the square.
        Assert.InRange(b.Y1 - b.Y0 + 1, expectedPixels - 2, expectedPixels + 2);
        Assert.InRange(b.X1 - b.X0 + 1, expectedPixels - 2, expectedPixels + 2);
        Assert.InRange((b.X0 + b.X1) / 2f, W / 2f - 2, W / 2f + 2);
    }

    /// <summary>
    /// Draws two cameras into one frame, the second limited to the right half. Green on the right
    /// shows that depth was cleared there, and red on the left that the overlay drew nothing
    /// outside its viewport.
    /// </summary>
    [Fact]
    public void A_camera_over_another_clears_only_depth_in_its_own_viewport()
    {
        var main = new CameraSetup { Position = new Vector3(0, 0, -10), ClearColor = Engine.Rendering.Color.Black };
        // The viewport is given in fractions of the window as left, top or bottom offset, width
        // and height. A null ClearColor keeps what the first camera drew.
        var overlay = new CameraSetup { Position = new Vector3(0, 0, -10), ClearColor = null, ClearDepth = true, Viewport = new Vector4(0.5f, 0, 0.5f, 1) };
        var near = fx.Meshes.Get(Art.Grid("near", 1, 40f, (_, _) => Engine.Rendering.Color.Red));
        var far = fx.Meshes.Get(Art.Grid("far", 1, 400f, (_, _) => Engine.Rendering.Color.Green));
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("overlay", () =>
        {
            fx.Draw3D.Begin(main);
            fx.Draw3D.DrawMesh(near, Matrix4x4.Identity, Engine.Rendering.Color.White);
            fx.Draw3D.End();
            fx.Draw3D.Begin(overlay);
            // Behind the red square; shows only because the overlay cleared the depth.
            fx.Draw3D.DrawMesh(far, Matrix4x4.CreateTranslation(0, 0, 50), Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        Assert.True(shot.At(W / 4, H / 2).Near(Engine.Rendering.Color.Red, 30), $"left half {shot.At(W / 4, H / 2)}");
        Assert.True(shot.At(3 * W / 4, H / 2).Near(Engine.Rendering.Color.Green, 30), $"right half {shot.At(3 * W / 4, H / 2)}");
    }

    [Theory]
    [InlineData(false, false, "red-top")]
    [InlineData(false, true, "blue-top")]
    [InlineData(true, false, "red-top")]
    public void A_sprite_shows_its_picture_upright_unless_flipped_and_sits_on_its_pivot(bool pivotCorner, bool flipY, string expect)
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -10), Orthographic = true, OrthographicSize = 5, ClearColor = Engine.Rendering.Color.Black };
        var picture = Art.TopBottom("topbottom", 32, 32, Engine.Rendering.Color.Red, Engine.Rendering.Color.Blue);
        // The pivot is a fraction of the sprite's size, with (0, 0) at its bottom-left corner.
        var pivot = pivotCorner ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        var shot = fx.Shoot($"sprite-{pivotCorner}-{flipY}", () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawSprite(fx.Textures.Get(picture), Matrix4x4.Identity, new Vector2(2, 2), pivot, Engine.Rendering.Color.White, flipY: flipY);
            fx.Draw3D.End();
        });
        var b = shot.Bounds(c => c.R > 100 || c.B > 100)!.Value;
        // 2 units = 72 px; a centre pivot centres it on the origin, a bottom-left one puts it up and right of it.
        float cx = pivotCorner ? W / 2f + 36 : W / 2f, cy = pivotCorner ? H / 2f - 36 : H / 2f;
        Assert.InRange((b.X0 + b.X1) / 2f, cx - 2, cx + 2);
        Assert.InRange((b.Y0 + b.Y1) / 2f, cy - 2, cy + 2);
        // The sprite is 72 px tall, so 18 px above and below its centre are the middles of the two
        // colour bands, away from the blended border between them.
        var upper = shot.At(cx, cy - 18);
        var lower = shot.At(cx, cy + 18);
        // Both orders are spelled out in full instead of negating one, so a blank or
        // single-coloured sprite matches neither.
        bool redTop = upper.R > 200 && upper.B < 50 && lower.B > 200 && lower.R < 50;
        bool blueTop = upper.B > 200 && upper.R < 50 && lower.R > 200 && lower.B < 50;
        Assert.True(expect == "red-top" ? redTop : blueTop, $"upper {upper}, lower {lower}");
    }

    /// <summary>
    /// Raylib meshes use 16-bit indices, so a single one cannot address this many vertices and the
    /// upload has to split it.
    /// </summary>
    [Fact]
    public void A_mesh_of_more_than_65535_vertices_is_drawn_whole_in_parts()
    {
        var camera = new CameraSetup { Position = new Vector3(0, 0, -10), Orthographic = true, OrthographicSize = 5, ClearColor = Engine.Rendering.Color.Black };
        var grid = Art.Grid("big", 130, 8f, (i, j) => Engine.Rendering.Color.Green);
        // Makes sure the grid is big enough to test the split: with corners shared between cells,
        // 130 cells a side would give just 131 x 131 = 17161 vertices.
        Assert.True(grid.Vertices.Length > 65535);
        var gpu = fx.Meshes.Get(grid);
        Assert.Equal(2, gpu.PartCount);
        fx.Draw3D.LightDirection = new Vector3(0, 0, 1);
        var shot = fx.Shoot("big-mesh", () =>
        {
            fx.Draw3D.Begin(camera);
            fx.Draw3D.DrawMesh(gpu, Matrix4x4.Identity, Engine.Rendering.Color.White);
            fx.Draw3D.End();
        });
        // 8 units = 288 px square around the centre; the rows at the top come from the second part.
        foreach (var (x, y) in new[] { (W / 2 - 140, H / 2 + 140), (W / 2 + 140, H / 2 - 140), (W / 2, H / 2 - 142), (W / 2, H / 2) })
            Assert.True(shot.At(x, y).G > 150, $"grid at {x},{y}: {shot.At(x, y)}");
        Assert.True(shot.At(W / 2, H / 2 - 150).G < 30, "nothing beyond the grid");
    }

    /// <summary>
    /// Index 7 is out of range for three vertices. The second Get must return without logging
    /// again, so a failed mesh has to be remembered, and zero parts leave nothing to draw.
    /// </summary>
    [Fact]
    public void A_broken_mesh_is_reported_once_and_drawn_as_nothing()
    {
        var bad = new Engine.Rendering.Mesh("broken", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { Engine.Rendering.Color.White, Engine.Rendering.Color.White, Engine.Rendering.Color.White }, new[] { 0, 1, 7 });
        int errors = Engine.Core.Log.ErrorCount;
        var gpu = fx.Meshes.Get(bad);
        fx.Meshes.Get(bad);
        Assert.Equal(0, gpu.PartCount);
        Assert.Equal(errors + 1, Engine.Core.Log.ErrorCount);
        Assert.True(Engine.Core.Log.Contains("mesh 'broken' cannot be drawn: index 7 is outside its 3 vertices"));
    }

    /// <summary>
    /// Turns the camera on three axes and gives it an off-centre viewport, so that a swapped axis
    /// or an ignored viewport offset would show up in either projection.
    /// </summary>
    [Fact]
    public void World_and_screen_points_convert_both_ways()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var camera = new CameraSetup
            {
                Position = new Vector3(1, 2, -8),
                Rotation = Quaternion.CreateFromYawPitchRoll(Deg(20), Deg(10), Deg(5)),
                Orthographic = ortho,
                Viewport = new Vector4(0.25f, 0.1f, 0.5f, 0.8f),
            };
            // Built from the camera's own axes, so the expected depth is known: 7 units forward,
            // whatever the rotation.
            var world = camera.Position + camera.Forward * 7 + camera.Right * 1.5f - camera.Up * 0.5f;
            var screen = camera.WorldToScreen(world, W, H);
            Assert.Equal(7f, screen.Z, 3);
            var back = camera.ScreenToWorld(new Vector2(screen.X, screen.Y), screen.Z, W, H);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{(ortho ? "ortho" : "persp")}: {world} -> {screen} -> {back}");
            var (origin, direction) = camera.ScreenRay(new Vector2(screen.X, screen.Y), W, H);
            // Measured from the ray's returned origin and not from the camera position, because
            // orthographic rays are parallel and start at different points. A dot product of
            // 0.9999 allows about 0.8 degrees of error.
            var towards = Vector3.Normalize(world - origin);
            Assert.True(Vector3.Dot(towards, direction) > 0.9999f);
        }
    }
}
