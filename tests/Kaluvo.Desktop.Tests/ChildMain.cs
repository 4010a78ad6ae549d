using System.Diagnostics;
using System.Globalization;

namespace Kaluvo.Desktop.Tests;

/// <summary>
/// Entry point of the test assembly when a test starts it as a child process, for what needs
/// an environment of its own (no display, a private ALSA setup). Prints one result line.
/// </summary>
public static class ChildMain
{
    public static int Main(string[] args)
    {
        Engine.Core.Log.ToStandardError = true;
        switch (args.FirstOrDefault())
        {
            case "open-window":
                if (!RaylibWindow.TryOpen(new WindowOptions { Width = 320, Height = 200 }, out var window, out var error))
                {
                    Console.WriteLine("not opened: " + error);
                    return 3;
                }
                window!.Dispose();
                Console.WriteLine("opened");
                return 0;
            case "tone":
                return Tone(float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture),
                    args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 2);
            case "engine-tone":
                return EngineTone(float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args.Length > 3 && args[3] == "after-first-frame");
            case "quiz-speech":
                return QuizSpeech(args[1], args[2]);
            case "world-again":
                return WorldAgain(args[1]);
            default:
                Console.Error.WriteLine("usage: open-window | tone HZ SECONDS [CHANNELS] | engine-tone HZ SECONDS [after-first-frame] | quiz-speech CAPTURE SETTINGS | world-again SETTINGS");
                return 2;
        }
    }

    /// <summary>
    /// The engine's way: a looping clip of a sine (amplitude 0.5) on an audio source that plays
    /// on start, at volume 0.8, in the desktop host's window, for the given real seconds.
    /// </summary>
    static int EngineTone(float hz, float seconds, bool afterFirstFrame)
    {
        Engine.Core.World.Reset();
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / 44100));
        using var host = DesktopHost.Open(new HostOptions { Width = 320, Height = 200, AudioAfterFirstFrame = afterFirstFrame });
        host.Install();
        var speaker = new Engine.Core.SceneObject("Speaker").AddComponent<Engine.Audio.AudioSource>();
        speaker.Clip = new Engine.Audio.AudioClip("tone", samples);
        speaker.Loop = true;
        speaker.PlayOnStart = true;
        speaker.Volume = 0.8f;
        host.Run(frames: (long)(seconds * 60));
        Console.WriteLine($"active={host.Audio!.IsActive} output={Engine.Audio.Mixer.HasOutput} playing={speaker.IsPlaying} written={host.Audio.FramesWritten}");
        return 0;
    }

    /// <summary>
    /// At 1280x720 and High: the runner, then three times the main menu long enough for the
    /// world's resources to count as idle and a 3D scene (the playground, the runner, the
    /// playground). Prints the C heap in use at the end of the first runner ("first"), the
    /// most it reached in the 3D scenes' first seconds after the menu ("again") and what the
    /// world picture and the shadow map take ("targets"), in bytes.
    /// </summary>
    static int WorldAgain(string settingsPath)
    {
        Engine.Core.World.Reset();
        Engine.Settings.Use(Engine.SettingsStore.Open(settingsPath));
        Game.GameSetup.Install();
        Engine.App.UrlOpener = static _ => { };
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Engine.Scenes.SceneList.LoadNow(Game.BuildList.MainMenu);
        using var host = DesktopHost.Open(new HostOptions { Width = 1280, Height = 720, Unthrottled = true });
        host.ReadDevices = false;
        host.Install();
        Engine.App.SetQuality(2);
        void Play(int scene, int frames, ref long most)
        {
            Engine.Scenes.SceneList.LoadNow(scene);
            for (int i = 0; i < frames; i++)
            {
                host.Frame(1.0 / 60.0);
                most = Math.Max(most, Kaluvo.Tests.MemoryStats.NativeHeapBytes());
            }
        }
        long ignored = 0, again = 0;
        Play(14, 240, ref ignored);
        long first = Kaluvo.Tests.MemoryStats.NativeHeapBytes();
        long targets = host.Shadows == null || host.WorldSamples <= 1 ? 0 : host.Shadows.Bytes + host.WorldTargetBytes;
        // Whether the driver still holds the old ones when the next scene starts depends on how
        // many batches the last heavy frames had in flight: three times over.
        foreach (int next in new[] { 18, 14, 18 })
        {
            Play(Game.BuildList.MainMenu, 200, ref ignored);
            Play(next, 60, ref again);
        }
        Console.WriteLine($"first={first} again={again} targets={targets} scene={Engine.Scenes.SceneList.ActiveIndex}");
        return 0;
    }

    /// <summary>The steady tone that stands in for the quiz's music, so its level can be followed under the voice.</summary>
    public const float MusicHz = 80f, MusicLevel = 0.25f;

    /// <summary>
    /// The symptom quiz in the window, reading aloud through the real espeak-ng, its music
    /// swapped for a steady low tone and its effects muted. From the frame question 1 shows,
    /// it watches the captured file (<paramref name="capture"/>) grow and prints how long
    /// until speech energy reached it: "shown-to-device=S", with the synthesis times.
    /// </summary>
    static int QuizSpeech(string capture, string settingsPath)
    {
        Engine.Core.World.Reset();
        Engine.Settings.Use(Engine.SettingsStore.Open(settingsPath));
        // Until the tone replaces it, the scene's own music is silent.
        Engine.Settings.SetFloat(global::Prefs.MusicVolume, 0f);
        Game.GameSetup.Install();
        Engine.App.UrlOpener = static _ => { };
        var timed = new TimedSpeech(new Engine.Speech.EspeakSpeech());
        Engine.Speech.Narrator.Use(timed);
        using var host = DesktopHost.Open(new HostOptions { Width = 960, Height = 540 });
        host.Install();
        Engine.Scenes.SceneList.Load(Game.BuildList.SymptomQuiz);

        var tone = new float[44100];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)(MusicLevel * Math.Sin(2 * Math.PI * MusicHz * i / 44100));
        TamselScripts.UiSc_Symptoms? quiz = null;
        var clock = Stopwatch.StartNew();
        double shownAt = -1, startedAt = -1;
        long reachedTicks = -1;
        Thread? watcher = null;
        string? first = null;
        Engine.Speech.Narrator.Started += text => { if (startedAt < 0 && shownAt >= 0) startedAt = clock.Elapsed.TotalSeconds; first ??= text; };
        host.Run(frames: 60 * 12, afterFrame: _ =>
        {
            // The scene's manager sets its music as it starts: the tone takes over every frame.
            var audio = TamselScripts.AudioManager.Instance;
            if (audio.Music_AudioSource.Clip?.Name != "steady tone")
            {
                audio.Music_AudioSource.Clip = new Engine.Audio.AudioClip("steady tone", tone);
                audio.Music_AudioSource.Play();
            }
            audio.Music_AudioSource.Volume = 1f;
            audio.ButtonSfx_AudioSource.Mute = true;
            audio.SingleSfx_AudioSource.Mute = true;
            quiz ??= Engine.Core.SceneObject.FindComponent<TamselScripts.UiSc_Symptoms>();
            if (quiz == null) return;
            if (shownAt < 0)
            {
                if (!quiz.Questions[0].ActiveInHierarchy) return;
                shownAt = clock.Elapsed.TotalSeconds;
                long from = new FileInfo(capture).Length & ~1L;
                // Watched on a thread of its own, so the moment is not rounded up to the next frame.
                watcher = new Thread(() =>
                {
                    while (clock.Elapsed.TotalSeconds < shownAt + 10)
                    {
                        if (SpeechSince(capture, ref from))
                        {
                            Interlocked.Exchange(ref reachedTicks, clock.Elapsed.Ticks);
                            return;
                        }
                        Thread.Sleep(2);
                    }
                }) { IsBackground = true, Name = "capture watcher" };
                watcher.Start();
                return;
            }
            // A second and a half of the voice is enough to hear the music under it; the null device fills the file fast.
            long reached = Interlocked.Read(ref reachedTicks);
            if (reached >= 0 && clock.Elapsed.Ticks > reached + TimeSpan.TicksPerSecond * 3 / 2) Engine.App.Quit();
        });
        watcher?.Join();
        double reachedAt = reachedTicks < 0 ? -1 : TimeSpan.FromTicks(reachedTicks).TotalSeconds;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "shown={0:0.000} shown-to-start={1:0.000} shown-to-device={2:0.000} first={3}",
            shownAt, startedAt < 0 ? -1 : startedAt - shownAt, reachedAt < 0 ? -1 : reachedAt - shownAt, first));
        foreach (var (text, seconds) in timed.Times) Console.WriteLine(string.Format(inv, "made {0:0.000} s: {1}", seconds, text));
        return 0;
    }

    /// <summary>True when the capture holds speech past byte <paramref name="from"/>: 10 ms with a quick-changing signal the low tone cannot make.</summary>
    static bool SpeechSince(string capture, ref long from)
    {
        byte[] bytes;
        using (var f = new FileStream(capture, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            long end = f.Length & ~1L;
            if (end - from < 2 * 442) return false;
            f.Position = from;
            bytes = new byte[end - from];
            f.ReadExactly(bytes);
            // The next look starts a block back, so a voice across the seam is seen whole.
            from = end - 2 * 442;
        }
        const int block = 441;
        int n = bytes.Length / 2;
        for (int start = 1; start + block <= n; start += block)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++)
            {
                double d = BitConverter.ToInt16(bytes, 2 * i) - BitConverter.ToInt16(bytes, 2 * i - 2);
                sum += d * d;
            }
            if (Math.Sqrt(sum / block) > SpeechChange) return true;
        }
        return false;
    }

    /// <summary>Sample-to-sample change (RMS, 16-bit steps) above what the low tone makes (about 95) and below a voice's.</summary>
    public const double SpeechChange = 400;

    sealed class TimedSpeech(Engine.Speech.ISpeechSynthesizer inner) : Engine.Speech.ISpeechSynthesizer
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<(string, double)> Times = new();
        public string? Problem => inner.Problem;

        public Engine.Audio.AudioClip Synthesize(string text)
        {
            var clock = Stopwatch.StartNew();
            var clip = inner.Synthesize(text);
            Times.Enqueue((text, clock.Elapsed.TotalSeconds));
            return clip;
        }
    }

    /// <summary>Plays a sine of amplitude 0.5 through AudioOut, pumping as a game frame loop would.</summary>
    static int Tone(float hz, float seconds, int channels)
    {
        double phase = 0, step = 2 * Math.PI * hz / 44100;
        long pulled = 0;
        using var audio = new AudioOut((buffer, frames) =>
        {
            for (int i = 0; i < frames; i++)
            {
                float v = (float)(0.5 * Math.Sin(phase));
                phase += step;
                for (int c = 0; c < channels; c++) buffer[channels * i + c] = v;
            }
            pulled += frames;
        }, channels: channels);
        var clock = Stopwatch.StartNew();
        audio.Pump();
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            audio.Pump();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"active={audio.IsActive} pulled={pulled} written={audio.FramesWritten} allocated={allocated}");
        return 0;
    }
}
