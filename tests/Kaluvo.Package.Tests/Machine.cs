using System.Diagnostics;

namespace Kaluvo.Package.Tests;

/// <summary>A private Xvfb on a display number it picks itself, ended with the test.</summary>
public sealed class XServer : IDisposable
{
    readonly Process _server;
    public string Display { get; }

    XServer(Process server, string display) { _server = server; Display = display; }

    public static XServer Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("Xvfb cannot be started (install the xvfb package, or run build/test)", e); }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return new XServer(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

/// <summary>Which packages the libraries of a running program come from.</summary>
public static class Libraries
{
    /// <summary>
    /// The packages owning a shared library mapped by the program (the process or one of its
    /// children running /usr/lib/kaluvo/kaluvo) that the installed package's dependencies,
    /// followed through every installed alternative and virtual package, do not reach.
    /// A library no package owns counts too, unless it is the package's own.
    /// </summary>
    public static List<string> NotFromDepends(int pid, string package)
    {
        var family = Descendants(pid);
        int game = family.FirstOrDefault(p => Exe(p) == "/usr/lib/kaluvo/kaluvo" || Comm(p) == "kaluvo");
        if (game == 0)
            throw new InvalidOperationException($"no process under {pid} runs /usr/lib/kaluvo/kaluvo: "
                + string.Join(", ", family.Select(p => $"{p} {Comm(p)} {Exe(p)}")));
        // Seen from outside its mount namespace (in a chroot), the game's paths carry the root's
        // own place in front: taken off, they are the paths dpkg knows.
        var exe = Exe(game) ?? "";
        var prefix = exe.EndsWith("/usr/lib/kaluvo/kaluvo", StringComparison.Ordinal) ? exe[..^"/usr/lib/kaluvo/kaluvo".Length] : "";
        var libs = File.ReadAllLines($"/proc/{game}/maps")
            .Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
            .Where(c => c.Length == 6 && c[5].StartsWith('/') && c[5].Contains(".so"))
            .Select(c => c[5].Trim())
            .Select(l => prefix.Length > 0 && l.StartsWith(prefix + "/", StringComparison.Ordinal) ? l[prefix.Length..] : l)
            .Distinct().ToList();
        if (libs.Count < 5) throw new InvalidOperationException("the game has hardly any libraries mapped: " + string.Join(", ", libs));

        // raylib's sound takes PulseAudio or JACK where the machine has them, else ALSA (which
        // the package depends on): what those bring along is the machine's, not the game's.
        var optional = libs.Where(l => OptionalSound.Any(o => Path.GetFileName(l).StartsWith(o, StringComparison.Ordinal))).Select(Owner).OfType<string>();
        var reach = Closure([package, .. optional]);
        var missing = new List<string>();
        foreach (var lib in libs)
        {
            if (lib.StartsWith("/usr/lib/kaluvo/", StringComparison.Ordinal)) continue;
            var owner = Owner(lib);
            if (owner == null) missing.Add(lib + " (no package)");
            else if (!reach.Contains(owner)) missing.Add($"{owner} ({lib})");
        }
        return missing;
    }

    static readonly string[] OptionalSound = ["libpulse.so.", "libjack.so."];

    static string? Comm(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/comm").Trim(); }
        catch (IOException) { return null; }
    }

    static string? Exe(int pid)
    {
        try { return new FileInfo($"/proc/{pid}/exe").ResolveLinkTarget(false)?.FullName; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    static List<int> Descendants(int pid)
    {
        var parent = new Dictionary<int, int>();
        foreach (var d in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out int p)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(d, "stat"));
                var after = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parent[p] = int.Parse(after[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
        }
        var found = new List<int> { pid };
        for (int i = 0; i < found.Count; i++)
            found.AddRange(parent.Where(kv => kv.Value == found[i]).Select(kv => kv.Key));
        return found;
    }

    static string? Owner(string path)
    {
        // Under merged /usr a library can be listed by dpkg under /lib as well as /usr/lib.
        var real = new FileInfo(path).ResolveLinkTarget(true)?.FullName ?? path;
        foreach (var p in new[] { path, real }.SelectMany(p => new[] { p, p.StartsWith("/usr/lib/", StringComparison.Ordinal) ? p[4..] : "/usr" + p }).Distinct())
        {
            var r = Sh.Run("dpkg-query", "-S", p);
            if (r.Code == 0) return r.Out.Split(':')[0].Trim();
        }
        return null;
    }

    /// <summary>The packages and everything their Depends and Pre-Depends reach among installed packages.</summary>
    static HashSet<string> Closure(IEnumerable<string> packages)
    {
        var all = Sh.Ok("dpkg-query", "-W", "-f", "${Package}\t${Status}\t${Provides}\t${Pre-Depends}, ${Depends}\n");
        var deps = new Dictionary<string, string>();
        var providers = new Dictionary<string, List<string>>();
        foreach (var line in all.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var c = line.Split('\t');
            if (c.Length < 4 || !c[1].EndsWith(" installed", StringComparison.Ordinal)) continue;
            deps[c[0]] = c[3];
            foreach (var v in c[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var name = v.Split(' ')[0];
                if (!providers.TryGetValue(name, out var l)) providers[name] = l = [];
                l.Add(c[0]);
            }
        }
        var seen = new HashSet<string>();
        var todo = new Stack<string>(packages);
        while (todo.Count > 0)
        {
            var p = todo.Pop();
            if (!seen.Add(p) || !deps.TryGetValue(p, out var d)) continue;
            foreach (var alt in d.Split([',', '|'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var name = alt.Split(' ')[0].Split(':')[0];
                if (deps.ContainsKey(name)) todo.Push(name);
                if (providers.TryGetValue(name, out var ps)) foreach (var q in ps) todo.Push(q);
            }
        }
        return seen;
    }
}
