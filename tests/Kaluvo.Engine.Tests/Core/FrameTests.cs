/*
 * Checks the life of scene objects and components across frames: the order of hooks, activation,
 * removal, lookup by name, copying of templates, and the transform and Euler angle conventions.
 * Most tests create a host, add components that note or count their calls, step the host, and
 * compare the journal or counters. The journal is static and shared, so it is emptied when a host
 * is made, and again within a test where only the next calls matter. The exact number of frames
 * stepped is part of what is being checked.
 */
using System.Collections;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;

namespace Kaluvo.Engine.Tests.Core;

[Collection("Engine")]
public class FrameTests
{
    /// <summary>
    /// The journal is cleared before the host exists, so entries from an earlier test cannot show
    /// up in an exact comparison.
    /// </summary>
    static HeadlessHost NewHost()
    {
        Log.ToStandardError = false;
        Recorder.Journal.Clear();
        return new HeadlessHost();
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_first_active_waits_for_the_next_frame()
    {
        var host = NewHost();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        // Both hooks have already run when AddComponent returns, before any frame is stepped.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        // 1/60 s holds no 0.02 s step yet; first-active comes before any other call of the frame.
        Assert.Equal(new[] { "a:first", "b:first", "a:frame", "b:frame", "a:late", "b:late" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        // Two frames add up to about 0.033 s, which holds one 0.02 s step, and step hooks come
        // before frame hooks.
        Assert.Equal(new[] { "a:step", "b:step", "a:frame", "b:frame", "a:late", "b:late" }, Recorder.Journal);
    }

    [Fact]
    public void Object_made_during_a_frame_gets_no_call_until_its_first_active()
    {
        var host = NewHost();
        var maker = new SceneObject("maker").AddComponent<RoutineRunner>();
        host.Step();
        Recorder.Journal.Clear();
        // Run carries the routine as far as its first yield at once, so the new object is made
        // inside the next host step and not here.
        maker.Run(Make());
        static IEnumerator Make()
        {
            yield return null;
            new SceneObject("late").AddComponent<Recorder>().LogFrames = true;
        }
        host.Step(); // routine resumes after the frame hooks: the new object is created, not started
        Assert.Equal(new[] { "late:created", "late:enabled" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        Assert.Equal("late:first", Recorder.Journal[0]);
    }

    [Fact]
    public void Inactive_object_is_created_but_enabled_and_started_only_when_activated()
    {
        var host = NewHost();
        var o = new SceneObject("o", active: false);
        o.AddComponent<Recorder>();
        // Three frames pass without an enabled or first-active call, which shows that both wait
        // for activation and not just for time.
        host.Step(3);
        Assert.Equal(new[] { "o:created" }, Recorder.Journal);
        o.SetActive(true);
        // SetActive calls the hook before it returns; the first-active call still waits for the
        // next step.
        Assert.Equal("o:enabled", Recorder.Journal[^1]);
        o.SetActive(true); // no change, no call
        Assert.Single(Recorder.Journal, "o:enabled");
        host.Step();
        Assert.Contains("o:first", Recorder.Journal);
        o.SetActive(false);
        Assert.Equal("o:disabled", Recorder.Journal[^1]);
    }

    [Fact]
    public void A_component_that_throws_every_frame_is_logged_and_the_frame_goes_on()
    {
        // The host fails a step in which an unexpected error is logged, so this error has to be
        // announced for the loop of 100 frames to finish.
        var host = NewHost().ExpectErrors("Grumpy (Thrower) failed in each frame");
        var bad = new SceneObject("Grumpy").AddComponent<Thrower>();
        var good = new SceneObject("Fine").AddComponent<Counter>();
        host.Step(100);
        Assert.Equal(100, bad.Calls);
        Assert.Equal(100, good.Frames);
        // The component throws 100 times, yet fewer than 10 errors may be logged: repeats of the
        // same failure must not flood the log.
        Assert.True(Log.ErrorCount is > 0 and < 10, $"errors logged: {Log.ErrorCount}");
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Grumpy (Thrower) failed in each frame: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Removal_happens_at_the_end_of_the_frame_and_then_counts_as_none()
    {
        var host = NewHost();
        var o = new SceneObject("gone");
        // The child is never removed directly; it has to go because its parent does.
        var child = new SceneObject("kid", o);
        var r = child.AddComponent<Recorder>();
        host.Step();
        SceneObject.Remove(o);
        Assert.True(o.IsAlive()); // still here during this frame
        host.Step();
        Assert.False(o.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(SceneObject.Find("gone"));
        Assert.Null(SceneObject.FindComponent<Recorder>());
        Assert.Contains("kid:disabled", Recorder.Journal);
        // The disabled call comes before the removed call, and nothing is noted after the latter.
        Assert.Equal("kid:removed", Recorder.Journal[^1]);
    }

    [Fact]
    public void Removal_after_a_delay_counts_game_time()
    {
        var host = NewHost();
        var o = new SceneObject("later");
        SceneObject.Remove(o, 0.5f);
        // At time scale zero two seconds of frames use up none of the half second delay.
        // Afterwards 0.45 s still falls short of it, and another 0.1 s passes it.
        Clock.TimeScale = 0;
        host.RunSeconds(2);
        Assert.True(o.IsAlive());
        Clock.TimeScale = 1;
        host.RunSeconds(0.45);
        Assert.True(o.IsAlive());
        host.RunSeconds(0.1);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Finds_skip_inactive_objects_and_break_ties_by_creation()
    {
        // The host is not kept in a variable, but it must be created first because the scene
        // objects live in its world.
        NewHost();
        var first = new SceneObject("same");
        var second = new SceneObject("same");
        Assert.Same(first, SceneObject.Find("same"));
        first.SetActive(false);
        Assert.Same(second, SceneObject.Find("same"));
        var parent = new SceneObject("P");
        var hidden = new SceneObject("A", parent, active: false);
        // B is active itself but sits under an inactive parent, and that is enough to hide it from
        // the global search by name.
        new SceneObject("B", hidden);
        Assert.NotNull(parent.Transform.Find("A/B")); // paths include inactive children
        Assert.Null(SceneObject.Find("B"));
    }

    [Fact]
    public void Copies_remap_links_inside_the_template_and_keep_links_outside()
    {
        var host = NewHost();
        var outside = new SceneObject("world");
        var template = SceneObject.NewTemplate("Patch");
        // The kid is inactive so that the copy can be checked for keeping the flag, and its links
        // cover an object, a component, a transform and a list.
        var kid = new SceneObject("Kid", template, active: false);
        var kidCounter = kid.AddComponent<Counter>();
        var link = template.AddComponent<Linker>();
        link.Child = kid;
        link.ChildCounter = kidCounter;
        link.Outside = outside.Transform;
        link.Points.Add(kid.Transform);
        link.Value = 7;
        host.Step(2);
        Assert.Equal(0, kidCounter.Frames); // templates get no calls
        // The search for live components must not return the one on the template either.
        Assert.Null(SceneObject.FindComponent<Linker>());

        var copy = SceneObject.Copy(template);
        var cl = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, cl);
        Assert.Equal(7, cl.Value);
        // A link to something inside the template must point to its counterpart in the copy. Had
        // it been carried over as it was, changing the copy's child would change the template.
        Assert.Same(copy.Transform.Find("Kid")!.Object, cl.Child);
        Assert.Same(cl.Child!.GetComponent<Counter>(), cl.ChildCounter);
        Assert.Same(outside.Transform, cl.Outside);
        Assert.Same(cl.Child.Transform, cl.Points[0]);
        // The list itself must be new as well, or adding a point to one copy would add it to the
        // template.
        Assert.NotSame(link.Points, cl.Points);
        Assert.False(cl.Child.ActiveSelf); // active flags are kept
        Assert.False(copy.IsTemplate);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 90f, 0f)]
    [InlineData(10f, 200f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotations are compared and not the angles, because different sets of angles can
        // describe one rotation, such as 300 and -60 degrees. The absolute dot product is near 1
        // when both match, also when the quaternions differ in sign.
        var back = Angles.ToEuler(Angles.FromEuler(x, y, z));
        var q1 = Angles.FromEuler(x, y, z);
        var q2 = Angles.FromEuler(back);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Yaw_turns_forward_to_the_right_and_pitch_turns_it_down()
    {
        NewHost();
        var t = new SceneObject("t").Transform;
        // Forward is +Z without rotation, so a yaw of 90 brings it to +X, and a pitch of 90 brings
        // it to -Y.
        t.LocalEulerAngles = new(0, 90, 0);
        Assert.True(System.Numerics.Vector3.Distance(t.Forward, System.Numerics.Vector3.UnitX) < 1e-5f);
        t.LocalEulerAngles = new(90, 0, 0);
        Assert.True(System.Numerics.Vector3.Distance(t.Forward, -System.Numerics.Vector3.UnitY) < 1e-5f);
        var p = new SceneObject("p").Transform;
        p.Position = new(10, 0, 0);
        p.LocalEulerAngles = new(0, 90, 0);
        var c = new SceneObject("c", p.Object).Transform;
        c.LocalPosition = new(0, 0, 1);
        // The parent's yaw turns the child's local +Z into world +X, so one unit ahead of (10, 0,
        // 0) is (11, 0, 0).
        Assert.True(System.Numerics.Vector3.Distance(c.Position, new(11, 0, 0)) < 1e-5f);
        // The target is straight along world +Z from the child. LookAt must allow for the parent's
        // yaw of 90, or the child would face another way.
        c.LookAt(new System.Numerics.Vector3(11, 0, 5));
        Assert.True(System.Numerics.Vector3.Distance(c.Forward, System.Numerics.Vector3.UnitZ) < 1e-5f);
    }
}
