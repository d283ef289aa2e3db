namespace Tidewhirl.Desktop.Render;

/// <summary>
/// A picture ready to draw: where it lies on the GPU, its size in pixels, its nine-slice border,
/// whether it is plain opaque white (then it can be drawn as a rectangle of its tint, with no
/// texture read at all), and whether every pixel is opaque (then it hides what lies under it).
/// </summary>
public readonly record struct PictureTexture(AtlasEntry Entry, int Width, int Height, int? Border, bool Plain = false, bool Opaque = false)
{
    /// <summary>Every pixel opaque white (straight RGBA bytes).</summary>
    public static bool IsPlainWhite(ReadOnlySpan<byte> straightRgba) => straightRgba.Length > 0 && !straightRgba.ContainsAnyExcept((byte)255);

    /// <summary>Every pixel fully opaque (straight RGBA bytes).</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> straightRgba)
    {
        if (straightRgba.Length < 4)
        {
            return false;
        }
        for (int i = 3; i < straightRgba.Length; i += 4)
        {
            if (straightRgba[i] != 255)
            {
                return false;
            }
        }
        return true;
    }
}
