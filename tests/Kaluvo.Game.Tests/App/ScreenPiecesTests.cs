/*
 * Tests the small screen parts: score stars that light one after another, panels that play sounds
 * and child animations when shown or hidden, and buttons that switch canvases and load scenes.
 * Helpers build each part from scene objects, and the tests then call it directly or tap it
 * through the host and step frames. Sounds are checked on the shared AudioManager by looking at
 * which clip a source holds and whether it loops. Star delays follow game time, so a test may also
 * change Clock.TimeScale, which is global.
 */
using System.Numerics;
using Kaluvo.Engine.Animation.Ui;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.AppFrame;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class ScreenPiecesTests
{
    static readonly Color Lit = new(1, 0.8f, 0.1f);
    static readonly Color Unlit = new(0.3f, 0.3f, 0.3f);

    /// <summary>
    /// Builds a card with three child stars. Each star gets its image before its StarHandler, and
    /// the array order is the order in which they light. The colours are assigned after creation,
    /// so a frame must run before the unlit colour can be expected on the images.
    /// </summary>
    static (StarsHandler Card, StarHandler[] Stars) ScoreCard()
    {
        var card = new SceneObject("Card");
        var stars = new StarHandler[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Star" + i, card);
            o.AddComponent<UiImage>();
            stars[i] = o.AddComponent<StarHandler>();
            stars[i].ClrStarEnabled = Lit;
            stars[i].ClrStarDisabled = Unlit;
            stars[i].Sfx = TamselScripts.AudioManager.Instance.Sounds.RightAnswer;
        }
        var handler = card.AddComponent<StarsHandler>();
        handler.Stars = stars;
        return (handler, stars);
    }

    [Fact]
    public void Three_stars_light_half_a_second_then_two_tenths_apart()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var (card, stars) = ScoreCard();
        host.Step(10);
        Assert.All(stars, s => Assert.Equal(Unlit, s.myImage!.Color));
        float start = Clock.Time;
        card.FncShowStars(3);
        // Zero stands for not lit yet, which works because no star lights before half a second.
        // The 90 frames cover 1.5 s, well past the last star at 0.9 s, and rounding to three
        // places absorbs the error of adding up frame times.
        var litAt = new float[3];
        for (int f = 0; f < 90; f++)
        {
            host.Step();
            for (int i = 0; i < 3; i++)
                if (litAt[i] == 0 && stars[i].myImage!.Color == Lit) litAt[i] = Clock.Time - start;
        }
        Assert.Equal(new[] { 0.5f, 0.7f, 0.9f }, litAt.Select(t => MathF.Round(t, 3)));
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    public void Fewer_stars_unlight_the_rest_even_when_lit_before(int count, bool[] lit)
    {
        var host = AppFixtures.BareBuild().Load(0);
        var (card, stars) = ScoreCard();
        host.Step();
        // All three are lit first, so the test can tell a star that was switched off from one that
        // was never on.
        foreach (var s in stars) s.FncEnable();
        card.FncShowStars(count);
        // 29 frames are about 0.483 s, just short of the first delay, so the old lights must still
        // stand. Another half second brings the total to about 0.98 s, by which time the last star
        // has been settled too.
        host.Step(29);
        Assert.All(stars, s => Assert.Equal(Lit, s.myImage!.Color));
        host.RunSeconds(0.5);
        Assert.Equal(lit, stars.Select(s => s.myImage!.Color == Lit));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_count_outside_zero_to_three_changes_nothing(int count)
    {
        var host = AppFixtures.BareBuild().Load(0);
        var (card, stars) = ScoreCard();
        host.Step();
        // With only the middle star lit, either kind of mistake shows: clearing the card would
        // darken it, and lighting the card would change its neighbours.
        stars[1].FncEnable();
        card.FncShowStars(count);
        host.RunSeconds(2);
        Assert.Equal(new[] { Unlit, Lit, Unlit }, stars.Select(s => s.myImage!.Color));
    }

    [Fact]
    public void Stars_wait_in_game_time_and_their_sound_lies_over_a_looping_tick()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var (card, stars) = ScoreCard();
        host.Step();
        var audio = TamselScripts.AudioManager.Instance;
        // The tick occupies the single-sound source. If a star played its sound there, it would
        // replace the clip and end the loop, which the last two checks would catch.
        audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, true);
        // At time scale 0 the three seconds the host runs add no game time, so even the first star
        // stays dark. One second at normal speed then covers all three delays.
        Clock.TimeScale = 0f;
        card.FncShowStars(3);
        host.RunSeconds(3);
        Assert.Equal(Unlit, stars[0].myImage!.Color);
        Clock.TimeScale = 1f;
        host.RunSeconds(1);
        Assert.All(stars, s => Assert.Equal(Lit, s.myImage!.Color));
        Assert.Same(audio.Sounds.ClockTikTok, audio.SingleSfx_AudioSource.Clip);
        Assert.True(audio.SingleSfx_AudioSource.Loop && audio.SingleSfx_AudioSource.IsPlaying);
    }

    /// <summary>
    /// Makes a canvas with a UiHandler on the same object. A sound left null means that hiding or
    /// showing the panel plays nothing.
    /// </summary>
    static UiHandler Panel(string name, AudioClip? onDisable = null, AudioClip? onEnable = null)
    {
        var c = UiKit.Canvas(name);
        var h = c.Object.AddComponent<UiHandler>();
        h.SfxOnDisable = onDisable;
        h.SfxOnEnable = onEnable;
        return h;
    }

    [Fact]
    public void Hiding_panels_plays_only_the_hide_sounds_that_are_set()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        // Five panels without sounds are hidden while the tick loops. A null hide sound must be
        // skipped, not handed to the source, or the tick would be lost.
        var silent = Enumerable.Range(0, 5).Select(i => Panel("P" + i)).ToArray();
        audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, true);
        foreach (var p in silent) p.FncEnable(false);
        Assert.All(silent, p => Assert.False(p.myCanvas!.Enabled));
        Assert.Same(audio.Sounds.ClockTikTok, audio.SingleSfx_AudioSource.Clip);

        // A hide sound that is set takes over the source and also clears the loop flag left by the
        // tick; otherwise it would repeat without end.
        var noisy = Panel("Noisy", onDisable: audio.Sounds.WrongAnswer);
        noisy.FncDisable();
        Assert.Same(audio.Sounds.WrongAnswer, audio.SingleSfx_AudioSource.Clip);
        Assert.False(audio.SingleSfx_AudioSource.Loop);

        // Hidden first, so that FncEnable(true) is a real change from hidden to shown. The hide
        // makes no sound because only the show sound is set.
        var shown = Panel("Shown", onEnable: audio.Sounds.LevelPass);
        shown.FncDisable();
        shown.FncEnable(true);
        Assert.True(shown.myCanvas!.Enabled);
        Assert.Same(audio.Sounds.LevelPass, audio.SingleSfx_AudioSource.Clip);
    }

    [Fact]
    public void A_panel_plays_the_animations_of_children_active_at_its_creation_only()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var canvas = UiKit.Canvas("Panel");
        var shown = UiKit.Animate(UiKit.Node("Shown", canvas.Object, UiKit.Middle, default, new Vector2(50, 50)), UiAnimationKind.Pop);
        var later = UiKit.Node("Later", canvas.Object, UiKit.Middle, default, new Vector2(50, 50));
        var laterAnim = UiKit.Animate(later, UiAnimationKind.Pop);
        // Must come before the UiHandler is added: the panel collects its child animations at
        // creation and leaves out inactive children. Switching this one on later does not add it
        // to the list, so showing the panel does not start it.
        later.SetActive(false);
        var panel = canvas.Object.AddComponent<UiHandler>();
        Assert.Equal(new[] { shown }, panel.myChildTweelUiAnimations);
        host.Step();
        later.SetActive(true);
        host.Step();
        panel.FncEnable(true);
        Assert.True(shown.IsPlaying);
        Assert.False(laterAnim.IsPlaying);
        host.RunSeconds(1);
        panel.FncDisable();
        Assert.False(shown.IsPlaying);
        panel.FncEnable(true);
        Assert.True(shown.IsPlaying); // every show plays them again
    }

    [Fact]
    public void A_panel_without_a_canvas_still_plays_its_sound()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        // No canvas is on the object, so myCanvas stays null and FncEnable has to pass over it and
        // still reach the sound.
        var h = new SceneObject("Bare").AddComponent<UiHandler>();
        h.SfxOnEnable = audio.Sounds.RightAnswer;
        Assert.Null(h.myCanvas);
        h.FncEnable(true);
        Assert.Same(audio.Sounds.RightAnswer, audio.SingleSfx_AudioSource.Clip);
    }

    /// <summary>
    /// Builds a button with one canvas to show and one to hide, each starting in the opposite
    /// state, so a click that does nothing cannot pass. The image is made with raycast on so that a
    /// tap can hit it.
    /// </summary>
    static (UiButtonHandler Button, UiCanvas On, UiCanvas Off) SceneButton()
    {
        var canvas = UiKit.Canvas("Screen");
        var on = UiKit.Canvas("ToShow", canvas.Object);
        on.Enabled = false;
        var off = UiKit.Canvas("ToHide", canvas.Object);
        var img = UiKit.Image("Btn", canvas.Object, UiKit.Middle, Vector2.Zero, new Vector2(200, 100), Color.White, raycast: true);
        var b = img.Object.AddComponent<UiButtonHandler>();
        b.Canvases.EnableCanvases = new[] { on };
        b.Canvases.DisableCanvases = new[] { off };
        return (b, on, off);
    }

    [Fact]
    public void A_button_with_no_scene_method_still_clicks_switches_canvases_and_fires_its_scene_event()
    {
        var host = AppFixtures.BareBuild().Load(1);
        var (b, on, off) = SceneButton();
        int bound = 0;
        // Bind adds the kind of listener that a click does fire, unlike AddListener in the next
        // test.
        b.PointerClickEvent.Bind(() => bound++);
        host.Step();
        Assert.True(host.Tap("Btn"));
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Assert.Equal(1, bound);
        Assert.True(TamselScripts.AudioManager.Instance.ButtonSfx_AudioSource.IsPlaying);
        // UiLoadScene shows the loading canvas even when given no method, so a hidden canvas means
        // the button did not call it at all.
        Assert.False(SceneLoader.Instance.CnvLoading!.Enabled);
        host.Step(30);
        Assert.Equal(1, host.ActiveScene);
    }

    [Fact]
    public void A_click_event_with_only_run_time_listeners_is_not_fired()
    {
        var host = AppFixtures.BareBuild().Load(1);
        var (b, _, _) = SceneButton();
        int runtime = 0;
        b.PointerClickEvent.AddListener(() => runtime++);
        host.Step();
        // Tap returning true shows that the click landed, so the count of zero comes from the kind
        // of listener and not from a missed tap.
        Assert.True(host.Tap("Btn"));
        Assert.Equal(0, runtime);
    }

    [Fact]
    public void A_scene_button_loads_with_the_loading_screen_and_its_default_target_is_two()
    {
        var host = AppFixtures.BareBuild().Load(1);
        var (b, _, _) = SceneButton();
        // SceneId is never assigned here, so the load below goes to the default, 2. The build
        // starts in scene 1 to make that move visible.
        Assert.Equal(2, b.SceneId);
        b.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
        var loader = SceneLoader.Instance; // as a screen's start makes it
        host.Step();
        Assert.True(host.Tap("Btn"));
        Assert.Equal(2, host.ActiveScene);
        Assert.Same(loader, SceneLoader.Instance);
        Assert.True(loader.CnvLoading!.Enabled);
    }
}
