/*
 * Plays a launched run without input for 20 seconds and fails on any logged error; log lines and
 * the end state are written before the assert, so a failure still shows them.
 */
using Kaluvo.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class SmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Scene_runs()
    {
        var f = new RunnerFixture();
        f.Launch();
        f.Host.RunSeconds(20);
        foreach (var l in Log.Lines.Take(40)) output.WriteLine(l.Level + " " + l.Text);
        output.WriteLine($"x={f.Player.Transform.Position} energy={f.Run.CurrentEnergy} teekos={f.Screen.iTeekosCollected} germs={f.Screen.iGermsHit} paused={f.Run.bGamePaused}");
        Assert.Equal(0, Log.ErrorCount);
    }
}
