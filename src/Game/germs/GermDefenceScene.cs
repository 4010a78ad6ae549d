using System.Globalization;
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using TamselScripts;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Germs;

/// <summary>
/// Scene 12, germ defence: the patient sits in bed; germs pop up from behind her blanket and
/// the foot of the bed, and the player taps them before they get away. The start gate hangs at
/// the top; a lost game slides it down, the next one back up.
/// </summary>
public static class GermDefenceScene
{
    // The two rows of spawn places: the back row behind the blanket's edge, the front row behind the foot of the bed.
    public static readonly float[] BackRowX = { -17f, -9.5f, 9.5f, 17f };
    /// <summary>
    /// Neighbours stand 8 units apart and a tap box is 2.3 * GermScale = 4.6 wide, so boxes in this
    /// row leave 3.4 units between them. The closest pairs in the back row are 7.5 apart and leave
    /// 2.9.
    /// </summary>
    public static readonly float[] FrontRowX = { -16f, -8f, 0f, 8f, 16f };
    /// <summary>
    /// A germ starts at its row's height and climbs BaseEnemy.TravelHeight, so the back row moves
    /// between 5.5 and 10.5 and the front row between -1.95 and 3.05.
    /// </summary>
    public const float BackRowY = 5.5f;
    public const float FrontRowY = -1.95f;
    /// <summary>
    /// Scales the germ's picture and its tap box but not its journey: BaseEnemy moves in world
    /// units, so the climb stays at five whatever this is.
    /// </summary>
    public const float GermScale = 2f;

    // Play settings: how often waves come, how fast germs travel and the gate slides.
    public const float TimeToRespawn = 1.1f;
    /// <summary>
    /// At this speed the five-unit climb takes 5 / 3.6, about 1.4 seconds, and an untapped germ is
    /// back down after about 2.8.
    /// </summary>
    public const float GermSpeed = 3.6f;
    public const float GateSpeed = 12f;
    /// <summary>
    /// BaseEnemy.KillEnemy adds the number as it is for each kind, so tapping a death germ takes
    /// two points away on top of the heal point.
    /// </summary>
    public const int OrdinaryScore = 1, HealScore = 1, DeathScore = -2;

    // Draw order of the world pictures, back to front.
    const int RoomOrder = -100, PatientOrder = -50, BackGermOrder = 10, BlanketOrder = 20, FrontGermOrder = 30, FootOrder = 40, GateOrder = 50;

    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");

