/*
 * Exercises SceneLoader inside a bare headless build, both through its direct Fnc calls and
 * through UiLoadScene, which loads behind the loading canvas. A test loads a starting scene by
 * index, asks the loader for a move, then steps frames by hand, because a requested load takes
 * effect only as frames run. The outcome is read from the host's active scene, the canvas, the bar
 * and the log. The loader instance, the scene objects and the log are reached through statics, so
 * each test begins with a fresh BareBuild and Load.
 */
using Kaluvo.Engine.Core;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. These tests need that, because the
/// loader, the scene objects and the log are process-wide.
/// </summary>
[Collection("Game")]
public class SceneLoaderTests
{
    /// <summary>
    /// In a build of six, the last index is 5 and the lowest scene these moves reach is 2. Next
    /// from 5 wraps round to 2, and previous from 3, 2, 1 or 0 gives 2 each time.
    /// </summary>
    [Theory]
    [InlineData(4, EnumSceneLoadingMethods.FncLoadNextScene, 5)]
    [InlineData(5, EnumSceneLoadingMethods.FncLoadNextScene, 2)]
    [InlineData(3, EnumSceneLoadingMethods.FncLoadPrevScene, 2)]
    [InlineData(2, EnumSceneLoadingMethods.FncLoadPrevScene, 2)]
    [InlineData(1, EnumSceneLoadingMethods.FncLoadPrevScene, 2)]
    [InlineData(0, EnumSceneLoadingMethods.FncLoadPrevScene, 2)]
    [InlineData(3, EnumSceneLoadingMethods.FncRestartScene, 3)]
    [InlineData(1, EnumSceneLoadingMethods.FncLoadScene, 4)]
    public void Next_previous_and_restart_keep_their_bounds_at_once_and_in_the_background(int from, EnumSceneLoadingMethods method, int expected)
    {
        var host = AppFixtures.BareBuild(6).Load(from);
        var loader = SceneLoader.Instance;
        switch (method)
        {
            case EnumSceneLoadingMethods.FncLoadNextScene: loader.FncLoadNextScene(); break;
            case EnumSceneLoadingMethods.FncLoadPrevScene: loader.FncLoadPrevScene(); break;
            case EnumSceneLoadingMethods.FncRestartScene: loader.FncRestartScene(); break;
            default: loader.FncLoadScene(4); break;
        }
        host.Step();
        Assert.Equal(expected, host.ActiveScene);

        // The first half has already moved the host, so the starting scene is loaded again before
        // the same move is tried through UiLoadScene. Its second argument, 4, matters only to
        // FncLoadScene; the other methods work from the current scene.
        host.Load(from);
        SceneLoader.Instance.UiLoadScene(method, 4);
        Assert.True(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.True(host.StepUntil(() => host.ActiveScene == expected && SceneObject.Find("Scene" + expected) != null, 2));
    }

    [Theory]
    [InlineData(EnumSceneLoadingMethods.None)]
    [InlineData((EnumSceneLoadingMethods)5)]
    public void UiLoadScene_with_no_method_shows_the_loading_canvas_and_loads_nothing(EnumSceneLoadingMethods method)
    {
        // The index alone cannot prove that nothing was loaded, since a reload of scene 3 would
        // also leave 3 active. The reference to the old Scene3 object settles it: it must still be
        // alive after 30 frames.
        var host = AppFixtures.BareBuild().Load(3);
        var scene = SceneObject.Find("Scene3");
        SceneLoader.Instance.UiLoadScene(method, 1);
        host.Step(30);
        Assert.Equal(3, host.ActiveScene);
        Assert.True(scene.IsAlive());
        Assert.True(SceneLoader.Instance.CnvLoading!.Enabled);
    }

    [Fact]
    public void Loading_at_once_hides_the_canvas_only_with_the_flag()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var loader = SceneLoader.Instance;
        host.Step(); // the loader's object is kept from its first frame on
        // The canvas is switched on by hand to give a known state. Without a flag the load leaves
        // it alone; with false it is hidden at once, before the next frame runs.
        loader.CnvLoading!.Enabled = true;
        loader.FncLoadScene(1);
        host.Step();
        Assert.Equal(1, host.ActiveScene);
        Assert.Same(loader, SceneLoader.Instance);
        Assert.True(loader.CnvLoading.Enabled);
        loader.FncLoadScene(2, false);
        Assert.False(loader.CnvLoading.Enabled);
        host.Step();
        Assert.Equal(2, host.ActiveScene);
    }

