/*
 * Builds small scenes in code, has the desktop host draw them and checks the captured picture
 * against places worked out from the scene itself. A callback given to StartEngine makes the
 * objects, ShootEngine draws some frames and returns the picture, and the test asks a camera or a
 * rectangle where to read a colour. Engine positions count Y up from the bottom while picture rows
 * count down from the top, hence the many H - y. The allocation and clipboard tests step the host
 * frame by frame and read no picture. The shared collection keeps the tests from using the window
 * at the same time.
 */
using System.Numerics;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Engine.Video;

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

    /// <summary>
    /// One scene and one picture serve all the checks here, so a failed assertion hides the results
    /// of those after it.
    /// </summary>
    [Fact]
    public void A_scene_with_a_sprite_a_lit_mesh_a_filled_bar_and_a_label_is_drawn_where_the_engine_places_them()
    {
        FixtureScene s = null!;
        fx.StartEngine(() => s = FixtureScene.Build(), quality: 1);
        // Baselines taken once the scene stands. The last two assertions compare against them, so
        // they ask that drawing adds no warning or error, whatever was logged before.
        int warnings = Log.WarningCount, errors = Log.ErrorCount;
        var shot = fx.ShootEngine("engine-fixture", frames: 2);
        Assert.Equal((W, H), (shot.Width, shot.Height));

        // The sky above the floor is the camera's background.
        Assert.True(shot.At(W / 2, 3).Near(FixtureScene.Sky, 6), $"sky {shot.At(W / 2, 3)}");

        // The box: orange, its top (turned to the sun) brighter than its side.
        var box = s.Box.Transform;
        // Both points are given in the box's own space and carried out by its transform, so they
        // stay on the box if the fixture moves or turns it.
        var top = Seen(s.Camera, box.TransformPoint(new Vector3(0, 0.8f, 0)));
        var front = Seen(s.Camera, box.TransformPoint(new Vector3(0, 0, -0.8f)));
        foreach (var p in new[] { top, front })
        {
            // Lighting changes the levels, so orange is recognised by the order of its channels
            // with margins: 200,120,40 passes, while a grey 120,120,120 fails.
            var (r, g, b) = shot.At(p.X, p.Y);
            Assert.True(r > g + 40 && g > b + 20, $"box at {p}: {r},{g},{b}");
        }
        Assert.True(shot.Brightness(top.X, top.Y) > shot.Brightness(front.X, front.Y) + 30,
            $"lit top {shot.At(top.X, top.Y)} against front {shot.At(front.X, front.Y)}");

        // The sprite: red at its centre; the floor shows through its quad's transparent corner.
        var disc = Seen(s.Camera, s.Disc.Transform.Position);
        Assert.True(shot.At(disc.X, disc.Y).Near(Color.Red, 20), $"disc {shot.At(disc.X, disc.Y)}");
        // 0.74 along both axes is about 1.05 from the centre on the diagonal, so the point is in
        // the corner that the round picture leaves clear.
        var corner = Seen(s.Camera, s.Disc.Transform.Position + new Vector3(0.74f, 0.74f, 0));
        Assert.True(shot.At(corner.X, corner.Y).Near(FixtureScene.Floor, 16), $"disc corner {shot.At(corner.X, corner.Y)}");

        // The bar: green over the left half of its inner rectangle, the grey back elsewhere.
        var bar = s.Bar.Rect.PixelRect;
        float midY = H - bar.Center.Y;
        Assert.True(shot.At(bar.X + bar.Width * 0.1f, midY).Near(FixtureScene.BarGreen, 8), $"bar start {shot.At(bar.X + bar.Width * 0.1f, midY)}");
        // 0.45 and 0.55 bracket the end of the fill at one half, so an edge that is off by more
        // than a twentieth of the bar's width, either way, fails.
        Assert.True(shot.At(bar.X + bar.Width * 0.45f, midY).Near(FixtureScene.BarGreen, 8));
        Assert.True(shot.At(bar.X + bar.Width * 0.55f, midY).Near(FixtureScene.BarBack, 8));
        Assert.True(shot.At(bar.X + bar.Width * 0.9f, midY).Near(FixtureScene.BarBack, 8));
        var back = s.BarBackground.Rect.PixelRect;
        Assert.True(shot.At(back.X + 2, H - back.Center.Y).Near(FixtureScene.BarBack, 8), "the back shows around the fill");

        // The label: yellow ink inside its rectangle, centred, with its dark outline around it.
        var label = s.Label.Rect.PixelRect;
        bool Yellow((int R, int G, int B) c) => c.R > 200 && c.G > 170 && c.B < 100;
        // The search area is given in picture rows, so the label's upper edge YMax becomes the
        // first row and its lower edge Y the last.
        var ink = shot.Bounds(Yellow, (int)label.X, (int)(H - label.YMax), (int)label.XMax, (int)(H - label.Y));
        Assert.NotNull(ink);
        var (x0, y0, x1, y1) = ink!.Value;
        // It is the ink that is measured, not the rectangle. Letter shapes do not fill their line
        // evenly, so a few pixels of slack are allowed around the centre.
        Assert.InRange((x0 + x1) / 2f, label.Center.X - 6, label.Center.X + 6);
        Assert.InRange((y0 + y1) / 2f, H - label.Center.Y - 8, H - label.Center.Y + 8);
        // At a font size of 30 pixels the ink must be more than 60 wide, which catches letters
        // drawn on top of each other or far too small.
        Assert.True(x1 - x0 > s.Label.PixelFontSize * 2, $"six letters at {s.Label.PixelFontSize:F0} px: {x1 - x0} px wide");
        Assert.True(shot.Count(c => c.R < 30 && c.G < 30 && c.B < 30) > 50, "the outline draws dark around the letters");

        // The skeleton: each slot's picture where its bone puts it, in the slot's tint.
        var head = Seen(s.Camera, s.Figure.BoneToWorld(s.Figure.FindBone("neck")!, new Vector2(0, 0.5f)));
        // The offset is in the bone's own space: BoneToWorld applies the pose, then the camera
        // gives the pixel. A slot hung on the wrong bone would leave another colour here.
        Assert.True(shot.At(head.X, head.Y).Near(Color.Bytes(255, 200, 150), 12), $"head {shot.At(head.X, head.Y)}");
        var body = Seen(s.Camera, s.Figure.BoneToWorld(s.Figure.FindBone("hips")!, new Vector2(0, 1f)));
        Assert.True(shot.At(body.X, body.Y).Near(Color.Bytes(250, 250, 250), 12), $"body {shot.At(body.X, body.Y)}");

        // The world text: white letters around its anchor, wider than tall.
        var sign = Seen(s.Camera, s.Sign.Transform.Position);
        // The body's tint of 250 in each channel would also pass as white, so the search is kept
        // to 120 pixels either side of the sign and 40 above and below it.
        var letters = shot.Bounds(c => c.R > 235 && c.G > 235 && c.B > 235, (int)sign.X - 120, (int)sign.Y - 40, (int)sign.X + 120, (int)sign.Y + 40);
        Assert.NotNull(letters);
        Assert.InRange((letters!.Value.X0 + letters.Value.X1) / 2f, sign.X - 6, sign.X + 6);
        Assert.True(letters.Value.X1 - letters.Value.X0 > 2 * (letters.Value.Y1 - letters.Value.Y0), $"letters {letters}");

        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(errors, Log.ErrorCount);
    }

    /// <summary>
    /// Makes a camera at the given place without turning it or touching its viewport and mask,
    /// which callers set afterwards. The name matters: "Main Camera" is what gives the object the
    /// main tag.
    /// </summary>
    static Camera MakeCamera(string name, Vector3 at, float depth, ClearMode clear, Color background, Projection projection = Projection.Perspective)
    {
        var o = new SceneObject(name);
        if (name == "Main Camera") o.Tag = Camera.MainTag;
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        c.ClearMode = clear;
        c.Background = background;
        c.Projection = projection;
        o.Transform.Position = at;
        return c;
    }

    /// <summary>
    /// Makes a white box 2 units a side, coloured by its renderer and unlit, so its pixels can be
    /// compared with the given colour directly, with no shading to allow for.
    /// </summary>
    static MeshRenderer Block(string name, Vector3 at, Color color, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Art.Box(name, new Vector3(2), Color.White);
        r.Color = color;
        r.Unlit = true;
        return r;
    }

    /// <summary>
    /// The three cameras stand at the same point and differ in depth, viewport, clear mode,
    /// projection and mask, so what each adds to the picture can be told by place and colour.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_each_in_its_viewport_with_its_clear_mode_and_culling_mask()
    {
        Camera main = null!, hud = null!;
        fx.StartEngine(() =>
        {
            main = MakeCamera("Main Camera", new Vector3(0, 0, -10), 0, ClearMode.Color, Color.Black);
            // The mask holds one bit per layer: 1 << 0 takes in layer 0, where the two world
            // blocks are, and 1 << 5 below takes in layer 5, where the HUD block is.
            main.CullingMask = 1 << 0;
            // Drawn after the main camera over the right half: only depth is cleared, so the main picture stays under it.
            hud = MakeCamera("Hud Camera", new Vector3(0, 0, -10), 5, ClearMode.DepthOnly, Color.White, Projection.Orthographic);
            hud.Viewport = new Rect(0.5f, 0, 0.5f, 1);
            hud.CullingMask = 1 << 5;
            // A camera that clears nothing and sees nothing: it must not disturb the picture.
            var idle = MakeCamera("Idle Camera", new Vector3(0, 0, -10), 9, ClearMode.Nothing, Color.Red);
            idle.CullingMask = 0;
            Block("world block", new Vector3(-3, 0, 0), Color.Red, layer: 0);
            Block("world block right", new Vector3(3, 0, 0), Color.Bytes(255, 128, 0), layer: 0);
            Block("hud block", new Vector3(0, 0, 0), Color.Green, layer: 5);
        });
        var shot = fx.ShootEngine("cameras", frames: 2);
        // The idle camera is counted as well, although its empty mask matches no layer.
        Assert.Equal(3, fx.Host.Scene.CamerasDrawn);

        var left = main.WorldToScreen(new Vector3(-3, 0, 0));
        Assert.True(shot.At(left.X, H - left.Y).Near(Color.Red, 4), "the main camera draws its layer");
        var right = main.WorldToScreen(new Vector3(3, 0, 0));
        Assert.True(shot.At(right.X, H - right.Y).Near(Color.Bytes(255, 128, 0), 4), "the main picture shows through where the HUD camera draws nothing");
        var hudCentre = hud.WorldToScreen(Vector3.Zero);
        // The viewport starts at half the width and is half the width across, so its centre lies
        // at 0.5 + 0.25 = 0.75 of the window.
        Assert.InRange(hudCentre.X, W * 0.75f - 1, W * 0.75f + 1);
        Assert.True(shot.At(hudCentre.X, H - hudCentre.Y).Near(Color.Green, 4), "the HUD camera draws its layer in the right half");
        // The HUD block is at the origin, which the main camera would show at the centre: it does not.
        Assert.True(shot.At(W / 2 - 30, H / 2).Near(Color.Black, 4), "layer 5 is not in the main camera's mask");
        // The orthographic HUD block is 2 of 10 units high.
        var green = shot.Bounds(c => c.G > 200 && c.R < 40)!.Value;
        // Y1 is the last green row itself, hence the + 1. The range is centred on 72, which is
        // 2/10 of 360 rows.
        Assert.InRange(green.Y1 - green.Y0 + 1, 70, 74);
    }

    /// <summary>
    /// 20 pixels at 10 pixels per unit make a card 2 units square, so it reaches 1 unit from its
    /// position each way. The picture is white and the renderer gives the colour.
    /// </summary>
    static SpriteRenderer Card(string name, Vector3 at, Color color, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, Art.Solid(name, 20, 20, Color.White), pixelsPerUnit: 10);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_far_to_near()
    {
        Camera camera = null!;
        fx.StartEngine(() =>
        {
            camera = MakeCamera("Main Camera", new Vector3(0, 0, -10), 0, ClearMode.Color, Color.Black, Projection.Orthographic);
            // Made near-first, so creation order would put them the wrong way round.
            Card("near green", new Vector3(0.5f, 0, -1), Color.Green, 0);
            Card("far blue", new Vector3(-0.5f, 0, 1), Color.Blue, 0);
            // At Z 2 this card is 12 units from the camera, the farthest of the three, so only its
            // sorting order can bring it to the front.
            Card("far red on top", new Vector3(0, 0.8f, 2), Color.Red, 1);
        });
        var shot = fx.ShootEngine("sprite-order", frames: 2);
        // The projection is orthographic, so a card's depth does not shift it on the screen and a
        // point at Z 0 finds cards at any Z.
        Vector2 P(float x, float y) { var p = camera.WorldToScreen(new Vector3(x, y, 0)); return new Vector2(p.X, H - p.Y); }
        // Green spans X -0.5 to 1.5 and blue -1.5 to 0.5, so they overlap at X 0. Red starts at Y
        // -0.2 and leaves this point to those two.
        var greenOverBlue = P(0, -0.5f);
        Assert.True(shot.At(greenOverBlue.X, greenOverBlue.Y).Near(Color.Green, 4), "the nearer of two equal orders draws over");
        // All three cards cover this point.
        var redOverAll = P(0, 0.5f);
        Assert.True(shot.At(redOverAll.X, redOverAll.Y).Near(Color.Red, 4), "a higher sorting order draws over nearer ones");
        // Left of green, which starts at X -0.5, and below red, so blue is alone here and is shown
        // to be drawn at all.
        var blueAlone = P(-1.3f, -0.5f);
        Assert.True(shot.At(blueAlone.X, blueAlone.Y).Near(Color.Blue, 4));
    }

    /// <summary>
    /// The quadrants follow from the sweep. Clockwise from the bottom crosses the bottom left and
    /// then the top left, so half a turn gives "1010". Clockwise from the left crosses top left,
    /// top right and bottom right, so three quarters give "1101". Amounts 0 and 1 check the empty
    /// and the whole image.
    /// </summary>
    [Theory]
    // origin, clockwise, amount: quadrants filled (TL TR BL BR as 1/0)
    [InlineData(FillOrigin.Top, true, 0.25f, "0100")]
    [InlineData(FillOrigin.Top, false, 0.25f, "1000")]
    [InlineData(FillOrigin.Bottom, true, 0.5f, "1010")]
    [InlineData(FillOrigin.Right, false, 0.5f, "1100")]
    [InlineData(FillOrigin.Left, true, 0.75f, "1101")]
    [InlineData(FillOrigin.Top, true, 1f, "1111")]
    [InlineData(FillOrigin.Top, true, 0f, "0000")]
    public void A_radial_fill_sweeps_from_its_origin_the_way_it_is_told(FillOrigin origin, bool clockwise, float amount, string filled)
    {
        UiImage image = null!;
        fx.StartEngine(() =>
        {
            var canvas = new SceneObject("Canvas");
            var c = canvas.AddComponent<UiCanvas>();
            c.ScaleMode = UiScaleMode.FixedPixels;
            var o = new SceneObject("Timer", canvas);
            image = o.AddComponent<UiImage>();
            image.Color = Color.Bytes(250, 120, 30);
            image.FillMethod = FillMethod.Radial360;
            image.FillOrigin = origin;
            image.FillClockwise = clockwise;
            image.FillAmount = amount;
            o.GetComponent<ScreenRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 200));
        });
        var shot = fx.ShootEngine($"radial-{origin}-{clockwise}-{amount}");
        var r = image.DrawRect;
        // In the order of the expected string, with Y counted from the bottom, so 0.7 is an upper
        // spot. Each lies a fifth of the size from the centre lines, well away from the edges of
        // the sweep.
        var spots = new[] { (0.3f, 0.7f), (0.7f, 0.7f), (0.3f, 0.3f), (0.7f, 0.3f) };
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2(r.X + r.Width * spots[i].Item1, r.Y + r.Height * spots[i].Item2);
            var pixel = shot.At(p.X, H - p.Y);
            bool on = pixel.Near(image.Color, 6);
            // Compared both ways, so a quadrant that is filled when it should be empty fails too.
            Assert.True(on == (filled[i] == '1'), $"quadrant {"TL TR BL BR".Split(' ')[i]}: {pixel}");
        }
    }

    [Fact]
    public void A_turned_label_is_drawn_turned_about_its_pivot_and_its_shadow_falls_down_right()
    {
        UiText label = null!;
        fx.StartEngine(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>().ScaleMode = UiScaleMode.FixedPixels;
            var o = new SceneObject("Label", canvas);
            label = o.AddComponent<UiText>();
            label.Text = "GERMS";
            label.FontSize = 48;
            label.Color = Color.White;
            label.Shadow = true;
            label.ShadowColor = Color.Red;
            label.ShadowOffset = new Vector2(4, -4);
            var rect = o.GetComponent<ScreenRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
            rect.Rotation = 90;
        });
        var shot = fx.ShootEngine("label-turned");
        var ink = shot.Bounds(c => c.R > 220 && c.G > 220 && c.B > 220)!.Value;
        // Unturned, a five-letter word is wider than tall, so ink more than twice as tall as wide
        // shows the quarter turn.
        Assert.True(ink.Y1 - ink.Y0 > 2 * (ink.X1 - ink.X0), $"turned a quarter, the word stands upright: {ink}");
        // The rectangle is centred in the window, so a turn about its middle leaves the ink
        // centred there. A turn about a corner would carry it away.
        Assert.InRange((ink.X0 + ink.X1) / 2f, W / 2f - 8, W / 2f + 8);
        Assert.InRange((ink.Y0 + ink.Y1) / 2f, H / 2f - 8, H / 2f + 8);
        var shadow = shot.Bounds(c => c.R > 200 && c.G < 60 && c.B < 60)!.Value;
        // Y1 counts down the picture, so the two comparisons mean right and down. An offset that
        // turned with the label would change from (4, -4) to (4, 4) or (-4, -4), and one of them
        // would fail.
        Assert.True(shadow.X1 > ink.X1 && shadow.Y1 > ink.Y1, $"shadow {shadow} against ink {ink}");
    }

    /// <summary>
    /// Each text runs with shrinking on and off in the same box: one that stays on a single line
    /// and one that wraps.
    /// </summary>
    [Theory]
    [InlineData("Ambulance Road", false, true)]
    [InlineData("Ambulance Road", false, false)]
    [InlineData("Steer with the arrow keys and dodge the cones", true, true)]
    [InlineData("Steer with the arrow keys and dodge the cones", true, false)]
    public void A_label_too_big_for_its_box_is_drawn_smaller_to_fit_unless_told_not_to(string text, bool wrap, bool shrink)
    {
        var box = new Vector2(260, 90);
        fx.StartEngine(() =>
        {
            var canvas = new SceneObject("Canvas");
            // The box is compared below with picture pixels as it stands, which holds only while
            // the canvas does not scale its layout.
            canvas.AddComponent<UiCanvas>().ScaleMode = UiScaleMode.FixedPixels;
            var o = new SceneObject("Label", canvas);
            var label = o.AddComponent<UiText>();
            label.Text = text;
            label.FontSize = 60;
            label.Color = Color.White;
            label.Wrap = wrap;
            label.ShrinkToFit = shrink;
            o.GetComponent<ScreenRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        });
        var shot = fx.ShootEngine($"label-fit-{wrap}-{shrink}");
        var ink = shot.Bounds(c => c.R > 220 && c.G > 220 && c.B > 220)!.Value;
        bool inside = ink.X0 >= (W - box.X) / 2 && ink.X1 <= (W + box.X) / 2 && ink.Y0 >= (H - box.Y) / 2 && ink.Y1 <= (H + box.Y) / 2;
        // With shrinking off the ink must spill out of the box, which proves that the text really
        // is too big and that the fitted case is a true test.
        Assert.True(inside == shrink, $"ink {ink} in a {box} box");
        // Fitted, it is not shrunk further than it needs: it fills most of the box one way or the other.
        if (shrink) Assert.True(ink.X1 - ink.X0 > 0.75f * box.X || ink.Y1 - ink.Y0 > 0.6f * box.Y, $"ink {ink}");
    }

    [Fact]
    public void A_video_is_drawn_over_the_world_in_its_frame_with_black_bars_layers_and_a_caption()
    {
        var panel = new Sprite("video-layer", Art.Solid("video-layer", 8, 8, Color.White));
        VideoPlayer player = null!;
        fx.StartEngine(() =>
        {
            // Red appears nowhere in the video, so black bars drawn by the player can be told from
            // an area it left untouched.
            MakeCamera("Main Camera", new Vector3(0, 0, -10), 0, ClearMode.Color, Color.Red);
            var clip = new PanelClip("story");
            // With no fade the panel has its full colours in the third frame, when the picture is
            // taken.
            clip.FadeSeconds = 0;
            clip.AddPanel(5, Color.Bytes(30, 60, 200))
                .Layer(panel, new Rect(0.1f, 0.1f, 0.3f, 0.3f), Color.Green)
                // Half of this layer lies outside the frame and must not show on the bars.
                .Layer(panel, new Rect(0.8f, 0.4f, 0.4f, 0.2f), Color.Yellow)
                .WithCaption("Germs travel on hands", Color.White);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var screen = new SceneObject("Screen", canvas);
            player = screen.AddComponent<VideoPlayer>();
            player.Clip = clip;
            // A square area: the 16:9 frame fits its width, with bars above and below.
            screen.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900));
        });
        var shot = fx.ShootEngine("video", frames: 3);
        Assert.True(player.IsPlaying);
        var area = player.DrawRect;
        var frame = player.FrameRect;
        // In a 900 by 900 area a 16:9 frame is 900 * 9 / 16 = 506 high, which leaves about 197
        // above and below before the canvas scales it.
        Assert.True(frame.Height < area.Height - 20);
        // Takes fractions of the frame with Y from the bottom, the same measure as the layers'
        // rectangles, and hides the class's own Pixel within this test.
        Vector2 Pixel(float fx_, float fy) => new(frame.X + frame.Width * fx_, H - (frame.Y + frame.Height * fy));
        // Halfway between the lower edge of the area and the lower edge of the frame, so in the
        // middle of the bottom bar.
        var bar = new Vector2(area.Center.X, H - (area.Y + (frame.Y - area.Y) / 2));
        Assert.True(shot.At(bar.X, bar.Y).Near(Color.Black, 4), $"bar {shot.At(bar.X, bar.Y)}");
        // Clear of both layers: green ends at 0.4 across and yellow starts at 0.8.
        var background = Pixel(0.6f, 0.8f);
        Assert.True(shot.At(background.X, background.Y).Near(Color.Bytes(30, 60, 200), 4), $"panel background {shot.At(background.X, background.Y)}");
        var layer = Pixel(0.25f, 0.25f);
        Assert.True(shot.At(layer.X, layer.Y).Near(Color.Green, 4), $"layer {shot.At(layer.X, layer.Y)}");
        // Yellow spans 0.8 to 1.2 across and 0.4 to 0.6 up, so this point is in the half that lies
        // within the frame.
        var inside = Pixel(0.9f, 0.5f);
        Assert.True(shot.At(inside.X, inside.Y).Near(Color.Yellow, 8));
        var beyond = new Vector2(frame.XMax + 5, H - (frame.Y + frame.Height * 0.5f));
        // Uncut, the layer would reach 1.2 and cover this point. As the check is a negative one,
        // the wide tolerance makes it stricter: a blended yellow counts as a leak too.
        Assert.False(shot.At(beyond.X, beyond.Y).Near(Color.Yellow, 60), "the layer is cut at the frame's edge");
        // Only the lowest fifth of the frame is searched, so a caption drawn higher up is not
        // found and fails the test.
        var caption = shot.Bounds(c => c.R > 230 && c.G > 230 && c.B > 230, (int)frame.X, (int)(H - frame.Y - frame.Height * 0.2f), (int)frame.XMax, (int)(H - frame.Y));
        Assert.NotNull(caption);
        Assert.InRange((caption!.Value.X0 + caption.Value.X1) / 2f, frame.Center.X - 8, frame.Center.X + 8);
    }

    /// <summary>
    /// The three children overlap at the centre and are told apart by colour, so the order in which
    /// they were added to the canvas decides what shows there.
    /// </summary>
    [Fact]
    public void A_video_on_a_canvas_draws_in_the_canvas_order_over_what_comes_before_it_and_under_what_comes_after()
    {
        fx.StartEngine(() =>
        {
            MakeCamera("Main Camera", new Vector3(0, 0, -10), 0, ClearMode.Color, Color.Red);
            var clip = new PanelClip("framed");
            clip.FadeSeconds = 0;
            clip.AddPanel(5, Color.Bytes(30, 60, 200));
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            // An opaque backdrop first, the video on it, then a badge over the video's middle.
            var back = new SceneObject("Backdrop", canvas);
            back.AddComponent<ScreenRect>().Stretch();
            back.AddComponent<UiImage>().Color = Color.Green;
            var screen = new SceneObject("Screen", canvas);
            screen.AddComponent<VideoPlayer>().Clip = clip;
            screen.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360));
            var badge = new SceneObject("Badge", canvas);
            badge.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            badge.AddComponent<UiImage>().Color = Color.Yellow;
        });
        var shot = fx.ShootEngine("video-in-canvas", frames: 3);
        var video = SceneObject.Find("Screen")!.GetComponent<VideoPlayer>()!.DrawRect;
        // 0.35 of the video's width is 224 of its 640 units: past the badge, which reaches 30 from
        // the centre, and short of the video's edge at 320.
        float cx = W / 2f, cy = H / 2f, aside = video.Width * 0.35f;
        Assert.True(shot.At(cx + aside, cy).Near(Color.Bytes(30, 60, 200), 4), $"video {shot.At(cx + aside, cy)}");
        Assert.True(shot.At(cx, cy).Near(Color.Yellow, 4), $"badge {shot.At(cx, cy)}");
        Assert.True(shot.At(20, 20).Near(Color.Green, 4), $"backdrop {shot.At(20, 20)}");
    }

    [Fact]
    public void A_steady_frame_of_the_fixture_scene_allocates_nothing()
    {
        fx.StartEngine(() =>
        {
            FixtureScene.Build();
            var clip = new PanelClip("steady-story");
            clip.AddPanel(30, Color.Bytes(30, 60, 200))
                .Layer(new Sprite("steady-layer", Art.Disc("steady-layer", 16, Color.White)), new Rect(0, 0, 0.3f, 0.3f), new Rect(0.5f, 0.5f, 0.4f, 0.4f))
                .WithCaption("Germs travel on hands");
            var screen = new SceneObject("Screen");
            screen.AddComponent<VideoPlayer>().Clip = clip;
            screen.AddComponent<ScreenRect>().Place(Vector2.Zero, new Vector2(100, 60), new Vector2(200, 120));
        }, quality: 2);
        // Five frames go by uncounted, so that what is made once on first use does not count
        // against the steady state.
        for (int i = 0; i < 5; i++) fx.Host.Frame(1.0 / 60.0);
        // Makes sure the player is part of the frames measured; a video that was not drawn would
        // make the zero below say less.
        Assert.Equal(1, fx.Host.Screen.VideosDrawn);
        // This counter covers the current thread only, which is the one that calls Frame, so work
        // done on other threads is not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) fx.Host.Frame(1.0 / 60.0);
        // The total over twenty frames must be exactly zero, so even one small object made in a
        // single frame fails.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Text_the_game_copies_reaches_the_desktop_clipboard_once_per_change()
    {
        fx.StartEngine(() => new SceneObject("Nothing"));
        Screen.ClipboardText = "I learned how germs spread!";
        fx.Host.Frame(1.0 / 60.0);
        // The text is handed over during a frame, which is why a Frame call stands between setting
        // it and reading the real clipboard.
        Assert.Equal("I learned how germs spread!", Raylib_cs.Raylib.GetClipboardText_());
        // Something else copied on the desktop stays until the game copies again.
        Raylib_cs.Raylib.SetClipboardText("from another program");
        fx.Host.Frame(1.0 / 60.0);
        // The game's text has not changed since the last frame, so the host must go by changes in
        // that text and not by whether the desktop holds something different.
        Assert.Equal("from another program", Raylib_cs.Raylib.GetClipboardText_());
        Screen.ClipboardText = "Wash your hands";
        fx.Host.Frame(1.0 / 60.0);
        Assert.Equal("Wash your hands", Raylib_cs.Raylib.GetClipboardText_());
    }

    [Fact]
    public void A_mesh_far_off_is_drawn_with_its_coarser_level_and_near_with_its_own()
    {
        // Both levels are boxes of the same size and differ in colour, so the pixel at the centre
        // tells which one was drawn.
        var coarse = Art.Box("level-coarse", new Vector3(2f), Color.Bytes(40, 90, 240));
        var fine = Art.Box("level-fine", new Vector3(2f), Color.Bytes(240, 60, 40)).WithSimpler(coarse, 0.2f);
        Camera camera = null!;
        SceneObject thing = null!;
        fx.StartEngine(() =>
        {
            camera = MakeCamera("Main Camera", Vector3.Zero, 0, ClearMode.Color, Color.Bytes(20, 20, 20));
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            sun.Transform.EulerAngles = new Vector3(30, 0, 0);
            thing = new SceneObject("Thing");
            thing.AddComponent<MeshRenderer>().Mesh = fine;
        }, quality: 0);
        bool Reddish((int R, int G, int B) c) => c.R > c.B + 40;
        bool Bluish((int R, int G, int B) c) => c.B > c.R + 40;
        // The last step comes back near after the far one, so a mesh that stayed on its coarse
        // level would be caught.
        foreach (var (distance, red) in new[] { (6f, true), (60f, false), (8f, true) })
        {
            thing.Transform.Position = new Vector3(0, 0, distance);
            var shot = fx.ShootEngine($"level-{distance}", frames: 2);
            var at = Seen(camera, thing.Transform.Position);
            var c = shot.At(at.X, at.Y);
            // The box is lit, so red is compared with blue by a margin instead of matching the
            // mesh's exact colour.
            Assert.True(red ? Reddish(c) : Bluish(c), $"at {distance} units: {c}");
            // Either box has 6 faces of 2 triangles. 12 therefore means that one level was drawn;
            // both together would give 24.
            Assert.Equal(12, fx.Host.Scene.TrianglesDrawn);
        }
    }
}
