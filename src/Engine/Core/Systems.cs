namespace Kaluvo.Engine;

// The engine's systems plug into the frame here.
public static partial class World
{
    static partial void ResetSystems()
    {
        RenderLists.Reset();
        _lastSettingsSave = 0;
        ResetPhysics();
        ResetUi();
        ResetAudio();
        ResetAnimation();
    }

    static long _lastSettingsSave;

    // Settings are written out shortly after they change (and when the app quits), never every frame.
    static partial void AfterFrame()
    {
        if (!Settings.Store.IsDirty || Clock.RealTicks - _lastSettingsSave < Clock.TicksPerSecond) return;
        _lastSettingsSave = Clock.RealTicks;
        Settings.Store.SaveIfDirty();
    }

    // A scene that has gone must be garbage: the systems' scratch and last-seen fields let go of it.
    static void ForgetGoneObjects()
    {
        ForgetGonePhysics();
        ForgetGoneUi();
    }

    static partial void ForgetGonePhysics();
    static partial void ForgetGoneUi();
    static partial void ResetPhysics();
    static partial void ResetUi();
    static partial void ResetAudio();
    static partial void ResetAnimation();
}
