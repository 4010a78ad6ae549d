using System.Numerics;

namespace Kaluvo.Game.Runner;

/// <summary>
/// The ambulance's clips, as real motion of its body: idling, running, ducking (the body sinks
/// on its springs and stays low), jumping, the lane changes and the spin-out at the end. Every
/// clip drives the object "Body" below the animated one; +Z is the ambulance's nose.
/// </summary>
public static class RunnerClips
{
    public const string Body = "Body";

    public static void AddTo(ClipPlayer player)
    {
        player.AddClip(new KeyedClip("Idle_1", 1.6f)
            .Positions(Body, (0f, V(0, 0, 0)), (0.2f, V(0, 0.12f, 0)), (0.4f, V(0, 0, 0)), (0.6f, V(0, 0.12f, 0)), (0.8f, V(0, 0, 0)),
                (1.0f, V(0, 0.12f, 0)), (1.2f, V(0, 0, 0)), (1.4f, V(0, 0.12f, 0)), (1.6f, V(0, 0, 0)))
            .Rotations(Body, (0f, V(0, 0, 0)), (0.8f, V(0, 0, 0.8f)), (1.6f, V(0, 0, 0))));
        player.AddClip(new KeyedClip("Idle_2", 2.0f)
            .Positions(Body, (0f, V(0, 0, 0)), (0.5f, V(0, 0.2f, 0)), (1.0f, V(0, 0, 0)), (1.5f, V(0, 0.2f, 0)), (2.0f, V(0, 0, 0)))
            .Rotations(Body, (0f, V(0, 0, 0)), (0.5f, V(-1.2f, 0, 0)), (1.0f, V(0, 0, 0)), (1.5f, V(1.0f, 0, 0)), (2.0f, V(0, 0, 0))));
        player.AddClip(new KeyedClip("run", 0.5f, ClipWrap.Loop)
            .Positions(Body, (0f, V(0, 0, 0)), (0.125f, V(0, 0.3f, 0)), (0.25f, V(0, 0, 0)), (0.375f, V(0, 0.3f, 0)), (0.5f, V(0, 0, 0)))
            .Rotations(Body, (0f, V(-0.6f, 0, 0)), (0.25f, V(0.6f, 0, 0)), (0.5f, V(-0.6f, 0, 0))));
        // The duck squashes the body and leaves it low: nothing else drives the body's scale.
        player.AddClip(new KeyedClip("slide", 0.45f)
            .Scales(Body, (0f, V(1, 1, 1)), (0.2f, V(1.1f, 0.6f, 1.04f)), (0.45f, V(1.06f, 0.7f, 1.03f))));
        player.AddClip(new KeyedClip("jump", 0.9f)
            .Rotations(Body, (0f, V(0, 0, 0)), (0.2f, V(-8, 0, 0)), (0.6f, V(4, 0, 0)), (0.9f, V(0, 0, 0))));
        player.AddClip(new KeyedClip("death", 1.6f)
            .Rotations(Body, (0f, V(0, 0, 0)), (0.3f, V(0, 40, 6)), (0.7f, V(0, 110, 16)), (1.1f, V(0, 150, 12)), (1.6f, V(0, 160, 10)))
            .Positions(Body, (0f, V(0, 0, 0)), (0.3f, V(0, 1.2f, 0)), (0.7f, V(0, 0.4f, 0)), (1.0f, V(0, 0.8f, 0)), (1.6f, V(0, 0, 0))));
        player.AddClip(new KeyedClip("left", 0.5f)
            .Rotations(Body, (0f, V(0, 0, 0)), (0.15f, V(0, -9, 5)), (0.35f, V(0, -4, 2)), (0.5f, V(0, 0, 0))));
        player.AddClip(new KeyedClip("right", 0.5f)
            .Rotations(Body, (0f, V(0, 0, 0)), (0.15f, V(0, 9, -5)), (0.35f, V(0, 4, -2)), (0.5f, V(0, 0, 0))));
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);
}
