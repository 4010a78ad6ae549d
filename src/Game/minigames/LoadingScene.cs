/*
 * Builds the loading screen in steps, along with the counter text and the short clip it uses. The
 * builder creates a Loadingscript first, lays out a progress panel, a hidden video node and a row
 * of buttons, and finally hands the loader the objects it works with. Each late frame LoadingCount
 * reads the loader's counter and writes it as a percentage, while ClassicVideo supplies the cached
 * clip.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Scene 3 of the classic flow: the loading screen.</summary>
internal static class LoadingScene
{
    public static IEnumerable<float> Build()
    {
        var canvas = ClassicScreens.SkyCanvas("CnvClassicLoading");
        // Created before the interface because the counter and all three buttons are bound to it.
        var loader = new SceneObject("Loader").AddComponent<Loadingscript>();
        yield return 0.2f;

        // The loading panel.
        var canv = Stretched("canv", canvas);
        Title("TxtLoading", canv, "Loading...", Middle, new Vector2(0, 150), new Vector2(900, 120), 90);
        // The bar's range is 0 to 100, the same scale the percentage text uses.
        var bar = Bar("SdrLoading", canv, Middle, new Vector2(0, 40), new Vector2(760, 76), 0, 100);
        var count = Label("TxtCount", canv, "0%", Middle, new Vector2(0, -45), new Vector2(300, 70), 50, Palette.Ink);
        var counter = count.Object.AddComponent<LoadingCount>();
        counter.Loader = loader;
        counter.Text = count;
        Hint("ImgTip", canv, "Tip: drink lots of water when you have a fever!", Middle, new Vector2(0, -140), new Vector2(900, 80), 34);
        yield return 0.5f;

        // The video shown once loading is complete.
        var vid1 = Node("vid1", canvas, Middle, new Vector2(0, 40), new Vector2(900, 506));
        var screen = Node("VideoScreen", vid1, Middle, Vector2.Zero, new Vector2(900, 506));
        var video = screen.AddComponent<VideoPlayer>();
        video.Clip = ClassicVideo.GetReady();
        video.Loop = true;
        // Over the clip's edges, open in the middle.
        Image("ImgFrame", vid1, Middle, Vector2.Zero, new Vector2(950, 556), Color.White, AppArt.Frame(Color.Hex("#FFB347")));
        // Hidden only after its screen and frame are in place, so the panel is what shows at
        // first.
        vid1.SetActive(false);
        yield return 0.8f;

        // The buttons work in both states.
        var buttons = Node("Buttons", canvas, Bottom, new Vector2(0, 70), new Vector2(1200, 110));
        // The button row hangs from the canvas, beside the panel and the video rather than under
        // either, so switching one of those off leaves the buttons up.
        var menu = WayBack(SoundButton("BtnMenu", buttons, "Menu", Middle, new Vector2(-380, 0), new Vector2(260, 100), ButtonTint.Orange, 44));
        menu.Clicked.Bind(loader, l => l.nexttomainmenu());
        var again = SoundButton("BtnAgain", buttons, "Again", Middle, new Vector2(-90, 0), new Vector2(260, 100), ButtonTint.Purple, 44);
        again.Clicked.Bind(loader, l => l.back());
        var next = MainAction(SoundButton("BtnNext", buttons, "Play!", Middle, new Vector2(260, 0), new Vector2(340, 110), ButtonTint.Green, 54));
        next.Clicked.Bind(loader, l => l.next());

        // The loader has existed through three yields by now without these references, as they can
        // be set only once the bar, panel, video and buttons are built.
        loader.sliderr = bar;
        loader.canv = canv;
        loader.vid1 = vid1;
        loader.btnnext = next.Object;
        // The Again button fills the loader's btnback field, matching its click, which calls
        // back().
        loader.btnback = again.Object;
        yield return 1f;
    }
}

/// <summary>Shows the loading screen's counter as a percentage (it goes on past 100 with the counter).</summary>
public class LoadingCount : Behaviour
{
    public Loadingscript? Loader;
    public UiText? Text;
    /// <summary>
    /// Starts at a value the counter is not expected to hold, so even a first reading of 0 is
    /// written out.
    /// </summary>
    int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        // Comparing with the last value shown skips rebuilding the text in frames where the
        // counter stands still.
        if (!Loader.IsAlive() || !Text.IsAlive() || Loader!.i == _shown) return;
        _shown = Loader.i;
        // Only the text is capped: a counter of 130 is remembered as 130 but reads "100%".
        Text!.Text = NumberText.Of(Math.Min(_shown, 100)) + "%";
    }
}

/// <summary>The clip on the classic loading screen: a short "get ready" story in three panels.</summary>
internal static class ClassicVideo
{
    /// <summary>
    /// The clip is kept under this key, so later calls can reuse it instead of composing the panels
    /// again.
    /// </summary>
    public static PanelClip GetReady() => ArtCache.Shared.Get("classic-video-ready", () =>
    {
        var clip = new PanelClip("Get ready");
        clip.AddPanel(3.5f, Color.Hex("#8FD3FF"))
            .Layer(AppArt.Sky(), new Rect(0, 0, 1, 1))
            .Layer(MonsterArt.Monster(0), new Rect(0.1f, 0.3f, 0.22f, 0.39f), new Rect(0.2f, 0.32f, 0.22f, 0.39f))
            .Layer(MonsterArt.Monster(3), new Rect(0.7f, 0.35f, 0.2f, 0.36f), new Rect(0.6f, 0.3f, 0.2f, 0.36f))
            .WithCaption("Germ monsters are on the loose!", Palette.Ink);
        clip.AddPanel(3.5f, Color.Hex("#FFF1C9"))
            .Layer(TrayArt.FoodSprite(Food.Apple), new Rect(0.15f, 0.35f, 0.18f, 0.32f), new Rect(0.17f, 0.4f, 0.18f, 0.32f))
            .Layer(TrayArt.FoodSprite(Food.Water), new Rect(0.41f, 0.38f, 0.18f, 0.32f))
            .Layer(TrayArt.FoodSprite(Food.Soup), new Rect(0.67f, 0.4f, 0.18f, 0.32f), new Rect(0.65f, 0.35f, 0.18f, 0.32f))
            .WithCaption("Healthy food and water make you strong.", Palette.Ink);
        // The ambulance's first rectangle starts at x -0.3 and is 0.4 wide, so only its last 0.1
        // lies inside the picture; the second spans 0.55 to 0.95. The vial has the same rectangle
        // twice and so keeps its place.
        clip.AddPanel(3.5f, Color.Hex("#D8F3FF"))
            .Layer(ClassicArt.AmbulanceIcon(), new Rect(-0.3f, 0.3f, 0.4f, 0.4f), new Rect(0.55f, 0.3f, 0.4f, 0.4f))
            .Layer(Sprites.Vial(), new Rect(0.2f, 0.45f, 0.15f, 0.27f), new Rect(0.2f, 0.45f, 0.15f, 0.27f), null, -10, 10)
            .WithCaption("The ambulance brings the vaccine. Let's go!", Palette.Ink);
        return clip;
    });
}
