/*
 * Kills child processes hard while they may be writing a settings file, and checks after each kill
 * that the file on disk is whole. One test drives a bare save loop from the test assembly, the
 * other the game itself; both use StartAndKill for the kill and AssertWholeAndKept for the check.
 * The work is spread over parallel lanes, each with its own folder and random generator, so they
 * share only the counters, which are raised with Interlocked. Within a lane a round normally
 * starts on the file the last kill left, so damage would also show at the next start.
 */
using System.Diagnostics;
using System.Globalization;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Files;

/// <summary>
/// Killed while it saves, again and again: the settings file is always the last whole one (never
/// half written), what was stored stays, and the next start finds nothing to warn about.
/// </summary>
public class KillWhileSavingTests(ITestOutputHelper output)
{
    const int Lanes = 8;
    /// <summary>
    /// Put in the file by the test and expected back after each kill; if it were gone, the file
    /// would have been rebuilt and not kept.
    /// </summary>
    const int Marker = 4242;

    /// <summary>
    /// DuringSave is true only when the watcher made the kill, not when a random moment happened to
    /// fall inside a save.
    /// </summary>
    sealed record Kill(string Out, string Err, bool DuringSave);

    /// <summary>Starts a child and kills it hard: when a save begins (a temporary file appears), or at a moment drawn at random.</summary>
    static Kill StartAndKill(ProcessStartInfo psi, string folder, Random rng, int randomWithinMs, Func<string, bool>? armOnLine = null)
    {
        var outText = new System.Text.StringBuilder();
        var errText = new System.Text.StringBuilder();
        // Without armOnLine it is set from the start and a kill may come at any time. With it, no
        // kill is made on purpose until a matching line has been read.
        using var armed = new ManualResetEventSlim(armOnLine == null);
        using var p = new Process { StartInfo = psi };
        bool onSave = rng.Next(2) == 0, killedOnSave = false;
        using var watcher = new FileSystemWatcher(folder, "settings.json.tmp-*");
        watcher.Created += (_, _) =>
        {
            // Runs on another thread, and only in the half of the runs drawn to die on a save.
            if (!onSave || !armed.IsSet) return;
            // Kill throws if the process has already ended; the flag is set after it, so such a
            // miss is not counted.
            try { p.Kill(); killedOnSave = true; } catch (InvalidOperationException) { }
        };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // Output arrives on pool threads, hence the lock here and around the final read. The
            // line is stored before arming, so the line that armed the kill is always in the
            // result.
            lock (outText) outText.AppendLine(e.Data);
            if (armOnLine?.Invoke(e.Data) == true) armed.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errText) errText.AppendLine(e.Data); };
        // Switched on before the child starts, so that its first temporary file is not missed.
        watcher.EnableRaisingEvents = true;
        p.Start();
        try
        {
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Assert.True(armed.Wait(20_000), "the child never got going: " + errText);
            int wait = rng.Next(randomWithinMs);
            // A run waiting for a save gets four times the window, then is killed anyway. With a
            // window of 40 that is 160 ms, against a random moment of 0 to 39 ms.
            if (!p.WaitForExit(onSave ? randomWithinMs * 4 : wait))
                try { p.Kill(); } catch (InvalidOperationException) { }
        }
        finally { ChildProcess.Kill(p); }   // also a child that never got going
        // The wait without a time limit also waits for the redirected output to be read to its
        // end, which the timed one does not; lines could be missing otherwise.
        p.WaitForExit();
        lock (outText) lock (errText) return new Kill(outText.ToString(), errText.ToString(), killedOnSave);
    }

    static void AssertWholeAndKept(string folder, string file)
    {
        Assert.Null(SettingsJson.Problem(file));
        Assert.Equal(Marker, SettingsJson.Read(file).Ints["Marker"]);
        // A copy set aside would mean that a start had found the file unusable.
        Assert.Empty(Directory.GetFiles(folder, "settings.json.bad-*"));
    }

    [Fact]
    public void A_store_killed_in_the_middle_of_saving_leaves_the_last_whole_file_every_time()
    {
        int total = 0, duringSave = 0;
        Parallel.For(0, Lanes, lane =>
        {
            var rng = new Random(100 + lane);
            var home = Directory.CreateTempSubdirectory("kaluvo-kill").FullName;
            try
            {
                string file = Path.Combine(home, "settings.json");
                File.WriteAllText(file, SettingsJson.Text(new Dictionary<string, int> { ["Marker"] = Marker, ["Counter"] = 0 }));
                int lastSaved = 0;
                // Rounds up, so at least Knobs.Kills are made in all: 20 kills over 8 lanes gives
                // 27 / 8 = 3 rounds each, 24 together.
                for (int i = 0; i < (Knobs.Kills + Lanes - 1) / Lanes; i++)
                {
                    var kill = StartAndKill(GameProcess.StartInfo(GameProcess.TestDll, ["save-loop", file], home), home, rng, 40,
                        line => line.StartsWith("saved ", StringComparison.Ordinal));
                    var lines = kill.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    // The store opened what the last killed one left, without a word.
                    Assert.Equal($"opened {lastSaved} {Marker}", lines[0]);
                    Assert.DoesNotContain("warning", kill.Err);
                    // Last would throw on an empty list, but the kill is armed only by a "saved "
                    // line, so there is at least one. "saved 17" gives 17, and the file may then
                    // hold 17 or 18.
                    int printed = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).Last();

                    AssertWholeAndKept(home, file);
                    // The next round must open with exactly this number.
                    lastSaved = SettingsJson.Read(file).Ints["Counter"];
                    // Every save it reported is in the file; at most the one it had no time to report is more.
                    Assert.InRange(lastSaved, printed, printed + 1);
                    Interlocked.Increment(ref total);
                    if (kill.DuringSave) Interlocked.Increment(ref duringSave);
                }
            }
            finally { Directory.Delete(home, true); }
        });
        output.WriteLine($"{total} kills, {duringSave} of them as a save began");
        // Without this the test could pass with no save ever interrupted by the watcher.
        Assert.True(duringSave > 0, "no kill landed on a save");
    }

    [Fact]
    public void The_game_killed_at_random_moments_always_starts_again_with_its_settings_whole()
    {
        int total = 0, duringSave = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Lanes, lane =>
        {
            var rng = new Random(200 + lane);
            var home = Directory.CreateTempSubdirectory("kaluvo-killgame").FullName;
            try
            {
                string folder = Path.Combine(home, "cfg");
                Directory.CreateDirectory(folder);
                string file = Path.Combine(folder, "settings.json");
                // No first-run mark: the main menu writes its defaults, so the first runs save at the start too.
                File.WriteAllText(file, SettingsJson.Text(new Dictionary<string, int> { ["Marker"] = Marker }));
                string[] args = ["--headless", "--frames", "180", "--scene", "0", "--settings", file];
                var life = Stopwatch.StartNew();
                Assert.Equal(0, GameProcess.Run(args, home).Code);
                // One undisturbed run measures how long the game lives, so the random kills spread
                // over its whole life; the floor of 50 ms keeps the range usable.
                int lifeMs = Math.Max(50, (int)life.ElapsedMilliseconds);
                // The measuring run may have saved its defaults, so the file is put back to a
                // first run.
                File.WriteAllText(file, SettingsJson.Text(new Dictionary<string, int> { ["Marker"] = Marker }));

                for (int i = 0; i < (Knobs.Kills + Lanes - 1) / Lanes; i++)
                {
                    var kill = StartAndKill(GameProcess.StartInfo(GameProcess.GameDll, args, home), folder, rng, lifeMs);
                    Assert.DoesNotContain("warning: settings file", kill.Err);
                    Assert.DoesNotContain("error:", kill.Err);
                    AssertWholeAndKept(folder, file);
                    Interlocked.Increment(ref total);
                    if (kill.DuringSave) Interlocked.Increment(ref duringSave);
                    // Now and then start from a first run again, so that start-up saves are hit too.
                    if (rng.Next(3) == 0)
                        File.WriteAllText(file, SettingsJson.Text(new Dictionary<string, int> { ["Marker"] = Marker }));
                }

                var last = GameProcess.Run(args, home);
                Assert.Equal(0, last.Code);
                Assert.DoesNotContain(last.Warnings, w => w.Contains(file, StringComparison.Ordinal));
                AssertWholeAndKept(folder, file);
                // Killed saves can leave temporary files behind; after one complete run none may
                // remain.
                Assert.Empty(Directory.GetFiles(folder, "settings.json.tmp-*"));
            }
            finally { Directory.Delete(home, true); }
        });
        output.WriteLine($"{total} kills of the game in {clock.Elapsed.TotalSeconds:0.0} s, {duringSave} of them as a save began");
        Assert.True(duringSave > 0, "no kill landed on a save");
    }
}
