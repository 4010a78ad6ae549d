using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Ui.UiKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

/// <summary>The designed 16:9 frame fitted whole into windows of every shape: canvases, cameras, backdrops.</summary>
[Collection("Engine")]
public sealed class FrameFitTests
{
    public FrameFitTests() => Log.ToStandardError = false;

    // Asked-for window, the window the host gives (the minimum applied), and the frame inside it.
    public static readonly TheoryData<int, int, int, int, float, float, float, float> Windows = new()
    {
        { 1280, 720, 1280, 720, 0, 0, 1280, 720 },
        { 1920, 1080, 1920, 1080, 0, 0, 1920, 1080 },
        { 960, 720, 960, 720, 0, 90, 960, 540 },
        { 720, 720, 720, 720, 0, 157.5f, 720, 405 },
        { 480, 700, 640, 700, 0, 170, 640, 360 },
        { 1280, 400, 1280, 400, 284.444f, 0, 711.111f, 400 },
        { 2560, 1080, 2560, 1080, 320, 0, 1920, 1080 },
        { 100, 50, 640, 360, 0, 0, 640, 360 },
    };

    static UiCanvas FrameCanvas(string name = "Canvas", SceneObject? parent = null)
    {
        var c = new SceneObject(name, parent).AddComponent<UiCanvas>();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.ScaleMode = UiScaleMode.FitFrame;
        return c;
    }

    static ScreenRect Stretched(SceneObject parent, string name, bool bleed)
    {
        var r = new SceneObject(name, parent).AddComponent<ScreenRect>().Stretch();
        r.Bleed = bleed;
        return r;
    }

    [Theory, MemberData(nameof(Windows))]
    public void The_canvas_is_the_fitted_frame_its_corners_are_the_frames_and_a_bleeding_backdrop_fills_the_window(
        int askedW, int askedH, int w, int h, float fx, float fy, float fw, float fh)
    {
        var host = new HeadlessHost(width: askedW, height: askedH);
        Assert.Equal((w, h), (Screen.Width, Screen.Height));
        var frame = new Rect(fx, fy, fw, fh);
        AssertRect(frame, Screen.FrameRect, 0.01f);

        var canvas = FrameCanvas();
        // A corner badge 100 x 50 in from the top right, a button at the centre, a backdrop, a dimmer in a panel.
        var badge = new SceneObject("Badge", canvas.Object).AddComponent<ScreenRect>();
        badge.Pivot = Vector2.One;
        badge.Place(Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
        var round = new SceneObject("Round", canvas.Object).AddComponent<ScreenRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        var backdrop = Stretched(canvas.Object, "Backdrop", bleed: true);
        var panel = FrameCanvas("Panel", canvas.Object);
        var dim = Stretched(panel.Object, "Dim", bleed: true);
        // A bleeding rectangle inside a card does not reach past the card.
        var card = new SceneObject("Card", panel.Object).AddComponent<ScreenRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        var inCard = Stretched(card.Object, "InCard", bleed: true);
        host.Step();

        float s = fw / 1280f;
        AssertRect(frame, canvas.Rect.PixelRect);
        AssertRect(new Rect(frame.XMax - 120 * s, frame.YMax - 70 * s, 100 * s, 50 * s), badge.PixelRect);
        // Circles stay circles: one scale both ways.
        Assert.Equal(round.PixelRect.Width, round.PixelRect.Height, 3);
        Assert.True(Vector2.Distance(frame.Center, round.PixelCenter) < 0.01f, $"centred: {round.PixelCenter}");
        var window = new Rect(0, 0, w, h);
        AssertRect(window, backdrop.PixelRect);
        AssertRect(frame, backdrop.UnbledPixelRect);
        AssertRect(window, dim.PixelRect);
        AssertRect(card.PixelRect, inCard.PixelRect);

        // Dragging the window's corner lays it all out again.
        host.Resize(1280, 720);
        AssertRect(new Rect(0, 0, 1280, 720), backdrop.PixelRect);
        AssertRect(new Rect(1160, 650, 100, 50), badge.PixelRect);
    }

    [Theory, MemberData(nameof(Windows))]
    public void Cameras_show_at_least_the_designed_view_and_keep_its_shape(
        int askedW, int askedH, int w, int h, float fx, float fy, float fw, float fh)
    {
        var host = new HeadlessHost(width: askedW, height: askedH);
        var frame = new Rect(fx, fy, fw, fh);

        var flat = new SceneObject("Flat") { Tag = Camera.MainTag }.AddComponent<Camera>();
        flat.Projection = Projection.Orthographic;
        flat.OrthographicSize = 5f;
        flat.Transform.Position = new Vector3(2f, 1f, -10f);
        var deep = new SceneObject("Deep").AddComponent<Camera>();
        deep.FieldOfView = 50f;
        host.Step();

        // The corners of the designed view fall on the frame's corners.
        var d = flat.DesignedWorldRect();
        AssertRect(new Rect(2f - 5f * 16f / 9f, -4f, 10f * 16f / 9f, 10f), d, 0.001f);
        var lo = flat.WorldToScreen(new Vector3(d.X, d.Y, 0));
        var hi = flat.WorldToScreen(new Vector3(d.XMax, d.YMax, 0));
        AssertRect(frame, new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), 0.05f);
        var back = flat.ScreenToWorld(new Vector3(frame.XMax, frame.YMax, 10f));
        Assert.Equal(d.XMax, back.X, 3);
        Assert.Equal(d.YMax, back.Y, 3);

        // In perspective the designed field, as it would look in a 16:9 window, stays inside too.
        float halfH = MathF.Tan(25f * MathF.PI / 180f), halfW = halfH * 16f / 9f;
        var corner = deep.WorldToScreen(new Vector3(halfW * 10f, halfH * 10f, 10f));
        Assert.InRange(corner.X, 0f, w + 0.05f);
        Assert.InRange(corner.Y, 0f, h + 0.05f);
        Assert.True(MathF.Abs(corner.X - frame.XMax) < 0.05f && MathF.Abs(corner.Y - frame.YMax) < 0.05f,
            $"the designed corner lands on the frame's corner {frame.XMax}, {frame.YMax}, not {corner}");
        // A world unit is as many pixels across as up.
        var ox = deep.WorldToScreen(new Vector3(0, 0, 10f));
        var ux = deep.WorldToScreen(new Vector3(1, 0, 10f));
        var uy = deep.WorldToScreen(new Vector3(0, 1, 10f));
        Assert.Equal(ux.X - ox.X, uy.Y - ox.Y, 3);
        Assert.Equal(50f, deep.FieldOfView);
    }

