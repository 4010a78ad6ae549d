using Kaluvo.Game.AppFrame;

/// <summary>Start-up: writes the first-run settings and applies the stored graphics quality.</summary>
public class MainManager : GenericSingleton<MainManager>
{
    protected override void OnCreated()
    {
        // Values the game cannot offer (hand-edited or damaged files) count as never stored.
        StoredSettings.DropInvalid();
        if (!Settings.HasKey(Prefs.FirstGameRun) || Settings.GetInt(Prefs.FirstGameRun) == 0) FirstTimeGameRun();
    }

    /// <summary>The defaults of a first start, in this order.</summary>
    public void FirstTimeGameRun()
    {
        Settings.SetInt(Prefs.FirstGameRun, 1);
        Settings.SetFloat(Prefs.MusicVolume, 0.5f);
        Settings.SetFloat(Prefs.SfxVolume, 1.0f);
        Settings.SetInt(Prefs.QualityLevel, 2);
    }

    protected override void OnFirstActive() => App.SetQuality(StoredSettings.QualityLevel());
}
