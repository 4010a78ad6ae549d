/*
 * Paints the tray game's pictures from plain shapes and sorts the foods into healthy and
 * unhealthy. Each public picture method hands Sprites.Make a key, a pixel size, a width in drawing
 * units and a paint callback; the unit height follows from the pixel ratio, so the tray is 100 by
 * 60 and the kitchen, drawn 160 wide, is 160 by 90. Foods share one callback, DrawFood, and one
 * key per enum name. Later fills cover earlier ones, so the order of the calls is part of each
 * picture.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>The foods of the tray game: the first eight do a feverish child good, the rest do not.</summary>
public enum Food
{
    /// <summary>
    /// The order carries meaning: IsGood splits the list at Milk, so a healthy food added later
    /// must stand before Milk. The names matter too, since FoodSprite builds its keys from them, as
    /// in "classic-food-apple".
    /// </summary>
    Apple, Banana, Carrot, Broccoli, Water, Orange, Soup, Milk,
    Soda, Candy, Fries, Donut, Lollipop, Cake, Chips, IceCream,
}

/// <summary>
/// The food trays' pictures: the foods, the tray and the kitchen.
/// Painted with the art kit once per process. Drawing units are a 100-unit-wide box, y down,
/// as in the kit.
/// </summary>
public static class TrayArt
{
    /// <summary>
    /// Compares enum positions: Milk is 7, so Apple (0) to Milk pass and Soda (8) onwards fail. The
    /// scene's scoring and marks and the faces in DrawFood follow this one test.
    /// </summary>
    public static bool IsGood(Food f) => f <= Food.Milk;

    /// <summary>A food picture (square).</summary>
    public static Sprite FoodSprite(Food f) => Sprites.Make("classic-food-" + f.ToString().ToLowerInvariant(), 192, 192, 100, p => DrawFood(p, f));

    /// <summary>A wooden tray seen from above at a slant (5:3).</summary>
    public static Sprite Tray() => Sprites.Make("classic-tray", 500, 300, 100, p =>
    {
        // At 500 pixels for 100 units the tray is 60 units high. The wood spans 3 to 97 across and
        // 6 to 58 down, which leaves room for the outline and the shadow.
        var outer = Shape.RoundRect(3, 6, 94, 52, 9);
        p.Shadow(outer, V(0, 2.5f), 3, Palette.Shadow);
        p.Fill(outer.Grow(1), ClassicArt.WoodDark);
        p.Fill(outer, Paint.Vertical(6, 58, ClassicArt.WoodLight, ClassicArt.Wood));
        // The inset leaves a wooden rim 6 units wide at the left and right, where the two handle
        // slots are cut. Its gradient runs from 11 to 52, the inset's own top and bottom.
        var inner = Shape.RoundRect(9, 11, 82, 41, 6);
        p.Fill(inner.Grow(0.8f), ClassicArt.WoodDark);
        p.Fill(inner, Paint.Vertical(11, 52, Color.Hex("#FFF6E4"), Color.Hex("#F2DDB8")));
        // Handles.
        foreach (float x in new[] { 5.5f, 94.5f })
            p.Fill(Shape.RoundRect(x - 1.4f, 26, 2.8f, 12, 1.4f), ClassicArt.WoodDark);
    });

    /// <summary>The kitchen behind the conveyor (16:9): tiles, a window with the sky, and the belt.</summary>
    public static Sprite Kitchen() => Sprites.Make("classic-kitchen", 1024, 576, 160, p =>
    {
        // The backdrop fills the whole 160 by 90 box first; everything after it is layered on top.
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 90, Color.Hex("#FFF1C9"), Color.Hex("#FFE3A3")));
        // The loops overshoot the picture on purpose (22 columns reach 165, 6 rows reach 103) and
        // leave the trimming to the check inside.
        for (int i = 0; i < 22; i++)
            for (int j = 0; j < 6; j++)
            {
                // Whole tiles only: the edges, which other window shapes continue, stay plain.
                float x = i * 7.5f + 0.3f, y = 58 + j * 7.5f + 0.3f;
                // Column 20 ends at 157.2 and stays, column 21 would end at 164.7 and goes; row 3
                // ends at 87.7 and stays, row 4 goes. That leaves 21 by 4 tiles, and the belt
                // later covers the top row.
                if (x + 6.9f > 159.7f || y + 6.9f > 89.7f) continue;
                // Neighbours differ by one in i + j, so the two colours alternate like a
                // chessboard.
                var col = (i + j) % 2 == 0 ? Color.Hex("#CFEFFF") : Color.Hex("#F2FBFF");
                p.Fill(Shape.RoundRect(x, y, 6.9f, 6.9f, 1), col);
            }
        // Window with the sky and a sun.
        var win = Shape.RoundRect(56, 6, 48, 30, 3);
        p.Fill(win.Grow(2), Color.White);
        p.Fill(win, Paint.Vertical(6, 36, Color.Hex("#6CCBFF"), Color.Hex("#D9F4FF")));
        p.Fill(Shape.Circle(V(93, 15), 5), Palette.SunYellow);
        ClassicArt.CloudPuff(p, V(70, 16), 0.55f);
        // The glazing bars come after the sun and the cloud so that both appear behind them. They
        // cross at (80, 21), the centre of the window.
        p.Fill(Shape.Rect(79, 6, 2, 30), Color.White);
        p.Fill(Shape.Rect(56, 20, 48, 2), Color.White);
        // Shelves with jars on both sides.
        foreach (float x in new[] { 8f, 118f })
        {
            // Each shelf is 34 wide: the left one spans 8 to 42 and the right one 118 to 152, so
            // both stand 8 units from their side of the picture.
            p.Fill(Shape.RoundRect(x, 30, 34, 3, 1), ClassicArt.WoodDark);
            var jar = new[] { Color.Hex("#FF8A3D"), Color.Hex("#7ED957"), Color.Hex("#FF5C8A") };
            for (int k = 0; k < 3; k++)
            {
                // Jars are 8 wide on an 11-unit pitch and end at y 30, the top of the shelf, so
                // they stand on it. On the left shelf they start at 11, 22 and 33. Contents and
                // lid use the same pitch and must move with them.
                var j = Shape.RoundRect(x + 3 + k * 11, 20, 8, 10, 2);
                p.Fill(j.Grow(0.6f), Color.Hex("#5B8DB5"));
                p.Fill(j, Color.Hex("#EAF7FF"));
                p.Fill(Shape.RoundRect(x + 4 + k * 11, 24, 6, 5.4f, 1.5f), jar[k]);
                p.Fill(Shape.RoundRect(x + 2.5f + k * 11, 18.5f, 9, 2.4f, 1), Color.Hex("#E8353B"));
            }
        }
        // The conveyor belt.
        var belt = Shape.RoundRect(-4, 44, 168, 22, 8);
        // The belt runs from -4 to 164, past both sides, so most of its corner rounding falls
        // outside the picture and it seems to continue.
        p.Shadow(belt, V(0, 2), 3, Palette.Shadow);
        p.Fill(belt, Color.Hex("#4A4F5C"));
        p.Fill(Shape.RoundRect(-4, 46, 168, 16, 6), Paint.Vertical(46, 62, Color.Hex("#7B8294"), Color.Hex("#5A6070")));
        // The slats share the running surface's top and height (46 and 16), so a change to one
        // needs the other.
        for (float x = 2; x < 160; x += 8) p.Fill(Shape.Rect(x, 46, 1.2f, 16), Color.Hex("#6A7080"));
        for (float x = 6; x < 160; x += 16)
        {
            // The rollers sit at y 63.5 with radius 2.2, reaching 65.7, just inside the belt's
            // lower edge at 66. Starting at 6 and stepping by 16 gives ten of them.
            p.Fill(Shape.Circle(V(x, 63.5f), 2.2f), Color.Hex("#2E323B"));
            p.Fill(Shape.Circle(V(x, 63.5f), 0.9f), Color.Hex("#B8BFCC"));
        }
    });

    /// <summary>
    /// Paints one food in a box 100 units square. An outline is made by filling a grown copy of the
    /// shape in a dark colour and then the shape itself over it; swapping the two fills would hide
    /// the shape.
    /// </summary>
    static void DrawFood(Painter p, Food f)
    {
        var ink = Palette.Ink;
        // Shared centre for the round foods, a little below the middle of the box, which leaves
        // space above for a stem or leaf.
        var c = V(50, 54);
        switch (f)
        {
            case Food.Apple:
            {
                // The lobes are joined before growing, so one outline runs round the whole apple;
                // outlining each circle by itself would draw dark lines across the middle.
                var apple = Shape.Union(Shape.Circle(c + V(-11, 2), 24), Shape.Circle(c + V(11, 2), 24), Shape.Ellipse(c + V(0, 12), 26, 18));
                p.Fill(apple.Grow(2), ink);
                p.Fill(apple, Paint.Radial(c + V(-10, -10), 40, Color.Hex("#FF8A8A"), Color.Hex("#D91E2A")));
                p.Fill(Shape.Line(V(50, 30), V(53, 14), 4.5f), Color.Hex("#6E3E12"));
                var leaf = Shape.Ellipse(V(62, 18), 10, 5, Deg(-25));
                p.Fill(leaf.Grow(1.4f), ink);
                p.Fill(leaf, Color.Hex("#4CC94C"));
                p.Fill(Shape.Ellipse(c + V(-14, -8), 6, 9, Deg(20)), Color.White, 0.55f);
                break;
            }
            case Food.Banana:
            {
                // Both long edges bow downwards, the first more deeply (control y 88 against 72),
                // and the difference gives the banana its thickness. The two brown circles then
                // cover its blunt ends.
                var outer = new PathBuilder().MoveTo(16, 40).QuadTo(38, 88, 86, 60).QuadTo(84, 54, 80, 52).QuadTo(44, 72, 26, 34).Close().ToShape();
                p.Fill(outer.Grow(2), ink);
                p.Fill(outer, Paint.Linear(V(30, 40), V(60, 80), Color.Hex("#FFF07A"), Color.Hex("#F5C400")));
                p.Fill(Shape.Circle(V(22, 36), 4), Color.Hex("#6E4A12"));
                p.Fill(Shape.Circle(V(84, 56), 3.4f), Color.Hex("#6E4A12"));
                break;
            }
            case Food.Carrot:
            {
                // The body already includes a growth of 3, and the outline adds 2 more, so the tip
                // at y 94 reaches 99 and just fits the box.
                var body = Shape.Polygon(V(34, 30), V(66, 30), V(52, 94), V(48, 94)).Grow(3);
                foreach (float a in new[] { -25f, 0f, 25f })
                {
                    // With y down, -90 degrees points up, so the three leaves fan out 25 degrees
                    // either side of vertical. They are painted before the body, which covers
                    // their roots.
                    var leaf = Shape.Ellipse(Polar(V(50, 26), 10, Deg(-90 + a)), 4.5f, 12, Deg(a));
                    p.Fill(leaf.Grow(1.4f), ink);
                    p.Fill(leaf, Color.Hex("#4CC94C"));
                }
                p.Fill(body.Grow(2), ink);
                p.Fill(body, Paint.Linear(V(34, 40), V(66, 40), Color.Hex("#FFB347"), Color.Hex("#FF7A1A")));
                // The marks lie 11 units apart and follow the taper: the first is 8 long, from x
                // 40 to 48, and the fourth 6.5, from 44.5 to 51.
                for (int i = 0; i < 4; i++) p.Fill(Shape.Line(V(40 + i * 1.5f, 44 + i * 11), V(48 + i, 44 + i * 11), 2), Color.Hex("#D45A00"));
                break;
            }
            case Food.Broccoli:
            {
                // The stalk goes first because the head reaches down to y 64 and must cover its
                // top, which starts at 56.
                p.Fill(Shape.Polygon(V(42, 56), V(58, 56), V(56, 92), V(44, 92)).Grow(2.5f), ink);
                p.Fill(Shape.Polygon(V(42, 56), V(58, 56), V(56, 92), V(44, 92)), Color.Hex("#9BE36B"));
                var head = Shape.Union(Shape.Circle(V(34, 44), 15), Shape.Circle(V(50, 32), 17), Shape.Circle(V(66, 44), 15), Shape.Circle(V(50, 50), 14));
                p.Fill(head.Grow(2), ink);
                p.Fill(head, Paint.Radial(V(44, 34), 34, Color.Hex("#7EDB6A"), Color.Hex("#2E9E3A")));
                foreach (var (x, y) in new[] { (36f, 40f), (50f, 26f), (62f, 40f), (48f, 46f), (57f, 32f) })
                    p.Fill(Shape.Circle(V(x, y), 2.6f), Color.Hex("#B8F59A"), 0.7f);
                break;
            }
            case Food.Water:
            {
                var glass = Shape.Polygon(V(28, 14), V(72, 14), V(66, 92), V(34, 92));
                p.Fill(glass.Grow(2.2f), Color.Hex("#5B8DB5"));
                p.Fill(glass, Color.Hex("#EAF7FF"));
                // The water's sides follow the glass about 0.8 inside it. The surface ellipse
                // below has a half-width of 19.5 to match this top edge, 30.5 to 69.5, so the two
                // change together.
                p.Fill(Shape.Polygon(V(30.5f, 36), V(69.5f, 36), V(65.5f, 88), V(34.5f, 88)), Paint.Vertical(36, 88, Color.Hex("#8FDBFF"), Color.Hex("#2FA6F0")));
                p.Fill(Shape.Ellipse(V(50, 36), 19.5f, 3), Color.Hex("#BDEBFF"));
                p.Fill(Shape.Polygon(V(34, 18), V(39, 18), V(40, 84), V(37, 84)), Color.White, 0.7f);
                foreach (var (x, y, r) in new[] { (56f, 60f, 2.5f), (48f, 72f, 1.8f), (60f, 78f, 1.5f) })
                    p.Fill(Shape.Circle(V(x, y), r), Color.White, 0.8f);
                break;
            }
            case Food.Orange:
            {
                var o = Shape.Circle(c, 34);
                p.Fill(o.Grow(2), ink);
                p.Fill(o, Paint.Radial(c + V(-10, -10), 46, Color.Hex("#FFD27A"), Color.Hex("#FF8A00")));
                // Twelve pores at 30-degree steps make a full ring; the extra 8 degrees only turns
                // it off the axes.
                for (int i = 0; i < 12; i++) p.Fill(Shape.Circle(Polar(c, 20, Deg(30 * i + 8)), 1.2f), Color.Hex("#E07000"), 0.6f);
                var leaf = Shape.Ellipse(V(58, 20), 10, 5, Deg(-20));
                p.Fill(leaf.Grow(1.4f), ink);
                p.Fill(leaf, Color.Hex("#4CC94C"));
                p.Fill(Shape.Ellipse(c + V(-14, -12), 7, 9, Deg(30)), Color.White, 0.5f);
                break;
            }
            case Food.Soup:
            {
                foreach (float x in new[] { 38f, 50f, 62f })
                    p.Fill(Shape.Stroke(Wave(V(x, 40), V(x, 12), 2, 3), 3.2f), Color.White, 0.8f);
                // The bowl's flat top runs from 12 to 88 at y 48. The soup ellipse has the same
                // centre line and a half-width of 38, so it forms the rim exactly over that edge.
                var bowl = new PathBuilder().MoveTo(12, 48).LineTo(88, 48).QuadTo(86, 90, 50, 90).QuadTo(14, 90, 12, 48).ToShape();
                p.Fill(bowl.Grow(2), ink);
                p.Fill(bowl, Paint.Vertical(48, 90, Color.Hex("#FF9CC6"), Color.Hex("#E0508E")));
                p.Fill(Shape.Ellipse(V(50, 48), 38, 8).Grow(1.5f), ink);
                p.Fill(Shape.Ellipse(V(50, 48), 38, 8), Color.Hex("#FFC247"));
                foreach (var (x, y) in new[] { (36f, 47f), (52f, 50f), (64f, 46f) })
                    p.Fill(Shape.Circle(V(x, y), 3), Color.Hex("#FF7A1A"));
                p.Fill(Shape.Circle(V(46, 45), 2.5f), Color.Hex("#4CC94C"));
                break;
            }
            case Food.Milk:
            {
                var box = Shape.Polygon(V(28, 34), V(72, 34), V(72, 92), V(28, 92));
                var roof = Shape.Polygon(V(28, 34), V(40, 14), V(60, 14), V(72, 34));
                // Box and roof meet at y 34. Outlining their union keeps that seam free of ink,
                // and only the two fill colours mark the fold.
                p.Fill(Shape.Union(box, roof).Grow(2), ink);
                p.Fill(box, Color.White);
                p.Fill(roof, Color.Hex("#DDEBFA"));
                p.Fill(Shape.RoundRect(44, 8, 12, 8, 2), Color.Hex("#3FA9F5"));
                p.Fill(Shape.Rect(28, 54, 44, 20), Color.Hex("#3FA9F5"));
                p.Fill(Drop(V(50, 62), 6), Color.White);
                break;
            }
            case Food.Soda:
            {
                var can = Shape.RoundRect(28, 14, 44, 78, 8);
                p.Fill(can.Grow(2), ink);
                // The light stop at 0.35 falls near x 43, with the dark red at both edges, so the
                // flat rectangle looks like a cylinder lit from the left.
                p.Fill(can, Paint.Linear(V(28, 0), V(72, 0), new GradientStop(0, Color.Hex("#B0122F")), new GradientStop(0.35f, Color.Hex("#FF4D67")), new GradientStop(1, Color.Hex("#B0122F"))));
                p.Fill(Shape.RoundRect(30, 12, 40, 7, 3), Color.Hex("#C5C9D6"));
                p.Fill(Shape.Stroke(Wave(V(28, 56), V(72, 56), 2, 4), 7), Color.White);
                foreach (var (x, y, r) in new[] { (60f, 8f, 3f), (68f, 2f, 2f), (52f, 3f, 1.6f) })
                    p.Fill(Shape.Circle(V(x, y), r), Color.Hex("#BDEBFF"));
                break;
            }
            case Food.Candy:
            {
                foreach (float s in new[] { -1f, 1f })
                {
                    // The sign s mirrors the wrapper: -1 puts the tail between x 6 and 28, 1
                    // between 72 and 94. The inner points lie 2 units inside the sweet, which is
                    // painted later and hides them.
                    var tail = Shape.Polygon(V(50 + s * 22, 54), V(50 + s * 44, 36), V(50 + s * 44, 72));
                    p.Fill(tail.Grow(2), ink);
                    p.Fill(tail, Color.Hex("#FFE14D"));
                }
                var sweet = Shape.Ellipse(c, 24, 18);
                p.Fill(sweet.Grow(2), ink);
                p.Fill(sweet, Color.Hex("#FF5C8A"));
                for (int i = 0; i < 3; i++) p.Fill(Shape.Line(V(36 + i * 12, 40), V(42 + i * 12, 68), 4), Color.White, 0.8f);
                break;
            }
            case Food.Fries:
            {
                var cols = new[] { Color.Hex("#FFD24D"), Color.Hex("#FFE27A") };
                for (int i = 0; i < 7; i++)
                {
                    float x = 30 + i * 6.5f;
                    // The tops cycle through 14, 19 and 24 for an uneven bunch. Sticks are 6 wide
                    // on a 6.5 pitch, so each outline laps slightly over the stick before it. The
                    // box is painted afterwards, so they seem to stand in it.
                    var stick = Shape.RoundRect(x, 14 + (i % 3) * 5, 6, 50, 2);
                    p.Fill(stick.Grow(1.4f), Color.Hex("#C28A00"));
                    p.Fill(stick, cols[i % 2]);
                }
                var box = Shape.Polygon(V(24, 46), V(76, 46), V(68, 94), V(32, 94));
                p.Fill(box.Grow(2), ink);
                p.Fill(box, Color.Hex("#E8353B"));
                p.Fill(Shape.Circle(V(50, 70), 8), Color.Hex("#FFE14D"));
                break;
            }
            case Food.Donut:
            {
                p.Fill(Shape.Circle(c, 36), ink);
                p.Fill(Shape.Circle(c, 34), Color.Hex("#E3A65A"));
                var icing = Shape.Polygon(Enumerable.Range(0, 48).Select(i =>
                {
                    // Six waves round the ring, eight points to each, move the edge between radius
                    // 25 and 31: i = 2 gives 31 and i = 6 gives 25. It stays inside the dough's
                    // 34, so a rim of dough shows.
                    float a = MathF.Tau * i / 48;
                    return Polar(c, 28 + 3 * MathF.Sin(a * 6), a);
                }));
                p.Fill(icing, Color.Hex("#FF8AC0"));
                var colors = new[] { Color.Hex("#FFE14D"), Color.Hex("#3FA9F5"), Color.White, Color.Hex("#7ED957") };
                for (int i = 0; i < 14; i++)
                {
                    // The remainder spreads the sprinkles over radii 19, 21.5 and 24, clear of the
                    // hole. Thirteen steps of 26 degrees make 338, so the ring does not lap
                    // itself.
                    var at = Polar(c, 19 + (i % 3) * 2.5f, Deg(i * 26));
                    p.Fill(Shape.Line(at, at + Polar(Vector2.Zero, 3.5f, Deg(i * 47)), 2.2f), colors[i % 4]);
                }
                // The hole is painted, not cut: the cream disc covers what lies behind the sprite.
                p.Fill(Shape.Circle(c, 12), ink);
                p.Fill(Shape.Circle(c, 10.5f), Color.Hex("#FFF6E4"));
                break;
            }
            case Food.Lollipop:
            {
                // The stick starts at y 56, under the disc's lower edge at 62, so no gap can show
                // between them.
                p.Fill(Shape.Line(V(50, 56), V(50, 96), 6), ink);
                p.Fill(Shape.Line(V(50, 56), V(50, 96), 3.6f), Color.White);
                var disc = Shape.Circle(V(50, 36), 26);
                p.Fill(disc.Grow(2), ink);
                p.Fill(disc, Color.Hex("#FFE14D"));
                var spiral = new List<Vector2>();
                for (int i = 0; i < 80; i++)
                {
                    // The angle reaches about 17.4 radians, some 2.8 turns, while the radius grows
                    // from 2 to 24.9. Each turn moves out about 8.3 units against a stroke of 5,
                    // so yellow shows between the coils.
                    float a = i * 0.22f;
                    spiral.Add(Polar(V(50, 36), 2 + i * 0.29f, a));
                }
                p.Fill(Shape.Stroke(spiral, 5), Color.Hex("#FF4D8F"));
                break;
            }
            case Food.Cake:
            {
                var slice = Shape.Polygon(V(14, 56), V(86, 40), V(86, 86), V(14, 86));
                p.Fill(slice.Grow(2), ink);
                p.Fill(slice, Color.Hex("#FFE3B0"));
                p.Fill(Shape.Polygon(V(14, 66), V(86, 58), V(86, 64), V(14, 72)), Color.Hex("#FF7AA8"));
                // The icing repeats the slice's sloping top edge, from (14, 56) to (86, 40);
                // change both together or cake will show above it.
                var top = Shape.Polygon(V(14, 56), V(86, 40), V(86, 48), V(14, 62));
                p.Fill(top, Color.Hex("#FFFFFF"));
                p.Fill(Shape.Circle(V(64, 36), 8).Grow(1.5f), ink);
                p.Fill(Shape.Circle(V(64, 36), 8), Color.Hex("#E8262C"));
                p.Fill(Shape.Line(V(64, 29), V(68, 20), 2), Color.Hex("#2E8B3A"));
                break;
            }
            case Food.Chips:
            {
                var bag = new PathBuilder().MoveTo(22, 14).LineTo(78, 14).QuadTo(84, 54, 78, 92).LineTo(22, 92).QuadTo(16, 54, 22, 14).ToShape();
                p.Fill(bag.Grow(2), ink);
                p.Fill(bag, Paint.Vertical(14, 92, Color.Hex("#A866E0"), Color.Hex("#6A2FA0")));
                // Eleven small teeth, each 5 wide and 4 high, stand on the bag's top edge at y 14
                // as a crimped seal.
                for (float x = 24; x < 78; x += 5) p.Fill(Shape.Polygon(V(x, 14), V(x + 2.5f, 10), V(x + 5, 14)), Color.Hex("#6A2FA0"));
                var chip = Shape.Ellipse(V(50, 54), 17, 13, Deg(-15));
                p.Fill(chip.Grow(1.5f), Color.Hex("#C28A00"));
                p.Fill(chip, Color.Hex("#FFD24D"));
                p.Fill(Shape.Star(V(32, 30), 6, 2.6f, 5), Color.Hex("#FFE14D"));
                break;
            }
            // This branch also catches a Food without a case of its own, so a newly added name is
            // drawn as ice cream until it gets one.
            default: // IceCream
            {
                var cone = Shape.Polygon(V(30, 50), V(70, 50), V(50, 96));
                p.Fill(cone.Grow(2), ink);
                p.Fill(cone, Color.Hex("#E3A65A"));
                for (int i = 0; i < 4; i++) p.Fill(Shape.Line(V(34 + i * 8, 52), V(46 + i * 4, 84), 1.6f), Color.Hex("#B8742E"));
                // The union serves only the outline. The scoops are then filled one by one for
                // their own colours, with the top one last so that it overlaps the lower two.
                var scoops = Shape.Union(Shape.Circle(V(38, 44), 14), Shape.Circle(V(62, 44), 14), Shape.Circle(V(50, 28), 16));
                p.Fill(scoops.Grow(2), ink);
                p.Fill(Shape.Circle(V(38, 44), 14), Color.Hex("#FFB3D1"));
                p.Fill(Shape.Circle(V(62, 44), 14), Color.Hex("#8B5A2B"));
                p.Fill(Shape.Circle(V(50, 28), 16), Color.Hex("#FFF3C4"));
                p.Fill(Shape.Circle(V(50, 12), 5), Color.Hex("#E8262C"));
                break;
            }
        }
        // Good food gets a friendly face: the children see at a glance who is a friend.
        if (IsGood(f) && f is not Food.Water and not Food.Milk and not Food.Soup)
        {
            // Only five foods get here; apple and orange share the fallback position. The face
            // comes after the switch so that it lies over the finished food, and a changed body
            // shape may need a new point.
            var face = f switch { Food.Banana => V(54, 62), Food.Carrot => V(50, 48), Food.Broccoli => V(50, 40), _ => V(50, 56) };
            p.Fill(Shape.Circle(face + V(-7, 0), 2.6f), ink);
            p.Fill(Shape.Circle(face + V(7, 0), 2.6f), ink);
            // With y down, the arc from 20 to 160 degrees passes through the bottom of its circle,
            // which makes a smile; for the apple its lowest point is near y 65.
            p.Fill(Shape.Arc(face + V(0, 3), 6, Deg(20), Deg(160), 2.2f), ink);
        }
    }
}
