using Kaluvo.Engine.Core;
using Kaluvo.Engine.Rendering;

namespace Kaluvo.Engine.Ui;

/// <summary>
/// Something a canvas draws: an image or a text. It has a colour, may take pointer hits
/// (<see cref="RaycastTarget"/>), and sits on its object's <see cref="ScreenRect"/>.
/// </summary>
public abstract class UiGraphic : Component
{
    Color _color = Color.White;
    internal Color _stateTint = Color.White;
    ScreenRect? _rect;

    /// <summary>The colour the game sets.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Takes pointer hits and so blocks whatever lies under it, handler or not.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The tint of a button's state (pressed, disabled, ...) laid over <see cref="Color"/>.</summary>
    public Color StateTint => _stateTint;

    /// <summary>The colour to draw with: <see cref="Color"/> times the state tint.</summary>
    public Color DrawColor => _color * _stateTint;

    /// <summary>The rectangle it is drawn in (added to the object when missing).</summary>
    public ScreenRect Rect
    {
        get
        {
            if (_rect == null || _rect._removed || _rect._object != _object) _rect = ScreenRect.Ensure(Object);
            return _rect;
        }
    }

    protected UiGraphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    protected internal override void OnCreated()
    {
        _rect = null;
        _ = Rect;
    }

    protected internal override void OnEnabled() => UiScreen.Register(this);
    protected internal override void OnDisabled() => UiScreen.Unregister(this);
}
