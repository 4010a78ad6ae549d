/*
 * Builds one skeleton for the quiz's girl and makes players that show it in a chosen pose. Make
 * fetches the shared definition through the art cache; on a first request Build adds bones, slots,
 * painted images and one looping motion per entry of Poses. Shapes and joints are given in drawing
 * units with y down, and ToBone and Angle turn them into world units and degrees with y up. Arm
 * bones rest in the Normal pose, so the motions hold differences from that rest. The names from
 * MotionName tie motions, head images and sign images together.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Quiz;

/// <summary>
/// The quiz's girl as a skeleton: body parts painted once with the art kit, hung on bones,
/// and one looping motion per sign of the fever that poses her and keeps her gently moving.
/// Parts are drawn in the kit's 100 x 120 figure frame (y down, feet at y = 116).
/// </summary>
public static class GirlFigure
{
    /// <summary>World units per unit of the drawing frame: the figure stands about 4.6 units tall.</summary>
    const float Unit = 0.04f;
    /// <summary>
    /// Picture resolution. With Unit at 0.04 a sprite gets 4 / 0.04 = 100 pixels per world unit, so
    /// raising this number sharpens the parts without changing their size on screen.
    /// </summary>
    const float PixelsPerDrawingUnit = 4f;
    /// <summary>
    /// Limb lengths in drawing units. They set both the elbow's place on the upper arm bone and the
    /// length of the painted pieces, so bones and pictures stay in step when one is changed.
    /// </summary>
    const float UpperArm = 14f, Forearm = 13f;

    /// <summary>
    /// Joints in the drawing frame. Bone offsets and sprite pivots are both worked out from these
    /// points, which is why parts painted in separate boxes still meet when assembled.
    /// </summary>
    static readonly Vector2 Feet = V(50, 116), Hips = V(50, 92), Neck = V(50, 62);
    static readonly Vector2 ShoulderL = V(37, 69), ShoulderR = V(63, 69);

    /// <summary>The motions, one per pose the quiz shows.</summary>
    public static readonly GirlPose[] Poses =
        { GirlPose.Feverish, GirlPose.Headache, GirlPose.Shivering, GirlPose.Tired, GirlPose.Rash, GirlPose.Vomiting, GirlPose.Happy };

    /// <summary>
    /// Gives the lower-case enum name, such as "feverish". The same string names the motion and
    /// ends the image and cache names, so renaming an enum value renames them together.
    /// </summary>
    public static string MotionName(GirlPose pose) => pose.ToString().ToLowerInvariant();

    /// <summary>The shared skeleton with every part and motion (made once).</summary>
    public static SkeletonDefinition Definition() => ArtCache.Shared.Get("skeleton:quiz-girl", Build);

    /// <summary>A figure object: a skeleton player posed as <paramref name="pose"/> and moving gently.</summary>
    public static SkeletonPlayer Make(string name, SceneObject? parent, GirlPose pose, Vector3 position, float scale = 1f, bool active = true)
    {
        // Made inactive from the start when asked: a player lists itself for drawing when it
        // gets its skeleton, and an object switched off later in a scene build would stay listed.
        var o = new SceneObject(name, parent, active);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var player = o.AddComponent<SkeletonPlayer>();
        // The motion named below belongs to this definition. Build adds motions only for the
        // entries of Poses, so pose must be one of those; Normal has a head image but no motion.
        player.Definition = Definition();
        player.StartMotion = MotionName(pose);
        player.StartLoop = true;
        player.SortingOrder = 10;
        return player;
    }

    /// <summary>
    /// Converts an offset between two drawing points, not a point on its own, since no origin is
    /// subtracted. Hips - Feet is (0, -24), which becomes (0, 0.96): the hips sit 0.96 world units
    /// above the root.
    /// </summary>
    static Vector2 ToBone(Vector2 drawing) => new(drawing.X * Unit, -drawing.Y * Unit);

    /// <summary>
    /// Adds parents before their children, then slots, then the images those slots show, and last
    /// the motions, which refer to bones, slots and images by name. A name misspelt in one of these
    /// places breaks the link without a compile error.
    /// </summary>
    static SkeletonDefinition Build()
    {
        var d = new SkeletonDefinition("quiz-girl");
        d.AddBone("root", null, Vector2.Zero);
        d.AddBone("hips", "root", ToBone(Hips - Feet));
        d.AddBone("body", "hips", Vector2.Zero);
        d.AddBone("head", "body", ToBone(Neck - Hips));
        // The signs hang on the root, so they stay put while the hips sway or the head turns, and
        // move only with the root or by their own keys.
        d.AddBone("signs", "root", Vector2.Zero);
        foreach (var (side, shoulder) in new[] { ("L", ShoulderL), ("R", ShoulderR) })
        {
            // A bone's angle is relative to its parent, hence low - up for the forearm. For the
            // left arm at rest the directions are about -114.8 and -99.5 degrees, so the forearm
            // bone is turned by 15.3.
            var (up, low) = ArmAngles(GirlPose.Normal, side == "L");
            d.AddBone("upper" + side, "body", ToBone(shoulder - Hips), up);
            d.AddBone("lower" + side, "upper" + side, new Vector2(UpperArm * Unit, 0), low - up);
        }

        // Back to front.
        d.AddSlot("hair", "head", "hair");
        // The legs follow the root rather than the hips, so the feet stay planted when a motion
        // leans or sinks the upper body.
        d.AddSlot("legs", "root", "legs");
        d.AddSlot("body", "body", "body");
        d.AddSlot("head", "head", "head-normal");
        d.AddSlot("upperL", "upperL", "upper");
        d.AddSlot("lowerL", "lowerL", "lower");
        d.AddSlot("upperR", "upperR", "upper");
        d.AddSlot("lowerR", "lowerR", "lower");
        // Drawn after the arms so that the sleeves cover their rounded tops at the shoulders.
        d.AddSlot("sleeves", "body", "sleeves");
        // Has no starting image: each motion picks its own with ShowImages. The head slot, by
        // contrast, starts on the Normal face.
        d.AddSlot("signs", "signs");

        d.AddImage("hair", "hair", Part("girl-part-hair", new Rect(8, 10, 84, 58), Neck, BackHair));
        d.AddImage("legs", "legs", Part("girl-part-legs", new Rect(20, 88, 60, 34), Feet, Legs));
        d.AddImage("body", "body", Part("girl-part-body", new Rect(22, 52, 56, 52), Hips, Dress));
        // The sleeves turn with the body about the hips, which lie below their box. The pivot's y
        // is therefore 1 - 32/18, about -0.78, outside the picture; moving it inside would shift
        // the sleeves off the shoulders.
        d.AddImage("sleeves", "sleeves", Part("girl-part-sleeves", new Rect(28, 60, 44, 18), Hips, Sleeves));
        // Both arms share one picture, painted along +x from the joint at zero. The box leaves
        // room for round ends and outline: the forearm's hand reaches x = 13 + 4.2 = 17.2, and its
        // box ends at 19.
        var upper = Part("girl-part-upper", new Rect(-5, -5, UpperArm + 10, 10), Vector2.Zero, p => Limb(p, UpperArm, false));
        var lower = Part("girl-part-lower", new Rect(-5, -6, Forearm + 11, 12), Vector2.Zero, p => Limb(p, Forearm, true));
        foreach (var s in new[] { "upperL", "upperR" }) d.AddImage(s, "upper", upper);
        foreach (var s in new[] { "lowerL", "lowerR" }) d.AddImage(s, "lower", lower);
        // Normal is appended for its head alone, the image the head slot starts with. It gets
        // neither signs nor a motion.
        foreach (var pose in Poses.Append(GirlPose.Normal))
        {
            string n = MotionName(pose);
            d.AddImage("head", "head-" + n, Part("girl-part-head-" + n, new Rect(18, 10, 64, 58), Neck, p => Head(p, pose)));
            if (pose != GirlPose.Normal)
                d.AddImage("signs", "signs-" + n, Part("girl-part-signs-" + n, new Rect(0, 0, 100, 120), Feet, p => Signs(p, pose)));
        }
        foreach (var pose in Poses) AddMotion(d, pose);
        return d;
    }

    // ---------- motions ----------

    /// <summary>Shoulder-to-elbow and elbow-to-hand directions (degrees, y up) of each pose.</summary>
    static (float Upper, float Lower) ArmAngles(GirlPose pose, bool left)
    {
        (Vector2 elbow, Vector2 hand) l, r;
        // Elbow and hand points in the drawing frame. Only the directions between them are used,
        // as the bones keep their lengths of 14 and 13. Happy's left elbow lies 15.6 from the
        // shoulder, yet the drawn elbow ends 14 away along the same line.
        switch (pose)
        {
            case GirlPose.Happy: l = (V(26, 58), V(19, 45)); r = (V(74, 58), V(81, 45)); break;
            case GirlPose.Headache: l = (V(22, 60), V(31, 40)); r = (V(78, 60), V(69, 40)); break;
            case GirlPose.Shivering: l = (V(36, 83), V(58, 76)); r = (V(64, 83), V(42, 76)); break;
            case GirlPose.Vomiting: l = (V(33, 80), V(46, 60)); r = (V(67, 82), V(55, 84)); break;
            case GirlPose.Tired: l = (V(35, 82), V(34, 95)); r = (V(65, 82), V(66, 95)); break;
            case GirlPose.Feverish: l = (V(32, 82), V(31, 94)); r = (V(68, 82), V(69, 94)); break;
            // The right hand reaches across to x = 36, near the other arm. PoseArms moves this
            // right forearm when scratch is set.
            case GirlPose.Rash: l = (V(30, 81), V(28, 93)); r = (V(60, 85), V(36, 84)); break;
            default: l = (V(31, 82), V(29, 94)); r = (V(69, 82), V(71, 94)); break;
        }
        var s = left ? ShoulderL : ShoulderR;
        var (e, h) = left ? l : r;
        return (Angle(e - s), Angle(h - e));
    }

    /// <summary>
    /// Negates y because the drawing's y runs down and the bones' runs up: a direction straight
    /// down the page, (0, 1), gives -90. Results lie between -180 and 180 degrees.
    /// </summary>
    static float Angle(Vector2 drawingDir) => MathF.Atan2(-drawingDir.Y, drawingDir.X) * 180f / MathF.PI;

    /// <summary>
    /// Keys both arms as turns away from the rest angles given to the bones in Build. Both sides
    /// begin and end on the same value, so the loop has no jump. The swing has opposite signs left
    /// and right, which makes the arms move as mirror images.
    /// </summary>
    static void PoseArms(SkeletonMotion m, GirlPose pose, float duration, float swing = 0f, bool scratch = false)
    {
        foreach (bool left in new[] { true, false })
        {
            string side = left ? "L" : "R";
            var (rest, restLower) = ArmAngles(GirlPose.Normal, left);
            var (upper, lower) = ArmAngles(pose, left);
            // Differences are taken as wrapped angles because directions jump at 180 degrees. For
            // Happy's left arm, 135 minus -114.8 is 249.8, the same direction as a turn of -110.2.
            // The forearm compares elbow bends, not directions: -16.7 against 15.3 at rest gives
            // -32.
            float du = Angles.DeltaAngle(rest, upper), dl = Angles.DeltaAngle(restLower - rest, lower - upper);
            float sway = swing * (left ? 1 : -1);
            m.Turn("upper" + side, (0, du), (duration / 2, du + sway), (duration, du));
            // Only the right forearm scratches: two strokes of 14 degrees per loop. With Rash's
            // length of 0.8 the strokes peak at 0.2 and 0.6.
            if (scratch && !left)
                m.Turn("lower" + side, (0, dl), (duration * 0.25f, dl + 14), (duration * 0.5f, dl), (duration * 0.75f, dl + 14), (duration, dl));
            else m.Turn("lower" + side, (0, dl), (duration / 2, dl - sway * 0.5f), (duration, dl));
        }
    }

    static void AddMotion(SkeletonDefinition d, GirlPose pose)
    {
        string n = MotionName(pose);
        float t;
        SkeletonMotion m;
        // Each case sets the loop length t and its own keys, with first and last key equal so the
        // loop closes. Middle times written as numbers, such as 1.5 for a t of 3, must be changed
        // along with t; the arms and the stretch after the switch work theirs out from t.
        switch (pose)
        {
            case GirlPose.Shivering:
                // A quick tremble over a slow breath.
                t = 0.4f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                m.Shift("hips", (0, Vector2.Zero), (0.1f, new Vector2(0.03f, 0)), (0.3f, new Vector2(-0.03f, 0)), (t, Vector2.Zero));
                m.Turn("head", (0, 0), (0.2f, 2f), (t, 0));
                PoseArms(m, pose, t, 1.5f);
                // The arm pictures are shared by the poses and painted in plain skin, so the cold
                // colour has to come from a tint. A single key at 0 holds for the whole motion.
                // The head needs none, as Head paints its own cold skin.
                m.Tint("lowerL", (0, Color.Hex("#DCE8FF"))).Tint("lowerR", (0, Color.Hex("#DCE8FF")))
                 .Tint("upperL", (0, Color.Hex("#DCE8FF"))).Tint("upperR", (0, Color.Hex("#DCE8FF")));
                break;
            case GirlPose.Rash:
                t = 0.8f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                PoseArms(m, pose, t, 0f, scratch: true);
                m.Turn("head", (0, 0), (0.4f, -3f), (t, 0));
                break;
            case GirlPose.Tired:
                t = 3f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                m.Turn("head", (0, 8f), (1.5f, 14f), (t, 8f));
                m.Shift("hips", (0, Vector2.Zero), (1.5f, new Vector2(0, -0.06f)), (t, Vector2.Zero));
                m.Shift("signs", (0, Vector2.Zero), (1.5f, new Vector2(0.05f, 0.12f)), (t, Vector2.Zero));
                PoseArms(m, pose, t, 2f);
                break;
            case GirlPose.Vomiting:
                t = 1.6f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                // The angle stays between -2 and -6, so she remains leaning throughout. Body, head
                // and arms hang below the hips and lean along; legs and signs do not.
                m.Turn("hips", (0, -2f), (0.8f, -6f), (t, -2f));
                m.Turn("head", (0, -4f), (0.8f, -9f), (t, -4f));
                PoseArms(m, pose, t, 3f);
                // Head paints this face in plain skin; the tint turns the whole head picture
                // greenish, bangs included.
                m.Tint("head", (0, Color.Hex("#E4F5C8")));
                break;
            case GirlPose.Headache:
                t = 1.2f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                m.Turn("head", (0, -3f), (0.6f, 3f), (t, -3f));
                // The signs bone sits at the feet, so the stretch grows from there: a flash 100
                // drawing units above them rises by 4 units at full stretch, which is 0.16 in
                // world units.
                m.Stretch("signs", (0, Vector2.One), (0.6f, new Vector2(1.04f, 1.04f)), (t, Vector2.One));
                PoseArms(m, pose, t, 2f);
                break;
            case GirlPose.Happy:
                t = 1f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                // Moving the root lifts the complete figure, legs, shadow and signs included, by
                // 0.12 world units, or 3 drawing units.
                m.Shift("root", (0, Vector2.Zero), (0.5f, new Vector2(0, 0.12f)), (t, Vector2.Zero));
                PoseArms(m, pose, t, 10f);
                break;
            default: // feverish: a slow, heavy sway
                t = 2.4f;
                m = d.AddMotion(n, t);
                m.Shape = KeyShape.Smooth;
                m.Turn("hips", (0, -1.5f), (1.2f, 1.5f), (t, -1.5f));
                m.Turn("head", (0, 3f), (1.2f, -3f), (t, 3f));
                m.Shift("signs", (0, Vector2.Zero), (1.2f, new Vector2(0, 0.08f)), (t, Vector2.Zero));
                PoseArms(m, pose, t, 2f);
                break;
        }
        // Common to the motions: one breath per loop, so it lasts 0.4 when shivering and 3 when
        // tired. It needs the t and m that the chosen case has set.
        m.Stretch("body", (0, Vector2.One), (t / 2, new Vector2(1f, 1.015f)), (t, Vector2.One));
        m.ShowImages("head", (0, "head-" + n));
        m.ShowImages("signs", (0, "signs-" + n));
    }

    // ---------- parts ----------

    /// <summary>Paints a part in the drawing frame's box; the sprite's pivot is the joint it turns about.</summary>
    static Sprite Part(string name, Rect box, Vector2 joint, Action<Painter> draw) =>
        ArtCache.Shared.Sprite(name, () =>
        {
            // The picture is the box times four, rounded up so a fractional edge is not lost: the
            // 64 x 58 head box becomes 256 x 232 pixels. Drawing code keeps using figure
            // coordinates, because the transform first moves the box's corner to zero and then
            // scales. The pivot is the joint as a share of the box, measured from the bottom: for
            // the neck, (0.5, 0.103).
            int w = (int)MathF.Ceiling(box.Width * PixelsPerDrawingUnit), h = (int)MathF.Ceiling(box.Height * PixelsPerDrawingUnit);
            var p = new Painter(w, h)
            {
                Transform = Matrix3x2.CreateTranslation(-box.X, -box.Y) * Matrix3x2.CreateScale(PixelsPerDrawingUnit),
            };
            draw(p);
            return p.ToPicture(name);
        }, picture => new Sprite(name, picture, 1f / Unit * PixelsPerDrawingUnit,
            new Vector2((joint.X - box.X) / box.Width, 1f - (joint.Y - box.Y) / box.Height)));

    static readonly Color HairLine = Color.Hex("#3D1F10");

    static void BackHair(Painter p)
    {
        var hair = Paint.Vertical(14, 62, Palette.HairLight, Palette.Hair);
        // The side tufts are painted first so that the big ellipse covers the inner part of their
        // outlines.
        Outlined(p, Shape.Union(Shape.Ellipse(V(21, 52), 8.5f, 10.5f, Deg(15)), Shape.Ellipse(V(79, 52), 8.5f, 10.5f, Deg(-15))), hair, HairLine, 1.1f);
        Outlined(p, Shape.Ellipse(V(50, 38), 25.5f, 24.5f), hair, HairLine, 1.1f);
        foreach (var at in new[] { V(26.5f, 44), V(73.5f, 44) })
            Outlined(p, Shape.Circle(at, 3.4f), Color.Hex("#FF5FA2"), Color.Hex("#B8246A"), 0.9f);
    }

    static void Legs(Painter p)
    {
        // The shadow belongs to the legs picture, so it travels with them whenever the root moves.
        p.Shadow(Shape.Ellipse(V(50, 114), 21, 3.2f), Vector2.Zero, 3, new Color(0, 0, 0, 0.35f));
        foreach (float x in new[] { 40f, 54f })
            Outlined(p, Shape.RoundRect(x, 92, 6, 19, 3), Palette.Skin, Palette.SkinLine, 1);
        // The shoes end up at x = 41 and 59, mirrored about the middle line at 50 and slightly
        // outside the legs, whose centres are 43 and 57.
        foreach (float x in new[] { 42f, 58f })
            Outlined(p, Shape.Ellipse(V(x + (x < 50 ? -1 : 1), 112.5f), 6, 3.4f), Paint.Vertical(109, 116, Color.Hex("#FF6B6B"), Color.Hex("#D62B2B")), Color.Hex("#8C1616"), 1);
    }

    static void Dress(Painter p)
    {
        // Head paints a neck as well, over this one. The overlap keeps the join filled while the
        // head turns about the neck joint.
        Outlined(p, Shape.RoundRect(45.5f, 56, 9, 10, 3), Palette.Skin, Palette.SkinLine, 1);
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
    }

    static void Sleeves(Painter p)
    {
        // One picture holds both sleeves, so they move with the body and do not turn with the
        // arms.
        foreach (var s in new[] { ShoulderL, ShoulderR })
            Outlined(p, Shape.Ellipse(s + V(0, -0.5f), 5.4f, 4.8f), Paint.Vertical(63, 74, Mix(Palette.Dress, Color.White, 0.3f), Palette.Dress), Palette.DressDark, 1.1f);
    }

    /// <summary>An arm piece along +x from its joint; the forearm ends in a hand.</summary>
    static void Limb(Painter p, float length, bool hand)
    {
        // Extends 3 past each joint with a corner radius of 3, so the round ends are centred on
        // the joints and the pieces still overlap when the elbow bends.
        Outlined(p, Shape.RoundRect(-3, -3, length + 6, 6, 3), Palette.Skin, Palette.SkinLine, 1);
        if (hand) Outlined(p, Shape.Circle(length, 0, 4.2f), Palette.Skin, Palette.SkinLine, 1);
    }

    /// <summary>
    /// Paints back to front: neck, ears, the face disc over the ears' inner halves, the features,
    /// and the bangs last so that they lie over the forehead. One such picture is made per pose.
    /// </summary>
    static void Head(Painter p, GirlPose pose)
    {
        var skin = pose switch
        {
            GirlPose.Feverish => Mix(Palette.Skin, Palette.Fever, 0.12f),
            GirlPose.Shivering => Mix(Palette.Skin, Color.Hex("#CFE3FF"), 0.45f),
            _ => Palette.Skin,
        };
        Outlined(p, Shape.RoundRect(45.5f, 56, 9, 8, 3), skin, Palette.SkinLine, 1);
        Outlined(p, Shape.Circle(27.5f, 44, 4.2f), skin, Palette.SkinLine, 1);
        Outlined(p, Shape.Circle(72.5f, 44, 4.2f), skin, Palette.SkinLine, 1);
        Outlined(p, Shape.Circle(V(50, 40), 23), skin, Palette.SkinLine, 1);
        Face(p, pose);
        var bangs = new PathBuilder()
            .MoveTo(26.5f, 41).CubicTo(24, 22, 36, 14.5f, 50, 14.5f).CubicTo(64, 14.5f, 76, 22, 73.5f, 41)
            .CubicTo(71, 34, 68, 29.5f, 62.5f, 27.5f).QuadTo(57, 32, 50.5f, 28).QuadTo(43.5f, 32.5f, 37.5f, 27.8f)
            .CubicTo(32, 30, 28.5f, 35, 26.5f, 41).ToShape();
        Outlined(p, bangs, Paint.Vertical(14, 34, Palette.HairLight, Palette.Hair), HairLine, 1.1f);
        p.Fill(Shape.Stroke(Curve(V(38, 19.5f), V(46, 17), V(55, 17.5f)), 2), Color.White, 0.35f);
    }

    static void Face(Painter p, GirlPose pose)
    {
        var ink = Palette.Ink;
        var eyeL = V(41, 44);
        var eyeR = V(59, 44);
        bool hot = pose == GirlPose.Feverish;
        var cheek = hot ? Palette.Fever : Palette.Cheek;
        float cr = hot ? 5.5f : 4.2f;
        p.Fill(Shape.Ellipse(V(34.5f, 51), cr, cr * 0.62f), cheek, hot ? 0.75f : 0.5f);
        p.Fill(Shape.Ellipse(V(65.5f, 51), cr, cr * 0.62f), cheek, hot ? 0.75f : 0.5f);
        p.Fill(Shape.Ellipse(V(50, 48.6f), 1.3f, 0.9f), Palette.SkinLine, 0.6f);
        switch (pose)
        {
            case GirlPose.Happy:
                // Angles run clockwise on the page as y points down: 200 to 340 passes over the
                // top, giving closed, smiling eyes, and the mouth's 20 to 160 passes underneath,
                // giving a smile.
                foreach (var e in new[] { eyeL, eyeR }) p.Fill(Shape.Arc(e + V(0, 1.8f), 3.8f, Deg(200), Deg(340), 2.1f), ink);
                p.Fill(Shape.Arc(V(50, 50), 6.5f, Deg(20), Deg(160), 2.2f), ink);
                break;
            case GirlPose.Headache:
                p.Fill(Shape.Stroke(new[] { eyeL + V(-3, -2.8f), eyeL + V(2.2f, 0), eyeL + V(-3, 2.8f) }, 1.9f), ink);
                p.Fill(Shape.Stroke(new[] { eyeR + V(3, -2.8f), eyeR + V(-2.2f, 0), eyeR + V(3, 2.8f) }, 1.9f), ink);
                p.Fill(Shape.Stroke(Wave(V(44, 54.5f), V(56, 54.5f), 3, 1.1f), 1.8f), ink);
                break;
            case GirlPose.Tired:
            case GirlPose.Feverish:
                foreach (var e in new[] { eyeL, eyeR })
                {
                    // The path starts at angle 0, where the arc begins, and the half turn runs
                    // through the lower side, so only the bottom half of the eye is filled. The
                    // lid line below then slopes down towards the outer end, its direction flipped
                    // per eye by outer.
                    p.Fill(new PathBuilder().MoveTo(e + V(3, 0)).ArcTo(e, 3, 3.3f, 0, MathF.PI).ToShape(), ink);
                    float outer = e.X < 50 ? -1 : 1;
                    p.Fill(Shape.Line(e + V(4 * outer, 0.9f), e + V(-4 * outer, -0.6f), 1.7f), ink);
                }
                Outlined(p, Shape.Ellipse(V(50, 55), 2.6f, 2.8f), Color.Hex("#8A2436"), ink, 0.8f);
                break;
            case GirlPose.Vomiting:
                foreach (var e in new[] { eyeL, eyeR }) p.Fill(Shape.Stroke(Wave(e + V(-3.5f, 0), e + V(3.5f, 0), 2, 0.8f), 1.8f), ink);
                p.Fill(Shape.Ellipse(V(35, 51.5f), 5.5f, 4.2f), Color.Hex("#9CCB6A"), 0.6f);
                p.Fill(Shape.Ellipse(V(65, 51.5f), 5.5f, 4.2f), Color.Hex("#9CCB6A"), 0.6f);
                p.Fill(Shape.Stroke(Wave(V(44, 55), V(56, 55), 3, 1), 1.7f), ink);
                break;
            case GirlPose.Shivering:
                foreach (var e in new[] { eyeL, eyeR }) GirlArt.OpenEye(p, e, 1.1f);
                Outlined(p, Shape.RoundRect(43.5f, 51.5f, 13, 6, 2.4f), Color.White, ink, 1);
                p.Fill(Shape.Stroke(new[] { V(44, 54.5f), V(46, 52.6f), V(48.2f, 56.4f), V(50.3f, 52.6f), V(52.4f, 56.4f), V(54.4f, 52.6f), V(56, 54.5f) }, 0.8f), ink);
                break;
            case GirlPose.Rash:
                foreach (var e in new[] { eyeL, eyeR }) GirlArt.OpenEye(p, e, 1f);
                p.Fill(Shape.Stroke(Wave(V(45, 54.5f), V(55, 54.5f), 2, 0.9f), 1.7f), ink);
                foreach (var (x, y) in new[] { (36f, 47f), (63f, 49f), (44f, 33.5f), (57f, 35f), (31f, 53f), (68f, 55f), (47f, 57f), (55f, 58.5f) })
                    GirlArt.RashSpot(p, x, y);
                break;
            default:
                foreach (var e in new[] { eyeL, eyeR }) GirlArt.OpenEye(p, e, 1f);
                p.Fill(Shape.Arc(V(50, 50), 5.5f, Deg(30), Deg(150), 1.9f), ink);
                break;
        }
        // Brows: raised at the inner ends when she feels unwell.
        float lift = pose is GirlPose.Normal or GirlPose.Happy ? 0f : 0.5f;
        // A smaller y is higher on the page. When she is unwell the inner ends rise by 0.5 * 3.2 =
        // 1.6, from 37 to 35.4; otherwise inner is zero and the brows stay level.
        float by = 37f, inner = -lift * 3.2f;
        p.Fill(Shape.Stroke(Curve(V(37.5f, by + 0.6f), V(41, by - 0.7f + inner * 0.4f), V(44.5f, by + inner)), 1.6f), Palette.Hair);
        p.Fill(Shape.Stroke(Curve(V(62.5f, by + 0.6f), V(59, by - 0.7f + inner * 0.4f), V(55.5f, by + inner)), 1.6f), Palette.Hair);
    }

    /// <summary>The signs drawn around her: sweat and heat, pain flashes, snowflakes, sleep, spots, queasy swirls.</summary>
    static void Signs(Painter p, GirlPose pose)
    {
        // Coordinates are those of the full figure frame with the feet as joint, so signs line up
        // with the body. A pose without a case here gets an empty picture.
        switch (pose)
        {
            case GirlPose.Feverish:
                foreach (var (x, y, r) in new[] { (22f, 28f, 2.8f), (79f, 24f, 2.4f), (82f, 40f, 2f), (19f, 42f, 1.9f) })
                    GirlArt.SweatDrop(p, x, y, r);
                foreach (float x in new[] { 40f, 50f, 60f })
                    p.Fill(Shape.Stroke(Wave(V(x, 12), V(x, 1), 1, 1.5f), 1.8f), Color.Hex("#FF6A3D"));
                // A thermometer beside her, its red line near the top.
                Outlined(p, Shape.RoundRect(86, 60, 6, 30, 3), Color.White, Color.Hex("#7D8794"), 0.8f);
                p.Fill(Shape.RoundRect(87.6f, 63, 2.8f, 26, 1.4f), Palette.Fever);
                Outlined(p, Shape.Circle(89, 92, 4.2f), Palette.Fever, Color.Hex("#9C1A1A"), 0.8f);
                break;
            case GirlPose.Headache:
                var pain = Color.Hex("#FF5A36");
                p.Fill(Shape.Stroke(new[] { V(12, 16), V(18, 21), V(13, 25), V(20, 30) }, 2f), pain);
                p.Fill(Shape.Stroke(new[] { V(88, 16), V(82, 21), V(87, 25), V(80, 30) }, 2f), pain);
                p.Fill(Shape.Stroke(new[] { V(44, 6), V(48, 10), V(52, 4), V(56, 10) }, 2f), pain);
                p.Fill(Sparkle(V(28, 8), 4), Palette.StarGold);
                p.Fill(Sparkle(V(73, 7), 3.5f), Palette.StarGold);
                break;
            case GirlPose.Shivering:
                foreach (float x in new[] { 14f, 19.5f, 80.5f, 86f })
                    p.Fill(Shape.Stroke(Wave(V(x, 64), V(x, 94), 4, 1.4f), 1.6f), Palette.Shiver);
                GirlArt.Snowflake(p, V(14, 22), 5.5f);
                GirlArt.Snowflake(p, V(87, 18), 4.5f);
                GirlArt.Snowflake(p, V(90, 106), 3.5f);
                break;
            case GirlPose.Tired:
                foreach (var (x, y, s) in new[] { (72f, 14f, 9f), (84f, 4f, 6f), (93f, -1f, 4f) }) GirlArt.SleepZ(p, x, y, s);
                break;
            case GirlPose.Rash:
                // These spots belong to the signs, not to the limbs. They keep their place on her
                // only while the Rash motion leaves the hips still and gives the arms no swing.
                foreach (var (x, y) in new[] { (30f, 79f), (27f, 86f), (70f, 78f), (72f, 84f), (43f, 99f), (57f, 101f), (44f, 106f), (56f, 107f), (46f, 84f), (54f, 87f), (40f, 74f), (60f, 72f) })
                    GirlArt.RashSpot(p, x, y);
                var itch = Color.Hex("#FF5A36");
                p.Fill(Shape.Line(V(15, 78), V(20, 79), 1.4f), itch);
                p.Fill(Shape.Line(V(14, 84), V(20, 84), 1.4f), itch);
                p.Fill(Shape.Line(V(15, 90), V(20, 89), 1.4f), itch);
                break;
            case GirlPose.Vomiting:
                var green = Color.Hex("#6DBE2E");
                var spiral = new List<Vector2>();
                // Samples 61 points, both ends included, with the radius growing from 1 to 7.5
                // over 1.8 turns. Halfway, at i = 30, the radius is 4.25 and the angle 0.9 of a
                // turn.
                for (int i = 0; i <= 60; i++)
                {
                    float t = i / 60f;
                    spiral.Add(Polar(V(80, 20), 1 + 6.5f * t, t * MathF.Tau * 1.8f));
                }
                p.Fill(Shape.Stroke(spiral, 1.8f), green);
                p.Fill(Shape.Stroke(Wave(V(12, 26), V(23, 22), 2, 1.2f), 1.7f), green);
                p.Fill(Shape.Stroke(Wave(V(11, 33), V(22, 31), 2, 1.2f), 1.7f), green);
                break;
            case GirlPose.Happy:
                GirlArt.HappySigns(p);
                break;
        }
    }
}
