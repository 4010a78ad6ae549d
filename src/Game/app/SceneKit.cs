using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.AppFrame;

/// <summary>Pieces of a world scene that the classic screens and the controller scenes share: the main
/// camera, sunlight, sprites and meshes standing in the world.</summary>
public static class SceneKit
{
    /// <summary>A camera for a screen that is all canvas, or the main camera of a world scene.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 euler, Color background, float fov = 60f, float far = 1000f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.Background = background;
        cam.FieldOfView = fov;
        cam.Far = far;
        // A scene entered through the loader's background load turns its loading screen off.
        o.AddComponent<HideLoadingCanvas>();
        return cam;
    }

    /// <summary>Sunlight from over the shoulder, with a soft fill.</summary>
    public static void Sunlight(Vector3 euler, float intensity = 1f)
    {
        var sun = new SceneObject("Sun Light");
        sun.Transform.EulerAngles = euler;
        var l = sun.AddComponent<Light>();
        l.Intensity = intensity;
        var fill = new SceneObject("Fill Light").AddComponent<Light>();
        fill.Kind = LightKind.Ambient;
        fill.Intensity = 0.45f;
    }

    /// <summary>A world sprite card.</summary>
    public static SpriteRenderer WorldSprite(string name, SceneObject? parent, Sprite sprite, Vector3 position, float scale, int order = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A world mesh.</summary>
    public static MeshRenderer WorldMesh(string name, SceneObject? parent, Mesh mesh, Vector3 position, Vector3? euler = null, float scale = 1f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }
}
