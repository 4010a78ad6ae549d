using System.Runtime.InteropServices;
using Xunit;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Tests;

/// <summary>A private folder per test, a quiet log and a fresh settings facade.</summary>
public abstract class SettingsFixture : IDisposable
{
    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "kaluvo-settings-" + Guid.NewGuid().ToString("N"));
    protected string FilePath => Path.Combine(Dir, "settings.json");

    protected SettingsFixture()
    {
        Directory.CreateDirectory(Dir);
        // Root ignores file modes; its permission cases run as "nobody", who must own the folder.
        if (FileUser.IsRoot) FileUser.GiveToNobody(Dir);
        Log.ToStandardError = false;
        Log.ResetCounters();
        Settings.Reset();
    }

    protected static List<string> Warnings() =>
        Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>
    /// Sorted bare names, so a test can compare the whole folder with a fixed list and notice any
    /// stray file.
    /// </summary>
    protected string[] Entries() =>
        Directory.GetFileSystemEntries(Dir).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Returns full paths, since the tests look for them in the warning text and open them.
    /// </summary>
    protected string[] AsideEntries() =>
        Directory.GetFileSystemEntries(Dir, "settings.json.bad-*").ToArray();

    protected static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    public void Dispose()
    {
        Settings.Reset();
        if (!OperatingSystem.IsWindows())
        {
            // Tests lock files and folders; give them back so the folder can be removed.
            foreach (var entry in Directory.GetFileSystemEntries(Dir, "*", SearchOption.AllDirectories).Append(Dir))
                try { File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
                catch (IOException) { }
        }
        // A folder that cannot be removed is left behind and does not fail the test.
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// This thread's file-system user. Root bypasses file modes, so a permission case switches the
/// thread's file-system identity to "nobody" (Linux keeps it per thread) for its body.
/// </summary>
public static class FileUser
{
    const uint Nobody = 65534;

    [DllImport("libc", SetLastError = true)] static extern uint geteuid();
    [DllImport("libc", SetLastError = true)] static extern int setfsuid(uint uid);
    [DllImport("libc", SetLastError = true)] static extern int setfsgid(uint gid);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int chown(string path, uint uid, uint gid);

    public static bool IsRoot { get; } = OperatingSystem.IsLinux() && geteuid() == 0;

    public static void GiveToNobody(string path)
    {
        if (chown(path, Nobody, Nobody) != 0)
            throw new IOException($"cannot give {path} to nobody (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Until disposed, this thread's file access is checked as nobody's (a no-op when not root).</summary>
    public static IDisposable AsNobody() => IsRoot ? new Scope() : NoScope.Instance;

    sealed class Scope : IDisposable
    {
        public Scope()
        {
            setfsgid(Nobody);
            setfsuid(Nobody);
        }

        public void Dispose()
        {
            setfsuid(0);
            setfsgid(0);
        }
    }

    sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }
}

/// <summary>A fact that needs file permissions to be enforced (for root: as nobody, see <see cref="FileUser"/>).</summary>
public sealed class NeedsFilePermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// The probe touches the disk, so its answer is kept and shared by each use of the attribute.
    /// </summary>
    static readonly Lazy<bool> Enforced = new(Probe);

    public NeedsFilePermissionsFactAttribute()
    {
        // xUnit skips a fact whose Skip is set and shows the text as the reason.
        if (!Enforced.Value) Skip = "file permissions are not enforced for this user";
    }

    static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return false;
        string dir = Path.Combine(Path.GetTempPath(), "kaluvo-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (FileUser.IsRoot) FileUser.GiveToNobody(dir);
        try
        {
            using var nobody = FileUser.AsNobody();
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(dir, "x"), "x");
                return false;
            }
            catch (UnauthorizedAccessException) { return true; }
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}
