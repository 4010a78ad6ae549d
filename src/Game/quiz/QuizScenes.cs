/*
 * Registers QuizScene.Build under the SymptomQuiz scene number and hands QuizScene.PaintArt to the
 * art warm-up.
 */
using Kaluvo.Game.Quiz;

namespace Kaluvo.Game;

public static partial class BuildList
{
    static readonly Action WarmQuizArt = QuizScene.PaintArt;

    static partial void AddQuizScenes(Dictionary<int, Func<IEnumerable<float>>> builders)
    {
        builders[SymptomQuiz] = QuizScene.Build;
        Kaluvo.Game.AppFrame.ArtWarmUp.Register(WarmQuizArt);
    }
}
