using Kaluvo.Game.Art;

namespace Kaluvo.Game.AppFrame;

/// <summary>
/// The settings panel's "Read aloud" switch: a speaker (struck through when off) and On or
/// Off. Without a working speech program it is greyed, does nothing and a note says why.
/// </summary>
public class ReadAloudToggle : Behaviour, IClickHandler
{
    public const string OnText = "Read aloud is on.";
    static readonly Color Greyed = new(0.6f, 0.6f, 0.62f, 0.8f);

    public UiButton Button = null!;
    public UiImage Icon = null!;
    public UiText State = null!;
    public UiText Note = null!;
    public UiImage? Tick;

    bool? _on, _available;

    protected override void OnFirstActive() => Refresh();

    // A failing program is found out at its first use, so the look follows the narrator.
    protected override void OnLateFrame() => Refresh();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !ReadAloud.IsAvailable) return;
        TamselScripts.AudioManager.Instance.FncButtonClick();
        bool on = !ReadAloud.IsOn;
        ReadAloud.Set(on);
        if (on) ReadAloud.Say(OnText);
        Refresh();
    }

    void Refresh()
    {
        bool on = ReadAloud.IsOn, available = ReadAloud.IsAvailable;
        if (on == _on && available == _available) return;
        _on = on;
        _available = available;
        Icon.Sprite = Sprites.Speaker(on && available);
        State.Text = on && available ? "On" : "Off";
        var image = Button.GetComponent<UiImage>();
        if (image != null) image.Color = available ? Color.White : Greyed;
        Button.Interactable = available;
        Note.Object.SetActive(!available);
        Tick?.Object.SetActive(on && available);
    }
}
