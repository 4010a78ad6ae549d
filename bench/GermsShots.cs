/*
 * Loads three scenes in turn into one seeded ShotWindow and drives each with timed steps and taps,
 * saving a picture at chosen moments. Each picture depends on the taps and waits before it, so
 * retiming one step can change what later pictures show. Nothing compares the pictures: Run
 * returns 0 once the script reaches its end.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of germ defence in play, its pause panel and score card, the germ taps and the
/// six questions: a scripted run drawn by the real window.
///   Kaluvo.Bench germs-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class GermsShots
{
    public static int Run(string outDir)
    {
        using var shots = new ShotWindow(outDir, seed: 77);
        var host = shots.Host;
        void Shot(string name) => shots.Shot(name);

        // Projects through the camera current at the call, so a scene must be loaded first and a
        // moving target's position must be read just before.
        void TapWorld(Vector3 p)
        {
            var s = Kaluvo.Engine.Rendering.Camera.Main!.WorldToScreen(p);
            host.Tap(new Vector2(s.X, s.Y));
        }

        host.Load(BuildList.GermDefence).RunSeconds(1);
        Shot("germs-start");
        TapWorld(StartGame.startGameScript!.Transform.Position);
        var places = PlaceManager.placeManagerScript!.place;
        bool dying = false;
        // f counts passes, at most 840. Up to f = 480 a pass taps a ready germ or steps; from 481
        // the first germ found is tapped, given four steps and ends the loop, so the next picture
        // falls just after a tap.
        for (int f = 0; f < 60 * 14 && !dying; f++)
        {
            var g = places.FirstOrDefault(x => x.startMove && x.enemyType != EnumEnemyType.DEATH_ENEMY && x.Transform.Position.Y > x.minPosY + 3.5f);
            if (g != null && f > 60 * 8)
            {
                TapWorld(g.Transform.Position);
                host.Step(4);
                dying = true;
            }
            else if (g != null) TapWorld(g.Transform.Position);
            else host.Step();
        }
        Shot("germs-play");
        host.RunSeconds(1.2);
        Shot("germs-play2");
        host.Tap("BtnPause");
        host.RunSeconds(0.6);
        Shot("germs-pause");
        host.Tap("BtnResume");
        host.StepUntil(() => HealPoint.GameOver, 60);
        host.RunSeconds(0.5);
        Shot("germs-card-sliding");
        host.RunSeconds(2);
        Shot("germs-card");
        TapWorld(StartGame.startGameScript!.Transform.Position);
        host.RunSeconds(3);
        Shot("germs-second-game");

        host.Load(BuildList.GermTapping).RunSeconds(1);
        Shot("taps-start");
        var cards = SceneObject.FindComponents<GermHandler>().ToList();
        host.Tap(cards[0].Object);
        host.Tap(cards[4].Object);
        host.RunSeconds(0.15);
        Shot("taps-popping");
        // The list was taken before any tap, so cards[4] is still in it and is tapped again; only
        // cards[0] is left out.
        foreach (var c in cards.Skip(1)) host.Tap(c.Object);
        host.RunSeconds(1);
        Shot("taps-all-gone");

        host.Load(BuildList.SixQuestions).RunSeconds(1);
        Shot("six-ready");
        host.RunSeconds(1.5);
        Shot("six-question1");
        var controller = SceneObject.FindComponent<SymptomScreenController>()!;
        host.Tap(controller.Q1_btnA!.Object);
        host.RunSeconds(0.3);
        Shot("six-wrong");
        host.RunSeconds(2);
        host.Tap(controller.Q2_btnA!.Object);
        host.RunSeconds(0.3);
        Shot("six-right");
        return 0;
    }
}
