using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>
/// Keeps the display awake while the game asks for it (<see cref="Engine.App.NeverSleep"/>): a
/// child watching a story or thinking over a question touches nothing for a while, and the
/// screen must not go dark on them. On X11 the screen saver (and with it the power saving of
/// the display) is suspended through the X screen-saver extension on a connection of its own,
/// so the suspension ends with the process whatever way it ends; without the extension the
/// server's idle timer is reset every <see cref="ResetSeconds"/> seconds instead. Any other
/// time-out leaves the system's own setting in force (a desktop program cannot set a time of
/// its own). Without X11 it does nothing.
/// </summary>
public sealed partial class ScreenSleep : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xss = "libXss.so.1";
    /// <summary>How often the idle timer is reset when the screen saver cannot be suspended.</summary>
    public const double ResetSeconds = 20;

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XResetScreenSaver(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);

    delegate int SuspendFn(IntPtr display, int suspend);
    delegate int QueryExtensionFn(IntPtr display, out int eventBase, out int errorBase);

    IntPtr _display;
    bool _triedOpen;
    SuspendFn? _suspend;
    bool _awake;
    long _lastReset;

    /// <summary>True while the game keeps the display awake.</summary>
    public bool KeepingAwake => _awake;
    /// <summary>True when the screen saver is suspended outright (else the idle timer is reset now and then).</summary>
    public bool Suspends => _suspend != null;

    /// <summary>Follows the game's wish; call once a frame (it does nothing while the wish stays the same).</summary>
    public void Apply(int sleepTimeout)
    {
        bool awake = sleepTimeout == Engine.App.NeverSleep;
        if (awake != _awake)
        {
            if (!Open()) return;
            _awake = awake;
            if (_suspend != null) _suspend(_display, awake ? 1 : 0);
            if (awake) Reset();
            _ = XFlush(_display);
            return;
        }
        if (awake && _suspend == null && Stopwatch.GetElapsedTime(_lastReset).TotalSeconds >= ResetSeconds)
        {
            Reset();
            _ = XFlush(_display);
        }
    }

    void Reset()
    {
        _ = XResetScreenSaver(_display);
        _lastReset = Stopwatch.GetTimestamp();
    }

    bool Open()
    {
        if (_display != IntPtr.Zero) return true;
        if (_triedOpen) return false;
        _triedOpen = true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try { _display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (_display == IntPtr.Zero)
        {
            Engine.Core.Log.Warn("cannot keep the screen awake: no connection to the X display");
            return false;
        }
        if (NativeLibrary.TryLoad(Xss, out var xss)
            && NativeLibrary.TryGetExport(xss, "XScreenSaverQueryExtension", out var query)
            && NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out var suspend)
            && Marshal.GetDelegateForFunctionPointer<QueryExtensionFn>(query)(_display, out _, out _) != 0)
            _suspend = Marshal.GetDelegateForFunctionPointer<SuspendFn>(suspend);
        return true;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        if (_awake && _suspend != null) _suspend(_display, 0);
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
        _awake = false;
    }
}
