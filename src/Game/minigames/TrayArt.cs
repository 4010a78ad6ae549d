using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>The foods of the tray game: the first eight do a feverish child good, the rest do not.</summary>
public enum Food
{
    Apple, Banana, Carrot, Broccoli, Water, Orange, Soup, Milk,
    Soda, Candy, Fries, Donut, Lollipop, Cake, Chips, IceCream,
}

/// <summary>
/// Pictures and models of the classic screens, painted with the art kit once per process:
/// the hunt's monsters, bow, arrow, crosshair and meadow; the foods, trays and kitchen; the
/// road's trees. Drawing units are a 100-unit-wide box, y down, as in the kit.
/// </summary>
public static class ClassicArt
{
    public const int MonsterKinds = 5;

    public static bool IsGood(Food f) => f <= Food.Milk;

    // ---------------------------------------------------------------- monsters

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

    // ---------------------------------------------------------------- hunt pieces

    /// <summary>A round target crosshair, see-through in the middle.</summary>
    public static Sprite Crosshair() => Sprites.Make("classic-crosshair", 192, 192, 100, p =>
    {
        var c = V(50, 50);
        var red = Color.Hex("#FF3B5C");
        p.Fill(Shape.Ring(c, 44, 34).Grow(1.5f), Color.White);
        p.Fill(Shape.Ring(c, 44, 34), red);
        p.Fill(Shape.Ring(c, 22, 16).Grow(1.5f), Color.White);
        p.Fill(Shape.Ring(c, 22, 16), red);
        foreach (var (a, b) in new[] { (V(50, 2), V(50, 26)), (V(50, 74), V(50, 98)), (V(2, 50), V(26, 50)), (V(74, 50), V(98, 50)) })
        {
            p.Fill(Shape.Line(a, b, 9), Color.White);
            p.Fill(Shape.Line(a, b, 5), red);
        }
        p.Fill(Shape.Circle(c, 4.5f), Color.White);
        p.Fill(Shape.Circle(c, 3), red);
    });

