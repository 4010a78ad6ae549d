using System.Collections;

namespace Kaluvo.Engine.Core;

/// <summary>Wait a number of seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait a number of seconds of real time.</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait for the next physics step.</summary>
public sealed class WaitStep
{
    public static readonly WaitStep Next = new();
}

/// <summary>Wait for the end of this frame (after drawing).</summary>
public sealed class WaitFrameEnd
{
    public static readonly WaitFrameEnd Now = new();
}

/// <summary>Yielding null waits one frame. Other yields: the wait classes, a routine, or a nested enumerator.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, GameTime, RealTime, Step, FrameEnd, Other, Done }

    readonly Stack<IEnumerator> _stack = new();
    internal readonly Behaviour Owner;
    internal WaitKind Kind;
    internal long Until;
    internal Routine? Awaited;
    internal long StepSerialAtWait;
    internal bool Finished;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public bool IsRunning => !Finished;

    /// <summary>Stops it; it never resumes.</summary>
    public void Stop()
    {
        Finished = true;
        Kind = WaitKind.Done;
        _stack.Clear();
    }

    /// <summary>Runs until the next wait. Returns false when finished.</summary>
    internal bool Advance()
    {
        while (!Finished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                World.ReportFailure(Owner, "routine", e);
                Stop();
                return false;
            }
            if (Finished) return false; // stopped from inside
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: Kind = WaitKind.Frame; return true;
                case WaitSeconds w: Kind = WaitKind.GameTime; Until = Clock.GameTicks + Clock.SecondsToTicks(w.Seconds); return true;
                case WaitRealSeconds w: Kind = WaitKind.RealTime; Until = Clock.RealTicks + Clock.SecondsToTicks(w.Seconds); return true;
                case WaitStep: Kind = WaitKind.Step; StepSerialAtWait = World.StepSerial; return true;
                case WaitFrameEnd: Kind = WaitKind.FrameEnd; return true;
                case Routine r: if (r.Finished) continue; Kind = WaitKind.Other; Awaited = r; return true;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: Kind = WaitKind.Frame; return true;
            }
        }
        Finished = true;
        Kind = WaitKind.Done;
        return false;
    }
}

/// <summary>The list of running routines, advanced by the frame at its fixed places.</summary>
internal static class Routines
{
    static readonly List<Routine> All = new();
    static readonly List<Routine> Added = new();
    static bool _iterating;

    internal static int Count => All.Count + Added.Count;

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.Exists || owner._object is not { ActiveInHierarchy: true })
        {
            // A routine cannot run on an inactive or removed object.
            r.Stop();
            return r;
        }
        if (r.Advance())
        {
            if (_iterating) Added.Add(r); else All.Add(r);
        }
        return r;
    }

    internal static void StopAllOf(Behaviour b)
    {
        foreach (var r in All) if (r.Owner == b) r.Stop();
        foreach (var r in Added) if (r.Owner == b) r.Stop();
    }

    internal static void StopAllOfObject(SceneObject o)
    {
        foreach (var r in All) if (r.Owner._object == o) r.Stop();
        foreach (var r in Added) if (r.Owner._object == o) r.Stop();
    }

    /// <summary>Resumes routines of the given kinds whose wait is over.</summary>
    internal static void Run(Routine.WaitKind phase)
    {
        _iterating = true;
        try
        {
            int n = All.Count;
            for (int i = 0; i < n; i++)
            {
                var r = All[i];
                if (r.Finished) continue;
                if (!Due(r, phase)) continue;
                r.Advance();
            }
        }
        finally { _iterating = false; }
        Compact();
    }

    static bool Due(Routine r, Routine.WaitKind phase)
    {
        switch (phase)
        {
            case Routine.WaitKind.Frame:
                // The frame phase resumes next-frame waits, timed waits and waits on other routines.
                return r.Kind switch
                {
                    Routine.WaitKind.Frame => true,
                    Routine.WaitKind.GameTime => Clock.GameTicks >= r.Until,
                    Routine.WaitKind.RealTime => Clock.RealTicks >= r.Until,
                    Routine.WaitKind.Other => r.Awaited == null || r.Awaited.Finished,
                    _ => false
                };
            case Routine.WaitKind.Step:
                return r.Kind == Routine.WaitKind.Step && World.StepSerial > r.StepSerialAtWait;
            case Routine.WaitKind.FrameEnd:
                return r.Kind == Routine.WaitKind.FrameEnd;
            default:
                return false;
        }
    }

    static void Compact()
    {
        if (Added.Count > 0) { All.AddRange(Added); Added.Clear(); }
        All.RemoveAll(static r => r.Finished);
    }

    internal static void Reset()
    {
        All.Clear();
        Added.Clear();
        _iterating = false;
    }
}
