using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>
/// What happens when the X display goes away under the window (the server ends, the connection
/// is cut, the window is destroyed from outside). Xlib's own handlers end the process on the spot
/// with exit code 1; these first run the game's last words (saving the settings), then end it as
/// a hangup would, since the session that owned the display is gone.
/// </summary>
public static unsafe partial class DisplayLoss
{
    /// <summary>Exit code after the display was lost: 128 + SIGHUP, as for the hangup of a terminal.</summary>
    public const int ExitCode = 128 + 1;

    const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    static Action<string>? _onLost;
    static int _ending;

    /// <summary>
    /// Installs the handlers for this process; <paramref name="onLost"/> gets the reason and runs
    /// on the thread that met the loss (the window's), before the process ends.
    /// </summary>
    public static void Install(Action<string> onLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        _onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnConnectionLost(IntPtr display)
    {
        End("the connection to the X display was lost");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnError(IntPtr display, XErrorEvent* error)
    {
        // Errors GLFW expects are caught by its own handler while it makes the calls; one that
        // reaches here means the window is gone from under us (Xlib would end the process here too).
        End($"the X display reported error {error->ErrorCode} (request {error->RequestCode}): the window is gone");
        return 0;
    }

    static void End(string reason)
    {
        // Xlib must not get control back: it would end the process without the last words.
        if (Interlocked.Exchange(ref _ending, 1) == 0)
        {
            try { _onLost?.Invoke(reason); }
            catch { }
        }
        Environment.Exit(ExitCode);
    }
}
