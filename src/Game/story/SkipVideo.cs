/// <summary>The skip control: shown only once the game has been started before.</summary>
public class SkipVideo : Behaviour
{
    protected override void OnCreated() =>
        Object.SetActive(Settings.HasKey(Prefs.FirstGameRun) && Settings.GetInt(Prefs.FirstGameRun) != 0);
}
