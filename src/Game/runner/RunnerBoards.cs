/*
 * Builds the runner's menus in code as a tree of scene objects: boards, their texts and sprites,
 * and the buttons that can be pressed. BuildHudCamera comes first, because BuildMenus needs its
 * camera to tie each button to a point on the screen. BuildMenus bundles canvas, menu script and
 * camera into one StandIns record and hands it down through Button and RadioRow to Collider, where
 * a press is wired to MenuScript.Press. Object names and nesting matter: Collider reads a button's
 * name and its grandparent's name to choose its keyboard and gamepad role.
 */
using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Runner;

/// <summary>
/// The runner's five in-world menu boards under "MenuGroup", and the HUD camera that looks at
/// them. Boards hang in the XY plane facing the camera (−Z); a shown board is at height 0,
/// a hidden one at 1000. Only buttons carry colliders, so a tap's ray finds nothing else.
/// </summary>
public static class RunnerBoards
{
    /// <summary>Where the menus hang: far from the road, so neither camera sees the other's world.</summary>
    public static readonly Vector3 GroupPosition = new(-20000, 0, 0);
    public const float HiddenHeight = 1000f;
    const float BoardWidth = 30f, BoardHeight = 17.5f;

    static readonly Color BoardFill = Color.Hex("#FFF8E7");
    static readonly Color BoardRim = Color.Hex("#FF9F1C");
    static readonly Color Ink = Palette.Ink;

    public static Camera BuildHudCamera()
    {
        var group = new SceneObject("HUDMainGroup");
        // The camera stands 40 units in front of the boards on the −Z side. Board parts lie
        // between z −0.3 and 0.6, well inside the near and far planes of 1 and 100.
        group.Transform.Position = GroupPosition + new Vector3(0, 0, -40);
        var camObj = new SceneObject("HUDCamera", group);
        camObj.Layer = RunnerCollisionLayers.Menus;
        var cam = camObj.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = 12.5f;
        cam.Near = 1f;
        cam.Far = 100f;
        cam.Depth = 1;
        // Clearing only depth leaves the colours already drawn in place, so the road stays visible
        // around a board while the road's depths cannot hide it.
        cam.ClearMode = ClearMode.DepthOnly;
        // The mask is a single bit, so this camera draws the Menus layer alone. Anything added to
        // a board must be on that layer, which Node takes care of.
        cam.CullingMask = 1 << RunnerCollisionLayers.Menus;
        return cam;
    }

    public static MenuScript BuildMenus(Camera hud)
    {
        var group = new SceneObject("MenuGroup");
        group.Transform.Position = GroupPosition;
        group.Layer = RunnerCollisionLayers.Menus;
        var menu = group.AddComponent<MenuScript>();
        // Made before the first button, since each button's press handler captures the menu and
        // the camera from it.
        var keys = new StandIns(ScreenProxy.MakeCanvas(), menu, hud);

        var main = Board("MainMenu", group, "Ambulance Rush!", ButtonTint.Red);
        Text("Subtitle", main, "Drive the ambulance, grab 20 teekos\nand help beat the fever!", new Vector3(0, 3.2f, -0.3f), 1.0f, Ink);
        // This extra level is more than tidiness: it puts the board exactly two parents above each
        // button, where Collider looks for the board's name.
        var mb = Node("Buttons", main);
        Button("Button_TapToPlay", mb, "Tap to Play", new Vector3(0, -0.8f, 0), new Vector2(13, 3.4f), ButtonTint.Green, 1.5f, keys);
        Button("Button_Instructions", mb, "How to play", new Vector3(-6.8f, -5.2f, 0), new Vector2(11.5f, 2.8f), ButtonTint.Blue, 1.05f, keys);
        Button("Button_Settings", mb, "Settings", new Vector3(6.8f, -5.2f, 0), new Vector2(11.5f, 2.8f), ButtonTint.Purple, 1.05f, keys);

        var pause = Board("PauseMenu", group, "Paused", ButtonTint.Blue);
        Text("Hint", pause, "Take a breath! The road will wait.", new Vector3(0, 3.0f, -0.3f), 1.0f, Ink);
        var pb = Node("Buttons", pause);
        Button("Button_Back", pb, "Menu", new Vector3(-6.5f, -2.5f, 0), new Vector2(11, 3.2f), ButtonTint.Orange, 1.3f, keys);
        Button("Button_Resume", pb, "Resume", new Vector3(6.5f, -2.5f, 0), new Vector2(11, 3.2f), ButtonTint.Green, 1.3f, keys);

        var over = Board("GameOver", group, "Game Over", ButtonTint.Red);
        Text("Hint", over, "The ambulance needs a rest.", new Vector3(0, 3.0f, -0.3f), 1.0f, Ink);
        var ob = Node("Buttons", over);
        Button("Button_Back", ob, "Menu", new Vector3(0, -2.5f, 0), new Vector2(11, 3.2f), ButtonTint.Orange, 1.3f, keys);

        var help = Board("Instructions", group, "How to play", ButtonTint.Blue);
        var steps = Node("Steps", help);
        HelpRow(steps, 0, RunnerIcons.Control(RunnerIcons.Mark.Right, ButtonTint.Blue), "Change lanes: A and D, the arrow keys,\nor the big arrow buttons.");
        HelpRow(steps, 1, RunnerIcons.Control(RunnerIcons.Mark.Duck, ButtonTint.Purple), "Duck under low bars: S, the down arrow,\nor the Duck button.");
        HelpRow(steps, 2, Sprites.Vial(), "Grab the blue teeko vials: each one\ngives energy and a heart.");
        HelpRow(steps, 3, Sprites.Germ(GermLook.Ordinary), "Dodge cones, barriers, parked cars\nand the germ car behind you!");
        HelpRow(steps, 4, Sprites.Star(true), "Collect 20 teekos to win.");
        // The spoken lines are copied once, here, so the rows above must already exist and later
        // text changes are not picked up. Searching under Steps leaves out the title and the Back
        // caption. Line breaks become spaces because they only fit the text to the board. When is
        // a delegate, so it reads the current menu each time it is called.
        help.AddComponent(new SpeakOnShow
        {
            Texts = steps.GetComponentsInChildren<TextMesh>().Select(t => t.Text.Replace('\n', ' ')).ToArray(),
            When = () => menu.CurrentMenu == (int)MenuIDs.InstructionsMenu,
        });
        var hb = Node("Buttons", help);
        Button("Button_Back", hb, "Back", new Vector3(0, -6.8f, 0), new Vector2(9, 2.6f), ButtonTint.Orange, 1.1f, keys);

        var settings = Board("Settings", group, "Settings", ButtonTint.Purple);
        var sb = Node("Buttons", settings);
        Button("Button_Back", sb, "Back", new Vector3(0, -6.3f, 0), new Vector2(9, 2.6f), ButtonTint.Orange, 1.1f, keys);
        RadioRow(settings, "ControlType", "Steering", 3.6f, ("Button_Swipe", "Lanes"), ("Button_Gyro", "Tilt"), keys);
        RadioRow(settings, "Music", "Music", 0.4f, ("Button_ON", "On"), ("Button_OFF", "Off"), keys);
        RadioRow(settings, "Sound", "Sound", -2.8f, ("Button_ON", "On"), ("Button_OFF", "Off"), keys);
        return menu;
    }

