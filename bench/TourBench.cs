using System.Numerics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game;
using Kaluvo.Tests;

namespace Kaluvo.Bench;

/// <summary>
/// The window game touring the build list in one process: the main menu as the game starts,
/// then every scene in order and then backwards, each played for a while by random taps and
/// keys. After each visit it prints one line: the process's peak and resident memory so far
/// and, with <c>--split</c>, where it goes (managed heap after a full collection, the C heap,
/// the textures and render targets on the card).
/// </summary>
public static class TourBench
{
    public const string VisitPrefix = "VISIT", ErrorsPrefix = "TOUR-ERRORS";

    public static int RunChild(string[] args)
    {
        double seconds = 10;
        bool split = false, lingering = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out seconds)) { i++; continue; }
            if (args[i] == "--split") { split = true; continue; }
            if (args[i] == "--lingering") { split = lingering = true; continue; }
            Console.Error.WriteLine("usage: Kaluvo.Bench --tour-child [--seconds S] [--split] [--lingering]");
            return 2;
        }
        // Errors go to standard error, and their count ends the output: a tour that logged one
        // does not count (a compiled build that lost what reflection reads shows up here).
        Log.ToStandardError = true;
        // As the executable does first.
        NativeHeap.ReturnLargeBlocks();
        string scratch = Directory.CreateTempSubdirectory("kaluvo-tour-").FullName;
        try
        {
            World.Reset();
            Settings.Use(SettingsStore.Open(Path.Combine(scratch, "settings.json")));
            if (Kaluvo.Game.Art.PictureStore.DefaultRoot() is { } root) Kaluvo.Game.Art.ArtCache.Shared.Store = Kaluvo.Game.Art.PictureStore.Open(root);
            GameSetup.Install();
            GameSetup.ArtFollowsScenes();
            App.UrlOpener = static _ => { };
            Screen.Width = 1280;
            Screen.Height = 720;
            SceneList.LoadNow(BuildList.MainMenu);
            using var host = DesktopHost.Open(new HostOptions { Unthrottled = true, AudioAfterFirstFrame = true });
            host.ReadDevices = false;
            host.Install();
            var hands = new RandomPlay(new Random(16), Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter);
            int frames = (int)Math.Round(seconds * 60);
            Play(host, hands, frames);
            Report(host, "start", BuildList.MainMenu, split, lingering);
            var order = Enumerable.Range(0, BuildList.Count).ToList();
            var back = Enumerable.Range(0, BuildList.Count).Reverse().ToList();
            foreach (var (pass, list) in new[] { ("first", order), ("second", back) })
            {
                foreach (int index in list)
                {
                    SceneList.Load(index);
                    Play(host, hands, frames);
                    Report(host, pass, index, split, lingering);
                }
            }
            Console.WriteLine($"{ErrorsPrefix} {Log.ErrorCount}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Frames of 1/60 s played by random hands.</summary>
    static void Play(DesktopHost host, RandomPlay hands, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            hands.BeforeFrame(f);
            host.Frame(1.0 / 60.0);
        }
        hands.LetGo();
    }

    /// <summary>One line for the visit; with <paramref name="lingering"/>, also the art the cache has let go that something still holds.</summary>
    static void Report(DesktopHost host, string pass, int index, bool split, bool lingering)
    {
        long peak = MemoryStats.PeakKb(), rss = MemoryStats.ResidentKb();
        string line = $"{VisitPrefix} {pass} {index} {peak} {rss} {SceneList.ActiveIndex}";
        if (split)
        {
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            var (anon, file) = MemoryStats.ResidentSplitKb();
            var t = host.Textures;
            line += $" managed={managed / 1024} committed={GC.GetGCMemoryInfo().TotalCommittedBytes / 1024} native={MemoryStats.NativeHeapBytes() / 1024} taken={MemoryStats.NativeHeapTakenBytes() / 1024} anon={anon} file={file}"
                + $" pages={t.AtlasPages} packed={t.PackedPictures} own={t.OwnTextures} ownKb={t.OwnTextureBytes / 1024}"
                + $" gc={host.LastCollectMs:F1}ms meshes={host.Meshes.Count} target={host.WorldTargetWidth}x{host.WorldTargetHeight}x{host.WorldSamples} shadow={(host.Shadows?.Size ?? 0)}";
        }
        Console.WriteLine(line);
        if (lingering)
            foreach (var (kind, key, item, held) in Kaluvo.Game.Art.ArtCache.Shared.Alive())
                if (!held) Console.WriteLine($"  lingering {kind.Name} {key} {item switch { Picture p => p.Width * p.Height * 4 / 1024, Mesh m => m.Vertices.Length * 48 / 1024, AudioClip c => c.Pcm.Length * 2 / 1024, _ => 0 }} kB");
        Console.Out.Flush();
    }
}
