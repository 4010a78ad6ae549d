/*
 * Paints the girl with a `Painter` in one of eight poses, each with a face the caller may choose
 * freely. `Render` is the entry point and works from back to front, so a later fill covers an
 * earlier one and the order of its calls decides what hides what. The pose sets skin tone, head
 * tilt, arm positions and the signs around the figure, while the face sets eyes, brows and mouth.
 * Shapes sit at fixed coordinates that must agree with one another. The only state changed between
 * steps is the painter's transform, which `Tilted` puts back.
 */
using System.Numerics;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Art;

/// <summary>How the girl feels: one pose per sign of the illness, and well again.</summary>
public enum GirlPose { Normal, Feverish, Headache, Shivering, Tired, Rash, Vomiting, Happy }

/// <summary>
/// `FaceFor` never returns `Sad`; it appears only when a caller passes it to `Render` itself.
/// </summary>
public enum GirlFace { Smile, Grin, Sad, Worried, Pained, Sleepy, Hot, Queasy, Chattering }

/// <summary>The girl's figure, drawn in a 100 x 120 unit box (feet at y = 116).</summary>
internal static class GirlArt
{
    /// <summary>
    /// With the radius below, the head spans y 17 to 63, so the neck pivot at y 62 in `Render` lies
    /// just inside the chin. Ears, hair and face are placed by their own numbers and do not follow
    /// if this moves.
    /// </summary>
    static readonly Vector2 HeadCentre = V(50, 40);
    const float HeadRadius = 23;
    /// <summary>
    /// Mirrored about x = 50, the figure's centre line. Both the arms and the puff sleeves start
    /// from these points, so the sleeves keep covering the arm ends when a shoulder moves.
    /// </summary>
    static readonly Vector2 ShoulderL = V(37, 69), ShoulderR = V(63, 69);

    /// <summary>
    /// Gives the face that suits a pose. `Render` does not call it, so a caller can pair a pose
    /// with another face. `Normal` and undefined values fall through to `Smile`.
    /// </summary>
    public static GirlFace FaceFor(GirlPose pose) => pose switch
    {
        GirlPose.Feverish => GirlFace.Hot,
        GirlPose.Headache => GirlFace.Pained,
        GirlPose.Shivering => GirlFace.Chattering,
        GirlPose.Tired => GirlFace.Sleepy,
        GirlPose.Rash => GirlFace.Worried,
        GirlPose.Vomiting => GirlFace.Queasy,
        GirlPose.Happy => GirlFace.Grin,
        _ => GirlFace.Smile,
    };

