using Kaluvo.Engine;
using Kaluvo.Game;

namespace Kaluvo;

/// <summary>Sets up logs and settings, installs the game, and runs it with or without a window.</summary>
public static class Launcher
{
    public static int Run(Options o)
    {
        Log.OpenFile(Log.DefaultFilePath());
        World.Reset();
        App.DebugMode = o.Debug;
        GameRandom.SetSeed(o.Seed ?? Environment.TickCount);
        Settings.Use(SettingsStore.Open(o.SettingsPath ?? SettingsStore.DefaultPath()));
        GameSetup.Install();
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

    static int RunHeadless(Options o)
    {
        int frames = o.Frames ?? 600;
        Screen.Width = o.WindowWidth;
        Screen.Height = o.WindowHeight;
        Kaluvo.Engine.Scenes.LoadNow(o.Scene); // in full: the game has a `Scenes` of its own
        for (int i = 0; i < frames && !App.QuitRequested; i++) World.Frame(1.0 / 60.0);
        World.Quit();
        return 0;
    }

    static int RunWindow(Options o) => WindowRunner.Run(o);
}
