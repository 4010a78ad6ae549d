using System.Globalization;
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Kaluvo.Game.Tests.Support;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// Drives the ambulance with the lane keys only. It starts a run from the in-world menu (the tap
/// a player makes, through the HUD camera), watches the obstacles ahead by their components and
/// their place relative to the ambulance's own motion, and changes lane away from the nearest one
/// in its lane. At the end it steers into obstacles so the run ends as the rules end it. After a
/// run's score card it starts the next run through the card's restart button.
/// </summary>
internal sealed class RunnerSoakBot
{
    float _lastSide;
    bool _ducked;
    Vector3 _lastPosition;
    Vector3 _forward = Vector3.UnitX;
    float _speed;
    // Sideways distance (along the ambulance's right) that one step of the lane index moves it; learnt by watching.
    float _laneStep;
    (int FromLane, float FromSide, int At)? _learning;
    int _nextDecision;
    Key? _held;

    public bool Crash { get; set; }
    public int LaneChanges { get; private set; }
    public int Runs { get; private set; }
    public List<string> Cards { get; } = new();
    public List<string> Problems { get; } = new();

    /// <summary>The bot for the runner scene now loaded; fails when the scene lacks its run, ambulance or screen.</summary>
    public static RunnerSoakBot ForThisScene()
    {
        Assert.True(SceneObject.FindComponent<InGameScript>() is { IsLive: true }, "the runner scene has no live run");
        Assert.True(SceneObject.FindComponent<ControllerScript>() is { IsLive: true }, "the runner scene has no live ambulance controller");
        Assert.True(SceneObject.FindComponent<UiSc_TrafficRacerGame>() is { IsLive: true }, "the runner scene has no live screen");
        return new RunnerSoakBot();
    }

    static T? FirstLive<T>() where T : Component => SceneObject.FindComponents<T>().FirstOrDefault(c => c.IsLive);

    static InGameScript? InGame => FirstLive<InGameScript>();
    static ControllerScript? Controller => FirstLive<ControllerScript>();
    static UiSc_TrafficRacerGame? Screen => FirstLive<UiSc_TrafficRacerGame>();

    public bool Running => InGame is { } g && !g.bGamePaused && !g.bGameOver;
    public bool Over => InGame is { bGameOver: true };
    public bool AtMenu => InGame is { bGamePaused: true, bGameOver: false };

