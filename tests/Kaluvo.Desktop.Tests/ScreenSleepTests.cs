/*
 * Checks that ScreenSleep holds off the X server's screen saver and lets it return. The test opens
 * its own Xlib connection, sets the server's time-out to one second, and after each Apply waits
 * longer than that and asks the server for the saver's state. The saver settings belong to the
 * server, not to the connection, so they are read first and put back in the finally block.
 */
using System.Runtime.InteropServices;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>The X server's own screen saver, run on a one-second time-out, against the game's wish to stay awake.</summary>
[Collection("window")]
public sealed partial class ScreenSleepTests
{
    const string X11 = "libX11.so.6", Xss = "libXss.so.1";
    const int ScreenSaverOn = 1, DontPreferBlanking = 0, DefaultExposures = 2, ScreenSaverReset = 0;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XSetScreenSaver(IntPtr display, int timeout, int interval, int preferBlanking, int allowExposures);
    [LibraryImport(X11)] private static partial int XGetScreenSaver(IntPtr display, out int timeout, out int interval, out int preferBlanking, out int allowExposures);
    [LibraryImport(X11)] private static partial int XForceScreenSaver(IntPtr display, int mode);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Xss)] private static partial IntPtr XScreenSaverAllocInfo();
    [LibraryImport(Xss)] private static partial int XScreenSaverQueryInfo(IntPtr display, IntPtr drawable, IntPtr info);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);

    /// <summary>The screen saver's state as the server reports it (0 off, 1 on, 3 disabled).</summary>
    static int State(IntPtr display)
    {
        // Xlib allocates the struct, so it is given back with XFree, even when reading it throws.
        var info = XScreenSaverAllocInfo();
        try
        {
            XScreenSaverQueryInfo(display, XDefaultRootWindow(display), info);
            // The struct opens with an XID, an unsigned long as wide as a pointer on Linux, so the
            // state int sits at offset 8 in a 64-bit process.
            return Marshal.ReadInt32(info, IntPtr.Size); // after the window id
        }
        finally { XFree(info); }
    }

    [Fact]
    public void While_the_game_never_sleeps_the_screen_saver_stays_off_and_it_comes_on_again_after()
    {
        var display = XOpenDisplay(Xvfb.Ensure());
        Assert.NotEqual(IntPtr.Zero, display);
        XGetScreenSaver(display, out int timeout, out int interval, out int blanking, out int exposures);
        var sleep = new ScreenSleep();
        try
        {
            XSetScreenSaver(display, 1, 0, DontPreferBlanking, DefaultExposures);
            // Resetting starts the test with the saver off and the idle time at zero; XSync then
            // waits until the server has handled both requests.
            XForceScreenSaver(display, ScreenSaverReset);
            XSync(display, 0);

            sleep.Apply(Engine.App.NeverSleep);
            Assert.True(sleep.KeepingAwake);
            Assert.True(sleep.Suspends, "the X server has the screen saver extension");
            // 2.5 s is well past the one-second time-out, so a saver that was not held off would
            // be on by now.
            Thread.Sleep(2500);
            Assert.NotEqual(ScreenSaverOn, State(display));

            sleep.Apply(Engine.App.SystemSetting);
            Assert.False(sleep.KeepingAwake);
            Thread.Sleep(2500);
            Assert.Equal(ScreenSaverOn, State(display));
        }
        finally
        {
            sleep.Dispose();
            XSetScreenSaver(display, timeout, interval, blanking, exposures);
            XForceScreenSaver(display, ScreenSaverReset);
            XSync(display, 0);
            XCloseDisplay(display);
        }
    }
}
