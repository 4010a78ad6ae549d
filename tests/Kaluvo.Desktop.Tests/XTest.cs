using System.Runtime.InteropServices;
using Kaluvo.Tests;

namespace Kaluvo.Desktop.Tests;

/// <summary>
/// Real device events for the window, made by the X server's test extension: the pointer
/// moved and clicked, the wheel turned and keys pressed, as a person at the display would.
/// </summary>
internal static partial class XTest
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    static IntPtr _display;

    public const nuint KeyA = 0x61, KeyQ = 0x71, KeyEscape = 0xff1b, KeyLeft = 0xff51;
    public const uint LeftButton = 1, RightButton = 3, WheelUp = 4;

    static IntPtr Display
    {
        get
        {
            if (_display == IntPtr.Zero) _display = XOpenDisplay(Xvfb.Ensure());
            if (_display == IntPtr.Zero) throw new InvalidOperationException("cannot reach the X display for test events");
            return _display;
        }
    }

    static void Send()
    {
        XFlush(Display);
        XSync(Display, 0);
    }

    /// <summary>Moves the pointer to a point of the screen (pixels from its top-left).</summary>
    public static void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(Display, -1, x, y, 0);
        Send();
    }

    public static void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(Display, button, down ? 1 : 0, 0);
        Send();
    }

    public static void Key(nuint keysym, bool down)
    {
        uint code = XKeysymToKeycode(Display, keysym);
        if (code == 0) throw new InvalidOperationException($"no key code for keysym {keysym:X}");
        XTestFakeKeyEvent(Display, code, down ? 1 : 0, 0);
        Send();
    }
}
