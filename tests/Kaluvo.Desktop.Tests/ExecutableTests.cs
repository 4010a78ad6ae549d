using System.Diagnostics;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>The game's executable in the window: screenshots, the start-up marker, and no display.</summary>
[Collection("window")]
public sealed class ExecutableTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-exe-").FullName;

    /// <summary>The game's start with its folders in the test's own, and no sound card.</summary>
    internal static ProcessStartInfo GameStart(string home, IDictionary<string, string?> environment, string[] args, string? workingDirectory = null)
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            // No sound card in a test run: the game says so once and carries on silent.
            ["ALSA_CONFIG_PATH"] = Path.Combine(home, "no-alsa.conf"),
            ["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-pulse"),
        };
        File.WriteAllText(Path.Combine(home, "no-alsa.conf"), "");
        foreach (var (key, value) in environment) env[key] = value;
        return Child.StartInfo(Child.GameDll, args, env, workingDirectory);
    }

    ChildResult RunGame(IDictionary<string, string?> environment, params string[] args) =>
        Child.Finish(Process.Start(GameStart(_home, environment, args))!);

    Dictionary<string, string?> OnDisplay() => new() { ["DISPLAY"] = Xvfb.Ensure() };

    [Fact]
    public void A_screenshot_of_scene_0_is_written_as_a_PNG_of_the_window_size_and_the_game_exits_0()
    {
        string file = Path.Combine(_home, "shots", "menu.png");
        var result = RunGame(OnDisplay(), "--screenshot", file, "--frames", "10", "--window", "800x450");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Equal("", result.Output);
        var shot = Png.Read(file);
        Assert.Equal((800, 450), (shot.Width, shot.Height));
        Assert.True(shot.Count(c => c.R + c.G + c.B > 30) > 800 * 450 / 2, "the scene is drawn, not a black window");
        File.Copy(file, Path.Combine(AppContext.BaseDirectory, "screens", "executable-scene0.png"), overwrite: true);
    }

    [Fact]
    public void With_the_marker_asked_for_the_first_drawn_frame_is_announced_once_and_otherwise_nothing_is_printed()
    {
        var env = OnDisplay();
        env["KALUVO_FIRST_FRAME_MARKER"] = "1";
        var marked = RunGame(env, "--frames", "3");
        Assert.True(marked.ExitCode == 0, marked.Errors);
        Assert.Equal("KALUVO-FIRST-FRAME", marked.Output.Trim());
        var quiet = RunGame(OnDisplay(), "--frames", "3");
        Assert.True(quiet.ExitCode == 0, quiet.Errors);
        Assert.Equal("", quiet.Output);
    }

    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":4711", "cannot connect to the X display ':4711'")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string reason)
    {
        var result = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--screenshot", Path.Combine(_home, "never.png"));
        Assert.Equal(3, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot open the window: ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(Path.Combine(_home, "never.png")));
    }

    [Fact]
    public void A_screenshot_name_that_is_not_a_png_is_refused_before_anything_opens()
    {
        var result = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--screenshot", Path.Combine(_home, "shot.jpg"));
        Assert.Equal(2, result.ExitCode);
        Assert.EndsWith("the file name must end in .png", result.Errors.Trim());
    }

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
