/*
 * Plays the symptom quiz through the headless host and checks its questions, clock, score, stars,
 * cards and figures. Play wraps a host and offers a player's moves: wait for a question, then tap
 * a right or a wrong option. That order matters, since an option is found through questionId,
 * which is 0 until the first question comes. Six answers lead to the pass card if at least one is
 * right and to the fail card if none is; a clock that runs out leads to the fail card even after
 * right answers. GirlFigureTests covers the animated figures, in the quiz and alone.
 */
using System.Globalization;
using System.Numerics;
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Ui;
using TamselScripts;
using Xunit;
using QuizTimer = TamselScripts.Timer;

namespace Kaluvo.Game.Tests.Quiz;

[Collection("Game")]
public class QuizTests
{
    sealed class Play
    {
        public readonly HeadlessHost Host;
        public Play(HeadlessHost host) => Host = host;
        /// <summary>
        /// Looked up at each use; Timer goes through it too, so both need the quiz scene to be
        /// loaded.
        /// </summary>
        public UiSc_Symptoms Quiz => Host.FindComponent<UiSc_Symptoms>()!;
        public QuizTimer Timer => Quiz.TimerScript;
        public TamselScripts.AudioManager Audio => TamselScripts.AudioManager.Instance;

        /// <summary>Steps until question <paramref name="n"/> (1-based) is on screen and its clock runs.</summary>
        public void WaitForQuestion(int n) =>
            Assert.True(Host.StepUntil(() => Quiz.questionId == n && Timer.isTimerOn && !Quiz.IsQuestionAnswered, 10), $"question {n} did not come");

        /// <summary>
        /// questionId counts from 1 and the list from 0, hence the minus 1; before the first
        /// question this would ask for index -1 and throw. Where several options are wrong, the
        /// first of them is taken.
        /// </summary>
        public McqOption Option(bool right) =>
            Quiz.Questions[Quiz.questionId - 1].GetComponent<SymptomQuestion>()!.Options
                .Select(b => b.GetComponent<McqOption>()!).First(o => o.IsRightChoice == right);

        public void Answer(bool right) => Assert.True(Host.Tap(Option(right).Object));

        /// <summary>Answers with exactly <paramref name="left"/> seconds on the clock at the click.</summary>
        public void AnswerWith(bool right, float left)
        {
            // The release makes the click, so the press goes first and the clock is set between
            // the two. Tap would leave no gap for that.
            var at = ScreenPoints.Of(Option(right).Object)!.Value;
            Host.PointerDown(at).Step();
            Timer.timeRemaining = left;
            Host.PointerUp().Step();
        }

        public bool PassShown => Quiz.UiHandlerLevelPass.myCanvas!.Enabled;
        public bool FailShown => Quiz.UiHandlerLevelFail.myCanvas!.Enabled;
        /// <summary>
        /// A star counts as lit once its colour is exactly the enabled one, so the tests let a
        /// second or more pass before they read this.
        /// </summary>
        public int LitStars => Quiz.StarsHandlerScript.Stars.Count(s => s.myImage!.Color == s.ClrStarEnabled);
    }

