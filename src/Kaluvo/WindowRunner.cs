using Kaluvo.Desktop;
using Kaluvo.Engine;

namespace Kaluvo;

/// <summary>Runs the game in the desktop window.</summary>
internal static class WindowRunner
{
    /// <summary>Set to 1, the executable prints <see cref="FirstFrameMarker"/> once its first frame is on screen (the start-up bench waits for it).</summary>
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
        var ready = WorkerThread<bool>.Start(() =>
        {
            prepare(o);
            // The menu's music and clicks are synthesised beside the building of the scene
            // rather than on the main thread when the menu first plays them.
            var sounds = Task.Run(Kaluvo.Game.AppFrame.AppSounds.Shared);
            // The scene is built for the window it will be drawn in; sound started while it is
            // built is kept for the sound card, which opens with the window.
            Screen.Width = o.WindowWidth;
            Screen.Height = o.WindowHeight;
            Mixer.HasOutput = true;
            Kaluvo.Engine.Scenes.LoadNow(o.Scene);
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
            // The log file is opened by the preparation; the reason goes there too.
            try { _ = ready.Result; }
            catch (Exception) { }
            Log.Error(e.Message);
            return NoWindowExitCode;
        }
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
                host.Window.TargetFps = 0; // the first frame shows the moment it is drawn
                // The sky comes first even when the scene is ready: the scene's first frame loads
                // its fonts and pictures onto the card and takes far longer than a clear.
                while (first || (!ready.IsCompleted && !host.Window.CloseRequested))
                {
                    // The very first frame is the sky alone; the name follows a frame later.
                    host.DrawWaitingFrame("Kaluvo", "Getting ready...", skyOnly: first);
                    if (first) host.Window.TargetFps = fps;
                    first = false;
                    marker?.Invoke();
                    marker = null;
                }
            }
            _ = ready.Result;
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
}
