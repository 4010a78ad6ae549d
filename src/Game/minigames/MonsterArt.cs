using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The germ monsters of the hunt, who peek in on the other classic screens too:
/// five looks, their skeleton and motions, a shadow and the burst.
/// Painted with the art kit once per process. Drawing units are a 100-unit-wide box, y down,
/// as in the kit.
/// </summary>
public static class MonsterArt
{
    public const int MonsterKinds = 5;
    readonly record struct MonsterLook(Color Body, Color Light, Color Dark, int Eyes, int Crest);

    static readonly MonsterLook[] Looks =
    {
        new(Color.Hex("#3ECF8E"), Color.Hex("#B8FFD9"), Color.Hex("#137A50"), 2, 0), // horns
        new(Color.Hex("#FF8A2A"), Color.Hex("#FFD9A8"), Color.Hex("#B24A00"), 1, 1), // spikes
        new(Color.Hex("#A05CF0"), Color.Hex("#E2C8FF"), Color.Hex("#5A238F"), 3, 2), // antennae
        new(Color.Hex("#FF5577"), Color.Hex("#FFC2CF"), Color.Hex("#A8173A"), 2, 3), // tuft
        new(Color.Hex("#3FA9FF"), Color.Hex("#C2E6FF"), Color.Hex("#155E9E"), 2, 4), // fur
    };

    /// <summary>A germ monster (0..4), standing on its feet near the bottom of a square sprite.</summary>
    public static Sprite Monster(int kind) =>
        Sprites.Make("classic-monster-" + kind, 256, 256, 100, p => DrawMonster(p, Looks[Math.Clamp(kind, 0, MonsterKinds - 1)]));

    /// <summary>A soft shadow to stand things on.</summary>
    public static Sprite GroundShadow() => Sprites.Make("classic-shadow", 256, 96, 100, p =>
    {
        p.Shadow(Shape.Ellipse(V(50, 19), 36, 9), V(0, 0), 8, new Color(0.08f, 0.1f, 0.2f, 0.45f));
    });

    /// <summary>The burst a monster leaves as it pops.</summary>
    public static Sprite Poof() => Sprites.Make("classic-poof", 256, 256, 100, p =>
    {
        var c = V(50, 50);
        p.Fill(Shape.Star(c, 46, 26, 9).Grow(2), Color.Hex("#FFB000"));
        p.Fill(Shape.Star(c, 46, 26, 9), Paint.Radial(c, 46, Color.White, Palette.StarGoldLight));
        p.Fill(Shape.Star(c, 28, 15, 7, 0.3f), Color.White);
        foreach (var (x, y, r) in new[] { (18f, 20f, 7f), (84f, 26f, 6f), (80f, 82f, 8f), (16f, 78f, 6f) })
            p.Fill(Sparkle(V(x, y), r), Color.White);
    });

    static void DrawMonster(Painter p, MonsterLook look)
    {
        var c = V(50, 56);
        const float r = 27;
        var skin = Paint.Radial(c + V(-10, -12), r * 1.8f,
            new GradientStop(0, look.Light), new GradientStop(0.4f, look.Body), new GradientStop(1, Mix(look.Body, look.Dark, 0.4f)));
        var ink = Palette.Ink;

        // Body: a soft blob that is a little wider at the bottom.
        var pts = new Vector2[120];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length;
            float k = r * (1 + 0.05f * MathF.Sin(4 * a + 0.4f));
            var q = new Vector2(MathF.Cos(a) * k * 1.05f, MathF.Sin(a) * k);
            if (q.Y > 0) q.X *= 1 + q.Y / r * 0.12f;
            pts[i] = c + q;
        }
        var body = Shape.Polygon(pts);

