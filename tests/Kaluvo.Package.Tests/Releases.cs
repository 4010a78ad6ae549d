using System.Diagnostics;
using System.Reflection;
using System.Text;
using Xunit;

// The downloads are made and checked with Debian's tools.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

namespace Kaluvo.Package.Tests;

/// <summary>What a program printed and how it ended.</summary>
public readonly record struct Ran(int Code, string Out, string Err)
{
    public override string ToString() => $"exit {Code}\n--- stdout\n{Out}\n--- stderr\n{Err}";
}

public static class Sh
{
    /// <summary>Runs a program without a shell; null in <paramref name="env"/> removes a variable.</summary>
    public static Ran Run(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null,
        string? cwd = null, int timeoutSeconds = 300)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
            UseShellExecute = false, WorkingDirectory = cwd ?? Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} ran longer than {timeoutSeconds} s\n{output.Result}\n{err.Result}");
        }
        return new Ran(p.ExitCode, output.Result, err.Result);
    }

    public static Ran Run(string file, params string[] args) => Run(file, (IEnumerable<string>)args);

    /// <summary>Runs and fails the test unless the program exits 0.</summary>
    public static string Ok(string file, params string[] args)
    {
        var r = Run(file, args);
        Assert.True(r.Code == 0, $"{file} {string.Join(' ', args)}: {r}");
        return r.Out;
    }

    /// <summary>Root's commands: directly as root, else through sudo without a password prompt.</summary>
    public static (string File, string[] Args) AsRoot(string file, params string[] args)
    {
        if (Environment.UserName == "root" || Sh.Run("id", "-u").Out.Trim() == "0") return (file, args);
        return ("sudo", ["-n", file, .. args]);
    }

    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// The environment of a machine without .NET: the SDK's folder hidden under an empty one
    /// (a private mount namespace, so only this command sees it), PATH the system folders,
    /// no DOTNET_ variable. The wrapper checks that dotnet is really gone before it runs the command.
    /// </summary>
    public static (string File, string[] Args, Dictionary<string, string?> Env) WithoutDotnet(string file, IEnumerable<string> args, string home)
    {
        var sdk = OnPath("dotnet") is { } d ? Path.GetDirectoryName(new FileInfo(d).ResolveLinkTarget(true)?.FullName ?? d)! : null;
        var script = new StringBuilder("set -e; ");
        if (sdk != null) script.Append("mount -t tmpfs kaluvo-no-dotnet \"$0\"; ");
        script.Append("if dotnet --info >/dev/null 2>&1; then echo 'dotnet still runs' >&2; exit 97; fi; exec \"$@\"");
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = "/usr/local/bin:/usr/bin:/bin",
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (((string)e.Key).StartsWith("DOTNET_", StringComparison.Ordinal) || ((string)e.Key).StartsWith("MSBUILD", StringComparison.Ordinal))
                env[(string)e.Key] = null;
        var (f, a) = AsRoot("unshare", ["--mount", "--propagation", "private", "sh", "-c", script.ToString(), sdk ?? "-", file, .. args]);
        return (f, a, env);
    }

    public static Ran RunWithoutDotnet(string file, string home, params string[] args)
    {
        var (f, a, env) = WithoutDotnet(file, args, home);
        return Run(f, a, env);
    }
}

/// <summary>
/// Every release download, made once for the test run by build/package from this checkout
/// into a temporary folder. The linux-arm64 tarball is made with a stand-in raylib (the raylib
/// package has none for it), so that everything else about it is checked.
/// </summary>
public sealed class Releases : IDisposable
{
    public static readonly string Version =
        typeof(Releases).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
    public const string Id = "com.pelorant.kaluvo";
    public const string ArmStandIn = "stand-in for an arm64 raylib\n";

    public string Root { get; }
    public string Out { get; }
    public string Log { get; }

    readonly bool _own;

