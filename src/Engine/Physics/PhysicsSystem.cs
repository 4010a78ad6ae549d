namespace Kaluvo.Engine.Physics;

/// <summary>The frame's physics: both contact spaces step together and reset together.</summary>
internal static class PhysicsSystem
{
    internal static void Step(float dt)
    {
        ContactSpace.Flat.Step(dt);
        ContactSpace.Deep.Step(dt);
    }

    /// <summary>Drops what the last step left in its scratch, so a scene that has gone is garbage.</summary>
    internal static void ForgetGone()
    {
        ContactSpace.Flat.ForgetGone();
        ContactSpace.Deep.ForgetGone();
    }

    internal static void Reset()
    {
        ContactSpace.Flat.Reset();
        ContactSpace.Deep.Reset();
        Physics2DWorld.Gravity = Physics2DWorld.DefaultGravity;
        Physics3DWorld.Gravity = Physics3DWorld.DefaultGravity;
        CollisionLayers.CollideAll();
    }
}
