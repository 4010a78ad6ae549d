using Kaluvo.Game.Tests.Support;
using Xunit;

namespace Kaluvo.Game.Tests.Files;

/// <summary>
/// Command-line mistakes through the real executable (the parser's own table is in Cli): one line
/// on standard error, exit code 2, nothing on standard output, and no settings or log touched.
/// </summary>
public sealed class CommandLineErrorTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-cli-errors").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    [Theory]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--window 100x100", "--window needs a size")]
    [InlineData("--window 1280x720x3", "--window needs a size")]
    [InlineData("--window x720", "--window needs a size")]
    [InlineData("--window 8192x8192", "--window needs a size like 1280x720 (320x240 to 7680x4320)")]
    [InlineData("--window 7681x720", "--window needs a size")]
    [InlineData("--settings", "--settings needs a file path")]
    [InlineData("--settings --headless", "--settings needs a file path")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--headless --frames 10 --frames", "--frames needs a whole number")]
    [InlineData("--scene 1.5", "--scene needs a scene index")]
    [InlineData("--scene 0x10", "--scene needs a scene index")]
    [InlineData("--scene", "--scene needs a scene index")]
    [InlineData("--SCENE 1", "unknown option '--SCENE'")]
    [InlineData("play", "unknown option 'play'")]
    [InlineData("--help --bogus", "unknown option '--bogus'")]
    public void A_mistake_gives_one_line_and_exit_code_2_and_touches_nothing(string args, string expected)
    {
        var run = GameProcess.Run(args.Split(' '), _home);

        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Out);
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith("kaluvo: " + expected, line);
        Assert.Empty(Directory.GetFileSystemEntries(_home));
    }

    // An unknown option is echoed with its control characters escaped, so a line break in it
    // cannot make a second line (which could pass for a warning of the game's own).
    [Fact]
    public void An_option_with_a_line_break_still_gives_one_line()
    {
        var run = GameProcess.Run(["--x\nwarning: settings file lost"], _home);

        Assert.Equal(2, run.Code);
        Assert.StartsWith("kaluvo: unknown option", Assert.Single(run.ErrLines));
    }

    // A name ending in a slash names a folder even when there is none yet: taken for a file, the
    // folder was made and every save then failed.
    [Theory]
    [InlineData("missing/dir/")]
    [InlineData("missing/dir/.")]
    public void A_settings_path_that_names_a_folder_is_refused_and_nothing_is_made(string path)
    {
        var run = GameProcess.Run(["--headless", "--frames", "5", "--settings", Path.Combine(_home, path)], _home);

        Assert.Equal(2, run.Code);
        Assert.EndsWith("folder; give the path of a settings file", Assert.Single(run.ErrLines));
        Assert.Empty(Directory.GetFileSystemEntries(_home));
    }

    // The file name is echoed escaped: an escape sequence in it cannot reach the terminal.
    [Fact]
    public void A_screenshot_name_is_echoed_on_one_line_with_no_control_characters()
    {
        var run = GameProcess.Run(["--screenshot", "shot\u001b]0;owned\u0007\nwarning: x.jpg"], _home);

        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.ErrLines);
        Assert.Equal("kaluvo: --screenshot shot\\u001b]0;owned\\u0007\\nwarning: x.jpg: the file name must end in .png", line);
    }

    // A folder given as the settings file is refused, never moved aside as an unusable
    // settings file (a slip like --settings ~/Documents would rename the folder).
    [Fact]
    public void A_folder_given_as_the_settings_file_is_refused_and_left_where_it_is()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_home, "Documents")).FullName;
        File.WriteAllText(Path.Combine(folder, "letter.txt"), "keep me");

        var run = GameProcess.Run(["--headless", "--frames", "5", "--settings", folder], _home);

        Assert.Equal(2, run.Code);
        Assert.StartsWith("kaluvo: --settings", Assert.Single(run.ErrLines));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(folder, "letter.txt")));
    }
}
