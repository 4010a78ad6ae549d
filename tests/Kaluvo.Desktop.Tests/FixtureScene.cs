/*
 * Assembles a small, fixed scene whose pieces have known places and strong, distinct colours, so
 * that a rendered picture can be checked against them. Build creates the world objects in turn and
 * keeps their main components in the instance's fields; FigureSkeleton supplies the skeleton, and
 * BuildCanvas adds the interface unless the caller declines it. The meshes and sprites are static
 * and shared by all the scenes built, while the scene objects and components are new each time.
 * Positions and sizes depend on one another, so moving one piece can spoil how another sits.
 */
using System.Numerics;

namespace Kaluvo.Desktop.Tests;

using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

/// <summary>
/// A scene built in the engine the way the game builds its own: a camera looking down at a
/// green floor, a directional light, an orange box, a red disc sprite, a two-part skeleton,
/// a world text, and a canvas with a panel, a half-filled bar, a radial timer, a label and a
/// turned badge. Tests read where the engine places each piece and look there in the picture.
/// </summary>
internal sealed class FixtureScene
{
    /// <summary>
    /// These colours are public so that a test can compare sampled pixels with the same values the
    /// scene was built from.
    /// </summary>
    public static readonly Color Sky = Color.Bytes(90, 150, 220);
    public static readonly Color Floor = Color.Bytes(70, 160, 80);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);
    public static readonly Color BarGreen = Color.Bytes(40, 200, 60);
    public static readonly Color BarBack = Color.Bytes(60, 60, 70);
    public static readonly Color LabelYellow = Color.Bytes(255, 230, 40);
    public static readonly Color TimerBlue = Color.Bytes(40, 90, 240);
    public static readonly Color BadgePink = Color.Bytes(240, 80, 200);

    public Camera Camera = null!;
    public Light Light = null!;
    public MeshRenderer Ground = null!;
    public MeshRenderer Box = null!;
    public SpriteRenderer Disc = null!;
    public SkeletonPlayer Figure = null!;
    public TextMesh Sign = null!;
    /// <summary>
    /// This field and the five below it are set only by BuildCanvas; after Build(withCanvas: false)
    /// they are still null, despite the non-nullable types.
    /// </summary>
    public UiCanvas Canvas = null!;
    public UiImage BarBackground = null!;
    public UiImage Bar = null!;
    public UiImage Timer = null!;
    public UiText Label = null!;
    public UiImage Badge = null!;

    /// <summary>
    /// Both meshes are white, and the green and orange come from the Color set on each renderer.
    /// Altering a shared mesh would show in later scenes too.
    /// </summary>
    static readonly Mesh GroundMesh = Art.Box("fixture-ground", new Vector3(30, 0.2f, 30), Color.White);
    static readonly Mesh BoxMesh = Art.Box("fixture-box", new Vector3(1.6f), Color.White);
    static readonly Sprite DiscSprite = new("fixture-disc", Art.Disc("fixture-disc", 64, Color.Red), pixelsPerUnit: 40);
    /// <summary>
    /// At 16 pixels per unit the torso is 1 unit wide and 2 high, and its pivot at the bottom
    /// centre makes it rise from the bone it hangs on.
    /// </summary>
    static readonly Sprite Torso = new("fixture-torso", Art.Solid("fixture-torso", 16, 32, Color.White), pixelsPerUnit: 16, pivot: new Vector2(0.5f, 0f));
    static readonly Sprite Head = new("fixture-head", Art.Disc("fixture-head", 32, Color.White), pixelsPerUnit: 32);

    public static FixtureScene Build(bool withCanvas = true)
    {
        var s = new FixtureScene();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        s.Camera = cam.AddComponent<Camera>();
        s.Camera.Background = Sky;
        s.Camera.FieldOfView = 60;
        // From 3 up and 9 back, looking at height 0.5, the view drops 2.5 over 9 units, about 15
        // degrees downward.
        cam.Transform.Position = new Vector3(0, 3, -9);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new SceneObject("Sun");
        s.Light = sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55, 20, 0);

        var ground = new SceneObject("Ground");
        // The floor is 0.2 thick, so its top lies at -0.9 + 0.1 = -0.8. The 1.6 box centred at
        // height 0 reaches down to -0.8 as well, and the figure's root is placed at that height;
        // change these together.
        ground.Transform.Position = new Vector3(0, -0.9f, 0);
        s.Ground = ground.AddComponent<MeshRenderer>();
        s.Ground.Mesh = GroundMesh;
        s.Ground.Color = Floor;

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(-2.2f, 0, 0);
        box.Transform.EulerAngles = new Vector3(0, 30, 0);
        s.Box = box.AddComponent<MeshRenderer>();
        s.Box.Mesh = BoxMesh;
        s.Box.Color = Orange;

        var disc = new SceneObject("Disc");
        disc.Transform.Position = new Vector3(2.2f, 0.4f, 0);
        s.Disc = disc.AddComponent<SpriteRenderer>();
        s.Disc.Sprite = DiscSprite;

        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(0, -0.8f, 1.5f);
        s.Figure = figure.AddComponent<SkeletonPlayer>();
        s.Figure.Definition = FigureSkeleton();

        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(0, 3.2f, 2f);
        s.Sign = sign.AddComponent<TextMesh>();
        s.Sign.Text = "GERMS";
        s.Sign.CharacterSize = 0.8f;
        s.Sign.Color = Color.White;

        if (withCanvas) s.BuildCanvas();
        return s;
    }

    static SkeletonDefinition FigureSkeleton()
    {
        var d = new SkeletonDefinition("fixture-figure");
        d.AddBone("hips", null, Vector2.Zero);
        // The neck sits 2 units above the hips, exactly the torso's height, so the head's bone is
        // at the torso's top edge.
        d.AddBone("neck", "hips", new Vector2(0, 2f));
        // Names tie the parts together: slot "body" rides on bone "hips" and shows the image
        // registered as "torso", so the strings here and in AddImage must agree.
        d.AddSlot("body", "hips", "torso", Color.Bytes(250, 250, 250));
        d.AddImage("body", "torso", Torso);
        d.AddSlot("head", "neck", "head", Color.Bytes(255, 200, 150));
        // The head is 32 / 32 = 1 unit across; raising it by half of that rests its lower edge on
        // the neck.
        d.AddImage("head", "head", Head, new Vector2(0, 0.5f));
        return d;
    }

    void BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<UiCanvas>();

        var back = new SceneObject("Bar Back", root);
        BarBackground = back.AddComponent<UiImage>();
        BarBackground.Color = BarBack;
        // No ScreenRect is added explicitly, so the lookup relies on one being there once the
        // image component has been added.
        back.GetComponent<ScreenRect>()!.Place(new Vector2(0, 1), new Vector2(360, -90), new Vector2(600, 70));

        var fill = new SceneObject("Bar", back);
        Bar = fill.AddComponent<UiImage>();
        Bar.Color = BarGreen;
        Bar.FillMethod = FillMethod.Horizontal;
        Bar.FillAmount = 0.5f;
        // The bar is a child of its background and inset by 8 on each side: 600 x 70 leaves 584 x
        // 54, of which the half fill covers 292 in width. The background shows through the rest.
        fill.GetComponent<ScreenRect>()!.Stretch(8, 8, 8, 8);

        var timer = new SceneObject("Timer", root);
        Timer = timer.AddComponent<UiImage>();
        Timer.Color = TimerBlue;
        Timer.FillMethod = FillMethod.Radial360;
        Timer.FillOrigin = FillOrigin.Top;
        // A quarter of the circle is a 90 degree wedge starting at the top, so the other three
        // quarters of the square stay unpainted.
        Timer.FillAmount = 0.25f;
        timer.GetComponent<ScreenRect>()!.Place(new Vector2(0, 0), new Vector2(160, 160), new Vector2(200, 200));

        var label = new SceneObject("Label", root);
        Label = label.AddComponent<UiText>();
        Label.Text = "Kaluvo";
        Label.FontSize = 80;
        Label.Color = LabelYellow;
        Label.Alignment = TextAnchor.MiddleCenter;
        Label.Bold = true;
        Label.Outline = true;
        Label.OutlineWidth = 3;
        label.GetComponent<ScreenRect>()!.Place(new Vector2(1, 1), new Vector2(-330, -90), new Vector2(560, 120));

        var badge = new SceneObject("Badge", root);
        Badge = badge.AddComponent<UiImage>();
        Badge.Color = BadgePink;
        var badgeRect = badge.GetComponent<ScreenRect>()!.Place(new Vector2(1, 0), new Vector2(-200, 170), new Vector2(160, 160));
        // Turned by 45 degrees, the 160 square becomes a diamond reaching about 113 from its
        // centre along each axis. A point 70 across and 70 up lies inside the unturned square but
        // outside the diamond, which tells the two apart.
        badgeRect.Rotation = 45;
    }
}
