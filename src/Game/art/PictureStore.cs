using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.IO.Hashing;
using System.Text;

namespace Kaluvo.Game.Art;

/// <summary>
/// Painted pictures kept on disk between runs, so that a start after the first reads its art
/// instead of painting it. Entries live in a folder named after the art code's version (the
/// game assembly's build identity and this file's format), one file per picture named after a
/// hash of its key. A file that is short, damaged, of another key or of another size is
/// painted again and written anew; folders of other versions are removed. A picture's head
/// (name and size) is read when it is asked for, its pixels only when they are needed, and
/// checked then.
/// </summary>
public sealed class PictureStore
{
    const int Format = 2;
    static readonly byte[] Magic = "KLVPIC01"u8.ToArray();
    const int HeaderBytes = 8 + 4 + 4 + 4 + 8 + 4; // magic, width, height, name bytes, checksum, pixel bytes

    public string Folder { get; }
    volatile bool _cannotWrite;

    PictureStore(string folder) { Folder = folder; }

    /// <summary>The version of the art code: a build of the game paints its own pictures.</summary>
    public static string CodeVersion { get; } =
        $"{Format}-{typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The store under <paramref name="root"/> for <paramref name="version"/>; other versions' folders there are removed.</summary>
    public static PictureStore Open(string root, string? version = null)
    {
        version ??= CodeVersion;
        var folder = Path.Combine(root, "art-" + version);
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var old in Directory.EnumerateDirectories(root, "art-*"))
                if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(folder), StringComparison.Ordinal))
                    Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache: cannot remove an old version's folder under {root}: {e.Message}");
        }
        return new PictureStore(folder);
    }

    /// <summary>The folder the game keeps its cache in (the platform's cache folder), or null without an absolute one.</summary>
    public static string? DefaultRoot() => Kaluvo.Engine.UserFolders.CacheFolder();

    public string PathOf(string key) => Path.Combine(Folder, NameOf(key) + ".pic");

    string MarkPath(string name) => Path.Combine(Folder, NameOf("mark\n" + name) + ".done");

    // The file holds its key and is checked on read, so the name needs no cryptographic hash.
    static string NameOf(string key) => Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(key)));

    /// <summary>Whether <see cref="SetMark"/> was called for <paramref name="name"/> with this version of the art.</summary>
    public bool HasMark(string name) => File.Exists(MarkPath(name));

    /// <summary>Notes that something (a pass of painting ahead) has been done for this version of the art.</summary>
    public void SetMark(string name)
    {
        try { File.WriteAllBytes(MarkPath(name), Array.Empty<byte>()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A stored picture's name and size, read without its pixels.</summary>
    public readonly record struct Entry(string Name, int Width, int Height);

    /// <summary>
    /// The name and size of the picture stored for <paramref name="key"/>, or none when there is
    /// none or its head cannot be trusted. Its pixels are checked when <see cref="TryReadPixels"/> reads them.
    /// </summary>
    public Entry? TryOpen(string key)
    {
        try
        {
            using var file = OpenFile(key);
            return ReadHead(file, key) is { } head ? head.Entry : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Reads the pixels stored for <paramref name="key"/> straight into <paramref name="into"/>;
    /// false (and <paramref name="into"/> of no meaning) when the file is gone, of another size or damaged.
    /// </summary>
    public bool TryReadPixels(string key, int width, int height, Span<byte> into)
    {
        try
        {
            using var file = OpenFile(key);
            if (ReadHead(file, key) is not { } head || head.Entry.Width != width || head.Entry.Height != height || into.Length != width * height * 4) return false;
            if (file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length) return false;
            return Checksum(width, height, head.KeyAndName, into) == head.Sum;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    FileStream OpenFile(string key) =>
        new(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

    static (Entry Entry, byte[] KeyAndName, ulong Sum)? ReadHead(FileStream file, string key)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return null;
        if (!header[..8].SequenceEqual(Magic)) return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        int nameBytes = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[20..]);
        int pixelBytes = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || (long)width * height * 4 != pixelBytes) return null;
        if (nameBytes < 0 || nameBytes > 4096 || file.Length != HeaderBytes + nameBytes + (long)pixelBytes) return null;
        var keyAndName = new byte[nameBytes];
        if (file.ReadAtLeast(keyAndName, nameBytes, throwOnEndOfStream: false) != nameBytes) return null;
        var text = Encoding.UTF8.GetString(keyAndName);
        int split = text.IndexOf('\n');
        if (split < 0 || text[..split] != key) return null;
        return (new Entry(text[(split + 1)..], width, height), keyAndName, sum);
    }

    /// <summary>Keeps <paramref name="picture"/> for <paramref name="key"/> (written whole or not at all); returns whether it was.</summary>
    public bool Write(string key, Picture picture)
    {
        if (_cannotWrite) return false;
        var path = PathOf(key);
        var keyAndName = Encoding.UTF8.GetBytes(key + "\n" + picture.Name);
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), picture.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), keyAndName.Length);
        var pixels = picture.ReadPixels();
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(20), Checksum(picture.Width, picture.Height, keyAndName, pixels));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), pixels.Length);
        var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(keyAndName);
                file.Write(pixels);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception) { }
            // Said once: the pictures are painted on every start until the folder can be written.
            _cannotWrite = true;
            Log.Warn($"art cache: cannot keep '{key}' in {Folder}: {e.Message}; nothing more is written there in this run");
            return false;
        }
    }

    /// <summary>Two running sums over the words (a Fletcher sum): quick enough for megabytes at start-up, and it sees a flipped or moved byte.</summary>
    static ulong Checksum(int width, int height, ReadOnlySpan<byte> name, ReadOnlySpan<byte> pixels)
    {
        // The size counts too: a width and height swapped in the head would keep the pixels' length.
        ulong a = 1 + (ulong)width, b = (ulong)pixels.Length + ((ulong)height << 32);
        foreach (var x in name) { a += x; b += a; }
        var words = MemoryMarshal.Cast<byte, ulong>(pixels);
        var va = Vector<ulong>.Zero;
        var vb = Vector<ulong>.Zero;
        int lanes = Vector<ulong>.Count, i = 0;
        var vectors = MemoryMarshal.Cast<ulong, Vector<ulong>>(words);
        foreach (var v in vectors)
        {
            va += v;
            vb += va;
        }
        i = vectors.Length * lanes;
        for (int l = 0; l < lanes; l++)
        {
            // Each lane's place counts, so that swapped words within a vector show too.
            a += va[l] * (ulong)(2 * l + 1);
            b += vb[l] * (ulong)(2 * l + 3);
        }
        for (; i < words.Length; i++) { a += words[i]; b += a; }
        for (int j = words.Length * 8; j < pixels.Length; j++) { a += pixels[j]; b += a; }
        return a ^ BitOperations.RotateLeft(b, 29);
    }
}
