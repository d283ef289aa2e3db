using System.Numerics;
using System.Reflection;
using Tidewhirl.Engine.Physics;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Engine;

/// <summary>
/// The world: root objects, their components and the per-frame machinery. See <see cref="Component"/>
/// for the order in which one frame runs.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _tickers = new();
    private readonly List<Component> _lateTickers = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private int _buildDepth;
    private bool _anyRemoved;

    public Scene()
    {
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Triggers = new TriggerWorld(this);
        Ui = new UiEvents(this);
        Context = GameContext.Current;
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
            int count = _tickers.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = _tickers[i];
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

            RunStarts();
            Routines.EndOfFrame();
            FlushDestroyed();
            Time.EndFrame();
        }
        finally
        {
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
        Context.Scene = previous ?? this;
        GameContext.MakeCurrent(previousContext ?? Context);
    }

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The number of the first frame that has not begun yet.</summary>
    internal long NextFrame => InFrame ? Time.FrameCount + 1 : Time.FrameCount;

    // ---- building ----

    /// <summary>
    /// While a build is open, new components wait to be created until the whole tree exists
    /// (and their fields are set). Builds nest.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene _scene;
        internal BuildScope(Scene scene) => _scene = scene;
        public void Dispose() => _scene.EndBuild();
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }
        // Creation may add more components; those are created in the same pass.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            Create(_pendingCreate[i]);
        }
        _pendingCreate.Clear();
    }

    /// <summary>Builds a template's tree, names its root "&lt;name&gt;(Clone)" and places it.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        (GameContext? previousContext, Scene? previous) = Enter();
        try
        {
            using (BeginBuild())
            {
                GameObject go = template.Build();
                go.Name = template.Name + "(Clone)";
                Place(go, parent, position, rotation);
                return go;
            }
        }
        finally
        {
            Leave(previousContext, previous);
        }
    }

    /// <summary>Copies an object tree with its components; references inside the tree point at the copies.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        using (BeginBuild())
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<Component>();
            GameObject copy = CloneTree(original, null, map, copies);
            copy.Name = original.Name + "(Clone)";
            foreach (Component c in copies)
            {
                RemapReferences(c, map);
            }
            foreach (Component c in copies)
            {
                c.OnCloned();
            }
            if (position is null && rotation is null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
                copy.Transform.LocalPosition = original.Transform.LocalPosition;
                copy.Transform.LocalRotation = original.Transform.LocalRotation;
                copy.Transform.LocalScale = original.Transform.LocalScale;
            }
            else
            {
                Place(copy, parent, position, rotation);
            }
            return copy;
        }
    }

    private static void Place(GameObject go, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: position is not null);
        }
        if (position is not null)
        {
            go.Transform.Position = position.Value;
        }
        if (rotation is not null)
        {
            go.Transform.Rotation = rotation.Value;
        }
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var dst = new GameObject(this, src.Name, parent) { Tag = src.Tag };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.Components)
        {
            if (c.IsRemoved)
            {
                continue;
            }
            Component copy = c.CloneShallow();
            copy.ResetForCopy();
            map[c] = copy;
            copies.Add(copy);
            dst.AddComponent(copy);
        }
        foreach (Transform child in src.Transform.Children)
        {
            CloneTree(child.GameObject, dst.Transform, map, copies);
        }
        return dst;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        for (Type? t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType)
                {
                    continue;
                }
                object? value = f.GetValue(c);
                if (value is null)
                {
                    continue;
                }
                if (map.TryGetValue(value, out object? mapped))
                {
                    f.SetValue(c, mapped);
                }
                else if (value is Array array && IsSceneRef(f.FieldType.GetElementType()))
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        object? e = copy.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out object? me))
                        {
                            copy.SetValue(me, i);
                        }
                    }
                    f.SetValue(c, copy);
                }
                else if (value is System.Collections.IList list && f.FieldType.IsGenericType &&
                         IsSceneRef(f.FieldType.GetGenericArguments()[0]))
                {
                    var copy = (System.Collections.IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (object? e in list)
                    {
                        copy.Add(e is not null && map.TryGetValue(e, out object? me) ? me : e);
                    }
                    f.SetValue(c, copy);
                }
            }
        }
    }

    private static bool IsSceneRef(Type? t) =>
        t is not null && (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t));

    // ---- finding ----

    /// <summary>
    /// An active object by name anywhere in the scene, or by a path from a root ("Canvas/PlayPanel").
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath.Substring(0, slash);
            foreach (GameObject root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy && !root.IsGone)
                {
                    GameObject? go = root.Transform.Find(nameOrPath.Substring(slash + 1))?.GameObject;
                    if (go is not null && go.ActiveInHierarchy)
                    {
                        return go;
                    }
                }
            }
            return null;
        }
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindActive(root, nameOrPath);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (tests and scripts use it).</summary>
    public GameObject? FindAny(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path.Substring(0, slash);
        foreach (GameObject root in _roots)
        {
            if (root.Name != rootName || root.IsGone)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            GameObject? go = root.Transform.Find(path.Substring(slash + 1))?.GameObject;
            if (go is not null)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject root in _roots)
        {
            CollectTag(root, tag, list);
        }
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (GameObject root in _roots)
        {
            T? c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsGone)
        {
            return null;
        }
        if (go.Name == name)
        {
            return go;
        }
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindActive(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.CompareTag(tag))
        {
            return go;
        }
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindTag(child.GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            list.Add(go);
        }
        foreach (Transform child in go.Transform.Children)
        {
            CollectTag(child.GameObject, tag, list);
        }
    }

    // ---- destroying ----

    /// <summary>The object and its children leave the scene at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(go);
        go.Scene._destroyQueue.Add(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsRemoved || c.GameObject is null)
        {
            return;
        }
        c.Scene._componentDestroyQueue.Add(c);
    }

    /// <summary>Removes the object at once (tools and tests; game code uses Destroy).</summary>
    public void DestroyNow(GameObject go)
    {
        MarkDestroyed(go);
        Remove(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Transform child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            RemoveComponent(_componentDestroyQueue[i]);
        }
        _componentDestroyQueue.Clear();
        // A destroy handler may destroy more: the loop picks those up in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            Remove(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        if (_anyRemoved)
        {
            _tickers.RemoveAll(static c => c.IsRemoved);
            _lateTickers.RemoveAll(static c => c.IsRemoved);
            Triggers.Compact();
            _anyRemoved = false;
        }
    }

    private void Remove(GameObject go)
    {
        if (go.IsGone)
        {
            return;
        }
        go.Transform.DetachForDestroy();
        _roots.Remove(go);
        RemoveSubtree(go);
    }

    private void RemoveSubtree(GameObject go)
    {
        go.IsGone = true;
        for (int i = 0; i < go.Components.Count; i++)
        {
            RemoveComponentState(go.Components[i]);
        }
        Tweens.KillTarget(go.Transform);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            RemoveSubtree(go.Transform.GetChild(i).GameObject);
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        RemoveComponentState(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void RemoveComponentState(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        if (c.ActiveNotified)
        {
            c.ActiveNotified = false;
            Call(c, Lifecycle.Deactivate);
        }
        if (c.Created)
        {
            Call(c, Lifecycle.Destroyed);
        }
        c.IsRemoved = true;
        Routines.ForgetOwner(c);
        Tweens.KillTarget(c);
        _anyRemoved = true;
    }

    // ---- bookkeeping ----

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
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
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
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
