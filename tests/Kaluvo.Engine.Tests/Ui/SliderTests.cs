/*
 * Checks a slider's value when it is set from code, dragged by the pointer or copied with its
 * object. MakeSlider builds the same track, fill and handle for each test, and a listener on
 * ValueChanged collects or counts what is reported. The tests then compare the value, the reports
 * and, after a drag, the pixels of the fill and the handle. Reports matter as much as values here:
 * an operation that leaves the value as it was must report nothing.
 */
using System.Globalization;
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Ui.UiKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

/// <summary>
/// Shares the collection with the other UI tests, since the host, screen and input state they use
/// is static.
/// </summary>
[Collection("Engine")]
public sealed class SliderTests
{
    public SliderTests() => Log.ToStandardError = false;

    /// <summary>A 400 x 40 slider at (100, 100) with a stretched fill and a 20-wide handle.</summary>
    static UiSlider MakeSlider(SceneObject canvas, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // A vertical slider swaps width and height, so its 400 pixel track runs along y, still
        // starting at 100.
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var bg = Image(canvas, "Volume", 100, 100, vertical ? 40 : 400, vertical ? 400 : 40);
        var slider = bg.Object.AddComponent<UiSlider>();
        slider.Direction = direction;
        var fillArea = new SceneObject("Fill Area", bg.Object).AddComponent<ScreenRect>().Stretch();
        var fill = new SceneObject("Fill", fillArea.Object).AddComponent<UiImage>();
        // With no size of its own beyond its anchors, the fill can measure exactly 400 times the
        // normalized value.
        fill.Rect.SizeDelta = Vector2.Zero;
        var handleArea = new SceneObject("Handle Area", bg.Object).AddComponent<ScreenRect>().Stretch();
        var handle = new SceneObject("Handle", handleArea.Object).AddComponent<UiImage>();
        // The handle gets 20 pixels along the track and adds nothing across it.
        handle.Rect.SizeDelta = vertical ? new Vector2(0, 20) : new Vector2(20, 0);
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    // ops: "v:x" sets the value, "q:x" sets it without notice, "min:x" / "max:x" / "whole:1" change the range
    [Theory]
    [InlineData("0,1", "v:0.5 v:0.5 v:2 v:1 v:-1 v:0", "0.5 1 0", 0f)]
    [InlineData("0,1", "v:0", "", 0f)]
    [InlineData("0,1", "v:NaN v:0.25", "0.25", 0.25f)]
    [InlineData("0,1", "q:0.7 v:0.7 v:0.2", "0.2", 0.2f)]
    [InlineData("0,1", "v:1 max:0.25 min:0.1 v:0", "1 0.25 0.1", 0.1f)]
    [InlineData("0,100", "whole:1 v:3.4 v:3.2 v:6.6 v:150 v:99.6", "3 7 100", 100f)]
    [InlineData("0,100", "v:103 v:106", "100", 100f)]
    [InlineData("-5,5", "v:-11 v:-5 v:4.5", "-5 4.5", 4.5f)]
    public void A_value_set_from_code_is_clamped_and_fires_only_on_a_real_change(string range, string ops, string fired, float final)
    {
        // The range is set before the listener is attached, so preparing the slider leaves no
        // entry in the list. Narrowing the range later does count: with the value at 1, "max:0.25"
        // pulls it down and reports 0.25, while "min:0.1" leaves it there and reports nothing.
        var host = new HeadlessHost();
        var slider = MakeSlider(PixelCanvas().Object);
        var r = range.Split(',').Select(F).ToArray();
        slider.MinValue = r[0];
        slider.MaxValue = r[1];
        var seen = new List<float>();
        slider.ValueChanged.AddListener(seen.Add);
        host.Step();

        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, arg) = (op[..op.IndexOf(':')], op[(op.IndexOf(':') + 1)..]);
            switch (kind)
            {
                case "v": slider.Value = F(arg); break;
                // The quiet set still stores the value, so "v:0.7" straight after "q:0.7" is no
                // change and is not reported.
                case "q": slider.SetValueWithoutNotify(F(arg)); break;
                case "min": slider.MinValue = F(arg); break;
                case "max": slider.MaxValue = F(arg); break;
                case "whole": slider.WholeNumbers = arg == "1"; break;
            }
        }

