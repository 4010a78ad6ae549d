using System.Collections.Concurrent;

namespace Kaluvo.Game.Art;

/// <summary>
/// Makes each named piece of art (picture, sprite, mesh, clip) once and hands out the same
/// instance while anything uses it. The factory for a key runs once even if two threads ask at once.
/// Each piece remembers the scene it was last asked for; when another scene replaces that one
/// (<see cref="LetGoOfOtherScenes"/>), the cache keeps it only weakly: a piece still in use
/// elsewhere (a kept object, a static field) is handed out as before, one nothing uses is
/// collected and made again (or read from <see cref="Store"/>) when a scene next asks for it.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The cache the game's art library uses.</summary>
    public static ArtCache Shared { get; } = new();

    sealed class Entry
    {
        public object? Strong;
        public WeakReference<object>? Weak;
        public int Scene;
    }

    readonly ConcurrentDictionary<(Type, string), Entry> _items = new();
    readonly ConcurrentDictionary<(Type, string), int> _made = new();
    int _madeTotal;
    int _readTotal;

    /// <summary>Where painted pictures are kept between runs (none: every run paints).</summary>
    public PictureStore? Store { get; set; }

    /// <summary>The scene a request is for: the one being built, else the one in play.</summary>
    public Func<int> SceneOfRequest { get; set; } = static () => SceneList.SceneForNewObjects;

    /// <summary>How many pictures were read from <see cref="Store"/> instead of painted.</summary>
    public int ReadCount => Volatile.Read(ref _readTotal);

    /// <summary>How many factories have run in this cache.</summary>
    public int MadeCount => Volatile.Read(ref _madeTotal);

    /// <summary>How many times the factory for this key ran (again only after the piece was let go and collected).</summary>
    public int MadeCountOf<T>(string key) where T : class => _made.TryGetValue((typeof(T), key), out var n) ? n : 0;

    /// <summary>Whether the piece is there to hand out without making it (held, or let go but still in use).</summary>
    public bool Contains<T>(string key) where T : class
    {
        if (!_items.TryGetValue((typeof(T), key), out var e)) return false;
        lock (e) return e.Strong != null || (e.Weak != null && e.Weak.TryGetTarget(out _));
    }

    /// <summary>Whether the cache itself holds the piece (it was asked for by the scene in play).</summary>
    public bool Holds<T>(string key) where T : class =>
        _items.TryGetValue((typeof(T), key), out var e) && Volatile.Read(ref e.Strong) != null;

    public int Count => _items.Count;

    /// <summary>The keys of what the cache holds now, by kind and name.</summary>
    public IEnumerable<(Type Kind, string Key)> Held()
    {
        foreach (var (k, e) in _items)
            if (Volatile.Read(ref e.Strong) != null) yield return k;
    }

    /// <summary>Every piece there is now, held or let go but still in use elsewhere.</summary>
    public IEnumerable<(Type Kind, string Key, object Item, bool Held)> Alive()
    {
        foreach (var (k, e) in _items)
        {
            object? item;
            bool held;
            lock (e)
            {
                held = e.Strong != null;
                item = e.Strong ?? (e.Weak != null && e.Weak.TryGetTarget(out var t) ? t : null);
            }
            if (item != null) yield return (k.Item1, k.Item2, item, held);
        }
    }

    public T Get<T>(string key, Func<T> make) where T : class
    {
        var k = (typeof(T), key);
        var e = _items.GetOrAdd(k, static _ => new Entry());
        int scene = SceneOfRequest();
        lock (e)
        {
            e.Scene = scene;
            if (e.Strong is { } held) return (T)held;
            if (e.Weak != null && e.Weak.TryGetTarget(out var alive))
            {
                e.Strong = alive;
                return (T)alive;
            }
            var item = Make(key, make);
            if (e.Weak == null) e.Weak = new WeakReference<object>(item);
            else e.Weak.SetTarget(item);
            e.Strong = item;
            return item;
        }
    }

    /// <summary>
    /// A sprite around a picture, both cached under <paramref name="key"/>. The picture is asked
    /// for as a picture, so it goes through <see cref="Store"/>: read back instead of painted, and
    /// its pixels let go once on the card. (A picture painted inside a sprite's factory does neither.)
    /// </summary>
    public Sprite Sprite(string key, Func<Picture> paint, Func<Picture, Sprite> wrap) =>
        Get(key, () => wrap(Get(key, paint)));

    T Make<T>(string key, Func<T> make) where T : class
    {
        if (typeof(T) == typeof(Picture) && Store is { } store && store.TryOpen(key) is { } kept)
        {
            // Its pixels are read when first needed (the window's upload), and let go again after.
            Interlocked.Increment(ref _readTotal);
            return (T)(object)new Picture(kept.Name, kept.Width, kept.Height, new StoredPixels(this, store, key, (Func<Picture>)(object)make));
        }
        var item = Paint(key, make);
        if (item is Picture picture && Store is { } into && into.Write(key, picture))
            picture.CanBeReadFrom(new StoredPixels(this, into, key, (Func<Picture>)(object)make));
        return item;
    }

    T Paint<T>(string key, Func<T> make) where T : class
    {
        // A factory that throws leaves nothing behind: a later request tries again.
        var item = make() ?? throw new InvalidOperationException($"art factory for '{key}' returned nothing");
        _made.AddOrUpdate((typeof(T), key), 1, (_, n) => n + 1);
        Interlocked.Increment(ref _madeTotal);
        return item;
    }

    /// <summary>A kept picture's pixels: read from its file, else painted again (and the file written anew).</summary>
    sealed class StoredPixels(ArtCache cache, PictureStore store, string key, Func<Picture> make) : IPixelSource
    {
        public void ReadPixels(Picture picture, Span<byte> into)
        {
            if (store.TryReadPixels(key, picture.Width, picture.Height, into)) return;
            Log.Warn($"art cache: the kept '{key}' is gone or damaged; it is painted again");
            var fresh = cache.Paint(key, make);
            store.Write(key, fresh);
            if (fresh.Width == picture.Width && fresh.Height == picture.Height)
            {
                fresh.Pixels.CopyTo(into);
                return;
            }
            // The file's head lied about the size (the pictures of this run are laid out by it):
            // nothing is shown rather than wrong pixels, and the next start reads the new file.
            Log.Warn($"art cache: '{key}' is {fresh.Width}x{fresh.Height}, its damaged file said {picture.Width}x{picture.Height}; it is left blank in this run");
            into.Clear();
        }
    }

    /// <summary>
    /// Keeps only weakly what was last asked for by a scene other than <paramref name="scene"/>
    /// (the one that has just come into play); returns how many pieces were let go.
    /// </summary>
    public int LetGoOfOtherScenes(int scene)
    {
        int n = 0;
        foreach (var e in _items.Values)
        {
            lock (e)
            {
                if (e.Strong == null || e.Scene == scene) continue;
                e.Strong = null;
                n++;
            }
        }
        return n;
    }
}
