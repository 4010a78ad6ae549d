/*
 * Turns a picture into PNG bytes: the signature, a header chunk, one chunk of compressed pixels
 * and an empty end chunk, in the order the format demands. Encode builds all of it in memory, and
 * Save writes the result once the target folder exists. The chunks share one framing helper, which
 * adds the length and a table-driven checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kaluvo.Game.Art;

/// <summary>Writes pictures as 8-bit RGBA PNG files, for looking at the art outside the game.</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = MakeCrcTable();

    public static void Save(Picture picture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(picture));
    }

    public static byte[] Encode(Picture picture)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);

        using (var data = new MemoryStream())
        {
            // The compressor must be disposed before data is read, since disposing writes its last
            // block and checksum; hence the nested scope.
            using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = picture.Width * 4;
                var row = new byte[stride + 1];
                // Starts as zeros, so the top row is stored unchanged.
                var prev = new byte[stride];
                var pixels = picture.ReadPixels();
                for (int y = 0; y < picture.Height; y++)
                {
                    // "Up" filter: rows of flat art compress far better.
                    row[0] = 2;
                    int o = y * stride;
                    // The cast wraps modulo 256: a 10 below a 250 is stored as 16, and a reader
                    // adding 250 gets 10 back.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(pixels[o + i] - prev[i]);
                    Buffer.BlockCopy(pixels, o, prev, 0, stride);
                    z.Write(row);
                }
            }
            Chunk(file, "IDAT", data.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length. The first call's state feeds the
        // second, and the final inversion comes once, after both.
        uint crc = Crc(Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
