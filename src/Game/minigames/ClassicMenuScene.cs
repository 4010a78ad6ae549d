/*
 * Builds the classic menu in steps: sky canvas and controller first, then the title and picture
 * card, then the buttons. It is a lazy iterator, so each part is made only as the caller asks for
 * the next number, and stopping early leaves the rest unbuilt. The yielded numbers rise to 1.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Scene 1 of the classic flow: the classic menu.</summary>
internal static class ClassicMenuScene
{
    public static IEnumerable<float> Build()
    {
        var canvas = ClassicScreens.SkyCanvas("CnvClassicMenu");
        yield return 0.3f;
        // Made before the buttons because Play binds to it; once active it clears the hunt's kill
        // flags and counter.
        var menu = new SceneObject("MenuController").AddComponent<MainMenuController>();

        Title("TxtTitle", canvas, "Classic Games", Top, new Vector2(0, -110), new Vector2(1000, 130), 96);
        var card = Card("ImgCard", canvas, new Vector2(0, 10), new Vector2(980, 320), Color.Hex("#FFF8E7"), Color.Hex("#FFB347")).Object;
        Label("TxtAbout", card, "Hunt the germ monsters, pick healthy food and drive the ambulance!", Top, new Vector2(0, -62), new Vector2(880, 100), 38);
        var icons = new (string Name, Sprite Sprite, float X)[]
        {
            ("ImgMonster", MonsterArt.Monster(0), -300), ("ImgApple", TrayArt.FoodSprite(Food.Apple), -100),
            ("ImgAmbulance", ClassicArt.AmbulanceIcon(), 120), ("ImgVial", Sprites.Vial(), 320),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            var (n, s, x) = icons[i];
            // The name picks the size, so rename it here too: 200 by 125 matches the ambulance's
            // 256 by 160 picture, both 1.6.
            float w = n == "ImgAmbulance" ? 200 : 140;
            var img = Image(n, card, Middle, new Vector2(x, -50), new Vector2(w, n == "ImgAmbulance" ? 125 : 140), Color.White, s);
            img.PreserveAspect = true;
            var bob = img.Object.AddComponent<UiBob>();
            // Phases 0, 1.3, 2.6 and 3.9 keep the icons from bobbing in step.
            bob.Phase = i * 1.3f;
        }
        yield return 0.7f;

        var play = MainAction(SoundButton("BtnPlay", canvas, "Play", Bottom, new Vector2(0, 95), new Vector2(360, 130), ButtonTint.Green, 64));
        // play() loads scene 4, the level picker.
        play.Clicked.Bind(menu, m => m.play());
        HomeButton(canvas, new Vector2(-150, -70), "Main Menu").Object.GetComponent<ScreenRect>()!.SizeDelta = new Vector2(260, 90);
        yield return 1f;
    }
}