    /// <summary>A sunny meadow behind the monsters (16:9).</summary>
    public static Sprite Meadow() => Sprites.Make("classic-meadow", 1024, 576, 160, p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 60, Color.Hex("#5EC2FF"), Color.Hex("#D8F3FF")));
        var sun = V(128, 18);
        p.Fill(Shape.Circle(sun, 16), Color.Hex("#FFF3A6"), 0.45f);
        p.Fill(Shape.Circle(sun, 10), Paint.Radial(sun, 10, Color.Hex("#FFF7C0"), Palette.SunYellow));
        CloudPuff(p, V(28, 16), 1.1f);
        CloudPuff(p, V(80, 10), 0.8f);
        CloudPuff(p, V(150, 30), 0.7f);
        // Far hills, near hills, and the meadow.
        p.Fill(Hill(0, 160, 52, 9, 2, 0.5f, 90), Color.Hex("#8ED98A"));
        p.Fill(Hill(0, 160, 58, 7, 3, 1.7f, 90), Color.Hex("#6CCB63"));
        for (int i = 0; i < 7; i++)
        {
            float x = 10 + i * 23 + (i % 2) * 6;
            float y = 56 + (i % 3) * 2;
            Tree(p, V(x, y), 0.7f + (i % 3) * 0.12f);
        }
        p.Fill(Hill(0, 160, 66, 4, 2, 0.3f, 90), Paint.Vertical(62, 90, Color.Hex("#5BC24F"), Color.Hex("#3C9E3A")));
        // A fence and flowers along the front.
        for (float x = 2; x < 160; x += 9)
        {
            p.Fill(Shape.RoundRect(x, 64, 3, 12, 1), Color.Hex("#FFFFFF"));
        }
        p.Fill(Shape.Rect(0, 67, 160, 1.6f), Color.White);
        p.Fill(Shape.Rect(0, 72, 160, 1.6f), Color.White);
        var petals = new[] { Color.Hex("#FF6FA8"), Color.Hex("#FFE14D"), Color.Hex("#FFFFFF"), Color.Hex("#B57CFF") };
        for (int i = 0; i < 26; i++)
        {
            // Clear of the picture's bottom and right edges, which wider or taller windows continue.
            var fc = V(4 + i * 5.9f + (i % 3) * 1.3f, 79.5f + (i * 7 % 9) * 0.8f);
            for (int k = 0; k < 5; k++) p.Fill(Shape.Circle(Polar(fc, 1.3f, Deg(72 * k)), 1.1f), petals[i % petals.Length]);
            p.Fill(Shape.Circle(fc, 0.8f), Color.Hex("#FFA31A"));
        }
    });

    static Shape Hill(float x0, float x1, float y, float amp, float waves, float phase, float bottom)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 64; i++)
        {
            float x = x0 + (x1 - x0) * i / 64f;
            pts.Add(V(x, y - amp * MathF.Sin(waves * MathF.PI * i / 64f + phase)));
        }
        pts.Add(V(x1, bottom));
        pts.Add(V(x0, bottom));
        return Shape.Polygon(pts);
    }

    static void CloudPuff(Painter p, Vector2 at, float s)
    {
        var cloud = Shape.Union(
            Shape.Circle(at + V(-8, 1) * s, 6 * s), Shape.Circle(at + V(0, -3) * s, 8 * s), Shape.Circle(at + V(8, 0) * s, 6 * s),
            Shape.RoundRect(at.X - 13 * s, at.Y - 1 * s, 26 * s, 7 * s, 3.5f * s));
        p.Fill(cloud, Color.White, 0.95f);
    }

    static void Tree(Painter p, Vector2 foot, float s)
    {
        p.Fill(Shape.RoundRect(foot.X - 1.2f * s, foot.Y - 8 * s, 2.4f * s, 8 * s, 1), Color.Hex("#8A5A2B"));
        var crown = Shape.Union(Shape.Circle(foot + V(0, -13) * s, 6.5f * s), Shape.Circle(foot + V(-4.5f, -9) * s, 4.5f * s), Shape.Circle(foot + V(4.5f, -9.5f) * s, 4.8f * s));
        p.Fill(crown.Grow(0.6f), Color.Hex("#2E8B3A"));
        p.Fill(crown, Paint.Radial(foot + V(-2, -15) * s, 10 * s, Color.Hex("#7EDB6A"), Color.Hex("#3FAE45")));
    }

    static readonly Color Wood = Color.Hex("#B8742E");
    static readonly Color WoodLight = Color.Hex("#E3A65A");
    static readonly Color WoodDark = Color.Hex("#6E3E12");

    /// <summary>The bow, held upright: grip at the origin, limbs curving back toward the archer (−z), the string behind.</summary>
    public static Mesh Bow() => ArtCache.Shared.Get("classic-bow", () =>
    {
        var b = new MeshBuilder();
        const float half = 0.95f, back = 0.38f;
        Vector3 Limb(float y) => new(0, y, -back * (y / half) * (y / half));
        int n = 12;
        for (int i = 0; i < n; i++)
        {
            float y0 = -half + 2 * half * i / n, y1 = -half + 2 * half * (i + 1) / n;
            var a = Limb(y0);
            var c = Limb(y1);
            var mid = (a + c) / 2;
            var dir = Vector3.Normalize(c - a);
            var rot = Angles.FromTo(Vector3.UnitY, dir);
            float thick = 0.07f + 0.035f * (1 - MathF.Abs(mid.Y) / half);
            b.Box(new Vector3(thick, Vector3.Distance(a, c) * 1.08f, thick * 1.3f), i % 2 == 0 ? Wood : WoodLight, new Placement(mid, rot, Vector3.One));
        }
        b.Box(0.14f, 0.3f, 0.16f, Color.Hex("#E8353B"), Placement.At(0, 0, 0));        // grip wrap
        foreach (float s in new[] { -1f, 1f }) b.Sphere(0.05f, 6, 8, Palette.StarGold, Placement.At(Limb(s * half)));
        b.Box(0.015f, 2 * half, 0.015f, Color.Hex("#F4F4F4"), Placement.At(0, 0, -back));   // string
        // The arrow waiting on the string.
        b.Append(Arrow(), Placement.At(0, 0.02f, -back));
        return b.ToMesh("classic-bow");
    });

    /// <summary>An arrow along +z from its nock at the origin: shaft, red head and feathers.</summary>
    public static Mesh Arrow() => ArtCache.Shared.Get("classic-arrow", () =>
    {
        var b = new MeshBuilder();
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        b.Cylinder(0.025f, 1.1f, 8, WoodLight, new Placement(new Vector3(0, 0, 0.55f), alongZ, Vector3.One));
        b.Cone(0.08f, 0.2f, 10, Color.Hex("#E8353B"), new Placement(new Vector3(0, 0, 1.2f), alongZ, Vector3.One));
        foreach (float a in new[] { 0f, 120f, 240f })
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180);
            b.Box(0.012f, 0.09f, 0.22f, a == 0 ? Color.Hex("#FFC61A") : Color.Hex("#3FA9F5"),
                new Placement(Vector3.Transform(new Vector3(0, 0.05f, 0.14f), r), r, Vector3.One));
        }
        return b.ToMesh("classic-arrow");
    });

    // ---------------------------------------------------------------- trays

    /// <summary>A food picture (square).</summary>
    public static Sprite FoodSprite(Food f) => Sprites.Make("classic-food-" + f.ToString().ToLowerInvariant(), 192, 192, 100, p => DrawFood(p, f));

    /// <summary>A wooden tray seen from above at a slant (5:3).</summary>
    public static Sprite Tray() => Sprites.Make("classic-tray", 500, 300, 100, p =>
    {
        var outer = Shape.RoundRect(3, 6, 94, 52, 9);
        p.Shadow(outer, V(0, 2.5f), 3, Palette.Shadow);
        p.Fill(outer.Grow(1), WoodDark);
        p.Fill(outer, Paint.Vertical(6, 58, WoodLight, Wood));
        var inner = Shape.RoundRect(9, 11, 82, 41, 6);
        p.Fill(inner.Grow(0.8f), WoodDark);
        p.Fill(inner, Paint.Vertical(11, 52, Color.Hex("#FFF6E4"), Color.Hex("#F2DDB8")));
        // Handles.
        foreach (float x in new[] { 5.5f, 94.5f })
            p.Fill(Shape.RoundRect(x - 1.4f, 26, 2.8f, 12, 1.4f), WoodDark);
    });

    /// <summary>The kitchen behind the conveyor (16:9): tiles, a window with the sky, and the belt.</summary>
    public static Sprite Kitchen() => Sprites.Make("classic-kitchen", 1024, 576, 160, p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 90, Color.Hex("#FFF1C9"), Color.Hex("#FFE3A3")));
        for (int i = 0; i < 22; i++)
            for (int j = 0; j < 6; j++)
            {
                // Whole tiles only: the edges, which other window shapes continue, stay plain.
                float x = i * 7.5f + 0.3f, y = 58 + j * 7.5f + 0.3f;
                if (x + 6.9f > 159.7f || y + 6.9f > 89.7f) continue;
                var col = (i + j) % 2 == 0 ? Color.Hex("#CFEFFF") : Color.Hex("#F2FBFF");
                p.Fill(Shape.RoundRect(x, y, 6.9f, 6.9f, 1), col);
            }
        // Window with the sky and a sun.
        var win = Shape.RoundRect(56, 6, 48, 30, 3);
        p.Fill(win.Grow(2), Color.White);
        p.Fill(win, Paint.Vertical(6, 36, Color.Hex("#6CCBFF"), Color.Hex("#D9F4FF")));
        p.Fill(Shape.Circle(V(93, 15), 5), Palette.SunYellow);
        CloudPuff(p, V(70, 16), 0.55f);
        p.Fill(Shape.Rect(79, 6, 2, 30), Color.White);
        p.Fill(Shape.Rect(56, 20, 48, 2), Color.White);
        // Shelves with jars on both sides.
        foreach (float x in new[] { 8f, 118f })
        {
            p.Fill(Shape.RoundRect(x, 30, 34, 3, 1), WoodDark);
            var jar = new[] { Color.Hex("#FF8A3D"), Color.Hex("#7ED957"), Color.Hex("#FF5C8A") };
            for (int k = 0; k < 3; k++)
            {
                var j = Shape.RoundRect(x + 3 + k * 11, 20, 8, 10, 2);
                p.Fill(j.Grow(0.6f), Color.Hex("#5B8DB5"));
                p.Fill(j, Color.Hex("#EAF7FF"));
                p.Fill(Shape.RoundRect(x + 4 + k * 11, 24, 6, 5.4f, 1.5f), jar[k]);
                p.Fill(Shape.RoundRect(x + 2.5f + k * 11, 18.5f, 9, 2.4f, 1), Color.Hex("#E8353B"));
            }
        }
        // The conveyor belt.
        var belt = Shape.RoundRect(-4, 44, 168, 22, 8);
        p.Shadow(belt, V(0, 2), 3, Palette.Shadow);
        p.Fill(belt, Color.Hex("#4A4F5C"));
        p.Fill(Shape.RoundRect(-4, 46, 168, 16, 6), Paint.Vertical(46, 62, Color.Hex("#7B8294"), Color.Hex("#5A6070")));
        for (float x = 2; x < 160; x += 8) p.Fill(Shape.Rect(x, 46, 1.2f, 16), Color.Hex("#6A7080"));
        for (float x = 6; x < 160; x += 16)
        {
            p.Fill(Shape.Circle(V(x, 63.5f), 2.2f), Color.Hex("#2E323B"));
            p.Fill(Shape.Circle(V(x, 63.5f), 0.9f), Color.Hex("#B8BFCC"));
        }
    });

    static void DrawFood(Painter p, Food f)
    {
        var ink = Palette.Ink;
        var c = V(50, 54);
        switch (f)
        {
            case Food.Apple:
            {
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
                var outer = new PathBuilder().MoveTo(16, 40).QuadTo(38, 88, 86, 60).QuadTo(84, 54, 80, 52).QuadTo(44, 72, 26, 34).Close().ToShape();
                p.Fill(outer.Grow(2), ink);
                p.Fill(outer, Paint.Linear(V(30, 40), V(60, 80), Color.Hex("#FFF07A"), Color.Hex("#F5C400")));
                p.Fill(Shape.Circle(V(22, 36), 4), Color.Hex("#6E4A12"));
                p.Fill(Shape.Circle(V(84, 56), 3.4f), Color.Hex("#6E4A12"));
                break;
            }
            case Food.Carrot:
            {
                var body = Shape.Polygon(V(34, 30), V(66, 30), V(52, 94), V(48, 94)).Grow(3);
                foreach (float a in new[] { -25f, 0f, 25f })
                {
                    var leaf = Shape.Ellipse(Polar(V(50, 26), 10, Deg(-90 + a)), 4.5f, 12, Deg(a));
                    p.Fill(leaf.Grow(1.4f), ink);
                    p.Fill(leaf, Color.Hex("#4CC94C"));
                }
                p.Fill(body.Grow(2), ink);
                p.Fill(body, Paint.Linear(V(34, 40), V(66, 40), Color.Hex("#FFB347"), Color.Hex("#FF7A1A")));
                for (int i = 0; i < 4; i++) p.Fill(Shape.Line(V(40 + i * 1.5f, 44 + i * 11), V(48 + i, 44 + i * 11), 2), Color.Hex("#D45A00"));
                break;
            }
            case Food.Broccoli:
            {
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
                    float a = MathF.Tau * i / 48;
                    return Polar(c, 28 + 3 * MathF.Sin(a * 6), a);
                }));
                p.Fill(icing, Color.Hex("#FF8AC0"));
                var colors = new[] { Color.Hex("#FFE14D"), Color.Hex("#3FA9F5"), Color.White, Color.Hex("#7ED957") };
                for (int i = 0; i < 14; i++)
                {
                    var at = Polar(c, 19 + (i % 3) * 2.5f, Deg(i * 26));
                    p.Fill(Shape.Line(at, at + Polar(Vector2.Zero, 3.5f, Deg(i * 47)), 2.2f), colors[i % 4]);
                }
                p.Fill(Shape.Circle(c, 12), ink);
                p.Fill(Shape.Circle(c, 10.5f), Color.Hex("#FFF6E4"));
                break;
            }
            case Food.Lollipop:
            {
                p.Fill(Shape.Line(V(50, 56), V(50, 96), 6), ink);
                p.Fill(Shape.Line(V(50, 56), V(50, 96), 3.6f), Color.White);
                var disc = Shape.Circle(V(50, 36), 26);
                p.Fill(disc.Grow(2), ink);
                p.Fill(disc, Color.Hex("#FFE14D"));
                var spiral = new List<Vector2>();
                for (int i = 0; i < 80; i++)
                {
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
                for (float x = 24; x < 78; x += 5) p.Fill(Shape.Polygon(V(x, 14), V(x + 2.5f, 10), V(x + 5, 14)), Color.Hex("#6A2FA0"));
                var chip = Shape.Ellipse(V(50, 54), 17, 13, Deg(-15));
                p.Fill(chip.Grow(1.5f), Color.Hex("#C28A00"));
                p.Fill(chip, Color.Hex("#FFD24D"));
                p.Fill(Shape.Star(V(32, 30), 6, 2.6f, 5), Color.Hex("#FFE14D"));
                break;
            }
            default: // IceCream
            {
                var cone = Shape.Polygon(V(30, 50), V(70, 50), V(50, 96));
                p.Fill(cone.Grow(2), ink);
                p.Fill(cone, Color.Hex("#E3A65A"));
                for (int i = 0; i < 4; i++) p.Fill(Shape.Line(V(34 + i * 8, 52), V(46 + i * 4, 84), 1.6f), Color.Hex("#B8742E"));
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
            var face = f switch { Food.Banana => V(54, 62), Food.Carrot => V(50, 48), Food.Broccoli => V(50, 40), _ => V(50, 56) };
            p.Fill(Shape.Circle(face + V(-7, 0), 2.6f), ink);
            p.Fill(Shape.Circle(face + V(7, 0), 2.6f), ink);
            p.Fill(Shape.Arc(face + V(0, 3), 6, Deg(20), Deg(160), 2.2f), ink);
        }
    }

    // ---------------------------------------------------------------- icons

    /// <summary>A fat white arrow pointing right, for buttons (turn it for other ways).</summary>
    public static Sprite ArrowIcon() => Sprites.Make("classic-arrow-icon", 128, 128, 100, p =>
    {
        var arrow = Shape.Polygon(V(14, 38), V(52, 38), V(52, 16), V(88, 50), V(52, 84), V(52, 62), V(14, 62)).Grow(3);
        p.Fill(arrow.Grow(3), Palette.Ink, 0.35f);
        p.Fill(arrow, Color.White);
    });

    /// <summary>A side view of the ambulance, for the level picker.</summary>
    public static Sprite AmbulanceIcon() => Sprites.Make("classic-ambulance-icon", 256, 160, 100, p =>
    {
        var ink = Palette.Ink;
        var body = Shape.Union(Shape.RoundRect(6, 14, 62, 40, 5), Shape.RoundRect(60, 26, 32, 28, 6));
        p.Shadow(body, V(0, 2), 3, Palette.Shadow);
        p.Fill(body.Grow(2), ink);
        p.Fill(body, Paint.Vertical(14, 54, Color.White, Color.Hex("#DDE6F2")));
        p.Fill(Shape.Rect(6, 40, 86, 5), Color.Hex("#E8262C"));
        p.Fill(Shape.RoundRect(68, 30, 18, 11, 3), Color.Hex("#5EC2FF"));
        p.Fill(Draw.Plus(V(34, 30), 18, 6), Color.Hex("#E8262C"));
        p.Fill(Shape.RoundRect(24, 8, 16, 7, 2), Color.Hex("#2F7BFF"));
        foreach (float x in new[] { 22f, 76f })
        {
            p.Fill(Shape.Circle(V(x, 55), 8.5f), ink);
            p.Fill(Shape.Circle(V(x, 55), 3.8f), Color.Hex("#B8BFCC"));
        }
    });

    // ---------------------------------------------------------------- road

    /// <summary>A round tree for the verges, standing on y = 0.</summary>
    public static Mesh RoadTree() => ArtCache.Shared.Get("classic-road-tree", () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(0.9f, 5, 8, Color.Hex("#8A5A2B"), Placement.At(0, 2.5f, 0));
        b.Sphere(4.2f, 6, 10, Color.Hex("#3FAE45"), Placement.At(0, 8, 0));
        b.Sphere(3, 6, 10, Color.Hex("#5CC95A"), Placement.At(1.6f, 10, -1));
        return b.ToMesh("classic-road-tree");
    });

    /// <summary>A little house with a red roof for the verges, standing on y = 0.</summary>
    public static Mesh RoadHouse(Color wall) => ArtCache.Shared.Get("classic-road-house-" + wall, () =>
    {
        var b = new MeshBuilder();
        b.Box(14, 10, 12, wall, Placement.At(0, 5, 0));
        // A four-sided cone turned an eighth makes a hip roof over the square house.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        b.Cone(10.5f, 6, 4, Color.Hex("#E8353B"), new Placement(new Vector3(0, 13, 0), roof, Vector3.One));
        b.Box(3, 5, 0.3f, Color.Hex("#8A5A2B"), Placement.At(0, 2.5f, -6.1f));
        foreach (float x in new[] { -4.2f, 4.2f }) b.Box(2.6f, 2.6f, 0.3f, Color.Hex("#8FD3FF"), Placement.At(x, 6, -6.1f));
        return b.ToMesh("classic-road-house");
    });
}
