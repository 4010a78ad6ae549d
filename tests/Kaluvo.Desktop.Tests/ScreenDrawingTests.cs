/*
 * Checks screen-space drawing: image fills, rounded rectangles, text layout, font fallback and
 * texture uploads. A test passes fx.Shoot a callback that draws with Draw2D, then compares pixels
 * of the returned shot with the drawn colour or with the fixture's background. Textures and fonts
 * come from the shared fixture, so upload and warning counts are checked as increases over a value
 * read at the start.
 */
using Raylib_cs;
using Xunit;

namespace Kaluvo.Desktop.Tests;

[Collection("window")]
public sealed class ScreenDrawingTests(WindowFixture fx)
{
    static readonly Engine.Rendering.Color Fill = Engine.Rendering.Color.Bytes(250, 120, 30);

    /// <summary>
    /// The rows name the quarters of the image expected to be filled or empty. Radial fills start
    /// at the top, or at the bottom with fromEnd: half a turn clockwise from the bottom covers the
    /// left side, TL and BL. Amounts are multiples of a quarter, so radial edges fall on the axes
    /// through the centre, away from the sampled spots.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, false, true, "TL BL", "TR BR")]
    [InlineData(FillMethod.Horizontal, 0.5f, true, true, "TR BR", "TL BL")]
    [InlineData(FillMethod.Vertical, 0.5f, false, true, "BL BR", "TL TR")]
    [InlineData(FillMethod.Vertical, 0.5f, true, true, "TL TR", "BL BR")]
    [InlineData(FillMethod.Radial360, 0.25f, false, true, "TR", "TL BL BR")]
    [InlineData(FillMethod.Radial360, 0.25f, false, false, "TL", "TR BL BR")]
    [InlineData(FillMethod.Radial360, 0.75f, false, true, "TR BR BL", "TL")]
    [InlineData(FillMethod.Radial360, 0.5f, true, true, "TL BL", "TR BR")]
    [InlineData(FillMethod.Radial360, 0.5f, true, false, "TR BR", "TL BL")]
    [InlineData(FillMethod.Radial360, 0f, false, true, "", "TL TR BL BR")]
    [InlineData(FillMethod.Radial360, 1f, false, true, "TL TR BL BR", "")]
    public void An_image_fills_by_amount_from_its_origin(FillMethod method, float amount, bool fromEnd, bool clockwise, string filled, string empty)
    {
        var picture = Art.Solid("fill", 16, 16, Engine.Rendering.Color.White);
        var rect = new Rectangle(200, 60, 240, 200);
        var shot = fx.Shoot($"fill-{method}-{amount}-{fromEnd}-{clockwise}", () =>
            fx.Draw2D.Image(fx.Textures.Get(picture), rect, Fill, method, amount, fromEnd, clockwise));
        (float X, float Y) Spot(string q) => q switch
        {
            "TL" => (rect.X + rect.Width * 0.3f, rect.Y + rect.Height * 0.25f),
            "TR" => (rect.X + rect.Width * 0.7f, rect.Y + rect.Height * 0.25f),
            "BL" => (rect.X + rect.Width * 0.3f, rect.Y + rect.Height * 0.75f),
            _ => (rect.X + rect.Width * 0.7f, rect.Y + rect.Height * 0.75f),
        };
        // Dropping empty entries lets a row name no quarter at all. An empty entry would otherwise
        // reach the last arm of Spot and be checked as the bottom-right quarter.
        foreach (var q in filled.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(shot.At(Spot(q).X, Spot(q).Y).Near(Fill), $"{q} should be filled: {shot.At(Spot(q).X, Spot(q).Y)}");
        foreach (var q in empty.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(shot.At(Spot(q).X, Spot(q).Y).Near(WindowFixture.Background), $"{q} should be empty: {shot.At(Spot(q).X, Spot(q).Y)}");
    }

    /// <summary>
    /// Sampling 3 px inside the corners shows that the sweep is not cut to a circle or ellipse. The
    /// two colours show that the picture keeps its normal mapping and does not turn with the sweep.
    /// </summary>
    [Fact]
    public void A_radial_fill_of_a_wide_image_reaches_its_corners_and_keeps_the_picture_in_place()
    {
        var picture = Art.TopBottom("tb", 16, 16, Engine.Rendering.Color.Red, Engine.Rendering.Color.Blue);
        var rect = new Rectangle(100, 100, 400, 100);
        var shot = fx.Shoot("fill-radial-wide", () =>
            fx.Draw2D.Image(fx.Textures.Get(picture), rect, Engine.Rendering.Color.White, FillMethod.Radial360, 0.5f));
        // Clockwise half from the top: the right half, corners included, red above and blue below.
        Assert.True(shot.At(rect.X + rect.Width - 3, rect.Y + 3).Near(Engine.Rendering.Color.Red, 20));
        Assert.True(shot.At(rect.X + rect.Width - 3, rect.Y + rect.Height - 3).Near(Engine.Rendering.Color.Blue, 20));
        Assert.True(shot.At(rect.X + 3, rect.Y + 3).Near(WindowFixture.Background));
    }

    [Fact]
    public void Rounded_rectangles_leave_their_corners_out()
    {
        var rect = new Rectangle(100, 100, 200, 120);
        var shot = fx.Shoot("rounded", () =>
        {
            fx.Draw2D.Rect(rect, Fill, radius: 30);
            fx.Draw2D.Rect(new Rectangle(400, 100, 100, 100), Engine.Rendering.Color.Green);
        });
        // The corner arc is centred at (130, 130). The point (102, 102) is about 39.6 px from it,
        // outside the radius of 30, while (130, 102) is 28 px away and filled.
        Assert.True(shot.At(rect.X + 2, rect.Y + 2).Near(WindowFixture.Background));
        Assert.True(shot.At(rect.X + 30, rect.Y + 2).Near(Fill));
        Assert.True(shot.At(rect.X + rect.Width / 2, rect.Y + rect.Height / 2).Near(Fill));
        // Without a radius the corner is square, so a pixel one step inside it is already filled.
        Assert.True(shot.At(401, 101).Near(Engine.Rendering.Color.Green));
    }

    /// <summary>
    /// Matches nearly white pixels and so skips the faint antialiased rims of letters.
    /// </summary>
    static bool Ink((int R, int G, int B) c) => c.R > 180 && c.G > 180 && c.B > 180;

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom)]
    public void Text_is_aligned_inside_its_box(TextAlign align, TextVerticalAlign vertical)
    {
        var box = new Rectangle(120, 80, 400, 200);
        var shot = fx.Shoot($"text-{align}-{vertical}", () =>
            fx.Draw2D.Text(fx.Fonts, "Hello germs", box, 40, Engine.Rendering.Color.White, align, vertical));
        var (x0, y0, x1, y1) = shot.Bounds(Ink)!.Value;
        Assert.True(x0 >= box.X && x1 < box.X + box.Width && y0 >= box.Y && y1 < box.Y + box.Height, $"ink {x0},{y0}..{x1},{y1}");
        // Letters have blank space around them inside their line, so ink does not touch the box
        // edge exactly. The vertical checks allow more, 14 px, because a line has room above and
        // below its letters.
        float slack = 8;
        switch (align)
        {
            case TextAlign.Left: Assert.InRange(x0, box.X, box.X + slack); break;
            case TextAlign.Right: Assert.InRange(x1, box.X + box.Width - slack, box.X + box.Width); break;
            default: Assert.InRange((x0 + x1) / 2f, box.X + box.Width / 2 - slack, box.X + box.Width / 2 + slack); break;
        }
        switch (vertical)
        {
            case TextVerticalAlign.Top: Assert.InRange(y0, box.Y, box.Y + 14); break;
            case TextVerticalAlign.Bottom: Assert.InRange(y1, box.Y + box.Height - 14, box.Y + box.Height); break;
            default: Assert.InRange((y0 + y1) / 2f, box.Y + box.Height / 2 - 10, box.Y + box.Height / 2 + 10); break;
        }
    }

