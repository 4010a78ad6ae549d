using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Classic;
using Kaluvo.Game.Controllers;
using Kaluvo.Game.Germs;
using Kaluvo.Game.Quiz;
using Kaluvo.Game.Runner;
using Kaluvo.Game.SixQuestions;
using Kaluvo.Game.Story;

namespace Kaluvo.Game;

/// <summary>
/// The build list: every scene by index. Indices that code names are fixed; change the
/// others here and only here.
/// </summary>
public static class BuildList
{
    public const int MainMenu = 0;
    public const int ClassicMenu = 1;
    public const int ClassicSplash = 2;
    public const int ClassicLoading = 3;
    public const int LevelPicker = 4;
    public const int WinScreen = 5;
    public const int MonsterHunt = 6;
    public const int FoodTrays = 7;
    public const int HealthRoad = 8;
    public const int Video01 = 9;
    public const int SymptomQuiz = 10;
    public const int Video02 = 11;
    public const int GermDefence = 12;
    public const int Video03 = 13;
    public const int Runner = 14;
    public const int EndVideo = 15;
    public const int SixQuestions = 16;
    public const int GermTapping = 17;
    public const int Playground = 18;
    public const int BallThrower = 19;
    public const int Skeletal = 20;

    /// <summary>Names shown in logs and on placeholder screens.</summary>
    public static readonly string[] Names =
    {
        "S1_MainMenu", "ClassicMenu", "ClassicSplash", "ClassicLoading", "LevelPicker", "WinScreen",
        "MonsterHunt", "FoodTrays", "HealthRoad", "Video01", "SymptomQuiz", "Video02", "GermDefence",
        "Video03", "AmbulanceRunner", "EndVideo", "SixQuestions", "GermTapping", "Playground",
        "BallThrower", "SkeletalCharacter",
    };

    public static int Count => Names.Length;

    /// <summary>Registers every scene; a scene not built yet gets a plain screen with a way back.</summary>
    public static void Register()
    {
        AppTemplates.Register();
        ArtWarmUp.Register(WarmQuizArt);
        var builders = Builders();
        for (int i = 0; i < Names.Length; i++)
        {
            int index = i;
            var build = builders.TryGetValue(index, out var b) ? b : () => PlainScene.Build(index, Names[index]);
            SceneList.Register(new SceneDefinition(index, Names[index], build));
        }
    }

    // Painted ahead, while the menu shows (one delegate, so registering twice adds it once).
    static readonly Action WarmQuizArt = QuizScene.PaintArt;

    /// <summary>The builder of every scene that has one, by index: an iterator that makes the
    /// scene's objects and yields its progress 0..1 between chunks of work.</summary>
    static Dictionary<int, Func<IEnumerable<float>>> Builders() => new()
    {
        [MainMenu] = MainMenuScene.Build,
        [ClassicMenu] = ClassicMenuScene.Build,
        [ClassicSplash] = SplashScene.Build,
        [ClassicLoading] = LoadingScene.Build,
        [LevelPicker] = LevelPickerScene.Build,
        [WinScreen] = WinScene.Build,
        [MonsterHunt] = HuntScene.Build,
        [FoodTrays] = TrayScene.Build,
        [HealthRoad] = RoadScene.Build,
        [Video01] = () => StoryScenes.Build(StoryClips.FallsIll, SymptomQuiz, "Quiz time!"),
        [SymptomQuiz] = QuizScene.Build,
        [Video02] = () => StoryScenes.Build(StoryClips.GermsSpread, GermDefence, "Fight germs!"),
        [GermDefence] = GermDefenceScene.Build,
        [Video03] = () => StoryScenes.Build(StoryClips.HelpArrives, Runner, "Drive!"),
        [Runner] = RunnerScene.Build,
        [EndVideo] = () => StoryScenes.Build(StoryClips.WellAgain, MainMenu, "Menu", endOfGame: true),
        [SixQuestions] = SixQuestionsScene.Build,
        [GermTapping] = GermTappingScene.Build,
        [Playground] = PlaygroundScene.Build,
        [BallThrower] = ThrowerScene.Build,
        [Skeletal] = CharacterScene.Build,
    };
}
