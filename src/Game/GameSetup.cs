namespace Kaluvo.Game;

/// <summary>Installs the game into a fresh engine: scenes, resource templates, and its own static state.</summary>
public static class GameSetup
{
    public static void Install()
    {
        ResetStaticState();
        BuildList.Register();
        // Escape or B with nothing on screen to take it: back to the menu.
        UiFocus.BackFallback = static () =>
        {
            if (SceneList.ActiveIndex != BuildList.MainMenu)
                TamselScripts.SceneLoader.Instance.UiLoadScene(EnumSceneLoadingMethods.FncLoadScene, BuildList.MainMenu);
        };
        // What the keys move the focus to is read aloud.
        UiFocus.Changed -= Kaluvo.Game.AppFrame.ReadAloud.FocusMoved;
        UiFocus.Changed += Kaluvo.Game.AppFrame.ReadAloud.FocusMoved;
    }

    /// <summary>
    /// From now until the engine's next reset, art asked for by a scene that has gone is held no
    /// longer (what is still in use stays). The program asks for this; tests that play many
    /// scenes in one process keep their art painted once.
    /// </summary>
    public static void ArtFollowsScenes() =>
        SceneList.Loaded += static index => Art.ArtCache.Shared.LetGoOfOtherScenes(index);

    /// <summary>Static state the game keeps on purpose (counters across scenes, singletons) back to its start.</summary>
    public static void ResetStaticState()
    {
        foreach (var reset in StaticResets) reset();
    }

    /// <summary>Components that keep static state register its reset here (in their static constructor).</summary>
    internal static readonly List<Action> StaticResets = new();
}
