using Kaluvo.Tests;

namespace Kaluvo.Game.Tests.Support;

/// <summary>
/// A home of its own with a settings folder that the game's child (ourselves or, for permission
/// cases, nobody) may write in, and the real game started on <see cref="FilePath"/>.
/// </summary>
public abstract class SettingsFolderFixture : IDisposable
{
    protected readonly string _home;
    protected string Folder => Path.Combine(_home, "cfg");
    protected string FilePath => Path.Combine(Folder, "settings.json");

    protected SettingsFolderFixture(string prefix)
    {
        _home = Permissions.NewHome(prefix);
        Directory.CreateDirectory(Folder);
        if (Permissions.RunAsNobody) File.SetUnixFileMode(Folder, (UnixFileMode)0b111_111_111);
    }

    public void Dispose()
    {
        Permissions.Remove(_home);
        GC.SuppressFinalize(this);
    }

    /// <summary>The headless game on the main menu for <paramref name="frames"/> frames, reading and writing <see cref="FilePath"/>.</summary>
    protected ChildRun PlayMenu(bool unprivileged, int frames, int timeoutMs) =>
        GameProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "0", "--settings", FilePath],
            _home, unprivileged, timeoutMs: timeoutMs);
}
