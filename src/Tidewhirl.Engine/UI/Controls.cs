using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>A list of click listeners; a listener added during a click runs from the next click on.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        Action[] snapshot = _listeners.ToArray();
        foreach (Action a in snapshot)
        {
            a();
        }
    }
}

/// <summary>Something that takes a press and, released over it, a click.</summary>
public interface IPressable
{
    bool CanPress { get; }
    void OnPressed(bool pressed);
    void OnClicked();
}

/// <summary>A button: a press released over it is a click.</summary>
public sealed class Button : Component, IPressable
{
    public ClickEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now (drawn darker).</summary>
    public bool IsPressed { get; private set; }

    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>Clicks the button from code, as a finished press would.</summary>
    public void Click()
    {
        if (CanPress)
        {
            OnClick.Invoke();
        }
    }

    void IPressable.OnPressed(bool pressed) => IsPressed = pressed;

    void IPressable.OnClicked() => Click();

    // Listeners added at run time belong to the original, not to copies.
    protected internal override void OnCloned()
    {
        OnClick = new ClickEvent();
        IsPressed = false;
    }
}

/// <summary>A bar from MinValue to MaxValue (0 to 1 by default); the fill's right anchor follows the value.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public RectTransform? FillRect { get; set; }
    public bool Interactable { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value)
            {
                return;
            }
            _value = v;
            UpdateFill();
            ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected override void OnCreate() => UpdateFill();

    private void UpdateFill()
    {
        if (FillRect is not null)
        {
            FillRect.AnchorMax = FillRect.AnchorMax with { X = NormalizedValue };
        }
    }

    protected internal override void OnCloned() => ValueChanged = null;
}

/// <summary>Clips what is drawn below it to its rectangle; presses outside it do not reach its children.</summary>
public sealed class RectMask : Component
{
}

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A draggable view over a larger content rectangle. Drags move the content; on release it glides
/// on with its velocity and, when elastic, springs back inside.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public Vector2 Velocity { get; set; }
    public bool Dragging { get; private set; }

    public event Action<Vector2>? BeginDrag;
    public event Action<Vector2>? Drag;
    public event Action<Vector2>? EndDrag;

    private Vector2 _lastPointer;

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 0f;
            }
            var (viewMin, viewMax, contentMin, contentMax) = Bounds();
            float range = (contentMax.X - contentMin.X) - (viewMax.X - viewMin.X);
            return range <= 0f ? (viewMin.X > contentMin.X ? 1f : 0f) : (viewMin.X - contentMin.X) / range;
        }
        set
        {
            if (Content is null)
            {
                return;
            }
            var (viewMin, viewMax, contentMin, contentMax) = Bounds();
            float range = (contentMax.X - contentMin.X) - (viewMax.X - viewMin.X);
            float targetMin = viewMin.X - value * range;
            float delta = targetMin - contentMin.X;
            Vector2 ap = Content.AnchoredPosition;
            Content.AnchoredPosition = ap with { X = ap.X + delta };
        }
    }

    internal void OnBeginDrag(Vector2 pointer)
    {
        Dragging = true;
        Velocity = Vector2.Zero;
        _lastPointer = pointer;
        BeginDrag?.Invoke(pointer);
    }

    internal void OnDrag(Vector2 pointer, float dt)
    {
        Vector2 delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (!Horizontal)
        {
            delta.X = 0f;
        }
        if (!Vertical)
        {
            delta.Y = 0f;
        }
        if (Content is not null && delta != Vector2.Zero)
        {
            if (MovementType == MovementType.Elastic)
            {
                delta *= RubberFactor();
            }
            Content.AnchoredPosition += delta;
            if (MovementType == MovementType.Clamped)
            {
                ClampContent();
            }
        }
        if (dt > 0f)
        {
            Vector2 v = delta / dt;
            Velocity = Vector2.Lerp(Velocity, v, Math.Min(1f, dt * 10f));
        }
        Drag?.Invoke(pointer);
    }

    internal void OnEndDrag(Vector2 pointer)
    {
        Dragging = false;
        EndDrag?.Invoke(pointer);
    }

    protected override void LateTick()
    {
        if (Content is null || Dragging)
        {
            return;
        }
        float dt = Scene.Time.UnscaledDeltaTime;
        Vector2 offset = OutOfBounds();
        if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f)
            {
                Velocity = Vector2.Zero;
            }
            Content.AnchoredPosition += Velocity * dt;
        }
        else
        {
            Velocity = Vector2.Zero;
        }
        if (MovementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            float k = Math.Min(1f, dt / Math.Max(0.001f, Elasticity));
            Content.AnchoredPosition -= offset * k;
            Velocity *= 1f - k;
        }
        else if (MovementType == MovementType.Clamped)
        {
            ClampContent();
        }
    }

    protected internal override void OnCloned()
    {
        BeginDrag = null;
        Drag = null;
        EndDrag = null;
    }

    private float RubberFactor() => OutOfBounds() == Vector2.Zero ? 1f : 0.5f;

    private void ClampContent()
    {
        Vector2 offset = OutOfBounds();
        if (offset != Vector2.Zero)
        {
            Content!.AnchoredPosition -= offset;
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>How far the content has moved past where it may rest, in canvas units.</summary>
    private Vector2 OutOfBounds()
    {
        var (viewMin, viewMax, contentMin, contentMax) = Bounds();
        return new Vector2(Horizontal ? Axis(viewMin.X, viewMax.X, contentMin.X, contentMax.X) : 0f,
            Vertical ? Axis(viewMin.Y, viewMax.Y, contentMin.Y, contentMax.Y) : 0f);
    }

    private static float Axis(float vmin, float vmax, float cmin, float cmax)
    {
        float viewSize = vmax - vmin, contentSize = cmax - cmin;
        if (contentSize <= viewSize)
        {
            return cmin - vmin;
        }
        if (cmin > vmin)
        {
            return cmin - vmin;
        }
        if (cmax < vmax)
        {
            return cmax - vmax;
        }
        return 0f;
    }

    /// <summary>The view's and the content's rectangles in the view's parent-independent canvas space.</summary>
    private (Vector2, Vector2, Vector2, Vector2) Bounds()
    {
        RectTransform view = Viewport ?? GameObject.GetComponent<RectTransform>()!;
        var (vmin, vmax) = view.LocalRect;
        Vector3 a = view.Transform.TransformPoint(new Vector3(vmin, 0f));
        Vector3 b = view.Transform.TransformPoint(new Vector3(vmax, 0f));
        var (cmin, cmax) = Content!.LocalRect;
        Vector3 c = Content.Transform.TransformPoint(new Vector3(cmin, 0f));
        Vector3 d = Content.Transform.TransformPoint(new Vector3(cmax, 0f));
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), new Vector2(d.X, d.Y));
    }
}

