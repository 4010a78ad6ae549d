using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The monster hunt: a meadow seen from the archer's place, five germ monsters (the first one
/// out, the others revealed by the kills), the bow at the bottom that turns to the crosshair
/// under the pointer, and arrows tagged "Bullet".
/// </summary>
internal static class HuntScene
{
    public const string ArrowTemplateName = "Arrow";

    /// <summary>Where the monsters stand, in front of the camera at the origin.</summary>
    public static readonly Vector3[] MonsterPlaces =
    {
        new(0f, -0.2f, 9.2f), new(-4.2f, 0.9f, 9.2f), new(4.2f, 0.6f, 9.2f), new(-2.4f, -1.9f, 9.2f), new(2.6f, 1.9f, 9.2f),
    };

    public static IEnumerable<float> Build()
    {
        SceneKit.MainCamera(Vector3.Zero, Vector3.Zero, Color.Hex("#8FD3FF"));
        SceneKit.Sunlight(new Vector3(40, 30, 0));
        // The meadow fills the view 30 units away.
        SceneKit.WorldSprite("Meadow", null, HuntArt.Meadow(), new Vector3(0, 0, 30), 6.3f, -100).ContinuesPastFrame = true;
        yield return 0.25f;

        // The monsters.
        var monsters = new SceneObject[5];
        for (int k = 0; k < 5; k++)
        {
            var m = new SceneObject("Monster" + (k + 1), null, active: k == 0);
            m.Transform.Position = MonsterPlaces[k];
            var skeleton = m.AddComponent<SkeletonPlayer>();
            skeleton.Definition = MonsterArt.MonsterSkeleton(k);
            skeleton.StartMotion = "germ_idle";
            skeleton.SortingOrder = k;
            var body = m.AddComponent<Body3D>();
            body.Kind = BodyKind.Kinematic;
            body.UseGravity = false;
            var ball = m.AddComponent<SphereSolid3D>();
            ball.Radius = 1.15f;
            ball.PassThrough = true;
            m.AddComponent<Monster>();
            m.AddComponent<MonsterRevive>();
            monsters[k] = m;
        }
        yield return 0.6f;

        // The crosshair and the bow that faces it.
        var crosshair = SceneKit.WorldSprite("Crosshair", null, HuntArt.Crosshair(), new Vector3(0, 0, targetcontroller.Depth), 0.6f, 50).Object;
        var aim = new SceneObject("Aim").AddComponent<targetcontroller>();
        aim.crosshair = crosshair;

        var shooter = new SceneObject("Shooter");
        shooter.Transform.Position = new Vector3(0.75f, -1.25f, 2.6f);
        // The arrows leave along the bow's own axis; its picture is a child that may turn aside.
        var bow = new SceneObject("Bow", shooter);
        bow.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        bow.Transform.LocalEulerAngles = new Vector3(0, 0, -18f);
        bow.Transform.LocalScale = new Vector3(0.6f);
        SceneKit.WorldMesh("BowLook", bow, HuntArt.Bow(), Vector3.Zero).Object.AddComponent<BowLook>();
        var shooterComponent = shooter.AddComponent<shoot>();
        shooter.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space | UiClaimedKeys.PadArrows | UiClaimedKeys.PadA;
        shooterComponent.bow = bow.Transform;
        shooterComponent.target = crosshair.Transform;
        shooterComponent.arrow = ArrowTemplate();

        // The hunt itself.
        var hunt = new SceneObject("HuntController").AddComponent<monsterscontroller>();
        // The hunt ends on its fifth kill; its result is the monster score the win screen shows.
        var report = hunt.Object.AddComponent<ClassicResultReport>();
        report.Scene = BuildList.MonsterHunt;
        report.Read = () => ("", monsterscontroller.score, 3);
        hunt.monster2 = monsters[1];
        hunt.monster3 = monsters[2];
        hunt.monster4 = monsters[3];
        hunt.monster5 = monsters[4];
        yield return 0.8f;

        // The screen: score, the five monsters to catch, a hint and the way back.
        var canvas = Canvas("CnvHunt").Object;
        var scoreCard = Image("ImgScoreCard", canvas, TopLeft, new Vector2(190, -70), new Vector2(330, 100), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#FFC61A")));
        Image("ImgStar", scoreCard.Object, Middle, new Vector2(-110, 0), new Vector2(76, 76), Color.White, Sprites.Star());
        Label("TxtScoreCaption", scoreCard.Object, "Score", Middle, new Vector2(-10, 0), new Vector2(130, 60), 34, Palette.Ink);
        hunt.score_txt = Label("TxtScore", scoreCard.Object, "0", Middle, new Vector2(95, 0), new Vector2(140, 70), 52, Palette.DressDark);

        var progress = Node("Progress", canvas, Top, new Vector2(0, -70), new Vector2(480, 100));
        var row = progress.AddComponent<HuntProgress>();
        row.Faces = new UiImage[5];
        row.Ticks = new UiImage[5];
        for (int k = 0; k < 5; k++)
        {
            var face = Image("ImgCatch" + (k + 1), progress, Middle, new Vector2(-192 + k * 96, 0), new Vector2(86, 86), Color.White, MonsterArt.Monster(k));
            row.Faces[k] = face;
            row.Ticks[k] = Image("ImgTick", face.Object, Middle, new Vector2(22, -22), new Vector2(48, 48), Color.White, Sprites.Tick());
        }
        Hint("ImgHint", canvas, "Tap twice quickly to shoot an arrow!", BottomLeft, new Vector2(360, 60), new Vector2(680, 76), 34);
        var back = WayBack(SoundButton("BtnBack", canvas, "Back", TopRight, new Vector2(-130, -60), new Vector2(220, 90), ButtonTint.Orange, 44));
        back.Clicked.Bind(hunt, h => h.back());
        yield return 1f;
    }

    /// <summary>The arrow: its mesh, a rigid body that flies straight, a small collider at the head, and the tag "Bullet".</summary>
    static SceneObject ArrowTemplate()
    {
        var arrow = SceneObject.NewTemplate(ArrowTemplateName);
        arrow.Tag = "Bullet";
        arrow.AddComponent<MeshRenderer>().Mesh = HuntArt.Arrow();
        var body = arrow.AddComponent<Body3D>();
        body.UseGravity = false;
        var tip = arrow.AddComponent<SphereSolid3D>();
        tip.Radius = 0.22f;
        tip.Centre = new Vector3(0, 0, 1.1f);
        tip.PassThrough = true;
        return arrow;
    }
}

/// <summary>
/// The bow's picture: a bow seen along its own aim is a stick, so when the aim runs close to
/// the camera's line of sight the picture turns aside from it, just enough to show the bow's
/// curve. The aim itself, and the arrows it sends, are the parent's.
/// </summary>
public class BowLook : Behaviour
{
    /// <summary>The least angle, in degrees, between the picture's axis and the line of sight.</summary>
    public float LeastAngle = 40f;

