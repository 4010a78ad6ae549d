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

    public static int Run(Options o)
    {
        bool screenshot = o.Screenshot != null;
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
            });
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            return NoWindowExitCode;
        }
        using (host)
        {
            host.Install();
            Kaluvo.Engine.Scenes.LoadNow(o.Scene);
            Action? marker = Environment.GetEnvironmentVariable(FirstFrameVariable) == "1"
                ? static () => { Console.Out.WriteLine(FirstFrameMarker); Console.Out.Flush(); }
                : null;
            long frames;
            try
            {
                // A screenshot is of frame N at a steady 1/60 s a frame, whatever the machine's pace.
                frames = screenshot
                    ? host.Run(o.Frames ?? 60, o.Screenshot, fixedFrameTime: 1.0 / 60.0, afterFirstFrame: marker)
                    : host.Run(o.Frames, afterFirstFrame: marker);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"cannot write the screenshot {o.Screenshot}: {e.Message}");
                World.Quit();
                return 1;
            }
            World.Quit();
            if (screenshot && frames < (o.Frames ?? 60))
            {
                Log.Error($"the game ended after {frames} frames, before frame {o.Frames ?? 60}; no screenshot written");
                return 1;
            }
            return 0;
        }
    }
}
