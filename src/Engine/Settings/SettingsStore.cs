using Kaluvo.Engine.Core;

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

    // Set when the path holds a pipe or a device, or a link to something unusable: nothing is
    // written there, and saying so once at the start is enough.
    bool _memoryOnly;

    // Where copies of an unusable or partly usable file are kept: beside the path as given, so a
    // link never makes the store write into the folder it points to.
    string _asideBase = "";

    // Set when the file was reached through a link.
    bool _viaLink;

    // Top-level fields of the file that this version does not know, kept as written.
    readonly List<(string Name, string Json)> _otherFields = new();

    // The type each known key holds (true: float), for reading a hand-edited file.
    IReadOnlyDictionary<string, bool>? _kinds;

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
    public static SettingsStore Open(string path) => Open(path, null);

    /// <summary>
    /// As <see cref="Open(string)"/>; <paramref name="floatKeys"/> tells, for the keys the game
    /// knows, whether each holds a float (true) or an integer (false), so that a number written by
    /// hand under the other type's section is still read for its key.
    /// </summary>
    public static SettingsStore Open(string path, IReadOnlyDictionary<string, bool>? floatKeys)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string given = Path.GetFullPath(path);
        string? target = FollowLinks(given, out bool broken);
        var store = new SettingsStore(target ?? given) { _asideBase = given, _viaLink = target != null, _kinds = floatKeys };
        if (broken)
        {
            store._memoryOnly = true;
            Log.Warn($"settings file {given} is a link that cannot be followed to a file; starting with no settings, which will be kept in memory only (the link is left as it is)");
            return store;
        }
        store.Load();
        return store;
    }

    // A settings file kept elsewhere and linked in stays linked: saves go to the file the link names.
    // Null when the path is no link; broken when the link leads nowhere (or round in a circle).
    static string? FollowLinks(string path, out bool broken)
    {
        broken = false;
        try
        {
            if (new FileInfo(path).LinkTarget == null) return null;
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target == null) return null;
            // Writing a new file where a dangling link points would put one wherever the link says.
            broken = !target.Exists;
            return target.FullName;
        }
        catch (IOException)
        {
            broken = true;
            return null;
        }
    }

    /// <summary>The platform's settings file (see <see cref="UserFolders"/>), or null when there is no absolute folder for it.</summary>
    public static string? DefaultPath() => UserFolders.SettingsFile();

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
        if (_memoryOnly) return false;
        if (_doNotOverwrite is not null)
        {
            if (!_saveFailing) Log.Warn($"settings not saved to {FilePath}: {_doNotOverwrite}; values kept in memory");
            _saveFailing = true;
            return false;
        }

        string? temp = null;
        try
        {
            byte[] bytes = SettingsFile.Write(_values, _otherFields);
            // The next start would set a bigger file aside unread.
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"the settings take {bytes.Length} bytes, more than the {MaxFileBytes} bytes a settings file can be");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            UnixFileMode? mode = null;
            if (!OperatingSystem.IsWindows() && File.Exists(FilePath)) mode = File.GetUnixFileMode(FilePath);
            temp = SettingsFile.NewTempPath(FilePath);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // The file keeps the permissions it was given (a private 0600 stays private).
                if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, m);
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
            Unusable(path, "is a folder, not a file", isFolder: true);
            return;
        }

        if (SettingsFile.IsPipeOrDevice(path))
        {
            // Reading a pipe would wait for a writer, and moving or replacing a device (root may) breaks the system.
            _memoryOnly = true;
            Log.Warn($"settings file {Shown} is not a regular file (a pipe or a device); starting with no settings, which will not be saved there");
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
                Unusable(path, $"is {length} bytes, larger than the {MaxFileBytes} bytes a settings file can be", isFolder: false);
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
            Unusable(path, $"cannot be read ({e.Message})", isFolder: false);
            return;
        }

        var read = SettingsFile.Parse(bytes, _values, _otherFields, _kinds);
        if (read.Error is not null)
        {
            _values.Clear();
            _otherFields.Clear();
            Unusable(path, read.Error, isFolder: false);
            return;
        }

        var problems = new List<string>();
        if (read.ForeignVersion is int version)
            problems.Add($"was written in format version {version}, not {SettingsFile.FormatVersion}");
        const int shown = 5;
        static string List(List<string> entries) => string.Join(", ", entries.Take(shown)) + (entries.Count > shown ? ", ..." : "");
        if (read.Dropped.Count > 0)
            problems.Add($"has {read.Dropped.Count} entries of the wrong type or repeated ({List(read.Dropped)}), dropped");
        if (read.Moved.Count > 0)
        {
            problems.Add($"has {read.Moved.Count} numbers under the other type's section ({List(read.Moved)}), read as their keys' type");
            // Saved where they belong, so the next start finds nothing to say.
            IsDirty = true;
        }
        if (problems.Count > 0) CopyAside(path, string.Join("; ", problems));
    }

    // How the file is named in messages: the link and what it names, or the path.
    string Shown => _viaLink ? $"{_asideBase} (a link to {FilePath})" : FilePath!;

    void Unusable(string path, string reason, bool isFolder)
    {
        if (!_viaLink)
        {
            SetAside(path, reason, isFolder);
            return;
        }
        // Whatever the link names belongs to someone else's folder: it is neither moved nor replaced.
        _memoryOnly = true;
        Log.Warn($"settings file {Shown} {reason}; starting with no settings, which will be kept in memory only (the link and what it names are left as they are)");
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
        string aside = SettingsFile.AsidePath(_asideBase);
        try
        {
            File.Copy(path, aside);
            Log.Warn($"settings file {Shown} {problems}; kept the rest and copied the original to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _doNotOverwrite = "the original could not be copied aside";
            Log.Warn($"settings file {Shown} {problems}; kept the rest, but could not copy the original aside ({e.Message}), so settings will not be saved over it");
        }
    }
}
