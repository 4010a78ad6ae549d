using System.Numerics;
using Kaluvo.Game.AppFrame;
using TamselScripts;

namespace Kaluvo.Game.Runner;

/// <summary>A swipe's direction (the player controller keeps one queued and never uses it).</summary>
public enum SwipeDirection { Null = 0, Duck = 1, Jump = 2, Right = 3, Left = 4 }

/// <summary>Whole numbers as text, made once, so counters that change every step build no strings.</summary>
public static class NumberText
{
    static readonly string[] Table = Build(1024);

    static string[] Build(int n)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) =>
        value >= 0 && value < Table.Length ? Table[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Notices swipes of a finger or the pointer; the runner keeps it beside its controller but steers by lanes and buttons.</summary>
public class SwipeDetector : Behaviour
{
    /// <summary>In pixels of a window of the designed height.</summary>
    public float MinDistance = 60f;
    public SwipeDirection LastSwipe;
    Vector2 _start;
    bool _down;

    protected override void OnFrame()
    {
        if (Input.GetPointerButtonDown(0)) { _start = Input.PointerPosition; _down = true; }
        else if (_down && Input.GetPointerButtonUp(0))
        {
            _down = false;
            var d = Input.PointerPosition - _start;
            if (Screen.InDesignedPixels(d.Length()) < MinDistance) return;
            LastSwipe = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? (d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left)
                : (d.Y > 0 ? SwipeDirection.Jump : SwipeDirection.Duck);
        }
    }
}

/// <summary>
/// Where an in-world menu button sits on the screen, through the HUD camera that shows it
/// (for taps by name); none while its board hangs out of view.
/// </summary>
public class HudScreenPoint : Component, IScreenPlaced
{
    public Camera? Viewer;

    public Vector2? ScreenCenter
    {
        get
        {
            if (!Viewer.IsAlive()) return null;
            var p = Viewer!.WorldToScreen(Transform.Position);
            if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height) return null;
            return new Vector2(p.X, p.Y);
        }
    }
}

/// <summary>
/// The runner's screen panels around the run: the play panel comes up and the menu banner goes
/// when the run gets going (from the menu or after a pause), and Escape pauses the game behind
/// the pause panel.
/// </summary>
public class RunnerHudFlow : Behaviour
{
    public InGameScript? Run;
    public UiSc_TrafficRacerGame? Screen;
    public UiManager? Pauser;
    public MenuScript? Boards;
    bool _wasHalted = true;

    protected override void OnFirstActive()
    {
        Run ??= SceneObject.FindComponent<InGameScript>();
        Screen ??= SceneObject.FindComponent<UiSc_TrafficRacerGame>();
        Screen!.Canvases.GamePlay!.FncEnable(false);
        Screen.Canvases.Pause!.FncEnable(false);
        Screen.Canvases.ScoreCard!.FncEnable(false);
        Screen.Canvases.Menu!.FncEnable(true);
    }

    protected override void OnFrame()
    {
        bool halted = Run!.bGamePaused;
        if (_wasHalted && !halted && !Run.bGameOver)
        {
            Screen!.Canvases.Menu!.FncEnable(false);
            Screen.Canvases.GamePlay!.FncEnable(true);
        }
        _wasHalted = halted;
        // Escape or B that no panel's way back took: a pause while the run goes, else (on the
        // road's own boards, which have no way out) back to the menu.
        if (!UiFocus.BackPressed) return;
        if (!halted && !UiManager.IsGamePaused && Screen!.Canvases.GamePlay!.myCanvas!.Enabled)
        {
            Pauser!.UiPauseGame(true);
            Screen.Canvases.Pause!.FncEnable(true);
        }
        else if (Boards.IsAlive() && Boards!.CurrentMenu == (int)MenuIDs.MainMenu) UiFocus.BackFallback?.Invoke();
    }
}

/// <summary>
/// The runner's own sound at the stored volumes: the app's music rests while the runner's
/// plays, and comes back when the runner is left.
/// </summary>
public class RunnerAudioSetup : Behaviour
{
    public SoundManager? Sounds;
    public float MusicLevel = 0.7f;
    public float SirenLevel = 0.35f;
    AudioSource? _appMusic;
    TamselScripts.AudioManager? _madeHere;

    protected override void OnFirstActive()
    {
        float music = StoredSettings.TryVolume(Prefs.MusicVolume, out var m) ? m : 1f;
        float sfx = StoredSettings.TryVolume(Prefs.SfxVolume, out var s) ? s : 1f;
        if (Sounds!.asMusic.Length > 0 && Sounds.asMusic[0] != null) Sounds.asMusic[0]!.Volume = music * MusicLevel;
        if (Sounds.asCharacterSounds.Length > 0 && Sounds.asCharacterSounds[0] != null) Sounds.asCharacterSounds[0]!.Volume = sfx * SirenLevel;
        // The score card's stars sound through the app's manager: have it here, but quiet.
        bool existed = SceneObject.FindComponent<TamselScripts.AudioManager>() != null;
        var manager = TamselScripts.AudioManager.Instance;
        if (!existed)
        {
            manager.AutoPlayMusicAtStart = false;
            _madeHere = manager;
        }
        else if (manager.Music_AudioSource.IsAlive() && manager.Music_AudioSource.IsPlaying)
        {
            _appMusic = manager.Music_AudioSource;
            _appMusic.Pause();
        }
    }

    protected override void OnDisabled()
    {
        if (_appMusic.IsAlive()) _appMusic!.Resume();
        if (_madeHere.IsAlive()) _madeHere!.AutoPlayMusicAtStart = true;
        _appMusic = null;
        _madeHere = null;
    }
}

/// <summary>
/// The runner's collision layers while its scene is loaded: the ambulance's probes touch only
/// obstacles; the ground and the menu boards touch nothing and only answer line and ray tests.
/// </summary>
public class RunnerCollisionLayers : Component
{
    public const int Ground = 9;
    public const int Probes = 10;
    public const int Obstacles = 11;
    public const int Menus = 12;

    protected override void OnEnabled()
    {
        for (int other = 0; other < 32; other++)
        {
            CollisionLayers.SetCollides(Ground, other, false);
            CollisionLayers.SetCollides(Menus, other, false);
        }
        for (int other = 0; other < 32; other++)
        {
            CollisionLayers.SetCollides(Probes, other, other == Obstacles);
            CollisionLayers.SetCollides(Obstacles, other, other == Probes);
        }
    }

    protected override void OnDisabled()
    {
        // Other scenes find every layer touching every layer, as they always have.
        foreach (int layer in new[] { Ground, Probes, Obstacles, Menus })
            for (int other = 0; other < 32; other++) CollisionLayers.SetCollides(layer, other, true);
    }
}

/// <summary>Turns a teeko vial and lets it bob, so it catches the eye far down the road.</summary>
public class TeekoSpin : Behaviour
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.8f;
    public float RestHeight = 5f;

    protected override void OnFrame()
    {
        float t = Clock.Time;
        Transform.LocalEulerAngles = new Vector3(0, (t * DegreesPerSecond) % 360f, 0);
        Transform.LocalPosition = new Vector3(0, RestHeight + MathF.Sin(t * 3f) * BobHeight, 0);
    }
}
