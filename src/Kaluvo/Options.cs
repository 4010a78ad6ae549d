using System.Globalization;
using System.Reflection;

namespace Kaluvo;

/// <summary>The command line, parsed by hand so every mistake gives one clear line.</summary>
public sealed class Options
{
    public bool Headless;
    public int? Frames;
    public int Scene;
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    public string? Screenshot;
    public string? SettingsPath;
    public int? Seed;
    public bool Debug;
    public bool Help;
    public bool Version;

    public const string Usage = """
        Usage: Kaluvo [options]

          --scene N          start in scene N of the build list (default 0, the main menu)
          --headless         run without a window (needs --frames, default 600)
          --frames N         run N frames, then exit
          --window WxH       window size in pixels (default 1280x720, at most 7680x4320
                             and the largest screen)
          --screenshot FILE  draw --frames N frames (default 60), write the last one as PNG, exit
          --settings PATH    settings file (default $XDG_CONFIG_HOME/kaluvo/settings.json)
          --seed N           seed of the shared random generator
          --debug            enable debug keys (U deletes every setting in the main menu)
          --version          print the version and exit
          --help             show this help
        """;

    /// <summary>Parses; on a mistake returns null and sets <paramref name="error"/> to one line.</summary>
    public static Options? Parse(string[] args, int sceneCount, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--debug": o.Debug = true; break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out var f)) { error = "--frames needs a whole number of frames, 1 or more"; return null; }
                    o.Frames = f; break;
                case "--scene":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out var s)) { error = "--scene needs a scene index"; return null; }
                    if (s < 0 || s >= sceneCount) { error = $"--scene {s}: there is no such scene; the build list has 0 to {sceneCount - 1}"; return null; }
                    o.Scene = s; break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out var seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed; break;
                case "--window":
                    var w = Next();
                    var parts = w?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 320, MaxWindowWidth, out var ww) || !TryInt(parts[1], 240, MaxWindowHeight, out var wh))
                    { error = $"--window needs a size like 1280x720 (320x240 to {MaxWindowWidth}x{MaxWindowHeight})"; return null; }
                    // A smaller window is raised to the smallest one the game is laid out for.
                    (o.WindowWidth, o.WindowHeight) = Kaluvo.Engine.Screen.AtLeastMinimum(ww, wh); break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file) || file.StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name for the PNG"; return null; }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot {Printable(file)}: the file name must end in .png"; return null; }
                    o.Screenshot = file; break;
                case "--settings":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path) || path.StartsWith("--", StringComparison.Ordinal)) { error = "--settings needs a file path"; return null; }
                    // A folder named by a slip must not be taken for a broken settings file and moved aside.
                    if (Directory.Exists(path)) { error = $"--settings {Printable(path)}: that is a folder; give the path of a settings file"; return null; }
                    // A name ending in a slash is a folder too, even one that is not there yet.
                    if (Path.EndsInDirectorySeparator(path) || Path.GetFileName(path) is "." or "..")
                    { error = $"--settings {Printable(path)}: that names a folder; give the path of a settings file"; return null; }
                    o.SettingsPath = path; break;
                default:
                    error = $"unknown option '{Printable(a)}' (see --help)";
                    return null;
            }
        }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs the window; leave out --headless"; return null; }
        return o;
    }

    /// <summary>The release number the build was made with (the Version property).</summary>
    public static string ReleaseVersion =>
        typeof(Options).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Echoes what was typed on one line: control characters are shown escaped.</summary>
    static string Printable(string s) => Kaluvo.Engine.Core.Log.Printable(s);

    /// <summary>The largest window asked for on the command line (8K); the display may allow less.</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    /// <summary>
    /// Both bounds are inclusive. Null, text and numbers too big for an int give false; a leading
    /// sign is accepted.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;
}
