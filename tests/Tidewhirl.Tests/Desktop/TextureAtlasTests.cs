/*
 * Checks that TextureAtlas places pictures the same way whatever its settings: told the sizes in
 * advance or not, storing coverage or RGBA. Each test feeds the same pictures to two atlases and
 * compares the entries they return. Placements turns texture coordinates back into pixels and page
 * numbers, since page heights and texture handles differ between atlases.
 */
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class TextureAtlasTests
{
    // Enough pictures for a full page and part of a second, tallest first as the start-up adds them.
    private static List<(int W, int H)> Pictures()
    {
        var sizes = new List<(int W, int H)>();
        for (int i = 0; i < 40; i++)
        {
            // Widths climb from 200 to 473 while heights fall from 380 to 263.
            sizes.Add((200 + i * 7 % 300, 380 - i * 3));
        }
        return sizes;
    }

    private static (int X, int Y, int W, int H, int Page)[] Placements(TextureAtlas atlas, IEnumerable<(int W, int H)> sizes)
    {
        var pages = new List<TextureHandle>();
        return sizes.Select(s =>
        {
            // Only the size matters for placement, so the picture is blank.
            AtlasEntry e = atlas.AddCoverage(new byte[s.W * s.H], s.W, s.H, margin: 0);
            if (!pages.Contains(e.Texture))
            {
                pages.Add(e.Texture);
            }
            // Pages are numbered by first use, which makes two atlases comparable although their
            // handles differ.
            int page = pages.IndexOf(e.Texture);
            // V is a fraction of the page's real height, and an atlas told the sizes may have a
            // shorter last page. Scaling by PageSize there would give the wrong row.
            int height = atlas.PageHeights.ElementAt(page);
            return ((int)MathF.Round(e.U0 * TextureAtlas.PageSize), (int)MathF.Round(e.V0 * height), e.Width, e.Height, page);
        }).ToArray();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Told_the_sizes_first_the_last_page_is_only_as_tall_as_needed_and_everything_sits_where_it_would(bool mipmapped, bool coverage)
    {
        using var plain = new TextureAtlas(mipmapped, coverage);
        using var told = new TextureAtlas(mipmapped, coverage);
        // Both atlases already hold one small region when Expect is called, so the forecast has to
        // start from a page in use.
        plain.AddCoverage(new byte[16], 4, 4, margin: 0);
        told.AddCoverage(new byte[16], 4, 4, margin: 0);
        told.Expect(Pictures());

        var expected = Placements(plain, Pictures());
        var actual = Placements(told, Pictures());

        Assert.Equal(expected, actual);
        Assert.Equal(new[] { TextureAtlas.PageSize, TextureAtlas.PageSize }, plain.PageHeights);
        int[] heights = told.PageHeights.ToArray();
        Assert.Equal(2, heights.Length);
        Assert.Equal(TextureAtlas.PageSize, heights[0]);
        // The bottom edge of the lowest region on the second page, which is the least height that
        // page can have.
        int lowest = actual.Where(p => p.Page == 1).Max(p => p.Y + p.H);
        // No taller than the rows used, to the next 64 (the gap below the lowest region included).
        Assert.InRange(heights[1], lowest, lowest + 64 + 6);
        told.BuildMipLevels();
        // Something larger than what is left opens a page of its own.
        if (coverage)
        {
            // A coverage atlas takes one byte per pixel, an RGBA atlas four, and Add throws on a
            // coverage atlas, so each kind needs its own call.
            told.AddCoverage(new byte[1024 * 1024], 1024, 1024, margin: 0);
        }
        else
        {
            told.Add(new byte[1024 * 1024 * 4], 1024, 1024);
        }
        // The two pages from before plus the new one: the shortened second page was not stretched
        // to take the large picture.
        Assert.Equal(3, told.PageCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coverage_atlas_places_glyphs_where_an_rgba_atlas_would(bool mipmapped)
    {
        using var rgba = new TextureAtlas(mipmapped);
        using var coverage = new TextureAtlas(mipmapped, coverage: true);
        // A fixed seed repeats the same sizes on each run. The upper bounds of Next are exclusive,
        // so glyphs measure 1 to 89 by 1 to 109.
        var rng = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            int w = rng.Next(1, 90), h = rng.Next(1, 110);
            byte[] mask = new byte[w * h];
            rng.NextBytes(mask);
            AtlasEntry a = rgba.AddCoverage(mask, w, h, margin: 1);
            AtlasEntry b = coverage.AddCoverage(mask, w, h, margin: 1);
            // Coordinates are compared exactly, without tolerance, because both atlases should do
            // the same arithmetic.
            Assert.Equal((a.U0, a.V0, a.U1, a.V1, a.Width, a.Height), (b.U0, b.V0, b.U1, b.V1, b.Width, b.Height));
        }
        rgba.BuildMipLevels();
        coverage.BuildMipLevels();
        // Sixteen bytes are a well-formed 2 × 2 RGBA picture, so the exception is about the kind
        // of atlas and not the data.
        Assert.Throws<InvalidOperationException>(() => coverage.Add(new byte[16], 2, 2));
    }
}
