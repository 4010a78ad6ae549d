using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>The real executable told to end by a signal: it ends as its own quit does, saving first.</summary>
public sealed class SignalTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-signals").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    // The main menu's first run writes its defaults as it loads; saves come at most once a
    // second, so a signal right after the first frame finds them not yet written.
    [Theory]
    [InlineData(Signals.Term)]
    [InlineData(Signals.Hup)]
    [InlineData(Signals.Int)]
    public void A_signal_saves_the_last_change_and_ends_with_the_signals_exit_code(int signal)
    {
        string file = Path.Combine(_home, "settings.json");
        File.WriteAllText(file, SettingsJson.Text(new Dictionary<string, int> { ["MAX_SCORE"] = 12 }));
        var run = GameProcess.RunUntilActedOn(["--headless", "--frames", "100000000", "--settings", file], _home,
            game => Signals.Send(game.Id, signal), timeoutMs: 30_000);


        Assert.Equal(128 + signal, run.Code);
        Assert.Empty(run.Errors);
        var saved = SettingsJson.Read(file);
        Assert.Equal((1, 12), (saved.Ints["FirstGameRun"], saved.Ints["MAX_SCORE"]));
    }
}
