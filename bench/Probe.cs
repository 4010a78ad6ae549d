/*
 * Prints the process's memory after each stage of starting the game: scene built, window open,
 * first frames, and a forced collection. The stages run in start-up order, so the growth between
 * two lines belongs to the work between them. P prints each line, and at the end ArtCacheItems
 * supplies the pictures the art cache has made so far.
 */
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Game;
using Kaluvo.Game.Art;
namespace Kaluvo.Bench;
public static class Probe
{
    /// <summary>
    /// Whole-number division drops the remainder: a managed heap of 1,572,864 bytes prints as 1.
    /// GetTotalMemory(false) forces no collection, so garbage still counts.
    /// </summary>
    static void P(string stage)
    {
        var (a, f) = MemoryStats.ResidentSplitKb();
        Console.WriteLine($"{stage,-28} rss={MemoryStats.ResidentKb()/1024} peak={MemoryStats.PeakKb()/1024} anon={a/1024} file={f/1024} gcHeap={GC.GetTotalMemory(false)/1048576} native={MemoryStats.NativeHeapBytes()/1048576} committed={GC.GetGCMemoryInfo().TotalCommittedBytes/1048576}");
    }
    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        P("start");
        World.Reset();
        Settings.Use(SettingsStore.Open("/tmp/probe-settings.json"));
        GameSetup.Install();
        P("installed");
        Screen.Width = 1280; Screen.Height = 720;
        Kaluvo.Engine.Scenes.LoadNow(0);
        P("menu built");
        if (args.Contains("--nowarm")) { }
        var host = DesktopHost.Open(new HostOptions { Unthrottled = true, AudioAfterFirstFrame = true, PlainFirstFrame = true });
        P("window open");
        host.ReadDevices = false;
        host.Install();
        host.Frame(1/60.0);
        P("frame 1");
        host.Frame(1/60.0);
        P("frame 2");
        for (int i = 0; i < 120; i++) host.Frame(1/60.0);
        P("frame 122");
        // The second collection frees objects that the first one only queued for their finalizers.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        P("after GC");
        Console.WriteLine($"fonts: textures={host.Textures.OwnTextures} own={host.Textures.OwnTextureBytes/1024}kB pages={host.Textures.AtlasPages}");
        foreach (var (key, obj) in ArtCacheItems())
            if (obj is Picture p) Console.WriteLine($"  pic {key} {p.Width}x{p.Height} {p.Pixels.Length/1024}kB");
        host.Dispose();
        return 0;
    }
    /// <summary>
    /// Reads a private field by name, so renaming _items still compiles but fails here at run time.
    /// Entries without a created value are skipped, because reading Value would make the picture
    /// and change what is measured.
    /// </summary>
    static IEnumerable<(string, object)> ArtCacheItems()
    {
        var f = typeof(ArtCache).GetField("_items", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        dynamic d = f.GetValue(ArtCache.Shared)!;
        foreach (var kv in d) { if (kv.Value.IsValueCreated) yield return (((ValueTuple<Type,string>)kv.Key).Item2, (object)kv.Value.Value); }
    }
}
