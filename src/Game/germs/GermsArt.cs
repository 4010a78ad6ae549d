using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Germs;

/// <summary>
/// The germ game's own pictures, painted once each with the art kit: the patient's room, the
/// blanket and the foot of the bed that the germs pop up from behind, the start gate, the
/// germs' closed and knocked-out eyes, the pop of a tapped germ, the heart bar and the pause
/// and play buttons. World pictures are painted in world units (one drawing unit each).
/// </summary>
public static class GermsArt
{
    // The field as the camera sees it (the scene's camera is built from these).
    public const float ViewCentreY = 5.5f;
    public const float ViewHalfHeight = 13.75f;

    static readonly Color Wood = Color.Hex("#7CC3F2");
    static readonly Color WoodLight = Color.Hex("#B9E2FF");
    static readonly Color WoodDark = Color.Hex("#3B7FC0");

    /// <summary>A world picture covering a rectangle of world space; its pivot is the rectangle's centre.</summary>
    static Sprite World(string name, float x0, float y0, float x1, float y1, float pixelsPerUnit, Action<Painter, Func<float, float, Vector2>> draw)
    {
        float w = x1 - x0, h = y1 - y0;
        int pw = (int)MathF.Ceiling(w * pixelsPerUnit), ph = (int)MathF.Ceiling(h * pixelsPerUnit);
        return ArtCache.Shared.Sprite("germs:" + name, () =>
        {
            var p = Painter.Scaled(pw, ph, w);
            draw(p, (x, y) => new Vector2(x - x0, y1 - y));
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, pw / w));
    }

    /// <summary>A picture in a 100-unit box, at 100 pixels per world unit like the kit's germs.</summary>
    static Sprite Boxed(string name, int pixels, Action<Painter> draw, Vector2? pivot = null) =>
        ArtCache.Shared.Sprite("germs:" + name, () =>
        {
            var p = Painter.Scaled(pixels, pixels, 100);
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, Sprites.PixelsPerUnit, pivot));

    /// <summary>A screen picture painted pixel for pixel.</summary>
    static Sprite Flat(string name, int w, int h, Action<Painter> draw) =>
        ArtCache.Shared.Sprite("germs:" + name, () =>
        {
            var p = new Painter(w, h);
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, Sprites.PixelsPerUnit));

    // ---------- the room ----------

