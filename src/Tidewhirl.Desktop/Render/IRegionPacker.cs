namespace Tidewhirl.Desktop.Render;

/// <summary>Where the regions of an atlas page go: rectangles on a fixed page, a gap around each.</summary>
public interface IRegionPacker
{
    int Width { get; }
    int Height { get; }
    int Gap { get; }

    /// <summary>How far down the page the regions reach, the gap below the lowest included.</summary>
    int UsedHeight { get; }

    /// <summary>A packer in the same state, to try placements on without touching this one.</summary>
    IRegionPacker Copy();

    /// <summary>Finds room for a region and takes it; false when the page has none.</summary>
    bool TryPack(int width, int height, out int x, out int y);
}
