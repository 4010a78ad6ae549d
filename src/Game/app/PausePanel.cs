using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.AppFrame;

/// <summary>
/// The way out of a scene that has no pause of its own: Escape or gamepad B (when nothing else
/// on screen takes it) opens a panel with Resume and Menu, and game time stands still while it
/// shows, so the scene's clocks and waits go on exactly where they were when it closes.
/// </summary>
public class PauseOnBack : Behaviour
{
    public UiCanvas? Panel;
    float _scale = 1f;

    public bool IsOpen => Panel.IsAlive() && Panel!.Enabled;

    protected override void OnFrame()
    {
        if (UiFocus.BackPressed && !IsOpen) Open();
    }

    public void Open()
    {
        if (!Panel.IsAlive() || Panel!.Enabled) return;
        _scale = Clock.TimeScale;
        Clock.TimeScale = 0f;
        Panel.Enabled = true;
    }

    public void Resume()
    {
        if (!IsOpen) return;
        Panel!.Enabled = false;
        Clock.TimeScale = _scale;
    }

    /// <summary>Leaving for the menu: time runs again first, as the scene found it.</summary>
    public void Leave()
    {
        if (IsOpen) Clock.TimeScale = _scale;
    }

    protected override void OnRemoved()
    {
        // A scene left while paused does not take its stopped clock along.
        if (IsOpen) Clock.TimeScale = _scale;
    }
}

public static class PausePanel
{
    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");

    /// <summary>Adds the pause panel (hidden) and what opens it to the scene being built.</summary>
    public static PauseOnBack Add()
    {
        var canvas = Canvas("PnlPauseOnBack", sortOrder: 40);
        canvas.OverrideSort = true;
        var o = canvas.Object;
        Cover("ImgDim", o, Palette.Ink.WithAlpha(0.55f), raycast: true);
        var card = Card("ImgCard", o, Vector2.Zero, new Vector2(620, 470), Cream, Orange).Object;
        Title("TxtPaused", card, "Paused", Middle, new Vector2(0, 145), new Vector2(520, 100), 80);
        var pause = o.AddComponent<PauseOnBack>();
        pause.Panel = canvas;
        o.AddComponent<UiBackListener>();
        var resume = Button("BtnResume", card, "Resume", Middle, new Vector2(0, 15), new Vector2(340, 110), ButtonTint.Green, 50);
        resume.Clicked.Bind(pause, p => p.Resume());
        MainAction(WayBack(resume));
        var menu = Button("BtnPauseMenu", card, "Menu", Middle, new Vector2(0, -115), new Vector2(300, 96), ButtonTint.Blue, 44);
        var home = LeadsHome(menu);
        home.PointerClickEvent.Bind(pause, p => p.Leave());
        canvas.Enabled = false;
        return pause;
    }
}
