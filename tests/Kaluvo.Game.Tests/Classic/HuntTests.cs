/*
 * Covers the monster hunt: which presses fire an arrow, where the arrow flies, and how kills
 * score, bring out monsters and end the hunt. Tests press the pointer on a headless host, then
 * read the objects tagged Bullet, the press count in shoot.i and the static fields of
 * monsterscontroller. PressAt shoots at empty sky to count arrows by press timing, while ShootAt
 * and HuntToTheEnd aim at monsters that are out. The static fields outlive a scene load, which
 * several tests rely on to carry a score or flags into the next hunt.
 */
using System.Numerics;
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Xunit;
using static Kaluvo.Game.Tests.Classic.ClassicPlay;

namespace Kaluvo.Game.Tests.Classic;

[Collection("Game")]
public class HuntTests
{
    // Somewhere in the sky with no monster under it.
    static readonly Vector2 Sky = new(150, 520);

    /// <summary>Presses of the left button at the given frames (60 per second), then arrows counted per frame.</summary>
    static (int Arrows, int[] CountAfterPress) PressAt(HeadlessHost host, params int[] frames)
    {
        host.MovePointer(Sky);
        var counts = new int[frames.Length];
        int next = 0;
        // The frames must be in rising order and at least one, as the last sets the length of the
        // run. The 40 frames after it, about 0.67 s, outlast the half-second reset, so shoot.i can
        // be checked for 0 while the arrows are still there to count.
        for (int f = 0; f <= frames[^1] + 40; f++)
        {
            bool press = next < frames.Length && frames[next] == f;
            if (press) host.PointerDown(Sky);
            host.Step();
            if (press)
            {
                // Read after the step that handled the press, so the count includes it. The
                // release goes in only now, which holds the button down for one frame.
                counts[next++] = host.FindComponent<shoot>()!.i;
                host.PointerUp();
            }
        }
        return (Arrows(), counts);
    }

    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 18 }, 1)]   // 0.3 s apart
    [InlineData(new[] { 0, 36 }, 0)]   // 0.6 s apart
    [InlineData(new[] { 0, 6, 12 }, 2)] // three within half a second
    public void Bow_fires_on_a_press_that_follows_another_within_half_a_second(int[] frames, int arrows)
    {
        var host = Start(BuildList.MonsterHunt);
        Assert.Equal(arrows, PressAt(host, frames).Arrows);
        Assert.Equal(0, host.FindComponent<shoot>()!.i);
    }

    [Fact]
    public void Aimed_along_the_line_of_sight_the_bow_still_shows_its_side_while_arrows_keep_to_the_aim()
    {
        var host = Start(BuildList.MonsterHunt);
        var aim = host.Find("Bow")!.Transform;
        var look = host.Find("BowLook")!.Transform;
        // A point 6 units beyond the bow on the line from the world origin through it. That is the
        // line of sight as long as the camera stands at the origin, and the 10 degree check below
        // would show if it did not.
        var at = ScreenOf(aim.Position + Vector3.Normalize(aim.Position) * 6f);
        host.MovePointer(at).Step(3);
        var sight = Vector3.Normalize(aim.Position - Camera.Main!.Transform.Position);
        // Expects unit vectors. Rounding can push their dot product just above 1, where Acos gives
        // NaN, hence the clamp.
        float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(Degrees(aim.Forward, sight) < 10f, $"the aim is {Degrees(aim.Forward, sight)} degrees off the sight");
        Assert.True(Degrees(look.Forward, sight) > 39f, $"the picture is {Degrees(look.Forward, sight)} degrees off the sight");
        // Fires without the double press, so there is exactly one arrow and Single can pick it.
        host.FindComponent<shoot>()!.Firearrow();
        var arrow = SceneObject.FindAllWithTag("Bullet").Single();
        Assert.True(Degrees(Vector3.Normalize(arrow.GetComponent<Body3D>()!.Velocity), aim.Forward) < 0.5f);
    }

    [Fact]
    public void A_monster_that_comes_back_is_a_monster_again_not_its_burst()
    {
        var host = Start(BuildList.MonsterHunt);
        host.RunSeconds(0.5);
        for (int kill = 0; kill < 3; kill++)
        {
            // Takes the lowest-numbered monster that is out. The 0.9 s after each shot lets the
            // victim disappear, so that it is not picked again while it falls.
            var target = Enumerable.Range(1, 5).Select(k => host.Find("Monster" + k)).First(m => m != null)!;
            ShootAt(host, target);
            host.RunSeconds(0.9);
        }
        Assert.Equal(3, monsterscontroller.i);
        host.Step(3);
        var back = host.Find("Monster2");
        Assert.NotNull(back);
        var skeleton = back!.GetComponent<SkeletonPlayer>()!;
        Assert.Equal("germ_idle", skeleton.CurrentName(0));
        // A pose left over from dying would show here as an image in the burst slot, or below as a
        // shrunken body bone. A skeleton without a body bone passes too.
        Assert.Null(skeleton.FindSlot("burst")!.ImageName);
        Assert.True(skeleton.FindBone("body")?.Scale.X is null or > 0.5f, "shrunk away");
    }

    [Fact]
    public void Presses_at_0_02_04_and_06_seconds_fire_at_02_and_04_only()
    {
        var host = Start(BuildList.MonsterHunt);
        // Counted beforehand, since the log may already hold such lines; only the two added by
        // this test matter.
        int logged = Log.Lines.Count(l => l.Text == "double clicked");
        var (count, after) = PressAt(host, 0, 12, 24, 36);
        Assert.Equal(2, count);
        // The reset the first press scheduled (at 0.5 s) came before the fourth press: it counts 1.
        Assert.Equal(new[] { 1, 2, 3, 1 }, after);
        Assert.Equal(logged + 2, Log.Lines.Count(l => l.Text == "double clicked"));
    }

    [Fact]
    public void Arrow_leaves_the_bow_along_its_forward_axis_at_thirty_and_the_crosshair_sits_under_the_pointer()
    {
        var host = Start(BuildList.MonsterHunt);
        var point = new Vector2(400, 300);
        // A full press first, then a second one that is not released: the arrow is looked at in
        // the very frame that fires it, with its starting velocity.
        Press(host, point);
        host.PointerDown(point).Step();
        var bow = host.FindComponent<shoot>()!.bow!;
        var arrow = SceneObject.FindWithTag("Bullet")!;
        var v = arrow.GetComponent<Body3D>()!.Velocity;
        Assert.Equal(30f, v.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), bow.Forward) > 0.9999f);

        var crosshair = host.Find("Crosshair")!.Transform.Position;
        var cam = Camera.Main!;
        // Depth is measured along the camera's own z axis, not as the distance from the camera, so
        // it holds wherever on the screen the crosshair is.
        Assert.Equal(targetcontroller.Depth, cam.WorldToCamera(crosshair).Z, 3);
        Assert.Equal(point, ScreenOf(crosshair), new Vector2Comparer(0.5f));
        // The shooter faces the crosshair, so the arrow flies through it.
        var toCrosshair = Vector3.Normalize(crosshair - bow.Position);
        Assert.True(Vector3.Dot(toCrosshair, bow.Forward) > 0.999f);
    }

    [Fact]
    public void Five_kills_end_the_hunt_on_the_win_screen_which_shows_the_score_added_up_over_hunts()
    {
        var host = Start(BuildList.MonsterHunt);
        HuntToTheEnd(host);
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
        Assert.Equal(500, monsterscontroller.score);
        Assert.Equal("500", host.FindComponent<WinController>()!.score!.Text);

        // The win screen has put the kill counter back to 0 but left the score alone, so five more
        // kills on the same host make 500 + 500 = 1000.
        host.Load(BuildList.MonsterHunt).Step();
        HuntToTheEnd(host);
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
        Assert.Equal("1000", host.FindComponent<WinController>()!.score!.Text);
    }

    [Fact]
    public void Kills_reveal_the_later_monsters_and_bring_earlier_ones_back()
    {
        var host = Start(BuildList.MonsterHunt);
        // Find gives null for a monster that is not out, so being found is the whole test.
        bool Out(int k) => host.Find("Monster" + k) != null;
        Assert.True(Out(1));
        Assert.False(Out(2) || Out(3) || Out(4) || Out(5));

        ShootAt(host, host.Find("Monster1")!);
        host.RunSeconds(0.9);
        Assert.False(Out(1));
        Assert.True(Out(2));
        Assert.Equal("100", host.Find("TxtScore")!.GetComponent<UiText>()!.Text);

        ShootAt(host, host.Find("Monster2")!);
        host.RunSeconds(0.9);
        Assert.True(Out(3));
        ShootAt(host, host.Find("Monster3")!);
        host.RunSeconds(0.9);
        // The third kill brings back the second monster, alive and well again.
        Assert.True(Out(2) && Out(4));
        var back = host.Find("Monster2")!.GetComponent<SkeletonPlayer>()!;
        Assert.Equal("germ_idle", back.CurrentName(0));
    }

    [Fact]
    public void A_second_arrow_into_a_dying_monster_is_another_kill()
    {
        var host = Start(BuildList.MonsterHunt);
        var monster = host.Find("Monster1")!;
        var at = ScreenOf(monster.Transform.Position);
        host.MovePointer(at).Step();
        // Three presses make two arrows a tenth of a second apart.
        Press(host, at);
        // Press takes two frames, and four more make six, a tenth of a second. The presses come at
        // 0, 0.1 and 0.2 s, and the second and third each fire because another came less than half
        // a second before.
        host.Step(4);
        Press(host, at);
        host.Step(4);
        Press(host, at);
        host.RunSeconds(0.4);
        Assert.Equal(2, monsterscontroller.i);
        Assert.Equal(200, monsterscontroller.score);
        // Both arrows were aimed at Monster1, yet monster2killed is set as well: the flags go by
        // the number of the kill, not by which monster was hit.
        Assert.True(monsterscontroller.monster1killed && monsterscontroller.monster2killed);
        Assert.Equal(0, Arrows());
    }

    [Fact]
    public void Something_that_is_not_a_bullet_touches_a_monster_and_nothing_happens()
    {
        var host = Start(BuildList.MonsterHunt);
        var monster = host.Find("Monster1")!;
        // Has a solid and sits right on the monster, so the two do touch, but it lacks the Bullet
        // tag that arrows carry.
        var stone = new SceneObject("Stone");
        stone.AddComponent<SphereSolid3D>().Radius = 0.3f;
        stone.Transform.Position = monster.Transform.Position;
        host.RunSeconds(1);
        Assert.Equal(0, monsterscontroller.i);
        Assert.True(stone.IsAlive());
        Assert.True(monster.ActiveSelf);
        Assert.Equal("germ_idle", monster.GetComponent<SkeletonPlayer>()!.CurrentName(0));
    }

    [Fact]
    public void Flags_left_from_an_earlier_hunt_act_at_once()
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install);
        // Set between building the host and loading the scene, as if two kills were already made.
        // The first frame must then show what those kills bring out, Monster2 and Monster3.
        monsterscontroller.monster1killed = monsterscontroller.monster2killed = true;
        monsterscontroller.i = 2;
        host.Load(BuildList.MonsterHunt).Step();
        Assert.NotNull(host.Find("Monster2"));
        Assert.NotNull(host.Find("Monster3"));

        // The fifth flag alone ends the hunt: a single frame after the load the win screen is
        // already active.
        monsterscontroller.monster5killed = true;
        host.Load(BuildList.MonsterHunt).Step();
        Assert.Equal(BuildList.WinScreen, host.ActiveScene);
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance cannot be split into hash groups, as near points could get
        /// different hashes. One hash for all keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
