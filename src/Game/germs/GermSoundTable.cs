using Kaluvo.Game;

/// <summary>The germ game's sounds.</summary>
public enum EnumAudioName
{
    MAIN_MUSIC = 0,
    KILL_ENEMY_MUSIC = 1,
    BUTTON_CLICK_MUSIC = 2,
    WrongEnemy = 3,
}

/// <summary>One sound of the germ game: its clip, loop flag and volume, and the source made for it.</summary>
[Serializable]
public class AudioParam
{
    public EnumAudioName AudioName;
    public AudioClip? AudioClip;
    public bool loop;
    public float volume = 1f;
    /// <summary>Made at creation; not scene data.</summary>
    [NonSerialized] public AudioSource? audioSource;
}

/// <summary>
/// The germ game's sound table (not the shared audio manager): one source per entry, so a
/// sound started again restarts and never overlaps itself.
/// </summary>
public class AudioManager : Behaviour
{
    public List<AudioParam> allAudio = new();
    public static AudioManager? audioManager;

    static AudioManager() => GameSetup.StaticResets.Add(static () => audioManager = null);

    protected override void OnCreated()
    {
        audioManager = this;
        for (int i = 0; i < allAudio.Count; i++)
        {
            var entry = allAudio[i];
            var source = Object.AddComponent<AudioSource>();
            source.Clip = entry.AudioClip;
            source.Volume = entry.volume;
            source.Loop = entry.loop;
            source.DucksUnderSpeech = entry.AudioName == EnumAudioName.MAIN_MUSIC;
            entry.audioSource = source;
        }
    }

    protected override void OnRemoved() { if (audioManager == this) audioManager = null; }

    /// <summary>Starts (from the beginning) or stops the first entry of that name; nothing without one.</summary>
    public void PlayAudio(EnumAudioName name, bool play)
    {
        for (int i = 0; i < allAudio.Count; i++)
        {
            var entry = allAudio[i];
            if (entry.AudioName != name) continue;
            if (entry.audioSource != null)
            {
                if (play) entry.audioSource.Play();
                else entry.audioSource.Stop();
            }
            return;
        }
    }
}
