/*
 * Maps scene numbers to Build methods without calling them; a scene's objects are made only when
 * its sequence is enumerated.
 */
using Kaluvo.Game.Germs;
using Kaluvo.Game.SixQuestions;

namespace Kaluvo.Game;

public static partial class BuildList
{
    static partial void AddGermScenes(Dictionary<int, Func<IEnumerable<float>>> builders)
    {
        builders[GermDefence] = GermDefenceScene.Build;
        builders[SixQuestions] = SixQuestionsScene.Build;
        builders[GermTapping] = GermTappingScene.Build;
    }
}
