using System.Collections;
using System.Numerics;

/// <summary>
/// Plays a small timeline of tweens on its own object, all driven by one progress value
/// 0..1 worked out each frame from a clock, the pass length, the play mode and the phase.
/// A single pass that ends fires the finished callbacks.
/// </summary>
public class Plim_TweenRuntime : Behaviour
{
    public enum PlayType
    {
        Deful = 0,
        One = 1,
        Loop = 2,
        PingPong = 3,
    }

    /// <summary>Callbacks without arguments: bound in the scene data, or added at run time.</summary>
    [Serializable]
    public sealed class OnFinish
    {
        readonly SceneEvent _event = new();

        public void Bind<T>(T? target, Action<T> call) where T : Component => _event.Bind(target, call);
        public void Bind(Action call) => _event.Bind(call);
        public void AddListener(Action call) => _event.AddListener(call);
        public void RemoveListener(Action call) => _event.RemoveListener(call);
        /// <summary>Removes the callbacks added at run time; those of the scene data stay.</summary>
        public void RemoveAllListeners() => _event.RemoveAllListeners();
        public int BoundCount => _event.BoundCount;
        public int RuntimeCount => _event.RuntimeCount;
        public void Invoke() => _event.Invoke();
    }

    public OnFinish m_onFinish = new();
    public PlayType playType = PlayType.Deful;
    /// <summary>Seconds of one pass.</summary>
    public float animationTime = 1f;
    /// <summary>Game seconds before a delayed start.</summary>
    public float StartDelay;
    public bool enablePlay;
    public bool awakePlay = true;
    /// <summary>Kept with the settings; nothing reads it.</summary>
    public bool lgnoreTimeScale = true;
    /// <summary>True: the pass clock is real time; false: game time.</summary>
    public bool IgnoreTimeScale = true;
    public bool randomStartValue;
    /// <summary>Progress at which the first pass begins.</summary>
    public float startValue;
    /// <summary>Clock reading at which the current pass counts as begun.</summary>
    public float playTimeNote;
    /// <summary>True while the progress rises, false while it falls.</summary>
    public bool isPing = true;
    public float _previewValue;
    public List<Plim_Tween> tweens;
    public bool _isPlaying;
    public bool _isRewind;
    /// <summary>Kept with the settings; nothing reads it.</summary>
    public Vector3 fromVector;

    public Plim_TweenRuntime() => tweens = new List<Plim_Tween>();

    public bool isPlaying => _isPlaying;

    public Plim_Tween? firstTween => tweens.Count > 0 ? tweens[0] : null;

    /// <summary>The progress of this frame (ends the pass when it is over, see <see cref="StopPlay"/>).</summary>
    public float currentTimeValue
    {
        get
        {
            if (!_isPlaying) return 0f;
            // A pass of no length is over as soon as it is looked at.
            double x = animationTime > 0f ? Elapsed() / animationTime : 1.0;
            float r;
            if (isPing)
            {
                r = (float)x;
                if (x >= 1.0) StopPlay();
            }
            else
            {
                r = (float)(1.0 - x);
                if (r <= 0f) StopPlay();
            }
            if (_isRewind) r = 1f - r;
            return Math.Clamp(r, 0f, 1f);
        }
    }

    public float previewValue
    {
        get => _previewValue;
        set
        {
            if (value == _previewValue) return;
            if (_previewValue == 0f)
            {
                Init();
                StartAnimation();
            }
            _previewValue = value;
            PlayAtTime(value);
        }
    }

    protected override void OnCreated()
    {
        Init();
        if (awakePlay) StartAnimation();
    }

    protected override void OnEnabled()
    {
        if (enablePlay) StartAnimation();
    }

    protected override void OnFrame()
    {
        if (_isPlaying) PlayAtTime(currentTimeValue);
    }

    /// <summary>Starts a forward pass now.</summary>
    public void Play() => Begin(rewind: false);

    /// <summary>Starts a mirrored pass now (progress runs from 1 towards 0).</summary>
    public void Rewind() => Begin(rewind: true);

    void Begin(bool rewind)
    {
        _isPlaying = true;
        _isRewind = rewind;
        // Runs the enable hook inside, before the clock is noted.
        Enabled = true;
        NoteTime();
        playTimeNote -= animationTime * startValue;
    }

    /// <summary>Starts now, or after <see cref="StartDelay"/> game seconds.</summary>
    public void StartAnimation()
    {
        if (StartDelay > 0f)
        {
            StartRoutine(DelayStart());
            return;
        }
        Play();
    }

