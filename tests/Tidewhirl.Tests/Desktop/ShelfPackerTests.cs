/*
 * Checks ShelfPacker directly on a 512 × 512 page with a gap of 4. One test fills the page with a
 * repeating list of sizes and compares the placed regions pair by pair; the other asks for sizes
 * that must be refused.
 */
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class ShelfPackerTests
{
    [Fact]
    public void Packed_regions_never_overlap_and_keep_their_gap()
    {
        var packer = new ShelfPacker(512, 512, gap: 4);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new (int W, int H)[] { (128, 128), (30, 60), (96, 20), (48, 48), (200, 100), (16, 16), (60, 30) };
        bool full = false;
        // Sizes come round in turn until the smallest is refused, with 200 attempts as the limit.
        for (int i = 0; i < 200 && !full; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            if (packer.TryPack(w, h, out int x, out int y))
            {
                placed.Add((x, y, w, h));
            }
            else if (w == 16)
            {
                full = true;
            }
        }

        Assert.True(full, "the page fills up");
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            // The gap also holds towards the page's edges, so x and y start at 4 and a region ends
            // at 508 at the latest.
            Assert.True(a.X >= 4 && a.Y >= 4 && a.X + a.W + 4 <= 512 && a.Y + a.H + 4 <= 512, $"{a} leaves the page");
            foreach (var b in placed)
            {
                if (a == b)
                {
                    continue;
                }
                bool apart = a.X + a.W + 4 <= b.X || b.X + b.W + 4 <= a.X || a.Y + a.H + 4 <= b.Y || b.Y + b.H + 4 <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
    }

    /// <summary>
    /// The widest region that could fit is 512 - 2 × 4 = 504; zero and negative sizes are refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(506, 10)]
    public void Regions_that_cannot_fit_are_refused(int w, int h)
    {
        var packer = new ShelfPacker(512, 512, gap: 4);
        Assert.False(packer.TryPack(w, h, out _, out _));
    }
}
