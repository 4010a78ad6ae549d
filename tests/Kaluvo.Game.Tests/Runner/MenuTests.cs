/*
 * Drives the runner's menus through a headless host: the boards in the scene, the pause on the
 * screen canvas, the settings radios, a held press and the screen's aspect ratio. Nearly every
 * test builds its own RunnerFixture, taps or presses a key, steps the host so that the scripts can
 * react, and then reads the live scripts. Clock, Settings and Log are static, so they are reached
 * without going through the fixture. The shared "Game" collection keeps xUnit from running these
 * classes in parallel, which would mix up that static state.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class MenuTests
{
    /// <summary>
    /// The comparison with 0 is exact, so a board that has only come close to its place still
    /// counts as down.
    /// </summary>
    static bool Up(RunnerFixture f, string board) => f.Board(board).Position.Y == 0f;

    [Fact]
    public void The_pause_board_resumes_after_a_4_3_2_1_countdown_and_the_siren_stays_off()
    {
        // This pause halts the run through bGamePaused while Clock.Time goes on, and the countdown
        // below is measured on that clock. The Escape pause in the next test stops TimeScale
        // instead.
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        Assert.True(f.Sound.asCharacterSounds[0]!.IsPlaying);
        Assert.True(f.Host.Tap("BtnPause"));
        f.Host.Step(2);
        Assert.True(f.Run.bGamePaused);
        Assert.True(Up(f, "PauseMenu"));
        Assert.Equal((int)MenuIDs.PauseMenu, f.Menu.CurrentMenu);
        Assert.False(f.Screen.Canvases.GamePlay!.myCanvas!.Enabled);
        Assert.False(f.Sound.asCharacterSounds[0]!.IsPlaying);

        Assert.True(f.TapBoard("PauseMenu", "Buttons/Button_Resume"));
        Assert.False(Up(f, "PauseMenu"));
        // The labels as the seconds pass, from the step that started the countdown.
        var seen = new List<(float At, string Text)>();
        // Minus one means the countdown has not begun. The start time is taken from the menu
        // itself in the first step that shows state 2, so the samples count from the menu's own
        // zero and not from the tap.
        float start = -1;
        // With steps of 0.02 s, 260 of them are 5.2 s, well past a countdown of 3 s. A resume that
        // never finishes therefore ends the loop and fails the assert after it.
        for (int i = 0; i < 260 && f.Run.bGamePaused; i++)
        {
            f.Host.Step();
            if (start < 0 && f.Menu.iResumeGameState == 2) start = f.Menu.iResumeGameStartTime;
            if (start >= 0) seen.Add((Clock.Time - start, f.Screen.TxtResumeCounter!.Text));
        }
        Assert.False(f.Run.bGamePaused);
        // The windows leave gaps around 0.5, 1.5 and 2.5 s, where the label changes. The texts fit
        // 4 minus the elapsed time, rounded to the nearest whole number: 0.4 s gives 3.6 and shows
        // 4, 1 s gives 3, and 2.9 s gives 1.1 and shows 1. That is why 4 stands for only half a
        // second.
        Assert.All(seen.Where(s => s.At > 0.025f && s.At < 0.5f), s => Assert.Equal("4", s.Text));
        Assert.All(seen.Where(s => s.At > 0.55f && s.At < 1.45f), s => Assert.Equal("3", s.Text));
        Assert.All(seen.Where(s => s.At > 1.55f && s.At < 2.45f), s => Assert.Equal("2", s.Text));
        Assert.All(seen.Where(s => s.At > 2.55f && s.At < 2.98f), s => Assert.Equal("1", s.Text));
        // The loop samples after each step and checks bGamePaused afterwards, so the last sample
        // belongs to the very step that ended the halt. The label has to be cleared in that same
        // step.
        Assert.Equal("", seen[^1].Text);
        Assert.InRange(seen[^1].At, 3f, 3.1f);
        Assert.Contains(Log.Lines, l => l.Text == "iResumeGameState: 2");
        // Play goes on, the play panel is back, and nothing turned the siren on again.
        f.Host.RunSeconds(1);
        Assert.True(f.Screen.Canvases.GamePlay!.myCanvas!.Enabled);
        Assert.False(f.Sound.asCharacterSounds[0]!.IsPlaying);
        Assert.False(f.Menu.Enabled);
    }

    [Fact]
    public void The_screen_pause_holds_time_and_its_resume_counts_3_2_1_Go_on_real_time()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        f.Host.TapKey(Key.Escape);
        // No step stands between the key and this check, so TapKey has to carry the pause through
        // by itself.
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(f.Screen.Canvases.Pause!.myCanvas!.Enabled);
        float x = f.Player.Transform.Position.X;
        // RunSeconds must go on counting while TimeScale is 0. Two seconds pass for the host, yet
        // the ambulance keeps exactly the same X.
        f.Host.RunSeconds(2);
        Assert.Equal(x, f.Player.Transform.Position.X);

        Assert.True(f.Host.Tap("BtnResume"));
        Assert.False(f.Screen.Canvases.Pause.myCanvas.Enabled);
        var label = f.Screen.TxtResumeCounter!;
        Assert.Equal("3", label.Text);
        // The waits add up to moments just beside each change: 0.95 s still shows 3, 1.05 s shows
        // 2, 2.05 s shows 1, 3.05 s shows Go! and 4.1 s shows nothing.
        f.Host.RunSeconds(0.95);
        Assert.Equal("3", label.Text);
        f.Host.RunSeconds(0.1);
        Assert.Equal("2", label.Text);
        f.Host.RunSeconds(1);
        Assert.Equal("1", label.Text);
        Assert.Equal(0f, Clock.TimeScale);
        f.Host.RunSeconds(1);
        Assert.Equal("Go!", label.Text);
        // The clock starts again together with "Go!", not when the label is cleared a second
        // later, so the ambulance is already moving under the text.
        Assert.Equal(1f, Clock.TimeScale);
        f.Host.RunSeconds(1.05);
        Assert.Equal("", label.Text);
        Assert.True(f.Player.Transform.Position.X > x);
    }

    [Fact]
    public void The_escape_pause_has_a_menu_that_goes_home_with_the_clock_running()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        f.Host.TapKey(Key.Escape);
        Assert.Equal(0f, Clock.TimeScale);
        // The wait passes with the clock stopped, so the button has to work at a TimeScale of 0.
        f.Host.RunSeconds(0.5);
        Assert.True(f.Host.Tap("BtnPauseMenu"));
        Assert.True(f.Host.StepUntil(() => f.Host.ActiveScene == BuildList.MainMenu, 5), "Menu did not go home");
        // TimeScale belongs to the static Clock and not to a scene, so leaving must set it back to
        // 1 or the pause could follow into the main menu.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_boards_lead_to_the_instructions_and_the_settings_and_back()
    {
        var f = new RunnerFixture();
        // Without Launch the fixture stays at the main board. Two steps follow each tap so that
        // one board can go down and the other come up before the positions are read.
        f.Host.Step(2);
        Assert.True(Up(f, "MainMenu"));
        Assert.True(f.TapBoard("MainMenu", "Buttons/Button_Instructions"));
        f.Host.Step(2);
        Assert.True(Up(f, "Instructions"));
        Assert.False(Up(f, "MainMenu"));
        var lines = f.Board("Instructions").Find("Steps")!.Object.GetComponentsInChildren<TextMesh>().Select(t => t.Text).ToList();
        Assert.Contains(lines, t => t.Contains("20 teekos"));
        Assert.Contains(lines, t => t.Contains("Duck"));
        Assert.True(f.TapBoard("Instructions", "Buttons/Button_Back"));
        f.Host.Step(2);
        Assert.True(Up(f, "MainMenu"));
        Assert.True(f.TapBoard("MainMenu", "Buttons/Button_Settings"));
        f.Host.Step(2);
        Assert.True(Up(f, "Settings"));
        Assert.Equal((int)MenuIDs.SettingsMenu, f.Menu.CurrentMenu);
        Assert.True(f.TapBoard("Settings", "Buttons/Button_Back"));
        f.Host.Step(2);
        Assert.True(Up(f, "MainMenu"));
        // Walking through the boards must not start the run, so the halt is still in force at the
        // end.
        Assert.True(f.Run.bGamePaused);
    }

    [Fact]
    public void The_settings_radios_switch_steering_music_and_sound_and_only_the_steering_is_stored()
    {
        var f = new RunnerFixture();
        f.Host.Step(2);
        // The stored steering is 1 for swipe and 0 for gyro. The 1 is there before this test has
        // chosen anything.
        Assert.Equal(1, Settings.GetInt(ControllerScript.ControlsTypeKey));
        f.TapBoard("MainMenu", "Buttons/Button_Settings");
        f.Host.Step(2);
        var m = f.Menu;
        Assert.True(m.mrSwipeControls!.Enabled);
        Assert.False(m.mrGyroControls!.Enabled);

        Assert.True(f.TapBoard("Settings", "ControlType/Button_Gyro/RadioButton_Background"));
        Assert.False(f.Controller.swipeControlsEnabled);
        Assert.Equal(0, Settings.GetInt(ControllerScript.ControlsTypeKey));
        Assert.True(m.mrGyroControls.Enabled);
        Assert.False(m.mrSwipeControls.Enabled);
        // The selected one again changes and stores nothing.
        Settings.DeleteAll();
        // The store was emptied first so that a write would show: if this tap saved 0 again, the
        // key would be back.
        f.TapBoard("Settings", "ControlType/Button_Gyro/RadioButton_Background");
        Assert.False(Settings.HasKey(ControllerScript.ControlsTypeKey));

        f.TapBoard("Settings", "Music/Button_OFF/RadioButton_Background");
        Assert.False(f.Sound.bMusicEnabled);
        Assert.False(f.Sound.asMusic[0]!.IsPlaying);
        Assert.True(m.mrMusicOFF!.Enabled);
        f.TapBoard("Settings", "Music/Button_ON/RadioButton_Background");
        Assert.True(f.Sound.asMusic[0]!.IsPlaying);

        f.TapBoard("Settings", "Sound/Button_OFF/RadioButton_Background");
        Assert.False(f.Sound.bSoundEnabled);
        Assert.True(m.mrSoundOFF!.Enabled);
        // This fails only if the key exists and holds 0, which would mean that switching the sound
        // off had been stored. A missing key or another volume passes.
        Assert.False(Settings.HasKey("SfxVolume") && Settings.GetFloat("SfxVolume") == 0f);

        // Coming back shows the choices as they are.
        f.TapBoard("Settings", "Buttons/Button_Back");
        f.Host.Step(2);
        f.TapBoard("MainMenu", "Buttons/Button_Settings");
        f.Host.Step(2);
        // The steering key was deleted above, so the gyro mark cannot depend on the store. Music
        // was switched back on and sound was left off, and the radios must agree with that.
        Assert.True(m.mrGyroControls.Enabled);
        Assert.True(m.mrMusicON!.Enabled);
        Assert.False(m.mrSoundON!.Enabled);
    }

    [Fact]
    public void A_press_held_down_acts_once()
    {
        var f = new RunnerFixture();
        f.Host.Step(2);
        var point = Kaluvo.Engine.Hosting.ScreenPoints.Of(f.Button("MainMenu", "Buttons/Button_Settings"))!.Value;
        f.Host.PointerDown(point);
        f.Host.Step(5);
        // The tap state stays at 2 for as long as the finger is down, and only the release below
        // brings it back to 0.
        Assert.Equal(2, f.Menu.iTapState);
        // The settings board came up under the held finger; its back button is elsewhere, and the
        // same press never reaches it.
        Assert.True(Up(f, "Settings"));
        // The pointer moves onto the back button without being lifted. If the press could act
        // twice, the settings board would go down here.
        f.Host.MovePointer(Kaluvo.Engine.Hosting.ScreenPoints.Of(f.Button("Settings", "Buttons/Button_Back"))!.Value);
        f.Host.Step(5);
        Assert.True(Up(f, "Settings"));
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(0, f.Menu.iTapState);
    }

    [Theory]
    [InlineData(1080, 1920, 0.0078, 0.3344)]
    [InlineData(1920, 1080, -1.2075, -51.9225)]
    public void The_aspect_ratio_follows_the_screen(int width, int height, double ratio, double factor)
    {
        // The screen size goes in through the host's constructor, so this test builds its own host
        // in place of the fixture, and steps once before reading the menu.
        var host = new HeadlessHost(GameSetup.Install, width: width, height: height);
        host.Load(BuildList.Runner).Step();
        var menu = SceneObject.Find("MenuGroup")!.GetComponent<MenuScript>()!;
        Assert.InRange(menu.aspectRatio, ratio - 0.0005, ratio + 0.0005);
        Assert.InRange(menu.getResolutionFactor(), factor - 0.01, factor + 0.01);
    }
}
