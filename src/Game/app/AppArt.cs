using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.AppFrame;

/// <summary>
/// The app frame's screen art, painted once each with the art kit: wide candy buttons,
/// rounded panels, the loading bar and the sky behind the menus.
/// </summary>
public static class AppArt
{
    // Pills, cards and frames on screen are painted once, narrow, with caps: the window draws
    // their ends at their own shape and stretches the even middle, so one picture serves every
    // width (a wide card painted whole was up to 4 MB on the card).
    const float PillCapUnits = 48f, CardCapUnits = 20f, FrameCapUnits = 15f;

    /// <summary>A rounded button for any width: its round ends are kept, its middle stretched.</summary>
    public static Sprite Pill(ButtonTint tint) =>
        Make($"app-pill-{tint.ToString().ToLowerInvariant()}", 160, 160, 100, 100, p => PaintPill(p, tint, 100), Caps(PillCapUnits, 1.6f));

    /// <summary>A soft card with a coloured rim, for panels and dialogs, for any width.</summary>
    public static Sprite Card(Color fill, Color rim) =>
        Make($"app-card-{Hex(fill)}-{Hex(rim)}", 160, 320, 50, 100, p => PaintCard(p, fill, rim, 50), Caps(CardCapUnits, 3.2f));

    /// <summary>A card's rim alone, open in the middle: a frame for a picture drawn beneath it, for any width.</summary>
    public static Sprite Frame(Color rim) =>
        Make($"app-frame-{Hex(rim)}", 128, 320, 40, 100, p => PaintFrame(p, rim, 40), Caps(FrameCapUnits, 3.2f));

    /// <summary>
    /// A rounded button painted whole for its own width-to-height ratio, for boards in the
    /// world (a world sprite stretches its whole picture).
    /// </summary>
    public static Sprite BoardPill(ButtonTint tint, float aspect)
    {
        int a = Math.Clamp((int)MathF.Round(aspect * 4), 4, 40); // quarter steps
        float w = a * 25f; // drawing units, 100 high
        return Make($"app-pill-{tint.ToString().ToLowerInvariant()}-{a}", (int)(w * 1.6f), 160, w, 100, p => PaintPill(p, tint, w));
    }

    /// <summary>A card painted whole for its own width-to-height ratio, for boards in the world.</summary>
    public static Sprite BoardCard(Color fill, Color rim, float aspect)
    {
        int a = Math.Clamp((int)MathF.Round(aspect * 4), 2, 40);
        float w = a * 25f;
        return Make($"app-card-{Hex(fill)}-{Hex(rim)}-{a}", (int)(w * 3.2f), 320, w, 100, p => PaintCard(p, fill, rim, w));
    }

    static string Hex(Color c) => $"{c.R8:x2}{c.G8:x2}{c.B8:x2}";

    static int Caps(float units, float pixelsPerUnit) => (int)MathF.Round(units * pixelsPerUnit);

