using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>The few OpenGL calls and names the window makes beside rlgl, declared once.</summary>
internal static partial class Gl
{
    public const uint Texture2D = 0x0DE1, TextureMagFilter = 0x2800, TextureMinFilter = 0x2801;
    public const int Linear = 0x2601;
    public const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")] public static partial void BindTexture(uint target, uint texture);
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")] public static partial void TexParameteri(uint target, uint name, int value);
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")] public static partial void GetIntegerv(uint name, out int value);
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")] private static partial nint GetString(uint name);

    const uint Renderer = 0x1F01;

    /// <summary>
    /// Whether the GL draws on the CPU with llvmpipe. It hands each batch of drawing to its
    /// threads as a scene from a pool and a finished scene holds the textures and targets it
    /// drew with until the pool gives it out again (lowest first): after a heavy 3D frame the
    /// light frames that follow reuse only the first, so what the others drew with stays alive.
    /// </summary>
    public static bool IsLlvmpipe()
    {
        nint s = GetString(Renderer);
        string? name = s == 0 ? null : Marshal.PtrToStringUTF8(s);
        return name != null && name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
    }
}
