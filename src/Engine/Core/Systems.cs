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

    static partial void ResetPhysics();
    static partial void ResetUi();
    static partial void ResetAudio();
    static partial void ResetAnimation();
}
