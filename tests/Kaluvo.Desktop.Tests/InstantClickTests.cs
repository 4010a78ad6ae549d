/*
 * Plays real game scenes and checks that input too short to span a frame still takes effect
 * exactly once. Play loads a scene and confirms that the window counts short clicks; each test
 * then sends events with XDoTool or ClickAt, runs Frames, and reads the game's own state. XDoTool
 * blocks until its process has ended, and no engine frame runs meanwhile, so everything sent in
 * one call is waiting when the next frame starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using Kaluvo.Game;
using Kaluvo.Game.Controllers;

/// <summary>
/// Clicks and keys as a touchpad's tap, a touch screen or a test tool gives them: press and
/// release back to back, both between two frames of the game, sent by xdotool to the window.
/// </summary>
[Collection("window")]
public sealed class InstantClickTests(WindowFixture fx)
{
    const int H = WindowFixture.Height;

    void Frames(int n = 3)
    {
        for (int i = 0; i < n; i++)
        {
            fx.Host.Frame(1.0 / 60.0);
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs xdotool on the test display and waits for it: every event it sends lands before the next frame.</summary>
    static void XDoTool(params string[] args)
    {
        // StartInfo gives null when the program cannot be found; the exception then tells the
        // reader what to install.
        var psi = HelperProgram.StartInfo("xdotool", args)
            ?? throw new InvalidOperationException("xdotool is not installed: the instant-click tests need it (.ci/run installs it)");
        psi.Environment["DISPLAY"] = Kaluvo.Tests.Xvfb.Ensure();
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full error pipe would not exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
    }

    /// <summary>An instant click at an engine screen point (from the window's bottom left).</summary>
    static void ClickAt(Vector2 engine)
    {
        var origin = Raylib.GetWindowPosition();
        // Move and click go in one call, so no frame sees the pointer at the target before the
        // button goes down. H - y turns the engine's upward y into X's downward one.
        XDoTool("mousemove", Text(origin.X + engine.X), Text(origin.Y + H - engine.Y), "click", "1");
    }

    /// <summary>
    /// Drops the fraction, so 412.7 becomes "412"; the invariant culture keeps the number's form
    /// independent of the machine's settings.
    /// </summary>
    static string Text(float pixels) => ((int)pixels).ToString(CultureInfo.InvariantCulture);

    void Play(int scene)
    {
        fx.StartEngine(() =>
        {
            GameSetup.Install();
            SceneList.LoadNow(scene);
        }, readDevices: true);
        Frames(4);
        // Without this count, a press and release between two frames would look like no press at
        // all, so the tests stop here with the cause.
        Assert.True(fx.Host.Devices.CountsShortClicks, "the window does not count short clicks from the X server");
    }

    /// <summary>
    /// The object must exist and carry a ScreenRect; otherwise this throws.
    /// </summary>
    static Vector2 CentreOf(string name) => SceneObject.Find(name)!.GetComponent<ScreenRect>()!.PixelCenter;

    /// <summary>
    /// A missing panel, a missing canvas and a disabled canvas all count as not shown, since null
    /// == true is false.
    /// </summary>
    static bool PauseShown => SceneObject.Find("PnlPauseOnBack")?.GetComponent<UiCanvas>()?.Enabled == true;

    [Fact]
    public void An_instant_escape_a_button_and_a_card_each_count_once()
    {
        Play(BuildList.GermTapping);
        var cards = SceneObject.FindComponent<GermsManager>()!.Germs;
        // Waits up to 120 frames for a visible germ on every card, because the last check
        // recognises a clicked card by having none.
        for (int i = 0; i < 120 && !cards.All(c => c.Germs.Any(g => g.ActiveSelf)); i++) Frames(1);
        Frames(30);

        XDoTool("key", "Escape");
        Frames();
        Assert.True(PauseShown, "an instant Escape did not open the pause panel");
        ClickAt(CentreOf("BtnResume"));
        Frames();
        Assert.False(PauseShown, "an instant click on Resume was lost");

        for (int card = 0; card < 3; card++)
        {
            ClickAt(cards[card].GetComponent<ScreenRect>()!.PixelCenter);
            Frames();
        }
        // Comparison binds tighter than equality: cards 0 to 2 must have no active germ, and the
        // later ones must still have one.
        for (int i = 0; i < cards.Length; i++)
            Assert.True(cards[i].Germs.Any(g => g.ActiveSelf) == i >= 3, $"card {i + 1} after three instant clicks on the first three");
    }

    [Fact]
    public void An_instant_click_on_the_gate_starts_germ_defence_and_one_on_a_germ_hits_it()
    {
        Play(BuildList.GermDefence);
        var cam = Camera.Main!;
        // Depth is dropped, as ClickAt needs only the point in the window.
        Vector2 Screen(Vector3 w) { var p = cam.WorldToScreen(w); return new Vector2(p.X, p.Y); }
        ClickAt(Screen(StartGame.startGameScript!.Transform.Position));
        Frames();
        Assert.False(HealPoint.GameOver, "an instant click on the gate was lost");

        int hits = 0;
        var places = PlaceManager.placeManagerScript!.place;
        // Counts tries, not frames: a try without a target runs one frame, a try with a hit runs
        // two.
        for (int frame = 0; frame < 1200 && hits < 3; frame++)
        {
            // A target must be moving, not be a DEATH_ENEMY, and have risen more than 3 units
            // above its lowest position.
            var germ = places.FirstOrDefault(g => g.startMove && g.enemyType != EnumEnemyType.DEATH_ENEMY && g.Transform.Position.Y > g.minPosY + 3f);
            if (germ == null) { Frames(1); continue; }
            // Aimed a little above the germ: it rises while the click is on its way.
            ClickAt(Screen(germ.Transform.Position + new Vector3(0, 0.3f, 0)));
            Frames(2);
            Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
            hits++;
        }
        // The loop also ends when its 1200 tries run out, and this then fails.
        Assert.Equal(3, hits);
    }

    [Fact]
    public void A_touch_that_jumps_and_presses_at_once_does_not_swing_the_orbit_camera()
    {
        Play(BuildList.Playground);
        SceneObject.FindComponent<CameraSwitcher>()!.Show(1);
        Frames(3);
        var orbit = SceneObject.FindComponent<CameraMouseDrag>()!;
        // Taken before the pointer moves, as the baseline for the final comparison.
        float pitch = orbit.rotationXAxis, yaw = orbit.rotationYAxis;
        var origin = Raylib.GetWindowPosition();
        // Parks the pointer near the top-left and lets frames see it there, so that the press
        // comes with a jump of 580 by 310 pixels.
        XDoTool("mousemove", Text(origin.X + 20), Text(origin.Y + 20));
        Frames();
        // A finger lands far away and presses in the same moment, then lifts.
        XDoTool("mousemove", Text(origin.X + 600), Text(origin.Y + 330), "mousedown", "1");
        // The button stays down for these frames, giving a wrongly read jump time to turn the
        // camera.
        Frames(10);
        XDoTool("mouseup", "1");
        Frames(10);
        Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
        Assert.True(MathF.Abs(orbit.rotationXAxis - pitch) < 1f && MathF.Abs(orbit.rotationYAxis - yaw) < 1f,
            $"the camera swung from pitch {pitch}, yaw {yaw} to {orbit.rotationXAxis}, {orbit.rotationYAxis}");
    }
}
