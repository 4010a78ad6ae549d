using Kaluvo.Game.Quiz;

namespace Kaluvo.Game;

public static partial class BuildList
{
    static partial void AddQuizScenes(Dictionary<int, Func<IEnumerable<float>>> builders)
    {
        builders[SymptomQuiz] = QuizScene.Build;
    }
}
