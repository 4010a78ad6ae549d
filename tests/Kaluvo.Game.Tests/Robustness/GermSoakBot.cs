using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Game.Tests.Support;

namespace Kaluvo.Game.Tests.Robustness;

/// <summary>
/// Plays germ defence as a quick child would: taps the gate to start, taps armed germs a moment
/// after they show (their own screen point when a tap there reaches their place, else a point of
/// the place), leaves the death germs alone, and lets one germ in five slip by so that games
/// are lost and started again. Everything it knows it reads from the game's components.
/// </summary>
internal sealed class GermSoakBot
{
    const int DeathGerm = 2;

    readonly Random _rng = new(4711);
    readonly Type _enemy, _healPoint, _startGame, _screen;
    readonly Dictionary<Component, (int Seen, int Delay, bool Skip)> _armed = new();
    readonly Dictionary<Solid2D, Vector2> _placePoints = new();
    Vector2? _pressedAt;

    public bool HandsOff { get; set; }
    public int Taps { get; private set; }
    public int Starts { get; private set; }
    public List<string> Cards { get; } = new();
    public List<string> Problems { get; } = new();

    GermSoakBot(Type enemy, Type healPoint, Type startGame, Type screen)
    {
        _enemy = enemy;
        _healPoint = healPoint;
        _startGame = startGame;
        _screen = screen;
    }

    public static GermSoakBot? ForThisScene()
    {
        var types = new[] { "BaseEnemy", "HealPoint", "StartGame", "TamselScripts.UiSc_GermsGame" }.Select(GameTypes.Find).ToArray();
        if (types.Any(t => t == null) || GameTypes.FirstLive(types[3]) == null || GameTypes.FirstLive(types[2]) == null) return null;
        return new GermSoakBot(types[0]!, types[1]!, types[2]!, types[3]!);
    }

    public bool GameOver => GameTypes.Get<bool>(_healPoint, "GameOver");
    public Component? Screen => GameTypes.FirstLive(_screen);
    public int Score => GameTypes.Get<int>(Screen, "score");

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
        var gate = GameTypes.FirstLive(_startGame);
        if (gate == null || GameTypes.Get<bool>(gate, "moveMask")) return;   // wait for the gate to come to rest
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
        foreach (var germ in GameTypes.Live(_enemy))
        {
            bool armed = GameTypes.Get<bool>(germ, "startMove");
            if (!armed) { _armed.Remove(germ); continue; }
            if (!_armed.TryGetValue(germ, out var seen))
                _armed[germ] = seen = (frame, _rng.Next(10, 30), _rng.Next(5) == 0);
            if (seen.Skip || frame - seen.Seen < seen.Delay || GameTypes.Get<int>(germ, "enemyType") == DeathGerm) continue;
            if (GameTypes.Get<Solid2D>(germ, "boxColliderParent") is not { } place || !place.IsLive) continue;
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
        var screen = Screen;
        int score = Score;
        if (!run.StepUntil(() => ScoreCards.Shown(GameTypes.Get<object>(screen, "GameComplete")), 5))
        {
            Problems.Add($"at {Clock.Time:0} s the game was lost but no score card came up");
            return;
        }
        bool handsOff = HandsOff;
        HandsOff = true;
        run.Run(2.5);   // the stars light one after another
        HandsOff = handsOff;
        string? shown = ScoreCards.Text(screen, "TxtFinalScore");
        int want = ScoreCards.StarsFor(score);
        int? lit = ScoreCards.Lit(GameTypes.Get<object>(screen, "StarsHandlerScript"));
        Cards.Add($"{score} points, {lit?.ToString() ?? "?"} stars");
        if (shown != score.ToString()) Problems.Add($"the score card shows \"{shown}\" for a score of {score}");
        if (lit != null && lit != want) Problems.Add($"the score card lights {lit} stars for {score} points, not {want}");
    }
}
