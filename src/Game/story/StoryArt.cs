/*
 * Draws the scenery and objects of the story clips in code, from vector shapes painted back to
 * front, so a later fill covers an earlier one. The public methods, apart from one that hands on a
 * ready tick sprite, pass Make a name, a pixel size, a size in drawing units and a painting
 * routine; the places go through Backdrop, which fixes the size. Make asks the shared art cache
 * for that name and supplies the steps that build the picture: open a painter scaled from units to
 * pixels, run the routine, wrap the result as a sprite. The small helpers paint on whatever
 * painter they are given. The class keeps no changing state; scattered details come from fixed
 * random seeds, so a repaint gives the same picture.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Story;

/// <summary>
/// The pictures of the story clips that the art kit does not hold: the places (meadow,
/// bedroom, bathroom, street) and the props (bed, house, sink, doctor, ambulance and the
/// small things). Painted once each, through the shared art cache. Drawing units are y down.
/// </summary>
public static class StoryArt
{
    static readonly Color Line = Palette.Ink;

    // ---------- places (16:9, 160 x 90 units) ----------

    public static Sprite Meadow() => Backdrop("story-meadow", p =>
    {
        // The sky fills the whole canvas although its gradient ends at 60; the hills, grass and
        // path then cover the lower part, so no gap can show between them.
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 60, Color.Hex("#5EC2FF"), Color.Hex("#D6F2FF")));
        Hills(p, 52, Color.Hex("#9BE07A"), Color.Hex("#6CC35A"));
        p.Fill(new PathBuilder().MoveTo(0, 64).CubicTo(40, 56, 110, 70, 160, 60).LineTo(160, 90).LineTo(0, 90).Close().ToShape(),
            Paint.Vertical(58, 90, Color.Hex("#7DDC5C"), Color.Hex("#3FA83A")));
        // A sandy path winding to the front.
        p.Fill(new PathBuilder().MoveTo(70, 64).CubicTo(66, 72, 88, 78, 74, 90).LineTo(98, 90).CubicTo(106, 78, 80, 72, 78, 64).Close().ToShape(),
            Paint.Vertical(64, 90, Color.Hex("#F6E3A8"), Color.Hex("#E8C777")));
        // The flowers come after the path and keep off it through the fixed band skipped inside
        // Flowers. Moving the path means moving that band too.
        Flowers(p, 11);
        // A round tree on the right.
        p.Fill(Shape.RoundRect(137, 44, 6, 22, 2), Paint.Vertical(44, 66, Color.Hex("#A86B3C"), Color.Hex("#7A4A26")));
        // Joining the three circles first gives one silhouette, so the dark rim runs round the
        // outside of the crown and not through the middle where the circles overlap.
        var crown = Shape.Union(Shape.Circle(140, 36, 12), Shape.Circle(131, 43, 8), Shape.Circle(149, 43, 8));
        // The rim is the same shape grown by 0.8 and filled first; the crown painted over it
        // leaves just those 0.8 units showing.
        p.Fill(crown.Grow(0.8f), Color.Hex("#2E7D32"));
        p.Fill(crown, Paint.Radial(V(136, 32), 18, Color.Hex("#8EE07C"), Color.Hex("#43A047")));
        foreach (var (x, y) in new[] { (136f, 34f), (144f, 40f), (132f, 44f), (146f, 31f) })
            p.Fill(Shape.Circle(x, y, 1.5f), Palette.HeartRed);
    });

    /// <summary>
    /// The flag chooses the name as well as the colours. With one name for both, the cache would
    /// have a single entry for two different pictures.
    /// </summary>
    public static Sprite Bedroom(bool night) => Backdrop(night ? "story-bedroom-night" : "story-bedroom-day", p =>
    {
        var wall = night ? Color.Hex("#B7A6E8") : Color.Hex("#FFE6B8");
        var stripe = night ? Color.Hex("#A996E0") : Color.Hex("#FFD99A");
        p.Fill(Shape.Rect(0, 0, 160, 90), wall);
        // Stripes start at 3, 13 and so on up to 153, and stop at 64, where the floor begins.
        for (int i = 0; i < 16; i++) p.Fill(Shape.Rect(i * 10 + 3, 0, 4, 64), stripe);
        // Window with the sky of the hour.
        var frame = Shape.RoundRect(18, 10, 38, 32, 3);
        // The window's wood is the pane grown by 1.6 and painted first, the same way the tree gets
        // its rim.
        p.Fill(frame.Grow(1.6f), Color.Hex("#8D5A34"));
        p.Fill(frame, night ? Paint.Vertical(10, 42, Color.Hex("#1B2A6B"), Color.Hex("#3B4FA8")) : Paint.Vertical(10, 42, Color.Hex("#6EC6FF"), Color.Hex("#CFEFFF")));
        if (night)
        {
            p.Fill(Shape.Circle(46, 19, 5).WithRule(FillRule.EvenOdd), Color.Hex("#FFF3B0"));
            // A second disc in the sky's colour bites into the moon and leaves a crescent. Its
            // colour matches the night gradient at the disc's centre: y 17.5 is 7.5/32, about
            // 0.23, of the way down the pane, which gives roughly #22317A. Change the night sky
            // and this colour must follow, or the disc will show.
            p.Fill(Shape.Circle(48.5f, 17.5f, 4.4f), Color.Hex("#22317A"));
            foreach (var (x, y, r) in new[] { (26f, 16f, 1.6f), (33f, 30f, 1.2f), (41f, 34f, 1f), (28f, 36f, 1.3f) })
                p.Fill(Sparkle(V(x, y), r * 1.6f), Color.Hex("#FFF3B0"));
        }
        else
        {
            // The cloud is one union because it is painted at 0.9 opacity; three separate circles
            // would show denser patches where they overlap.
            p.Fill(Shape.Union(Shape.Circle(30, 30, 4), Shape.Circle(35, 27, 5), Shape.Circle(40, 30, 4)), Color.White, 0.9f);
        }
        // The glazing bars come after the sky, moon and cloud so that they cross in front of them.
        p.Fill(Shape.Rect(36, 10, 1.6f, 32), Color.Hex("#8D5A34"));
        p.Fill(Shape.Rect(18, 25.2f, 38, 1.6f), Color.Hex("#8D5A34"));
        // Curtains.
        var curtain = night ? Color.Hex("#FF8FB8") : Color.Hex("#FF9CC6");
        // The two curtains mirror each other about x = 37, the middle of the window (18 + 38/2):
        // matching x values add up to 74, such as 22 and 52. Keep that sum when reshaping one
        // side.
        p.Fill(new PathBuilder().MoveTo(13, 7).LineTo(22, 7).CubicTo(20, 20, 24, 34, 20, 46).LineTo(13, 46).Close().ToShape(), curtain);
        p.Fill(new PathBuilder().MoveTo(61, 7).LineTo(52, 7).CubicTo(54, 20, 50, 34, 54, 46).LineTo(61, 46).Close().ToShape(), curtain);
        // Painted after the curtains, whose tops start at 7, so the rail (5 to 7.5) hides their
        // cut edge.
        p.Fill(Shape.RoundRect(11, 5, 52, 2.5f, 1.2f), Color.Hex("#8D5A34"));
        // A picture of a sun on the wall and a shelf with a teddy.
        p.Fill(Shape.RoundRect(120, 14, 22, 17, 1.5f).Grow(1.4f), Color.Hex("#8D5A34"));
        p.Fill(Shape.RoundRect(120, 14, 22, 17, 1.5f), Color.Hex("#E6F6FF"));
        p.Fill(Shape.Circle(131, 22.5f, 4.5f), Palette.SunYellow);
        // The shelf's top is at 44, and the books below start at 36 and are 8 high, so they stand
        // exactly on it. Move them together.
        p.Fill(Shape.Rect(112, 44, 34, 2.4f), Color.Hex("#8D5A34"));
        p.Fill(Shape.Circle(122, 39, 4.2f), Color.Hex("#C98A4B"));
        p.Fill(Shape.Circle(122, 34, 3.2f), Color.Hex("#C98A4B"));
        p.Fill(Shape.Circle(119.5f, 31.6f, 1.3f), Color.Hex("#C98A4B"));
        p.Fill(Shape.Circle(124.5f, 31.6f, 1.3f), Color.Hex("#C98A4B"));
        foreach (var (x, c) in new[] { (132f, "#FF6B6B"), (136f, "#4FA3FF"), (140f, "#FFC61A") })
            p.Fill(Shape.Rect(x, 36, 3.4f, 8), Color.Hex(c));
        // Floor and rug.
        p.Fill(Shape.Rect(0, 64, 160, 26), Paint.Vertical(64, 90, Color.Hex("#D99A5E"), Color.Hex("#B8773E")));
        for (int i = 0; i < 8; i++) p.Fill(Shape.Rect(0, 64 + i * 3.4f, 160, 0.5f), Color.Hex("#A9682F"), 0.5f);
        // The skirting board spans 63 to 65 and is painted after the floor, so it covers the seam
        // between wall and floor at 64.
        p.Fill(Shape.Rect(0, 63, 160, 2), Color.Hex("#F4F0E8"));
        p.Fill(Shape.Ellipse(V(80, 80), 46, 7), Color.Hex("#7FD1C6"));
        p.Fill(Shape.Ellipse(V(80, 80), 38, 5), Color.Hex("#A8E6DD"));
        // The night tint has to come last: it darkens the whole room evenly, furniture and window
        // included, and saves a second set of colours for the floor, rug and toys.
        if (night) p.Fill(Shape.Rect(0, 0, 160, 90), Color.Hex("#1B1446"), 0.18f);
    });

    public static Sprite Bathroom() => Backdrop("story-bathroom", p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Color.Hex("#DDF4FF"));
        // Odd rows shift left by half a tile, 5 units, which is why there are 17 columns: the last
        // tile of such a row starts at 155.4 and covers the right edge, where 16 columns would
        // stop at 154.6. The colour test reads as (x % 3) % 2, so the darker blue falls on two
        // columns of three in even rows and on one of three in odd rows.
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 17; x++)
                p.Fill(Shape.RoundRect(x * 10 - (y % 2) * 5 + 0.4f, y * 9.4f + 0.4f, 9.2f, 8.6f, 1.4f), y % 2 == x % 3 % 2 ? Color.Hex("#BDE7FA") : Color.Hex("#CDEEFC"));
        // The floor starts at 66, just under the last row of tiles, which ends at 6 * 9.4 + 0.4 +
        // 8.6 = 65.4.
        p.Fill(Shape.Rect(0, 66, 160, 24), Paint.Vertical(66, 90, Color.Hex("#9FD3E8"), Color.Hex("#74B6D1")));
        for (int x = 0; x < 9; x++) p.Fill(Shape.Rect(x * 20, 66, 0.6f, 24), Color.Hex("#5E9FBA"), 0.5f);
        // A round mirror and a towel.
        p.Fill(Shape.Ellipse(V(80, 20), 14, 12).Grow(1.5f), Color.Hex("#7FB3CC"));
        p.Fill(Shape.Ellipse(V(80, 20), 14, 12), Paint.Linear(V(68, 8), V(92, 32), Color.White, Color.Hex("#BFE3F5")));
        p.Fill(Shape.Line(V(72, 14), V(78, 9), 2), Color.White, 0.8f);
        p.Fill(Shape.RoundRect(128, 14, 18, 2, 1), Color.Hex("#8D98A6"));
        p.Fill(Shape.RoundRect(130, 16, 14, 28, 2), Paint.Vertical(16, 44, Color.Hex("#FFB3CF"), Color.Hex("#FF7FAE")));
        for (int i = 0; i < 3; i++) p.Fill(Shape.Rect(130, 36 + i * 2.4f, 14, 0.9f), Color.White, 0.7f);
    });

    public static Sprite Street() => Backdrop("story-street", p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 50, Color.Hex("#68C3FF"), Color.Hex("#DFF4FF")));
        Hills(p, 40, Color.Hex("#A9E39A"), Color.Hex("#8AD27A"));
        // Little houses along the street.
        var colours = new[] { "#FF9A8C", "#FFD36B", "#8FD3FF", "#C7A2FF", "#9EF09A", "#FFB3CF" };
        // The count must not exceed the number of colours, since the index picks the wall colour
        // directly and a seventh house would throw.
        for (int i = 0; i < 6; i++)
        {
            // Heights cycle through 14, 17 and 20, and y is worked back from 52 so that the houses
            // stand on the pavement whatever their height. For i = 2: x = 58, h = 20, y = 32, and
            // the roof peaks at 24.
            float x = 4 + i * 27, w = 20, h = 14 + (i % 3) * 3;
            float y = 52 - h;
            p.Fill(Shape.Rect(x, y, w, h), Color.Hex(colours[i]));
            p.Fill(Shape.Polygon(V(x - 2, y), V(x + w / 2, y - 8), V(x + w + 2, y)), Color.Hex("#C0504D"));
            p.Fill(Shape.Rect(x + 3, y + 4, 5, 5), Color.Hex("#FFF7CC"));
            p.Fill(Shape.Rect(x + 12, y + 4, 5, 5), Color.Hex("#FFF7CC"));
        }
        p.Fill(Shape.Rect(0, 52, 160, 6), Color.Hex("#D9D4CC"));
        p.Fill(Shape.Rect(0, 58, 160, 24), Paint.Vertical(58, 82, Color.Hex("#6B7280"), Color.Hex("#4B5260")));
        // Dashes repeat every 22 units at 69 to 71, the middle of the road (58 to 82). The last
        // starts at 158 and is cut off by the picture's edge, so the line seems to run on.
        for (int i = 0; i < 8; i++) p.Fill(Shape.RoundRect(i * 22 + 4, 69, 12, 2, 1), Color.White);
        p.Fill(Shape.Rect(0, 82, 160, 8), Color.Hex("#D9D4CC"));
        p.Fill(Shape.Rect(0, 82, 160, 1), Color.Hex("#B8B1A6"));
    });

    /// <summary>A close look at the world of tiny things: soft colours and floating specks.</summary>
    public static Sprite Tiny() => Backdrop("story-tiny", p =>
    {
        // The corners lie about 91.8 units from the centre, so a gradient of radius 95 is close to
        // its outer colour there. The glass rim painted at the end has an inner radius of 86,
        // which the side edges (80 away) do not reach, so it darkens only the corners.
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Radial(V(80, 45), 95, Color.Hex("#F3FFE8"), Color.Hex("#B6E3C2")));
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            // The draws are taken in the order x, y, radius. Reordering them, or adding one, moves
            // every later speck even with the same seed. The radius runs from 0.8 up to 3.3.
            float x = (float)rnd.NextDouble() * 160, y = (float)rnd.NextDouble() * 90, r = 0.8f + (float)rnd.NextDouble() * 2.5f;
            p.Fill(Shape.Circle(x, y, r), Color.White, 0.5f);
        }
        // The rim of a magnifying glass.
        p.Fill(Shape.Ring(V(80, 45), 110, 86), Color.Hex("#2B2D42"), 0.25f);
    });

    // ---------- props ----------

    public static Sprite House() => Make("story-house", 320, 320, 100, 100, p =>
    {
        p.Shadow(Shape.Ellipse(V(50, 95), 40, 3), V(0, 0), 3, Palette.Shadow);
        var walls = Shape.Rect(16, 44, 68, 50);
        Outlined(p, walls, Paint.Vertical(44, 94, Color.Hex("#FFF1D0"), Color.Hex("#F6D9A3")), Line, 1.4f);
        // The chimney is painted before the roof, which hides its foot: at x = 74 the roof's slope
        // is at y 32, above the chimney's lower end at 34.
        Outlined(p, Shape.Rect(64, 14, 10, 20), Color.Hex("#C0504D"), Line, 1.4f);
        // The roof reaches down to 47 and out to 8 and 92, so it overlaps the top of the walls
        // (44, from 16 to 84) and forms the eaves.
        var roof = Shape.Polygon(V(8, 47), V(50, 12), V(92, 47));
        Outlined(p, roof, Paint.Vertical(12, 47, Color.Hex("#FF7A6B"), Color.Hex("#D9453A")), Line, 1.6f);
        Outlined(p, Shape.RoundRect(42, 64, 16, 30, 7), Paint.Vertical(64, 94, Color.Hex("#7FD1FF"), Color.Hex("#2F9BFF")), Line, 1.2f);
        p.Fill(Shape.Circle(54, 80, 1.4f), Palette.StarGold);
        foreach (float x in new[] { 22f, 64f })
        {
            Outlined(p, Shape.RoundRect(x, 54, 14, 13, 2), Color.Hex("#FFF7B0"), Line, 1.2f);
            // The bars are centred on the pane: 6.4 plus half of 1.2 is 7, half the width of 14.
            // The cross bar does the same for the height of 13.
            p.Fill(Shape.Rect(x + 6.4f, 54, 1.2f, 13), Line);
            p.Fill(Shape.Rect(x, 59.9f, 14, 1.2f), Line);
        }
        Outlined(p, Shape.Circle(50, 34, 5), Color.Hex("#FFF7B0"), Line, 1.2f);
    });

    /// <summary>The head of the bed with its pillow: she sits in front of it.</summary>
    public static Sprite BedBack() => Make("story-bed-back", 480, 300, 160, 100, p =>
    {
        var board = new PathBuilder().MoveTo(10, 96).LineTo(10, 30).CubicTo(10, 10, 40, 6, 80, 6).CubicTo(120, 6, 150, 10, 150, 30).LineTo(150, 96).Close().ToShape();
        Outlined(p, board, Paint.Vertical(6, 96, Color.Hex("#C98A4B"), Color.Hex("#8D5A34")), Line, 1.6f);
        p.Fill(Shape.RoundRect(22, 18, 116, 50, 16), Color.Hex("#B0733D"), 0.6f);
        foreach (float x in new[] { 60f, 80f, 100f }) p.Fill(Shape.Circle(x, 16, 2.2f), Palette.StarGold);
        var pillow = Shape.RoundRect(40, 36, 80, 26, 12);
        Outlined(p, pillow, Paint.Vertical(36, 62, Color.White, Color.Hex("#DCEBFA")), Color.Hex("#7E8394"), 1.2f);
        // The sheet goes on after the pillow and starts at 60, so it tucks in the pillow's lower
        // edge at 62.
        p.Fill(Shape.Rect(10, 60, 140, 36), Paint.Vertical(60, 96, Color.Hex("#F4F6FB"), Color.Hex("#CFD6E6")));
    });

    /// <summary>The blanket and foot of the bed, drawn over her.</summary>
    public static Sprite BedFront() => Make("story-bed-front", 480, 240, 160, 80, p =>
    {
        // Uses the same 160 units over 480 pixels as the head of the bed, so both halves share a
        // scale and can be layered around the figure. Change the size of one and the other must
        // match.
        var blanket = new PathBuilder().MoveTo(4, 16).CubicTo(40, 6, 120, 6, 156, 16).LineTo(156, 62).LineTo(4, 62).Close().ToShape();
        // The shadow is moved up, as y grows downwards, so that it shows above the blanket's top
        // edge.
        p.Shadow(blanket, V(0, -2), 3, Palette.Shadow);
        Outlined(p, blanket, Paint.Vertical(8, 62, Color.Hex("#FF9CC6"), Color.Hex("#E0508E")), Line, 1.6f);
        // A folded-over top edge and hearts on the cloth.
        p.Fill(new PathBuilder().MoveTo(5, 16).CubicTo(40, 6, 120, 6, 155, 16).LineTo(155, 24).CubicTo(120, 15, 40, 15, 5, 24).Close().ToShape(), Color.White, 0.9f);
        foreach (var (x, y) in new[] { (30f, 38f), (62f, 46f), (96f, 36f), (128f, 46f), (46f, 55f), (112f, 56f) })
            p.Fill(HeartShape(V(x, y), 9), Color.White, 0.75f);
        // The foot board starts at 60 and covers the blanket's lower edge at 62.
        Outlined(p, Shape.RoundRect(2, 60, 156, 8, 3), Color.Hex("#8D5A34"), Line, 1.2f);
        Outlined(p, Shape.RoundRect(6, 66, 8, 12, 2), Color.Hex("#8D5A34"), Line, 1.2f);
        Outlined(p, Shape.RoundRect(146, 66, 8, 12, 2), Color.Hex("#8D5A34"), Line, 1.2f);
    });

    public static Sprite Thermometer() => Make("story-thermometer", 120, 360, 40, 120, p =>
    {
        // Tube and bulb are merged so that the outline goes round both as one piece of glass.
        var tube = Shape.Union(Shape.RoundRect(13, 6, 14, 90, 7), Shape.Circle(20, 100, 12));
        p.Shadow(tube, V(0, 2), 3, Palette.Shadow);
        Outlined(p, tube, Paint.Linear(V(8, 0), V(32, 0), Color.White, Color.Hex("#DCEBFA")), Color.Hex("#5B6B7F"), 1.6f);
        // The red column runs down to 100, the centre of the bulb, so the two join without a gap.
        // It leaves 4 units of glass on either side of the column and around the bulb.
        p.Fill(Shape.Union(Shape.RoundRect(17, 24, 6, 76, 3), Shape.Circle(20, 100, 8)), Paint.Vertical(24, 108, Color.Hex("#FF6B6B"), Palette.Fever));
        // The marks start at 27, the tube's right edge (13 + 14), so they stand outside the glass.
        for (int i = 0; i < 7; i++) p.Fill(Shape.Rect(27, 14 + i * 10, 5, 1.4f), Color.Hex("#5B6B7F"));
        p.Fill(Shape.RoundRect(14.5f, 10, 2.5f, 70, 1.2f), Color.White, 0.8f);
    });

    /// <summary>A sink with the tap running and two soapy hands under it.</summary>
    public static Sprite Handwash() => Make("story-handwash", 480, 400, 120, 100, p =>
    {
        // Tap and water.
        Outlined(p, Shape.Union(Shape.RoundRect(52, 4, 16, 10, 3), Shape.RoundRect(56, 8, 8, 18, 3), Shape.RoundRect(56, 20, 26, 8, 4)), Paint.Vertical(4, 28, Color.Hex("#F2F4F8"), Color.Hex("#A9B1BF")), Color.Hex("#5B6B7F"), 1.2f);
        // Painted before the basin, which then covers the stream's lower end from 60 down to 66.
        p.Fill(Shape.RoundRect(74, 26, 6, 40, 3), Color.Hex("#7CD4FF"), 0.7f);
        // Basin.
        var basin = new PathBuilder().MoveTo(6, 60).LineTo(114, 60).CubicTo(112, 84, 92, 96, 60, 96).CubicTo(28, 96, 8, 84, 6, 60).Close().ToShape();
        Outlined(p, basin, Paint.Vertical(60, 96, Color.White, Color.Hex("#CFE3F2")), Color.Hex("#5B8DB5"), 1.6f);
        p.Fill(Shape.Ellipse(V(60, 62), 50, 5), Color.Hex("#9FD3F0"));
        // Two hands rubbing under the water.
        Hand(p, V(60, 48), Deg(-20), false, 1.4f);
        // With a turn of 200 degrees the fingers point downwards, against the first hand's upward
        // ones. The foam comes after both hands to lie over them.
        Hand(p, V(86, 50), Deg(200), true, 1.4f);
        // Soap foam and bubbles.
        foreach (var (x, y, r) in new[] { (66f, 44f, 5f), (74f, 40f, 4f), (80f, 46f, 5f), (58f, 52f, 3.5f), (88f, 40f, 3f), (70f, 54f, 4f) })
            Bubble(p, V(x, y), r);
        foreach (var (x, y, r) in new[] { (30f, 30f, 4.5f), (20f, 16f, 3f), (40f, 12f, 2.5f), (100f, 18f, 3.5f), (108f, 36f, 2.5f) })
            Bubble(p, V(x, y), r);
    });

    public static Sprite Soap() => Make("story-soap", 240, 160, 60, 40, p =>
    {
        var bar = Shape.RoundRect(6, 10, 48, 24, 10);
        p.Shadow(bar, V(0, 2), 2, Palette.Shadow);
        Outlined(p, bar, Paint.Vertical(10, 34, Color.Hex("#FFD1E6"), Color.Hex("#FF8FC0")), Color.Hex("#C23A7A"), 1.2f);
        p.Fill(Shape.RoundRect(12, 13, 26, 5, 2.5f), Color.White, 0.6f);
        Bubble(p, V(46, 8), 5);
        Bubble(p, V(54, 4), 3);
    });

    /// <summary>
    /// A radius of 17 about the centre of a 40-unit square leaves a margin of 3 on each side.
    /// </summary>
    public static Sprite BubbleSprite() => Make("story-bubble", 128, 128, 40, 40, p => Bubble(p, V(20, 20), 17));

    /// <summary>A friendly doctor in a white coat with a stethoscope. Pivot at the feet.</summary>
    public static Sprite Doctor() => Make("story-doctor", 400, 480, 100, 120, p =>
    {
        var skin = Color.Hex("#E8B48A");
        var skinLine = Color.Hex("#9C6440");
        p.Shadow(Shape.Ellipse(V(50, 114), 23, 3.2f), V(0, 0), 3, new Color(0, 0, 0, 0.35f));
        // Legs and shoes.
        foreach (float x in new[] { 39f, 54f })
            Outlined(p, Shape.RoundRect(x, 92, 7, 19, 3), Color.Hex("#3F51B5"), Line, 1);
        // The shoes are pushed one unit outwards, to 40 and 60. Their soles end at 112.5 + 3.4 =
        // 115.9, which is where the pivot lies: 4 of the 120 units up from the bottom. If the feet
        // move, the pivot has to move with them, or the figure will float or sink.
        foreach (float x in new[] { 41f, 59f })
            Outlined(p, Shape.Ellipse(V(x + (x < 50 ? -1 : 1), 112.5f), 6.5f, 3.4f), Color.Hex("#4E342E"), Line, 1);
        // Coat.
        var coat = new PathBuilder().MoveTo(36, 58).CubicTo(44, 55, 56, 55, 64, 58).CubicTo(69, 60, 71, 64, 72, 70).LineTo(76, 100)
            .LineTo(24, 100).LineTo(28, 70).CubicTo(29, 64, 31, 60, 36, 58).ToShape();
        // The coat reaches 100 and is painted after the legs, which start at 92, so their tops
        // stay hidden.
        Outlined(p, coat, Paint.Vertical(55, 100, Color.White, Color.Hex("#DDE6F0")), Color.Hex("#7E8394"), 1.3f);
        p.Fill(Shape.Polygon(V(44, 57), V(50, 70), V(56, 57)), Color.Hex("#4FA3FF"));
        p.Fill(Shape.Rect(49.4f, 66, 1.2f, 34), Color.Hex("#B0BAC6"));
        p.Fill(Shape.RoundRect(55, 74, 10, 9, 1.5f), Color.Hex("#EEF3F8"));
        p.Fill(Plus(V(60, 78.5f), 6, 2.2f), Palette.CapRed);
        // Arms.
        foreach (var (a, b) in new[] { (V(32, 63), V(27, 88)), (V(68, 63), V(73, 88)) })
        {
            StrokeOutlined(p, new[] { a, b }, 9, Color.White, Color.Hex("#7E8394"), 1.1f);
            // The hand sits 3 units below the end of the sleeve and is painted after it, so it
            // overlaps the cuff.
            Outlined(p, Shape.Circle(b + V(0, 3), 4.2f), skin, skinLine, 1);
        }
        // Stethoscope round the neck.
        p.Fill(Shape.Stroke(Cubic(V(41, 58), V(38, 74), V(46, 82), V(47, 86)), 1.8f), Color.Hex("#37474F"));
        p.Fill(Shape.Stroke(Cubic(V(59, 58), V(62, 70), V(54, 80), V(47, 86)), 1.8f), Color.Hex("#37474F"));
        // Both tubes end at (47, 86), and the chest piece centred just below covers their meeting
        // point.
        Outlined(p, Shape.Circle(47, 88, 3.2f), Color.Hex("#B0BEC5"), Color.Hex("#37474F"), 1);
        // Neck and head.
        Outlined(p, Shape.RoundRect(45, 50, 10, 9, 3), skin, skinLine, 1);
        // Ears and neck go on before the head, whose edge at 29 and 71 then covers the inner half
        // of each ear.
        Outlined(p, Shape.Circle(28.5f, 38, 4), skin, skinLine, 1);
        Outlined(p, Shape.Circle(71.5f, 38, 4), skin, skinLine, 1);
        Outlined(p, Shape.Circle(50, 35, 21), skin, skinLine, 1);
        var hair = new PathBuilder().MoveTo(29, 36).CubicTo(27, 18, 38, 12, 50, 12).CubicTo(62, 12, 73, 18, 71, 36)
            .CubicTo(68, 26, 62, 22, 50, 23).CubicTo(40, 22, 32, 26, 29, 36).ToShape();
        Outlined(p, hair, Paint.Vertical(12, 36, Color.Hex("#3E2A1E"), Color.Hex("#241810")), Color.Hex("#120B06"), 1);
        // Glasses, eyes and a kind smile.
        foreach (float x in new[] { 42f, 58f })
        {
            p.Fill(Shape.Ring(V(x, 37), 6, 4.8f), Line);
            p.Fill(Shape.Circle(x, 37.5f, 1.9f), Line);
            p.Fill(Shape.Circle(x - 0.6f, 36.8f, 0.7f), Color.White);
        }
        // The bridge fills the gap between the lenses exactly: 42 + 6 = 48 and 58 - 6 = 52.
        p.Fill(Shape.Line(V(48, 37), V(52, 37), 1.2f), Line);
        p.Fill(Shape.Ellipse(V(35, 44), 3.5f, 2.2f), Palette.Cheek, 0.45f);
        p.Fill(Shape.Ellipse(V(65, 44), 3.5f, 2.2f), Palette.Cheek, 0.45f);
        // Angles grow clockwise on screen because y points down, so 30 to 150 degrees is the lower
        // part of the circle and gives a smile.
        p.Fill(Shape.Arc(V(50, 42), 6, Deg(30), Deg(150), 1.8f), Line);
        // Head mirror.
        Outlined(p, Shape.Circle(50, 17, 4), Paint.Radial(V(49, 16), 4, Color.White, Color.Hex("#B0BEC5")), Color.Hex("#546E7A"), 0.9f);
    }, new Vector2(0.5f, 4f / 120f));

    /// <summary>The ambulance from the side, facing right.</summary>
    public static Sprite Ambulance() => Make("story-ambulance", 560, 320, 175, 100, p =>
    {
        p.Shadow(Shape.Ellipse(V(88, 92), 80, 4), V(0, 0), 3, Palette.Shadow);
        // The box and the cab overlap between 112 and 118, and the union removes that inner edge,
        // so the outline goes round the vehicle as a whole.
        var body = Shape.Union(Shape.RoundRect(8, 26, 110, 56, 6), new PathBuilder().MoveTo(112, 40).LineTo(140, 40).CubicTo(152, 40, 160, 52, 166, 62)
            .LineTo(168, 82).LineTo(112, 82).Close().ToShape());
        Outlined(p, body, Paint.Vertical(26, 82, Color.White, Color.Hex("#E3E8F0")), Line, 1.8f);
        p.Fill(Shape.Rect(9, 60, 158, 8), Palette.WrongRed);
        Outlined(p, new PathBuilder().MoveTo(124, 45).LineTo(139, 45).CubicTo(148, 45, 154, 53, 158, 60).LineTo(124, 60).Close().ToShape(),
            Paint.Linear(V(124, 45), V(158, 60), Color.Hex("#CFEFFF"), Color.Hex("#7FC8F5")), Line, 1.2f);
        Outlined(p, Shape.RoundRect(20, 34, 26, 18, 3), Color.Hex("#CFEFFF"), Line, 1.2f);
        // The red cross.
        p.Fill(Plus(V(78, 45), 22, 8).Grow(1.4f), Color.White);
        p.Fill(Plus(V(78, 45), 22, 8), Palette.WrongRed);
        // Lights on the roof and at the front.
        Outlined(p, Shape.RoundRect(60, 17, 20, 10, 3), Paint.Vertical(17, 27, Color.Hex("#9AD6FF"), Color.Hex("#1A73E8")), Line, 1.2f);
        Outlined(p, Shape.Circle(164, 70, 3), Palette.SunYellow, Line, 0.8f);
        // Wheels.
        foreach (float x in new[] { 38f, 134f })
        {
            // The wheels are centred on the body's lower edge at 82 and painted after it, so their
            // upper halves cover the body and the red stripe's level is left clear above 69.
            p.Fill(Shape.Circle(x, 82, 13), Line);
            p.Fill(Shape.Circle(x, 82, 6.5f), Color.Hex("#B0BEC5"));
            p.Fill(Shape.Circle(x, 82, 2.5f), Color.Hex("#607D8B"));
        }
    });

    /// <summary>A soft blue glow for the ambulance's flashing light.</summary>
    public static Sprite Glow() => Make("story-glow", 128, 128, 40, 40, p =>
        p.Fill(Shape.Circle(20, 20, 20), Paint.Radial(V(20, 20), 20, new GradientStop(0, Color.White), new GradientStop(0.3f, Color.Hex("#8FD3FF")), new GradientStop(1, Color.Hex("#2F9BFF").WithAlpha(0)))));

    /// <summary>A sneeze: a burst with droplets flying out to the right.</summary>
    public static Sprite Sneeze() => Make("story-sneeze", 360, 240, 120, 80, p =>
    {
        var puff = Shape.Union(Shape.Circle(30, 40, 16), Shape.Circle(50, 30, 18), Shape.Circle(68, 42, 16), Shape.Circle(48, 52, 14));
        p.Fill(puff.Grow(1.2f), Color.Hex("#9ACFE8"));
        p.Fill(puff, Paint.Radial(V(44, 36), 34, Color.White, Color.Hex("#D9F1FF")));
        var rnd = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            // The droplets spread up to 28 degrees either side of straight right and land 32 to 72
            // units from (40, 40). The farthest reaches about x = 116 of 120 with its rim, and the
            // steepest about y = 78 of 80, so none is cut off. A wider spread needs a larger
            // canvas.
            float a = Deg(-28 + (float)rnd.NextDouble() * 56);
            float d = 32 + (float)rnd.NextDouble() * 40;
            var c = Polar(V(40, 40), d, a);
            var drop = Shape.Circle(c, 1.6f + (float)rnd.NextDouble() * 1.8f);
            p.Fill(drop.Grow(0.5f), Color.Hex("#2D8ACF"));
            p.Fill(drop, Palette.Sweat);
        }
    });

    /// <summary>A hand seen from the palm side, with germs sitting on it.</summary>
    public static Sprite DirtyHand() => Make("story-dirty-hand", 300, 360, 60, 72, p =>
    {
        // Hand puts the painter's transform back when it is done, so the spots below are placed in
        // the sprite's own units and do not follow the hand's position or scale. Move or resize
        // the hand and they must be moved by hand.
        Hand(p, V(27, 44), 0, false, 1.9f);
        foreach (var (x, y) in new[] { (22f, 48f), (32f, 42f), (27f, 56f), (16f, 22f), (31f, 16f) })
            p.Fill(Shape.Circle(x, y, 1.8f), Color.Hex("#7A5A3A"), 0.55f);
    });

    /// <summary>A box of tissues with one pulled up.</summary>
    public static Sprite Tissues() => Make("story-tissues", 300, 240, 75, 60, p =>
    {
        var tissue = new PathBuilder().MoveTo(28, 26).CubicTo(24, 14, 30, 6, 38, 4).CubicTo(42, 10, 50, 8, 52, 4).CubicTo(54, 12, 50, 20, 48, 26).Close().ToShape();
        Outlined(p, tissue, Color.White, Color.Hex("#9AA6B8"), 1);
        var box = Shape.RoundRect(8, 24, 60, 32, 4);
        p.Shadow(box, V(0, 2), 2, Palette.Shadow);
        // The box is painted after the tissue and hides its lower end; the slot then goes over the
        // box's top edge, so the tissue seems to come out of it.
        Outlined(p, box, Paint.Vertical(24, 56, Color.Hex("#8FD3FF"), Color.Hex("#3FA9F5")), Palette.DressDark, 1.2f);
        p.Fill(Shape.RoundRect(26, 24, 24, 5, 2.5f), Color.Hex("#1F6FB8"));
        foreach (var (x, y) in new[] { (18f, 40f), (38f, 46f), (56f, 38f) })
            p.Fill(HeartShape(V(x, y), 9), Color.White, 0.8f);
    });

    public static Sprite WaterGlass() => Make("story-glass", 200, 300, 40, 60, p =>
    {
        var glass = new PathBuilder().MoveTo(6, 6).LineTo(34, 6).LineTo(31, 56).LineTo(9, 56).Close().ToShape();
        p.Shadow(glass, V(0, 2), 2, Palette.Shadow);
        p.Fill(new PathBuilder().MoveTo(7.5f, 20).LineTo(32.5f, 20).LineTo(31, 55).LineTo(9, 55).Close().ToShape(), Paint.Vertical(20, 56, Color.Hex("#9FE3FF"), Color.Hex("#3FB0F0")));
        // Only the edge of the glass is painted, after the water, so the water stays visible and
        // its sides are framed by the line.
        p.Fill(glass.Outline(1.6f), Color.Hex("#5B8DB5"));
        p.Fill(Shape.RoundRect(11, 10, 3, 40, 1.5f), Color.White, 0.7f);
        p.Fill(Sparkle(V(32, 14), 4), Palette.StarGold);
    });

    public static Sprite Apple() => Make("story-apple", 200, 200, 40, 40, p =>
    {
        var apple = Shape.Union(Shape.Circle(15, 23, 12), Shape.Circle(25, 23, 12));
        Outlined(p, apple, Paint.Radial(V(14, 18), 22, Color.Hex("#FF8A80"), Color.Hex("#E53935")), Color.Hex("#8E1512"), 1);
        p.Fill(Shape.Line(V(20, 12), V(22, 4), 1.8f), Color.Hex("#6D4C41"));
        p.Fill(Shape.Ellipse(V(27, 7), 5, 2.4f, Deg(-20)), Color.Hex("#43A047"));
        p.Fill(Shape.Ellipse(V(12, 18), 3, 4.5f, Deg(20)), Color.White, 0.55f);
    });

    /// <summary>A telephone handset with rings around it: the family calls for help.</summary>
    public static Sprite Phone() => Make("story-phone", 240, 240, 60, 60, p =>
    {
        var hand = new PathBuilder().MoveTo(14, 14).CubicTo(8, 22, 16, 40, 30, 48).CubicTo(38, 52, 44, 50, 46, 44)
            .LineTo(38, 36).CubicTo(35, 40, 32, 40, 26, 34).CubicTo(20, 28, 20, 25, 24, 22).LineTo(16, 12).Close().ToShape();
        Outlined(p, hand, Paint.Vertical(12, 52, Color.Hex("#FF7A6B"), Color.Hex("#D9453A")), Line, 1.4f);
        // The rings open up and to the right, from just past straight up to just below level. The
        // larger one ends near x = 57 of 60, so there is no room for a third at this spacing.
        foreach (float r in new[] { 10f, 16f })
            p.Fill(Shape.Arc(V(40, 18), r, Deg(-100), Deg(10), 2.2f), Palette.StarGoldDark);
    });

    public static Sprite Rainbow() => Make("story-rainbow", 560, 300, 160, 86, p =>
    {
        var colours = new[] { "#FF5A4E", "#FF9F1C", "#FFD93B", "#5ED15A", "#3FA9F5", "#9B5CF0" };
        // The radius shrinks by 7 per band while each band is 7.2 wide; the overlap of 0.2 keeps
        // hairline gaps from showing between colours. The first colour is the outermost.
        for (int i = 0; i < colours.Length; i++)
            p.Fill(Shape.Arc(V(80, 84), 74 - i * 7, Deg(180), Deg(360), 7.2f), Color.Hex(colours[i]));
        foreach (float x in new[] { 16f, 144f })
            p.Fill(Shape.Union(Shape.Circle(x - 8, 76, 7), Shape.Circle(x, 72, 9), Shape.Circle(x + 8, 76, 7)), Color.White);
    });

    /// <summary>A round badge with a tick: a good habit.</summary>
    public static Sprite GoodBadge() => Sprites.Tick();

    /// <summary>A shield with a heart: the body's defence.</summary>
    public static Sprite Shield() => Make("story-shield", 240, 280, 60, 70, p =>
    {
        // The outline mirrors itself about x = 30: matching x values add up to 60, such as 56 and
        // 4.
        var shield = new PathBuilder().MoveTo(30, 4).CubicTo(40, 10, 50, 11, 56, 10).CubicTo(56, 38, 48, 56, 30, 66)
            .CubicTo(12, 56, 4, 38, 4, 10).CubicTo(10, 11, 20, 10, 30, 4).ToShape();
        p.Shadow(shield, V(0, 2), 3, Palette.Shadow);
        Outlined(p, shield, Paint.Vertical(4, 66, Color.Hex("#9AD6FF"), Color.Hex("#1A73E8")), Color.Hex("#0D3C8A"), 1.6f);
        p.Fill(HeartShape(V(30, 33), 30), Palette.HeartRed);
        p.Fill(Shape.Ellipse(V(22, 24), 4, 2.5f, Deg(-30)), Color.White, 0.6f);
    });

    // ---------- helpers ----------

    static void Hills(Painter p, float top, Color light, Color dark)
    {
        // The heights are offsets from top, with the fill carried down to 90, so callers must
        // paint their ground afterwards. With top = 52 the ridge starts at y 60 on the left and
        // ends at 56 on the right.
        p.Fill(new PathBuilder().MoveTo(0, top + 8).CubicTo(30, top - 8, 50, top - 6, 80, top + 6).CubicTo(110, top - 10, 140, top - 4, 160, top + 4)
            .LineTo(160, 90).LineTo(0, 90).Close().ToShape(), Paint.Vertical(top - 8, top + 20, light, dark));
    }

    /// <summary>
    /// Makes 26 attempts, not 26 flowers, since those that fall on the path's band are dropped.
    /// </summary>
    static void Flowers(Painter p, int seed)
    {
        var rnd = new Random(seed);
        var petals = new[] { Color.Hex("#FF6FAE"), Color.Hex("#FFD93B"), Color.White, Color.Hex("#9B5CF0") };
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rnd.NextDouble() * 160, y = 66 + (float)rnd.NextDouble() * 22;
            // Leaves before the petal colour is drawn, so a skipped flower uses two random numbers
            // and a painted one three. Changing the band therefore also changes the flowers that
            // follow.
            if (x > 64 && x < 104) continue;
            // Flowers lower in the picture are nearer and so larger: 0.9 at y = 66, 1.35 at 77,
            // and almost 1.8 at 88.
            float r = 0.9f + (y - 66) / 22f * 0.9f;
            var c = petals[rnd.Next(petals.Length)];
            // Five petals at steps of 72 degrees close the full circle.
            for (int k = 0; k < 5; k++) p.Fill(Shape.Circle(Polar(V(x, y), r, Deg(72 * k)), r * 0.75f), c);
            p.Fill(Shape.Circle(x, y, r * 0.6f), Palette.StarGoldDark);
        }
    }

    static void Bubble(Painter p, Vector2 c, float r)
    {
        p.Fill(Shape.Circle(c, r), Paint.Radial(c - V(r * 0.3f, r * 0.3f), r * 1.3f, Color.White.WithAlpha(0.85f), Color.Hex("#BDE7FA").WithAlpha(0.55f)));
        // The rim is 12% of the radius but at least 0.5, so small bubbles keep a visible edge: r =
        // 3 would give 0.36 and gets 0.5, while r = 17 gets 2.04. The radius must be above 0.5, or
        // the ring's inner radius turns negative.
        p.Fill(Shape.Ring(c, r, r - MathF.Max(0.5f, r * 0.12f)), Color.Hex("#7CC4E8"), 0.8f);
        p.Fill(Shape.Ellipse(c + V(-r * 0.35f, -r * 0.4f), r * 0.28f, r * 0.16f, Deg(-35)), Color.White);
    }

    /// <summary>A simple open hand: palm, four fingers and a thumb, turned about its palm centre.</summary>
    static void Hand(Painter p, Vector2 at, float angle, bool mirror, float scale = 1f)
    {
        var saved = p.Transform;
        // With these matrices the leftmost factor acts first: mirror and size, then turn, then
        // move. The hand is therefore turned about its own origin, and mirroring swaps the thumb's
        // side before the turn.
        var m = Matrix3x2.CreateScale(mirror ? -scale : scale, scale) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(at);
        // The hand's matrix comes before the saved one, so the position is read in drawing units
        // and only then scaled to pixels. Swapped, the hand would land at that many pixels from
        // the corner.
        p.Transform = m * saved;
        // The fingers reach down into the palm, for example from -17 to -3 with the palm starting
        // at -6, so the union has no gaps and gets a single outline.
        var hand = Shape.Union(
            Shape.RoundRect(-8, -6, 16, 16, 6),
            Shape.RoundRect(-8, -17, 3.8f, 14, 1.9f), Shape.RoundRect(-3.8f, -19, 3.8f, 15, 1.9f),
            Shape.RoundRect(0.4f, -18, 3.8f, 14, 1.9f), Shape.RoundRect(4.4f, -15, 3.6f, 11, 1.8f),
            Shape.RoundRect(7, -2, 9, 4.2f, 2.1f).Rotated(Deg(-30), V(7, 0)));
        Outlined(p, hand, Palette.Skin, Palette.SkinLine, 0.9f);
        // Without this, whatever the caller paints next would be scaled, turned and moved along
        // with the hand.
        p.Transform = saved;
    }

    /// <summary>
    /// 960 by 540 pixels over 160 by 90 units gives 6 pixels per unit both ways, so the places
    /// share one coordinate grid.
    /// </summary>
    static Sprite Backdrop(string name, Action<Painter> draw) => Make(name, 960, 540, 160, 90, draw);

    /// <summary>
    /// The name is the cache key, so it must be unique to the picture and must change with anything
    /// that alters the drawing. A null pivot is handed on to the sprite as it is.
    /// </summary>
    static Sprite Make(string name, int pw, int ph, float unitsWide, float unitsHigh, Action<Painter> draw, Vector2? pivot = null) =>
        ArtCache.Shared.Sprite(name, () =>
        {
            // The scale is worked out separately for each axis, so the pixel size should keep the
            // proportions of the unit size, or circles come out as ovals. For the doctor both are
            // 4: 400/100 and 480/120.
            var p = new Painter(pw, ph) { Transform = Matrix3x2.CreateScale(pw / unitsWide, ph / unitsHigh) };
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, Sprites.PixelsPerUnit, pivot));
}
