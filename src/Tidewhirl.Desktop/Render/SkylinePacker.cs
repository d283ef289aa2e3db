namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Places rectangles on a fixed page along its skyline, the outline of what is placed so far: each
/// goes where its top edge comes highest on the page, leftmost among equals, with a gap around
/// it so that filtering never reads a neighbour. The game's pictures, tallest first, take 2368 rows
/// of 2048-wide pages this way against 2624 on shelves, at the price of a search along the outline.
/// </summary>
public sealed class SkylinePacker : IRegionPacker
{
    // Left to right, the outline's level segments, covering the page's width inside the gap.
    private readonly List<Segment> _skyline = new();

    public SkylinePacker(int width, int height, int gap)
    {
        Width = width;
        Height = height;
        Gap = gap;
        _skyline.Add(new Segment(gap, gap, width - gap));
    }

    public int Width { get; }
    public int Height { get; }
    public int Gap { get; }

    public int UsedHeight
    {
        get
        {
            int most = 0;
            foreach (Segment s in _skyline)
            {
                most = Math.Max(most, s.Y);
            }
            return most;
        }
    }

    public IRegionPacker Copy()
    {
        var copy = new SkylinePacker(Width, Height, Gap);
        copy._skyline.Clear();
        copy._skyline.AddRange(_skyline);
        return copy;
    }

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width + 2 * Gap > Width || height + 2 * Gap > Height)
        {
            return false;
        }
        int span = width + Gap;
        int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int left = _skyline[i].X;
            if (left + span > Width)
            {
                break;
            }
            // The rectangle rests on the highest segment under it.
            int top = 0;
            for (int j = i; j < _skyline.Count && _skyline[j].X < left + span; j++)
            {
                top = Math.Max(top, _skyline[j].Y);
            }
            if (top + height + Gap <= Height && top < bestY)
            {
                (bestIndex, bestX, bestY) = (i, left, top);
            }
        }
        if (bestIndex < 0)
        {
            return false;
        }
        Place(bestIndex, bestX, bestY + height + Gap, span);
        (x, y) = (bestX, bestY);
        return true;
    }

    // The new segment replaces what it covers; a segment it covers in part keeps the rest.
    private void Place(int index, int left, int level, int span)
    {
        int right = left + span;
        int end = index;
        while (end < _skyline.Count && _skyline[end].X + _skyline[end].Width <= right)
        {
            end++;
        }
        if (end < _skyline.Count && _skyline[end].X < right)
        {
            Segment cut = _skyline[end];
            _skyline[end] = new Segment(right, cut.Y, cut.X + cut.Width - right);
        }
        _skyline.RemoveRange(index, end - index);
        _skyline.Insert(index, new Segment(left, level, span));
        // Neighbours at the same level become one, so the search has less to walk.
        for (int i = _skyline.Count - 1; i > 0; i--)
        {
            if (_skyline[i - 1].Y == _skyline[i].Y)
            {
                _skyline[i - 1] = _skyline[i - 1] with { Width = _skyline[i - 1].Width + _skyline[i].Width };
                _skyline.RemoveAt(i);
            }
        }
    }

    private readonly record struct Segment(int X, int Y, int Width);
}
