using Kaluvo.Game;
using Kaluvo.Game.AppFrame;

/// <summary>The clips the app frame and the quiz share.</summary>
[Serializable]
public class ClassSounds
{
    public AudioClip? BgMusic;
    public AudioClip? ButtonClick;
    public AudioClip? LevelPass;
    public AudioClip? LevelFail;
    public AudioClip? ClockTikTok;
    public AudioClip? AlarmClock;
    public AudioClip? RightAnswer;
    public AudioClip? WrongAnswer;
}

namespace TamselScripts
{
    /// <summary>
    /// Music, the button click and one channel for every other effect, at the stored volumes.
    /// The single-effect channel plays one clip at a time: a new effect replaces a looping one too.
    /// </summary>
    public class AudioManager : Behaviour
    {
        /// <summary>The last instance <see cref="Instance"/> returned.</summary>
        public static AudioManager? instance;

        public AudioSource Music_AudioSource = null!;
        public AudioSource ButtonSfx_AudioSource = null!;
        public AudioSource SingleSfx_AudioSource = null!;
        public ClassSounds Sounds = new();
        public bool AutoPlayMusicAtStart = true;

        static AudioManager() => GameSetup.StaticResets.Add(static () => instance = null);

        /// <summary>The manager active in the scenes, else a copy of the "AudioManager" template. Searches on every access.</summary>
        public static AudioManager Instance
        {
            get
            {
                instance = SceneObject.FindComponent<AudioManager>();
                if (instance == null) instance = Resources.Copy("AudioManager")?.GetComponent<AudioManager>();
                return instance!;
            }
        }

        protected override void OnFirstActive()
        {
            Music_AudioSource.Clip = Sounds.BgMusic;
            ButtonSfx_AudioSource.Clip = Sounds.ButtonClick;
            if (StoredSettings.TryVolume(Prefs.MusicVolume, out var music)) Music_AudioSource.Volume = music;
            else
            {
                Music_AudioSource.Volume = 1f;
                Settings.SetFloat(Prefs.MusicVolume, 1f);
            }
            if (AutoPlayMusicAtStart) Music_AudioSource.Play();
            if (StoredSettings.TryVolume(Prefs.SfxVolume, out var sfx))
            {
                ButtonSfx_AudioSource.Volume = sfx;
                SingleSfx_AudioSource.Volume = sfx;
            }
            else
            {
                ButtonSfx_AudioSource.Volume = 1f;
                SingleSfx_AudioSource.Volume = 1f;
                Settings.SetFloat(Prefs.SfxVolume, 1f);
            }
        }

        /// <summary>The button click, from its start.</summary>
        public void FncButtonClick()
        {
            ButtonSfx_AudioSource.Clip = Sounds.ButtonClick;
            ButtonSfx_AudioSource.Play();
        }

        /// <summary>Plays one effect from its start, replacing whatever that channel played.</summary>
        public void FncPlaySingleSfx(AudioClip? ac, bool isLoopOn)
        {
            var channel = SingleSfx_AudioSource;
            // No clip leaves the channel silent, not still running its old one.
            if (ac == null) channel.Stop();
            channel.Clip = ac;
            channel.Loop = isLoopOn;
            channel.Play();
        }
    }
}

/// <summary>Lets a scene run the music at a volume of its own while it is loaded.</summary>
public class ScManager : Behaviour
{
    public bool IgnoreSettingsMusicVolume;
    public float TargetMusicVolume = 1f;

    protected override void OnFirstActive()
    {
        TamselScripts.AudioManager.Instance.Music_AudioSource.Volume =
            IgnoreSettingsMusicVolume ? TargetMusicVolume : StoredSettings.Volume(Prefs.MusicVolume);
    }

    protected override void OnDisabled()
    {
        // Never makes a manager while its scene is torn down.
        var manager = SceneObject.FindComponent<TamselScripts.AudioManager>();
        if (manager == null)
        {
            Log.Info("AudioManager is destroyed");
            return;
        }
        manager.Music_AudioSource.Volume = StoredSettings.Volume(Prefs.MusicVolume);
    }
}
