using Kaluvo.Game.AppFrame;

/// <summary>The main menu's five panels.</summary>
[Serializable]
public class ClassCanvases
{
    public UiHandler MainMenu = null!;
    public UiHandler Chapters = null!;
    public UiHandler Settings = null!;
    public UiHandler Share = null!;
    public UiHandler Quit = null!;
}

namespace TamselScripts
{
    /// <summary>
    /// The main menu: its panels, the chapter buttons, the volume sliders, the quality buttons,
    /// quitting, the back key and the debug key.
    /// </summary>
    public class UiSc_MainMenu : Behaviour
    {
        public const string SettingsDeletedText = "All stored settings were deleted.";

        /// <summary>Set in the scene; nothing reads it.</summary>
        public UiAnimation? PlayButton;
        public ScreenRect[] ChapterButtons = Array.Empty<ScreenRect>();
        public ClassCanvases ClsCanvases = new();
        public UiSlider SdrMusic = null!;
        public UiSlider SdrSfx = null!;
        public UiImage[] ImgsQualityOn = Array.Empty<UiImage>();

        protected override void OnFirstActive()
        {
            var loading = SceneLoader.Instance.CnvLoading;
            if (loading.IsAlive()) loading!.Enabled = false;
            App.SleepTimeout = App.NeverSleep;
            Clock.TimeScale = 1f;
            HideAllCanvases();
            ClsCanvases.MainMenu.FncEnable(true);
            AudioManager.Instance.Music_AudioSource.Play();
            SdrMusic.Value = StoredSettings.Volume(Prefs.MusicVolume);
            SdrSfx.Value = StoredSettings.Volume(Prefs.SfxVolume);
            UiChangeQuality(StoredSettings.QualityLevel());
        }

        protected override void OnFrame()
        {
            // Escape or B that no open panel's way back took (the focus reads them first).
            if (UiFocus.BackPressed) ClsCanvases.Quit.FncEnable(true);
            // Deleting every setting is for developers only: U sits under a child's fingers.
            if (App.DebugMode && Input.GetKeyDown(Key.U))
            {
                Log.Info(SettingsDeletedText);
                Kaluvo.Engine.Settings.DeleteAll();
            }
        }

        void HideAllCanvases()
        {
            ClsCanvases.MainMenu.FncEnable(false);
            ClsCanvases.Chapters.FncEnable(false);
            ClsCanvases.Settings.FncEnable(false);
            ClsCanvases.Share.FncEnable(false);
            ClsCanvases.Quit.FncEnable(false);
        }

        /// <summary>Marks quality button <paramref name="id"/>, applies the level and stores it.</summary>
        public void UiChangeQuality(int id)
        {
            if (id < 0 || id >= ImgsQualityOn.Length)
            {
                Log.Warn($"Quality level {id} has no button (0..{ImgsQualityOn.Length - 1}); nothing changes.");
                return;
            }
            foreach (var img in ImgsQualityOn) img.Enabled = false;
            ImgsQualityOn[id].Enabled = true;
            App.SetQuality(id);
            Kaluvo.Engine.Settings.SetInt(Prefs.QualityLevel, id);
        }

        public void UiQuitGame() => ClsCanvases.Quit.FncEnable(true);

        public void UiQuitGameYes() => App.Quit();

        /// <summary>Leaves every chapter button at scale zero, for the chapters panel to scale up again.</summary>
        public void UiCloseChapters()
        {
            foreach (var b in ChapterButtons) b.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }

        /// <summary>A background load with the bar; the loading screen is not switched on here.</summary>
        public void UiLoadScene(int id) => SceneLoader.Instance.FncLoadScene(id, true);

        public void UiChangeMusicVolume(float val)
        {
            AudioManager.Instance.Music_AudioSource.Volume = val;
            Kaluvo.Engine.Settings.SetFloat(Prefs.MusicVolume, val);
        }

        public void UiChangeSfxVolume(float val)
        {
            AudioManager.Instance.SingleSfx_AudioSource.Volume = val;
            Narrator.Volume = val;
            Kaluvo.Engine.Settings.SetFloat(Prefs.SfxVolume, val);
        }
    }
}

namespace Kaluvo.Game.AppFrame
{
    /// <summary>
    /// The share panel's action. A desktop has no share sheet, so the message goes to the
    /// clipboard, ready to paste into a message, and the panel says so.
    /// </summary>
    public class ShareMessage : Behaviour
    {
        public string Subject = "Play Kaluvo with me!";
        public string Body = "I am learning how to beat the fever germs in Kaluvo.";
        /// <summary>The address shared after the body; it passes the same check as an address to be opened.</summary>
        public string Link = ProductInfo.LinkRateUs;
        public string ChooserTitle = "Share Via";
        public UiText? TxtStatus;

        public const string CopiedText = "Copied! Paste it into a message to a friend.";

        public void UiShare()
        {
            // Text pasted into a message travels on: an address that would not be opened is not passed on either.
            string? address = App.CheckedAddress(Link);
            if (address == null) Log.Warn($"Not sharing the address \"{Link}\": only http and https addresses are shared.");
            Screen.ClipboardText = Subject + Environment.NewLine + Body + (address != null ? " Get it here: " + address : "");
            if (TxtStatus.IsAlive()) TxtStatus!.Text = CopiedText;
            Log.Info(ChooserTitle + ": the share text is on the clipboard.");
        }
    }

    /// <summary>
    /// When an address cannot be opened (no browser took it), the menu says so and puts the
    /// address on the clipboard, ready to paste into a browser.
    /// </summary>
    public class UrlNotice : Behaviour
    {
        public const string Message = "The page could not be opened. Its address is copied: paste it into a browser.";
        public SceneObject? Panel;
        public UiText? TxtAddress;
        public float Seconds = 12f;
        int _seen;
        float _until;

        protected override void OnFirstActive()
        {
            _seen = App.UrlFailures;
            Panel?.SetActive(false);
        }

        protected override void OnFrame()
        {
            int failures = App.UrlFailures;
            if (failures != _seen)
            {
                _seen = failures;
                Screen.ClipboardText = App.LastFailedUrl;
                if (TxtAddress.IsAlive()) TxtAddress!.Text = App.LastFailedUrl;
                Panel?.SetActive(true);
                _until = Clock.RealTime + Seconds;
            }
            else if (Panel != null && Panel.ActiveSelf && Clock.RealTime >= _until) Close();
        }

        public void Close() => Panel?.SetActive(false);
    }
}
