/*
 * Checks the germ tapping screen, where a tap on a card pops its germ and lowers one shared count.
 * Panels() loads the scene and waits for the germs to pop in; the tests then tap cards through the
 * host and read GermsManager.Instance and the text on screen. Some tests call a GermHandler
 * directly, which goes round the panels that would stop a tap. The last two do without Panels():
 * one lets a lone card create the manager, the other leaves by the home button.
 */
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Xunit;

namespace Kaluvo.Game.Tests.GermDefence;

[Collection("Game")]
public class GermTappingTests
{
    static HeadlessHost Panels()
    {
        var host = new HeadlessHost(GameSetup.Install, seed: 17);
        host.Load(BuildList.GermTapping);
        host.RunSeconds(0.6); // the cards' germs pop in
        return host;
    }

    /// <summary>
    /// Searches the scene at each use, so a scene must be loaded first, and an index means the same
    /// card only while the search order holds.
    /// </summary>
    static GermHandler[] Cards => SceneObject.FindComponents<GermHandler>().ToArray();

    [Fact]
    public void Each_card_starts_with_one_germ_shown_and_the_count_is_the_number_of_cards()
    {
        var host = Panels();
        Assert.Equal(6, Cards.Length);
        Assert.All(Cards, c => Assert.Equal(1, c.Germs.Count(g => g.ActiveSelf)));
        Assert.Equal(6, GermsManager.Instance.germsRemaining);
        Assert.Equal("6", SceneObject.Find("TxtGermsLeft")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Taps_pop_the_germs_count_down_to_zero_and_stop_there_and_a_child_sees_they_are_all_gone()
    {
        var host = Panels();
        var gone = SceneObject.Find("PnlAllGone")!.GetComponent<UiCanvas>()!;
        var first = Cards[0];
        // Single also fails the test if the card shows no germ or more than one.
        var shown = first.Germs.Single(g => g.ActiveSelf);
        Assert.True(host.Tap(first.Object));
        Assert.False(shown.ActiveSelf);
        Assert.True(shown.GetComponent<Germ>()!.DeathEffect!.ActiveSelf);
        Assert.Equal(5, GermsManager.Instance.germsRemaining);

        foreach (var card in Cards.Skip(1)) host.Tap(card.Object);
        Assert.Equal(0, GermsManager.Instance.germsRemaining);
        Assert.True(gone.Enabled);
        Assert.Equal("0", SceneObject.Find("TxtGermsLeft")!.GetComponent<UiText>()!.Text);

        // More taps than cards (through the panel's dim, straight at the handlers) leave it at 0.
        Cards[2].Killed();
        Cards[3].Killed();
        Assert.Equal(0, GermsManager.Instance.germsRemaining);
    }

    [Fact]
    public void A_popped_card_takes_no_more_taps_so_the_count_matches_the_germs_on_the_cards()
    {
        var host = Panels();
        // Three taps on one card take one off the count: 6 becomes 5, not 3.
        for (int i = 0; i < 3; i++) host.Tap(Cards[4].Object);
        host.Step();
        Assert.Equal(5, GermsManager.Instance.germsRemaining);
        Assert.Equal("5", SceneObject.Find("TxtGermsLeft")!.GetComponent<UiText>()!.Text);
        Assert.False(SceneObject.Find("PnlAllGone")!.GetComponent<UiCanvas>()!.Enabled);

        // The handler itself still counts every call made to it.
        Cards[4].Killed();
        Assert.Equal(4, GermsManager.Instance.germsRemaining);
    }

    [Fact]
    public void Showing_a_card_again_adds_a_germ_or_changes_nothing_but_never_hides_one()
    {
        var host = Panels();
        var card = Cards[1];
        // A call may change nothing, so ten are made; with the host's fixed seed they must end
        // with every germ of the card shown.
        for (int i = 0; i < 10; i++)
        {
            int before = card.Germs.Count(g => g.ActiveSelf);
            card.FncShow();
            int after = card.Germs.Count(g => g.ActiveSelf);
            Assert.InRange(after, before, before + 1);
        }
        Assert.Equal(card.Germs.Length, card.Germs.Count(g => g.ActiveSelf));
    }

    [Fact]
    public void A_click_where_there_is_no_manager_makes_one_with_nothing_to_count()
    {
        var host = new HeadlessHost(GameSetup.Install);
        var card = new SceneObject("Card").AddComponent<GermHandler>();
        host.Step();
        // Called directly, as nothing was set up here to carry a tap to the card. The click asks
        // for a manager, which creates one named after its type.
        card.OnPointerClick(new PointerEventData());
        var made = SceneObject.Find(nameof(GermsManager));
        Assert.NotNull(made);
        // The count stays at 0 instead of going to -1.
        Assert.Equal(0, made!.GetComponent<GermsManager>()!.germsRemaining);
    }

    [Theory]
    [InlineData(BuildList.GermTapping)]
    [InlineData(BuildList.SixQuestions)]
    public void The_home_button_leads_back_to_the_main_menu(int scene)
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(scene).Step(2);
        Assert.True(host.Tap("BtnHome"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.MainMenu, 5));
    }
}
