using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// The main menu's Rate us and Share with the desktop's own opener, in a child process started
/// in a folder that holds a planted "xdg-open", with a recording "xdg-open" on PATH.
/// </summary>
public sealed class AddressOpenerTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-opener").FullName;
    string Marks => Path.Combine(_home, "marks");

    public void Dispose() => Directory.Delete(_home, true);

    sealed record Opened(ChildRun Run, string[] Calls, string[] Finished, bool PlantedRan)
    {
        public string Clipboard => Assert.Single(Run.Out.Split('\n'), l => l.StartsWith("clipboard: ", StringComparison.Ordinal))["clipboard: ".Length..];
    }

    static void Script(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
    }

    Opened TapRateUs(int taps, string? address = null)
    {
        Directory.CreateDirectory(Marks);
        var started = Directory.CreateDirectory(Path.Combine(_home, "downloads")).FullName;
        var bin = Directory.CreateDirectory(Path.Combine(_home, "bin")).FullName;
        Script(Path.Combine(started, "xdg-open"), $"touch '{Marks}/planted'");
        // Writes after a moment, as a browser opener does: a pipe closed at once would end it there.
        Script(Path.Combine(bin, "xdg-open"), $"echo \"$1\" >> '{Marks}/calls'\nsleep 0.3\necho opening\necho note >&2\necho done >> '{Marks}/finished'");
        var env = new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };
        if (address != null) env["KALUVO_LINK_RATE_US"] = address;

        var run = GameProcess.RunDll(GameProcess.TestDll, ["menu-links", taps.ToString(System.Globalization.CultureInfo.InvariantCulture)], _home, env: env, workingDirectory: started);

        string Read(string name) => File.Exists(Path.Combine(Marks, name)) ? File.ReadAllText(Path.Combine(Marks, name)) : "";
        string[] Lines(string name) => Read(name).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        return new Opened(run, Lines("calls"), Lines("finished"), File.Exists(Path.Combine(Marks, "planted")));
    }

    [Fact]
    public void Rate_us_runs_the_opener_found_on_PATH_never_one_in_the_current_folder()
    {
        var opened = TapRateUs(1);

        Assert.False(opened.PlantedRan);
        Assert.Equal(["https://store.pelorant.example/apps/kaluvo"], opened.Calls);
    }

    // Thirty taps in a second and a half start the browser once, and what it writes is taken in to the end.
    [Fact]
    public void Rate_us_tapped_again_and_again_opens_once_and_the_opener_can_write_its_output()
    {
        var opened = TapRateUs(30);

        Assert.Single(opened.Calls);
        Assert.Equal(["done"], opened.Finished);
    }

    // The store address comes from the environment: one that Rate us refuses is not shared either.
    [Theory]
    [InlineData("javascript:alert(1)\n")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://store.example/kaluvo\nwarning: forged")]
    public void An_address_that_Rate_us_refuses_is_left_out_of_the_share_text(string address)
    {
        var opened = TapRateUs(1, address);

        Assert.Empty(opened.Calls);
        Assert.StartsWith("Play Kaluvo with me!\\nI am learning how to beat the fever germs in Kaluvo.", opened.Clipboard);
        Assert.DoesNotContain(address.Trim().Split('\n')[0], opened.Clipboard);
        Assert.DoesNotContain("forged", opened.Clipboard);
    }
}
