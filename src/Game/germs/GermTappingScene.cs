/*
 * Builds the germ tapping scene in stages, as an iterator that yields rising values up to 1
 * between them. Build lays out the backdrop, the counter and a grid of cards, then creates the
 * GermsManager from those cards, so its count starts at the number of panels. A click on a card
 * reaches its GermHandler, which lowers the manager's germsRemaining; the counter label and the
 * end panel's watcher are both given that same manager. The end panel is built up front with its
 * canvas disabled.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Germs;

/// <summary>
/// Scene 17, the germ tapping panel: six cards, each showing one germ drawn at random; a tap on a
/// card pops its germ and counts one down. At 0 a cheerful panel says the germs are all gone.
/// </summary>
public static class GermTappingScene
{
    /// <summary>
    /// Their product is the number of cards and so the starting count: 3 * 2 = 6. The offsets in
    /// Build centre three columns, so a change here needs new offsets too.
    /// </summary>
    public const int Columns = 3, Rows = 2;

    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");

    // Where each of a card's germs sits, and its look: a card shows one of them. Only the kinds
    // a child taps in germ defence too, so the purple one stays the one never to tap.
    static readonly (Vector2 At, float Size, float Turn, GermLook Look)[] Spots =
    {
        (new Vector2(-70, 8), 150, -12, GermLook.Ordinary),
        (new Vector2(60, -4), 140, 10, GermLook.Heal),
        (new Vector2(0, 12), 160, 0, GermLook.Ordinary),
    };

    /// <summary>
    /// Nothing runs until the caller enumerates, and each yield hands control back before the next
    /// stage. The order matters: the panels must exist before the manager, and the manager before
    /// the components that refer to it.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        SceneKit.MainCamera(new Vector3(0, 1, -10), Vector3.Zero, Palette.Sky);

        var root = Canvas("CnvGermTaps").Object;
        Cover("ImgSky", root, Color.White, AppArt.Sky());
        ReadAloud.Caption(Title("TxtTitle", root, "Tap the germs away!", Top, new Vector2(0, -62), new Vector2(820, 100), 66));
        var home = Button("BtnHome", root, "Menu", TopLeft, new Vector2(120, -62), new Vector2(200, 88), ButtonTint.Blue, 40).Object.AddComponent<UiButtonHandler>();
        LeadsHome(home);
        var counter = Card("ImgLeftCard", root, Vector2.Zero, new Vector2(250, 92), Cream, Orange, raycast: false);
        // Card was given only a position, so this re-anchors the counter to the top right corner.
        counter.Rect.Place(TopRight, new Vector2(-150, -62), new Vector2(250, 92));
        Label("TxtLeftCaption", counter.Object, "Germs left", Middle, new Vector2(-30, 0), new Vector2(170, 60), 30);
        var left = Label("TxtGermsLeft", counter.Object, "0", Middle, new Vector2(82, 0), new Vector2(70, 70), 50, Palette.HeartRedDark);
        yield return 0.3f;

        var pop = Sounds.Get(SoundId.Pop);
        var panels = new List<GermHandler>();
        // Cards are numbered row by row from 1, at x = -380, 0, 380 and y = 95, -170. With cards
        // of 340 by 235 that leaves gaps of 40 across and 30 down.
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
                panels.Add(Panel(root, panels.Count + 1, new Vector2(-380 + 380 * col, 95 - 265 * row), pop));
        yield return 0.7f;

        // Germs is set in the initializer because OnFirstActive reads its length for the count;
        // left null, the count would start at 0.
        var manager = (GermsManager)new SceneObject("GermsManager").AddComponent(new GermsManager { Germs = panels.ToArray() });
        var start = new SceneObject("SceneStart").AddComponent<SceneStart>();
        // Each panel draws its own germ when Started fires; until then all its germs are inactive.
        foreach (var p in panels) start.Started.Bind(p, h => h.FncShow());
        root.AddComponent(new GermsLeftLabel { Manager = manager, Text = left });
        root.AddComponent(new AllGermsGone { Manager = manager, Panel = AllGonePanel(), Cheer = Sounds.Get(SoundId.Pass) });
        PausePanel.Add();
        yield return 1f;
    }

    /// <summary>
    /// Creates every germ of Spots on the card, hidden, and leaves the choice of one to
    /// GermHandler.FncShow.
    /// </summary>
    static GermHandler Panel(SceneObject root, int number, Vector2 at, AudioClip pop)
    {
        var card = Card("PnlGerms" + number, root, at, new Vector2(340, 235), Color.Hex("#EAF7FF"), Color.Hex("#5B8DB5"));
        var germs = new SceneObject[Spots.Length];
        for (int i = 0; i < Spots.Length; i++)
        {
            var (spot, size, turn, look) = Spots[i];
            // The burst is centred on its germ and 1.2 times as large, so a germ of 150 gets one
            // of 180.
            var effect = Image("ImgPop" + (i + 1), card.Object, Middle, spot, new Vector2(size * 1.2f, size * 1.2f), Color.White, GermsArt.Burst(look));
            var fx = Animate(effect, UiAnimationKind.ScaleUp | UiAnimationKind.FadeIn, 0.35f);
            fx.PlayWhenEnabled = true;
            effect.Object.SetActive(false);

            var germ = Image("Germ" + (i + 1), card.Object, Middle, spot, new Vector2(size, size), Color.White, Sprites.Germ(look));
            germ.Rect.Rotation = turn;
            var show = Animate(germ, UiAnimationKind.ScaleUp | UiAnimationKind.Pop, 0.45f);
            show.PlayWhenEnabled = true;
            germ.Object.AddComponent(new Germ { DeathEffect = effect.Object });
            // Hidden so that FncShow reveals just one, and so that activating it plays the entry
            // animation through PlayWhenEnabled.
            germ.Object.SetActive(false);
            germs[i] = germ.Object;
        }
        var handler = (GermHandler)card.Object.AddComponent(new GermHandler { Germs = germs });
        // Card 3 gets Key.Digit0 + 3; a number above 9 would run past the digit keys.
        Shortcut(card, Key.Digit0 + number);
        if (number == 1) MainAction(card);
        card.Object.AddComponent(new GermPop { Panel = handler, Sfx = pop });
        return handler;
    }

    /// <summary>
    /// Returns the handler on the canvas object, which Build passes to AllGermsGone as its Panel.
    /// </summary>
    static UiHandler AllGonePanel()
    {
        var canvas = Canvas("PnlAllGone", sortOrder: 10);
        canvas.Enabled = false;
        var o = canvas.Object;
        Cover("ImgDim", o, Palette.Ink.WithAlpha(0.5f), raycast: true);
        var c = Card("ImgCard", o, new Vector2(0, 0), new Vector2(900, 560), Cream, Orange).Object;
        Animate(c, UiAnimationKind.ScaleUp | UiAnimationKind.Pop, 0.45f);
        Image("ImgConfetti", c, Middle, new Vector2(0, 200), new Vector2(860, 150), Color.White, GermsArt.Confetti());
        Title("TxtAllGone", c, "All germs gone!", Middle, new Vector2(0, 205), new Vector2(820, 100), 76);
        var girl = Image("ImgGirl", c, Middle, new Vector2(-250, -40), new Vector2(260, 312), Color.White, Sprites.Girl(GirlPose.Happy));
        girl.PreserveAspect = true;
        Animate(girl, UiAnimationKind.SlideIn | UiAnimationKind.FadeIn, 0.5f, 0.1f, new Vector2(-200, 0));
        var better = Label("TxtBetter", c, "Mira feels much better. Well done!", Middle, new Vector2(130, 40), new Vector2(480, 140), 42);
        // The lambda reads the label's text when called, while the heading is looked up right
        // here, after the title has been added.
        ReadAloud.ScoreCard(o, ReadAloud.HeadingOf(o), () => better.Text);
        var again = MainAction(Button("BtnAgain", c, "Again", Middle, new Vector2(20, -160), new Vector2(220, 96), ButtonTint.Orange, 42)).Object.AddComponent<UiButtonHandler>();
        again.SceneLoadingMethod = EnumSceneLoadingMethods.FncRestartScene;
        var menu = WayBack(Button("BtnMenu", c, "Menu", Middle, new Vector2(270, -160), new Vector2(220, 96), ButtonTint.Blue, 42)).Object.AddComponent<UiButtonHandler>();
        LeadsHome(menu);
        return (UiHandler)o.AddComponent(new UiHandler());
    }
}
