/*
 * Builds the win screen in steps: an iterator that makes objects, then yields a rising fraction
 * (0.3, 0.7, 1) so its caller can spread the work. The texts and stars are handed to two
 * components on one object: WinController gets the score text, WinResultShow the heading, stars,
 * caption and result text. Wiring happens between the yields, so the screen is complete only once
 * the iterator has run to its end.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Scene 5 of the classic flow: the win screen.</summary>
internal static class WinScene
{
    public static IEnumerable<float> Build()
    {
        var canvas = ClassicScreens.SkyCanvas("CnvWin");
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
        // Lies exactly over the score text, with the same place and size, so the two are
        // alternatives. The reading below is worked out when it is asked for: it takes the result
        // while that object is active, else the score.
        show.Result = Title("TxtResult", card, "", Middle, new Vector2(0, -145), new Vector2(600, 100), 88);
        // What the card shows is read: the monster score, or the result of the game before it.
        ReadAloud.ScoreCard(card, ReadAloud.HeadingOf(card), () => show.Caption.Text + " " + (show.Result.Object.ActiveSelf ? show.Result.Text : score.Text));
        yield return 0.7f;

        var home = WayBack(SoundButton("BtnHome", canvas, "Home", Bottom, new Vector2(-200, 80), new Vector2(300, 110), ButtonTint.Blue, 50));
        home.Clicked.Bind(win, w => w.Home());
        var again = MainAction(SoundButton("BtnRestart", canvas, "Play Again", Bottom, new Vector2(200, 80), new Vector2(340, 110), ButtonTint.Green, 46));
        again.Clicked.Bind(show, s => s.PlayAgain());
        yield return 1f;
    }
}
