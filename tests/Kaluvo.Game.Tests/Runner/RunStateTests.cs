/*
 * Checks the rules of a run: energy and hearts, the teeko goal, the stars, the ways a run ends,
 * and pause and resume. The tests call the run, screen and powerup scripts directly, so many
 * results can be read at once, while others need the host to step because the run works through
 * its status fields frame by frame. A fixture that has not been launched stands halted behind the
 * main menu, which is enough for the counting tests. Those that need a moving run call Launch
 * first.
 */
using System.Globalization;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Runner;

[Collection("Game")]
public class RunStateTests
{
    static bool Shown(UiHandler panel) => panel.myCanvas!.Enabled;

    [Fact]
    public void Five_hits_empty_the_energy_and_the_hearts_and_a_sixth_still_counts_a_germ_hit()
    {
        var f = new RunnerFixture();
        for (int i = 1; i <= 5; i++)
        {
            // Each hit takes 20 energy and one heart, so the two stay in step: after the third hit
            // there are 40 energy and 2 hearts.
            f.Run.collidedWithObstacle();
            Assert.Equal(100 - 20 * i, f.Run.CurrentEnergy);
            Assert.Equal(5 - i, f.Screen.iHeartsRemaining);
        }
        Assert.True(f.Run.isEnergyZero());
        Assert.All(f.Screen.Hearts, h => Assert.False(h!.Enabled));
        // The sixth hit goes straight to decrementEnergy, which also counts the germ hit. Energy
        // and hearts stop at 0 while the count goes on to 6.
        f.Run.decrementEnergy(20);
        Assert.Equal(0, f.Run.CurrentEnergy);
        Assert.Equal(6, f.Screen.iGermsHit);
        Assert.Equal(0, f.Screen.iHeartsRemaining);
        Assert.Equal("6", f.Screen.TxtGermsHit!.Text);
        Assert.Equal("6", f.Screen.TxtGermsHitResult!.Text);
    }

    [Fact]
    public void A_teeko_at_full_energy_keeps_it_full_and_the_extra_heart_is_clamped()
    {
        var f = new RunnerFixture();
        // incrementEnergy counts a teeko as well as adding energy. Without the limits this call
        // would give 120 energy and a sixth heart.
        f.Run.incrementEnergy(20);
        Assert.Equal(100, f.Run.CurrentEnergy);
        Assert.Equal(5, f.Screen.iHeartsRemaining);
        Assert.Equal(1, f.Screen.iTeekosCollected);
        Assert.Equal("1 / 20", f.Screen.TxtTeekosCollected!.Text);
        Assert.All(f.Screen.Hearts, h => Assert.True(h!.Enabled));
        f.Run.collidedWithObstacle();
        // From 80 energy and 4 hearts the same call has room to work and brings both back to
        // exactly full.
        f.Run.incrementEnergy(20);
        Assert.Equal(100, f.Run.CurrentEnergy);
        Assert.Equal(5, f.Screen.iHeartsRemaining);
    }

    [Fact]
    public void The_twentieth_teeko_ends_the_run_at_once_and_the_score_card_shows_three_stars()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Host.RunSeconds(1);
        // The count is set to 19 so that the next catch is the twentieth. The hit after it gives
        // the germ count a value of 1 to show on the card.
        f.Screen.iTeekosCollected = 19;
        f.Run.collidedWithObstacle();
        f.Powerups.collectedPowerup(PowerUps.Currency);
        // No step has run since the catch, so the run must end inside collectedPowerup itself.
        // Only the score card is allowed some time to appear.
        Assert.True(f.Run.bGameOver);
        Assert.True(f.Run.bGamePaused);
        Assert.Equal(1, f.Run.iDeathStatus);
        Assert.True(f.Host.StepUntil(() => Shown(f.Screen.Canvases.ScoreCard!), 1));
        Assert.False(Shown(f.Screen.Canvases.GamePlay!));
        // At the end the play panel's labels change: hearts in the germ label, no goal in the teeko label.
        Assert.Equal(f.Screen.iHeartsRemaining.ToString(CultureInfo.InvariantCulture), f.Screen.TxtGermsHit!.Text);
        Assert.Equal("20", f.Screen.TxtTeekosCollected!.Text);
        // The card's own label still shows the one germ hit, although the play panel's germ label
        // has changed over to hearts.
        Assert.Equal("1", f.Screen.TxtGermsHitResult!.Text);
        f.Host.RunSeconds(1);
        foreach (var star in f.Screen.StarsHandlerScript!.Stars) Assert.Equal(star.ClrStarEnabled, star.myImage!.Color);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    public void Stars_follow_the_teekos_collected(int teekos, int stars)
    {
        var f = new RunnerFixture();
        f.Screen.iTeekosCollected = teekos;
        f.Screen.EndGame();
        f.Host.RunSeconds(1.2);
        int lit = f.Screen.StarsHandlerScript!.Stars.Count(s => s.myImage!.Color == s.ClrStarEnabled);
        Assert.Equal(stars, lit);
    }

