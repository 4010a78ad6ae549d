/*
 * Draws the runner's button pictures from shapes instead of loading image files. Control and
 * RadioSocket each give Make a name and a drawing routine, and Make passes both to the shared art
 * cache. The name is the cache key, so pictures that differ need different names.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Runner;

/// <summary>The runner screen's drawn icons: the control buttons' marks and the board cards.</summary>
public static class RunnerIcons
{
    /// <summary>
    /// Each name becomes part of the cache key. Pause is drawn by the switch's default arm, so a
    /// new mark shows the pause bars until it gets an arm of its own.
    /// </summary>
    public enum Mark { Left, Right, Duck, Pause }

    /// <summary>A round candy button with a big white mark on it.</summary>
    public static Sprite Control(Mark mark, ButtonTint tint) =>
        Make("runner-control-" + mark.ToString().ToLowerInvariant() + "-" + tint.ToString().ToLowerInvariant(), 256, 256, p =>
        {
            var (b, l, d) = Sprites.Tint(tint);
            // Rim and face both start at y = 8, but the rim ends at 96 and the face at 88, so the
            // darker edge shows below and the button looks raised.
            var rim = Shape.Circle(50, 52, 44);
            p.Shadow(rim, V(0, 3), 5, Palette.Shadow);
            p.Fill(rim, d);
            p.Fill(Shape.Circle(50, 48, 40), Paint.Vertical(10, 88, l, b));
            p.Fill(Shape.Ellipse(V(50, 30), 27, 14), Paint.Vertical(16, 44, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.05f)));
            Shape shape = mark switch
            {
                Mark.Left => Shape.Polygon(V(28, 48), V(58, 26), V(58, 38), V(74, 38), V(74, 58), V(58, 58), V(58, 70)),
                Mark.Right => Shape.Polygon(V(72, 48), V(42, 26), V(42, 38), V(26, 38), V(26, 58), V(42, 58), V(42, 70)),
                Mark.Duck => Shape.Union(Shape.Polygon(V(50, 74), V(26, 48), V(40, 48), V(40, 26), V(60, 26), V(60, 48), V(74, 48))),
                _ => Shape.Union(Shape.RoundRect(33, 28, 12, 40, 4), Shape.RoundRect(55, 28, 12, 40, 4)),
            };
            // The grown, half-clear copy goes down first and leaves an outline 3 wide around the
            // white mark.
            p.Fill(shape.Grow(3), d.WithAlpha(0.5f));
            p.Fill(shape, Color.White);
        });

    /// <summary>A round white socket of a radio button.</summary>
    public static Sprite RadioSocket() => Make("runner-radio", 128, 128, p =>
    {
        // The white circle covers all but a ring 44 - 38 = 6 wide.
        var outer = Shape.Circle(50, 50, 44);
        p.Fill(outer, Palette.Ink);
        p.Fill(Shape.Circle(50, 50, 38), Color.White);
    });

    /// <summary>
    /// Shapes are given on a grid of 100 whatever the pixel size, so at 256 pixels one unit is 2.56
    /// pixels.
    /// </summary>
    static Sprite Make(string name, int w, int h, Action<Painter> draw) =>
        ArtCache.Shared.Sprite(name, () =>
        {
            var p = Painter.Scaled(w, h, 100);
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, Sprites.PixelsPerUnit));
}
