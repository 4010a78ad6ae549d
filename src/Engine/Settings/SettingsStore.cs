namespace Kaluvo.Engine;

/// <summary>
/// Integers and floats by string key. A key holds one type at a time: setting the other type
/// replaces it. Reading a key that is not present (or holds the other type) gives 0.
/// Created with <c>new</c> it lives in memory only; <see cref="Open"/> backs it with a JSON file
/// that is written atomically and never lost silently when it turns out to be unusable.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Files above this size are not settings we wrote; they are set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    // Set when a file we could neither move nor copy aside sits at the path: saving would destroy it.
    string? _doNotOverwrite;

    // Set when the path holds a pipe or a device: nothing is read from it or written to it.
    bool _notAFile;

    // Set while saves keep failing: the autosave retries every second and must not say so every second.
    bool _saveFailing;

    public SettingsStore() { }

    SettingsStore(string path) => FilePath = path;

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when values changed since the last successful save (or load).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>A snapshot of the present keys.</summary>
    public IEnumerable<string> Keys => _values.Keys.ToArray();

    public int Count => _values.Count;

    /// <summary>
    /// Loads the store at <paramref name="path"/>. Never fails on the file's content or access:
    /// an unusable file is set aside with one warning and the store starts empty.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SettingsStore(FollowLinks(Path.GetFullPath(path)));
        store.Load();
        return store;
    }

    // A settings file kept elsewhere and linked in stays linked: saves go to the file the link names.
    static string FollowLinks(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { return path; }
    }

    /// <summary>$XDG_CONFIG_HOME/kaluvo/settings.json, else ~/.config/kaluvo/settings.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // Relative values are invalid in the base-directory rules and must be ignored.
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "kaluvo", "settings.json");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, SettingValue.OfInt(value));
    }

    /// <summary>Stores a float. NaN and infinities cannot be written as JSON numbers; they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Warn($"settings: refused {value} for \"{key}\" (only finite numbers can be stored); the key keeps its value");
            return;
        }
        Put(key, SettingValue.OfFloat(value));
    }

    void Put(string key, SettingValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes all values to the file (temporary file, flush to disk, rename over the target).
    /// Never throws: a failure logs one warning, keeps the values in memory and returns false.
    /// An in-memory store has nothing to write and returns true.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        if (_notAFile) return false;
        if (_doNotOverwrite is not null)
        {
            if (!_saveFailing) Log.Warn($"settings not saved to {FilePath}: {_doNotOverwrite}; values kept in memory");
            _saveFailing = true;
            return false;
        }

        string? temp = null;
        try
        {
            byte[] bytes = SettingsFile.Write(_values);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            temp = SettingsFile.NewTempPath(FilePath);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            IsDirty = false;
            _saveFailing = false;
            return true;
        }
        catch (Exception e)
        {
            // The caller is usually quitting or reacting to a tap; losing the write is better than losing the game.
            if (!_saveFailing) Log.Warn($"could not save settings to {FilePath}: {e.Message}; values kept in memory");
            _saveFailing = true;
            return false;
        }
        finally
        {
            if (temp is not null) SettingsFile.TryDelete(temp);
        }
    }

    /// <summary>Saves only when something changed; returns true when nothing is left unsaved.</summary>
    public bool SaveIfDirty() => !IsDirty || Save();

    void Load()
    {
        string path = FilePath!;
        SettingsFile.DeleteStaleTemps(path);

        if (Directory.Exists(path))
        {
            SetAside(path, "is a folder, not a file", isFolder: true);
            return;
        }

        if (SettingsFile.IsPipeOrDevice(path))
        {
            // Reading a pipe would wait for a writer, and moving or replacing a device (root may) breaks the system.
            _notAFile = true;
            Log.Warn($"settings file {path} is not a regular file (a pipe or a device); starting with no settings, which will not be saved there");
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                stream.Dispose();
                SetAside(path, $"is {length} bytes, larger than the {MaxFileBytes} bytes a settings file can be", isFolder: false);
                return;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside(path, $"cannot be read ({e.Message})", isFolder: false);
            return;
        }

        var read = SettingsFile.Parse(bytes, _values);
        if (read.Error is not null)
        {
            _values.Clear();
            SetAside(path, read.Error, isFolder: false);
            return;
        }

        var problems = new List<string>();
        if (read.ForeignVersion is int version)
            problems.Add($"was written in format version {version}, not {SettingsFile.FormatVersion}");
        if (read.Dropped.Count > 0)
        {
            const int shown = 5;
            string list = string.Join(", ", read.Dropped.Take(shown)) + (read.Dropped.Count > shown ? ", ..." : "");
            problems.Add($"has {read.Dropped.Count} entries of the wrong type or repeated ({list}), dropped");
        }
        if (problems.Count > 0) CopyAside(path, string.Join("; ", problems));
    }

    /// <summary>Moves an unusable file out of the way (or at least copies it) and starts empty.</summary>
    void SetAside(string path, string reason, bool isFolder)
    {
        string aside = SettingsFile.AsidePath(path);
        string moveError;
        try
        {
            if (isFolder) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warn($"settings file {path} {reason}; moved it to {aside} and starting with no settings");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveError = e.Message;
        }

        if (!isFolder)
        {
            try
            {
                File.Copy(path, aside);
                Log.Warn($"settings file {path} {reason}; could not move it aside ({moveError}), copied it to {aside}; starting with no settings");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        _doNotOverwrite = $"the unusable {(isFolder ? "folder" : "file")} there could not be moved aside and is left as it is";
        Log.Warn($"settings file {path} {reason}; could not move or copy it aside ({moveError}); starting with no settings and leaving it in place, settings will not be saved over it");
    }

    /// <summary>Keeps the original of a partly usable file before a later save rewrites it without the bad parts.</summary>
    void CopyAside(string path, string problems)
    {
        string aside = SettingsFile.AsidePath(path);
        try
        {
            File.Copy(path, aside);
            Log.Warn($"settings file {path} {problems}; kept the rest and copied the original to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _doNotOverwrite = "the original could not be copied aside";
            Log.Warn($"settings file {path} {problems}; kept the rest, but could not copy the original aside ({e.Message}), so settings will not be saved over it");
        }
    }
}
