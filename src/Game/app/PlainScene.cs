using Kaluvo.Engine;

namespace Kaluvo.Game;

/// <summary>A scene that only has a camera and its name: a screen that a later chapter replaces.</summary>
internal static class PlainScene
{
    public static IEnumerable<float> Build(int index, string name)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var c = cam.AddComponent<Camera>();
        c.Background = new Color(0.55f, 0.8f, 1f);
        cam.Transform.Position = new System.Numerics.Vector3(0, 1, -10);
        new SceneObject(name);
        yield break;
    }
}
