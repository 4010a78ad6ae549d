/*
 * Checks how the road is filled: which element is picked, how many random draws a pick or
 * placement takes, and what is placed where. Bare builds a small world around one generator for
 * exact tests, while RunnerFixture supplies the whole game for the start patch and the seeding.
 * Many tests reseed GameRandom, repeat the expected draws, reseed and run the generator, then
 * compare one further draw to prove that both used the same number. The generator keeps countdowns
 * between calls, so tests set them before picking or filling.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class GeneratorTests
{
    /// <summary>
    /// A generator on its own: a straight path, templates of the given kinds and weights, one
    /// power-up and a teeko template; the run stands halted so the items keep still.
    /// </summary>
    sealed class Bare
    {
        public readonly HeadlessHost Host;
        public readonly ElementsGenerator Generator;
        public readonly PowerupsMainController Powerups;
        /// <summary>
        /// Elements are ordered obstacles, power-ups, teeko. This count is therefore also the index
        /// of the first power-up, and Currency is the index of the teeko: with three obstacles, 3
        /// and 4.
        /// </summary>
        public int Obstacles => Generator.iObstacleCount;
        public int Currency => Generator.iObstacleCount + Generator.iPowerupCount;

        public Bare((ElementType Kind, int Frequency)[] obstacles, int teekoIndex = -1, int teekoFrequency = 4, DateTime? now = null)
        {
            Host = new HeadlessHost(GameSetup.Install);
            var time = now ?? new DateTime(2024, 1, 1, 10, 20, 30);
            // The clock is fixed before the first frame because the random seed comes from the
            // time of day.
            App.LocalTimeSource = () => time;
            var player = new SceneObject("Player");
            var run = player.AddComponent<InGameScript>();
            run.Enabled = false;
            run.bGamePaused = true;
            Powerups = player.AddComponent<PowerupsMainController>();
            var path = player.AddComponent<CheckPointsMain>();
            var straight = new Vector3[13];
            // Thirteen points 300 apart run from -300 to 3300, so fraction 0.5 lies at X 1500; the
            // next patch is the same line moved on by 3000.
            for (int i = 0; i < 13; i++) straight[i] = new Vector3((i - 1) * 300, 0, 0);
            path.CPPositions = straight;
            path.NextCPPositions = straight.Select(p => p + new Vector3(3000, 0, 0)).ToArray();
            Generator = player.AddComponent<ElementsGenerator>();
            new SceneObject("PFHandlesGroup");
            foreach (var (kind, frequency) in obstacles)
            {
                var t = SceneObject.NewTemplate("Obstacle" + kind);
                var s = t.AddComponent<ObstacleScript>();
                s.obstacleAreaType = kind;
                s.frequency = frequency;
                Generator.obstaclePrefabs.Add(t);
            }
            Generator.powerupPrefabs.Add(Item("Magnet", PowerUps.Magnetism, 2, "Center"));
            Generator.currencyPrefab = Item("Teeko", PowerUps.Currency, teekoFrequency, "A_Crystal", "Shadow");
            // A negative teekoIndex means the regular place, just after the obstacles and the
            // single power-up; 0 and above are taken as given.
            Generator.TeekoIndex = teekoIndex >= 0 ? teekoIndex : obstacles.Length + 1;
            // The first frame already fills patches, so the scene must be complete by now and
            // tests start with some slots used and counters moved on.
            Host.Step();
        }

        static SceneObject Item(string name, PowerUps kind, int frequency, params string[] parts)
        {
            var t = SceneObject.NewTemplate(name);
            var p = t.AddComponent<PowerupScript>();
            p.powerupType = kind;
            p.frequency = frequency;
            foreach (var part in parts) new SceneObject(part, t).AddComponent<MeshRenderer>();
            return t;
        }

        /// <summary>
        /// Gives the next slot of a pool that is used in rotation, not a running total, so
        /// differences must be taken modulo the pool size.
        /// </summary>
        public int Placed(int element) => Generator.elements[element].iPrefabHandleIndex;
    }

    /// <summary>
    /// The number is both the weight in the draw and the pool size: the first kind has five handles
    /// to rotate through.
    /// </summary>
    static readonly (ElementType, int)[] ThreeKinds =
    {
        (ElementType.SingleLaneObstacle, 5), (ElementType.SingleLaneObstacle, 3), (ElementType.MultiLaneObstacle, 2),
    };

    [Fact]
    public void The_ordinary_pick_draws_one_fraction_per_obstacle_in_order_and_keeps_the_earlier_on_ties()
    {
        var b = new Bare(ThreeKinds);
        var g = b.Generator;
        // A long countdown keeps the teeko, which would bypass the draw, out of the 60 picks.
        g.teekoSpawnDelay = 1000;
        GameRandom.SetSeed(99);
        var expected = new List<int>();
        for (int k = 0; k < 60; k++)
        {
            float best = 0;
            int result = 0;
            for (int i = 0; i < 3; i++)
            {
                float s = GameRandom.Value * g.elements[i].iFrequency;
                // The strict comparison keeps the earlier index on a tie, and leaves 0 when no
                // product exceeds zero.
                if (best < s) { best = s; result = i; }
            }
            expected.Add(result);
        }
        float after = GameRandom.Value;
        GameRandom.SetSeed(99);
        var actual = Enumerable.Range(0, 60).Select(_ => g.getRandomElement()).ToList();
        Assert.Equal(expected, actual);
        // An equal next value shows that the generator took exactly 180 draws, three per pick.
        Assert.Equal(after, GameRandom.Value);
        Assert.Contains(2, actual);
    }

    [Fact]
    public void The_first_pick_is_the_teeko_and_then_every_twenty_first()
    {
        var b = new Bare(ThreeKinds);
        var g = b.Generator;
        g.teekoSpawnDelay = 0;
        // The lower-case field is the running countdown and the upper-case one its reset value. At
        // 0 the teeko is picked and the countdown returns to 20, so 20 ordinary picks lie between
        // teekos.
        g.TeekoSpawnDelay = 20;
        var picks = Enumerable.Range(0, 43).Select(_ => g.getRandomElement()).ToList();
        var teekos = picks.Select((p, i) => (p, i)).Where(x => x.p == b.Currency).Select(x => x.i).ToArray();
        Assert.Equal(new[] { 0, 21, 42 }, teekos);
    }

    [Fact]
    public void The_start_patch_begins_with_the_teeko_at_a_fifth_of_its_length()
    {
        var f = new RunnerFixture();
        var g = f.Generator;
        var at = CheckPointsMain.Interp(f.Path.CPPositions, 0.2f);
        var teekos = g.elements[g.TeekoIndex].tPrefabHandle;
        // Only X is compared, since the teeko may stand in any lane.
        Assert.Contains(teekos, t => MathF.Abs(t.Position.X - at.X) < 0.01f);
        Assert.Equal(g.iObstacleCount + g.iPowerupCount, g.TeekoIndex);
        Assert.Equal(ElementType.Currency, g.elements[g.TeekoIndex].elementType);
    }

    [Fact]
    public void The_same_time_of_day_builds_the_same_road()
    {
        var noon = new DateTime(2024, 5, 6, 12, 34, 56);
        string Road(DateTime when)
        {
            using var f = new RunnerFixture(when);
            // The seed is the product of hour, minute and second: 12 × 34 × 56 = 22848 at noon, 9
            // × 15 × 7 = 945 for the other road.
            Assert.Equal(when.Hour * when.Minute * when.Second, GameRandom.Seed);
            var parts = SceneObject.Find("PFHandlesGroup")!.Transform.Children
                .Where(t => t.Object.ActiveSelf && t.Position.X > -50)
                .Select(t => $"{t.Name}@{t.Position.X:0.0},{t.Position.Z:0.0}");
            return string.Join(";", parts);
        }
        string a = Road(noon), again = Road(noon), other = Road(new DateTime(2024, 5, 6, 9, 15, 7));
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        // Guards against the roads being equal merely because the lists are empty or nearly so.
        Assert.True(a.Split(';').Length > 10);
    }

    [Fact]
    public void A_time_with_a_zero_seeds_the_generator_with_zero()
    {
        _ = new RunnerFixture(new DateTime(2024, 5, 6, 12, 0, 45));
        // A single zero factor makes the product 0, so such times share one seed.
        Assert.Equal(0, GameRandom.Seed);
    }

    [Fact]
    public void While_a_power_up_runs_power_up_obstacles_take_no_draw_and_none_is_forced()
    {
        var b = new Bare(new[] { (ElementType.SingleLaneObstacle, 5), (ElementType.Powerup, 9) });
        var g = b.Generator;
        b.Powerups.collectedPowerup(PowerUps.Magnetism);
        g.teekoSpawnDelay = 1000;
        // Five fills without a power-up would be enough to force one; the count still being 5 at
        // the end shows that the running power-up prevented it.
        g.iLastPowerupGenerated = 5;
        g.bPowerupPlaced = false;
        GameRandom.SetSeed(3);
        var picks = Enumerable.Range(0, 20).Select(_ => g.getRandomElement()).ToList();
        Assert.All(picks, p => Assert.Equal(0, p));
        GameRandom.SetSeed(3);
        // Twenty draws for twenty picks: only element 0 draws, although the power-up kind has the
        // larger weight.
        for (int i = 0; i < 20; i++) _ = GameRandom.Value;
        float next = GameRandom.Value;
        GameRandom.SetSeed(3);
        for (int i = 0; i < 20; i++) g.getRandomElement();
        Assert.Equal(next, GameRandom.Value);
        Assert.Equal(5, g.iLastPowerupGenerated);
    }

    [Fact]
    public void A_power_up_is_forced_in_the_third_fill_after_the_start_and_that_fill_begins_anew()
    {
        var b = new Bare(ThreeKinds);
        var g = b.Generator;
        Assert.Equal(1, g.iLastPowerupGenerated);   // the first next patch, filled in the first frame
        g.teekoSpawnDelay = 1000;
        g.generateElements();
        b.Host.Step();
        // The counter holds the fills since the last power-up: 1 after the first frame, 2 now, and
        // back to 0 when the third fill forces one.
        Assert.Equal(2, g.iLastPowerupGenerated);
        int magnets = b.Placed(b.Obstacles);
        g.generateElements();
        b.Host.Step();
        Assert.Equal(0, g.iLastPowerupGenerated);
        Assert.True(g.bPowerupPlaced);
        // A forced pick at 0 places nothing; the fill went on from 0 with ordinary picks.
        Assert.Equal(magnets, b.Placed(b.Obstacles));
        // The returned value is how far the fill advances, so 0 means that nothing was placed and
        // the position is unchanged.
        Assert.Equal(0f, g.generateElements(b.Obstacles, 0f, false));
    }

    [Fact]
    public void A_skipped_single_lane_block_still_takes_its_lane_and_step_draws()
    {
        var b = new Bare(ThreeKinds);
        var g = b.Generator;
        for (int seed = 1; seed < 30; seed++)
        {
            GameRandom.SetSeed(seed);
            int blocks = 0;
            // The limit is drawn anew on each pass, so the loop must keep this exact shape to use
            // the same draws as the generator.
            while (blocks < GameRandom.Range(1, 3))
            {
                GameRandom.Range(0, 3);
                GameRandom.Range(0, 3);
                blocks++;
            }
            float next = GameRandom.Value;

            g.cyclesToSkip = 1;
            int before = b.Placed(0);
            GameRandom.SetSeed(seed);
            Assert.Equal(3 * g.fDefaultIncrement, g.generateElements(0, 0.5f, true), 5);
            Assert.Equal(next, GameRandom.Value);
            Assert.Equal(0, g.cyclesToSkip);
            // The pool has five slots, so a move from slot 4 to slot 0 counts as one placement: (0
            // - 4 + 5) % 5 = 1.
            int placed = (b.Placed(0) - before + 5) % 5;
            // The skip uses up the first block only: two blocks leave one placed, one block leaves
            // none.
            Assert.Equal(blocks - 1, placed);
        }
    }

    [Fact]
    public void After_a_teeko_the_next_single_lane_placement_is_skipped_and_a_multi_lane_partner_is_not_placed()
    {
        var b = new Bare(new[] { (ElementType.MultiLaneObstacle, 4) });
        var g = b.Generator;
        g.teekoSpawnDelay = 1000;
        // The slot is read before the call because it names the handle that the call will use,
        // whose position is checked below.
        int teekos = b.Placed(b.Currency), bars = b.Placed(0);
        Assert.Equal(0.01f, g.generateElements(b.Currency, 0.5f, true), 5);
        Assert.Equal((teekos + 1) % 4, b.Placed(b.Currency));
        Assert.Equal(bars, b.Placed(0));
        // Placing a teeko reloads the skip countdown, which is what makes the next single-lane
        // placement give up its first block.
        Assert.Equal(g.CyclesToSkip, g.cyclesToSkip);
        var placedTeeko = g.elements[b.Currency].tPrefabHandle[teekos].Position;
        Assert.Equal(1500f, placedTeeko.X, 2);
        Assert.Contains(MathF.Abs(placedTeeko.Z), new[] { 0f, 15f });
    }

    [Fact]
    public void The_teeko_index_is_placed_and_any_index_past_it_is_ignored()
    {
        var b = new Bare(ThreeKinds);
        var g = b.Generator;
        int slot = b.Placed(b.Currency);
        g.instantiateElement(b.Currency, new Vector3(700, 0, 15), 0f, Vector3.UnitY);
        Assert.Equal(new Vector3(700, 0, 15), g.elements[b.Currency].tPrefabHandle[slot].Position);
        // The slot indices are captured after the valid placement, so a match below means that
        // neither the index past the teeko nor -1 used a handle.
        var before = g.elements.Select(e => e.iPrefabHandleIndex).ToArray();
        g.instantiateElement(b.Currency + 1, new Vector3(800, 0, 0), 0f, Vector3.UnitY);
        g.instantiateElement(-1, new Vector3(800, 0, 0), 0f, Vector3.UnitY);
        Assert.Equal(before, g.elements.Select(e => e.iPrefabHandleIndex).ToArray());
    }

    [Fact]
    public void An_element_with_an_empty_pool_is_skipped_and_the_fill_moves_on()
    {
        var b = new Bare(new[] { (ElementType.SingleLaneObstacle, 0) });
        var g = b.Generator;
        Assert.Empty(g.elements[0].tPrefabHandle);
        g.teekoSpawnDelay = 1000;
        // The advance is three increments, the same as for a placed single-lane obstacle; a step
        // of 0 would keep the fill at one spot.
        Assert.Equal(3 * g.fDefaultIncrement, g.generateElements(0, 0.3f, true), 5);
        // With weight 0 the ordinary pick still falls back to element 0, so a whole fill must get
        // through with an empty pool.
        g.generateElements();
        b.Host.Step();
    }

    [Fact]
    public void A_fill_that_makes_no_progress_is_cut_short_and_play_goes_on()
    {
        // The scene's default teeko index 0 points at a template whose kind places nothing.
        var b = new Bare(new[] { (ElementType.Powerup, 3) }, teekoIndex: 0);
        // No step has been run since the constructor, so the warning comes from its first frame.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("made no progress"));
        b.Host.Step(3);
    }
}
