using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kaluvo.Engine.Physics;

namespace Kaluvo.Engine.Core;

/// <summary>
/// A part attached to a scene object. The engine calls its hooks at fixed moments of the
/// frame; a hook that is not overridden costs nothing.
/// </summary>
// Which hooks a part overrides and what a copy remaps are read from its methods and fields:
// compiled ahead of time, every part keeps them.
[DynamicallyAccessedMembers(Component.Reflected)]
public abstract class Component
{
    internal SceneObject? _object;
    bool _enabled = true;
    internal bool _created;      // "at creation" has run
    internal bool _started;      // "when first active" has run
    internal bool _startQueued;
    internal bool _removed;
    internal bool _liveNotified; // "when enabled" was delivered and not yet undone
    internal HookMask _hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => Object.Transform;
    public string Name => _object?.Name ?? "";
    public string Tag => _object?.Tag ?? "";

    /// <summary>True while the component exists (not removed, object not removed).</summary>
    public bool Exists => !_removed && _object is { Exists: true };

    /// <summary>Switching a component runs its "when enabled"/"when disabled" inside the call.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, created, and its object active in the hierarchy of the scene in play (not a template, not a scene still being built).</summary>
    public bool IsLive => _enabled && !_removed && _created && _object is { ActiveInHierarchy: true, Exists: true, _pendingScene: false, _isTemplate: false };

    // Hooks, in the order the frame meets them.
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstActive() { }
    protected internal virtual void OnStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnUiPass() { }
    protected internal virtual void OnContactBegin2D(Contact2D contact) { }
    protected internal virtual void OnContactBegin3D(Contact3D contact) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnRemoved() { }
    protected internal virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => _object?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _object?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _object?.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {Name}";

    internal Component MemberwiseCopy() => (Component)MemberwiseClone();

    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
}

/// <summary>Which hooks a part's type overrides, found once per type.</summary>
internal static class Hooks
{
    static readonly Dictionary<Type, HookMask> MaskCache = new();

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked is a part, and parts keep their methods.")]
    internal static HookMask MaskOf([DynamicallyAccessedMembers(Component.Reflected)] Type t)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            void Check(string name, HookMask bit)
            {
                for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
                {
                    var mi = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    if (mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component)) { m |= bit; return; }
                }
            }
            Check(nameof(Component.OnStep), HookMask.Step);
            Check(nameof(Component.OnFrame), HookMask.Frame);
            Check(nameof(Component.OnLateFrame), HookMask.LateFrame);
            Check(nameof(Component.OnUiPass), HookMask.UiPass);
            Check(nameof(Component.OnContactBegin2D), HookMask.Contact2D);
            Check(nameof(Component.OnContactBegin3D), HookMask.Contact3D);
            Check(nameof(Component.OnQuit), HookMask.Quit);
            MaskCache[t] = m;
            return m;
        }
    }
}

[Flags]
internal enum HookMask
{
    None = 0, Step = 1, Frame = 2, LateFrame = 4, UiPass = 8, Contact2D = 16, Contact3D = 32, Quit = 64
}

/// <summary>The base of the game's behaviour components: a component that can run routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine on this behaviour; it runs to its first wait now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(this, body);

    /// <summary>Stops one routine started here (a null or finished handle is ignored).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Routines.StopAllOf(this);
}
