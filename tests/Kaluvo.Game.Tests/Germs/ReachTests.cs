/*
 * Walks from the main menu to three game screens by the buttons a player would tap, and checks
 * that the loading canvas is off once the screen has opened.
 */
using Kaluvo.Engine.Hosting;
using Xunit;

namespace Kaluvo.Game.Tests.GermDefence;

[Collection("Game")]
public class ReachTests
{
    [Theory]
    [InlineData("BtnChapter3", BuildList.GermDefence)]
    [InlineData("BtnExtra2", BuildList.SixQuestions)]
    [InlineData("BtnExtra3", BuildList.GermTapping)]
    public void The_main_menu_leads_to_each_screen_and_its_loading_canvas_goes_off(string button, int scene)
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.MainMenu).RunSeconds(1.5);
        Assert.True(host.Tap("BtnPlay"));
        host.RunSeconds(1);
        Assert.True(host.Tap(button));
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 10));
        // The new screen gets two frames after the switch to put the canvas away.
        host.Step(2);
        Assert.False(TamselScripts.SceneLoader.Instance.CnvLoading!.Enabled);
    }
}
