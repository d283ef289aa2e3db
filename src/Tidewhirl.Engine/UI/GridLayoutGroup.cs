/*
 * Places active children that have a RectTransform into equal cells, in child order. Start runs
 * Layout once; after that LateTick calls LayoutIfChanged, which runs Layout only when a key built
 * from the children differs from the stored one. Layout settles the column count, optionally
 * resizes its own rectangle, then positions each child.
 */
using System.Numerics;

namespace Tidewhirl.Engine.UI;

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

    /// <summary>
    /// Call this after changing cell size, spacing, padding or columns: the key covers only the
    /// children, so such changes alone trigger no layout.
    /// </summary>
    public void MarkDirty() => _lastLayoutKey = -1;

    protected override void LateTick() => LayoutIfChanged();

    protected override void Start() => Layout();

    public void LayoutIfChanged()
    {
        int key = 17;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject c = Transform.GetChild(i).GameObject;
            // Mixes in position and active state: two active children give 528, then 16370; with
            // the second inactive, 16368.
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
            // N cells have N - 1 gaps, so one extra spacing is added before dividing: width 320,
            // cells 100, spacing 10 give 330 / 110 = 3 columns.
            columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
        // Rounds up: 7 children in 3 columns need 9 / 3 = 3 rows.
        int rows = active == 0 ? 0 : (active + columns - 1) / columns;
        if (FitContent)
        {
            int usedColumns = Math.Min(columns, Math.Max(1, active));
            own.SizeDelta = new Vector2(Padding.X + Padding.Y + usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
                Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
        // Read after the resize above, since the cells are measured from these corners.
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
            // The pivot term moves from the cell's left edge to the child's pivot: min.X -160,
            // column 1, spacing 10, width 100 and pivot 0.5 give 0.
            float x = min.X + Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X * rt.Pivot.X;
            float y = max.Y - Padding.Z - row * (CellSize.Y + Spacing.Y) - CellSize.Y * (1f - rt.Pivot.Y);
            c.Transform.LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
