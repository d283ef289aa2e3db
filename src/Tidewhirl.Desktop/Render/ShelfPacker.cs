namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Places rectangles on a fixed page in rows ("shelves"), leaving a gap around each so that
/// filtering never reads a neighbour. Good enough for icons and glyphs added over time.
/// </summary>
public sealed class ShelfPacker : IRegionPacker
{
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    public ShelfPacker(int width, int height, int gap)
    {
        Width = width;
        Height = height;
        Gap = gap;
        _nextShelfY = gap;
    }

    public int Width { get; }
    public int Height { get; }
    public int Gap { get; }

    public int UsedHeight => _nextShelfY;

    public IRegionPacker Copy()
    {
        var copy = new ShelfPacker(Width, Height, Gap) { _nextShelfY = _nextShelfY };
        foreach (Shelf s in _shelves)
        {
            copy._shelves.Add(new Shelf(s.Y, s.Height, s.NextX));
        }
        return copy;
    }

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width + 2 * Gap > Width || height + 2 * Gap > Height)
        {
            return false;
        }
        // The lowest shelf that fits without wasting more than half its height.
        Shelf? best = null;
        foreach (Shelf s in _shelves)
        {
            if (s.Height >= height && s.Height <= height * 2 && s.NextX + width + Gap <= Width &&
                (best is null || s.Height < best.Height))
            {
                best = s;
            }
        }
        if (best is null)
        {
            if (_nextShelfY + height + Gap > Height)
            {
                return false;
            }
            best = new Shelf(_nextShelfY, height, Gap);
            _shelves.Add(best);
            _nextShelfY += height + Gap;
        }
        x = best.NextX;
        y = best.Y;
        best.NextX += width + Gap;
        return true;
    }

    private sealed class Shelf(int y, int height, int startX)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int NextX { get; set; } = startX;
    }
}
