using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Controllers;

/// <summary>
/// Models and pictures of the controller scenes, made once per process: the playground's
/// walker, flag, windmill and balloon; the thrower's slingshot cart, aim arrow and ball; and
/// the skeletal character's parts, skeleton and motions.
/// </summary>
public static class ControllerArt
{
    static readonly Color Ink = Palette.Ink;
    static readonly Color Wood = Color.Hex("#B8742E");
    static readonly Color WoodDark = Color.Hex("#6E3E12");
    static readonly Color Grass = Color.Hex("#6CCB63");

    // ---------------------------------------------------------------- meshes

    /// <summary>A child in a red dress and blue shoes, 1.6 units tall, facing +z, feet on y = 0.</summary>
    public static Mesh Walker() => ArtCache.Shared.Get("ctl-walker", () =>
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.14f, 0.14f })
        {
            b.Cylinder(0.08f, 0.5f, 10, Palette.Skin, Placement.At(x, 0.35f, 0));
            b.Box(0.18f, 0.12f, 0.3f, Color.Hex("#1F6FB8"), Placement.At(x, 0.06f, 0.05f));
        }
        b.Frustum(0.36f, 0.2f, 0.6f, 16, Color.Hex("#E8353B"), Placement.At(0, 0.88f, 0));
        foreach (float s in new[] { -1f, 1f })
            b.Cylinder(0.065f, 0.5f, 8, Palette.Skin, new Placement(new Vector3(s * 0.3f, 0.95f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.35f), Vector3.One));
        b.Sphere(0.27f, 10, 14, Palette.Skin, Placement.At(0, 1.38f, 0));
        b.Sphere(0.29f, 10, 14, Palette.Hair, Placement.At(0, 1.45f, -0.06f).Scaled(new Vector3(1, 0.9f, 0.95f)));
        foreach (float x in new[] { -0.09f, 0.09f }) b.Sphere(0.04f, 6, 8, Ink, Placement.At(x, 1.4f, 0.25f));
        b.Box(0.1f, 0.025f, 0.02f, Color.Hex("#B0122F"), Placement.At(0, 1.3f, 0.26f));
        foreach (float x in new[] { -0.3f, 0.3f }) b.Sphere(0.08f, 6, 8, Color.Hex("#FF7F9E"), Placement.At(x, 1.55f, -0.05f));
        return b.ToMesh("ctl-walker");
    });

    /// <summary>The waypoint: a flag on a pole, 4 units tall.</summary>
    public static Mesh Flag() => ArtCache.Shared.Get("ctl-flag", () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(0.6f, 0.2f, 16, Color.Hex("#C5C9D6"), Placement.At(0, 0.1f, 0));
        b.Cylinder(0.08f, 4, 8, Color.Hex("#F7F9FC"), Placement.At(0, 2, 0));
        b.Sphere(0.15f, 6, 8, Palette.StarGold, Placement.At(0, 4.05f, 0));
        b.Box(1.6f, 1f, 0.06f, Color.Hex("#FF5A4E"), Placement.At(0.85f, 3.4f, 0));
        b.Box(0.5f, 0.5f, 0.08f, Color.White, Placement.At(0.85f, 3.4f, 0));
        return b.ToMesh("ctl-flag");
    });

    /// <summary>The windmill's tower, 6 units tall; the sails turn separately.</summary>
    public static Mesh WindmillTower() => ArtCache.Shared.Get("ctl-windmill", () =>
    {
        var b = new MeshBuilder();
        b.Frustum(1.6f, 1.0f, 5, 12, Color.Hex("#FFF1C9"), Placement.At(0, 2.5f, 0));
        b.Cone(1.4f, 1.4f, 12, Color.Hex("#E8353B"), Placement.At(0, 5.7f, 0));
        b.Box(0.7f, 1.2f, 0.1f, WoodDark, Placement.At(0, 0.6f, -1.42f));
        b.Cylinder(0.3f, 0.25f, 10, Color.Hex("#8FD3FF"), new Placement(new Vector3(0, 3.2f, -1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Vector3.One));
        return b.ToMesh("ctl-windmill");
    });

    /// <summary>Four sails in the XY plane about the origin.</summary>
    public static Mesh WindmillSails() => ArtCache.Shared.Get("ctl-sails", () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(0.25f, 0.4f, 10, WoodDark, new Placement(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Vector3.One));
        for (int i = 0; i < 4; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2);
            b.Box(0.12f, 2.6f, 0.08f, Wood, new Placement(Vector3.Transform(new Vector3(0, 1.4f, 0), q), q, Vector3.One));
            b.Box(0.7f, 2f, 0.04f, i % 2 == 0 ? Color.White : Color.Hex("#FFD0DE"), new Placement(Vector3.Transform(new Vector3(0.42f, 1.6f, 0.02f), q), q, Vector3.One));
        }
        return b.ToMesh("ctl-sails");
    });

    /// <summary>A balloon on a string, the knot at the origin.</summary>
    public static Mesh Balloon() => ArtCache.Shared.Get("ctl-balloon", () =>
    {
        var b = new MeshBuilder();
        b.Sphere(0.6f, 10, 14, Color.Hex("#3FA9F5"), Placement.At(0, 0.7f, 0).Scaled(new Vector3(1, 1.15f, 1)));
        b.Cone(0.12f, 0.15f, 8, Color.Hex("#1F6FB8"), Placement.At(0, 0.05f, 0));
        b.Box(0.02f, 1.6f, 0.02f, Color.White, Placement.At(0, -0.8f, 0));
        return b.ToMesh("ctl-balloon");
    });

    /// <summary>The grass with a sandy path, centred on the origin.</summary>
    public static Mesh Ground(float size) => ArtCache.Shared.Get("ctl-ground-" + size, () =>
    {
        var b = new MeshBuilder();
        b.Plane(size, size, Grass, Placement.At(0, 0, 0));
        return b.ToMesh("ctl-ground");
    });

    /// <summary>A sandy strip along +z of the given length, centred on the origin.</summary>
    public static Mesh Path(float length, float width) => ArtCache.Shared.Get($"ctl-path-{length}-{width}", () =>
    {
        var b = new MeshBuilder();
        b.Plane(width, length, Color.Hex("#F2D28B"), Placement.At(0, 0.02f, 0));
        return b.ToMesh("ctl-path");
    });

    /// <summary>A little red cart on four wheels, base on y = 0, its top at 1.2.</summary>
    public static Mesh Cart() => ArtCache.Shared.Get("ctl-cart", () =>
    {
        var b = new MeshBuilder();
        b.Box(1.6f, 0.5f, 1f, Color.Hex("#E8353B"), Placement.At(0, 0.5f, 0));
        b.Box(1.7f, 0.12f, 1.1f, Color.Hex("#FFC61A"), Placement.At(0, 0.78f, 0));
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            b.Cylinder(0.25f, 1.1f, 14, Ink, new Placement(new Vector3(x, 0.25f, 0), axle, Vector3.One));
            b.Cylinder(0.11f, 1.14f, 10, Color.Hex("#B8BFCC"), new Placement(new Vector3(x, 0.25f, 0), axle, Vector3.One));
        }
        b.Box(0.22f, 0.4f, 0.22f, Wood, Placement.At(0, 1.0f, 0));
        return b.ToMesh("ctl-cart");
    });

    /// <summary>The slingshot's fork, its band at the origin (where balls start), the stem down to the cart.</summary>
    public static Mesh Slingshot() => ArtCache.Shared.Get("ctl-slingshot", () =>
    {
        var b = new MeshBuilder();
        b.Box(0.22f, 0.5f, 0.22f, Wood, Placement.At(0, -0.55f, 0));
        foreach (float s in new[] { -1f, 1f })
            b.Box(0.18f, 0.7f, 0.18f, Wood, new Placement(new Vector3(s * 0.22f, -0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 0.45f), Vector3.One));
        b.Box(0.6f, 0.06f, 0.06f, Color.Hex("#FF8AC0"), Placement.At(0, 0.2f, 0));
        return b.ToMesh("ctl-slingshot");
    });

    /// <summary>The aim arrow: from the origin up along +y, one unit long at scale 1.</summary>
    public static Mesh AimArrow() => ArtCache.Shared.Get("ctl-aim", () =>
    {
        var b = new MeshBuilder();
        var yellow = Palette.StarGold;
        b.Box(0.12f, 0.8f, 0.12f, yellow, Placement.At(0, 0.4f, 0));
        b.Cone(0.26f, 0.35f, 12, Color.Hex("#FF7A1A"), Placement.At(0, 0.95f, 0));
        return b.ToMesh("ctl-aim");
    });

    /// <summary>A beach ball with white bands.</summary>
    public static Mesh Ball() => ArtCache.Shared.Get("ctl-ball", () =>
    {
        var b = new MeshBuilder();
        b.Sphere(0.35f, 10, 14, Color.Hex("#FF4D67"), Placement.At(0, 0, 0));
        b.Cylinder(0.356f, 0.12f, 16, Color.White, Placement.At(0, 0, 0));
        b.Cylinder(0.356f, 0.12f, 16, Color.Hex("#FFC61A"), new Placement(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Vector3.One));
        return b.ToMesh("ctl-ball");
    });

    /// <summary>A wooden post for a target, 1 unit tall at scale 1.</summary>
    public static Mesh Post() => ArtCache.Shared.Get("ctl-post", () =>
    {
        var b = new MeshBuilder();
        b.Box(0.2f, 1, 0.2f, Wood, Placement.At(0, 0.5f, 0));
        return b.ToMesh("ctl-post");
    });

    /// <summary>A plain box of a colour, centred.</summary>
    public static Mesh Block(Vector3 size, Color color) => ArtCache.Shared.Get($"ctl-block-{size}-{color}", () =>
    {
        var b = new MeshBuilder();
        b.Box(size, color, Placement.At(0, 0, 0));
        return b.ToMesh("ctl-block");
    });

    // ---------------------------------------------------------------- the playground's sky

    /// <summary>A backdrop of sky and far hills (16:9) for the side-view scenes.</summary>
    public static Sprite Backdrop() => Sprites.Make("ctl-backdrop", 1024, 576, 160, p =>
    {
        p.Fill(Shape.Rect(0, 0, 160, 90), Paint.Vertical(0, 70, Color.Hex("#5EC2FF"), Color.Hex("#E2F6FF")));
        for (int i = 0; i < 3; i++)
        {
            var hills = new List<Vector2>();
            float baseY = 58 + i * 7;
            for (int k = 0; k <= 48; k++)
            {
                float x = 160f * k / 48;
                hills.Add(V(x, baseY - (7 - i * 2) * MathF.Sin(k * 0.28f + i * 1.9f)));
            }
            hills.Add(V(160, 90));
            hills.Add(V(0, 90));
            p.Fill(Shape.Polygon(hills), i switch { 0 => Color.Hex("#A6E39F"), 1 => Color.Hex("#83D67A"), _ => Color.Hex("#64C55C") });
        }
    });

    // ---------------------------------------------------------------- the skeletal character

    static readonly Color Dress = Color.Hex("#FF8A2A");
    static readonly Color DressDark = Color.Hex("#C85A00");
    static readonly Color Legging = Color.Hex("#3FA9F5");
    static readonly Color Shoe = Color.Hex("#6A2FA0");

    /// <summary>The rig's parts are painted finer than the kit's sprites: 250 pixels to a unit.</summary>
    public const float RigPixelsPerUnit = 250f;

    static Sprite Part(string name, int w, int h, float unitsWide, Action<Painter> draw) =>
        ArtCache.Shared.Sprite("ctl-rig-" + name, () =>
        {
            var p = Painter.Scaled(w, h, unitsWide);
            draw(p);
            return p.ToPicture("ctl-rig-" + name);
        }, picture => new Sprite("ctl-rig-" + name, picture, RigPixelsPerUnit));

    /// <summary>The head in profile to the right, with hair in a ponytail.</summary>
    public static Sprite Head() => Part("head", 200, 200, 100, p =>
    {
        var c = V(50, 52);
        var tail = Shape.Union(Shape.Ellipse(V(16, 44), 10, 16, Deg(25)), Shape.Circle(V(24, 30), 8));
        p.Fill(tail.Grow(2), Ink);
        p.Fill(tail, Paint.Radial(V(18, 40), 18, Palette.HairLight, Palette.Hair));
        var face = Shape.Circle(c, 30);
        p.Fill(face.Grow(2), Ink);
        p.Fill(face, Paint.Radial(c + V(6, -8), 38, Color.Hex("#FFE6D0"), Palette.Skin));
        var hair = new PathBuilder().MoveTo(20, 56).QuadTo(18, 18, 54, 20).QuadTo(80, 20, 82, 42).QuadTo(64, 30, 46, 38).QuadTo(32, 44, 28, 60).Close().ToShape();
        p.Fill(hair.Grow(2), Ink);
        p.Fill(hair, Paint.Radial(V(40, 26), 36, Palette.HairLight, Palette.Hair));
        p.Fill(Shape.Circle(V(22, 26), 5), Color.Hex("#FF5C8A"));
        // Eye, brow, cheek, smile and the little nose.
        Outlined(p, Shape.Ellipse(V(64, 52), 5.5f, 7), Color.White, Ink, 1.2f);
        p.Fill(Shape.Circle(V(66, 53), 3.6f), Ink);
        p.Fill(Shape.Circle(V(65, 51.5f), 1.3f), Color.White);
        p.Fill(Shape.Line(V(59, 42), V(69, 41), 2), Ink);
        p.Fill(Shape.Circle(V(62, 64), 5), Palette.Cheek, 0.6f);
        p.Fill(Shape.Arc(V(70, 64), 6, Deg(20), Deg(120), 2.2f), Ink);
        p.Fill(Shape.Circle(V(80, 55), 2.4f), Palette.SkinShade);
        p.Fill(Shape.Ellipse(V(40, 58), 5, 6), Palette.SkinShade);
    });

    /// <summary>The dress (torso), the neck at the top.</summary>
    public static Sprite Torso() => Part("torso", 160, 180, 100, p =>
    {
        var dress = new PathBuilder().MoveTo(36, 10).LineTo(64, 10).QuadTo(72, 14, 74, 30).LineTo(88, 92).QuadTo(50, 100, 12, 92).LineTo(26, 30).QuadTo(28, 14, 36, 10).ToShape();
        p.Fill(dress.Grow(2.2f), Ink);
        p.Fill(dress, Paint.Vertical(10, 96, Dress, DressDark));
        p.Fill(Shape.RoundRect(26, 44, 50, 6, 3), Color.White, 0.9f);
        foreach (var (x, y) in new[] { (40f, 66f), (58f, 74f), (34f, 82f), (66f, 86f) })
            p.Fill(Shape.Circle(V(x, y), 3), Color.Hex("#FFE14D"));
        p.Fill(Draw.Plus(V(52, 28), 10, 3.4f), Color.White);
    });

    /// <summary>An arm hanging down from the shoulder at the top, the hand at the bottom.</summary>
    public static Sprite Arm() => Part("arm", 60, 160, 30, p =>
    {
        var arm = Shape.RoundRect(8, 4, 14, 58, 7);
        p.Fill(arm.Grow(1.6f), Ink);
        p.Fill(arm, Palette.Skin);
        p.Fill(Shape.RoundRect(7, 4, 16, 18, 7), Dress);
        p.Fill(Shape.Circle(V(15, 66), 8).Grow(1.6f), Ink);
        p.Fill(Shape.Circle(V(15, 66), 8), Palette.Skin);
    });

    /// <summary>A leg hanging from the hip at the top, the shoe at the bottom pointing right.</summary>
    public static Sprite Leg() => Part("leg", 80, 180, 40, p =>
    {
        var leg = Shape.RoundRect(12, 2, 15, 70, 7);
        p.Fill(leg.Grow(1.6f), Ink);
        p.Fill(leg, Legging);
        var shoe = Shape.Union(Shape.RoundRect(8, 70, 30, 14, 6), Shape.Circle(V(34, 79), 6));
        p.Fill(shoe.Grow(1.6f), Ink);
        p.Fill(shoe, Shoe);
        p.Fill(Shape.RoundRect(10, 82, 30, 3, 1.5f), Color.White);
    });

    /// <summary>Swimming goggles seen from the side, to sit over the eye.</summary>
    public static Sprite Goggles() => Part("goggles", 200, 100, 100, p =>
    {
        p.Fill(Shape.RoundRect(4, 20, 70, 10, 5), Color.Hex("#2B2D42"));
        var lens = Shape.Ellipse(V(70, 25), 17, 15);
        p.Fill(lens.Grow(3), Color.Hex("#FF5C8A"));
        p.Fill(lens, Paint.Radial(V(64, 18), 22, Color.Hex("#E6FBFF"), Color.Hex("#5EC2FF")));
        p.Fill(Shape.Ellipse(V(64, 19), 6, 4, Deg(-30)), Color.White, 0.8f);
    });

    /// <summary>A bubble wand held in the hand, pointing down the arm.</summary>
    public static Sprite Wand() => Part("wand", 60, 140, 30, p =>
    {
        p.Fill(Shape.RoundRect(12, 0, 6, 46, 3), Color.Hex("#7ED957"));
        var ring = Shape.Ring(V(15, 56), 11, 7);
        p.Fill(ring.Grow(1.4f), Ink);
        p.Fill(ring, Color.Hex("#FFC61A"));
    });

    /// <summary>A cloud of soap bubbles.</summary>
    public static Sprite Bubbles() => Part("bubbles", 240, 180, 100, p =>
    {
        foreach (var (x, y, r) in new[] { (30f, 40f, 16f), (62f, 30f, 12f), (78f, 54f, 9f), (48f, 62f, 8f), (18f, 66f, 6f), (90f, 28f, 5f) })
        {
            var c = V(x, y);
            p.Fill(Shape.Circle(c, r), Paint.Radial(c + V(-r * 0.3f, -r * 0.3f), r * 1.3f, new GradientStop(0, Color.Hex("#FFFFFF")), new GradientStop(0.6f, Color.Hex("#C9F0FF")), new GradientStop(1, Color.Hex("#FFB3E6"))), 0.75f);
            p.Fill(Shape.Ring(c, r, r - 1.4f), Color.Hex("#7FC8FF"));
            p.Fill(Shape.Ellipse(c + V(-r * 0.35f, -r * 0.4f), r * 0.3f, r * 0.18f, Deg(-35)), Color.White);
        }
    });

    /// <summary>
    /// The character's skeleton: hip, torso, head, two arms and two legs, a wand in the front
    /// hand with a bubble cloud, and the goggles slot (empty at the start). Motions "idle",
    /// "walk", "jump" and "shoot". Facing right; a negative x scale turns it left.
    /// </summary>
    public static SkeletonDefinition Character() => ArtCache.Shared.Get("ctl-character-skeleton", () =>
    {
        var s = new SkeletonDefinition("character");
        s.AddBone("root", null, Vector2.Zero);
        s.AddBone("hip", "root", new Vector2(0, 0.62f));
        s.AddBone("torso", "hip", new Vector2(0, 0));
        s.AddBone("head", "torso", new Vector2(0.02f, 0.62f));
        s.AddBone("armBack", "torso", new Vector2(-0.1f, 0.56f));
        s.AddBone("armFront", "torso", new Vector2(0.08f, 0.56f));
        s.AddBone("hand", "armFront", new Vector2(0, -0.5f));
        s.AddBone("bubbles", "hand", new Vector2(0, -0.39f));
        s.AddBone("legBack", "hip", new Vector2(-0.1f, 0.05f));
        s.AddBone("legFront", "hip", new Vector2(0.08f, 0.05f));

        var dim = new Color(0.82f, 0.82f, 0.9f);
        s.AddSlot("legBack", "legBack", "leg", dim);
        s.AddSlot("armBack", "armBack", "arm", dim);
        s.AddSlot("legFront", "legFront", "leg");
        s.AddSlot("torso", "torso", "torso");
        s.AddSlot("head", "head", "head");
        s.AddSlot("goggles", "head", null);
        s.AddSlot("armFront", "armFront", "arm");
        s.AddSlot("wand", "hand", "wand");
        s.AddSlot("bubbles", "bubbles", null);

        // Limbs hang from their joints: each picture's top sits on its bone.
        s.AddImage("legBack", "leg", Leg(), new Vector2(0.04f, -0.34f));
        s.AddImage("legFront", "leg", Leg(), new Vector2(0.04f, -0.34f));
        s.AddImage("armBack", "arm", Arm(), new Vector2(0, -0.3f));
        s.AddImage("armFront", "arm", Arm(), new Vector2(0, -0.3f));
        s.AddImage("torso", "torso", Torso(), new Vector2(0, 0.36f));
        s.AddImage("head", "head", Head(), new Vector2(0, 0.3f));
        s.AddImage("goggles", "goggles", Goggles(), new Vector2(-0.05f, 0.32f));
        s.AddImage("wand", "wand", Wand(), new Vector2(0, -0.22f));
        s.AddImage("bubbles", "bubbles", Bubbles(), new Vector2(0, -0.4f), 90);

        var idle = s.AddMotion("idle", 1.6f);
        idle.Shape = KeyShape.Smooth;
        idle.Shift("torso", (0, Vector2.Zero), (0.8f, new Vector2(0, 0.025f)), (1.6f, Vector2.Zero));
        idle.Turn("head", (0, 0), (0.8f, 3), (1.6f, 0));
        idle.Turn("armFront", (0, 4), (0.8f, -2), (1.6f, 4));
        idle.Turn("armBack", (0, -4), (0.8f, 2), (1.6f, -4));

        var walk = s.AddMotion("walk", 0.8f);
        walk.Shape = KeyShape.Smooth;
        walk.Turn("legFront", (0, 28), (0.4f, -28), (0.8f, 28));
        walk.Turn("legBack", (0, -28), (0.4f, 28), (0.8f, -28));
        walk.Turn("armFront", (0, -24), (0.4f, 24), (0.8f, -24));
        walk.Turn("armBack", (0, 24), (0.4f, -24), (0.8f, 24));
        walk.Shift("hip", (0, Vector2.Zero), (0.2f, new Vector2(0, 0.06f)), (0.4f, Vector2.Zero), (0.6f, new Vector2(0, 0.06f)), (0.8f, Vector2.Zero));
        walk.Turn("torso", (0, -4), (0.8f, -4));

        var jump = s.AddMotion("jump", 0.9f);
        jump.Shape = KeyShape.Smooth;
        // High enough to read as a jump, low enough that head and wand stay under the title.
        jump.Shift("root", (0, Vector2.Zero), (0.12f, new Vector2(0, -0.12f)), (0.45f, new Vector2(0, 0.5f)), (0.78f, Vector2.Zero), (0.9f, Vector2.Zero));
        jump.Stretch("root", (0, Vector2.One), (0.12f, new Vector2(1.08f, 0.9f)), (0.3f, new Vector2(0.95f, 1.06f)), (0.78f, Vector2.One), (0.84f, new Vector2(1.06f, 0.93f)), (0.9f, Vector2.One));
        jump.Turn("legFront", (0, 0), (0.3f, 40), (0.6f, 20), (0.78f, 0));
        jump.Turn("legBack", (0, 0), (0.3f, -30), (0.6f, -10), (0.78f, 0));
        jump.Turn("armFront", (0, 0), (0.3f, 120), (0.6f, 100), (0.85f, 0));
        jump.Turn("armBack", (0, 0), (0.3f, -120), (0.6f, -100), (0.85f, 0));

        // The wand is held up while the bubbles drift off, grow and fade, then the arm comes down.
        var shoot = s.AddMotion("shoot", 1.4f);
        shoot.Shape = KeyShape.Smooth;
        shoot.Turn("armFront", (0, 0), (0.08f, 85), (1.1f, 85), (1.4f, 0));
        shoot.ShowImages("bubbles", (0, null), (0.1f, "bubbles"), (1.15f, null));
        shoot.Shift("bubbles", (0.1f, Vector2.Zero), (1.15f, new Vector2(1.3f, -1.3f)));
        shoot.Stretch("bubbles", (0.1f, new Vector2(0.7f, 0.7f)), (1.15f, new Vector2(2.2f, 2.2f)));
        shoot.Tint("bubbles", (0.1f, Color.White), (0.75f, Color.White), (1.15f, new Color(1, 1, 1, 0)));
        return s;
    });
}
