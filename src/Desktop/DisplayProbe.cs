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

    /// <summary>
    /// Null when a window can be opened, else why not (one line). On success the probe's
    /// connection stays open in <paramref name="held"/> until <see cref="Release"/>: an X server
    /// resets when its last client leaves, and a connection made during that reset is refused,
    /// so the probe must not be the last client before raylib connects.
    /// </summary>
    public static string? FindProblem(out IntPtr held)
    {
        held = IntPtr.Zero;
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
        // Asked of the X server only: a GL call here would start the GL driver twice.
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(display);
            return $"the X display '{name}' has no OpenGL (GLX) support";
        }
        if (!NativeLibrary.TryLoad(Gl, out _))
        {
            _ = XCloseDisplay(display);
            return $"the OpenGL library ({Gl}) is not installed";
        }
        held = display;
        return null;
    }

    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) _ = XCloseDisplay(held);
    }
}