    /// <summary>Feeds this frame's keys; call before each frame.</summary>
    public void BeforeFrame()
    {
        if (_held is { } k)
        {
            Input.FeedKey(k, false);
            _held = null;
        }
        var controller = Controller;
        if (controller == null || !Running) return;
        var player = controller.Object.Transform.Position;
        var moved = player - _lastPosition;
        moved.Y = 0;
        _lastPosition = player;
        float dist = moved.Length();
        if (dist > 1e-3f && dist < 50f)
        {
            _forward = Vector3.Normalize(Vector3.Lerp(_forward, moved / dist, 0.2f));
            _speed = dist / Clock.DeltaTime;
        }
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _forward));
        float side = Vector3.Dot(player, right);
        float sideways = side - _lastSide;
        _lastSide = side;
        int lane = controller.iLanePosition;
        int frame = Clock.FrameCount;

        if (_learning is { } l && frame - l.At > 45)
        {
            if (lane != l.FromLane && MathF.Abs(side - l.FromSide) > 1f) _laneStep = (side - l.FromSide) / (lane - l.FromLane);
            _learning = null;
        }
        // One lane change at a time: wait while the ambulance still moves across.
        if (frame < _nextDecision || _learning != null || MathF.Abs(sideways) > 0.05f) return;
        _nextDecision = frame + 3;

        if (_laneStep == 0)
        {
            // First learn which way, and how far, a lane change moves the ambulance.
            Change(lane == 1 ? -1 : 1, lane, side, frame);
            return;
        }

        float lookahead = Math.Max(120f, _speed * 1.4f);
        var ahead = new float[3];    // nearest obstacle ahead per lane -1, 0, 1
        var beside = new bool[3];    // an obstacle level with the ambulance: no moving into that lane now
        Array.Fill(ahead, float.MaxValue);
        bool barAhead = false;
        // Near the teeko goal the bot keeps clear of teekos too, so that runs are long and end by energy.
        bool shunTeekos = !Crash && Screen is { iTeekosCollected: >= 15 };
        void Mark(Component c)
        {
            var at = c.Object.Transform.Position;
            var rel = at - player;
            float along = Vector3.Dot(rel, _forward);
            if (along < -20f || along > lookahead) return;
            int index = (int)MathF.Round(lane + (Vector3.Dot(at, right) - side) / _laneStep) + 1;
            if (index is < 0 or > 2) return;
            if (along > -12f) ahead[index] = Math.Min(ahead[index], along);
            if (along > -18f && along < 34f) beside[index] = true;
        }
        foreach (var o in SceneObject.FindComponents<ObstacleScript>())
        {
            if (!o.IsLive) continue;
            if (o.obstacleAreaType == ElementType.MultiLaneObstacle)
            {
                // It spans every lane: duck under it (a duck lasts the run).
                if (Vector3.Dot(o.Object.Transform.Position - player, _forward) is > 0 and var a && a < lookahead) barAhead = true;
                continue;
            }
            Mark(o);
        }
        if (shunTeekos)
            foreach (var item in SceneObject.FindComponents<PowerupScript>())
                if (item.IsLive && item.PUState == 0) Mark(item);

        if (barAhead && !Crash && !_ducked)
        {
            Input.FeedKey(Key.Down, true);
            _held = Key.Down;
            _ducked = true;
            return;
        }
        int here = lane + 1, target = here;
        if (Crash)
        {
            float nearest = float.MaxValue;
            for (int i = 0; i < 3; i++) if (ahead[i] > 25f && ahead[i] < nearest) { nearest = ahead[i]; target = i; }
        }
        else if (ahead[here] < lookahead)
        {
            for (int i = 0; i < 3; i++) if (ahead[i] > ahead[target] + 1f) target = i;
        }
        if (target == here) return;
        int next = here + Math.Sign(target - here);
        if (!Crash && beside[next]) return;
        Change(next - here, lane, side, frame);
    }

    void Change(int direction, int lane, float side, int frame)
    {
        var key = direction > 0 ? Key.Right : Key.Left;
        Input.FeedKey(key, true);
        _held = key;
        LaneChanges++;
        if (_laneStep == 0) _learning = (lane, side, frame);
    }

    /// <summary>Starts a run from the runner's main menu: a tap on its play button as the HUD camera shows it.</summary>
    public bool StartRun(SoakRun run)
    {
        if (!run.StepUntil(() => AtMenu && SceneObject.Find("Button_TapToPlay") != null, 10)) return Fail("no runner menu with a play button came up");
        run.Run(0.5);   // the menu board comes into view after a step
        var button = SceneObject.Find("Button_TapToPlay");
        var hud = SceneObject.Find("HUDCamera")?.GetComponent<Camera>();
        if (button == null || hud == null) return Fail("the runner menu has no play button or no HUD camera");
        var p = hud.WorldToScreen(button.Transform.Position);
        if (p.Z <= 0) return Fail("the play button is behind the HUD camera");
        Input.FeedPointer(new Vector2(p.X, p.Y));
        Input.FeedPointerButton(0, true);
        run.Step();
        Input.FeedPointerButton(0, false);
        run.Step();
        if (!run.StepUntil(() => Running, 2)) return Fail("a tap on Button_TapToPlay did not start the run");
        Runs++;
        _laneStep = 0;
        _learning = null;
        _ducked = false;
        if (Controller is { } c) _lastPosition = c.Object.Transform.Position;
        return Running || Fail("the run did not start");
    }

    /// <summary>Checks the score card of an ended run: shown, the teeko count on it, and the stars its rules give.</summary>
    public void CheckCard(SoakRun run)
    {
        var screen = Screen!;
        if (!run.StepUntil(() => ScoreCards.Shown(screen.Canvases.ScoreCard), 10))
        {
            Fail("the run ended but no score card came up");
            return;
        }
        run.Run(3);   // the stars light one after another
        int teekos = screen.iTeekosCollected;
        int want = ScoreCards.StarsFor(teekos);
        int lit = ScoreCards.Lit(screen.StarsHandlerScript!);
        string? shown = screen.TxtTeekosCollectedResult?.Text;
        Cards.Add($"run {Runs}: {teekos} teekos, {screen.iGermsHit} hits, {lit} stars at {Clock.Time:0} s");
        if (shown != teekos.ToString(CultureInfo.InvariantCulture)) Problems.Add($"the score card shows \"{shown}\" teekos for {teekos}");
        if (lit != want) Problems.Add($"the score card lights {lit} stars for {teekos} teekos, not {want}");
        if (ScoreCards.Shown(screen.Canvases.GamePlay))
            Problems.Add("the gameplay panel is still shown over the score card");
    }

    /// <summary>
    /// The next run as a player starts it: the score card's "Menu", then the main menu's
    /// chapters and the runner's chapter button (the card has no restart button).
    /// </summary>
    public bool Restart(SoakRun run)
    {
        var old = InGame;
        if (!Tap(run, "BtnMenu")) return Fail("the score card has no \"Menu\" button on screen");
        if (!run.StepUntil(() => SceneList.ActiveIndex == BuildList.MainMenu, 10)) return Fail("\"Menu\" did not lead to the main menu");
        run.Run(1);   // the menu's entry animations
        if (!Tap(run, "BtnPlay")) return Fail("the main menu has no play button on screen");
        run.Run(1.5);   // the chapters' entry animations
        if (!Tap(run, "BtnChapter4")) return Fail("the chapters panel has no runner button on screen");
        if (!run.StepUntil(() => SceneList.ActiveIndex == BuildList.Runner && InGame is { } g && g != old, 30))
            return Fail($"no fresh run after the restart (scene {SceneList.ActiveIndex})");
        return true;
    }

    /// <summary>A tap on a named object's screen point, through the soak's frames.</summary>
    static bool Tap(SoakRun run, string name)
    {
        if (SceneObject.Find(name) is not { } o || ScreenPoints.Of(o) is not { } p) return false;
        Input.FeedPointer(p);
        Input.FeedPointerButton(0, true);
        run.Step();
        Input.FeedPointerButton(0, false);
        run.Step();
        return true;
    }

    bool Fail(string what)
    {
        Problems.Add($"at {Clock.Time:0} s: {what}");
        return false;
    }
}
