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
    internal static IDisposable Capture(List<string> into, bool openingWindow = false)
    {
        lock (Gate)
        {
            _capture = into;
            _openingWindow = openingWindow;
        }
        return new EndCapture();
    }

    static bool _openingWindow;

    /// <summary>Exit code when the window cannot be made after the display looked usable.</summary>
    public const int WindowFailedExitCode = 3;

    sealed class EndCapture : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _capture = null;
                _openingWindow = false;
            }
        }
    }

    /// <summary>
    /// GLFW errors after which raylib 5.5 carries on with no window or GL context and crashes
    /// in its next call: no platform, no usable GL version or pixel format, no window.
    /// </summary>
    internal static bool IsFatalWindowError(string message)
    {
        const string prefix = "GLFW: Error: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal);
        var rest = message.AsSpan(prefix.Length);
        int space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], out int code)) return false;
        return code switch
        {
            65541 or 65542 or 65543 or 65545 or 65550 => true,
            65544 => message.Contains("Failed to create", StringComparison.Ordinal) || message.Contains("Failed to open", StringComparison.Ordinal),
            _ => false,
        };
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var kind = (TraceLogLevel)level;
            if (kind < TraceLogLevel.Warning && !_verbose) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            bool fatal;
            lock (Gate)
            {
                fatal = _openingWindow && IsFatalWindowError(message);
                if (_capture != null && kind >= TraceLogLevel.Warning && !fatal)
                {
                    _capture.Add(message);
                    return;
                }
            }
            if (fatal)
            {
                // There is no way back into managed code that does not crash: say why and end.
                Engine.Core.Log.Error("cannot open the window: " + message);
                Console.Error.Flush();
                Environment.Exit(WindowFailedExitCode);
            }
            switch (kind)
            {
                case >= TraceLogLevel.Error: Engine.Core.Log.Error("raylib: " + message); break;
                case TraceLogLevel.Warning: Engine.Core.Log.Warn("raylib: " + message); break;
                default: Engine.Core.Log.Info("raylib: " + message); break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
