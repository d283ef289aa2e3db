using System.Runtime.CompilerServices;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The mip levels of a square page (RGBA, or any number of byte channels), made on the CPU: every level in one array, largest first,
/// each the 2 × 2 average of the one before, down to one pixel, as the GPU takes them in one
/// upload. A software rasteriser builds mip levels by drawing each one, which for a 2048-pixel page
/// costs a fifth of a second; averaging here costs a few milliseconds and can run on any thread.
/// Pixels are premultiplied, so plain averages are right.
/// </summary>
public static class MipChain
{
    private const int Rgba = 4;

    /// <summary>How many levels a page of this side has (2048 → 12).</summary>
    public static int Levels(int size)
    {
        int levels = 1;
        while (size > 1)
        {
            size >>= 1;
            levels++;
        }
        return levels;
    }

    /// <summary>Where a level starts in the array, in bytes.</summary>
    public static int Offset(int size, int level, int channels = Rgba)
    {
        int offset = 0;
        for (int i = 0; i < level; i++)
        {
            int s = Math.Max(1, size >> i);
            offset += s * s * channels;
        }
        return offset;
    }

    public static int TotalBytes(int size, int channels = Rgba) => Offset(size, Levels(size), channels);

    /// <summary>
    /// Brings every level below the first up to date after rows <paramref name="y0"/> to
    /// <paramref name="y1"/> (exclusive) of the first level changed.
    /// </summary>
    public static void Update(Span<byte> chain, int size, int y0, int y1, int channels = Rgba)
    {
        y0 = Math.Clamp(y0, 0, size);
        y1 = Math.Clamp(y1, y0, size);
        int levels = Levels(size);
        for (int level = 1; level < levels && y1 > y0; level++)
        {
            int from = Math.Max(1, size >> (level - 1));
            int to = Math.Max(1, size >> level);
            y0 >>= 1;
            y1 = Math.Min(to, (y1 + 1) >> 1);
            Halve(chain.Slice(Offset(size, level - 1, channels), from * from * channels), from,
                chain.Slice(Offset(size, level, channels), to * to * channels), y0, y1, channels);
        }
    }

    /// <summary>
    /// Rows <paramref name="y0"/> to <paramref name="y1"/> of the half-size level of a square of side
    /// <paramref name="sourceSize"/> (even, at least 2), each pixel the rounded mean of four.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Halve(ReadOnlySpan<byte> source, int sourceSize, Span<byte> target, int y0, int y1, int channels = Rgba)
    {
        int targetSize = sourceSize >> 1;
        int stride = sourceSize * channels;
        for (int y = y0; y < y1; y++)
        {
            ReadOnlySpan<byte> top = source.Slice(2 * y * stride, stride);
            ReadOnlySpan<byte> bottom = source.Slice((2 * y + 1) * stride, stride);
            Span<byte> row = target.Slice(y * targetSize * channels, targetSize * channels);
            for (int x = 0; x < targetSize; x++)
            {
                int a = 2 * x * channels, b = a + channels;
                for (int c = 0; c < channels; c++)
                {
                    row[x * channels + c] = (byte)((top[a + c] + top[b + c] + bottom[a + c] + bottom[b + c] + 2) >> 2);
                }
            }
        }
    }
}
