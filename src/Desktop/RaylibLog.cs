using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Routes raylib's trace output into the engine log. Its info chatter (dozens of lines per
/// start) is dropped unless <see cref="Verbose"/> is on; warnings and errors keep a "raylib: "
/// prefix. While a capture is open, warnings and errors are collected instead, so that a
/// failed start can be reported as one clear line.
/// </summary>
public static class RaylibLog
{
    static readonly object Gate = new();
    static bool _installed;
    static List<string>? _capture;

    static bool _verbose;

    /// <summary>Pass raylib's info lines on as well (for finding out what the driver did).</summary>
    public static bool Verbose
    {
        get => _verbose;
        set
        {
            _verbose = value;
            // Below this level raylib does not even format its lines.
            Raylib.SetTraceLogLevel(value ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
    }

    public static unsafe void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
        }
        Raylib.SetTraceLogLevel(_verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Collects raylib's warnings and errors until disposed; the lines are then in <paramref name="into"/>.</summary>
    internal static IDisposable Capture(List<string> into)
    {
        lock (Gate) _capture = into;
        return new EndCapture();
    }

    sealed class EndCapture : IDisposable
    {
        public void Dispose() { lock (Gate) _capture = null; }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var kind = (TraceLogLevel)level;
            if (kind < TraceLogLevel.Warning && !_verbose) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            lock (Gate)
            {
                if (_capture != null && kind >= TraceLogLevel.Warning)
                {
                    _capture.Add(message);
                    return;
                }
            }
            switch (kind)
            {
                case >= TraceLogLevel.Error: Engine.Log.Error("raylib: " + message); break;
                case TraceLogLevel.Warning: Engine.Log.Warn("raylib: " + message); break;
                default: Engine.Log.Info("raylib: " + message); break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
