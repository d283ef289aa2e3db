namespace Tidewhirl.Content;

/// <summary>
/// The program's own badge: the desktop launcher's icon and the window's icon. A rounded tile of
/// sea, a white wake curling round a pivot post, and the first animal in its boat riding the curl —
/// the one-touch swing the game is about, readable down to 32 pixels.
/// </summary>
public static class AppBadge
{
    public static Bitmap Draw(int size)
    {
        var b = new Bitmap(size, size);
        b.SetView(size / 100f);

        // Tile: a soft shadow, the navy rim, then the sea with a lighter swell at the top.
        b.FillRoundRect(5, 7, 90, 90, 20, Palette.Shadow, soft: 2f);
        b.FillRoundRect(4, 4, 92, 92, 20, Palette.Ink);
        b.FillRoundRect(7, 7, 86, 86, 17, Paint.Vertical(7, 93, Rgba.Hex(0x7FE0FF), Palette.BlueBottom));
        b.ClipRoundRect(7, 7, 86, 86, 17);
        b.FillEllipse(50, 14, 52, 14, Rgba.White.WithAlpha(0.18f));

        // The wake: two turns of a widening curl round the post, faint inside, bright outside.
        b.Arc(38, 58, 12, 200, 250, 3.2f, Rgba.White.WithAlpha(0.55f));
        b.Arc(38, 58, 22, 170, 280, 5f, Rgba.White.WithAlpha(0.85f));
        b.Arc(38, 58, 33, 150, 120, 6.5f, Rgba.White);

        // The pivot post with its gold cap.
        b.FillCircle(38, 58, 7, Palette.Ink);
        b.FillCircle(38, 58, 5, Palette.RedBottom);
        b.FillCircle(38, 56.5f, 3, Palette.GoldLight);
        b.ResetClip();

        // The boat and its rider, out on the curl.
        Bitmap rider = new PictureBook().Get("renderpictures/" + AnimalPictures.ModelNames[0] + "_icon").Bitmap;
        float k = size / 100f;
        int w = (int)(50 * k);
        b.Blit(rider, (int)(46 * k), (int)(14 * k), w, w * rider.Height / rider.Width);
        return b;
    }
}
