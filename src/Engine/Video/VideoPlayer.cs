using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>. Playing follows game time by default, so a time scale
/// of 0 holds the video with the rest of the game; <see cref="FollowRealTime"/> makes it run
/// on regardless. A clip ends after its length: the player stops on its last picture and
/// raises <see cref="EndReached"/>; a looping one starts over and raises it at each end.
/// The window draws every player in <see cref="Showing"/> over the world and under the UI,
/// into <see cref="DrawRect"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    static readonly List<VideoPlayer> _live = new();

    VideoClip? _clip;
    bool _prepared, _playing, _begun;
    float _time;
    VideoFrame _frame = new();
    float _describedTime = float.NaN;
    VideoClip? _describedClip;
    ScreenRect? _rect;

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop;
    /// <summary>Starts playing when first active.</summary>
    public bool PlayWhenStarted = true;
    /// <summary>Runs on real time instead of game time.</summary>
    public bool FollowRealTime;
    /// <summary>Seconds of clip per second of the clock it follows.</summary>
    public float Speed = 1f;
    /// <summary>Draw order among videos (higher over lower).</summary>
    public int SortOrder;

    /// <summary>Raised when the clip reaches its end (each time, when looping).</summary>
    public readonly SceneEvent EndReached = new();
    /// <summary>Raised when the clip has been made ready.</summary>
    public readonly SceneEvent Prepared = new();

    /// <summary>Players that have a picture to show now (played and not stopped), in the order they came.</summary>
    public static IReadOnlyList<VideoPlayer> Showing => _live;

    /// <summary>The clip; changing it stops the player.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            _prepared = false;
        }
    }

    public bool IsPrepared => _prepared;
    public bool IsPlaying => _playing;
    /// <summary>Started and not stopped, but not playing now (paused, or held on the end).</summary>
    public bool IsPaused => _begun && !_playing;
    /// <summary>Has a picture to show: played since the last stop.</summary>
    public bool HasPicture => _begun && _clip != null;
    public float Length => _clip?.Length ?? 0f;

    /// <summary>Seconds into the clip; setting it seeks (held to 0..length).</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, Length);
    }

    /// <summary>Makes the clip ready (done at once); playing prepares when needed.</summary>
    public void Prepare()
    {
        if (_prepared || _clip == null) return;
        try { _clip.Prepare(); }
        catch (Exception e) { World.ReportFailure(this, "video prepare", e); }
        _prepared = true;
        Prepared.Invoke();
    }

    public void Play()
    {
        if (_clip == null) return;
        Prepare();
        if (!_begun) _time = 0f;
        else if (_time >= Length && !Loop) _time = 0f;
        _begun = true;
        _playing = true;
        UpdateShowing();
    }

    /// <summary>Holds the picture where it is; play goes on from there.</summary>
    public void Pause() => _playing = false;

    /// <summary>Stops and goes back to the start; nothing is shown until the next play.</summary>
    public void Stop()
    {
        _playing = false;
        _begun = false;
        _time = 0f;
        UpdateShowing();
    }

    /// <summary>The picture at the present time; described again only when the time or clip changed.</summary>
    public VideoFrame Frame
    {
        get
        {
            if (_clip == null) { _frame.Clear(); return _frame; }
            if (_describedClip != _clip || _describedTime != _time)
            {
                _frame.Clear();
                _frame.Time = _time;
                try { _clip.DescribeFrame(_time, _frame); }
                catch (Exception e) { World.ReportFailure(this, "video frame", e); }
                _describedClip = _clip;
                _describedTime = _time;
            }
            return _frame;
        }
    }

    /// <summary>Where to draw, in screen pixels: the object's screen rectangle, or the whole screen.</summary>
    public Rect DrawRect
    {
        get
        {
            if (_rect == null || !_rect.IsAlive() || _rect._object != _object) _rect = GetComponent<ScreenRect>();
            return _rect != null ? _rect.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>
    /// The frame's own rectangle in screen pixels: the largest one of the clip's shape centred
    /// in <see cref="DrawRect"/> (the rest of the area shows black). Layer and caption areas are
    /// fractions of this rectangle; a caption's line height is a fraction of its height.
    /// </summary>
    public Rect FrameRect
    {
        get
        {
            var r = DrawRect;
            float aspect = _clip?.Aspect ?? 0f;
            if (!(aspect > 0f) || r.Width <= 0f || r.Height <= 0f) return r;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
        }
    }

    protected internal override void OnCreated()
    {
        _playing = _begun = false;
        _time = 0f;
        _describedTime = float.NaN;
        _frame = new VideoFrame();
        _rect = null;
    }

    protected internal override void OnFirstActive()
    {
        if (PlayWhenStarted && !_begun) Play();
    }

    protected internal override void OnEnabled() => UpdateShowing();
    protected internal override void OnDisabled() => _live.Remove(this);
    protected internal override void OnRemoved() => _live.Remove(this);

    protected internal override void OnFrame()
    {
        if (!_playing || _clip == null) return;
        float length = Length;
        _time += (FollowRealTime ? Clock.RealDeltaTime : Clock.DeltaTime) * Speed;
        if (_time < length) return;
        if (Loop && length > 0f)
        {
            _time %= length;
        }
        else
        {
            _time = length;
            _playing = false;
        }
        EndReached.Invoke();
    }

    void UpdateShowing()
    {
        bool show = _begun && IsLive;
        bool listed = _live.Contains(this);
        if (show && !listed) _live.Add(this);
        else if (!show && listed) _live.Remove(this);
    }

    internal static void ResetRegistry() => _live.Clear();
}
