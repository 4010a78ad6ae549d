/*
 * Plays state charts of keyed clips on scene objects and checks what they do to sprites, scale and
 * alpha. A clip addresses its target by child name, or by an empty path for the animator's own
 * object, so the same chart can drive different objects. Tests assign a chart, play a state, pass
 * time with the host and read the renderer. They also check that the look from before the chart
 * comes back when it is removed.
 */
using System.Globalization;
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Clips;
using Kaluvo.Engine.Animation.States;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class StateAnimatorTests
{
    static readonly Sprite Happy = Sprite("happy"), Squashed = Sprite("squashed"), Open = Sprite("open"), Shut = Sprite("shut");

    /// <summary>A germ's look: "Move" wobbles the body's scale, "Die" squashes it flat, swaps its face and fades it.</summary>
    static StateChart GermChart()
    {
        // The scale is widest halfway through the 1 s loop, so a reading at 0.5 s should be (1.2,
        // 0.8, 1).
        var move = new KeyedClip("move", 1f)
            .Scales("Body", (0f, new Vector3(1, 1, 1)), (0.5f, new Vector3(1.2f, 0.8f, 1)), (1f, new Vector3(1, 1, 1)));
        // Die changes three different properties, so both playing it and undoing it are tested on
        // scale, sprite and alpha together.
        var die = new KeyedClip("die", 0.4f)
            .Scales("Body", (0f, new Vector3(1, 1, 1)), (0.4f, new Vector3(1.6f, 0.2f, 1)))
            .Sprites("Body", (0f, Squashed))
            .Alphas("Body", (0f, 1f), (0.4f, 0f));
        return new StateChart("germ").State("Move", move, loop: true).State("Die", die, loop: false);
    }

    static (StateAnimator Animator, SpriteRenderer Body) Germ()
    {
        var germ = new SceneObject("germ");
        // The child must be called "Body", because the chart's clips look it up by that name from
        // the object holding the animator.
        var body = new SceneObject("Body", germ).AddComponent<SpriteRenderer>();
        body.Sprite = Happy;
        return (germ.AddComponent<StateAnimator>(), body);
    }

    [Fact]
    public void Germ_moves_then_dies_and_clearing_the_chart_restores_its_look()
    {
        var host = Host();
        var (a, body) = Germ();
        a.Chart = GermChart();
        Assert.Null(a.CurrentStateName);   // no start state: nothing plays yet
        Assert.True(a.Play("Move"));
        Assert.Equal("Move", a.CurrentStateName);
        host.RunSeconds(0.5);
        Near(new Vector3(1.2f, 0.8f, 1), body.Transform.LocalScale, 0.02f);
        host.RunSeconds(1.0);
        // A looping state's normalized time counts whole loops and does not wrap: 1.5 s of a 1 s
        // clip reads 1.5, not 0.5.
        Near(1.5f, a.NormalizedTime, 0.03f);

        string? finished = null;
        a.StateFinished.AddListener(n => finished = n);
        a.Play("Die");
        Assert.Equal("Die", a.CurrentStateName);
        // Read with no step after Play, so the new state's first keys must be applied inside the
        // call.
        Assert.Same(Squashed, body.Sprite);
        // Longer than the 0.4 s clip, so Die has ended and, having no next state, stays on its
        // last keys.
        host.RunSeconds(0.5);
        Assert.True(a.IsStateFinished);
        Assert.Equal("Die", finished);
        Near(new Vector3(1.6f, 0.2f, 1), body.Transform.LocalScale);
        Near(0f, body.Color.A);

        // Removing the chart must put back the values from before it was assigned, not merely stop
        // on the squashed, faded pose.
        a.Chart = null;
        Assert.Null(a.CurrentStateName);
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        Assert.Same(Happy, body.Sprite);
        Near(1f, body.Color.A);
        Assert.False(a.Play("Move"));   // no chart, no states
    }

    [Fact]
    public void Playing_a_state_again_restarts_it()
    {
        var host = Host();
        var (a, _) = Germ();
        a.Chart = GermChart();
        a.Play("Move");
        host.RunSeconds(0.6);
        a.Play("Move");
        // Compared exactly, because no time passes between Play and the reading.
        Assert.Equal(0f, a.StateTime);
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Theory]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    public void Eye_blinks_shut_and_go_back_to_open(string blink)
    {
        var host = Host();
        var eye = new SceneObject("eye").AddComponent<SpriteRenderer>();
        eye.Sprite = Open;
        // The state name also sets how long the eye stays shut: "2" gives 0.1 s, "3" gives 0.15 s
        // and "4" gives 0.2 s.
        float shutFor = int.Parse(blink, CultureInfo.InvariantCulture) * 0.05f;
        var clip = new KeyedClip("blink" + blink, 0.4f)
            .Sprites("", (0f, Shut), (shutFor, Open))
            .Scales("", (0f, new Vector3(1, 0.3f, 1)), (shutFor, Vector3.One));
        // Each blink state names Open as its next, so the animator returns there by itself when
        // the 0.4 s clip ends.
        var chart = new StateChart("eyes")
            .State("Open", new KeyedClip("open", 1f).Sprites("", (0f, Open)), loop: true)
            .State("2", clip, loop: false, next: "Open")
            .State("3", clip, loop: false, next: "Open")
            .State("4", clip, loop: false, next: "Open");
        // With a start state set before the chart is assigned, assigning it begins Open at once,
        // without a Play call or a step.
        chart.StartState = "Open";
        var a = eye.Object.AddComponent<StateAnimator>();
        a.Chart = chart;
        Assert.Equal("Open", a.CurrentStateName);
        host.Step();
        a.Play(blink);
        Assert.Same(Shut, eye.Sprite);
        Near(0.3f, eye.Transform.LocalScale.Y);
        // 0.5 s outlasts the 0.4 s clip, leaving time for the move to Open.
        host.RunSeconds(0.5);
        Assert.Equal("Open", a.CurrentStateName);
        Assert.Same(Open, eye.Sprite);
        Assert.Equal(Vector3.One, eye.Transform.LocalScale);
    }

    [Fact]
    public void Copies_animate_their_own_objects()
    {
        var host = Host();
        var (a, body) = Germ();
        a.Chart = GermChart();
        var copy = SceneObject.Copy(a.Object);
        var ca = copy.GetComponent<StateAnimator>()!;
        // Found under the copy's own transform, since the check depends on telling the two bodies
        // apart.
        var cbody = copy.Transform.Find("Body")!.Object.GetComponent<SpriteRenderer>()!;
        ca.Play("Die");
        host.RunSeconds(0.5);
        Assert.Same(Squashed, cbody.Sprite);
        // The original never played a state, so a changed face here would mean the copy's animator
        // was still driving the original's body.
        Assert.Same(Happy, body.Sprite);
    }
}
