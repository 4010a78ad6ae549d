using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Ui;
using Xunit;

namespace Kaluvo.Game.Tests.Support;

/// <summary>Soaks measure the whole process's memory, so they run alone, after everything else.</summary>
[CollectionDefinition("Soak", DisableParallelization = true)]
[Kaluvo.Tests.HostPerTest]
public sealed class SoakCollection;

/// <summary>
/// Object counts and managed memory over a long run, from the start of its steady part: minute
/// one, or later when the test says the loop has gone round once (<see cref="SteadyFrom"/>), so
/// that what the first round makes once and keeps (a cache, a ring kept across scenes) is not
/// taken for a leak. Memory is taken after a full collection at that start, every
/// <see cref="SampleSeconds"/> after it and at the end; what counts as the end is the lowest of
/// the samples in the run's last <see cref="EndShare"/> and the end itself, so that something
/// held for a while and then let go (a scene just loaded again) is not taken for a leak either,
/// while a leak, which raises every later sample, still is.
/// </summary>
internal sealed class LeakWatch
{
    public const float SampleSeconds = 20f;
    public const float EndShare = 0.4f;
    readonly List<(float Time, int Count)> _counts = new();
    readonly List<(float Time, long Bytes)> _memory = new();
    float _steadyFrom = 60f;
    float _nextSample;
    public long? MemoryAtStart { get; private set; }
    public long MemoryAtEnd { get; private set; }
    public float StartedAt { get; private set; }

    /// <summary>Moves the start of the steady part to <paramref name="time"/> (never before minute one).</summary>
    public void SteadyFrom(float time)
    {
        if (time <= _steadyFrom) return;
        _steadyFrom = time;
        MemoryAtStart = null;
        _memory.Clear();
    }

    /// <summary>Call once per frame; <paramref name="comparable"/> says whether the world is in the state counts are compared in.</summary>
    public void Frame(bool comparable)
    {
        if (Clock.FrameCount % 60 != 0) return;
        float t = Clock.Time;
        if (MemoryAtStart == null && t >= _steadyFrom)
        {
            MemoryAtStart = ManagedAfterFullCollection();
            StartedAt = t;
            _nextSample = t + SampleSeconds;
        }
        else if (MemoryAtStart != null && t >= _nextSample)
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
        float from = endAt - EndShare * (endAt - StartedAt);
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

    public IReadOnlyList<(float Time, int Count)> SteadyCounts => _counts.Where(c => c.Time >= _steadyFrom).ToList();

    public string Describe()
    {
        var after = SteadyCounts;
        var spread = after.GroupBy(c => c.Count).OrderBy(g => g.Key).Select(g => $"{g.Key} objects x{g.Count()} (first at {g.First().Time:0} s)");
        return $"object counts from {_steadyFrom:0} s: {string.Join(", ", spread)}; managed memory {MemoryAtStart / 1024.0:0} KB at {StartedAt:0} s, {MemoryAtEnd / 1024.0:0} KB at the end (lowest of the last {EndShare:P0} of the run)";
    }

    public void AssertSteady()
    {
        var after = SteadyCounts;
        Assert.True(after.Count > 0, $"no object count was taken from {_steadyFrom:0} s on");
        Assert.True(after.All(c => c.Count == after[0].Count), Describe());
        Assert.NotNull(MemoryAtStart);
        Assert.True(MemoryAtEnd - MemoryAtStart!.Value < 1024 * 1024, Describe());
    }
}

/// <summary>Reading score cards and stars as the player sees them.</summary>
internal static class ScoreCards
{
    /// <summary>Whether a panel is shown: its canvas on and its object active.</summary>
    public static bool Shown(UiHandler? panel) =>
        panel != null && panel.IsLive && (panel.myCanvas ?? panel.GetComponent<UiCanvas>()) is { IsLive: true };

    /// <summary>Stars lit on a star display, told by their colour; lit and unlit must look different.</summary>
    public static int Lit(StarsHandler stars)
    {
        int lit = 0;
        foreach (var star in stars.Stars)
        {
            Assert.True(star.ClrStarEnabled != star.ClrStarDisabled, $"{star.Object.Name}: a lit star looks like an unlit one");
            if (star.myImage!.Color == star.ClrStarEnabled) lit++;
        }
        return lit;
    }

    /// <summary>The stars both score cards give: 16 or more 3, 11 to 15 2, 6 to 10 1, else 0.</summary>
    public static int StarsFor(int measure) => measure >= 16 ? 3 : measure >= 11 ? 2 : measure >= 6 ? 1 : 0;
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
