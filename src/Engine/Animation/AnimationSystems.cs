/*
 * Passes the world's animation reset on to three static resets.
 */
namespace Kaluvo.Engine;

public static partial class World
{
    /// <summary>
    /// Without this body, calls to it silently compile away.
    /// </summary>
    static partial void ResetAnimation()
    {
        SkeletonPlayer.ResetRegistry();
        VideoPlayer.ResetRegistry();
        OnScreenControls.Reset();
    }
}
