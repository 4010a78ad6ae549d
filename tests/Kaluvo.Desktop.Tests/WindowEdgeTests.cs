/*
 * Runs the game as a child process under bad conditions and judges it from outside: exit code,
 * standard error, the settings file and the screenshot. Each test gets its own temporary home
 * folder, removed in Dispose. Tests that kill the server or depend on its screen size start a
 * PrivateXvfb, while the others use the shared display from Xvfb.Ensure.
 */
using System.Diagnostics;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>The game's executable in the window at the edges: planted programs, a lost display, a full disk, a window larger than the screen.</summary>
[Collection("window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowEdgeTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-edge-").FullName;
    string SettingsFile => Path.Combine(_home, "settings.json");

    public void Dispose()
    {
        // An IOException while deleting is ignored so that a leftover folder does not fail a test
        // that passed; other exceptions still surface.
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    ProcessStartInfo Game(string display, string[] args, string? workingDirectory = null) =>
        ExecutableTests.GameStart(_home, new Dictionary<string, string?> { ["DISPLAY"] = display, ["KALUVO_FIRST_FRAME_MARKER"] = "1" }, args, workingDirectory);

    [Fact]
    public void The_font_look_up_never_runs_a_program_from_the_folder_the_game_starts_in()
    {
        var started = Directory.CreateDirectory(Path.Combine(_home, "downloads")).FullName;
        // fc-match is fontconfig's command-line look-up tool. The planted one leaves a mark file
        // when run, which is how the test sees it from outside.
        string planted = Path.Combine(started, "fc-match"), mark = Path.Combine(_home, "planted-ran");
        File.WriteAllText(planted, $"#!/bin/sh\ntouch '{mark}'\n");
        // The bits are 0755, rwxr-xr-x. Without the execute bits the script could not start, and
        // the test would pass whatever the look-up did.
        File.SetUnixFileMode(planted, (UnixFileMode)0b111_101_101);
        string shot = Path.Combine(_home, "menu.png");

        var result = ChildProcess.Run(Game(Xvfb.Ensure(), ["--screenshot", shot, "--frames", "5", "--window", "640x360"], started));

        Assert.True(result.Code == 0, $"exit {result.Code}: {result.Err}");
        Assert.False(File.Exists(mark), "the planted fc-match ran");
        Assert.Equal((640, 360), (Png.Read(shot).Width, Png.Read(shot).Height));
    }

    // The server ending and the window's connection being cut from outside look the same to the
    // game: the settings are saved (the first run's defaults here) and it ends as a hangup would.
    [Theory]
    [InlineData("the server ends")]
    [InlineData("the window is killed")]
    public void Losing_the_display_saves_the_settings_and_ends_with_the_hangup_code(string how)
    {
        // MAX_SCORE is planted to show that saving keeps values already in the file; FirstGameRun
        // is absent here, so finding it afterwards proves the file was written.
        File.WriteAllText(SettingsFile, """{ "version": 1, "ints": { "MAX_SCORE": 12 }, "floats": { } }""");
        using var x = new PrivateXvfb(1280, 720);
        ChildRun? windowKill = null;

        var result = ChildProcess.RunWatched(Game(x.Display, ["--settings", SettingsFile, "--window", "800x450"]), 30_000, (game, line) =>
        {
            // Waiting for the first-frame line means the window exists, so xdotool has something
            // to find and the loss hits a running game.
            if (line != "KALUVO-FIRST-FRAME") return;
            if (how == "the server ends") x.Kill();
            else windowKill = ChildProcess.Run(ChildProcess.Helper("xdotool", "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Kaluvo", "windowkill")
                .With(new Dictionary<string, string?> { ["DISPLAY"] = x.Display }), 20_000);
        });

        // windowKill stays null when the server was ended. Otherwise a failure of xdotool itself
        // is reported first, before it can look like one of the game.
        if (windowKill != null) Assert.True(windowKill.Code == 0, windowKill.Err);
        // A shell reports death by a signal as 128 plus its number; SIGHUP is 1, so 129.
        Assert.True(result.Code == 128 + 1, $"exit {result.Code}: {result.Err}");
        Assert.Contains("X display", Assert.Single(Lines(result.Err), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("saving the settings")));
        string saved = File.ReadAllText(SettingsFile);
        Assert.Contains("\"FirstGameRun\":1", saved);
        Assert.Contains("\"MAX_SCORE\":12", saved);
    }

    // A full disk: the library's own file writing reported success over an empty file.
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_an_error_with_a_non_zero_exit()
    {
        string shot = Path.Combine(_home, "shot.png");
        // Opening /dev/full succeeds, but writing to it fails with no space left, so the link
        // imitates a full disk without filling one.
        File.CreateSymbolicLink(shot, "/dev/full");

        var result = ChildProcess.Run(Game(Xvfb.Ensure(), ["--screenshot", shot, "--frames", "3", "--window", "640x360"]));

        Assert.Equal(1, result.Code);
        var error = Assert.Single(Lines(result.Err), l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.StartsWith("error: cannot write the screenshot " + shot, error);
    }

    [Fact]
    public void A_window_larger_than_the_largest_screen_is_made_the_screens_size_with_a_warning()
    {
        using var x = new PrivateXvfb(1024, 768);
        string shot = Path.Combine(_home, "big.png");

        var result = ChildProcess.Run(Game(x.Display, ["--screenshot", shot, "--frames", "3", "--window", "4000x3000"]));

        Assert.True(result.Code == 0, $"exit {result.Code}: {result.Err}");
        Assert.Contains("larger than the largest screen of the display (1024x768); the window is 1024x768",
            Assert.Single(Lines(result.Err), l => l.StartsWith("warning: a window of", StringComparison.Ordinal)));
        var png = Png.Read(shot);
        Assert.Equal((1024, 768), (png.Width, png.Height));
    }
}
