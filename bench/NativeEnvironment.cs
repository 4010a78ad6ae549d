/*
 * Changes a variable in .NET's copy first and then in the C library's through setenv or unsetenv,
 * so managed and native readers in this process agree.
 */
using System.Runtime.InteropServices;

namespace Kaluvo.Bench;

/// <summary>Environment variables that native code (X11, GLFW) sees too: .NET keeps its own copy.</summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static void Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        UnsetEnv(name);
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        // The 1 makes setenv replace an existing value; with 0 it would keep the old one.
        SetEnv(name, value, 1);
    }
}
