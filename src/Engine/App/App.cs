using System.Diagnostics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine;

/// <summary>A graphics quality level: what the window draws at that level.</summary>
public sealed record QualityLevel(string Name, int Antialiasing, bool Shadows, float DetailScale);

/// <summary>Application control: quit, open an address, frame rate, quality, screen sleep.</summary>
public static class App
{
    /// <summary>Screen sleep time-out meaning "never sleep".</summary>
    public const int NeverSleep = -1;
    /// <summary>Screen sleep time-out meaning "as the system says".</summary>
    public const int SystemSetting = -2;

    static readonly QualityLevel[] DefaultLevels =
    {
        new("Low", 0, false, 0.6f),
        new("Medium", 2, false, 0.8f),
        new("High", 4, true, 1f),
    };

    static int _quality = 2;

    public static bool QuitRequested { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;
    public static int SleepTimeout { get; set; } = SystemSetting;
    /// <summary>True when the game was started with --debug.</summary>
    public static bool DebugMode { get; set; }

    public static IReadOnlyList<QualityLevel> QualityLevels => DefaultLevels;

    /// <summary>The graphics quality level in force (index into <see cref="QualityLevels"/>).</summary>
    public static int Quality => _quality;
    public static QualityLevel CurrentQuality => DefaultLevels[_quality];

    /// <summary>Sets the quality level; a level the app does not have is logged and clamped into range.</summary>
    public static void SetQuality(int level)
    {
        if (level < 0 || level >= DefaultLevels.Length)
        {
            int clamped = Math.Clamp(level, 0, DefaultLevels.Length - 1);
            Log.Warn($"Quality level {level} does not exist (0..{DefaultLevels.Length - 1}); using {clamped}.");
            level = clamped;
        }
        _quality = level;
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Where local time of day comes from; hosts and tests may set it.</summary>
    public static Func<DateTime> LocalTimeSource { get; set; } = static () => DateTime.Now;
    public static DateTime LocalNow => LocalTimeSource();

    /// <summary>How an address is opened; tests and hosts may replace it.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenWithDesktop;

    /// <summary>Opens are at least this far apart: a child tapping "Rate us" again and again starts one browser.</summary>
    public const double OpenIntervalSeconds = 3;

    static long _lastOpenTicks = long.MinValue;

    /// <summary>
    /// The address in the form safe to open or to hand on (share text, clipboard): http or https
    /// only, escaped; null for anything else.
    /// </summary>
    public static string? CheckedAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.AsSpan().IndexOfAny("\r\n\t\0") >= 0
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            return null;
        return uri.AbsoluteUri;
    }

    /// <summary>
    /// Opens an http or https address in the browser; anything else is refused with a log line,
    /// and so is a second open within <see cref="OpenIntervalSeconds"/>.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        string? address = CheckedAddress(url);
        if (address == null)
        {
            Log.Warn($"Refusing to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        long now = Environment.TickCount64;
        if (_lastOpenTicks != long.MinValue && now - _lastOpenTicks < OpenIntervalSeconds * 1000)
        {
            Log.Info($"Not opening {address} again so soon: it was opened less than {OpenIntervalSeconds} s ago.");
            return false;
        }
        _lastOpenTicks = now;
        try
        {
            UrlOpener(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open {address}: {e.Message}");
            ReportUrlFailure(address);
            return false;
        }
    }

    static int _urlFailures;
    static volatile string _failedUrl = "";

    /// <summary>
    /// How many addresses could not be opened, counting openers that gave up after they started
    /// (no browser behind them); any thread may add to it, the game reads it each frame.
    /// </summary>
    public static int UrlFailures => Volatile.Read(ref _urlFailures);
    /// <summary>The address that last failed to open.</summary>
    public static string LastFailedUrl => _failedUrl;

    public static void ReportUrlFailure(string url)
    {
        _failedUrl = url;
        Interlocked.Increment(ref _urlFailures);
    }

    static void OpenWithDesktop(string url)
    {
        // By absolute path, one argument, no shell: neither the folder the game was started from
        // nor the address can choose what runs.
        var psi = HelperProgram.StartInfo("xdg-open", url)
            ?? throw new InvalidOperationException("xdg-open was not found in the system folders or on PATH");
        // Its output is read and thrown away for as long as it runs: a pipe closed early would
        // make its writes fail, and passing our own streams on would let it write into our log.
        psi.RedirectStandardOutput = psi.RedirectStandardError = psi.RedirectStandardInput = true;
        // Not disposed: a browser it starts may hold the pipes long after the opener has ended.
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        // It answers later: a non-zero exit means no browser took the address.
        p.Exited += (_, _) => { if (p.ExitCode != 0) ReportUrlFailure(url); };
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    internal static void Reset()
    {
        QuitRequested = false;
        TargetFrameRate = 60;
        SleepTimeout = SystemSetting;
        _quality = 2;
        UrlOpener = OpenWithDesktop;
        _lastOpenTicks = long.MinValue;
        _urlFailures = 0;
        _failedUrl = "";
        DebugMode = false;
        LocalTimeSource = static () => DateTime.Now;
    }
}

/// <summary>The screen (window) size in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    /// <summary>The smallest window the game is laid out for; hosts never go below it.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>Width over height of the frame the game is designed for.</summary>
    public const float DesignedAspect = 16f / 9f;

    /// <summary>Height in pixels of the window the game's pointer distances and speeds are designed for.</summary>
    public const float DesignedHeight = 720f;

    /// <summary>
    /// A distance in window pixels as pixels of a window of the designed height: pointer
    /// travel read this way turns and pulls as far in a window of any size.
    /// </summary>
    public static float InDesignedPixels(float pixels) => pixels * DesignedHeight / Math.Max(1, Height);

    /// <summary>A requested size raised to the minimum on each side.</summary>
    public static (int Width, int Height) AtLeastMinimum(int width, int height) =>
        (Math.Max(MinWidth, width), Math.Max(MinHeight, height));

    /// <summary>
    /// The designed frame in pixels (from the bottom left): the largest rectangle of the
    /// designed shape centred in the window. Everything that can be played with lies inside it.
    /// </summary>
    public static Rect FrameRect => FrameIn(new Rect(0, 0, Math.Max(1, Width), Math.Max(1, Height)));

    /// <summary>The largest rectangle of the designed shape centred in an area.</summary>
    public static Rect FrameIn(Rect area)
    {
        if (area.Width <= 0 || area.Height <= 0) return area;
        if (area.Width / area.Height > DesignedAspect)
        {
            float w = area.Height * DesignedAspect;
            return new Rect(area.X + (area.Width - w) / 2f, area.Y, w, area.Height);
        }
        float h = area.Width / DesignedAspect;
        return new Rect(area.X, area.Y + (area.Height - h) / 2f, area.Width, h);
    }
    public static float Dpi { get; set; } = 96f;
    /// <summary>Text copied for the player (the share panel); the window hands it to the desktop's clipboard.</summary>
    public static string? ClipboardText { get; set; }
}
