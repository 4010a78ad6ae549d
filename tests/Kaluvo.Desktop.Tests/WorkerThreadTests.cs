/*
 * Checks that WorkerThread.Start returns while the work still runs, and that reading Result
 * blocks, then yields the value or throws the worker's exception.
 */
using Xunit;

namespace Kaluvo.Desktop.Tests;

public sealed class WorkerThreadTests
{
    [Fact]
    public void The_result_is_waited_for_and_a_failure_is_thrown_where_the_result_is_read()
    {
        using var gate = new ManualResetEventSlim();
        // The gate holds the work back, so the IsCompleted check below does not depend on timing.
        var work = WorkerThread.Start(() => { gate.Wait(); return 42; }, "test");
        Assert.False(work.IsCompleted);
        gate.Set();
        Assert.Equal(42, work.Result);
        Assert.True(work.IsCompleted);

        var failing = WorkerThread.Start<int>(() => throw new InvalidDataException("broken font"), "test");
        // Throws wants the exact type, so an AggregateException around it would fail.
        var e = Assert.Throws<InvalidDataException>(() => failing.Result);
        Assert.Equal("broken font", e.Message);
    }
}
