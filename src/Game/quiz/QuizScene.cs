/*
 * Assembles the symptom quiz and connects it to its controller, UiSc_Symptoms. Build makes the
 * camera and sky, the clock, then one hidden girl and one hidden question per entry of
 * QuizQuestions.All, and finally the pass and fail panels, storing each in the controller's fields
 * as it goes. It is an iterator that yields progress between steps, so the wiring is complete only
 * after it has run to its end. PaintArt can be called beforehand to fill the art cache. Two small
 * behaviours keep the right-answer count and the clock's colour up to date by checking the quiz
 * and the timer during frames.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using TamselScripts;
using static Kaluvo.Game.AppFrame.UiKit;
using QuizTimer = TamselScripts.Timer;

namespace Kaluvo.Game.Quiz;

/// <summary>
/// Scene 10, the symptom quiz: Mira in a pose per question on the left (a skeleton in the
/// world), the question, three answers and the clock on the right, and the score cards.
/// </summary>
public static class QuizScene
{
    static readonly Color Cream = Color.Hex("#FFF8E7");
    static readonly Color Orange = Color.Hex("#FFB347");
    /// <summary>
    /// Serves both as the stars' starting colour on the pass panel and as their disabled colour, so
    /// an unearned star looks the same before and after the stars are shown.
    /// </summary>
    public static readonly Color StarUnlit = new(0.55f, 0.58f, 0.7f, 1f);

    /// <summary>Where the answers sit (canvas units from the centre).</summary>
    const float ColumnX = 190f;

    static readonly Vector2 OptionSize = new(680, 108);
    static readonly Vector2 QuestionCard = new(560, 210);
    static readonly Vector2 ResultCard = new(820, 640);

    /// <summary>Paints what the scene shows (safe off the main thread), so its first load does not stall.</summary>
    public static void PaintArt()
    {
        // The results are dropped on purpose: asking for them is what gets them painted. The card
        // colours and tints must match those Build uses, or other art is made ahead and the first
        // load still has to paint.
        GirlFigure.Definition();
        AppArt.Sky();
        AppArt.Card(Cream, Orange);
        foreach (var tint in new[] { ButtonTint.Blue, ButtonTint.Green, ButtonTint.Red, ButtonTint.Orange })
            AppArt.Pill(tint);
        _ = (Sprites.ClockFace(), Sprites.ClockHand(), Sprites.Tick(), Sprites.Cross(), Sprites.Star(), Sprites.RoundButton(ButtonTint.Orange),
            Sprites.Germ(GermLook.Ordinary), QuizArt.Disc(), Sounds.Get(SoundId.Star));
    }

    public static IEnumerable<float> Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = cam.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 3.6f;
        camera.Background = Color.Hex("#8FD3FF");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var sky = new SceneObject("Backdrop").AddComponent<SpriteRenderer>();
        sky.Sprite = AppArt.Sky();
        sky.SortingOrder = -10;
        sky.Transform.LocalScale = new Vector3(2.05f, 2.05f, 1f);
        sky.ContinuesPastFrame = true;
        yield return 0.1f;

        var root = Canvas("CnvSymptoms");
        var quiz = root.Object.AddComponent<UiSc_Symptoms>();
        Clock(root.Object, out var timer);
        quiz.TimerScript = timer;
        yield return 0.2f;

        var questions = QuizQuestions.All;
        var girls = new SceneObject[questions.Length];
        var questionObjects = new SceneObject[questions.Length];
        for (int i = 0; i < questions.Length; i++)
        {
            // The scale of 1.15 makes the figure about 5.3 units tall, from the feet at y = -3.3
            // to roughly y = 2. The girls stand in the same spot, so only one may be active at a
            // time.
            var girl = GirlFigure.Make("Girl" + (i + 1), null, questions[i].Pose, new Vector3(-4.1f, -3.3f, 0), 1.15f, active: false);
            girls[i] = girl.Object;
            questionObjects[i] = Question(root.Object, i, questions[i], timer);
            // Questions fill the span from 0.2 to 0.7: with six of them the first yields about
            // 0.28 and the last 0.7.
            yield return 0.2f + 0.5f * (i + 1) / questions.Length;
        }
        // The two arrays run in parallel: index i holds the girl and the question made from the
        // same entry, so reorder them only together.
        quiz.GirlSkeletons = girls;
        quiz.Questions = questionObjects;

        // After the questions, so it lies over their answers when raised.
        var blocker = Image("ImgInputBlocker", root.Object, Middle, new Vector2(ColumnX, -90), new Vector2(720, 420), Color.Clear, raycast: true);
        quiz.ImgInputBlocker = blocker;
        yield return 0.8f;

        quiz.UiHandlerLevelPass = PassPanel(root.Object, out var score, out var stars);
        quiz.TxtScore = score;
        quiz.StarsHandlerScript = stars;
        quiz.UiHandlerLevelFail = FailPanel(root.Object, out var reason);
        quiz.TxtLevelFailed = reason;
        PausePanel.Add();
        // The text is put together when it is read, not here, so it carries the final count and
        // score rather than the values at build time.
        ReadAloud.ScoreCard(quiz.UiHandlerLevelPass.Object, ReadAloud.HeadingOf(quiz.UiHandlerLevelPass.Object),
            () => $"You got {quiz.rightAnswers} of {questions.Length} right, {ReadAloud.Stars(UiSc_Symptoms.StarsFor(quiz.rightAnswers))}. Your score is {quiz.TxtScore.Text}.");
        ReadAloud.ScoreCard(quiz.UiHandlerLevelFail.Object, ReadAloud.HeadingOf(quiz.UiHandlerLevelFail.Object), () => quiz.TxtLevelFailed.Text);
        yield return 1f;
    }

    /// <summary>The alarm clock: a face, the share of time left as a pie, and the needle.</summary>
    static SceneObject Clock(SceneObject parent, out QuizTimer timer)
    {
        var face = Image("ImgClock", parent, TopRight, new Vector2(-118, -150), new Vector2(190, 190), Color.White, Sprites.ClockFace());
        // Children are added from back to front: the pie on the face, then the needle over the
        // pie. Both share the same centre, 4 below the middle of the face.
        var fill = Image("ImgTimer", face.Object, Middle, new Vector2(0, -4), new Vector2(118, 118), Palette.RightGreen.WithAlpha(0.55f), QuizArt.Disc());
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        var hand = Image("ImgNeedle", face.Object, Middle, new Vector2(0, -4), new Vector2(26, 62), Color.White, Sprites.ClockHand());
        // Moves the turning point from the middle of the needle to 6/32 of its height, about 11.6
        // of 62 units above its lower end, so it turns about its hub.
        hand.Rect.Pivot = new Vector2(0.5f, 6f / 32f);
        timer = face.Object.AddComponent<QuizTimer>();
        timer.ImgTimer = fill;
        timer.pointerSeconds = hand.Rect;
        timer.ClockNeedle = hand.Rect;
        var look = face.Object.AddComponent<QuizClockLook>();
        look.Timer = timer;
        look.Fill = fill;
        return face.Object;
    }

    /// <summary>
    /// Builds one question with its card, three answers and speech, and leaves it switched off. The
    /// animations are set to play when enabled, so they run each time the question is shown. q
    /// needs at least three options, and q.Right must be 0 to 2: it marks the right answer in the
    /// loop and is used as an index after it.
    /// </summary>
    static SceneObject Question(SceneObject parent, int index, QuizQuestion q, QuizTimer timer)
    {
        var o = Stretched("Question" + (index + 1), parent);
        var data = o.AddComponent<SymptomQuestion>();
        var counter = Title("TxtCounter", o, $"Question {index + 1} of {QuizQuestions.All.Length}", TopLeft, new Vector2(200, -50), new Vector2(360, 70), 40);
        counter.Wrap = false;
        var card = Card("ImgQuestion", o, new Vector2(ColumnX - 60, 200), QuestionCard, Cream, Orange, raycast: false);
        Label("TxtQuestion", card.Object, q.Text, Middle, Vector2.Zero, QuestionCard - new Vector2(50, 30), 36);
        Animate(card, UiAnimationKind.SlideIn | UiAnimationKind.FadeIn, 0.45f, slideFrom: new Vector2(0, 160)).PlayWhenEnabled = true;

        var options = new UiButton[3];
        UiAnimation? last = null;
        for (int k = 0; k < 3; k++)
        {
            var b = Option(o, k, q.Options[k], k == q.Right);
            options[k] = b;
            // Answers start at 0.1, 0.18 and 0.26 and take 0.35 each, so the third ends last, at
            // 0.61, after the card's 0.45. Only that one starts the timer, hence the variable kept
            // from the loop.
            last = Animate(b, UiAnimationKind.SlideIn | UiAnimationKind.FadeIn, 0.35f, 0.1f + 0.08f * k, new Vector2(500, 0));
            last.PlayWhenEnabled = true;
        }
        // The clock starts when the question has come in: its last answer has slid into place.
        last!.Finished.Bind(timer, t => t.UiStartTimer());
        data.Options = options;
        data.BtnOptionA = options[0];
        data.BtnOptionB = options[1];
        data.BtnOptionC = options[2];
        data.RightOption = options[q.Right];
        var speech = ReadAloud.OnShow(o, ReadAloud.Question(q.Text, q.Options));
        // The focus starts on the speaker, not on an answer: Enter alone must not answer.
        MainAction(SpeakerButton(card.Object, new Vector2(QuestionCard.X / 2 + 4, QuestionCard.Y / 2 - 4), speech));
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Indexed by the answer's position, the same k that sets its key shortcuts and its row.
    /// </summary>
    static readonly string[] Letters = { "A", "B", "C" };

    // An option's strip, left to right: the letter badge, the words, the mark's badge.
    const float BadgeInset = 56f, BadgeSize = 84f;
    /// <summary>
    /// With a strip 680 wide the words run from -230 to 232, centred on 1 with a width of 462. The
    /// letter badge ends at -242 and the mark's badge begins at 242, so both sides keep a gap.
    /// Changing a badge's size or inset means checking these sums again.
    /// </summary>
    static float LabelLeft => -OptionSize.X / 2 + 110;
    static float LabelRight => OptionSize.X / 2 - BadgeInset - BadgeSize / 2 - 10;
    static float LabelX => (LabelLeft + LabelRight) / 2;
    static float LabelWidth => LabelRight - LabelLeft;

    static UiButton Option(SceneObject parent, int k, string text, bool right)
    {
        var size = OptionSize;
        // Rows are 128 apart and 108 high, leaving 20 between them: the centres lie at y = 30, -98
        // and -226.
        var bg = Image("BtnOption" + Letters[k], parent, Middle, new Vector2(ColumnX, 30 - 128 * k), size, Color.White, AppArt.Pill(ButtonTint.Blue), raycast: true);
        var button = bg.Object.AddComponent<UiButton>();
        // Adding k relies on the digit keys and the letter keys being numbered in sequence: k = 1
        // gives 2 and B.
        Shortcut(button, Key.Digit1 + k, Key.A + k);
        var badge = Image("ImgLetter", bg.Object, Middle, new Vector2(-size.X / 2 + 62, 4), new Vector2(72, 72), Color.White, Sprites.RoundButton(ButtonTint.Orange));
        Title("TxtLetter", badge.Object, Letters[k], Middle, new Vector2(0, 3), new Vector2(60, 60), 40);

        // The marks: a coloured cover with a tick or a cross, so they differ in shape as well as colour.
        var rightMark = MarkImage("Img_RightAnswer", bg.Object, size, Palette.RightGreen, Sprites.Tick());
        var wrongMark = MarkImage("Img_WrongAnswer", bg.Object, size, Palette.WrongRed, Sprites.Cross());
        // Between the letter badge and the mark's badge, so no mark ever covers the words.
        var label = Title("TxtLbl", bg.Object, text, Middle, new Vector2(LabelX, 4), new Vector2(LabelWidth, 96), 36);
        label.Color = Color.Hex("#FFF6C9");

        var option = bg.Object.AddComponent<McqOption>();
        option.ImgBg = bg;
        option.TxtLbl = label;
        option.ImgRightAnswer = rightMark;
        option.ImgWrongAnswer = wrongMark;
        option.IsRightChoice = right;
        bg.Object.AddComponent<SpeakOnHover>().Text = ReadAloud.Option(k, text);
        return button;
    }

    /// <summary>
    /// The cover has the size of the answer and starts switched off. Because the badge is its child
    /// and plays when enabled, switching the cover on is enough to make the tick or cross pop in.
    /// </summary>
    static UiImage MarkImage(string name, SceneObject parent, Vector2 size, Color tint, Sprite badge)
    {
        var cover = Image(name, parent, Middle, Vector2.Zero, size, Color.White, AppArt.Pill(TintOf(tint)));
        var icon = Image("ImgBadge", cover.Object, Middle, new Vector2(size.X / 2 - BadgeInset, 4), new Vector2(BadgeSize, BadgeSize), Color.White, badge);
        Animate(icon, UiAnimationKind.Pop | UiAnimationKind.ScaleUp, 0.35f).PlayWhenEnabled = true;
        cover.Object.SetActive(false);
        return cover;
    }

    /// <summary>The round speaker button on a question card's corner: reads the question again.</summary>
    public static UiButton SpeakerButton(SceneObject card, Vector2 at, SpeakOnShow speech)
    {
        var b = Image("BtnSpeaker", card, Middle, at, new Vector2(84, 84), Color.White, Sprites.RoundButton(ButtonTint.Purple), raycast: true);
        var button = b.Object.AddComponent<UiButton>();
        Image("ImgSpeaker", b.Object, Middle, new Vector2(0, 3), new Vector2(58, 58), Color.White, Sprites.Speaker());
        b.Object.AddComponent<SpeakAgainButton>().Source = speech;
        // Sets the first state at once. The component that follows reading aloud sits on the card
        // and not on the button, so it is still on an active object while the button is hidden.
        b.Object.SetActive(ReadAloud.IsOn && ReadAloud.IsAvailable);
        card.AddComponent<ShownWhileReadAloud>().Target = b.Object;
        return button;
    }

    /// <summary>
    /// Only an exact match with RightGreen gives green; a different colour, however close, falls
    /// through to red.
    /// </summary>
    static ButtonTint TintOf(Color c) => c == Palette.RightGreen ? ButtonTint.Green : ButtonTint.Red;

    /// <summary>
    /// Makes the frame shared by both result cards. It sorts above the quiz and starts with its
    /// canvas disabled while the object itself stays active. The dim cover takes the pointer, so
    /// the quiz underneath cannot be clicked while a card is up.
    /// </summary>
    static UiHandler ResultPanel(SceneObject parent, string name, out SceneObject card)
    {
        var canvas = Canvas(name, parent, sortOrder: 20);
        canvas.OverrideSort = true;
        var panel = canvas.Object.AddComponent<UiHandler>();
        canvas.Enabled = false;
        Animate(Cover("ImgDim", canvas.Object, Palette.Ink.WithAlpha(0.5f), raycast: true), UiAnimationKind.FadeIn, 0.3f);
        card = Card("ImgCard", canvas.Object, Vector2.Zero, ResultCard, Cream, Orange).Object;
        Animate(card, UiAnimationKind.ScaleUp, 0.4f);
        return panel;
    }

    /// <summary>
    /// The button's top edge is at -205 + 42 = -163, and the pass card's tip ends at -155, leaving
    /// 8 units; a taller button or a lower tip would make them touch. Menu buttons leave the method
    /// at None and are passed through LeadsHome instead.
    /// </summary>
    static UiButtonHandler SceneButton(SceneObject parent, string name, string caption, float x, ButtonTint tint,
        EnumSceneLoadingMethods method = EnumSceneLoadingMethods.None)
    {
        // Clear of the card's rim below and of the tip above.
        var b = Button(name, parent, caption, Middle, new Vector2(x, -205), new Vector2(220, 84), tint, 40);
        var h = b.Object.AddComponent<UiButtonHandler>();
        h.SceneLoadingMethod = method;
        return h;
    }

    static UiHandler PassPanel(SceneObject parent, out UiText score, out StarsHandler stars)
    {
        var panel = ResultPanel(parent, "PnlLevelPass", out var card);
        Title("TxtWellDone", card, "Well done!", Middle, new Vector2(0, 230), new Vector2(700, 100), 76);
        var starsRow = Node("Stars", card, Middle, new Vector2(0, 110), new Vector2(520, 150));
        stars = starsRow.AddComponent<StarsHandler>();
        var list = new StarHandler[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and sits 14 higher. List order is left to right, and the
            // handler receives the list only once it is filled.
            float s = i == 1 ? 150 : 120;
            var img = Image("ImgStar" + (i + 1), starsRow, Middle, new Vector2(-170 + 170 * i, i == 1 ? 14 : 0), new Vector2(s, s), StarUnlit, Sprites.Star());
            Animate(img, UiAnimationKind.Pop, 0.45f).PopStrength = 0.45f;
            var star = img.Object.AddComponent<StarHandler>();
            star.ClrStarEnabled = Color.White;
            star.ClrStarDisabled = StarUnlit;
            star.Sfx = Sounds.Get(SoundId.Star);
            list[i] = star;
        }
        stars.Stars = list;
        Label("TxtScoreCaption", card, "Your score", Middle, new Vector2(-130, 10), new Vector2(320, 50), 36);
        score = Title("TxtScore", card, "0", Middle, new Vector2(-130, -55), new Vector2(320, 90), 80);
        // Starts empty; the RightAnswersLabel added below writes it once the quiz has been found.
        var right = Label("TxtRightCount", card, "", Middle, new Vector2(170, -30), new Vector2(300, 110), 44, Palette.RightGreenDark);
        card.AddComponent(new RightAnswersLabel { Text = right });
        Label("TxtTip", card, "Feeling like Mira? Tell a grown-up and see a doctor!", Middle, new Vector2(0, -130), new Vector2(760, 50), 30);
        MainAction(SceneButton(card, "BtnNext", "Next", 250, ButtonTint.Green, EnumSceneLoadingMethods.FncLoadNextScene));
        SceneButton(card, "BtnAgain", "Again", 0, ButtonTint.Blue, EnumSceneLoadingMethods.FncRestartScene);
        WayBack(LeadsHome(SceneButton(card, "BtnMenu", "Menu", -250, ButtonTint.Orange)));
        return panel;
    }

    static UiHandler FailPanel(SceneObject parent, out UiText reason)
    {
        var panel = ResultPanel(parent, "PnlLevelFail", out var card);
        Title("TxtOhNo", card, "Oh no!", Middle, new Vector2(0, 230), new Vector2(700, 100), 76);
        Image("ImgGerm", card, Middle, new Vector2(0, 100), new Vector2(150, 150), Color.White, Sprites.Germ(GermLook.Ordinary)).PreserveAspect = true;
        // Left empty here and passed out to the quiz, whose field the read-aloud text looks up
        // when it is needed.
        reason = Label("TxtLevelFailed", card, "", Middle, new Vector2(0, -40), new Vector2(740, 140), 40);
        Label("TxtTry", card, "Try again, you can do it!", Middle, new Vector2(0, -125), new Vector2(700, 50), 32, Palette.RightGreenDark);
        MainAction(SceneButton(card, "BtnFailAgain", "Again", 130, ButtonTint.Green, EnumSceneLoadingMethods.FncRestartScene));
        WayBack(LeadsHome(SceneButton(card, "BtnFailMenu", "Menu", -130, ButtonTint.Orange)));
        return panel;
    }
}

/// <summary>How many answers were right, beside the score: "4 of 6 right".</summary>
public class RightAnswersLabel : Behaviour
{
    public UiText? Text;
    UiSc_Symptoms? _quiz;
    /// <summary>
    /// A count cannot be -1, so the first update writes the text even when no answer is right yet.
    /// </summary>
    int _shown = -1;

    protected override void OnFirstActive() => _quiz = SceneObject.FindComponent<UiSc_Symptoms>();

    protected override void OnLateFrame()
    {
        // Does nothing without a quiz or a text, and skips frames where the count has not changed,
        // so the string is not rebuilt each frame.
        if (_quiz == null || Text == null || _quiz.rightAnswers == _shown) return;
        _shown = _quiz.rightAnswers;
        Text.Text = $"{_shown} of {_quiz.Questions.Length} right";
    }
}

/// <summary>The clock's look: the pie turns red and the face throbs once the danger zone starts.</summary>
public class QuizClockLook : Behaviour
{
    public QuizTimer Timer = null!;
    public UiImage Fill = null!;
    /// <summary>
    /// The same colour that Clock gives the pie, so nothing changes visibly when this behaviour
    /// first runs.
    /// </summary>
    public Color Calm = Palette.RightGreen.WithAlpha(0.55f);
    public Color Danger = Palette.WrongRed.WithAlpha(0.7f);

    protected override void OnFrame()
    {
        bool danger = Timer.isDangerZone;
        Fill.Color = danger ? Danger : Calm;
        // The sine completes one cycle per unit of clock time and its negative half is cut to
        // zero, so the face swells to 1.06 and back, then rests for the other half. Outside the
        // danger zone the scale is set back to 1. The pie and needle are children of the face and
        // throb with it.
        float s = danger ? 1f + 0.06f * MathF.Max(0f, MathF.Sin(Kaluvo.Engine.Core.Clock.Time * MathF.PI * 2f)) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
