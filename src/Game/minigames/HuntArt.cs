using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The monster hunt's pieces: the crosshair, the meadow, the bow and the arrow.
/// Painted with the art kit once per process. Drawing units are a 100-unit-wide box, y down,
/// as in the kit.
/// </summary>
public static class HuntArt
{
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
        ClassicArt.CloudPuff(p, V(28, 16), 1.1f);
        ClassicArt.CloudPuff(p, V(80, 10), 0.8f);
        ClassicArt.CloudPuff(p, V(150, 30), 0.7f);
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

    static void Tree(Painter p, Vector2 foot, float s)
    {
        p.Fill(Shape.RoundRect(foot.X - 1.2f * s, foot.Y - 8 * s, 2.4f * s, 8 * s, 1), Color.Hex("#8A5A2B"));
        var crown = Shape.Union(Shape.Circle(foot + V(0, -13) * s, 6.5f * s), Shape.Circle(foot + V(-4.5f, -9) * s, 4.5f * s), Shape.Circle(foot + V(4.5f, -9.5f) * s, 4.8f * s));
        p.Fill(crown.Grow(0.6f), Color.Hex("#2E8B3A"));
        p.Fill(crown, Paint.Radial(foot + V(-2, -15) * s, 10 * s, Color.Hex("#7EDB6A"), Color.Hex("#3FAE45")));
    }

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
            b.Box(new Vector3(thick, Vector3.Distance(a, c) * 1.08f, thick * 1.3f), i % 2 == 0 ? ClassicArt.Wood : ClassicArt.WoodLight, new Placement(mid, rot, Vector3.One));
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
        b.Cylinder(0.025f, 1.1f, 8, ClassicArt.WoodLight, new Placement(new Vector3(0, 0, 0.55f), alongZ, Vector3.One));
        b.Cone(0.08f, 0.2f, 10, Color.Hex("#E8353B"), new Placement(new Vector3(0, 0, 1.2f), alongZ, Vector3.One));
        foreach (float a in new[] { 0f, 120f, 240f })
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180);
            b.Box(0.012f, 0.09f, 0.22f, a == 0 ? Color.Hex("#FFC61A") : Color.Hex("#3FA9F5"),
                new Placement(Vector3.Transform(new Vector3(0, 0.05f, 0.14f), r), r, Vector3.One));
        }
        return b.ToMesh("classic-arrow");
    });
}
