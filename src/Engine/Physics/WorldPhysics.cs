/*
 * Keeps the flat and deep contact spaces in step by making each call on both; a reset also
 * restores both default gravities and calls CollideAll.
 */
namespace Kaluvo.Engine;

// The frame's physics step and reset.
public static partial class World
{
    static partial void PhysicsStep()
    {
        // Read once, so both spaces advance by the same time.
        float dt = Clock.StepTime;
        ContactSpace.Flat.Step(dt);
        ContactSpace.Deep.Step(dt);
    }

    static partial void ForgetGonePhysics()
    {
        ContactSpace.Flat.ForgetGone();
        ContactSpace.Deep.ForgetGone();
    }

    static partial void ResetPhysics()
    {
        ContactSpace.Flat.Reset();
        ContactSpace.Deep.Reset();
        Physics2DWorld.Gravity = Physics2DWorld.DefaultGravity;
        Physics3DWorld.Gravity = Physics3DWorld.DefaultGravity;
        CollisionLayers.CollideAll();
    }
}
