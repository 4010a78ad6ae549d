using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Speech;

namespace Kaluvo;

/// <summary>Runs the game in the desktop window.</summary>
internal static class WindowRunner
{
    /// <summary>Set to 1, the executable prints <see cref="FirstFrameMarker"/> once its first frame is on screen, or has run when headless (the start-up bench and the tests wait for it).</summary>
    public const string FirstFrameVariable = "KALUVO_FIRST_FRAME_MARKER";
    public const string FirstFrameMarker = "KALUVO-FIRST-FRAME";

    /// <summary>Exit code when no window can be opened (no display, no OpenGL).</summary>
    public const int NoWindowExitCode = RaylibLog.WindowFailedExitCode;

    /// <summary>
    /// Opens the window on this thread while <paramref name="prepare"/> readies the game and
    /// builds the first scene on a worker: the window takes some 130 ms to appear, mostly
    /// waiting on the display and the GL driver, and the engine needs neither to build a scene.
    /// </summary>
    public static int Run(Options o, Action<Options> prepare)
    {
        bool screenshot = o.Screenshot != null;
        FitToDisplay(o);
        var ready = WorkerThread.Start(() =>
        {
            prepare(o);
            // Speech is for ears: only the window reads aloud (one warning when it cannot).
            Narrator.Use(DiskSpeechCache.Espeak());
            // The menu's music and clicks are synthesised beside the building of the scene
            // rather than on the main thread when the menu first plays them.
            var sounds = Task.Run(Kaluvo.Game.AppFrame.AppSounds.Shared);
            // The scene is built for the window it will be drawn in; sound started while it is
            // built is kept for the sound card, which opens with the window.
            Screen.Width = o.WindowWidth;
            Screen.Height = o.WindowHeight;
            Mixer.HasOutput = true;
            SceneList.LoadNow(o.Scene);
            sounds.Wait();
            // The rest of its time goes to compiling a frame's code before the first frame needs it.
            DesktopHost.WarmUp();
            return true;
        }, "game start");
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new HostOptions
            {
                Width = o.WindowWidth,
                Height = o.WindowHeight,
                Unthrottled = screenshot,
                // A screenshot shows the quality level on every frame; a player sees the window sooner.
                PlainFirstFrame = !screenshot,
                AudioAfterFirstFrame = true,
            });
        }
        catch (WindowUnavailableException e)
        {
            MonitorSize.Release();
            // The log file is opened by the preparation; the reason goes there too.
            try { _ = ready.Result; }
            catch (Exception) { }
            Log.Error(e.Message);
            return NoWindowExitCode;
        }
        MonitorSize.Release();
        // The game on the worker may still be starting when the display goes (it needs none):
        // the store is not shared between threads, so it is saved once the worker is done with it.
        DisplayLoss.Install(reason =>
        {
            Log.Warn(reason + "; saving the settings and ending");
            if (ready.Wait(TimeSpan.FromSeconds(10)))
            {
                try
                {
                    _ = ready.Result;
                    Settings.Save();
                }
                catch (Exception e)
                {
                    Log.Warn($"the game had not started ({e.Message}); nothing to save");
                }
            }
            Log.CloseFile();
        });
        using (host)
        {
            bool markers = Environment.GetEnvironmentVariable(FirstFrameVariable) == "1";
            Action? marker = markers ? static () => StartupMarkers.Print(FirstFrameMarker) : null;
            bool menuSeen = false;
            Action<long>? afterFrame = markers && o.Scene == Kaluvo.Game.BuildList.MainMenu
                ? _ =>
                {
                    if (menuSeen || !StartupMarkers.MenuTakesClicks()) return;
                    menuSeen = true;
                    StartupMarkers.Print(StartupMarkers.MenuReady);
                }
                : null;
            // Painting the first scene's art takes longer than opening the window: until it is
            // done the player sees the game's sky and name (screenshots wait for the scene).
            if (!screenshot)
            {
                bool first = true;
                int fps = host.Window.TargetFps;
                // Waiting frames are paced by the worker, not the frame clock, so the scene's
                // first frame follows the moment it is ready rather than at the next tick.
                host.Window.TargetFps = 0;
                var tick = TimeSpan.FromSeconds(1.0 / (fps > 0 ? fps : 60));
                // The sky comes first even when the scene is ready: the scene's first frame loads
                // its fonts and pictures onto the card and takes far longer than a clear.
                while (first || (!ready.Wait(tick) && !host.Window.CloseRequested && !ExitSignals.Requested))
                {
                    // The very first frame is the sky alone; the name follows a frame later.
                    host.DrawWaitingFrame("Kaluvo", "Getting ready...", skyOnly: first);
                    first = false;
                    marker?.Invoke();
                    marker = null;
                }
                host.Window.TargetFps = fps;
            }
            _ = ready.Result;
            if (ExitSignals.Requested) App.Quit();
            host.Install();
            long frames;
            try
            {
                // A screenshot is of frame N at a steady 1/60 s a frame, whatever the machine's pace.
                frames = screenshot
                    ? host.Run(o.Frames ?? 60, o.Screenshot, fixedFrameTime: 1.0 / 60.0, afterFirstFrame: marker)
                    : host.Run(o.Frames, afterFirstFrame: marker, afterFrame: afterFrame);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"cannot write the screenshot {o.Screenshot}: {e.Message}");
                World.Quit();
                return 1;
            }
            World.Quit();
            if (markers) StartupMarkers.Print($"{StartupMarkers.PeakPrefix} {StartupMarkers.PeakKb()}");
            if (screenshot && frames < (o.Frames ?? 60))
            {
                Log.Error($"the game ended after {frames} frames, before frame {o.Frames ?? 60}; no screenshot written");
                return 1;
            }
            return 0;
        }
    }

    // A window bigger than any screen only costs memory (8192x8192 took 3.9 GB at High).
    static void FitToDisplay(Options o)
    {
        var (maxW, maxH) = MonitorSize.Largest() ?? (Options.MaxWindowWidth, Options.MaxWindowHeight);
        if (o.WindowWidth <= maxW && o.WindowHeight <= maxH) return;
        int w = Math.Min(o.WindowWidth, maxW), h = Math.Min(o.WindowHeight, maxH);
        Log.Warn($"a window of {o.WindowWidth}x{o.WindowHeight} is larger than the largest screen of the display ({maxW}x{maxH}); the window is {w}x{h}");
        o.WindowWidth = w;
        o.WindowHeight = h;
    }
}
