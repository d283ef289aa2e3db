using System.Runtime.CompilerServices;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The mip levels of a page (RGBA, or any number of byte channels), made on the CPU: every level in
/// one array, largest first, each the 2 × 2 average of the one before, down to one pixel, as the
/// GPU takes them in one upload. A software rasteriser builds mip levels by drawing each one, which
/// for a 2048-pixel page costs a fifth of a second; averaging here costs a few milliseconds and can
/// run on any thread. Pixels are premultiplied, so plain averages are right. A side halves with
/// rounding down, as the GPU expects, so an odd row or column at the end goes unused.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a page of this size has (2048 wide → 12).</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>The width and height of a level.</summary>
    public static (int Width, int Height) Size(int width, int height, int level) => (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Where a level starts in the array, in bytes.</summary>
    public static int Offset(int width, int height, int level, int channels)
    {
        int offset = 0;
        for (int i = 0; i < level; i++)
        {
            var (w, h) = Size(width, height, i);
            offset += w * h * channels;
        }
        return offset;
    }

    public static int TotalBytes(int width, int height, int channels) => Offset(width, height, Levels(width, height), channels);

    /// <summary>
    /// Brings every level below the first up to date after rows <paramref name="y0"/> to
    /// <paramref name="y1"/> (exclusive) of the first level changed.
    /// </summary>
    public static void Update(Span<byte> chain, int width, int height, int y0, int y1, int channels)
    {
        y0 = Math.Clamp(y0, 0, height);
        y1 = Math.Clamp(y1, y0, height);
        int levels = Levels(width, height);
        for (int level = 1; level < levels && y1 > y0; level++)
        {
            var (fromW, fromH) = Size(width, height, level - 1);
            var (toW, toH) = Size(width, height, level);
            y0 >>= 1;
            y1 = Math.Min(toH, (y1 + 1) >> 1);
            Halve(chain.Slice(Offset(width, height, level - 1, channels), fromW * fromH * channels), fromW, fromH,
                chain.Slice(Offset(width, height, level, channels), toW * toH * channels), y0, y1, channels);
        }
    }

    /// <summary>
    /// Rows <paramref name="y0"/> to <paramref name="y1"/> of the next level down from a level of
    /// the given size, each pixel the rounded mean of the (up to) four above it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int y0, int y1, int channels)
    {
        int targetWidth = Math.Max(1, sourceWidth >> 1);
        int stride = sourceWidth * channels;
        // A side of one pixel has nothing to pair with: it averages with itself.
        int dx = sourceWidth > 1 ? channels : 0;
        int dy = sourceHeight > 1 ? 1 : 0;
        for (int y = y0; y < y1; y++)
        {
            int top = Math.Min(2 * y, sourceHeight - 1);
            ReadOnlySpan<byte> upper = source.Slice(top * stride, stride);
            ReadOnlySpan<byte> lower = source.Slice((top + dy) * stride, stride);
            Span<byte> row = target.Slice(y * targetWidth * channels, targetWidth * channels);
            for (int x = 0; x < targetWidth; x++)
            {
                int a = 2 * x * channels, b = a + dx;
                for (int c = 0; c < channels; c++)
                {
                    row[x * channels + c] = (byte)((upper[a + c] + upper[b + c] + lower[a + c] + lower[b + c] + 2) >> 2);
                }
            }
        }
    }
}
