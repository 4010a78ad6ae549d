/*
 * Builds the main menu as an iterator that does one chunk of work per step and yields its progress
 * between chunks. Start-up objects come first, then a root canvas, then each panel as a canvas of
 * its own beneath it, and last the click bindings that swap the panels. The tables at the top
 * drive the chapter, extra and quality buttons. Panels and buttons find one another by object
 * name, so the names are part of the wiring, and a button must exist and carry its handler before
 * it is wired.
 */
using System.Numerics;
using Kaluvo.Game.Art;
using TamselScripts;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.AppFrame;

/// <summary>Scene 0, "S1_MainMenu": the start-up manager and the menu with its five panels.</summary>
public static class MainMenuScene
{
    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");

    /// <summary>The chapters, in story order: caption, build index, picture.</summary>
    static readonly (string Caption, int Scene, Func<Sprite> Icon, ButtonTint Tint)[] Chapters =
    {
        ("The Story", BuildList.Video01, () => Sprites.Girl(GirlPose.Normal), ButtonTint.Purple),
        ("Symptom Quiz", BuildList.SymptomQuiz, Sprites.ClockFace, ButtonTint.Blue),
        ("Germ Defence", BuildList.GermDefence, () => Sprites.Germ(GermLook.Ordinary), ButtonTint.Green),
        ("Ambulance Run", BuildList.Runner, Sprites.Vial, ButtonTint.Orange),
    };

    /// <summary>
    /// The row in ChaptersPanel is centred by hand for six entries: it places them at 182 * (i -
    /// 2.5), where 2.5 is (6 - 1) / 2. Adding or removing one means changing that offset too, and
    /// the row already reaches 531 units from the centre of a card whose half width is 600.
    /// </summary>
    static readonly (string Caption, int Scene)[] Extras =
    {
        ("Classic games", BuildList.ClassicMenu),
        ("Six questions", BuildList.SixQuestions),
        ("Germ taps", BuildList.GermTapping),
        ("Playground", BuildList.Playground),
        ("Ball throw", BuildList.BallThrower),
        ("Dancer", BuildList.Skeletal),
    };

    /// <summary>
    /// The position in this array is the level number given to UiChangeQuality and the index of the
    /// tick in ImgsQualityOn. MainManager stores 2 on a first run, which is "High" in this order,
    /// so reordering the names changes what a level means.
    /// </summary>
    static readonly string[] QualityNames = { "Low", "Medium", "High" };

    /// <summary>
    /// Nothing here runs until the caller steps the iterator, and it can rest at any yield with the
    /// screen half built. The panels are therefore made first, and the steps that need several of
    /// them at once wait until the last chunk.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        // Paints registered art on other threads while the rest of this method goes on. Start does
        // its work once per process, so coming back to the menu does not begin it again.
        ArtWarmUp.Start();
        // First, so the first-run settings are written before the menu reads them.
        new SceneObject("MainManager").AddComponent<MainManager>();
        var uiManager = new SceneObject("TamselScripts.UiManager").AddComponent<UiManager>();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().Background = Color.Hex("#8FD3FF");
        cam.Transform.Position = new Vector3(0, 1, -10);

        // The panels are child canvases of this one, while the menu logic sits on the root itself
        // and so does not belong to any panel that is switched off.
        var root = Canvas("CnvMainMenu");
        var menu = root.Object.AddComponent<UiSc_MainMenu>();
        root.Object.AddComponent<UiBackListener>();
        Cover("ImgSky", root.Object, Color.White, AppArt.Sky());
        yield return 0.1f;

        var main = MainPanel(root.Object, menu, uiManager, out var play);
        yield return 0.3f;
        var chapters = ChaptersPanel(root.Object, menu);
        yield return 0.5f;
        var settings = SettingsPanel(root.Object, menu);
        yield return 0.7f;
        var share = SharePanel(root.Object);
        var quit = QuitPanel(root.Object, menu);
        UrlNoticePanel(root.Object);
        yield return 0.9f;

