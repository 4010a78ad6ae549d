using System.Numerics;
using Kaluvo.Engine;
using Kaluvo.Engine.Core;

namespace Kaluvo.Game.Tests.Runner;

/// <summary>
/// Plays the runner through its keys as a player would: looks down the road, picks a lane
/// (toward teekos and away from obstacles, or, when careless, into them) and taps A or D to
/// get there; ducks before a low bar unless told not to. One key tap at a time, pressed in one frame and
/// released in the next.
/// </summary>
public sealed class RunnerBot(RunnerFixture f, bool careless = false, bool ducks = true)
{
    Key? _held;
    public int LaneChanges { get; private set; }

    public void Frame()
    {
        if (_held is { } held)
        {
            Input.FeedKey(held, false);
            _held = null;
            f.Host.Step();
            return;
        }
        var key = Decide();
        if (key is { } k)
        {
            Input.FeedKey(k, true);
            _held = k;
            if (k is Key.A or Key.D) LaneChanges++;
        }
        f.Host.Step();
    }

    /// <summary>Plays until the condition holds or the time passes; true when it held.</summary>
    public bool PlayUntil(Func<bool> done, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>The lane (−1, 0, 1 as the controller counts them) an object stands in, by its place across the road.</summary>
    int LaneOf(Vector3 p)
    {
        float centre = CentreZ(p.X);
        return Math.Clamp(-(int)MathF.Round((p.Z - centre) / 15f), -1, 1);
    }

    float CentreZ(float x)
    {
        var path = f.Path;
        var points = x <= path.CPPositions[^2].X ? path.CPPositions : path.NextCPPositions;
        float lo = 0, hi = 1;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) / 2;
            if (CheckPointsMain.Interp(points, mid).X < x) lo = mid; else hi = mid;
        }
        return CheckPointsMain.Interp(points, (lo + hi) / 2).Z;
    }

    Key? Decide()
    {
        var c = f.Controller;
        if (!c.bControlsEnabled || f.Run.bGamePaused) return null;
        float px = f.Player.Transform.Position.X;
        var obstacle = new float[3] { float.MaxValue, float.MaxValue, float.MaxValue };
        var near = new bool[3];
        var teeko = new float[3] { float.MaxValue, float.MaxValue, float.MaxValue };
        bool lowBarAhead = false;
        foreach (var t in SceneObject.Find("PFHandlesGroup")!.Transform.Children)
        {
            var o = t.Object;
            if (!o.ActiveSelf) continue;
            var p = t.Position;
            float dx = p.X - px;
            if (dx < -20 || dx > 320) continue;
            var ob = o.GetComponent<ObstacleScript>();
            if (ob != null)
            {
                if (ob.obstacleAreaType == ElementType.MultiLaneObstacle)
                {
                    if (dx > 0) lowBarAhead = true;
                    continue;
                }
                int lane = LaneOf(p) + 1;
                if (dx > -12) obstacle[lane] = MathF.Min(obstacle[lane], dx);
                if (dx > -18 && dx < 34) near[lane] = true;
                continue;
            }
            var item = o.GetComponent<PowerupScript>();
            if (item != null && item.PUState == 0 && dx > 0)
            {
                int lane = LaneOf(p) + 1;
                teeko[lane] = MathF.Min(teeko[lane], dx);
            }
        }
        if (!careless && ducks && lowBarAhead && !c.bInDuck) return Key.S;

        int here = c.iLanePosition + 1;
        int target = here;
        if (careless)
        {
            float best = float.MaxValue;
            for (int l = 0; l < 3; l++) if (obstacle[l] < best && obstacle[l] > 25) { best = obstacle[l]; target = l; }
        }
        else
        {
            // The nearest teeko that can be reached before an obstacle in its lane, else the clearest lane.
            float best = float.MaxValue;
            for (int l = 0; l < 3; l++)
                if (teeko[l] < obstacle[l] && teeko[l] < best && teeko[l] > 10) { best = teeko[l]; target = l; }
            if (best == float.MaxValue || obstacle[target] < 60)
            {
                float clear = obstacle[here] > 150 ? obstacle[here] + 1 : -1;
                for (int l = 0; l < 3; l++) if (obstacle[l] > clear) { clear = obstacle[l]; target = l; }
                if (obstacle[here] >= clear) target = here;
            }
        }
        if (target == here || c.fCurrentStrafePosition != c.iLanePosition) return null;
        int next = here + Math.Sign(target - here);
        if (!careless && near[next]) return null;
        return next > here ? Key.D : Key.A;
    }
}
