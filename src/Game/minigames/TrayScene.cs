using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Germs;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The food trays: a kitchen conveyor that brings ten trays, one every five seconds, each with
/// two healthy and two unhealthy foods to tap. Healthy food raises the life bar, the rest
/// lowers it; the scene ends by the clock.
/// </summary>
internal static class TrayScene
{
    /// <summary>What each tray carries, in order (two good, two bad, mixed).</summary>
    public static readonly Food[][] Menus =
    {
        new[] { Food.Apple, Food.Soda, Food.Water, Food.Candy },
        new[] { Food.Fries, Food.Banana, Food.Donut, Food.Soup },
        new[] { Food.Carrot, Food.Lollipop, Food.Milk, Food.Cake },
        new[] { Food.Chips, Food.Orange, Food.IceCream, Food.Broccoli },
        new[] { Food.Water, Food.Donut, Food.Apple, Food.Fries },
        new[] { Food.Candy, Food.Soup, Food.Soda, Food.Carrot },
        new[] { Food.Banana, Food.Cake, Food.Broccoli, Food.Chips },
        new[] { Food.Lollipop, Food.Milk, Food.Orange, Food.IceCream },
        new[] { Food.Soup, Food.Fries, Food.Water, Food.Lollipop },
        new[] { Food.Soda, Food.Apple, Food.Candy, Food.Broccoli },
    };

    /// <summary>The tray's way across the belt, in canvas units from the centre.</summary>
    public const float EnterX = 900f, LeaveX = -900f, CrossSeconds = 10f, BeltY = -45f;

    /// <summary>From one food on a tray to the next, in canvas units.</summary>
    const float FoodPitch = 108f;

    public static IEnumerable<float> Build()
    {
        SceneKit.MainCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.Hex("#FFE3A3"));
        var level = new SceneObject("TrayController").AddComponent<Traylevel>();
        var report = level.Object.AddComponent<ClassicResultReport>();
        report.Scene = BuildList.FoodTrays;
        report.Read = () => ("Life", level.life, ClassicResult.TrayStars(level.life));
        var canvas = Canvas("CnvTrays").Object;
        Cover("ImgKitchen", canvas, Color.White, TrayArt.Kitchen());
        yield return 0.2f;

        var belt = Stretched("Belt", canvas);
        var trays = new SceneObject[10];
        for (int t = 0; t < 10; t++)
        {
            var tray = Image("tray" + (t + 1), belt, Middle, new Vector2(EnterX, BeltY), new Vector2(500, 300), Color.White, TrayArt.Tray()).Object;
            var ride = tray.AddComponent<TrayConveyor>();
            ride.FromX = EnterX;
            ride.ToX = LeaveX;
            ride.Seconds = CrossSeconds;
            var menu = Menus[t];
            for (int k = 0; k < 4; k++)
            {
                var food = menu[k];
                bool good = TrayArt.IsGood(food);
                float x = -1.5f * FoodPitch + k * FoodPitch;
                var at = new Vector2(x, 4 - (k % 2) * 16);
                // Where the food was, a tick or a cross stays once it is eaten.
                var mark = Image("Mark" + (k + 1), tray, Middle, at, new Vector2(96, 96), Color.White, good ? Sprites.Tick() : Sprites.Cross());
                mark.Object.SetActive(false);
                // As wide as the spacing, so neighbours never share a tap; the picture keeps its shape.
                var img = Image("Food" + (k + 1), tray, Middle, at, new Vector2(FoodPitch, 128), Color.White, TrayArt.FoodSprite(food), raycast: true);
                img.PreserveAspect = true;
                var button = img.Object.AddComponent<UiButton>();
                var feedback = img.Object.AddComponent<FoodFeedback>();
                feedback.Good = good;
                feedback.Mark = mark.Object;
                var eat = img.Object.AddComponent<Destroyscript>();
                if (good) button.Clicked.Bind(level, l => l.goodfood());
                else button.Clicked.Bind(level, l => l.badfood());
                button.Clicked.Bind(feedback, f => f.Chosen());
                button.Clicked.Bind(eat, d => d.OnClick());
            }
            tray.SetActive(false);
            trays[t] = tray;
            yield return 0.2f + 0.06f * t;
        }
        level.tray1 = trays[0];
        level.tray2 = trays[1];
        level.tray3 = trays[2];
        level.tray4 = trays[3];
        level.tray5 = trays[4];
        level.tray6 = trays[5];
        level.tray7 = trays[6];
        level.tray8 = trays[7];
        level.tray9 = trays[8];
        level.tray10 = trays[9];

        // Title, the life bar with its number, and a clock of trays left.
        Title("TxtTitle", canvas, "Tap the healthy food!", Top, new Vector2(-265, -60), new Vector2(720, 100), 66);
        // Up beside the title, clear of the right-hand shelf's jars and of the pause button.
        var lifeBox = Image("ImgLifeCard", canvas, TopRight, new Vector2(-335, -62), new Vector2(440, 100), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Palette.HeartRed)).Object;
        Image("ImgHeart", lifeBox, Middle, new Vector2(-170, 0), new Vector2(80, 80), Color.White, Sprites.Heart());
        level.slider = Bar("SdrLife", lifeBox, Middle, new Vector2(10, 0), new Vector2(250, 46), 0, 12);
        var number = Label("TxtLife", lifeBox, "5", Middle, new Vector2(175, 0), new Vector2(80, 70), 50, Palette.HeartRedDark);
        var readout = number.Object.AddComponent<LifeReadout>();
        readout.Level = level;
        readout.Text = number;
        Hint("ImgHint", canvas, "Healthy food gives you life. Sweets and fizzy drinks take it away!", Bottom, new Vector2(0, 60), new Vector2(1100, 80), 32);
        var pause = PausePanel.Add();
        // A way out for a mouse or touch player: the same panel Escape opens.
        PictureButton("BtnPause", canvas, TopRight, new Vector2(-64, -58), 92, GermsArt.PauseButton()).Clicked.Bind(pause, p => p.Open());
        yield return 1f;
    }
}

/// <summary>Carries a tray along the belt at an even speed from the moment it is shown.</summary>
public class TrayConveyor : Behaviour
{
    public float FromX;
    public float ToX;
    public float Seconds = 10f;
    float _t;
    ScreenRect? _rect;

    protected override void OnFirstActive()
    {
        _rect = GetComponent<ScreenRect>();
        _t = 0f;
        Place();
    }

    protected override void OnFrame()
    {
        _t += Clock.DeltaTime;
        Place();
    }

    void Place()
    {
        if (_rect == null || Seconds <= 0f) return;
        float f = Math.Clamp(_t / Seconds, 0f, 1f);
        var p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(FromX + (ToX - FromX) * f, p.Y);
    }
}

/// <summary>What a food choice shows and sounds: a tick and a chime for healthy food, a cross and a buzz for the rest.</summary>
public class FoodFeedback : Behaviour
{
    public bool Good;
    public SceneObject? Mark;

    public void Chosen()
    {
        Mark?.SetActive(true);
        TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(Good ? SoundId.Right : SoundId.Wrong), false);
    }
}

/// <summary>The life value as a number beside its bar.</summary>
public class LifeReadout : Behaviour
{
    public Traylevel? Level;
    public UiText? Text;
    int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        if (!Level.IsAlive() || !Text.IsAlive() || Level!.life == _shown) return;
        _shown = Level.life;
        Text!.Text = NumberText.Of(_shown);
    }
}
