/*
 * Plays a fixed round of UI input on a headless host and requires that, after one warm-up round,
 * further rounds allocate no managed memory on the test's thread. ScaledMenu builds the scene,
 * Play drives the pointer, and Draw, set as World.DrawHook, reads the draw list as a renderer
 * would. The click count and the drawn sum show that input and drawing really took place, since a
 * round that did nothing would also allocate nothing.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Ui.UiKit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class UiCostTests
{
    public UiCostTests() => Log.ToStandardError = false;

    [Fact]
    public void Steady_play_with_hover_taps_drags_and_drawing_allocates_nothing()
    {
        var host = new HeadlessHost();
        var canvas = ScaledMenu(out var slider);
        int clicks = 0;
        var first = SceneObject.Find("Button 0")!.GetComponent<UiButton>()!;
        first.Clicked.AddListener(() => clicks++);
        float sum = 0;
        void Draw()
        {
            var list = UiScreen.BuildDrawList();
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i].Rect.PixelRect;
                sum += r.X + list[i].Rect.PixelRotation;
                if (list[i] is UiImage img && img.GetFilledPart(out var px, out _)) sum += px.Width;
            }
        }
        World.DrawHook = Draw;
        var buttonAt = CenterOf("Button 0");
        var sliderAt = slider.Rect.PixelCenter;

        void Play()
        {
            // The sweep runs diagonally from (0, 0) to (760, 570), to pass over the menu before
            // the tap.
            for (int i = 0; i < 20; i++) host.MovePointer(new Vector2(40 * i, 30 * i)).Step();
            host.Tap(buttonAt);
            host.PointerDown(sliderAt).Step();
            // The drag goes from 40 pixels left of the slider's centre to 32 right of it.
            for (int i = 0; i < 10; i++) host.MovePointer(sliderAt + new Vector2(i * 8 - 40, 0)).Step();
            host.PointerUp().Step();
        }

        Play();   // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up round plus five measured ones, each with one tap, make 6.
        Assert.Equal(6, clicks);
        Assert.NotEqual(0f, sum);
        Assert.Equal(0, allocated);
        _ = canvas;
    }

    /// <summary>A menu of 30 buttons with labels and a volume slider on a scaled canvas.</summary>
    static UiCanvas ScaledMenu(out UiSlider slider)
    {
        var canvas = new SceneObject("Menu").AddComponent<UiCanvas>();
        var panel = new SceneObject("Panel", canvas.Object).AddComponent<ScreenRect>().Stretch(40, 40, 40, 40);
        for (int i = 0; i < 30; i++)
        {
            // Six to a row: button 7 lands at x 240, y 140. The top row ends at y 600, below the
            // slider at 800, so the two don't overlap.
            var (b, _) = Button(panel.Object, "Button " + i, 20 + (i % 6) * 220, 20 + (i / 6) * 120);
            var label = new SceneObject("Label", b.Object).AddComponent<UiText>();
            label.Text = "Play " + i;
            label.Rect.Stretch();
        }
        var bg = Image(panel.Object, "Volume", 300, 800, 600, 60);
        slider = bg.Object.AddComponent<UiSlider>();
        var fill = new SceneObject("Fill", bg.Object).AddComponent<UiImage>();
        fill.Rect.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.Rect;
        return canvas;
    }
}
