using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Game.Tests.Classic;

/// <summary>Playing the classic scenes as a child does: tapping, double-pressing at monsters, waiting for screens.</summary>
internal static class ClassicPlay
{
    public static HeadlessHost Start(int scene)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(scene);
        host.Step();
        return host;
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One press of the left button at a point: down in one frame, up in the next.</summary>
    public static void Press(HeadlessHost host, Vector2 at)
    {
        host.MovePointer(at);
        host.PointerDown(at).Step();
        host.PointerUp().Step();
    }

    /// <summary>A quick double press at a monster, then the arrow's flight and the monster's fall.</summary>
    public static void ShootAt(HeadlessHost host, SceneObject monster)
    {
        var at = ScreenOf(monster.Transform.Position);
        host.MovePointer(at).Step(2);
        Press(host, at);
        Press(host, at);
        host.RunSeconds(0.4);
    }

    /// <summary>Five kills, always at a monster that is out and not dying.</summary>
    public static void HuntToTheEnd(HeadlessHost host)
    {
        for (int kill = 0; kill < 5 && host.ActiveScene == BuildList.MonsterHunt; kill++)
        {
            int before = monsterscontroller.i;
            var target = Enumerable.Range(1, 5).Select(k => host.Find("Monster" + k)).First(m => m != null)!;
            ShootAt(host, target);
            if (monsterscontroller.i == before) throw new InvalidOperationException("the arrow missed " + target.Name);
            host.RunSeconds(0.9);
        }
        host.Step(2);
    }

    public static int Arrows() => SceneObject.FindAllWithTag("Bullet").Count;

    public static bool TapButton(HeadlessHost host, string name)
    {
        bool tapped = host.Tap(name);
        host.Step();
        return tapped;
    }
}
