using System.Runtime.InteropServices;
using Kaluvo.Engine;

namespace Kaluvo;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT end the game the way its own quit does: the frame loop stops,
/// the components hear of the quit and the settings are saved; the exit code is then the
/// signal's conventional one (128 + its number). A second signal, or a game that has not
/// ended within a few seconds of the first, ends the process at once.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    const int GraceMs = 5000;
    static int _signal;

    readonly List<PosixSignalRegistration> _registrations = new();

    /// <summary>True once a signal asked the game to end.</summary>
    public static bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The exit code for the signal received; 0 when none was.</summary>
    public static int ExitCode => Requested ? 128 + _signal : 0;

    public static ExitSignals Install()
    {
        var s = new ExitSignals();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2) })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, c => OnSignal(c, number))); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    static void OnSignal(PosixSignalContext context, int number)
    {
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref _signal, number, 0) != 0)
        {
            Environment.Exit(128 + number);
            return;
        }
        App.Quit();
        // A main thread stuck somewhere must not keep the process from ending.
        new Thread(static () =>
        {
            Thread.Sleep(GraceMs);
            Environment.Exit(ExitCode);
        }) { IsBackground = true, Name = "exit grace" }.Start();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
