/// <summary>
/// Holds the runner's audio sources in five arrays, filled by the scene builder, and drives two of
/// them directly: the siren and the music. The four sound enums are indexes into their arrays, so
/// sources must be stored in enum order. Once active, it looks up the player's scripts and then
/// silences the siren on every frame in which the run is paused.
/// </summary>
public enum CharacterSounds { Footsteps = 0, JumpLand = 1 }
public enum PowerupSounds { CurrencyCollection = 0, PowerupCollection = 1 }
public enum MenuSounds { ButtonTap = 0 }
public enum EnemySounds { TiresSqueal = 0, Siren = 1 }

/// <summary>
/// The runner's own sounds in five groups. Only the ambulance's siren and the music are heard;
/// the per-group play and stop calls are taken and change nothing.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>Index 0 plays the ambulance siren.</summary>
    public AudioSource?[] asCharacterSounds = Array.Empty<AudioSource?>();
    public AudioSource?[] asPowerupSounds = Array.Empty<AudioSource?>();
    public AudioSource?[] asMenuSounds = Array.Empty<AudioSource?>();
    /// <summary>Index 0 plays the runner's music.</summary>
    public AudioSource?[] asMusic = Array.Empty<AudioSource?>();
    public AudioSource?[] asEnemySounds = Array.Empty<AudioSource?>();
    public bool bSoundEnabled = true;
    public bool bMusicEnabled = true;
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;

    /// <summary>
    /// Needs an object named "Player" carrying InGameScript, because OnFrame reads hInGameScript
    /// without a null check.
    /// </summary>
    protected override void OnFirstActive()
    {
        var player = SceneObject.Find("Player");
        hControllerScript = player?.GetComponent<ControllerScript>();
        hInGameScript = player?.GetComponent<InGameScript>();
    }

    protected override void OnFrame()
    {
        // Only stops the siren: when the pause ends nothing here starts it again, so the caller
        // must ask for it with FncPlayAmbulanceSiren(true).
        if (hInGameScript!.bGamePaused) FncPlayAmbulanceSiren(false);
    }

    public void FncPlayAmbulanceSiren(bool isOn)
    {
        var siren = asCharacterSounds[0]!;
        if (isOn) siren.Play();
        else siren.Stop();
    }

    /// <summary>
    /// Needs asMusic[0] to be filled before the first call, as the source is used unchecked.
    /// </summary>
    public void toggleMusicEnabled(bool state)
    {
        bMusicEnabled = state;
        var music = asMusic[0]!;
        if (state) music.Play();
        else music.Pause();
    }

    public void toggleSoundEnabled(bool state) => bSoundEnabled = state;
    public bool isSoundEnabled() => bSoundEnabled;
    public bool isMusicEnabled() => bMusicEnabled;

    // Accepted and silent, as the runner's effects are.
    public void playSound(CharacterSounds sound) { }
    public void playSound(PowerupSounds sound) { }
    public void playSound(MenuSounds sound) { }
    public void playSound(EnemySounds sound) { }
    public void stopSound(CharacterSounds sound) { }
    public void stopSound(PowerupSounds sound) { }
    public void stopSound(MenuSounds sound) { }
    public void stopSound(EnemySounds sound) { }
    public void stopAllSounds() { }

    /// <summary>
    /// Slot 0 holds the siren, so asking for Footsteps tells whether the siren is playing.
    /// </summary>
    public bool isPlaying(CharacterSounds sound) => Playing(asCharacterSounds, (int)sound);
    public bool isPlaying(PowerupSounds sound) => Playing(asPowerupSounds, (int)sound);
    public bool isPlaying(MenuSounds sound) => Playing(asMenuSounds, (int)sound);
    public bool isPlaying(EnemySounds sound) => Playing(asEnemySounds, (int)sound);

    /// <summary>
    /// The slot must exist and be filled: EnemySounds.Siren, for one, reads index 1, and an empty
    /// array throws.
    /// </summary>
    static bool Playing(AudioSource?[] group, int index) => group[index]!.IsPlaying;
}
