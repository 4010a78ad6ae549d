/*
 * Drives one scripted session of the runner scene and saves a PNG at each stop. Taps, keys and
 * waits go through the headless host, while each shot draws one further frame in the window that
 * shares its world. The steps form a single chain: a tap relies on the board the previous step
 * left open, so moving or dropping one changes the later pictures.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Game;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of the runner's boards, the run, the pause and the score card: a scripted run
/// drawn by the real window.
///   Kaluvo.Bench runner-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class RunnerShots
{
    public static int Run(string outDir)
    {
        using var shots = new ShotWindow(outDir);
        var host = shots.Host;
        // A fixed local time keeps whatever reads the clock the same from one set of pictures to
        // the next.
        App.LocalTimeSource = () => new DateTime(2024, 5, 6, 12, 34, 56);
        void Shot(string name) => shots.Shot(name);

        // The board name is part of the path because boards reuse button names, such as
        // Button_Back; a missing object throws here and stops the script.
        SceneObject Button(string board, string path) => SceneObject.Find("MenuGroup")!.Transform.Find(board + "/" + path)!.Object;

        host.Load(BuildList.Runner).RunSeconds(1);
        Shot("runner-menu");
        host.Tap(Button("MainMenu", "Buttons/Button_Instructions"));
        host.RunSeconds(0.5);
        Shot("runner-instructions");
        host.Tap(Button("Instructions", "Buttons/Button_Back"));
        host.RunSeconds(0.5);
        host.Tap(Button("MainMenu", "Buttons/Button_Settings"));
        host.RunSeconds(0.5);
        Shot("runner-settings");
        host.Tap(Button("Settings", "Buttons/Button_Back"));
        host.RunSeconds(0.5);
        host.Tap(Button("MainMenu", "Buttons/Button_TapToPlay"));
        host.RunSeconds(4);
        Shot("runner-run");
        host.TapKey(Key.D);
        host.RunSeconds(6);
        var run = SceneObject.Find("Player")!.GetComponent<InGameScript>()!;
        // Energy is topped up so that hits taken while driving don't end the run before the
        // remaining shots.
        run.CurrentEnergy = 100;
        Shot("runner-run-later");
        // True once an active teeko in state 0 lies 140 to 220 units ahead in X, both ends
        // excluded: with the player at 1000, one at 1150 counts and one at 1140 does not.
        bool TeekoAhead()
        {
            float px = run.Transform.Position.X;
            foreach (var t in SceneObject.Find("PFHandlesGroup")!.Transform.Children)
            {
                var item = t.Object.GetComponent<PowerupScript>();
                if (item != null && item.PUState == 0 && t.Object.ActiveSelf && t.Position.X - px is > 140 and < 220) return true;
            }
            return false;
        }
        host.StepUntil(TeekoAhead, 20);
        run.CurrentEnergy = 100;
        Shot("runner-teeko-ahead");
        host.Tap("BtnPause");
        host.RunSeconds(0.5);
        Shot("runner-pause");
        host.Tap(Button("PauseMenu", "Buttons/Button_Resume"));
        host.RunSeconds(1);
        Shot("runner-resume-countdown");
        host.RunSeconds(3);
        var screen = SceneObject.FindComponent<UiSc_TrafficRacerGame>()!;
        // Sets the count just short of the goal, so the single pickup on the next line completes
        // it and brings up the score card.
        screen.iTeekosCollected = 19;
        run.GetComponent<PowerupsMainController>()!.collectedPowerup(PowerUps.Currency);
        host.RunSeconds(1.6);
        Shot("runner-scorecard");
        return 0;
    }
}
