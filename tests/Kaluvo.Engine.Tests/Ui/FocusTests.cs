/*
 * Checks how keys, gamepad and pointer move the UI focus, what a key does to the focused object,
 * and how the focus ring is drawn. Most tests build a Board, whose constructor steps the headless
 * host once so that a focus exists, then send input through the host and read the result from
 * UiFocus, the click counters or the draw list. The last two tests need no board: they check the
 * key and pointer state in Input frame by frame. Focus, input, screen and clock are static, so
 * what one object changes is seen through those shared classes.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Ui.UiKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// the static focus, input and clock state.
/// </summary>
[Collection("Engine")]
public sealed class FocusTests
{
    public FocusTests() => Log.ToStandardError = false;

    // A 3 x 2 grid of buttons (row "T" over row "B", columns 1..3) and a slider under them.
    sealed class Board
    {
        public readonly HeadlessHost Host = new();
        public readonly Dictionary<string, (UiButton Button, Counter Counter)> Buttons = new();
        public readonly UiSlider Slider;
        public readonly SceneObject Canvas;
        /// <summary>
        /// Filled by the UiFocus.Changed handler, oldest first, so Told[^1] is the latest object
        /// reported.
        /// </summary>
        public readonly List<SceneObject?> Told = new();

        public Board()
        {
            Canvas = PixelCanvas().Object;
            for (int c = 1; c <= 3; c++)
            {
                // Columns start at x = 100, 400 and 700 and are created one column at a time (T1,
                // B1, T2, ...). Tab still goes from T1 to T2, so its order is not the order of
                // creation.
                Buttons["T" + c] = Button(Canvas, "T" + c, 100 + 300 * (c - 1), 400);
                Buttons["B" + c] = Button(Canvas, "B" + c, 100 + 300 * (c - 1), 250);
            }
            Slider = Image(Canvas, "Volume", 100, 80, 800, 60).Object.AddComponent<UiSlider>();
            // This mark makes T2 the starting point that the tests count on.
            Buttons["T2"].Button.Object.AddComponent<UiFocusMark>().Main = true;
            UiFocus.Changed += o => Told.Add(o);
            Host.Step();
        }

        public string? Focused => UiFocus.Current?.Name;
        public Board Key(Key k) { Host.TapKey(k); return this; }
    }

    [Fact]
    public void The_focus_starts_on_the_main_action_and_moves_by_arrows_tab_and_pad_to_the_nearest_thing_that_way()
    {
        var b = new Board();
        Assert.Equal("T2", b.Focused);
        Assert.True(UiFocus.Ring!.ActiveSelf);

        // The second Right stays on T3: arrows do not wrap at the edge of the grid. Tab does wrap,
        // from Volume, the last stop, to T1.
        var steps = new (Key Key, string To)[]
        {
            (Key.Right, "T3"), (Key.Right, "T3"), (Key.Down, "B3"), (Key.GamepadLeft, "B2"), (Key.GamepadUp, "T2"),
            (Key.Left, "T1"), (Key.Down, "B1"), (Key.Down, "Volume"), (Key.Tab, "T1"), (Key.Tab, "T2"),
        };
        foreach (var (key, to) in steps)
        {
            b.Key(key);
            Assert.True(to == b.Focused, $"after {key}: {b.Focused}, expected {to}");
        }
        // Shift is held across both taps, so Tab runs backwards: T2 to T1, then round the end to
        // Volume.
        b.Host.Press(Engine.Key.LeftShift);
        b.Key(Key.Tab).Key(Key.Tab);
        b.Host.Release(Engine.Key.LeftShift);
        Assert.Equal("Volume", b.Focused);
        Assert.Equal("Volume", b.Told[^1]?.Name);

        // The ring sits round the focused object, outside it.
        var ring = UiScreen.DrawList.Where(g => g.Object.Transform.Root.Object == UiFocus.Ring).Select(g => g.Rect.PixelRect).ToList();
        var r = b.Slider.Rect.PixelRect;
        Assert.Equal(8, ring.Count);
        // Each comparison is strict, so the bars have to reach past the slider on all four sides.
        Assert.True(ring.Min(x => x.X) < r.X && ring.Max(x => x.XMax) > r.XMax && ring.Min(x => x.Y) < r.Y && ring.Max(x => x.YMax) > r.YMax);
    }

    [Fact]
    public void Enter_space_and_A_press_the_focused_button_and_left_right_move_a_focused_slider()
    {
        var b = new Board();
        // Three different keys, one click each, give the count of 3.
        b.Key(Key.Enter).Key(Key.Space).Key(Key.GamepadA);
        Assert.Equal(3, b.Buttons["T2"].Counter.Count);

        UiFocus.Focus(b.Slider.Object);
        // Three steps right and one left leave a net two steps of 0.1 from 0, hence 0.2. The
        // focused slider uses up left and right itself, so the focus stays on it.
        b.Key(Key.Right).Key(Key.Right).Key(Key.GamepadRight).Key(Key.Left);
        Assert.Equal(0.2f, b.Slider.Value, 4);
        Assert.Equal("Volume", b.Focused);

        // With T3 hidden, B3 is what remains to the right of T2, one row down.
        b.Buttons["T3"].Button.Object.SetActive(false);
        UiFocus.Focus(b.Buttons["T2"].Button.Object);
        b.Key(Key.Right);
        Assert.Equal("B3", b.Focused); // what is not shown takes no focus
    }

    [Fact]
    public void A_covering_panel_keeps_the_focus_to_itself_and_escape_presses_its_way_back_else_the_fallback()
    {
        var b = new Board();
        int fallbacks = 0;
        UiFocus.BackFallback = () => fallbacks++;
        var panel = PixelCanvas("Panel", sortOrder: 5).Object;
        // The image spans the whole 1280 x 720 window, so nothing on the board below can be
        // reached.
        Image(panel, "Cover", 0, 0, 1280, 720);
        var close = Button(panel, "Close", 500, 500);
        close.Button.Object.AddComponent<UiFocusMark>().Back = true;
        close.Button.Clicked.AddListener(() => panel.SetActive(false));
        var ok = Button(panel, "Ok", 500, 200);
        ok.Button.Object.AddComponent<UiFocusMark>().Main = true;
        b.Host.Step();

        Assert.Equal("Ok", b.Focused);
        // The board's six buttons and its slider are missing from the list while the panel covers
        // them.
        Assert.Equal(new[] { "Close", "Ok" }, UiFocus.Focusable().Select(o => o.Name));
        b.Key(Key.Up);
        Assert.Equal("Close", b.Focused);
        // Escape clicks the button marked Back, and its listener hides the panel. Because such a
        // button was found, the fallback does not run.
        b.Key(Key.Escape);
        Assert.Equal(1, close.Counter.Count);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, fallbacks);
        Assert.Equal("T2", b.Focused); // the screen under the panel shows its main action again

        // The board has no button marked Back, so this time the fallback is called.
        b.Key(Key.GamepadB);
        Assert.Equal(1, fallbacks);
        var listener = new SceneObject("Listens").AddComponent<UiBackListener>();
        bool seen = false;
        // Pressed and released in separate steps, so that BackPressed can be read in the frame
        // where the key goes down.
        b.Host.Press(Engine.Key.Escape).Step();
        seen = UiFocus.BackPressed;
        b.Host.Release(Engine.Key.Escape).Step();
        Assert.True(seen);
        Assert.Equal(1, fallbacks); // a scene that listens answers it itself
        Assert.NotNull(listener);
    }

    [Fact]
    public void The_pointer_moving_over_a_button_focuses_it_and_leaving_it_clears_what_hover_set()
    {
        var b = new Board();
        b.Host.MovePointer(CenterOf("B3")).Step();
        Assert.Equal("B3", b.Focused);
        // This point lies off every button and the slider, so the focus that hover had set is
        // dropped.
        b.Host.MovePointer(new Vector2(1200, 700)).Step();
        Assert.Null(b.Focused);
        // With nothing focused, Down only restores the focus. Had it also moved, the result would
        // be B2.
        b.Key(Key.Down);
        Assert.Equal("T2", b.Focused); // the first key brings the focus back to the main action
    }

    [Fact]
    public void While_a_scene_claims_the_keys_they_move_no_focus_until_time_stands_still()
    {
        var b = new Board();
        // T2 already has the focus from the board's first step and keeps it without the mark.
        b.Buttons["T2"].Button.Object.GetComponent<UiFocusMark>()!.Main = false;
        var claim = new SceneObject("Player").AddComponent<UiKeysClaim>();
        b.Key(Key.Right).Key(Key.Enter);
        Assert.Equal("T2", b.Focused);
        Assert.Equal(0, b.Buttons["T2"].Counter.Count);
        // A time scale of 0 suspends the claim, so the same Right that was ignored above now moves
        // the focus. It is set back to 1 below, or the claim on the arrows would not be tested.
        Clock.TimeScale = 0f;
        b.Key(Key.Right);
        Assert.Equal("T3", b.Focused);
        Clock.TimeScale = 1f;

        // A scene that keeps only the arrows leaves Enter, Tab and the d-pad to the focus.
        claim.Keys = UiClaimedKeys.Arrows;
        // Left is claimed and ignored, so Enter clicks T3, where the focus was left.
        b.Key(Key.Left).Key(Key.Enter);
        Assert.Equal(("T3", 1), (b.Focused, b.Buttons["T3"].Counter.Count));
        b.Key(Key.GamepadLeft);
        Assert.Equal("T2", b.Focused);
        b.Key(Key.Tab);
        Assert.Equal("T3", b.Focused);
    }

    [Fact]
    public void A_stand_in_takes_no_pointer_but_the_keys_and_the_hover_reach_it_where_no_ui_covers_it()
    {
        var b = new Board();
        var standIn = Box(b.Canvas, "Place", 1000, 500, 150, 150);
        standIn.AddComponent<UiStandIn>();
        var counter = standIn.AddComponent<Counter>();
        b.Host.Step();
        Assert.Null(UiScreen.RaycastTarget(CenterOf("Place")));
        Assert.Contains(standIn, UiFocus.Focusable());

        // A pointer's tap does not reach it (the world's own tap reader takes that); a key does.
        b.Host.Tap(CenterOf("Place"));
        Assert.Equal(0, counter.Clicks);
        Assert.Equal("Place", b.Focused); // the hover showed the ring there
        b.Key(Key.Enter);
        Assert.Equal(1, counter.Clicks);
        Assert.True(counter.Last!.FromKeys);

        // Under a panel it is out of reach.
        var panel = PixelCanvas("Panel", sortOrder: 5).Object;
        Image(panel, "Cover", 900, 400, 400, 300);
        b.Host.Step();
        Assert.DoesNotContain(standIn, UiFocus.Focusable());
        Assert.NotEqual("Place", b.Focused);
    }

    [Fact]
    public void The_ring_keeps_all_its_bars_through_scene_changes()
    {
        // Both scenes build the same single button, so the object counts before and after the
        // change can be compared directly.
        var host = new HeadlessHost(() =>
        {
            for (int i = 0; i < 2; i++)
                SceneList.Register(new SceneDefinition(i, "Screen" + i, () => Button(PixelCanvas().Object, "Go", 500, 300).Button.Object.AddComponent<UiFocusMark>().Main = true));
        });
        host.Load(0).Step();
        int before = World.ObjectCount;
        SceneList.Load(1);
        host.Step(2);
        Assert.Equal("Go", UiFocus.Current?.Name);
        Assert.Equal(8, UiScreen.DrawList.Count(g => g.Object.Transform.Root.Object == UiFocus.Ring));
        // An equal count shows that the change left no spare objects behind, such as a second
        // ring.
        Assert.Equal(before, World.ObjectCount);
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_is_held_in_one_frame_and_let_go_in_the_next()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        // Both events arrive before any step. Input has to spread them over two frames, or code
        // that polls once a frame would miss the tap.
        Input.FeedKey(Key.Escape, true);
        Input.FeedKey(Key.Escape, false);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");
        }
        Assert.Equal(new[] { "True True False", "False False True", "False False False" }, seen);
    }

    [Fact]
    public void A_press_that_lands_far_from_where_the_pointer_was_is_no_movement()
    {
        var host = new HeadlessHost();
        host.MovePointer(new Vector2(10, 10)).Step();
        // The jump from (10, 10) to (900, 600) comes with the press, so it gives no delta. The
        // next move is measured from the press point: 910 - 900 = 10.
        host.PointerDown(new Vector2(900, 600)).Step();
        Assert.Equal(Vector2.Zero, Input.PointerDelta);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        host.MovePointer(new Vector2(910, 600)).Step();
        Assert.Equal(new Vector2(10, 0), Input.PointerDelta);
    }
}
