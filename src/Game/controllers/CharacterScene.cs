/*
 * Builds the skeletal character's scene in stages and wires its on-screen controls. The builder is
 * an iterator: the stage comes first, then the character, then the canvas, with a rising fraction
 * from 0.3 to 1 yielded after each. Key caps turn pointer events into calls on the character's
 * CustomSpineObject, which they share. The readout goes the other way, polling the skeleton every
 * late frame and writing the motion's name to a label.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Classic;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Controllers;

/// <summary>
/// The skeletal character on a little stage: the arrows walk, space jumps, left shift
/// blows bubbles and left alt puts on the goggles.
/// </summary>
internal static class CharacterScene
{
    /// <summary>
    /// Nothing is built until the result is enumerated, and a caller that stops early leaves the
    /// later stages out.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        SceneKit.MainCamera(new Vector3(0, 1.1f, -4.1f), new Vector3(4, 0, 0), Color.Hex("#8FD3FF"));
        var backdrop = SceneKit.WorldSprite("Backdrop", null, ControllerArt.Backdrop(), new Vector3(0, 2.5f, 12), 3.6f, -100);
        // Square on to the camera, so it continues past the frame in windows of another shape.
        backdrop.Transform.EulerAngles = new Vector3(4, 0, 0);
        backdrop.ContinuesPastFrame = true;
        // The block is centred on its position, so 0.4 tall at y = -0.2 puts its top at y = 0,
        // just under the shadow at 0.02.
        SceneKit.WorldMesh("Stage", null, ControllerArt.Block(new Vector3(9, 0.4f, 3), Color.Hex("#E3A65A")), new Vector3(0, -0.2f, 0.6f));
        SceneKit.Sunlight(new Vector3(40, 20, 0));
        yield return 0.3f;

        var character = new SceneObject("Character");
        var skeleton = character.AddComponent<SkeletonPlayer>();
        skeleton.Definition = ControllerArt.Character();
        skeleton.SortingOrder = 10;
        character.AddComponent<CustomSpineObject>();
        character.AddComponent<UiKeysClaim>().Keys = UiClaimedKeys.Arrows | UiClaimedKeys.Space;
        SceneKit.WorldSprite("Shadow", null, MonsterArt.GroundShadow(), new Vector3(0, 0.02f, 0.05f), 0.5f, 1);
        yield return 0.7f;

        var canvas = Canvas("CnvCharacter").Object;
        Title("TxtTitle", canvas, "Jump and Bubble!", Top, new Vector2(0, -55), new Vector2(700, 90), 62);
        // The arrows must stay first: the loop draws row 0 as two buttons with their own
        // directions and takes only its caption from here.
        var keys = new (string Key, string What, CustomSpineObject.InputDirection Does)[]
        {
            ("Arrows", "walk", CustomSpineObject.InputDirection.Left), ("Space", "jump", CustomSpineObject.InputDirection.Jump),
            ("Shift", "bubbles", CustomSpineObject.InputDirection.Fire), ("Alt", "goggles", CustomSpineObject.InputDirection.Goggles),
        };
        // Relies on the component added in the stage before; the caps below all drive this one
        // instance.
        var dancer = character.GetComponent<CustomSpineObject>()!;
        var bar = Image("ImgKeys", canvas, Bottom, new Vector2(0, 62), new Vector2(1220, 100), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#3FA9F5"))).Object;
        for (int i = 0; i < keys.Length; i++)
        {
            // Caps centre on -490, -190, 110 and 410. A cap reaches 75 either side, and its
            // caption starts at x + 77.
            float x = -490 + i * 300;
            Label("TxtKey" + (i + 1), bar, keys[i].What, Middle, new Vector2(x + 142, 0), new Vector2(130, 60), 32, Palette.Ink, align: TextAnchor.MiddleLeft);
            if (i == 0)
            {
                // The arrows' cap is a pair of arrow buttons: each walks its way.
                for (int side = 0; side < 2; side++)
                {
                    // Centres at x - 38 and x + 38 with a size of 72 leave a gap of 4 and span
                    // 148, close to the 150 of a single cap.
                    var arrow = IconButton(side == 0 ? "ImgKeyLeft" : "ImgKeyRight", bar, ClassicArt.ArrowIcon(), Middle, new Vector2(x - 38 + 76 * side, 0), 72, ButtonTint.Blue);
                    // One right-pointing picture serves both ways, so the left button's icon is
                    // turned half round.
                    if (side == 0) arrow.Transform.Find("Icon")!.Object.GetComponent<ScreenRect>()!.Rotation = 180;
                    KeyCap.On(arrow.Object, dancer, side == 0 ? CustomSpineObject.InputDirection.Left : CustomSpineObject.InputDirection.Right);
                }
                continue;
            }
            var cap = Image("ImgKey" + (i + 1), bar, Middle, new Vector2(x, 0), new Vector2(150, 72), Color.White, AppArt.Pill(ButtonTint.Blue), raycast: true);
            Title("Label", cap.Object, keys[i].Key, Middle, new Vector2(0, 2), new Vector2(140, 64), 32).Wrap = false;
            cap.Object.AddComponent<UiButton>();
            KeyCap.On(cap.Object, dancer, keys[i].Does);
        }
        var nowCard = Image("ImgNow", canvas, TopLeft, new Vector2(150, -60), new Vector2(260, 80), Color.White,
            AppArt.Card(Color.Hex("#FFFDF5"), Color.Hex("#FF8A2A"))).Object;
        var now = Label("TxtNow", nowCard, "", Middle, Vector2.Zero, new Vector2(240, 60), 34, Palette.DressDark);
        var readout = now.Object.AddComponent<AnimationReadout>();
        readout.Skeleton = skeleton;
        readout.Text = now;
        HomeButton(canvas);
        yield return 1f;
    }
}

/// <summary>An on-screen key cap that presses what its key does; a walk cap also walks while it is held.</summary>
public class KeyCap : Behaviour, IClickHandler, IPressHandler, IReleaseHandler
{
    public CustomSpineObject? Dancer;
    public CustomSpineObject.InputDirection Does;
    /// <summary>
    /// True only between an accepted press on a walk cap and its release, so a release without such
    /// a press does nothing.
    /// </summary>
    bool _held;
    float _pressedAt;

    public static KeyCap On(SceneObject o, CustomSpineObject dancer, CustomSpineObject.InputDirection does)
    {
        var cap = o.AddComponent<KeyCap>();
        cap.Dancer = dancer;
        cap.Does = does;
        return cap;
    }

    bool Walks => Does is CustomSpineObject.InputDirection.Left or CustomSpineObject.InputDirection.Right;

    public void OnPointerPress(PointerEventData e)
    {
        if (e.Button != 0 || !Walks || !Dancer.IsAlive()) return;
        _held = true;
        _pressedAt = Clock.Time;
        Dancer!.HoldCap(Does, true);
    }

    /// <summary>
    /// Ends the walk that the press began, passing the same direction with false.
    /// </summary>
    public void OnPointerRelease(PointerEventData e)
    {
        if (!_held || !Dancer.IsAlive()) return;
        _held = false;
        Dancer!.HoldCap(Does, false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Jump, bubbles and goggles act on every primary click. A walk cap acts only if released
        // within CapStep seconds of the press; a click from keys skips that test, as _pressedAt
        // tells only of pointer presses.
        if (e.Button != 0 || !Dancer.IsAlive()) return;
        // A walk cap held a while has walked already; keys and quick taps walk a step.
        if (!Walks || e.FromKeys || Clock.Time - _pressedAt < CustomSpineObject.CapStep) Dancer!.PressCap(Does);
    }
}

/// <summary>Shows what the character's body is doing.</summary>
public class AnimationReadout : Behaviour
{
    public SkeletonPlayer? Skeleton;
    public UiText? Text;
    /// <summary>
    /// Starts as the empty string, not null, so the first pass writes the label even when no motion
    /// is playing.
    /// </summary>
    string? _shown = "";

    protected override void OnLateFrame()
    {
        if (!Skeleton.IsAlive() || !Text.IsAlive()) return;
        var name = Skeleton!.CurrentName(CustomSpineObject.movementTrack);
        // Comparing references is enough: an equal name in another string object would only write
        // the same text again.
        if (ReferenceEquals(name, _shown)) return;
        _shown = name;
        Text!.Text = name == null ? "" : "Now: " + name;
    }
}