    public static IEnumerable<float> Build()
    {
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var cam = camObject.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = GermsArt.ViewHalfHeight;
        cam.Background = Color.Hex("#FFE2C2");
        camObject.Transform.Position = new Vector3(0f, GermsArt.ViewCentreY, -10f);

        SoundTable();
        new SceneObject("MenuMusicHush").AddComponent<MenuMusicHush>();
        yield return 0.1f;

        Backdrop(Picture("Room", null, GermsArt.Room(), new Vector3(0f, 5.75f, 0f), RoomOrder));
        var patient = Picture("Patient", null, Sprites.Girl(GirlPose.Happy), new Vector3(0f, 2.6f, 0f), PatientOrder);
        patient.Transform.LocalScale = new Vector3(2.9f, 2.9f, 1f);
        patient.AddComponent(new PatientLook
        {
            Renderer = patient.GetComponent<SpriteRenderer>(),
            ByHealPoints = new[] { GirlPose.Shivering, GirlPose.Feverish, GirlPose.Headache, GirlPose.Normal, GirlPose.Happy }.Select(Sprites.Girl).ToArray(),
        });
        // The bed ends at its posts: wider windows continue the room beside it, not the blanket's stripes.
        Bed(Picture("Blanket", null, GermsArt.Blanket(), new Vector3(0f, -0.15f, 0f), BlanketOrder));
        Bed(Picture("FootOfBed", null, GermsArt.FootOfBed(), new Vector3(0f, -3.2f, 0f), FootOrder));
        yield return 0.25f;

        // The screen: heal points, score and best, pause; the pause panel and the score card.
        var hudCanvas = Canvas("CnvGermsGame");
        var screen = hudCanvas.Object.AddComponent<UiSc_GermsGame>();
        var hud = hudCanvas.Object;
        var hearts = Image("HealPoint", hud, TopLeft, new Vector2(168, -58), new Vector2(300, 80), Color.White, GermsArt.HeartBar(HealPoint.MaxHealPoints));
        hearts.Object.AddComponent(new HealPoint
        {
            allHealPointSprite = Enumerable.Range(0, HealPoint.MaxHealPoints + 1).Select(GermsArt.HeartBar).ToList(),
        });
        // Between the start sign and the pause button, clear of both.
        var scoreCard = Image("ImgScoreCard", hud, TopRight, new Vector2(-236, -58), new Vector2(230, 92), Color.White, AppArt.Card(Cream, Orange)).Object;
        Label("TxtScoreCaption", scoreCard, "Score", Middle, new Vector2(-52, 17), new Vector2(116, 44), 30);
        Label("Score", scoreCard, "0", Middle, new Vector2(58, 17), new Vector2(106, 48), 42, Palette.HeartRedDark);
        Label("TxtBestCaption", scoreCard, "Best", Middle, new Vector2(-52, -22), new Vector2(116, 34), 24, Palette.Ink.WithAlpha(0.75f));
        var best = Label("TxtBest", scoreCard, "0", Middle, new Vector2(58, -22), new Vector2(106, 34), 26, Palette.Ink.WithAlpha(0.75f));
        hud.AddComponent(new BestScoreLabel { Text = best });
        var pauseButton = PictureButton("BtnPause", hud, TopRight, new Vector2(-64, -58), 92, GermsArt.PauseButton());
        yield return 0.4f;

        WayBack(pauseButton);
        var pause = PausePanel(screen);
        var pauseClick = pauseButton.Object.AddComponent<UiButtonHandler>();
        pauseClick.PointerClickEvent.Bind(screen, s => s.UiPauseGame(true));
        pauseClick.PointerClickEvent.Bind(pause, p => p.FncEnable(true));

        var card = ScoreCard(out var stars, out var finalScore, out var playAgain);
        screen.StarsHandlerScript = stars;
        screen.GameComplete = card;
        screen.TxtFinalScore = finalScore;
        hud.AddComponent(new ScoreCardCloser { Card = card, Stars = stars });
        // A pause under the card would freeze the next game: the button goes while the card is up.
        hud.AddComponent(new HiddenUnderCard { Card = card, Hidden = pauseButton.Object });
        hud.AddComponent(new ScoreCardHeading { Screen = screen, Text = card.Transform.Find("ImgCard/TxtWellPlayed")!.Object.GetComponent<UiText>() });
        RuleHint(card);
        ReadAloud.ScoreCard(card.Object, ReadAloud.HeadingOf(card.Object),
            () => $"Your score is {finalScore.Text}, {ReadAloud.Stars(UiSc_GermsGame.StarsFor(screen.score))}.");
        yield return 0.55f;

        // The game: its flow pieces, the spawn places with their germs, the gate and the touch reader.
        new SceneObject("GermScore").AddComponent<Score>();
        var places = new List<BaseEnemy>();
        int n = 0;
        foreach (float x in BackRowX) places.Add(Place(++n, new Vector3(x, BackRowY, 0f), BackGermOrder, GermsArt.BlanketTop(x)));
        foreach (float x in FrontRowX) places.Add(Place(++n, new Vector3(x, FrontRowY, 0f), FrontGermOrder, GermsArt.FootTop));
        var spawner = Add(new SceneObject("PlaceManager"), new PlaceManager
        {
            enemyParam = Kinds(),
            place = places,
            timeToRespawn = TimeToRespawn,
            moveSpeed = GermSpeed,
        });
        spawner.Object.AddComponent(new GermLooksWarmUp { Spawner = spawner });
        yield return 0.8f;

        var gate = Gate();
        playAgain.PointerClickEvent.Bind(gate, g => g.HitMe(true));
        Shield("ShieldPause", pauseButton.Object.GetComponent<ScreenRect>()!);
        Shield("ShieldPausePanel", pause.Transform.Find("ImgDim")!.Object.GetComponent<ScreenRect>()!);
        Shield("ShieldScoreCard", card.Transform.Find("ImgCard")!.Object.GetComponent<ScreenRect>()!);
        new SceneObject("TouchDetect").AddComponent(new TouchDetect { MobileControll = false });
        KeyStandIns(places, gate, card);
        yield return 1f;
    }

