/*
 * Moves Content under a view while UiEvents feeds it a drag, then lets LateTick bring it to rest.
 * OnBeginDrag, OnDrag and OnEndDrag run in that order and build up Velocity, which LateTick spends
 * once Dragging is false. Both stages measure overshoot with OutOfBounds, which compares the
 * canvas-space corners from Bounds axis by axis. MovementType then decides whether that overshoot
 * is left alone, eased away or removed at once.
 */
using System.Numerics;

namespace Tidewhirl.Engine.UI;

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
            // With a 300-wide content, a 100-wide view and the content's left edge 50 left of the
            // view's, this gives 50 / 200 = 0.25. Content no wider than the view has no range to
            // divide by, so the result is just 0 or 1.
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

    /// <summary>
    /// The pointer's step since the last call moves the content, with locked axes zeroed first so
    /// that they add neither movement nor velocity.
    /// </summary>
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
                // Halves the step while the content is already past an edge; the step that first
                // crosses the edge still counts in full.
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
            // Blends towards the newest speed so one jerky frame does not set the glide: at dt
            // 0.02 the new speed weighs 0.2, and from 0.1 s it replaces the old one.
            Velocity = Vector2.Lerp(Velocity, v, Math.Min(1f, dt * 10f));
        }
        Drag?.Invoke(pointer);
    }

    /// <summary>
    /// Velocity is left as it is, because LateTick glides on with it once Dragging is false.
    /// </summary>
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
        // Measured before the glide below moves the content, so the spring works on the overshoot
        // the frame began with.
        Vector2 offset = OutOfBounds();
        if (Inertia && Velocity != Vector2.Zero)
        {
            // Raising the rate to dt makes the decay over a second the same at any frame rate.
            Velocity *= MathF.Pow(DecelerationRate, dt);
            // Decay alone never reaches zero, so speeds under one unit per second are cut to a
            // stop.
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
            // The share of the overshoot removed this frame: dt 0.02 with Elasticity 0.1 gives
            // 0.2. The floor of 0.001 prevents division by zero, and the cap of 1 stops the spring
            // overshooting.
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
        // Handlers belong to whoever subscribed to the source object, so a clone starts with none.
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

    /// <summary>
    /// Returns the signed overshoot, which callers subtract to bring the content back. For a view
    /// of 0 to 100, content at 20 to 320 gives 20 and content at -250 to 50 gives -50. Content that
    /// fits in the view rests with its lower edge on the view's.
    /// </summary>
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
        // Content must be set before this runs; the callers check it first.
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
