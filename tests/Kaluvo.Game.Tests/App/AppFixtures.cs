using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game.AppFrame;

namespace Kaluvo.Game.Tests.AppFrame;

/// <summary>Small worlds for the app frame's pieces: a build of a few bare scenes plus the real templates.</summary>
internal static class AppFixtures
{
    /// <summary>A host whose build has <paramref name="count"/> bare scenes ("Scene0", ...) and the loader and audio templates.</summary>
    public static HeadlessHost BareBuild(int count = 6, Func<int, IEnumerable<float>>? builder = null)
    {
        return new HeadlessHost(() =>
        {
            GameSetup.ResetStaticState();
            AppTemplates.Register();
            for (int i = 0; i < count; i++)
            {
                int k = i;
                SceneList.Register(new SceneDefinition(k, "Scene" + k, () => Build(k, builder)));
            }
        });
    }

    // An iterator, so the scene's own builder runs while the engine builds the scene.
    static IEnumerable<float> Build(int k, Func<int, IEnumerable<float>>? builder)
    {
        if (builder == null)
        {
            new SceneObject("Scene" + k);
            yield break;
        }
        foreach (var p in builder(k)) yield return p;
    }

    public static string TempSettingsPath() =>
        Path.Combine(Path.GetTempPath(), "kaluvo-test-" + Guid.NewGuid().ToString("N"), "settings.json");
}
