/*
 * Draws the game's pictures in code and hands them out as sprites. A public method such as Germ or
 * Star picks a name, a pixel size and a drawing routine, and passes them to Make, which has the
 * routine paint on a scaled canvas and wraps the picture under that name. The routines work in
 * canvas units with y growing downwards, most on a square 100 units wide, and layer their shapes
 * from back to front: shadow, darker grown rim, fill, then gloss or features. They keep no state
 * of their own; what is shared lives in ArtCache.Shared, so a name must identify one look.
 */
using System.Numerics;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Art;

/// <summary>The three germs of the germ game, told apart by colour and by shape.</summary>
public enum GermLook { Ordinary, Heal, Death }

/// <summary>
/// The member name, lower-cased, becomes part of the sprite name, as in "button-green". Tint has no
/// case for Blue and answers it through its default arm, so a new member without its own case is
/// also painted blue.
/// </summary>
public enum ButtonTint { Blue, Green, Orange, Pink, Purple, Red }

/// <summary>
/// The game's drawn sprites. Each is painted once per process (through <see cref="ArtCache.Shared"/>)
/// and shared; pivots are the centre unless noted. Pixels per unit is 100.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Sets how large a finished picture is in the world: 256 pixels make 2.56 units. It is
    /// separate from the unitsWide argument of Make, which only sets the scale the drawing code
    /// works in.
    /// </summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// The look goes into the name because Make caches by name alone; two looks under one name
    /// would share a single picture. Heal, for instance, becomes "germ-heal", lower-cased the same
    /// way in every culture.
    /// </summary>
    public static Sprite Germ(GermLook look) =>
        Make("germ-" + look.ToString().ToLowerInvariant(), 256, 256, 100, p => DrawGerm(p, look));

    public static Sprite Heart(bool full = true) =>
        Make(full ? "heart-full" : "heart-empty", 128, 128, 100, p => DrawHeart(p, full));

    public static Sprite Star(bool lit = true) =>
        Make(lit ? "star-lit" : "star-unlit", 128, 128, 100, p => DrawStar(p, lit));

    public static Sprite RoundButton(ButtonTint tint = ButtonTint.Blue) =>
        Make("button-" + tint.ToString().ToLowerInvariant(), 256, 256, 100, p => DrawButton(p, tint));

    /// <summary>An alarm clock face without hands; its dial centre is the sprite's centre.</summary>
    public static Sprite ClockFace() => Make("clock-face", 256, 256, 100, DrawClockFace);

    /// <summary>
    /// A clock hand pointing up, drawn at the clock face's scale; its pivot is the hub, so
    /// placed at the face's centre and turned it sweeps the dial.
    /// </summary>
    public static Sprite ClockHand() =>
        Make("clock-hand", 41, 82, 16, DrawClockHand, new Vector2(0.5f, 6f / 32f));

    /// <summary>
    /// Shares DrawBadge with Cross, so both badges have the same disc, rim and shadow and differ in
    /// colours and mark.
    /// </summary>
    public static Sprite Tick() => Make("tick", 128, 128, 100, p => DrawBadge(p, true));

    public static Sprite Cross() => Make("cross", 128, 128, 100, p => DrawBadge(p, false));

    /// <summary>The teeko: a vaccine vial.</summary>
    public static Sprite Vial() => Make("vial", 256, 256, 100, DrawVial);

    public static Sprite Cloud() => Make("cloud", 256, 160, 100, DrawCloud);

    public static Sprite Sun() => Make("sun", 256, 256, 100, DrawSun);

    /// <summary>A loudspeaker with sound waves (white, for a coloured button); struck through when <paramref name="on"/> is false.</summary>
    public static Sprite Speaker(bool on = true) => Make(on ? "speaker" : "speaker-off", 128, 128, 100, p => DrawSpeaker(p, on));

    /// <summary>The girl in a pose, with the face that fits it. Pivot at her feet.</summary>
    public static Sprite Girl(GirlPose pose) => Girl(pose, GirlArt.FaceFor(pose));

    /// <summary>
    /// Pose and face are both in the name, so each pairing is a picture of its own, and the
    /// one-argument overload shares its entry with an explicit call for the same face. 400 pixels
    /// over 100 units is 4 pixels a unit, so the canvas is 120 units high and the pivot sits 4
    /// units above its bottom edge.
    /// </summary>
    public static Sprite Girl(GirlPose pose, GirlFace face) =>
        Make($"girl-{pose.ToString().ToLowerInvariant()}-{face.ToString().ToLowerInvariant()}", 400, 480, 100,
            p => GirlArt.Render(p, pose, face), new Vector2(0.5f, 4f / 120f));

    /// <summary>Every sprite of the library in its usual variants (for sheets and warm-up).</summary>
    public static IEnumerable<Sprite> All()
    {
        // As an iterator this does nothing until it is enumerated, and each sprite is asked for
        // only when the loop reaches it. A warm-up therefore has to run through the whole
        // sequence.
        foreach (var g in Enum.GetValues<GermLook>()) yield return Germ(g);
        yield return Heart(true);
        yield return Heart(false);
        yield return Star(true);
        yield return Star(false);
        foreach (var t in Enum.GetValues<ButtonTint>()) yield return RoundButton(t);
        yield return ClockFace();
        yield return ClockHand();
        yield return Tick();
        yield return Cross();
        yield return Vial();
        yield return Cloud();
        yield return Sun();
        yield return Speaker(true);
        yield return Speaker(false);
        // Gives one face per pose, the one FaceFor picks; a pose with some other face is not part
        // of the sequence.
        foreach (var pose in Enum.GetValues<GirlPose>()) yield return Girl(pose);
    }

    /// <summary>Paints a picture once and wraps it as a sprite, both cached under the name.</summary>
    internal static Sprite Make(string name, int w, int h, float unitsWide, Action<Painter> draw, Vector2? pivot = null) =>
        ArtCache.Shared.Sprite(name, () =>
        {
            // Size, scale, pivot and drawing routine are not part of the key, so calls that differ
            // in any of them need different names. The height in units follows from the width: the
            // cloud's 256 by 160 pixels at 100 units wide give 62.5 units of height.
            var p = Painter.Scaled(w, h, unitsWide);
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, PixelsPerUnit, pivot));

    // ---------- germs ----------

    internal static void DrawGerm(Painter p, GermLook look)
    {
        // The body sits 3 units below the canvas centre, while the sprite's pivot stays at the
        // canvas centre. The gloss and the facial features are at fixed canvas points, so changing
        // c or r does not move them along.
        var c = V(50, 53);
        const float r = 28;
        Color body, light, dark;
        switch (look)
        {
            case GermLook.Heal: body = Palette.HealPink; light = Palette.HealPinkLight; dark = Palette.HealPinkDark; break;
            case GermLook.Death: body = Palette.DeathPurple; light = Palette.DeathPurpleLight; dark = Palette.DeathPurpleDark; break;
            default: body = Palette.GermGreen; light = Palette.GermGreenLight; dark = Palette.GermGreenDark; break;
        }
        // The highlight is centred up and to the left of the body. Its radius of 28 * 1.7 = 47.6
        // exceeds the farthest point of the round body, about 17 + 28 = 45 units away, so the
        // gradient's last stop falls just outside it.
        var skin = Paint.Radial(c + V(-11, -13), r * 1.7f,
            new GradientStop(0, light), new GradientStop(0.45f, body), new GradientStop(1, Mix(body, dark, 0.35f)));

        Shape spikes, shape;
        // Stays null except for the ordinary germ, whose stalk ends get a fill of their own. Each
        // branch below must set both spikes and shape.
        Shape? knobs = null;
        switch (look)
        {
            case GermLook.Heal:
            {
                // Soft round bumps: a friendly flower-like outline.
                var parts = new List<Shape> { Shape.Circle(c, r) };
                // Ten bumps 36 degrees apart fill the circle. The extra 18 degrees put the first
                // at -72, so straight up, at -90, falls between two bumps.
                for (int i = 0; i < 10; i++)
                    parts.Add(Shape.Circle(Polar(c, r - 1, Deg(-90 + 36 * i + 18)), 8));
                shape = Shape.Union(parts.ToArray());
                // The bumps are the body here, so the silhouette's rim already outlines it and the
                // separate body rim further down is skipped for this look.
                spikes = shape;
                break;
            }
            case GermLook.Death:
            {
                var parts = new List<Shape>();
                for (int i = 0; i < 11; i++)
                {
                    // The float 360f matters: whole-number division would give steps of 32 degrees
                    // instead of about 32.7 and leave a wider gap after the last spike. The base
                    // corners lie at radius 26, inside the body's smallest radius of about 27.2,
                    // so the body hides them.
                    float a = Deg(-90 + 360f / 11 * i);
                    var tip = Polar(c, r + 15, a);
                    var l = Polar(c, r - 2, a - 0.2f);
                    var rr = Polar(c, r - 2, a + 0.2f);
                    parts.Add(Shape.Polygon(l, tip, rr).Grow(0.7f));
                }
                spikes = Shape.Union(parts.ToArray());
                shape = Lumpy(c, r, 7, 0.03f);
                break;
            }
            default:
            {
                var stalks = new List<Shape>();
                var balls = new List<Shape>();
                for (int i = 0; i < 9; i++)
                {
                    // Runs from -70 to 250 degrees in steps of 40, which leaves the top of the
                    // germ between two stalks. Each stalk starts at radius 24, under the body, so
                    // no joint shows.
                    float a = Deg(-70 + 40 * i);
                    stalks.Add(Shape.Line(Polar(c, r - 4, a), Polar(c, r + 9, a), 5));
                    balls.Add(Shape.Circle(Polar(c, r + 10, a), 4.6f));
                }
                knobs = Shape.Union(balls.ToArray());
                spikes = Shape.Union(Shape.Union(stalks.ToArray()), knobs);
                shape = Lumpy(c, r, 5, 0.04f);
                break;
            }
        }

        // Spikes and body are merged so that they cast one shadow and share one outer rim.
        var silhouette = Shape.Union(spikes, shape);
        p.Shadow(silhouette, V(0, 3), 5, Palette.Shadow);
        p.Fill(silhouette.Grow(2.2f), dark);
        p.Fill(spikes, look == GermLook.Death ? Paint.Solid(Mix(body, dark, 0.25f)) : skin);
        // The gradient is centred on the germ, not on each knob. Its light stop lies at 0.6 * 44 =
        // 26.4 units and knobs span radius 33.4 to 42.6, so each one darkens outwards.
        if (knobs != null) p.Fill(knobs, Paint.Radial(c, r + 16, new GradientStop(0.6f, light), new GradientStop(1, body)));
        // Painted after the spikes so that the body's rim runs across their bases and sets the
        // body in front; the body fill must follow, or this dark shape would cover the middle.
        if (look != GermLook.Heal) p.Fill(shape.Grow(2.2f), dark);
        p.Fill(shape, skin);
        // Gloss.
        p.Fill(Shape.Ellipse(V(37, 36), 8, 4.5f, Deg(-35)), Color.White, 0.55f);
        p.Fill(Shape.Circle(V(47, 31), 1.8f), Color.White, 0.55f);

        // Faces go on last, over the gloss. DeathFace also needs the skin paint, because its
        // eyelids are patches that must match the body around them.
        switch (look)
        {
            case GermLook.Heal: HealFace(p, c); break;
            case GermLook.Death: DeathFace(p, c, skin); break;
            default: OrdinaryFace(p); break;
        }
    }

    /// <summary>
    /// Builds a nearly round outline whose radius swings by the fraction depth either side of r:
    /// with r = 28 and depth = 0.03 it runs from 27.16 to 28.84. The count of lumps is whole, so
    /// the wave ends where it began and the outline closes without a step.
    /// </summary>
    static Shape Lumpy(Vector2 c, float r, int lumps, float depth)
    {
        var pts = new Vector2[160];
        for (int i = 0; i < pts.Length; i++)
        {
            // The angle is in radians, as Polar takes it, and the loop stops one step short of a
            // full turn so the first point is not repeated.
            float a = MathF.Tau * i / pts.Length;
            float k = r * (1 + depth * MathF.Sin(lumps * a + 0.7f));
            pts[i] = Polar(c, k, a);
        }
        return Shape.Polygon(pts);
    }

    /// <summary>
    /// Paints an outlined eye whose pupil is moved from the centre by look. Nothing clips the pupil
    /// to the white, so the offset plus the pupil radius must stay below rx and ry; the ordinary
    /// germ has 1.6 + 4.4 = 6 against 8. Both glints scale with the pupil.
    /// </summary>
    static void Eye(Painter p, Vector2 at, float rx, float ry, Vector2 look, float pupil, Color white)
    {
        Outlined(p, Shape.Ellipse(at, rx, ry), white, Palette.Ink, 1.3f);
        var pc = at + look;
        p.Fill(Shape.Circle(pc, pupil), Palette.Ink);
        p.Fill(Shape.Circle(pc + V(-pupil * 0.35f, -pupil * 0.4f), pupil * 0.38f), Color.White);
        p.Fill(Shape.Circle(pc + V(pupil * 0.35f, pupil * 0.35f), pupil * 0.16f), Color.White);
    }

    static void OrdinaryFace(Painter p)
    {
        Eye(p, V(41, 48), 8, 9.5f, V(1.6f, 1.8f), 4.4f, Color.White);
        Eye(p, V(59, 48), 8, 9.5f, V(1.6f, 1.8f), 4.4f, Color.White);
        // A cheeky open grin with one tooth and a tongue.
        var mouth = new PathBuilder().MoveTo(38, 62).QuadTo(50, 65, 62, 61).QuadTo(60, 75, 50, 75).QuadTo(40, 75, 38, 62).ToShape();
        Outlined(p, mouth, Color.Hex("#7A1E2C"), Palette.Ink, 1.3f);
        // The tongue is not clipped to the mouth either. Its lowest point is at 71.5 + 3 = 74.5,
        // just inside the mouth's bottom edge at 75.
        p.Fill(Shape.Ellipse(V(51, 71.5f), 5.5f, 3), Color.Hex("#FF7A8A"));
        p.Fill(Shape.RoundRect(43, 62.6f, 4.6f, 4.2f, 1), Color.White);
    }

    static void HealFace(Painter p, Vector2 c)
    {
        var plus = Plus(V(50, 34), 15, 6);
        p.Fill(plus.Grow(2.2f), Color.White);
        p.Fill(plus, Palette.HealPlus);
        Eye(p, V(41, 52), 7, 7.5f, V(0, 0.8f), 5.4f, Color.White);
        Eye(p, V(59, 52), 7, 7.5f, V(0, 0.8f), 5.4f, Color.White);
        p.Fill(Shape.Ellipse(V(32.5f, 61), 4.5f, 2.8f), Palette.HealPlus, 0.45f);
        p.Fill(Shape.Ellipse(V(67.5f, 61), 4.5f, 2.8f), Palette.HealPlus, 0.45f);
        // With y growing downwards, angles from 25 to 155 degrees lie below the arc's centre,
        // which makes the curve a smile.
        p.Fill(Shape.Arc(V(50, 60), 6.5f, Deg(25), Deg(155), 2.4f), Palette.Ink);
    }

    static void DeathFace(Painter p, Vector2 c, Paint skin)
    {
        var eyeWhite = Color.Hex("#FFF6B8");
        Eye(p, V(40, 52), 7.5f, 8, V(1.8f, 1.2f), 3.6f, eyeWhite);
        // The sideways offset is the mirror of the other eye's, so both pupils turn towards the
        // middle.
        Eye(p, V(60, 52), 7.5f, 8, V(-1.8f, 1.2f), 3.6f, eyeWhite);
        // Lids cut the eyes along the brows, then the brows.
        p.Fill(Shape.Polygon(V(30, 40), V(49, 48.5f), V(49, 38), V(30, 38)), skin);
        p.Fill(Shape.Polygon(V(70, 40), V(51, 48.5f), V(51, 38), V(70, 38)), skin);
        // Each brow runs along the slanted lower edge of its lid and is wide enough to cover it,
        // so it has to be painted after the lid.
        p.Fill(Shape.Line(V(31, 42), V(48, 48.5f), 4.6f), Palette.Ink);
        p.Fill(Shape.Line(V(69, 42), V(52, 48.5f), 4.6f), Palette.Ink);
        // A snarl with pointed teeth.
        var mouth = new PathBuilder().MoveTo(37, 71).QuadTo(50, 60, 63, 71).QuadTo(50, 67, 37, 71).ToShape();
        // Both curves of the mouth share their end points. At the middle the upper one is at 71/2
        // + 60/2 = 65.5 and the lower at 71/2 + 67/2 = 69, a band 3.5 units thick that arches
        // upwards with its corners down.
        Outlined(p, mouth, Color.Hex("#3A0A1A"), Palette.Ink, 1.2f);
        p.Fill(Shape.Polygon(V(42.5f, 66.6f), V(46, 65.2f), V(44.6f, 69.2f)), Color.White);
        p.Fill(Shape.Polygon(V(57.5f, 66.6f), V(54, 65.2f), V(55.4f, 69.2f)), Color.White);
    }

    // ---------- heart, star, badges ----------

    static void DrawHeart(Painter p, bool full)
    {
        // Both states use this one outline, so switching between full and empty does not shift or
        // resize the heart.
        var h = HeartShape(V(50, 52), 90);
        p.Shadow(h, V(0, 2.5f), 4, Palette.Shadow);
        if (full)
        {
            p.Fill(h.Grow(3.5f), Palette.HeartRedDark);
            p.Fill(h, Paint.Radial(V(34, 30), 70, Palette.HeartRedLight, Palette.HeartRed));
            p.Fill(Shape.Ellipse(V(30, 30), 9, 5.5f, Deg(-40)), Color.White, 0.75f);
            p.Fill(Shape.Circle(V(41, 24), 2.4f), Color.White, 0.75f);
        }
        else
        {
            p.Fill(h.Grow(3.5f), Palette.UnlitDark);
            p.Fill(h, Paint.Vertical(10, 90, Palette.UnlitLight, Palette.Unlit));
            p.Fill(HeartShape(V(50, 52), 56), Color.White, 0.35f);
        }
    }

    static void DrawStar(Painter p, bool lit)
    {
        // The star is grown once here and again for its rim, so the rim stands 7 units outside the
        // base star while the shadow follows the inner outline.
        var s = Shape.Star(V(50, 54), 42, 19).Grow(3.5f);
        p.Shadow(s, V(0, 2.5f), 4, Palette.Shadow);
        if (lit)
        {
            p.Fill(s.Grow(3.5f), Palette.StarGoldDark);
            p.Fill(s, Paint.Radial(V(42, 36), 60, Palette.StarGoldLight, Palette.StarGold));
            p.Fill(Shape.Ellipse(V(40, 36), 6, 3.6f, Deg(-30)), Color.White, 0.8f);
            p.Fill(Sparkle(V(74, 24), 8), Color.White, 0.95f);
        }
        else
        {
            p.Fill(s.Grow(3.5f), Palette.UnlitDark);
            p.Fill(s, Paint.Vertical(10, 95, Palette.UnlitLight, Palette.Unlit));
        }
    }

    /// <summary>A button tint's base colour, its light top and its dark rim.</summary>
    public static (Color Base, Color Light, Color Dark) Tint(ButtonTint t) => t switch
    {
        ButtonTint.Green => (Color.Hex("#43C94B"), Color.Hex("#9EF09A"), Color.Hex("#23862B")),
        ButtonTint.Orange => (Color.Hex("#FF9A1F"), Color.Hex("#FFD27A"), Color.Hex("#C8600A")),
        ButtonTint.Pink => (Color.Hex("#FF6FAE"), Color.Hex("#FFB8D8"), Color.Hex("#C23A7A")),
        ButtonTint.Purple => (Color.Hex("#9B5CF0"), Color.Hex("#CFAEFF"), Color.Hex("#5E2DB0")),
        ButtonTint.Red => (Color.Hex("#F2453D"), Color.Hex("#FF9E8F"), Color.Hex("#A81E18")),
        _ => (Color.Hex("#2F9BFF"), Color.Hex("#9AD6FF"), Color.Hex("#1A5FB8")),
    };

    static void DrawButton(Painter p, ButtonTint tint)
    {
        var (b, l, d) = Tint(tint);
        // Rim and face both start at y = 8, but the rim ends at 96 and the face at 88. That shows
        // 8 units of dark edge below and none at the very top, so the button looks raised.
        var rim = Shape.Circle(50, 52, 44);
        p.Shadow(rim, V(0, 3), 5, Palette.Shadow);
        p.Fill(rim, d);
        var face = Shape.Circle(50, 48, 40);
        p.Fill(face, Paint.Vertical(10, 88, l, b));
        // Gloss on the upper half.
        p.Fill(Shape.Ellipse(V(50, 30), 27, 14), Paint.Vertical(16, 44, Color.White.WithAlpha(0.65f), Color.White.WithAlpha(0.05f)));
    }

    static void DrawBadge(Painter p, bool right)
    {
        var disc = Shape.Circle(50, 50, 42);
        p.Shadow(disc, V(0, 2.5f), 4, Palette.Shadow);
        var (b, d) = right ? (Palette.RightGreen, Palette.RightGreenDark) : (Palette.WrongRed, Palette.WrongRedDark);
        p.Fill(disc.Grow(3.5f), d);
        p.Fill(disc, Paint.Radial(V(40, 34), 70, Mix(b, Color.White, 0.35f), b));
        Shape mark = right
            ? Shape.Stroke(new[] { V(28, 52), V(43, 67), V(72, 35) }, 13)
            : Shape.Union(Shape.Line(V(32, 32), V(68, 68), 13), Shape.Line(V(68, 32), V(32, 68), 13));
        p.Fill(mark.Grow(0.1f), Color.White);
    }

    static void DrawSpeaker(Painter p, bool on)
    {
        // The box ends at x = 32 and the cone starts at 30; the overlap joins them without a seam.
        var body = Shape.Union(
            Shape.RoundRect(14, 38, 18, 24, 3),
            Shape.Polygon(V(30, 38), V(52, 20), V(52, 80), V(30, 62)));
        var waves = Shape.Union(
            Shape.Arc(V(52, 50), 16, Deg(-45), Deg(45), 7),
            Shape.Arc(V(52, 50), 30, Deg(-48), Deg(48), 7));
        // When off, the waves are left out and a cross centred on (74, 50) takes their place
        // beside the cone.
        var mark = on ? Shape.Union(body, waves) : Shape.Union(body, Shape.Line(V(62, 34), V(86, 66), 8), Shape.Line(V(86, 34), V(62, 66), 8));
        p.Shadow(mark, V(0, 2.5f), 3, Palette.Shadow);
        p.Fill(mark.Grow(0.1f), Color.White);
    }

    // ---------- clock ----------

    static void DrawClockFace(Painter p)
    {
        // The dial must stay on the canvas centre, since that is the sprite's pivot and the point
        // the hand is placed on.
        var c = V(50, 50);
        var orange = Color.Hex("#FF7A45");
        var orangeDark = Color.Hex("#C2431C");
        // Bells and feet behind the dial.
        var bells = Shape.Union(
            Shape.Pie(Polar(c, 38, Deg(-130)), 13, Deg(-130 - 90), Deg(-130 + 90)),
            Shape.Pie(Polar(c, 38, Deg(-50)), 13, Deg(-50 - 90), Deg(-50 + 90)));
        // The feet start at radius 34, inside the dial's 37, and the dial is painted later, so it
        // hides where they begin.
        var feet = Shape.Union(
            Shape.Line(Polar(c, 34, Deg(125)), Polar(c, 47, Deg(125)), 6),
            Shape.Line(Polar(c, 34, Deg(55)), Polar(c, 47, Deg(55)), 6));
        var dial = Shape.Circle(c, 37);
        var all = Shape.Union(bells, feet, dial);
        p.Shadow(all, V(0, 2.5f), 4, Palette.Shadow);
        p.Fill(Shape.Union(bells, feet).Grow(2), orangeDark);
        p.Fill(bells, Paint.Vertical(0, 30, Color.Hex("#FFC36B"), orange));
        p.Fill(feet, orange);
        p.Fill(dial.Grow(2), orangeDark);
        p.Fill(dial, Paint.Radial(V(42, 40), 45, Color.Hex("#FFB27A"), orange));
        var face = Shape.Circle(c, 30);
        p.Fill(face, Paint.Radial(V(46, 44), 36, Color.White, Color.Hex("#EEF3FF")));
        for (int i = 0; i < 12; i++)
        {
            // Starts at the top and goes clockwise by 30 degrees: i = 3 gives 0 degrees, the three
            // o'clock mark. Every third mark is a dash, the others are dots.
            float a = Deg(-90 + 30 * i);
            if (i % 3 == 0) p.Fill(Shape.Line(Polar(c, 21.5f, a), Polar(c, 26, a), 3.6f), Palette.Ink);
            else p.Fill(Shape.Circle(Polar(c, 24.5f, a), 1.5f), Palette.Ink);
        }
        p.Fill(Shape.Ellipse(V(40, 30), 9, 4, Deg(-25)), Color.White, 0.6f);
    }

    /// <summary>
    /// The hub is 26 units down a canvas 32 units high, so 6 above the bottom, which is the 6/32
    /// pivot ClockHand passes. Move one without the other and the hand no longer turns about its
    /// hub. The point is 21 units from the hub before growing, just short of the dashes, which
    /// begin at 21.5.
    /// </summary>
    static void DrawClockHand(Painter p)
    {
        // Units match the face (256 px per 100 units): 16 x 32 units, hub at (8, 26).
        var hub = V(8, 26);
        var red = Color.Hex("#E53935");
        var hand = Shape.Union(
            Shape.Polygon(V(8, 5), V(10.6f, 24), V(5.4f, 24)).Grow(1.2f),
            Shape.Circle(hub, 4.6f));
        p.Fill(hand.Grow(1), Color.Hex("#8E1512"));
        p.Fill(hand, red);
        p.Fill(Shape.Circle(hub, 1.8f), Color.Hex("#FFD54F"));
    }

    // ---------- vial, cloud, sun ----------

    internal static void DrawVial(Painter p)
    {
        var glass = Shape.Union(Shape.RoundRect(35, 30, 30, 60, 13), Shape.Rect(42, 22, 16, 12));
        p.Shadow(glass, V(0, 3), 4, Palette.Shadow);
        p.Fill(glass.Grow(2.2f), Palette.GlassLine);
        p.Fill(glass, Paint.Linear(V(35, 0), V(65, 0), Palette.Glass, Color.Hex("#CDE9FA")));
        // Liquid.
        var liquid = Shape.Union(Shape.Rect(38.5f, 48, 23, 20), Shape.RoundRect(38.5f, 48, 23, 38.5f, 10.5f));
        p.Fill(liquid, Paint.Vertical(48, 87, Color.Hex("#7BEAF5"), Palette.VaccineDark));
        // The liquid's surface: its half-width of 11.5 is exactly half the liquid's 23, and it is
        // centred on the liquid's flat top at y = 48, so it reads as a level seen slightly from
        // above.
        p.Fill(Shape.Ellipse(V(50, 48), 11.5f, 2.2f), Color.Hex("#B8F6FB"));
        foreach (var (x, y, r) in new[] { (44f, 80f, 2.2f), (55f, 74f, 1.6f), (47f, 68f, 1.2f), (56f, 83f, 1.1f) })
            p.Fill(Shape.Circle(x, y, r), Color.White, 0.7f);
        // Label with a plus.
        var label = Shape.RoundRect(37, 54, 26, 14, 3);
        p.Fill(label, Color.White, 0.95f);
        p.Fill(Plus(V(50, 61), 10, 4), Palette.CapRed);
        // Shine.
        p.Fill(Shape.RoundRect(38.5f, 34, 4, 44, 2), Color.White, 0.75f);
        // Cap with a metal band.
        var band = Shape.RoundRect(39, 20, 22, 6, 2);
        var cap = Shape.RoundRect(37, 8, 26, 14, 4);
        // Painted after the glass, so the cap and band cover the top of the neck. The band's lower
        // fill comes before the cap, which overlaps it by 2 units.
        p.Fill(Shape.Union(band, cap).Grow(2), Color.Hex("#8A2A22"));
        p.Fill(band, Paint.Vertical(20, 26, Color.Hex("#F2F4F8"), Color.Hex("#A9B1BF")));
        p.Fill(cap, Paint.Vertical(8, 22, Color.Hex("#FF9A8C"), Palette.CapRed));
        for (int i = 0; i < 4; i++) p.Fill(Shape.Rect(42 + i * 5, 11, 1.4f, 9), Color.Hex("#D93A2F"), 0.8f);
        // Sparkles: it is the good thing to catch.
        p.Fill(Sparkle(V(76, 34), 8), Palette.StarGold);
        p.Fill(Sparkle(V(24, 58), 6), Palette.StarGold);
        p.Fill(Sparkle(V(74, 76), 4.5f), Palette.StarGold);
    }

    /// <summary>
    /// The canvas is only 62.5 units high. The lowest shapes end at y = 55, which leaves 7.5 units
    /// for the rim and the shadow below.
    /// </summary>
    static void DrawCloud(Painter p)
    {
        var cloud = Shape.Union(
            Shape.Circle(30, 36, 15), Shape.Circle(51, 27, 19), Shape.Circle(71, 35, 15),
            Shape.Circle(17, 45, 10), Shape.Circle(84, 45, 10),
            Shape.RoundRect(12, 36, 80, 19, 9.5f));
        p.Shadow(cloud, V(0, 2), 4, new Color(0.2f, 0.35f, 0.6f, 0.25f));
        p.Fill(cloud.Grow(1.2f), Color.Hex("#B9D7F2"));
        p.Fill(cloud, Paint.Vertical(12, 56, Color.White, Color.Hex("#DCEBFA")));
        p.Fill(Shape.Ellipse(V(46, 20), 9, 4, Deg(-15)), Color.White, 0.9f);
    }

    static void DrawSun(Painter p)
    {
        var c = V(50, 50);
        var rays = new List<Shape>();
        for (int i = 0; i < 12; i++)
        {
            float a = Deg(-90 + 30 * i);
            // Long and short rays alternate, which closes evenly because their number is even. The
            // long ones reach 46 of the 50 units to the canvas edge, leaving 4 for the growth and
            // the rim.
            float len = i % 2 == 0 ? 46 : 40;
            rays.Add(Shape.Polygon(Polar(c, 27, a - 0.2f), Polar(c, len, a), Polar(c, 27, a + 0.2f)).Grow(1.6f));
        }
        var rayShape = Shape.Union(rays.ToArray());
        p.Fill(rayShape.Grow(1.2f), Color.Hex("#F27A00"));
        p.Fill(rayShape, Paint.Radial(c, 46, Palette.SunYellow, Palette.SunOrange));
        // The disc's radius of 29 covers the ray bases at 27, so it has to be painted after them.
        var disc = Shape.Circle(c, 29);
        p.Fill(disc.Grow(2), Color.Hex("#F29100"));
        p.Fill(disc, Paint.Radial(V(42, 40), 40, Color.Hex("#FFF6A8"), Palette.SunYellow));
        // A gentle face.
        p.Fill(Shape.Ellipse(V(41, 46), 3, 4), Palette.Ink);
        p.Fill(Shape.Ellipse(V(59, 46), 3, 4), Palette.Ink);
        p.Fill(Shape.Circle(40, 44.6f, 1.1f), Color.White);
        p.Fill(Shape.Circle(58, 44.6f, 1.1f), Color.White);
        p.Fill(Shape.Ellipse(V(34, 56), 4.5f, 2.8f), Color.Hex("#FF8A65"), 0.65f);
        p.Fill(Shape.Ellipse(V(66, 56), 4.5f, 2.8f), Color.Hex("#FF8A65"), 0.65f);
        p.Fill(Shape.Arc(c + V(0, 4), 9, Deg(30), Deg(150), 2.6f), Palette.Ink);
    }
}
