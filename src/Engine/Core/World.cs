/*
 * Holds the registry of objects and drives one frame across them: clock, input, first-active
 * calls, physics steps, per-frame hooks, drawing, then removals. Hooks run through SafeCall, so
 * one that throws is logged and the frame goes on. Starting and removing are deferred through
 * queues: enabling a component queues its first-active call for RunStarts, and a removal request
 * waits for ProcessRemovals near the frame's end. Objects of a scene being built stay in a
 * separate list, without hooks, until ActivatePending. All of this state is static and unlocked,
 * so it belongs to the main thread.
 */
using Kaluvo.Engine.Animation.Skeleton;
using Kaluvo.Engine.Audio;
using Kaluvo.Engine.Physics;
using Kaluvo.Engine.Rendering;
using Kaluvo.Engine.Scenes;
using Kaluvo.Engine.Speech;
using Kaluvo.Engine.Ui;
using Kaluvo.Engine.Video;

namespace Kaluvo.Engine.Core;

/// <summary>
/// The running world: every live object in creation order and the frame that visits them.
/// One main thread; hosts (window or headless) call <see cref="Frame"/> once per frame.
/// </summary>
public static class World
{
    internal static readonly List<SceneObject> Objects = new();
    /// <summary>
    /// Objects here get no hooks and are missed by finds, which search only Objects.
    /// </summary>
    internal static readonly List<SceneObject> PendingObjects = new();
    static readonly List<Component> StartQueue = new();
    static readonly List<Component> StartBatch = new();
    static readonly List<SceneObject> RemovalQueue = new();
    static readonly List<Component> ComponentRemovalQueue = new();
    /// <summary>
    /// Due is in game ticks, so a delay runs on game time rather than real time.
    /// </summary>
    static readonly List<(SceneObject Obj, long Due)> DelayedRemovals = new();
    static readonly Dictionary<(Component?, string), int> FailureCounts = new();
    /// <summary>
    /// Set by TeardownTree and cleared by CompactObjects, so frames that removed nothing skip the
    /// scan of Objects.
    /// </summary>
    static bool _objectsRemoved;

    /// <summary>
    /// Above zero, a new object without a parent becomes a template; with a parent, the parent's
    /// flag decides. It is a counter so that nested creations can unwind.
    /// </summary>
    internal static int TemplateCreation;
    internal static bool IsBuildingPending;
    internal static int SceneIndexForNewObjects;
    internal static long StepSerial;
    /// <summary>
    /// Game ticks not yet spent on steps; below one step's length whenever RunSteps has finished.
    /// </summary>
    static long _stepAccumulator;

    /// <summary>Runs between the late frame and the end-of-frame routines (the window draws here).</summary>
    public static Action? DrawHook { get; set; }

    /// <summary>Number of live objects (kept ones included, templates and scenes being built excluded).</summary>
    public static int ObjectCount
    {
        // Removed objects stay in the list until CompactObjects runs, so they are skipped here
        // instead of using the list's Count.
        get
        {
            int n = 0;
            for (int i = 0; i < Objects.Count; i++) if (!Objects[i]._removed) n++;
            return n;
        }
    }

    /// <summary>
    /// The registry itself, not a copy: it can hold removed objects until compaction, and creating
    /// an object during a foreach over it makes the enumeration throw.
    /// </summary>
    public static IReadOnlyList<SceneObject> AllObjects => Objects;

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time, its systems in their order.</summary>
    public static void Frame(double realSeconds)
    {
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        // Comes before every hook pass, because RunHook skips components that have not started.
        RunStarts();
        UiEvents.Run();
        RunSteps();
        RunHook(HookMask.Frame);
        Routines.Run(Routine.WaitKind.Frame);
        RunHook(HookMask.LateFrame);
        // Each pass visits all objects before the next begins, so OnUiPass must cope with being
        // called three times a frame.
        for (int i = 0; i < 3; i++) RunHook(HookMask.UiPass);
        Mixer.AdvanceAll(Clock.RealDeltaTime);
        Narrator.Advance(Clock.RealDeltaTime);
        // A failing draw is logged and must not stop the removals and the settings save below.
        try { DrawHook?.Invoke(); }
        catch (Exception e) { ReportFailure(null, "draw", e); }
        // Runs before removals, so end-of-frame routines still find objects whose removal was
        // requested during this frame.
        Routines.Run(Routine.WaitKind.FrameEnd);
        ProcessRemovals();
        SceneList.EndOfFrame();
        SaveChangedSettings();
    }

