/*
 * Checks when routines resume: after game time, real time, a physics step, the end of a frame or a
 * nested routine, and when they stop. Each test starts a routine on a RoutineRunner, steps the
 * host, and reads the marks the routine left. Many marks carry the frame number, so a resume one
 * frame early or late shows up.
 */
using System.Collections;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Xunit;

namespace Kaluvo.Engine.Tests.Core;

[Collection("Engine")]
public class RoutineTests
{
    static (HeadlessHost, RoutineRunner) Setup()
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost();
        var r = new SceneObject("runner").AddComponent<RoutineRunner>();
        return (host, r);
    }

    /// <summary>
    /// The mark is added when the wait is over and records the frame in which that happened.
    /// </summary>
    static IEnumerator Wait(RoutineRunner r, object wait, string mark)
    {
        yield return wait;
        r.Marks.Add($"{mark}@{Clock.FrameCount}");
    }

    [Fact]
    public void Runs_to_its_first_wait_when_started()
    {
        var (_, r) = Setup();
        static IEnumerator Body(RoutineRunner r) { r.Marks.Add("began"); yield return null; r.Marks.Add("resumed"); }
        r.Run(Body(r));
        // No frame has been stepped: the part before the first yield runs inside Run itself.
        Assert.Equal(new[] { "began" }, r.Marks);
    }

    [Fact]
    public void Point_two_seconds_at_sixty_frames_is_always_twelve_frames()
    {
        var (host, r) = Setup();
        // Starting at frame 5 shows that the wait is counted from its own start. Twelve frames of
        // 1/60 s make 0.2 s, so it ends in frame 17, and after 11 frames there must be no mark.
        host.Step(5);
        r.Run(Wait(r, new WaitSeconds(0.2f), "t"));
        host.Step(11);
        Assert.Empty(r.Marks);
        host.Step();
        Assert.Equal(new[] { "t@17" }, r.Marks);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_but_real_time_waits_go_on()
    {
        var (host, r) = Setup();
        Clock.TimeScale = 0;
        r.Run(Wait(r, new WaitSeconds(0.5f), "game"));
        r.Run(Wait(r, new WaitRealSeconds(0.5f), "real"));
        // Yielding null waits for the next frame, which still comes at time scale zero.
        r.Run(Wait(r, null!, "frame"));
        host.RunSeconds(1);
        Assert.Contains(r.Marks, m => m.StartsWith("real@", StringComparison.Ordinal));
        Assert.Contains(r.Marks, m => m.StartsWith("frame@", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("game@", StringComparison.Ordinal));
        Assert.Equal(0f, Clock.Time);
        Clock.TimeScale = 1;
        // Game time starts from zero here, so slightly more than the full 0.5 s has to pass.
        host.RunSeconds(0.51);
        Assert.Contains(r.Marks, m => m.StartsWith("game@", StringComparison.Ordinal));
    }

    [Fact]
    public void Step_waits_resume_in_steps_and_end_of_frame_waits_in_the_same_frame()
    {
        var (host, r) = Setup();
        host.Step(3);
        static IEnumerator Steps(RoutineRunner r)
        {
            // Clock.InStep is true during a physics step, so the marks prove that the routine
            // resumed there and not among the frame hooks.
            for (int i = 0; i < 3; i++) { yield return WaitStep.Next; r.Marks.Add($"step {Clock.InStep}"); }
        }
        r.Run(Steps(r));
        host.RunSeconds(1);
        Assert.Equal(new[] { "step True", "step True", "step True" }, r.Marks);
        r.Marks.Clear();
        int frame = Clock.FrameCount;
        r.Run(Wait(r, WaitFrameEnd.Now, "end"));
        host.Step();
        // The wait begins before the step, so it must end in the very next frame and not one
        // later.
        Assert.Equal(new[] { $"end@{frame + 1}" }, r.Marks);
    }

    [Fact]
    public void Routines_outlive_a_disabled_component_but_stop_with_a_deactivated_object()
    {
        var (host, r) = Setup();
        static IEnumerator Forever(RoutineRunner r) { while (true) { r.Marks.Add("tick"); yield return null; } }
        r.Run(Forever(r));
        r.Enabled = false;
        host.Step(3);
        // One tick comes from starting the routine and three from the frames, although the
        // component is disabled. After the object is deactivated the count stays at 4.
        Assert.Equal(4, r.Marks.Count);
        r.Object.SetActive(false);
        host.Step(3);
        Assert.Equal(4, r.Marks.Count);
    }

    [Fact]
    public void Stopping_a_handle_and_nested_routines()
    {
        var (host, r) = Setup();
        static IEnumerator Inner(RoutineRunner r) { yield return null; r.Marks.Add("inner"); }
        // Yielding another enumerator runs it to its end first, so the outer mark must follow the
        // inner one.
        static IEnumerator Outer(RoutineRunner r) { yield return Inner(r); r.Marks.Add("outer"); }
        r.Run(Outer(r));
        host.Step(3);
        Assert.Equal(new[] { "inner", "outer" }, r.Marks);
        var h = r.Run(Wait(r, new WaitSeconds(0.1f), "never"));
        // The routine is already waiting when it is stopped, and 0.5 s is well past its 0.1 s
        // wait, so a wait that survived would leave its mark.
        h.Stop();
        host.RunSeconds(0.5);
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("never", StringComparison.Ordinal));
    }
}
