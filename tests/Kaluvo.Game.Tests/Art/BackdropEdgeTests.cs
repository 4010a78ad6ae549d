using Kaluvo.Engine.Rendering;
using Kaluvo.Game.AppFrame;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

/// <summary>
/// Windows of another shape than the frame continue a backdrop by repeating its edge row or column:
/// an edge that is not one colour shows as hard stripes there.
/// </summary>
public class BackdropEdgeTests
{
    static void OneColour(Picture p, bool row, int at)
    {
        int n = row ? p.Width : p.Height;
        var first = row ? p.GetPixel(0, at) : p.GetPixel(at, 0);
        for (int i = 1; i < n; i++)
        {
            var c = row ? p.GetPixel(i, at) : p.GetPixel(at, i);
            float d = MathF.Max(MathF.Abs(c.R - first.R), MathF.Max(MathF.Abs(c.G - first.G), MathF.Abs(c.B - first.B)));
            Assert.True(d < 4f / 255f, $"{p.Name}: edge {(row ? "row" : "column")} {at} changes colour at {i}: {first} then {c}");
        }
    }

    [Fact]
    public void The_menu_sky_has_one_green_along_its_bottom_edge()
    {
        var sky = AppArt.Sky().Picture;
        OneColour(sky, row: true, at: sky.Height - 1);
    }
}
