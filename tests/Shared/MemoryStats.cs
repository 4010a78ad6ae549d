using System.Runtime.InteropServices;

namespace Kaluvo.Tests;

/// <summary>This process's memory as the kernel, the C heap and the garbage collector see it (Linux).</summary>
internal static partial class MemoryStats
{
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 GetMallInfo2();

    /// <summary>Peak resident memory of the process so far, in kB (VmHWM).</summary>
    public static long PeakKb() => StatusKb("VmHWM:");

    public static long ResidentKb() => StatusKb("VmRSS:");

    /// <summary>Resident memory split into anonymous (heaps) and file-backed (code, mapped libraries), in kB.</summary>
    public static (long Anonymous, long File) ResidentSplitKb()
    {
        long anon = 0, file = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file += Kb(line);
            else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) file += Kb(line);
        }
        return (anon, file);
    }

    /// <summary>Bytes the C heap has handed out and not taken back (what native libraries hold).</summary>
    public static long NativeHeapBytes()
    {
        try
        {
            var m = GetMallInfo2();
            return (long)(m.Uordblks + m.Hblkhd);
        }
        catch (EntryPointNotFoundException) { return -1; }
    }

    /// <summary>Bytes the C heap has taken from the system (in use and free), or -1.</summary>
    public static long NativeHeapTakenBytes()
    {
        try
        {
            var m = GetMallInfo2();
            return (long)(m.Arena + m.Hblkhd);
        }
        catch (EntryPointNotFoundException) { return -1; }
    }

    /// <summary>Makes the peak count from now (the kernel resets VmHWM to the current resident size).</summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static long StatusKb(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal)) return Kb(line);
        return -1;
    }

    static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var v) ? v : -1;
    }
}
