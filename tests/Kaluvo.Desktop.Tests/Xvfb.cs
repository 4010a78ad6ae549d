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

            var start = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" })
                start.ArgumentList.Add(a);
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
            _server = server;
            _display = ":" + line.Result.Trim();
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
