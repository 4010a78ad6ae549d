/*
 * Checks that the defence scene fills windows of odd shape: the room goes on to the left and right
 * of the bed in a wide one, and the foot of the bed goes on downwards in a square one.
 */
using Kaluvo.Engine;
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

        host.Resize(1280, 400);
        Assert.True(R("Room").ContinuedExtent(cam, out var roomOwn, out var room));
        Assert.True(room.X < roomOwn.X - 1f && room.XMax > roomOwn.XMax + 1f, $"room {roomOwn} continued to {room}");
        foreach (var bed in new[] { "Blanket", "FootOfBed" })
        {
            // Nothing of the bed is continued sideways (it may still reach down).
            if (!R(bed).ContinuedExtent(cam, out var own, out var continued)) continue;
            // Both side edges must stay put to three decimals, whatever happens to the height.
            Assert.Equal(own.X, continued.X, 3);
            Assert.Equal(own.XMax, continued.XMax, 3);
        }

        // A square window has height to fill, so the lower edge is what counts here.
        host.Resize(720, 720);
        Assert.True(R("FootOfBed").ContinuedExtent(cam, out var footOwn, out var foot));
        Assert.True(foot.Y < footOwn.Y - 1f, $"foot {footOwn} continued to {foot}");
    }
}