    /// <summary>End of a pass: a single pass stops and reports; a loop or ping-pong starts its next pass.</summary>
    public virtual void StopPlay()
    {
        switch (playType)
        {
            case PlayType.Loop:
                NoteTime();
                break;
            case PlayType.PingPong:
                NoteTime();
                isPing = !isPing;
                break;
            default:
                _isPlaying = false;
                Enabled = false;
                m_onFinish.Invoke();
                break;
        }
    }

    /// <summary>Drives every tween whose window holds the value.</summary>
    public void PlayAtTime(float curveValue)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            float min = t.minAnimationTime, max = t.maxAnimationTime;
            if (curveValue < min || curveValue > max) continue;
            // A window of no width is reached only at its one point: show its end pose.
            float fraction = max > min ? (curveValue - min) / (max - min) : 1f;
            t.Apply(fraction);
        }
    }

    public void AddOnFinished(Action call) => m_onFinish.AddListener(call);

    public void ClearOnFinished() => m_onFinish.RemoveAllListeners();

    public void SetFirstTweenValue(Vector3 setFromVector, Vector3 setToVector) => SetTweenValue(0, setFromVector, setToVector);

    public void SetFirstTweenValue(Color setFromColor, Color setToColor) => SetTweenValue(0, setFromColor, setToColor);

    public void SetFirstTweenValue(float setFromFloat, float setToFloat) => SetTweenValue(0, setFromFloat, setToFloat);

    public void SetTweenValue(int index, Vector3 setFromVector, Vector3 setToVector)
    {
        var t = GetTween(index);
        if (t == null) return;
        t.fromVector = setFromVector;
        t.toVector = setToVector;
    }

    public void SetTweenValue(int index, Color setFromColor, Color setToColor)
    {
        var t = GetTween(index);
        if (t == null) return;
        t.fromColor = setFromColor;
        t.toColor = setToColor;
    }

    public void SetTweenValue(int index, float setFromFloat, float setToFloat)
    {
        var t = GetTween(index);
        if (t == null) return;
        t.fromFloat = setFromFloat;
        t.toFloat = setToFloat;
    }

    public Plim_Tween? GetTween(int index) => index >= 0 && index < tweens.Count ? tweens[index] : null;

    /// <summary>Puts this object's UI parts into the from state of every tween at once (the tweens are not applied).</summary>
    public void FncSetToFromVactor()
    {
        var image = GetComponent<UiImage>();
        var camera = GetComponent<Camera>();
        var rect = GetComponent<ScreenRect>();
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            switch (t.tweenType)
            {
                case Plim_TweenType.ColorTween when image != null:
                    image.Color = t.fromColor;
                    break;
                case Plim_TweenType.AlphaTween when image != null:
                    image.Color = image.Color.WithAlpha(t.fromFloat);
                    break;
                case Plim_TweenType.FieldOfViewTween when camera != null:
                    camera.FieldOfView = t.fromFloat;
                    break;
                case Plim_TweenType.PositionTween when rect != null:
                    Transform.LocalPosition = t.fromVector;
                    break;
                case Plim_TweenType.RotateTween when rect != null:
                    Transform.LocalEulerAngles = t.fromVector;
                    break;
                case Plim_TweenType.ScaleTween when rect != null:
                    Transform.LocalScale = t.fromVector;
                    break;
            }
        }
    }

    void Init()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i]?.Bind(Object);
        if (randomStartValue) startValue = GameRandom.Value;
    }

    void NoteTime() => playTimeNote = Now();

    float Now() => IgnoreTimeScale ? Clock.RealTime : Clock.Time;

    /// <summary>
    /// Seconds since the pass began. Clock readings are floats, so a pass that ends on a frame
    /// may come out a hair short; a few units of the clock's last place count as the end.
    /// </summary>
    double Elapsed()
    {
        float now = Now();
        double elapsed = (double)now - playTimeNote;
        float magnitude = MathF.Max(1f, MathF.Abs(now));
        double slack = 4.0 * (MathF.BitIncrement(magnitude) - magnitude);
        if (Math.Abs(elapsed - animationTime) <= slack) elapsed = animationTime;
        return elapsed;
    }

    IEnumerator DelayStart()
    {
        // Game time, whatever clock the pass runs on.
        yield return new WaitSeconds(StartDelay);
        Play();
    }
}
