namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Nine-slice maths along one axis: corners keep their size (one picture pixel is one canvas unit)
/// and the middle stretches. A rectangle too small for both borders shrinks them in proportion.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Fills four positions (from <paramref name="min"/> to <paramref name="max"/>) and four texture
    /// coordinates (0 to 1 across the picture) of the slice lines.
    /// </summary>
    public static void Axis(float min, float max, float border, float pictureSize, Span<float> positions, Span<float> uvs)
    {
        float size = max - min;
        float b = Math.Clamp(border, 0f, pictureSize * 0.5f);
        float drawn = b;
        if (2f * b > size)
        {
            drawn = MathF.Max(0f, size * 0.5f);
        }
        positions[0] = min;
        positions[1] = min + drawn;
        positions[2] = max - drawn;
        positions[3] = max;
        float u = pictureSize > 0f ? b / pictureSize : 0f;
        uvs[0] = 0f;
        uvs[1] = u;
        uvs[2] = 1f - u;
        uvs[3] = 1f;
    }
}
