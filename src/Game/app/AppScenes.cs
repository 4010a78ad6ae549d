/*
 * Registers the app templates, then maps the main menu's index to its builder.
 */
using Kaluvo.Game.AppFrame;

namespace Kaluvo.Game;

public static partial class BuildList
{
    static partial void AddAppScenes(Dictionary<int, Func<IEnumerable<float>>> builders)
    {
        AppTemplates.Register();
        builders[MainMenu] = MainMenuScene.Build;
    }
}
