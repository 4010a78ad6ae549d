using System.Collections.Concurrent;

namespace Kaluvo.Game.Art;

/// <summary>
/// Makes each named piece of art (picture, sprite, mesh, clip) once per process and hands out
/// the same instance afterwards. The factory for a key runs once even if two threads ask at once.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The cache the game's art library uses.</summary>
    public static ArtCache Shared { get; } = new();

    readonly ConcurrentDictionary<(Type, string), Lazy<object>> _items = new();
    readonly ConcurrentDictionary<(Type, string), int> _made = new();
    int _madeTotal;

    /// <summary>How many factories have run in this cache.</summary>
    public int MadeCount => Volatile.Read(ref _madeTotal);

    /// <summary>How many times the factory for this key ran (0 or 1).</summary>
    public int MadeCountOf<T>(string key) where T : class => _made.TryGetValue((typeof(T), key), out var n) ? n : 0;

    public bool Contains<T>(string key) where T : class => _items.TryGetValue((typeof(T), key), out var l) && l.IsValueCreated;

    public int Count => _items.Count;

    public T Get<T>(string key, Func<T> make) where T : class
    {
        var k = (typeof(T), key);
        var lazy = _items.GetOrAdd(k, _ => new Lazy<object>(() =>
        {
            var item = make() ?? throw new InvalidOperationException($"art factory for '{key}' returned nothing");
            _made.AddOrUpdate(k, 1, (_, n) => n + 1);
            Interlocked.Increment(ref _madeTotal);
            return item;
        }, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return (T)lazy.Value;
        }
        catch
        {
            // A failed factory may be tried again later rather than failing forever.
            _items.TryRemove(new KeyValuePair<(Type, string), Lazy<object>>(k, lazy));
            throw;
        }
    }
}
