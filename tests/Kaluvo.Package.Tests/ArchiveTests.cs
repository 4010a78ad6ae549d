/*
 * Unpacks the release archives and checks what a player would get from them: the files, the
 * processor each binary is for and, where this machine can run the build, a headless start. Unpack
 * comes first in each test and also checks the archive's layout. The archives and scratch folders
 * come from the Releases fixture. The linux-x64 program runs directly with .NET kept out of reach
 * and the Windows one through Wine, while the arm64 and macOS builds are only inspected.
 */
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Package.Tests;

[Collection(ReleasesCollection.Name)]
public class ArchiveTests(Releases releases, ITestOutputHelper output)
{
    string Unpack(string archive, string rid)
    {
        var into = releases.Scratch(rid);
        // The file name alone picks the tool: anything not ending in .zip is read as a gzipped
        // tar.
        if (archive.EndsWith(".zip", StringComparison.Ordinal)) Sh.Ok("unzip", "-q", archive, "-d", into);
        else Sh.Ok("tar", "-xzf", archive, "-C", into);
        var folder = Path.Combine(into, $"kaluvo-{Releases.Version}-{rid}");
        // The archive must hold exactly one top-level folder, named after version and platform, so
        // unpacking never scatters files; a stray file beside it fails here.
        Assert.Equal([folder], Directory.GetFileSystemEntries(into));
        return folder;
    }

    [Fact]
    public void The_linux_tarball_runs_wherever_it_is_unpacked_without_dotnet()
    {
        var dir = Unpack(releases.Tarball("linux-x64"), "linux-x64");
        foreach (var f in new[] { "kaluvo", "libraylib.so", "LICENSE.txt", "kaluvo.png" })
            Assert.True(File.Exists(Path.Combine(dir, f)), f + " is missing");
        Assert.Equal("elf-x64", Binary.Kind(Path.Combine(dir, "kaluvo")));

        // Moved after unpacking, and started through a link from a folder on PATH.
        var moved = Path.Combine(releases.Scratch("moved"), "games", "kaluvo");
        // Only the parent is made, because Directory.Move needs a target that does not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        Directory.Move(dir, moved);
        var home = releases.Scratch("home");
        var v = Sh.RunWithoutDotnet(Path.Combine(moved, "kaluvo"), home, "--version");
        Assert.True(v.Code == 0, v.ToString());
        Assert.Equal($"kaluvo {Releases.Version}", v.Out.Trim());
        // The link's folder holds nothing else, so the program cannot count on finding its files
        // beside the path it was started by.
        var link = Path.Combine(releases.Scratch("bin"), "kaluvo");
        File.CreateSymbolicLink(link, Path.Combine(moved, "kaluvo"));
        var run = Sh.RunWithoutDotnet(link, home, "--headless", "--frames", "120");
        Assert.True(run.Code == 0, run.ToString());
        // The log has to land under the home given to the run.
        Assert.True(File.Exists(Path.Combine(home, "state", "kaluvo", "kaluvo.log")));
    }

