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
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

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
            // Asked of the X server only: a GL call here would start the GL driver twice.
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0) return $"the X display '{name}' has no OpenGL (GLX) support";
        }
        finally
        {
            XCloseDisplay(display);
        }
        if (!NativeLibrary.TryLoad(Gl, out _)) return $"the OpenGL library ({Gl}) is not installed";
        return null;
    }
}
