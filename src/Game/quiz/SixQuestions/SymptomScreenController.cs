/*
 * Steps through six question panels by a counter and colours the option that was tapped. Becoming
 * active starts the waiting routine, which calls nextquestion to show the first panel; each answer
 * method then colours its button through Right or Wrong and starts the same routine again. The
 * counter questionnumber is the only record of progress, and it moves on after a wrong answer just
 * as after a right one. The panels, images and texts come from outside and have to be set before
 * they are used, as null ones are passed over.
 */
using System.Collections;

/// <summary>
/// The six-question symptom screen: the questions one after another, each option wired to its
/// own answer. A right answer turns its button green, a wrong one red with white text, and the
/// next question follows two seconds later. There is no score and no end: the sixth stays.
/// </summary>
public class SymptomScreenController : Behaviour
{
    /// <summary>
    /// In seconds; it also sets the wait before the first question.
    /// </summary>
    public const float DelayBeforeNextQuestion = 2f;

    static readonly Color RightColor = new(0f, 1f, 0f, 1f);
    static readonly Color WrongColor = new(1f, 0f, 0f, 1f);
    static readonly Color WrongTextColor = new(1f, 1f, 1f, 1f);

    /// <summary>How many questions have been shown.</summary>
    public int questionnumber;
    /// <summary>Set in the scene; nothing reads it.</summary>
    public SceneObject? cam;
    /// <summary>
    /// The panels in the order they are shown. They are expected to start inactive, since a panel
    /// is hidden here only after its own turn.
    /// </summary>
    public SceneObject? question1;
    public SceneObject? question2;
    public SceneObject? question3;
    public SceneObject? question4;
    public SceneObject? question5;
    public SceneObject? question6;

    /// <summary>
    /// The image and text of each option, named by question number and letter. The image is
    /// recoloured by either kind of answer, the text only by a wrong one.
    /// </summary>
    public UiImage? Q1_btnA;
    public UiImage? Q1_btnB;
    public UiImage? Q1_btnC;
    public UiText? Q1_txtA;
    public UiText? Q1_txtB;
    public UiText? Q1_txtC;

    public UiImage? Q2_btnA;
    public UiImage? Q2_btnB;
    public UiImage? Q2_btnC;
    public UiText? Q2_txtA;
    public UiText? Q2_txtB;
    public UiText? Q2_txtC;

    public UiImage? Q3_btnA;
    public UiImage? Q3_btnB;
    public UiImage? Q3_btnC;
    public UiText? Q3_txtA;
    public UiText? Q3_txtB;
    public UiText? Q3_txtC;

    public UiImage? Q4_btnA;
    public UiImage? Q4_btnB;
    public UiImage? Q4_btnC;
    public UiText? Q4_txtA;
    public UiText? Q4_txtB;
    public UiText? Q4_txtC;

    public UiImage? Q5_btnA;
    public UiImage? Q5_btnB;
    public UiImage? Q5_btnC;
    public UiText? Q5_txtA;
    public UiText? Q5_txtB;
    public UiText? Q5_txtC;

    public UiImage? Q6_btnA;
    public UiImage? Q6_btnB;
    public UiImage? Q6_btnC;
    public UiText? Q6_txtA;
    public UiText? Q6_txtB;
    public UiText? Q6_txtC;

    /// <summary>
    /// Uses the same delay as an answer, so question 1 appears after two seconds with no tap.
    /// </summary>
    protected override void OnFirstActive() => StartRoutine(waitforsecs());

    IEnumerator waitforsecs()
    {
        yield return new WaitSeconds(DelayBeforeNextQuestion);
        nextquestion();
    }

    /// <summary>
    /// Raises the counter first, so it names the panel to show: from 0 the first call shows
    /// question1. After the sixth answer it becomes 7, which matches no case, and question6 stays
    /// up.
    /// </summary>
    void nextquestion()
    {
        questionnumber += 1;
        switch (questionnumber)
        {
            case 1:
                Show(question1);
                break;
            case 2:
                Hide(question1);
                Show(question2);
                break;
            case 3:
                Hide(question2);
                Show(question3);
                break;
            case 4:
                // The counter rises by one per call, so question2 was already put away in case 3
                // and question3 is the one on screen. The later cases likewise repeat earlier
                // hides, which changes nothing for a panel that is already inactive.
                Hide(question2); Hide(question3);
                Show(question4);
                break;
            case 5:
                Hide(question2); Hide(question3); Hide(question4);
                Show(question5);
                break;
            case 6:
                Hide(question2); Hide(question3); Hide(question4); Hide(question5);
                Show(question6);
                break;
        }
    }

    static void Show(SceneObject? question) => question?.SetActive(true);

    static void Hide(SceneObject? question) => question?.SetActive(false);

    /// <summary>
    /// Leaves the text colour alone. A null button loses only its colour; the next question is
    /// still scheduled.
    /// </summary>
    void Right(UiImage? button)
    {
        if (button != null) button.Color = RightColor;
        StartRoutine(waitforsecs());
    }

    void Wrong(UiImage? button, UiText? text)
    {
        if (button != null) button.Color = WrongColor;
        if (text != null) text.Color = WrongTextColor;
        StartRoutine(waitforsecs());
    }

    /// <summary>
    /// The button named here is what makes an option the right one, so changing an answer means
    /// changing these methods and the scene's Answers table together. The wrong ones are numbered
    /// in letter order: for question 1, whose right option is B, WrongAns1_1 is A and WrongAns1_2
    /// is C.
    /// </summary>
    public void CorrectAns1() => Right(Q1_btnB);
    public void WrongAns1_1() => Wrong(Q1_btnA, Q1_txtA);
    public void WrongAns1_2() => Wrong(Q1_btnC, Q1_txtC);

    public void CorrectAns2() => Right(Q2_btnA);
    public void WrongAns2_1() => Wrong(Q2_btnB, Q2_txtB);
    public void WrongAns2_2() => Wrong(Q2_btnC, Q2_txtC);

    /// <summary>
    /// With C right, the two wrong methods stand for A and B.
    /// </summary>
    public void CorrectAns3() => Right(Q3_btnC);
    public void WrongAns3_1() => Wrong(Q3_btnA, Q3_txtA);
    public void WrongAns3_2() => Wrong(Q3_btnB, Q3_txtB);

    public void CorrectAns4() => Right(Q4_btnB);
    public void WrongAns4_1() => Wrong(Q4_btnA, Q4_txtA);
    public void WrongAns4_2() => Wrong(Q4_btnC, Q4_txtC);

    public void CorrectAns5() => Right(Q5_btnC);
    public void WrongAns5_1() => Wrong(Q5_btnA, Q5_txtA);
    public void WrongAns5_2() => Wrong(Q5_btnB, Q5_txtB);

    public void CorrectAns6() => Right(Q6_btnB);
    public void WrongAns6_1() => Wrong(Q6_btnA, Q6_txtA);
    public void WrongAns6_2() => Wrong(Q6_btnC, Q6_txtC);
}
