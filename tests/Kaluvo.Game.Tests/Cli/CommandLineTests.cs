/*
 * Checks the command line at two levels. The first tests call Options.Parse directly with a list
 * of 21 scenes and look at the options or the error text. The others start the real executable
 * through GameProcess and check its exit code and output. Each of those gives the child a
 * temporary home directory and deletes it in a finally block, even when an assertion fails.
 */
using System.Reflection;
using Kaluvo.Game.Tests.Support;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Game.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// With 21 scenes the valid indexes are 0 to 20, so 21 is the first one too high. The expected
    /// texts are only the beginnings of the messages.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene 21", "--scene 21: there is no such scene")]
    [InlineData("--scene -1", "--scene -1: there is no such scene")]
    [InlineData("--scene x", "--scene needs a scene index")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--window 12x", "--window needs a size")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    public void A_bad_option_gives_one_clear_line(string args, string expected)
    {
        // Splits at single spaces, so an argument in these rows cannot itself contain a space.
        var o = Options.Parse(args.Split(' '), 21, out var error);
        // A failed parse gives null together with an error; a good one gives options and a null
        // error.
        Assert.Null(o);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Good_options_are_read()
    {
        var o = Options.Parse("--headless --frames 5 --scene 10 --window 800x600 --seed 7 --settings /tmp/s.json --debug".Split(' '), 21, out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless && o.Debug);
        // Frames and Seed are nullable, so reading Value also fails the test if either option was
        // not picked up.
        Assert.Equal((5, 10, 800, 600, 7, "/tmp/s.json"), (o.Frames!.Value, o.Scene, o.WindowWidth, o.WindowHeight, o.Seed!.Value, o.SettingsPath));
    }

    /// <summary>
    /// Dropping empty entries makes an empty string mean no arguments instead of one empty
    /// argument.
    /// </summary>
    static ChildRun RunGame(string args, string home) => GameProcess.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), home);

    [Fact]
    public void The_executable_runs_headless_and_rejects_bad_input_with_exit_code_2()
    {
        var home = Directory.CreateTempSubdirectory("kaluvo-cli").FullName;
        try
        {
            var ok = RunGame("--headless --frames 30 --scene 3", home);
            Assert.Equal(0, ok.Code);
            var bad = RunGame("--scene 99", home);
            Assert.Equal(2, bad.Code);
            // The program puts its name before the parser's message, and the range comes from the
            // real build list.
            Assert.Equal("kaluvo: --scene 99: there is no such scene; the build list has 0 to 20", bad.Err.Trim());
            var help = RunGame("--help", home);
            Assert.Equal(0, help.Code);
            Assert.Contains("--headless", help.Out);
            // The log is expected below the given home, which shows that the child used it.
            Assert.True(File.Exists(Path.Combine(home, "state", "kaluvo", "kaluvo.log")));
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void Version_prints_the_release_number_the_build_was_made_with()
    {
        var home = Directory.CreateTempSubdirectory("kaluvo-cli").FullName;
        try
        {
            // Every assembly of the build takes its version from the same property.
            var expected = typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
            // Three plain numbers only: a suffix such as "-beta" or "+abc" in the build's version
            // fails here.
            Assert.Matches(@"^\d+\.\d+\.\d+$", expected);
            Assert.Equal(global::ProductInfo.Version, expected);
            var v = RunGame("--version", home);
            Assert.Equal(0, v.Code);
            Assert.Equal($"kaluvo {expected}", v.Out.Trim());
            Assert.Equal("", v.Err);
        }
        finally { Directory.Delete(home, true); }
    }
}
