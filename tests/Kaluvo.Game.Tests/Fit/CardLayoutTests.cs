/*
 * Opens three of the game's cards in a headless host, at three window sizes, and checks where
 * their buttons lie. Show plays from a scene to the point where the wanted card is up and at rest.
 * The test then measures the buttons against the card's edge and focuses them one by one, stepping
 * frames while Bounds measures the focus ring against the other buttons. A new host is made for
 * each size, so no card is carried from one window shape to the next.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.Germs;
using Xunit;

namespace Kaluvo.Game.Tests.Fit;

/// <summary>
/// The buttons on a card lie inside its rim, and the focus ring round any of them keeps off its
/// neighbours, at every window shape.
/// </summary>
[Collection("Game")]
public sealed class CardLayoutTests
{
    static readonly (int W, int H)[] Sizes = { (1280, 720), (1280, 400), (640, 700) };

    /// <summary>
    /// The first string picks the branch in Show and goes into the failure messages; the second is
    /// the panel to find. A name Show does not list falls to its default branch and plays germ
    /// defence.
    /// </summary>
    public static readonly TheoryData<string, string> Cards = new()
    {
        { "chapters", "PnlChapters" },
        { "quiz", "PnlLevelPass" },
        { "germ defence", "PnlGameComplete" },
    };

    static void Show(HeadlessHost host, string which)
    {
        switch (which)
        {
            case "chapters":
                host.Load(BuildList.MainMenu).Step();
                Assert.True(host.StepUntil(() => host.Tap("BtnPlay"), 5), "Play could not be tapped");
                break;
            case "quiz":
                host.Load(BuildList.SymptomQuiz).Step();
                var quiz = host.FindComponent<TamselScripts.UiSc_Symptoms>()!;
                for (int q = 0; q < Kaluvo.Game.Quiz.QuizQuestions.All.Length; q++)
                {
                    // The key is pressed only once this question is showing, unanswered and with
                    // its timer running. Right counts from zero, so a Right of 2 presses the key
                    // two after Digit1.
                    Assert.True(host.StepUntil(() => quiz.questionId == q + 1 && !quiz.IsQuestionAnswered && quiz.TimerScript.isTimerOn, 10), $"question {q + 1} did not come");
                    host.TapKey(Key.Digit1 + Kaluvo.Game.Quiz.QuizQuestions.All[q].Right);
                }
                break;
            default:
                host.Load(BuildList.GermDefence).Step();
                Assert.True(host.StepUntil(() => host.Tap("StartGate"), 5), "the gate could not be tapped");
                // Nobody taps a germ here, so the game runs on by itself until it is lost, which
                // brings up the card.
                Assert.True(host.StepUntil(() => HealPoint.GameOver, 90), "the game did not end");
                break;
        }
        host.RunSeconds(3); // the card and its buttons come to rest
    }

    [Theory, MemberData(nameof(Cards))]
    public void Buttons_lie_inside_the_cards_rim_and_the_focus_ring_keeps_off_their_neighbours(string which, string panel)
    {
        foreach (var (w, h) in Sizes)
        {
            Log.ToStandardError = false;
            using var host = new HeadlessHost(GameSetup.Install, width: w, height: h);
            Show(host, which);
            var card = host.Find(panel)!.GetComponentsInChildren<UiImage>().First(i => i.Name == "ImgCard");
            var rect = card.Rect.PixelRect;
            // The drawn rim and shadow take about this share of the card's shorter side.
            float rim = 0.06f * MathF.Min(rect.Width, rect.Height);
            var buttons = card.Object.GetComponentsInChildren<UiButton>().Where(b => b.Object.ActiveInHierarchy && b.Name != "BtnSpeaker").ToList();
            // Guards the loops below, which would pass without checking anything if the list were
            // empty.
            Assert.True(buttons.Count >= 3, $"{which} at {w}x{h}: only {buttons.Count} buttons");
            foreach (var b in buttons)
            {
                var r = b.Object.GetComponent<ScreenRect>()!.PixelRect;
                // On a card whose shorter side is 400 px the rim is 24 px, so a button must keep
                // at least 24 px from all four edges.
                Assert.True(r.X >= rect.X + rim && r.XMax <= rect.XMax - rim && r.Y >= rect.Y + rim && r.YMax <= rect.YMax - rim,
                    $"{which} at {w}x{h}: {b.Name} {r} is not inside the rim of the card {rect} (rim {rim})");

                UiFocus.Focus(b.Object);
                // The ring is measured on each of 40 frames, so an overlap that lasts only a
                // moment still fails.
                for (int f = 0; f < 40; f++)
                {
                    host.Step();
                    var ring = Bounds(UiFocus.Ring!);
                    foreach (var other in buttons)
                    {
                        if (other == b) continue;
                        var o = other.Object.GetComponent<ScreenRect>()!.PixelRect;
                        // The comparisons are strict: a ring ending at x = 100 beside a button
                        // starting at 100 only touches it, and passes.
                        Assert.False(ring.X < o.XMax && o.X < ring.XMax && ring.Y < o.YMax && o.Y < ring.YMax,
                            $"{which} at {w}x{h}: the ring round {b.Name} {ring} lies over {other.Name} {o}");
                    }
                }
            }
        }
    }

    static Rect Bounds(SceneObject ring)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in ring.GetComponentsInChildren<ScreenRect>())
        {
            // The ring's own rectangle is left out, so the result is the box round its children
            // alone.
            if (r.Object == ring) continue;
            var p = r.PixelRect;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.XMax); y1 = MathF.Max(y1, p.YMax);
        }
        // With no children the limits keep their starting extremes, and this fails before a
        // meaningless rectangle is returned.
        Assert.True(x1 > x0, "the ring has no bars");
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
