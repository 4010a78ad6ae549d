/*
 * Loads a PNG through raylib into managed memory and frees the native image even when a step
 * throws.
 */
using Raylib_cs;

namespace Kaluvo.Desktop.Tests;

internal static class Png
{
    /// <summary>Decodes a PNG with raylib into RGBA rows, top first.</summary>
    public static unsafe Engine.Rendering.Picture Read(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data == null) throw new IOException($"cannot read {path}");
        try
        {
            // Converted before copying, so that the buffer really holds the four bytes a pixel
            // that the length below assumes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Engine.Rendering.Picture(Path.GetFileName(path), image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
