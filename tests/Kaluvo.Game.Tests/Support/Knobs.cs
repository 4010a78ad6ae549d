namespace Kaluvo.Game.Tests.Support;

/// <summary>Lengths of the long-running tests: short by default, full length through the environment.</summary>
internal static class Knobs
{
    /// <summary>Frames of random input per scene (KALUVO_MONKEY_FRAMES).</summary>
    public static int MonkeyFrames => Int("KALUVO_MONKEY_FRAMES", 5000);

    /// <summary>True when KALUVO_SOAK_FULL=1: the runner soaks for 30 minutes of game time, the germ game for 10.</summary>
    public static bool FullSoak => Environment.GetEnvironmentVariable("KALUVO_SOAK_FULL") == "1";

    /// <summary>Kills of the game while it saves (KALUVO_KILLS).</summary>
    public static int Kills => Int("KALUVO_KILLS", 100);

    static int Int(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;
}
