using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>
/// Counts the pointer's button presses and releases as the X server sends them, on a
/// connection of its own. The window's library keeps only whether a button is down when it
/// polls, so a click whose press and release both fall between two polls (a touchpad's
/// tap-to-click, a touch screen, a test tool's click) would be lost; these counts catch it.
/// X's raw input events go to every client that asks, whatever window holds the pointer, so
/// the caller only counts them while the pointer is over the game's window. Where there is
/// no X server with the input extension (another platform, a pure Wayland desktop) the watch
/// is simply not there and the polled state is all there is.
/// </summary>
internal sealed unsafe partial class ClickWatch : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask { public int DeviceId; public int MaskLength; public IntPtr Mask; }

    // XGenericEventCookie on a 64-bit system.
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    struct Cookie
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public IntPtr Data;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);

    // XIRawEvent: the button number follows type, serial, send_event, display, extension,
    // evtype, time, deviceid and sourceid.
    const int RawDetailOffset = 56;
    const int EventSize = 192; // an XEvent is 24 longs

    readonly IntPtr _display;
    readonly int _opcode;
    readonly IntPtr _event;

    /// <summary>Presses and releases of buttons 0 left, 1 right, 2 middle since the last <see cref="Read"/>, in order.</summary>
    readonly List<(int Button, bool Down)> _changes = new(16);

    ClickWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Opens the watch, or null (with the reason) where X or its input extension is not to be had.</summary>
    public static ClickWatch? TryOpen(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "no X library: " + e.Message;
            return null;
        }
        if (display == IntPtr.Zero) { why = "the X display cannot be reached"; return null; }
        try
        {
            // Raw events reach a selection on the master devices from version 2.1 on.
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                why = "the X server has no input extension 2.1";
                return null;
            }
            var mask = Marshal.AllocHGlobal(3);
            try
            {
                Span<byte> bits = stackalloc byte[3];
                bits.Clear();
                bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
                bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
                for (int i = 0; i < 3; i++) Marshal.WriteByte(mask, i, bits[i]);
                var m = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
                XISelectEvents(display, XDefaultRootWindow(display), ref m, 1);
                _ = XFlush(display);
            }
            finally { Marshal.FreeHGlobal(mask); }
            return new ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = XCloseDisplay(display);
            why = "no X input library: " + e.Message;
            return null;
        }
    }

    /// <summary>Takes the presses and releases that arrived since the last call (buttons 0 left, 1 right, 2 middle).</summary>
    public IReadOnlyList<(int Button, bool Down)> Read()
    {
        _changes.Clear();
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            var cookie = *(Cookie*)_event;
            if (cookie.Extension == _opcode && cookie.EventType is RawButtonPress or RawButtonRelease && cookie.Data != IntPtr.Zero)
            {
                int x = Marshal.ReadInt32(cookie.Data, RawDetailOffset);
                // X numbers the buttons 1 left, 2 middle, 3 right; the wheel's 4 to 7 come as scrolls.
                int button = x switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
                if (button >= 0 && _changes.Count < 64) _changes.Add((button, cookie.EventType == RawButtonPress));
            }
            XFreeEventData(_display, _event);
        }
        return _changes;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }
}
