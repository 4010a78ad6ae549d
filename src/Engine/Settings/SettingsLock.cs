namespace Kaluvo.Engine;

/// <summary>
/// Keeps a second copy of the game off a settings file that one copy already uses: each copy
/// would save its own values over the other's. The lock is a file beside the settings
/// ("settings.json.lock") locked for the life of the process; the system lets go of it when the
/// process ends, however it ends, so a crash never leaves the game locked out.
/// </summary>
public sealed class SettingsLock : IDisposable
{
    readonly FileStream? _held;

    SettingsLock(FileStream? held) => _held = held;

    /// <summary>The lock file used for <paramref name="settingsPath"/>.</summary>
    public static string LockPath(string settingsPath) => Path.GetFullPath(settingsPath) + ".lock";

    /// <summary>
    /// Takes the lock, or returns null when another process holds it. Where no lock file can be
    /// made (a read-only folder, a pipe or device given as the settings file) there is nothing to
    /// guard: the store will not save there either, and the game runs without the lock.
    /// </summary>
    public static SettingsLock? TryTake(string settingsPath)
    {
        string full = Path.GetFullPath(settingsPath);
        if (SettingsFile.IsPipeOrDevice(full)) return new SettingsLock(null);
        string path = full + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // On Unix the runtime takes an exclusive advisory lock (flock) for FileShare.None.
            return new SettingsLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SettingsLock(null);
        }
    }

    // What the runtime reports for a lock held by another process: the sharing violation on
    // Windows; elsewhere the error of the refused lock (EWOULDBLOCK), which differs by system.
    static int HeldElsewhere =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070020)
        : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35
        : 11;

    public void Dispose() => _held?.Dispose();
}
