/*
 * Covers the health road: pieces that appear and vanish by the clock, germs and pick-ups that
 * change the health, and the ambulance's three lanes. Road pieces are found by their
 * Transform_ROad component, and Copies narrows them to those made during play. Instead of waiting
 * for the road to bring a germ or pick-up, tests put it straight onto the ambulance.
 * Ambulancerun.healthlevel is static and stands at 50 after Start, so a test that needs another
 * level sets it afterwards.
 */
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Classic;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class RoadTests
{
    /// <summary>Road pieces made by the clock (the start pieces have names of their own).</summary>
    static List<SceneObject> Copies() =>
        SceneObject.FindComponents<Transform_ROad>().Select(r => r.Object).Where(o => o.Name == RoadScene.RoadTemplateName).ToList();

    /// <summary>Drops an item of the scene's road onto the ambulance.</summary>
    static SceneObject DropOnAmbulance<T>(HeadlessHost host) where T : Component
    {
        // Taken off its parent before it is placed, so that a moving road piece does not carry it
        // away during the two frames allowed for the touch. The item may be gone when this
        // returns; callers ask IsAlive.
        var item = SceneObject.FindComponents<T>().First().Object;
        item.Transform.SetParent(null);
        item.Transform.Position = host.Find("Ambulance")!.Transform.Position + new Vector3(0, 4, 0);
        host.Step(2);
        return item;
    }

    [Fact]
    public void Road_surfaces_meet_end_to_end_with_no_gap_as_pieces_come_and_go()
    {
        var host = Start(BuildList.HealthRoad);
        // Starts at the lowest value so that the first pair replaces it. A negative result is an
        // overlap, and pieces that only just touch, at 0, fail the test as well.
        float widest = float.MinValue;
        // Forty seconds at 60 frames a second: long enough for new pieces from the 8th second on
        // and for the first removal at about the 38th.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            host.Step();
            var spans = SceneObject.FindComponents<Transform_ROad>()
                .Select(r => r.Transform.Find("Surface")!)
                .Select(t => (Near: t.Position.Z + t.Object.GetComponent<MeshRenderer>()!.Mesh!.BoundsMin.Z, Far: t.Position.Z + t.Object.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax.Z))
                .OrderBy(s => s.Near).ToList();
            for (int k = 1; k < spans.Count; k++) widest = MathF.Max(widest, spans[k].Near - spans[k - 1].Far);
        }
        Assert.True(widest < 0f, $"a gap of {widest} units between road pieces");
    }

    [Theory]
    [InlineData(49, 54)]
    [InlineData(50, 50)]
    [InlineData(55, 55)]
    [InlineData(-5, 0)]
    public void A_pick_up_gives_five_below_fifty_and_is_used_up_either_way(int before, int after)
    {
        var host = Start(BuildList.HealthRoad);
        // The level is compared with 50 before the five are added and is not capped at 50
        // afterwards: 49 goes to 54, while 50 stays.
        Ambulancerun.healthlevel = before;
        var vial = DropOnAmbulance<tikoo>(host);
        Assert.Equal(after, Ambulancerun.healthlevel);
        Assert.False(vial.IsAlive());
    }

    [Fact]
    public void Eleven_germs_from_the_start_take_the_health_to_minus_five_and_the_bar_stops_at_its_end()
    {
        var host = Start(BuildList.HealthRoad);
        Assert.Equal(50, Ambulancerun.healthlevel);
        host.RunSeconds(8.5); // the first new piece brings more germs
        // Made into a list first, because each germ is destroyed as the loop goes through them.
        var germs = SceneObject.FindComponents<MonsterScript>().Take(11).ToList();
        Assert.Equal(11, germs.Count);
        // Germs met during the 8.5 seconds may have changed the level, so the sum starts afresh:
        // 50 - 11 * 5 = -5.
        Ambulancerun.healthlevel = 50;
        foreach (var g in germs)
        {
            g.Transform.SetParent(null);
            g.Transform.Position = host.Find("Ambulance")!.Transform.Position + new Vector3(0, 4, 0);
            host.Step(2);
            Assert.False(g.Object.IsAlive());
        }
        Assert.Equal(-5, Ambulancerun.healthlevel);
        host.Step();
        // The level itself goes below zero, but the bar shows no less than 0.
        Assert.Equal(0f, host.FindComponent<Ambulancerun>()!.health!.Value);
    }

    [Fact]
    public void Germs_and_pick_ups_ignore_anything_but_the_ambulance()
    {
        var host = Start(BuildList.HealthRoad);
        var germ = SceneObject.FindComponents<MonsterScript>().First().Object;
        var stray = new SceneObject("Stray");
        stray.AddComponent<SphereSolid3D>().Radius = 1;
        stray.Transform.Position = germ.Transform.Position;
        host.Step(3);
        Assert.True(germ.IsAlive());
        Assert.Equal(50, Ambulancerun.healthlevel);
    }

    [Fact]
    public void A_new_road_piece_every_eight_seconds_each_gone_thirty_seconds_later()
    {
        var host = Start(BuildList.HealthRoad);
        float start = Clock.Time;
        Assert.True(host.StepUntil(() => Copies().Count == 1, 9));
        Assert.Equal(8f, Clock.Time - start, 3);
        // StepUntil stops in the frame that made the piece, so it has not moved yet and still
        // stands at SpawnZ.
        var first = Copies()[0];
        Assert.Equal(new Vector3(0, 0, RoadScene.SpawnZ), first.Transform.Position);
        host.Step();
        // It slides along its own x axis (back along the road) at 100 a second.
        Assert.Equal(RoadScene.SpawnZ - 100f * (float)host.FrameTime, first.Transform.Position.Z, 2);

        Assert.True(host.StepUntil(() => Copies().Count == 2, 9));
        Assert.Equal(16f, Clock.Time - start, 3);
        Assert.True(host.StepUntil(() => !first.IsAlive(), 30));
        // Its clock starts with its first frame, the one after it was made.
        Assert.InRange(Clock.Time - start, 38f, 38f + 1.5f * (float)host.FrameTime);
        // From then on four pieces at a time.
        Assert.Equal(3, Copies().Count);
        // Pieces were made at 8, 16, 24 and 32 s, and the first has gone. About 42 s in, the one
        // from 40 s has joined, and the one from 16 s stays until 46 s.
        host.RunSeconds(4);
        Assert.Equal(4, Copies().Count);
    }

    [Fact]
    public void The_arrows_steer_the_ambulance_between_three_lanes()
    {
        var host = Start(BuildList.HealthRoad);
        var ambulance = host.Find("Ambulance")!;
        Assert.Equal("Ambulance", ambulance.Tag);
        TapButton(host, "BtnRight");
        host.RunSeconds(1);
        Assert.Equal(RoadScene.LaneSpacing, ambulance.Transform.Position.X, 3);
        // Already in the right lane, so a further move right changes nothing.
        host.TapKey(Key.Right).RunSeconds(1);
        Assert.Equal(RoadScene.LaneSpacing, ambulance.Transform.Position.X, 3);
        // Two moves to the left, one for each key, take it from the right lane across the middle
        // to the left one. The second of running lets the lane change finish.
        host.TapKey(Key.Left).TapKey(Key.A).RunSeconds(1);
        Assert.Equal(-RoadScene.LaneSpacing, ambulance.Transform.Position.X, 3);
    }
}
