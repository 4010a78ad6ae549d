using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Package.Tests;

[Collection(ReleasesCollection.Name)]
public class DebTests(Releases releases, ITestOutputHelper output)
{
    static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256, 512];

    string Field(string name) => Sh.Ok("dpkg-deb", "--field", releases.Deb, name).Trim();

    [Fact]
    public void The_deb_says_what_it_is_and_needs_and_holds_every_file_a_desktop_looks_for()
    {
        var info = Sh.Ok("dpkg-deb", "--info", releases.Deb);
        Assert.Contains(" Package: kaluvo\n", info);
        Assert.Equal((Releases.Version, "amd64"), (Field("Version"), Field("Architecture")));
        var depends = Field("Depends").Split(',', StringSplitOptions.TrimEntries).Select(d => d.Split(' ')[0]).ToHashSet();
        // What the game loads by name at run time (GL, X, screen saver, sound) and its font look-up,
        // beside what dpkg-shlibdeps finds the binaries linked against (the compiled program links
        // the C and maths libraries alone: no C++ runtime, as the runtime's own launcher needed).
        foreach (var p in new[] { "libc6", "libgl1", "libx11-6", "libxrandr2", "libxss1", "libasound2t64", "fontconfig", "fonts-dejavu-core" })
            Assert.Contains(p, depends);
        Assert.Equal("espeak-ng", Field("Recommends"));

        var root = releases.Scratch("deb");
        Sh.Ok("dpkg-deb", "-x", releases.Deb, root);
        string[] files =
        [
            "usr/lib/kaluvo/kaluvo", "usr/lib/kaluvo/libraylib.so", $"usr/share/applications/{Releases.Id}.desktop",
            $"usr/share/metainfo/{Releases.Id}.metainfo.xml", "usr/share/man/man6/kaluvo.6.gz",
            "usr/share/doc/kaluvo/copyright", "usr/share/doc/kaluvo/changelog.gz",
        ];
        foreach (var f in files) Assert.True(File.Exists(Path.Combine(root, f)), f + " is missing");
        Assert.Equal("../lib/kaluvo/kaluvo", new FileInfo(Path.Combine(root, "usr/bin/kaluvo")).LinkTarget);
        foreach (var s in IconSizes)
            Assert.Equal((s, s), Binary.PngSize(Path.Combine(root, $"usr/share/icons/hicolor/{s}x{s}/apps/{Releases.Id}.png")));

        // The desktop entry starts the program from PATH and files it where children's games go.
        var entry = File.ReadAllText(Path.Combine(root, $"usr/share/applications/{Releases.Id}.desktop"));
        Assert.Contains("\nExec=kaluvo\n", entry);
        Assert.Matches(@"\nCategories=([^\n]*;)?Game;([^\n]*;)?Education;", entry);
        Assert.Contains($"\nIcon={Releases.Id}\n", entry);
        var meta = File.ReadAllText(Path.Combine(root, $"usr/share/metainfo/{Releases.Id}.metainfo.xml"));
        Assert.Contains($"<release version=\"{Releases.Version}\"", meta);

        // The manual names every option the program's own help lists, and its exit codes.
        var help = Sh.Ok(Path.Combine(root, "usr/lib/kaluvo/kaluvo"), "--help");
        var man = Sh.Run("man", ["-l", "-P", "cat", Path.Combine(root, "usr/share/man/man6/kaluvo.6.gz")],
            new Dictionary<string, string?> { ["MANWIDTH"] = "100", ["LC_ALL"] = "C.UTF-8" });
        Assert.True(man.Code == 0, man.ToString());
        var page = man.Out.Replace("\u2010", "-").Replace("\u2212", "-");
        var options = Regex.Matches(help, @"--[a-z]+").Select(m => m.Value).Distinct().ToList();
        Assert.Contains("--version", options);
        foreach (var o in options) Assert.Contains(o, page);
        Assert.Contains("EXIT STATUS", page);
    }

    [Fact]
    public void Lintian_finds_no_error()
    {
        var r = Sh.Run("lintian", ["--display-info", "--pedantic", "--show-overrides", releases.Deb], timeoutSeconds: 600);
        output.WriteLine(r.Out);
        var tags = r.Out.Split('\n').Where(l => Regex.IsMatch(l, "^[EWIPXO]: ")).ToList();
        Assert.DoesNotContain(tags, t => t.StartsWith("E: ", StringComparison.Ordinal));
        // The program compiled ahead of time carries no library of its own that lintian knows
        // (the runtime's bundles did: zlib, which needed an override), so nothing is overridden.
        Assert.True(r.Code == 0, r.ToString());
        Assert.DoesNotContain(tags, t => t.StartsWith("O: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The .deb as a family's machine gets it: dpkg -i, started from PATH and from its menu
    /// entry with no .NET on the machine, validated where the desktop reads it, and removed.
    /// </summary>
    [Fact]
    public void The_installed_deb_runs_from_PATH_and_its_menu_entry_without_dotnet_and_is_removed_cleanly()
    {
        var before = Sh.Run("dpkg-query", "-W", "-f", "${Status}", "kaluvo");
        Assert.False(before.Out.Contains("installed") && !before.Out.Contains("not-installed"),
            "a kaluvo package is installed on this machine already; remove it (dpkg -r kaluvo) before this test");
        var (f, a) = Sh.AsRoot("dpkg", "-i", releases.Deb);
        var install = Sh.Run(f, a);
        Assert.True(install.Code == 0, "dpkg -i: " + install);
        try
        {
            var home = releases.Scratch("home");
            var v = Sh.RunWithoutDotnet("kaluvo", home, "--version");
            Assert.True(v.Code == 0, v.ToString());
            Assert.Equal($"kaluvo {Releases.Version}", v.Out.Trim());
            var run = Sh.RunWithoutDotnet("kaluvo", home, "--headless", "--frames", "120");
            Assert.True(run.Code == 0, run.ToString());
            Assert.True(File.Exists(Path.Combine(home, "state", "kaluvo", "kaluvo.log")));

            var desktop = $"/usr/share/applications/{Releases.Id}.desktop";
            // Its one hint, that Game and Education are both main categories, is what was asked for.
            var dv = Sh.Run("desktop-file-validate", desktop);
            output.WriteLine("desktop-file-validate: " + dv.Out);
            Assert.True(dv.Code == 0 && !Regex.IsMatch(dv.Out, @"\b(error|warning):"), "desktop-file-validate: " + dv);
            var av = Sh.Run("appstreamcli", "validate", "--no-net", "--pedantic", $"/usr/share/metainfo/{Releases.Id}.metainfo.xml");
            output.WriteLine("appstreamcli: " + av.Out);
            Assert.True(av.Code == 0, "appstreamcli validate: " + av);
            Assert.Equal("/usr/share/man/man6/kaluvo.6.gz", Sh.Ok("man", "-w", "kaluvo").Trim());

            StartFromMenuEntry(desktop, home);
        }
        finally
        {
            var (rf, ra) = Sh.AsRoot("dpkg", "-r", "kaluvo");
            var remove = Sh.Run(rf, ra);
            Assert.True(remove.Code == 0, "dpkg -r: " + remove);
        }
        Assert.False(File.Exists("/usr/bin/kaluvo") || Directory.Exists("/usr/lib/kaluvo") || File.Exists($"/usr/share/applications/{Releases.Id}.desktop"),
            "dpkg -r left the program or its menu entry behind");
    }

    /// <summary>
    /// Runs the entry's Exec line on a private X server until the game's first frame, takes a
    /// screenshot (kept when KALUVO_PACKAGE_SHOTS names a folder), and checks that every library
    /// the running game has loaded comes from a package its Depends pull in.
    /// </summary>
    void StartFromMenuEntry(string desktop, string home)
    {
        var exec = File.ReadAllLines(desktop).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal)).Substring(5).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var x = XServer.Start();
        var (f, a, env) = Sh.WithoutDotnet(exec[0], exec.Skip(1), home);
        env["DISPLAY"] = x.Display;
        env["KALUVO_FIRST_FRAME_MARKER"] = "1";
        var psi = new ProcessStartInfo(f) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var s in a) psi.ArgumentList.Add(s);
        foreach (var (k, v) in env) if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var game = Process.Start(psi)!;
        var err = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (err) err.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        try
        {
            var first = Task.Run(() =>
            {
                string? line;
                while ((line = game.StandardOutput.ReadLine()) != null)
                    if (line.Contains("KALUVO-FIRST-FRAME")) return true;
                return false;
            });
            Assert.True(first.Wait(TimeSpan.FromSeconds(90)) && first.Result, "the game showed no first frame: " + err);
            // The menu's pictures are painted off the main thread after the first frame.
            Thread.Sleep(4000);
            Assert.False(game.HasExited, "the game ended on its own: " + err);

            var shots = Environment.GetEnvironmentVariable("KALUVO_PACKAGE_SHOTS") is { Length: > 0 } d ? Directory.CreateDirectory(d).FullName : home;
            var shot = Path.Combine(shots, "installed-menu-entry.png");
            Sh.Ok("import", "-display", x.Display, "-window", "root", shot);
            output.WriteLine("screenshot: " + shot);
            var colours = int.Parse(Sh.Ok("identify", "-format", "%k", shot).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(colours > 200, $"the screenshot has {colours} colours: the window shows no menu");

            var missing = Libraries.NotFromDepends(game.Id, "kaluvo");
            Assert.True(missing.Count == 0, "loaded from packages the Depends do not pull in: " + string.Join(", ", missing));
        }
        finally
        {
            if (!game.HasExited) { game.Kill(true); game.WaitForExit(10_000); }
        }
    }
}
