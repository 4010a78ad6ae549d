using System.Diagnostics.CodeAnalysis;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Audio;

/// <summary>
/// Plays a clip: volume, loop, play from the start, one-shots laid over what plays, stop,
/// pause. Whether it is playing follows real time, so a non-looping clip ends when it has
/// played out even when no sound card is there.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    float _volume = 1f;
    public bool Loop;
    /// <summary>Starts the clip when the object first becomes live.</summary>
    public bool PlayOnStart;
    public bool Mute;
    public float Pitch = 1f;
    /// <summary>Music: turned down while the narrator speaks.</summary>
    public bool DucksUnderSpeech;

    internal double Position;       // seconds into the clip
    internal bool Playing;
    internal bool Paused;
    internal int Generation;
    // Room for a few overlapping one-shots from the start: the first cue in play grows no list.
    // A copy of the source makes a list of its own, through the list type's empty constructor.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<OneShot>))]
    internal readonly List<OneShot> OneShots = new(4);

    internal struct OneShot
    {
        public AudioClip Clip;
        public double Position;
    }

    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>True while the clip plays (not paused) or a one-shot is still sounding.</summary>
    public bool IsPlaying => (Playing && !Paused) || OneShots.Count > 0;

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get => (float)Position;
        set => Position = Math.Max(0, value);
    }

    protected internal override void OnEnabled() { Mixer.Add(this); }
    protected internal override void OnDisabled() { Mixer.Remove(this); Playing = false; OneShots.Clear(); Generation++; }
    protected internal override void OnFirstActive() { if (PlayOnStart) Play(); }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Position = 0;
        Playing = true;
        Paused = false;
        Generation++;
        Mixer.Add(this);
        Mixer.StartVoice(this, Clip, 1f, main: true);
    }

    /// <summary>Plays a clip once over whatever plays, at a volume scale.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsLive) return;
        OneShots.Add(new OneShot { Clip = clip, Position = 0 });
        Mixer.Add(this);
        Mixer.StartVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), main: false);
    }

    public void Stop()
    {
        Generation++;
        Playing = false;
        Paused = false;
        Position = 0;
        OneShots.Clear();
    }

    public void Pause() { if (Playing) Paused = true; }
    public void Resume() { Paused = false; }

    /// <summary>Moves the clocks on by real time (also without a sound card).</summary>
    internal void Advance(double seconds)
    {
        if (Playing && !Paused && Clip != null)
        {
            Position += seconds * Pitch;
            double len = Clip.Length;
            if (Position >= len)
            {
                if (Loop && len > 0) Position %= len;
                else { Playing = false; Position = 0; }
            }
        }
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            v.Position += seconds;
            if (v.Position >= v.Clip.Length) OneShots.RemoveAt(i);
            else OneShots[i] = v;
        }
    }
}

/// <summary>
/// Mixes what the sources play into the sound card's buffer (main thread). Each sounding
/// clip is a voice with its own render cursor, so the card's pace never repeats or skips
/// sound; whether a source is playing follows the game's real-time clock instead.
/// </summary>
public static class Mixer
{
    internal static readonly List<AudioSource> Sources = new();

