/*
 * Checks MipChain, which keeps a picture and its smaller copies in one byte array, the full size
 * first and each halved level straight after the one before. Levels, Size, Offset and TotalBytes
 * describe that layout, and Update fills the smaller levels from a range of rows in level 0.
 */
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(2048, 1216, 12)]
    [InlineData(8, 8, 4)]
    [InlineData(8, 3, 4)]
    [InlineData(1, 1, 1)]
    public void A_page_has_a_level_for_every_halving_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int bytes = 0;
        // Sides halve rounding down but stop at 1, so the longer side sets the count: 8 × 3, 4 ×
        // 1, 2 × 1, 1 × 1 makes four levels.
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            Assert.Equal((w, h), MipChain.Size(width, height, level));
            // Offsets are the running sum of earlier levels; for 8 × 3 at two bytes a pixel they
            // are 0, 48, 56 and 60.
            Assert.Equal(bytes, MipChain.Offset(width, height, level, 2));
            bytes += w * h * 2;
        }
        Assert.Equal(bytes, MipChain.TotalBytes(width, height, 2));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void Each_level_is_the_rounded_mean_of_four_pixels_of_the_one_before(int channels)
    {
        const int size = 4;
        byte[] chain = new byte[MipChain.TotalBytes(size, size, channels)];
        // The top-left 2 × 2 block: 0, 1, 2, 4 in every channel (mean 1.75 rounds to 2).
        byte[] block = { 0, 1, 2, 4 };
        int[] at = { 0, 1, size, size + 1 };
        for (int k = 0; k < 4; k++)
        {
            for (int c = 0; c < channels; c++)
            {
                chain[at[k] * channels + c] = block[k];
            }
        }
        // The bottom-right block white.
        foreach (int p in new[] { 10, 11, 14, 15 })
        {
            Array.Fill(chain, (byte)255, p * channels, channels);
        }

        MipChain.Update(chain, size, size, 0, size, channels);

        int level1 = MipChain.Offset(size, size, 1, channels);
        for (int c = 0; c < channels; c++)
        {
            Assert.Equal(2, chain[level1 + c]);
            Assert.Equal(0, chain[level1 + channels + c]);
            // Level 1 is 2 × 2 pixels, so its bottom-right one is pixel 3.
            Assert.Equal(255, chain[level1 + 3 * channels + c]);
            // Adding 2 before dividing by 4 rounds to nearest: 259 / 4 gives 64. The mean is taken
            // from the rounded level 1, not from level 0.
            Assert.Equal((2 + 0 + 0 + 255 + 2) / 4, chain[MipChain.Offset(size, size, 2, channels) + c]);
        }
    }

    [Theory]
    [InlineData(64, 64, 4)]
    [InlineData(64, 40, 2)]
    public void Updating_the_changed_rows_gives_the_same_levels_as_a_full_rebuild(int width, int height, int channels)
    {
        var rng = new Random(3);
        byte[] chain = new byte[MipChain.TotalBytes(width, height, channels)];
        rng.NextBytes(chain.AsSpan(0, width * height * channels));
        MipChain.Update(chain, width, height, 0, height, channels);

        // New rows 21 to 29, as when glyphs are added to a page.
        rng.NextBytes(chain.AsSpan(21 * width * channels, 9 * width * channels));
        // Cloned after the new rows are in but before any update, so both arrays start from the
        // same pixels and the same outdated levels.
        byte[] full = (byte[])chain.Clone();
        // The end row is exclusive. Rows 21 to 29 touch rows 10 to 14 of level 1, and row 10 also
        // averages the unchanged row 20.
        MipChain.Update(chain, width, height, 21, 30, channels);
        MipChain.Update(full, width, height, 0, height, channels);

        Assert.Equal(full, chain);
    }
}
