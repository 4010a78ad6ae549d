using System.Numerics;
using Kaluvo.Engine;
using Xunit;

namespace Kaluvo.Game.Tests.Support;

/// <summary>
/// A soak of one game: skipped while the game's own component type is not in the build yet, so
/// the soak starts to run by itself the day that game lands.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute(string gameType)
    {
        if (GameTypes.Find(gameType) == null) Skip = $"{gameType} is not in the game yet; this soak runs once it is";
    }
}

/// <summary>Soaks measure the whole process's memory, so they run alone, after everything else.</summary>
[CollectionDefinition("Soak", DisableParallelization = true)]
[Kaluvo.Tests.HostPerTest]
public sealed class SoakCollection;

/// <summary>
/// Object counts and managed memory over a long run. Memory is taken after a full collection
/// at minute one, every <see cref="SampleSeconds"/> after it and at the end; what counts as the
/// end is the lowest of the samples in the run's last <see cref="EndShare"/> and the end itself,
/// so that something held for a while and then let go (a scene just loaded again) is not taken
/// for a leak, while a leak, which raises every later sample, still is.
/// </summary>
internal sealed class LeakWatch
{
    public const float SampleSeconds = 20f;
    public const float EndShare = 0.4f;
    readonly List<(float Time, int Count)> _counts = new();
    readonly List<(float Time, long Bytes)> _memory = new();
    float _nextSample;
    public long? MemoryAtMinuteOne { get; private set; }
    public long MemoryAtEnd { get; private set; }
    public float MinuteOneAt { get; private set; }

    /// <summary>Call once per frame; <paramref name="comparable"/> says whether the world is in the state counts are compared in.</summary>
    public void Frame(bool comparable)
    {
        if (Clock.FrameCount % 60 != 0) return;
        float t = Clock.Time;
        if (MemoryAtMinuteOne == null && t >= 60f)
        {
            MemoryAtMinuteOne = ManagedAfterFullCollection();
            MinuteOneAt = t;
            _nextSample = t + SampleSeconds;
        }
        else if (MemoryAtMinuteOne != null && t >= _nextSample)
        {
            _memory.Add((t, ManagedAfterFullCollection()));
            _nextSample += SampleSeconds;
        }
        if (comparable) _counts.Add((t, World.ObjectCount));
    }

    public void End()
    {
        long end = ManagedAfterFullCollection();
        float endAt = Clock.Time;
        float from = endAt - EndShare * (endAt - MinuteOneAt);
        foreach (var (time, bytes) in _memory)
            if (time >= from) end = Math.Min(end, bytes);
        MemoryAtEnd = end;
    }

    public static long ManagedAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public IReadOnlyList<(float Time, int Count)> CountsAfterMinuteOne => _counts.Where(c => c.Time >= 60f).ToList();

    public string Describe()
    {
        var after = CountsAfterMinuteOne;
        var spread = after.GroupBy(c => c.Count).OrderBy(g => g.Key).Select(g => $"{g.Key} objects x{g.Count()} (first at {g.First().Time:0} s)");
        return $"object counts after minute 1: {string.Join(", ", spread)}; managed memory {MemoryAtMinuteOne / 1024.0:0} KB at minute 1, {MemoryAtEnd / 1024.0:0} KB at the end (lowest of the last {EndShare:P0} of the run)";
    }

    public void AssertSteady()
    {
        var after = CountsAfterMinuteOne;
        Assert.True(after.Count > 0, "no object count was taken after the first minute");
        Assert.True(after.All(c => c.Count == after[0].Count), Describe());
        Assert.NotNull(MemoryAtMinuteOne);
        Assert.True(MemoryAtEnd - MemoryAtMinuteOne!.Value < 1024 * 1024, Describe());
    }
}

/// <summary>Reading score cards and stars as the player sees them.</summary>
internal static class ScoreCards
{
    /// <summary>Whether a panel (a UiHandler) is shown: its canvas on and its object active.</summary>
    public static bool Shown(object? panel)
    {
        if (panel is not Component c || !c.IsLive) return false;
        var canvas = GameTypes.Get<UiCanvas>(panel, "myCanvas") ?? c.GetComponent<UiCanvas>();
        return canvas != null && canvas.IsLive;
    }

    /// <summary>Stars lit on a star display, or null when lit and unlit look the same (nothing to count by).</summary>
    public static int? Lit(object? starsHandler)
    {
        if (GameTypes.Get<Array>(starsHandler, "Stars") is not { } stars) return null;
        int lit = 0;
        foreach (var star in stars)
        {
            var image = GameTypes.Get<UiImage>(star, "myImage");
            var on = GameTypes.Get<Color>(star, "ClrStarEnabled");
            var off = GameTypes.Get<Color>(star, "ClrStarDisabled");
            if (image == null || on == off) return null;
            if (image.Color == on) lit++;
        }
        return lit;
    }

    /// <summary>The stars both score cards give: 16 or more 3, 11 to 15 2, 6 to 10 1, else 0.</summary>
    public static int StarsFor(int measure) => measure >= 16 ? 3 : measure >= 11 ? 2 : measure >= 6 ? 1 : 0;

    public static string? Text(object? owner, string field) => GameTypes.Get<UiText>(owner, field)?.Text;
}

/// <summary>Where to tap so that a 2D point query finds a given collider.</summary>
internal static class TapPoints
{
    public static Vector2? On(Solid2D solid, Vector2? preferred = null)
    {
        if (preferred is { } p && Hits(p, solid)) return p;
        if (ScreenPoints.Of(solid.Object) is { } own && Hits(own, solid)) return own;
        // The collider may reach the screen away from its centre (a gate half off screen): look for it.
        for (int y = 1; y < 27; y++)
        for (int x = 1; x < 48; x++)
        {
            var q = new Vector2(Screen.Width * x / 48f, Screen.Height * y / 27f);
            if (Hits(q, solid)) return q;
        }
        return null;
    }

    public static bool Hits(Vector2 screen, Solid2D solid) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X <= Screen.Width && screen.Y <= Screen.Height
        && Physics2DWorld.PointQueryAtScreen(screen) == solid;
}

/// <summary>The frames of a soak: every frame goes through here so that the watch sees it.</summary>
internal sealed class SoakRun(HeadlessHost host, LeakWatch watch, Func<bool> comparable)
{
    public HeadlessHost Host => host;
    public LeakWatch Watch => watch;
    public Action? BeforeFrame { get; set; }

    public void Step()
    {
        BeforeFrame?.Invoke();
        host.Step();
        watch.Frame(comparable());
    }

    public bool StepUntil(Func<bool> condition, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / host.FrameTime - 1e-9);
        for (int i = 0; i < frames; i++) Step();
    }
}
