/*
 * Paints small pictures with Painter and compares single pixels with values worked out by hand.
 * Most tests fill a shape on an empty canvas and read alpha, which for opaque white equals the
 * part of the pixel covered; the blending and gradient tests read colour channels too. The sample
 * points are chosen from the geometry, so changing a shape means recalculating them. The last test
 * goes on through ToPicture and PngWriter and decodes the bytes independently to get the pixels
 * back.
 */
using System.IO.Compression;
using System.Numerics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class PainterTests
{
    static float Alpha(Painter p, int x, int y) => p.GetPixel(x, y).A;

    [Theory]
    [InlineData(15, 15, 1.0)]   // inside
    [InlineData(5, 5, 0.0)]     // outside
    [InlineData(30, 15, 0.5)]   // right edge at x = 30.5
    [InlineData(15, 29, 0.25)]  // bottom edge at y = 29.25
    [InlineData(30, 29, 0.125)] // the corner pixel
    public void Rectangle_coverage_is_exact_at_edges(int x, int y, double expected)
    {
        var p = new Painter(64, 64);
        // The rectangle ends at x = 30.5 and y = 29.25, so column 30 is half covered, row 29 a
        // quarter, and their shared pixel 0.5 * 0.25 = 0.125.
        p.Fill(Shape.Rect(10, 10, 20.5f, 19.25f), Color.White);
        Assert.Equal(expected, Alpha(p, x, y), 2);
    }

    [Theory]
    [InlineData(50, 50, 1.0)]
    [InlineData(75, 50, 0.0)]
    [InlineData(70, 49, 0.49)]  // the circle's right edge crosses this pixel at about half
    public void Circle_is_antialiased(int x, int y, double expected)
    {
        var p = new Painter(100, 100);
        // The right edge lies at 50.5 + 20 = 70.5, halfway through column 70. The curve takes a
        // little more off, hence the tolerance of one decimal.
        p.Fill(Shape.Circle(50.5f, 50, 20), Color.White);
        Assert.Equal(expected, Alpha(p, x, y), 1);
    }

    [Fact]
    public void Fill_rule_decides_the_middle_of_a_pentagram()
    {
        var star = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Stepping two fifths of a turn joins every second corner, so the outline crosses
            // itself and winds twice round the middle. Non-zero fills that; even-odd counts two
            // crossings and leaves it empty. The first corner is at (50, 10), the top, as y runs
            // downward.
            float a = -MathF.PI / 2 + i * 2 * MathF.Tau / 5;
            star[i] = new Vector2(50 + 40 * MathF.Cos(a), 50 + 40 * MathF.Sin(a));
        }
        var nonZero = new Painter(100, 100);
        nonZero.Fill(Shape.Polygon(star, FillRule.NonZero), Color.White);
        var evenOdd = new Painter(100, 100);
        evenOdd.Fill(Shape.Polygon(star, FillRule.EvenOdd), Color.White);

        Assert.Equal(1f, Alpha(nonZero, 50, 52), 2);
        Assert.Equal(0f, Alpha(evenOdd, 50, 52), 2);
        // A point of the star is inside under both rules.
        Assert.Equal(1f, Alpha(evenOdd, 50, 16), 2);
    }

    [Fact]
    public void A_union_is_painted_once_where_its_parts_overlap()
    {
        var p = new Painter(100, 60);
        // The circles share x 45 to 55. Painted one after the other, half-transparent red would
        // build up there to 0.5 + 0.5 * 0.5 = 0.75.
        p.Fill(Shape.Union(Shape.Circle(35, 30, 20), Shape.Circle(65, 30, 20)), Color.Red.WithAlpha(0.5f));
        Assert.Equal(0.5f, Alpha(p, 50, 30), 2);
        Assert.Equal(0.5f, Alpha(p, 25, 30), 2);
    }

    [Fact]
    public void Over_blending_with_straight_alpha()
    {
        var p = new Painter(10, 10);
        p.Fill(Shape.Rect(0, 0, 10, 5), Color.Red);
        p.Fill(Shape.Rect(0, 0, 10, 10), Color.Blue.WithAlpha(0.5f));
        // Row 2 has blue over opaque red, row 7 has blue over nothing, since the red stops at y =
        // 5.
        var onRed = p.GetPixel(5, 2);
        var onClear = p.GetPixel(5, 7);
        Assert.Equal(0.5f, onRed.R, 2);
        Assert.Equal(0.5f, onRed.B, 2);
        Assert.Equal(1f, onRed.A, 2);
        // Over nothing the colour keeps its hue, only its alpha is partial.
        Assert.Equal(1f, onClear.B, 2);
        Assert.Equal(0.5f, onClear.A, 2);
    }

    [Fact]
    public void Linear_gradient_reaches_its_end_colours_and_holds_them_beyond()
    {
        var p = new Painter(120, 4);
        // The gradient ends at x = 100 but the rectangle goes on to 120, so pixel 115 shows what
        // happens past the last stop.
        p.Fill(Shape.Rect(0, 0, 120, 4), Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), Color.Red, Color.Blue));
        var start = p.GetPixel(0, 1);
        var middle = p.GetPixel(49, 1);
        var end = p.GetPixel(99, 1);
        var beyond = p.GetPixel(115, 1);
        Assert.True(start.R > 0.98f && start.B < 0.02f, $"start {start}");
        Assert.True(end.B > 0.98f && end.R < 0.02f, $"end {end}");
        Assert.Equal(0.5f, middle.R, 1);
        Assert.Equal(0.5f, middle.B, 1);
        Assert.Equal(Color.Blue.B, beyond.B, 2);
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius()
    {
        var p = new Painter(100, 100);
        // Pixel 70 is about 20 of the 40 units out, so half grey; pixel 95 lies beyond the radius
        // and keeps the outer colour.
        p.Fill(Shape.Rect(0, 0, 100, 100), Paint.Radial(new Vector2(50, 50), 40, Color.White, Color.Black));
        Assert.True(p.GetPixel(50, 50).R > 0.97f);
        Assert.True(p.GetPixel(95, 50).R < 0.01f);
        Assert.Equal(0.5f, p.GetPixel(70, 50).R, 1);
    }

    [Fact]
    public void Strokes_have_their_width_and_round_caps()
    {
        var p = new Painter(100, 100);
        // Width 10 puts the edges at y 45 and 55. The centre of pixel (16, 49) is about 3.5 from
        // the end point, within the cap's radius of 5; that of (14, 44) is about 7.8 away.
        p.Fill(Shape.Line(new Vector2(20, 50), new Vector2(80, 50), 10), Color.White);
        Assert.Equal(1f, Alpha(p, 50, 46), 2);
        Assert.Equal(0f, Alpha(p, 50, 56), 2);
        Assert.Equal(1f, Alpha(p, 16, 49), 2);  // inside the cap, past the end point
        Assert.Equal(0f, Alpha(p, 14, 44), 2);  // outside the round cap's corner
    }

    [Fact]
    public void Transform_maps_drawing_units_to_pixels()
    {
        var p = Painter.Scaled(200, 200, 100);
        // The canvas has two pixels per drawing unit, so this square covers pixels 100 to 150 both
        // ways.
        p.Fill(Shape.Rect(50, 50, 25, 25), Color.White);
        Assert.Equal(1f, Alpha(p, 120, 120), 2);
        Assert.Equal(0f, Alpha(p, 160, 120), 2);
    }

    [Fact]
    public void Shadow_is_soft_and_offset()
    {
        var p = new Painter(100, 100);
        // The offset moves the square to 30 to 70. On its edge a blur leaves about half of the 0.5
        // alpha, near 0.25; the range below allows for different blur profiles.
        p.Shadow(Shape.Rect(20, 20, 40, 40), new Vector2(10, 10), 6, Color.Black.WithAlpha(0.5f));
        Assert.Equal(0.5f, Alpha(p, 50, 50), 2);   // well inside the moved shape
        Assert.Equal(0f, Alpha(p, 15, 15), 2);     // beyond the moved shape's blur
        float edge = Alpha(p, 70, 50);             // on the moved edge
        Assert.InRange(edge, 0.1f, 0.4f);
    }

    [Fact]
    public void Png_holds_the_pixels()
    {
        var p = new Painter(7, 5);
        p.Fill(Shape.Rect(0, 0, 3, 5), Color.Hex("#FF8000"));
        // Starting and ending at half pixels leaves partly covered columns, so the picture holds
        // several alpha values and not just full and half.
        p.Fill(Shape.Rect(2.5f, 1, 4, 2), Color.Blue.WithAlpha(0.5f));
        var pic = p.ToPicture("t");
        var png = PngWriter.Encode(pic);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // Chunks: IHDR, IDAT, IEND; unfilter the rows and compare.
        int pos = 8;
        var idat = new MemoryStream();
        int width = 0, height = 0;
        while (pos < png.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a checksum.
            int len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
                // Eight bits per channel and colour type 6, which is RGBA; the four-byte stride
                // below relies on both.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            // The compressed stream may be split over several IDAT chunks, so they are joined
            // before inflating.
            if (type == "IDAT") idat.Write(data);
            // The 12 is length, type and checksum at four bytes each. The checksum is stepped over
            // without being compared.
            pos += 12 + len;
        }
        Assert.Equal((7, 5), (width, height));
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 4;
        // The row above the first one counts as zeros, so an upward filter works there too.
        var prev = new byte[stride];
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored with one filter byte in front, hence stride + 1.
            byte filter = rows[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = rows[y * (stride + 1) + 1 + i];
                // Filter 0 stores bytes as they are and 2 stores the difference from the row
                // above, with the sum wrapping at 256. An encoder that used other filters would
                // need them added here.
                pixels[y * stride + i] = filter switch { 0 => v, 2 => (byte)(v + prev[i]), _ => throw new InvalidDataException($"filter {filter}") };
            }
            // Filtering refers to decoded bytes, so the finished row is kept, not the stored one.
            Array.Copy(pixels, y * stride, prev, 0, stride);
        }
        Assert.Equal(pic.Pixels, pixels);
    }
}
