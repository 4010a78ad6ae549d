/*
 * Checks that named on-screen buttons can be read by index from code running inside a frame. A
 * probe component samples the state once per frame into a list, so a list position is a frame
 * number and the expected arrays read as timelines. Presses come either from a direct feed or from
 * a simulated pointer over a HUD button.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class OnScreenControlsTests
{
    /// <summary>Records, frame by frame, whether the button read as pressed during the frame's own calls.</summary>
    static List<bool> Watch(string name)
    {
        var seen = new List<bool>();
        int index = OnScreenControls.Register(name);
        new SceneObject("reader").AddComponent<FrameProbe>().EachFrame = () => seen.Add(OnScreenControls.WasPressed(index));
        return seen;
    }

    [Fact]
    public void A_fed_press_reads_as_pressed_in_one_frame_only()
    {
        var host = Host();
        var seen = Watch("Left");
        host.Step(2);
        OnScreenControls.Feed("Left");
        host.Step(3);
        // Two frames pass before the feed, so only the third reading is true.
        Assert.Equal(new[] { false, false, true, false, false }, seen);
        Assert.False(OnScreenControls.WasPressed("Right"));   // never registered: just not pressed
        Assert.Equal(-1, OnScreenControls.IndexOf("Nope"));
    }

    [Fact]
    public void A_hud_button_pressed_by_the_pointer_reads_as_pressed_in_the_frame_of_the_press()
    {
        var host = Host();
        var canvas = new SceneObject("hud").AddComponent<UiCanvas>();
        canvas.ScaleMode = UiScaleMode.FixedPixels;
        var button = new SceneObject("Brake", canvas.Object);
        button.AddComponent<UiImage>().Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(80, 80));
        button.AddComponent<OnScreenButton>().ButtonName = "Brake";
        // Looked up before Watch registers the name, so a valid index proves the button component
        // had already registered it.
        int brake = OnScreenControls.IndexOf("Brake");
        var seen = Watch("Brake");
        var held = new List<bool>();
        button.AddComponent<FrameProbe>().EachFrame = () => held.Add(OnScreenControls.IsHeld(brake));
        host.Step();
        host.PointerDown(new Vector2(100, 100)).Step();
        host.Step(2);
        host.PointerUp().Step();
        host.Step();
        // The pointer goes down for frame 2 and up for frame 5: pressed is true in frame 2 alone,
        // held in frames 2 to 4.
        Assert.Equal(new[] { false, true, false, false, false, false }, seen);
        Assert.Equal(new[] { false, true, true, true, false, false }, held);
        Assert.True(brake >= 0);
    }
}
