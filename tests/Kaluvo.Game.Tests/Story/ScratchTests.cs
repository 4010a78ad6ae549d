/*
 * Loads scene 11 and writes its reveal settings, then after 35.6 seconds the button's scale, the
 * bar's position and the first log lines. It asserts nothing, so it fails only when a lookup finds
 * nothing or something throws.
 */
using Kaluvo.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Story;

[Collection("Game")]
public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(11);
        var reveal = host.FindComponent<ShowUiAfterDelay>()!;
        output.WriteLine($"delay {reveal.Delay} anims {reveal.UiTweelAnimations?.Length} rt {reveal.PlimTweenRuntime != null}");
        host.RunSeconds(35.6);
        var next = host.Find("BtnNext")!;
        output.WriteLine($"time {Clock.Time} scale {next.Transform.LocalScale} playing {reveal.PlimTweenRuntime!.isPlaying} barpos {reveal.PlimTweenRuntime.Transform.LocalPosition}");
        foreach (var l in Log.Lines.Take(20)) output.WriteLine(l.Text);
    }
}
