using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine;

/// <summary>
/// Named on-screen buttons ("Left", "Right", ...) that report a press in the frame it
/// happened. UI buttons (<see cref="OnScreenButton"/>) press them during the pointer pass;
/// tests and other backends feed them between frames. Look a name up once with
/// <see cref="IndexOf"/> or <see cref="Register"/> and read by index in per-frame code.
/// </summary>
public static class OnScreenControls
{
    struct ButtonState
    {
        public int DownFrame;   // frame of the last press
        public int UpFrame;     // frame of the last release
    }

    static readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    static readonly List<string> _names = new();
    static ButtonState[] _states = new ButtonState[8];

    /// <summary>Number of named buttons known.</summary>
    public static int Count => _names.Count;

    public static string NameOf(int index) => _names[index];

    /// <summary>The index of a name, adding it when new. Indices stay for the whole run.</summary>
    public static int Register(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_indexByName.TryGetValue(name, out int i)) return i;
        i = _names.Count;
        _names.Add(name);
        _indexByName[name] = i;
        if (_states.Length <= i) Array.Resize(ref _states, _states.Length * 2);
        _states[i] = new ButtonState { DownFrame = -1, UpFrame = -1 };
        return i;
    }

    /// <summary>The index of a name, or −1 when no button has that name.</summary>
    public static int IndexOf(string name) => name != null && _indexByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The button went down in this frame.</summary>
    public static bool WasPressed(int index) => Valid(index) && _states[index].DownFrame == Clock.FrameCount;
    public static bool WasPressed(string name) => WasPressed(IndexOf(name));

    /// <summary>The button came up in this frame.</summary>
    public static bool WasReleased(int index) => Valid(index) && _states[index].UpFrame == Clock.FrameCount;
    public static bool WasReleased(string name) => WasReleased(IndexOf(name));

    /// <summary>The button is down in this frame.</summary>
    public static bool IsHeld(int index)
    {
        if (!Valid(index)) return false;
        var s = _states[index];
        int now = Clock.FrameCount;
        return s.DownFrame >= 0 && s.DownFrame <= now && (s.UpFrame < s.DownFrame || s.UpFrame > now);
    }

    public static bool IsHeld(string name) => IsHeld(IndexOf(name));

    /// <summary>A tap fed from outside a frame: down in the next frame, up in the one after.</summary>
    public static void Feed(string name)
    {
        int i = Register(name);
        _states[i].DownFrame = Clock.FrameCount + 1;
        _states[i].UpFrame = Clock.FrameCount + 2;
    }

    /// <summary>Fed from outside a frame: the button goes down in the next frame and stays down.</summary>
    public static void FeedDown(string name)
    {
        int i = Register(name);
        _states[i].DownFrame = Clock.FrameCount + 1;
        _states[i].UpFrame = -1;
    }

    /// <summary>Fed from outside a frame: the button comes up in the next frame.</summary>
    public static void FeedUp(string name)
    {
        int i = Register(name);
        if (IsHeld(i) || _states[i].DownFrame > Clock.FrameCount) _states[i].UpFrame = Clock.FrameCount + 1;
    }

    // From inside a frame (the pointer pass): counts for this frame.
    internal static void MarkDown(int index)
    {
        if (!Valid(index)) return;
        _states[index].DownFrame = Clock.FrameCount;
        _states[index].UpFrame = -1;
    }

    internal static void MarkUp(int index)
    {
        if (!Valid(index) || !IsHeld(index)) return;
        _states[index].UpFrame = Clock.FrameCount;
    }

    static bool Valid(int index) => (uint)index < (uint)_names.Count;

    /// <summary>A fresh world forgets presses; names and their indices stay.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < _names.Count; i++) _states[i] = new ButtonState { DownFrame = -1, UpFrame = -1 };
    }
}