    // A flat camera, and a deep one whose field shows 18 units high on the picture's plane 10 ahead,
    // looking straight along z or tilted down (the pictures then turned to face it).
    public static readonly TheoryData<Projection, float> Projections = new()
    {
        { Projection.Orthographic, 0f }, { Projection.Perspective, 0f }, { Projection.Perspective, 4f },
    };

    [Theory, MemberData(nameof(Projections))]
    public void A_backdrop_sprite_continues_past_the_frame_on_the_edges_that_reach_it_and_a_prop_does_not(Projection projection, float tilt)
    {
        var host = new HeadlessHost(width: 720, height: 720);
        var cam = new SceneObject("Cam") { Tag = Camera.MainTag }.AddComponent<Camera>();
        cam.Projection = projection;
        cam.OrthographicSize = 9f;
        cam.FieldOfView = 2f * MathF.Atan(0.9f) * 180f / MathF.PI;
        var eye = new Vector3(0, 3, -10);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = turn;
        var picture = new Picture("wall", 320, 180);
        // Placed by where it lies from the camera, in the camera's axes.
        void Put(SpriteRenderer r, Vector3 fromEye) => r.Transform.Position = eye + Vector3.Transform(fromEye, turn);
        SpriteRenderer Make(string name, Vector3 fromEye, float scale)
        {
            var o = new SceneObject(name);
            o.Transform.Rotation = turn;
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(name, picture, pixelsPerUnit: 10);   // 32 x 18 units before the scale
            r.ContinuesPastFrame = true;
            Put(r, fromEye);
            return r;
        }
        var wall = Make("Wall", new Vector3(0, 0, 10), 1f);           // exactly the designed view
        var floor = Make("Floor", new Vector3(0, -6, 10), 1f); // its bottom and sides past the view's
        var prop = Make("Prop", new Vector3(0, 0, 10), 0.25f);        // well inside it
        host.Step();

        var view = cam.ViewRect(10f);
        AssertRect(new Rect(-16, -16, 32, 32), view, 0.001f);
        Assert.True(wall.ContinuedExtent(cam, out var own, out var continued));
        AssertRect(new Rect(-16, -9, 32, 18), own, 0.001f);
        AssertRect(view, continued, 0.001f);
        Assert.True(floor.ContinuedExtent(cam, out _, out var down));
        // Only downwards: its top edge lies inside the view.
        AssertRect(new Rect(-16, -10, 32, 19), down, 0.001f);
        Assert.False(prop.ContinuedExtent(cam, out _, out _));
        if (projection == Projection.Perspective)
        {
            // Nothing is continued for a picture behind the camera.
            Put(floor, new Vector3(0, -6, -10));
            Assert.False(floor.ContinuedExtent(cam, out _, out _));
        }
        if (tilt != 0f)
        {
            // Nor for one not square on to it.
            wall.Transform.Rotation = Quaternion.Identity;
            Assert.False(wall.ContinuedExtent(cam, out _, out _));
            wall.Transform.Rotation = turn;
        }
        host.Resize(1280, 720);
        Assert.False(wall.ContinuedExtent(cam, out _, out _));
    }
}
