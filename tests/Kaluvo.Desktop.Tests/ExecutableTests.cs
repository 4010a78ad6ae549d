/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its printed
 * lines and the files it leaves. GameStart prepares the launch, RunGame fills in this instance's
 * temporary home, and OnDisplay supplies the display for the tests that need a window. xUnit makes
 * a new instance for each test case, so no two cases share a home, and Dispose removes it
 * afterwards. The failure cases pass a null or unreachable DISPLAY instead and expect a non-zero
 * code.
 */
using System.Globalization;
using Kaluvo.Tests;
using Xunit;

namespace Kaluvo.Desktop.Tests;

/// <summary>The game's executable in the window: screenshots, the start-up marker, and no display.</summary>
[Collection("window")]
public sealed class ExecutableTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kaluvo-exe-").FullName;

    /// <summary>The game's start with its folders in <paramref name="home"/>, and no sound card.</summary>
    internal static System.Diagnostics.ProcessStartInfo GameStart(string home, IDictionary<string, string?> environment, string[] args, string? workingDirectory = null)
    {
        // The game is looked up beside the test assembly, so Kaluvo.dll has to be in this
        // project's output folder.
        var start = ChildProcess.Dotnet(Path.Combine(AppContext.BaseDirectory, "Kaluvo.dll"), args);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        // No sound card in a test run: the game says so once and carries on silent.
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(home, "no-alsa.conf");
        // The home folder must already exist here: WriteAllText creates the file but not its
        // directory.
        File.WriteAllText(Path.Combine(home, "no-alsa.conf"), "");
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-pulse");
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        return start.With(environment);
    }

    ChildRun RunGame(IDictionary<string, string?> environment, params string[] args) => ChildProcess.Run(GameStart(_home, environment, args));

    /// <summary>
    /// Each call gives a new dictionary, so a variable added for one run does not reach the next.
    /// </summary>
    Dictionary<string, string?> OnDisplay() => new() { ["DISPLAY"] = Xvfb.Ensure() };

    [Fact]
    public void A_screenshot_of_scene_0_is_written_as_a_PNG_of_the_window_size_and_the_game_exits_0()
    {
        // Nothing in the test creates "shots", so reading the picture back also proves that the
        // game makes the missing folder.
        string file = Path.Combine(_home, "shots", "menu.png");
        var result = RunGame(OnDisplay(), "--screenshot", file, "--frames", "10", "--window", "800x450");
        Assert.True(result.Code == 0, $"exit {result.Code}: {result.Err}");
        Assert.Equal("", result.Out);
        var shot = Png.Read(file);
        Assert.Equal((800, 450), (shot.Width, shot.Height));
        // More than 180,000 of the 360,000 pixels must have channels summing above 30; a
        // near-black (10, 10, 10) does not count.
        Assert.True(shot.Count(c => c.R + c.G + c.B > 30) > 800 * 450 / 2, "the scene is drawn, not a black window");
        // File.Copy makes no directories, so "screens" has to exist beside the test assembly by
        // now.
        File.Copy(file, Path.Combine(AppContext.BaseDirectory, "screens", "executable-scene0.png"), overwrite: true);
    }

    [Fact]
    public void With_the_markers_asked_for_the_first_frame_the_clickable_menu_and_the_peak_are_announced_once_and_otherwise_nothing_is_printed()
    {
        var env = OnDisplay();
        env["KALUVO_FIRST_FRAME_MARKER"] = "1";
        var marked = RunGame(env, "--frames", "90");
        Assert.True(marked.Code == 0, marked.Err);
        var lines = marked.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(new[] { "KALUVO-FIRST-FRAME", "KALUVO-MENU-READY" }, lines[..2]);
        var peak = lines[2].Split(' ');
        Assert.Equal("KALUVO-PEAK-KB", peak[0]);
        // A window process holds tens of megabytes at least: a figure below that is not the peak.
        Assert.InRange(long.Parse(peak[1], CultureInfo.InvariantCulture), 20_000, 4_000_000);
        // This run starts from a new environment without the marker variable, so even one line of
        // output fails it.
        var quiet = RunGame(OnDisplay(), "--frames", "3");
        Assert.True(quiet.Code == 0, quiet.Err);
        Assert.Equal("", quiet.Out);
    }

    [Fact]
    public void In_the_window_the_quiz_keeps_its_speech_under_XDG_CACHE_HOME()
    {
        var result = RunGame(OnDisplay(), "--scene", Kaluvo.Game.BuildList.SymptomQuiz.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "240", "--window", "640x360");
        Assert.True(result.Code == 0, result.Err);
        string folder = Path.Combine(_home, "cache", "kaluvo", "speech");
        // This cache is built only to ask which file belongs to a text; its folder and voice must
        // match the game's for the names to agree.
        var cache = new Engine.Speech.DiskSpeechCache(new Engine.Speech.EspeakSpeech(programPath: null), folder, Engine.Speech.DiskSpeechCache.EspeakVoice);
        string question = Kaluvo.Game.Quiz.QuizQuestions.All[0].Text;
        // The message is built even when the assertion passes, so the Directory.Exists check keeps
        // GetFiles from throwing first on a missing folder.
        Assert.True(File.Exists(cache.FileOf(question)), $"no speech kept in {folder}: {string.Join(", ", Directory.Exists(folder) ? Directory.GetFiles(folder) : [])}");
        Assert.DoesNotContain(result.Warnings, w => w.Contains("Read aloud", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":4711", "cannot connect to the X display ':4711'")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string reason)
    {
        var result = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--screenshot", Path.Combine(_home, "never.png"));
        Assert.Equal(3, result.Code);
        var line = Assert.Single(result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot open the window: ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(Path.Combine(_home, "never.png")));
    }

    [Fact]
    public void A_screenshot_name_that_is_not_a_png_is_refused_before_anything_opens()
    {
        // With DISPLAY null, trying the window first would end in code 3 as in the test above, so
        // code 2 shows the name is checked earlier.
        var result = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--screenshot", Path.Combine(_home, "shot.jpg"));
        Assert.Equal(2, result.Code);
        Assert.EndsWith("the file name must end in .png", result.Err.Trim());
    }

    public void Dispose()
    {
        // Only an IOException is swallowed, so a folder still in use does not fail a test that
        // passed.
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
