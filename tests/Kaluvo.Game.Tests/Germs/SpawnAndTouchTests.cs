/*
 * Checks how germs are sent out in waves and how mouse, finger and gate input reach them. Some
 * spawner tests use Field(), a small field with its own places, respawn time and speed; the others
 * load the real scene with Defence(). Input tests arm one germ, let it rise and then send a press,
 * a release or a touch; StartQuietGame starts a game with the spawner held, so that it arms
 * nothing in between. HealPoint.GameOver links these paths: while it is true the spawner rests and
 * taps on places do nothing.
 */
using System.Numerics;
using Kaluvo.Engine.Animation.States;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Game.Art;
using Kaluvo.Game.Germs;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.GermDefence;

[Collection("Game")]
public class SpawnAndTouchTests
{
    /// <summary>
    /// The rows are the edges of each band of a draw from 0 to 99: 70 draws give one germ, 20 give
    /// two, 5 three, 3 four and 2 five.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(69, 1)]
    [InlineData(70, 2)]
    [InlineData(89, 2)]
    [InlineData(90, 3)]
    [InlineData(94, 3)]
    [InlineData(95, 4)]
    [InlineData(97, 4)]
    [InlineData(98, 5)]
    [InlineData(99, 5)]
    public void A_wave_has_one_to_five_germs_by_the_draw(int draw, int germs) =>
        Assert.Equal(germs, PlaceManager.WaveSize(draw));

    /// <summary>A field of its own: a spawner over some places, no heal points, no gate (so a game runs).</summary>
    static (HeadlessHost Host, PlaceManager Spawner, List<BaseEnemy> Germs) Field(int places, float timeToRespawn, float speed)
    {
        var host = new HeadlessHost(GameSetup.Install, frameTime: 0.02, seed: 99);
        var germs = new List<BaseEnemy>();
        for (int i = 0; i < places; i++)
        {
            var place = new SceneObject("Place" + i);
            place.Transform.Position = new Vector3(i * 5f, 0f, 0f);
            var box = place.AddComponent<BoxSolid2D>();
            var germ = new SceneObject("Germ" + i, place);
            germ.AddComponent<StateAnimator>();
            germs.Add((BaseEnemy)germ.AddComponent(new BaseEnemy { boxColliderParent = box }));
        }
        // A HEAL_ENEMY costs no heart when it gets away, which suits a field without heal points.
        var kind = new EnemyParam { animatorController = GermCharts.For(GermLook.Ordinary), enemyType = EnumEnemyType.HEAL_ENEMY, scoreForKill = 1 };
        var spawner = (PlaceManager)new SceneObject("PlaceManager").AddComponent(new PlaceManager
        {
            enemyParam = new List<EnemyParam> { kind },
            place = germs,
            timeToRespawn = timeToRespawn,
            moveSpeed = speed,
        });
        host.Step();
        return (host, spawner, germs);
    }

    [Fact]
    public void With_every_germ_out_no_wave_comes_and_the_spawner_tries_again_a_second_later()
    {
        var (host, spawner, germs) = Field(2, 0.5f, 2f);
        // Speed 1 and DEATH_ENEMY differ from the spawner's own 2 and HEAL_ENEMY, so a germ armed
        // again would show. At speed 1 the way up alone takes 5 s, longer than the whole test.
        foreach (var g in germs) g.Init(GermCharts.For(GermLook.Death), EnumEnemyType.DEATH_ENEMY, 1f, 0);
        host.RunSeconds(0.6);
        Assert.All(germs, g => Assert.Equal(EnumEnemyState.MOVE, g.enemyState));
        Assert.All(germs, g => Assert.Equal(1f, g.moveSpeed)); // nobody armed again
        // The wave fails at 0.5 s and the timer is set to 1 s, so at 0.6 s about 0.9 is left.
        Assert.InRange(spawner.timeCount, 0.8f, 1f);

        germs[1].HitMe(true); // one dead germ is enough for a wave
        host.RunSeconds(1.1);
        Assert.Contains(germs, g => g.moveSpeed == 2f && g.enemyType == EnumEnemyType.HEAL_ENEMY);
    }

