namespace Kaluvo.Engine;

/// <summary>
/// The settings of the running game. Game code reads and writes through these statics; the host
/// chooses the store (a file-backed one for play, an in-memory one by default and in tests).
/// </summary>
public static class Settings
{
    static SettingsStore _store = new();

    public static SettingsStore Store => _store;

    public static void Use(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>Back to a fresh in-memory store (between tests and scene runs).</summary>
    public static void Reset() => _store = new SettingsStore();

    public static bool HasKey(string key) => _store.HasKey(key);
    public static int GetInt(string key) => _store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => _store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => _store.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    /// <summary>Writes the settings out when something changed since the last save.</summary>
    public static bool Save() => _store.SaveIfDirty();
}
