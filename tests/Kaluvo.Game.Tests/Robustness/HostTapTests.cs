/*
 * Checks that a tap by object name reaches a world object through the main camera, and is refused
 * when the object has no usable screen point. Each test creates its host first, then builds a
 * small scene and steps a frame before it asks for a tap. Where a tap should succeed, a counting
 * behaviour on the target confirms the hit with its own physics query, so the returned true is not
 * the only evidence.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>The harness taps world objects by name, as the bots tap germs: through the main camera.</summary>
[Collection("Game")]
public class HostTapTests
{
    // Counts finished touches that a point query at their position puts on its own object.
    sealed class TouchCounter : Behaviour
    {
        public int Hits;

        protected override void OnFrame()
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                // Only the ending phase counts, so a touch that lasts several frames adds one. A
                // query that finds nothing gives null, which matches no object.
                if (t.Phase == TouchPhase.Ended && Physics2DWorld.PointQueryAtScreen(t.Position)?.Object == Object) Hits++;
            }
        }
    }

    /// <summary>
    /// Both places are off centre, so a tap at the middle of the view would miss: at (3, -2) the
    /// 0.5 box spans x 2.75 to 3.25 and y -2.25 to -1.75.
    /// </summary>
    [Theory]
    [InlineData(Projection.Orthographic, 3f, -2f)]
    [InlineData(Projection.Perspective, -4f, 1.5f)]
    public void A_tap_by_name_lands_on_a_world_object_through_the_main_camera(Projection projection, float x, float y)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Projection = projection;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(x, y, 0);
        target.AddComponent<BoxSolid2D>().Size = new Vector2(0.5f, 0.5f);
        var counter = target.AddComponent<TouchCounter>();
        host.Step();

        Assert.True(host.Tap("Target"));
        // No step follows the tap, so Tap itself has to run the frame in which the touch ends.
        Assert.Equal(1, counter.Hits);
    }

    [Fact]
    public void An_object_behind_the_camera_or_without_one_has_no_screen_point()
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost();
        var target = new SceneObject("Target");
        host.Step();
        Assert.Null(ScreenPoints.Of(target));

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        // The unrotated camera sees z = 0 from z = -10 in the first test; from z = 10 the target
        // is behind it.
        cam.Transform.Position = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>();
        host.Step();
        Assert.Null(ScreenPoints.Of(target));
        Assert.False(host.Tap("Target"));
    }

    [Fact]
    public void A_UI_object_off_its_canvas_is_not_tapped_through_the_camera()
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        // With the canvas disabled but a main camera present, a tap that fell back to the world
        // route could wrongly succeed.
        canvas.AddComponent<UiCanvas>().Enabled = false;
        var button = new SceneObject("Hidden", canvas);
        button.AddComponent<UiImage>().RaycastTarget = true;
        host.Step();

        Assert.False(host.Tap("Hidden"));
    }
}