    [Fact]
    public void Two_end_requests_in_one_frame_ask_for_the_game_over_screen_once()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        int shown = 0;
        // Both requests come before any step, as they would if the energy ran out and the goal was
        // reached in the same frame.
        f.Run.setupDeathMenu();
        f.Run.FncRequiredTeekosCollected();
        for (int i = 0; i < 30; i++)
        {
            int before = f.Run.iDeathStatus;
            f.Host.Step();
            // A change of iDeathStatus from 2 to 0 within a step is counted as one showing of the
            // screen. If the second request started the sequence over, it would be seen twice in
            // these 30 steps.
            if (before == 2 && f.Run.iDeathStatus == 0) shown++;
        }
        Assert.Equal(1, shown);
        Assert.Equal((int)MenuIDs.GameOverMenu, f.Menu.CurrentMenu);
        Assert.True(Shown(f.Screen.Canvases.ScoreCard!));
    }

    [Fact]
    public void A_resume_clears_the_halt_in_the_next_frame_and_only_then_stops_the_menu()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        f.Run.pauseGame();
        f.Host.Step(3);
        Assert.True(f.Menu.Enabled);
        f.Run.processClicksPauseMenu((int)PauseMenuEvents.Resume);
        // The click only asks for the resume. Run and menu are unchanged until the next step,
        // which then clears the halt and disables the menu together.
        Assert.True(f.Run.bGamePaused);
        Assert.True(f.Menu.Enabled);
        f.Host.Step();
        Assert.False(f.Run.bGamePaused);
        Assert.False(f.Menu.Enabled);
    }

    [Fact]
    public void Unknown_menu_events_do_nothing()
    {
        var f = new RunnerFixture();
        f.Host.Step();
        // The statuses are taken after a first step, so that changes made while starting up are
        // not blamed on the unknown events.
        int menuStatus = f.Run.iMenuStatus, pauseStatus = f.Run.iPauseStatus;
        f.Run.procesClicksDeathMenu(5);
        f.Run.processClicksPauseMenu(2);
        f.Host.Step(2);
        Assert.Equal(BuildList.Runner, f.Host.ActiveScene);
        Assert.Equal(menuStatus, f.Run.iMenuStatus);
        Assert.Equal(pauseStatus, f.Run.iPauseStatus);
    }

    [Fact]
    public void Before_the_run_starts_everything_stands_still_behind_the_main_menu()
    {
        var f = new RunnerFixture();
        var player = f.Player.Transform.Position;
        var enemy = f.Enemy.Transform.Position;
        f.Host.RunSeconds(3);
        Assert.True(f.Run.bGamePaused);
        // The positions are compared exactly, so even a slight drift over three seconds fails.
        // Music is the one sound expected to play here.
        Assert.Equal(player, f.Player.Transform.Position);
        Assert.Equal(enemy, f.Enemy.Transform.Position);
        Assert.Equal(0, f.Run.iLevelScore);
        Assert.Equal(0, f.Enemy.iEnemyState);
        Assert.Equal(0f, f.Board("MainMenu").Position.Y);
        Assert.False(f.Sound.isPlaying(CharacterSounds.Footsteps));
        Assert.False(f.Sound.asCharacterSounds[0]!.IsPlaying);
        Assert.True(f.Sound.asMusic[0]!.IsPlaying);
    }

    [Fact]
    public void Running_scores_the_distance_and_counts_the_teekos_on_the_screen()
    {
        var f = new RunnerFixture().Invulnerable().Launch();
        Assert.True(f.Sound.asCharacterSounds[0]!.IsPlaying);
        f.Host.RunSeconds(5);
        // At about 3 units a step, five seconds cover some 750, so 500 is a cautious lower bound.
        // The score may not run ahead of the distance driven, cut to a whole number.
        Assert.InRange(f.Run.iLevelScore, 500, (int)f.Controller.fCurrentDistance);
        // The count is set on the powerup script and read from the screen's label, so the steps in
        // between have to carry it across.
        f.Powerups.iCurrencyUnits = 7;
        f.Host.Step(2);
        Assert.Equal("7 / 20", f.Screen.TxtTeekosCollected!.Text);
        Assert.True(Shown(f.Screen.Canvases.GamePlay!));
    }
}
