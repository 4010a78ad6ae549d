/*
 * Checks tweens that write one property of a scene object for a given fraction of the run. No
 * clock is involved: a test builds a tween with its end values, binds it to an object, applies a
 * fraction and reads the property back. Binding comes before applying, since a tween without a
 * live target does nothing. Bezier paths are also checked on their own, and a tween held by a
 * component must follow its object when that is copied.
 */
using System.Numerics;
using Xunit;
using static Kaluvo.Engine.Tests.Animation.AnimKit;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Animation.Tween;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class ValueTweenTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]   // fractions are held to the run
    public void Position_follows_the_fraction_in_world_or_local_space(float fraction, float x)
    {
        Host();
        var parent = new SceneObject("parent");
        // The parent's offset separates the two spaces: at fraction 0.5 the local tween leaves the
        // object at world x = 105, while the world tween puts it at world x = 5.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var o = new SceneObject("o", parent);
        var local = new ValueTween(TweenProperty.Position) { FromVector = Vector3.Zero, ToVector = new Vector3(10, 20, 0), Local = true };
        local.Bind(o);
        local.Apply(fraction);
        // The target's y is twice its x, so one expected number per row covers both axes.
        Near(new Vector3(x, 2 * x, 0), o.Transform.LocalPosition);

        var world = new ValueTween(TweenProperty.Position) { FromVector = Vector3.Zero, ToVector = new Vector3(10, 20, 0) };
        world.Bind(o);
        world.Apply(fraction);
        Near(new Vector3(x, 2 * x, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Colour_reaches_ui_images_and_sprites(float fraction, float red)
    {
        Host();
        var canvas = new SceneObject("canvas").AddComponent<UiCanvas>();
        var image = new SceneObject("image", canvas.Object).AddComponent<UiImage>();
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        foreach (var target in new[] { image.Object, sprite.Object })
        {
            // The tween is told only the property; it has to find the image or the sprite renderer
            // on the bound object by itself.
            var tw = new ValueTween(TweenProperty.Color) { FromColor = new Color(0, 0, 1, 1), ToColor = new Color(1, 0, 0, 0.5f) };
            tw.Bind(target);
            tw.Apply(fraction);
        }
        // Red rises, blue falls and alpha goes from 1 to 0.5, so fraction 0.5 gives (0.5, 0, 0.5,
        // 0.75).
        var expected = new Color(red, 0, 1 - red, 1 - 0.5f * red);
        Near(expected, image.Color);
        Near(expected, sprite.Color);
    }

    [Fact]
    public void Alpha_keeps_the_colour_and_is_held_to_0_to_1()
    {
        Host();
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tw = new ValueTween(TweenProperty.Alpha) { FromFloat = 0f, ToFloat = 1f, Ease = EaseCurve.BackIn };
        tw.Bind(sprite.Object);
        tw.Apply(0.2f);   // back-in dips below 0 here
        // Red, green and blue must come through untouched, and the negative eased value must be
        // stored as 0.
        Near(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);
        tw.Apply(0.5f);
        Assert.InRange(sprite.Color.A, 0f, 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 7.5f)]
    [InlineData(1f, 10f, 0f)]
    public void Bezier_path_point_at_the_fraction(float fraction, float x, float y)
    {
        Host();
        var o = new SceneObject("o");
        var tw = new ValueTween(TweenProperty.BezierPath)
        {
            Path = BezierPath.Cubic(new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(10, 10, 0), new Vector3(10, 0, 0)),
        };
        tw.Bind(o);
        tw.Apply(fraction);
        // At 0.5 the four cubic weights are 1/8, 3/8, 3/8 and 1/8, so x = 10 × 3/8 + 10 × 1/8 = 5
        // and y = 10 × 6/8 = 7.5.
        Near(new Vector3(x, y, 0), o.Transform.Position);
    }

    [Fact]
    public void Two_piece_path_takes_equal_shares_of_the_run()
    {
        // Seven points make two cubic pieces, because the fourth point ends the first piece and
        // starts the second.
        var path = new BezierPath(
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0),
            new Vector3(3, 1, 0), new Vector3(3, 2, 0), new Vector3(3, 3, 0));
        Near(new Vector3(3, 0, 0), path.PointAt(0.5f));
        // 0.75 is the middle of the second piece: y = (3 × 1 + 3 × 2 + 3) / 8 = 1.5.
        Near(new Vector3(3, 1.5f, 0), path.PointAt(0.75f));
        // Three points cannot form even one cubic piece, so the constructor refuses them.
        Assert.Throws<ArgumentException>(() => new BezierPath(Vector3.Zero, Vector3.One, Vector3.One));
    }

    [Fact]
    public void Field_of_view_scale_and_rotation_and_capture()
    {
        Host();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var fov = new ValueTween(TweenProperty.FieldOfView) { FromFloat = 60, ToFloat = 30 };
        fov.Bind(cam.Object);
        fov.Apply(0.5f);
        Near(45f, cam.FieldOfView);

        var o = new SceneObject("o");
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // No start value is given; CaptureFrom takes it from the object instead.
        var scale = new ValueTween(TweenProperty.Scale) { ToVector = new Vector3(4, 4, 4) };
        scale.Bind(o);
        // Must follow Bind, as it reads the bound object's present scale of 2; halfway to 4 is
        // then 3.
        scale.CaptureFrom();
        scale.Apply(0.5f);
        Near(new Vector3(3, 3, 3), o.Transform.LocalScale);

        var turn = new ValueTween(TweenProperty.Rotation) { FromVector = Vector3.Zero, ToVector = new Vector3(0, 0, 90), Local = true };
        turn.Bind(o);
        turn.Apply(1f);
        // Rotation values are Euler angles in degrees.
        Near(new Vector3(0, 0, 90), o.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Without_a_live_target_apply_does_nothing()
    {
        var host = Host();
        var o = new SceneObject("o");
        var tw = new ValueTween(TweenProperty.Position) { ToVector = new Vector3(5, 0, 0) };
        tw.Apply(1f);   // never bound
        tw.Bind(o);
        SceneObject.Remove(o);
        // The step lets the removal take effect before the tween is tried again.
        host.Step();
        tw.Apply(1f);
        Assert.Null(tw.Target);
        // The removed object's transform can still be read, which shows that the second Apply
        // wrote nothing to it.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Fact]
    public void A_copied_object_tweens_its_own_copy()
    {
        Host();
        var original = new SceneObject("panel");
        var holder = original.AddComponent<TweenHolder>();
        var tw = new ValueTween(TweenProperty.Position) { ToVector = new Vector3(0, 50, 0), Local = true };
        // Bound to the original only; the copy's tween is never bound by hand, so copying has to
        // point it at the new object.
        tw.Bind(original);
        holder.Tweens.Add(tw);

        var copy = SceneObject.Copy(original);
        var copied = copy.GetComponent<TweenHolder>()!.Tweens[0];
        Assert.NotSame(tw, copied);
        copied.Apply(1f);
        Assert.Same(copy, copied.Target);
        Near(new Vector3(0, 50, 0), copy.Transform.LocalPosition);
        // A tween still aimed at the original would have moved it to y = 50.
        Assert.Equal(Vector3.Zero, original.Transform.LocalPosition);
    }
}
