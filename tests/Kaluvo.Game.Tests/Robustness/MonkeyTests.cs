/*
 * Lets Monkey loose on the scenes of the build list, then checks Monkey itself against a scene
 * with a planted fault. The scene test writes its account before asserting, so a failing run shows
 * it too. The self test installs a one-scene game whose button throws when clicked, and expects a
 * report holding both the error and the tap that led to it. Both classes belong to the "Game"
 * collection, so xunit does not run them in parallel with each other over the engine's static
 * state.
 */
using System.Diagnostics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>Random input on every scene of the build list never breaks the game.</summary>
[Collection("Game")]
public class MonkeyTests(ITestOutputHelper output)
{
    public static TheoryData<int> EveryScene()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BuildList.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Random_input_from_this_scene_on_logs_no_error_and_throws_nothing(int scene)
    {
        var dir = Directory.CreateTempSubdirectory("kaluvo-monkey").FullName;
        try
        {
            int frames = Knobs.MonkeyFrames;
            var clock = Stopwatch.StartNew();
            // The seed depends on the scene alone (7919 for scene 0, 15838 for scene 1), so a
            // failing scene gets the same random draws when run again. Relaunches within the run
            // share the one settings file.
            var monkey = new Monkey(scene, seed: 7919 * (scene + 1), settingsPath: Path.Combine(dir, "settings.json"));
            monkey.Run(frames);
            clock.Stop();

            output.WriteLine($"scene {scene} ({BuildList.Names[scene]}): {monkey.Frames} frames in {clock.Elapsed.TotalSeconds:0.00} s, " +
                             $"{monkey.Launches} launch(es), {monkey.Warnings} warning(s)");
            output.WriteLine("reached: " + string.Join(", ", monkey.Reached.Select(i => $"{i} {BuildList.Names[i]}")));
            if (monkey.OpenedUrls.Count > 0) output.WriteLine("addresses opened: " + string.Join(", ", monkey.OpenedUrls.Distinct()));
            foreach (var f in monkey.Failures) output.WriteLine(f);

            // Checked before the frame count, because eight failures end a run early and the short
            // count would hide them.
            Assert.True(monkey.Failures.Count == 0, string.Join(Environment.NewLine, monkey.Failures));
            Assert.True(monkey.Frames >= frames, $"the run stopped after {monkey.Frames} of {frames} frames");
        }
        finally
        {
            // In the finally block, so a failed assertion still resets the settings and removes
            // the folder.
            Settings.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>The monkey itself: it must see a fault that only a tap on one button raises.</summary>
[Collection("Game")]
public class MonkeySelfTests
{
    [Fact]
    public void A_button_whose_click_fails_is_found_and_reported_with_the_way_there()
    {
        // Takes the place of GameSetup.Install; index 0 is the start scene handed to Monkey below.
        void Install() => SceneList.Register(new SceneDefinition(0, "Faulty", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var button = new SceneObject("Broken", canvas);
            // Makes the image a candidate for raycast target taps as well as button taps.
            button.AddComponent<UiImage>().RaycastTarget = true;
            var b = button.AddComponent<UiButton>();
            b.Clicked.Bind(b, _ => throw new InvalidOperationException("broken on purpose"));
            b.Rect.Place(new System.Numerics.Vector2(0.25f, 0.75f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(120, 80));
        }));

        var monkey = new Monkey(0, seed: 1, install: Install);
        // Does not stop at the first failure: play goes on to 600 frames or eight failures.
        monkey.Run(600);

        var failure = monkey.Failures.FirstOrDefault(f => f.Contains("broken on purpose"));
        Assert.NotNull(failure);
        // The report ends with what was done last: the tap that reached the button.
        Assert.Matches(@"tap [^|]*\(\d+,\d+\) held \d+$", failure);
        Assert.Contains("Broken (UiButton)", failure);
    }
}
