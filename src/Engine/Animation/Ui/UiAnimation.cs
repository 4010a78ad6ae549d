using System.Numerics;
using Kaluvo.Engine.Animation.Easing;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine.Animation.Ui;

/// <summary>What a <see cref="UiAnimation"/> does; kinds combine (a slide that fades in, say).</summary>
[Flags]
public enum UiAnimationKind
{
    None = 0,
    /// <summary>The scale swells past its rest size and settles back.</summary>
    Pop = 1,
    /// <summary>The scale grows from 0 to its rest size.</summary>
    ScaleUp = 2,
    /// <summary>The position comes in from <see cref="UiAnimation.SlideOffset"/> away to its rest place.</summary>
    SlideIn = 4,
    /// <summary>The alpha of every UI image and text on and under the object rises from 0 to its rest value.</summary>
    FadeIn = 8,
}

/// <summary>
/// A prepared entry animation of a UI object, played from its beginning by <see cref="Play"/>.
/// It drives the object's local scale, its anchored position (the local x and y) and the
/// alpha of the UI graphics on and under it, from a start pose to the rest pose: the pose
/// the object has when the animation first needs it (first active or first play, whichever
/// comes first; <see cref="CaptureRest"/> takes it again). By default it runs on real time,
/// so menus animate while the game is paused at time scale 0.
/// </summary>
public sealed class UiAnimation : Component
{
    // Swell and a small dip below rest, then rest: the pop's shape over its run.
    static readonly EaseCurve PopShape = EaseCurve.Through("pop", KeyShape.Smooth, (0f, 0f), (0.35f, 1f), (0.7f, -0.3f), (1f, 0f));

    public UiAnimationKind Kind = UiAnimationKind.ScaleUp;
    /// <summary>Seconds of the run, after the delay.</summary>
    public float Duration = 0.4f;
    /// <summary>Seconds to hold the start pose before the run, on the same clock as the run.</summary>
    public float Delay;
    /// <summary>Shapes the run; none picks a fitting shape per kind (overshoot for growing, ease out for sliding, straight for fading).</summary>
    public EaseCurve? Ease;
    /// <summary>Runs on real time (true) or on game time, which stands still at time scale 0.</summary>
    public bool IgnoreTimeScale = true;
    /// <summary>Where a slide starts, relative to the rest place, in the parent's units.</summary>
    public Vector2 SlideOffset = new(0f, -200f);
    /// <summary>How far past the rest size a pop swells (0.25 = a quarter larger at its peak).</summary>
    public float PopStrength = 0.25f;
    /// <summary>Plays whenever the component or its object comes on.</summary>
    public bool PlayWhenEnabled;

    /// <summary>Called once each time a run reaches its end.</summary>
    public readonly SceneEvent Finished = new();

    bool _playing;
    float _elapsed;
    int _playFrame = -1;
    bool _restTaken;
    Vector3 _restScale = Vector3.One;
    Vector3 _restPosition;
    UiGraphic[] _graphics = Array.Empty<UiGraphic>();
    float[] _restAlpha = Array.Empty<float>();

    public bool IsPlaying => _playing;
    /// <summary>Fraction of the run done, 0 while waiting out the delay, 1 once finished.</summary>
    public float Progress => _playing ? RunFraction : (_restTaken ? 1f : 0f);
    public Vector3 RestScale => _restScale;
    public Vector2 RestPosition => new(_restPosition.X, _restPosition.Y);

    float RunFraction => Duration <= 0f ? (_elapsed >= Delay ? 1f : 0f) : Math.Clamp((_elapsed - Delay) / Duration, 0f, 1f);

    /// <summary>Starts the animation from its beginning (also while it runs): the start pose shows at once.</summary>
    public void Play()
    {
        if (!_restTaken) CaptureRest();
        _playing = true;
        _elapsed = 0f;
        _playFrame = Clock.FrameCount;
        ApplyAt(0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playing = false;

    /// <summary>Jumps to the rest pose and finishes now.</summary>
    public void Complete()
    {
        if (!_restTaken) CaptureRest();
        bool was = _playing;
        _playing = false;
        ApplyAt(1f);
        if (was) Finished.Invoke();
    }

    /// <summary>Takes the present scale, place and alphas as the rest pose (and the graphics under the object).</summary>
    public void CaptureRest()
    {
        _restTaken = true;
        var t = Transform;
        _restScale = t.LocalScale;
        _restPosition = t.LocalPosition;
        var list = Object.GetComponentsInChildren<UiGraphic>(includeInactive: true);
        _graphics = list.ToArray();
        _restAlpha = new float[_graphics.Length];
        for (int i = 0; i < _graphics.Length; i++) _restAlpha[i] = _graphics[i].Color.A;
    }

    protected internal override void OnCreated()
    {
        // A copy takes its own rest pose where it is placed.
        _restTaken = false;
        _playing = false;
        _graphics = Array.Empty<UiGraphic>();
        _restAlpha = Array.Empty<float>();
    }

    protected internal override void OnEnabled()
    {
        if (PlayWhenEnabled) Play();
    }

    protected internal override void OnFirstActive()
    {
        if (!_restTaken) CaptureRest();
    }

    protected internal override void OnFrame()
    {
        if (!_playing) return;
        // The frame that started the run shows its start pose.
        if (_playFrame == Clock.FrameCount) return;
        _elapsed += IgnoreTimeScale ? Clock.RealDeltaTime : Clock.DeltaTime;
        if (_elapsed < Delay) return;
        float f = RunFraction;
        ApplyAt(f);
        if (f >= 1f)
        {
            _playing = false;
            Finished.Invoke();
        }
    }

    void ApplyAt(float f)
    {
        var t = Transform;
        if ((Kind & (UiAnimationKind.Pop | UiAnimationKind.ScaleUp)) != 0)
        {
            // A rest size of zero leaves nothing to grow to; such objects grow to full size.
            var rest = _restScale == Vector3.Zero && (Kind & UiAnimationKind.ScaleUp) != 0 ? Vector3.One : _restScale;
            float s = 1f;
            if ((Kind & UiAnimationKind.ScaleUp) != 0) s = (Ease ?? EaseCurve.BackOut).Evaluate(f);
            if ((Kind & UiAnimationKind.Pop) != 0)
            {
                float shapeAt = (Kind & UiAnimationKind.ScaleUp) != 0 || Ease == null ? f : Ease.Evaluate(f);
                s *= 1f + PopStrength * PopShape.Evaluate(shapeAt);
            }
            t.LocalScale = f >= 1f ? rest : rest * s;
        }
        if ((Kind & UiAnimationKind.SlideIn) != 0)
        {
            float e = f >= 1f ? 1f : (Ease ?? EaseCurve.CubicOut).Evaluate(f);
            var from = _restPosition + new Vector3(SlideOffset, 0f);
            t.LocalPosition = from + (_restPosition - from) * e;
        }
        if ((Kind & UiAnimationKind.FadeIn) != 0)
        {
            float e = f >= 1f ? 1f : Math.Clamp((Ease ?? EaseCurve.Linear).Evaluate(f), 0f, 1f);
            for (int i = 0; i < _graphics.Length; i++)
            {
                var g = _graphics[i];
                if (g.IsAlive()) g.Color = g.Color.WithAlpha(_restAlpha[i] * e);
            }
        }
    }
}
