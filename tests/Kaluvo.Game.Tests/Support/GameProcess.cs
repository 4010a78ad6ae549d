using System.Diagnostics;
using Kaluvo.Engine;
using Kaluvo.Tests;

namespace Kaluvo.Game.Tests.Support;

/// <summary>
/// The real game executable (Kaluvo.dll beside the tests) or this test assembly's own entry point,
/// started as a child process with its config and state folders inside a test folder. Where file
/// permissions matter and the tests run as root, the child runs as the unprivileged user
/// "nobody" (through setpriv), for whom permissions hold.
/// </summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Kaluvo.dll");
    public static string TestDll => typeof(GameProcess).Assembly.Location;

    /// <summary>
    /// The child's start; <paramref name="env"/> replaces variables (null removes one) after the
    /// test folders are set, and <paramref name="workingDirectory"/> is the folder it starts in.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, string home, bool unprivileged = false,
        IDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        var psi = unprivileged && Permissions.RunAsNobody
            ? ChildProcess.Helper("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", ChildProcess.DotnetHost, "exec", dll)
            : ChildProcess.Dotnet(dll, []);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        psi.Environment["DOTNET_CLI_HOME"] = home;
        psi.Environment["DOTNET_NOLOGO"] = "1";
        if (env != null) psi.With(env);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        return psi;
    }

    /// <summary>Runs the game to its end (or kills it after the time-out, which fails the caller).</summary>
    public static ChildRun Run(IEnumerable<string> args, string home, bool unprivileged = false, int timeoutMs = 60_000,
        IDictionary<string, string?>? env = null, string? workingDirectory = null) =>
        RunDll(GameDll, args, home, unprivileged, timeoutMs, env, workingDirectory);

    public static ChildRun RunDll(string dll, IEnumerable<string> args, string home, bool unprivileged = false, int timeoutMs = 60_000,
        IDictionary<string, string?>? env = null, string? workingDirectory = null) =>
        ChildProcess.Run(StartInfo(dll, args, home, unprivileged, env, workingDirectory), timeoutMs);

    /// <summary>The line a game started with KALUVO_FIRST_FRAME_MARKER=1 prints after its first frame.</summary>
    public const string FirstFrame = "KALUVO-FIRST-FRAME";

    /// <summary>Runs the game, doing <paramref name="act"/> to it once its first frame is done.</summary>
    public static ChildRun RunUntilActedOn(IEnumerable<string> args, string home, Action<Process> act, int timeoutMs = 60_000) =>
        ChildProcess.RunWatched(StartInfo(GameDll, args, home, env: new Dictionary<string, string?> { ["KALUVO_FIRST_FRAME_MARKER"] = "1" }),
            timeoutMs, (game, line) => { if (line == FirstFrame) act(game); });
}

/// <summary>Whether file permissions can be tested here, and how.</summary>
internal static class Permissions
{
    static readonly Lazy<bool> Root = new(() => Environment.UserName == "root" || ProbeIgnored());

    /// <summary>True when this process is not bound by file permissions (root).</summary>
    public static bool IgnoredForUs => Root.Value;

    static readonly Lazy<bool> Nobody = new(() => IgnoredForUs && Succeeds("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "test", "-r", GameProcess.GameDll));

    /// <summary>True when children that need permissions run as "nobody" (root, setpriv, and a build nobody can read).</summary>
    public static bool RunAsNobody => Nobody.Value;

    /// <summary>Null when permission cases can run; else why not.</summary>
    public static string? SkipReason =>
        OperatingSystem.IsWindows() ? "no Unix permissions here"
        : IgnoredForUs && !RunAsNobody ? "running as root, and the game cannot be run as nobody (no setpriv, or the build is not readable): permissions cannot be tested"
        : null;

    static readonly Lazy<bool> Nodes = new(() =>
    {
        if (Environment.UserName != "root") return false;
        var dir = Directory.CreateTempSubdirectory("kaluvo-mknod").FullName;
        try { return Succeeds("mknod", Path.Combine(dir, "null"), "c", "1", "3"); }
        finally { Directory.Delete(dir, true); }
    });

    /// <summary>True when this process may make device nodes (root, with the right to).</summary>
    public static bool CanMakeDevices => Nodes.Value;

    public static bool Succeeds(string command, params string[] args) =>
        HelperProgram.Find(command) != null && ChildProcess.Run(ChildProcess.Helper(command, args), 20_000).Code == 0;

    /// <summary>A folder the child (ourselves or nobody) may write in.</summary>
    public static string NewHome(string prefix)
    {
        var home = Directory.CreateTempSubdirectory(prefix).FullName;
        if (RunAsNobody) File.SetUnixFileMode(home, (UnixFileMode)0b111_111_111);
        return home;
    }

    static bool ProbeIgnored()
    {
        if (OperatingSystem.IsWindows()) return false;
        var dir = Directory.CreateTempSubdirectory("kaluvo-perm").FullName;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try { File.WriteAllText(Path.Combine(dir, "x"), "x"); return true; }
            catch (UnauthorizedAccessException) { return false; }
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Gives a tree back to us so it can be removed.</summary>
    public static void Remove(string dir)
    {
        if (!Directory.Exists(dir)) return;
        if (!OperatingSystem.IsWindows())
            foreach (var e in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Append(dir))
                try { File.SetUnixFileMode(e, (UnixFileMode)0b111_000_000); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A fact about file permissions: skipped where they cannot be tested (root without setpriv).</summary>
public sealed class PermissionsFactAttribute : Xunit.FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (Permissions.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A fact that makes device nodes: it needs root and the right to make them.</summary>
public sealed class DeviceNodesFactAttribute : Xunit.FactAttribute
{
    public DeviceNodesFactAttribute()
    {
        if (!Permissions.CanMakeDevices) Skip = "device nodes can only be made by root (and not in every container)";
    }
}