    /// <summary>
    /// The box ends at x = 260. Unwrapped text must run past 360 in a single line, which shows that
    /// the box does not clip it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_wraps_between_words_to_its_box_width_only_when_asked(bool wrap)
    {
        var box = new Rectangle(40, 40, 220, 280);
        const string text = "Wash your hands before you eat and after you play";
        var shot = fx.Shoot($"text-wrap-{wrap}", () => fx.Draw2D.Text(fx.Fonts, text, box, 28, Engine.Rendering.Color.White, wrap: wrap));
        var (x0, y0, x1, y1) = shot.Bounds(Ink)!.Value;
        if (wrap)
        {
            Assert.True(x1 < box.X + box.Width, $"wrapped ink reaches {x1}");
            // Ink leaves out the blank space above the first line and below the last, so it is
            // held to three line heights, while MeasureText counts whole lines and must report at
            // least four, 112 px.
            Assert.True(y1 - y0 > 28 * 3, $"several lines expected, ink is {y1 - y0} px tall");
            var size = fx.Draw2D.MeasureText(fx.Fonts, text, 28, box.Width);
            Assert.True(size.X <= box.Width && size.Y >= 28 * 4);
        }
        else
        {
            Assert.True(x1 > box.X + box.Width + 100, "one long line overflows the box");
            Assert.True(y1 - y0 < 40);
        }
    }

