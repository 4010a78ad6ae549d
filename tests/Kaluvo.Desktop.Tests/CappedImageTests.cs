/*
 * Draws one centred UI image twice in the shared window, first with the capped sprite and then
 * with a sprite painted for that aspect, and compares the two pictures pixel by pixel. Nothing but
 * the sprite changes between the two shots, so both cover the same pixels and a difference comes
 * from the painting.
 */
using System.Numerics;
using Xunit;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;

/// <summary>Buttons and cards painted once with caps look as they did painted whole for each width.</summary>
[Collection("window")]
public sealed class CappedImageTests(WindowFixture fx)
{
    static readonly Color Cream = Color.Hex("#FFF8E7"), Orange = Color.Hex("#FFB347");

    // Aspects on the quarter steps the whole paintings are made at, wide and narrow, small and large.
    [Theory]
    [InlineData("pill", 2.5f, 64f)]
    [InlineData("pill", 8.75f, 56f)]
    [InlineData("pill", 1.25f, 150f)]
    [InlineData("card", 5f, 100f)]
    [InlineData("card", 0.75f, 240f)]
    [InlineData("card", 10f, 50f)]
    public void A_capped_picture_in_a_wide_rectangle_matches_the_picture_painted_at_that_width(string kind, float aspect, float height)
    {
        // Aspect is width over height: 2.5 at height 64 gives 160 by 64.
        var size = new Vector2(aspect * height, height);
        UiImage image = null!;
        fx.StartEngine(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var o = new SceneObject("Image", canvas);
            image = o.AddComponent<UiImage>();
            o.GetComponent<ScreenRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        });
        image.Sprite = kind == "pill" ? AppArt.Pill(ButtonTint.Green) : AppArt.Card(Cream, Orange);
        // Without caps the sprite would not exercise the stretching under test.
        Assert.True(image.Sprite.Caps > 0);
        var capped = fx.ShootEngine($"capped-{kind}-{aspect}", frames: 2);
        image.Sprite = kind == "pill" ? AppArt.BoardPill(ButtonTint.Green, aspect) : AppArt.BoardCard(Cream, Orange, aspect);
        var whole = fx.ShootEngine($"whole-{kind}-{aspect}", frames: 2);

        // The image's pixels on the screen (the canvas scales the layout to the window).
        var at = image.Rect.PixelRect;
        // Picture rows count down from the top, so YMax gives the first row; rounding outwards
        // keeps partly covered edge pixels in.
        int x0 = (int)MathF.Floor(at.X), x1 = (int)MathF.Ceiling(at.XMax), y0 = (int)MathF.Floor(whole.Height - at.YMax), y1 = (int)MathF.Ceiling(whole.Height - at.Y);
        int differ = 0, worst = 0, area = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(whole.Height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(whole.Width, x1); x++)
        {
            var (a, b) = (capped.At(x, y), whole.At(x, y));
            int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            area++;
            worst = Math.Max(worst, d);
            if (d > 6) differ++;
        }
        // An empty rectangle would pass the next check with nothing compared.
        Assert.True(area > 1000, $"the image covers only {area} pixels");
        // Whole-number division allows one pixel in a thousand: 10 for an area of 10240.
        Assert.True(differ <= area / 1000, $"{differ} of {area} pixels differ by more than 6 levels (worst {worst})");
    }
}
