using Kaluvo.Tests;
using Xunit;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Speech;

namespace Kaluvo.Engine.Tests.Speech;

[Collection("Engine")]
public class NarratorTests
{
    /// <summary>Says and prepares its texts as it is made, as the game's readers do.</summary>
    sealed class Reader : Component
    {
        public string[] Say = Array.Empty<string>();
        public string[] Ahead = Array.Empty<string>();

        protected internal override void OnCreated()
        {
            Narrator.Prepare(Ahead);
            if (Say.Length > 0) Narrator.Say(Say);
        }
    }

    static HeadlessHost Host(out ToneSpeech speech)
    {
        var host = new HeadlessHost(() =>
        {
            SceneList.Register(new SceneDefinition(0, "Story", () => new SceneObject("story").AddComponent(new Reader { Say = new[] { "Once upon a time" }, Ahead = new[] { "The end" } })));
            SceneList.Register(new SceneDefinition(1, "Menu", () => new SceneObject("menu").AddComponent(new Reader { Ahead = new[] { "Play" } })));
        });
        speech = new ToneSpeech(_ => 1.0);
        Narrator.Use(speech);
        return host;
    }

    [Fact]
    public void A_scene_that_goes_takes_its_speech_with_it_and_the_next_scene_keeps_its_own()
    {
        var host = Host(out var speech);
        host.Load(0);
        Assert.True(Narrator.WaitUntilMade(TimeSpan.FromSeconds(10)));
        Assert.Equal("Once upon a time", Narrator.Speaking);
        Assert.True(Narrator.IsReady("The end"));

        host.Load(1);
        Assert.True(Narrator.WaitUntilMade(TimeSpan.FromSeconds(10)));
        Assert.Null(Narrator.Speaking);
        Assert.False(Narrator.IsReady("Once upon a time"));
        Assert.False(Narrator.IsReady("The end"));
        Assert.True(Narrator.IsReady("Play"));
    }

    [Fact]
    public void The_cache_keeps_its_bound_and_never_lets_go_of_what_is_being_read()
    {
        var host = Host(out _);
        host.Load(1);
        // More texts in one reading than the cache holds: all are kept while they are read.
        var reading = Enumerable.Range(0, Narrator.CacheClips + 6).Select(i => $"line {i}").ToArray();
        var ahead = Enumerable.Range(0, Narrator.CacheClips).Select(i => $"later {i}").ToArray();
        bool made = false;
        // On a thread of its own, so that a narrator caught in a loop fails the test instead of hanging it.
        var thread = new Thread(() =>
        {
            Narrator.Say(reading);
            Narrator.Prepare(ahead);
            made = Narrator.WaitUntilMade(TimeSpan.FromSeconds(20));
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)) && made, "the narrator did not settle");
        Assert.All(reading, t => Assert.True(Narrator.IsReady(t), t));
        Assert.DoesNotContain(ahead, Narrator.IsReady);
        Assert.Equal(reading[0], Narrator.Speaking);

        // Once the reading is cut off, the next clip made brings the cache back within its bounds.
        Narrator.Stop();
        Narrator.Prepare(new[] { "one more" });
        Assert.True(Narrator.WaitUntilMade(TimeSpan.FromSeconds(10)));
        int ready = reading.Concat(ahead).Append("one more").Count(Narrator.IsReady);
        Assert.InRange(ready, 1, Narrator.CacheClips);
        Assert.True(Narrator.IsReady("one more"));
    }
}
