/*
 * Loads each of scenes 1 to 8 on a host of its own and runs it for two seconds, judging it by a
 * warning count that must still be 0.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class ClassicSmokeTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void Scene_builds_and_runs_without_errors(int index)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install).Load(index);
        host.RunSeconds(2);
        Assert.Equal(0, Log.WarningCount);
    }
}
