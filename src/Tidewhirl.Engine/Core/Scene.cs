/*
 * Drives a world of game objects: Step advances it by one frame, and the lifecycle methods decide
 * when components are created, activated, started and ticked. OnComponentAdded leads to Create,
 * which enters the component in the tick lists its hooks ask for and, if it is active, calls
 * Activate. That queues it for RunStarts, which Step calls before ticks, before late ticks and
 * before end-of-frame work. Flags on the component (Created, ActiveNotified, StartQueued, Started)
 * keep transitions from being repeated. Exceptions from hooks end in ReportException, and the
 * frame goes on.
 */
using Tidewhirl.Engine.Physics;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Engine;

/// <summary>
/// The world: root objects, their components and the per-frame machinery. See <see cref="Component"/>
/// for the order in which one frame runs.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Filled in Create, from the component's HookFlags. Disabled components stay listed and are
    /// skipped in Step, so re-enabling needs no list change.
    /// </summary>
    private readonly List<Component> _tickers = new();
    private readonly List<Component> _lateTickers = new();
    /// <summary>
    /// StartQueued on the component marks a waiting entry here and prevents a second one.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// While above zero, OnComponentAdded parks components in _pendingCreate instead of running
    /// their Create hook at once.
    /// </summary>
    private int _buildDepth;
    private bool _anyRemoved;

    public Scene()
    {
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Triggers = new TriggerWorld(this);
        Ui = new UiEvents(this);
        Context = GameContext.Current;
        // The first scene of a game becomes current by itself; a later one does not displace it.
        Context.Scene ??= this;
    }

    /// <summary>The current game's scene: the one new objects go into and static facades read. The host sets it.</summary>
    public static Scene Current
    {
        get => GameContext.Peek?.Scene ?? throw new InvalidOperationException("No scene is current.");
        set => GameContext.Current.Scene = value;
    }

    public static bool HasCurrent => GameContext.Peek?.Scene is not null;

    /// <summary>The game this scene belongs to; its frames run with it current.</summary>
    public GameContext Context { get; }

    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public TriggerWorld Triggers { get; }
    public UiEvents Ui { get; }
    public RenderSettings RenderSettings { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public ListView<GameObject> Roots => new(_roots);

    /// <summary>Exceptions caught from components since the scene started; the frame goes on after each.</summary>
    public int ExceptionCount { get; private set; }

    public Action<Exception, Component?>? ExceptionObserver { get; set; }

    // ---- one frame ----

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Step(float unscaledDelta)
    {
        (GameContext? previousContext, Scene? previous) = Enter();
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            InputSource?.Sample(Input);
            Ui.Process();
            MainThread.Drain(this);

            RunStarts();
            // The count is taken before the loop, so a ticker created by a tick waits for the next
            // frame.
            int count = _tickers.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = _tickers[i];
                // A component activated during this loop may not have had its Start yet; it is
                // passed over until RunStarts has reached it.
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.InvokeTick();
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c);
                    }
                }
            }

            Routines.Update();
            Tweens.Update();
            Triggers.Update();

            // Picks up what ticks, routines, tweens and triggers activated. A component created in
            // a tick can thus get Start and LateTick in this frame, but its first Tick in the
            // next.
            RunStarts();
            count = _lateTickers.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = _lateTickers[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.InvokeLateTick();
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c);
                    }
                }
            }

            // Late ticks can activate components too; their Start runs before end-of-frame
            // routines and destruction.
            RunStarts();
            Routines.EndOfFrame();
            FlushDestroyed();
            Time.EndFrame();
        }
        finally
        {
            // Runs also when something outside the per-component catches throws, so the scene is
            // not left marked as in a frame.
            InFrame = false;
            Leave(previousContext, previous);
        }
    }

    // A frame or a build runs with this scene's game current, and gives the flow back as it found it.
    private (GameContext? Context, Scene? Scene) Enter()
    {
        GameContext? previousContext = GameContext.Peek;
        GameContext.MakeCurrent(Context);
        Scene? previous = Context.Scene;
        Context.Scene = this;
        return (previousContext, previous);
    }

    private void Leave(GameContext? previousContext, Scene? previous)
    {
        // With no earlier scene or context to restore, this scene and its context stay current.
        Context.Scene = previous ?? this;
        GameContext.MakeCurrent(previousContext ?? Context);
    }

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The number of the first frame that has not begun yet.</summary>
    internal long NextFrame => InFrame ? Time.FrameCount + 1 : Time.FrameCount;

    // ---- bookkeeping ----

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // Removal comes first, so index counts positions in the list without go: moving A to 1 in
        // A, B, C gives B, A, C. Values past the end land last.
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            _pendingCreate.Add(c);
        }
        else
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsRemoved)
        {
            return;
        }
        // Set before the hook, so a change of active state made inside it is handled by
        // NotifyComponentActiveChanged rather than ignored.
        c.Created = true;
        if ((c.HookFlags & Component.Hooks.Tick) != 0)
        {
            _tickers.Add(c);
        }
        if ((c.HookFlags & Component.Hooks.LateTick) != 0)
        {
            _lateTickers.Add(c);
        }
        if (c is Collider col)
        {
            Triggers.Register(col);
        }
        Call(c, Lifecycle.Create);
        // The Create hook may already have activated the component by toggling it; ActiveNotified
        // prevents a second Activate.
        if (c.IsActiveAndEnabled && !c.ActiveNotified)
        {
            Activate(c);
        }
    }

    internal void NotifyActiveChanged(GameObject go, bool active)
    {
        for (int i = 0; i < go.Components.Count; i++)
        {
            NotifyComponentActiveChanged(go.Components[i], active && go.Components[i].Enabled);
        }
    }

    internal void NotifyComponentActiveChanged(Component c, bool active)
    {
        if (!c.Created || c.IsRemoved)
        {
            return;
        }
        if (active && !c.ActiveNotified)
        {
            Activate(c);
        }
        else if (!active && c.ActiveNotified)
        {
            c.ActiveNotified = false;
            // Routines belong to an active object: they end when it is hidden.
            Routines.StopAll(c);
            Call(c, Lifecycle.Deactivate);
        }
    }

    private void Activate(Component c)
    {
        // Set before the hook, so a component that disables itself in Activate still gets its
        // Deactivate.
        c.ActiveNotified = true;
        Call(c, Lifecycle.Activate);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void RunStarts()
    {
        // Count is read on each turn, so components activated by a Start hook join the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            // Cleared even if the component is skipped as inactive, so its next activation can
            // queue it again.
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            // Set before the call, so a Start that throws is not tried again.
            c.Started = true;
            Call(c, Lifecycle.Start);
        }
        _startQueue.Clear();
    }

    private enum Lifecycle { Create, Activate, Deactivate, Start, Destroyed }

    /// <summary>Runs one lifecycle call, catching what it throws (no delegate per call).</summary>
    private void Call(Component c, Lifecycle hook)
    {
        try
        {
            switch (hook)
            {
                case Lifecycle.Create:
                    c.InvokeCreate();
                    break;
                case Lifecycle.Activate:
                    c.InvokeActivate();
                    break;
                case Lifecycle.Deactivate:
                    c.InvokeDeactivate();
                    break;
                case Lifecycle.Start:
                    c.InvokeStart();
                    break;
                // Covers Destroyed and any value without a case, so a new Lifecycle member needs
                // its own.
                default:
                    c.InvokeDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    internal void Guard(Action action, Component? owner)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(e, owner);
        }
    }

    internal void ReportException(Exception e, Component? owner)
    {
        ExceptionCount++;
        Log.Error($"Exception in {(owner is null ? "scene" : owner.ToString())}: {e}");
        ExceptionObserver?.Invoke(e, owner);
    }
}
