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
}
