using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The ambulance health road: road pieces 800 units long slide toward the camera at 100 units
/// a second (a new one every 8 s, so they meet end to end), carrying germs that cost health and
/// vaccine pick-ups that give it back. The player steers the ambulance between three lanes.
/// </summary>
internal static class RoadScene
{
    public const float PieceLength = 800f;
    public const float LaneSpacing = 15f;
    /// <summary>Where a new piece's middle appears, far ahead beyond the camera's reach.</summary>
    public const float SpawnZ = 1600f;
    public const string RoadTemplateName = "RoadPiece";
    /// <summary>How much longer a piece's surface is than its step along the road (half past each end).</summary>
    public const float Overlap = 12f;

    public static IEnumerable<float> Build()
    {
        var cam = SceneKit.MainCamera(new Vector3(0, 21, -40), new Vector3(17, 0, 0), Color.Hex("#8FD3FF"), 55f, 900f);
        cam.Near = 1f;
        SceneKit.Sunlight(new Vector3(50, -30, 0));
        yield return 0.2f;

        var template = RoadTemplate();
        // The road already laid at the start: the stretch under the ambulance stays clear.
        for (int k = 0; k < 3; k++)
        {
            var piece = SceneObject.Copy(template, new Vector3(0, 0, SpawnZ - PieceLength * k), template.Transform.Rotation);
            piece.Name = "RoadPieceStart" + (k + 1);
            if (k == 2) piece.GetComponent<RoadDressing>()!.ClearStart = true;
        }
        yield return 0.5f;

        var ambulance = new SceneObject("Ambulance") { Tag = "Ambulance" };
        ambulance.AddComponent<MeshRenderer>().Mesh = Models.Ambulance();
        var siren = SceneKit.WorldMesh("Siren", ambulance, Models.AmbulanceSiren(), Vector3.Zero);
        siren.Unlit = true;
        siren.Object.AddComponent<SirenBlink>().Lamp = siren;
        var box = ambulance.AddComponent<BoxSolid3D>();
        box.Size = new Vector3(8, 7, 16);
        box.Centre = new Vector3(0, 4, 0);
        box.PassThrough = true;
        var driver = ambulance.AddComponent<AmbulanceDriver>();
        ambulance.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.PadArrows;
        driver.LaneSpacing = LaneSpacing;
        var sound = ambulance.AddComponent<AudioSource>();
        sound.Clip = Sounds.Get(SoundId.Siren);
        sound.Loop = true;
        sound.PlayOnStart = true;
        sound.Volume = 0.25f;

        var run = new SceneObject("RoadController").AddComponent<Ambulancerun>();
        run.roadprefab = template;
        yield return 0.8f;

        var canvas = Canvas("CnvRoad").Object;
        var healthCard = Image("ImgHealthCard", canvas, Top, new Vector2(-60, -70), new Vector2(560, 110), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Palette.HeartRed)).Object;
        Image("ImgHeart", healthCard, Middle, new Vector2(-215, 0), new Vector2(84, 84), Color.White, Sprites.Heart());
        run.health = Bar("SdrHealth", healthCard, Middle, new Vector2(0, 0), new Vector2(300, 50), 0, 50);
        var number = Label("TxtHealth", healthCard, "50", Middle, new Vector2(210, 0), new Vector2(100, 70), 50, Palette.HeartRedDark);
        var readout = number.Object.AddComponent<HealthReadout>();
        readout.Text = number;

