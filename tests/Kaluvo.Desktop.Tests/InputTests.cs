/*
 * Covers input from both ends: two tests send X events through XTest to the live window and read
 * the result from Input, while the rest call DeviceInput's mapping functions with plain numbers. A
 * live test starts an engine with readDevices: true, sends events, and calls Frames before
 * asserting, because nothing reaches Input until a frame has run. X counts y downwards from the
 * top of the screen and the engine counts it upwards from the bottom of the window, so OnScreen
 * converts each target first.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

/// <summary>Devices reach the engine's input: real X events into the window, and the mapping rules.</summary>
[Collection("window")]
public sealed class InputTests(WindowFixture fx)
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;

    /// <summary>What a component reading the engine's input saw, frame by frame.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival, so a test can compare positions in the list as well as
        /// membership.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnFrame()
        {
            // Downs and ups are caught here, in the frame that reports them, because the test
            // looks only after several frames have passed.
            if (Input.GetKeyDown(Key.A)) Seen.Add("A down");
            if (Input.GetKeyUp(Key.A)) Seen.Add("A up");
            if (Input.GetKeyDown(Key.Escape)) Seen.Add("Escape down");
            if (Input.GetPointerButtonDown(0)) Seen.Add("left down");
            if (Input.GetPointerButtonUp(0)) Seen.Add("left up");
            if (Input.GetPointerButtonDown(1)) Seen.Add("right down");
            if (Input.ScrollDelta > 0) Seen.Add("wheel up");
            // The test sends mouse events only, so this entry shows that a left press also arrives
            // as touch 0.
            for (int i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i) is { FingerId: 0, Phase: TouchPhase.Began }) Seen.Add("touch 0 began");
        }
    }

    /// <summary>
    /// The engine's step is fixed at 1/60 s; the real 5 ms pause gives the X server time to deliver
    /// events for the following frame.
    /// </summary>
    void Frames(int n = 3)
    {
        for (int i = 0; i < n; i++)
        {
            fx.Host.Frame(1.0 / 60.0);
            Thread.Sleep(5);
        }
    }

    /// <summary>A point of the window (engine screen point, from its bottom-left) on the X screen.</summary>
    static (int X, int Y) OnScreen(Vector2 engine)
    {
        var origin = Raylib.GetWindowPosition();
        // Flips y: in a window 360 high, engine y 10 lies 350 pixels below the window's top. The
        // casts drop the fraction.
        return ((int)(origin.X + engine.X), (int)(origin.Y + (H - engine.Y)));
    }

    [Fact]
    public void The_mouse_keyboard_and_wheel_of_the_window_reach_the_engine_and_a_click_presses_a_button()
    {
        Recorder recorder = null!;
        UiButton button = null!;
        int clicks = 0;
        fx.StartEngine(() =>
        {
            recorder = new SceneObject("Recorder").AddComponent<Recorder>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var b = new SceneObject("Play", canvas);
            b.AddComponent<UiImage>().Color = Color.Green;
            // Anchored at the canvas's bottom-left with its centre at (300, 300), so it spans 150
            // to 450 canvas units on both axes.
            b.GetComponent<ScreenRect>()!.Place(new Vector2(0, 0), new Vector2(300, 300), new Vector2(300, 300));
            button = b.AddComponent<UiButton>();
            button.Clicked.AddListener(() => clicks++);
        }, readDevices: true);
        Frames(2);

        var target = button.Rect.PixelCenter;
        var (sx, sy) = OnScreen(target);
        XTest.MoveTo(sx, sy);
        Frames();
        // OnScreen can lose almost a pixel on each axis, at most about 1.41 in distance, hence
        // 1.5.
        Assert.True(Vector2.Distance(Input.PointerPosition, target) < 1.5f, $"pointer {Input.PointerPosition}, expected {target}");

        // Frames run between press and release so that the held state can be read; the click is
        // counted once the button is up.
        XTest.Button(XTest.LeftButton, true);
        Frames();
        Assert.True(Input.GetPointerButton(0));
        XTest.Button(XTest.LeftButton, false);
        Frames();
        Assert.False(Input.GetPointerButton(0));
        Assert.Equal(1, clicks);

        XTest.Button(XTest.RightButton, true);
        XTest.Button(XTest.RightButton, false);
        XTest.Button(XTest.WheelUp, true);
        XTest.Button(XTest.WheelUp, false);
        // A stays down across the frames so that GetKey sees it held.
        XTest.Key(XTest.KeyA, true);
        Frames();
        Assert.True(Input.GetKey(Key.A));
        XTest.Key(XTest.KeyA, false);
        XTest.Key(XTest.KeyEscape, true);
        Frames();
        XTest.Key(XTest.KeyEscape, false);
        Frames();

        foreach (var expected in new[] { "left down", "touch 0 began", "left up", "wheel up", "A down", "A up", "Escape down" })
            Assert.Contains(expected, recorder.Seen);
        // Contains ignores order, so the press coming before the release is checked separately.
        Assert.True(recorder.Seen.IndexOf("left down") < recorder.Seen.IndexOf("left up"));
    }

    [Fact]
    public void The_pointer_across_the_window_and_the_Q_key_tilt_the_device()
    {
        fx.StartEngine(() => new SceneObject("Nothing"), readDevices: true);
        Frames(2);
        // W - 1 is the last pixel column. In a window 640 wide it gives 2 * 639 / 640 - 1 = 0.997,
        // just short of 1.
        var (rx, ry) = OnScreen(new Vector2(W - 1, H / 2));
        XTest.MoveTo(rx, ry);
        Frames();
        Assert.InRange(fx.Host.Devices.LastTiltPlace, 0.99f, 1f);
        // Landscape: the place is reported with its sign turned, see DeviceInput.AccelerationFor.
        Assert.InRange(Input.Acceleration.X, -1f, -0.99f);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Input.Orientation);

        // The pointer still rests at the right edge, so a place of exactly -1 proves that the key
        // outranks it.
        XTest.Key(XTest.KeyQ, true);
        Frames();
        Assert.Equal(-1f, fx.Host.Devices.LastTiltPlace);
        Assert.Equal(1f, Input.Acceleration.X);
        XTest.Key(XTest.KeyQ, false);
        // With Q released the pointer decides again, and the middle of the window gives 0.
        var (cx, cy) = OnScreen(new Vector2(W / 2, H / 2));
        XTest.MoveTo(cx, cy);
        Frames();
        Assert.InRange(fx.Host.Devices.LastTiltPlace, -0.01f, 0.01f);
    }

    /// <summary>
    /// The pointer maps to 2 * x / width - 1, held to -1..1: 160 of 640 gives -0.5. A stick past
    /// the dead zone wins over a single key, which wins over the pointer. A width of 0 gives 0.
    /// </summary>
    [Theory]
    // stick, stick x, Q, E, pointer x, width: place
    [InlineData(true, 0.5f, false, false, 0f, 640, 0.5f)]
    [InlineData(true, 0.1f, false, false, 640f, 640, 1f)] // a stick inside the dead zone leaves it to the pointer
    [InlineData(true, -2f, false, true, 0f, 640, -1f)] // the stick outranks the keys, held to -1..1
    [InlineData(false, 0f, true, false, 640f, 640, -1f)] // Q tips left whatever the pointer
    [InlineData(false, 0f, false, true, 0f, 640, 1f)]
    [InlineData(false, 0f, true, true, 160f, 640, -0.5f)] // both keys cancel
    [InlineData(false, 0f, false, false, 320f, 640, 0f)]
    [InlineData(false, 0f, false, false, -50f, 640, -1f)] // outside the window: held at the edge
    [InlineData(false, 0f, false, false, 100f, 0, 0f)]
    public void Tilt_comes_from_the_stick_then_the_keys_then_the_pointer(bool stick, float stickX, bool q, bool e, float pointerX, int width, float place)
        => Assert.Equal(place, DeviceInput.TiltPlace(stick, stickX, q, e, pointerX, width), 3);

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 0.5f, -0.5f)]
    [InlineData(ScreenOrientation.LandscapeRight, -1f, 1f)]
    [InlineData(ScreenOrientation.Portrait, 0.5f, 0.5f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, -0.25f, -0.25f)]
    public void The_tilt_place_is_reported_so_that_landscape_steering_follows_it(ScreenOrientation orientation, float place, float x)
    {
        var a = DeviceInput.AccelerationFor(place, orientation);
        Assert.Equal(x, a.X, 5);
        // Undoes the sign turn, so multiplying the reported x by s returns the place in each
        // orientation.
        float s = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown ? 1f : -1f;
        Assert.Equal(place, s * a.X, 5);
        // Y and Z stay at 0 and -1 whatever the place or orientation.
        Assert.Equal(new Vector2(0, -1), new Vector2(a.Y, a.Z));
    }

    [Fact]
    public void Every_engine_key_has_a_keyboard_key_or_a_gamepad_button_and_window_points_flip_to_the_bottom_left()
    {
        var keyboard = DeviceInput.KeyTable.Select(k => k.Key).ToHashSet();
        var pad = DeviceInput.PadTable.Select(k => k.Key).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            // The name's prefix decides which table must hold the key, so a new pad key has to
            // start with "Gamepad".
            bool isPad = key.ToString().StartsWith("Gamepad", StringComparison.Ordinal);
            Assert.True(isPad ? pad.Contains(key) : keyboard.Contains(key), $"{key} is not fed");
        }
        // No keyboard key may feed two engine keys; one engine key may still have several keyboard
        // keys.
        Assert.Equal(DeviceInput.KeyTable.Count, DeviceInput.KeyTable.Select(k => k.Board).Distinct().Count());
        Assert.Contains((Key.Escape, KeyboardKey.Escape), DeviceInput.KeyTable);
        // 360 - 10 = 350; x is unchanged.
        Assert.Equal(new Vector2(10, 350), DeviceInput.ToEngineScreen(new Vector2(10, 10), 360));
        Assert.Equal(ScreenOrientation.Portrait, DeviceInput.OrientationFor(400, 800));
    }
}
