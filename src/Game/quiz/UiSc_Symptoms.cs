/*
 * Runs a timed symptom quiz in which the options report to a central script. A tap on an McqOption
 * shows its mark, reports a right answer to UiSc_Symptoms and then asks for the next question;
 * that blocks input, waits, resets the timer and shows the next question with its figure. Once the
 * questions run out, one right answer is enough to pass, and none leads to the fail panel. The
 * order within a tap matters, because the seconds left have to be read before the timer is reset.
 * SymptomQuestion holds the buttons through which the marks can be wired.
 */
using System.Collections;

namespace TamselScripts
{
    /// <summary>
    /// The symptom quiz: questions one after another, each with its figure of the girl, against
    /// the countdown. A right answer scores the whole seconds left; the stars count right answers.
    /// </summary>
    public class UiSc_Symptoms : Behaviour
    {
        public const string AllWrongText = "Boooo! You scored '0'. All of your answers were wrong.";

        /// <summary>
        /// Paired with Questions by index, so it needs at least as many entries; a shorter array
        /// would fail when the missing figure is due.
        /// </summary>
        public SceneObject[] GirlSkeletons = Array.Empty<SceneObject>();
        public SceneObject[] Questions = Array.Empty<SceneObject>();
        /// <summary>
        /// Index of the next question to show, not of the one on screen: while the first question
        /// is up it is already 1.
        /// </summary>
        public int questionId;
        public int rightAnswers;
        /// <summary>
        /// Set just before a finish with no right answers; it makes FncGameFinished show the fail
        /// panel at once instead of after the alarm's length.
        /// </summary>
        public bool allAnswerWereWrong;
        /// <summary>
        /// True from an answer until the pause is over, and also during the pause before the first
        /// question.
        /// </summary>
        public bool IsQuestionAnswered;
        /// <summary>
        /// While its RaycastTarget is true it catches the taps, so the options beneath get none.
        /// </summary>
        public UiImage ImgInputBlocker = null!;
        public float DelayBeforeNextQuestion = 2f;
        public Timer TimerScript = null!;
        public UiText TxtScore = null!;
        public UiHandler UiHandlerLevelPass = null!;
        public UiHandler UiHandlerLevelFail = null!;
        public UiText TxtLevelFailed = null!;
        /// <summary>
        /// The score: the sum of the seconds left at each right answer, so 7 and then 4 give 11.
        /// </summary>
        public int timeCollected;
        public StarsHandler StarsHandlerScript = null!;

        protected override void OnFirstActive()
        {
            var loading = SceneLoader.Instance.CnvLoading;
            if (loading.IsAlive()) loading!.Enabled = false;
            ImgInputBlocker.RaycastTarget = false;
            // The first question takes the same path as the later ones, so input is blocked again
            // at once and stays so until that question appears.
            FncShowNextQuestionAfterDelay();
            var music = AudioManager.Instance.Music_AudioSource;
            if (!music.IsPlaying) music.Play();
        }

        /// <summary>Marks the question answered, blocks the options, and shows the next one after the pause.</summary>
        public void FncShowNextQuestionAfterDelay()
        {
            IsQuestionAnswered = true;
            ImgInputBlocker.RaycastTarget = true;
            StartRoutine(DelayNextQuestion());
        }

        /// <summary>
        /// Has to run before the pause ends, because DelayNextQuestion resets the timer and the
        /// seconds left would be lost.
        /// </summary>
        public void FncRightAnswer()
        {
            rightAnswers++;
            timeCollected += TimerScript.GetTimeRemaining();
        }

        public void FncTimeCollected(int t) => timeCollected += t;

        /// <summary>
        /// Ends the quiz in one of three ways: passed, with stars and score; failed with
        /// allAnswerWereWrong set, with the panel at once; or failed without it, with the panel
        /// after the alarm clip's length.
        /// </summary>
        public void FncGameFinished(bool isPassed)
        {
            // Nothing behind the result panel may still be answered (a time-out leaves the options live otherwise).
            ImgInputBlocker.RaycastTarget = true;
            var audio = AudioManager.Instance;
            if (isPassed)
            {
                CalculateStars();
                UiHandlerLevelPass.FncEnable(true);
                TxtScore.Text = timeCollected.ToString(System.Globalization.CultureInfo.InvariantCulture);
                audio.FncPlaySingleSfx(audio.Sounds.LevelPass, false);
            }
            else if (!allAnswerWereWrong)
            {
                StartRoutine(DelayShowPnlLevelFail());
            }
            else
            {
                UiHandlerLevelFail.FncEnable(true);
                audio.FncPlaySingleSfx(audio.Sounds.LevelFail, false);
            }
        }

        /// <summary>
        /// The timer is reset after the pause and before the next question is shown, so each
        /// question starts from a fresh countdown. This also runs after the last question, just
        /// before the result.
        /// </summary>
        IEnumerator DelayNextQuestion()
        {
            yield return new WaitSeconds(DelayBeforeNextQuestion);
            IsQuestionAnswered = false;
            TimerScript.FncResetTimer();
            ShowNextQuestion();
        }

