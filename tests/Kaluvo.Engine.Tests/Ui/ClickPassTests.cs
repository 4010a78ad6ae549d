/*
 * Drives buttons and images through a HeadlessHost, feeding pointer input and stepping frames,
 * then reads click counters, button states and the pointer's hit object. The tests pin down what
 * makes a click, which object takes it when several overlap, what switching parts off does, and
 * how listeners and failing handlers behave. Input takes effect when a frame is stepped, so each
 * test builds its scene, steps once, and only then touches the pointer. Coordinates are canvas
 * pixels chosen to match the places given to the buttons.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Ui.UiKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

/// <summary>
/// The log, the input and the screen are static state, so these tests share a collection, within
/// which xUnit runs tests one after another.
/// </summary>
[Collection("Engine")]
public sealed class ClickPassTests
{
    public ClickPassTests() => Log.ToStandardError = false;

    /// <summary>
    /// Press and release must resolve to the same clickable object, not to the same point. The
    /// label rows differ in the image that is hit, yet both ends lead to button A.
    /// </summary>
    [Theory]
    [InlineData("A", "A", 1, 0)]
    [InlineData("A", "B", 0, 0)]
    [InlineData("B", "A", 0, 0)]
    [InlineData("B", "B", 0, 1)]
    [InlineData("A", "Empty", 0, 0)]
    [InlineData("Empty", "A", 0, 0)]
    [InlineData("ALabel", "A", 1, 0)]   // a child image without a handler of its own clicks its button
    [InlineData("A", "ALabel", 1, 0)]
    public void A_click_is_a_press_and_a_release_on_the_same_object(string pressOn, string releaseOn, int clicksA, int clicksB)
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var a = Button(canvas, "A", 100, 100);
        var b = Button(canvas, "B", 400, 100);
        // Inside a button placed at 100, 100 this label spans 110 to 160 across and 110 to 140
        // along the other axis. The "ALabel" point (120, 120) falls on it and the "A" point (150,
        // 180) does not.
        Image(a.Button.Object, "ALabel", 10, 10, 50, 30);
        host.Step();

        var points = new Dictionary<string, Vector2>
        {
            ["A"] = new(150, 180), ["B"] = new(500, 150), ["ALabel"] = new(120, 120), ["Empty"] = new(1000, 600),
        };
        PressMoveRelease(host, points[pressOn], points[releaseOn]);
        // The extra frames would show a click that came late or was repeated.
        host.Step(3);

        Assert.Equal(clicksA, a.Counter.Count);
        Assert.Equal(clicksB, b.Counter.Count);
    }

    [Fact]
    public void A_tap_by_name_clicks_once_and_a_held_press_clicks_only_at_release()
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var play = Button(canvas, "Play", 100, 100);
        host.Step();

        Assert.True(host.Tap("Play"));
        Assert.Equal(1, play.Counter.Count);

        // Five frames with the button held must add nothing to the count of 1 from the tap; the
        // second click comes with the release below.
        host.PointerDown(CenterOf("Play")).Step(5);
        Assert.Equal(1, play.Counter.Count);
        Assert.True(play.Button.IsPressed);
        Assert.Equal(ButtonState.Pressed, play.Button.State);
        Assert.Equal(play.Button.PressedColor, play.Button.GetComponent<UiImage>()!.StateTint);
        host.PointerUp().Step();
        Assert.Equal(2, play.Counter.Count);
        Assert.False(play.Button.IsPressed);
    }

    [Fact]
    public void A_press_and_release_seen_within_one_frame_is_still_one_click()
    {
        var host = new HeadlessHost();
        var play = Button(PixelCanvas().Object, "Play", 100, 100);
        host.Step();
        // Both edges are queued before a frame runs, so the button is already up again when the
        // frame looks. The click survives only if the edges themselves are kept, not just the
        // latest state.
        Input.FeedPointer(CenterOf("Play"));
        Input.FeedPointerButton(0, true);
        Input.FeedPointerButton(0, false);
        host.Step(2);
        Assert.Equal(1, play.Counter.Count);
    }

    // Two overlapping buttons: "Under" is made first, "Over" second.
    [Theory]
    [InlineData(false, 0, 0, false, "Over")]  // one canvas: the later sibling draws on top
    [InlineData(false, 0, 0, true, "Under")]  // moved to the end of its parent: now drawn last
    [InlineData(true, 0, 0, false, "Over")]   // equal sort orders: the later canvas on top
    [InlineData(true, 5, 0, false, "Under")]  // a higher sort order wins over creation
    [InlineData(true, 0, 5, false, "Over")]
    [InlineData(true, -3, -7, false, "Under")]
    public void The_topmost_raycast_target_takes_the_click(bool ownCanvases, int underSort, int overSort, bool moveUnderLast, string winner)
    {
        var host = new HeadlessHost();
        var first = PixelCanvas("First", underSort).Object;
        // With a single canvas both buttons become siblings and overSort is not used.
        var second = ownCanvases ? PixelCanvas("Second", overSort).Object : first;
        var under = Button(first, "Under", 100, 100);
        var over = Button(second, "Over", 150, 120);
        // Detaching and attaching again puts the button after its siblings, which changes the
        // drawing order without touching the sort order.
        if (moveUnderLast)
        {
            under.Button.Transform.SetParent(null, false);
            under.Button.Transform.SetParent(first.Transform, false);
        }
        host.Step();

        // The point lies inside both buttons, which start at (100, 100) and (150, 120), so only
        // the drawing order can decide.
        host.Tap(new Vector2(200, 150));

        Assert.Equal(winner == "Under" ? 1 : 0, under.Counter.Count);
        Assert.Equal(winner == "Over" ? 1 : 0, over.Counter.Count);
        // The hit object is checked as well as the counts, so a click that reached the right
        // counter by way of another object would fail.
        Assert.Equal(winner, UiScreen.PointerData(0).HitObject?.Name);
    }

    [Theory]
    [InlineData(true, true, 0)]    // a raycast-target image over the button takes the tap
    [InlineData(false, true, 1)]   // with its flag off the tap goes through
    [InlineData(true, false, 1)]   // an inactive blocker blocks nothing
    public void A_raycast_target_image_blocks_what_lies_under_it(bool raycastTarget, bool blockerActive, int expected)
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var option = Button(canvas, "Option", 100, 100);
        // Made after the button on the same canvas, and covering 1280 by 720, the blocker lies
        // above the button wherever the tap lands.
        var blocker = Image(canvas, "Blocker", 0, 0, 1280, 720, raycastTarget);
        // Fully transparent, yet it must still block: the raycast flag and the active state
        // decide, not the alpha.
        blocker.Color = Color.Clear;
        blocker.Object.SetActive(blockerActive);
        host.Step();

        host.Tap(CenterOf("Option"));

        Assert.Equal(expected, option.Counter.Count);
        // Both sides are compared as booleans, so the rows where the tap goes through also assert
        // that the blocker was not the hit object.
        Assert.Equal(expected == 0, UiScreen.PointerOverUi && UiScreen.PointerData(0).HitObject == blocker.Object);
    }

    /// <summary>
    /// The "nothing" row is the control: it shows that the same press and release do click when
    /// everything is on, so a zero elsewhere comes from the switch.
    /// </summary>
    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("canvas off", 0)]
    [InlineData("canvas object inactive", 0)]
    [InlineData("panel canvas off", 0)]
    [InlineData("button object inactive", 0)]
    [InlineData("button component off", 0)]
    [InlineData("image component off", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("off while held", 0)]
    public void What_is_switched_off_gets_no_clicks(string what, int expected)
    {
        var host = new HeadlessHost();
        var root = PixelCanvas("Root");
        // A canvas nested in a canvas lets the rows switch off the outer one, the inner one or the
        // button, and expect the same silence from each.
        var panelObj = new SceneObject("Panel", root.Object);
        var panel = panelObj.AddComponent<UiCanvas>();
        var ok = Button(panelObj, "Ok", 100, 100);
        // A fixed point sends the press even in the cases where a tap by name finds nothing to
        // tap.
        var point = new Vector2(200, 150);
        switch (what)
        {
            case "canvas off": root.Enabled = false; break;
            case "canvas object inactive": root.Object.SetActive(false); break;
            case "panel canvas off": panel.Enabled = false; break;
            case "button object inactive": ok.Button.Object.SetActive(false); break;
            case "button component off": ok.Button.Enabled = false; break;
            case "image component off": ok.Button.GetComponent<UiImage>()!.Enabled = false; break;
            case "not interactable": ok.Button.Interactable = false; break;
        }
        host.Step();

        host.PointerDown(point).Step();
        // Here the press has already been taken by a working button, and the canvas goes off
        // before the release. A press begun earlier must not turn into a click.
        if (what == "off while held") root.Enabled = false;
        host.Step();
        host.PointerUp().Step(2);

        Assert.Equal(expected, ok.Counter.Count);
        if (what == "not interactable")
            Assert.Equal(ok.Button.DisabledColor, ok.Button.GetComponent<UiImage>()!.StateTint);
        // Tap by name reports failure through its result and does not throw.
        if (what is "canvas off" or "panel canvas off" or "button object inactive")
            Assert.False(host.Tap("Ok"));
    }

    [Fact]
    public void Scene_bound_listeners_travel_with_copies_and_run_time_listeners_do_not()
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var template = SceneObject.NewTemplate("Germ");
        var r = template.AddComponent<ScreenRect>();
        // With a zero pivot and a size of 100, the left copy covers 0 to 100 and the right one,
        // moved by 300, covers 300 to 400. The tap at (350, 50) is the middle of the right copy.
        r.Pivot = Vector2.Zero;
        r.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<UiImage>();
        var button = template.AddComponent<UiButton>();
        var target = template.AddComponent<Counter>();
        // The target is passed to a static lambda that captures nothing, so a copy can run the
        // same action on its own Counter. A listener that captured the template's counter would
        // keep hitting the template.
        button.Clicked.Bind(target, static c => c.Hit());
        int runtimeCalls = 0;
        button.Clicked.AddListener(() => runtimeCalls++);

        var left = SceneObject.Copy(template, canvas.Transform);
        var right = SceneObject.Copy(template, canvas.Transform);
        right.GetComponent<ScreenRect>()!.AnchoredPosition = new Vector2(300, 0);
        host.Step();

        var copied = left.GetComponent<UiButton>()!.Clicked;
        // Copying leaves the template's listeners alone: it still has one of each kind, while the
        // copy has only the bound one.
        Assert.Equal((1, 1), (button.Clicked.BoundCount, button.Clicked.RuntimeCount));
        Assert.Equal((1, 0), (copied.BoundCount, copied.RuntimeCount));

        host.Tap(new Vector2(350, 50));
        Assert.Equal(0, left.GetComponent<Counter>()!.Count);
        Assert.Equal(1, right.GetComponent<Counter>()!.Count);
        // Zero here shows that the copy's listener was turned to the copy's own component.
        Assert.Equal(0, target.Count);
        Assert.Equal(0, runtimeCalls);
    }

    [Fact]
    public void A_game_handler_gets_the_pointer_data_and_one_that_throws_is_logged_while_the_pass_goes_on()
    {
        var host = new HeadlessHost().ExpectErrors("Panel (Thrower) failed in pointer click");
        var canvas = PixelCanvas().Object;
        var panel = Image(canvas, "Panel", 100, 100, 300, 300).Object;
        // The thrower is added before the counter on the same object, so the counter's click shows
        // that one failing handler does not keep the event from the next.
        var bad = panel.AddComponent<Thrower>();
        var germ = panel.AddComponent<Counter>();
        var ok = Button(canvas, "Ok", 600, 100);
        host.Step();

        host.Tap(new Vector2(150, 160));
        // A second tap, on another object, shows that the pass also works on after the failure.
        host.Tap(CenterOf("Ok"));

        Assert.Equal(1, germ.Clicks);
        Assert.Equal(new Vector2(150, 160), germ.LastPress);
        Assert.Equal(0, germ.Last!.Button);
        Assert.Equal(1, ok.Counter.Count);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Panel (Thrower) failed in pointer click: InvalidOperationException: broken handler", StringComparison.Ordinal));
        _ = bad;
    }

    [Fact]
    public void The_hover_and_press_look_follow_the_pointer()
    {
        var host = new HeadlessHost();
        var (button, _) = Button(PixelCanvas().Object, "Play", 100, 100);
        var image = button.GetComponent<UiImage>()!;
        // A colour other than white makes the tint visible: the drawn colour must be the image's
        // own colour multiplied by the hover colour.
        image.Color = Color.Red;
        host.Step();

        host.MovePointer(CenterOf("Play")).Step();
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.Equal(Color.Red * button.HoverColor, image.DrawColor);
        host.PointerDown(CenterOf("Play")).Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        // The pointer leaves while the button is still held down, and the pressed look must go at
        // once, not wait for the release.
        host.MovePointer(new Vector2(900, 600)).Step();
        Assert.Equal(ButtonState.Normal, button.State);
        host.PointerUp().Step();
        Assert.Equal(Color.Red, image.DrawColor);
    }
}
