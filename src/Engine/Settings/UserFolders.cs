namespace Kaluvo.Engine;

/// <summary>The operating systems whose folder conventions the game follows.</summary>
public enum FolderConvention { Linux, Windows, MacOS }

/// <summary>
/// Where the settings file and the log live: on Linux the XDG base-directory rules
/// ($XDG_CONFIG_HOME/kaluvo, $XDG_STATE_HOME/kaluvo, else under ~/.config and ~/.local/state),
/// on Windows %APPDATA%\Kaluvo, on macOS ~/Library/Application Support/Kaluvo. A folder that is
/// not absolute is never used: a relative one would put files wherever the game was started from,
/// so without an absolute base the game keeps its settings in memory and logs to standard error.
/// </summary>
public static class UserFolders
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "kaluvo.log";

    /// <summary>The settings file for this machine, or null when no absolute folder is known.</summary>
    public static string? SettingsFile() => SettingsFile(Current, Environment.GetEnvironmentVariable, Home());

    /// <summary>The log file for this machine, or null when no absolute folder is known.</summary>
    public static string? LogFile() => LogFile(Current, Environment.GetEnvironmentVariable, Home());

    public static string? SettingsFile(FolderConvention os, Func<string, string?> env, string? home) => os switch
    {
        FolderConvention.Linux => Join(os, Absolute(os, env("XDG_CONFIG_HOME")) ?? Join(os, Absolute(os, home), ".config"), "kaluvo", SettingsFileName),
        _ => Join(os, PlatformFolder(os, env, home), SettingsFileName),
    };

    public static string? LogFile(FolderConvention os, Func<string, string?> env, string? home) => os switch
    {
        FolderConvention.Linux => Join(os, Absolute(os, env("XDG_STATE_HOME")) ?? Join(os, Absolute(os, home), ".local", "state"), "kaluvo", LogFileName),
        _ => Join(os, PlatformFolder(os, env, home), LogFileName),
    };

    /// <summary>The folder for things the game can make again (painted art), or null when no absolute folder is known.</summary>
    public static string? CacheFolder() => CacheFolder(Current, Environment.GetEnvironmentVariable, Home());

    public static string? CacheFolder(FolderConvention os, Func<string, string?> env, string? home) => os switch
    {
        FolderConvention.Linux => Join(os, Absolute(os, env("XDG_CACHE_HOME")) ?? Join(os, Absolute(os, home), ".cache"), "kaluvo"),
        FolderConvention.Windows => Join(os, Absolute(os, env("LOCALAPPDATA")), "Kaluvo", "Cache"),
        _ => Join(os, Absolute(os, home), "Library", "Caches", "Kaluvo"),
    };

    static string? PlatformFolder(FolderConvention os, Func<string, string?> env, string? home) => os switch
    {
        FolderConvention.Windows => Join(os, Absolute(os, env("APPDATA")), "Kaluvo"),
        _ => Join(os, Absolute(os, home), "Library", "Application Support", "Kaluvo"),
    };

    static FolderConvention Current =>
        OperatingSystem.IsWindows() ? FolderConvention.Windows
        : OperatingSystem.IsMacOS() ? FolderConvention.MacOS
        : FolderConvention.Linux;

    // The runtime gives "" for a home that is unset or names no folder.
    static string? Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // Written out rather than asked of Path, so each convention can be checked on any machine.
    static string? Absolute(FolderConvention os, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (os != FolderConvention.Windows) return path[0] == '/' ? path : null;
        bool drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        bool share = path.StartsWith(@"\\", StringComparison.Ordinal);
        return drive || share ? path : null;
    }

    static string? Join(FolderConvention os, string? folder, params string[] parts)
    {
        if (folder is null) return null;
        char separator = os == FolderConvention.Windows ? '\\' : '/';
        var b = new System.Text.StringBuilder(folder.TrimEnd(separator));
        foreach (var part in parts) b.Append(separator).Append(part);
        return b.ToString();
    }
}