        // Compares order and number as well as values. With whole numbers, 3.4 reports 3, 3.2
        // rounds to the same 3 and is silent, and NaN is ignored altogether.
        Assert.Equal(fired.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(F), seen);
        Assert.Equal(final, slider.Value);
        float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
        Assert.InRange(slider.Value, lo, hi);
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on machines whose decimal sign is a comma.
    /// </summary>
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 200f, 400f, 0.25f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, false, 200f, 400f, 0.75f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, false, 200f, 400f, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, true, 204f, 600f, 3f, 10f)]   // 0..10 whole: 2.6 rounds to 3; past the end stays at the end
    public void Pressing_and_dragging_set_the_value_at_the_pointer(SliderDirection direction, bool whole, float pressAt, float dragTo, float afterPress, float afterDrag)
    {
        var host = new HeadlessHost();
        var slider = MakeSlider(PixelCanvas().Object, direction);
        if (whole) { slider.MaxValue = 10; slider.WholeNumbers = true; }
        var seen = new List<float>();
        slider.ValueChanged.AddListener(seen.Add);
        bool vertical = direction == SliderDirection.BottomToTop;
        // Puts the moving coordinate on the slider's axis and holds the other at 120, the middle
        // of the 40 pixel thickness.
        Vector2 At(float along) => vertical ? new Vector2(120, along) : new Vector2(along, 120);
        host.Step();

        host.PointerDown(At(pressAt)).Step();
        Assert.Equal(afterPress, slider.Value, 4);
        Assert.True(slider.IsDragging);
        // Five equal moves, the last exactly on dragTo. In the whole-number case the pointer
        // passes 283.2, 362.4, 441.6 and 520.8, which round to 5, 7 and 9 and then stop at 10.
        for (int i = 1; i <= 5; i++) host.MovePointer(At(pressAt + (dragTo - pressAt) * i / 5)).Step();
        host.PointerUp().Step();
        host.MovePointer(At(100)).Step(2);   // moving without a press changes nothing

        Assert.Equal(afterDrag, slider.Value, 4);
        Assert.False(slider.IsDragging);
        Assert.Equal(afterDrag, seen[^1], 4);
        // The drag runs one way only, so a repeated value could only be a report without a change.
        // The final move from 520.8 to 600 stays at 10 and must add nothing.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // The fill reaches the value and the handle sits on it.
        float t = slider.NormalizedValue;
        var fill = slider.FillRect!.PixelRect;
        var handle = slider.HandleRect!.PixelCenter;
        switch (direction)
        {
            case SliderDirection.LeftToRight:
                AssertRect(new Rect(100, 100, 400 * t, 40), fill);
                Assert.Equal(100 + 400 * t, handle.X, 3);
                break;
            case SliderDirection.RightToLeft:
                // Right to left, the fill grows from the track's right end at 500: at 0.25 it
                // starts at 400 and is 100 wide.
                AssertRect(new Rect(500 - 400 * t, 100, 400 * t, 40), fill);
                Assert.Equal(500 - 400 * t, handle.X, 3);
                break;
            case SliderDirection.BottomToTop:
                AssertRect(new Rect(100, 100, 40, 400 * t), fill);
                Assert.Equal(100 + 400 * t, handle.Y, 3);
                break;
        }
        Assert.Equal(fill, slider.FillPixelRect);
    }

    [Fact]
    public void A_copied_slider_keeps_its_scene_bound_listener_on_the_copy_and_drops_run_time_ones()
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var original = MakeSlider(canvas);
        var menu = original.Object.AddComponent<VolumeMenu>();
        // The static lambda captures nothing and gets its target as an argument, so the copied
        // binding can be handed the copy's own VolumeMenu.
        original.ValueChanged.Bind(menu, static (m, v) => m.Volume = v);
        // Throws if it ever runs. The original's value is not changed after this, so only a
        // listener carried over to the copy could set it off.
        original.ValueChanged.AddListener(_ => throw new InvalidOperationException("run-time listener copied"));

        var copy = SceneObject.Copy(original.Object, canvas.Transform).GetComponent<UiSlider>()!;
        host.Step();
        copy.Value = 0.4f;

        Assert.Equal((1, 0), (copy.ValueChanged.BoundCount, copy.ValueChanged.RuntimeCount));
        Assert.Equal(0.4f, copy.GetComponent<VolumeMenu>()!.Volume);
        Assert.Equal(0f, menu.Volume);
        Assert.NotSame(original.FillRect, copy.FillRect);
        // The fill's parent is the fill area and that one's parent is the slider, so two steps up
        // must end at the copy and not at the original.
        Assert.Same(copy.Object, copy.FillRect!.Transform.Parent!.Parent!.Object);
    }

    /// <summary>
    /// Sits on the slider's own object so that copying the object copies it too; Volume shows which
    /// of the two menus a bound listener wrote to.
    /// </summary>
    public sealed class VolumeMenu : Component
    {
        public float Volume;
    }

    [Theory]
    [InlineData("press elsewhere")]
    [InlineData("not interactable")]
    [InlineData("covered")]
    public void A_drag_that_does_not_start_on_a_live_slider_leaves_it_alone(string what)
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var slider = MakeSlider(canvas);
        if (what == "not interactable") slider.Interactable = false;
        // Added after the slider on the same canvas, the image lies over it and takes the press.
        if (what == "covered") Image(canvas, "Blocker", 0, 0, 1280, 720);
        int fired = 0;
        slider.ValueChanged.AddListener(_ => fired++);
        host.Step();

        // The first case presses at y = 400, off the track, and ends on it at (450, 120): entering
        // with the pointer already down must not start a drag. The other two press on the track
        // itself.
        host.Drag(what == "press elsewhere" ? new Vector2(200, 400) : new Vector2(200, 120), new Vector2(450, 120));

        Assert.Equal(0f, slider.Value);
        Assert.Equal(0, fired);
    }
}
