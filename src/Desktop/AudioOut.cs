using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// The sound card as one float stream. Each frame, on the main thread, <see cref="Pump"/>
/// asks the fill callback for as many frames as raylib has room for (interleaved, -1..1) and
/// hands them over. Two buffers of <see cref="BufferFrames"/> each are queued, so the
/// latency is about twice the buffer plus the device's own period.
/// Without an audio device it runs silent after one warning, and still pulls frames at the
/// real-time rate so that whatever mixes them keeps its time.
/// </summary>
public sealed partial class AudioOut : IDisposable
{
    static bool _warned;
    static int _deviceUsers;

    readonly Action<float[], int> _fill;
    readonly float[] _buffer;
    readonly Stopwatch _clock = new();
    AudioStream _stream;
    bool _disposed;
    bool _fillFailed;
    double _silentFramesOwed;
    float _volume = 1f;

    public int SampleRate { get; }
    public int Channels { get; }
    public int BufferFrames { get; }
    /// <summary>True when samples reach a device; false when running silent.</summary>
    public bool IsActive { get; }
    /// <summary>Frames handed to the device (or, silent, pulled and dropped) so far.</summary>
    public long FramesWritten { get; private set; }

    /// <param name="fill">Fills buffer[0 .. frames * Channels) with interleaved samples.</param>
    /// <param name="bufferFrames">Frames per queued buffer; 1470 at 44100 Hz is a thirtieth of a second.</param>
    public AudioOut(Action<float[], int> fill, int sampleRate = 44100, int channels = 2, int bufferFrames = 1470)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bufferFrames);
        _fill = fill ?? throw new ArgumentNullException(nameof(fill));
        SampleRate = sampleRate;
        Channels = channels;
        BufferFrames = bufferFrames;
        _buffer = new float[bufferFrames * channels];
        IsActive = OpenDevice(out string? problem);
        if (IsActive)
        {
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                problem = "raylib could not make an audio stream";
                CloseDevice();
                IsActive = false;
            }
        }
        if (IsActive)
        {
            // raylib's device is stereo and pans every stream with a sine law: centred, each
            // channel comes out at 0.6875 (mono streams too, after they are spread to two
            // channels). Undo that so that samples reach the device at the level they were mixed.
            Raylib.SetAudioStreamVolume(_stream, _volume / CentrePanGain);
            Raylib.PlayAudioStream(_stream);
        }
        else if (!_warned)
        {
            _warned = true;
            Engine.Core.Log.Warn($"no audio device ({problem}); the game runs silent");
        }
        _clock.Start();
    }

    const float CentrePanGain = 0.6875f;

    /// <summary>Output volume 0..1 over everything the callback mixes.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsActive) Raylib.SetAudioStreamVolume(_stream, _volume / CentrePanGain);
        }
    }

    /// <summary>Refills whatever raylib has played since the last call. Call once per frame on the main thread.</summary>
    public unsafe void Pump()
    {
        if (_disposed) return;
        if (!IsActive)
        {
            PullSilently();
            return;
        }
        // At most both queued buffers can be free.
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(_stream); round++)
        {
            Fill(BufferFrames);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            FramesWritten += BufferFrames;
        }
    }

    void PullSilently()
    {
        double elapsed = _clock.Elapsed.TotalSeconds;
        _clock.Restart();
        // A long stall (a breakpoint, a suspended laptop) is not caught up.
        _silentFramesOwed = Math.Min(_silentFramesOwed + elapsed * SampleRate, 2.0 * BufferFrames);
        while (_silentFramesOwed >= 1.0)
        {
            int frames = (int)Math.Min(_silentFramesOwed, BufferFrames);
            Fill(frames);
            _silentFramesOwed -= frames;
            FramesWritten += frames;
        }
    }

    void Fill(int frames)
    {
        var span = _buffer.AsSpan(0, frames * Channels);
        if (_fillFailed) { span.Clear(); return; }
        try
        {
            _fill(_buffer, frames);
        }
        catch (Exception e)
        {
            // The mixer is broken for good; keep the game going without sound.
            _fillFailed = true;
            span.Clear();
            Engine.Core.Log.Error($"audio mixing failed, sound stops: {e}");
        }
    }

    static bool OpenDevice(out string? problem)
    {
        problem = null;
        RaylibLog.Install();
        if (_deviceUsers > 0 && Raylib.IsAudioDeviceReady())
        {
            _deviceUsers++;
            return true;
        }
        var raylibLines = new List<string>();
        using (RaylibLog.Capture(raylibLines))
        using (AlsaQuiet.Begin())
            Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            problem = raylibLines.Count > 0 ? string.Join("; ", raylibLines) : "raylib could not open one";
            return false;
        }
        foreach (var line in raylibLines) Engine.Core.Log.Warn("raylib: " + line);
        _deviceUsers++;
        return true;
    }

    static void CloseDevice()
    {
        if (--_deviceUsers == 0) Raylib.CloseAudioDevice();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsActive)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            CloseDevice();
        }
    }

    /// <summary>
    /// Keeps alsa-lib from printing its own error lines while the device is probed: on a
    /// machine without a sound card it writes a dozen of them to standard error, and the one
    /// warning above says all that matters.
    /// </summary>
    static partial class AlsaQuiet
    {
        [LibraryImport("libasound.so.2")]
        private static unsafe partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static unsafe void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

        public static unsafe IDisposable? Begin()
        {
            if (!OperatingSystem.IsLinux()) return null;
            try
            {
                _ = snd_lib_error_set_handler(&Ignore);
                return new Restore();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        sealed class Restore : IDisposable
        {
            public unsafe void Dispose() => _ = snd_lib_error_set_handler(null);
        }
    }
}
