/*
 * Runs the quiz countdown in a headless host and checks its time, its danger zone, its sounds, and
 * the fill image and needle that show it. Clock60 builds a timer and runs one frame, after which
 * it is full but stopped until UiStartTimer. From there the time falls with game time, enters the
 * danger zone with a looping tick, and ends with the alarm or with UiStopTimer. The sounds are
 * read from the shared AudioManager.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.AppFrame;
using TamselScripts;
using Xunit;
using QuizTimer = TamselScripts.Timer;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class TimerTests
{
    /// <summary>
    /// The parts and limits are assigned before the single frame at the end, since the timer works
    /// out its starting values from them by then. Without that frame, the danger zone and the
    /// remaining time could not be checked.
    /// </summary>
    static QuizTimer Clock60(HeadlessHost host, float total = 60f, float danger = 25f)
    {
        var o = new SceneObject("Clock");
        var fill = o.AddComponent<UiImage>();
        var needle = new SceneObject("Needle", o).AddComponent<ScreenRect>();
        var t = o.AddComponent<QuizTimer>();
        t.ImgTimer = fill;
        t.pointerSeconds = needle;
        t.TotalSeconds = total;
        t.DangerZonePercent = danger;
        host.Step();
        return t;
    }

    /// <summary>
    /// The zone is total times percent divided by 100: 60 at 25 gives 15, 30 at 50 gives 15, and at
    /// 100 percent it spans the whole 10 seconds.
    /// </summary>
    [Theory]
    [InlineData(60f, 25f, 15f)]
    [InlineData(30f, 50f, 15f)]
    [InlineData(10f, 100f, 10f)]
    public void The_danger_zone_starts_at_its_share_of_the_time(float total, float percent, float expected)
    {
        var host = AppFixtures.BareBuild().Load(0);
        var t = Clock60(host, total, percent);
        Assert.Equal(expected, t.dangerZoneValue, 4);
        Assert.False(t.isTimerOn);
        Assert.Equal(total, t.timeRemaining);
    }

    [Fact]
    public void The_tick_loops_from_fifteen_seconds_left_and_the_alarm_ends_the_countdown()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var t = Clock60(host);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step(5);
        Assert.Equal(60f, t.timeRemaining); // stopped until started
        t.UiStartTimer();
        // About 45 s pass before this holds. The zone begins on the first frame at or below 15 s,
        // so the time can be at most one frame, 1/60 s, under it.
        Assert.True(host.StepUntil(() => t.isDangerZone, 60));
        Assert.InRange(t.timeRemaining, 15f - 1f / 60f, 15f);
        Assert.Same(audio.Sounds.ClockTikTok, audio.SingleSfx_AudioSource.Clip);
        Assert.True(audio.SingleSfx_AudioSource.Loop);
        // With 15 of 60 s left the fill is a quarter. The needle turns 6 degrees backwards for
        // each second gone, a full circle in 60 s.
        Assert.Equal(t.timeRemaining / 60f, t.ImgTimer!.FillAmount, 4);
        // Read back as an angle in -180..180: -270 degrees is 90.
        Assert.Equal(-(60f - t.timeRemaining) * 6f + 360f, t.pointerSeconds!.Rotation, 1);

        Assert.True(host.StepUntil(() => t.isEnded, 20));
        Assert.True(t.timeRemaining <= 0f);
        Assert.False(t.isDangerZone);
        Assert.Same(audio.Sounds.AlarmClock, audio.SingleSfx_AudioSource.Clip);
        Assert.False(audio.SingleSfx_AudioSource.Loop);
        Assert.Equal(0f, t.ImgTimer.FillAmount);

        // Ended: later frames do nothing until a reset and a start.
        float left = t.timeRemaining;
        host.RunSeconds(3);
        Assert.Equal(left, t.timeRemaining);
        // A reset refills the time but does not start it, so a second later it still reads 60.
        t.FncResetTimer();
        host.RunSeconds(1);
        Assert.Equal(60f, t.timeRemaining);
        t.UiStartTimer();
        host.RunSeconds(1);
        Assert.Equal(59f, t.timeRemaining, 3);
        Assert.Equal(59, t.GetTimeRemaining());
    }

    /// <summary>
    /// The cast cuts towards zero, so a last frame that overshoots to -0.3 reads 0, where rounding
    /// down would give -1.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 12)]
    [InlineData(0.4f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(41.3f, 41)]
    public void Time_left_counts_in_whole_seconds_truncated(float left, int expected)
    {
        var host = AppFixtures.BareBuild().Load(0);
        var t = Clock60(host);
        t.timeRemaining = left;
        Assert.Equal(expected, t.GetTimeRemaining());
    }

    [Fact]
    public void The_countdown_stands_still_while_paused_and_stops_without_time_out_effects()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var t = Clock60(host, total: 5f);
        t.UiStartTimer();
        Clock.TimeScale = 0f;
        // Ten seconds is twice the timer's total, so any countdown during the pause would have
        // ended it.
        host.RunSeconds(10);
        Assert.Equal(5f, t.timeRemaining);
        Clock.TimeScale = 1f;
        host.RunSeconds(1);
        t.UiStopTimer();
        host.RunSeconds(10);
        Assert.Equal(4f, t.timeRemaining, 3);
        // A stop sets isEnded just as running out does, so that flag alone does not mean time ran
        // out; here only the missing alarm tells them apart.
        Assert.True(t.isEnded);
        Assert.NotSame(TamselScripts.AudioManager.Instance.Sounds.AlarmClock, TamselScripts.AudioManager.Instance.SingleSfx_AudioSource.Clip);
    }
}