    /// <summary>
    /// Expects the painter's transform to map the 100 x 120 figure box already, and leaves that
    /// transform as it found it.
    /// </summary>
    public static void Render(Painter p, GirlPose pose, GirlFace face)
    {
        // The last argument is the share of the second colour: a vomiting girl's head is 60%
        // nausea green, a feverish one's only 10% red, since her cheeks carry the flush.
        var skin = pose switch
        {
            GirlPose.Vomiting => Mix(Palette.Skin, Palette.Nausea, 0.6f),
            GirlPose.Feverish => Mix(Palette.Skin, Palette.Fever, 0.1f),
            GirlPose.Shivering => Mix(Palette.Skin, Color.Hex("#CFE3FF"), 0.45f),
            _ => Palette.Skin,
        };
        // Nausea shows mostly in the face: the head takes 60% green but neck, arms and legs only
        // 25%. In the other poses body and head share one tone.
        var bodySkin = pose == GirlPose.Vomiting ? Mix(Palette.Skin, Palette.Nausea, 0.25f) : skin;
        // Y grows downwards, so a negative angle leans the head to the viewer's left. At 8 degrees
        // the head's centre, 22 units above the pivot, shifts about 3 units.
        float tilt = pose == GirlPose.Tired ? Deg(-8) : 0;
        var neck = V(50, 62);

        p.Shadow(Shape.Ellipse(V(50, 114), 21, 3.2f), V(0, 0), 3, new Color(0, 0, 0, 0.35f));

        // The back hair goes down before the body so that neck and dress cover it. It needs the
        // same tilt and pivot as the head further on, or the two would come apart.
        Tilted(p, tilt, neck, () => BackHair(p));

        // Legs and shoes.
        foreach (float x in new[] { 40f, 54f })
            Outlined(p, Shape.RoundRect(x, 94, 6, 17, 3), bodySkin, Palette.SkinLine, 1);
        // The shoes' centres land at x 41 and 59, 2 units outside the leg centres at 43 and 57,
        // which turns the feet outwards. Their soles end at y 115.9.
        foreach (float x in new[] { 42f, 58f })
            Outlined(p, Shape.Ellipse(V(x + (x < 50 ? -1 : 1), 112.5f), 6, 3.4f), Paint.Vertical(109, 116, Color.Hex("#FF6B6B"), Color.Hex("#D62B2B")), Color.Hex("#8C1616"), 1);

        // Neck, dress and collar.
        Outlined(p, Shape.RoundRect(45.5f, 56, 9, 10, 3), bodySkin, Palette.SkinLine, 1);
        // Runs from the left of the neckline across to the right, down, along the hem and back up.
        // The hem lies at y 96 at the sides and 98.75 in the middle, so it hides the leg tops,
        // which start at y 94.
        var dress = new PathBuilder()
            .MoveTo(39, 64).CubicTo(44, 62.5f, 56, 62.5f, 61, 64)
            .CubicTo(64, 65, 66, 68, 67, 72).LineTo(73.5f, 96)
            .QuadTo(50, 101.5f, 26.5f, 96).LineTo(33, 72)
            .CubicTo(34, 68, 36, 65, 39, 64).ToShape();
        Outlined(p, dress, Paint.Vertical(62, 100, Mix(Palette.Dress, Color.White, 0.25f), Palette.Dress), Palette.DressDark, 1.2f);
        p.Fill(Shape.Stroke(Curve(V(28.5f, 92), V(50, 97), V(71.5f, 92)), 1.6f), Color.White, 0.9f);
        foreach (var (x, y) in new[] { (42f, 80f), (57f, 86f), (47f, 91f), (61f, 76f), (36f, 90f), (65f, 92f) })
            p.Fill(Shape.Circle(x, y, 1.3f), Color.White, 0.85f);
        Outlined(p, Shape.Ellipse(V(45.5f, 65.5f), 5.2f, 3, Deg(25)), Color.White, Palette.DressDark, 0.8f);
        Outlined(p, Shape.Ellipse(V(54.5f, 65.5f), 5.2f, 3, Deg(-25)), Color.White, Palette.DressDark, 0.8f);

        // The head covers the inner halves of the ears, and the bangs come after the face so that
        // they lie over the forehead.
        Tilted(p, tilt, neck, () =>
        {
            // Head with ears.
            Outlined(p, Shape.Circle(27.5f, 44, 4.2f), skin, Palette.SkinLine, 1);
            Outlined(p, Shape.Circle(72.5f, 44, 4.2f), skin, Palette.SkinLine, 1);
            Outlined(p, Shape.Circle(HeadCentre, HeadRadius), skin, Palette.SkinLine, 1);
            Face(p, pose, face, skin);
            Bangs(p);
        });

        // The arms follow the head because some poses put a hand on it: at the temples for
        // `Headache`, by the mouth for `Vomiting`.
        Arms(p, pose, bodySkin);

        // Puff sleeves over the shoulders.
        foreach (var s in new[] { ShoulderL, ShoulderR })
            Outlined(p, Shape.Ellipse(s + V(0, -0.5f), 5.4f, 4.8f), Paint.Vertical(63, 74, Mix(Palette.Dress, Color.White, 0.3f), Palette.Dress), Palette.DressDark, 1.1f);

        // Painted last and without the tilt, so signs that touch the face, such as the thermometer
        // and rash spots, line up only because their poses keep the head upright.
        Extras(p, pose);
    }

    /// <summary>
    /// Runs `draw` with the figure turned about `pivot`, then restores the transform so that the
    /// next parts are painted upright.
    /// </summary>
    static void Tilted(Painter p, float angle, Vector2 pivot, Action draw)
    {
        if (angle == 0) { draw(); return; }
        var saved = p.Transform;
        // Row-vector order: the rotation applies first, in figure units, and the painter's own
        // mapping after it. Swapped, the pivot would be read in output coordinates and the head
        // would swing away from the neck.
        p.Transform = Matrix3x2.CreateRotation(angle, pivot) * saved;
        draw();
        p.Transform = saved;
    }

