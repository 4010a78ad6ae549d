using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>
/// What the classic screens' pictures share: icons for buttons and the level picker,
/// cloud puffs, the wood colours.
/// Painted with the art kit once per process. Drawing units are a 100-unit-wide box, y down,
/// as in the kit.
/// </summary>
public static class ClassicArt
{
    internal static void CloudPuff(Painter p, Vector2 at, float s)
    {
        var cloud = Shape.Union(
            Shape.Circle(at + V(-8, 1) * s, 6 * s), Shape.Circle(at + V(0, -3) * s, 8 * s), Shape.Circle(at + V(8, 0) * s, 6 * s),
            Shape.RoundRect(at.X - 13 * s, at.Y - 1 * s, 26 * s, 7 * s, 3.5f * s));
        p.Fill(cloud, Color.White, 0.95f);
    }

    internal static readonly Color Wood = Color.Hex("#B8742E");
    internal static readonly Color WoodLight = Color.Hex("#E3A65A");
    internal static readonly Color WoodDark = Color.Hex("#6E3E12");

    /// <summary>A fat white arrow pointing right, for buttons (turn it for other ways).</summary>
    public static Sprite ArrowIcon() => Sprites.Make("classic-arrow-icon", 128, 128, 100, p =>
    {
        // The points mirror each other about y = 50, the middle of the square sheet, so a turned
        // or flipped arrow stays centred across its direction.
        var arrow = Shape.Polygon(V(14, 38), V(52, 38), V(52, 16), V(88, 50), V(52, 84), V(52, 62), V(14, 62)).Grow(3);
        p.Fill(arrow.Grow(3), Palette.Ink, 0.35f);
        p.Fill(arrow, Color.White);
    });

    /// <summary>A side view of the ambulance, for the level picker.</summary>
    public static Sprite AmbulanceIcon() => Sprites.Make("classic-ambulance-icon", 256, 160, 100, p =>
    {
        var ink = Palette.Ink;
        // The cab starts at x = 60 and the box ends at 68; this overlap lets the union close into
        // one body without a gap or an inner line.
        var body = Shape.Union(Shape.RoundRect(6, 14, 62, 40, 5), Shape.RoundRect(60, 26, 32, 28, 6));
        p.Shadow(body, V(0, 2), 3, Palette.Shadow);
        p.Fill(body.Grow(2), ink);
        p.Fill(body, Paint.Vertical(14, 54, Color.White, Color.Hex("#DDE6F2")));
        p.Fill(Shape.Rect(6, 40, 86, 5), Color.Hex("#E8262C"));
        p.Fill(Shape.RoundRect(68, 30, 18, 11, 3), Color.Hex("#5EC2FF"));
        p.Fill(Draw.Plus(V(34, 30), 18, 6), Color.Hex("#E8262C"));
        // The light's lower edge, at 15, dips one unit below the roof line at 14, so it does not
        // float above the vehicle.
        p.Fill(Shape.RoundRect(24, 8, 16, 7, 2), Color.Hex("#2F7BFF"));
        foreach (float x in new[] { 22f, 76f })
        {
            p.Fill(Shape.Circle(V(x, 55), 8.5f), ink);
            p.Fill(Shape.Circle(V(x, 55), 3.8f), Color.Hex("#B8BFCC"));
        }
    });
}
