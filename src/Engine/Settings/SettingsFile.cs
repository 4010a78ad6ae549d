using System.Formats.Tar;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine;

/// <summary>One stored value: a key holds either an integer or a float, never both.</summary>
internal readonly record struct SettingValue(bool IsFloat, int Int, float Float)
{
    public static SettingValue OfInt(int value) => new(false, value, 0f);
    public static SettingValue OfFloat(float value) => new(true, 0, value);
}

/// <summary>
/// The on-disk form of the settings: <c>{ "version": 1, "ints": { ... }, "floats": { ... } }</c>.
/// Reading never throws on bad content; it reports what was wrong so the caller can keep a copy.
/// </summary>
internal static class SettingsFile
{
    public const int FormatVersion = 1;
    const string TempMarker = ".tmp-";
    const int TempIdLength = 8;
    static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    internal sealed class ReadResult
    {
        /// <summary>Why the whole file is unusable, or null.</summary>
        public string? Error;
        /// <summary>Entries left out of an otherwise good file, as "section.key".</summary>
        public readonly List<string> Dropped = new();
        /// <summary>Numbers found under the other type's section and read as their key's type, as "section.key".</summary>
        public readonly List<string> Moved = new();
        /// <summary>The stored format version when it is not ours, or null.</summary>
        public int? ForeignVersion;
    }

    public static ReadResult Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, SettingValue> into,
        List<(string Name, string Json)>? otherFields = null, IReadOnlyDictionary<string, bool>? floatKeys = null)
    {
        var result = new ReadResult();
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom)) bytes = bytes[bom.Length..];
        if (IsBlank(bytes.Span))
        {
            result.Error = "is empty";
            return result;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            result.Error = $"is not valid JSON ({e.Message})";
            return result;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Error = $"holds a JSON {Describe(root.ValueKind)} instead of a settings object";
                return result;
            }

            int known = 0, total = 0;
            var sections = new List<(bool IsFloat, JsonElement Body)>();
            foreach (var field in root.EnumerateObject())
            {
                total++;
                switch (field.Name)
                {
                    case "version":
                        known++;
                        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out int version))
                        {
                            result.Error = "has a \"version\" that is not a whole number";
                            return result;
                        }
                        if (version != FormatVersion) result.ForeignVersion = version;
                        break;
                    case "ints":
                    case "floats":
                        known++;
                        if (field.Value.ValueKind != JsonValueKind.Object)
                        {
                            result.Error = $"has \"{field.Name}\" as a JSON {Describe(field.Value.ValueKind)} instead of an object";
                            return result;
                        }
                        sections.Add((field.Name == "floats", field.Value));
                        break;
                    default:
                        // A later version's field: written back as it was, so saving loses nothing.
                        otherFields?.Add((field.Name, field.Value.GetRawText()));
                        break;
                }
            }
            // Some other program's JSON at our path must not be taken for an empty store and overwritten.
            if (known == 0 && total > 0)
            {
                result.Error = "has none of the fields \"version\", \"ints\", \"floats\"";
                return result;
            }

            var misplaced = new List<(string Name, SettingValue Value, string Where)>();
            foreach (var (isFloat, body) in sections)
            {
                string section = isFloat ? "floats" : "ints";
                foreach (var entry in body.EnumerateObject())
                {
                    string where = $"{section}.{entry.Name}";
                    if (floatKeys != null && floatKeys.TryGetValue(entry.Name, out bool wantsFloat) && wantsFloat != isFloat)
                    {
                        if (TryRead(entry.Value, wantsFloat, out var fitted, lenient: true)) misplaced.Add((entry.Name, fitted, where));
                        else result.Dropped.Add(where);
                        continue;
                    }
                    if (!TryRead(entry.Value, isFloat, out var value) || into.ContainsKey(entry.Name))
                    {
                        result.Dropped.Add(where);
                        continue;
                    }
                    into[entry.Name] = value;
                }
            }
            // Where the right section holds the key too, that value wins.
            foreach (var (name, value, where) in misplaced)
            {
                if (into.TryAdd(name, value)) result.Moved.Add(where);
                else result.Dropped.Add(where);
            }
        }
        return result;
    }

    static bool TryRead(JsonElement element, bool isFloat, out SettingValue value, bool lenient = false)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Number) return false;
        if (isFloat)
        {
            // Numbers beyond float range come back as not parsable; the finite check is belt and braces.
            if (!element.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            value = SettingValue.OfFloat(f);
            return true;
        }
        if (!element.TryGetInt32(out int i))
        {
            // Under "floats" a whole number may well be written 2.0.
            if (!lenient || !element.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
            i = (int)d;
        }
        value = SettingValue.OfInt(i);
        return true;
    }

    // Compact, and with letters beyond ASCII written as they are: the file must never come out
    // bigger than the one it was read from, or the next start would find it over the size limit.
    static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(Dictionary<string, SettingValue> values, IReadOnlyList<(string Name, string Json)>? otherFields = null)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("ints");
            foreach (var key in keys)
                if (values[key] is { IsFloat: false } v) json.WriteNumber(key, v.Int);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var key in keys)
                if (values[key] is { IsFloat: true } v) json.WriteNumber(key, v.Float);
            json.WriteEndObject();
            if (otherFields != null)
                foreach (var (name, raw) in otherFields)
                {
                    json.WritePropertyName(name);
                    json.WriteRawValue(raw, skipInputValidation: true);
                }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>A fresh temporary name next to the target, so the final rename stays on one file system.</summary>
    public static string NewTempPath(string target)
    {
        string id = Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
        return target + TempMarker + id;
    }

    /// <summary>Removes temporaries left by a save that died before its rename; the target is the last good file.</summary>
    public static void DeleteStaleTemps(string target)
    {
        string? dir = Path.GetDirectoryName(target);
        string prefix = Path.GetFileName(target) + TempMarker;
        if (dir is null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                string name = Path.GetFileName(file);
                if (name.Length == prefix.Length + TempIdLength && name.StartsWith(prefix, StringComparison.Ordinal)
                    && name.AsSpan(prefix.Length).IndexOfAnyExcept(HexDigits) < 0)
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A name beside <paramref name="target"/> for keeping a copy of a file we could not use.</summary>
    public static string AsidePath(string target)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = $"{target}.bad-{stamp}";
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = $"{target}.bad-{stamp}-{n}";
        return path;
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when the path holds a pipe, a device or a socket rather than a file or a folder.</summary>
    public static bool IsPipeOrDevice(string path)
    {
        // Those always report a length of 0, so a file with content needs no closer look.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 0) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        // The runtime has no public file type query; a tar header records the type without opening the path.
        try
        {
            var header = new HeaderProbe();
            using (var tar = new TarWriter(header, TarEntryFormat.Ustar, leaveOpen: true)) tar.WriteEntry(path, "settings");
            return header.TypeFlag is (byte)'3' or (byte)'4' or (byte)'6';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Keeps the type byte of the first tar header written to it and drops everything else.</summary>
    sealed class HeaderProbe : Stream
    {
        const int TypeOffset = 156;
        long _written;
        public byte TypeFlag { get; private set; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            long at = TypeOffset - _written;
            if (at >= 0 && at < buffer.Length) TypeFlag = buffer[(int)at];
            _written += buffer.Length;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant()
    };
}
