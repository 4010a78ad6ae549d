using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using Kaluvo.Game.Controllers;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Controllers
{
    /// <summary>
    /// The playground: a child walks to the flag (every click makes her hop), a little
    /// ambulance drives with W, A, S and D, a windmill and the sun turn, clouds drift, a
    /// balloon floats off, and four cameras take turns: follow, drag-orbit, auto-circle and
    /// arrow-key slide. The frame rate shows in the corner.
    /// </summary>
    internal static class PlaygroundScene
    {
        public static readonly Vector3 WalkerStart = new(-12, 0, -8);
        public static readonly Vector3 FlagPlace = new(10, 0, 8);
        public static readonly Vector3 Centre = new(0, 1.5f, 0);

        public static IEnumerable<float> Build()
        {
            ClassicUi.Sunlight(new Vector3(50, 40, 0));
            var ground = ClassicUi.WorldMesh("Ground", null, ControllerArt.Ground(400), Vector3.Zero).Object;
            var floor = ground.AddComponent<BoxSolid3D>();
            floor.Size = new Vector3(400, 1, 400);
            floor.Centre = new Vector3(0, -0.5f, 0);
            var toFlag = FlagPlace - WalkerStart;
            ClassicUi.WorldMesh("Path", null, ControllerArt.Path(toFlag.Length() + 2, 2.4f), (WalkerStart + FlagPlace) / 2,
                new Vector3(0, MathF.Atan2(toFlag.X, toFlag.Z) * Angles.RadToDeg, 0));
            yield return 0.2f;

            // The flag the walker heads for.
            var flag = ClassicUi.WorldMesh("Waypoint1", null, ControllerArt.Flag(), FlagPlace).Object;
            flag.Tag = "Waypoint1";
            var flagBox = flag.AddComponent<BoxSolid3D>();
            flagBox.Size = new Vector3(1.6f, 4, 1.6f);
            flagBox.Centre = new Vector3(0, 2, 0);
            flagBox.PassThrough = true;

            var walker = ClassicUi.WorldMesh("Walker", null, ControllerArt.Walker(), WalkerStart).Object;
            walker.Tag = "Player";
            walker.Transform.LookAt(new Vector3(FlagPlace.X, WalkerStart.Y, FlagPlace.Z));
            walker.Transform.LocalScale = new Vector3(1.6f);
            var body = walker.AddComponent<Body3D>();
            body.FreezeRotation = AxisFlags.All;
            var box = walker.AddComponent<BoxSolid3D>();
            box.Size = new Vector3(0.7f, 1.6f, 0.6f);
            box.Centre = new Vector3(0, 0.8f, 0);
            var walk = walker.AddComponent<PlayerController>();
            walk.rb = body;
            walk.waypoint1 = flag;
            yield return 0.4f;

            // The little ambulance on W, A, S and D.
            var car = ClassicUi.WorldMesh("ToyAmbulance", null, Models.Ambulance(), new Vector3(-4, 0, -10), new Vector3(0, 20, 0), 0.14f).Object;
            car.AddComponent<MoveMe>().speed = 4f;

            // Things that turn and drift.
            var mill = ClassicUi.WorldMesh("Windmill", null, ControllerArt.WindmillTower(), new Vector3(8, 0, 14), new Vector3(0, 0, 0), 1.2f).Object;
            var sails = ClassicUi.WorldMesh("Sails", mill, ControllerArt.WindmillSails(), new Vector3(0, 4.6f, -1.6f), null, 1f).Object;
            sails.AddComponent<RotationScript>().speed = 60f;
            var sun = ClassicUi.WorldSprite("Sun", null, Sprites.Sun(), new Vector3(-14, 10, 40), 2.2f, -10).Object;
            sun.AddComponent<RotationScript>();
            float[] cloudX = { -10, -2, 7 };
            for (int i = 0; i < 3; i++)
            {
                var cloud = ClassicUi.WorldSprite("Cloud" + (i + 1), null, Sprites.Cloud(), new Vector3(cloudX[i], 8.5f + i * 0.8f, 38 - i * 2), 1.8f + i * 0.2f, -20).Object;
                cloud.AddComponent<cloudMove>().speed = 0.01f + 0.005f * i;
            }
            for (int i = 0; i < 9; i++)
            {
                float a = i * 40f * Angles.DegToRad;
                var at = new Vector3(MathF.Cos(a) * 22, 0, MathF.Sin(a) * 22 + 6);
                ClassicUi.WorldMesh("Tree" + (i + 1), null, ClassicArt.RoadTree(), at, new Vector3(0, i * 37, 0), 0.32f + (i % 3) * 0.05f);
            }
            var balloon = ClassicUi.WorldMesh("Balloon", null, ControllerArt.Balloon(), new Vector3(-3, 3, -4), null, 1.2f).Object;
            var floatBody = balloon.AddComponent<Body3D>();
            floatBody.UseGravity = false;
            balloon.AddComponent<test>().rb = floatBody;
            var helpers = new SceneObject("Helpers");
            helpers.AddComponent<zzzTest>();
            helpers.AddComponent<CommonOnScreenControl>();
            yield return 0.6f;

            // Four cameras; one at a time.
            new SceneObject("Screen").AddComponent<HideLoadingCanvas>();
            var centre = new SceneObject("PlaygroundCentre");
            centre.Transform.Position = Centre;
            var cams = new SceneObject[4];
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
            for (int i = 1; i < 4; i++) cams[i].SetActive(false);
            var switcher = new SceneObject("CameraSwitcher").AddComponent<CameraSwitcher>();
            switcher.Cameras = cams;
            yield return 0.8f;

            // The screen.
            var canvas = Canvas("CnvPlayground").Object;
            Title("TxtTitle", canvas, "Playground", Top, new Vector2(0, -55), new Vector2(700, 90), 70);
            var fpsCard = Image("ImgFpsCard", canvas, TopLeft, new Vector2(150, -60), new Vector2(260, 90), Color.White,
                AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#3FA9F5"), 260f / 90f)).Object;
            Label("TxtFpsCaption", fpsCard, "FPS", Middle, new Vector2(-70, 0), new Vector2(90, 60), 34, Palette.Ink);
            var fps = Label("TxtFps", fpsCard, "", Middle, new Vector2(45, 0), new Vector2(140, 60), 34, Palette.DressDark, align: TextAnchor.MiddleLeft);
            fps.Wrap = false;
            fps.Object.AddComponent<framespersecond>();
            var star = Image("ImgSpinStar", canvas, TopLeft, new Vector2(340, -60), new Vector2(80, 80), Color.White, Sprites.Star());
            star.Object.AddComponent<UiRotate>().RotateSpeed = new Vector3(0, 0, 90);
            var pop = ClassicUi.IconButton("BtnPopMe", canvas, Sprites.Heart(), TopRight, new Vector2(-330, -60), 100, ButtonTint.Pink);
            var destroy = pop.Object.AddComponent<Destroyscript>();
            pop.Clicked.Bind(destroy, d => d.OnClick());
            // The caption goes with the heart it names.
            Title("TxtPopMe", pop.Object, "Pop me!", Bottom, new Vector2(0, -18), new Vector2(200, 44), 30);

            string[] names = { "Follow", "Orbit", "Circle", "Slide" };
            ButtonTint[] tints = { ButtonTint.Green, ButtonTint.Blue, ButtonTint.Purple, ButtonTint.Orange };
            for (int i = 0; i < 4; i++)
            {
                int k = i;
                var b = ClassicUi.Button("BtnCam" + names[i], canvas, names[i], Bottom, new Vector2(-375 + i * 250, 60), new Vector2(230, 86), tints[i], 40);
                b.Clicked.Bind(switcher, s => s.Show(k));
            }
            var hint = ClassicUi.Hint("ImgHint", canvas, "", Bottom, new Vector2(0, 150), new Vector2(1000, 70), 30);
            var hints = hint.Object.AddComponent<CameraHint>();
            hints.Switcher = switcher;
            hints.Text = hint;
            ClassicUi.HomeButton(canvas);
            yield return 1f;
        }

        static SceneObject CameraObject(string name, Vector3 position, Vector3 euler)
        {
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
        public int Current;

        public void Show(int index)
        {
            if ((uint)index >= (uint)Cameras.Length) return;
            Current = index;
            // The new one first, so there is always a main camera.
            if (Cameras[index].IsAlive()) Cameras[index].SetActive(true);
            for (int i = 0; i < Cameras.Length; i++)
                if (i != index && Cameras[i].IsAlive()) Cameras[i].SetActive(false);
        }
    }

    /// <summary>Tells how the camera that is on works.</summary>
    public class CameraHint : Behaviour
    {
        public CameraSwitcher? Switcher;
        public UiText? Text;
        int _shown = -1;

        static readonly string[] Hints =
        {
            "Click to make her hop! W A S D drive the little ambulance.",
            "Drag to turn around the playground. Scroll to zoom.",
            "It circles by itself. Move the mouse to turn it round.",
            "Hold the left and right arrow keys to slide the camera.",
        };

        protected override void OnLateFrame()
        {
            if (!Switcher.IsAlive() || !Text.IsAlive() || Switcher!.Current == _shown) return;
            _shown = Switcher.Current;
            Text!.Text = Hints[Math.Clamp(_shown, 0, Hints.Length - 1)];
        }
    }

    /// <summary>
    /// The ball thrower: a slingshot cart seen from the side; pull back with the pointer and
    /// let go to throw, the arrows push the cart, and germs on posts pop when a ball hits them.
    /// </summary>
    internal static class ThrowerScene
    {
        public const string BallTemplateName = "Ball";
        public static readonly Vector3 CartStart = new(-7, 0.05f, 0);
        public const float ThrowHeight = 2.0f;

        public static IEnumerable<float> Build()
        {
            ClassicUi.MainCamera(new Vector3(0, 3.2f, -12), Vector3.Zero, Color.Hex("#8FD3FF"));
            ClassicUi.Sunlight(new Vector3(40, 20, 0));
            ClassicUi.WorldSprite("Backdrop", null, ControllerArt.Backdrop(), new Vector3(0, 5, 22), 7.6f, -100).ContinuesPastFrame = true;
            var ground = ClassicUi.WorldMesh("Ground", null, ControllerArt.Block(new Vector3(90, 1, 10), Color.Hex("#6CCB63")), new Vector3(0, -0.5f, 0)).Object;
            var floor = ground.AddComponent<BoxSolid3D>();
            floor.Size = new Vector3(90, 1, 10);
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
            body.Friction = 1.2f;
            var cartBox = cart.AddComponent<BoxSolid3D>();
            cartBox.Size = new Vector3(1.6f, 1.2f, 1);
            cartBox.Centre = new Vector3(0, 0.6f, 0);
            var thrower = new SceneObject("Thrower", cart);
            thrower.Transform.LocalPosition = new Vector3(0, ThrowHeight, 0);
            var look = thrower.AddComponent<MeshRenderer>();
            look.Mesh = ControllerArt.Slingshot();
            look.Enabled = false;
            var pivot = new SceneObject("AimPivot", thrower, active: false);
            var wrapper = ClassicUi.WorldMesh("AimArrow", pivot, ControllerArt.AimArrow(), Vector3.Zero).Object;

            var input = new SceneObject("InputManager").AddComponent<InputManager>();
            var player = thrower.AddComponent<PlayerController1>();
            // Enter still presses the focused button (cart arrows, Scores, Menu).
            thrower.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space | UiClaimedKeys.PadArrows | UiClaimedKeys.PadA;
            player.wrapper = wrapper.Transform;
            player.InputInstance = input;
            player.ballprefab = BallTemplate(player);

            var mover = new SceneObject("Mover").AddComponent<Movement>();
            mover.character = cart;
            mover.moveSpeed = 4f;
            yield return 0.5f;

            // Germs to hit.
            var places = new[] { new Vector3(0, 1.2f, 0), new Vector3(3, 2.6f, 0), new Vector3(6, 1.6f, 0), new Vector3(8.5f, 3.6f, 0), new Vector3(4.5f, 5.2f, 0) };
            var counter = new SceneObject("PopCounter").AddComponent<PopCounter>();
            var report = counter.Object.AddComponent<Kaluvo.Game.Classic.ClassicResultReport>();
            report.Scene = BuildList.BallThrower;
            report.Read = () => ("Germs popped", counter.Popped, Kaluvo.Game.Classic.ClassicResult.PopStars(counter.Popped));
            for (int i = 0; i < places.Length; i++)
            {
                var post = ClassicUi.WorldMesh("Post" + (i + 1), null, ControllerArt.Post(), new Vector3(places[i].X, 0, 0.4f)).Object;
                post.Transform.LocalScale = new Vector3(1, places[i].Y, 1);
                var germ = new SceneObject("Target" + (i + 1));
                germ.Transform.Position = places[i];
                var sprite = ClassicUi.WorldSprite("Look", germ, i % 2 == 0 ? Sprites.Germ(GermLook.Ordinary) : ClassicArt.Monster(i), Vector3.Zero, 0.45f, 5);
                var ball = germ.AddComponent<SphereSolid3D>();
                ball.Radius = 0.55f;
                ball.PassThrough = true;
                var target = germ.AddComponent<GermTarget>();
                target.Look = sprite;
                target.Counter = counter;
            }
            yield return 0.8f;

            var canvas = Canvas("CnvThrower").Object;
            Title("TxtTitle", canvas, "Ball Thrower", Top, new Vector2(0, -55), new Vector2(700, 90), 66);
            var card = Image("ImgPopCard", canvas, TopLeft, new Vector2(200, -60), new Vector2(340, 90), Color.White,
                AppArt.Card(Color.Hex("#FFFDF5"), Palette.GermGreen, 340f / 90f)).Object;
            Image("ImgGerm", card, Middle, new Vector2(-120, 0), new Vector2(70, 70), Color.White, Sprites.Germ(GermLook.Ordinary));
            counter.Text = Label("TxtPopped", card, "Popped: 0", Middle, new Vector2(30, 0), new Vector2(240, 60), 36, Palette.Ink);
            ClassicUi.Hint("ImgHint", canvas, "Pull back down and let go to throw!", Top, new Vector2(0, -140), new Vector2(760, 70), 32);
            var left = ClassicUi.IconButton("BtnLeft", canvas, ClassicArt.ArrowIcon(), BottomLeft, new Vector2(110, 110), 150, ButtonTint.Blue);
            left.Object.GetComponent<ScreenRect>()!.Transform.Find("Icon")!.Object.GetComponent<ScreenRect>()!.Rotation = 180;
            left.Clicked.Bind(mover, m => m.left());
            var right = ClassicUi.IconButton("BtnRight", canvas, ClassicArt.ArrowIcon(), BottomLeft, new Vector2(280, 110), 150, ButtonTint.Blue);
            right.Clicked.Bind(mover, m => m.right());
            var back = ClassicUi.Button("BtnScores", canvas, "Scores", BottomRight, new Vector2(-140, 70), new Vector2(240, 90), ButtonTint.Green, 42);
            back.Clicked.Bind(mover, m => m.back());
            ClassicUi.HomeButton(canvas);
            yield return 1f;
        }

        /// <summary>The ball: a bouncy body tagged "Bullet" that removes itself after ten seconds.</summary>
        static SceneObject BallTemplate(PlayerController1 thrower)
        {
            var ball = SceneObject.NewTemplate(BallTemplateName);
            ball.Tag = "Bullet";
            ball.AddComponent<MeshRenderer>().Mesh = ControllerArt.Ball();
            var body = ball.AddComponent<Body3D>();
            body.Bounciness = 0.5f;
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
        public float BackAfter = 2f;
        float _backAt = -1f;

        protected override void OnContactBegin3D(Contact3D collision)
        {
            if (collision.OtherTag != "Bullet" || _backAt >= 0f) return;
            _backAt = Clock.Time + BackAfter;
            if (Look.IsAlive()) Look!.Enabled = false;
            if (Counter.IsAlive()) Counter!.Add();
            TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(SoundId.Pop), false);
        }

        protected override void OnFrame()
        {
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
            if (Text.IsAlive()) Text!.Text = "Popped: " + NumberTextOf(Popped);
        }

        static string NumberTextOf(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The skeletal character on a little stage: the arrows walk, space jumps, left shift
    /// blows bubbles and left alt puts on the goggles.
    /// </summary>
    internal static class CharacterScene
    {
        public static IEnumerable<float> Build()
        {
            ClassicUi.MainCamera(new Vector3(0, 1.1f, -4.1f), new Vector3(4, 0, 0), Color.Hex("#8FD3FF"));
            var backdrop = ClassicUi.WorldSprite("Backdrop", null, ControllerArt.Backdrop(), new Vector3(0, 2.5f, 12), 3.6f, -100);
            // Square on to the camera, so it continues past the frame in windows of another shape.
            backdrop.Transform.EulerAngles = new Vector3(4, 0, 0);
            backdrop.ContinuesPastFrame = true;
            ClassicUi.WorldMesh("Stage", null, ControllerArt.Block(new Vector3(9, 0.4f, 3), Color.Hex("#E3A65A")), new Vector3(0, -0.2f, 0.6f));
            ClassicUi.Sunlight(new Vector3(40, 20, 0));
            yield return 0.3f;

            var character = new SceneObject("Character");
            var skeleton = character.AddComponent<SkeletonPlayer>();
            skeleton.Definition = ControllerArt.Character();
            skeleton.SortingOrder = 10;
            character.AddComponent<CustomSpineObject>();
            character.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space;
            ClassicUi.WorldSprite("Shadow", null, ClassicArt.GroundShadow(), new Vector3(0, 0.02f, 0.05f), 0.5f, 1);
            yield return 0.7f;

            var canvas = Canvas("CnvCharacter").Object;
            Title("TxtTitle", canvas, "Jump and Bubble!", Top, new Vector2(0, -55), new Vector2(700, 90), 62);
            var keys = new (string Key, string What, CustomSpineObject.InputDirection Does)[]
            {
                ("Arrows", "walk", CustomSpineObject.InputDirection.Left), ("Space", "jump", CustomSpineObject.InputDirection.Jump),
                ("Shift", "bubbles", CustomSpineObject.InputDirection.Fire), ("Alt", "goggles", CustomSpineObject.InputDirection.Goggles),
            };
            var dancer = character.GetComponent<CustomSpineObject>()!;
            var bar = Image("ImgKeys", canvas, Bottom, new Vector2(0, 62), new Vector2(1220, 100), Color.White,
                AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#3FA9F5"), 12.2f)).Object;
            for (int i = 0; i < keys.Length; i++)
            {
                float x = -490 + i * 300;
                Label("TxtKey" + (i + 1), bar, keys[i].What, Middle, new Vector2(x + 142, 0), new Vector2(130, 60), 32, Palette.Ink, align: TextAnchor.MiddleLeft);
                if (i == 0)
                {
                    // The arrows' cap is a pair of arrow buttons: each walks its way.
                    for (int side = 0; side < 2; side++)
                    {
                        var arrow = ClassicUi.IconButton(side == 0 ? "ImgKeyLeft" : "ImgKeyRight", bar, ClassicArt.ArrowIcon(), Middle, new Vector2(x - 38 + 76 * side, 0), 72, ButtonTint.Blue);
                        if (side == 0) arrow.Transform.Find("Icon")!.Object.GetComponent<ScreenRect>()!.Rotation = 180;
                        KeyCap.On(arrow.Object, dancer, side == 0 ? CustomSpineObject.InputDirection.Left : CustomSpineObject.InputDirection.Right);
                    }
                    continue;
                }
                var cap = Image("ImgKey" + (i + 1), bar, Middle, new Vector2(x, 0), new Vector2(150, 72), Color.White, AppArt.Pill(ButtonTint.Blue, 150f / 72f), raycast: true);
                Title("Label", cap.Object, keys[i].Key, Middle, new Vector2(0, 2), new Vector2(140, 64), 32).Wrap = false;
                cap.Object.AddComponent<UiButton>();
                KeyCap.On(cap.Object, dancer, keys[i].Does);
            }
            var nowCard = Image("ImgNow", canvas, TopLeft, new Vector2(150, -60), new Vector2(260, 80), Color.White,
                AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#FF8A2A"), 260f / 80f)).Object;
            var now = Label("TxtNow", nowCard, "", Middle, Vector2.Zero, new Vector2(240, 60), 34, Palette.DressDark);
            var readout = now.Object.AddComponent<AnimationReadout>();
            readout.Skeleton = skeleton;
            readout.Text = now;
            ClassicUi.HomeButton(canvas);
            yield return 1f;
        }
    }

    /// <summary>An on-screen key cap that presses what its key does; a walk cap also walks while it is held.</summary>
    public class KeyCap : Behaviour, IClickHandler, IPressHandler, IReleaseHandler
    {
        public CustomSpineObject? Dancer;
        public CustomSpineObject.InputDirection Does;
        bool _held;
        float _pressedAt;

        public static KeyCap On(SceneObject o, CustomSpineObject dancer, CustomSpineObject.InputDirection does)
        {
            var cap = o.AddComponent<KeyCap>();
            cap.Dancer = dancer;
            cap.Does = does;
            return cap;
        }

        bool Walks => Does is CustomSpineObject.InputDirection.Left or CustomSpineObject.InputDirection.Right;

        public void OnPointerPress(PointerEventData e)
        {
            if (e.Button != 0 || !Walks || !Dancer.IsAlive()) return;
            _held = true;
            _pressedAt = Clock.Time;
            Dancer!.HoldCap(Does, true);
        }

        public void OnPointerRelease(PointerEventData e)
        {
            if (!_held || !Dancer.IsAlive()) return;
            _held = false;
            Dancer!.HoldCap(Does, false);
        }

        public void OnPointerClick(PointerEventData e)
        {
            if (e.Button != 0 || !Dancer.IsAlive()) return;
            // A walk cap held a while has walked already; keys and quick taps walk a step.
            if (!Walks || e.FromKeys || Clock.Time - _pressedAt < CustomSpineObject.CapStep) Dancer!.PressCap(Does);
        }
    }

    /// <summary>Shows what the character's body is doing.</summary>
    public class AnimationReadout : Behaviour
    {
        public SkeletonPlayer? Skeleton;
        public UiText? Text;
        string? _shown = "";

        protected override void OnLateFrame()
        {
            if (!Skeleton.IsAlive() || !Text.IsAlive()) return;
            var name = Skeleton!.CurrentName(CustomSpineObject.movementTrack);
            if (ReferenceEquals(name, _shown)) return;
            _shown = name;
            Text!.Text = name == null ? "" : "Now: " + name;
        }
    }
}
