/*
 * Gives each settings test its own folder and a clean static state, and helps it look at the files
 * and warnings left behind. The constructor runs before each test and Dispose after it, as xUnit
 * makes a new instance per test. The attribute at the end skips tests that rely on file modes
 * where these have no effect.
 */
using Xunit;

namespace Kaluvo.Engine.Tests;

/// <summary>A private folder per test, a quiet log and a fresh settings facade.</summary>
public abstract class SettingsFixture : IDisposable
{
    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "kaluvo-settings-" + Guid.NewGuid().ToString("N"));
    protected string FilePath => Path.Combine(Dir, "settings.json");

    protected SettingsFixture()
    {
        Directory.CreateDirectory(Dir);
        Log.ToStandardError = false;
        Log.ResetCounters();
        // The facade is static, so it is reset here and again in Dispose to keep a store from
        // leaking between tests.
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

/// <summary>A fact that needs file permissions to be enforced for the running user (not so for root).</summary>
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
        try
        {
            // Takes away the right to write and then tries to write. Success means the user is not
            // bound by modes, as with root; a refusal means the tests can run.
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
            // The mode is given back first, because the folder cannot be emptied without write
            // permission.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}
