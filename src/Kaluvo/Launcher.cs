using Kaluvo.Engine;
using Kaluvo.Game;

namespace Kaluvo;

/// <summary>Sets up logs and settings, installs the game, and runs it with or without a window.</summary>
public static class Launcher
{
    public static int Run(Options o)
    {
        try
        {
            return o.Headless ? RunHeadless(o) : RunWindow(o);
        }
        finally
        {
            Settings.Save();
            Log.CloseFile();
        }
    }

    /// <summary>The log file, a fresh engine, the settings and the game, ready for a scene.</summary>
    internal static void Prepare(Options o)
    {
        Log.OpenFile(Log.DefaultFilePath());
        World.Reset();
        App.DebugMode = o.Debug;
        GameRandom.SetSeed(o.Seed ?? Environment.TickCount);
        Settings.Use(SettingsStore.Open(o.SettingsPath ?? SettingsStore.DefaultPath()));
        Kaluvo.Game.Art.ArtCache.Shared.Store ??= OpenPictureStore();
        GameSetup.Install();
        GameSetup.ArtFollowsScenes();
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
        Kaluvo.Engine.Scenes.LoadNow(o.Scene); // in full: the game has a `Scenes` of its own
        for (int i = 0; i < frames && !App.QuitRequested; i++) World.Frame(1.0 / 60.0);
        World.Quit();
        return 0;
    }

    // The window opens while the game is prepared on a worker thread.
    static int RunWindow(Options o) => WindowRunner.Run(o, Prepare);
}
