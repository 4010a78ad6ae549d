/*
 * Runs DiskSpeechCache over a fake synthesizer that records each text it is asked for, so a test
 * can tell a clip read from disk from one made anew. Several cache objects opened on the same
 * folder stand in for separate runs of the game. The tests cover reuse, damaged files, the size
 * bound and a folder that cannot be created. xUnit builds a new instance per test case, which
 * gives each its own temporary folder.
 */
using System.Collections.Concurrent;
using Xunit;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Speech;

namespace Kaluvo.Engine.Tests.Speech;

// With the host tests: one of these counts the warnings logged.
[Collection("Engine")]
public sealed class DiskSpeechCacheTests : IDisposable
{
    /// <summary>
    /// Only the outer temporary folder exists at this point; the two levels below it are left for
    /// the cache to create. Dispose climbs the same two levels, so both must change together.
    /// </summary>
    readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("kaluvo-speech-").FullName, "kaluvo", "speech");

    /// <summary>A rising ramp on 16-bit steps, a length of its own for every text; remembers what it made.</summary>
    sealed class Ramp : ISpeechSynthesizer
    {
        public readonly ConcurrentQueue<string> Made = new();
        public string? Problem => null;

        public AudioClip Synthesize(string text)
        {
            Made.Enqueue(text);
            var samples = new float[4000 + 100 * text.Length];
            // Values run from -1000 to 999 over 32768, which both a float and a 16-bit sample hold
            // exactly. That is why the tests may compare clips for equality without a tolerance.
            for (int i = 0; i < samples.Length; i++) samples[i] = ((i * 7) % 2000 - 1000) / 32768f;
            return new AudioClip(text, samples, Mixer.SampleRate);
        }
    }

    DiskSpeechCache Cache(Ramp inner, long maxBytes = DiskSpeechCache.DefaultMaxBytes) => new(inner, _folder, "voice 1", maxBytes);

    [Fact]
    public void A_text_made_once_comes_back_from_disk_in_a_later_run_sample_for_sample()
    {
        var first = new Ramp();
        var made = Cache(first).Synthesize("She has a high fever");
        var later = new Ramp();
        var kept = Cache(later).Synthesize("She has a high fever");

        Assert.Single(first.Made);
        Assert.Empty(later.Made);
        Assert.Equal("She has a high fever", kept.Name);
        Assert.Equal((1, Mixer.SampleRate), (kept.Channels, kept.SampleRate));
        Assert.Equal(made.Pcm.ToArray(), kept.Pcm.ToArray());
        // Another voice is another sound.
        new DiskSpeechCache(later, _folder, "voice 2").Synthesize("She has a high fever");
        // This synthesizer had made nothing before, so its single entry comes from the "voice 2"
        // request.
        Assert.Single(later.Made);
    }

    public static TheoryData<string> Damages => new() { "cut short", "grown", "other magic", "other text", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_made_again_and_replaced(string damage)
    {
        var made = Cache(new Ramp()).Synthesize("A bad headache");
        string file = Cache(new Ramp()).FileOf("A bad headache");
        var bytes = File.ReadAllBytes(file);
        // The changes to byte 0 and byte 16 keep the file's length, so a length check alone would
        // not notice them.
        byte[] damaged = damage switch
        {
            "cut short" => bytes[..^3],
            "grown" => bytes.Concat(new byte[] { 1, 2 }).ToArray(),
            "other magic" => bytes.Select((b, i) => i == 0 ? (byte)'X' : b).ToArray(),
            "other text" => bytes.Select((b, i) => i == 16 ? (byte)'a' : b).ToArray(),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(file, damaged);

        var again = new Ramp();
        var clip = Cache(again).Synthesize("A bad headache");
        Assert.Single(again.Made);
        Assert.Equal(made.Pcm.ToArray(), clip.Pcm.ToArray());
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void The_folder_keeps_its_bound_by_letting_the_least_recently_used_go()
    {
        var inner = new Ramp();
        // The texts "text 0" to "text 5" have six characters each, so their clips have 4600
        // samples each and one measured file gives the size of the others.
        long one = new FileInfo(WriteOne(inner, "text 0")).Length;
        var cache = Cache(inner, maxBytes: one * 5);
        for (int i = 1; i < 5; i++) cache.Synthesize($"text {i}");
        // Read again, text 0 is the most recently used.
        File.SetLastWriteTimeUtc(cache.FileOf("text 0"), DateTime.UtcNow.AddMinutes(-10));
        // Set times give a sure order whatever the clock's resolution: text 0 is 10 minutes old,
        // text 1 is 8, and text 4 is 5.
        for (int i = 1; i < 5; i++) File.SetLastWriteTimeUtc(cache.FileOf($"text {i}"), DateTime.UtcNow.AddMinutes(-9 + i));
        // Reading must renew the file's time, or text 0 would be the first to go when text 5 is
        // written.
        cache.Synthesize("text 0");
        cache.Synthesize("text 5");

        // Six files over a bound of five: the oldest go until three quarters of it are left.
        var left = Directory.GetFiles(_folder).Order();
        // Three quarters of five files is 3.75, so three whole files fit and texts 1, 2 and 3 go.
        // Both sides are sorted because the directory listing promises no order.
        Assert.Equal(new[] { "text 0", "text 4", "text 5" }.Select(cache.FileOf).Order(), left);
    }

    string WriteOne(Ramp inner, string text)
    {
        var cache = Cache(inner);
        cache.Synthesize(text);
        return cache.FileOf(text);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_speech_working_with_one_warning()
    {
        // A file stands where the folder would go.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        File.WriteAllText(_folder, "in the way");
        // The counters are shared by the whole process, so they are cleared before the cache is
        // built.
        Log.ResetCounters();
        var inner = new Ramp();
        var cache = Cache(inner);
        var a = cache.Synthesize("one");
        var b = cache.Synthesize("two");
        Assert.Equal(new[] { "one", "two" }, inner.Made);
        // Three letters give 4000 + 300 = 4300 mono frames.
        Assert.Equal((4300, 4300), (a.Frames, b.Frames));
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(0, Log.ErrorCount);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has already passed.
        try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(_folder))!, recursive: true); } catch (IOException) { }
    }
}
