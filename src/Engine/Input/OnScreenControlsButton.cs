using Kaluvo.Engine.Core;
using Kaluvo.Engine.Ui;

namespace Kaluvo.Engine;

/// <summary>
/// Makes a UI object one of the <see cref="OnScreenControls"/>: a pointer press on it presses
/// the named button in that frame, the release lets it go. The object needs a graphic that
/// takes pointer hits (a UI image) on a canvas that is on.
/// </summary>
public sealed class OnScreenButton : Component, IPressHandler, IReleaseHandler
{
    string _name = "";
    int _index = -1;

    /// <summary>The control's name ("Left", "Brake", ...).</summary>
    public string ButtonName
    {
        get => _name;
        set
        {
            _name = value ?? "";
            _index = _name.Length == 0 ? -1 : OnScreenControls.Register(_name);
        }
    }

    public int ButtonIndex => _index;

    public void OnPointerPress(PointerEventData e)
    {
        if (e.Button == 0) OnScreenControls.MarkDown(_index);
    }

    public void OnPointerRelease(PointerEventData e)
    {
        if (e.Button == 0) OnScreenControls.MarkUp(_index);
    }

    protected internal override void OnCreated()
    {
        ScreenRect.Ensure(Object);
        // Indices live for the whole run, but a copy made after a fresh world re-registers.
        if (_name.Length > 0) _index = OnScreenControls.Register(_name);
    }

    protected internal override void OnDisabled() => OnScreenControls.MarkUp(_index);
}
