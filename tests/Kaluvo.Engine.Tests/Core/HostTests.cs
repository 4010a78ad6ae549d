/*
 * Checks the rules the headless host puts on a test: a second host is refused while one is live,
 * and an unexpected logged error becomes an exception at the step that logged it, at the next host
 * call, or at disposal. Errors announced through ExpectErrors are collected instead. The tests log
 * directly or let a component throw, then read the exception's text.
 */
using Xunit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;

namespace Kaluvo.Engine.Tests.Core;

/// <summary>The headless host as tests meet it: one live at a time, and strict about logged errors.</summary>
[Collection("Engine")]
public class HostTests
{
    /// <summary>
    /// Throws from the third frame on, so two clean frames can come before the failing one.
    /// </summary>
    sealed class LateThrower : Behaviour
    {
        protected internal override void OnFrame()
        {
            if (Clock.FrameCount >= 3) throw new InvalidOperationException("broke in frame three");
        }
    }

    static HeadlessHost NewHost()
    {
        Log.ToStandardError = false;
        return new HeadlessHost();
    }

    [Fact]
    public void A_second_host_while_one_is_live_fails_at_once_naming_the_first_and_a_disposed_one_frees_the_world()
    {
        var first = NewHost();
        var e = Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
        Assert.Contains("already live", e.Message);
        // The message names the method that created the live host, so the first host has to be
        // made through NewHost for this check to hold.
        Assert.Contains($"{nameof(HostTests)}.{nameof(NewHost)}", e.Message);
        Assert.Contains("one world per process", e.Message);

        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.Step());
        using var second = new HeadlessHost();
        second.Step();
        Assert.Same(second, HeadlessHost.Live);
    }

    [Fact]
    public void An_error_logged_in_a_frame_fails_that_step_with_the_logged_text()
    {
        var host = NewHost();
        new SceneObject("Late").AddComponent<LateThrower>();
        host.Step(2);
        var e = Assert.Throws<LoggedErrorException>(() => host.Step(5));
        // Five frames were asked for, but the clock stands at 3: the call ends with the failing
        // frame and does not run the rest.
        Assert.Equal(3, Clock.FrameCount);
        Assert.Contains("in frame 3", e.Message);
        Assert.Contains("error: Late (LateThrower) failed in each frame: InvalidOperationException: broke in frame three", e.Message);
    }

    [Fact]
    public void An_error_logged_between_host_calls_fails_the_next_call_and_one_after_the_last_call_fails_the_dispose()
    {
        var host = NewHost();
        Log.Error("logged by the test itself");
        var e = Assert.Throws<LoggedErrorException>(() => host.Step());
        Assert.Contains("between host calls, before frame 1", e.Message);
        Assert.Contains("logged by the test itself", e.Message);

        // The first error was reported by the call above and must not be reported again, so this
        // step passes.
        host.Step();
        Log.Error("after the last step");
        // No further step will come to report the error, so disposal is the last chance for it to
        // fail the test.
        var atEnd = Assert.Throws<LoggedErrorException>(host.Dispose);
        Assert.Contains("after the last step", atEnd.Message);
    }

    [Fact]
    public void Expected_errors_are_kept_and_fail_nothing_while_others_still_fail()
    {
        var host = NewHost().ExpectErrors("Late (LateThrower) failed");
        new SceneObject("Late").AddComponent<LateThrower>();
        host.Step(10);
        Assert.NotEmpty(host.ExpectedErrorsLogged);
        Assert.All(host.ExpectedErrorsLogged, t => Assert.StartsWith("Late (LateThrower) failed in each frame", t));

        // Expecting one message does not switch the check off; an error with other text still
        // fails the next step.
        Log.Error("something else");
        Assert.Throws<LoggedErrorException>(() => host.Step());
    }
}
