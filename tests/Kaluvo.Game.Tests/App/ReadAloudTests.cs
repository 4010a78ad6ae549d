/*
 * Plays scenes in a headless host and compares what the Narrator is asked to say, and what it
 * starts saying, with the words on screen. Run wires a ToneSpeech into the static Narrator,
 * subscribes to its events and only then loads the scene, so requests made during loading are
 * recorded too. Asked keeps one entry for each request and Started one for each text that began,
 * which lets a test tell a reading that was cut off from one that played out. Tests about a
 * missing or failing speech program build their own host with EspeakSpeech instead.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Speech;
using Kaluvo.Engine.Ui;
using Kaluvo.Tests;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Quiz;
using Kaluvo.Game.Story;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>What the narrator is asked to read, played through the real scenes with a stand-in synthesiser.</summary>
[Collection("Game")]
public class ReadAloudTests
{
    /// <summary>
    /// One scene under test with its recordings. The fields are filled by Narrator events while the
    /// host steps, so a test has to step or run the host before it reads them.
    /// </summary>
    sealed class Run
    {
        public readonly HeadlessHost Host;
        // A quarter of a second a word.
        public readonly ToneSpeech Speech = new(text => 0.25 * text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        /// <summary>
        /// Each entry is one request with its texts in reading order, so Asked[^1] is the latest
        /// thing the scene wanted read, whether or not it was heard.
        /// </summary>
        public readonly List<string[]> Asked = new();
        /// <summary>
        /// A flat list of the texts that began. A text dropped because a newer request cut in does
        /// not appear here.
        /// </summary>
        public readonly List<string> Started = new();

        public Run(int scene, Action? settings = null)
        {
            Host = new HeadlessHost(GameSetup.Install);
            // Settings go in after the host exists and before the scene loads, so the scene starts
            // with them.
            settings?.Invoke();
            Narrator.Use(Speech);
            // The texts are copied, so the entry keeps what was asked at that moment.
            Narrator.Asked += texts => Asked.Add(texts.ToArray());
            Narrator.Started += Started.Add;
            Host.Load(scene);
            // Waits in real time for the synthesiser to finish the texts it has been given.
            // Without this, a check that a text starts at once would depend on how fast the
            // machine is.
            Assert.True(Narrator.WaitUntilMade(TimeSpan.FromSeconds(20)));
        }

        public UiSc_Symptoms Quiz => Host.FindComponent<UiSc_Symptoms>()!;

        /// <summary>
        /// A question counts as ready only when its number, its running timer and the missing
        /// answer agree; the number alone could match before the question takes taps. Numbers start
        /// at 1.
        /// </summary>
        public void WaitForQuestion(int n) =>
            Assert.True(Host.StepUntil(() => Quiz.questionId == n && Quiz.TimerScript.isTimerOn && !Quiz.IsQuestionAnswered, 10), $"question {n} did not come");

        /// <summary>
        /// Taps the first option whose IsRightChoice matches. questionId starts at 1 and the array
        /// at 0, hence the minus one; First throws if the question has no such option.
        /// </summary>
        public void Answer(bool right) =>
            Assert.True(Host.Tap(Quiz.Questions[Quiz.questionId - 1].GetComponent<SymptomQuestion>()!.Options
                .Select(b => b.GetComponent<McqOption>()!).First(o => o.IsRightChoice == right).Object));
    }

    /// <summary>
    /// Builds the expected reading: the question at index 0, then the options at 1 to 3 as "A:
    /// ...", "B: ..." and "C: ...". A fourth option would run past the letters and throw.
    /// </summary>
    static string[] Read(QuizQuestion q) => new[] { q.Text }.Concat(q.Options.Select((o, i) => $"{"ABC"[i]}: {o}")).ToArray();

    [Fact]
    public void Each_quiz_question_is_read_with_its_lettered_options_and_the_next_one_cuts_it_off_then_the_card_reads_its_result()
    {
        var run = new Run(BuildList.SymptomQuiz);
        var questions = QuizQuestions.All;
        for (int q = 1; q <= questions.Length; q++)
        {
            run.WaitForQuestion(q);
            Assert.Equal(Read(questions[q - 1]), run.Asked[^1]);
            Assert.Equal(questions[q - 1].Text, Narrator.Speaking);
            // Answered at once: the next question comes while this one's options are still being read.
            run.Host.RunSeconds(0.5);
            // Questions 1 to 4 are answered right and 5 and 6 wrong, which gives the "4 of 6" on
            // the card.
            run.Answer(right: q <= 4);
        }
        Assert.True(run.Host.StepUntil(() => run.Quiz.UiHandlerLevelPass.myCanvas!.Enabled, 5));
        // The card's reading is looked for one step after its canvas turns on.
        run.Host.Step();
        Assert.Equal(new[] { "Well done!", $"You got 4 of 6 right, two stars. Your score is {run.Quiz.TxtScore.Text}." }, run.Asked[^1]);
        // One request for each question and one for the card: with six questions, seven in all. On
        // failure the message lists every request.
        Assert.True(questions.Length + 1 == run.Asked.Count, string.Join("\n", run.Asked.Select(a => string.Join(" | ", a))));

        // Every question began at once (it was made ahead) and was cut off before its last option.
        var firsts = questions.Select(q => run.Started.IndexOf(q.Text)).ToArray();
        // IndexOf gives -1 for a text that never began, which would also make the ranges below
        // meaningless.
        Assert.All(firsts, i => Assert.True(i >= 0));
        // Takes what started between one question and the next and makes sure option C, index 3 of
        // the reading, is not in it. The last question has no successor to mark its end, so the
        // loop stops one short.
        for (int q = 0; q + 1 < questions.Length; q++)
            Assert.DoesNotContain(Read(questions[q])[3], run.Started.GetRange(firsts[q], firsts[q + 1] - firsts[q]));
        // Each text was synthesised once.
        Assert.Equal(run.Speech.Made.Count, run.Speech.Made.Distinct().Count());
    }

    [Fact]
    public void All_answers_wrong_the_fail_card_reads_its_heading_and_why()
    {
        var run = new Run(BuildList.SymptomQuiz);
        for (int q = 1; q <= QuizQuestions.All.Length; q++)
        {
            run.WaitForQuestion(q);
            run.Answer(right: false);
        }
        Assert.True(run.Host.StepUntil(() => run.Quiz.UiHandlerLevelFail.myCanvas!.Enabled, 5));
        run.Host.Step();
        Assert.Equal(new[] { "Oh no!", UiSc_Symptoms.AllWrongText }, run.Asked[^1]);
    }

    [Fact]
    public void Left_to_play_out_a_question_reads_all_its_options_in_order_and_hovering_an_option_reads_it()
    {
        var run = new Run(BuildList.SymptomQuiz);
        run.WaitForQuestion(1);
        // Nobody answers here, so the reading can run to its end and Started must hold all four
        // texts in order.
        Assert.True(run.Host.StepUntil(() => !Narrator.IsSpeaking, 20));
        Assert.Equal(Read(QuizQuestions.All[0]), run.Started.ToArray());
        Assert.False(Narrator.IsSpeaking);

        var option = run.Quiz.Questions[0].GetComponent<SymptomQuestion>()!.Options[1];
        run.Host.MovePointer(ScreenPoints.Of(option.Object)!.Value);
        // Resting on an option is not read at once: after 0.4 seconds nothing new has started, and
        // by 0.6 seconds the request has been made. The delay must lie between the two.
        run.Host.RunSeconds(0.4);
        Assert.Equal(Read(QuizQuestions.All[0]).Length, run.Started.Count);
        run.Host.RunSeconds(0.2);
        // Options[1] is the second answer, which stands at index 2 of the reading because the
        // question comes first.
        Assert.Equal(Read(QuizQuestions.All[0])[2], run.Asked[^1].Single());

        // The speaker button reads the question again.
        Assert.True(run.Host.Tap(run.Quiz.Questions[0].Transform.Find("ImgQuestion/BtnSpeaker")!.Object));
        Assert.Equal(Read(QuizQuestions.All[0]), run.Asked[^1]);

        // The keys move the focus along the answers: each is read with its letter.
        var heard = new HashSet<string>();
        // Six presses are enough to visit the three answers along with other focus stops. Stops
        // without a SpeakOnHover are passed over, and the set absorbs an answer met twice.
        for (int i = 0; i < 6; i++)
        {
            run.Host.TapKey(Key.Tab);
            if (UiFocus.Current?.GetComponent<SpeakOnHover>() is { } focused)
            {
                Assert.Equal(focused.Text, run.Asked[^1].Single());
                heard.Add(focused.Text);
            }
        }
        // Skip(1) drops the question itself. Both sides are sorted, since the order in which the
        // focus reaches the answers is not what is tested.
        Assert.Equal(Read(QuizQuestions.All[0]).Skip(1).Order(), heard.Order());
    }

    /// <summary>
    /// For each scene, only a stored 1 together with a working program shows the button; switching
    /// the setting off or taking the program away each hides it.
    /// </summary>
    [Theory]
    [InlineData(BuildList.SymptomQuiz, 1, true, true)]
    [InlineData(BuildList.SymptomQuiz, 0, true, false)]
    [InlineData(BuildList.SymptomQuiz, 1, false, false)]
    [InlineData(BuildList.SixQuestions, 1, true, true)]
    [InlineData(BuildList.SixQuestions, 0, true, false)]
    [InlineData(BuildList.SixQuestions, 1, false, false)]
    public void The_speaker_button_is_there_only_while_reading_aloud_can_be_heard(int scene, int stored, bool program, bool shown)
    {
        var host = new HeadlessHost(GameSetup.Install);
        Settings.SetInt(Prefs.ReadAloud, stored);
        // A null programPath stands for a machine without the speech program, and ToneSpeech for
        // one that has it.
        Narrator.Use(program ? new ToneSpeech(_ => 0.5) : new EspeakSpeech(programPath: null));
        host.Load(scene);
        // Waits for an answer that can take the focus: BtnA on the six-question screen, an
        // McqOption in the quiz.
        Assert.True(host.StepUntil(() => UiFocus.Focusable().Any(o => o.Name is "BtnA" || o.GetComponent<McqOption>() != null), 10));
        host.Step();
        // Asks the focus list and not the scene tree, so the button must be usable and not merely
        // exist.
        bool Speaker() => UiFocus.Focusable().Any(o => o.Name == "BtnSpeaker");
        Assert.Equal(shown, Speaker());
        // Without a program the setting cannot bring the button back, so the rest applies only to
        // the rows with a voice.
        if (!program) return;
        // Switched while the question shows, it comes and goes with the setting.
        ReadAloud.Set(!shown);
        host.Step();
        // The object is looked for after one step and its place in the focus list after a second
        // one.
        Assert.Equal(!shown, host.Find("BtnSpeaker") != null);
        host.Step();
        Assert.Equal(!shown, Speaker());
    }

    [Fact]
    public void The_six_question_screen_reads_each_question_with_its_lettered_options_as_it_shows()
    {
        var run = new Run(BuildList.SixQuestions);
        var questions = Kaluvo.Game.SixQuestions.SixQuestionsScene.Questions;
        for (int q = 0; q < questions.Length; q++)
        {
            var question = questions[q];
            Assert.True(run.Host.StepUntil(() => run.Host.Find($"Question{q + 1}") != null, 10), $"question {q + 1} did not come");
            run.Host.Step();
            Assert.Equal(new[] { question.Text, "A: " + question.A, "B: " + question.B, "C: " + question.C }, run.Asked[^1]);
            Assert.Equal(question.Text, Narrator.Speaking);
            // A is tapped whatever the right answer is, since any answer brings the next question.
            Assert.True(run.Host.Tap(run.Host.Find($"Question{q + 1}")!.Transform.Find("BtnA")!.Object));
        }
    }

    [Fact]
    public void A_story_reads_each_caption_as_it_shows()
    {
        var run = new Run(BuildList.Video01);
        var screen = run.Host.FindComponent<StoryScreen>()!;
        var captions = screen.Clip!.Shots.Select(s => s.Caption).ToArray();
        // Shots count from 0, so this waits for the second one. Exactly two requests must then
        // exist, each holding a single caption.
        Assert.True(run.Host.StepUntil(() => screen.ShownShot == 1, 30));
        run.Host.Step();
        Assert.Equal(new[] { new[] { captions[0] }, new[] { captions[1] } }, run.Asked);
    }

    [Fact]
    public void Each_settings_control_the_keys_move_the_focus_to_is_read_and_the_pointer_passing_over_one_is_not()
    {
        var run = new Run(BuildList.MainMenu);
        run.Host.RunSeconds(1);
        Assert.True(run.Host.Tap("BtnSettings"));
        run.Host.RunSeconds(1);
        // Maps each control the focus can reach to the words expected for it. A control missing
        // here fails the test by name in the loop below.
        var words = new Dictionary<string, string>
        {
            ["SdrMusic"] = "Music", ["SdrSfx"] = "Sounds", ["BtnQualityLow"] = "Low", ["BtnQualityMedium"] = "Medium",
            ["BtnQualityHigh"] = "High", ["BtnReadAloud"] = "Read aloud: On", ["BtnSettingsBack"] = "Back",
        };
        var visited = new HashSet<string>();
        // Seven controls and eight presses, so the focus goes once round and comes back to one
        // already read. Every press must add exactly one request, that repeated one included.
        for (int i = 0; i < words.Count + 1; i++)
        {
            int asked = run.Asked.Count;
            run.Host.TapKey(Key.Tab);
            var focused = UiFocus.Current!;
            Assert.True(words.ContainsKey(focused.Name), $"the focus went to {focused.Name}");
            Assert.Equal(asked + 1, run.Asked.Count);
            Assert.Equal(words[focused.Name], run.Asked[^1].Single());
            visited.Add(focused.Name);
        }
        Assert.Equal(words.Keys.Order(), visited.Order());

        // The pointer does move the focus to the button, yet the request count stays the same,
        // unlike an answer in the quiz, which is read when the pointer rests on it.
        int before = run.Asked.Count;
        run.Host.MovePointer(ScreenPoints.Of(run.Host.Find("BtnQualityLow")!)!.Value);
        run.Host.RunSeconds(1);
        Assert.Equal("BtnQualityLow", UiFocus.Current?.Name);
        Assert.Equal(before, run.Asked.Count);
    }

    [Theory]
    [InlineData(BuildList.GermDefence, "Tap here to play!")]
    [InlineData(BuildList.GermTapping, "Tap the germs away!")]
    [InlineData(BuildList.SixQuestions, "Look at Mira and tap the sign she shows.")]
    [InlineData(BuildList.MonsterHunt, "Tap twice quickly to shoot an arrow!")]
    [InlineData(BuildList.FoodTrays, "Healthy food gives you life. Sweets and fizzy drinks take it away!")]
    [InlineData(BuildList.HealthRoad, "Dodge the germs, catch the vaccines!")]
    [InlineData(BuildList.BallThrower, "Pull back down and let go to throw!")]
    public void A_game_reads_its_instructions_as_they_show(int scene, string instructions)
    {
        var run = new Run(scene);
        Assert.True(run.Host.StepUntil(() => run.Asked.Count > 0, 5), "nothing was read");
        Assert.Equal(new[] { instructions }, run.Asked[0]);
        // Asking is not enough: the text must also begin within a short limit, which shows that it
        // was ready when asked for.
        Assert.True(run.Host.StepUntil(() => run.Started.Contains(instructions), 1), "the instructions did not start at once");
    }

    [Fact]
    public void The_runner_reads_its_instructions_when_their_board_comes_up()
    {
        var run = new Run(BuildList.Runner);
        var f = new Kaluvo.Game.Tests.Runner.RunnerFixture(run.Host);
        run.Host.Step(2);
        // The board is not open yet, so nothing may have been read; the request must come from
        // opening it.
        Assert.Empty(run.Asked);
        Assert.True(f.TapBoard("MainMenu", "Buttons/Button_Instructions"));
        Assert.True(run.Host.StepUntil(() => run.Asked.Count > 0, 2));
        Assert.Equal(new[]
        {
            "Change lanes: A and D, the arrow keys, or the big arrow buttons.",
            "Duck under low bars: S, the down arrow, or the Duck button.",
            "Grab the blue teeko vials: each one gives energy and a heart.",
            "Dodge cones, barriers, parked cars and the germ car behind you!",
            "Collect 20 teekos to win.",
        }, run.Asked.Single());
    }

    [Fact]
    public void The_classic_games_win_card_reads_its_heading_and_the_score_it_shows()
    {
        // The score is a static field, set before the scene loads so that the card already finds 7
        // when it is built.
        var run = new Run(BuildList.WinScreen, () => monsterscontroller.score = 7);
        Assert.True(run.Host.StepUntil(() => run.Asked.Count > 0, 3));
        Assert.Equal("7", run.Host.Find("TxtScore")!.GetComponent<UiText>()!.Text);
        Assert.Equal(new[] { "Your scores", "Monster score 7" }, run.Asked.Single());
    }

    [Theory]
    [InlineData(BuildList.MainMenu)]
    [InlineData(BuildList.SymptomQuiz)]
    [InlineData(BuildList.GermDefence)]
    [InlineData(BuildList.Runner)]
    public void The_music_a_scene_plays_ducks_under_the_voice(int scene)
    {
        var run = new Run(scene);
        run.Host.RunSeconds(1);
        var tunes = new[] { Kaluvo.Game.Art.Sounds.Get(Kaluvo.Game.Art.SoundId.Music), Kaluvo.Game.Art.Sounds.Get(Kaluvo.Game.Art.SoundId.RunnerMusic), Kaluvo.Game.Germs.GermsSounds.Tune() }
            .Select(c => c.Name).ToArray();
        // Music is recognised by clip name among the three tunes, so other sound sources in the
        // scene are left out.
        var music = SceneObject.FindComponents<AudioSource>().Where(a => a.Clip != null && tunes.Contains(a.Clip.Name)).ToList();
        // Assert.All passes on an empty list, so a scene in which no music was found has to fail
        // here.
        Assert.NotEmpty(music);
        Assert.All(music, a => Assert.True(a.DucksUnderSpeech, $"{a.Object.Name} plays {a.Clip!.Name} over the voice"));
    }

    /// <summary>
    /// 0 turns reading off; 1 turns it on, and so does another value such as 7.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void The_stored_ReadAloud_value_switches_the_narrator(int stored, bool reads)
    {
        var run = new Run(BuildList.SymptomQuiz, () => Settings.SetInt(Prefs.ReadAloud, stored));
        run.WaitForQuestion(1);
        run.Host.RunSeconds(1);
        Assert.Equal(reads, run.Started.Count > 0);
        // With reading off, not only is nothing spoken, nothing is synthesised either.
        if (!reads) Assert.Empty(run.Speech.Made);
    }

    [Fact]
    public void Without_the_speech_program_one_warning_and_the_quiz_plays_to_its_card()
    {
        var host = new HeadlessHost(GameSetup.Install);
        var started = new List<string>();
        Narrator.Use(new EspeakSpeech(programPath: null));
        Narrator.Started += started.Add;
        host.Load(BuildList.SymptomQuiz);
        var quiz = host.FindComponent<UiSc_Symptoms>()!;
        for (int q = 1; q <= QuizQuestions.All.Length; q++)
        {
            Assert.True(host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10));
            // The first option is tapped each time, right or wrong, so either card may end the
            // quiz.
            Assert.True(host.Tap(quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options[0].Object));
        }
        Assert.True(host.StepUntil(() => quiz.UiHandlerLevelPass.myCanvas!.Enabled || quiz.UiHandlerLevelFail.myCanvas!.Enabled, 10));
        Assert.Empty(started);
        // Six questions pass without a voice, but the warning must appear once, not once for each
        // question.
        var warning = Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Read aloud is off: espeak-ng is not installed.", warning.Text);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_program_that_fails_warns_once_and_the_settings_switch_turns_grey_with_its_note()
    {
        var host = new HeadlessHost(GameSetup.Install);
        // /bin/false can be started but exits with code 1, so the failure shows only when
        // something is to be read.
        Narrator.Use(new EspeakSpeech("/bin/false"));
        host.Load(BuildList.MainMenu);
        host.RunSeconds(1);
        Assert.True(host.Tap("BtnSettings"));
        host.RunSeconds(1);
        var toggle = host.FindComponent<ReadAloudToggle>()!;
        // Nothing has been read yet, so the switch still looks usable and its note is hidden.
        Assert.True(toggle.Button.Interactable);
        Assert.False(toggle.Note.Object.ActiveSelf);

        Assert.True(host.Tap("BtnReadAloud"));
        // The fallback passed to GetInt is the opposite of the expected value, here 1 against 0,
        // so a missing key cannot pass for a stored one.
        Assert.Equal(0, Settings.GetInt(Prefs.ReadAloud, 1));
        Assert.True(host.Tap("BtnReadAloud")); // on again, and it says so: the program fails here
        Assert.Equal(1, Settings.GetInt(Prefs.ReadAloud, 0));
        // The program runs apart from the host's frames. The test waits for it to fail, then steps
        // once so that the switch can pick up the result.
        Narrator.WaitUntilMade(TimeSpan.FromSeconds(20));
        host.Step();
        Assert.False(Narrator.Available);
        Assert.False(toggle.Button.Interactable);
        Assert.True(toggle.Note.Object.ActiveSelf);
        Assert.Equal("Off", toggle.State.Text);
        // The tap still lands on the greyed switch, but the stored choice stays 1.
        Assert.True(host.Tap("BtnReadAloud"));
        Assert.Equal(1, Settings.GetInt(Prefs.ReadAloud, 0));
        var warning = Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Read aloud is off: /bin/false failed (exit code 1)", warning.Text);
    }
}
