using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>
/// Rectangle layout of a UI object inside its parent's rectangle, in canvas units (y up).
/// The transform's local position is the pivot's place relative to the parent's pivot; the
/// anchored position is the same place measured from the anchors' reference point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size beyond what the anchors span (all of it when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 Size
    {
        get
        {
            Vector2 parent = ParentRect?.Size ?? Vector2.Zero;
            return (AnchorMax - AnchorMin) * parent + SizeDelta;
        }
        set
        {
            Vector2 parent = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - (AnchorMax - AnchorMin) * parent;
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            Vector2 p = value + AnchorReference();
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in the object's own space: the pivot is at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>
    /// This object's own picture and press area cover the whole view rather than its rectangle: a layer
    /// that must reach the window's edges when the window is wider than the canvas (a dimming layer, a
    /// backdrop). Its children are still laid out in its ordinary rectangle, so what stands on the layer
    /// stays in the canvas's column.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>
    /// The rectangle the object's picture and press area take, in its own space: <see cref="LocalRect"/>,
    /// or for a layer that fills the window, the view. <paramref name="view"/> is how much of canvas space
    /// the view shows around the canvas's centre (canvas units); it never shrinks below the canvas, and
    /// zero means the canvas itself.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ShownRect(Vector2 view)
    {
        if (!FillsWindow)
        {
            return LocalRect;
        }
        Transform root = Transform;
        while (root.Parent is not null && root.GameObject.GetComponent<Canvas>() is null)
        {
            root = root.Parent;
        }
        Vector2 canvas = root.GameObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        Vector2 half = Vector2.Max(view, canvas) * 0.5f;
        Vector3 a = Transform.InverseTransformPoint(root.TransformPoint(new Vector3(-half.X, -half.Y, 0f)));
        Vector3 b = Transform.InverseTransformPoint(root.TransformPoint(new Vector3(half.X, half.Y, 0f)));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>The centre of the rectangle in canvas space.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var (min, max) = LocalRect;
            Vector2 c = (min + max) * 0.5f;
            Vector3 w = Transform.TransformPoint(new Vector3(c.X, c.Y, 0f));
            return new Vector2(w.X, w.Y);
        }
    }

    /// <summary>
    /// Whether a canvas-space point falls inside the rectangle (rotation and scale included); for a layer
    /// that fills the window, inside the view (see <see cref="ShownRect"/>).
    /// </summary>
    public bool Contains(Vector2 canvasPoint, Vector2 view = default)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(canvasPoint.X, canvasPoint.Y, 0f));
        var (min, max) = ShownRect(view);
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Sets anchors to stretch over the whole parent with the given inset.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }
        var (pmin, pmax) = parent.LocalRect;
        Vector2 psize = pmax - pmin;
        Vector2 anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return pmin + anchor * psize;
    }
}