    static void BackHair(Painter p)
    {
        // One gradient serves both the pigtails and the hair behind the head, so the shade at a
        // given height matches between them.
        var hair = Paint.Vertical(14, 62, Palette.HairLight, Palette.Hair);
        var line = Color.Hex("#3D1F10");
        // Pigtails first, then the hair behind the head.
        var tails = Shape.Union(Shape.Ellipse(V(21, 52), 8.5f, 10.5f, Deg(15)), Shape.Ellipse(V(79, 52), 8.5f, 10.5f, Deg(-15)));
        Outlined(p, tails, hair, line, 1.1f);
        Outlined(p, Shape.Ellipse(V(50, 38), 25.5f, 24.5f), hair, line, 1.1f);
        foreach (var at in new[] { V(26.5f, 44), V(73.5f, 44) })
            Outlined(p, Shape.Circle(at, 3.4f), Color.Hex("#FF5FA2"), Color.Hex("#B8246A"), 0.9f);
    }

    static void Bangs(Painter p)
    {
        // Goes from the left temple over the crown to the right temple, then back along a
        // scalloped fringe. The scallops dip to about y 30, clear of the brows, whose base heights
        // run from 36.5 to 38.5.
        var bangs = new PathBuilder()
            .MoveTo(26.5f, 41).CubicTo(24, 22, 36, 14.5f, 50, 14.5f).CubicTo(64, 14.5f, 76, 22, 73.5f, 41)
            .CubicTo(71, 34, 68, 29.5f, 62.5f, 27.5f)
            .QuadTo(57, 32, 50.5f, 28)
            .QuadTo(43.5f, 32.5f, 37.5f, 27.8f)
            .CubicTo(32, 30, 28.5f, 35, 26.5f, 41).ToShape();
        Outlined(p, bangs, Paint.Vertical(14, 34, Palette.HairLight, Palette.Hair), Color.Hex("#3D1F10"), 1.1f);
        p.Fill(Shape.Stroke(Curve(V(38, 19.5f), V(46, 17), V(55, 17.5f)), 2), Color.White, 0.35f);
    }

    // ---------- face ----------