    protected override void OnLateFrame()
    {
        var aim = Transform.Parent;
        var cam = Camera.Main;
        if (aim == null || cam == null) return;
        var f = aim.Forward;
        var v = Vector3.Normalize(aim.Position - cam.Transform.Position);
        float least = LeastAngle * MathF.PI / 180f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, v), -1f, 1f));
        var turn = Quaternion.Identity;
        if (angle < least)
        {
            // Turn in the plane of aim and sight, away from the sight; straight along it, to the side.
            var axis = Vector3.Cross(v, f);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(v, Vector3.UnitY);
            turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), least - angle);
        }
        Transform.Rotation = turn * aim.Rotation;
    }
}

/// <summary>A monster that comes back after its death shows its happy idle again, not the end of its death.</summary>
public class MonsterRevive : Behaviour
{
    protected override void OnEnabled()
    {
        var skeleton = GetComponent<SkeletonPlayer>();
        if (skeleton == null || skeleton.CurrentName(0) != Monster.DeathAnimation) return;
        // The death leaves its burst shown and the body shrunk: back to the rest pose first.
        skeleton.ClearTracks();
        skeleton.ToRestPose();
        skeleton.Play(0, "germ_idle", true);
    }
}

/// <summary>Five monster faces along the top: one lights up with a tick for every kill, with a pop.</summary>
public class HuntProgress : Behaviour
{
    public UiImage[] Faces = Array.Empty<UiImage>();
    public UiImage[] Ticks = Array.Empty<UiImage>();
    int _shown = -1;

    static readonly Color Waiting = new(1, 1, 1, 0.35f);

    protected override void OnLateFrame()
    {
        int kills = monsterscontroller.i;
        if (kills == _shown) return;
        if (_shown >= 0 && kills > _shown) TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(SoundId.Pop), false);
        _shown = kills;
        for (int k = 0; k < Faces.Length; k++)
        {
            bool caught = k < kills;
            if (Faces[k].IsAlive()) Faces[k].Color = caught ? Color.White : Waiting;
            if (k < Ticks.Length && Ticks[k].IsAlive()) Ticks[k].Enabled = caught;
        }
    }
}
