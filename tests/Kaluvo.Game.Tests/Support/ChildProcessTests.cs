/*
 * Starts this test assembly as a child process in modes of ChildMain and checks what
 * ChildProcess.Run reports: a time-out that ends the whole process tree, and a normal exit with
 * its code and output.
 */
using System.Diagnostics;
using System.Globalization;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Support;

/// <summary>The launcher tests and bench share: a child that hangs is killed at its time-out, with what it started.</summary>
public class ChildProcessTests
{
    [Fact]
    public void A_hung_child_is_killed_with_its_own_child_at_the_time_out_and_the_caller_is_told()
    {
        var ids = new List<int>();
        var clock = Stopwatch.StartNew();
        // The list is locked because the line callback may run on another thread.
        var e = Assert.Throws<TimeoutException>(() => ChildProcess.Run(ChildProcess.Dotnet(GameProcess.TestDll, ["hang-with-child"]), 5_000,
            line => { lock (ids) ids.Add(int.Parse(line, CultureInfo.InvariantCulture)); }));
        Assert.InRange(clock.Elapsed.TotalSeconds, 4.5, 40);
        Assert.Contains("hang-with-child", e.Message);
        // The child prints its own id, then relays the one its child printed.
        lock (ids) Assert.Equal(2, ids.Count);
        foreach (var id in ids) Assert.True(Gone(id), $"process {id} still runs after the time-out");
    }

    [Fact]
    public void A_child_that_ends_gives_its_code_and_both_outputs_whole()
    {
        // An unknown mode falls through to the usage text on standard error and returns 2.
        var run = ChildProcess.Run(ChildProcess.Dotnet(GameProcess.TestDll, ["no-such-mode"]));
        Assert.Equal((2, ""), (run.Code, run.Out));
        Assert.StartsWith("usage: save-loop PATH | hang | hang-with-child", Assert.Single(run.ErrLines));
    }

    /// <summary>
    /// Polls for about 5 seconds (100 times 50 ms), since a killed process may take a moment to go.
    /// GetProcessById throws ArgumentException once no process has the id.
    /// </summary>
    static bool Gone(int id)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var p = Process.GetProcessById(id);
                if (p.HasExited) return true;
            }
            catch (ArgumentException) { return true; }
            Thread.Sleep(50);
        }
        return false;
    }
}