        var left = IconButton("BtnLeft", canvas, ClassicArt.ArrowIcon(), BottomLeft, new Vector2(130, 130), 170, ButtonTint.Blue);
        left.Object.GetComponent<ScreenRect>()!.Transform.Find("Icon")!.Object.GetComponent<ScreenRect>()!.Rotation = 180;
        left.Clicked.Bind(driver, d => d.SteerLeft());
        var right = IconButton("BtnRight", canvas, ClassicArt.ArrowIcon(), BottomRight, new Vector2(-130, 130), 170, ButtonTint.Blue);
        right.Clicked.Bind(driver, d => d.SteerRight());
        Hint("ImgHint", canvas, "Dodge the germs, catch the vaccines!", Bottom, new Vector2(0, 60), new Vector2(740, 80), 34);
        HomeButton(canvas);
        yield return 1f;
    }

    /// <summary>
    /// The road piece: turned a quarter so that its own x axis points back along the road
    /// (the way it slides); the surface and everything on it sit in a child turned back.
    /// </summary>
    static SceneObject RoadTemplate()
    {
        var root = SceneObject.NewTemplate(RoadTemplateName);
        root.Transform.Position = new Vector3(0, 0, SpawnZ);
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        root.AddComponent<Transform_ROad>();
        root.AddComponent<RoadDressing>();

        var surface = new SceneObject("Surface", root);
        surface.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        // Pieces come on the clock and move by frames, so neighbours can stand a step apart:
        // each reaches a little under the next, and no sky shows between them.
        surface.Transform.Position = new Vector3(0, 0, SpawnZ - PieceLength / 2 - Overlap / 2);
        surface.AddComponent<MeshRenderer>().Mesh = Models.RoadPiece(PieceLength + Overlap, LaneSpacing);

        var side = new SceneObject("Verges", surface);
        var walls = new[] { Color.Hex("#FFE3A3"), Color.Hex("#CFEFFF"), Color.Hex("#FFD0DE") };
        for (int i = 0; i < 8; i++)
        {
            float z = 50 + i * 100;
            foreach (float s in new[] { -1f, 1f })
            {
                bool house = (i + (s > 0 ? 1 : 0)) % 3 == 0;
                var mesh = house ? RoadArt.RoadHouse(walls[i % walls.Length]) : RoadArt.RoadTree();
                var at = new Vector3(s * (house ? 48 : 38 + (i % 2) * 8), 0, z);
                SceneKit.WorldMesh(house ? "House" : "Tree", side, mesh, at, new Vector3(0, s > 0 ? -90 : 90, 0));
            }
        }

        var items = new SceneObject("Items", surface);
        for (int i = 0; i < 4; i++)
        {
            var germ = new SceneObject("Germ" + (i + 1), items) { Tag = "Germ" };
            germ.Transform.LocalPosition = new Vector3(0, 4, 100 + i * 200);
            var look = SceneKit.WorldSprite("Look", germ, Sprites.Germ(i % 2 == 0 ? GermLook.Ordinary : GermLook.Death), Vector3.Zero, 4.2f);
            look.Object.AddComponent<WorldBob>();
            var ball = germ.AddComponent<SphereSolid3D>();
            ball.Radius = 3.6f;
            ball.PassThrough = true;
            germ.AddComponent<MonsterScript>();
        }
        for (int i = 0; i < 2; i++)
        {
            var vial = new SceneObject("Vaccine" + (i + 1), items) { Tag = "Pickup" };
            vial.Transform.LocalPosition = new Vector3(0, 4, 200 + i * 400);
            // The spinner stands its own z axis up, so a turn about it spins the vial upright.
            var spinner = new SceneObject("Spinner", vial);
            spinner.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            spinner.AddComponent<RotationScript>().speed = 120f;
            SceneKit.WorldMesh("Vial", spinner, Models.TeekoVial(), Vector3.Zero, new Vector3(90, 0, 0), 0.9f);
            var ball = vial.AddComponent<SphereSolid3D>();
            ball.Radius = 3.6f;
            ball.PassThrough = true;
            vial.AddComponent<tikoo>();
        }
        return root;
    }
}

/// <summary>Sets each germ and pick-up of a new road piece in a lane of its own choosing; the start piece under the ambulance stays clear.</summary>
public class RoadDressing : Behaviour
{
    public bool ClearStart;

    protected override void OnFirstActive()
    {
        var items = Transform.Find("Surface/Items");
        if (items == null) return;
        for (int i = items.ChildCount - 1; i >= 0; i--)
        {
            var item = items.GetChild(i);
            if (ClearStart && item.LocalPosition.Z < RoadScene.PieceLength * 0.75f)
            {
                item.Object.SetActive(false);
                continue;
            }
            var p = item.LocalPosition;
            item.LocalPosition = new Vector3((GameRandom.Range(0, 3) - 1) * RoadScene.LaneSpacing, p.Y, p.Z);
        }
    }
}

/// <summary>Steers the ambulance between three lanes: arrow keys, A and D or the d-pad, or the on-screen arrows.</summary>
public class AmbulanceDriver : Behaviour
{
    public float LaneSpacing = 15f;
    public float SlideSpeed = 75f;
    public int Lane;   // −1, 0, +1

    public void SteerLeft() => Lane = Math.Max(-1, Lane - 1);

    public void SteerRight() => Lane = Math.Min(1, Lane + 1);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.GamepadLeft)) SteerLeft();
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.GamepadRight)) SteerRight();
        var p = Transform.Position;
        float goal = Lane * LaneSpacing;
        float x = Angles.MoveTowards(p.X, goal, SlideSpeed * Clock.DeltaTime);
        Transform.Position = new Vector3(x, p.Y, p.Z);
        // Lean into the turn a little.
        float lean = Math.Clamp((goal - x) * 0.8f, -8f, 8f);
        Transform.EulerAngles = new Vector3(0, lean, -lean * 0.4f);
    }
}

/// <summary>Flashes the siren lamps.</summary>
public class SirenBlink : Behaviour
{
    public MeshRenderer? Lamp;
    public float Period = 0.5f;

    protected override void OnFrame()
    {
        if (!Lamp.IsAlive()) return;
        bool on = Clock.Time % Period < Period / 2;
        Lamp!.Color = on ? Color.White : new Color(0.35f, 0.4f, 0.6f);
    }
}

/// <summary>Bobs a world object up and down on its own (the germs hover over the road).</summary>
public class WorldBob : Behaviour
{
    public float Height = 0.8f;
    public float Period = 0.9f;
    Vector3 _rest;

    protected override void OnFirstActive() => _rest = Transform.LocalPosition;

    protected override void OnFrame() =>
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(Clock.Time / Period * MathF.Tau) * Height, 0);
}

/// <summary>The health as a number beside its bar.</summary>
public class HealthReadout : Behaviour
{
    public UiText? Text;
    int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        if (!Text.IsAlive() || Ambulancerun.healthlevel == _shown) return;
        _shown = Ambulancerun.healthlevel;
        Text!.Text = NumberText.Of(_shown);
    }
}
