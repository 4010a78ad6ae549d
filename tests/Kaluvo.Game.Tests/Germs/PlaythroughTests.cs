using System.Globalization;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Germs;
using TamselScripts;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.GermDefence;

[Collection("Game")]
public class PlaythroughTests
{
    /// <summary>
    /// A child's finger: taps the first green or pink germ that is well out of its place, and
    /// leaves the purple ones alone. Returns the points the taps earned.
    /// </summary>
    static int PlayFor(HeadlessHost host, double seconds, ref int kills)
    {
        int earned = 0;
        double end = Clock.Time + seconds;
        while (Clock.Time < end && !HealPoint.GameOver)
        {
            var target = Places.FirstOrDefault(g => g.startMove && g.enemyType != EnumEnemyType.DEATH_ENEMY
                && g.Transform.Position.Y > g.minPosY + 3f);
            if (target == null)
            {
                host.Step();
                continue;
            }
            int before = Scores.score;
            host.TapWorld(target.Transform.Position);
            if (target.enemyState == EnumEnemyState.DEAD)
            {
                kills++;
                earned += target.scoreForKill;
                Assert.Equal(before + target.scoreForKill, Scores.score);
            }
        }
        return earned;
    }

    [Fact]
    public void A_seeded_game_from_the_gate_to_the_score_card_and_round_again()
    {
        var host = Defence(seed: 20261223);
        Assert.True(HealPoint.GameOver);
        Assert.Equal(0, Settings.GetInt(Score.maxScoreString));

        host.TapGate();
        Assert.False(HealPoint.GameOver);
        int kills = 0;
        int earned = PlayFor(host, 30, ref kills);
        Assert.False(HealPoint.GameOver, "a quick finger keeps the patient going");
        Assert.True(kills >= 12, "kills: " + kills);
        Assert.Equal(earned, Scores.score);
        Assert.Equal(earned, Settings.GetInt(Score.maxScoreString));

        // Hands off: the germs get away until the heal points are gone.
        Assert.True(host.StepUntil(() => HealPoint.GameOver, 60));
        Assert.Equal(0, Hearts.healpoint);
        Assert.All(Places, g => Assert.Equal(EnumEnemyState.INST, g.enemyState));
        Assert.True(CardShown);
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), GameScreen.TxtFinalScore!.Text);
        host.RunSeconds(1.5);
        Assert.Equal(UiSc_GermsGame.StarsFor(earned), LitStars(GameScreen.StarsHandlerScript!));
        Assert.Equal(earned, Settings.GetInt(Score.maxScoreString));
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), SceneObject.Find("TxtBest")!.GetComponent<UiText>()!.Text);

        // The gate has come down; a tap on it starts the next game.
        host.StepUntil(() => !Gate.moveMask, 5);
        Assert.True(Gate.moveUpMask);
        host.TapGate();
        Assert.False(HealPoint.GameOver);
        Assert.Equal(HealPoint.MaxHealPoints, Hearts.healpoint);
        host.Step();
        Assert.False(CardShown);
        Assert.Equal(0, LitStars(GameScreen.StarsHandlerScript!));
        Assert.True(host.StepUntil(() => Places.Any(g => g.startMove), 3), "germs come again");
        int more = PlayFor(host, 5, ref kills);
        Assert.Equal(earned + more, Scores.score); // the score carries on from the last game
    }
}
