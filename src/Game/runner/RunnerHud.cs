/*
 * Builds the runner's whole screen in code, as one object tree under "RunnerScreen", and hands the
 * parts that change during play to the scripts that drive them. Build makes the root and its
 * scripts first, then calls one builder per panel; the builders store their texts, hearts, stars
 * and buttons in the screen script or in SteeringShow, so both must exist before them. Each panel
 * has its own canvas, and the sort orders, from 10 for the menu to 60 for the countdown, settle
 * which one covers which.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using TamselScripts;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Runner;

/// <summary>
/// The runner's screen: the menu banner, the play panel (hearts, germ hits, teekos "n / 20",
/// the pause button and the big control buttons), the pause panel, the score card with its
/// stars and buttons, and the countdown label over everything.
/// </summary>
public static class RunnerHud
{
    /// <summary>
    /// Scene id that the score card's "Go on" button loads; it has to match the number the scene
    /// loader knows that scene by.
    /// </summary>
    public const int GoOnScene = 15;

    static readonly Color CardFill = Color.Hex("#FFF8E7");
    static readonly Color CardRim = Color.Hex("#FF9F1C");

    public static UiSc_TrafficRacerGame Build(InGameScript run)
    {
        var root = new SceneObject("RunnerScreen");
        var screen = root.AddComponent<UiSc_TrafficRacerGame>();
        root.AddComponent<HUDController>();

        // Controller stays unset here: SteeringShow looks it up on the "Player" object when it
        // first becomes active, so that object has to be in the scene by then.
        var steering = root.AddComponent<SteeringShow>();
        screen.Canvases.Menu = MenuPanel(root, steering);
        screen.Canvases.GamePlay = PlayPanel(root, screen, run, steering);
        screen.Canvases.Pause = PausePanel(root, screen);
        screen.Canvases.ScoreCard = ScoreCard(root, screen);

        var overlay = Canvas("CnvCountdown", root, sortOrder: 60).Object;
        // The empty text keeps the label unseen until a script writes to it. Its canvas gets no
        // UiHandler and is not listed in screen.Canvases, so closing a panel does not take the
        // countdown away with it.
        var counter = Title("TxtResumeCounter", overlay, "", Middle, new Vector2(0, 40), new Vector2(600, 260), 200);
        screen.TxtResumeCounter = counter;
        return screen;
    }

    /// <summary>
    /// Returns the UiHandler rather than the canvas, because that is what screen.Canvases holds and
    /// what FncEnable is called on; callers hang their content on its Object.
    /// </summary>
    static UiHandler Panel(SceneObject root, string name, int sortOrder)
    {
        var canvas = Canvas(name, root, sortOrder);
        return canvas.Object.AddComponent<UiHandler>();
    }

    static UiHandler MenuPanel(SceneObject root, SteeringShow steering)
    {
        var panel = Panel(root, "CnvMenu", 10);
        var c = panel.Object;
        Image("ImgHintPlate", c, Bottom, new Vector2(0, 30), new Vector2(720, 50), new Color(0.1f, 0.1f, 0.2f, 0.6f), AppArt.Pill(ButtonTint.Blue));
        // Only a starting text: SteeringShow's mode begins at -1, so its first frame with a
        // controller writes the hint for the steering really in use.
        steering.Hint = Title("TxtHint", c, SteeringShow.LanesHint, Bottom, new Vector2(0, 32), new Vector2(700, 46), 30);
        return panel;
    }

    static UiHandler PlayPanel(SceneObject root, UiSc_TrafficRacerGame screen, InGameScript run, SteeringShow steering)
    {
        var panel = Panel(root, "CnvGamePlay", 20);
        var c = panel.Object;

        // Hearts along the top left, on a soft plate.
        Image("ImgHeartsPlate", c, TopLeft, new Vector2(210, -52), new Vector2(400, 88), Color.White, AppArt.Card(Color.Hex("#FFFFFF"), Color.Hex("#FF8A9B")));
        // HeartLossFlash finds the lost heart as Hearts[hearts left], so the array must run from
        // left to right: going from 3 to 2 flashes Hearts[2], at x = 50 + 2 * 74 = 198. The
        // plate's width of 400 is fixed and does not follow TotalHearts.
        screen.Hearts = new UiImage?[screen.TotalHearts];
        for (int i = 0; i < screen.TotalHearts; i++)
            screen.Hearts[i] = Image("ImgHeart" + (i + 1), c, TopLeft, new Vector2(50 + i * 74, -52), new Vector2(66, 66), Color.White, Sprites.Heart());
        // The script sits on the root and not on the flash image, since it switches that image's
        // object off between flashes.
        var flash = root.AddComponent<HeartLossFlash>();
        flash.Screen = screen;
        // The flash copies a lost heart's anchors and position but not its size, so 66 must equal
        // the hearts' own size. From there it swells by up to 0.6, to about 106.
        flash.Flash = Image("ImgHeartLost", c, TopLeft, new Vector2(50, -52), new Vector2(66, 66), Color.White, Sprites.Heart());

        // Germ hits under the hearts.
        Image("ImgGermsPlate", c, TopLeft, new Vector2(110, -136), new Vector2(200, 72), Color.White, AppArt.Card(Color.Hex("#FFFFFF"), Palette.GermGreen));
        Image("ImgGerm", c, TopLeft, new Vector2(52, -136), new Vector2(62, 62), Color.White, Sprites.Germ(GermLook.Ordinary));
        screen.TxtGermsHit = Label("TxtGermsHit", c, "0", TopLeft, new Vector2(140, -136), new Vector2(110, 60), 44, Palette.Ink);

        // Teekos in the middle at the top: the goal of the run.
        Image("ImgTeekoPlate", c, Top, new Vector2(0, -54), new Vector2(300, 92), Color.White, AppArt.Card(Color.Hex("#FFFFFF"), Palette.Vaccine));
        Image("ImgTeeko", c, Top, new Vector2(-100, -54), new Vector2(78, 78), Color.White, Sprites.Vial());
        // The 20 is plain text here, not read from a constant, so a change of the goal has to
        // reach this line too.
        screen.TxtTeekosCollected = Label("TxtTeekosCollected", c, "0 / 20", Top, new Vector2(30, -54), new Vector2(190, 70), 50, Palette.Ink);

        // The pause button, top right.
        var pauseButton = PictureButton("BtnPause", c, TopRight, new Vector2(-64, -62), 96, RunnerIcons.Control(RunnerIcons.Mark.Pause, ButtonTint.Orange));
        pauseButton.Clicked.Bind(run, r => r.pauseGame());

        // The control buttons: big, in the bottom corners, where thumbs are.
        // "Race" is read by the controller but moves nothing, so it gets no button.
        steering.LaneButtons = new SceneObject?[]
        {
            Control(c, "BtnLeft", "Left", RunnerIcons.Mark.Left, ButtonTint.Blue, BottomLeft, new Vector2(110, 110), 170),
            Control(c, "BtnRight", "Right", RunnerIcons.Mark.Right, ButtonTint.Blue, BottomRight, new Vector2(-110, 110), 170),
        };
        // Button and caption clear of the window's bottom edge, the caption on a dark plate so it reads over the road's lines.
        Control(c, "BtnBrake", "Brake", RunnerIcons.Mark.Duck, ButtonTint.Purple, BottomLeft, new Vector2(290, 118), 120);
        // The duck button is left out of LaneButtons, so it stays in tilt mode, and its plate and
        // caption with it. The plate's top edge, 36 + 22 = 58, meets the button's lower edge, 118
        // - 60 = 58; move or resize them together.
        Image("ImgDuckPlate", c, BottomLeft, new Vector2(290, 36), new Vector2(120, 44), Color.White, AppArt.Pill(ButtonTint.Purple));
        Label("TxtDuck", c, "Duck", BottomLeft, new Vector2(290, 37), new Vector2(110, 40), 30, Color.White);
        return panel;
    }

    /// <summary>
    /// The button string is the input name the press is reported under, not a caption: "Brake" is
    /// shown as "Duck". Raycast is on so that the picture takes touches, and the object is returned
    /// so that SteeringShow can hide it.
    /// </summary>
    static SceneObject Control(SceneObject parent, string name, string button, RunnerIcons.Mark mark, ButtonTint tint, Vector2 anchor, Vector2 at, float size)
    {
        var img = Image(name, parent, anchor, at, new Vector2(size, size), Color.White, RunnerIcons.Control(mark, tint), raycast: true);
        img.Object.AddComponent<OnScreenButton>().ButtonName = button;
        return img.Object;
    }

    static UiHandler PausePanel(SceneObject root, UiSc_TrafficRacerGame screen)
    {
        var panel = Panel(root, "CnvPause", 40);
        var c = panel.Object;
        // Takes raycasts over the whole screen, so presses do not fall through to the play panel's
        // buttons below.
        Cover("ImgDim", c, new Color(0.1f, 0.1f, 0.2f, 0.55f), raycast: true);
        Card("ImgCard", c, new Vector2(0, 20), new Vector2(620, 470), CardFill, CardRim);
        Title("TxtPaused", c, "Paused", Middle, new Vector2(0, 175), new Vector2(560, 110), 80);
        Label("TxtPausedHint", c, "Press Resume when you are ready.", Middle, new Vector2(0, 90), new Vector2(560, 60), 34);
        var resume = MainAction(WayBack(Button("BtnResume", c, "Resume", Middle, new Vector2(0, -10), new Vector2(320, 110), ButtonTint.Green, 52)));
        resume.Clicked.Bind(screen, s => s.UiResumeGame());
        // A second handler on the same click closes this panel, after the screen has been told to
        // resume.
        resume.Clicked.Bind(panel, p => p.FncEnable(false));
        // The same way home as the pause board's Menu; time runs again before the scene goes.
        var menu = Button("BtnPauseMenu", c, "Menu", Middle, new Vector2(0, -128), new Vector2(300, 96), ButtonTint.Blue, 44);
        menu.Clicked.Bind(screen, s => s.UiLeaveToMenu());
        return panel;
    }

    static UiHandler ScoreCard(SceneObject root, UiSc_TrafficRacerGame screen)
    {
        var panel = Panel(root, "CnvScoreCard", 50);
        var c = panel.Object;
        Cover("ImgDim", c, new Color(0.1f, 0.1f, 0.2f, 0.5f), raycast: true);
        var card = Card("ImgCard", c, new Vector2(0, 0), new Vector2(820, 600), CardFill, CardRim);
        // The banner, stars, texts and buttons are children of the panel, not of the card, so the
        // card's scaling does not carry over to them.
        card.Object.AddComponent<UiAnimation>().Kind = UiAnimationKind.ScaleUp;
        Image("ImgBanner", c, Middle, new Vector2(0, 262), new Vector2(560, 96), Color.White, AppArt.Pill(ButtonTint.Red));
        var heading = Title("TxtTitle", c, "Ambulance Run", Middle, new Vector2(0, 266), new Vector2(540, 90), 56);
        // Passed as a function because no run has been played when the card is built; the teekos
        // and stars are worked out when the sentence is asked for.
        ReadAloud.ScoreCard(c, heading, () =>
            $"You got {screen.iTeekosCollected} teekos, {ReadAloud.Stars(UiSc_TrafficRacerGame.StarsFor(screen.iTeekosCollected))}.");

        var starsRow = Node("Stars", c, Middle, new Vector2(0, 140), new Vector2(520, 150));
        var stars = starsRow.AddComponent<StarsHandler>();
        stars.Stars = new StarHandler[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and 14 higher. Centres lie 170 apart, which leaves 170 -
            // 75 - 60 = 35 between neighbours.
            float big = i == 1 ? 150 : 120;
            var img = Image("ImgStar" + (i + 1), starsRow, Middle, new Vector2((i - 1) * 170, i == 1 ? 14 : 0), new Vector2(big, big), Color.White, Sprites.Star(true));
            var pop = img.Object.AddComponent<UiAnimation>();
            pop.Kind = UiAnimationKind.Pop;
            pop.PopStrength = 0.35f;
            var star = img.Object.AddComponent<StarHandler>();
            // Every star uses the same lit picture, and the tint alone tells won from missed:
            // white leaves its colours as drawn, the half-clear grey dulls them.
            star.ClrStarEnabled = Color.White;
            star.ClrStarDisabled = new Color(0.35f, 0.35f, 0.42f, 0.55f);
            star.Sfx = Sounds.Get(SoundId.Star);
            stars.Stars[i] = star;
        }
        screen.StarsHandlerScript = stars;

        Image("ImgTeekoResult", c, Middle, new Vector2(-200, 10), new Vector2(80, 80), Color.White, Sprites.Vial());
        Label("TxtTeekosCaption", c, "Teekos", Middle, new Vector2(-200, -52), new Vector2(200, 44), 32);
        screen.TxtTeekosCollectedResult = Label("TxtTeekosCollectedResult", c, "0", Middle, new Vector2(-80, 10), new Vector2(140, 80), 64, Palette.VaccineDark);
        Image("ImgGermResult", c, Middle, new Vector2(110, 10), new Vector2(80, 80), Color.White, Sprites.Germ(GermLook.Ordinary));
        Label("TxtGermsCaption", c, "Germ hits", Middle, new Vector2(110, -52), new Vector2(200, 44), 32);
        screen.TxtGermsHitResult = Label("TxtGermsHitResult", c, "0", Middle, new Vector2(230, 10), new Vector2(140, 80), 64, Palette.GermGreenDark);

        Label("TxtCheer", c, "Every teeko helps the ambulance beat the fever!", Middle, new Vector2(0, -108), new Vector2(740, 50), 30, Palette.Ink);

        var goOn = MainAction(Button("BtnGoOn", c, "Go on", Middle, new Vector2(150, -200), new Vector2(280, 110), ButtonTint.Green, 50));
        // This button changes scene through its UiButtonHandler settings, with no Clicked binding;
        // the Menu button beside it is set up by LeadsHome instead.
        var next = goOn.Object.AddComponent<UiButtonHandler>();
        next.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
        next.SceneId = GoOnScene;
        var menu = WayBack(Button("BtnMenu", c, "Menu", Middle, new Vector2(-150, -200), new Vector2(280, 110), ButtonTint.Orange, 50));
        LeadsHome(menu);
        return panel;
    }
}
