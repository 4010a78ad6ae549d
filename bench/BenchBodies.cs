/*
 * Fills the current world with a wide floor that has no body and a given number of moving balls,
 * as the engine bench's physics load.
 */
using System.Numerics;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Bench;

// Falling balls on a floor for the engine bench.
internal static class BenchBodies
{
    public static void Make(int count)
    {
        var floor = new SceneObject("floor");
        floor.AddComponent<BoxSolid3D>().Size = new Vector3(400, 1, 400);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < count; i++)
        {
            var ball = new SceneObject($"ball{i}");
            // Twenty balls to a row, 3 apart, each row 1 higher: ball 45 starts at (15, 4, 6).
            ball.Transform.Position = new Vector3((i % 20) * 3f, 2f + i / 20, (i / 20) * 3f);
            ball.AddComponent<SphereSolid3D>().Radius = 0.5f;
            ball.AddComponent<Body3D>().Velocity = new Vector3(1, 0, 0.5f);
        }
    }
}