    /// <summary>
    /// The number keys for the nine places, read as the numpad lies (7 8 9 on top, 1 2 3 at the
    /// bottom) and the places as the screen shows them: 7 8 9 4 are the places behind the blanket
    /// from left to right, 5 6 1 2 3 those at the foot of the bed.
    /// </summary>
    public static readonly Key[] PlaceKeys =
        { Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit1, Key.Digit2, Key.Digit3 };

    /// <summary>The place the focus goes to when a game starts: the middle one at the foot of the bed.</summary>
    public const int FirstFocusedPlace = 6;

    // The places and the gate get stand-ins on the screen: the focus ring and the keys reach them, and a press taps there.
    static void KeyStandIns(List<BaseEnemy> places, StartGame gate, UiHandler card)
    {
        var canvas = ScreenProxy.MakeCanvas();
        var numbers = canvas.AddComponent<PlaceNumbers>();
        numbers.Labels = new UiText[Math.Min(places.Count, PlaceKeys.Length)];
        numbers.Places = new ScreenRect[numbers.Labels.Length];
        for (int i = 0; i < places.Count; i++)
        {
            var place = places[i].Transform.Parent!;
            var box = place.Object.GetComponent<BoxSolid2D>()!;
            var centre = new Vector3(box.Offset, 0f);
            var proxy = ScreenProxy.For(canvas, place, centre, new Vector3(box.Size, 1f),
                () => TouchDetect.touchDetectScript?.DuplicateCode(new Vector2(place.Position.X + centre.X, place.Position.Y + centre.Y)),
                static () => !HealPoint.GameOver);
            if (i < PlaceKeys.Length)
            {
                Shortcut(proxy, PlaceKeys[i]);
                var label = Title("TxtKey", proxy.Object, ((int)(PlaceKeys[i] - Key.Digit0)).ToString(CultureInfo.InvariantCulture), Bottom, Vector2.Zero, new Vector2(40, 40), 24);
                label.Color = Color.White.WithAlpha(0.9f);
                label.Object.SetActive(false);
                numbers.Labels[i] = label;
                numbers.Places[i] = proxy.Object.GetComponent<ScreenRect>()!;
            }
            if (i == FirstFocusedPlace) MainAction(proxy);
        }
        var gateBox = gate.Object.GetComponent<BoxSolid2D>()!;
        var gateProxy = ScreenProxy.For(canvas, gate.Transform, Vector3.Zero, new Vector3(gateBox.Size * 0.8f, 1f),
            () => TouchDetect.touchDetectScript?.DuplicateCode(new Vector2(gate.Transform.Position.X, gate.Transform.Position.Y)),
            // Not while the score card shows: the focus stays on its Next (its Play again starts a game too).
            () => HealPoint.GameOver && gateBox.Enabled && !gate.moveMask && !(card.myCanvas?.Enabled ?? false));
        MainAction(gateProxy);
    }

    /// <summary>
    /// Each place's number key, shown small at the foot of the place once the player has used the
    /// number keys or the arrows (a mouse or touch player never sees them).
    /// </summary>
    public class PlaceNumbers : Behaviour
    {
        public UiText[] Labels = Array.Empty<UiText>();
        public ScreenRect[] Places = Array.Empty<ScreenRect>();
        public bool Showing { get; private set; }