/// <summary>Lays out the active children in a grid of equal cells, rows from the top left.</summary>
public sealed class GridLayoutGroup : Component
{
    private int _lastLayoutKey = -1;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Left, right, top, bottom padding in canvas units.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Resize the own rectangle to hold all cells (content of a scroll view).</summary>
    public bool FitContent { get; set; }

    public void MarkDirty() => _lastLayoutKey = -1;

    protected override void LateTick() => LayoutIfChanged();

    protected override void Start() => Layout();

    public void LayoutIfChanged()
    {
        int key = 17;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject c = Transform.GetChild(i).GameObject;
            key = key * 31 + (c.ActiveSelf ? i + 1 : 0);
        }
        if (key != _lastLayoutKey)
        {
            _lastLayoutKey = key;
            Layout();
        }
    }

    public void Layout()
    {
        RectTransform own = GameObject.GetComponent<RectTransform>()!;
        int active = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                active++;
            }
        }
        int columns = Columns;
        if (columns <= 0)
        {
            float width = own.Size.X - Padding.X - Padding.Y;
            columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
        int rows = active == 0 ? 0 : (active + columns - 1) / columns;
        if (FitContent)
        {
            int usedColumns = Math.Min(columns, Math.Max(1, active));
            own.SizeDelta = new Vector2(Padding.X + Padding.Y + usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
                Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
        var (min, max) = own.LocalRect;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject c = Transform.GetChild(i).GameObject;
            if (!c.ActiveSelf)
            {
                continue;
            }
            RectTransform? rt = c.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            int col = n % columns, row = n / columns;
            n++;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            float x = min.X + Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X * rt.Pivot.X;
            float y = max.Y - Padding.Z - row * (CellSize.Y + Spacing.Y) - CellSize.Y * (1f - rt.Pivot.Y);
            c.Transform.LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
