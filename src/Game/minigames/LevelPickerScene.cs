/*
 * Builds the level picker step by step: an iterator adds the canvas, the controller, the four game
 * cards and a Home button, yielding values that rise to 1 between the steps. A single
 * LevelController is created first, and each button's click is bound to it. The cards come from
 * one table, so its order sets both their place and their build order.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Scene 4 of the classic flow: the level picker.</summary>
internal static class LevelPickerScene
{
    public static IEnumerable<float> Build()
    {
        var canvas = ClassicScreens.SkyCanvas("CnvLevels");
        var levels = new SceneObject("LevelController").AddComponent<LevelController>();
        Title("TxtTitle", canvas, "Pick a game!", Top, new Vector2(0, -110), new Vector2(900, 120), 90);
        yield return 0.3f;

        var cards = new (string Name, string Caption, Sprite Icon, ButtonTint Tint, Action<LevelController> Call)[]
        {
            ("BtnLevel1", "Scores", Sprites.Star(), ButtonTint.Orange, l => l.Level1()),
            ("BtnLevel2", "Monster Hunt", MonsterArt.Monster(2), ButtonTint.Purple, l => l.Level2()),
            ("BtnLevel3", "Healthy Trays", TrayArt.FoodSprite(Food.Apple), ButtonTint.Green, l => l.Level3()),
            ("BtnLevel4", "Ambulance Road", ClassicArt.AmbulanceIcon(), ButtonTint.Red, l => l.Level4()),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, caption, icon, tint, call) = cards[i];
            // Four 270-wide cards at a step of 300 centre on the canvas with 30 between them: x is
            // -450, -150, 150, 450. A fifth would need a new start value.
            float x = -450 + i * 300;
            var card = Image(name, canvas, Middle, new Vector2(x, -10), new Vector2(270, 330), Color.White,
                AppArt.Card(Color.Hex("#FFFDF5"), Sprites.Tint(tint).Base), raycast: true);
            var icon1 = Image("Icon", card.Object, Middle, new Vector2(0, 50), new Vector2(200, 170), Color.White, icon);
            icon1.PreserveAspect = true;
            var label = Image("Caption", card.Object, Middle, new Vector2(0, -105), new Vector2(240, 80), Color.White, AppArt.Pill(tint));
            // Inside the pill's round ends, so the words never touch its rim.
            var t = Title("Label", label.Object, caption, Middle, new Vector2(0, 2), new Vector2(196, 60), caption.Length > 8 ? 30 : 40);
            // With no wrapping, length is met by size: "Scores" (6 characters) gets 40, "Monster
            // Hunt" (12) gets 30.
            t.Wrap = false;
            var b = card.Object.AddComponent<UiButton>();
            b.Clicked.Bind(static () => TamselScripts.AudioManager.Instance.FncButtonClick());
            // The controller is passed in at click time, so the table's lambdas capture nothing.
            b.Clicked.Bind(levels, call);
            // The index follows the table, so reordering the cards moves the main action too.
            if (i == 1) MainAction(b); // the first game; the first card shows the scores
            yield return 0.4f + 0.12f * i;
        }
        var home = WayBack(SoundButton("BtnBack", canvas, "Home", Bottom, new Vector2(0, 90), new Vector2(280, 100), ButtonTint.Blue, 48));
        home.Clicked.Bind(levels, l => l.Home());
        yield return 1f;
    }
}
