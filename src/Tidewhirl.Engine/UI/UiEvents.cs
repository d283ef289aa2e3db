using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>
/// Delivers the pointer to the UI each frame: the topmost touch target under a press gets it;
/// the nearest pressable above that target (a button) is held, and released over it, clicked.
/// A press that moves far enough inside a scroll view becomes a drag of that view instead.
/// Works in real time, so buttons answer while the game is paused.
/// </summary>
public sealed class UiEvents
{
    /// <summary>How far, in canvas units, a press must travel before it turns into a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private IPressable? _pressed;
    private Component? _pressedComponent;
    private ScrollRect? _scroll;
    private bool _dragging;
    private Vector2 _pressAt;

    internal UiEvents(Scene scene) => _scene = scene;

    /// <summary>The touch target a press at this point would reach, or null.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        CollectCanvases();
        Graphic? hit = null;
        Vector2 view = _scene.Input.ViewSize;
        foreach (Canvas canvas in _canvases)
        {
            // Beside the canvas's column (a landscape window) only the layers that fill the window take
            // presses: what merely spills over the column's edge, a carousel's next card, does not.
            bool inColumn = canvas.GameObject.GetComponent<RectTransform>()?.Contains(point) ?? true;
            Walk(canvas.GameObject, point, view, inColumn, ref hit);
        }
        return hit;
    }

    internal void Process()
    {
        InputState input = _scene.Input;
        input.PointerOverUi = false;
        Vector2 p = input.PointerPosition;
        if (input.PointerDown)
        {
            Graphic? hit = HitTest(p);
            input.PointerOverUi = hit is not null;
            _pressAt = p;
            _dragging = false;
            _pressed = null;
            _pressedComponent = null;
            _scroll = null;
            for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            {
                if (_pressed is null)
                {
                    foreach (Component c in t.GameObject.Components)
                    {
                        if (c is IPressable pr && pr.CanPress)
                        {
                            _pressed = pr;
                            _pressedComponent = c;
                            break;
                        }
                    }
                }
                if (_scroll is null)
                {
                    ScrollRect? sr = t.GameObject.GetComponent<ScrollRect>();
                    if (sr is not null && sr.IsActiveAndEnabled)
                    {
                        _scroll = sr;
                    }
                }
            }
            _pressed?.OnPressed(true);
        }

        if (input.PointerHeld && _scroll is not null)
        {
            if (!_dragging && Vector2.Distance(p, _pressAt) >= DragThreshold)
            {
                _dragging = true;
                _pressed?.OnPressed(false);
                _pressed = null;
                DragEvent(_scroll, DragPhase.Begin, _pressAt);
            }
            if (_dragging && _scroll.IsActiveAndEnabled)
            {
                DragEvent(_scroll, DragPhase.Move, p);
            }
        }

        if (input.PointerUp)
        {
            if (_dragging && _scroll is not null)
            {
                DragEvent(_scroll, DragPhase.End, p);
            }
            else if (_pressed is not null)
            {
                IPressable pressed = _pressed;
                pressed.OnPressed(false);
                RectTransform? rt = _pressedComponent!.GameObject.GetComponent<RectTransform>();
                bool over = rt is null || rt.Contains(p, input.ViewSize);
                if (over && pressed.CanPress && ReferenceEquals(HitPressable(p), pressed))
                {
                    _scene.Guard(pressed.OnClicked, _pressedComponent);
                }
            }
            _pressed = null;
            _pressedComponent = null;
            _scroll = null;
            _dragging = false;
        }
    }

    private enum DragPhase { Begin, Move, End }

    private void DragEvent(ScrollRect scroll, DragPhase phase, Vector2 p)
    {
        try
        {
            switch (phase)
            {
                case DragPhase.Begin:
                    scroll.OnBeginDrag(p);
                    break;
                case DragPhase.Move:
                    scroll.OnDrag(p, _scene.Time.UnscaledDeltaTime);
                    break;
                default:
                    scroll.OnEndDrag(p);
                    break;
            }
        }
        catch (Exception e)
        {
            _scene.ReportException(e, scroll);
        }
    }

    private IPressable? HitPressable(Vector2 p)
    {
        for (Transform? t = HitTest(p)?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.Components)
            {
                if (c is IPressable pr && pr.CanPress)
                {
                    return pr;
                }
            }
        }
        return null;
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        foreach (GameObject root in _scene.Roots)
        {
            Canvas? c = root.GetComponent<Canvas>();
            if (c is not null && root.ActiveInHierarchy)
            {
                _canvases.Add(c);
            }
        }
        // Stable by sort order: equal orders keep the scene's root order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static void Walk(GameObject go, Vector2 point, Vector2 view, bool inColumn, ref Graphic? hit)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        RectTransform? rt = null;
        foreach (Component c in go.Components)
        {
            if (c is RectMask && c.Enabled)
            {
                rt ??= go.GetComponent<RectTransform>();
                if (rt is not null && !rt.Contains(point, view))
                {
                    return;
                }
            }
        }
        foreach (Component c in go.Components)
        {
            if (c is Graphic g && g.RaycastTarget && g.Enabled)
            {
                rt ??= go.GetComponent<RectTransform>();
                if (rt is not null && (inColumn || rt.FillsWindow) && rt.Contains(point, view))
                {
                    hit = g;
                }
                break;
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Walk(go.Transform.GetChild(i).GameObject, point, view, inColumn, ref hit);
        }
    }
}