    // Each painting is even from a little inside its round ends to as far from the other end.
    static void PaintPill(Painter p, ButtonTint tint, float w)
    {
        var (b, l, d) = Sprites.Tint(tint);
        var rim = Shape.RoundRect(3, 6, w - 6, 90, 42);
        p.Shadow(rim, V(0, 3), 4, Palette.Shadow);
        p.Fill(rim, d);
        var face = Shape.RoundRect(6, 6, w - 12, 80, 38);
        p.Fill(face, Paint.Vertical(6, 86, l, b));
        p.Fill(Shape.RoundRect(20, 12, w - 40, 28, 14), Paint.Vertical(12, 40, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0.05f)));
    }

    static void PaintCard(Painter p, Color fill, Color rim, float w)
    {
        var outer = Shape.RoundRect(2, 2, w - 4, 94, 14);
        p.Shadow(outer, V(0, 2), 3, Palette.Shadow);
        p.Fill(outer, rim);
        p.Fill(Shape.RoundRect(5, 5, w - 10, 86, 11), Paint.Vertical(5, 91, Mix(fill, Color.White, 0.35f), fill));
    }

    static void PaintFrame(Painter p, Color rim, float w)
    {
        // Nearly square outside, so a picture's corners beneath stay covered.
        var outer = Shape.RoundRect(2, 2, w - 4, 96, 4);
        p.Fill(Shape.Union(outer, Shape.RoundRect(6, 6, w - 12, 88, 8)).WithRule(FillRule.EvenOdd), rim);
    }

    /// <summary>The trough of a progress bar.</summary>
    public static Sprite BarBack() => Make("app-bar-back", 640, 64, 200, 20, p =>
    {
        p.Fill(Shape.RoundRect(1, 1, 198, 18, 9), Palette.Ink.WithAlpha(0.85f));
        p.Fill(Shape.RoundRect(3, 3, 194, 14, 7), Color.Hex("#E9EEF8"));
    });

    /// <summary>The fill of a progress bar (cut by the image's horizontal fill).</summary>
    public static Sprite BarFill() => Make("app-bar-fill", 640, 64, 200, 20, p =>
    {
        var s = Shape.RoundRect(3, 3, 194, 14, 7);
        p.Fill(s, Paint.Vertical(3, 17, Color.Hex("#9EF09A"), Color.Hex("#2FB63A")));
        p.Fill(Shape.RoundRect(8, 4.5f, 184, 4, 2), Color.White.WithAlpha(0.5f));
    });

    /// <summary>A sunny sky with hills and clouds, for behind the menus.</summary>
    public static Sprite Sky() => Make("app-sky", 640, 360, 160, 90, p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 90, Color.Hex("#6EC6FF"), Color.Hex("#D8F1FF")));
        // The sun's rays stop short of the top edge, which taller windows continue.
        var sun = V(136, 18.5f);
        p.Fill(Shape.Circle(sun, 10), Paint.Radial(sun - V(2, 2), 14, Palette.SunYellow, Palette.SunOrange));
        for (int i = 0; i < 12; i++)
        {
            float a = Deg(i * 30);
            p.Fill(Shape.Line(Polar(sun, 12.5f, a), Polar(sun, 16, a), 1.6f), Palette.SunYellow.WithAlpha(0.9f));
        }
        foreach (var (x, y, s) in new[] { (22f, 16f, 1f), (70f, 10f, 0.8f), (104f, 28f, 0.6f) })
        {
            var cloud = Shape.Union(Shape.Circle(x, y, 6 * s), Shape.Circle(x + 7 * s, y - 3 * s, 7 * s),
                Shape.Circle(x + 14 * s, y, 5.5f * s), Shape.RoundRect(x - 4 * s, y, 22 * s, 5 * s, 2.5f * s));
            p.Fill(cloud, Color.White.WithAlpha(0.92f));
        }
        // Both hills end in one green at the bottom edge, so the ground a taller window adds below is seamless.
        p.Fill(Shape.Ellipse(V(30, 96), 70, 26), Paint.Vertical(70, 90, Color.Hex("#8FE07A"), Color.Hex("#52B757")));
        p.Fill(Shape.Ellipse(V(130, 100), 80, 28), Paint.Vertical(72, 90, Color.Hex("#A6EA8A"), Color.Hex("#52B757")));
        foreach (var (x, y) in new[] { (18f, 76f), (40f, 80f), (112f, 80f), (146f, 78f) })
        {
            p.Fill(Shape.Circle(x, y, 1.6f), Color.Hex("#FFE066"));
            p.Fill(Shape.Circle(x, y, 0.7f), Color.Hex("#FF7A45"));
        }
    });

    /// <summary>A white rounded square with a dark rim: a quality mark's box.</summary>
    public static Sprite CheckMark() => Make("app-check", 128, 128, 100, 100, p =>
    {
        var disc = Shape.Circle(50, 50, 40);
        p.Fill(disc.Grow(4), Palette.RightGreenDark);
        p.Fill(disc, Palette.RightGreen);
        p.Fill(Shape.Stroke(new[] { V(30, 52), V(44, 66), V(71, 36) }, 12), Color.White);
    });

    static Sprite Make(string name, int pw, int ph, float unitsWide, float unitsHigh, Action<Painter> draw, int caps = 0) =>
        ArtCache.Shared.Sprite(name, () =>
        {
            var p = new Painter(pw, ph) { Transform = Matrix3x2.CreateScale(pw / unitsWide, ph / unitsHigh) };
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, Sprites.PixelsPerUnit) { Caps = caps });
}
