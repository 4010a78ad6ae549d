/*
 * Builds the ball-throwing scene and handles germs being hit and counted. InputManager turns a
 * drag or the keys into a swipe, PlayerController1 aims with it and on release copies the ball
 * template from the thrower's position, and a ball's "Bullet" tag makes the GermTarget it touches
 * hide itself and add to the shared PopCounter. Build is an iterator that yields figures rising
 * from 0.2 to 1; the counter exists before the germs that refer to it, and gets its label only in
 * the last stretch.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Controllers;

/// <summary>
/// The ball thrower: a slingshot cart seen from the side; pull back with the pointer and
/// let go to throw, the arrows push the cart, and germs on posts pop when a ball hits them.
/// </summary>
internal static class ThrowerScene
{
    public const string BallTemplateName = "Ball";
    public static readonly Vector3 CartStart = new(-7, 0.05f, 0);
    /// <summary>
    /// Height above the cart's origin. The cart's box ends at 1.2 and a ball's radius is 0.35, so a
    /// new ball's underside, at 1.65, is clear of it.
    /// </summary>
    public const float ThrowHeight = 2.0f;

    public static IEnumerable<float> Build()
    {
        SceneKit.MainCamera(new Vector3(0, 3.2f, -12), Vector3.Zero, Color.Hex("#8FD3FF"));
        SceneKit.Sunlight(new Vector3(40, 20, 0));
        SceneKit.WorldSprite("Backdrop", null, ControllerArt.Backdrop(), new Vector3(0, 5, 22), 7.6f, -100).ContinuesPastFrame = true;
        var ground = SceneKit.WorldMesh("Ground", null, ControllerArt.Block(new Vector3(90, 1, 10), Color.Hex("#6CCB63")), new Vector3(0, -0.5f, 0)).Object;
        var floor = ground.AddComponent<BoxSolid3D>();
        // The ground object itself sits half a unit down, so this box, one unit thick, has its top
        // at height 0 without an offset.
        floor.Size = new Vector3(90, 1, 10);
        // Walls with no mesh, one unit thick, so their inner faces are at -12 and 12; they reach
        // from -1 up to 7.
        foreach (float x in new[] { -12.5f, 12.5f })
        {
            var wall = new SceneObject(x < 0 ? "WallLeft" : "WallRight");
            wall.Transform.Position = new Vector3(x, 3, 0);
            wall.AddComponent<BoxSolid3D>().Size = new Vector3(1, 8, 6);
        }
        yield return 0.2f;

        // The cart that the arrows push, and on it the thrower with its aim arrow on a pivot
        // (off until the first aim). Balls start at the fork, clear of the cart's box.
        var cart = new SceneObject("Cart");
        cart.Transform.Position = CartStart;
        cart.AddComponent<MeshRenderer>().Mesh = ControllerArt.Cart();
        var body = cart.AddComponent<Body3D>();
        body.FreezeRotation = AxisFlags.All;
        // A press on an arrow button sets the cart's velocity just once; friction with the ground
        // is what slows it afterwards.
        body.Friction = 1.2f;
        var cartBox = cart.AddComponent<BoxSolid3D>();
        cartBox.Size = new Vector3(1.6f, 1.2f, 1);
        cartBox.Centre = new Vector3(0, 0.6f, 0);
        var thrower = new SceneObject("Thrower", cart);
        thrower.Transform.LocalPosition = new Vector3(0, ThrowHeight, 0);
        var look = thrower.AddComponent<MeshRenderer>();
        look.Mesh = ControllerArt.Slingshot();
        // Hidden only at first: PlayerController1 finds this renderer on its own object and
        // enables it in any step where BallMoving is false.
        look.Enabled = false;
        // PlayerController1 rotates the arrow's parent and scales the arrow itself. Without this
        // pivot in between, aiming would turn the whole thrower.
        var pivot = new SceneObject("AimPivot", thrower, active: false);
        var wrapper = SceneKit.WorldMesh("AimArrow", pivot, ControllerArt.AimArrow(), Vector3.Zero).Object;

        var input = new SceneObject("InputManager").AddComponent<InputManager>();
        var player = thrower.AddComponent<PlayerController1>();
        // Enter still presses the focused button (cart arrows, Scores, Menu).
        thrower.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space | UiClaimedKeys.PadArrows | UiClaimedKeys.PadA;
        player.wrapper = wrapper.Transform;
        player.InputInstance = input;
        // The template needs the player for its ball_prefab, so the player has to be made first.
        player.ballprefab = BallTemplate(player);

        var mover = new SceneObject("Mover").AddComponent<Movement>();
        mover.character = cart;
        // Replaces Movement's default of 300. Movement looks up the cart's body when it first
        // becomes active, so that body must already be on the cart.
        mover.moveSpeed = 4f;
        yield return 0.5f;

        // Germs to hit.
        var places = new[] { new Vector3(0, 1.2f, 0), new Vector3(3, 2.6f, 0), new Vector3(6, 1.6f, 0), new Vector3(8.5f, 3.6f, 0), new Vector3(4.5f, 5.2f, 0) };
        var counter = new SceneObject("PopCounter").AddComponent<PopCounter>();
        var report = counter.Object.AddComponent<Kaluvo.Game.Classic.ClassicResultReport>();
        report.Scene = BuildList.BallThrower;
        // The delegate reads Popped when it is called, so the report gets the count of that
        // moment, not the zero of now.
        report.Read = () => ("Germs popped", counter.Popped, Kaluvo.Game.Classic.ClassicResult.PopStars(counter.Popped));
        for (int i = 0; i < places.Length; i++)
        {
            var post = SceneKit.WorldMesh("Post" + (i + 1), null, ControllerArt.Post(), new Vector3(places[i].X, 0, 0.4f)).Object;
            // The post is stretched by its germ's height, and stands 0.4 further from the camera
            // so that the germ is in front.
            post.Transform.LocalScale = new Vector3(1, places[i].Y, 1);
            var germ = new SceneObject("Target" + (i + 1));
            germ.Transform.Position = places[i];
            var sprite = SceneKit.WorldSprite("Look", germ, i % 2 == 0 ? Sprites.Germ(GermLook.Ordinary) : MonsterArt.Monster(i), Vector3.Zero, 0.45f, 5);
            var ball = germ.AddComponent<SphereSolid3D>();
            ball.Radius = 0.55f;
            // A ball flies on through a germ and can pop another one, while the contact still
            // reaches GermTarget.
            ball.PassThrough = true;
            var target = germ.AddComponent<GermTarget>();
            target.Look = sprite;
            target.Counter = counter;
        }
        yield return 0.8f;

        var canvas = Canvas("CnvThrower").Object;
        Title("TxtTitle", canvas, "Ball Thrower", Top, new Vector2(0, -55), new Vector2(700, 90), 66);
        var card = Image("ImgPopCard", canvas, TopLeft, new Vector2(200, -60), new Vector2(340, 90), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Palette.GermGreen)).Object;
        Image("ImgGerm", card, Middle, new Vector2(-120, 0), new Vector2(70, 70), Color.White, Sprites.Germ(GermLook.Ordinary));
        // The starting text must match the form PopCounter.Add writes, as the label is not touched
        // before the first pop.
        counter.Text = Label("TxtPopped", card, "Popped: 0", Middle, new Vector2(30, 0), new Vector2(240, 60), 36, Palette.Ink);
        Hint("ImgHint", canvas, "Pull back down and let go to throw!", Top, new Vector2(0, -140), new Vector2(760, 70), 32);
        var left = IconButton("BtnLeft", canvas, ClassicArt.ArrowIcon(), BottomLeft, new Vector2(110, 110), 150, ButtonTint.Blue);
        // Turns only the picture, so the shared arrow points left while the button stays upright.
        // It relies on IconButton naming that child "Icon"; under another name this line would
        // throw.
        left.Object.GetComponent<ScreenRect>()!.Transform.Find("Icon")!.Object.GetComponent<ScreenRect>()!.Rotation = 180;
        left.Clicked.Bind(mover, m => m.left());
        var right = IconButton("BtnRight", canvas, ClassicArt.ArrowIcon(), BottomLeft, new Vector2(280, 110), 150, ButtonTint.Blue);
        right.Clicked.Bind(mover, m => m.right());
        var back = SoundButton("BtnScores", canvas, "Scores", BottomRight, new Vector2(-140, 70), new Vector2(240, 90), ButtonTint.Green, 42);
        back.Clicked.Bind(mover, m => m.back());
        HomeButton(canvas);
        yield return 1f;
    }

    /// <summary>The ball: a bouncy body tagged "Bullet" that removes itself after ten seconds.</summary>
    static SceneObject BallTemplate(PlayerController1 thrower)
    {
        // The template is never thrown itself; PlayerController1 copies it for each ball and sets
        // the copy's velocity.
        var ball = SceneObject.NewTemplate(BallTemplateName);
        ball.Tag = "Bullet";
        ball.AddComponent<MeshRenderer>().Mesh = ControllerArt.Ball();
        var body = ball.AddComponent<Body3D>();
        body.Bounciness = 0.5f;
        // Leaves only the spin about Z, the axis facing the camera, so the ball rolls in the plane
        // of the throw.
        body.FreezeRotation = AxisFlags.X | AxisFlags.Y;
        ball.AddComponent<SphereSolid3D>().Radius = 0.35f;
        ball.AddComponent<ball_prefab>().Playerinst = thrower;
        ball.AddComponent<throwparticles>();
        return ball;
    }
}

/// <summary>A germ on a post: a ball tagged "Bullet" pops it, and it comes back two seconds later.</summary>
public class GermTarget : Behaviour
{
    public SpriteRenderer? Look;
    public PopCounter? Counter;
    /// <summary>
    /// In seconds, added to the clock at the moment of the hit.
    /// </summary>
    public float BackAfter = 2f;
    /// <summary>
    /// The time the germ comes back, or -1 while it is there to be hit.
    /// </summary>
    float _backAt = -1f;

    protected override void OnContactBegin3D(Contact3D collision)
    {
        // A hidden germ ignores further balls. Hit at 10 seconds it returns at 12, and a ball
        // passing at 11 neither counts nor delays it.
        if (collision.OtherTag != "Bullet" || _backAt >= 0f) return;
        _backAt = Clock.Time + BackAfter;
        // Only the sprite is switched off; the object has to stay active for OnFrame to bring the
        // germ back.
        if (Look.IsAlive()) Look!.Enabled = false;
        if (Counter.IsAlive()) Counter!.Add();
        TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(SoundId.Pop), false);
    }

    protected override void OnFrame()
    {
        // Setting the time back to -1 below is what makes the germ count hits again, together with
        // the sprite's return.
        if (_backAt < 0f || Clock.Time < _backAt) return;
        _backAt = -1f;
        if (Look.IsAlive()) Look!.Enabled = true;
    }
}

/// <summary>Counts the germs popped and shows the count.</summary>
public class PopCounter : Behaviour
{
    public UiText? Text;
    public int Popped;

    public void Add()
    {
        Popped++;
        // The count rises even without a label, so the result report does not depend on the text.
        if (Text.IsAlive()) Text!.Text = "Popped: " + NumberTextOf(Popped);
    }

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the device's language
    /// settings.
    /// </summary>
    static string NumberTextOf(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
