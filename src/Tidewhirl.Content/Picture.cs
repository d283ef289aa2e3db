namespace Tidewhirl.Content;

/// <summary>
/// A painted picture. <see cref="Border"/> is set for plates meant to be nine-sliced: that many pixels
/// on each side stay unscaled (corners and rims) while the middle stretches.
/// </summary>
public sealed record Picture(Bitmap Bitmap, int? Border = null)
{
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
}
