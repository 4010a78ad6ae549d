/*
 * Drives single germs of the defence scene frame by frame and checks how they rise, sink, die and
 * blink. Defence() builds the scene with its gate untapped, so the spawner rests and a germ moves
 * once the test itself arms it. Arm puts the germ in play, the host's steps let time pass, and the
 * asserts read the germ's state and position and the shared heal points. The state goes from INST
 * to MOVE on the first frame after arming and back to INST at the bottom, by way of DEAD after a
 * hit.
 */
using Kaluvo.Game.Germs;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.GermDefence;

/// <summary>
/// Tests in one xUnit collection do not run side by side. The scene's scripts are reached through
/// statics, so two scenes running at once would mix.
/// </summary>
[Collection("Game")]
public class GermEnemyTests
{
    [Theory]
    [InlineData(EnumEnemyType.BASE_ENEMY, 1)]
    [InlineData(EnumEnemyType.HEAL_ENEMY, 0)]
    [InlineData(EnumEnemyType.DEATH_ENEMY, 0)]
    public void An_untapped_germ_rises_five_units_sinks_and_snaps_idle_at_the_bottom(EnumEnemyType kind, int heartsLost)
    {
        var host = Defence();
        var germ = Places[6];
        float bottom = germ.minPosY;
        Assert.Equal(bottom + BaseEnemy.TravelHeight, germ.maxPosY, 4);
        Arm(germ, kind);
        Assert.Equal(EnumEnemyState.INST, germ.enemyState); // armed, but its own frame has not come yet
        Assert.True(germ.boxColliderParent!.Enabled);

        // 5 units at 3.6 units a second, 1/60 s a frame: 84 frames up, 84 down.
        float step = GermDefenceScene.GermSpeed / 60f;
        int expected = (int)MathF.Ceiling(BaseEnemy.TravelHeight / step);
        int up = 0;
        while (!germ.flagMoveUP && up < 200) { host.Step(); up++; }
        // 5 / 0.06 is 83.3, so the 84th frame passes the top; one frame either way allows for
        // float rounding.
        Assert.InRange(up, expected - 1, expected + 1);
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);
        Assert.InRange(germ.Transform.Position.Y, germ.maxPosY, germ.maxPosY + step);

        int down = 0;
        while (germ.enemyState == EnumEnemyState.MOVE && down < 200)
        {
            // Checked before each step while the germ sinks, so the heart can go only in the frame
            // that ends the move.
            Assert.Equal(HealPoint.MaxHealPoints, Hearts.healpoint);
            host.Step();
            down++;
        }
        Assert.InRange(down, expected - 1, expected + 2);
        Assert.Equal(EnumEnemyState.INST, germ.enemyState);
        Assert.Equal(bottom, germ.Transform.Position.Y);
        Assert.Equal(0f, germ.Transform.Position.Z);
        Assert.False(germ.boxColliderParent.Enabled);
        Assert.Null(germ.animator!.Chart);
        Assert.Equal(HealPoint.MaxHealPoints - heartsLost, Hearts.healpoint);

        host.RunSeconds(2);
        Assert.Equal(HealPoint.MaxHealPoints - heartsLost, Hearts.healpoint);
    }

    [Fact]
    public void A_killed_germ_dies_where_it_was_hit_for_half_a_second_and_a_frame_then_goes_back_down()
    {
        var host = Defence();
        var germ = Places[2];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RunSeconds(0.8);
        // 0.8 s at 3.6 units a second is about 2.9 of the 5 units, so the hit lands on the way up.
        float hitAt = germ.Transform.Position.Y;
        germ.HitMe(true);
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        Assert.False(germ.startMove);
        Assert.False(germ.boxColliderParent!.Enabled);
        Assert.Equal("Die", germ.animator!.CurrentStateName);

        host.RunSeconds(0.48);
        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        Assert.Equal(hitAt, germ.Transform.Position.Y);
        // 0.48 s and three frames make 0.53 s, just past the half second and one frame.
        host.Step(3);
        Assert.Equal(EnumEnemyState.INST, germ.enemyState);
        Assert.Equal(germ.minPosY, germ.Transform.Position.Y);
    }

    [Fact]
    public void A_long_frame_carries_a_rising_germ_past_the_top_and_it_sinks_from_there()
    {
        var host = Defence();
        var germ = Places[0];
        Arm(germ, EnumEnemyType.HEAL_ENEMY);
        host.StepUntil(() => germ.Transform.Position.Y > germ.maxPosY - 0.5f, 3);
        float before = germ.Transform.Position.Y;
        // 0.3 s is 1.08 units. From less than 0.5 below the top, the germ ends more than 0.58
        // above it and is not pulled back.
        host.FrameTime = 0.3;
        host.Step();
        float high = germ.Transform.Position.Y;
        Assert.Equal(before + 0.3f * GermDefenceScene.GermSpeed, high, 3);
        Assert.True(high > germ.maxPosY + 0.4f);
        Assert.True(germ.flagMoveUP);
        host.FrameTime = 0.02;
        host.Step();
        Assert.Equal(high - 0.02f * GermDefenceScene.GermSpeed, germ.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_hit_that_is_not_a_hit_does_nothing()
    {
        var host = Defence();
        var germ = Places[3];
        Arm(germ, EnumEnemyType.DEATH_ENEMY);
        host.Step(10);
        germ.HitMe(false);
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);
        Assert.Equal(HealPoint.MaxHealPoints, Hearts.healpoint);
    }

    [Fact]
    public void A_germ_armed_again_while_sinking_rises_again_from_where_it_is()
    {
        var host = Defence();
        var germ = Places[5];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        // flagMoveUP turns true at the top. Arming has to clear it, or the germ would go on
        // sinking after the second Arm.
        host.StepUntil(() => germ.flagMoveUP, 3);
        host.RunSeconds(0.4);
        float sinking = germ.Transform.Position.Y;
        Arm(germ, EnumEnemyType.HEAL_ENEMY);
        host.Step(5);
        Assert.True(germ.Transform.Position.Y > sinking);
        Assert.Equal(EnumEnemyType.HEAL_ENEMY, germ.enemyType);
    }

    [Fact]
    public void Every_germ_blinks_every_ten_to_fourteen_seconds_with_one_of_three_blinks()
    {
        var host = Defence();
        var eyes = Places.Select(g => g.Object.Transform.Find("Body/Eyes")!.Object.GetComponent<Eyes>()!).ToList();
        Assert.All(eyes, e => Assert.InRange(e.timeToShowAnimation, 10f, 14f));
        host.RunSeconds(9.5);
        Assert.All(eyes, e => Assert.Null(e.animator!.CurrentStateName));
        // 14.5 s in all is past the latest first blink at 14 s and too soon for a second one,
        // which needs at least 20 s.
        host.RunSeconds(5);
        Assert.All(eyes, e => Assert.Contains(e.animator!.CurrentStateName, new[] { "2", "3", "4" }));
        Assert.All(eyes, e => Assert.InRange(e.timeToShowAnimation, 0f, 14f));
    }
}