    /// <summary>
    /// The linux-x64 program is compiled ahead of time, where what reflection reads (a part's
    /// hooks, the fields a copy remaps, the lists it makes) is only there if the compiler kept
    /// it: every scene of the build list plays headless in it without an error in its log.
    /// </summary>
    [Fact]
    public void Every_scene_plays_in_the_compiled_linux_program_without_an_error()
    {
        var dir = Unpack(releases.Tarball("linux-x64"), "linux-x64");
        string program = Path.Combine(dir, "kaluvo");
        // A scene number past the end makes the program name its valid range on standard error.
        // The numbers start at 0, so a range of "0 to 24" means 25 scenes.
        var list = Sh.RunWithoutDotnet(program, releases.Scratch("scenes-home"), "--headless", "--scene", "9999", "--frames", "1");
        var last = System.Text.RegularExpressions.Regex.Match(list.Err, @"the build list has 0 to (\d+)");
        Assert.True(last.Success, "the program did not name its build list: " + list);
        int count = int.Parse(last.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1;
        // Guards against a list cut short, which would let the loop below pass after playing next
        // to nothing.
        Assert.True(count > 10, list.ToString());
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Up to four games run at once, so each gets a home of its own for its settings and log,
        // and failures go into a collection that several threads may add to.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene =>
        {
            var run = Sh.RunWithoutDotnet(program, releases.Scratch($"scenes-home-{scene}"), "--headless", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "600");
            // A scene can log an error and still exit with 0, so both the exit code and the error
            // lines count.
            var errors = run.Err.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
            if (run.Code != 0 || errors.Count > 0) failures.Add($"scene {scene}: exit {run.Code}\n{string.Join('\n', errors.Take(3))}");
        });
        // Checked after the loop so that one run reports all failing scenes. The bag has no order;
        // the sort is by text, so scene 10 comes before scene 2.
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void The_arm64_tarball_holds_an_arm64_launcher_and_the_library_it_was_given()
    {
        var dir = Unpack(releases.Tarball("linux-arm64"), "linux-arm64");
        Assert.Equal("elf-arm64", Binary.Kind(Path.Combine(dir, "kaluvo")));
        // Comparing the content shows that packing took the library given for arm64, not the x64
        // one, and left it unchanged.
        Assert.Equal(Releases.ArmStandIn, File.ReadAllText(Path.Combine(dir, "libraylib.so")));
    }

    [Theory]
    [InlineData("win-x64", "kaluvo.exe", "pe-x64", "raylib.dll", "pe-x64")]
    [InlineData("osx-arm64", "kaluvo", "macho-arm64", "libraylib.dylib", "arm64")]
    [InlineData("osx-x64", "kaluvo", "macho-x64", "libraylib.dylib", "x64")]
    public void Each_zip_holds_its_platforms_launcher_and_native_library(string rid, string launcher, string kind, string native, string nativeKind)
    {
        var dir = Unpack(releases.Zip(rid), rid);
        Assert.Equal(kind, Binary.Kind(Path.Combine(dir, launcher)));
        // raylib for macOS may come as one file for both processors.
        Assert.Contains(nativeKind, Binary.Kind(Path.Combine(dir, native)));
        Assert.True(File.Exists(Path.Combine(dir, "LICENSE.txt")));
        // A zip keeps Unix modes only if they were stored when it was packed; without the execute
        // bit the launcher would not start on macOS.
        if (!rid.StartsWith("win", StringComparison.Ordinal))
            Assert.True((File.GetUnixFileMode(Path.Combine(dir, launcher)) & UnixFileMode.UserExecute) != 0, "the launcher is not executable");
    }

    [Fact]
    public void Wine_runs_the_windows_build_headless()
    {
        var dir = Unpack(releases.Zip("win-x64"), "win-x64");
        // A fresh Wine prefix keeps the run apart from the user's own. The overrides below switch
        // off mscoree and mshtml, so Wine does not offer to install Mono or Gecko while setting it
        // up.
        var prefix = releases.Scratch("wine");
        var home = releases.Scratch("home");
        // The settings and log go where the test says, not into this machine's own.
        var env = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = prefix, ["WINEDEBUG"] = "-all", ["DISPLAY"] = null, ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
            ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"), ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        var v = Sh.Run("wine", [Path.Combine(dir, "kaluvo.exe"), "--version"], env, dir);
        Assert.True(v.Code == 0, "wine kaluvo.exe --version: " + v);
        Assert.Equal($"kaluvo {Releases.Version}", v.Out.Trim());
        var run = Sh.Run("wine", [Path.Combine(dir, "kaluvo.exe"), "--headless", "--frames", "60"], env, dir);
        output.WriteLine(run.ToString());
        Assert.True(run.Code == 0, "wine kaluvo.exe --headless --frames 60: " + run);
        // Wine's server can outlive the program. The same environment is passed because WINEPREFIX
        // decides which server is ended.
        Sh.Run("wineserver", ["-k"], env);
    }
}