        var extras = new List<Shape>();
        switch (look.Crest)
        {
            case 0: // two curly horns
                foreach (float s in new[] { -1f, 1f })
                    extras.Add(Shape.Polygon(c + V(s * 9, -22), c + V(s * 25, -42), c + V(s * 20, -20)).Grow(1.5f));
                break;
            case 1: // a row of spikes
                for (int i = 0; i < 5; i++)
                {
                    float a = Deg(-150 + 30 * i);
                    extras.Add(Shape.Polygon(Polar(c, r - 3, a - 0.22f), Polar(c, r + 13, a), Polar(c, r - 3, a + 0.22f)).Grow(1.2f));
                }
                break;
            case 2: // antennae with balls
                foreach (float s in new[] { -1f, 1f })
                {
                    extras.Add(Shape.Stroke(Curve(c + V(s * 8, -24), c + V(s * 14, -36), c + V(s * 22, -44)), 3.2f));
                    extras.Add(Shape.Circle(c + V(s * 22, -45), 5));
                }
                break;
            case 3: // a tuft of three leaves of hair
                for (int i = -1; i <= 1; i++)
                    extras.Add(Shape.Ellipse(c + V(i * 8, -31), 5, 11, Deg(i * 25)));
                break;
            default: // fuzzy bumps all round
                for (int i = 0; i < 14; i++)
                    extras.Add(Shape.Circle(Polar(c, r, Deg(-90 + 360f / 14 * i)), 5.5f));
                break;
        }
        var crest = extras.Count > 0 ? Shape.Union(extras.ToArray()) : null;

        // Feet and little arms.
        var feet = Shape.Union(Shape.Ellipse(c + V(-12, 27), 9, 5.5f), Shape.Ellipse(c + V(12, 27), 9, 5.5f));
        var arms = Shape.Union(Shape.Ellipse(c + V(-30, 4), 6, 10, Deg(35)), Shape.Ellipse(c + V(30, 4), 6, 10, Deg(-35)));

        var silhouette = Shape.Union(body, feet, arms);
        if (crest != null) silhouette = silhouette.Union(crest);
        p.Shadow(silhouette, V(0, 3), 5, Palette.Shadow);
        p.Fill(silhouette.Grow(2.2f), look.Dark);
        p.Fill(feet, Mix(look.Body, look.Dark, 0.5f));
        p.Fill(arms, skin);
        if (crest != null) p.Fill(crest, look.Crest == 0 ? Paint.Solid(Color.Hex("#FFF3C4")) : skin);
        p.Fill(body.Grow(2.2f), look.Dark);
        p.Fill(body, skin);
        // Spots on the belly.
        p.Fill(Shape.Circle(c + V(-14, 12), 3.2f), look.Light, 0.6f);
        p.Fill(Shape.Circle(c + V(15, 15), 2.4f), look.Light, 0.6f);
        p.Fill(Shape.Circle(c + V(9, 20), 1.8f), look.Light, 0.6f);
        // Gloss.
        p.Fill(Shape.Ellipse(c + V(-12, -15), 8, 4.5f, Deg(-35)), Color.White, 0.5f);

        // Eyes.
        var eyeY = c.Y - 6;
        float[] xs = look.Eyes switch { 1 => new[] { 0f }, 3 => new[] { -13f, 0f, 13f }, _ => new[] { -10f, 10f } };
        float er = look.Eyes == 1 ? 11 : look.Eyes == 3 ? 6.2f : 8;
        foreach (var x in xs)
        {
            var at = V(c.X + x, eyeY - (look.Eyes == 3 && x == 0 ? 5 : 0));
            Outlined(p, Shape.Ellipse(at, er, er * 1.1f), Color.White, ink, 1.3f);
            var pc = at + V(er * 0.2f, er * 0.2f);
            p.Fill(Shape.Circle(pc, er * 0.52f), ink);
            p.Fill(Shape.Circle(pc + V(-er * 0.2f, -er * 0.22f), er * 0.2f), Color.White);
        }
        // Cheeky eyebrows for the one-eyed and the horned one.
        if (look.Eyes != 3)
            foreach (var x in xs)
                p.Fill(Shape.Line(V(c.X + x - er * 0.8f, eyeY - er * 1.55f + (x < 0 ? -1 : 1)), V(c.X + x + er * 0.8f, eyeY - er * 1.45f - (x < 0 ? -1 : 1)), 2.4f), ink);

