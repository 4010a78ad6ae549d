namespace Kaluvo.Engine;

// The engine's systems plug into the frame here.
public static partial class World
{
    static partial void ResetSystems()
    {
        RenderLists.Reset();
        ResetPhysics();
        ResetUi();
        ResetAudio();
    }

    static partial void ResetPhysics();
    static partial void ResetUi();
    static partial void ResetAudio();
}
