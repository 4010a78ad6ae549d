using System.Collections;

/// <summary>
/// Holds a video scene's controls back and reveals them with their entry animations after a
/// delay; once the end of the story has been reached, at once on every later visit.
/// </summary>
public class ShowUiAfterDelay : Behaviour
{
    public UiAnimation[]? UiTweelAnimations;
    public Plim_TweenRuntime? PlimTweenRuntime;
    /// <summary>Game seconds before the reveal; 0 or less reveals nothing (unless the story has been finished).</summary>
    public float Delay;
    public bool IsEndGameVideo;

    protected override void OnFirstActive()
    {
        if (Settings.HasKey(Prefs.FirstGameRun) && Settings.GetInt(Prefs.FirstGameRun) == 2)
        {
            ShowUi();
            return;
        }
        if (Delay > 0f) StartRoutine(DelayShowUi());
    }

    void ShowUi()
    {
        if (UiTweelAnimations != null && UiTweelAnimations.Length > 0)
            for (int i = 0; i < UiTweelAnimations.Length; i++)
                if (UiTweelAnimations[i].IsAlive()) UiTweelAnimations[i].Play();
        if (PlimTweenRuntime.IsAlive()) PlimTweenRuntime!.Play();
    }

    IEnumerator DelayShowUi()
    {
        yield return new WaitSeconds(Delay);
        ShowUi();
    }

    /// <summary>Records that the end of the story has been reached (only in the end-of-game video's scene).</summary>
    public void UiEndGame()
    {
        if (IsEndGameVideo) Settings.SetInt(Prefs.FirstGameRun, 2);
    }
}
