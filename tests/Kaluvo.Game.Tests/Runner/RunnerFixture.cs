using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using TamselScripts;

namespace Kaluvo.Game.Tests.Runner;

/// <summary>The runner scene on a headless host, with its main objects at hand.</summary>
public sealed class RunnerFixture : IDisposable
{
    public static readonly DateTime Noon = new(2024, 5, 6, 12, 34, 56);

    public HeadlessHost Host { get; }
    public SceneObject Player => SceneObject.Find("Player")!;
    public InGameScript Run => Player.GetComponent<InGameScript>()!;
    public ControllerScript Controller => Player.GetComponent<ControllerScript>()!;
    public ElementsGenerator Generator => Player.GetComponent<ElementsGenerator>()!;
    public CheckPointsMain Path => Player.GetComponent<CheckPointsMain>()!;
    public PatchesRandomizer Patches => Player.GetComponent<PatchesRandomizer>()!;
    public PowerupsMainController Powerups => Player.GetComponent<PowerupsMainController>()!;
    public PitsMainController Pits => Player.GetComponent<PitsMainController>()!;
    public EnemyController Enemy => SceneObject.Find("Enemy")!.GetComponent<EnemyController>()!;
    public MenuScript Menu => SceneObject.Find("MenuGroup")!.GetComponent<MenuScript>()!;
    public UiSc_TrafficRacerGame Screen => SceneObject.FindComponent<UiSc_TrafficRacerGame>()!;
    public SoundManager Sound => SceneObject.Find("SoundManager")!.GetComponent<SoundManager>()!;
    public CameraController Camera => Engine.Rendering.Camera.Main!.GetComponent<CameraController>()!;
    public PlayerFrontColliderScript Front => SceneObject.Find("PlayerFrontCollider")!.GetComponent<PlayerFrontColliderScript>()!;
    public PlayerSidesColliderScript Sides => SceneObject.Find("PlayerSidesCollider")!.GetComponent<PlayerSidesColliderScript>()!;

    public RunnerFixture(DateTime? localTime = null, int seed = 12345, Action? beforeFirstFrame = null)
    {
        Host = new HeadlessHost(GameSetup.Install, seed: seed);
        var now = localTime ?? Noon;
        App.LocalTimeSource = () => now;
        Host.Load(BuildList.Runner);
        beforeFirstFrame?.Invoke();
        Host.Step();
    }

    /// <summary>The runner scene already loaded on a host (a chapter reached through the story, say).</summary>
    public RunnerFixture(HeadlessHost running) => Host = running;

    /// <summary>Gives the world up for the next fixture in the same test.</summary>
    public void Dispose() => Host.Dispose();

    /// <summary>A menu board by its name under "MenuGroup".</summary>
    public Transform Board(string name) => SceneObject.Find("MenuGroup")!.Transform.Find(name)!;

    /// <summary>A menu board's button by its path under the board.</summary>
    public SceneObject Button(string board, string path) =>
        SceneObject.Find("MenuGroup")!.Transform.Find(board + "/" + path)!.Object;

    /// <summary>Taps an in-world button as a finger does; false when it is not on screen.</summary>
    public bool TapBoard(string board, string path) => Host.Tap(Button(board, path));

    /// <summary>Takes the ambulance's probes away, so nothing on the road touches it.</summary>
    public RunnerFixture Invulnerable()
    {
        SceneObject.Find("PlayerFrontCollider")!.SetActive(false);
        SceneObject.Find("PlayerSidesCollider")!.SetActive(false);
        return this;
    }

    /// <summary>From the main menu into the run: tap to play, and a frame for the run to get going.</summary>
    public RunnerFixture Launch()
    {
        Host.Step(2);
        if (!TapBoard("MainMenu", "Buttons/Button_TapToPlay")) throw new InvalidOperationException("the play button is not on screen");
        Host.Step();
        return this;
    }
}
