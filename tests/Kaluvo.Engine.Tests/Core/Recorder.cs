/*
 * Supplies small components that let tests observe the engine from inside: a journal of hooks, a
 * component that fails in each frame, a frame counter, a holder of links for copy tests, and a
 * starter for routines. Tests add them to scene objects, step the host, then read their public
 * fields. The journal is static and shared by all recorders, so a test must clear it before
 * comparing its contents.
 */
using System.Collections;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, as "name:hook".</summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Used in place of the object's name when not empty. On an active object the created and
    /// enabled entries are written inside AddComponent, before a caller can set this, so they carry
    /// the name.
    /// </summary>
    public string Label = "";
    public bool LogFrames = true;

    void Note(string hook) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}:{hook}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstActive() => Note("first");
    protected internal override void OnStep() { if (LogFrames) Note("step"); }
    protected internal override void OnFrame() { if (LogFrames) Note("frame"); }
    protected internal override void OnLateFrame() { if (LogFrames) Note("late"); }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnRemoved() => Note("removed");
}

public sealed class Thrower : Behaviour
{
    public int Calls;
    protected internal override void OnFrame()
    {
        // Counted before the throw, so failed calls are included.
        Calls++;
        throw new InvalidOperationException("boom");
    }
}

public sealed class Counter : Behaviour
{
    public int Frames;
    protected internal override void OnFrame() => Frames++;
}

public sealed class Linker : Behaviour
{
    public SceneObject? Child;
    public Counter? ChildCounter;
    public Transform? Outside;
    /// <summary>
    /// A list of links, so a copy needs both its own list and remapped entries.
    /// </summary>
    public List<Transform> Points = new();
    public int Value;
}

public sealed class RoutineRunner : Behaviour
{
    public readonly List<string> Marks = new();
    /// <summary>
    /// Lets a test start a routine on this component from outside and keep the handle to stop it.
    /// </summary>
    public Routine Run(IEnumerator e) => StartRoutine(e);
}
