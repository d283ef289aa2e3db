/*
 * Runs the shelf and the skyline packer through the same rules by way of IRegionPacker: regions
 * stay on the page, keep their gap, and are refused when they can't fit. Make turns the theory's
 * string into a packer for a 512 × 512 page with a gap of 4. A last test checks that a copied
 * skyline goes on exactly like the one it came from.
 */
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class RegionPackerTests
{
    /// <summary>
    /// A name other than "shelves" gives the skyline packer.
    /// </summary>
    private static IRegionPacker Make(string kind) => kind == "shelves" ? new ShelfPacker(512, 512, gap: 4) : new SkylinePacker(512, 512, gap: 4);

    [Theory]
    [InlineData("shelves")]
    [InlineData("skyline")]
    public void Packed_regions_never_overlap_and_keep_their_gap(string kind)
    {
        IRegionPacker packer = Make(kind);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new (int W, int H)[] { (128, 128), (30, 60), (96, 20), (48, 48), (200, 100), (16, 16), (60, 30) };
        bool full = false;
        // The cap of 200 ends the loop even if the packer never reports a full page; the assertion
        // on full then fails.
        for (int i = 0; i < 200 && !full; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            if (packer.TryPack(w, h, out int x, out int y))
            {
                placed.Add((x, y, w, h));
            }
            else if (w == 16)
            {
                // 16 × 16 is the smallest size in the list, so its refusal means the page is full.
                // A larger size that is refused is just passed over.
                full = true;
            }
        }

        Assert.True(full, "the page fills up");
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            Assert.True(a.X >= 4 && a.Y >= 4 && a.X + a.W + 4 <= 512 && a.Y + a.H + 4 <= 512, $"{a} leaves the page");
            foreach (var b in placed)
            {
                if (a == b)
                {
                    continue;
                }
                // Being clear along one axis is enough. A region at x = 4 that is 16 wide lets its
                // neighbour start at 24.
                bool apart = a.X + a.W + 4 <= b.X || b.X + b.W + 4 <= a.X || a.Y + a.H + 4 <= b.Y || b.Y + b.H + 4 <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
    }

    /// <summary>
    /// The gap is needed on both sides, so 506 asks for 4 + 506 + 4 = 514 of the 512 available.
    /// </summary>
    [Theory]
    [InlineData("shelves", 0, 10)]
    [InlineData("shelves", 10, -1)]
    [InlineData("shelves", 506, 10)]
    [InlineData("skyline", 0, 10)]
    [InlineData("skyline", 10, -1)]
    [InlineData("skyline", 506, 10)]
    [InlineData("skyline", 10, 506)]
    public void Regions_that_cannot_fit_are_refused(string kind, int w, int h)
    {
        Assert.False(Make(kind).TryPack(w, h, out _, out _));
    }

    [Fact]
    public void A_copy_of_a_skyline_places_what_follows_where_the_original_does()
    {
        var skyline = new SkylinePacker(512, 2048, gap: 4);
        // Repeatable but irregular sizes, 20 to 159 wide and 20 to 149 high, which make the
        // skyline uneven before it is copied.
        var sizes = Enumerable.Range(0, 60).Select(i => (W: 20 + i * 37 % 140, H: 20 + i * 53 % 130)).ToList();
        IRegionPacker copy = null!;
        var fromCopy = new List<(int, int)>();
        var fromOriginal = new List<(int, int)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            if (i == 30)
            {
                copy = skyline.Copy();
            }
            // The original packs first. If the copy shared its state, the copy would find that
            // place taken and answer differently.
            Assert.True(skyline.TryPack(sizes[i].W, sizes[i].H, out int x, out int y));
            if (i >= 30)
            {
                fromOriginal.Add((x, y));
                Assert.True(copy.TryPack(sizes[i].W, sizes[i].H, out int cx, out int cy));
                fromCopy.Add((cx, cy));
            }
        }

        Assert.Equal(fromOriginal, fromCopy);
        Assert.Equal(skyline.UsedHeight, copy.UsedHeight);
    }
}