    static void HelpRow(SceneObject parent, int row, Sprite icon, string text)
    {
        // Rows step down 2.3 for icons 2 high, leaving a gap of 0.3. Row 0 sits at 5.2 and row 4
        // at −4.0, its icon ending at −5.0, just above the Back button's top edge at −5.5; a sixth
        // row would come down to the button's height.
        float y = 5.2f - row * 2.3f;
        Sprite(Node("Icon" + (row + 1), parent), icon, new Vector2(2f, 2f), new Vector3(-11.5f, y, 0.1f), 2);
        Text("Line" + (row + 1), parent, text, new Vector3(-9.8f, y, -0.3f), 0.78f, Ink, TextAnchor.MiddleLeft);
    }

    static SceneObject Node(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent) { Layer = RunnerCollisionLayers.Menus };
        return o;
    }

    static SceneObject Board(string name, SceneObject group, string title, ButtonTint banner)
    {
        var board = Node(name, group);
        // Every board starts hidden, so one has to be moved to height 0 before anything shows.
        board.Transform.LocalPosition = new Vector3(0, HiddenHeight, 0);
        Sprite(Node("Card", board), AppArt.BoardCard(BoardFill, BoardRim, BoardWidth / BoardHeight), new Vector2(BoardWidth, BoardHeight), new Vector3(0, 0, 0.6f), 0);
        // The banner's centre is at 8.75 − 1.2 = 7.55 and it is 3.6 high, so it reaches 9.35 and
        // overhangs the card's top edge by 0.6. Its z of 0.4 puts it nearer the camera than the
        // card at 0.6.
        Sprite(Node("Banner", board), AppArt.BoardPill(banner, 18f / 3.6f), new Vector2(18f, 3.6f), new Vector3(0, BoardHeight / 2 - 1.2f, 0.4f), 1);
        Text("Title", board, title, new Vector3(0, BoardHeight / 2 - 1.1f, -0.3f), 2.0f, Color.White);
        return board;
    }

    static void Sprite(SceneObject o, Sprite sprite, Vector2 size, Vector3 at, int order)
    {
        o.Transform.LocalPosition = at;
        // Scales the sprite from its own world size to the wanted one: a sprite 4 wide asked to be
        // 2 wide gets 0.5. The axes are independent, so a different aspect stretches the picture,
        // and the sprite's sizes must not be zero. Children of this object would be scaled too,
        // which is why faces get a node of their own beside the labels.
        o.Transform.LocalScale = new Vector3(size.X / sprite.WorldWidth, size.Y / sprite.WorldHeight, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
    }

    /// <summary>
    /// Must stay above the sprite orders used on the boards, which run from 0 for the card to 2 for
    /// button faces and icons.
    /// </summary>
    const int TextOrder = 10;

    static TextMesh Text(string name, SceneObject parent, string text, Vector3 at, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var o = Node(name, parent);
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Color = color;
        t.Anchor = anchor;
        // Over every face of the board it sits on.
        t.SortingOrder = TextOrder;
        return t;
    }

    /// <summary>A button: its face, its caption, a collider for the tap's ray, and its screen point.</summary>
    static SceneObject Button(string name, SceneObject parent, string caption, Vector3 at, Vector2 size, ButtonTint tint, float textSize, StandIns keys)
    {
        var b = Node(name, parent);
        b.Transform.LocalPosition = at;
        Sprite(Node("Face", b), AppArt.BoardPill(tint, size.X / size.Y), size, new Vector3(0, 0, 0.1f), 2);
        Text("Label", b, caption, new Vector3(0, 0.1f, -0.2f), textSize, Color.White);
        // The collider goes on the unscaled button node, not on Face, so its size is in board
        // units and the transform passed to a press is the button's own.
        Collider(b, new Vector3(size.X, size.Y, 0.6f), keys);
        return b;
    }

    static void Collider(SceneObject o, Vector3 size, StandIns keys)
    {
        var box = o.AddComponent<BoxSolid3D>();
        box.Size = size;
        box.PassThrough = true;
        o.AddComponent<HudScreenPoint>().Viewer = keys.Hud;
        var menu = keys.Menu;
        var t = o.Transform;
        // The press hands over the transform, not the name, because names repeat: Button_Back is
        // on four boards and Button_ON in two rows. Tap box and screen proxy share one size, so
        // both cover the same area.
        var proxy = ScreenProxy.For(keys.Canvas, t, Vector3.Zero, size, () => menu.Press(t), viewer: keys.Hud);
        // The focus starts on the board's main action; Escape and B press its way back.
        string board = t.Parent!.Parent!.Object.Name;
        // The "or" patterns all test the board name. This picks Tap to Play on the main menu,
        // Resume on the pause menu and Back on the other three boards. Radio sockets match no name
        // here, so they get no role.
        if (o.Name == "Button_TapToPlay" || o.Name == "Button_Resume" || (o.Name == "Button_Back" && board is "GameOver" or "Instructions" or "Settings"))
            UiKit.MainAction(proxy);
        // Resume, and Back on Instructions and Settings, are both main action and way back. Back
        // on the pause menu gets neither role, and Back on Game Over is only the main action.
        if (o.Name == "Button_Resume" || (o.Name == "Button_Back" && board is "Instructions" or "Settings"))
            UiKit.WayBack(proxy);
    }

    /// <summary>What the boards' buttons need for their stand-ins on the screen.</summary>
    sealed record StandIns(SceneObject Canvas, MenuScript Menu, Camera Hud);

    /// <summary>A row of two radio buttons: a caption, then each button's socket (tapped), dot (the mark) and word.</summary>
    static void RadioRow(SceneObject board, string group, string caption, float y, (string Name, string Word) a, (string Name, string Word) b, StandIns keys)
    {
        var row = Node(group, board);
        row.Transform.LocalPosition = new Vector3(0, y, 0);
        Text("Caption", row, caption, new Vector3(-7.5f, 0, -0.3f), 1.2f, Ink, TextAnchor.MiddleRight);
        // The caption ends at −7.5 and grows leftwards, so a longer one never runs into the first
        // socket, whose left edge is at −4.6.
        Radio(row, a.Name, a.Word, new Vector3(-3.5f, 0, 0), keys);
        Radio(row, b.Name, b.Word, new Vector3(5f, 0, 0), keys);
    }

    static void Radio(SceneObject row, string name, string word, Vector3 at, StandIns keys)
    {
        var button = Node(name, row);
        button.Transform.LocalPosition = at;
        var socket = Node("RadioButton_Background", button);
        Sprite(Node("Face", socket), RunnerIcons.RadioSocket(), new Vector2(2.2f, 2.2f), new Vector3(0, 0, 0.1f), 2);
        // Only the socket can be tapped, not the word beside it, with a box slightly larger than
        // its 2.2 face. A press therefore reports RadioButton_Background, and the option's name is
        // found on its parent.
        Collider(socket, new Vector3(2.4f, 2.4f, 0.6f), keys);
        // Both buttons of a row are built with a dot, so building the row selects neither option.
        // The dot is a separate object, which lets it be shown or hidden without touching the
        // socket.
        var dot = Node("RadioButton_Foreground", button);
        dot.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
        var mark = dot.AddComponent<MeshRenderer>();
        // The mesh comes from the art cache under one fixed key, so the radio buttons share it;
        // changing it for one would change it for all.
        mark.Mesh = RunnerArt.RadioDot();
        mark.Unlit = true;
        mark.CastShadows = false;
        Text("Label", button, word, new Vector3(1.7f, 0, -0.3f), 1.1f, Ink, TextAnchor.MiddleLeft);
    }
}
