/*
 * Checks the simple screen that PlainScene builds: its title, its way back to the main menu, and
 * how a scene's name is turned into the title's words.
 */
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class PlainSceneTests
{
    [Fact]
    public void An_unbuilt_scene_shows_its_name_hides_the_loading_screen_and_its_menu_button_goes_home()
    {
        // A plain screen of its own, so the test holds whichever scenes are built already.
        var host = new HeadlessHost(() =>
        {
            GameSetup.Install();
            SceneList.Register(new SceneDefinition(30, "GermDefence", () => PlainScene.Build(30, "GermDefence")));
        });
        host.Load(30);
        var loader = SceneLoader.Instance;
        // The loading screen is switched on by hand, so finding it off after two steps shows that
        // the scene turned it off.
        loader.CnvLoading!.Enabled = true;
        host.Step(2);
        Assert.False(loader.CnvLoading.Enabled);
        Assert.Equal("Germ Defence", host.FindComponent<UiText>()!.Text);
        Assert.True(host.Tap("BtnMenu"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 3));
    }

    /// <summary>
    /// A space goes before a capital or digit that follows a small letter, and an underscore
    /// becomes one; the 1 in S1 stays attached.
    /// </summary>
    [Theory]
    [InlineData("GermDefence", "Germ Defence")]
    [InlineData("Video01", "Video 01")]
    [InlineData("S1_MainMenu", "S1 Main Menu")]
    public void Names_read_as_words(string name, string expected) => Assert.Equal(expected, PlainScene.Readable(name));
}
