using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;

namespace Kaluvo.Game.Tests.Support;

/// <summary>
/// Entry point of the test assembly when a test starts it as a child process: "save-loop PATH"
/// opens the settings at PATH and saves them as fast as it can, one counter higher each time,
/// printing each finished save, until it is killed. "hang" prints its process id and waits for
/// ever; "hang-with-child" also starts a "hang" of its own and prints that one's id too.
/// "menu-links TAPS" plays the main menu with the desktop's own address opener: taps Rate us
/// TAPS times within a second and a half, copies the share text, prints it, and stays a while
/// for the programs it started.
/// </summary>
public static class ChildMain
{
    public static int Main(string[] args)
    {
        Log.ToStandardError = true;
        if (args is ["save-loop", var path])
        {
            var store = SettingsStore.Open(path);
            int counter = store.GetInt("Counter");
            Console.Out.WriteLine($"opened {counter} {store.GetInt("Marker")}");
            Console.Out.Flush();
            // Enough entries that a save takes a while to write.
            for (int i = 0; i < 300; i++) store.SetFloat($"Filler{i:000}", i * 0.25f);
            for (int n = counter + 1; ; n++)
            {
                store.SetInt("Counter", n);
                if (!store.Save()) return 1;
                Console.Out.WriteLine($"saved {n}");
                Console.Out.Flush();
            }
        }
        if (args is ["hang"] or ["hang-with-child"])
        {
            Console.Out.WriteLine(Environment.ProcessId);
            Console.Out.Flush();
            if (args[0] == "hang-with-child")
            {
                var child = System.Diagnostics.Process.Start(Kaluvo.Tests.ChildProcess.Dotnet(GameProcess.TestDll, ["hang"]))!;
                Console.Out.WriteLine(child.StandardOutput.ReadLine());
                Console.Out.Flush();
            }
            Thread.Sleep(Timeout.Infinite);
        }
        if (args is ["menu-links", var taps])
        {
            // The host keeps addresses for reading; this run opens them as the game does.
            var desktopOpener = App.UrlOpener;
            using var host = new HeadlessHost(GameSetup.Install);
            App.UrlOpener = desktopOpener;
            host.Load(BuildList.MainMenu);
            host.RunSeconds(1);
            for (int i = 0; i < int.Parse(taps, System.Globalization.CultureInfo.InvariantCulture); i++)
            {
                if (!host.Tap("BtnRateUs")) return 3;
                host.RunSeconds(0.05);
                Thread.Sleep(50);
            }
            host.Tap("BtnShare");
            host.RunSeconds(1);
            if (!host.Tap("BtnCopy")) return 3;
            Console.Out.WriteLine("clipboard: " + Log.Printable(Screen.ClipboardText ?? ""));
            Console.Out.Flush();
            Thread.Sleep(2000);
            return 0;
        }
        Console.Error.WriteLine("usage: save-loop PATH | hang | hang-with-child | menu-links TAPS");
        return 2;
    }
}
