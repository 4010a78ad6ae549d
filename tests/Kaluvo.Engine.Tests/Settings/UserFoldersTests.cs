/*
 * Checks the paths that UserFolders works out for the settings, log and art cache under the Linux,
 * Windows and macOS conventions. The convention, the environment lookup and the home folder are
 * handed in as arguments, so rows for one platform can run on another. Each row ends in the
 * expected paths, where null means that no usable folder was found.
 */
using Xunit;

namespace Kaluvo.Engine.Tests;

/// <summary>Where each platform keeps the settings and the log, and what counts as no place at all.</summary>
public class UserFoldersTests
{
    // os, XDG_CONFIG_HOME | APPDATA, XDG_STATE_HOME, home, settings file, log file (null: kept in memory / standard error only)
    public static TheoryData<FolderConvention, string?, string?, string?, string?, string?> Cases => new()
    {
        { FolderConvention.Linux, null, null, "/home/ana", "/home/ana/.config/kaluvo/settings.json", "/home/ana/.local/state/kaluvo/kaluvo.log" },
        { FolderConvention.Linux, "/x/cfg", "/x/state/", "/home/ana", "/x/cfg/kaluvo/settings.json", "/x/state/kaluvo/kaluvo.log" },
        { FolderConvention.Linux, "cfg", "state", "/home/ana", "/home/ana/.config/kaluvo/settings.json", "/home/ana/.local/state/kaluvo/kaluvo.log" },
        { FolderConvention.Linux, "", "", "/home/ana", "/home/ana/.config/kaluvo/settings.json", "/home/ana/.local/state/kaluvo/kaluvo.log" },
        { FolderConvention.Linux, null, null, "", null, null },
        { FolderConvention.Linux, null, null, "ana", null, null },
        { FolderConvention.Linux, "/x/cfg", null, "", "/x/cfg/kaluvo/settings.json", null },
        { FolderConvention.Windows, @"C:\Users\Ana\AppData\Roaming", null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Kaluvo\settings.json", @"C:\Users\Ana\AppData\Roaming\Kaluvo\kaluvo.log" },
        { FolderConvention.Windows, @"\\server\profiles\ana", null, "", @"\\server\profiles\ana\Kaluvo\settings.json", @"\\server\profiles\ana\Kaluvo\kaluvo.log" },
        { FolderConvention.Windows, @"AppData", null, @"C:\Users\Ana", null, null },
        { FolderConvention.Windows, null, null, @"C:\Users\Ana", null, null },
        { FolderConvention.MacOS, "/x/cfg", "/x/state", "/Users/ana", "/Users/ana/Library/Application Support/Kaluvo/settings.json", "/Users/ana/Library/Application Support/Kaluvo/kaluvo.log" },
        { FolderConvention.MacOS, null, null, "", null, null },
    };

    /// <summary>
    /// Settings and log are settled separately: on Linux with "/x/cfg", no state folder and an
    /// empty home, the settings get a path while the log gets null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_has_its_own_place_and_no_relative_folder_is_ever_used(
        FolderConvention os, string? config, string? state, string? home, string? settings, string? log)
    {
        // One value answers for both XDG_CONFIG_HOME and APPDATA, so the convention under test
        // decides which name matters. The macOS row sets both values and still expects the Library
        // folder under home.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" or "APPDATA" => config,
            "XDG_STATE_HOME" => state,
            _ => null,
        };

        // A relative value counts as unset. Linux then falls back to home, so "cfg" gives
        // /home/ana/.config, while Windows gives null for "AppData" even with an absolute home.
        Assert.Equal(settings, UserFolders.SettingsFile(os, Env, home));
        Assert.Equal(log, UserFolders.LogFile(os, Env, home));
    }

    /// <summary>
    /// Windows needs no home when its variable is set, and does not fall back to home when it is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(FolderConvention.Linux, "/x/cache", "/home/ana", "/x/cache/kaluvo")]
    [InlineData(FolderConvention.Linux, "cache", "/home/ana", "/home/ana/.cache/kaluvo")]
    [InlineData(FolderConvention.Linux, null, "", null)]
    [InlineData(FolderConvention.Windows, @"C:\Users\Ana\AppData\Local", "", @"C:\Users\Ana\AppData\Local\Kaluvo\Cache")]
    [InlineData(FolderConvention.Windows, null, @"C:\Users\Ana", null)]
    [InlineData(FolderConvention.MacOS, "/x/cache", "/Users/ana", "/Users/ana/Library/Caches/Kaluvo")]
    public void The_art_cache_has_its_platform_place_and_never_a_relative_one(FolderConvention os, string? cache, string home, string? expected)
    {
        string? Env(string name) => name is "XDG_CACHE_HOME" or "LOCALAPPDATA" ? cache : null;
        Assert.Equal(expected, UserFolders.CacheFolder(os, Env, home));
    }
}
