/*
 * Checks how scenes replace each other, at once or through a background build, and what stays
 * visible meanwhile. The host is given a callback that registers the scenes by index, and a test
 * then loads, steps and looks objects up by name. A load is a request: the old scene stays until a
 * later host step makes the change. The second class checks that components are not live while
 * they sit in a template or an unfinished scene.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Xunit;

namespace Kaluvo.Engine.Tests.Core;

[Collection("Engine")]
public class SceneTests
{
    static HeadlessHost NewHost()
    {
        Log.ToStandardError = false;
        Recorder.Journal.Clear();
        return new HeadlessHost(() =>
        {
            SceneList.Register(new SceneDefinition(0, "First", () => new SceneObject("first").AddComponent<Recorder>()));
            SceneList.Register(new SceneDefinition(1, "Second", () => new SceneObject("second").AddComponent<Recorder>()));
            SceneList.Register(new SceneDefinition(2, "Slow", SlowBuild));
        });
    }

    /// <summary>
    /// Builds one object for each yield and yields the share done: 0.25, 0.5, 0.75, then 1. The
    /// pauses let a background load spread the work over frames.
    /// </summary>
    static IEnumerable<float> SlowBuild()
    {
        for (int i = 0; i < 4; i++)
        {
            new SceneObject($"slow{i}").AddComponent<Recorder>().LogFrames = false;
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Load_at_once_replaces_the_scene_at_the_end_of_the_frame()
    {
        var host = NewHost().Load(0);
        host.Step();
        Recorder.Journal.Clear();
        // This call only asks for the scene; the old one can still be found until the step below
        // ends.
        SceneList.Load(1);
        Assert.NotNull(SceneObject.Find("first"));
        host.Step();
        Assert.Null(SceneObject.Find("first"));
        Assert.NotNull(SceneObject.Find("second"));
        Assert.Equal(1, SceneList.ActiveIndex);
        // The old scene goes before the new one is created; the new one starts the next frame.
        int removed = Recorder.Journal.IndexOf("first:removed");
        int created = Recorder.Journal.IndexOf("second:created");
        // IndexOf gives -1 for a missing entry, so the first condition is needed: without it a
        // removal that never happened would pass as coming first.
        Assert.True(removed >= 0 && created > removed);
        Assert.DoesNotContain("second:first", Recorder.Journal);
        host.Step();
        Assert.Contains("second:first", Recorder.Journal);
    }

    [Fact]
    public void Background_load_reports_real_progress_and_replaces_the_scene_when_built()
    {
        var host = NewHost().Load(0);
        host.Step();
        var load = SceneList.LoadInBackground(2)!;
        var seen = new List<float>();
        while (!load.IsDone)
        {
            host.Step();
            // On the step that finishes the load the scenes have already changed places, so the
            // checks on the old scene apply only before that.
            if (!load.IsDone)
            {
                seen.Add(load.Progress);
                // Built objects stay invisible and the old scene plays on.
                Assert.Null(SceneObject.Find("slow0"));
                Assert.NotNull(SceneObject.Find("first"));
            }
            // Stops the loop with a failure if the load never finishes; four readings are
            // expected.
            Assert.True(seen.Count < 20);
        }
        // The build's own share is scaled by 0.9, so 0.25 is reported as 0.225 and a finished
        // build as 0.9. Only the change of scenes completes the load.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f }, seen.Select(p => MathF.Round(p, 3)));
        Assert.True(seen.All(p => p <= 0.9f));
        Assert.Equal(2, SceneList.ActiveIndex);
        Assert.NotNull(SceneObject.Find("slow3"));
        Assert.Null(SceneObject.Find("first"));
    }

    [Fact]
    public void Background_load_goes_on_at_time_scale_zero_and_a_second_request_replaces_the_first()
    {
        var host = NewHost().Load(0);
        Clock.TimeScale = 0;
        var first = SceneList.LoadInBackground(2)!;
        // One step lets the first load begin building before the second request arrives.
        host.Step();
        var second = SceneList.LoadInBackground(1)!;
        host.Step(3);
        Assert.True(first.Cancelled);
        // A cancelled load does not count as done, so code waiting on IsDone alone would wait for
        // ever.
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(1, SceneList.ActiveIndex);
        // What the cancelled build had made must not turn up in the new scene.
        Assert.Null(SceneObject.Find("slow0"));
    }

    [Fact]
    public void Kept_objects_survive_and_stay_findable_while_the_old_scene_goes()
    {
        var host = NewHost().Load(0);
        var keeper = new SceneObject("keeper");
        var kid = new SceneObject("keeperChild", keeper);
        // The child is passed, yet the parent must survive too: keeping an object keeps the tree
        // it belongs to.
        SceneObject.KeepAcrossScenes(kid);
        host.Step();
        SceneList.Load(1);
        host.Step();
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("keeperChild"));
    }

    [Fact]
    public void An_index_outside_the_build_is_logged_and_nothing_changes()
    {
        var host = NewHost().Load(0).ExpectErrors("is not in the build list");
        SceneList.Load(42);
        // The background form answers a bad index with null, so a caller has to check before
        // reading progress.
        Assert.Null(SceneList.LoadInBackground(-1));
        host.Step();
        Assert.Equal(0, SceneList.ActiveIndex);
        // One error comes from index 42 and one from -1. Both contain the expected text, so the
        // step above does not fail.
        Assert.Equal(2, Log.ErrorCount);
        Assert.Contains(Log.Lines, l => l.Text.Contains("build index 42"));
    }
}

/// <summary>
/// Liveness is read at three moments: inside the build, between its frames, and after the change of
/// scenes.
/// </summary>
[Collection("Engine")]
public class PendingSceneTests
{
    [Fact]
    public void Components_of_a_scene_being_built_or_of_a_template_are_not_live()
    {
        Log.ToStandardError = false;
        Kaluvo.Engine.Core.Component? built = null;
        var host = new HeadlessHost(() =>
        {
            SceneList.Register(new SceneDefinition(0, "A", () => { }));
            SceneList.Register(new SceneDefinition(1, "B", Build));
        }).Load(0);
        IEnumerable<float> Build()
        {
            // The component is handed out through the captured variable because a name search does
            // not find objects of an unfinished scene.
            built = new SceneObject("b").AddComponent<Counter>();
            yield return 0.5f;
            Assert.False(built.IsLive);
        }
        var template = SceneObject.NewTemplate("t").AddComponent<Counter>();
        Assert.False(template.IsLive);
        var load = SceneList.LoadInBackground(1)!;
        host.Step();
        // The build is now paused at its yield, so the component exists but is not live.
        Assert.False(built!.IsLive);
        host.Step(2);
        Assert.True(load.IsDone);
        Assert.True(built.IsLive);
    }
}