    [Fact]
    public void With_a_single_place_every_draw_fails_and_every_wave_still_arms_its_one_germ()
    {
        var (host, spawner, germs) = Field(1, 0.5f, 5f);
        var germ = germs[0];
        for (int wave = 0; wave < 3; wave++)
        {
            // startMove tells an armed germ from a resting one, as enemyState is INST for both
            // until the germ's first frame. The 1.6 s leaves room for the one-second wait after a
            // failed try.
            Assert.True(host.StepUntil(() => germ.startMove, 1.6), "wave " + wave + " arms the germ");
            // One place leaves 0 as the only index, so it repeats from wave to wave, and that must
            // not stop the germ from being armed.
            Assert.Equal(0, spawner.lastRadomCount);
            // Out for two seconds (up and down); the spawner waits while it is out.
            Assert.True(host.StepUntil(() => germ.enemyState == EnumEnemyState.INST && !germ.startMove, 2.5));
        }
    }

    [Fact]
    public void The_spawner_rests_while_no_game_runs_and_its_timer_resumes_from_where_it_stood()
    {
        var host = Defence();
        float before = Spawner.timeCount;
        host.RunSeconds(3);
        Assert.Equal(before, Spawner.timeCount);
        Assert.All(Places, g => Assert.Equal(EnumEnemyState.INST, g.enemyState));
        host.TapGate();
        Assert.True(host.StepUntil(() => Places.Any(g => g.startMove), GermDefenceScene.TimeToRespawn + 0.2));
    }

    [Fact]
    public void Only_the_release_of_the_mouse_button_hits_and_one_germ_takes_one_hit()
    {
        var host = Defence();
        host.StartQuietGame();
        var germ = Places[7];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        host.PointerDown(ScreenOf(germ.Transform.Position));
        host.Step(10);
        // Ten frames of holding do nothing. The germ climbs about 0.6 units meanwhile, and the
        // release at the old point still hits it.
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);
        host.PointerUp();
        host.Step();
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        Assert.Equal(1, Scores.score);
        host.Tap(ScreenOf(germ.Transform.Position));
        Assert.Equal(1, Scores.score);
    }

    [Fact]
    public void A_finger_resting_on_a_place_hits_each_germ_armed_there_once_on_the_next_frame()
    {
        var host = Defence();
        host.StartQuietGame();
        SceneObject.FindComponent<TouchDetect>()!.MobileControll = true;
        var germ = Places[1];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        host.TouchDown(3, ScreenOf(germ.Transform.Position + new Vector3(0, 0.5f, 0)));
        host.Step();
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        host.Step(20);
        Assert.Equal(1, Scores.score);
        host.StepUntil(() => germ.enemyState == EnumEnemyState.INST, 1);
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        // One frame after arming the germ has hardly risen, yet it is hit: what counts is a newly
        // armed germ under the finger, not a new touch.
        host.Step();
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        Assert.Equal(2, Scores.score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_on_a_collider_tagged_UI_reaches_neither_a_place_nor_the_gate(bool gameRunning)
    {
        var host = Defence();
        if (gameRunning) host.StartQuietGame();
        var germ = Places[4];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        var target = gameRunning ? germ.Transform.Position : Gate.Transform.Position;
        var cover = new SceneObject("Cover") { Tag = TouchDetect.UiTag };
        // At Z -1 the cover lies in front of the target and takes the tap.
        cover.Transform.Position = new Vector3(target.X, target.Y, -1f);
        cover.AddComponent<BoxSolid2D>().Size = new Vector2(3f, 3f);
        host.Step();
        host.TapWorld(target);
        // Over stays over and running stays running, so the gate has not answered.
        Assert.Equal(!gameRunning, HealPoint.GameOver);
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);
    }

    [Fact]
    public void While_the_game_is_over_taps_on_places_do_nothing_and_only_the_gate_answers()
    {
        var host = Defence();
        var germ = Places[6];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        host.TapWorld(germ.Transform.Position);
        // An armed germ moves even without a game, so it is the tap that is refused here.
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);
        Assert.Equal(0, Scores.score);
        host.TapGate();
        Assert.False(HealPoint.GameOver);
        host.TapWorld(germ.Transform.Position);
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
    }
}
