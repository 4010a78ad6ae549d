using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.AppFrame;

/// <summary>
/// Small builders for the screens' widgets, so scene builders read like the scene they make.
/// Units are those of a 1280 x 720 canvas; positions are offsets from the anchor (y up).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>A canvas laid out for a 1280 x 720 frame, fitted whole into any window.</summary>
    public static UiCanvas Canvas(string name, SceneObject? parent = null, int sortOrder = 0)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<UiCanvas>();
        c.ReferenceResolution = Reference;
        c.ScaleMode = UiScaleMode.FitFrame;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty object with a rectangle.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ScreenRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>An empty object stretched over its parent.</summary>
    public static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ScreenRect>().Stretch();
        return o;
    }

    /// <summary>A node over the frame that reaches on to the window's edges: what is anchored to its edges sits at the window's.</summary>
    public static SceneObject WindowEdges(string name, SceneObject parent)
    {
        var o = Stretched(name, parent);
        o.GetComponent<ScreenRect>()!.Bleed = true;
        return o;
    }

    public static UiImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Sprite? sprite = null, bool raycast = false)
    {
        var o = Node(name, parent, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>An image stretched over its parent; over the frame it reaches on to the window's edges.</summary>
    public static UiImage Cover(string name, SceneObject parent, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var o = Stretched(name, parent);
        o.GetComponent<ScreenRect>()!.Bleed = true;
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    public static UiText Label(string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(name, parent, anchor, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Palette.Ink;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }

    /// <summary>A label with a dark outline, for white text over colour.</summary>
    public static UiText Title(string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var t = Label(name, parent, text, anchor, position, size, fontSize, Color.White);
        t.Outline = true;
        t.OutlineColor = Palette.Ink;
        t.OutlineWidth = MathF.Max(2f, fontSize / 14f);
        t.Shadow = true;
        t.ShadowOffset = new Vector2(0, -MathF.Max(2f, fontSize / 16f));
        return t;
    }

    /// <summary>A candy button with a white outlined caption (the caption's object is "Label").</summary>
    public static UiButton Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonTint tint = ButtonTint.Blue, float fontSize = 40)
    {
        var img = Image(name, parent, anchor, position, size, Color.White, AppArt.Pill(tint), raycast: true);
        var b = img.Object.AddComponent<UiButton>();
        if (caption.Length > 0)
        {
            var label = Title("Label", img.Object, caption, Middle, new Vector2(0, size.Y * 0.04f), size - new Vector2(24, 8), fontSize);
            label.Wrap = false;
        }
        return b;
    }

    /// <summary>A panel card centred in its parent.</summary>
    public static UiImage Card(string name, SceneObject parent, Vector2 position, Vector2 size, Color fill, Color rim, bool raycast = true) =>
        Image(name, parent, Middle, position, size, Color.White, AppArt.Card(fill, rim), raycast);

    /// <summary>A 0..1 slider: a trough, a green fill and a round knob (objects "Fill" and "Handle").</summary>
    public static UiSlider Slider(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Image(name, parent, anchor, position, size, Color.White, AppArt.BarBack(), raycast: true);
        var fillArea = Stretched("Fill Area", track.Object);
        fillArea.GetComponent<ScreenRect>()!.Stretch(6, 6, 6, 6);
        var fill = Cover("Fill", fillArea, Color.White, AppArt.BarFill());
        var handleArea = Stretched("Handle Slide Area", track.Object);
        handleArea.GetComponent<ScreenRect>()!.Stretch(size.Y / 2, 0, size.Y / 2, 0);
        // The slider anchors the knob across the area's height, so its own height adds half a trough.
        var handle = Image("Handle", handleArea, Middle, Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 0.5f), Color.White,
            Sprites.RoundButton(ButtonTint.Orange), raycast: true);
        var slider = track.Object.AddComponent<UiSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>Marks a panel's main action: the keyboard's and the pad's focus starts there when the panel shows.</summary>
    public static T MainAction<T>(T c) where T : Component
    {
        Mark(c.Object).Main = true;
        return c;
    }

    /// <summary>Marks a way back (a panel's close button, a Home button): Escape and gamepad B press it.</summary>
    public static T WayBack<T>(T c) where T : Component
    {
        Mark(c.Object).Back = true;
        return c;
    }

    static UiFocusMark Mark(SceneObject o) => o.GetComponent<UiFocusMark>() ?? o.AddComponent<UiFocusMark>();

    /// <summary>Keys that press the object as a tap would, while it can be tapped.</summary>
    public static T Shortcut<T>(T c, params Key[] keys) where T : Component
    {
        c.Object.AddComponent<UiShortcut>().Keys = keys;
        return c;
    }

    /// <summary>A prepared entry animation on an object, played by the panel that shows it.</summary>
    public static UiAnimation Animate(SceneObject o, UiAnimationKind kind, float duration = 0.4f, float delay = 0f, Vector2? slideFrom = null)
    {
        var a = o.AddComponent<UiAnimation>();
        a.Kind = kind;
        a.Duration = duration;
        a.Delay = delay;
        if (slideFrom.HasValue) a.SlideOffset = slideFrom.Value;
        return a;
    }

    public static UiAnimation Animate(Component c, UiAnimationKind kind, float duration = 0.4f, float delay = 0f, Vector2? slideFrom = null) =>
        Animate(c.Object, kind, duration, delay, slideFrom);

    /// <summary>A candy button whose click plays the click sound before the bound call.</summary>
    public static UiButton SoundButton(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonTint tint = ButtonTint.Blue, float fontSize = 44)
    {
        var b = Button(name, parent, caption, anchor, position, size, tint, fontSize);
        b.Clicked.Bind(static () => TamselScripts.AudioManager.Instance.FncButtonClick());
        return b;
    }

    /// <summary>A button that is all picture (a pause button drawn whole): no caption, no click sound of its own.</summary>
    public static UiButton PictureButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, Sprite picture)
    {
        var img = Image(name, parent, anchor, position, new Vector2(size, size), Color.White, picture, raycast: true);
        return img.Object.AddComponent<UiButton>();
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

    /// <summary>
    /// Makes a scene button lead to the main menu. Every way home sets its target here, on purpose:
    /// a new scene button's target is 2, the classic splash.
    /// </summary>
    public static UiButtonHandler LeadsHome(UiButtonHandler h)
    {
        h.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
        h.SceneId = BuildList.MainMenu;
        return h;
    }

    /// <summary>A scene button on <paramref name="b"/> that leads to the main menu.</summary>
    public static UiButtonHandler LeadsHome(UiButton b) => LeadsHome(b.Object.AddComponent<UiButtonHandler>());

    /// <summary>The way back to the main menu, for scenes with no exit of their own (top right).</summary>
    public static UiButton HomeButton(SceneObject parent, Vector2? position = null, string caption = "Menu")
    {
        var b = Button("BtnHome", parent, caption, TopRight, position ?? new Vector2(-130, -60), new Vector2(220, 90), ButtonTint.Orange, 40);
        LeadsHome(b);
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
        var card = Image(name, parent, anchor, position, size, Color.White, AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#FFB347")));
        var label = Label("Text", card.Object, text, Middle, Vector2.Zero, size - new Vector2(30, 12), fontSize, Palette.Ink);
        ReadAloud.Caption(label);
        return label;
    }
}
