using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic
{
    /// <summary>The classic flow's small screens: menu, splash, loading, level picker and win screen.</summary>
    internal static class ClassicScreens
    {
        static readonly Color SkyBlue = Color.Hex("#8FD3FF");

        static SceneObject SkyCanvas(string name)
        {
            ClassicUi.MainCamera(new Vector3(0, 0, -10), Vector3.Zero, SkyBlue);
            var canvas = Canvas(name).Object;
            Cover("ImgSky", canvas, Color.White, AppArt.Sky());
            return canvas;
        }

        // The sky picture has its own sun and clouds; a few germs peek in from the corners.
        static void Decorate(SceneObject canvas)
        {
            var left = Image("ImgPeekLeft", canvas, BottomLeft, new Vector2(90, 200), new Vector2(120, 120), Color.White, ClassicArt.Monster(4));
            left.Object.AddComponent<UiBob>().Phase = 0.5f;
            var right = Image("ImgPeekRight", canvas, BottomRight, new Vector2(-90, 210), new Vector2(120, 120), Color.White, ClassicArt.Monster(3));
            right.Object.AddComponent<UiBob>().Phase = 2.1f;
        }

        // ---- 1: the classic menu ----

        public static IEnumerable<float> BuildMenu()
        {
            var canvas = SkyCanvas("CnvClassicMenu");
            Decorate(canvas);
            yield return 0.3f;
            var menu = new SceneObject("MenuController").AddComponent<MainMenuController>();

            Title("TxtTitle", canvas, "Classic Games", Top, new Vector2(0, -110), new Vector2(1000, 130), 96);
            var card = Card("ImgCard", canvas, new Vector2(0, 10), new Vector2(980, 320), Color.Hex("#FFF8E7"), Color.Hex("#FFB347")).Object;
            Label("TxtAbout", card, "Hunt the germ monsters, pick healthy food and drive the ambulance!", Top, new Vector2(0, -62), new Vector2(880, 100), 38);
            var icons = new (string Name, Sprite Sprite, float X)[]
            {
                ("ImgMonster", ClassicArt.Monster(0), -300), ("ImgApple", ClassicArt.FoodSprite(Food.Apple), -100),
                ("ImgAmbulance", ClassicArt.AmbulanceIcon(), 120), ("ImgVial", Sprites.Vial(), 320),
            };
            for (int i = 0; i < icons.Length; i++)
            {
                var (n, s, x) = icons[i];
                float w = n == "ImgAmbulance" ? 200 : 140;
                var img = Image(n, card, Middle, new Vector2(x, -50), new Vector2(w, n == "ImgAmbulance" ? 125 : 140), Color.White, s);
                img.PreserveAspect = true;
                var bob = img.Object.AddComponent<UiBob>();
                bob.Phase = i * 1.3f;
            }
            yield return 0.7f;

            var play = MainAction(ClassicUi.Button("BtnPlay", canvas, "Play", Bottom, new Vector2(0, 95), new Vector2(360, 130), ButtonTint.Green, 64));
            play.Clicked.Bind(menu, m => m.play());
            ClassicUi.HomeButton(canvas, new Vector2(-150, -70), "Main Menu").Object.GetComponent<ScreenRect>()!.SizeDelta = new Vector2(260, 90);
            yield return 1f;
        }

        // ---- 2: the splash ----

        public static IEnumerable<float> BuildSplash()
        {
            var canvas = SkyCanvas("CnvSplash");
            Decorate(canvas);
            new SceneObject("SplashController").AddComponent<splashcreencontroller>();
            yield return 0.4f;
            var card = Card("ImgLogoCard", canvas, new Vector2(0, 20), new Vector2(820, 420), Color.Hex("#FFF8E7"), Color.Hex("#3FA9F5")).Object;
            Title("TxtLogo", card, "Kaluvo", Middle, new Vector2(0, 70), new Vector2(760, 170), 150);
            Label("TxtTagline", card, "Beat the fever germs!", Middle, new Vector2(0, -50), new Vector2(760, 70), 48, Palette.DressDark);
            var left = Image("ImgGerm", card, Middle, new Vector2(-290, -105), new Vector2(140, 140), Color.White, ClassicArt.Monster(1));
            left.Object.AddComponent<UiBob>();
            var right = Image("ImgVial", card, Middle, new Vector2(290, -105), new Vector2(140, 140), Color.White, Sprites.Vial());
            right.Object.AddComponent<UiBob>().Phase = 2f;
            Image("ImgHeart", card, Middle, new Vector2(0, -125), new Vector2(100, 100), Color.White, Sprites.Heart());
            Label("TxtGetReady", canvas, "Get ready...", Bottom, new Vector2(0, 70), new Vector2(700, 70), 44, Palette.Ink);
            yield return 1f;
        }

        // ---- 3: the loading screen ----

        public static IEnumerable<float> BuildLoading()
        {
            var canvas = SkyCanvas("CnvClassicLoading");
            Decorate(canvas);
            var loader = new SceneObject("Loader").AddComponent<Loadingscript>();
            yield return 0.2f;

            // The loading panel.
            var canv = Stretched("canv", canvas);
            Title("TxtLoading", canv, "Loading...", Middle, new Vector2(0, 150), new Vector2(900, 120), 90);
            var bar = ClassicUi.Bar("SdrLoading", canv, Middle, new Vector2(0, 40), new Vector2(760, 76), 0, 100);
            var count = Label("TxtCount", canv, "0%", Middle, new Vector2(0, -45), new Vector2(300, 70), 50, Palette.Ink);
            var counter = count.Object.AddComponent<LoadingCount>();
            counter.Loader = loader;
            counter.Text = count;
            ClassicUi.Hint("ImgTip", canv, "Tip: drink lots of water when you have a fever!", Middle, new Vector2(0, -140), new Vector2(900, 80), 34);
            yield return 0.5f;

            // The video shown once loading is complete.
            var vid1 = Node("vid1", canvas, Middle, new Vector2(0, 40), new Vector2(900, 506));
            var screen = Node("VideoScreen", vid1, Middle, Vector2.Zero, new Vector2(900, 506));
            var video = screen.AddComponent<VideoPlayer>();
            video.Clip = ClassicVideo.GetReady();
            video.Loop = true;
            // Over the clip's edges, open in the middle.
            Image("ImgFrame", vid1, Middle, Vector2.Zero, new Vector2(950, 556), Color.White, AppArt.Frame(Color.Hex("#FFB347"), 950f / 556f));
            vid1.SetActive(false);
            yield return 0.8f;

            // The buttons work in both states.
            var buttons = Node("Buttons", canvas, Bottom, new Vector2(0, 70), new Vector2(1200, 110));
            var menu = WayBack(ClassicUi.Button("BtnMenu", buttons, "Menu", Middle, new Vector2(-380, 0), new Vector2(260, 100), ButtonTint.Orange, 44));
            menu.Clicked.Bind(loader, l => l.nexttomainmenu());
            var again = ClassicUi.Button("BtnAgain", buttons, "Again", Middle, new Vector2(-90, 0), new Vector2(260, 100), ButtonTint.Purple, 44);
            again.Clicked.Bind(loader, l => l.back());
            var next = MainAction(ClassicUi.Button("BtnNext", buttons, "Play!", Middle, new Vector2(260, 0), new Vector2(340, 110), ButtonTint.Green, 54));
            next.Clicked.Bind(loader, l => l.next());

            loader.sliderr = bar;
            loader.canv = canv;
            loader.vid1 = vid1;
            loader.btnnext = next.Object;
            loader.btnback = again.Object;
            yield return 1f;
        }

        // ---- 4: the level picker ----

        public static IEnumerable<float> BuildLevelPicker()
        {
            var canvas = SkyCanvas("CnvLevels");
            Decorate(canvas);
            var levels = new SceneObject("LevelController").AddComponent<LevelController>();
            Title("TxtTitle", canvas, "Pick a game!", Top, new Vector2(0, -110), new Vector2(900, 120), 90);
            yield return 0.3f;

            var cards = new (string Name, string Caption, Sprite Icon, ButtonTint Tint, Action<LevelController> Call)[]
            {
                ("BtnLevel1", "Scores", Sprites.Star(), ButtonTint.Orange, l => l.Level1()),
                ("BtnLevel2", "Monster Hunt", ClassicArt.Monster(2), ButtonTint.Purple, l => l.Level2()),
                ("BtnLevel3", "Healthy Trays", ClassicArt.FoodSprite(Food.Apple), ButtonTint.Green, l => l.Level3()),
                ("BtnLevel4", "Ambulance Road", ClassicArt.AmbulanceIcon(), ButtonTint.Red, l => l.Level4()),
            };
            for (int i = 0; i < cards.Length; i++)
            {
                var (name, caption, icon, tint, call) = cards[i];
                float x = -450 + i * 300;
                var card = Image(name, canvas, Middle, new Vector2(x, -10), new Vector2(270, 330), Color.White,
                    AppArt.Card(Color.Hex("#FFFDF5"), Sprites.Tint(tint).Base, 270f / 330f), raycast: true);
                var icon1 = Image("Icon", card.Object, Middle, new Vector2(0, 50), new Vector2(200, 170), Color.White, icon);
                icon1.PreserveAspect = true;
                var label = Image("Caption", card.Object, Middle, new Vector2(0, -105), new Vector2(240, 80), Color.White, AppArt.Pill(tint, 3f));
                // Inside the pill's round ends, so the words never touch its rim.
                var t = Title("Label", label.Object, caption, Middle, new Vector2(0, 2), new Vector2(196, 60), caption.Length > 8 ? 30 : 40);
                t.Wrap = false;
                var b = card.Object.AddComponent<UiButton>();
                b.Clicked.Bind(static () => TamselScripts.AudioManager.Instance.FncButtonClick());
                b.Clicked.Bind(levels, call);
                if (i == 1) MainAction(b); // the first game; the first card shows the scores
                yield return 0.4f + 0.12f * i;
            }
            var home = WayBack(ClassicUi.Button("BtnBack", canvas, "Home", Bottom, new Vector2(0, 90), new Vector2(280, 100), ButtonTint.Blue, 48));
            home.Clicked.Bind(levels, l => l.Home());
            yield return 1f;
        }

        // ---- 5: the win screen ----

        public static IEnumerable<float> BuildWin()
        {
            var canvas = SkyCanvas("CnvWin");
            Decorate(canvas);
            var win = new SceneObject("WinController").AddComponent<WinController>();
            win.Object.AddComponent<SoundOnStart>().Sound = SoundId.Pass;
            yield return 0.3f;

            var card = Card("ImgCard", canvas, new Vector2(0, 10), new Vector2(840, 460), Color.Hex("#FFF8E7"), Color.Hex("#FFC61A")).Object;
            var show = win.Object.AddComponent<WinResultShow>();
            show.Win = win;
            show.Heading = Title("TxtWellDone", card, "You did it!", Top, new Vector2(0, -80), new Vector2(780, 120), 92);
            show.Stars = new UiImage?[3];
            for (int i = 0; i < 3; i++)
            {
                var star = Image("ImgStar" + (i + 1), card, Middle, new Vector2(-150 + i * 150, i == 1 ? 50 : 30), new Vector2(i == 1 ? 150 : 120, i == 1 ? 150 : 120), Color.White, Sprites.Star());
                star.Object.AddComponent<UiBob>().Phase = i;
                show.Stars[i] = star;
            }
            show.Caption = Label("TxtScoreCaption", card, "Monster score", Middle, new Vector2(0, -70), new Vector2(600, 60), 42, Palette.Ink);
            var score = Title("TxtScore", card, "0", Middle, new Vector2(0, -145), new Vector2(600, 100), 88);
            win.score = score;
            show.Result = Title("TxtResult", card, "", Middle, new Vector2(0, -145), new Vector2(600, 100), 88);
            // What the card shows is read: the monster score, or the result of the game before it.
            ReadAloud.ScoreCard(card, ReadAloud.HeadingOf(card), () => show.Caption.Text + " " + (show.Result.Object.ActiveSelf ? show.Result.Text : score.Text));
            yield return 0.7f;

            var home = WayBack(ClassicUi.Button("BtnHome", canvas, "Home", Bottom, new Vector2(-200, 80), new Vector2(300, 110), ButtonTint.Blue, 50));
            home.Clicked.Bind(win, w => w.Home());
            var again = MainAction(ClassicUi.Button("BtnRestart", canvas, "Play Again", Bottom, new Vector2(200, 80), new Vector2(340, 110), ButtonTint.Green, 46));
            again.Clicked.Bind(show, s => s.PlayAgain());
            yield return 1f;
        }
    }

    /// <summary>Shows the loading screen's counter as a percentage (it goes on past 100 with the counter).</summary>
    public class LoadingCount : Behaviour
    {
        public Loadingscript? Loader;
        public UiText? Text;
        int _shown = int.MinValue;

        protected override void OnLateFrame()
        {
            if (!Loader.IsAlive() || !Text.IsAlive() || Loader!.i == _shown) return;
            _shown = Loader.i;
            Text!.Text = NumberText.Of(Math.Min(_shown, 100)) + "%";
        }
    }

    /// <summary>The clip on the classic loading screen: a short "get ready" story in three panels.</summary>
    internal static class ClassicVideo
    {
        public static PanelClip GetReady() => ArtCache.Shared.Get("classic-video-ready", () =>
        {
            var clip = new PanelClip("Get ready");
            clip.AddPanel(3.5f, Color.Hex("#8FD3FF"))
                .Layer(AppArt.Sky(), new Rect(0, 0, 1, 1))
                .Layer(ClassicArt.Monster(0), new Rect(0.1f, 0.3f, 0.22f, 0.39f), new Rect(0.2f, 0.32f, 0.22f, 0.39f))
                .Layer(ClassicArt.Monster(3), new Rect(0.7f, 0.35f, 0.2f, 0.36f), new Rect(0.6f, 0.3f, 0.2f, 0.36f))
                .WithCaption("Germ monsters are on the loose!", Palette.Ink);
            clip.AddPanel(3.5f, Color.Hex("#FFF1C9"))
                .Layer(ClassicArt.FoodSprite(Food.Apple), new Rect(0.15f, 0.35f, 0.18f, 0.32f), new Rect(0.17f, 0.4f, 0.18f, 0.32f))
                .Layer(ClassicArt.FoodSprite(Food.Water), new Rect(0.41f, 0.38f, 0.18f, 0.32f))
                .Layer(ClassicArt.FoodSprite(Food.Soup), new Rect(0.67f, 0.4f, 0.18f, 0.32f), new Rect(0.65f, 0.35f, 0.18f, 0.32f))
                .WithCaption("Healthy food and water make you strong.", Palette.Ink);
            clip.AddPanel(3.5f, Color.Hex("#D8F3FF"))
                .Layer(ClassicArt.AmbulanceIcon(), new Rect(-0.3f, 0.3f, 0.4f, 0.4f), new Rect(0.55f, 0.3f, 0.4f, 0.4f))
                .Layer(Sprites.Vial(), new Rect(0.2f, 0.45f, 0.15f, 0.27f), new Rect(0.2f, 0.45f, 0.15f, 0.27f), null, -10, 10)
                .WithCaption("The ambulance brings the vaccine. Let's go!", Palette.Ink);
            return clip;
        });
    }
}
