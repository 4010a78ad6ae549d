using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>Look of a button at a moment.</summary>
public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable UI object: a press and a release on it fire <see cref="Clicked"/> while it is
/// interactable. Its target graphic (the object's own by default) is tinted by its state.
/// </summary>
public sealed class UiButton : Component, IClickHandler, IPressHandler, IReleaseHandler
{
    bool _interactable = true;
    internal bool _pressed;
    internal bool _hovered;

    /// <summary>Scene-bound listeners (kept by copies) and run-time ones.</summary>
    public readonly SceneEvent Clicked = new();

    /// <summary>Takes clicks; when false it still swallows them (and whatever blocks under it stays blocked).</summary>
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; ApplyTint(); } }
    }

    /// <summary>The graphic tinted by the state; the object's own graphic when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    public ButtonState State =>
        !_interactable ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered && !_pressed ? ButtonState.Hover
        : ButtonState.Normal;

    public ScreenRect Rect => ScreenRect.Ensure(Object);

    public void OnPointerClick(PointerEventData e)
    {
        if (!_interactable || e.Button != 0) return;
        Clicked.Invoke();
    }

    public void OnPointerPress(PointerEventData e)
    {
        if (e.Button != 0) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerRelease(PointerEventData e)
    {
        if (e.Button != 0) return;
        _pressed = false;
        ApplyTint();
    }

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered) return;
        _hovered = hovered;
        ApplyTint();
    }

    UiGraphic? Graphic => TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<UiGraphic>();

    void ApplyTint()
    {
        var g = Graphic;
        if (g == null) return;
        g._stateTint = !IsLive ? Color.White : State switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Hover => HoverColor,
            _ => NormalColor,
        };
    }

    protected internal override void OnCreated()
    {
        _pressed = _hovered = false;
        ScreenRect.Ensure(Object);
    }

    protected internal override void OnEnabled()
    {
        UiScreen.Register(this);
        ApplyTint();
    }

    protected internal override void OnDisabled()
    {
        UiScreen.Unregister(this);
        _pressed = _hovered = false;
        ApplyTint();
    }
}