    public Releases()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kaluvo.sln"))) dir = dir.Parent;
        Root = dir?.FullName ?? throw new InvalidOperationException("the checkout (Kaluvo.sln) is not above " + AppContext.BaseDirectory);
        // KALUVO_PACKAGE_OUT names a folder build/package has filled already (with the same
        // targets and stand-in), to check those files again without making them anew.
        if (Environment.GetEnvironmentVariable("KALUVO_PACKAGE_OUT") is { Length: > 0 } made)
        {
            Out = made;
            Log = "(made before, in " + made + ")";
            return;
        }
        _own = true;
        Out = Directory.CreateTempSubdirectory("kaluvo-releases").FullName;
        var standIn = Path.Combine(Out, "libraylib-arm64-stand-in.so");
        File.WriteAllText(standIn, ArmStandIn);
        var r = Sh.Run(Path.Combine(Root, "build", "package"),
            ["--out", Out, "deb", "linux-x64", "linux-arm64", "win-x64", "osx-arm64", "osx-x64"],
            new Dictionary<string, string?> { ["KALUVO_RAYLIB_LINUX_ARM64"] = standIn }, Root, timeoutSeconds: 1200);
        Log = r.Out + r.Err;
        if (r.Code != 0)
        {
            Dispose();
            throw new InvalidOperationException("build/package failed: " + r);
        }
    }

    public string File_(string name)
    {
        var f = Path.Combine(Out, name);
        Assert.True(File.Exists(f), $"build/package made no {name}:\n{Log}");
        return f;
    }

    public string Deb => File_($"kaluvo_{Version}_amd64.deb");
    public string Tarball(string rid) => File_($"kaluvo-{Version}-{rid}.tar.gz");
    public string Zip(string rid) => File_($"kaluvo-{Version}-{rid}.zip");

    /// <summary>A new empty folder that goes with the fixture.</summary>
    public string Scratch(string name) => Directory.CreateDirectory(Path.Combine(Out, "scratch", name + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    public void Dispose()
    {
        if (!_own)
        {
            if (Directory.Exists(Path.Combine(Out, "scratch"))) Directory.Delete(Path.Combine(Out, "scratch"), true);
            return;
        }
        try { Directory.Delete(Out, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class ReleasesCollection : ICollectionFixture<Releases>
{
    public const string Name = "releases";
}

/// <summary>Reads what kind of program a file is from its first bytes.</summary>
public static class Binary
{
    public static string Kind(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length > 64 && b[0] == 0x7f && b[1] == 'E' && b[2] == 'L' && b[3] == 'F')
            return BitConverter.ToUInt16(b, 18) switch { 62 => "elf-x64", 183 => "elf-arm64", var m => "elf-" + m };
        if (b.Length > 64 && b[0] == 'M' && b[1] == 'Z')
        {
            int pe = BitConverter.ToInt32(b, 0x3c);
            if (pe + 6 < b.Length && b[pe] == 'P' && b[pe + 1] == 'E')
                return BitConverter.ToUInt16(b, pe + 4) switch { 0x8664 => "pe-x64", 0xaa64 => "pe-arm64", var m => "pe-" + m };
        }
        if (b.Length > 32 && BitConverter.ToUInt32(b, 0) == 0xfeedfacf)
            return BitConverter.ToUInt32(b, 4) switch { 0x01000007 => "macho-x64", 0x0100000c => "macho-arm64", var c => "macho-" + c };
        if (b.Length > 32 && b[0] == 0xca && b[1] == 0xfe && b[2] == 0xba && b[3] == 0xbe)
        {
            // A universal file: the kinds it holds, big-endian.
            int n = b[7];
            var kinds = new List<string>();
            for (int i = 0; i < n; i++)
            {
                uint cpu = (uint)(b[8 + i * 20] << 24 | b[9 + i * 20] << 16 | b[10 + i * 20] << 8 | b[11 + i * 20]);
                kinds.Add(cpu switch { 0x01000007 => "x64", 0x0100000c => "arm64", _ => cpu.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            }
            return "macho-universal-" + string.Join('+', kinds.Order());
        }
        return "unknown";
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int W, int H) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' && Encoding.ASCII.GetString(b, 12, 4) == "IHDR", $"{path} is not a PNG");
        static int Be(byte[] x, int i) => x[i] << 24 | x[i + 1] << 16 | x[i + 2] << 8 | x[i + 3];
        return (Be(b, 16), Be(b, 20));
    }
}
