/*
 * Checks two things in the defence scene: how its background sprites fill windows of odd shape,
 * and when the places show their number keys. Both tests load the scene through Defence(), change
 * the window or send input, and read the result from the scene's objects. ContinuedExtent gives a
 * sprite's own extent and the extent it is continued to for the camera.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Xunit;
using static Kaluvo.Game.Tests.GermDefence.GermsKit;

namespace Kaluvo.Game.Tests.GermDefence;

[Collection("Game")]
public class RoomFitTests
{
    [Fact]
    public void A_wide_window_continues_the_room_beside_the_bed_and_a_tall_one_the_bed_below()
    {
        var host = Defence();
        host.RunSeconds(1);
        var cam = Camera.Main!;
        SpriteRenderer R(string name) => SceneObject.Find(name)!.GetComponent<SpriteRenderer>()!;

        // 1280 by 400 is 3.2 times as wide as high, so the sides need filling; the square window
        // further down needs it below.
        host.Resize(1280, 400);
        Assert.True(R("Room").ContinuedExtent(cam, out var roomOwn, out var room));
        Assert.True(room.X < roomOwn.X - 1f && room.XMax > roomOwn.XMax + 1f, $"room {roomOwn} continued to {room}");
        foreach (var bed in new[] { "Blanket", "FootOfBed" })
        {
            // Nothing of the bed is continued sideways (it may still reach down).
            if (!R(bed).ContinuedExtent(cam, out var own, out var continued)) continue;
            Assert.Equal(own.X, continued.X, 3);
            Assert.Equal(own.XMax, continued.XMax, 3);
        }

        host.Resize(720, 720);
        Assert.True(R("FootOfBed").ContinuedExtent(cam, out var footOwn, out var foot));
        Assert.True(foot.Y < footOwn.Y - 1f, $"foot {footOwn} continued to {foot}");
    }
}

[Collection("Game")]
public class PlaceNumberTests
{
    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Digit5)]
    public void The_places_show_their_number_keys_only_once_a_key_is_used(Key key)
    {
        var host = Defence();
        host.RunSeconds(1);
        var labels = SceneObject.FindComponent<Kaluvo.Game.Germs.GermDefenceScene.PlaceNumbers>()!.Labels;
        Assert.Equal(9, labels.Length);
        // A tap is not a key, so it must leave the labels hidden.
        host.Tap(new System.Numerics.Vector2(5, 5));
        host.Step(3);
        Assert.All(labels, l => Assert.False(l.Object.ActiveInHierarchy));
        host.TapKey(key);
        host.Step(2);
        // Laid out as on a number pad: the first label reads 7, the last 3.
        Assert.Equal(new[] { "7", "8", "9", "4", "5", "6", "1", "2", "3" }, labels.Select(l => l.Text));
        Assert.All(labels, l => Assert.True(l.Object.ActiveInHierarchy));
    }
}
