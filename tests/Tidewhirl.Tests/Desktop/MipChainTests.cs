using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(2048, 12)]
    [InlineData(8, 4)]
    [InlineData(1, 1)]
    public void A_page_has_a_level_for_every_halving_down_to_one_pixel(int size, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(size));
        int bytes = 0;
        for (int level = 0, s = size; level < levels; level++, s = Math.Max(1, s / 2))
        {
            Assert.Equal(bytes, MipChain.Offset(size, level));
            bytes += s * s * 4;
        }
        Assert.Equal(bytes, MipChain.TotalBytes(size));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void Each_level_is_the_rounded_mean_of_four_pixels_of_the_one_before(int channels)
    {
        const int size = 4;
        byte[] chain = new byte[MipChain.TotalBytes(size, channels)];
        Assert.Equal(MipChain.TotalBytes(size) / 4 * channels, chain.Length);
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

        MipChain.Update(chain, size, 0, size, channels);

        int level1 = MipChain.Offset(size, 1, channels);
        for (int c = 0; c < channels; c++)
        {
            Assert.Equal(2, chain[level1 + c]);
            Assert.Equal(0, chain[level1 + channels + c]);
            Assert.Equal(255, chain[level1 + 3 * channels + c]);
            Assert.Equal((2 + 0 + 0 + 255 + 2) / 4, chain[MipChain.Offset(size, 2, channels) + c]);
        }
    }

    [Fact]
    public void Updating_the_changed_rows_gives_the_same_levels_as_a_full_rebuild()
    {
        const int size = 64;
        var rng = new Random(3);
        byte[] chain = new byte[MipChain.TotalBytes(size)];
        rng.NextBytes(chain.AsSpan(0, size * size * 4));
        MipChain.Update(chain, size, 0, size);

        // New rows 21 to 29, as when glyphs are added to a page.
        rng.NextBytes(chain.AsSpan(21 * size * 4, 9 * size * 4));
        byte[] full = (byte[])chain.Clone();
        MipChain.Update(chain, size, 21, 30);
        MipChain.Update(full, size, 0, size);

        Assert.Equal(full, chain);
    }
}