    // Physics steps, as many as the game time holds.
    static void RunSteps()
    {
        // Leftover time carries over: with steps of 20 ticks, a frame of 50 runs two steps and
        // leaves 10, so a following frame of 10 runs one.
        _stepAccumulator += Clock.FrameTicks;
        while (_stepAccumulator >= Clock.StepTicks)
        {
            _stepAccumulator -= Clock.StepTicks;
            Clock.InStep = true;
            try
            {
                StepSerial++;
                RunHook(HookMask.Step);
                Routines.Run(Routine.WaitKind.Step);
                PhysicsSystem.Step(Clock.StepTime);
            }
            finally { Clock.InStep = false; }
        }
    }

    static long _lastSettingsSave;

    // Settings are written out shortly after they change (and when the app quits), never every frame.
    static void SaveChangedSettings()
    {
        // A change made within a second of the last save stays dirty and is written by a later
        // frame.
        if (!Settings.Store.IsDirty || Clock.RealTicks - _lastSettingsSave < Clock.TicksPerSecond) return;
        _lastSettingsSave = Clock.RealTicks;
        Settings.Store.SaveIfDirty();
    }

    static void RunStarts()
    {
        // Objects made while first-active calls run also get theirs this frame.
        while (StartQueue.Count > 0)
        {
            // Moving the queue into a batch first lets first-active calls queue more components
            // without changing the list being walked; the outer loop then takes those.
            StartBatch.Clear();
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            // Orders by object creation, then by position in the object's component list, whatever
            // order the components were enabled in.
            StartBatch.Sort(static (a, b) =>
            {
                int c = a.Object.Serial.CompareTo(b.Object.Serial);
                return c != 0 ? c : a.Object._components.IndexOf(a).CompareTo(b.Object._components.IndexOf(b));
            });
            for (int i = 0; i < StartBatch.Count; i++) RunStart(StartBatch[i]);
        }
        StartBatch.Clear();
    }

    static void RunStart(Component c)
    {
        // Cleared before the live check, so a component disabled while it waited can be queued
        // again when it is next enabled.
        c._startQueued = false;
        if (c._started || !c.IsLive) return;
        // Set before the call, so a first-active hook that throws is not retried and the component
        // still gets its later hooks.
        c._started = true;
        SafeCall(c, static x => x.OnFirstActive(), "when first active");
    }

