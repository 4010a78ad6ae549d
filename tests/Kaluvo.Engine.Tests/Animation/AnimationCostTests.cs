/*
 * Measures that a scene with many animation players running at once allocates no managed memory
 * once it is warm. The test builds the players, a FrameProbe drives and reads them in each frame
 * as game code would, and the host runs a paused second, a warm-up and then the measured span. The
 * loop counter and the sum kept on the way show that players really did work, since an idle scene
 * could pass the allocation check as well.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Clips;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Animation.States;
using Kaluvo.Engine.Animation.Tween;
using Kaluvo.Engine.Animation.Ui;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Engine.Video;

namespace Kaluvo.Engine.Tests.Animation;

/// <summary>
/// Clock.TimeScale, set below, is static state; xUnit does not run tests of one collection in
/// parallel, so tests grouped here do not change it at the same time.
/// </summary>
[Collection("Engine")]
public sealed class AnimationCostTests
{
    [Fact]
    public void Steady_play_of_every_player_allocates_nothing()
    {
        var host = Host();

        // A menu panel that pops and fades in again each time it finishes, while the game is paused.
        var canvas = new SceneObject("menu").AddComponent<UiCanvas>();
        var panel = new SceneObject("panel", canvas.Object);
        panel.AddComponent<UiImage>();
        new SceneObject("label", panel).AddComponent<UiText>().Text = "Play";
        var ui = panel.AddComponent<UiAnimation>();
        ui.Kind = UiAnimationKind.Pop | UiAnimationKind.FadeIn | UiAnimationKind.SlideIn;
        ui.Duration = 0.3f;
        // Finished calls Play again, so the panel keeps restarting instead of standing idle in the
        // measured span.
        ui.Finished.AddListener(ui.Play);

        // An ambulance body fading between two looping clips.
        var amb = new SceneObject("amb");
        new SceneObject("Body", amb);
        var clips = amb.AddComponent<ClipPlayer>();
        clips.AddClip(new KeyedClip("run", 0.5f, ClipWrap.Loop).Rotations("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 360))));
        clips.AddClip(new KeyedClip("slide", 0.5f, ClipWrap.Loop).Scales("Body", (0f, Vector3.One), (0.5f, new Vector3(1, 0.5f, 1))));
        clips.Play("run");

        // A germ wobbling and blinking.
        var germ = new SceneObject("germ");
        new SceneObject("Body", germ).AddComponent<SpriteRenderer>();
        var anim = germ.AddComponent<StateAnimator>();
        anim.Chart = new StateChart("germ")
            .State("Move", new KeyedClip("move", 0.4f).Scales("Body", (0f, Vector3.One), (0.2f, new Vector3(1.2f, 0.8f, 1)), (0.4f, Vector3.One))
                .Colors("Body", (0f, Color.White), (0.4f, Color.Green)), loop: true);
        anim.Play("Move");

        // A walking figure.
        var d = new SkeletonDefinition("fig");
        d.AddBone("root", null, Vector2.Zero);
        d.AddBone("leg", "root", new Vector2(0, -1));
        d.AddSlot("leg", "leg", "leg");
        d.AddImage("leg", "leg", Sprite("leg"));
        d.AddMotion("walk", 0.3f).Turn("leg", (0f, -20f), (0.15f, 20f), (0.3f, -20f));
        var fig = new SceneObject("fig").AddComponent<SkeletonPlayer>();
        fig.Definition = d;
        int loops = 0;
        // With a motion of 0.3 s, the five seconds at normal speed give about 16 completions,
        // hence the limit of 10 below.
        fig.MotionCompleted.AddListener(_ => loops++);
        fig.Play(0, "walk", true);

        // A looping story clip, a camera zoom tween and a steering button read every frame.
        var clip = new PanelClip("story");
        clip.AddPanel(0.5f, Color.Blue).Layer(Sprite("a"), new Rect(0, 0, 1, 1)).WithCaption("Hello");
        clip.AddPanel(0.5f, Color.Red).Layer(Sprite("b"), new Rect(0, 0, 0.5f, 1), new Rect(0.5f, 0, 0.5f, 1));
        var video = new SceneObject("video").AddComponent<VideoPlayer>();
        video.Clip = clip;
        video.Loop = true;
        video.FollowRealTime = true;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var zoom = new ValueTween(TweenProperty.FieldOfView) { FromFloat = 60, ToFloat = 40, Ease = EaseCurve.ElasticOut };
        zoom.Bind(cam.Object);
        int left = OnScreenControls.Register("Left"), presses = 0, frame = 0;
        float sink = 0;
        new SceneObject("game").AddComponent<FrameProbe>().EachFrame = () =>
        {
            frame++;
            // The remainder is taken first, so the tween position runs from 0 to 59/60 and starts
            // over: frame 90 gives 30 / 60 = 0.5.
            zoom.Apply(frame % 60 / 60f);
            if (OnScreenControls.WasPressed(left)) presses++;
            // Frame 45 fades to slide, frame 90 back to run, frame 135 to slide again, so fades in
            // both directions are covered.
            if (frame % 45 == 0) clips.FadeTo(frame % 90 == 0 ? "run" : "slide", 0.2f);
            var f = video.Frame;
            // Adding to sink makes the probe really read the video layers and, below, the slot
            // matrices, as a renderer would.
            sink += f.Layers.Count + f.Layers[0].Area.X;
            var slots = fig.DrawOrder;
            for (int i = 0; i < slots.Count; i++) sink += slots[i].WorldMatrix.M41;
        };

        Clock.TimeScale = 0f;
        host.RunSeconds(1.0);
        Clock.TimeScale = 1f;
        ui.Play();
        // First-time costs such as JIT compilation and growing lists fall into this span and stay
        // out of the count.
        host.RunSeconds(2.0);   // warm up
        // The counter covers the calling thread only, so the frames have to run on this thread to
        // be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(3.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(loops > 10);
        Assert.NotEqual(0f, sink);
        Assert.Equal(0, presses);
    }
}
