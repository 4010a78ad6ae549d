/*
 * Drives the main menu scene through a headless host and checks what a player would see, hear and
 * find stored afterwards. Menu builds the host, loads the scene and lets the entry animations
 * finish; MenuOf and Shown then read the live component and its panels. Tests act by tapping
 * objects by name or pressing keys, then run game time so animations and queued work can finish
 * before the next check. App, Settings, Log, Screen and the two Instance managers are reached
 * statically, not through the host, so the classes share the Game collection, which xUnit does not
 * run in parallel with itself.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Animation.Ui;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class MainMenuTests
{
    /// <summary>
    /// The beforeLoad action runs once the host exists but before the scene loads, so settings
    /// written there are already in place when the menu starts. With no settingsPath the host is
    /// given null.
    /// </summary>
    static HeadlessHost Menu(Action? beforeLoad = null, string? settingsPath = null)
    {
        var host = new HeadlessHost(GameSetup.Install, settingsPath: settingsPath);
        beforeLoad?.Invoke();
        host.Load(BuildList.MainMenu);
        host.RunSeconds(1); // the main panel's entry animations
        return host;
    }

    static UiSc_MainMenu MenuOf(HeadlessHost host) => host.FindComponent<UiSc_MainMenu>()!;

    /// <summary>
    /// A panel counts as shown by its canvas's Enabled flag, not by whether its object exists. A
    /// panel without a canvas would throw here instead of reading as hidden.
    /// </summary>
    static bool Shown(UiHandler panel) => panel.myCanvas!.Enabled;

    [Fact]
    public void A_first_start_opens_on_the_main_panel_with_the_default_volumes_and_quality()
    {
        var host = Menu();
        var menu = MenuOf(host);
        var p = menu.ClsCanvases;
        Assert.Equal(new[] { true, false, false, false, false }, new[] { p.MainMenu, p.Chapters, p.Settings, p.Share, p.Quit }.Select(Shown));
        Assert.Equal(0.5f, menu.SdrMusic.Value);
        Assert.Equal(1.0f, menu.SdrSfx.Value);
        // The images are indexed by quality level, so only the third being lit matches the
        // App.Quality of 2 checked next.
        Assert.Equal(new[] { false, false, true }, menu.ImgsQualityOn.Select(i => i.Enabled));
        Assert.Equal(2, App.Quality);
        var audio = TamselScripts.AudioManager.Instance;
        Assert.Equal(0.5f, audio.Music_AudioSource.Volume);
        Assert.True(audio.Music_AudioSource.IsPlaying);
        Assert.False(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.Equal(App.NeverSleep, App.SleepTimeout);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_panels_open_and_close_from_their_buttons()
    {
        var host = Menu();
        var p = MenuOf(host).ClsCanvases;
        // Each row pairs a button with the Back button and panel that belong to it. The main panel
        // must be hidden while the other shows, and must return after Back, before the next round
        // can tap from it.
        foreach (var (button, back, panel) in new[] { ("BtnPlay", "BtnChaptersBack", p.Chapters), ("BtnSettings", "BtnSettingsBack", p.Settings), ("BtnShare", "BtnShareBack", p.Share) })
        {
            host.RunSeconds(1);
            Assert.True(host.Tap(button), button);
            Assert.True(Shown(panel));
            Assert.False(Shown(p.MainMenu));
            // The panel gets a second to finish its entry before its Back button is tapped.
            host.RunSeconds(1);
            Assert.True(host.Tap(back));
            Assert.False(Shown(panel));
            Assert.True(Shown(p.MainMenu));
        }
    }

    // A child who clicks at once is heard: the main buttons stand at full size from the menu's first frame.
    [Theory]
    [InlineData("BtnPlay")]
    [InlineData("BtnSettings")]
    [InlineData("BtnShare")]
    [InlineData("BtnQuit")]
    public void The_main_buttons_take_a_click_in_the_menus_first_frames(string button)
    {
        // The host is built by hand because Menu would run a full second, and the point here is a
        // tap after a single step.
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.MainMenu);
        host.Step(); // the menu's first frame: its panels are set up
        var p = MenuOf(host).ClsCanvases;
        Assert.False(Shown(p.Quit));
        Assert.True(host.Tap(button), button);
        // The switch names three buttons; its default arm stands for BtnQuit, the one remaining
        // row.
        Assert.True(Shown(button switch { "BtnPlay" => p.Chapters, "BtnSettings" => p.Settings, "BtnShare" => p.Share, _ => p.Quit }));
    }

    [Fact]
    public void Closing_the_chapters_leaves_their_buttons_at_scale_zero_until_the_panel_grows_them_again()
    {
        var host = Menu();
        var menu = MenuOf(host);
        host.Tap("BtnPlay");
        host.RunSeconds(1);
        host.Tap("BtnChaptersBack");
        host.RunSeconds(1);
        Assert.All(menu.ChapterButtons, b => Assert.Equal(System.Numerics.Vector3.Zero, b.Transform.LocalScale));
        // At scale zero a button has no screen centre, so there is no point at which a tap could
        // land on it.
        Assert.All(menu.ChapterButtons, b => Assert.Null(b.ScreenCenter));
        host.Tap("BtnPlay");
        // Reopening must bring the scale from zero back to exactly one; the wait covers the whole
        // growing animation.
        host.RunSeconds(1.5);
        Assert.All(menu.ChapterButtons, b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
    }

    [Fact]
    public void The_back_key_shows_the_quit_question_and_a_second_press_plays_it_again()
    {
        var host = Menu();
        var menu = MenuOf(host);
        var single = TamselScripts.AudioManager.Instance.SingleSfx_AudioSource;
        host.TapKey(Key.Escape);
        Assert.True(Shown(menu.ClsCanvases.Quit));
        Assert.Same(menu.ClsCanvases.Quit.SfxOnEnable, single.Clip);
        var card = host.Find("PnlQuit")!.Transform.Find("ImgCard")!.Object.GetComponent<UiAnimation>()!;
        // Both the card's animation and the sound have to end first. Otherwise IsPlaying after the
        // second Escape could be left over from the first press and would prove nothing.
        host.RunSeconds(1);
        Assert.False(card.IsPlaying);
        Assert.False(single.IsPlaying);
        host.TapKey(Key.Escape);
        Assert.True(card.IsPlaying);
        Assert.True(single.IsPlaying);
        Assert.True(host.Tap("BtnNo"));
        Assert.False(Shown(menu.ClsCanvases.Quit));
        Assert.False(App.QuitRequested);
        // The question was closed by No, so Escape has to open it once more before Yes can be
        // tapped.
        host.TapKey(Key.Escape);
        Assert.True(host.Tap("BtnYes"));
        Assert.True(App.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_key_deletes_every_setting_only_in_debug_mode(bool debug)
    {
        var host = Menu();
        App.DebugMode = debug;
        Settings.SetInt("MAX_SCORE", 12);
        host.TapKey(Key.U);
        // Both rows share one formula: with debug false the keys stay, as !false is true, and with
        // debug true they are gone. FirstGameRun is not written by this test, so its presence
        // shows that the menu stored it on loading.
        Assert.Equal(!debug, Settings.HasKey("MAX_SCORE"));
        Assert.Equal(!debug, Settings.HasKey(Prefs.FirstGameRun));
        Assert.Equal(debug, Log.Contains(UiSc_MainMenu.SettingsDeletedText));
    }

    [Fact]
    public void Quality_buttons_mark_apply_and_store_their_level()
    {
        var host = Menu();
        var menu = MenuOf(host);
        host.Tap("BtnSettings");
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnQualityLow"));
        Assert.Equal(0, App.Quality);
        Assert.Equal(0, Settings.GetInt(Prefs.QualityLevel));
        Assert.Equal(new[] { true, false, false }, menu.ImgsQualityOn.Select(i => i.Enabled));
        Assert.False(App.CurrentQuality.Shadows);
        // No button carries 9, so the method is called directly. A level out of range must leave
        // the applied level at 0 and only log a warning.
        menu.UiChangeQuality(9);
        Assert.Equal(0, App.Quality);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Quality level 9"));
    }

    [Fact]
    public void The_sliders_set_the_channels_and_the_store_at_once()
    {
        var host = Menu();
        var menu = MenuOf(host);
        var audio = TamselScripts.AudioManager.Instance;
        host.Tap("BtnSettings");
        host.RunSeconds(1);
        var area = menu.SdrMusic.SlideArea.PixelRect;
        var y = area.Center.Y;
        // The drag runs level from the middle of the slide area to a fifth of its width. For an
        // area starting at 100 and 300 wide, that is from 250 to 160, which gives a value of 0.2.
        host.Drag(new System.Numerics.Vector2(area.Center.X, y), new System.Numerics.Vector2(area.X + area.Width * 0.2f, y));
        // Pixel positions make the result inexact, so it is compared to two decimals. The volume
        // and the stored setting are compared exactly, but with the slider's own value.
        Assert.Equal(0.2f, menu.SdrMusic.Value, 2);
        Assert.Equal(menu.SdrMusic.Value, audio.Music_AudioSource.Volume);
        Assert.Equal(menu.SdrMusic.Value, Settings.GetFloat(Prefs.MusicVolume));
        // The click channel's volume is taken before the effects slider moves, to show below that
        // the slider changes the single-effect channel and leaves this one alone.
        float clickVolume = audio.ButtonSfx_AudioSource.Volume;
        menu.SdrSfx.Value = 0.4f;
        Assert.Equal(0.4f, audio.SingleSfx_AudioSource.Volume);
        Assert.Equal(0.4f, Settings.GetFloat(Prefs.SfxVolume));
        Assert.Equal(clickVolume, audio.ButtonSfx_AudioSource.Volume); // until a manager next starts
    }

    /// <summary>
    /// In the first row quality 7 is out of range and falls to 0, while music 0 is a valid silence
    /// and is kept. In the second, quality 1 is kept and music 3.5 falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(7, 0f, 0)]
    [InlineData(1, 3.5f, 1)]
    public void Stored_values_the_menu_cannot_show_count_as_missing(int quality, float music, int expectedQuality)
    {
        var host = Menu(() =>
        {
            // With FirstGameRun stored this is not a first start, so music that cannot be used
            // becomes 1, not the 0.5 a first start gives.
            Settings.SetInt(Prefs.FirstGameRun, 1);
            Settings.SetInt(Prefs.QualityLevel, quality);
            Settings.SetFloat(Prefs.MusicVolume, music);
            Settings.SetFloat(Prefs.SfxVolume, 0.6f);
        });
        var menu = MenuOf(host);
        float expectedMusic = music is >= 0f and <= 1f ? music : 1f;
        Assert.Equal(expectedQuality, App.Quality);
        // The corrected level is written back too: a stored 7 reads as 0 after the menu has
        // loaded.
        Assert.Equal(expectedQuality, Settings.GetInt(Prefs.QualityLevel));
        Assert.True(menu.ImgsQualityOn[expectedQuality].Enabled);
        Assert.Equal(expectedMusic, menu.SdrMusic.Value);
        Assert.Equal(expectedMusic, TamselScripts.AudioManager.Instance.Music_AudioSource.Volume);
        Assert.Equal(0.6f, menu.SdrSfx.Value);
        Assert.True(Log.WarningCount > 0);
    }

    [Fact]
    public void Share_copies_the_message_and_says_so()
    {
        var host = Menu();
        host.Tap("BtnShare");
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnCopy"));
        Assert.Contains("Kaluvo", Screen.ClipboardText);
        Assert.Contains(ProductInfo.LinkRateUs, Screen.ClipboardText);
        Assert.Equal(Kaluvo.Game.AppFrame.ShareMessage.CopiedText, host.Find("TxtStatus")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Rate_us_without_a_browser_says_so_on_screen_and_copies_the_address()
    {
        var host = Menu();
        // The notice and the clipboard carry the address in the form Uri gives it, which can
        // differ in spelling from the constant, so the expected text goes through Uri as well.
        string link = new Uri(ProductInfo.LinkRateUs).AbsoluteUri;
        Assert.Null(host.Find("CnvUrlNotice"));
        App.UrlOpener = _ => throw new InvalidOperationException("there is no browser");
        Assert.True(host.Tap("BtnRateUs"));
        // The notice is looked for only after a further step, not straight after the tap.
        host.Step();
        Assert.NotNull(host.Find("CnvUrlNotice"));
        Assert.Equal(Kaluvo.Game.AppFrame.UrlNotice.Message, host.Find("TxtUrlNotice")!.GetComponent<UiText>()!.Text);
        Assert.Equal(link, host.Find("TxtUrlAddress")!.GetComponent<UiText>()!.Text);
        Assert.Equal(link, Screen.ClipboardText);
        Assert.True(host.Tap("BtnUrlNoticeOk"));
        Assert.Null(host.Find("CnvUrlNotice"));

        // An opener that started and gave up later (no browser behind it) is told from its own thread.
        Screen.ClipboardText = null;
        // Join makes sure the report is in before the next step, which then has to show the notice
        // from the host's own thread. The clipboard was emptied first, so the last check cannot
        // pass on the earlier copy.
        var opener = new Thread(() => App.ReportUrlFailure(link));
        opener.Start();
        opener.Join();
        host.Step();
        Assert.NotNull(host.Find("CnvUrlNotice"));
        Assert.Equal(link, Screen.ClipboardText);
    }

    [Fact]
    public void Rate_us_with_a_browser_shows_no_notice()
    {
        var host = Menu();
        Assert.True(host.Tap("BtnRateUs"));
        host.RunSeconds(1);
        Assert.Single(host.OpenedUrls);
        Assert.Null(host.Find("CnvUrlNotice"));
    }

    [Theory]
    [InlineData("BtnChapter1", BuildList.Video01)]
    [InlineData("BtnChapter2", BuildList.SymptomQuiz)]
    [InlineData("BtnChapter3", BuildList.GermDefence)]
    [InlineData("BtnChapter4", BuildList.Runner)]
    [InlineData("BtnExtra1", BuildList.ClassicMenu)]
    [InlineData("BtnExtra2", BuildList.SixQuestions)]
    [InlineData("BtnExtra6", BuildList.Skeletal)]
    public void Chapters_and_extras_load_their_scenes_in_the_background(string button, int scene)
    {
        var host = Menu();
        host.Tap("BtnPlay");
        host.RunSeconds(1);
        Assert.True(host.Tap(button));
        // The menu's own load leaves the loading screen off.
        Assert.False(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 10));
    }

    [Fact]
    public void Settings_survive_a_restart()
    {
        var path = AppFixtures.TempSettingsPath();
        try
        {
            var host = Menu(settingsPath: path);
            var menu = MenuOf(host);
            menu.SdrMusic.Value = 0.3f;
            menu.UiChangeQuality(1);
            // The first host is quit and disposed before a second one opens the same settings
            // file, as in a real restart.
            host.Quit();
            host.Dispose();

            var again = Menu(settingsPath: path);
            var menu2 = MenuOf(again);
            Assert.Equal(0.3f, menu2.SdrMusic.Value);
            // The effects volume was never touched, so it must come back as the first start's
            // default.
            Assert.Equal(1.0f, menu2.SdrSfx.Value);
            Assert.True(menu2.ImgsQualityOn[1].Enabled);
            Assert.Equal(1, App.Quality);
            Assert.Equal(1, Settings.GetInt(Prefs.FirstGameRun));
        }
        finally
        {
            // This removes the whole directory around the settings file, so the path has to lie in
            // a directory of its own.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
