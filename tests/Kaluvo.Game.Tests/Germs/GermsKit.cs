using System.Numerics;
using Kaluvo.Engine.Animation.States;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Kaluvo.Game.Germs;
using TamselScripts;

namespace Kaluvo.Game.Tests.GermDefence;

/// <summary>The germ defence scene through the headless host, and what a player's finger does to it.</summary>
internal static class GermsKit
{
    public static HeadlessHost Defence(int seed = 4242)
    {
        var host = new HeadlessHost(GameSetup.Install, seed: seed);
        host.Load(BuildList.GermDefence);
        host.Step();
        return host;
    }

    public static PlaceManager Spawner => PlaceManager.placeManagerScript!;
    public static IReadOnlyList<BaseEnemy> Places => Spawner.place;
    public static StartGame Gate => StartGame.startGameScript!;
    public static HealPoint Hearts => HealPoint.healPointScript!;
    public static Score Scores => Score.scoreScript!;
    public static UiSc_GermsGame GameScreen => SceneObject.FindComponent<UiSc_GermsGame>()!;

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger on a world point: down one frame, up the next.</summary>
    public static void TapWorld(this HeadlessHost host, Vector3 world) => host.Tap(ScreenOf(world));

    public static void TapGate(this HeadlessHost host) => host.TapWorld(Gate.Transform.Position);

    /// <summary>Starts a game by tapping the gate, with the spawner held so only the test arms germs.</summary>
    public static void StartQuietGame(this HeadlessHost host)
    {
        host.TapGate();
        Spawner.Enabled = false;
    }

    public static StateChart ChartOf(EnumEnemyType kind) => GermCharts.For(kind switch
    {
        EnumEnemyType.HEAL_ENEMY => GermLook.Heal,
        EnumEnemyType.DEATH_ENEMY => GermLook.Death,
        _ => GermLook.Ordinary,
    });

    public static int ScoreOf(EnumEnemyType kind) => kind switch
    {
        EnumEnemyType.HEAL_ENEMY => GermDefenceScene.HealScore,
        EnumEnemyType.DEATH_ENEMY => GermDefenceScene.DeathScore,
        _ => GermDefenceScene.OrdinaryScore,
    };

    /// <summary>Arms a germ as the spawner would, with the scene's speed.</summary>
    public static void Arm(BaseEnemy germ, EnumEnemyType kind) =>
        germ.Init(ChartOf(kind), kind, GermDefenceScene.GermSpeed, ScoreOf(kind));

    /// <summary>Lets an armed germ rise until it stands well clear of its place's edge, where a child taps it.</summary>
    public static void RiseIntoView(this HeadlessHost host, BaseEnemy germ) =>
        host.StepUntil(() => germ.Transform.Position.Y >= germ.minPosY + 3.5f || germ.flagMoveUP, 5);

    public static int LitStars(StarsHandler stars) => stars.Stars.Count(s => s.myImage!.Color == s.ClrStarEnabled);

    public static bool CardShown => GameScreen.GameComplete!.myCanvas!.Enabled;
}