    /// <summary>The patient's room behind everything: warm wall, a window with the sun, a picture, the headboard and pillow.</summary>
    public static Sprite Room() => World("room", -26f, -9f, 26f, 20.5f, 24f, (p, W) =>
    {
        p.Fill(Shape.Rect(0, 0, 52, 29.5f), Paint.Vertical(0, 29.5f, Color.Hex("#FFF1D6"), Color.Hex("#FFD7B0")));
        // Wallpaper: small crosses and dots in rows.
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 15; col++)
            {
                var c = V(1.8f + col * 3.6f + (row % 2) * 1.8f, 1.6f + row * 3.4f);
                // None across the side edges, which wider windows continue.
                if (c.X + 1f > 52f) continue;
                if (row % 2 == 0) p.Fill(Plus(c, 0.9f, 0.3f), Color.White, 0.55f);
                else p.Fill(Shape.Circle(c, 0.22f), Color.Hex("#F5B38A"), 0.6f);
            }
        // A skirting rail low on the wall.
        p.Fill(Shape.Rect(0, W(0, 2.2f).Y, 52, 0.5f), Color.Hex("#F2A878"));

        // The window, top left.
        var frame = Shape.RoundRect(W(-22.5f, 17.5f).X, W(-22.5f, 17.5f).Y, 12, 10.5f, 0.8f);
        p.Shadow(frame, V(0, 0.2f), 0.4f, Palette.Shadow);
        p.Fill(frame, Color.Hex("#FFFFFF"));
        var glass = Shape.RoundRect(W(-21.8f, 16.8f).X, W(-21.8f, 16.8f).Y, 10.6f, 9.1f, 0.4f);
        p.Fill(glass, Paint.Vertical(W(0, 16.8f).Y, W(0, 7.7f).Y, Color.Hex("#7CCBFF"), Color.Hex("#D7F1FF")));
        var sun = W(-13.8f, 14.4f);
        for (int i = 0; i < 10; i++)
        {
            float a = Deg(36 * i);
            p.Fill(Shape.Polygon(Polar(sun, 1.3f, a - 0.28f), Polar(sun, 2.1f, a), Polar(sun, 1.3f, a + 0.28f)), Palette.SunOrange);
        }
        p.Fill(Shape.Circle(sun, 1.35f), Paint.Radial(sun + V(-0.3f, -0.3f), 1.6f, Color.Hex("#FFF6A8"), Palette.SunYellow));
        var cloud = W(-18.3f, 10.6f);
        p.Fill(Shape.Union(Shape.Circle(cloud, 1f), Shape.Circle(cloud + V(1.2f, -0.5f), 1.2f), Shape.Circle(cloud + V(2.5f, 0), 0.9f),
            Shape.RoundRect(cloud.X - 0.6f, cloud.Y - 0.2f, 3.8f, 1.1f, 0.5f)), Color.White, 0.95f);
        p.Fill(Shape.Rect(W(-16.7f, 0).X, W(0, 16.8f).Y, 0.4f, 9.1f), Color.White);
        p.Fill(Shape.Rect(W(-21.8f, 0).X, W(0, 12.45f).Y, 10.6f, 0.4f), Color.White);
        // Curtains.
        p.Fill(Shape.RoundRect(W(-23.6f, 18f).X, W(0, 18f).Y, 2.2f, 11.5f, 1f), Paint.Vertical(0, 29, Color.Hex("#FF8FB1"), Color.Hex("#E85F8E")));
        p.Fill(Shape.RoundRect(W(-11.6f, 18f).X, W(0, 18f).Y, 2.2f, 11.5f, 1f), Paint.Vertical(0, 29, Color.Hex("#FF8FB1"), Color.Hex("#E85F8E")));
        p.Fill(Shape.RoundRect(W(-24f, 18.6f).X, W(0, 18.6f).Y, 15.4f, 0.7f, 0.35f), Color.Hex("#C2683F"));

        // A framed picture, right, hung low enough to stay clear of the score box above it.
        var pic = Shape.RoundRect(W(13f, 13.8f).X, W(0, 13.8f).Y, 6.2f, 5.4f, 0.5f);
        p.Shadow(pic, V(0, 0.2f), 0.4f, Palette.Shadow);
        p.Fill(pic, Color.Hex("#FFB347"));
        p.Fill(Shape.RoundRect(W(13.6f, 13.2f).X, W(0, 13.2f).Y, 5f, 4.2f, 0.3f), Color.Hex("#FFFDF4"));
        var heart = HeartShape(W(16.1f, 11.1f), 3.2f);
        p.Fill(heart.Grow(0.15f), Palette.HeartRedDark);
        p.Fill(heart, Paint.Radial(W(15.6f, 11.7f), 2.6f, Palette.HeartRedLight, Palette.HeartRed));

        // The headboard, behind the patient.
        var board = new PathBuilder()
            .MoveTo(W(-9f, 1f)).LineTo(W(-9f, 10.5f))
            .QuadTo(W(-9f, 14.8f), W(0, 14.8f)).QuadTo(W(9f, 14.8f), W(9f, 10.5f))
            .LineTo(W(9f, 1f)).ToShape();
        p.Shadow(board, V(0, 0.3f), 0.6f, Palette.Shadow);
        p.Fill(board.Grow(0.25f), WoodDark);
        p.Fill(board, Paint.Vertical(W(0, 14.8f).Y, W(0, 1f).Y, WoodLight, Wood));
        var carving = HeartShape(W(0, 12.4f), 3.2f);
        p.Fill(carving.Grow(0.12f), WoodDark);
        p.Fill(carving, Color.White, 0.9f);
        // The pillow.
        var pillow = Shape.RoundRect(W(-6.5f, 11.2f).X, W(0, 11.2f).Y, 13f, 4.6f, 2f);
        p.Fill(pillow.Grow(0.18f), Color.Hex("#B7C8E0"));
        p.Fill(pillow, Paint.Vertical(W(0, 11.2f).Y, W(0, 6.6f).Y, Color.White, Color.Hex("#E5EEF9")));
    });

    // ---------- the blanket and the foot of the bed ----------

    /// <summary>Height of the blanket's top edge at x: soft folds, never below 8.05.</summary>
    public static float BlanketTop(float x) => 8.35f + 0.25f * MathF.Sin(x * 0.55f);

    /// <summary>The patient's quilt up to her chest; the back row of germs hides behind its top edge.</summary>
    public static Sprite Blanket() => World("blanket", -26f, -9f, 26f, 8.7f, 24f, (p, W) =>
    {
        var edge = new List<Vector2>();
        for (int i = 0; i <= 104; i++)
        {
            float x = -26f + i * 0.5f;
            edge.Add(W(x, BlanketTop(x)));
        }
        edge.Add(W(26f, -9f));
        edge.Add(W(-26f, -9f));
        var quilt = Shape.Polygon(edge);
        p.Shadow(quilt, V(0, -0.25f), 0.5f, Palette.Shadow);
        p.Fill(quilt.Grow(0.18f), Color.Hex("#C1587E"));
        p.Fill(quilt, Color.Hex("#FFD1DF"));
        // Patches in four soft colours.
        var colours = new[] { Color.Hex("#FFB3C7"), Color.Hex("#B8F0D0"), Color.Hex("#BFE3FF"), Color.Hex("#FFF1A8") };
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 14; col++)
            {
                float x = -26f + col * 4f, y = 6.6f - row * 4f;
                var patch = Shape.RoundRect(W(x, y).X + 0.15f, W(x, y).Y + 0.15f, 3.7f, 3.7f, 0.5f);
                p.Fill(patch, colours[(row + col * 3) % 4]);
                p.Fill(Shape.Circle(W(x + 2f, y - 2f), 0.35f), Color.White, 0.7f);
            }
        // Stitches along the seams.
        // (Not along the side edges, which wider windows continue.)
        for (int col = 1; col < 13; col++)
            for (float y = -9f; y < 6.6f; y += 0.9f)
                p.Fill(Shape.RoundRect(W(-26f + col * 4f, y + 0.5f).X - 0.06f, W(0, y + 0.5f).Y, 0.12f, 0.45f, 0.06f), Color.White, 0.8f);
        // The turned-down sheet along the top, over the patches.
        var sheet = new List<Vector2>();
        for (int i = 0; i <= 104; i++)
        {
            float x = -26f + i * 0.5f;
            sheet.Add(W(x, BlanketTop(x)));
        }
        for (int i = 104; i >= 0; i--)
        {
            float x = -26f + i * 0.5f;
            sheet.Add(W(x, BlanketTop(x) - 1.7f));
        }
        var band = Shape.Polygon(sheet);
        p.Fill(band, Paint.Vertical(W(0, 8.6f).Y, W(0, 6.6f).Y, Color.White, Color.Hex("#DDEBFA")));
        p.Fill(band.Outline(0.12f), Color.Hex("#9FB6D6"));
        // Shade towards the foot of the bed.
        p.Fill(quilt, Paint.Vertical(W(0, 2f).Y, W(0, -9f).Y, Color.Clear, Palette.Shadow));
    });

    /// <summary>The foot of the bed in front of everything but the gate; the front row of germs hides behind it.</summary>
    public static Sprite FootOfBed() => World("foot", -26f, -9f, 26f, 2.6f, 24f, (p, W) =>
    {
        var top = FootTop;
        var board = new PathBuilder()
            .MoveTo(W(-26f, -9f)).LineTo(W(-26f, top - 0.6f)).QuadTo(W(-26f, top), W(-25f, top))
            .LineTo(W(25f, top)).QuadTo(W(26f, top), W(26f, top - 0.6f)).LineTo(W(26f, -9f)).ToShape();
        p.Shadow(board, V(0, -0.3f), 0.6f, Palette.Shadow);
        p.Fill(board, WoodDark);
        // The face and its rail run to the side edges, so wider windows continue the board, not its rim.
        var face = Shape.Rect(W(-26f, top - 0.2f).X, W(0, top - 0.2f).Y, 52f, 12f);
        p.Fill(face, Paint.Vertical(W(0, top).Y, W(0, -9f).Y, WoodLight, Wood));
        // A rail along the top and panels below it.
        p.Fill(Shape.Rect(W(-26f, top - 0.2f).X, W(0, top - 0.2f).Y, 52f, 0.9f), Color.White, 0.55f);
        for (int i = 0; i < 4; i++)
        {
            float x = -22.5f + i * 11.6f;
            var panel = Shape.RoundRect(W(x, -1.6f).X, W(0, -1.6f).Y, 9.4f, 6.2f, 1f);
            p.Fill(panel.Grow(0.14f), WoodDark, 0.5f);
            p.Fill(panel, Paint.Vertical(W(0, -1.6f).Y, W(0, -7.8f).Y, Wood, WoodLight));
            var h = HeartShape(W(x + 4.7f, -4.7f), 3.2f);
            p.Fill(h.Grow(0.12f), Color.Hex("#E0508E"));
            p.Fill(h, Paint.Radial(W(x + 4.2f, -4.2f), 2.5f, Color.Hex("#FFB8D8"), Color.Hex("#FF6FAE")));
        }
        // Bed posts with round knobs.
        foreach (float x in new[] { -25f, 25f })
        {
            var knob = Shape.Circle(W(x, top + 0.6f), 0.9f);
            p.Fill(knob.Grow(0.15f), WoodDark);
            p.Fill(knob, Paint.Radial(W(x - 0.3f, top + 0.9f), 1.2f, Color.White, Wood));
        }
    });

    /// <summary>Height of the foot of the bed's top edge; the front germs hide below it.</summary>
    public const float FootTop = 0.7f;

    // ---------- the start gate ----------

    public const float GateWidth = 21f;
    public const float GateHeight = 4.5f;

    /// <summary>The start gate: a candy sign with a heart badge at each end; its words are a text on top.</summary>
    public static Sprite Gate() => World("gate", -GateWidth / 2, -GateHeight / 2, GateWidth / 2, GateHeight / 2, 40f, (p, W) =>
    {
        float w = GateWidth, h = GateHeight;
        var outer = Shape.RoundRect(0.1f, 0.1f, w - 0.2f, h - 0.2f, 1.4f);
        p.Shadow(outer, V(0, 0.2f), 0.3f, Palette.Shadow);
        p.Fill(outer, Palette.Ink);
        var stripe = Shape.RoundRect(0.3f, 0.3f, w - 0.6f, h - 0.6f, 1.2f);
        p.Fill(stripe, Palette.SunYellow);
        // Diagonal white stripes on the rim.
        // Only where the rim runs straight, so none reaches past the round corners.
        var stripes = new List<Shape>();
        float y0 = 0.3f, y1 = h - 0.3f, slant = y1 - y0;
        for (float x = 1.5f; x + 0.6f + slant < w - 1.5f; x += 1.4f)
            stripes.Add(Shape.Polygon(V(x, y1), V(x + 0.6f, y1), V(x + 0.6f + slant, y0), V(x + slant, y0)));
        var inner = Shape.RoundRect(1f, 0.85f, w - 2f, h - 1.7f, 0.8f);
        p.Fill(Shape.Union(stripes.ToArray()), Color.White, 0.55f);
        p.Fill(inner.Grow(0.12f), Palette.SunOrange);
        p.Fill(inner, Paint.Vertical(0.85f, h - 0.85f, Color.Hex("#FFFDF2"), Color.Hex("#FFF0C9")));
        foreach (float cx in new[] { 2.3f, w - 2.3f })
        {
            var badge = Shape.Circle(cx, h / 2, 1.45f);
            p.Fill(badge.Grow(0.14f), Palette.Ink);
            p.Fill(badge, Paint.Radial(V(cx - 0.4f, h / 2 - 0.4f), 1.8f, Color.Hex("#9EF09A"), Color.Hex("#43C94B")));
            var heart = HeartShape(V(cx, h / 2 + 0.05f), 2.1f);
            p.Fill(heart, Color.White);
            p.Fill(Plus(V(cx, h / 2), 0.9f, 0.32f), Palette.HeartRed);
        }
    });

    // ---------- germ faces ----------

    static (Color Body, Color Dark) Skin(GermLook look) => look switch
    {
        GermLook.Heal => (Palette.HealPink, Palette.HealPinkDark),
        GermLook.Death => (Color.Hex("#7E3DB8"), Palette.DeathPurpleDark),
        _ => (Palette.GermGreen, Palette.GermGreenDark),
    };

    // Where the kit paints each look's eyes (in its 100-unit box) and how big they are.
    static (Vector2 Left, Vector2 Right, float Rx, float Ry) EyeSpots(GermLook look) => look switch
    {
        GermLook.Heal => (V(41, 52), V(59, 52), 7, 7.5f),
        GermLook.Death => (V(40, 52), V(60, 52), 7.5f, 8),
        _ => (V(41, 48), V(59, 48), 8, 9.5f),
    };

    /// <summary>Closed lids over a germ's eyes, in the same frame as the kit's germ picture.</summary>
    public static Sprite Lids(GermLook look) => Boxed("lids-" + look.ToString().ToLowerInvariant(), 256, p =>
    {
        var (body, dark) = Skin(look);
        var (l, r, rx, ry) = EyeSpots(look);
        foreach (var c in new[] { l, r })
        {
            var lid = Shape.Ellipse(c, rx + 1.6f, ry + 1.6f);
            p.Fill(lid, Paint.Vertical(c.Y - ry, c.Y + ry, Mix(body, Color.White, 0.25f), body));
            p.Fill(Shape.Arc(c + V(0, -1.5f), rx * 0.85f, Deg(20), Deg(160), 1.9f), Palette.Ink);
            p.Fill(Shape.Arc(c + V(0, -1.5f), rx * 0.85f, Deg(20), Deg(160), 1.9f).Grow(0.4f), dark, 0.3f);
        }
    });

    /// <summary>Knocked-out eyes (crosses) over a germ's eyes, in the kit's germ frame.</summary>
    public static Sprite DeadEyes(GermLook look) => Boxed("dead-eyes-" + look.ToString().ToLowerInvariant(), 256, p =>
    {
        var (body, _) = Skin(look);
        var (l, r, rx, ry) = EyeSpots(look);
        foreach (var c in new[] { l, r })
        {
            p.Fill(Shape.Ellipse(c, rx + 1.6f, ry + 1.6f), body);
            float k = MathF.Min(rx, ry) * 0.75f;
            p.Fill(Shape.Line(c + V(-k, -k), c + V(k, k), 3f), Palette.Ink);
            p.Fill(Shape.Line(c + V(-k, k), c + V(k, -k), 3f), Palette.Ink);
        }
    });

    /// <summary>The pop of a tapped germ: a star burst with drops, tinted like the germ.</summary>
    public static Sprite Burst(GermLook look) => Boxed("burst-" + look.ToString().ToLowerInvariant(), 256, p =>
    {
        var (body, dark) = Skin(look);
        var c = V(50, 50);
        var star = Shape.Star(c, 44, 27, 12);
        p.Fill(star.Grow(1.5f), dark, 0.8f);
        p.Fill(star, Paint.Radial(c, 44, new GradientStop(0, Color.White), new GradientStop(0.55f, Color.Hex("#FFF7B0")), new GradientStop(1, Mix(body, Color.White, 0.3f))));
        for (int i = 0; i < 8; i++)
        {
            float a = Deg(22.5f + 45 * i);
            p.Fill(Shape.Circle(Polar(c, 40, a), 4.2f), body);
            p.Fill(Shape.Circle(Polar(c, 40, a) + V(-1.2f, -1.2f), 1.3f), Color.White, 0.7f);
        }
    });

    // ---------- screen pieces ----------

    /// <summary>The heart bar: four hearts on a card, <paramref name="full"/> of them lit.</summary>
    public static Sprite HeartBar(int full) => Flat("hearts-" + full, 600, 160, p =>
    {
        var card = Shape.RoundRect(4, 6, 592, 148, 40);
        p.Shadow(card, V(0, 4), 6, Palette.Shadow);
        p.Fill(card, Palette.HeartRedDark);
        p.Fill(Shape.RoundRect(10, 12, 580, 136, 34), Paint.Vertical(12, 148, Color.Hex("#FFF8F2"), Color.Hex("#FFE3E3")));
        for (int i = 0; i < HealPoint.MaxHealPoints; i++)
            p.DrawPicture(Sprites.Heart(i < full).Picture, 28 + i * 138, 16);
    });

    /// <summary>A round orange button with the pause bars.</summary>
    public static Sprite PauseButton() => Flat("pause-button", 256, 256, p =>
    {
        p.DrawPicture(Sprites.RoundButton(ButtonTint.Orange).Picture, 0, 0);
        foreach (float x in new[] { 88f, 140f })
        {
            var bar = Shape.RoundRect(x, 76, 28, 92, 10);
            p.Fill(bar.Grow(5), Color.Hex("#C8600A"));
            p.Fill(bar, Color.White);
        }
    });

    /// <summary>A round green button with a play triangle.</summary>
    public static Sprite PlayButton() => Flat("play-button", 256, 256, p =>
    {
        p.DrawPicture(Sprites.RoundButton(ButtonTint.Green).Picture, 0, 0);
        var tri = Shape.Polygon(V(100, 72), V(184, 122), V(100, 172));
        p.Fill(tri.Grow(5), Color.Hex("#23862B"));
        p.Fill(tri, Color.White);
    });

    /// <summary>Bright paper bits for the cleared panel.</summary>
    public static Sprite Confetti() => Flat("confetti", 512, 256, p =>
    {
        var colours = new[] { Palette.HeartRed, Palette.StarGold, Color.Hex("#43C94B"), Color.Hex("#2F9BFF"), Color.Hex("#9B5CF0") };
        var rng = new Random(5);
        for (int i = 0; i < 70; i++)
        {
            var c = V(rng.Next(8, 504), rng.Next(8, 248));
            var piece = Shape.RoundRect(c.X - 7, c.Y - 3, 14, 6, 2).Rotated((float)rng.NextDouble() * MathF.PI, c);
            p.Fill(piece, colours[i % colours.Length]);
        }
    });
}
