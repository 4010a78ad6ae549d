/*
 * Builds the two scenes that the frame bench compares: a lone clearing camera, and a heavy frame
 * of meshes, sprites and canvas graphics. Each build method adds objects to the current world and
 * clears nothing, so the caller resets the world first. BuildBusy always makes the camera and the
 * light, then asks Has which of the three loads Parts selects. Positions, speeds and phases come
 * from the loop index alone, with no random numbers, so each build lays out the same scene. Two
 * small behaviours keep the meshes turning and the sprites bobbing, so that transforms change from
 * frame to frame.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Art;

namespace Kaluvo.Bench;

/// <summary>
/// The busy frame of the frame bench, made with the game's own art: a road scene of 200
/// meshes that turn, 500 sprites that bob in the air, and a canvas covering the screen
/// (backdrop, score, hearts, bars, a timer, a grid of buttons with labels, a caption).
/// </summary>
public static class BusyScene
{
    /// <summary>
    /// The total includes the ten road pieces and the two vehicles; Meshes fills up the rest with
    /// props.
    /// </summary>
    public const int MeshCount = 200;
    /// <summary>Which parts to build (for finding where the time goes): "all", or any of "meshes", "sprites", "canvas".</summary>
    public static string Parts { get; set; } = "all";
    /// <summary>
    /// A substring test, so "meshes,sprites" selects both in any order or separator. "boxes" only
    /// changes what Meshes builds, so it has an effect only together with "meshes".
    /// </summary>
    static bool Has(string part) => Parts == "all" || Parts.Contains(part);
    public const int SpriteCount = 500;

    sealed class Turn : Behaviour
    {
        public float Speed;
        /// <summary>
        /// Scaling by the frame's time keeps the turning rate the same at any frame rate.
        /// </summary>
        protected override void OnFrame() => Transform.Turn(new Vector3(0, Speed * Clock.DeltaTime, 0), Space.World);
    }

    sealed class Bob : Behaviour
    {
        public Vector3 Home;
        public float Phase;
        /// <summary>
        /// Works from Home and the clock instead of adding to the last position, so no error builds
        /// up. The swing is 1.2 up and down, and one cycle takes pi seconds, about 3.14.
        /// </summary>
        protected override void OnFrame()
            => Transform.Position = Home + new Vector3(0, 1.2f * MathF.Sin(Clock.Time * 2f + Phase), 0);
    }

    /// <summary>Only a camera that clears: the frame the busy one is measured against.</summary>
    public static void BuildClear()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().Background = new Color(0.55f, 0.8f, 1f);
    }

    /// <summary>Counts of what the busy scene holds, for the report.</summary>
    public static int GraphicCount { get; private set; }

    public static void BuildBusy()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.55f, 0.8f, 1f);
        camera.Far = 700;
        cam.Transform.Position = new Vector3(0, 22, -45);
        // The position must be set first, since the direction to the target is worked out from it.
        cam.Transform.LookAt(new Vector3(0, 0, 50));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        if (Has("meshes")) Meshes();
        if (Has("sprites")) SpritesInTheAir();
        if (Has("canvas")) BuildCanvas();
    }

    /// <summary>
    /// The runner's road as the game lays it out: ten road pieces one after another, the
    /// ambulance and the chasing car on it, and the rest cones, barriers, vials and crates on
    /// the three lanes and the verges, turning.
    /// </summary>
    static void Meshes()
    {
        const int pieces = 10;
        // One mesh shared by all ten pieces; the pieces stand 60 apart, from z -60 to z 480.
        var road = Models.RoadPiece(60, 15);
        for (int i = 0; i < pieces; i++)
        {
            var o = new SceneObject("Road " + i);
            o.Transform.Position = new Vector3(0, 0, -60 + i * 60);
            o.AddComponent<MeshRenderer>().Mesh = road;
        }
        var ambulance = new SceneObject("Ambulance");
        ambulance.Transform.Position = new Vector3(0, 0, 5);
        ambulance.AddComponent<MeshRenderer>().Mesh = Models.Ambulance();
        var chaser = new SceneObject("Chaser");
        chaser.Transform.Position = new Vector3(15, 0, 30);
        chaser.AddComponent<MeshRenderer>().Mesh = Models.ChaseCar();

        // Built once here and shared by the props, so 188 objects use only four meshes.
        Mesh[] kinds = { Models.TrafficCone(), Models.Barrier(12), Models.TeekoVial(), new MeshBuilder().Box(new Vector3(4), Color.Hex("#B07840")).ToMesh("crate") };
        if (Parts.Contains("boxes")) kinds = new[] { new MeshBuilder().Box(new Vector3(3), Color.White).ToMesh("box") };
        // Prints the size of each mesh kind, at three indices to a triangle. It runs on each
        // build, so a bench that rebuilds the scene every round repeats these lines.
        if (Environment.GetEnvironmentVariable("KALUVO_BENCH_SPLIT") == "1")
            foreach (var m in kinds.Append(road).Append(Models.Ambulance()).Append(Models.ChaseCar()))
                Console.WriteLine($"      mesh {m.Name}: {m.Vertices.Length} vertices, {m.Indices.Length / 3} triangles");
        float[] lanes = { -35, -15, 0, 15, 35 };
        // 200 - 10 - 2 leaves 188 props, which makes the total exactly MeshCount.
        int count = MeshCount - pieces - 2;
        for (int i = 0; i < count; i++)
        {
            int k = i % kinds.Length;
            var o = new SceneObject("Mesh " + i);
            // Lanes repeat every five props and kinds every four, so the same pairing returns only
            // after 20. The last prop, 187, stands at z 586, which is 631 beyond the camera along
            // z and within its far distance of 700.
            o.Transform.Position = new Vector3(lanes[i % lanes.Length], 0, 25 + i * 3f);
            o.AddComponent<MeshRenderer>().Mesh = kinds[k];
            // The remainder is taken before the product, so speeds run from 30 to 90 in steps of
            // 10.
            o.AddComponent<Turn>().Speed = 30 + i % 7 * 10;
        }
    }

    /// <summary>Germs, hearts, stars, clouds and vials floating over the road.</summary>
    static void SpritesInTheAir()
    {
        Sprite[] looks = { Sprites.Germ(GermLook.Ordinary), Sprites.Germ(GermLook.Heal), Sprites.Heart(), Sprites.Star(), Sprites.Cloud(), Sprites.Vial() };
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Sprite " + i);
            // Five layers of 100 sprites, each layer four rows of 25, with i % 7 spreading the
            // depth. Sprite 137 is in column 12, row 1, layer 1: x 0, y 11, z 10 + 60 + 16 = 86.
            var home = new Vector3(-60 + (i % 25) * 5f, 6 + (i / 25 % 4) * 5f, 10 + (i / 100) * 60f + (i % 7) * 4f);
            o.Transform.Position = home;
            o.Transform.LocalScale = new Vector3(3f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = looks[i % looks.Length];
            // Six looks and three orders keep step, so a look keeps one order: the ordinary germ
            // and the star both get 0.
            r.SortingOrder = i % 3;
            var bob = o.AddComponent<Bob>();
            bob.Home = home;
            // A different phase for each sprite keeps neighbours from rising and falling together.
            bob.Phase = i * 0.37f;
        }
    }

    static void BuildCanvas()
    {
        // Counted by the two local functions and once by hand for the backdrop. The full canvas
        // gives 44: backdrop 1, top bar with its contents 8, bars 9, buttons with labels 24,
        // caption 2.
        int graphics = 0;
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();

        // The ScreenRect is fetched only after the graphic is added, and the "!" relies on the
        // object having one by then.
        UiImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? sprite = null)
        {
            var o = new SceneObject(name, parent);
            var img = o.AddComponent<UiImage>();
            img.Color = color;
            img.Sprite = sprite;
            o.GetComponent<ScreenRect>()!.Place(anchor, at, size);
            graphics++;
            return img;
        }

        UiText Text(string name, SceneObject parent, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
        {
            var o = new SceneObject(name, parent);
            var t = o.AddComponent<UiText>();
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = Color.White;
            t.Outline = true;
            o.GetComponent<ScreenRect>()!.Place(anchor, at, size);
            graphics++;
            return t;
        }

        // Made without Image because it stretches over its parent instead of taking a place and a
        // size.
        var backdrop = new SceneObject("Backdrop", root);
        var shade = backdrop.AddComponent<UiImage>();
        shade.Color = new Color(0, 0, 0.2f, 0.15f);
        // It covers the whole canvas, so it is kept out of pointer hits that are meant for the
        // buttons.
        shade.RaycastTarget = false;
        backdrop.GetComponent<ScreenRect>()!.Stretch();
        graphics++;

        var top = Image("Top Bar", root, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1900, 120), new Color(0.1f, 0.2f, 0.5f, 0.8f));
        Text("Score", top.Object, "Score 12,450", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(400, 100), 64);
        for (int i = 0; i < 5; i++)
            Image("Heart " + i, top.Object, new Vector2(0.5f, 0.5f), new Vector2(-200 + i * 100, 0), new Vector2(90, 90), Color.White, Sprites.Heart(i < 3));
        var timer = Image("Timer", top.Object, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(100, 100), Color.White, Sprites.ClockFace());
        timer.FillMethod = Engine.Ui.FillMethod.Radial360;
        timer.FillAmount = 0.7f;

        for (int b = 0; b < 3; b++)
        {
            var back = Image("Bar Back " + b, root, new Vector2(0, 0.5f), new Vector2(300, 200 - b * 90), new Vector2(500, 60), new Color(0.2f, 0.2f, 0.25f, 0.9f));
            var fill = Image("Bar " + b, back.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 44), new Color(0.2f, 0.85f, 0.3f));
            fill.FillMethod = Engine.Ui.FillMethod.Horizontal;
            // The three bars are filled to 0.3, 0.55 and 0.8, so partial fills of different
            // lengths get drawn.
            fill.FillAmount = 0.3f + b * 0.25f;
            Text("Bar Label " + b, back.Object, "Energy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 44), 36);
        }

        string[] labels = { "Play", "Story", "Quiz", "Germs", "Runner", "Extras", "Settings", "Share", "Sound", "Music", "Help", "Quit" };
        for (int i = 0; i < labels.Length; i++)
        {
            // Three columns and four rows, measured from the middle of the right edge. Button 7 is
            // in column 1, row 2, at (-380, -80); the six tints are each used twice.
            var button = Image("Button " + i, root, new Vector2(1, 0.5f), new Vector2(-560 + (i % 3) * 180, 260 - (i / 3) * 170), new Vector2(160, 150),
                Color.White, Sprites.RoundButton((ButtonTint)(i % 6)));
            button.Object.AddComponent<UiButton>();
            Text("Label " + i, button.Object, labels[i], new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(180, 40), 34);
        }

        var caption = Image("Caption", root, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1700, 180), new Color(0, 0, 0, 0.55f));
        var words = Text("Caption Text", caption.Object,
            "Germs spread when we cough and sneeze. Wash your hands with soap, cover your mouth, and rest when you have a fever so that you get well soon.",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640, 160), 48);
        words.Wrap = true;
        // Set only here, so it stays 0 until a canvas has been built.
        GraphicCount = graphics;
    }
}
