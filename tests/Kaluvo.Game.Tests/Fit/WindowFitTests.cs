using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Fit;

/// <summary>
/// Every scene played for a while in windows of every shape: whatever can be tapped lies in the
/// window once it comes to rest, no two tap targets share pixels, and in the scenes whose world
/// must stay whole every germ's highest point is in view.
/// </summary>
[Collection("Game")]
public sealed class WindowFitTests(ITestOutputHelper output)
{
    // Asked for; 480 x 700 comes out as 640 x 700, the window's minimum width.
    static readonly (int W, int H)[] Sizes =
    {
        (1280, 720), (1920, 1080), (960, 720), (720, 720), (480, 700), (1280, 400), (2560, 1080),
    };

    /// <summary>
    /// Per scene: targets that must be among those checked (so the check cannot pass by seeing
    /// nothing), and what a player taps next, in order, each followed by a few seconds of play.
    /// </summary>
    public static readonly TheoryData<int, string[], string[]> Scenes = new()
    {
        { BuildList.MainMenu, new[] { "BtnPlay", "BtnRateUs", "BtnChapter1", "BtnChaptersBack" }, new[] { "BtnPlay" } },
        { BuildList.ClassicMenu, new[] { "BtnPlay", "BtnHome" }, Array.Empty<string>() },
        { BuildList.ClassicSplash, Array.Empty<string>(), Array.Empty<string>() },
        { BuildList.ClassicLoading, new[] { "BtnNext" }, Array.Empty<string>() },
        { BuildList.LevelPicker, new[] { "BtnLevel1", "BtnLevel4", "BtnBack" }, Array.Empty<string>() },
        { BuildList.WinScreen, new[] { "BtnHome", "BtnRestart" }, Array.Empty<string>() },
        { BuildList.MonsterHunt, new[] { "BtnBack", "Monster1" }, Array.Empty<string>() },
        { BuildList.FoodTrays, new[] { "Food1", "Food4" }, Array.Empty<string>() },
        { BuildList.HealthRoad, new[] { "BtnLeft", "BtnRight", "BtnHome" }, Array.Empty<string>() },
        { BuildList.Video01, new[] { "BtnSkip", "BtnNext" }, Array.Empty<string>() },
        { BuildList.SymptomQuiz, new[] { "BtnOptionA", "BtnOptionC" }, new[] { "BtnOptionA" } },
        { BuildList.Video02, new[] { "BtnSkip", "BtnNext" }, Array.Empty<string>() },
        { BuildList.GermDefence, new[] { "StartGate", "BtnPause", "Place1", "Place9", "Germ1", "Germ9" }, new[] { "StartGate" } },
        { BuildList.Video03, new[] { "BtnSkip", "BtnNext" }, Array.Empty<string>() },
        { BuildList.Runner, new[] { "Button_TapToPlay", "Button_Instructions" }, new[] { "Button_TapToPlay" } },
        { BuildList.EndVideo, new[] { "BtnSkip" }, Array.Empty<string>() },
        { BuildList.SixQuestions, new[] { "BtnA", "BtnC", "BtnHome" }, Array.Empty<string>() },
        { BuildList.GermTapping, new[] { "PnlGerms1", "PnlGerms6", "BtnHome" }, Array.Empty<string>() },
        { BuildList.Playground, new[] { "BtnCamOrbit", "BtnHome" }, Array.Empty<string>() },
        { BuildList.BallThrower, new[] { "BtnLeft", "BtnScores", "BtnHome" }, Array.Empty<string>() },
        { BuildList.Skeletal, new[] { "BtnHome" }, Array.Empty<string>() },
    };

    [Theory, MemberData(nameof(Scenes))]
    public void Whatever_can_be_tapped_lies_in_the_window_and_no_two_targets_overlap(int scene, string[] mustSee, string[] taps)
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (w, h) in Sizes)
        {
            using var host = new HeadlessHost(GameSetup.Install, width: w, height: h);
            Log.ToStandardError = false;
            // A returning player: the story clips show their Skip.
            Settings.SetInt(Prefs.FirstGameRun, 1);
            host.Load(scene);
            var probe = new FitProbe($"{BuildList.Names[scene]} at {w}x{h}", faults);
            // Long enough for a clip to end and show its buttons, unless the player has something to do.
            probe.Play(host, scene, taps.Length > 0 ? 6.0 : 90.0);
            for (int i = 0; i < taps.Length && host.ActiveScene == scene; i++)
            {
                Assert.True(probe.Tap(host, taps[i]), $"{taps[i]} could not be tapped in {BuildList.Names[scene]} at {w}x{h}");
                probe.Play(host, scene, i == taps.Length - 1 ? 60.0 : 6.0);
            }
            foreach (var name in mustSee)
                Assert.True(probe.Checked.Contains(name), $"{name} was never checked in {BuildList.Names[scene]} at {w}x{h}; checked: {string.Join(", ", probe.Checked)}");
            output.WriteLine($"{BuildList.Names[scene]} at {Screen.Width}x{Screen.Height}: {string.Join(", ", probe.Checked)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }
}