    struct Voice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public double Frame;      // render cursor in clip frames
        public float VolumeScale;
        public bool Main;          // the source's own clip (loops, pauses, stops with it)
        public int Generation;
    }

    static readonly List<Voice> Voices = new();
    const int MaxVoices = 64;

    /// <summary>The rate clips are made at and the sound card is fed at.</summary>
    public const int SampleRate = 44100;

    // The narrator's own channel: one clip at a time, a new one cuts the old.
    static AudioClip? _speech;
    static double _speechFrame;
    static float _duck = 1f;

    /// <summary>The narrator channel's volume (0..1), under the overall volume.</summary>
    public static float SpeechVolume { get; set; } = 1f;

    /// <summary>What music plays at while the narrator speaks.</summary>
    public const float DuckLevel = 0.3f;
    const float DuckDownSeconds = 0.08f, DuckUpSeconds = 0.5f;

    /// <summary>The gain music has now (1, or down to <see cref="DuckLevel"/> under speech).</summary>
    public static float MusicGain => _duck;

    /// <summary>True while a narrator clip is being rendered to the sound card.</summary>
    public static bool SpeechSounding => _speech != null;

    internal static void StartSpeech(AudioClip clip)
    {
        if (!HasOutput) return;
        _speech = clip;
        _speechFrame = 0;
    }

    internal static void StopSpeech() => _speech = null;

    /// <summary>Overall volume (0..1).</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>True while a sound card takes the mix; without one no voices are kept.</summary>
    public static bool HasOutput { get; set; }

    internal static void Add(AudioSource s) { if (!Sources.Contains(s)) Sources.Add(s); }
    internal static void Remove(AudioSource s) => Sources.Remove(s);

    public static int ActiveSourceCount
    {
        get { int n = 0; foreach (var s in Sources) if (s.IsPlaying) n++; return n; }
    }

    public static int VoiceCount => Voices.Count;

    internal static void StartVoice(AudioSource s, AudioClip clip, float volumeScale, bool main)
    {
        if (!HasOutput) return;
        if (Voices.Count >= MaxVoices) Voices.RemoveAt(0);
        Voices.Add(new Voice { Source = s, Clip = clip, VolumeScale = volumeScale, Main = main, Generation = s.Generation });
    }

    /// <summary>Renders <paramref name="frames"/> frames (interleaved, <paramref name="channels"/> wide) at <paramref name="rate"/>.</summary>
    public static void Render(float[] dest, int frames, int channels, int rate)
    {
        Array.Clear(dest, 0, frames * channels);
        float duckFrom = _duck;
        float target = _speech != null ? DuckLevel : 1f;
        float seconds = (float)frames / rate;
        float stepDuck = (1f - DuckLevel) * seconds / (target < _duck ? DuckDownSeconds : DuckUpSeconds);
        _duck = target < _duck ? MathF.Max(target, _duck - stepDuck) : MathF.Min(target, _duck + stepDuck);
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            var s = v.Source;
            if (!s.IsLive || v.Generation != s.Generation || (v.Main && !s.Playing)) { Voices.RemoveAt(i); continue; }
            if (v.Main && s.Paused) continue;
            float vol = s.Mute ? 0f : s.Volume * MasterVolume * v.VolumeScale;
            bool loop = v.Main && s.Loop;
            float pitch = v.Main ? s.Pitch : 1f;
            float g0 = s.DucksUnderSpeech ? duckFrom : 1f, g1 = s.DucksUnderSpeech ? _duck : 1f;
            bool ended = MixClip(dest, frames, channels, rate, v.Clip, ref v.Frame, vol * g0, vol * g1, loop, pitch);
            if (ended) Voices.RemoveAt(i); else Voices[i] = v;
        }
        if (_speech != null)
        {
            float vol = SpeechVolume * MasterVolume;
            if (MixClip(dest, frames, channels, rate, _speech, ref _speechFrame, vol, vol, false, 1f)) _speech = null;
        }
        for (int i = 0; i < frames * channels; i++) dest[i] = Math.Clamp(dest[i], -1f, 1f);
    }

    static bool MixClip(float[] dest, int frames, int channels, int rate, AudioClip clip, ref double pos, float volFrom, float volTo, bool loop, float pitch)
    {
        float volStep = frames > 0 ? (volTo - volFrom) / frames : 0f;
        int total = clip.Frames;
        if (total == 0) return true;
        var src = clip.Pcm;
        int cc = clip.Channels;
        double step = (double)clip.SampleRate / rate * pitch;
        for (int f = 0; f < frames; f++, pos += step)
        {
            if (pos >= total)
            {
                if (!loop) return true;
                pos %= total;
            }
            int idx = (int)pos;
            float vol = (volFrom + volStep * f) * AudioClip.StepLevel;
            for (int ch = 0; ch < channels; ch++)
            {
                int sc = cc == 1 ? 0 : Math.Min(ch, cc - 1);
                dest[f * channels + ch] += src[idx * cc + sc] * vol;
            }
        }
        return false;
    }

    internal static void AdvanceAll(double seconds)
    {
        for (int i = Sources.Count - 1; i >= 0; i--)
        {
            var s = Sources[i];
            if (!s.Exists) { Sources.RemoveAt(i); continue; }
            s.Advance(seconds);
        }
    }

    internal static void Reset()
    {
        Sources.Clear();
        Voices.Clear();
        MasterVolume = 1f;
        _speech = null;
        _duck = 1f;
        SpeechVolume = 1f;
    }
}
