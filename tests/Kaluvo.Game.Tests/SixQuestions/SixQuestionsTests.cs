/*
 * Plays the six-question screen by tapping its options and checks the colours, the timing and the
 * order of the questions. Screen loads the scene and runs one frame; the helpers then reach
 * questions, options and their texts through the controller found in the live scene. A question
 * appears two seconds after the start or after an answer, so the tests run 1.9 s and then 0.2 s to
 * look on both sides of that moment, or 2.1 s to get past it.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using Kaluvo.Game.SixQuestions;
using Xunit;

namespace Kaluvo.Game.Tests.SixQuestionScreen;

[Collection("Game")]
public class SixQuestionsTests
{
    static readonly Color Green = new(0, 1, 0, 1);
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color White = new(1, 1, 1, 1);

    static HeadlessHost Screen()
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.SixQuestions).Step();
        return host;
    }

    static SymptomScreenController Controller => SceneObject.FindComponent<SymptomScreenController>()!;

    /// <summary>
    /// Goes through the controller's own references, so a question that is not active is reached as
    /// well. Any number outside 1 to 5 gives question six.
    /// </summary>
    static SceneObject Question(int n) => n switch
    {
        1 => Controller.question1!, 2 => Controller.question2!, 3 => Controller.question3!,
        4 => Controller.question4!, 5 => Controller.question5!, _ => Controller.question6!,
    };

    /// <summary>
    /// Options count from 0, so 0 is "BtnA" and 2 is "BtnC"; without the cast to char the sum would
    /// be appended as a number.
    /// </summary>
    static UiImage Option(int question, int option) => Question(question).Transform.Find("Btn" + (char)('A' + option))!.Object.GetComponent<UiImage>()!;

    static UiText OptionText(int question, int option) => Option(question, option).Object.Transform.Find("Txt" + (char)('A' + option))!.Object.GetComponent<UiText>()!;

    /// <summary>
    /// Ascending numbers of the active questions. Last() on the result throws while none is shown.
    /// </summary>
    static int[] ShownQuestions() => Enumerable.Range(1, 6).Where(n => Question(n).ActiveSelf).ToArray();

    [Fact]
    public void The_first_question_comes_two_seconds_after_the_screen_starts()
    {
        var host = Screen();
        host.RunSeconds(1.9);
        Assert.Empty(ShownQuestions());
        host.RunSeconds(0.2);
        Assert.Equal(new[] { 1 }, ShownQuestions());
        Assert.Equal(1, Controller.questionnumber);
    }

    /// <summary>
    /// Six questions with three options each give 18 cases.
    /// </summary>
    public static IEnumerable<object[]> EveryOption() =>
        from q in Enumerable.Range(1, 6) from o in Enumerable.Range(0, 3) select new object[] { q, o };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Each_option_is_wired_to_its_own_answer_right_ones_green_wrong_ones_red_with_white_text(int question, int option)
    {
        var host = Screen();
        host.RunSeconds(2.1);
        // Reaches the wanted question by answering A to each one before it; right or wrong, an
        // answer moves the screen on.
        for (int q = 1; q < question; q++)
        {
            Assert.True(host.Tap(Option(q, 0).Object));
            host.RunSeconds(2.1);
        }
        Assert.Equal(question, ShownQuestions().Last());
        // Taken before the tap, to prove that the other two options, and the text of a right one,
        // keep their colours.
        var before = Enumerable.Range(0, 3).Select(o => (Option(question, o).Color, OptionText(question, o).Color)).ToArray();

        Assert.True(host.Tap(Option(question, option).Object));
        // The string holds the right letter for each question: for question 1, 'B' − 'A' is 1, so
        // option 1 is right.
        bool right = "BACBCB"[question - 1] - 'A' == option;
        Assert.Equal(right ? Green : Red, Option(question, option).Color);
        Assert.Equal(right ? before[option].Item2 : White, OptionText(question, option).Color);
        for (int o = 0; o < 3; o++)
            if (o != option) Assert.Equal(before[o], (Option(question, o).Color, OptionText(question, o).Color));
    }

    [Fact]
    public void The_next_question_follows_two_seconds_after_an_answer_and_the_sixth_stays()
    {
        var host = Screen();
        host.RunSeconds(2.1);
        for (int q = 1; q <= 6; q++)
        {
            Assert.Equal(q, ShownQuestions().Last());
            // B is right for questions 1, 4 and 6 and wrong for the others, so the loop covers
            // both kinds of answer.
            host.Tap(Option(q, 1).Object);
            host.RunSeconds(1.9);
            Assert.Equal(q, ShownQuestions().Last());
            host.RunSeconds(0.2);
        }
        Assert.Equal(6, ShownQuestions().Last());
        // The sixth question still takes a tap after its first answer: A is wrong and turns red,
        // but nothing follows it.
        host.Tap(Option(6, 0).Object);
        host.RunSeconds(3);
        Assert.Equal(6, ShownQuestions().Last());
        Assert.Equal(Red, Option(6, 0).Color);
    }

    [Fact]
    public void Two_quick_answers_move_on_twice_so_question_three_follows_question_one()
    {
        var host = Screen();
        host.RunSeconds(2.1);
        host.Tap(Option(1, 0).Object);
        // The first answer does not lock the question; each tap brings its own move, so the number
        // goes from 1 to 3.
        host.Tap(Option(1, 1).Object);
        host.RunSeconds(2.1);
        Assert.Equal(new[] { 3 }, ShownQuestions());
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_screen_on_its_question()
    {
        var host = Screen();
        host.RunSeconds(2.1);
        host.Tap(Option(1, 1).Object);
        // The wait after an answer counts game time: five seconds of frames at scale zero use up
        // none of it, and the next question comes only once the scale is back at 1.
        Clock.TimeScale = 0f;
        host.RunSeconds(5);
        Assert.Equal(new[] { 1 }, ShownQuestions());
        Clock.TimeScale = 1f;
        host.RunSeconds(2.1);
        Assert.Equal(new[] { 2 }, ShownQuestions());
    }
}
