/*
 * Builds the playground scene and switches between its four cameras. Build is an iterator that
 * sets up one group of objects per step and yields figures rising from 0.2 to 1, so later objects
 * can use those made earlier: the walker needs the flag, the buttons need the switcher. Most
 * motion comes from behaviours attached here, which get their references and speeds by assignment.
 * A camera button calls CameraSwitcher.Show, which stores the index in Current, and CameraHint
 * polls that value to change its text. One index therefore picks the camera, the button and the
 * hint, and the three lists must keep the same order.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Controllers;

/// <summary>
/// The playground: a child walks to the flag (every click makes her hop), a little
/// ambulance drives with W, A, S and D, a windmill and the sun turn, clouds drift, a
/// balloon floats off, and four cameras take turns: follow, drag-orbit, auto-circle and
/// arrow-key slide. The frame rate shows in the corner.
/// </summary>
internal static class PlaygroundScene
{
    /// <summary>
    /// Start and flag both lie at floor height, 22 apart in X and 16 in Z, so about 27.2 in a
    /// straight line. At PlayerController's default speed of 5 the walk takes roughly five seconds.
    /// </summary>
    public static readonly Vector3 WalkerStart = new(-12, 0, -8);
    public static readonly Vector3 FlagPlace = new(10, 0, 8);
    public static readonly Vector3 Centre = new(0, 1.5f, 0);

    /// <summary>
    /// Nothing runs when Build is called; each stretch up to a yield runs as the caller asks for
    /// the next value. A caller that stops early is left with a partly built scene.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        SceneKit.Sunlight(new Vector3(50, 40, 0));
        var ground = SceneKit.WorldMesh("Ground", null, ControllerArt.Ground(400), Vector3.Zero).Object;
        var floor = ground.AddComponent<BoxSolid3D>();
        floor.Size = new Vector3(400, 1, 400);
        // The box is one unit thick and centred half a unit down, which puts its top at height 0,
        // where the walker, trees and windmill are placed.
        floor.Centre = new Vector3(0, -0.5f, 0);
        var toFlag = FlagPlace - WalkerStart;
        // The strip is centred on the midpoint (-1, 0, 0) and two units longer than the walk, so
        // it sticks out one unit past each end. Atan2 takes X before Z because the angle turns
        // about Y from the Z axis: 22 and 16 give about 54 degrees.
        SceneKit.WorldMesh("Path", null, ControllerArt.Path(toFlag.Length() + 2, 2.4f), (WalkerStart + FlagPlace) / 2,
            new Vector3(0, MathF.Atan2(toFlag.X, toFlag.Z) * Angles.RadToDeg, 0));
        yield return 0.2f;

        // The flag the walker heads for.
        var flag = SceneKit.WorldMesh("Waypoint1", null, ControllerArt.Flag(), FlagPlace).Object;
        // PlayerController compares this tag to end the walk; with another tag she would keep
        // stepping toward the flag's position.
        flag.Tag = "Waypoint1";
        var flagBox = flag.AddComponent<BoxSolid3D>();
        flagBox.Size = new Vector3(1.6f, 4, 1.6f);
        flagBox.Centre = new Vector3(0, 2, 0);
        // Touching the flag should stop the walk through the contact callback, not by blocking the
        // body.
        flagBox.PassThrough = true;

        var walker = SceneKit.WorldMesh("Walker", null, ControllerArt.Walker(), WalkerStart).Object;
        walker.Tag = "Player";
        // The target takes the walker's own height, so she turns to the flag without tilting even
        // if the two heights are made to differ.
        walker.Transform.LookAt(new Vector3(FlagPlace.X, WalkerStart.Y, FlagPlace.Z));
        walker.Transform.LocalScale = new Vector3(1.6f);
        var body = walker.AddComponent<Body3D>();
        // Without frozen rotation a bump or a hop could tip her over, as nothing in
        // PlayerController sets her upright again.
        body.FreezeRotation = AxisFlags.All;
        var box = walker.AddComponent<BoxSolid3D>();
        box.Size = new Vector3(0.7f, 1.6f, 0.6f);
        box.Centre = new Vector3(0, 0.8f, 0);
        var walk = walker.AddComponent<PlayerController>();
        // PlayerController looks up neither reference itself: without rb clicks do nothing, and
        // without waypoint1 she stands still.
        walk.rb = body;
        walk.waypoint1 = flag;
        yield return 0.4f;

        // The little ambulance on W, A, S and D.
        var car = SceneKit.WorldMesh("ToyAmbulance", null, Models.Ambulance(), new Vector3(-4, 0, -10), new Vector3(0, 20, 0), 0.14f).Object;
        // MoveMe moves along the object's own axes, so W drives the way the car is turned, 20
        // degrees off the world's Z axis.
        car.AddComponent<MoveMe>().speed = 4f;

        // Things that turn and drift.
        var mill = SceneKit.WorldMesh("Windmill", null, ControllerArt.WindmillTower(), new Vector3(8, 0, 14), new Vector3(0, 0, 0), 1.2f).Object;
        var sails = SceneKit.WorldMesh("Sails", mill, ControllerArt.WindmillSails(), new Vector3(0, 4.6f, -1.6f), null, 1f).Object;
        sails.AddComponent<RotationScript>().speed = 60f;
        var sun = SceneKit.WorldSprite("Sun", null, Sprites.Sun(), new Vector3(-14, 10, 40), 2.2f, -10).Object;
        sun.AddComponent<RotationScript>();
        float[] cloudX = { -10, -2, 7 };
        for (int i = 0; i < 3; i++)
        {
            // Each further cloud is higher, nearer, larger and faster: heights 8.5, 9.3 and 10.1,
            // with speeds 0.01, 0.015 and 0.02.
            var cloud = SceneKit.WorldSprite("Cloud" + (i + 1), null, Sprites.Cloud(), new Vector3(cloudX[i], 8.5f + i * 0.8f, 38 - i * 2), 1.8f + i * 0.2f, -20).Object;
            cloud.AddComponent<cloudMove>().speed = 0.01f + 0.005f * i;
        }
        for (int i = 0; i < 9; i++)
        {
            // Nine steps of 40 degrees close a full ring of radius 22 around (0, 0, 6); tree 1
            // stands at (22, 0, 6). A different count needs a different step.
            float a = i * 40f * Angles.DegToRad;
            var at = new Vector3(MathF.Cos(a) * 22, 0, MathF.Sin(a) * 22 + 6);
            // The turn of 37 degrees per tree and the three sizes, 0.32, 0.37 and 0.42 in
            // rotation, keep neighbours from looking alike.
            SceneKit.WorldMesh("Tree" + (i + 1), null, RoadArt.RoadTree(), at, new Vector3(0, i * 37, 0), 0.32f + (i % 3) * 0.05f);
        }
        var balloon = SceneKit.WorldMesh("Balloon", null, ControllerArt.Balloon(), new Vector3(-3, 3, -4), null, 1.2f).Object;
        var floatBody = balloon.AddComponent<Body3D>();
        // With gravity on, the balloon would be pulled to the ground instead of floating.
        floatBody.UseGravity = false;
        balloon.AddComponent<test>().rb = floatBody;
        var helpers = new SceneObject("Helpers");
        helpers.AddComponent<zzzTest>();
        helpers.AddComponent<CommonOnScreenControl>();
        yield return 0.6f;

        // Four cameras; one at a time.
        new SceneObject("Screen").AddComponent<HideLoadingCanvas>();
        // An empty object that gives the orbit and circle cameras a Transform to aim at, 1.5 above
        // the ground.
        var centre = new SceneObject("PlaygroundCentre");
        centre.Transform.Position = Centre;
        var cams = new SceneObject[4];
        // The index in this array is the camera's number for the switcher, the button names and
        // the hints, so a camera added or moved here must be added or moved there too.
        cams[0] = CameraObject("FollowCamera", WalkerStart + new Vector3(0, 7, -11), new Vector3(24, 0, 0));
        var follow = cams[0].AddComponent<FollowPlayer>();
        follow.PlayerTransform = walker.Transform;
        cams[1] = CameraObject("OrbitCamera", new Vector3(0, 6, -12), new Vector3(25, 0, 0));
        var orbit = cams[1].AddComponent<CameraMouseDrag>();
        orbit.target = centre.Transform;
        orbit.distance = 14f;
        cams[2] = CameraObject("CircleCamera", new Vector3(0, 7, -18), new Vector3(15, 0, 0));
        var circle = cams[2].AddComponent<CameraMouseRotate>();
        circle.target = centre.Transform;
        circle.RotationSpeed = 4f;
        cams[3] = CameraObject("SlideCamera", new Vector3(0, 5, -20), new Vector3(10, 0, 0));
        var slide = cams[3].AddComponent<CamerController>();
        slide.speed = 6f;
        slide.clampLeft = -12f;
        slide.clampRight = 12f;
        cams[3].AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space;
        // CameraObject makes them all active; leaving only number 0 on matches the switcher's
        // starting Current of 0.
        for (int i = 1; i < 4; i++) cams[i].SetActive(false);
        var switcher = new SceneObject("CameraSwitcher").AddComponent<CameraSwitcher>();
        switcher.Cameras = cams;
        yield return 0.8f;

        // The screen.
        var canvas = Canvas("CnvPlayground").Object;
        Title("TxtTitle", canvas, "Playground", Top, new Vector2(0, -55), new Vector2(700, 90), 70);
        var fpsCard = Image("ImgFpsCard", canvas, TopLeft, new Vector2(150, -60), new Vector2(260, 90), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#3FA9F5"))).Object;
        Label("TxtFpsCaption", fpsCard, "FPS", Middle, new Vector2(-70, 0), new Vector2(90, 60), 34, Palette.Ink);
        var fps = Label("TxtFps", fpsCard, "", Middle, new Vector2(45, 0), new Vector2(140, 60), 34, Palette.DressDark, align: TextAnchor.MiddleLeft);
        fps.Wrap = false;
        fps.Object.AddComponent<framespersecond>();
        var star = Image("ImgSpinStar", canvas, TopLeft, new Vector2(340, -60), new Vector2(80, 80), Color.White, Sprites.Star());
        star.Object.AddComponent<UiRotate>().RotateSpeed = new Vector3(0, 0, 90);
        var pop = IconButton("BtnPopMe", canvas, Sprites.Heart(), TopRight, new Vector2(-330, -60), 100, ButtonTint.Pink);
        var destroy = pop.Object.AddComponent<Destroyscript>();
        pop.Clicked.Bind(destroy, d => d.OnClick());
        // The caption goes with the heart it names.
        Title("TxtPopMe", pop.Object, "Pop me!", Bottom, new Vector2(0, -18), new Vector2(200, 44), 30);

        string[] names = { "Follow", "Orbit", "Circle", "Slide" };
        ButtonTint[] tints = { ButtonTint.Green, ButtonTint.Blue, ButtonTint.Purple, ButtonTint.Orange };
        for (int i = 0; i < 4; i++)
        {
            // The lambda needs its own copy of the index. Capturing i would make all four buttons
            // pass its final value, 4, which Show rejects, so no button would work.
            int k = i;
            var b = SoundButton("BtnCam" + names[i], canvas, names[i], Bottom, new Vector2(-375 + i * 250, 60), new Vector2(230, 86), tints[i], 40);
            b.Clicked.Bind(switcher, s => s.Show(k));
        }
        // Starts empty because CameraHint writes the text in its first late frame.
        var hint = Hint("ImgHint", canvas, "", Bottom, new Vector2(0, 150), new Vector2(1000, 70), 30);
        var hints = hint.Object.AddComponent<CameraHint>();
        hints.Switcher = switcher;
        hints.Text = hint;
        HomeButton(canvas);
        yield return 1f;
    }

    static SceneObject CameraObject(string name, Vector3 position, Vector3 euler)
    {
        // All four cameras carry the main camera tag, which is why only one of them should stay
        // active at a time.
        var o = new SceneObject(name) { Tag = Camera.MainTag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.Background = Color.Hex("#8FD3FF");
        cam.FieldOfView = 55f;
        cam.Far = 300f;
        return o;
    }
}

/// <summary>Keeps one of the playground's cameras on at a time.</summary>
public class CameraSwitcher : Behaviour
{
    public SceneObject[] Cameras = Array.Empty<SceneObject>();
    /// <summary>
    /// Read by CameraHint each late frame; setting it directly would change the hint but not the
    /// camera.
    /// </summary>
    public int Current;

    public void Show(int index)
    {
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends: -1 and 4 are refused with four cameras, and an empty array refuses every index.
        if ((uint)index >= (uint)Cameras.Length) return;
        Current = index;
        // The new one first, so there is always a main camera.
        if (Cameras[index].IsAlive()) Cameras[index].SetActive(true);
        // Objects already destroyed are skipped, so the remaining cameras still switch.
        for (int i = 0; i < Cameras.Length; i++)
            if (i != index && Cameras[i].IsAlive()) Cameras[i].SetActive(false);
    }
}

/// <summary>Tells how the camera that is on works.</summary>
public class CameraHint : Behaviour
{
    public CameraSwitcher? Switcher;
    public UiText? Text;
    /// <summary>
    /// The index whose hint is on screen; -1 matches no camera, so the first check writes the text
    /// even for camera 0.
    /// </summary>
    int _shown = -1;

    /// <summary>
    /// One line per camera, in the order of the switcher's Cameras.
    /// </summary>
    static readonly string[] Hints =
    {
        "Click to make her hop! W A S D drive the little ambulance.",
        "Drag to turn around the playground. Scroll to zoom.",
        "It circles by itself. Move the mouse to turn it round.",
        "Hold the left and right arrow keys to slide the camera.",
    };

    protected override void OnLateFrame()
    {
        // While either reference is missing _shown stays unchanged, so the hint is written as soon
        // as both exist. After that the text is set only when the camera changes.
        if (!Switcher.IsAlive() || !Text.IsAlive() || Switcher!.Current == _shown) return;
        _shown = Switcher.Current;
        // The clamp keeps a fifth camera without a hint from reading past the array; it would show
        // the last line.
        Text!.Text = Hints[Math.Clamp(_shown, 0, Hints.Length - 1)];
    }
}
