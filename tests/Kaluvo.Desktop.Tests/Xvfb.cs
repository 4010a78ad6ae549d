using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kaluvo.Desktop.Tests;

/// <summary>
/// Gives the test process an X display: the one in DISPLAY, or a private Xvfb started on a
/// free display number (Xvfb picks it and reports it through -displayfd). The private server
/// runs with -terminate and this process holds a connection to it all along: the server
/// never resets under the tests (a reset refuses new connections for a moment), and if the
/// test process dies its connections close and the server ends by itself.
/// </summary>
internal static partial class Xvfb
{
    static readonly object Gate = new();
    static Process? _server;
    static string? _display;
    static IntPtr _keeper;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable for this process's native code too (.NET keeps its own copy, which X11 does not read).</summary>
    public static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        NativeSetEnv(name, value, 1);
    }

    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return _display = existing;

            var (server, display) = StartServer("1280x720x24", terminate: true);
            _server = server;
            _display = display;
            _keeper = XOpenDisplay(_display);
            if (_keeper == IntPtr.Zero)
            {
                Stop();
                throw new InvalidOperationException($"cannot connect to the Xvfb on {_display}");
            }
            SetEnvironment("DISPLAY", _display);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return _display;
        }
    }

    /// <summary>Starts an Xvfb of its own on a free display number; with <paramref name="terminate"/> it ends when its last client leaves.</summary>
    internal static (Process Server, string Display) StartServer(string screen, bool terminate)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        if (terminate) start.ArgumentList.Add("-terminate");
        Process server;
        try { server = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("DISPLAY is unset and Xvfb cannot be started (install the xvfb package)", e);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return (server, ":" + line.Result.Trim());
    }

    public static void Stop()
    {
        lock (Gate)
        {
            if (_server == null) return;
            if (_keeper != IntPtr.Zero)
            {
                XCloseDisplay(_keeper);
                _keeper = IntPtr.Zero;
            }
            try
            {
                // With its last client gone it terminates; kill it if it does not.
                if (!_server.WaitForExit(2000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            _server.Dispose();
            _server = null;
        }
    }
}

/// <summary>
/// An X server for one test, with a screen of a given size; it can be killed under a running
/// game. This process stays connected so that the server never resets between clients.
/// </summary>
internal sealed partial class PrivateXvfb : IDisposable
{
    readonly Process _server;
    IntPtr _keeper;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public string Display { get; }

    public PrivateXvfb(int width, int height)
    {
        (_server, Display) = Xvfb.StartServer($"{width}x{height}x24", terminate: false);
        _keeper = XOpenDisplay(Display);
        if (_keeper == IntPtr.Zero)
        {
            Kill();
            throw new InvalidOperationException($"cannot connect to the Xvfb on {Display}");
        }
    }

    /// <summary>Ends the server at once, as a crash or a lost connection would.</summary>
    public void Kill()
    {
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        // The connection is dead with the server; closing it would be an error of its own.
        _keeper = IntPtr.Zero;
    }

    public void Dispose()
    {
        if (_keeper != IntPtr.Zero) XCloseDisplay(_keeper);
        _keeper = IntPtr.Zero;
        Kill();
        _server.Dispose();
    }
}