        // A wide grin with two fangs.
        var mouth = new PathBuilder().MoveTo(c.X - 13, c.Y + 7).QuadTo(c.X, c.Y + 10, c.X + 13, c.Y + 7)
            .QuadTo(c.X + 10, c.Y + 20, c.X, c.Y + 20).QuadTo(c.X - 10, c.Y + 20, c.X - 13, c.Y + 7).ToShape();
        Outlined(p, mouth, Color.Hex("#5C1430"), ink, 1.3f);
        p.Fill(Shape.Ellipse(V(c.X + 2, c.Y + 17), 5, 2.6f), Color.Hex("#FF7A9A"));
        foreach (float s in new[] { -1f, 1f })
            p.Fill(Shape.Polygon(V(c.X + s * 8, c.Y + 8), V(c.X + s * 4, c.Y + 8.6f), V(c.X + s * 6, c.Y + 13)), Color.White);
    }

    /// <summary>
    /// The monster's skeleton: a body bone on a root, slots for its shadow, body and the pop
    /// burst, and the motions "germ_idle" (a happy bob) and "germ_death" (spin, swell, shrink
    /// and fade, with the burst).
    /// </summary>
    public static SkeletonDefinition MonsterSkeleton(int kind) => ArtCache.Shared.Get("classic-monster-skeleton-" + kind, () =>
    {
        var s = new SkeletonDefinition("monster" + kind);
        s.AddBone("root", null, Vector2.Zero);
        s.AddBone("body", "root", new Vector2(0, -1.0f));
        s.AddBone("burst", "root", Vector2.Zero);
        s.AddSlot("shadow", "root", "shadow");
        s.AddImage("shadow", "shadow", GroundShadow(), new Vector2(0, -1.05f), 0, new Vector2(0.9f, 0.9f));
        s.AddSlot("body", "body", "body");
        // The body's picture hangs from its feet, so a squash keeps them on the ground.
        s.AddImage("body", "body", Monster(kind), new Vector2(0, 1.0f));
        s.AddSlot("burst", "burst");
        s.AddImage("burst", "poof", Poof());

        float phase = kind * 0.13f;
        var idle = s.AddMotion("germ_idle", 1.2f);
        idle.Shape = KeyShape.Smooth;
        idle.Stretch("body", (0, new Vector2(1, 1)), (0.3f + phase, new Vector2(1.07f, 0.93f)), (0.6f, new Vector2(0.96f, 1.05f)), (1.2f, new Vector2(1, 1)));
        idle.Turn("body", (0, 0), (0.3f, 4), (0.9f, -4), (1.2f, 0));
        idle.Shift("body", (0, Vector2.Zero), (0.6f, new Vector2(0, 0.12f)), (1.2f, Vector2.Zero));

        var death = s.AddMotion(Monster_DeathName, 0.8f);
        death.Shape = KeyShape.Smooth;
        death.Stretch("body", (0, new Vector2(1, 1)), (0.15f, new Vector2(1.3f, 0.75f)), (0.35f, new Vector2(0.8f, 1.25f)), (0.7f, new Vector2(0.05f, 0.05f)));
        death.Turn("body", (0.15f, 0), (0.7f, 260));
        death.Shift("body", (0, Vector2.Zero), (0.35f, new Vector2(0, 0.6f)), (0.7f, new Vector2(0, 1.0f)));
        death.Tint("body", (0, Color.White), (0.1f, Color.Hex("#FFE27A")), (0.5f, Color.White), (0.7f, new Color(1, 1, 1, 0)));
        death.Tint("shadow", (0, Color.White), (0.6f, new Color(1, 1, 1, 0)));
        death.ShowImages("burst", (0, null), (0.12f, "poof"));
        death.Stretch("burst", (0, new Vector2(0.2f, 0.2f)), (0.12f, new Vector2(0.3f, 0.3f)), (0.5f, new Vector2(1.3f, 1.3f)), (0.8f, new Vector2(1.6f, 1.6f)));
        death.Turn("burst", (0, 0), (0.8f, 60));
        death.Tint("burst", (0, Color.White), (0.4f, Color.White), (0.8f, new Color(1, 1, 1, 0)));
        return s;
    });

    const string Monster_DeathName = "germ_death";
}
