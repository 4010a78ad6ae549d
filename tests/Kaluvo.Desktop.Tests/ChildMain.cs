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
        Engine.Log.ToStandardError = true;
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
            default:
                Console.Error.WriteLine("usage: open-window | tone HZ SECONDS [CHANNELS] | engine-tone HZ SECONDS [after-first-frame]");
                return 2;
        }
    }

    /// <summary>
    /// The engine's way: a looping clip of a sine (amplitude 0.5) on an audio source that plays
    /// on start, at volume 0.8, in the desktop host's window, for the given real seconds.
    /// </summary>
    static int EngineTone(float hz, float seconds, bool afterFirstFrame)
    {
        Engine.World.Reset();
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / 44100));
        using var host = DesktopHost.Open(new HostOptions { Width = 320, Height = 200, AudioAfterFirstFrame = afterFirstFrame });
        host.Install();
        var speaker = new Engine.SceneObject("Speaker").AddComponent<Engine.AudioSource>();
        speaker.Clip = new Engine.AudioClip("tone", samples);
        speaker.Loop = true;
        speaker.PlayOnStart = true;
        speaker.Volume = 0.8f;
        host.Run(frames: (long)(seconds * 60));
        Console.WriteLine($"active={host.Audio!.IsActive} output={Engine.Mixer.HasOutput} playing={speaker.IsPlaying} written={host.Audio.FramesWritten}");
        return 0;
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
