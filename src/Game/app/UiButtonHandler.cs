using Kaluvo.Game.AppFrame;

/// <summary>
/// A scene button without code of its own: the click sound, a scene change, an animation,
/// canvases switched on and off, and the scene's click event.
/// </summary>
public class UiButtonHandler : Behaviour, IClickHandler
{
    public UiAnimation? TweelUiAnimation;
    public EnumSceneLoadingMethods SceneLoadingMethod = EnumSceneLoadingMethods.None;
    public int SceneId = TamselScripts.SceneLoader.FallbackSceneId;
    public ClassEnableDisableCanvases Canvases = new();
    public readonly SceneEvent PointerClickEvent = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0) return;
        TamselScripts.AudioManager.Instance.FncButtonClick();
        if (SceneLoadingMethod != EnumSceneLoadingMethods.None)
            TamselScripts.SceneLoader.Instance.UiLoadScene(SceneLoadingMethod, SceneId);
        PerformAction();
    }

    void PerformAction()
    {
        if (TweelUiAnimation.IsAlive()) TweelUiAnimation!.Play();
        foreach (var c in Canvases.EnableCanvases) if (c.IsAlive()) c.Enabled = true;
        foreach (var c in Canvases.DisableCanvases) if (c.IsAlive()) c.Enabled = false;
        // Listeners added at run time alone do not count: only a scene binding makes the event.
        if (PointerClickEvent.BoundCount > 0) PointerClickEvent.Invoke();
    }
}
