/*
 * Plays scenes from the keyboard and by taps on key caps, following the focus through
 * UiFocus.Current and game time through Clock. Start loads a scene and steps it once; each test
 * disposes the host it receives. Escape, Enter and the arrows are sent as a player would press
 * them, and the checks cover the pause panel, number keys, the dancer's caps and the memory cost
 * of the focus ring.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>The keys each scene adds, and the pause panel of the scenes that had no way out.</summary>
[Collection("Game")]
public sealed class SceneKeysTests
{
    /// <summary>
    /// Turns off the log's standard error output, then returns a host that has made one step, so
    /// the scene's first frame is done. The caller owns the host.
    /// </summary>
    static HeadlessHost Start(int scene)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(scene).Step();
        return host;
    }

    /// <summary>
    /// Reads as false when the panel is absent, has no canvas or has its canvas off, so it can be
    /// asked before the panel has ever opened.
    /// </summary>
    static bool PanelShown => SceneObject.Find("PnlPauseOnBack")?.GetComponent<UiCanvas>()?.Enabled == true;

    [Theory]
    [InlineData(BuildList.SymptomQuiz)]
    [InlineData(BuildList.FoodTrays)]
    [InlineData(BuildList.GermTapping)]
    [InlineData(BuildList.SixQuestions)]
    [InlineData(BuildList.Video01)]
    public void Escape_opens_a_pause_panel_that_stops_game_time_until_resume_and_its_menu_leads_home(int scene)
    {
        using var host = Start(scene);
        host.RunSeconds(1.5);
        Assert.False(PanelShown);
        host.TapKey(Key.Escape);
        Assert.True(PanelShown);
        Assert.Equal(scene, host.ActiveScene);
        Assert.Equal("BtnResume", UiFocus.Current?.Name);
        // The host goes on running for three seconds while Clock.Time must not move at all, so the
        // pause stops game time and not the frames.
        float paused = Clock.Time;
        host.RunSeconds(3);
        Assert.Equal(paused, Clock.Time);

        host.TapKey(Key.Enter);
        Assert.False(PanelShown);
        Assert.Equal(1f, Clock.TimeScale);
        host.RunSeconds(0.5);
        // Half a second was run after resuming. The range leaves room for a few frames on either
        // side, but would catch the three paused seconds being added.
        Assert.InRange(Clock.Time - paused, 0.45f, 0.6f);

        // Escape again, and the panel's Menu: home, with time running.
        host.TapKey(Key.Escape).TapKey(Key.Down);
        Assert.Equal("BtnPauseMenu", UiFocus.Current?.Name);
        host.TapKey(Key.Enter);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 10), "the pause panel's Menu did not lead home");
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_germ_cards_pop_by_their_number_keys()
    {
        using var host = Start(BuildList.GermTapping);
        var cards = host.FindComponent<GermsManager>()!.Germs;
        Assert.True(host.StepUntil(() => cards.All(c => c.Germs.Any(g => g.ActiveSelf)), 5), "the germs did not come out");
        host.RunSeconds(0.5);
        host.TapKey(Key.Digit3).TapKey(Key.Digit6);
        // Keys 3 and 6 belong to indexes 2 and 5. These two cards must hold no active germ and the
        // others must still hold one.
        for (int i = 0; i < cards.Length; i++)
            Assert.True(cards[i].Germs.Any(g => g.ActiveSelf) == (i != 2 && i != 5), $"card {i + 1}");
        // A popped card takes no more taps, so the ring does not stay on it; the arrows go on
        // from there to cards that still hold a germ.
        Assert.NotEqual("PnlGerms6", UiFocus.Current?.Name);
        host.TapKey(Key.Left);
        // FindIndex gives -1 when the focus is on something other than a card, which the next
        // check rejects along with the two popped cards.
        int focused = Array.FindIndex(cards, c => c.Object == UiFocus.Current);
        Assert.True(focused >= 0 && focused != 2 && focused != 5, $"focus after Left: {UiFocus.Current?.Name ?? "none"}");
    }

    [Fact]
    public void The_dancers_caps_are_buttons_that_do_what_their_keys_do()
    {
        using var host = Start(BuildList.Skeletal);
        var dancer = host.FindComponent<CustomSpineObject>()!;
        var skeleton = dancer.skeletonAnim!;
        Assert.True(host.Tap("ImgKeyLeft"));
        // Facing left is a mirrored X scale of -1; the cap for the right sets it to 1 again below.
        Assert.Equal(-1f, dancer.Transform.LocalScale.X);
        Assert.Equal("walk", skeleton.CurrentName(0));
        host.RunSeconds(CustomSpineObject.CapStep + 0.2);
        Assert.Equal("idle", skeleton.CurrentName(0)); // a tap walks a step

        Assert.True(host.Tap("ImgKey4"));
        Assert.NotNull(skeleton.FindSlot("goggles")!.Image);
        Assert.True(host.Tap("ImgKey3"));
        // The shot plays on track 1 while walking, idling and jumping use track 0, so each is
        // asked for by its own number.
        Assert.Equal("shoot", skeleton.CurrentName(1));
        Assert.True(host.Tap("ImgKey2"));
        Assert.Equal("jump", skeleton.CurrentName(0));
        Assert.False(dancer.onGround);

        // From the keyboard: Tab to a cap and Enter, since the arrows and Space are the dancer's own.
        host.StepUntil(() => dancer.onGround, 3);
        // Tabs until the wanted cap has the focus, at most eight times, so a cap that cannot be
        // reached fails the next check instead of looping for ever.
        for (int i = 0; i < 8 && UiFocus.Current?.Name != "ImgKeyRight"; i++) host.TapKey(Key.Tab);
        Assert.Equal("ImgKeyRight", UiFocus.Current?.Name);
        host.TapKey(Key.Enter);
        Assert.Equal(1f, dancer.Transform.LocalScale.X);
        Assert.Equal("walk", skeleton.CurrentName(0));
    }

    [Fact]
    public void Escape_on_germ_defences_card_leads_home_and_pauses_no_game_that_is_over()
    {
        using var host = GermDefence.GermsKit.Defence();
        host.TapKey(Key.Enter); // the gate
        Assert.False(HealPoint.GameOver);
        // After the gate no more input is given; the game is left to end by itself and the card to
        // show.
        Assert.True(host.StepUntil(() => HealPoint.GameOver && GermDefence.GermsKit.CardShown, 60));
        host.RunSeconds(0.6).TapKey(Key.Escape); // the card has come in
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 10), "Escape on the card did not lead home");
    }

    [Theory]
    [InlineData(BuildList.MainMenu)]
    [InlineData(BuildList.Runner)] // stand-ins over the board's buttons
    [InlineData(BuildList.GermDefence)]
    public void The_ring_and_the_stand_ins_allocate_nothing_frame_by_frame(int scene)
    {
        using var host = Start(scene);
        // The warm-up lets loading and the first move of the focus do their allocating before the
        // count begins.
        host.RunSeconds(3).TapKey(Key.Tab).RunSeconds(1);
        Assert.NotNull(UiFocus.Current);
        // The counter covers the current thread only, which is the one that calls Step. Over 120
        // steps the difference must be exactly zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
