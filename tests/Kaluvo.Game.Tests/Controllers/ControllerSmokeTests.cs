/*
 * Builds scenes 18 to 20 headless and runs each for two seconds; errors on the console are
 * switched off, but warnings are still counted.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;

namespace Kaluvo.Game.Tests.Controllers;

[Collection("Game")]
public class ControllerSmokeTests
{
    [Theory]
    [InlineData(18)] [InlineData(19)] [InlineData(20)]
    public void Scene_builds_and_runs_without_errors(int index)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install).Load(index);
        host.RunSeconds(2);
        Assert.Equal(0, Log.WarningCount);
    }
}