        void ShowNextQuestion()
        {
            // With six questions, questionId is 6 after the last one has been shown, so the call
            // after the sixth answer ends up here. An empty Questions array gets here after the
            // first pause and counts as all wrong.
            if (questionId >= Questions.Length)
            {
                // A single right answer passes, although StarsFor(1) gives no star.
                if (rightAnswers > 0) FncGameFinished(true);
                else
                {
                    // Must be set before the call below, which reads it to choose the kind of
                    // failure.
                    allAnswerWereWrong = true;
                    TxtLevelFailed.Text = AllWrongText;
                    FncGameFinished(false);
                }
                return;
            }
            // Unblocks input only when there is another question; the finishing branch returns
            // earlier and leaves it blocked.
            ImgInputBlocker.RaycastTarget = false;
            HideAllQuestions();
            GirlSkeletons[questionId].SetActive(true);
            Questions[questionId].SetActive(true);
            Log.Info("Question Id: " + questionId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Raised after both arrays have been indexed, so the figure and the question come from
            // the same position.
            questionId++;
        }

        void HideAllQuestions()
        {
            foreach (var g in GirlSkeletons) g.SetActive(false);
            foreach (var q in Questions) q.SetActive(false);
        }

        void CalculateStars() => StarsHandlerScript.FncShowStars(StarsFor(rightAnswers));

        /// <summary>Stars for right answers: 6 or more three, 4 or 5 two, 2 or 3 one.</summary>
        public static int StarsFor(int right) => right >= 6 ? 3 : right >= 4 ? 2 : right >= 2 ? 1 : 0;

        /// <summary>
        /// Waits as long as the alarm clip lasts, or 0 seconds if there is no clip, so the fail
        /// sound does not start during that time. The clip is only measured here, not played.
        /// </summary>
        IEnumerator DelayShowPnlLevelFail()
        {
            var alarm = AudioManager.Instance.Sounds.AlarmClock;
            yield return new WaitSeconds(alarm != null ? alarm.Length : 0f);
            UiHandlerLevelFail.FncEnable(true);
            var audio = AudioManager.Instance;
            audio.FncPlaySingleSfx(audio.Sounds.LevelFail, false);
        }

        /// <summary>Wires each option's marks to its children "Img_RightAnswer" and "Img_WrongAnswer"; the scene may call it.</summary>
        internal void GetRightWrongAnswerImages()
        {
            foreach (var q in Questions)
            {
                var question = q.GetComponent<SymptomQuestion>();
                // An entry without question data is skipped, and so is a button without an
                // McqOption further down, so a partly set up scene does not stop the loop.
                if (question == null) continue;
                foreach (var button in question.Options)
                {
                    var right = button.Transform.Find("Img_RightAnswer");
                    var wrong = button.Transform.Find("Img_WrongAnswer");
                    Log.Info((right?.Object.Name ?? "") + (wrong?.Object.Name ?? ""));
                    var option = button.GetComponent<McqOption>();
                    if (option == null) continue;
                    // Replaces whatever was set before: if the child or its image is missing, the
                    // mark becomes null.
                    option.ImgRightAnswer = right?.Object.GetComponent<UiImage>()!;
                    option.ImgWrongAnswer = wrong?.Object.GetComponent<UiImage>()!;
                }
            }
        }
    }

    /// <summary>One answer option: marks itself right or wrong when tapped, then the quiz moves on.</summary>
    public class McqOption : Behaviour, IClickHandler
    {
        /// <summary>Set in the scene; nothing reads it.</summary>
        public UiImage? ImgBg;
        public UiText TxtLbl = null!;
        public UiImage ImgRightAnswer = null!;
        public UiImage ImgWrongAnswer = null!;
        public bool IsRightChoice;
        /// <summary>
        /// Extra listeners for a tap; they run last, after the score, the mark and the start of the
        /// pause.
        /// </summary>
        public readonly SceneEvent PointerClickEvent = new();
        public UiSc_Symptoms SymptomsScript = null!;

        protected override void OnFirstActive()
        {
            // Looked up among the parents, so the option has to sit below the quiz script's
            // object; a value assigned earlier is overwritten.
            SymptomsScript = GetComponentInParent<UiSc_Symptoms>()!;
            // Both marks start hidden, and a tap shows just the one that fits. The check lets an
            // option start without its marks.
            if (ImgRightAnswer.IsAlive()) ImgRightAnswer.Object.SetActive(false);
            if (ImgWrongAnswer.IsAlive()) ImgWrongAnswer.Object.SetActive(false);
        }

        public void OnPointerClick(PointerEventData e)
        {
            // Reacts to pointer button 0 only; other buttons make no sound and do not count as an
            // answer.
            if (e.Button != 0) return;
            AudioManager.Instance.FncButtonClick();
            PerformAction();
        }

        void PerformAction()
        {
            var audio = AudioManager.Instance;
            AudioClip? sound;
            UiImage mark;
            if (IsRightChoice)
            {
                // Comes before FncShowNextQuestionAfterDelay below, so the seconds are added while
                // the timer still belongs to this question.
                SymptomsScript.FncRightAnswer();
                sound = audio.Sounds.RightAnswer;
                mark = ImgRightAnswer;
            }
            else
            {
                // Only a wrong choice recolours the label; a right one is told by its mark and
                // sound.
                TxtLbl.Color = Color.White;
                sound = audio.Sounds.WrongAnswer;
                mark = ImgWrongAnswer;
            }
            audio.FncPlaySingleSfx(sound, false);
            mark.Object.SetActive(true);
            // Called for right and wrong alike, so each question gets one answer and no second
            // try; it also blocks the other options.
            SymptomsScript.FncShowNextQuestionAfterDelay();
            if (PointerClickEvent.BoundCount > 0) PointerClickEvent.Invoke();
        }
    }
}

/// <summary>A question's data: its answer options (each with a <c>McqOption</c> and its two marks).</summary>
public class SymptomQuestion : Behaviour
{
    /// <summary>
    /// The array that GetRightWrongAnswerImages walks; a button set only in the separate fields
    /// below does not get its marks wired there.
    /// </summary>
    public UiButton[] Options = Array.Empty<UiButton>();
    public UiButton? BtnOptionA;
    public UiButton? BtnOptionB;
    public UiButton? BtnOptionC;
    /// <summary>Set in the scene; nothing reads it (the options carry the right flag).</summary>
    public UiButton? RightOption;
}