    static void Face(Painter p, GirlPose pose, GirlFace face, Color skin)
    {
        var ink = Palette.Ink;
        var eyeL = V(41, 44);
        var eyeR = V(59, 44);
        // The flush follows the pose, not the face: `Hot` on another pose keeps ordinary cheeks,
        // and `Queasy` on a feverish girl still gets the puffed green ones.
        bool flushed = pose == GirlPose.Feverish;

        // Cheeks.
        var cheek = flushed ? Palette.Fever : Palette.Cheek;
        float cheekAlpha = flushed ? 0.75f : 0.5f;
        float cheekR = flushed ? 5.5f : 4.2f;
        if (face != GirlFace.Queasy)
        {
            p.Fill(Shape.Ellipse(V(34.5f, 51), cheekR, cheekR * 0.62f), cheek, cheekAlpha);
            p.Fill(Shape.Ellipse(V(65.5f, 51), cheekR, cheekR * 0.62f), cheek, cheekAlpha);
        }
        else
        {
            // Puffed cheeks.
            p.Fill(Shape.Ellipse(V(35, 51.5f), 5.5f, 4.2f), Mix(skin, Color.Hex("#6E9E3A"), 0.35f), 0.6f);
            p.Fill(Shape.Ellipse(V(65, 51.5f), 5.5f, 4.2f), Mix(skin, Color.Hex("#6E9E3A"), 0.35f), 0.6f);
        }
        // Nose.
        p.Fill(Shape.Ellipse(V(50, 48.6f), 1.3f, 0.9f), Palette.SkinLine, 0.6f);

        // `Smile` has no case of its own; it and undefined values take the default branch.
        switch (face)
        {
            case GirlFace.Grin:
                HappyEye(p, eyeL); HappyEye(p, eyeR);
                Brows(p, 36.5f, 0, 0);
                OpenMouth(p, V(50, 52.5f), 7.5f, 7);
                break;
            case GirlFace.Sad:
                OpenEye(p, eyeL, 0.9f); OpenEye(p, eyeR, 0.9f);
                Brows(p, 38, 0.45f, 0);
                // Angles run clockwise on screen, so 270 degrees is up. From 215 to 325 this is
                // the top of the circle: y 53.5 in the middle, about 55.6 at the ends, a frown.
                // The default smile uses 30 to 150, the bottom of its circle.
                p.Fill(Shape.Arc(V(50, 58.5f), 5, Deg(215), Deg(325), 1.8f), ink);
                break;
            case GirlFace.Worried:
                OpenEye(p, eyeL, 1); OpenEye(p, eyeR, 1);
                Brows(p, 37.5f, 0.5f, 0);
                p.Fill(Shape.Stroke(Wave(V(45, 54.5f), V(55, 54.5f), 2, 0.9f), 1.7f), ink);
                break;
            case GirlFace.Pained:
                // Opposite directions make both points face the nose, like "> <".
                Chevron(p, eyeL, 1); Chevron(p, eyeR, -1);
                Brows(p, 38, 0.6f, 0);
                p.Fill(Shape.Stroke(Wave(V(44, 54.5f), V(56, 54.5f), 3, 1.1f), 1.8f), ink);
                break;
            case GirlFace.Sleepy:
                HalfEye(p, eyeL, false); HalfEye(p, eyeR, false);
                // A negative lift lowers the inner ends, here by about 0.5 units.
                Brows(p, 38.5f, -0.15f, 0);
                Outlined(p, Shape.Ellipse(V(50, 55), 2.4f, 3), Color.Hex("#8A2436"), ink, 0.8f);
                break;
            case GirlFace.Hot:
                HalfEye(p, eyeL, true); HalfEye(p, eyeR, true);
                Brows(p, 37.5f, 0.4f, 0);
                Outlined(p, Shape.Ellipse(V(50, 54.5f), 2.8f, 2.4f), Color.Hex("#8A2436"), ink, 0.8f);
                break;
            case GirlFace.Queasy:
                Squeezed(p, eyeL); Squeezed(p, eyeR);
                Brows(p, 37.5f, 0.5f, 0);
                p.Fill(Shape.Stroke(Wave(V(44, 55), V(56, 55), 3, 1), 1.7f), ink);
                break;
            case GirlFace.Chattering:
                OpenEye(p, eyeL, 1.1f); OpenEye(p, eyeR, 1.1f);
                Brows(p, 36.5f, 0.55f, 0);
                var teeth = Shape.RoundRect(43.5f, 51.5f, 13, 6, 2.4f);
                Outlined(p, teeth, Color.White, ink, 1);
                // The zigzag swings between y 52.6 and 56.4, inside the teeth's box of 51.5 to
                // 57.5.
                p.Fill(Shape.Stroke(new[] { V(44, 54.5f), V(46, 52.6f), V(48.2f, 56.4f), V(50.3f, 52.6f), V(52.4f, 56.4f), V(54.4f, 52.6f), V(56, 54.5f) }, 0.8f), ink);
                break;
            default:
                OpenEye(p, eyeL, 1); OpenEye(p, eyeR, 1);
                Brows(p, 37, 0, 0);
                p.Fill(Shape.Arc(V(50, 50), 5.5f, Deg(30), Deg(150), 1.9f), ink);
                break;
        }
    }

    /// <summary>
    /// Offsets and radii all scale with `size`, so the glints stay inside the pupil. They are not
    /// mirrored between the eyes, which makes both look lit from the same side.
    /// </summary>
    internal static void OpenEye(Painter p, Vector2 at, float size)
    {
        p.Fill(Shape.Ellipse(at, 2.9f * size, 3.9f * size), Palette.Ink);
        p.Fill(Shape.Circle(at + V(-0.9f, -1.3f) * size, 1.15f * size), Color.White);
        p.Fill(Shape.Circle(at + V(1, 1.3f) * size, 0.5f * size), Color.White);
    }

    /// <summary>
    /// The arc is the upper part of a circle centred below the eye, which reads as an eye closed in
    /// a smile.
    /// </summary>
    static void HappyEye(Painter p, Vector2 at) =>
        p.Fill(Shape.Arc(at + V(0, 1.8f), 3.8f, Deg(200), Deg(340), 2.1f), Palette.Ink);

    static void Chevron(Painter p, Vector2 at, float dir) =>
        p.Fill(Shape.Stroke(new[] { at + V(-3 * dir, -2.8f), at + V(2.2f * dir, 0), at + V(-3 * dir, 2.8f) }, 1.9f), Palette.Ink);

