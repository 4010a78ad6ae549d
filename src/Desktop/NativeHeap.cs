using System.Runtime.InteropServices;

namespace Kaluvo.Desktop;

/// <summary>
/// The C heap that the GL driver and raylib allocate from (glibc on Linux). By default glibc
/// raises its threshold for giving large blocks their own mapping each time one is freed, after
/// which textures and render targets come from the heap proper and their room is never given
/// back: a tour of the scenes then grows the process by hundreds of megabytes of free heap.
/// </summary>
public static partial class NativeHeap
{
    const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Blocks of 128 kB and more get a mapping of their own, returned whole when freed (call before the window opens).</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(MmapThreshold, 128 * 1024) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Gives the free pages of the heap back to the system (after a scene's art has gone).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
