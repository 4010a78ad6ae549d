/*
 * Renders the application icon at several sizes and samples single pixels: clear corners, a solid
 * middle and a mainly green germ.
 */
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_rounded_tile_with_the_germ_in_the_middle(int size)
    {
        var p = AppIcon.Render(size);
        Assert.Equal((size, size), (p.Width, p.Height));
        // Rounded corners stay clear for the desktop's background.
        Assert.True(p.GetPixel(0, 0).A < 0.05f && p.GetPixel(size - 1, size - 1).A < 0.05f);
        // The point scales with the icon, a little left of and above the centre: (6, 5) at 16 px
        // and (192, 170) at 512.
        var mid = p.GetPixel(size / 2 - size / 8, size / 3);
        Assert.True(mid.A > 0.99f, $"tile at {size} px has a hole");
        // Germ green, not the sky of the tile.
        Assert.True(mid.G > mid.R && mid.G > mid.B, $"the germ is missing at {size} px: {mid}");
    }

    /// <summary>
    /// These lie just outside 16 to 1024.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(1025)]
    public void Sizes_outside_what_desktops_use_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Render(size));
}
