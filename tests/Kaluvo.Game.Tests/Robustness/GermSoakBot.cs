using System.Globalization;
using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Physics;
using Kaluvo.Game.Germs;
using Kaluvo.Game.Tests.Support;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// Plays germ defence as a quick child would: taps the gate to start, taps armed germs a moment
/// after they show (their own screen point when a tap there reaches their place, else a point of
/// the place), leaves the death germs alone, and lets one germ in five slip by so that games
/// are lost and started again. Everything it knows it reads from the game's components.
/// </summary>
internal sealed class GermSoakBot
{
    readonly Random _rng = new(4711);
    readonly UiSc_GermsGame _screen;
    readonly Dictionary<BaseEnemy, (int Seen, int Delay, bool Skip)> _armed = new();
    readonly Dictionary<Solid2D, Vector2> _placePoints = new();
    Vector2? _pressedAt;

    public bool HandsOff { get; set; }
    public int Taps { get; private set; }
    public int Starts { get; private set; }
    public List<string> Cards { get; } = new();
    public List<string> Problems { get; } = new();

    GermSoakBot(UiSc_GermsGame screen) => _screen = screen;

    /// <summary>The bot for the germ scene now loaded; fails when the scene lacks its screen, gate or spawner.</summary>
    public static GermSoakBot ForThisScene()
    {
        var screen = SceneObject.FindComponent<UiSc_GermsGame>();
        Assert.True(screen is { IsLive: true }, "the germ scene has no live score screen");
        Assert.True(StartGame.startGameScript is { IsLive: true }, "the germ scene has no live gate");
        Assert.True(PlaceManager.placeManagerScript is { IsLive: true }, "the germ scene has no live spawner");
        return new GermSoakBot(screen!);
    }

    public bool GameOver => HealPoint.GameOver;
    public int Score => _screen.score;

    /// <summary>Feeds this frame's input; call before each frame.</summary>
    public void BeforeFrame()
    {
        if (_pressedAt != null)
        {
            Input.FeedPointerButton(0, false);
            _pressedAt = null;
            return;
        }
        if (HandsOff) return;
        if (GameOver) TapGate();
        else TapGerms();
    }

    void TapGate()
    {
        var gate = StartGame.startGameScript!;
        if (!gate.IsLive || gate.moveMask) return;   // wait for the gate to come to rest
        var solid = gate.GetComponent<Solid2D>();
        if (solid == null || !solid.IsLive) return;
        if (TapPoints.On(solid) is { } p)
        {
            Press(p);
            Starts++;
        }
    }

    void TapGerms()
    {
        int frame = Clock.FrameCount;
        foreach (var germ in SceneObject.FindComponents<BaseEnemy>())
        {
            if (!germ.IsLive) continue;
            if (!germ.startMove) { _armed.Remove(germ); continue; }
            if (!_armed.TryGetValue(germ, out var seen))
                _armed[germ] = seen = (frame, _rng.Next(10, 30), _rng.Next(5) == 0);
            if (seen.Skip || frame - seen.Seen < seen.Delay || germ.enemyType == EnumEnemyType.DEATH_ENEMY) continue;
            if (germ.boxColliderParent is not { IsLive: true } place) continue;
            var own = ScreenPoints.Of(germ.Object);
            Vector2? p = own is { } o && TapPoints.Hits(o, place) ? o : PlacePoint(place);
            if (p == null) continue;
            Press(p.Value);
            _armed[germ] = (frame, int.MaxValue, true);   // one tap per arming
            return;
        }
    }

    Vector2? PlacePoint(Solid2D place)
    {
        if (_placePoints.TryGetValue(place, out var cached) && TapPoints.Hits(cached, place)) return cached;
        var p = TapPoints.On(place);
        if (p != null) _placePoints[place] = p.Value;
        return p;
    }

    void Press(Vector2 p)
    {
        Input.FeedPointer(p);
        Input.FeedPointerButton(0, true);
        _pressedAt = p;
        Taps++;
    }

    /// <summary>Checks the score card a lost game shows: the final score, and its stars once they have lit.</summary>
    public void CheckCard(SoakRun run)
    {
        int score = Score;
        if (!run.StepUntil(() => ScoreCards.Shown(_screen.GameComplete), 5))
        {
            Problems.Add($"at {Clock.Time:0} s the game was lost but no score card came up");
            return;
        }
        bool handsOff = HandsOff;
        HandsOff = true;
        run.Run(2.5);   // the stars light one after another
        HandsOff = handsOff;
        string? shown = _screen.TxtFinalScore?.Text;
        int want = ScoreCards.StarsFor(score);
        int lit = ScoreCards.Lit(_screen.StarsHandlerScript!);
        Cards.Add($"{score} points, {lit} stars");
        if (shown != score.ToString(CultureInfo.InvariantCulture)) Problems.Add($"the score card shows \"{shown}\" for a score of {score}");
        if (lit != want) Problems.Add($"the score card lights {lit} stars for {score} points, not {want}");
    }
}