        // Handed over only now because it needs all five panels. Until this step the menu
        // component exists with these references not yet filled in by this method.
        menu.ClsCanvases = new ClassCanvases { MainMenu = main, Chapters = chapters, Settings = settings, Share = share, Quit = quit };
        menu.PlayButton = play;
        // Panels swap on the main panel's buttons; every "Back" returns to it.
        Wire(main, "BtnPlay", chapters);
        // Quit has no line here: its button calls the menu, and "No" closes only the quit panel,
        // so neither goes through Wire or Back.
        Wire(main, "BtnSettings", settings);
        Wire(main, "BtnShare", share);
        // The chapters panel alone passes closeChapters, since its cards have a closing step of
        // their own in the menu.
        Back(chapters, main, menu, "BtnPlay", closeChapters: true);
        Back(settings, main, menu, "BtnSettings");
        Back(share, main, menu, "BtnShare");
        yield return 1f;
    }

    /// <summary>
    /// The name must be "Pnl" followed by the panel's own word, because Back cuts off the first
    /// three characters to work out the name of the panel's back button. Without a clip, as on the
    /// main panel, the opening sound is left null.
    /// </summary>
    static UiHandler Panel(string name, SceneObject parent, AudioClip? onEnable = null)
    {
        var canvas = Canvas(name, parent);
        var h = canvas.Object.AddComponent<UiHandler>();
        h.SfxOnEnable = onEnable;
        return h;
    }

    /// <summary>
    /// Gives a button the component that Wire, Back and Find work with, and returns it so a click
    /// can be bound in the same statement. A button looked up by name has to pass through here
    /// first.
    /// </summary>
    static UiButtonHandler Handler(UiButton b) => b.Object.AddComponent<UiButtonHandler>();

    /// <summary>
    /// Fails while the screen is being built, not at a later click, if the name is misspelt or the
    /// button was never given a handler; both cases end in the same exception.
    /// </summary>
    static UiButtonHandler Find(UiHandler panel, string button) =>
        Descendant(panel.Transform, button)?.Object.GetComponent<UiButtonHandler>()
        ?? throw new InvalidOperationException($"no button {button} on {panel.Name}");

    /// <summary>
    /// Searches depth first and returns the first match, or null; the starting transform itself is
    /// not tested. Names need to be unique only within one panel, which is why several panels can
    /// each have an "ImgCard".
    /// </summary>
    static Transform? Descendant(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Object.Name == name) return child;
            var deeper = Descendant(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Both actions hang on the one click: the target panel is shown and the panel holding the
    /// button is hidden. It covers one direction only; the return trip is bound by Back.
    /// </summary>
    static void Wire(UiHandler from, string button, UiHandler to)
    {
        var h = Find(from, button);
        h.PointerClickEvent.Bind(to, p => p.FncEnable(true));
        h.PointerClickEvent.Bind(from, p => p.FncDisable());
    }

    /// <summary>
    /// The button's name is derived from the panel's: "PnlChapters" without its first three
    /// characters is "Chapters", giving "BtnChaptersBack". The opener is the main panel's button
    /// that leads to this panel.
    /// </summary>
    static void Back(UiHandler panel, UiHandler main, UiSc_MainMenu menu, string opener, bool closeChapters = false)
    {
        var h = Find(panel, "Btn" + panel.Name[3..] + "Back");
        if (closeChapters) h.PointerClickEvent.Bind(menu, m => m.UiCloseChapters());
        h.PointerClickEvent.Bind(panel, p => p.FncDisable());
        // Back on the main panel, the focus starts on the button that opened this one.
        var openerMark = MainAction(Find(main, opener)).Object.GetComponent<UiFocusMark>()!;
        // Fetching the mark through MainAction makes the opener a main action, which is undone
        // here for all but Play, so that the menu first opens with the focus on Play.
        if (opener != "BtnPlay") openerMark.Main = false;
        h.PointerClickEvent.Bind(main, p =>
        {
            // Leaves exactly one mark set on the main panel, the opener's. Inactive objects are
            // included because the main panel is hidden at this moment, and the marks are set
            // before the panel is shown so that it opens with the right one.
            foreach (var mark in p.Object.GetComponentsInChildren<UiFocusMark>(includeInactive: true)) mark.Main = mark == openerMark;
            p.FncEnable(true);
        });
    }

    /// <summary>
    /// Hands the Play button's animation out through play, because Build passes it on to the menu
    /// once all panels are ready.
    /// </summary>
    static UiHandler MainPanel(SceneObject root, UiSc_MainMenu menu, UiManager uiManager, out UiAnimation play)
    {
        var panel = Panel("PnlMainMenu", root);
        var o = panel.Object;
        var title = Title("TxtTitle", o, ProductInfo.ProductName, Middle, new Vector2(0, 255), new Vector2(900, 160), 140);
        Animate(title, UiAnimationKind.SlideIn | UiAnimationKind.FadeIn, 0.6f, slideFrom: new Vector2(0, 260));
        var subtitle = Label("TxtSubtitle", o, "Learn the signs of the fever and beat the germs!", Middle, new Vector2(0, 160), new Vector2(1000, 60), 40);
        Animate(subtitle, UiAnimationKind.FadeIn, 0.5f, 0.4f);
        var girl = Image("ImgGirl", o, Middle, new Vector2(-410, -90), new Vector2(330, 396), Color.White, Sprites.Girl(GirlPose.Happy));
        girl.PreserveAspect = true;
        Animate(girl, UiAnimationKind.SlideIn, 0.7f, 0.1f, new Vector2(-500, 0));
        var germ = Image("ImgGerm", o, Middle, new Vector2(430, -60), new Vector2(210, 210), Color.White, Sprites.Germ(GermLook.Ordinary));
        germ.PreserveAspect = true;
        Animate(germ, UiAnimationKind.SlideIn | UiAnimationKind.Pop, 0.7f, 0.2f, new Vector2(500, 0));
        var small = Image("ImgGermSmall", o, Middle, new Vector2(300, -300), new Vector2(100, 100), Color.White, Sprites.Germ(GermLook.Death));
        small.PreserveAspect = true;
        Animate(small, UiAnimationKind.ScaleUp, 0.5f, 0.4f);
        var heart = Image("ImgHeart", o, Middle, new Vector2(-560, 140), new Vector2(90, 90), Color.White, Sprites.Heart());
        heart.PreserveAspect = true;
        Animate(heart, UiAnimationKind.Pop | UiAnimationKind.ScaleUp, 0.5f, 0.5f);

        var playButton = Button("BtnPlay", o, "Play", Middle, new Vector2(0, 40), new Vector2(380, 124), ButtonTint.Green, 64);
        // Marked as the main action here, so Play holds the first focus; Back later moves that
        // mark to whichever button opened the panel being left.
        Handler(MainAction(playButton));
        // The buttons stand at full size from the first frame, ready for a click; each pops in turn to greet the player.
        play = Animate(playButton, UiAnimationKind.Pop, 0.6f, 0.2f);
        string[] names = { "Settings", "Share", "Quit" };
        ButtonTint[] tints = { ButtonTint.Blue, ButtonTint.Orange, ButtonTint.Red };
        for (int i = 0; i < names.Length; i++)
        {
            // The three buttons sit at y = -85, -188 and -291: a step of 103 for a height of 96
            // leaves 7 units between them. Their names come from the captions, and "BtnSettings",
            // "BtnShare" and "BtnQuit" are looked up elsewhere, so a new caption here breaks that
            // lookup.
            var b = Button("Btn" + names[i], o, names[i], Middle, new Vector2(0, -85 - 103 * i), new Vector2(360, 96), tints[i], 44);
            Handler(b);
            Animate(b, UiAnimationKind.Pop, 0.4f, 0.3f + 0.1f * i);
        }
        Find(panel, "BtnQuit").PointerClickEvent.Bind(menu, m => m.UiQuitGame());
        var rateButton = Button("BtnRateUs", o, "Rate us", Middle, new Vector2(500, -300), new Vector2(230, 80), ButtonTint.Pink, 34);
        // Goes to the UiManager, not to the menu, and swaps no panel.
        Handler(rateButton).PointerClickEvent.Bind(uiManager, u => u.UiRateUs());
        Animate(rateButton, UiAnimationKind.FadeIn, 0.4f, 0.5f);
        return panel;
    }

    // The gap between two chapter cards leaves room for the focus ring round one of them.
    static readonly Vector2 ChapterCard = new(236, 260);
    /// <summary>
    /// Distance between card centres: 284 less the card width of 236 leaves a gap of 48. Four cards
    /// then stand at -426, -142, 142 and 426, with the outer edges at 544, inside the panel card's
    /// half width of 600.
    /// </summary>
    const float ChapterStep = 284f;

    static UiHandler ChaptersPanel(SceneObject root, UiSc_MainMenu menu)
    {
        var panel = Panel("PnlChapters", root, Sounds.Get(SoundId.Whoosh));
        var o = panel.Object;
        // From here on o is the card, not the panel, so everything added below is placed relative
        // to the card and grows with it in the scale animation.
        o = Card("ImgCard", o, Vector2.Zero, new Vector2(1200, 700), Cream, Orange).Object;
        Animate(o, UiAnimationKind.ScaleUp, 0.35f);
        Title("TxtChapters", o, "Chapters", Middle, new Vector2(0, 270), new Vector2(800, 100), 76);
        var rects = new List<ScreenRect>();
        for (int i = 0; i < Chapters.Length; i++)
        {
            var (caption, scene, icon, tint) = Chapters[i];
            // The 1.5 is (4 - 1) / 2 and centres four chapters; another count needs another
            // offset. The caption is left empty because the card gets its own number, picture and
            // label below.
            var b = Button("BtnChapter" + (i + 1), o, "", Middle, new Vector2(ChapterStep * (i - 1.5f), 60), ChapterCard, tint);
            // Replaces the pill that the button was made with by a card in the light and dark
            // shades of the same tint.
            b.GetComponent<UiImage>()!.Sprite = AppArt.Card(Sprites.Tint(tint).Light, Sprites.Tint(tint).Dark);
            Title("TxtNumber", b.Object, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft, new Vector2(34, -32), new Vector2(60, 60), 44);
            // The table holds functions, so a chapter's picture is asked for here, when the panel
            // is built, and not when the class is first touched.
            Image("ImgIcon", b.Object, Middle, new Vector2(0, 26), new Vector2(150, 150), Color.White, icon()).PreserveAspect = true;
            // Clear of the card's rim on both sides.
            Title("Label", b.Object, caption, Middle, new Vector2(0, -92), new Vector2(ChapterCard.X - 56, 56), 32).Wrap = false;
            if (i == 0) MainAction(b);
            var h = Handler(b);
            h.PointerClickEvent.Bind(menu, m => m.UiLoadScene(scene));
            // Back in, the buttons grow from the zero scale that closing the panel leaves.
            Animate(b, UiAnimationKind.ScaleUp, 0.45f, 0.15f + 0.08f * i);
            rects.Add(b.GetComponent<ScreenRect>()!);
        }
        // Kept in the order of the Chapters table.
        menu.ChapterButtons = rects.ToArray();

        Label("TxtExtras", o, "More to play", Middle, new Vector2(0, -105), new Vector2(600, 50), 36);
        for (int i = 0; i < Extras.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own scene index.
            var (caption, scene) = Extras[i];
            // Inside the card's rim, with room for the focus ring between them.
            var b = Button("BtnExtra" + (i + 1), o, caption, Middle, new Vector2(182 * (i - 2.5f), -170), new Vector2(152, 72), ButtonTint.Blue, 22);
            Handler(b).PointerClickEvent.Bind(menu, m => m.UiLoadScene(scene));
        }
        Handler(WayBack(Button("BtnChaptersBack", o, "Back", Middle, new Vector2(0, -268), new Vector2(240, 72), ButtonTint.Red, 38)));
        return panel;
    }

    static UiHandler SettingsPanel(SceneObject root, UiSc_MainMenu menu)
    {
        var panel = Panel("PnlSettings", root, Sounds.Get(SoundId.Whoosh));
        var o = panel.Object;
        // As in the other panels, o now means the card, and the positions below are measured from
        // its centre.
        o = Card("ImgCard", o, Vector2.Zero, new Vector2(940, 620), Cream, Orange).Object;
        Animate(o, UiAnimationKind.ScaleUp, 0.35f);
        Title("TxtSettings", o, "Settings", Middle, new Vector2(0, 250), new Vector2(700, 100), 72);

        Label("TxtMusic", o, "Music", Middle, new Vector2(-300, 150), new Vector2(240, 60), 44, align: TextAnchor.MiddleLeft);
        var music = MainAction(Slider("SdrMusic", o, Middle, new Vector2(110, 150), new Vector2(500, 44)));
        music.ValueChanged.Bind(menu, (m, v) => m.UiChangeMusicVolume(v));
        Label("TxtSfx", o, "Sounds", Middle, new Vector2(-300, 65), new Vector2(240, 60), 44, align: TextAnchor.MiddleLeft);
        var sfx = Slider("SdrSfx", o, Middle, new Vector2(110, 65), new Vector2(500, 44));
        sfx.ValueChanged.Bind(menu, (m, v) => m.UiChangeSfxVolume(v));
        // A slider has no caption of its own, so the words of the label beside it are given again
        // for reading aloud.
        music.Object.AddComponent<SpokenLabel>().Text = () => "Music";
        sfx.Object.AddComponent<SpokenLabel>().Text = () => "Sounds";
        menu.SdrMusic = music;
        menu.SdrSfx = sfx;

        Label("TxtQuality", o, "Pictures", Middle, new Vector2(-300, -20), new Vector2(240, 60), 44, align: TextAnchor.MiddleLeft);
        var marks = new UiImage[QualityNames.Length];
        for (int i = 0; i < QualityNames.Length; i++)
        {
            // A copy for the click handler: a for loop has a single i shared by all its lambdas,
            // so without it each button would pass 3, the value i ends on.
            int level = i;
            var b = Button("BtnQuality" + QualityNames[i], o, QualityNames[i], Middle, new Vector2(-30 + 185 * i, -20), new Vector2(172, 84), ButtonTint.Purple, 32);
            Handler(b).PointerClickEvent.Bind(menu, m => m.UiChangeQuality(level));
            marks[i] = Image("ImgQualityOn", b.Object, TopRight, new Vector2(-10, -6), new Vector2(54, 54), Color.White, AppArt.CheckMark());
        }
        menu.ImgsQualityOn = marks;
        ReadAloudRow(o);
        Handler(WayBack(Button("BtnSettingsBack", o, "Back", Middle, new Vector2(0, -220), new Vector2(260, 84), ButtonTint.Red, 40)));
        return panel;
    }

    /// <summary>
    /// Takes the card, not the panel, so the row lines up with the settings above it and scales
    /// with them.
    /// </summary>
    static void ReadAloudRow(SceneObject card)
    {
        Label("TxtReadAloud", card, "Read aloud", Middle, new Vector2(-300, -120), new Vector2(240, 60), 44, align: TextAnchor.MiddleLeft);
        // Looks like the picture choices: purple, with their tick while on.
        var b = Button("BtnReadAloud", card, "", Middle, new Vector2(-30, -120), new Vector2(172, 84), ButtonTint.Purple, 32);
        var toggle = b.Object.AddComponent<ReadAloudToggle>();
        toggle.Button = b;
        toggle.Tick = Image("ImgReadAloudOn", b.Object, TopRight, new Vector2(-10, -6), new Vector2(54, 54), Color.White, AppArt.CheckMark());
        toggle.Icon = Image("ImgSpeaker", b.Object, Middle, new Vector2(-42, 2), new Vector2(60, 60), Color.White, Sprites.Speaker());
        toggle.State = Title("TxtState", b.Object, "On", Middle, new Vector2(30, 3), new Vector2(90, 60), 34);
        // The text is a function, so it reads the state label each time it is asked and follows
        // the toggle. The button itself was made with an empty caption.
        b.Object.AddComponent<SpokenLabel>().Text = () => "Read aloud: " + toggle.State.Text;
        toggle.Note = Label("TxtReadAloudNote", card, ReadAloud.UnavailableNote, Middle, new Vector2(272, -120), new Vector2(330, 84), 28, align: TextAnchor.MiddleLeft);
    }

    static UiHandler SharePanel(SceneObject root)
    {
        var panel = Panel("PnlShare", root, Sounds.Get(SoundId.Whoosh));
        var o = panel.Object;
        o = Card("ImgCard", o, Vector2.Zero, new Vector2(900, 540), Cream, Orange).Object;
        Animate(o, UiAnimationKind.ScaleUp, 0.35f);
        Title("TxtShare", o, "Share", Middle, new Vector2(0, 200), new Vector2(700, 100), 72);
        Label("TxtInvite", o, "Tell your friends about Kaluvo, so they can beat the fever germs too!", Middle, new Vector2(0, 90), new Vector2(760, 110), 38);
        var share = panel.Object.AddComponent<ShareMessage>();
        var copy = Handler(MainAction(Button("BtnCopy", o, "Copy message", Middle, new Vector2(0, -20), new Vector2(460, 100), ButtonTint.Orange, 42)));
        copy.PointerClickEvent.Bind(share, s => s.UiShare());
        share.TxtStatus = Label("TxtStatus", o, "", Middle, new Vector2(0, -110), new Vector2(800, 56), 32, Palette.RightGreenDark);
        Handler(WayBack(Button("BtnShareBack", o, "Back", Middle, new Vector2(0, -200), new Vector2(260, 84), ButtonTint.Red, 40)));
        return panel;
    }

    /// <summary>Over every panel, at the bottom: what happened when the store page would not open.</summary>
    static void UrlNoticePanel(SceneObject root)
    {
        // The notice component lives on the root while its Panel is the separate canvas made
        // below. Sort order 80 keeps that canvas under the loading screen, which uses 1000.
        var notice = root.AddComponent<UrlNotice>();
        var canvas = Canvas("CnvUrlNotice", root, sortOrder: 80).Object;
        var card = Card("ImgUrlNotice", canvas, new Vector2(0, -250), new Vector2(1040, 170), Cream, Orange).Object;
        Label("TxtUrlNotice", card, UrlNotice.Message, Middle, new Vector2(-90, 30), new Vector2(800, 70), 32);
        notice.TxtAddress = Label("TxtUrlAddress", card, "", Middle, new Vector2(-90, -35), new Vector2(800, 50), 28, Palette.DressDark, bold: false);
        var ok = Button("BtnUrlNoticeOk", card, "OK", Middle, new Vector2(420, 0), new Vector2(150, 90), ButtonTint.Green, 44);
        ok.Clicked.Bind(notice, n => n.Close());
        notice.Panel = canvas;
    }

    static UiHandler QuitPanel(SceneObject root, UiSc_MainMenu menu)
    {
        var panel = Panel("PnlQuit", root, Sounds.Get(SoundId.Pop));
        var o = panel.Object;
        // Made before the card so that it lies behind it; with raycast on, it takes the taps that
        // miss the card instead of letting them through to what is beneath.
        Animate(Cover("ImgDim", o, Palette.Ink.WithAlpha(0.55f), raycast: true), UiAnimationKind.FadeIn, 0.25f);
        o = Card("ImgCard", o, Vector2.Zero, new Vector2(760, 420), Cream, Color.Hex("#F2453D")).Object;
        Animate(o, UiAnimationKind.ScaleUp | UiAnimationKind.Pop, 0.4f);
        Label("TxtQuestion", o, "Do you want to leave the game?", Middle, new Vector2(0, 90), new Vector2(680, 130), 54);
        Handler(Button("BtnYes", o, "Yes", Middle, new Vector2(-170, -80), new Vector2(270, 104), ButtonTint.Red, 48))
            .PointerClickEvent.Bind(menu, m => m.UiQuitGameYes());
        // No way back here: a second Escape plays the question again, as the menu has it.
        Handler(MainAction(Button("BtnNo", o, "No", Middle, new Vector2(170, -80), new Vector2(270, 104), ButtonTint.Green, 48)))
            .PointerClickEvent.Bind(panel, p => p.FncDisable());
        return panel;
    }
}
