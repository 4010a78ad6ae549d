using System.Numerics;
using System.Runtime.CompilerServices;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// A scene that has gone is garbage: once the next scene is loaded, nothing (a static list, a kept
/// object's closure, the pointer's or the keys' last target) still reaches the objects it made,
/// so its art, meshes and sounds can be collected.
/// </summary>
[Collection("Game")]
public class SceneLetGoTests
{
    public static TheoryData<int> AllScenes()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BuildList.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Nothing_of_a_scene_played_with_taps_and_keys_outlives_it(int scene)
    {
        using var host = new HeadlessHost(GameSetup.Install, seed: 16);
        Log.ToStandardError = false;
        App.UrlOpener = static _ => { };
        var next = scene == BuildList.WinScreen ? BuildList.MainMenu : BuildList.WinScreen;
        host.Load(scene).Step(2);
        Play(host, new Random(16), 240);
        var left = Watch();
        SceneList.Load(next);
        Assert.True(host.StepUntil(() => SceneList.ActiveIndex == next, 30), $"scene {next} never came");
        host.Step(40);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var alive = left.Where(w => w.Ref.TryGetTarget(out var o) && !o.IsAlive()).Select(w => w.Name).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} objects of scene {scene} still reachable after scene {next} loaded: " +
                                      string.Join(", ", alive.Distinct().Take(20)) + "; held from:" + Environment.NewLine +
                                      string.Join(Environment.NewLine, StaticPaths.ToGoneObjects()));
    }

    // Not inlined, so no local of this frame keeps an object alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(WeakReference<SceneObject> Ref, string Name)> Watch() =>
        World.AllObjects.Select(o => (new WeakReference<SceneObject>(o), o.Name)).ToList();

    // As the memory tour plays a scene, with Tab besides.
    static void Play(HeadlessHost host, Random random, int frames)
    {
        var hands = new RandomPlay(random, Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Tab);
        for (int f = 0; f < frames && host.ActiveScene >= 0; f++)
        {
            hands.BeforeFrame(f);
            host.Step();
        }
        hands.LetGo();
    }
}
