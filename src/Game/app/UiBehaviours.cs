using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.AppFrame;

/// <summary>Draws a slider's value as the fill of a bar picture (the slider's own range bounds it).</summary>
public class SliderBar : Behaviour
{
    public UiSlider? Slider;
    public UiImage? Fill;

    protected override void OnLateFrame()
    {
        if (Slider.IsAlive() && Fill.IsAlive()) Fill!.FillAmount = Slider!.NormalizedValue;
    }
}

/// <summary>Plays a sound once when its screen starts.</summary>
public class SoundOnStart : Behaviour
{
    public SoundId Sound = SoundId.Pass;

    protected override void OnFirstActive() => TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(Sound), false);
}

/// <summary>Bobs a UI object gently up and down (a decoration).</summary>
public class UiBob : Behaviour
{
    public float Height = 12f;
    public float Period = 2f;
    public float Phase;
    Vector2 _rest;
    ScreenRect? _rect;

    protected override void OnFirstActive()
    {
        _rect = GetComponent<ScreenRect>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        if (_rect == null) return;
        float t = Clock.Time / Period * MathF.Tau + Phase;
        _rect.AnchoredPosition = _rest + new Vector2(0, MathF.Sin(t) * Height);
    }
}
