using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using Kaluvo.Game;

namespace Kaluvo;

/// <summary>
/// Lines the executable prints for the bench when <see cref="WindowRunner.FirstFrameVariable"/>
/// is 1: the first frame on screen, the first frame in which the main menu's buttons are drawn
/// and a click at each lands on it, and at exit the process's peak resident memory.
/// </summary>
internal static class StartupMarkers
{
    public const string MenuReady = "KALUVO-MENU-READY";
    public const string PeakPrefix = "KALUVO-PEAK-KB";

    static readonly string[] MenuButtons = { "BtnPlay", "BtnSettings", "BtnShare", "BtnQuit" };

    public static void Print(string line) => Log.Plain(line);

    /// <summary>Whether the main menu is on screen and each of its buttons is the topmost target at its centre.</summary>
    public static bool MenuTakesClicks()
    {
        if (SceneList.ActiveIndex != BuildList.MainMenu) return false;
        foreach (var name in MenuButtons)
        {
            var button = SceneObject.Find(name);
            if (button == null || ScreenPoints.Of(button) is not { } at) return false;
            var hit = UiScreen.RaycastTarget(at);
            if (hit == null || !(hit.Object == button || hit.Transform.IsChildOf(button.Transform))) return false;
        }
        return true;
    }

    /// <summary>Peak resident memory of this process in kB (Linux; -1 elsewhere).</summary>
    public static long PeakKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], out var kb) ? kb : -1;
            }
        }
        catch (IOException) { }
        return -1;
    }
}
