using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewhirl.Engine;

/// <summary>
/// Behaviour attached to a scene object.
///
/// Lifecycle, in the order one frame runs it (<see cref="Scene.Step"/>):
///   1. input is sampled once and UI presses, drags and clicks are delivered;
///      posted background work (web answers) runs;
///   2. Start for components that became active since the last start pass, then Tick of every
///      active component, in the order they were added;
///   3. timed routines and delayed/repeated calls resume;
///   4. tweens advance (and call their completions);
///   5. trigger contacts: OnContactStart / OnContactEnd on both objects;
///   6. Start for late arrivals, then LateTick;
///   7. Start for late arrivals, then routines waiting for the end of the frame;
///   8. destroyed objects leave the scene: OnDeactivate, then OnDestroyed, children with them;
///   9. the host renders.
///
/// Outside the frame: OnCreate runs when the component is added (for a template or a scene being
/// built, once the whole tree exists); OnActivate / OnDeactivate run whenever the object's
/// active-in-hierarchy state or the component's Enabled switch changes it. Start runs once, before
/// the first Tick, and only while active; an object created during a frame gets its Start and
/// first Tick in the next pass that reaches it. Tick and LateTick are opt-in: only components that
/// override them are visited. Scaled time drives motion, routines and tweens; at time scale 0 they
/// freeze while ticks, UI input and the pointer keep working.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            bool was = IsActiveAndEnabled;
            _enabled = value;
            if (GameObject is not null && was != IsActiveAndEnabled)
            {
                Scene.NotifyComponentActiveChanged(this, IsActiveAndEnabled);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy && !IsRemoved;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool ActiveNotified { get; set; }
    internal bool IsRemoved { get; set; }
    internal Hooks HookFlags { get; private set; }

    protected virtual void OnCreate() { }
    protected virtual void OnActivate() { }
    protected virtual void OnDeactivate() { }
    protected virtual void Start() { }
    protected virtual void Tick() { }
    protected virtual void LateTick() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnContactStart(Collider other) { }
    protected virtual void OnContactEnd(Collider other) { }

    /// <summary>After a copy of an object was made, lets the copy break sharing it must not keep.</summary>
    protected internal virtual void OnCloned() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeActivate() => OnActivate();
    internal void InvokeDeactivate() => OnDeactivate();
    internal void InvokeStart() => Start();
    internal void InvokeTick() => Tick();
    internal void InvokeLateTick() => LateTick();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeContactStart(Collider other) => OnContactStart(other);
    internal void InvokeContactEnd(Collider other) => OnContactEnd(other);

    internal void Bind(GameObject owner)
    {
        GameObject = owner;
        HookFlags = HookCache.GetOrAdd(GetType(), FindHooks);
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Clears the owner and lifecycle state of a fresh copy so it can be attached anew.</summary>
    internal void ResetForCopy()
    {
        GameObject = null!;
        Created = false;
        Started = false;
        StartQueued = false;
        ActiveNotified = false;
        IsRemoved = false;
    }

    // ---- timed routines ----

    /// <summary>Runs the routine now up to its first yield; it then resumes in the routine phase.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Scene.Routines.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls the action once after a delay in scaled seconds, under a name that can be cancelled.</summary>
    public void CallLater(string name, float delay, Action action) => Scene.Routines.CallLater(this, name, delay, 0f, action);

    /// <summary>Calls the action after a delay and then every interval (scaled seconds) until cancelled.</summary>
    public void CallRepeating(string name, float delay, float interval, Action action) =>
        Scene.Routines.CallLater(this, name, delay, interval, action);

    public void CancelCall(string name) => Scene.Routines.CancelCalls(this, name);

    public void CancelAllCalls() => Scene.Routines.CancelCalls(this, null);

    public bool IsCalling(string name) => Scene.Routines.IsCalling(this, name);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";

    [Flags]
    internal enum Hooks
    {
        None = 0,
        Tick = 1,
        LateTick = 2,
        Contacts = 4,
    }

    private static Hooks FindHooks(Type t)
    {
        Hooks h = Hooks.None;
        if (Overrides(t, nameof(Tick)))
        {
            h |= Hooks.Tick;
        }
        if (Overrides(t, nameof(LateTick)))
        {
            h |= Hooks.LateTick;
        }
        if (Overrides(t, nameof(OnContactStart)) || Overrides(t, nameof(OnContactEnd)))
        {
            h |= Hooks.Contacts;
        }
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
