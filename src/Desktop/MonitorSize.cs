using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>The size of the largest screen of the X display, asked before the window opens.</summary>
public static unsafe partial class MonitorSize
{
    const string X11 = "libX11.so.6";
    const string Xrandr = "libXrandr.so.2";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XRootWindow(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(Xrandr)] private static partial Monitor* XRRGetMonitors(IntPtr display, IntPtr window, int getActive, out int count);
    [LibraryImport(Xrandr)] private static partial void XRRFreeMonitors(Monitor* monitors);

    [StructLayout(LayoutKind.Sequential)]
    struct Monitor
    {
        public nuint Name;
        public int Primary, Automatic, OutputCount, X, Y, Width, Height, WidthMm, HeightMm;
        public IntPtr Outputs;
    }

    static IntPtr _held;

    /// <summary>
    /// The largest monitor's size in pixels (by area), the whole X screen where the display has no
    /// monitor list, or null where no display can be asked. The connection stays open until
    /// <see cref="Release"/>: an X server with no other client resets when the last one leaves and
    /// refuses the window's connection meanwhile (see <see cref="DisplayProbe"/>).
    /// </summary>
    public static (int Width, int Height)? Largest()
    {
        Release();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            int screen = XDefaultScreen(display);
            var best = Monitors(display, XRootWindow(display, screen));
            if (best is { } b) return b;
            int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        finally
        {
            _held = display;
        }
    }

    /// <summary>Closes the connection <see cref="Largest"/> left open; call once the window is open.</summary>
    public static void Release()
    {
        if (_held != IntPtr.Zero) _ = XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    static (int, int)? Monitors(IntPtr display, IntPtr root)
    {
        try
        {
            var list = XRRGetMonitors(display, root, 1, out int count);
            if (list == null) return null;
            (int W, int H)? best = null;
            for (int i = 0; i < count; i++)
            {
                var m = list[i];
                if (m.Width > 0 && m.Height > 0 && (best is not { } b || (long)m.Width * m.Height > (long)b.W * b.H)) best = (m.Width, m.Height);
            }
            XRRFreeMonitors(list);
            return best;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
