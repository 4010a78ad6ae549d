using Kaluvo.Engine;

namespace Kaluvo.Game;

/// <summary>
/// The build list: every scene by index. Indices that code names are fixed; change the
/// others here and only here.
/// </summary>
public static partial class BuildList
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
        var builders = new Dictionary<int, Func<IEnumerable<float>>>();
        // Each area of the game fills in its own scenes in a file of its own folder.
        AddAppScenes(builders);
        AddQuizScenes(builders);
        AddGermScenes(builders);
        AddRunnerScenes(builders);
        AddStoryScenes(builders);
        AddClassicScenes(builders);
        AddControllerScenes(builders);
        for (int i = 0; i < Names.Length; i++)
        {
            int index = i;
            var build = builders.TryGetValue(index, out var b) ? b : () => PlainScene.Build(index, Names[index]);
            // In full: the game's own `Scenes` holds scene names only.
            Kaluvo.Engine.Scenes.Register(new SceneDefinition(index, Names[index], build));
        }
    }

    static partial void AddAppScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddQuizScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddGermScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddRunnerScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddStoryScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddClassicScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
    static partial void AddControllerScenes(Dictionary<int, Func<IEnumerable<float>>> builders);
}
