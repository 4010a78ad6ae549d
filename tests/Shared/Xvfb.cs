using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kaluvo.Tests;

/// <summary>
/// Gives the tests or the bench an X display: the one in DISPLAY, or a private Xvfb started on
/// a free display number (Xvfb picks it and reports it through -displayfd), which this process
/// and every child it starts then use. The private server runs with -terminate and this process
/// holds a connection to it all along: the server never resets under the windows of the run (a
/// reset refuses new connections for a moment), and if this process dies its connections close
/// and the server ends by itself.
/// </summary>
public static partial class Xvfb
{
    /// <summary>The private server's flags, the same for tests and bench.</summary>
    public static readonly string[] Flags = { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-terminate" };

    static readonly object Gate = new();
    static Process? _server;
    static string? _display;
    static IntPtr _keeper;
    static bool _stopAtExit;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeUnsetEnv(string name);

    /// <summary>Sets a variable for this process's native code too (.NET keeps its own copy, which X11 does not read).</summary>
    public static void SetEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) NativeUnsetEnv(name);
        else NativeSetEnv(name, value, 1);
    }

    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return _display = existing;

            var (server, display) = StartServer(Flags);
            _server = server;
            _display = display;
            _keeper = XOpenDisplay(display);
            if (_keeper == IntPtr.Zero)
            {
                Stop();
                throw new InvalidOperationException($"cannot connect to the Xvfb on {display}");
            }
            SetEnvironment("DISPLAY", _display);
            if (!_stopAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            _stopAtExit = true;
            return _display;
        }
    }

    /// <summary>Starts an Xvfb with <paramref name="flags"/> (which ask for -displayfd 1) and waits for the display it picked.</summary>
    internal static (Process Server, string Display) StartServer(IEnumerable<string> flags)
    {
        var program = Kaluvo.Engine.HelperProgram.Find("Xvfb")
            ?? throw new InvalidOperationException("DISPLAY is unset and there is no Xvfb to start (install the xvfb package)");
        var server = Process.Start(ChildProcess.StartInfo(program, flags))!;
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

    /// <summary>Ends the private server, if there is one; a later <see cref="Ensure"/> starts a new one.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (_server == null) return;
            // A later display of the same run must not find this dead one still named.
            if (Environment.GetEnvironmentVariable("DISPLAY") == _display) SetEnvironment("DISPLAY", null);
            _display = null;
            if (_keeper != IntPtr.Zero)
            {
                _ = XCloseDisplay(_keeper);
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
/// An X server for one test, with a screen of a given size, that can be killed under a running
/// game. This process stays connected, so the server never resets between its clients.
/// </summary>
public sealed partial class PrivateXvfb : IDisposable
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
        (_server, Display) = Xvfb.StartServer(["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]);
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
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        // The connection died with the server; closing it now would be an error of its own.
        _keeper = IntPtr.Zero;
    }

    public void Dispose()
    {
        if (_keeper != IntPtr.Zero) _ = XCloseDisplay(_keeper);
        _keeper = IntPtr.Zero;
        Kill();
        _server.Dispose();
    }
}
