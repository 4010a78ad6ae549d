using System.Numerics;
using System.Text;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game;

/// <summary>
/// The screen of a scene that is not built yet: the sky, the scene's name, a friendly word,
/// and a "Menu" button back to the main menu.
/// </summary>
internal static class PlainScene
{
    public static IEnumerable<float> Build(int index, string name)
    {
        SceneKit.MainCamera(new Vector3(0, 1, -10), Vector3.Zero, new Color(0.55f, 0.8f, 1f));
        yield return 0.3f;

        var canvas = Canvas("CnvPlain").Object;
        Cover("ImgSky", canvas, Color.White, AppArt.Sky());
        Card("ImgCard", canvas, new Vector2(0, 40), new Vector2(860, 420), Color.Hex("#FFF8E7"), Color.Hex("#FFB347"));
        Title("TxtSceneName", canvas, Readable(name), Middle, new Vector2(0, 160), new Vector2(800, 110), 72);
        Label("TxtSoon", canvas, "This part of the adventure is on its way!", Middle, new Vector2(0, 40), new Vector2(760, 120), 42);
        Image("ImgGerm", canvas, Middle, new Vector2(-300, -90), new Vector2(130, 130), Color.White, Sprites.Germ(GermLook.Heal));
        Image("ImgHeart", canvas, Middle, new Vector2(300, -90), new Vector2(110, 110), Color.White, Sprites.Heart());
        var menu = Button("BtnMenu", canvas, "Menu", Middle, new Vector2(0, -90), new Vector2(300, 110), ButtonTint.Green, 52);
        LeadsHome(menu);
        Label("TxtIndex", canvas, "Scene " + index, BottomRight, new Vector2(-120, 40), new Vector2(200, 40), 26, Palette.Ink.WithAlpha(0.6f));
        yield return 1f;
    }

    /// <summary>"GermDefence" as "Germ Defence".</summary>
    internal static string Readable(string name)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (ch == '_') { sb.Append(' '); continue; }
            // A word starts at a capital whose predecessor is not a capital, or at a digit right
            // after a lower-case letter. "Level2Boss" gives "Level 2 Boss", while a run of
            // capitals stays whole, so "ABCTest" is unchanged.
            bool boundary = i > 0 && ((char.IsUpper(ch) && !char.IsUpper(name[i - 1])) || (char.IsDigit(ch) && char.IsLower(name[i - 1])));
            // In "Germ_Defence" the D counts as a boundary too, but the underscore already left a
            // space, so no second one is added.
            if (boundary && sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
            sb.Append(ch);
        }
        return sb.ToString();
    }
}
