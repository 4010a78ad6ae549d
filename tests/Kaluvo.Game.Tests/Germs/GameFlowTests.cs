/*
 * Plays the germ defence scene through a headless host and checks its rules: scoring, heal points,
 * the gate that starts a game, the score card, pausing and sound. Each test gets its host from
 * Defence, which has to come first because the scene's objects are looked up after it. Most then
 * call StartQuietGame, arm chosen germs with a kind, raise them and tap them where they stand. To
 * lose quickly, a test takes heal points away directly instead of waiting for germs to do it.
 */
using System.Globalization;
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Germs;
using TamselScripts;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.GermDefence;

/// <summary>
/// The tests read and change static state such as HealPoint.GameOver, Clock.TimeScale and the
/// settings. Sharing one collection keeps xUnit from running them in parallel with each other.
/// </summary>
[Collection("Game")]
public class GameFlowTests
{
    static AudioSource SoundOf(EnumAudioName name) =>
        AudioManager.audioManager!.allAudio.First(a => a.AudioName == name).audioSource!;

    [Fact]
    public void The_sound_table_has_a_clip_and_a_source_for_every_sound_and_only_the_tune_loops()
    {
        Defence();
        var table = AudioManager.audioManager!.allAudio;
        // Both sides are sorted, so table order is free, but a missing or doubled sound fails.
        Assert.Equal(Enum.GetValues<EnumAudioName>().OrderBy(n => n), table.Select(a => a.AudioName).OrderBy(n => n));
        Assert.All(table, a =>
        {
            Assert.NotNull(a.AudioClip);
            Assert.Same(a.AudioClip, a.audioSource!.Clip);
            Assert.Equal(a.AudioName == EnumAudioName.MAIN_MUSIC, a.audioSource.Loop);
        });
        // Counts different clips, not rows, so sounds that share a clip count once.
        Assert.Equal(4, table.Select(a => a.AudioClip).Distinct().Count());
    }