    static void Squeezed(Painter p, Vector2 at) =>
        p.Fill(Shape.Stroke(Wave(at + V(-3.5f, 0), at + V(3.5f, 0), 2, 0.8f), 1.8f), Palette.Ink);

    /// <summary>An eye half shut: the lower half of the pupil under a heavy lid line.</summary>
    static void HalfEye(Painter p, Vector2 at, bool glint)
    {
        // The path starts where the arc does, at angle 0, and the arc runs clockwise through the
        // bottom. Closing it gives the flat upper edge that the lid line covers.
        p.Fill(new PathBuilder().MoveTo(at + V(3, 0)).ArcTo(at, 3, 3.3f, 0, MathF.PI).ToShape(), Palette.Ink);
        if (glint) p.Fill(Shape.Circle(at + V(-1, 1), 0.8f), Color.White);
        // Drooping towards the outer corner reads as worn out rather than cross.
        float outer = at.X < 50 ? -1 : 1;
        p.Fill(Shape.Line(at + V(4 * outer, 0.9f), at + V(-4 * outer, -0.6f), 1.7f), Palette.Ink);
    }

    /// <summary>Brows at height y; lift raises their inner ends (worry), drop lowers them (anger).</summary>
    static void Brows(Painter p, float y, float lift, float drop)
    {
        // Lift 0.5 gives -1.6, and a smaller y is higher. With y 37.5 the brow then runs from 38.1
        // at the outer end to 35.9 at the inner one; the middle point takes 0.4 of the shift, to
        // keep the bend smooth.
        float inner = (-lift + drop) * 3.2f;
        var col = Palette.Hair;
        p.Fill(Shape.Stroke(Curve(V(37.5f, y + 0.6f), V(41, y - 0.7f + inner * 0.4f), V(44.5f, y + inner)), 1.6f), col);
        p.Fill(Shape.Stroke(Curve(V(62.5f, y + 0.6f), V(59, y - 0.7f + inner * 0.4f), V(55.5f, y + inner)), 1.6f), col);
    }

    static void OpenMouth(Painter p, Vector2 c, float w, float h)
    {
        // `c` lies near the upper lip, not in the middle of the mouth. For the grin (y 52.5, h 7)
        // the corners are at y 51.1 and the bottom at 59.5, above the chin at 63.
        var m = new PathBuilder()
            .MoveTo(c.X - w, c.Y - h * 0.2f)
            .QuadTo(c.X, c.Y + h * 0.05f, c.X + w, c.Y - h * 0.2f)
            .QuadTo(c.X + w * 0.9f, c.Y + h, c.X, c.Y + h)
            .QuadTo(c.X - w * 0.9f, c.Y + h, c.X - w, c.Y - h * 0.2f)
            .ToShape();
        Outlined(p, m, Color.Hex("#8A2436"), Palette.Ink, 0.9f);
        // The tongue must end above the mouth's lower edge: for the grin it reaches y 59.36
        // against 59.5.
        p.Fill(Shape.Ellipse(V(c.X, c.Y + h * 0.7f), w * 0.55f, h * 0.28f), Color.Hex("#FF7C8C"));
    }

    // ---------- arms ----------

    static void Arms(Painter p, GirlPose pose, Color skin)
    {
        (Vector2 elbow, Vector2 hand) l, r;
        // `l` belongs to the shoulder on the viewer's left. `Curve` passes through the elbow at
        // its midpoint, so the elbow is a point on the arm and not a control point.
        switch (pose)
        {
            case GirlPose.Happy: l = (V(26, 58), V(19, 45)); r = (V(74, 58), V(81, 45)); break;
            case GirlPose.Headache: l = (V(20, 62), V(28, 33)); r = (V(80, 62), V(72, 33)); break;
            // The hands cross to opposite sides, so she hugs herself.
            case GirlPose.Shivering: l = (V(35, 85), V(59, 75)); r = (V(65, 85), V(41, 75)); break;
            case GirlPose.Vomiting: l = (V(31, 77), V(46, 55)); r = (V(69, 84), V(54, 84)); break;
            case GirlPose.Tired: l = (V(34, 82), V(33, 94)); r = (V(66, 82), V(67, 94)); break;
            case GirlPose.Feverish: l = (V(31, 81), V(31, 91)); r = (V(69, 81), V(69, 91)); break;
            case GirlPose.Rash: l = (V(30, 80), V(28, 90)); r = (V(62, 86), V(35, 84)); break;
            default: l = (V(30, 80), V(28, 90)); r = (V(70, 80), V(72, 90)); break;
        }
        // The right arm is painted second and lies on top wherever the two meet, as in `Shivering`
        // and `Rash`. Each hand covers the round end of its own arm.
        foreach (var (s, arm) in new[] { (ShoulderL, l), (ShoulderR, r) })
        {
            StrokeOutlined(p, Curve(s, arm.elbow, arm.hand), 6, skin, Palette.SkinLine, 1);
            Outlined(p, Shape.Circle(arm.hand, 4.2f), skin, Palette.SkinLine, 1);
        }
    }

