using Kaluvo.Game.AppFrame;

/// <summary>
/// A panel shown and hidden as one: its canvas on or off, the prepared UI animations on the
/// panel and its children played on show, and an optional sound each way.
/// </summary>
public class UiHandler : Behaviour
{
    public AudioClip? SfxOnEnable;
    public AudioClip? SfxOnDisable;
    public UiCanvas? myCanvas;
    public UiAnimation[] myChildTweelUiAnimations = Array.Empty<UiAnimation>();
    /// <summary>Set in the scene; nothing reads it.</summary>
    public UiHandler[] myChildrenUiHandler = Array.Empty<UiHandler>();

    protected override void OnCreated()
    {
        myCanvas = GetComponent<UiCanvas>();
        // Only animations whose objects are active now: a child switched off at creation is left out for good.
        myChildTweelUiAnimations = Object.GetComponentsInChildren<UiAnimation>().ToArray();
    }

    public void FncEnable(bool isOn)
    {
        if (!isOn)
        {
            FncDisable();
            return;
        }
        if (myCanvas.IsAlive()) myCanvas!.Enabled = true;
        for (int i = 0; i < myChildTweelUiAnimations.Length; i++)
            if (myChildTweelUiAnimations[i].IsAlive()) myChildTweelUiAnimations[i].Play();
        if (SfxOnEnable != null) TamselScripts.AudioManager.Instance.FncPlaySingleSfx(SfxOnEnable, false);
    }

    public void FncDisable()
    {
        if (myCanvas.IsAlive()) myCanvas!.Enabled = false;
        if (SfxOnDisable != null) TamselScripts.AudioManager.Instance.FncPlaySingleSfx(SfxOnDisable, false);
    }
}