    static void RunHook(HookMask hook)
    {
        var objs = Objects;
        // The count is fixed here, so objects created by a hook wait for a later pass. Objects
        // must not shrink while the loop runs.
        int n = objs.Count;
        for (int i = 0; i < n; i++)
        {
            var o = objs[i];
            if (!o._activeInHierarchy || o._removed) continue;
            var comps = o._components;
            // Count is read each turn because hooks may add components; those have not started yet
            // and are skipped. Requested component removals wait for ProcessRemovals, so they do
            // not shift this list.
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if ((c._hooks & hook) == 0 || !c._started || !c.Enabled || c._removed) continue;
                // An earlier component's hook may have deactivated the object; its remaining
                // components then miss this pass.
                if (!o._activeInHierarchy) break;
                switch (hook)
                {
                    case HookMask.Frame: SafeCall(c, static x => x.OnFrame(), "each frame"); break;
                    case HookMask.Step: SafeCall(c, static x => x.OnStep(), "each step"); break;
                    case HookMask.LateFrame: SafeCall(c, static x => x.OnLateFrame(), "late each frame"); break;
                    case HookMask.UiPass: SafeCall(c, static x => x.OnUiPass(), "ui pass"); break;
                }
            }
        }
    }

    // ---- calls that must not take the frame down ----

    internal static void SafeCall(Component c, Action<Component> call, string what)
    {
        // The component is passed as an argument so callers can use static lambdas, which capture
        // nothing.
        try { call(c); }
        catch (Exception e) { ReportFailure(c, what, e); }
    }

    /// <summary>Logs a failed call with its object; repeats of the same failure are thinned out.</summary>
    internal static void ReportFailure(Component? c, string what, Exception e)
    {
        // Failures are counted per component and kind of call; those without a component share one
        // count per kind.
        var key = (c, what);
        FailureCounts.TryGetValue(key, out int n);
        FailureCounts[key] = ++n;
        // Failures 1 to 3 are logged, then only 600, 1200 and so on; the stack trace comes with
        // the first alone.
        if (n > 3 && n % 600 != 0) return;
        string who = c == null ? "(no object)" : $"{c.Name} ({c.GetType().Name})";
        string repeat = n > 3 ? $" (failed {n} times)" : "";
        Log.Error($"{who} failed in {what}: {e.GetType().Name}: {e.Message}{repeat}" + (n == 1 ? Environment.NewLine + e.StackTrace : ""));
    }

    // ---- registry ----

    internal static void Register(SceneObject o)
    {
        // Templates never get here, as the SceneObject constructor skips registering them.
        if (o._pendingScene) PendingObjects.Add(o);
        else Objects.Add(o);
    }

    /// <summary>"At creation", then "when enabled" if live; queues "when first active".</summary>
    internal static void Awaken(Component c)
    {
        if (c._created) return;
        // Set before the hook, so a repeated call returns at once, and because RefreshComponent
        // ignores components not yet created.
        c._created = true;
        SafeCall(c, static x => x.OnCreated(), "at creation");
        if (!c._removed && c._object != null) c._object.RefreshComponent(c);
    }

    internal static void QueueStart(Component c)
    {
        // Keeps a component from being queued twice when it is disabled and enabled again before
        // its start, and from starting a second time.
        if (c._started || c._startQueued) return;
        c._startQueued = true;
        StartQueue.Add(c);
    }

    internal static void ActivatePending(List<SceneObject> objs)
    {
        // Every object is registered before any hook runs, so an OnCreated hook can already find
        // the others.
        foreach (var o in objs) { o._pendingScene = false; Objects.Add(o); }
        foreach (var o in objs)
        {
            if (o._removed) continue;
            // Reads the parent's result, so parents must come before their children in objs. An
            // active child of an inactive parent ends up inactive.
            o._activeInHierarchy = o.ActiveSelf && (o.Transform.Parent == null || o.Transform.Parent.Object._activeInHierarchy);
        }
        foreach (var o in objs)
            for (int j = 0; j < o._components.Count; j++)
                if (!o._removed) Awaken(o._components[j]);
    }

    // ---- finds ----

    internal static SceneObject? FindObject(string name)
    {
        foreach (var o in Objects)
            if (!o._removed && o._activeInHierarchy && o.Name == name) return o;
        return null;
    }

    internal static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
            if (!o._removed && o._activeInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal static List<SceneObject> FindAllWithTag(string tag)
    {
        var l = new List<SceneObject>();
        foreach (var o in Objects)
            if (!o._removed && o._activeInHierarchy && o.Tag == tag) l.Add(o);
        return l;
    }

    internal static T? FindComponent<T>() where T : class
    {
        foreach (var o in Objects)
        {
            if (o._removed || !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static List<T> FindComponents<T>() where T : class
    {
        var l = new List<T>();
        foreach (var o in Objects)
            if (!o._removed && o._activeInHierarchy) o.GetComponents(l);
        return l;
    }

    // ---- removal ----

    internal static void RequestRemoval(SceneObject? o, float delay)
    {
        if (o == null || o._removed) return;
        // Templates are marked at once and without hooks, since their components were never
        // awakened.
        if (o._isTemplate) { MarkTemplateRemoved(o); return; }
        // A zero or negative delay falls through to the normal queue. The same object may be
        // listed with several delays; entries left after its removal are dropped by
        // ProcessRemovals.
        if (delay > 0f) { DelayedRemovals.Add((o, Clock.GameTicks + Clock.SecondsToTicks(delay))); return; }
        if (o._removePending) return;
        o._removePending = true;
        RemovalQueue.Add(o);
    }

    internal static void RequestRemoval(Component? c)
    {
        if (c == null || c._removed) return;
        // The same component may be queued twice; TeardownComponent ignores the second entry.
        ComponentRemovalQueue.Add(c);
    }

    static void ProcessRemovals()
    {
        // Walks backwards so that RemoveAt does not skip entries; among removals due in the same
        // frame, the latest requested is therefore queued first.
        for (int i = DelayedRemovals.Count - 1; i >= 0; i--)
        {
            var (o, due) = DelayedRemovals[i];
            if (o._removed) { DelayedRemovals.RemoveAt(i); continue; }
            if (Clock.GameTicks >= due)
            {
                DelayedRemovals.RemoveAt(i);
                if (!o._removePending) { o._removePending = true; RemovalQueue.Add(o); }
            }
        }
        // Runs before object removals, so objects that these hooks ask to remove still go this
        // frame. Component removals requested during the object teardown below wait for the next
        // frame.
        for (int i = 0; i < ComponentRemovalQueue.Count; i++) TeardownComponent(ComponentRemovalQueue[i], detach: true);
        ComponentRemovalQueue.Clear();
        // Removal may queue more removals; take them in the same frame.
        for (int i = 0; i < RemovalQueue.Count; i++) Teardown(RemovalQueue[i]);
        RemovalQueue.Clear();
        CompactObjects();
    }

    internal static void Teardown(SceneObject o)
    {
        if (o._removed) return;
        var parent = o.Transform.Parent;
        TeardownTree(o);
        // Unlinks only the top of the removed tree from a surviving parent; links inside the tree
        // stay, which also keeps the child lists steady while TeardownTree walks them.
        if (parent != null && !parent.Object._removed) o.Transform.SetParentRaw(null);
    }

    static void TeardownTree(SceneObject o)
    {
        if (o._removed) return;
        // Detaching would shift the list under this index loop, so removed components stay in it.
        for (int i = 0; i < o._components.Count; i++) TeardownComponent(o._components[i], detach: false);
        Routines.StopAllOfObject(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) TeardownTree(kids[i].Object);
        // Set only after the children are done, so hooks throughout the subtree still see this
        // object as existing.
        o._removed = true;
        o._activeInHierarchy = false;
        _objectsRemoved = true;
    }

    static void TeardownComponent(Component c, bool detach)
    {
        if (c._removed) return;
        if (c._created && !c.IsInPendingScene())
        {
            // A live component removed before its start, such as one created in OnFrame and
            // removed that same frame, still gets OnFirstActive ahead of its disabled and removed
            // hooks.
            if (c._startQueued && !c._started && c.IsLive)
            {
                c._started = true;
                SafeCall(c, static x => x.OnFirstActive(), "when first active");
            }
            // Pairs each OnEnabled with one OnDisabled; a component that is already disabled gets
            // only OnRemoved.
            if (c._liveNotified)
            {
                c._liveNotified = false;
                SafeCall(c, static x => x.OnDisabled(), "when disabled");
            }
            SafeCall(c, static x => x.OnRemoved(), "when removed");
        }
        if (c is Behaviour b) Routines.StopAllOf(b);
        c._removed = true;
        if (detach) c._object?._components.Remove(c);
    }

    static bool IsInPendingScene(this Component c) => c._object is { _pendingScene: true };

    static void MarkTemplateRemoved(SceneObject o)
    {
        o._removed = true;
        foreach (var k in o.Transform.ChildList) MarkTemplateRemoved(k.Object);
    }

    static void CompactObjects()
    {
        if (!_objectsRemoved) return;
        _objectsRemoved = false;
        // Keeps the order of the remaining objects but shifts their indexes, so it must not run
        // inside a loop over Objects.
        Objects.RemoveAll(static o => o._removed);
    }

    /// <summary>Removes every object that belongs to a scene (not kept) — the unload half of a scene change.</summary>
    internal static void UnloadSceneObjects()
    {
        // Takes scene roots first, each with its whole subtree. Count is read each turn, so
        // objects created by teardown hooks are visited too.
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (o._removed || o._kept || o.Transform.Parent != null) continue;
            Teardown(o);
        }
        // Catches what the root pass left, such as an unkept object under a kept parent.
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (!o._removed && !o._kept) Teardown(o);
        }
        StartQueue.RemoveAll(static c => c._removed);
        CompactObjects();
        // A scene that has gone must be garbage: the systems' scratch and last-seen fields let go of it.
        PhysicsSystem.ForgetGone();
        UiEvents.ForgetGone();
        UiFocus.ForgetGone();
    }

    internal static void DiscardPending()
    {
        // No removal hooks are due, because components of a pending scene have not been awakened.
        foreach (var o in PendingObjects) { o._removed = true; }
        PendingObjects.Clear();
    }

    // ---- quitting and resetting ----

    /// <summary>Delivers "when the app quits" to every live component.</summary>
    public static void Quit()
    {
        // Copies are walked so hooks may create objects or add components. Active and enabled
        // states are not checked, so disabled components are told as well.
        foreach (var o in Objects.ToArray())
        {
            if (o._removed) continue;
            foreach (var c in o._components.ToArray())
                if ((c._hooks & HookMask.Quit) != 0 && c._created && !c._removed)
                    SafeCall(c, static x => x.OnQuit(), "when the app quits");
        }
        // Comes after the hooks, so settings changed in OnQuit are written too, without the
        // one-second wait.
        Settings.Store.SaveIfDirty();
    }

    /// <summary>Forgets everything: objects, routines, clock, scenes, input, systems. For tests and restarts.</summary>
    public static void Reset()
    {
        // Objects are dropped without teardown, so no disabled or removed hooks run.
        Objects.Clear();
        PendingObjects.Clear();
        StartQueue.Clear();
        StartBatch.Clear();
        RemovalQueue.Clear();
        ComponentRemovalQueue.Clear();
        DelayedRemovals.Clear();
        FailureCounts.Clear();
        TemplateCreation = 0;
        IsBuildingPending = false;
        SceneIndexForNewObjects = 0;
        StepSerial = 0;
        _stepAccumulator = 0;
        DrawHook = null;
        _lastSettingsSave = 0;
        Routines.Reset();
        Clock.Reset();
        SceneList.Reset();
        Resources.Reset();
        Input.Reset();
        App.Reset();
        RenderLists.Reset();
        PhysicsSystem.Reset();
        UiScreen.Reset();
        Mixer.Reset();
        Narrator.Reset();
        SkeletonPlayer.ResetRegistry();
        VideoPlayer.ResetRegistry();
        OnScreenControls.Reset();
    }
}
