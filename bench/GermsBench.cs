/*
 * Plays germ defence headless with a bot that taps, and reports the time and the managed bytes of
 * each frame. Run measures twice, with settings in memory and then in a temporary file, so the
 * cost of saving shows up as the difference. Measure loads the scene, lets the bot play through
 * the warm-up and then samples every frame around Bot.Frame, which feeds the input and advances
 * the world by one frame. The bot's own work is therefore part of the figures, and its helpers
 * loop by index and return plain values to stay free of allocations.
 */
using System.Diagnostics;
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game;

namespace Kaluvo.Bench;

/// <summary>
/// A minute of germ defence, headless, with a tapping bot: managed bytes allocated per frame
/// after a warm-up (germs are never made or removed in play, so the target is 0) and the
/// time per frame.
/// </summary>
public static class GermsBench
{
    const double FrameTime = 1.0 / 60.0;

    public static int Run(int warmUpSeconds = 30, int seconds = 60)
    {
        Log.ToStandardError = false;
        Measure(warmUpSeconds, seconds, null);
        // As played: the settings live in a file, written out a second after they change.
        string dir = Path.Combine(Path.GetTempPath(), "kaluvo-germs-bench-" + Environment.ProcessId);
        // The process id in the folder name keeps runs at the same time apart. Measure disposes
        // its host before the folder is deleted; a folder that was never made raises a kind of
        // IOException, which is ignored.
        try { Measure(warmUpSeconds, seconds, Path.Combine(dir, "settings.json")); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        return 0;
    }

    static void Measure(int warmUpSeconds, int seconds, string? settingsFile)
    {
        // The fixed seed and frame time give both measurements the same starting conditions.
        using var host = new HeadlessHost(GameSetup.Install, FrameTime, seed: 5150, settingsPath: settingsFile);
        host.Load(BuildList.GermDefence);
        host.Step(2);
        var bot = new Bot();

        for (int i = 0; i < warmUpSeconds * 60; i++) bot.Frame();
        int frames = seconds * 60;
        var times = new double[frames];
        long total = 0, worst = 0;
        int allocatingFrames = 0;
        // The bot's counters also run during the warm-up, so the report subtracts these starting
        // values.
        int lossesBefore = bot.Losses, killsBefore = bot.Kills, tapsBefore = bot.Taps;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Counts this thread only; allocations made on other threads do not show in the
            // figures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bot.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocatingFrames++;
            worst = Math.Max(worst, bytes);
        }
        // Sorting in place is fine once the frames are done: of 3600 times, the median is entry
        // 1800 and the p99 entry 3564.
        Array.Sort(times);
        Console.WriteLine($"germ defence, settings {(settingsFile == null ? "in memory" : "in a file")}: {seconds} s of play with a tapping bot after {warmUpSeconds} s of warm-up ({frames} frames of 1/60 s)");
        Console.WriteLine($"  taps {bot.Taps - tapsBefore}, germs tapped {bot.Kills - killsBefore}, games lost {bot.Losses - lossesBefore}, score at the end {Score.scoreScript!.score}");
        Console.WriteLine($"  time per frame: median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms, max {times[^1]:F4} ms");
        Console.WriteLine($"  allocated {total / (double)frames:F2} bytes per frame ({total} bytes in all; {allocatingFrames} frames allocated, the largest {worst} bytes)");
    }

    /// <summary>Taps the first green or pink germ well out of its place (press one frame, release the next); restarts a lost game at the gate.</summary>
    sealed class Bot
    {
        bool _down;
        public int Taps, Kills, Losses;
        /// <summary>
        /// Starts true so that the wait at the gate before the first game is not counted as a loss.
        /// </summary>
        bool _wasOver = true;

        public void Frame()
        {
            // A tap takes two calls: the press went out in the last frame, and this one releases
            // it. A loss during this frame is noticed on the next call, because _wasOver is not
            // touched here.
            if (_down)
            {
                Input.FeedPointerButton(0, false);
                _down = false;
                int dead = CountDead();
                World.Frame(FrameTime);
                // Compares the dead before and after the release frame, so one tap adds at most
                // one kill.
                if (CountDead() > dead) Kills++;
                return;
            }
            bool over = HealPoint.GameOver;
            if (over && !_wasOver) Losses++;
            _wasOver = over;
            Vector3? target = over ? GateWhenResting() : Germ();
            if (target != null)
            {
                var s = Camera.Main!.WorldToScreen(target.Value);
                Input.FeedPointer(new Vector2(s.X, s.Y));
                Input.FeedPointerButton(0, true);
                _down = true;
                Taps++;
            }
            World.Frame(FrameTime);
        }

        /// <summary>
        /// Takes the first match in list order, not the nearest. A germ must be moving, not be a
        /// DEATH_ENEMY and be more than 3 above its lowest position; null means no tap in this
        /// frame.
        /// </summary>
        static Vector3? Germ()
        {
            var places = PlaceManager.placeManagerScript!.place;
            for (int i = 0; i < places.Count; i++)
            {
                var g = places[i];
                if (g.startMove && g.enemyType != EnumEnemyType.DEATH_ENEMY && g.Transform.Position.Y > g.minPosY + 3f)
                    return g.Transform.Position;
            }
            return null;
        }

        static Vector3? GateWhenResting()
        {
            var gate = StartGame.startGameScript!;
            // No tap while moveMask is set; the bot just lets frames pass until the gate can be
            // pressed.
            return gate.moveMask ? null : gate.Transform.Position;
        }

        static int CountDead()
        {
            var places = PlaceManager.placeManagerScript!.place;
            int n = 0;
            for (int i = 0; i < places.Count; i++) if (places[i].enemyState == EnumEnemyState.DEAD) n++;
            return n;
        }
    }
}
