/*
 * Plays through chosen scenes in one seeded window and saves pictures named after the scene and
 * the moment. Run reads the folder, window size and scene numbers, then goes through a fixed
 * series of sections, each guarded by Want and each loading its own scene, so any subset can be
 * asked for. Within a section the order matters, since every tap or wait sets up the next picture.
 * Replaced hooks and changed settings are not put back between sections, so they carry over to
 * later ones.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using Kaluvo.Engine.Video;
using Kaluvo.Game;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of what a child sees in play, scene by scene, at any window size: the moments
/// that only playing reaches (a score card, a hit, a popped card).
///   Kaluvo.Bench play-shots OUTDIR WxH [SCENE ...]   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class PlayShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "play-shots";
        // The size needs a lower-case x between two whole numbers: 800x600 splits into 800 and
        // 600, while text without an x has no second part and the height lookup throws.
        var size = (args.Length > 1 ? args[1] : "1280x720").Split('x');
        // An empty set makes Want accept every scene. The win screen has no section of its own: it
        // is pictured only at the end of the hunt, trays and thrower sections, so asking for its
        // number alone saves nothing.
        var only = args.Skip(2).Select(int.Parse).ToHashSet();
        using var shots = new ShotWindow(dir, seed: 77, width: int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), height: int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        var host = shots.Host;
        bool Want(int scene) => only.Count == 0 || only.Contains(scene);
        void Shot(string name) => shots.Shot(name);
        void TapWorld(Vector3 p)
        {
            var s = Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(p);
            host.Tap(new Vector2(s.X, s.Y));
        }

        if (Want(BuildList.MainMenu))
        {
            host.Load(BuildList.MainMenu).RunSeconds(1.5);
            Shot("0-menu");
            // Throwing here forces the failure path, so the notice can be pictured and no browser
            // opens. The notice is then dismissed before the play button is tapped.
            App.UrlOpener = _ => throw new InvalidOperationException("no browser");
            host.Tap("BtnRateUs");
            host.RunSeconds(0.5);
            Shot("0-rate-us-failed");
            host.Tap("BtnUrlNoticeOk");
            host.Tap("BtnPlay");
            host.RunSeconds(1);
            Shot("0-chapters");
        }

        if (Want(BuildList.ClassicLoading))
        {
            host.Load(BuildList.ClassicLoading).RunSeconds(2);
            Shot("3-loading");
            host.RunSeconds(6);
            Shot("3-loaded-clip");
        }

        if (Want(BuildList.LevelPicker))
        {
            host.Load(BuildList.LevelPicker).RunSeconds(1);
            Shot("4-picker");
        }

        if (Want(BuildList.MonsterHunt))
        {
            host.Load(BuildList.MonsterHunt).RunSeconds(1);
            Shot("6-hunt");
            // The aim offsets below are pixels from the bow's place on screen and do not scale
            // with the window: with the bow at (640, 600), "left" puts the pointer at (580, 640).
            var bowAt = Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(host.Find("Bow")!.Transform.Position);
            foreach (var (dx, dy, name) in new[] { (60f, 40f, "right"), (-60f, 40f, "left"), (0f, 60f, "over") })
            {
                host.MovePointer(new Vector2(bowAt.X + dx, bowAt.Y + dy)).Step(3);
                Shot("6-hunt-aim-" + name);
            }
            // The scene check ends the loop as soon as the hunt gives way to another scene.
            // Without it the search for a monster could run where none exists, and First would
            // throw.
            for (int kill = 0; kill < 5 && SceneList.ActiveIndex == BuildList.MonsterHunt; kill++)
            {
                var target = Enumerable.Range(1, 5).Select(k => host.Find("Monster" + k)).First(m => m != null)!;
                var at = Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(target.Transform.Position);
                var p = new Vector2(at.X, at.Y);
                host.MovePointer(p).Step(2);
                // Each press and each release gets its own step, so the game sees them in separate
                // frames; two full clicks are sent per target.
                for (int i = 0; i < 2; i++) { host.PointerDown(p).Step(); host.PointerUp().Step(); }
                host.RunSeconds(0.4);
                // kill starts at zero, so this is the second round, 0.4 s after its clicks.
                if (kill == 1) Shot("6-hunt-shot");
                host.RunSeconds(0.9);
            }
            host.Step(3);
            Shot("5-win-after-hunt");
        }

        if (Want(BuildList.FoodTrays))
        {
            host.Load(BuildList.FoodTrays).RunSeconds(3);
            var level = host.FindComponent<Traylevel>()!;
            host.Tap(level.tray1!.Transform.Find("Food1")!.Object);
            host.Step();
            host.Tap(level.tray1!.Transform.Find("Food2")!.Object);
            host.RunSeconds(0.3);
            Shot("7-trays-tapped");
            // No more taps are sent; the level must reach the win screen by itself within the
            // limit.
            host.StepUntil(() => SceneList.ActiveIndex == BuildList.WinScreen, 60);
            host.RunSeconds(1);
            Shot("5-win-after-trays");
        }

        if (Want(BuildList.HealthRoad))
        {
            host.Load(BuildList.HealthRoad).RunSeconds(3);
            Shot("8-road");
        }

        if (Want(BuildList.Playground))
        {
            host.Load(BuildList.Playground).RunSeconds(2);
            Shot("18-playground");
            host.Tap("BtnPopMe");
            host.RunSeconds(0.5);
            Shot("18-popped");
        }

        if (Want(BuildList.BallThrower))
        {
            host.Load(BuildList.BallThrower).RunSeconds(1);
            Shot("19-thrower");
            // The pops are added straight to the counter, so the score screen is reached with
            // three counted without any ball being thrown.
            for (int i = 0; i < 3; i++) host.FindComponent<Kaluvo.Game.Controllers.PopCounter>()!.Add();
            host.Tap("BtnScores");
            host.RunSeconds(1.5);
            Shot("5-win-after-thrower");
        }

        if (Want(BuildList.Skeletal))
        {
            host.Load(BuildList.Skeletal).RunSeconds(1);
            Shot("20-skeletal");
            host.TapKey(Key.Space);
            // One key press feeds all four pictures, taken six steps apart.
            for (int i = 0; i < 4; i++) { host.Step(6); Shot($"20-jump-{i}"); }
            host.RunSeconds(1);
            host.TapKey(Key.LeftShift);
            host.Step(20);
            Shot("20-bubbles");
            host.Step(30);
            Shot("20-bubbles2");
        }

        foreach (int story in new[] { BuildList.Video01, BuildList.Video02, BuildList.Video03, BuildList.EndVideo })
        {
            if (!Want(story)) continue;
            Settings.SetInt(Prefs.FirstGameRun, 2);
            host.Load(story);
            var player = host.FindComponent<VideoPlayer>()!;
            // The times must rise, because the wait only asks whether the clip has reached t: a
            // smaller value after a larger one would be met at once and picture the wrong moment.
            foreach (double t in new[] { 0.3, 1.0, 2.5, 6.0, 10.0, 10.3 })
            {
                host.StepUntil(() => player.Time >= t, 30);
                Shot($"{story}-clip-{t:0.0}s");
            }
            var screen = host.FindComponent<Kaluvo.Game.Story.StoryScreen>()!;
            // Remembers the shot on display so that the wait ends at the next change, whichever
            // shot that is; 14 steps later the picture is taken.
            int at = screen.ShownShot;
            host.StepUntil(() => screen.ShownShot != at, 30);
            host.Step(14);
            Shot($"{story}-crossfade");
            // The time test keeps a player that is stopped within its first second from being
            // taken for one that has finished.
            host.StepUntil(() => !player.IsPlaying && player.Time > 1, 60);
            host.RunSeconds(1.5);
            Shot($"{story}-end");
        }

        if (Want(BuildList.GermDefence))
        {
            host.Load(BuildList.GermDefence).RunSeconds(1.5);
            Shot("12-start");
            // The rectangle is read before play starts and kept, so that the same spot can be
            // tapped by position once the score card is up, whatever then lies there.
            var pause = host.Find("BtnPause")!.GetComponent<ScreenRect>()!.PixelRect;
            TapWorld(StartGame.startGameScript!.Transform.Position);
            host.RunSeconds(2);
            Shot("12-play");
            // Taking four heal points ends the game at once, which brings up the card without
            // waiting for germs to get through.
            HealPoint.healPointScript!.ChangeHealPoint(-4);
            host.RunSeconds(2.5);
            Shot("12-card");
            host.Tap(new Vector2(pause.X + pause.Width / 2, pause.Y + pause.Height / 2));
            host.RunSeconds(0.6);
            Shot("12-card-pause-tapped");
            host.Tap("BtnPlayAgain");
            host.RunSeconds(1);
            // The points go in before the heal points are taken, so they already count when the
            // second card comes up.
            Score.scoreScript!.AddScore(7);
            HealPoint.healPointScript!.ChangeHealPoint(-4);
            host.RunSeconds(2.5);
            Shot("12-card-stars");
        }
        if (Want(BuildList.SymptomQuiz))
        {
            host.Load(BuildList.SymptomQuiz);
            var quiz = host.FindComponent<UiSc_Symptoms>()!;
            for (int q = 1; q <= 6; q++)
            {
                // Waits until question q is current, its timer runs and it is unanswered; a tap
                // sent earlier could fall on the previous question.
                host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10);
                var options = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options;
                // The pattern means neither 2 nor 5, so questions 1, 3, 4 and 6 get the first
                // right option, while 2 and 5 get the first wrong one. For q = 2 the right side is
                // false, which selects an option whose IsRightChoice is false.
                var pick = options.First(b => b.GetComponent<McqOption>()!.IsRightChoice == (q is not 2 and not 5));
                host.Tap(pick.Object);
                host.RunSeconds(0.6);
                if (q == 3) Shot("10-right-mark");
                if (q == 2) Shot("10-wrong-mark");
            }
            host.RunSeconds(3);
            Shot("10-pass");
        }

        if (Want(BuildList.Runner))
        {
            // A fixed local time keeps anything drawn from the clock the same from run to run.
            App.LocalTimeSource = () => new DateTime(2024, 5, 6, 12, 34, 56);
            SceneObject Board(string board, string path) => SceneObject.Find("MenuGroup")!.Transform.Find(board + "/" + path)!.Object;
            host.Load(BuildList.Runner).RunSeconds(1);
            Shot("14-menu");
            host.Tap(Board("MainMenu", "Buttons/Button_TapToPlay"));
            host.RunSeconds(1.5);
            Shot("14-run-chase");
            host.RunSeconds(2.5);
            Shot("14-run-chase2");
            var enemy = SceneObject.Find("Enemy")!.GetComponent<EnemyController>()!;
            Console.WriteLine($"enemy state {enemy.iEnemyState} pos {enemy.fEnemyPosition}");
            var carT = SceneObject.Find("ChaseCar")!.Transform;
            var meshT = SceneObject.Find("Player")!.Transform.Find("PlayerRotation/PlayerMesh")!;
            Console.WriteLine($"car {carT.Position} scr {Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(carT.Position)} amb {meshT.Position} scr {Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(meshT.Position)} cam {Kaluvo.Engine.Rendering.Camera.Main!.Transform.Position} enemy {enemy.Transform.Position} {enemy.Transform.LocalEulerAngles}");
            host.TapKey(Key.Escape);
            host.RunSeconds(0.6);
            Shot("14-escape");
            host.Tap("BtnResume");
            host.RunSeconds(3.5);
            var hud = host.FindComponent<UiSc_TrafficRacerGame>()!;
            // The count is noted first so the wait ends on the next lost heart, however many are
            // left; the two hit pictures then come 2 and 18 steps later.
            int hearts = hud.iHeartsRemaining;
            host.StepUntil(() => hud.iHeartsRemaining < hearts, 40);
            host.Step(2);
            Shot("14-hit");
            host.Step(16);
            Shot("14-hit2");
            var settings = SceneObject.FindComponents<ControllerScript>().First();
            settings.toggleSwipeControls(false);
            host.RunSeconds(10);
            Shot("14-tilt");
        }

        if (Want(BuildList.GermTapping))
        {
            host.Load(BuildList.GermTapping).RunSeconds(1);
            Shot("17-start");
            var cards = SceneObject.FindComponents<GermHandler>().ToList();
            // One card gets three taps in a row and another a single tap, so the picture shows
            // both cases.
            for (int i = 0; i < 3; i++) host.Tap(cards[0].Object);
            host.Tap(cards[4].Object);
            host.RunSeconds(0.6);
            Shot("17-popped");
        }
        return 0;
    }
}
