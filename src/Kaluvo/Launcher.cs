using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;

namespace Kaluvo;

/// <summary>Sets up logs and settings, installs the game, and runs it with or without a window.</summary>
public static class Launcher
{
    /// <summary>Exit code when another copy of the game is using the same settings file.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>The stored keys' types (true: float), for reading a hand-edited settings file.</summary>
    static readonly Dictionary<string, bool> FloatKeys = new()
    {
        [Prefs.FirstGameRun] = false,
        [Prefs.QualityLevel] = false,
        [Prefs.MusicVolume] = true,
        [Prefs.SfxVolume] = true,
        [Score.maxScoreString] = false,
        [ControllerScript.ControlsTypeKey] = false,
    };

    static SettingsLock? _lock;

    public static int Run(Options o)
    {
        using var signals = ExitSignals.Install();
        string? settingsPath = o.SettingsPath ?? SettingsStore.DefaultPath();
        if (settingsPath != null)
        {
            _lock = SettingsLock.TryTake(settingsPath);
            if (_lock == null)
            {
                Log.Plain($"kaluvo: another copy of the game is already running with the settings file {Log.Printable(Path.GetFullPath(settingsPath))}; close it first", error: true);
                return AlreadyRunningExitCode;
            }
        }
        try
        {
            int code = o.Headless ? RunHeadless(o) : RunWindow(o);
            return ExitSignals.Requested ? ExitSignals.ExitCode : code;
        }
        finally
        {
            Settings.Save();
            Log.CloseFile();
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>The log file, a fresh engine, the settings and the game, ready for a scene.</summary>
    internal static void Prepare(Options o)
    {
        string? logPath = Log.DefaultFilePath();
        string? settingsPath = o.SettingsPath ?? SettingsStore.DefaultPath();
        if (logPath != null) Log.OpenFile(logPath);
        World.Reset();
        App.DebugMode = o.Debug;
        GameRandom.SetSeed(o.Seed ?? Environment.TickCount);
        if (settingsPath == null || logPath == null)
        {
            // A relative folder would put the files wherever the game happens to be started from.
            Log.Warn("no home folder to keep files in (HOME is unset or names no folder, and the XDG folders are not absolute): "
                     + (settingsPath == null ? "settings are kept in memory only" : "settings are kept in " + settingsPath)
                     + ", and the log goes to standard error only");
        }
        Settings.Use(settingsPath != null ? SettingsStore.Open(settingsPath, FloatKeys) : new SettingsStore());
        Kaluvo.Game.Art.ArtCache.Shared.Store ??= OpenPictureStore();
        GameSetup.Install();
        GameSetup.ArtFollowsScenes();
        // A signal that came while the engine was reset is not forgotten.
        if (ExitSignals.Requested) App.Quit();
    }

    /// <summary>The painted pictures of earlier runs; without a cache folder every run paints its art.</summary>
    internal static Kaluvo.Game.Art.PictureStore? OpenPictureStore()
    {
        var root = Kaluvo.Game.Art.PictureStore.DefaultRoot();
        if (root == null) return null;
        try { return Kaluvo.Game.Art.PictureStore.Open(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache: cannot use {root}: {e.Message}; the art is painted on every start");
            return null;
        }
    }

    static int RunHeadless(Options o)
    {
        Prepare(o);
        int frames = o.Frames ?? 600;
        Screen.Width = o.WindowWidth;
        Screen.Height = o.WindowHeight;
        SceneList.LoadNow(o.Scene);
        bool marker = Environment.GetEnvironmentVariable(WindowRunner.FirstFrameVariable) == "1";
        for (int i = 0; i < frames && !App.QuitRequested && !ExitSignals.Requested; i++)
        {
            World.Frame(1.0 / 60.0);
            if (i == 0 && marker) Log.Plain(WindowRunner.FirstFrameMarker);
        }
        World.Quit();
        return 0;
    }

    // The window opens while the game is prepared on a worker thread.
    static int RunWindow(Options o) => WindowRunner.Run(o, Prepare);
}