    /// <summary>
    /// The numbers are heal points before, heal points after, and score. A heal germ takes 2 to 3
    /// but leaves a full 4 at 4; a death germ takes 3 to 2 and scores nothing.
    /// </summary>
    [Theory]
    [InlineData(EnumEnemyType.BASE_ENEMY, 4, 4, 1, EnumAudioName.KILL_ENEMY_MUSIC)]
    [InlineData(EnumEnemyType.HEAL_ENEMY, 4, 4, 1, EnumAudioName.KILL_ENEMY_MUSIC)]
    [InlineData(EnumEnemyType.HEAL_ENEMY, 2, 3, 1, EnumAudioName.KILL_ENEMY_MUSIC)]
    [InlineData(EnumEnemyType.DEATH_ENEMY, 3, 2, 0, EnumAudioName.WrongEnemy)]
    public void Tapping_each_kind_of_germ_scores_and_changes_the_heal_points(EnumEnemyType kind, int hearts, int heartsAfter, int score, EnumAudioName sound)
    {
        var host = Defence();
        host.StartQuietGame();
        // ChangeHealPoint adds to the current count, so the wanted number is given as a difference
        // from full: for 2 of 4 it is -2.
        Hearts.ChangeHealPoint(hearts - HealPoint.MaxHealPoints);
        var germ = Places[8];
        Arm(germ, kind);
        host.RiseIntoView(germ);
        host.TapWorld(germ.Transform.Position);

        Assert.Equal(EnumEnemyState.DEAD, germ.enemyState);
        Assert.Equal(heartsAfter, Hearts.healpoint);
        Assert.Same(GermsArt.HeartBar(heartsAfter), Hearts.healPointSprite!.Sprite);
        Assert.Equal(score, Scores.score);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), SceneObject.Find("Score")!.GetComponent<UiText>()!.Text);
        Assert.True(SoundOf(sound).IsPlaying);
        Assert.False(HealPoint.GameOver);
    }

    /// <summary>
    /// The second germ is armed but never tapped, which shows that the loss resets the other germs
    /// too and not just the one that caused it.
    /// </summary>
    [Fact]
    public void A_death_germ_tapped_at_one_heal_point_ends_the_game_and_every_germ_goes_back_at_once()
    {
        var host = Defence();
        host.StartQuietGame();
        Hearts.ChangeHealPoint(1 - HealPoint.MaxHealPoints);
        var death = Places[0];
        var other = Places[5];
        Arm(death, EnumEnemyType.DEATH_ENEMY);
        Arm(other, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(death);
        host.TapWorld(death.Transform.Position);

        Assert.True(HealPoint.GameOver);
        Assert.Equal(0, Hearts.healpoint);
        Assert.All(new[] { death, other }, g =>
        {
            Assert.Equal(EnumEnemyState.INST, g.enemyState);
            Assert.Equal(g.minPosY, g.Transform.Position.Y);
        });
        Assert.True(CardShown);
        Assert.True(Gate.moveMask);
    }

    [Fact]
    public void The_gate_rests_at_the_top_comes_down_on_a_loss_and_goes_back_up_on_the_next()
    {
        var host = Defence();
        // The first flag is true while the gate travels; the second gives the direction of the
        // current or next trip, false for down and true for up. A full round is (false, false),
        // (true, false), (false, true), (true, true) and back to the start.
        Assert.Equal((false, false), (Gate.moveMask, Gate.moveUpMask));
        Assert.Equal(17f, Gate.Transform.Position.Y);
        Assert.True(Gate.boxCollider!.Enabled);

        host.StartQuietGame();
        Assert.True(SoundOf(EnumAudioName.MAIN_MUSIC).IsPlaying, "the game's tune starts with the game");
        // Taking all four heal points ends the game, and that sets the gate moving.
        Hearts.ChangeHealPoint(-4);
        host.Step(2);
        Assert.Equal((true, false), (Gate.moveMask, Gate.moveUpMask));
        Assert.True(Gate.Transform.Position.Y < 17f);

        // The distance the gate covers in one frame at 60 frames a second. The ranges below allow
        // that one step, plus a little for rounding.
        float step = GermDefenceScene.GateSpeed / 60f;
        Assert.True(host.StepUntil(() => !Gate.moveMask, 5));
        Assert.Equal((false, true), (Gate.moveMask, Gate.moveUpMask));
        // The frame it lands, the raising test already lifts it one step.
        Assert.InRange(Gate.Transform.Position.Y, -6f, -6f + step + 1e-4f);
        // A second later the gate must still be within that one step, so the lift on landing does
        // not go on.
        host.RunSeconds(1);
        Assert.InRange(Gate.Transform.Position.Y, -6f, -6f + step + 1e-4f);

        // The gate starts a game from its lower resting place as well, and the next loss then
        // sends it up.
        host.TapGate();
        Assert.False(HealPoint.GameOver);
        Assert.Equal(HealPoint.MaxHealPoints, Hearts.healpoint);
        Settings.SetInt(Score.maxScoreString, 77); // what the gate reloads when it is back up
        Hearts.ChangeHealPoint(-4);
        host.Step(2);
        Assert.Equal((true, true), (Gate.moveMask, Gate.moveUpMask));
        Assert.True(host.StepUntil(() => !Gate.moveMask, 5));
        Assert.Equal((false, false), (Gate.moveMask, Gate.moveUpMask));
        Assert.Equal(17f, Gate.Transform.Position.Y);
        Assert.True(Gate.boxCollider.Enabled);
        // The 77 went only into the settings, so finding it here proves that the stored value was
        // read again.
        Assert.Equal(77, Scores.maxScore);
        Assert.False(SoundOf(EnumAudioName.MAIN_MUSIC).IsPlaying);
    }

    [Fact]
    public void Tapping_the_gate_during_a_game_does_nothing_and_after_it_restarts_with_full_hearts_but_the_same_score()
    {
        var host = Defence();
        host.StartQuietGame();
        var germ = Places[3];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        host.TapWorld(germ.Transform.Position);
        // Leaves 2 heal points, so that a restart by the tap on the gate would show up as a full
        // 4.
        Hearts.ChangeHealPoint(-2);
        host.TapGate();
        Assert.Equal(2, Hearts.healpoint);

        Hearts.ChangeHealPoint(-2);
        host.StepUntil(() => !Gate.moveMask, 5);
        host.TapGate();
        Assert.False(HealPoint.GameOver);
        Assert.Equal(HealPoint.MaxHealPoints, Hearts.healpoint);
        // The one point from the germ tapped in the first game is still there after the restart.
        Assert.Equal(1, Scores.score);
        Assert.False(CardShown, "the card goes away when the new game starts");
    }

    [Fact]
    public void Without_the_gate_collider_no_game_can_start()
    {
        var host = Defence();
        Gate.boxCollider!.Enabled = false;
        host.TapGate();
        host.RunSeconds(3);
        // GameOver is already true before a first game, so its staying true means that the tap
        // started nothing.
        Assert.True(HealPoint.GameOver);
        Assert.All(Places, g => Assert.False(g.startMove));
    }

    [Fact]
    public void The_best_score_is_stored_the_moment_it_is_passed_and_a_negative_score_never_reaches_it()
    {
        var host = Defence();
        Settings.SetInt(Score.maxScoreString, 2);
        // The scene is loaded again because Defence loaded it before the 2 was stored, and the
        // best score has to be read from the settings.
        host.Load(BuildList.GermDefence).Step();
        Assert.Equal(2, Scores.maxScore);
        Assert.Equal("2", SceneObject.Find("TxtBest")!.GetComponent<UiText>()!.Text);
        host.StartQuietGame();

        var death = Places[1];
        Arm(death, EnumEnemyType.DEATH_ENEMY);
        host.RiseIntoView(death);
        host.TapWorld(death.Transform.Position);
        // The death germ costs a heal point but leaves the score at 0, both in the score object
        // and on the game screen.
        Assert.Equal(0, Scores.score);
        Assert.Equal(0, GameScreen.score);
        Assert.Equal("0", SceneObject.Find("Score")!.GetComponent<UiText>()!.Text);
        Assert.Equal(2, Settings.GetInt(Score.maxScoreString));

        // Three ordinary germs take the score through 1 and 2 to 3, so only the last one passes
        // the stored best of 2.
        for (int i = 0; i < 3; i++)
        {
            var germ = Places[4 + i];
            Arm(germ, EnumEnemyType.BASE_ENEMY);
            host.RiseIntoView(germ);
            host.TapWorld(germ.Transform.Position);
        }
        Assert.False(HealPoint.GameOver);
        Assert.Equal(3, Scores.score);
        Assert.Equal(3, Settings.GetInt(Score.maxScoreString));
        Assert.Equal("3", SceneObject.Find("TxtBest")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// The rows sit on both sides of each step: up to 5 gives no star, 6 to 10 one, 11 to 15 two,
    /// and 16 three. The heading changes with the first star.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Try again!")]
    [InlineData(5, 0, "Try again!")]
    [InlineData(6, 1, "Well played!")]
    [InlineData(10, 1, "Well played!")]
    [InlineData(11, 2, "Well played!")]
    [InlineData(15, 2, "Well played!")]
    [InlineData(16, 3, "Well played!")]
    public void The_score_card_shows_the_final_score_its_stars_and_a_heading_that_fits_them(int finalScore, int stars, string heading)
    {
        var host = Defence();
        // The score is set and the card opened by direct calls, so no game has to be played to
        // reach a given number.
        GameScreen.FncUpdateScore(finalScore);
        GameScreen.FncLevelComplete();
        Assert.True(CardShown);
        Assert.Equal(finalScore.ToString(CultureInfo.InvariantCulture), GameScreen.TxtFinalScore!.Text);
        // The stars are counted only after the card has had time to light them.
        host.RunSeconds(1.2);
        Assert.Equal(stars, LitStars(GameScreen.StarsHandlerScript!));
        Assert.Equal(heading, SceneObject.Find("TxtWellPlayed")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void While_the_score_card_is_up_the_pause_button_is_off_and_play_again_starts_a_running_game()
    {
        var host = Defence();
        // The button's place is noted before the card comes up, so that the later tap can be aimed
        // at the same point while the button is off.
        var pause = ScreenPoints.Of(SceneObject.Find("BtnPause")!)!.Value;
        host.StartQuietGame();
        Hearts.ChangeHealPoint(-4);
        host.RunSeconds(0.6); // the card grows in

        host.Tap(pause);
        host.RunSeconds(0.5);
        // A pause would have set the time scale to 0 and enabled the panel's canvas.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(SceneObject.Find("PnlPause")!.GetComponent<UiCanvas>()!.Enabled);

        Assert.True(host.Tap("BtnPlayAgain"));
        host.Step(2);
        Assert.False(HealPoint.GameOver);
        Assert.False(CardShown);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(host.Tap("BtnPause")); // back once the card has gone
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Pausing_holds_the_germs_the_spawner_and_the_gate_and_taps_under_the_pause_panel_reach_nothing()
    {
        var host = Defence();
        host.StartQuietGame();
        var germ = Places[2];
        Arm(germ, EnumEnemyType.BASE_ENEMY);
        host.RiseIntoView(germ);
        // The spawner must be running before the pause; otherwise an unchanged timer would prove
        // nothing.
        Spawner.Enabled = true;

        Assert.True(host.Tap("BtnPause"));
        float timer = Spawner.timeCount;
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(SceneObject.Find("PnlPause")!.GetComponent<UiCanvas>()!.Enabled);
        float y = germ.Transform.Position.Y;
        host.RunSeconds(1);
        // A tap that got through the panel would kill the germ, so it must still be in its MOVE
        // state.
        host.TapWorld(germ.Transform.Position);
        Assert.Equal(y, germ.Transform.Position.Y);
        Assert.Equal(timer, Spawner.timeCount);
        Assert.Equal(EnumEnemyState.MOVE, germ.enemyState);

        Assert.True(host.Tap("BtnResume")); // the panel has grown in by now
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(SceneObject.Find("PnlPause")!.GetComponent<UiCanvas>()!.Enabled);
        host.Step(3);
        // Movement after resuming shows that the germ was only held, not stopped for good.
        Assert.NotEqual(y, germ.Transform.Position.Y);
    }

    [Fact]
    public void A_tap_on_the_score_card_does_not_reach_the_gate_sliding_behind_it()
    {
        var host = Defence();
        host.StartQuietGame();
        Hearts.ChangeHealPoint(-4);
        var card = SceneObject.Find("PnlGameComplete")!.Transform.Find("ImgCard")!.Object.GetComponent<ScreenRect>()!;
        // Waits until the gate's centre is behind the card on screen, so that one tap falls on
        // both.
        host.StepUntil(() => card.Contains(ScreenOf(Gate.Transform.Position)), 3);
        host.Tap(ScreenOf(Gate.Transform.Position));
        // Had the gate received the tap, a new game would have begun, clearing GameOver and hiding
        // the card.
        Assert.True(HealPoint.GameOver);
        Assert.True(CardShown);
    }

    [Theory]
    [InlineData("BtnNext", BuildList.Video03)]
    [InlineData("BtnMenu", BuildList.MainMenu)]
    public void The_score_card_leads_on_to_the_next_story_or_back_to_the_menu(string button, int scene)
    {
        var host = Defence();
        GameScreen.FncLevelComplete();
        host.RunSeconds(0.6); // the card grows in
        Assert.True(host.Tap(button));
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 5));
    }

    /// <summary>
    /// Pausing sets the time scale to 0, and it outlives the scene, so leaving by this button has
    /// to put it back to 1 for the menu.
    /// </summary>
    [Fact]
    public void The_pause_panel_leads_home_with_the_clock_running_again()
    {
        var host = Defence();
        Assert.True(host.Tap("BtnPause"));
        host.RunSeconds(0.5);
        Assert.True(host.Tap("BtnPauseMenu"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_patient_looks_sicker_as_her_heal_points_go()
    {
        var host = Defence();
        var patient = SceneObject.Find("Patient")!.GetComponent<SpriteRenderer>()!;
        host.StartQuietGame();
        // Starts with the picture at full health, which is also the one expected after the
        // restart.
        var seen = new List<Sprite?> { patient.Sprite };
        for (int i = 0; i < 4; i++)
        {
            Hearts.ChangeHealPoint(-1);
            host.Step();
            seen.Add(patient.Sprite);
        }
        // The full picture and one for each of the four losses make five, and none may repeat.
        Assert.Equal(5, seen.Distinct().Count());
        // The fourth loss ended the game, so the gate has to come to rest before a tap on it
        // starts the next one.
        host.StepUntil(() => !Gate.moveMask, 5);
        host.TapGate();
        host.Step();
        Assert.Same(seen[0], patient.Sprite);
    }
}