    /// <summary>
    /// No frame has been stepped on return, so a test can count frames from the very start of the
    /// screen.
    /// </summary>
    static Play Start()
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.SymptomQuiz);
        return new Play(host);
    }

    [Fact]
    public void From_the_menu_through_every_question_to_the_pass_card_and_on()
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.MainMenu);
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnPlay"));
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnChapter2"));
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.SymptomQuiz, 5));
        var play = new Play(host);
        Assert.True(play.Audio.Music_AudioSource.IsPlaying);
        for (int q = 1; q <= 6; q++)
        {
            play.WaitForQuestion(q);
            // Three and a half seconds keep the clock about half a second from the next whole
            // number, so the few extra frames of a tap do not change the score.
            host.RunSeconds(3.5);
            play.Answer(true);
        }
        Assert.True(host.StepUntil(() => play.PassShown, 3));
        Assert.Equal(6, play.Quiz.rightAnswers);
        Assert.Equal("336", play.Quiz.TxtScore.Text); // 56 whole seconds left at each of six answers
        Assert.Same(play.Audio.Sounds.LevelPass, play.Audio.SingleSfx_AudioSource.Clip);
        host.RunSeconds(1);
        Assert.Equal(3, play.LitStars);

        Assert.True(host.Tap("BtnNext"));
        Assert.True(SceneLoader.Instance.CnvLoading!.Enabled);
        Assert.True(host.StepUntil(() => host.ActiveScene == BuildList.SymptomQuiz + 1, 5));
        host.RunSeconds(1.1); // the story clip that follows takes the loading screen away after a second
        Assert.False(SceneLoader.Instance.CnvLoading.Enabled);
    }

    [Fact]
    public void Six_right_answers_with_the_listed_times_score_228_and_three_stars()
    {
        var play = Start();
        // Times count in whole seconds, rounded down: 41 + 38 + 50 + 22 + 47 + 30 = 228. The 50.0
        // would count as 49 if the clock lost a frame before the click.
        float[] left = { 41.3f, 38.9f, 50.0f, 22.5f, 47.0f, 30.2f };
        for (int q = 1; q <= 6; q++)
        {
            play.WaitForQuestion(q);
            play.AnswerWith(true, left[q - 1]);
        }
        Assert.True(play.Host.StepUntil(() => play.PassShown, 3));
        Assert.Equal(228, play.Quiz.timeCollected);
        Assert.Equal("228", play.Quiz.TxtScore.Text);
        play.Host.RunSeconds(1);
        Assert.Equal(3, play.LitStars);
    }

    /// <summary>
    /// Stars go up at two, four and six right answers; six is covered by the tests above.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    public void Right_answers_give_their_stars_and_their_count_and_one_is_a_pass(int right, int stars)
    {
        var play = Start();
        for (int q = 1; q <= 6; q++)
        {
            play.WaitForQuestion(q);
            // The right answers come first and the wrong ones after. A wrong one adds none of its
            // 20 seconds, so 3 right give 60.
            play.AnswerWith(q <= right, 20.7f);
        }
        Assert.True(play.Host.StepUntil(() => play.PassShown, 3));
        Assert.Equal((20 * right).ToString(CultureInfo.InvariantCulture), play.Quiz.TxtScore.Text);
        play.Host.RunSeconds(1.5);
        Assert.Equal(stars, play.LitStars);
        Assert.Equal($"{right} of 6 right", SceneObject.Find("TxtRightCount")!.GetComponent<UiText>()!.Text);
        Assert.False(play.FailShown);
    }

    [Fact]
    public void All_wrong_shows_the_fail_card_at_once_after_the_last_pause()
    {
        var play = Start();
        for (int q = 1; q <= 6; q++)
        {
            play.WaitForQuestion(q);
            play.Answer(false);
        }
        var quiz = play.Quiz;
        // Stops three frames short of the pause and then plays them, so the card can come neither
        // early nor late.
        play.Host.RunSeconds(quiz.DelayBeforeNextQuestion - 0.05);
        Assert.False(play.FailShown);
        play.Host.RunSeconds(0.05);
        Assert.True(play.FailShown);
        Assert.True(quiz.allAnswerWereWrong);
        Assert.Equal("Boooo! You scored '0'. All of your answers were wrong.", quiz.TxtLevelFailed.Text);
        Assert.Same(play.Audio.Sounds.LevelFail, play.Audio.SingleSfx_AudioSource.Clip);
        Assert.False(play.PassShown);
    }

    [Fact]
    public void A_time_out_after_right_answers_fails_after_the_alarm_and_blocks_the_answers()
    {
        var play = Start();
        for (int q = 1; q <= 2; q++)
        {
            play.WaitForQuestion(q);
            play.Answer(true);
        }
        // Two right answers would be a pass had the quiz gone to its end; here they must not
        // prevent the fail.
        play.WaitForQuestion(3);
        var timer = play.Timer;
        Assert.True(play.Host.StepUntil(() => timer.isDangerZone, 50));
        Assert.Same(play.Audio.Sounds.ClockTikTok, play.Audio.SingleSfx_AudioSource.Clip);
        // The looping tick and the alarm share one audio source, so the alarm has to take the
        // place of the tick.
        Assert.True(play.Audio.SingleSfx_AudioSource.Loop);
        Assert.True(play.Host.StepUntil(() => timer.isEnded, 20));
        var quiz = play.Quiz;
        Assert.Equal("Choose an answer before time runs out.", quiz.TxtLevelFailed.Text);
        Assert.Same(play.Audio.Sounds.AlarmClock, play.Audio.SingleSfx_AudioSource.Clip);
        Assert.False(play.FailShown);
        // Mended: the answers take no tap behind the coming fail card.
        Assert.True(quiz.ImgInputBlocker.RaycastTarget);
        play.Host.Tap(ScreenPoints.Of(play.Option(true).Object)!.Value);
        Assert.Equal(2, quiz.rightAnswers);
        Assert.False(play.Option(true).ImgRightAnswer.Object.ActiveSelf);

        // The fail card waits for the alarm to end, so the wait is taken from the clip's own
        // length.
        play.Host.RunSeconds(play.Audio.Sounds.AlarmClock!.Length);
        Assert.True(play.FailShown);
        Assert.False(play.PassShown);
        Assert.Same(play.Audio.Sounds.LevelFail, play.Audio.SingleSfx_AudioSource.Clip);
        float left = timer.timeRemaining;
        play.Host.RunSeconds(2);
        Assert.Equal(left, timer.timeRemaining);
    }

    [Fact]
    public void Questions_come_two_seconds_after_the_start_and_after_each_answer()
    {
        var play = Start();
        var quiz = play.Quiz;
        play.Host.Step(120); // the screen starts in the first frame, the question comes 2 s later
        Assert.Equal(0, quiz.questionId);
        Assert.All(quiz.Questions, o => Assert.False(o.ActiveSelf));
        // The 2 s are 120 frames of 1/60 s, and the frame that starts the screen comes on top,
        // which makes this the 121st.
        play.Host.Step();
        Assert.Equal(1, quiz.questionId);
        Assert.True(quiz.Questions[0].ActiveSelf && quiz.GirlSkeletons[0].ActiveSelf);
        // The logged id counts from 0, while questionId already reads 1.
        Assert.True(Log.Contains("Question Id: 0"));
        play.WaitForQuestion(1);
        play.Answer(true);
        // One frame fewer than at the start, as the frame of the tap's release already counts
        // towards the pause.
        play.Host.Step(119);
        Assert.Equal(1, quiz.questionId);
        play.Host.Step();
        Assert.Equal(2, quiz.questionId);
        Assert.False(quiz.Questions[0].ActiveSelf || quiz.GirlSkeletons[0].ActiveSelf);
        Assert.True(quiz.Questions[1].ActiveSelf && quiz.GirlSkeletons[1].ActiveSelf);
        Assert.Equal(60f, play.Timer.timeRemaining); // a full clock for the new question
    }

    [Fact]
    public void A_wrong_answer_whitens_its_text_shows_its_cross_and_blocks_the_rest_while_the_clock_stands()
    {
        var play = Start();
        play.WaitForQuestion(1);
        var wrong = play.Option(false);
        var right = play.Option(true);
        Assert.False(wrong.ImgWrongAnswer.Object.ActiveSelf);
        play.Answer(false);
        Assert.Equal(Color.White, wrong.TxtLbl.Color);
        Assert.True(wrong.ImgWrongAnswer.Object.ActiveSelf);
        Assert.False(wrong.ImgRightAnswer.Object.ActiveSelf);
        Assert.False(right.ImgRightAnswer.Object.ActiveSelf); // the right one is not revealed
        Assert.Same(play.Audio.Sounds.WrongAnswer, play.Audio.SingleSfx_AudioSource.Clip);
        Assert.True(play.Quiz.IsQuestionAnswered);

        float left = play.Timer.timeRemaining;
        play.Host.Tap(ScreenPoints.Of(right.Object)!.Value);
        Assert.Equal(0, play.Quiz.rightAnswers);
        // Compared without tolerance after the frames of another tap, so the clock must stand
        // still from the answer on.
        Assert.Equal(left, play.Timer.timeRemaining);
    }

    [Fact]
    public void No_mark_covers_the_words_of_its_option()
    {
        var play = Start();
        // No question is on screen yet; the layout of the hidden ones is measured as it stands.
        foreach (var question in play.Quiz.Questions)
            foreach (var option in question.GetComponent<SymptomQuestion>()!.Options)
            {
                var words = option.GetComponent<McqOption>()!.TxtLbl.Rect;
                foreach (var mark in new[] { "Img_RightAnswer/ImgBadge", "Img_WrongAnswer/ImgBadge", "ImgLetter" })
                {
                    var badge = option.Transform.Find(mark)!.Object.GetComponent<ScreenRect>()!;
                    Rect a = words.PixelRect, b = badge.PixelRect;
                    // Two rectangles overlap only if they do so on both axes; edges that just
                    // touch do not count.
                    bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    Assert.False(overlap, $"{option.Object.Name}: {mark} over the words");
                }
            }
    }

    [Fact]
    public void The_clock_face_follows_the_time_left()
    {
        var play = Start();
        play.WaitForQuestion(1);
        play.Host.RunSeconds(15);
        var t = play.Timer;
        Assert.Equal(t.timeRemaining / t.TotalSeconds, t.ImgTimer!.FillAmount, 3);
        // The hand turns 360 degrees in 60 s, 6 a second, so 15 s make -90. One degree either way
        // is ten frames.
        Assert.InRange(t.pointerSeconds!.Rotation, -91f, -89f); // a quarter turn clockwise
    }
}

