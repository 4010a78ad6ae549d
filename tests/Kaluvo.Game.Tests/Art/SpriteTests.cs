/*
 * Looks at the pixels of the painted sprites to check properties a player would notice, without
 * comparing against saved images. The tests sample fixed spots, count pixels over thresholds, or
 * compare one pose with another, so moderate redrawing passes while blank, clashing or look-alike
 * art fails. The clock test also relies on the pivot and world size that accompany each picture.
 */
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class SpriteTests
{
    [Fact]
    public void Sprites_are_cut_out_shapes_with_unique_names()
    {
        var all = Sprites.All().ToList();
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        foreach (var s in all)
        {
            var p = s.Picture;
            foreach (var (x, y) in new[] { (0, 0), (p.Width - 1, 0), (0, p.Height - 1), (p.Width - 1, p.Height - 1) })
                Assert.True(p.GetPixel(x, y).A < 0.02f, $"{s.Name} corner ({x},{y}) is painted");
            int opaque = 0;
            // Alpha is the fourth byte of each pixel. More than a tenth of the area must be fully
            // opaque, so faint or tiny drawings fail.
            for (int i = 3; i < p.Pixels.Length; i += 4) if (p.Pixels[i] == 255) opaque++;
            Assert.True(opaque > p.Width * p.Height / 10, $"{s.Name} is nearly empty");
        }
    }

    [Fact]
    public void The_three_germs_differ_at_a_glance()
    {
        // A spot on the body away from the face.
        Color Body(GermLook look) => Sprites.Germ(look).Picture.GetPixel(72, 128);
        var ordinary = Body(GermLook.Ordinary);
        var heal = Body(GermLook.Heal);
        var death = Body(GermLook.Death);
        // Ordinary must be mainly green, heal strongly red with more blue than green, and death
        // dark by weighted brightness with blue above green.
        Assert.True(ordinary.G > ordinary.R && ordinary.G > ordinary.B, $"ordinary {ordinary}");
        Assert.True(heal.R > 0.85f && heal.B > heal.G, $"heal {heal}");
        Assert.True(0.3f * death.R + 0.59f * death.G + 0.11f * death.B < 0.45f && death.B > death.G, $"death {death}");
    }

    [Fact]
    public void Every_girl_pose_looks_different()
    {
        var normal = Sprites.Girl(GirlPose.Normal).Picture.Pixels;
        foreach (var pose in Enum.GetValues<GirlPose>().Where(p => p != GirlPose.Normal))
        {
            var other = Sprites.Girl(pose).Picture.Pixels;
            int differ = 0;
            // A pixel counts as changed when its four channel differences add up to more than 60,
            // which ignores slight shading. The loop follows the normal pose's length, so the
            // poses need equal picture sizes.
            for (int i = 0; i < normal.Length; i += 4)
                if (Math.Abs(normal[i] - other[i]) + Math.Abs(normal[i + 1] - other[i + 1]) + Math.Abs(normal[i + 2] - other[i + 2]) + Math.Abs(normal[i + 3] - other[i + 3]) > 60)
                    differ++;
            // More than one pixel in fifty must change: for a 200 by 200 picture, over 800.
            Assert.True(differ > normal.Length / 4 / 50, $"{pose} differs from the normal pose in only {differ} pixels");
        }
    }

    [Fact]
    public void Clock_hand_turns_about_the_face_centre()
    {
        var face = Sprites.ClockFace();
        var hand = Sprites.ClockHand();
        // Pixels and world lengths of the two sprites compare directly only at one scale.
        Assert.Equal(face.PixelsPerUnit, hand.PixelsPerUnit);
        // The hub sits at the pivot: the pixel there is painted.
        int hx = (int)(hand.Pivot.X * hand.Picture.Width);
        // The pivot's Y is measured from the bottom while pixel rows count from the top: 0.25 in a
        // picture 100 high is row 75.
        int hy = (int)((1 - hand.Pivot.Y) * hand.Picture.Height);
        Assert.True(hand.Picture.GetPixel(hx, hy).A > 0.99f);
        // From the hub the hand stays inside the white dial (30% of the face's width).
        float handLength = (1 - hand.Pivot.Y) * hand.WorldHeight;
        Assert.True(handLength < face.WorldWidth * 0.3f, $"hand {handLength} vs dial {face.WorldWidth * 0.3f}");
    }
}
