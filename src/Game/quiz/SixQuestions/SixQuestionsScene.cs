/*
 * Builds the six-question screen in code: a get-ready card, six question panels that start hidden,
 * and one SymptomScreenController that runs them. Build calls QuestionPanel once per question;
 * each call returns a panel and stores its option images and texts in two grids, which Build then
 * copies into the controller's fields. Each button is finally bound to the entry of Answers with
 * the same question and option index. Questions, Answers and the controller's fields must
 * therefore keep the same order, and a further question needs an addition in all three.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Germs;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.SixQuestions;

/// <summary>
/// Scene 16, the six-question symptom screen: Mira shows a sign of the fever, and the child
/// picks its name from three options. Each option button is wired to its own answer.
/// </summary>
public static class SixQuestionsScene
{
    /// <summary>A question: the girl's pose, the words, the three options, and which one is right (0 A, 1 B, 2 C).</summary>
    public sealed record Question(GirlPose Pose, string Text, string A, string B, string C, int Right);

    /// <summary>The six questions; the right options are B, A, C, B, C, B.</summary>
    public static readonly Question[] Questions =
    {
        new(GirlPose.Feverish, "Her forehead feels very hot. What is it?", "A cold nose", "A high fever", "A sunburn", 1),
        new(GirlPose.Headache, "She holds her head. It hurts a lot. What is it?", "A headache", "A toothache", "A tummy ache", 0),
        new(GirlPose.Shivering, "She shakes and feels cold, even under a blanket. What is it?", "She is dancing", "She is hungry", "Chills", 2),
        new(GirlPose.Tired, "She wants to lie down all day and cannot play. What is it?", "She is bored", "Very tired", "She is hiding", 1),
        new(GirlPose.Rash, "Red spots come out on her skin. What is it?", "Paint spots", "Freckles", "A rash", 2),
        new(GirlPose.Vomiting, "Her tummy feels bad and she throws up. What is it?", "Hiccups", "Vomiting", "A yawn", 1),
    };

    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");
    /// <summary>
    /// Start colour of an option's image; the controller overwrites it with green or red once that
    /// option is answered.
    /// </summary>
    static readonly Color OptionFill = Color.Hex("#FFFFFF");
    static readonly Color OptionRim = Color.Hex("#C9CED8");

    // The answer operations per question and option, A to C.
    static readonly Action<SymptomScreenController>[][] Answers =
    {
        new Action<SymptomScreenController>[] { c => c.WrongAns1_1(), c => c.CorrectAns1(), c => c.WrongAns1_2() },
        new Action<SymptomScreenController>[] { c => c.CorrectAns2(), c => c.WrongAns2_1(), c => c.WrongAns2_2() },
        new Action<SymptomScreenController>[] { c => c.WrongAns3_1(), c => c.WrongAns3_2(), c => c.CorrectAns3() },
        new Action<SymptomScreenController>[] { c => c.WrongAns4_1(), c => c.CorrectAns4(), c => c.WrongAns4_2() },
        new Action<SymptomScreenController>[] { c => c.WrongAns5_1(), c => c.WrongAns5_2(), c => c.CorrectAns5() },
        new Action<SymptomScreenController>[] { c => c.WrongAns6_1(), c => c.CorrectAns6(), c => c.WrongAns6_2() },
    };

    /// <summary>
    /// Runs as an iterator, so nothing is created until the caller steps through it, and each step
    /// does one slice of the work. The yielded values rise: 0.2 after the card, then 0.2 to 0.8
    /// across the six panels, and 1 when all is bound.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        var cam = SceneKit.MainCamera(new Vector3(0, 1, -10), Vector3.Zero, Palette.Sky).Object;

        var root = Canvas("CnvSixQuestions").Object;
        Cover("ImgSky", root, Color.White, AppArt.Sky());
        Title("TxtTitle", root, "Signs of the fever", Top, new Vector2(0, -58), new Vector2(900, 100), 64);
        var home = Button("BtnHome", root, "Menu", TopLeft, new Vector2(120, -58), new Vector2(200, 88), ButtonTint.Blue, 40).Object.AddComponent<UiButtonHandler>();
        LeadsHome(home);
        // Neither Build nor the controller hides this card. The question panels are created after
        // it, at almost the same position and larger (1200 by 560 against 900 by 300), so they
        // span its whole area.
        var ready = Card("ImgGetReady", root, new Vector2(0, -40), new Vector2(900, 300), Cream, Orange, raycast: false).Object;
        Title("TxtGetReady", ready, "Get ready!", Middle, new Vector2(0, 60), new Vector2(800, 100), 72);
        var howTo = Label("TxtHowTo", ready, "Look at Mira and tap the sign she shows.", Middle, new Vector2(0, -50), new Vector2(820, 110), 40);
        ReadAloud.Caption(howTo);
        yield return 0.2f;

        var controller = new SymptomScreenController { cam = cam };
        // The first index of these three arrays is the question from 0 and the second is the
        // option, 0 to 2 for A to C.
        var questions = new SceneObject[Questions.Length];
        var buttons = new UiImage[Questions.Length, 3];
        var texts = new UiText[Questions.Length, 3];
        for (int q = 0; q < Questions.Length; q++)
        {
            questions[q] = QuestionPanel(root, q, buttons, texts);
            // With q from 0 to 5 this gives 0.2, 0.32, 0.44, 0.56, 0.68 and 0.8, which stays below
            // the closing 1; more than six questions would need a smaller step.
            yield return 0.2f + 0.12f * q;
        }
        // The arrays count from 0 and the controller's names from 1, so row 0 goes to question1
        // and the Q1 fields. A field left out here stays null, and the controller then skips that
        // panel or colour change without an error.
        controller.question1 = questions[0]; controller.question2 = questions[1]; controller.question3 = questions[2];
        controller.question4 = questions[3]; controller.question5 = questions[4]; controller.question6 = questions[5];
        controller.Q1_btnA = buttons[0, 0]; controller.Q1_btnB = buttons[0, 1]; controller.Q1_btnC = buttons[0, 2];
        controller.Q1_txtA = texts[0, 0]; controller.Q1_txtB = texts[0, 1]; controller.Q1_txtC = texts[0, 2];
        controller.Q2_btnA = buttons[1, 0]; controller.Q2_btnB = buttons[1, 1]; controller.Q2_btnC = buttons[1, 2];
        controller.Q2_txtA = texts[1, 0]; controller.Q2_txtB = texts[1, 1]; controller.Q2_txtC = texts[1, 2];
        controller.Q3_btnA = buttons[2, 0]; controller.Q3_btnB = buttons[2, 1]; controller.Q3_btnC = buttons[2, 2];
        controller.Q3_txtA = texts[2, 0]; controller.Q3_txtB = texts[2, 1]; controller.Q3_txtC = texts[2, 2];
        controller.Q4_btnA = buttons[3, 0]; controller.Q4_btnB = buttons[3, 1]; controller.Q4_btnC = buttons[3, 2];
        controller.Q4_txtA = texts[3, 0]; controller.Q4_txtB = texts[3, 1]; controller.Q4_txtC = texts[3, 2];
        controller.Q5_btnA = buttons[4, 0]; controller.Q5_btnB = buttons[4, 1]; controller.Q5_btnC = buttons[4, 2];
        controller.Q5_txtA = texts[4, 0]; controller.Q5_txtB = texts[4, 1]; controller.Q5_txtC = texts[4, 2];
        controller.Q6_btnA = buttons[5, 0]; controller.Q6_btnB = buttons[5, 1]; controller.Q6_btnC = buttons[5, 2];
        controller.Q6_txtA = texts[5, 0]; controller.Q6_txtB = texts[5, 1]; controller.Q6_txtC = texts[5, 2];
        // Attached only after its fields are filled, so the routine it starts when first active
        // finds the panels in place.
        root.AddComponent(controller);

        // Each option is bound to its own answer operation, as the scene holds it.
        for (int q = 0; q < Questions.Length; q++)
            for (int o = 0; o < 3; o++)
            {
                // The table's delegates take the controller as an argument, which lets one static
                // table serve whichever controller this call of Build has made. For q = 0, o = 1
                // the entry is CorrectAns1, which colours Q1_btnB, the same image as buttons[0,
                // 1].
                var answer = Answers[q][o];
                // The handler is certain to be found because QuestionPanel adds one to every
                // option button; without it this line would fail on null.
                buttons[q, o].Object.GetComponent<UiButtonHandler>()!.PointerClickEvent.Bind(controller, answer);
            }
        PausePanel.Add();
        yield return 1f;
    }

    /// <summary>
    /// Makes the panel for question q (from 0) and fills row q of both grids, so they need that row
    /// and three columns. The caller gets the panel back inactive and has to keep it, since the
    /// controller shows it through that reference.
    /// </summary>
    static SceneObject QuestionPanel(SceneObject root, int q, UiImage[,] buttons, UiText[,] texts)
    {
        var question = Questions[q];
        var panel = Card("Question" + (q + 1), root, new Vector2(0, -42), new Vector2(1200, 560), Cream, Orange, raycast: true).Object;
        var girl = Image("ImgGirl", panel, Middle, new Vector2(-395, -10), new Vector2(340, 408), Color.White, Sprites.Girl(question.Pose));
        girl.PreserveAspect = true;
        // The number shown is q + 1, while the total is fixed text that has to be changed by hand
        // if the length of Questions changes.
        Title("TxtNumber", panel, "Question " + (q + 1) + " of 6", Middle, new Vector2(160, 228), new Vector2(700, 60), 40);
        Label("TxtQuestion", panel, question.Text, Middle, new Vector2(160, 150), new Vector2(760, 110), 40);
        // Puts the options in A, B, C order, so that index o means the same option here, in both
        // grids and in Answers.
        string[] options = { question.A, question.B, question.C };
        // The same speech object serves the reading when the panel is shown and the speaker
        // button, so both use the same question and options.
        var speech = ReadAloud.OnShow(panel, ReadAloud.Question(question.Text, options));
        Kaluvo.Game.Quiz.QuizScene.SpeakerButton(panel, new Vector2(560, 228), speech);
        for (int o = 0; o < 3; o++)
        {
            char letter = (char)('A' + o);
            // Rows are 112 apart and 96 high, which leaves a gap of 16: the centres lie at 45, -67
            // and -179 for A, B and C.
            var button = Image("Btn" + letter, panel, Middle, new Vector2(160, 45 - 112 * o), new Vector2(720, 96), OptionFill,
                AppArt.Card(OptionFill, OptionRim), raycast: true);
            // Adding o to the first key gives 1, 2, 3 and A, B, C, which relies on those members
            // of Key having consecutive values.
            var b = Shortcut(button.Object.AddComponent<UiButton>(), Key.Digit1 + o, Key.A + o);
            // Only option A gets the main action, on every question, whichever answer is right.
            if (o == 0) MainAction(b);
            // Needed by Build, which looks this component up to bind the answer.
            button.Object.AddComponent<UiButtonHandler>();
            button.Object.AddComponent<SpeakOnHover>().Text = ReadAloud.Option(o, options[o]);
            var badge = Image("ImgLetter", button.Object, Middle, new Vector2(-310, 0), new Vector2(74, 74), Color.White, Sprites.RoundButton(ButtonTint.Purple));
            Title("TxtLetter", badge.Object, letter.ToString(), Middle, new Vector2(0, 3), new Vector2(70, 70), 42);
            // Kept in the grid because a wrong answer also recolours the text. The label spans
            // -250 to 330 in the button, clear of the badge, which ends at -273.
            texts[q, o] = Label("Txt" + letter, button.Object, options[o], Middle, new Vector2(40, 0), new Vector2(580, 84), 40, Palette.Ink, align: TextAnchor.MiddleLeft);
            buttons[q, o] = button;
        }
        // Hidden last, once its content is complete; the controller activates the panels one at a
        // time.
        panel.SetActive(false);
        return panel;
    }
}
