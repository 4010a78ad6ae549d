using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>
/// Checks that an X display with OpenGL can be reached before raylib is asked for a window:
/// raylib 5.5 carries on after its platform layer fails and crashes in the first GL call,
/// so the failure has to be found first.
/// </summary>
internal static partial class DisplayProbe
{
    const string X11 = "libX11.so.6";
    const string Gl = "libGL.so.1";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Gl)] private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>Null when a window can be opened, else why not (one line).</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (run under X11 or Xvfb)";
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library ({X11}) is not installed";
        }
        if (display == IntPtr.Zero) return $"cannot connect to the X display '{name}'";
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0) return $"the X display '{name}' has no OpenGL (GLX) support";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the OpenGL library ({Gl}) is not installed";
        }
        finally
        {
            XCloseDisplay(display);
        }
        return null;
    }
}
