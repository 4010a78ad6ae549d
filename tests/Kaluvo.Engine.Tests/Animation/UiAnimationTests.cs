/*
 * Exercises the show animations of UI panels: scaling up, sliding in, fading in and popping. Panel
 * builds a canvas with an image and a child label and sets a 0.5 s run; a test then adjusts the
 * settings, steps once, calls Play and follows the pose over time. Play puts the start pose on at
 * once, and the run must end on the rest pose the panel had before it.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Animation.Ui;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class UiAnimationTests
{
    static (UiAnimation Anim, UiImage Image, UiText Label) Panel(UiAnimationKind kind)
    {
        var canvas = new SceneObject("canvas").AddComponent<UiCanvas>();
        var panel = new SceneObject("panel", canvas.Object);
        var image = panel.AddComponent<UiImage>();
        image.Rect.Place(new Vector2(0.5f), new Vector2(40, 10), new Vector2(200, 100));
        var label = new SceneObject("label", panel).AddComponent<UiText>();
        // The label's own alpha differs from the image's 1, so a fade that raised everything to
        // full would be caught.
        label.Color = new Color(1, 1, 1, 0.8f);
        var anim = panel.AddComponent<UiAnimation>();
        anim.Kind = kind;
        anim.Duration = 0.5f;
        return (anim, image, label);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Runs_while_the_game_is_paused_only_when_it_ignores_the_time_scale(bool ignoreTimeScale, bool finishes)
    {
        var host = Host();
        var (anim, image, _) = Panel(UiAnimationKind.ScaleUp);
        anim.IgnoreTimeScale = ignoreTimeScale;
        int finished = 0;
        anim.Finished.AddListener(() => finished++);
        host.Step();
        // Stopping game time before Play means only an animation that ignores the time scale can
        // leave its start pose.
        Clock.TimeScale = 0f;
        anim.Play();
        Assert.Equal(Vector3.Zero, image.Transform.LocalScale);
        host.RunSeconds(1.0);
        // Finished must fire exactly once when the run ends, and not at all while the animation is
        // held.
        Assert.Equal(finishes ? 1 : 0, finished);
        Assert.Equal(finishes ? Vector3.One : Vector3.Zero, image.Transform.LocalScale);
        Assert.Equal(!finishes, anim.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_the_delay_holds_the_start_pose()
    {
        var host = Host();
        var (anim, _, _) = Panel(UiAnimationKind.SlideIn);
        anim.Delay = 0.25f;
        anim.Ease = EaseCurve.Linear;
        anim.SlideOffset = new Vector2(0, -100);
        host.Step();
        anim.Play();
        host.RunSeconds(0.2);
        // The start pose is the rest place plus the slide offset: 10 − 100 = −90 in y, with x
        // unchanged.
        Near(new Vector3(40, -90, 0), anim.Transform.LocalPosition);   // still waiting: start pose
        host.RunSeconds(0.3);                                             // 0.25 s into a 0.5 s run
        // Half of a linear run from −90 to 10 is −90 + 50 = −40; the tolerance of 1 absorbs frame
        // steps.
        Near(-40f, anim.Transform.LocalPosition.Y, 1f);
        anim.Play();
        Near(new Vector3(40, -90, 0), anim.Transform.LocalPosition);   // back to the start at once
        host.RunSeconds(1.0);
        Near(new Vector3(40, 10, 0), anim.Transform.LocalPosition);    // rest place
        // Playing twice, once in mid-slide, must not shift the rest place; taking it from the
        // current position would let it drift.
        Assert.Equal(new Vector2(40, 10), anim.RestPosition);
    }

    [Fact]
    public void Fade_in_raises_every_graphic_under_it_to_its_own_alpha()
    {
        var host = Host();
        var (anim, image, label) = Panel(UiAnimationKind.FadeIn | UiAnimationKind.ScaleUp);
        host.Step();
        anim.Play();
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0f, label.Color.A);
        host.RunSeconds(0.25);
        // Halfway through the run the label is on its way to 0.8; the wide range leaves room for
        // the easing curve's shape.
        Assert.InRange(label.Color.A, 0.2f, 0.6f);
        host.RunSeconds(0.5);
        Near(1f, image.Color.A);
        Near(0.8f, label.Color.A);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }

    [Fact]
    public void Pop_swells_past_the_rest_size_and_settles_exactly_on_it()
    {
        var host = Host();
        var (anim, image, _) = Panel(UiAnimationKind.Pop);
        // A rest size other than 1 shows that the pop multiplies the rest scale instead of
        // assuming full size.
        image.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();
        anim.Play();
        float peak = 0f;
        // The loop has to outlast the 0.5 s run, because the final scale is compared exactly.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            peak = MathF.Max(peak, image.Transform.LocalScale.X);
        }
        // The swell must reach between 15% and 30% above the rest size of 2.
        Assert.InRange(peak, 2.3f, 2.6f);
        Assert.Equal(new Vector3(2, 2, 1), image.Transform.LocalScale);
    }

    [Fact]
    public void A_zero_rest_size_grows_to_full_size()
    {
        var host = Host();
        var (anim, image, _) = Panel(UiAnimationKind.ScaleUp);
        image.Transform.LocalScale = Vector3.Zero;   // a menu hides its buttons at scale 0 until they grow in
        host.Step();
        anim.Play();
        host.RunSeconds(1);
        // Growing to a rest size of zero would leave the object invisible, so full size is used as
        // the end instead.
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }
}