    /// <summary>
    /// Needs a machine where fontconfig finds a .ttf font. A missing fc-match program must give
    /// null and not an exception, and loading null must warn once and still yield a font that
    /// draws.
    /// </summary>
    [Fact]
    public void Fontconfig_gives_a_TrueType_font_and_without_one_the_built_in_font_still_draws()
    {
        Assert.False(fx.Fonts.IsBuiltIn);
        Assert.EndsWith(".ttf", fx.Fonts.FilePath!, StringComparison.OrdinalIgnoreCase);
        Assert.Null(FontLocator.Find(program: "/nonexistent/fc-match"));

        int warnings = Engine.Core.Log.WarningCount;
        using var builtIn = FontSet.Load(null);
        Assert.Equal(warnings + 1, Engine.Core.Log.WarningCount);
        Assert.True(Engine.Core.Log.Contains("no TrueType font found through fontconfig; using the built-in font"));
        Assert.True(builtIn.IsBuiltIn);
        var box = new Rectangle(40, 40, 400, 100);
        var shot = fx.Shoot("text-builtin", () => fx.Draw2D.Text(builtIn, "Hello", box, 30, Engine.Rendering.Color.White));
        var ink = shot.Bounds(Ink);
        Assert.NotNull(ink);
        Assert.True(ink!.Value.X1 - ink.Value.X0 > 60 && ink.Value.Y1 < box.Y + 40);
    }

    /// <summary>
    /// Textures.Get uploads when it first sees a picture and returns the cached texture after that,
    /// until the picture's version changes.
    /// </summary>
    [Fact]
    public void A_picture_is_uploaded_once_and_again_when_its_version_changes()
    {
        var picture = Art.Solid("changing", 4, 4, Engine.Rendering.Color.Red);
        var rect = new Rectangle(10, 10, 50, 50);
        int uploads = fx.Textures.Uploads;
        var first = fx.Shoot("texture-before", () => fx.Draw2D.Image(fx.Textures.Get(picture), rect, Engine.Rendering.Color.White));
        fx.Textures.Get(picture);
        Assert.Equal(uploads + 1, fx.Textures.Uploads);
        // Pixels are four bytes each, red first. Setting red to 0 and green to 255 turns opaque
        // red into opaque green.
        for (int i = 0; i < picture.Pixels.Length; i += 4) { picture.Pixels[i] = 0; picture.Pixels[i + 1] = 255; }
        // Writing to the pixel array does not tell the cache anything; this call is what makes the
        // next Get upload again.
        picture.MarkChanged();
        var second = fx.Shoot("texture-after", () => fx.Draw2D.Image(fx.Textures.Get(picture), rect, Engine.Rendering.Color.White));
        Assert.Equal(uploads + 2, fx.Textures.Uploads);
        Assert.True(first.At(30, 30).Near(Engine.Rendering.Color.Red));
        Assert.True(second.At(30, 30).Near(Engine.Rendering.Color.Green));
    }

    [Fact]
    public void Soft_edges_of_a_picture_do_not_darken_when_it_is_scaled()
    {
        // A white disc on transparent black; bilinear sampling must not blend the black in.
        var disc = Art.Disc("soft", 16, Engine.Rendering.Color.White);
        var rect = new Rectangle(100, 100, 160, 160);
        // White on white should stay white, so any darker pixel must come from the black stored in
        // the transparent texels. Halfway across an edge, filtering colour and alpha separately
        // would give about 127 x 0.5 + 255 x 0.5 = 191, well under the limit of 245.
        var background = Engine.Rendering.Color.White;
        var shot = fx.Shoot("soft-edges", () => fx.Draw2D.Image(fx.Textures.Get(disc), rect, Engine.Rendering.Color.White), background);
        // Starts at the largest possible channel sum and keeps the minimum over the whole image,
        // so one dark rim pixel is enough to fail.
        int darkest = 255 * 3;
        for (int y = (int)rect.Y; y < rect.Y + rect.Height; y++)
        for (int x = (int)rect.X; x < rect.X + rect.Width; x++)
            darkest = Math.Min(darkest, shot.Brightness(x, y));
        Assert.True(darkest > 3 * 245, $"a rim as dark as {darkest / 3}");
    }
}