    // ---------- signs around the figure ----------

    static void Extras(Painter p, GirlPose pose)
    {
        // `Normal` has no case and gets no signs.
        switch (pose)
        {
            case GirlPose.Feverish:
            {
                // Thermometer in the mouth.
                var a = V(51, 54.5f);
                // `a` is the bulb, placed within the mouth of the `Hot` face at (50, 54.5), and
                // `b` the free end. Moving that mouth means moving `a`.
                var b = V(73, 64);
                StrokeOutlined(p, new[] { a, b }, 3.6f, Color.White, Color.Hex("#7D8794"), 0.8f);
                p.Fill(Shape.Line(Vector2.Lerp(a, b, 0.1f), Vector2.Lerp(a, b, 0.75f), 1.4f), Palette.Fever);
                Outlined(p, Shape.Circle(a, 2.2f), Palette.Fever, Color.Hex("#9C1A1A"), 0.7f);
                foreach (var (x, y, r) in new[] { (23f, 28f, 2.6f), (78f, 24f, 2.2f), (80f, 38f, 1.8f), (20f, 40f, 1.7f) })
                    SweatDrop(p, x, y, r);
                // Heat rising from the head.
                foreach (float x in new[] { 40f, 50f, 60f })
                    p.Fill(Shape.Stroke(Wave(V(x, 12), V(x, 2), 1, 1.4f), 1.6f), Color.Hex("#FF6A3D"));
                break;
            }
            case GirlPose.Headache:
            {
                var pain = Color.Hex("#FF5A36");
                p.Fill(Shape.Stroke(new[] { V(14, 16), V(19, 20), V(15, 23), V(21, 27) }, 1.9f), pain);
                p.Fill(Shape.Stroke(new[] { V(86, 16), V(81, 20), V(85, 23), V(79, 27) }, 1.9f), pain);
                p.Fill(Shape.Stroke(new[] { V(45, 6), V(49, 10), V(52, 5), V(55, 10) }, 1.9f), pain);
                p.Fill(Sparkle(V(30, 9), 4), Palette.StarGold);
                p.Fill(Sparkle(V(71, 8), 3.5f), Palette.StarGold);
                break;
            }
            case GirlPose.Shivering:
            {
                foreach (float x in new[] { 16f, 21.5f })
                    p.Fill(Shape.Stroke(Wave(V(x, 66), V(x, 94), 4, 1.4f), 1.6f), Palette.Shiver);
                foreach (float x in new[] { 84f, 78.5f })
                    p.Fill(Shape.Stroke(Wave(V(x, 66), V(x, 94), 4, 1.4f), 1.6f), Palette.Shiver);
                Snowflake(p, V(15, 22), 5);
                Snowflake(p, V(86, 18), 4);
                Snowflake(p, V(88, 106), 3.5f);
                break;
            }
            case GirlPose.Tired:
            {
                // Each Z is smaller, higher and further right than the last, so they seem to drift
                // away from her head.
                SleepZ(p, 72, 16, 8);
                SleepZ(p, 83, 6, 5.5f);
                SleepZ(p, 91, 0.5f, 3.5f);
                break;
            }
            case GirlPose.Rash:
            {
                // Fixed points on the skin, not worked out from the limbs. The last two sit on the
                // forearm that `Arms` lays across the body for `Rash`, so a change to that arm
                // must move them too.
                var spots = new[]
                {
                    (36f, 47f), (63f, 49f), (44f, 33.5f), (57f, 35f), (31f, 53f), (68f, 55f), (47f, 57f), (55f, 58.5f), (39.5f, 56f),
                    (29f, 76f), (31.5f, 83f), (26.5f, 86f), (71f, 76f), (69f, 82f), (73f, 80f),
                    (42.5f, 98f), (56.5f, 100f), (43f, 105f), (57f, 106f), (44.5f, 102f),
                    (54f, 86.8f), (46f, 85.6f),
                };
                foreach (var (x, y) in spots) RashSpot(p, x, y);
                var itch = Color.Hex("#FF5A36");
                // Itch marks beside the scratching hand.
                p.Fill(Shape.Line(V(17, 78), V(21.5f, 79), 1.4f), itch);
                p.Fill(Shape.Line(V(16, 84), V(21, 84), 1.4f), itch);
                p.Fill(Shape.Line(V(17, 90), V(21.5f, 89), 1.4f), itch);
                break;
            }
            case GirlPose.Vomiting:
            {
                var green = Color.Hex("#6DBE2E");
                var spiral = new List<Vector2>();
                for (int i = 0; i <= 60; i++)
                {
                    float t = i / 60f;
                    // The radius grows from 1 to 7 over 1.8 turns; halfway, at i = 30, it is 4
                    // after 0.9 of a turn.
                    spiral.Add(Polar(V(79, 20), 1 + 6 * t, t * MathF.Tau * 1.8f));
                }
                p.Fill(Shape.Stroke(spiral, 1.7f), green);
                p.Fill(Shape.Stroke(Wave(V(14, 26), V(24, 22), 2, 1.2f), 1.6f), green);
                p.Fill(Shape.Stroke(Wave(V(13, 33), V(23, 31), 2, 1.2f), 1.6f), green);
                break;
            }
            case GirlPose.Happy:
                HappySigns(p);
                break;
        }
    }