        protected override void OnFrame()
        {
            if (!Showing && KeysUsed())
            {
                Showing = true;
                foreach (var l in Labels) if (l.IsAlive()) l.Object.SetActive(true);
            }
            if (!Showing) return;
            for (int i = 0; i < Labels.Length && i < Places.Length; i++)
            {
                if (!Labels[i].IsAlive() || !Places[i].IsAlive()) continue;
                // Sized to the place as the window shows it, a little above its lower edge.
                float side = MathF.Max(14f, MathF.Min(Places[i].SizeDelta.X, Places[i].SizeDelta.Y) * 0.25f);
                var r = Labels[i].Rect;
                r.SizeDelta = new Vector2(side * 1.6f, side * 1.3f);
                r.AnchoredPosition = new Vector2(0f, side * 0.8f);
                Labels[i].FontSize = side;
                Labels[i].Enabled = Places[i].SizeDelta.X > 0f;
            }
        }

        static bool KeysUsed()
        {
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)) return true;
            foreach (var k in PlaceKeys) if (Input.GetKeyDown(k)) return true;
            return false;
        }
    }

    /// <summary>The kinds of germ: ordinary ones most often; heal and death germs now and then.</summary>
    public static List<EnemyParam> Kinds()
    {
        var ordinary = new EnemyParam { animatorController = GermCharts.For(GermLook.Ordinary), enemyType = EnumEnemyType.BASE_ENEMY, scoreForKill = OrdinaryScore };
        var heal = new EnemyParam { animatorController = GermCharts.For(GermLook.Heal), enemyType = EnumEnemyType.HEAL_ENEMY, scoreForKill = HealScore };
        var death = new EnemyParam { animatorController = GermCharts.For(GermLook.Death), enemyType = EnumEnemyType.DEATH_ENEMY, scoreForKill = DeathScore };
        // Repeats set the mix: of seven entries four are ordinary, one heals and two are death
        // germs. The four ordinary entries are one shared object, so changing a field on one
        // changes them all.
        return new List<EnemyParam> { ordinary, ordinary, ordinary, ordinary, heal, death, death };
    }

    static void SoundTable()
    {
        // Read once, here: a stored 0.5 for both gives the tune 0.55 * 0.5 = 0.275 and the effects
        // 0.5. With nothing stored the tune plays at 0.55 and the effects at 1.
        float music = StoredVolume(Prefs.MusicVolume), sfx = StoredVolume(Prefs.SfxVolume);
        var table = new AudioManager
        {
            allAudio = new List<AudioParam>
            {
                new() { AudioName = EnumAudioName.MAIN_MUSIC, AudioClip = GermsSounds.Tune(), loop = true, volume = 0.55f * music },
                new() { AudioName = EnumAudioName.KILL_ENEMY_MUSIC, AudioClip = Sounds.Get(SoundId.Pop), volume = sfx },
                new() { AudioName = EnumAudioName.BUTTON_CLICK_MUSIC, AudioClip = Sounds.Get(SoundId.Click), volume = sfx },
                new() { AudioName = EnumAudioName.WrongEnemy, AudioClip = Sounds.Get(SoundId.Hurt), volume = sfx },
            },
        };
        new SceneObject("GermSounds").AddComponent(table);
    }

    // The table's volumes come from the stored ones when the scene is built; a missing one is full.
    static float StoredVolume(string key) => StoredSettings.TryVolume(key, out var v) ? v : 1f;

    /// <summary>One spawn place: the tap target over the germ's travel, and the germ hidden below its edge.</summary>
    static BaseEnemy Place(int number, Vector3 at, int order, float edgeY)
    {
        // The place stays still and carries the tap box; only the germ under it moves, so the
        // target does not travel with the germ.
        var place = new SceneObject("Place" + number);
        place.Transform.Position = at;
        // The germ's highest position plus 1.3 units of its scaled body. Back row: 5.5 + 5 + 2.6 =
        // 13.1; front row: -1.95 + 5 + 2.6 = 5.65.
        float top = at.Y + BaseEnemy.TravelHeight + 1.3f * GermScale;
        var box = place.AddComponent<BoxSolid2D>();
        // The centre lies midway between edge and top, and taking away at.Y makes it relative to
        // the place. With an edge at 1, a front place gives (1 + 5.65) * 0.5 + 1.95 = 5.275 and a
        // height of 4.65. The stretch below the edge, where the germ is covered, is left out of
        // the target.
        box.Offset = new Vector2(0f, (edgeY + top) * 0.5f - at.Y);
        box.Size = new Vector2(2.3f * GermScale, top - edgeY);
        var script = place.AddComponent<PlaceScript>();

        var germ = new SceneObject("Germ" + number, place);
        germ.Transform.LocalScale = new Vector3(GermScale, GermScale, 1f);
        germ.AddComponent<StateAnimator>();
        var enemy = Add(germ, new BaseEnemy { boxColliderParent = box });
        // The links run both ways: the germ switches the box on and off, and the place's script
        // holds its germ.
        script.myChild = enemy;

        // Names and nesting must follow the paths in GermCharts. Each germ uses order - 1 to order
        // + 2, so back germs fill 9 to 12, under the blanket's 20, and front germs 29 to 32, under
        // the foot's 40.
        var body = new SceneObject(GermCharts.Body, germ);
        body.AddComponent<SpriteRenderer>().SortingOrder = order;
        var eyes = new SceneObject("Eyes", body);
        var lids = eyes.AddComponent<SpriteRenderer>();
        lids.SortingOrder = order + 1;
        // Transparent at rest: the blink clips raise the alpha to 1 and drop it to 0 again, while
        // the Move clip supplies the picture for the germ's look.
        lids.Color = Color.White.WithAlpha(0f);
        // Goes on before Eyes, which looks up its animator in OnCreated.
        eyes.AddComponent<StateAnimator>().Chart = GermCharts.Blinks();
        eyes.AddComponent<Eyes>();
        // Stays inactive until the Die clip switches it on, as does the burst below.
        var dead = new SceneObject("DeadEyes", body, active: false);
        dead.AddComponent<SpriteRenderer>().SortingOrder = order + 2;
        var burst = new SceneObject(GermCharts.BurstPath, germ, active: false);
        // Behind the body, so the knocked-out face shows in front of the pop.
        burst.AddComponent<SpriteRenderer>().SortingOrder = order - 1;
        return enemy;
    }

    static StartGame Gate()
    {
        var gate = new SceneObject("StartGate");
        gate.AddComponent<SpriteRenderer>().Sprite = GermsArt.Gate();
        gate.GetComponent<SpriteRenderer>()!.SortingOrder = GateOrder;
        // On from the start: tapping the gate is the only way a game begins.
        gate.AddComponent<BoxSolid2D>().Size = new Vector2(GermsArt.GateWidth, GermsArt.GateHeight);
        var start = Add(gate, new StartGame { moveSpeed = GateSpeed });
        var caption = new SceneObject("GateCaption", gate);
        caption.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.1f);
        var text = caption.AddComponent<TextMesh>();
        text.CharacterSize = 1.45f;
        text.Color = Palette.Ink;
        text.SortingOrder = GateOrder + 1;
        // While a game runs the sign's two badges show the rule: tap the green germ, leave the purple one.
        var badges = new SceneObject("GateRule", gate);
        GateBadge(badges, GermLook.Ordinary, true, -GermsArt.GateWidth / 2 + 2.3f);
        GateBadge(badges, GermLook.Death, false, GermsArt.GateWidth / 2 - 2.3f);
        badges.SetActive(false);
        var sign = (GateSign)gate.AddComponent(new GateSign { Caption = text, PlayingBadges = badges });
        gate.AddComponent(new SpeakOnShow { Watch = () => text.Text, Texts = new[] { sign.IdleText, sign.PlayingText } });
        return start;
    }

    /// <summary>
    /// The rule in pictures, low over the bed until the first game starts: green and pink germs
    /// with a tick (tap them), the purple one with a cross (leave it).
    /// </summary>
    static void RuleHint(UiHandler card)
    {
        var canvas = Canvas("PnlGermRule", sortOrder: 5);
        var c = Image("ImgRule", canvas.Object, Bottom, new Vector2(0, 118), new Vector2(820, 190), Color.White, AppArt.Card(Cream, Orange)).Object;
        Label("TxtTap", c, "Tap", Middle, new Vector2(-325, 0), new Vector2(130, 70), 48);
        RulePicture(c, GermLook.Ordinary, true, -190);
        RulePicture(c, GermLook.Heal, true, -40);
        Label("TxtLeave", c, "Leave", Middle, new Vector2(130, 0), new Vector2(170, 70), 48);
        RulePicture(c, GermLook.Death, false, 300);
        canvas.Object.AddComponent(new RuleHintShown { Canvas = canvas, Card = card });
    }

    static void RulePicture(SceneObject card, GermLook look, bool tap, float x)
    {
        var germ = Image("ImgGerm" + look, card, Middle, new Vector2(x, 4), new Vector2(150, 150), Color.White, Sprites.Germ(look));
        Image("ImgMark", germ.Object, Middle, new Vector2(46, -46), new Vector2(72, 72), Color.White, tap ? Sprites.Tick() : Sprites.Cross());
    }

    static void GateBadge(SceneObject parent, GermLook look, bool tap, float x)
    {
        var germ = new SceneObject("Badge" + look, parent);
        germ.Transform.LocalPosition = new Vector3(x, 0.1f, -0.1f);
        germ.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        var r = germ.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Germ(look);
        r.SortingOrder = GateOrder + 2;
        var mark = new SceneObject("Mark", germ);
        mark.Transform.LocalPosition = new Vector3(0.62f, -0.55f, -0.1f);
        mark.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var m = mark.AddComponent<SpriteRenderer>();
        m.Sprite = tap ? Sprites.Tick() : Sprites.Cross();
        m.SortingOrder = GateOrder + 3;
    }

    static UiHandler PausePanel(UiSc_GermsGame screen)
    {
        var canvas = Canvas("PnlPause", sortOrder: 10);
        canvas.Enabled = false;
        var o = canvas.Object;
        Cover("ImgDim", o, Palette.Ink.WithAlpha(0.55f), raycast: true);
        var c = Card("ImgCard", o, new Vector2(0, 10), new Vector2(620, 420), Cream, Orange).Object;
        Animate(c, UiAnimationKind.ScaleUp | UiAnimationKind.Pop, 0.35f);
        // The panel takes the animations below it when it is made, so it comes after them.
        var panel = o.AddComponent<UiHandler>();
        Title("TxtPaused", c, "Paused", Middle, new Vector2(0, 130), new Vector2(520, 100), 80);
        Image("ImgPlay", c, Middle, new Vector2(-200, 0), new Vector2(96, 96), Color.White, GermsArt.PlayButton());
        var resume = MainAction(WayBack(Button("BtnResume", c, "Play on", Middle, new Vector2(40, 0), new Vector2(340, 110), ButtonTint.Green, 50))).Object.AddComponent<UiButtonHandler>();
        resume.PointerClickEvent.Bind(screen, s => s.UiPauseGame(false));
        resume.PointerClickEvent.Bind(panel, p => p.FncDisable());
        var menu = Button("BtnPauseMenu", c, "Menu", Middle, new Vector2(0, -125), new Vector2(300, 96), ButtonTint.Blue, 44).Object.AddComponent<UiButtonHandler>();
        menu.PointerClickEvent.Bind(screen, s => s.UiPauseGame(false));
        LeadsHome(menu);
        return panel;
    }

    static UiHandler ScoreCard(out StarsHandler stars, out UiText finalScore, out UiButtonHandler playAgain)
    {
        var canvas = Canvas("PnlGameComplete", sortOrder: 20);
        canvas.Enabled = false;
        // Room for the buttons inside the rim, and for the focus ring between them.
        var c = Card("ImgCard", canvas.Object, new Vector2(0, 0), new Vector2(780, 460), Cream, Orange).Object;
        Animate(c, UiAnimationKind.ScaleUp | UiAnimationKind.Pop, 0.4f);
        Title("TxtWellPlayed", c, "Well played!", Middle, new Vector2(0, 162), new Vector2(640, 90), 66);
        Label("TxtYourScore", c, "Your score", Middle, new Vector2(-100, 78), new Vector2(300, 60), 42);
        finalScore = Label("TxtFinalScore", c, "0", Middle, new Vector2(140, 78), new Vector2(180, 80), 72, Palette.HeartRedDark);

        var row = new List<StarHandler>();
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 130 : 110;
            var img = Image("ImgStar" + (i + 1), c, Middle, new Vector2(-150 + 150 * i, i == 1 ? -12 : -24), new Vector2(size, size), Color.White, Sprites.Star(true));
            Animate(img, UiAnimationKind.Pop, 0.35f);
            row.Add(Add(img.Object, new StarHandler
            {
                ClrStarEnabled = Color.White,
                ClrStarDisabled = new Color(0.62f, 0.66f, 0.8f, 0.35f),
                Sfx = Sounds.Get(SoundId.Star),
            }));
        }
        stars = Add(canvas.Object, new StarsHandler { Stars = row.ToArray() });

        // Over the pause button, so Escape on the card leads home rather than pausing a game that is over.
        var menu = WayBack(Button("BtnMenu", c, "Menu", Middle, new Vector2(-262, -155), new Vector2(180, 84), ButtonTint.Blue, 40)).Object.AddComponent<UiButtonHandler>();
        LeadsHome(menu);
        playAgain = Button("BtnPlayAgain", c, "Play again", Middle, new Vector2(0, -155), new Vector2(250, 84), ButtonTint.Orange, 34).Object.AddComponent<UiButtonHandler>();
        var next = MainAction(Button("BtnNext", c, "Next", Middle, new Vector2(262, -155), new Vector2(180, 84), ButtonTint.Green, 40)).Object.AddComponent<UiButtonHandler>();
        next.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadNextScene;
        // Last, so the panel finds the animations of everything on it.
        return Add(canvas.Object, new UiHandler { SfxOnEnable = Sounds.Get(SoundId.Pass) });
    }

    /// <summary>
    /// The caller's initializer has run before the component is attached, so its fields are already
    /// set by then. The cast gives the concrete type back for wiring.
    /// </summary>
    static T Add<T>(SceneObject o, T component) where T : Component => (T)o.AddComponent(component);

    static SceneObject Picture(string name, SceneObject? parent, Sprite sprite, Vector3 at, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }

    // Continued past the frame in windows of another shape.
    static void Backdrop(SceneObject o) => o.GetComponent<SpriteRenderer>()!.ContinuesPastFrame = true;

    static void Bed(SceneObject o)
    {
        var r = o.GetComponent<SpriteRenderer>()!;
        r.ContinuesPastFrame = true;
        r.ContinuesSideways = false;
    }

    /// <summary>
    /// Puts a tagged box among the world's solids on behalf of an on-screen control. The box starts
    /// disabled and unsized, and both it and the control's rectangle are handed to UiTouchShield.
    /// </summary>
    static void Shield(string name, ScreenRect target)
    {
        var o = new SceneObject(name) { Tag = TouchDetect.UiTag };
        var box = o.AddComponent<BoxSolid2D>();
        box.Enabled = false;
        o.AddComponent(new UiTouchShield { Target = target, Box = box });
    }
}