/// <summary>
/// The expected poses come from QuizQuestions.All, so a question added to that list is covered
/// without a change here.
/// </summary>
[Collection("Game")]
public class GirlFigureTests
{
    [Fact]
    public void Each_question_has_a_figure_of_its_own_pose()
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.SymptomQuiz);
        var quiz = host.FindComponent<UiSc_Symptoms>()!;
        var poses = Kaluvo.Game.Quiz.QuizQuestions.All.Select(q => Kaluvo.Game.Quiz.GirlFigure.MotionName(q.Pose)).ToArray();
        // The names must differ, or the comparison by position below would not notice two figures
        // swapped.
        Assert.Equal(poses.Length, poses.Distinct().Count());
        Assert.Equal(poses, quiz.GirlSkeletons.Select(g => g.GetComponent<SkeletonPlayer>()!.StartMotion));
        Assert.All(quiz.GirlSkeletons, g => Assert.False(g.ActiveSelf));

        // Only the figure of the question on screen is drawn.
        host.Step();
        // One frame in, no question has come yet, so no figure may be drawn.
        Assert.Empty(SkeletonPlayer.Showing);
        Assert.True(host.StepUntil(() => quiz.questionId == 1, 3));
        Assert.Equal(new[] { quiz.GirlSkeletons[0] }, SkeletonPlayer.Showing.Select(p => p.Object));
    }

    [Theory]
    [MemberData(nameof(QuizPoses))]
    public void A_figure_takes_its_pose_and_keeps_moving_gently(Kaluvo.Game.Art.GirlPose pose)
    {
        var host = new HeadlessHost(GameSetup.Install);
        host.Load(BuildList.MainMenu);
        var player = Kaluvo.Game.Quiz.GirlFigure.Make("Girl", null, pose, Vector3.Zero);
        host.Step();
        string name = Kaluvo.Game.Quiz.GirlFigure.MotionName(pose);
        Assert.Equal(name, player.CurrentName(0));
        Assert.Equal("head-" + name, player.FindSlot("head")!.ImageName);
        Assert.Equal("signs-" + name, player.FindSlot("signs")!.ImageName);
        var samples = new List<(float Arm, float Head, Vector2 Hips, Vector2 Body)>();
        // 24 samples 0.13 s apart cover about 3.1 s. More than 6 must differ, so a figure that
        // moves briefly and then freezes fails.
        for (int k = 0; k < 24; k++)
        {
            host.RunSeconds(0.13);
            samples.Add((player.FindBone("lowerR")!.Rotation, player.FindBone("head")!.Rotation, player.FindBone("hips")!.Position, player.FindBone("body")!.Scale));
        }
        Assert.True(samples.Distinct().Count() > 6, $"{name} stands still");
        // Gently: the head stays near upright and the breath is small.
        Assert.All(samples, s => Assert.InRange(s.Head, -20f, 20f));
        Assert.All(samples, s => Assert.InRange(s.Body.Y, 0.99f, 1.03f));
    }

    /// <summary>
    /// xUnit finds this by name through MemberData, so it must stay public and static.
    /// </summary>
    public static TheoryData<Kaluvo.Game.Art.GirlPose> QuizPoses()
    {
        var d = new TheoryData<Kaluvo.Game.Art.GirlPose>();
        foreach (var q in Kaluvo.Game.Quiz.QuizQuestions.All) d.Add(q.Pose);
        return d;
    }
}
