using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>Widgets the classic screens and the controller scenes share, built on the app's kit so every screen looks alike.</summary>
public static class ClassicUi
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

    /// <summary>A candy button whose click plays the click sound before the bound call.</summary>
    public static UiButton Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonTint tint = ButtonTint.Blue, float fontSize = 44)
    {
        var b = UiKit.Button(name, parent, caption, anchor, position, size, tint, fontSize);
        b.Clicked.Bind(static () => TamselScripts.AudioManager.Instance.FncButtonClick());
        return b;
    }

    /// <summary>A round icon button (an arrow, a house) with the click sound.</summary>
    public static UiButton IconButton(string name, SceneObject parent, Sprite icon, Vector2 anchor, Vector2 position, float size, ButtonTint tint)
    {
        var img = Image(name, parent, anchor, position, new Vector2(size, size), Color.White, Sprites.RoundButton(tint), raycast: true);
        Image("Icon", img.Object, Middle, new Vector2(0, size * 0.03f), new Vector2(size * 0.56f, size * 0.56f), Color.White, icon);
        var b = img.Object.AddComponent<UiButton>();
        b.Clicked.Bind(static () => TamselScripts.AudioManager.Instance.FncButtonClick());
        return b;
    }

    /// <summary>The way back to the main menu, for scenes with no exit of their own: a scene button with its target set to 0 on purpose.</summary>
    public static UiButton HomeButton(SceneObject parent, Vector2? position = null, string caption = "Menu")
    {
        var b = UiKit.Button("BtnHome", parent, caption, TopRight, position ?? new Vector2(-130, -60), new Vector2(220, 90), ButtonTint.Orange, 40);
        var handler = b.Object.AddComponent<UiButtonHandler>();
        handler.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
        handler.SceneId = BuildList.MainMenu; // a new scene button's target is 2
        return WayBack(b);
    }

    /// <summary>A bar that shows a slider's value: the slider holds it, the fill image draws it. Not draggable.</summary>
    public static UiSlider Bar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, Sprite? fill = null)
    {
        var o = Node(name, parent, anchor, position, size);
        var slider = o.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.Interactable = false;
        Cover("ImgBarBg", o, Color.White, AppArt.BarBack());
        var f = Cover("ImgBarFill", o, Color.White, fill ?? AppArt.BarFill());
        f.FillMethod = FillMethod.Horizontal;
        f.FillOrigin = FillOrigin.Left;
        var bar = o.AddComponent<SliderBar>();
        bar.Slider = slider;
        bar.Fill = f;
        return slider;
    }

    /// <summary>A little white speech card with dark text, for hints.</summary>
    public static UiText Hint(string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 34)
    {
        var card = Image(name, parent, anchor, position, size, Color.White, AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#FFB347"), size.X / size.Y));
        var label = Label("Text", card.Object, text, Middle, Vector2.Zero, size - new Vector2(30, 12), fontSize, Palette.Ink);
        ReadAloud.Caption(label);
        return label;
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

/// <summary>Draws a slider's value as the fill of a bar picture (the slider's own range bounds it).</summary>
public class SliderBar : Behaviour
{
    public UiSlider? Slider;
    public UiImage? Fill;

    protected override void OnLateFrame()
    {
        if (Slider.IsAlive() && Fill.IsAlive()) Fill!.FillAmount = Slider!.NormalizedValue;
    }
}

/// <summary>Plays a sound once when its screen starts.</summary>
public class SoundOnStart : Behaviour
{
    public SoundId Sound = SoundId.Pass;

    protected override void OnFirstActive() => TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sounds.Get(Sound), false);
}

/// <summary>Bobs a UI object gently up and down (a decoration).</summary>
public class UiBob : Behaviour
{
    public float Height = 12f;
    public float Period = 2f;
    public float Phase;
    Vector2 _rest;
    ScreenRect? _rect;

    protected override void OnFirstActive()
    {
        _rect = GetComponent<ScreenRect>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        if (_rect == null) return;
        float t = Clock.Time / Period * MathF.Tau + Phase;
        _rect.AnchoredPosition = _rest + new Vector2(0, MathF.Sin(t) * Height);
    }
}
