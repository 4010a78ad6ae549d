namespace Kaluvo.Engine.Core;

/// <summary>
/// The frame clock. Time is kept in whole ticks (7,200,000 per second, so 1/60 s, 1/50 s
/// and 0.02 s are exact) so timed waits land on the same frame every run.
/// </summary>
public static class Clock
{
    public const long TicksPerSecond = 7_200_000;
    public const float MaxFrameSeconds = 0.333f;

    internal static long GameTicks;
    internal static long RealTicks;
    internal static long FrameTicks;
    internal static long RealFrameTicks;
    internal static long StepTicks = SecondsToTicks(0.02);
    internal static bool InStep;
    static float _timeScale = 1f;

    /// <summary>Game time since app start, in seconds (stands still at time scale 0).</summary>
    public static float Time => (float)((double)GameTicks / TicksPerSecond);
    /// <summary>Real time since app start, in seconds.</summary>
    public static float RealTime => (float)((double)RealTicks / TicksPerSecond);
    /// <summary>Game seconds of this frame; inside a physics step, the step time.</summary>
    public static float DeltaTime => InStep ? StepTime : (float)((double)FrameTicks / TicksPerSecond);
    /// <summary>Real seconds of this frame.</summary>
    public static float RealDeltaTime => (float)((double)RealFrameTicks / TicksPerSecond);
    /// <summary>Seconds per physics step (0.02 unless set).</summary>
    public static float StepTime
    {
        get => (float)((double)StepTicks / TicksPerSecond);
        set => StepTicks = Math.Max(1, SecondsToTicks(value));
    }
    /// <summary>Multiplies real time into game time; 0 pauses game time and physics.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    public static int FrameCount { get; internal set; }

    public static long SecondsToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal static void Advance(double realSeconds)
    {
        if (!(realSeconds >= 0)) realSeconds = 0;
        realSeconds = Math.Min(realSeconds, MaxFrameSeconds);
        RealFrameTicks = SecondsToTicks(realSeconds);
        RealTicks += RealFrameTicks;
        FrameTicks = (long)Math.Round(RealFrameTicks * (double)_timeScale);
        GameTicks += FrameTicks;
        FrameCount++;
    }

    internal static void Reset()
    {
        GameTicks = RealTicks = FrameTicks = RealFrameTicks = 0;
        StepTicks = SecondsToTicks(0.02);
        InStep = false;
        _timeScale = 1f;
        FrameCount = 0;
    }
}

/// <summary>The one shared random generator of the game; seedable for repeatable runs.</summary>
public static class GameRandom
{
    static Random _rng = new();

    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value => (float)(_rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    internal static void Reset() => SetSeed(Environment.TickCount);
}
