/*
 * Puts up the splash in steps: nothing is made until the caller enumerates Build, which yields 0.4
 * once the canvas and the splashcreencontroller exist, and 1 when the logo card and its captions
 * are in place. A caller that stops early leaves the rest unbuilt.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Scene 2 of the classic flow: the splash.</summary>
internal static class SplashScene
{
    public static IEnumerable<float> Build()
    {
        var canvas = ClassicScreens.SkyCanvas("CnvSplash");
        new SceneObject("SplashController").AddComponent<splashcreencontroller>();
        yield return 0.4f;
        var card = Card("ImgLogoCard", canvas, new Vector2(0, 20), new Vector2(820, 420), Color.Hex("#FFF8E7"), Color.Hex("#3FA9F5")).Object;
        Title("TxtLogo", card, "Kaluvo", Middle, new Vector2(0, 70), new Vector2(760, 170), 150);
        Label("TxtTagline", card, "Beat the fever germs!", Middle, new Vector2(0, -50), new Vector2(760, 70), 48, Palette.DressDark);
        var left = Image("ImgGerm", card, Middle, new Vector2(-290, -105), new Vector2(140, 140), Color.White, MonsterArt.Monster(1));
        left.Object.AddComponent<UiBob>();
        var right = Image("ImgVial", card, Middle, new Vector2(290, -105), new Vector2(140, 140), Color.White, Sprites.Vial());
        // Only this bob has its Phase set here; the germ's keeps the UiBob default.
        right.Object.AddComponent<UiBob>().Phase = 2f;
        Image("ImgHeart", card, Middle, new Vector2(0, -125), new Vector2(100, 100), Color.White, Sprites.Heart());
        // Parented to the canvas, not the card, so it is placed from the canvas's bottom edge.
        Label("TxtGetReady", canvas, "Get ready...", Bottom, new Vector2(0, 70), new Vector2(700, 70), 44, Palette.Ink);
        yield return 1f;
    }
}
