using System.Diagnostics;
using System.Text;
using Kaluvo.Engine.Audio;

namespace Kaluvo.Engine.Speech;

/// <summary>
/// Speech from the eSpeak NG program, run as a separate process for each text: the text goes
/// in on standard input (so no text is ever taken for an option), a WAV comes back on standard
/// output. The program is found by absolute path and started without a shell.
/// </summary>
public sealed class EspeakSpeech : ISpeechSynthesizer
{
    public const string ProgramName = "espeak-ng";

    /// <summary>An American English voice with a lighter variant, slower and a little higher than its default, for young listeners.</summary>
    public static readonly string[] VoiceArguments = { "-v", "en-us+f3", "-s", "140", "-p", "60" };

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    readonly string? _path;

    public string? Problem { get; }

    /// <summary>The program as the system has it (absolute PATH entries and the system folders).</summary>
    public EspeakSpeech() : this(HelperProgram.Find(ProgramName)) { }

    /// <param name="programPath">The program's absolute path; null when it is not installed.</param>
    public EspeakSpeech(string? programPath)
    {
        if (programPath != null && !Path.IsPathFullyQualified(programPath))
            throw new ArgumentException("the speech program must be given by an absolute path", nameof(programPath));
        _path = programPath;
        Problem = programPath == null ? ProgramName + " is not installed" : null;
    }

    public AudioClip Synthesize(string text)
    {
        if (_path == null) throw new SpeechFailedException(Problem!);
        var psi = new ProcessStartInfo(_path)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        psi.ArgumentList.Add("--stdout");
        psi.ArgumentList.Add("-b");
        psi.ArgumentList.Add("1"); // the input is UTF-8
        foreach (var a in VoiceArguments) psi.ArgumentList.Add(a);

        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new SpeechFailedException($"{_path} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            throw new SpeechFailedException($"{_path} cannot be started: {e.Message}");
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = new MemoryStream();
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
            try
            {
                process.StandardInput.Write(text);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // It ended before taking the text; its exit code and output say why.
            }
            if (!reading.Wait(Timeout) || !process.WaitForExit(Timeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw new SpeechFailedException($"{_path} took more than {Timeout.TotalSeconds:0} s");
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new SpeechFailedException($"{_path} failed (exit code {process.ExitCode}): {FirstLine(errors.Result)}");
            var pcm = Wav.ReadMono16(output.GetBuffer().AsSpan(0, (int)output.Length), out int rate)
                ?? throw new SpeechFailedException($"{_path} gave no sound in a form the game reads");
            return SpeechClip.FromPcm16(text, pcm, rate);
        }
    }

    static string FirstLine(string s)
    {
        s = s.Trim();
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }
}

/// <summary>Reads the 16-bit PCM WAV a speech program writes to a pipe.</summary>
internal static class Wav
{
    /// <summary>The samples of the first channel, or null when the bytes are not 16-bit PCM WAV.</summary>
    public static short[]? ReadMono16(ReadOnlySpan<byte> b, out int rate)
    {
        rate = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, bits = 0, at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            uint size = BitConverter.ToUInt32(b.Slice(at + 4, 4));
            at += 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || at + 16 > b.Length) return null;
                int format = BitConverter.ToUInt16(b.Slice(at, 2));
                channels = BitConverter.ToUInt16(b.Slice(at + 2, 2));
                rate = BitConverter.ToInt32(b.Slice(at + 4, 4));
                bits = BitConverter.ToUInt16(b.Slice(at + 14, 2));
                if (format != 1 || bits != 16 || channels < 1 || rate <= 0) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) return null;
                // Written to a pipe, the sizes are placeholders: the data runs to the end.
                long end = Math.Min((long)at + size, b.Length);
                int frames = (int)((end - at) / (2 * channels));
                var samples = new short[frames];
                for (int i = 0; i < frames; i++) samples[i] = BitConverter.ToInt16(b.Slice(at + i * 2 * channels, 2));
                return samples;
            }
            at += (int)Math.Min(size + (size & 1), int.MaxValue - at);
        }
        return null;
    }
}