    [Fact]
    public void The_bar_follows_the_builders_real_progress_and_fills_at_the_end()
    {
        // A scene builder that reports its progress by yielding. Only scene 1 has steps to report;
        // the others finish as soon as their object is made.
        static IEnumerable<float> Chunks(int k)
        {
            new SceneObject("Scene" + k);
            if (k != 1) yield break;
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
        }
        var host = AppFixtures.BareBuild(3, Chunks).Load(0);
        var loader = SceneLoader.Instance;
        host.Step();
        loader.FncLoadScene(1, true);
        var seen = new List<float>();
        // The first frame still shows 0, the next three show the yielded values, and the fifth
        // shows 1 when the builder has run out. The sixth sample checks that the bar stays full.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(loader.ImgBarFg!.FillAmount);
            Assert.Equal(loader.progress, loader.ImgBarFg.FillAmount);
        }
        Assert.Equal(1, host.ActiveScene);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, seen, new Near());
    }

    [Fact]
    public void A_background_load_of_an_index_outside_the_build_is_logged_and_lets_the_player_go_on()
    {
        var host = AppFixtures.BareBuild().Load(2).ExpectErrors("build index 40 is not in the build list");
        var loader = SceneLoader.Instance;
        // Unlike a call with no method, which leaves the canvas up, a failed load has to take it
        // down again, or it would go on covering scene 2.
        loader.UiLoadScene(EnumSceneLoadingMethods.FncLoadScene, 40);
        host.Step(5);
        Assert.Equal(2, host.ActiveScene);
        Assert.False(loader.CnvLoading!.Enabled);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("build index 40"));
    }

    /// <summary>
    /// A zero or negative delay loads on the first frame. Half a second is 30 frames of 1/60 s, and
    /// the load shows on frame 31.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 31)]
    public void The_automatic_load_waits_its_delay_in_game_time(float delay, int framesUntilLoaded)
    {
        var host = AppFixtures.BareBuild().Load(0);
        var loader = new SceneObject("AutoLoader").AddComponent<SceneLoader>();
        // These fields are set after AddComponent but before any frame has run, so the loader must
        // not read them at creation.
        loader.AutoLoad = true;
        loader.TargetSceneId = 3;
        loader.SceneLoadDelay = delay;
        host.Step(framesUntilLoaded - 1);
        Assert.Equal(0, host.ActiveScene);
        host.Step();
        Assert.Equal(3, host.ActiveScene);
    }

    [Fact]
    public void The_automatic_next_load_takes_index_plus_one_even_in_the_last_scene()
    {
        // Index 5 is the last of six, so the automatic path asks for 6 and fails with a logged
        // error, while FncLoadNextScene would wrap to 2 from the same place.
        var host = AppFixtures.BareBuild(6).Load(5).ExpectErrors("build index 6 is not in the build list");
        var loader = new SceneObject("AutoLoader").AddComponent<SceneLoader>();
        loader.AutoLoad = true;
        loader.LoadNextScene = true;
        host.Step(2);
        Assert.Equal(6, loader.TargetSceneId);
        Assert.Equal(5, host.ActiveScene);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("build index 6"));
    }

    [Fact]
    public void The_loader_made_from_its_template_outlives_the_scene_and_the_scene_one_wins()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var kept = SceneLoader.Instance;
        Assert.Equal("SceneLoader", kept.Object.Name);
        // This frame has to run before the load, since the loader's object is kept across scenes
        // only from its first frame on.
        host.Step();
        kept.FncLoadScene(1);
        host.Step();
        Assert.Same(kept, SceneLoader.Instance);
        Assert.Same(kept, SceneLoader.instance);
    }

    /// <summary>
    /// Compares floats within 1e-4. Near-equal values must share a hash code, and no rounding can
    /// promise that, so the hash is constant.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
