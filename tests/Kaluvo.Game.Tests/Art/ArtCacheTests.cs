/*
 * Checks the cache that makes each piece of art once and hands the same object out again. A
 * request gives a key and a maker; the maker runs only when nothing usable is held for that key
 * and type. The cache also notes which scene asked, so that LetGoOfOtherScenes can drop its hold
 * on the rest while still finding pieces that other code keeps alive. Most tests use a cache of
 * their own, while the library test goes through the one shared by the process.
 */
using System.Runtime.CompilerServices;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Rendering;
using Kaluvo.Game.Art;
using Xunit;

namespace Kaluvo.Game.Tests.Art;

public class ArtCacheTests
{
    [Fact]
    public void Each_key_is_made_once()
    {
        var cache = new ArtCache();
        int calls = 0;
        var a = cache.Get("dot", () => { calls++; return new Picture("dot", 1, 1); });
        var b = cache.Get("dot", () => { calls++; return new Picture("dot", 1, 1); });
        var other = cache.Get("ring", () => { calls++; return new Picture("ring", 1, 1); });
        Assert.Same(a, b);
        Assert.NotSame(a, other);
        Assert.Equal(2, calls);
        Assert.Equal(2, cache.MadeCount);
        Assert.Equal(1, cache.MadeCountOf<Picture>("dot"));
    }

    [Fact]
    public void The_same_name_of_different_kinds_are_different_items()
    {
        // The type is part of the key, so a Picture and an AudioClip can both be called x without
        // one being returned for the other.
        var cache = new ArtCache();
        var pic = cache.Get("x", () => new Picture("x", 1, 1));
        var clip = cache.Get("x", () => new AudioClip("x", new float[1]));
        Assert.Equal("x", pic.Name);
        Assert.Equal("x", clip.Name);
        Assert.Equal(2, cache.MadeCount);
    }

    [Fact]
    public void Racing_threads_share_one_make()
    {
        var cache = new ArtCache();
        int calls = 0;
        var seen = new Picture[16];
        // The sleep keeps the first make running long enough for other threads to ask meanwhile;
        // they must wait for its result. The count is interlocked so that it stays right if
        // several makers did run.
        Parallel.For(0, seen.Length, i => seen[i] = cache.Get("shared", () =>
        {
            Interlocked.Increment(ref calls);
            Thread.Sleep(20);
            return new Picture("shared", 1, 1);
        }));
        Assert.Equal(1, calls);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    [Fact]
    public void A_failed_make_is_not_kept()
    {
        var cache = new ArtCache();
        // The exception reaches the caller and must not be stored, or the second request would
        // fail again without its own maker being run.
        Assert.Throws<InvalidOperationException>(() => cache.Get<Picture>("bad", () => throw new InvalidOperationException("boom")));
        var later = cache.Get("bad", () => new Picture("bad", 1, 1));
        Assert.Equal("bad", later.Name);
    }

    [Fact]
    public void Library_sprites_and_clips_are_made_once_per_process()
    {
        // Counted per piece: tests in other collections paint art of their own meanwhile.
        var first = Sprites.All().ToList();
        var click = Sounds.Get(SoundId.Click);
        // Read after the first full pass, so the heart is already made; an equal count after the
        // second pass proves that it was not painted again.
        int hearts = ArtCache.Shared.MadeCountOf<Sprite>("heart-full");
        var second = Sprites.All().ToList();
        Assert.Same(click, Sounds.Get(SoundId.Click));
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
        Assert.Equal(hearts, ArtCache.Shared.MadeCountOf<Sprite>("heart-full"));
        Assert.True(hearts >= 1);
    }

    /// <summary>
    /// Kept out of line so that the only strong reference to the picture ends with this call. If it
    /// were inlined, the test's own frame could keep the picture alive and the collection check
    /// below would fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Ask(ArtCache cache, string key) => new(cache.Get(key, () => new Picture(key, 8, 8)));

    [Fact]
    public void Art_of_a_scene_that_has_gone_is_let_go_and_what_is_still_in_use_is_handed_out_again()
    {
        int scene = 1;
        // The lambda reads the local variable, so setting scene to 2 later changes the scene that
        // following requests are counted under.
        var cache = new ArtCache { SceneOfRequest = () => scene };
        var gone = Ask(cache, "only-scene-1");
        var kept = cache.Get("kept-by-an-object", () => new Picture("kept-by-an-object", 8, 8));
        _ = Ask(cache, "both-scenes");
        scene = 2; // scene 2 is built and asks again
        _ = Ask(cache, "both-scenes");

        // Two are dropped, as they were asked for only in scene 1. The repeated request in scene 2
        // moved both-scenes over to that scene, so it stays.
        Assert.Equal(2, cache.LetGoOfOtherScenes(2));
        Assert.False(cache.Holds<Picture>("only-scene-1"));
        Assert.False(cache.Holds<Picture>("kept-by-an-object"));
        Assert.True(cache.Holds<Picture>("both-scenes"));
        Assert.Equal(new[] { "both-scenes" }, cache.Held().Select(k => k.Key));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.IsAlive);
        // The cache no longer holds this picture, but the local variable does, so it is found
        // again and held once more without a second make.
        Assert.Same(kept, cache.Get("kept-by-an-object", () => new Picture("kept-by-an-object", 8, 8)));
        Assert.Equal(1, cache.MadeCountOf<Picture>("kept-by-an-object"));
        Assert.True(cache.Holds<Picture>("kept-by-an-object"));
        // Nothing kept this one alive, so it was collected and has to be made again, which brings
        // its count to 2.
        _ = cache.Get("only-scene-1", () => new Picture("only-scene-1", 8, 8));
        Assert.Equal(2, cache.MadeCountOf<Picture>("only-scene-1"));
        Assert.Equal(1, cache.MadeCountOf<Picture>("both-scenes"));
    }
}