    // Signs shared with the quiz's skeletal girl, drawn in the same frame.

    internal static void SweatDrop(Painter p, float x, float y, float r)
    {
        // (x, y) is the centre of the round part, and the tip stands 2.1 radii above it: for (23,
        // 28) and r 2.6 the drop spans y 22.5 to 30.6.
        var d = Drop(V(x, y), r);
        p.Fill(d.Grow(0.7f), Color.Hex("#2D8ACF"));
        p.Fill(d, Paint.Vertical(y - r * 2, y + r, Color.White, Palette.Sweat));
    }

    /// <summary>
    /// (x, y) is the top left corner and `s` both width and height. The stroke scales with `s`, so
    /// small letters keep their proportions.
    /// </summary>
    internal static void SleepZ(Painter p, float x, float y, float s) =>
        p.Fill(Shape.Stroke(new[] { V(x, y), V(x + s, y), V(x, y + s), V(x + s, y + s) }, s * 0.26f), Color.Hex("#7C6CF0"));

    internal static void RashSpot(Painter p, float x, float y)
    {
        p.Fill(Shape.Circle(x, y, 2.1f), Palette.Rash, 0.9f);
        p.Fill(Shape.Circle(x - 0.6f, y - 0.6f, 0.7f), Color.White, 0.6f);
    }

    /// <summary>Sparkles and a heart above her when she is well again.</summary>
    internal static void HappySigns(Painter p)
    {
        p.Fill(Sparkle(V(12, 30), 5), Palette.StarGold);
        p.Fill(Sparkle(V(88, 30), 5), Palette.StarGold);
        p.Fill(Sparkle(V(22, 12), 3.5f), Palette.StarGold);
        p.Fill(Sparkle(V(80, 10), 3.5f), Palette.StarGold);
        // At size 9 the heart spans y 2.4 to 9.6, which keeps it clear of the hair, whose top is
        // at about 13.
        var heart = HeartShape(V(50, 6), 9);
        p.Fill(heart.Grow(0.7f), Palette.HeartRedDark);
        p.Fill(heart, Palette.HeartRed);
    }

    internal static void Snowflake(Painter p, Vector2 c, float r)
    {
        var col = Color.Hex("#6FB6FF");
        for (int i = 0; i < 3; i++)
        {
            // Three lines make six arms, since the negative radius in `Polar` gives the point
            // opposite. The angles are 90, 150 and 210 degrees.
            float a = Deg(90 + 60 * i);
            p.Fill(Shape.Line(Polar(c, r, a), Polar(c, -r, a), r * 0.28f), col);
        }
        p.Fill(Shape.Circle(c, r * 0.22f), Color.White);
    }
}
