/*
 * Checks where UI rectangles land in window pixels, in what order canvases are drawn, and which
 * part of a filled image shows. Each test builds a small canvas tree under a headless host, steps
 * once to lay it out, and compares pixel rectangles, draw list names or fill results with worked
 * values. Pixel coordinates start at the bottom left, with y going up. Several tests then change
 * the tree or the window without another step, so the new answer has to come from the read itself
 * or from an explicit rebuild of the draw list.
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
/// The window size and the draw list are static, so these tests share a collection and do not run
/// in parallel.
/// </summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    public LayoutTests() => Log.ToStandardError = false;

    /// <summary>
    /// A match of 0 scales by width and 1 by height. Halfway is the geometric mean: at 1280 x 1024
    /// the ratios 0.6667 and 0.9481 give 0.7950, so 300 units become 238.514 pixels.
    /// </summary>
    static UiCanvas ScaledCanvas(float match = 0.5f)
    {
        var c = new SceneObject("Canvas").AddComponent<UiCanvas>();
        c.ReferenceResolution = new Vector2(1920, 1080);
        c.MatchWidthOrHeight = match;
        return c;
    }

    // Laid out on a 1920 x 1080 reference, then shown at the window size.
    [Theory]
    // a centred box
    [InlineData(1920, 1080, 0.5f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 200, 810, 440, 300, 200)]
    [InlineData(1280, 720, 0.5f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 200, 540, 293.333f, 200, 133.333f)]
    // pinned to the top right corner by its own top right
    [InlineData(1920, 1080, 0.5f, 1, 1, 1, 1, 1, 1, -20, -20, 100, 50, 1800, 1010, 100, 50)]
    [InlineData(1280, 720, 0.5f, 1, 1, 1, 1, 1, 1, -20, -20, 100, 50, 1200, 673.333f, 66.667f, 33.333f)]
    // stretched with insets of 50 and 20
    [InlineData(1920, 1080, 0.5f, 0, 0, 1, 1, .5f, .5f, 0, 0, -100, -40, 50, 20, 1820, 1040)]
    [InlineData(1280, 720, 0.5f, 0, 0, 1, 1, .5f, .5f, 0, 0, -100, -40, 33.333f, 13.333f, 1213.333f, 693.333f)]
    // a bar along the bottom, 10 up
    [InlineData(1920, 1080, 0.5f, 0, 0, 1, 0, .5f, 0, 0, 10, 0, 80, 0, 10, 1920, 80)]
    [InlineData(1280, 720, 0.5f, 0, 0, 1, 0, .5f, 0, 0, 10, 0, 80, 0, 6.667f, 1280, 53.333f)]
    // left middle, pivot on its left edge
    [InlineData(1920, 1080, 0.5f, 0, .5f, 0, .5f, 0, .5f, 40, 0, 200, 100, 40, 490, 200, 100)]
    [InlineData(1280, 720, 0.5f, 0, .5f, 0, .5f, 0, .5f, 40, 0, 200, 100, 26.667f, 326.667f, 133.333f, 66.667f)]
    // another shape of window: match width, height, or halfway (in log scale)
    [InlineData(1280, 1024, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 300, 540, 412, 200, 200)]
    [InlineData(1280, 1024, 1f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 300, 497.778f, 369.778f, 284.444f, 284.444f)]
    [InlineData(1280, 1024, 0.5f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 300, 520.743f, 392.743f, 238.514f, 238.514f)]
    public void Anchors_pivot_size_and_position_land_on_the_expected_pixels(
        int screenW, int screenH, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var host = new HeadlessHost(width: screenW, height: screenH);
        var canvas = ScaledCanvas(match);
        var r = new SceneObject("Box", canvas.Object).AddComponent<ScreenRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.Pivot = new Vector2(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors. Stretched over 1920 with -100 the
        // width is 1820; with both anchors at one point the span is 0 and SizeDelta is the whole
        // size.
        r.SizeDelta = new Vector2(sizeX, sizeY);
        // The offset runs from the anchor to the pivot. For the top right box, 1920 - 20 - 100 =
        // 1800 is the left edge, and at 1280 x 720 everything is multiplied by 2/3, giving 1200.
        r.AnchoredPosition = new Vector2(posX, posY);
        host.Step();

        AssertRect(new Rect(x, y, w, h), r.PixelRect);
        // The canvas fills the window at any match value; only the scale of what lies in it
        // changes.
        AssertRect(new Rect(0, 0, screenW, screenH), canvas.Rect.PixelRect);
    }

    [Fact]
    public void Cached_rectangles_follow_the_window_the_transform_the_parent_and_the_canvas()
    {
        var host = new HeadlessHost(width: 1920, height: 1080);
        var canvas = ScaledCanvas();
        var panel = Box(canvas.Object, "Panel", 100, 100, 800, 400).GetComponent<ScreenRect>()!;
        var child = Box(panel.Object, "Child", 10, 20, 100, 50).GetComponent<ScreenRect>()!;
        host.Step();
        AssertRect(new Rect(110, 120, 100, 50), child.PixelRect);
        AssertRect(new Rect(110, 120, 100, 50), child.PixelRect);   // a second read, from the cache

        // Set directly, with no step after it, so the cached rectangle must notice the new size
        // when it is read: 110 x 2/3 = 73.333 and 120 x 2/3 = 80.
        Screen.Width = 1280;
        Screen.Height = 720;
        AssertRect(new Rect(73.333f, 80, 66.667f, 33.333f), child.PixelRect);
        Screen.Width = 1920;
        Screen.Height = 1080;

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);          // about the panel's pivot, its bottom left
        // The child's offset shrinks along with its size: 100 + 10 x 0.5 = 105 and 100 + 20 x 0.5
        // = 110.
        AssertRect(new Rect(105, 110, 50, 25), child.PixelRect);
        panel.Transform.LocalScale = Vector3.One;

        panel.Transform.LocalPosition = new Vector3(300, 100, 0);         // as a position tween would
        AssertRect(new Rect(310, 120, 100, 50), child.PixelRect);

        // Passing false keeps the local placement, so the offset of (10, 20) now counts from the
        // canvas corner instead of the panel's.
        child.Transform.SetParent(canvas.Transform, false);
        AssertRect(new Rect(10, 20, 100, 50), child.PixelRect);

        // Half the reference in the same window doubles the scale, and with it the child's
        // position and size.
        canvas.ReferenceResolution = new Vector2(960, 540);
        AssertRect(new Rect(20, 40, 200, 100), child.PixelRect);

        panel.Transform.LocalScale = Vector3.Zero;                        // scaled away: nothing to hit or tap
        Assert.False(panel.Contains(panel.PixelCenter));
        Assert.Null(panel.ScreenCenter);
    }

    [Fact]
    public void A_turned_rectangle_is_hit_where_it_lies_after_the_turn()
    {
        var host = new HeadlessHost();
        var canvas = PixelCanvas().Object;
        var needle = new SceneObject("Needle", canvas).AddComponent<ScreenRect>();
        // At the centre of the 1280 x 720 window the pivot falls on (640, 360). After the quarter
        // turn the needle covers x 630 to 650 and y 260 to 460, so a point 80 above is a hit and
        // one 80 to the right is a miss.
        needle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        needle.Rotation = 90;
        host.Step();

        var c = needle.PixelPivot;
        Assert.Equal(new Vector2(640, 360), c);
        Assert.Equal(90f, needle.PixelRotation, 3);
        Assert.True(needle.Contains(c + new Vector2(0, 80)));
        Assert.False(needle.Contains(c + new Vector2(80, 0)));
        AssertRect(new Rect(540, 350, 200, 20), needle.PixelRect);         // the unturned box, to be turned about the pivot
    }

    [Fact]
    public void The_draw_list_runs_canvases_by_sort_order_and_each_in_hierarchy_order()
    {
        var host = new HeadlessHost();
        var a = PixelCanvas("A", sortOrder: 1).Object;
        var a1 = Image(a, "a1", 0, 0, 10, 10).Object;
        Image(a1, "a1c", 0, 0, 5, 5);
        // Nested without OverrideSort, this canvas draws at its place in A's hierarchy and gets no
        // entry of its own in DrawnCanvases.
        var panel = new SceneObject("Panel", a).AddComponent<UiCanvas>();
        Image(panel.Object, "p1", 0, 0, 10, 10);
        var popup = new SceneObject("Popup", a).AddComponent<UiCanvas>();
        // With its own sort order of 10 the popup leaves A's run and is drawn last, although it is
        // A's child.
        popup.OverrideSort = true;
        popup.SortOrder = 10;
        Image(popup.Object, "o1", 0, 0, 10, 10);
        // An image and a text on one object are two entries in the draw list, the image first.
        Image(a, "a2", 0, 0, 10, 10).Object.AddComponent<UiText>();
        var b = PixelCanvas("B", sortOrder: 0).Object;
        Image(b, "b1", 0, 0, 10, 10);
        var c = PixelCanvas("C", sortOrder: 5);
        Image(c.Object, "c1", 0, 0, 10, 10);
        c.Enabled = false;
        host.Step();

        // Rebuilds the list on each call, so the switches of Enabled below show without a host
        // step.
        string Names() { UiScreen.BuildDrawList(); return string.Join(" ", UiScreen.DrawList.Select(g => g.Name + (g is UiText ? "(text)" : ""))); }

        Assert.Equal("b1 a1 a1c p1 a2 a2(text) o1", Names());
        Assert.Equal(new[] { "B", "A", "Popup" }, UiScreen.DrawnCanvases.Select(x => x.Name));
        // Index of each canvas's first entry: B has one graphic, A has the five from index 1 to 5,
        // and the popup starts at 6.
        Assert.Equal(new[] { 0, 1, 6 }, UiScreen.DrawnCanvasStarts);
        panel.Enabled = false;
        Assert.Equal("b1 a1 a1c a2 a2(text) o1", Names());
        // Turning A off also removes the popup, so a canvas that sorts itself still depends on its
        // parent being enabled.
        a.GetComponent<UiCanvas>()!.Enabled = false;
        Assert.Equal("b1", Names());
        c.Enabled = true;
        Assert.Equal("b1 c1", Names());
    }

    [Theory]
    [InlineData(FillMethod.None, FillOrigin.Bottom, 0.3f, 0, 0, 100, 50, 0, 0, 1, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 25, 50, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75, 0, 25, 50, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 25, 100, 25, 0, 0.5f, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 1.7f, 0, 0, 100, 50, 0, 0, 1, 1)]     // clamped to 1
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -0.2f, 0, 0, 0, 50, 0, 0, 0, 1)]      // clamped to 0: nothing shows
    public void A_linear_fill_shows_the_right_part_of_the_image(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var host = new HeadlessHost();
        var img = Image(PixelCanvas().Object, "Bar", 0, 0, 100, 50);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        host.Step();

        // The pixels and the texture coordinates are cut alike: a quarter filled from the right
        // starts at x = 75 and at u = 0.75. FillMethod.None ignores the amount and gives the whole
        // image.
        bool shows = img.GetFilledPart(out var pixels, out var uv);

        Assert.InRange(img.FillAmount, 0f, 1f);
        // At amount 0 the call returns false but still fills both rectangles, with zero width.
        Assert.Equal(w > 0, shows);
        AssertRect(new Rect(x, y, w, h), pixels);
        AssertRect(new Rect(u, v, uw, vh), uv);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90, -90)]
    [InlineData(FillOrigin.Bottom, false, 0.5f, 270, 180)]
    [InlineData(FillOrigin.Left, true, 1f, 180, -360)]
    public void A_radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        var host = new HeadlessHost();
        var img = Image(PixelCanvas().Object, "Clock", 0, 0, 100, 100);
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        host.Step();

        // Angles are in degrees, counter-clockwise, with the top at 90, the left at 180 and the
        // bottom at 270. The sweep is 360 times the amount, negative when clockwise: 0.25 from the
        // top gives -90.
        img.GetRadialSweep(out var s, out var w);

        Assert.Equal((start, sweep), (s, w));
    }
}
