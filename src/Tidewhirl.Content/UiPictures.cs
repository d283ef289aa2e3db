/*
 * Fills a dictionary with functions that draw the interface's pictures in code, keyed by picture
 * name. AddTo stores only functions, so its lambdas draw nothing until an entry is called. Plates
 * return a finished Picture at their own pixel size, while for icons the imported Icon helper
 * pairs a pixel size with a routine that draws on a Bitmap. The private methods hold the longer
 * drawings; NewRecord builds on Rays, and CoinPile hands over to Chest. Shapes are painted back to
 * front, so the order of calls decides what covers what.
 */
using static Tidewhirl.Content.PictureBook;

namespace Tidewhirl.Content;

/// <summary>The generic "UI/" plates and icons the screens build their layouts from.</summary>
internal static class UiPictures
{
    // Plates: width × height in pixels; nine-sliced by the renderer.
    private const int ButtonW = 240;
    private const int ButtonH = 112;
    private const int IconSize = 128;

    public static void AddTo(Dictionary<string, Func<Picture>> book)
    {
        book[PictureNames.UI_white] = () =>
        {
            var b = new Bitmap(1, 1);
            b.Clear(Rgba.White);
            return new Picture(b);
        };
        book[PictureNames.UI_panel] = () => Plates.Panel(256, Palette.Teal, Palette.TealDark, Palette.Cream, Palette.CreamDark);
        book[PictureNames.UI_card] = () => Plates.Panel(192, Rgba.Hex(0x8FD3F5), Rgba.Hex(0x3F8FC4), Rgba.Hex(0xF4FBFF), Rgba.Hex(0xCDEBFA));
        book[PictureNames.UI_button_green] = () => Plates.Button(ButtonW, ButtonH, Palette.GreenTop, Palette.GreenBottom, Palette.GreenLip);
        book[PictureNames.UI_button_blue] = () => Plates.Button(ButtonW, ButtonH, Palette.BlueTop, Palette.BlueBottom, Palette.BlueLip);
        book[PictureNames.UI_button_orange] = () => Plates.Button(ButtonW, ButtonH, Palette.OrangeTop, Palette.OrangeBottom, Palette.OrangeLip);
        book[PictureNames.UI_button_grey] = () => Plates.Button(ButtonW, ButtonH, Palette.GreyTop, Palette.GreyBottom, Palette.GreyLip);
        book[PictureNames.UI_button_red] = () => Plates.Button(ButtonW, ButtonH, Palette.RedTop, Palette.RedBottom, Palette.RedLip);
        book[PictureNames.UI_button_purple] = () => Plates.Button(ButtonW, ButtonH, Palette.PurpleTop, Palette.PurpleBottom, Palette.PurpleLip);
        book[PictureNames.UI_tip] = () => Tip();
        // Icon drawings use a square of 0 to 100 units whatever the pixel size: the centre is 50,
        // 50 at 48, 128 and 256 alike. A new size needs no new coordinates.
        book[PictureNames.UI_round_button] = Icon(IconSize, b => Plates.Round(b, Rgba.White, Rgba.Hex(0xCFE9FA), Rgba.Hex(0x7DB8DE)));
        book[PictureNames.UI_bar_bg] = () => Plates.Bar(256, 48, Rgba.Hex(0x35476A), Rgba.Hex(0x52678F), trough: true);
        book[PictureNames.UI_bar_fill] = () => Plates.Bar(256, 48, Rgba.Hex(0xB6F25A), Rgba.Hex(0x4CC22B), trough: false);
        // Red radius 37 on white radius 46 leaves a white ring 9 units wide. The gradient limits
        // 13 and 87 are 50 minus and plus 37, so they change with the red radius.
        book[PictureNames.UI_red_dot] = Icon(48, b =>
        {
            b.FillCircle(50, 50, 46, Rgba.White);
            b.FillCircle(50, 50, 37, Paint.Vertical(13, 87, Palette.RedTop, Palette.RedBottom));
            Glyphs.Gloss(b, 40, 33, 13, 7, -30f, 0.6f);
        });
        book[PictureNames.UI_shadow_circle] = Icon(IconSize, b =>
            b.FillCircle(50, 50, 30, Rgba.Black.WithAlpha(0.55f), soft: 38f));
        // The paint reaches alpha 0 at the circle's own radius of 50, so the glow ends without a
        // visible rim.
        book[PictureNames.UI_glow] = Icon(256, b =>
            b.FillCircle(50, 50, 50, Paint.Radial(50, 50, 50, Rgba.Hex(0xFFFBD6), Rgba.Hex(0xFFE66B, 150), Rgba.Hex(0xFFD23F, 0))));
        book[PictureNames.UI_rays] = Icon(256, Rays);
        // Clear at the centre and strongest at radius 72; the corners are about 70.7 units out, so
        // the gradient spans the whole square.
        book[PictureNames.UI_hurt] = Icon(256, b =>
            b.FillRect(0, 0, 100, 100, Paint.Radial(50, 50, 72, Rgba.Hex(0xFF2020, 0), Rgba.Hex(0xFF2020, 30), Rgba.Hex(0xC80000, 200))));
        book[PictureNames.UI_spinner] = Icon(IconSize, Spinner);

        book[PictureNames.UI_coin] = Icon(IconSize, b => Glyphs.Coin(b));
        book[PictureNames.UI_star] = Icon(IconSize, b => Glyphs.Star(b, lit: true));
        book[PictureNames.UI_star_empty] = Icon(IconSize, b => Glyphs.Star(b, lit: false));
        book[PictureNames.UI_arrow_left] = Icon(IconSize, b => Glyphs.Arrow(b, right: false));
        book[PictureNames.UI_arrow_right] = Icon(IconSize, b => Glyphs.Arrow(b, right: true));
        book[PictureNames.UI_close] = Icon(IconSize, Glyphs.CloseButton);
        book[PictureNames.UI_lock] = Icon(IconSize, b => Glyphs.Padlock(b));
        book[PictureNames.UI_check] = Icon(IconSize, b => Glyphs.Check(b));
        book[PictureNames.UI_gear] = Icon(IconSize, b => Glyphs.Gear(b));
        book[PictureNames.UI_play] = Icon(IconSize, b => Glyphs.PlayTriangle(b));
        book[PictureNames.UI_home] = Icon(IconSize, Glyphs.Home);
        book[PictureNames.UI_video] = Icon(IconSize, Glyphs.Film);
        book[PictureNames.UI_gift] = Icon(IconSize, Glyphs.Gift);
        book[PictureNames.UI_task] = Icon(IconSize, Glyphs.Clipboard);
        book[PictureNames.UI_ship] = Icon(IconSize, b => Glyphs.Boat(b));
        book[PictureNames.UI_map] = Icon(IconSize, Glyphs.Map);
        book[PictureNames.UI_mail] = Icon(IconSize, Glyphs.Envelope);
        book[PictureNames.UI_noads] = Icon(IconSize, Glyphs.NoAds);
        book[PictureNames.UI_restore] = Icon(IconSize, Glyphs.Restore);
        book[PictureNames.UI_tutorial] = Icon(IconSize, Glyphs.Question);
        book[PictureNames.UI_rate] = Icon(IconSize, Glyphs.Rate);
        book[PictureNames.UI_calendar] = Icon(IconSize, Glyphs.Calendar);
        book[PictureNames.UI_more] = Icon(IconSize, b =>
        {
            Plates.Round(b, Palette.OrangeTop, Palette.OrangeBottom, Palette.OrangeLip);
            Glyphs.Dots(b, Rgba.White);
        });
        book[PictureNames.UI_privacy] = Icon(IconSize, Glyphs.Shield);
        book[PictureNames.UI_eula] = Icon(IconSize, Glyphs.Document);
        book[PictureNames.UI_best] = Icon(IconSize, Glyphs.Trophy);
        book[PictureNames.UI_new_record] = Icon(256, NewRecord);
        // PushView maps the next drawing into a smaller square, here 64 units wide from 18, 16,
        // which centres the tick at 50, 48. PopView needs the value PushView returned, or later
        // drawing would stay in that square.
        book[PictureNames.UI_status_inuse] = Icon(IconSize, b =>
        {
            Plates.Round(b, Palette.GreenTop, Palette.GreenBottom, Palette.GreenLip);
            var v = b.PushView(18, 16, 64);
            Glyphs.Check(b, Rgba.White, Rgba.Hex(0xE2F7D6));
            b.PopView(v);
        });
        book[PictureNames.UI_status_owned] = Icon(IconSize, b =>
        {
            Plates.Round(b, Palette.BlueTop, Palette.BlueBottom, Palette.BlueLip);
            var v = b.PushView(20, 17, 60);
            Glyphs.Anchor(b, Rgba.White);
            b.PopView(v);
        });
        book[PictureNames.UI_map_lock] = Icon(IconSize, b =>
        {
            b.FillCircle(50, 50, 46, Palette.Ink.WithAlpha(0.55f));
            b.StrokeCircle(50, 50, 44, 3, Rgba.White.WithAlpha(0.7f));
            var v = b.PushView(20, 16, 60);
            Glyphs.Padlock(b);
            b.PopView(v);
        });
        book[PictureNames.UI_sign_day] = () => Plates.Panel(160, Rgba.Hex(0xFFB84D), Rgba.Hex(0xC46A12), Rgba.Hex(0xFFF6DA), Rgba.Hex(0xFFE2A0));
        for (int day = 1; day <= 5; day++)
        {
            // A for loop has one variable for all its rounds, and the lambdas run later. Without
            // this copy they would see day as 6 and draw the chest. The value is the day, not a
            // count of coins: day 4 shows six.
            int coins = day;
            book["UI/sign_coins" + day] = Icon(IconSize, b => CoinPile(b, coins));
        }
        book[PictureNames.UI_sign_ok] = Icon(IconSize, b =>
        {
            b.FillCircle(50, 50, 44, Rgba.White.WithAlpha(0.55f));
            b.StrokeCircle(50, 50, 40, 6, Palette.GreenBottom);
            var v = b.PushView(14, 12, 72);
            Glyphs.Check(b);
            b.PopView(v);
        });
    }

    /// <summary>
    /// Unlike the icons, this works in pixels. Each layer's radius is half its height (32 of 64, 30
    /// of 60, 29 of 58), which keeps the ends fully round, so change both together.
    /// </summary>
    private static Picture Tip()
    {
        var b = new Bitmap(160, 64);
        b.FillRoundRect(0, 0, 160, 64, 32, Rgba.Hex(0x1B2640, 200));
        b.FillRoundRect(2, 2, 156, 60, 30, Rgba.Hex(0x2B3A55, 170));
        b.StrokeRoundRect(3, 3, 154, 58, 29, 2, Rgba.White.WithAlpha(0.35f));
        return new Picture(b, 31);
    }

    /// <summary>
    /// Each step is 22.5 degrees and a ray fills the first half of it, leaving an equal gap. The
    /// triangles reach 70 units out but their paint fades to alpha 0 at 50, so their straight outer
    /// edges do not show.
    /// </summary>
    private static void Rays(Bitmap b)
    {
        const int rays = 16;
        for (int i = 0; i < rays; i++)
        {
            float a0 = i * MathF.Tau / rays;
            float a1 = a0 + MathF.Tau / rays * 0.5f;
            b.FillPolygon(new[] { 50, 50, 50 + MathF.Cos(a0) * 70, 50 + MathF.Sin(a0) * 70, 50 + MathF.Cos(a1) * 70, 50 + MathF.Sin(a1) * 70 },
                Paint.Radial(50, 50, 50, Rgba.Hex(0xFFF6B0, 230), Rgba.Hex(0xFFE066, 0)));
        }
    }

    /// <summary>
    /// y grows downwards, so starting a quarter turn back puts the first dot at the top and the
    /// rest follow clockwise. t runs from 0.1 to 1, which takes the radius from 5.5 to 10 and the
    /// colour from faint to full.
    /// </summary>
    private static void Spinner(Bitmap b)
    {
        const int dots = 10;
        for (int i = 0; i < dots; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.Tau / dots;
            float t = (i + 1f) / dots;
            b.FillCircle(50 + MathF.Cos(a) * 34, 50 + MathF.Sin(a) * 34, 5 + 5 * t, Rgba.Lerp(Rgba.Hex(0x36A9D9, 40), Rgba.Hex(0x1F6F9E), t));
        }
    }

    private static void NewRecord(Bitmap b)
    {
        Rays(b);
        // Ribbon tails, then the crown standing on the ribbon band.
        b.FillPolygon(new float[] { 6, 66, 22, 58, 22, 84, 12, 78, 4, 86 }, Palette.Ink, grow: 3f);
        b.FillPolygon(new float[] { 94, 66, 78, 58, 78, 84, 88, 78, 96, 86 }, Palette.Ink, grow: 3f);
        b.FillPolygon(new float[] { 6, 66, 22, 58, 22, 84, 12, 78, 4, 86 }, Palette.RedLip);
        b.FillPolygon(new float[] { 94, 66, 78, 58, 78, 84, 88, 78, 96, 86 }, Palette.RedLip);
        float[] band = { 14, 58, 50, 52, 86, 58, 84, 78, 50, 72, 16, 78 };
        b.FillPolygon(band, Palette.Ink, grow: 3f);
        b.FillPolygon(band, Paint.Vertical(52, 78, Palette.RedTop, Palette.RedBottom));
        b.FillPolygon(new float[] { 20, 61, 50, 56, 80, 61, 80, 64, 50, 59, 20, 64 }, Rgba.White.WithAlpha(0.35f));
        // The crown's square ends at y 56, just below the band's middle top edge at 52, so the two
        // overlap.
        var v = b.PushView(25, 6, 50);
        Glyphs.Crown(b);
        b.PopView(v);
        for (int i = 0; i < 3; i++)
        {
            var s = b.PushView(30 + i * 14, 60, 12);
            Glyphs.Star(b, lit: true, shadow: false);
            b.PopView(s);
        }
        Glyphs.Sparkle(b, 14, 30, 6);
        Glyphs.Sparkle(b, 86, 24, 8);
    }

    private static void CoinPile(Bitmap b, int day)
    {
        if (day >= 5)
        {
            Chest(b);
            return;
        }
        // Coins stacked in a little pyramid; more on later days.
        var spots = new (float X, float Y)[] { (50, 56), (30, 64), (70, 64), (40, 40), (60, 40), (50, 24) };
        // n must not exceed the length of the order list for the same day, or order[k] throws.
        // Later coins cover earlier ones: on day 3 the middle spot 0 comes last and lies over the
        // two beside it.
        int n = day switch { 1 => 1, 2 => 2, 3 => 3, _ => 6 };
        Glyphs.GroundShadow(b, 50, 92, 36, 5f);
        var order = day == 2 ? new[] { 1, 2 } : day == 1 ? new[] { 0 } : day == 3 ? new[] { 1, 2, 0 } : new[] { 1, 2, 0, 3, 4, 5 };
        for (int k = 0; k < n; k++)
        {
            var (x, y) = spots[order[k]];
            // Day 1 has one large coin centred on its spot; the other days use size 44, moved 12
            // down. Spot 1 at 30, 64 gives a square from 8, 54, so that coin is centred at 30, 76.
            float size = day == 1 ? 64 : 44;
            var v = b.PushView(x - size / 2, y - size / 2 + (day == 1 ? 0 : 12), size);
            Glyphs.Coin(b, shadow: false);
            b.PopView(v);
        }
    }

    private static void Chest(Bitmap b)
    {
        Glyphs.GroundShadow(b, 50, 90, 40, 5f);
        b.FillCircle(50, 40, 30, Rgba.Hex(0xFFF2A0, 160), soft: 20f);
        for (int i = 0; i < 5; i++)
        {
            // The coins come before the box so that it hides their lower parts: their squares end
            // at y 48 or 54, and the box starts at 44.
            var v = b.PushView(18 + i * 13, 22 + (i % 2) * 6, 26);
            Glyphs.Coin(b, shadow: false);
            b.PopView(v);
        }
        b.FillRoundRect(14, 44, 72, 42, 6, Palette.Ink, grow: 3.5f);
        // The gradient limits 44 and 86 are the box's top and bottom edges and have to move with
        // it.
        b.FillRoundRect(14, 44, 72, 42, 6, Paint.Vertical(44, 86, Rgba.Hex(0xC7803F), Rgba.Hex(0x8A4E22)));
        b.FillRect(14, 52, 72, 5, Palette.GoldDark);
        b.FillRect(22, 44, 6, 42, Palette.GoldDark);
        b.FillRect(72, 44, 6, 42, Palette.GoldDark);
        b.FillRoundRect(43, 50, 14, 16, 3, Palette.Ink, grow: 2f);
        b.FillRoundRect(43, 50, 14, 16, 3, Palette.Gold);
        b.FillCircle(50, 57, 2.5f, Palette.Ink);
        Glyphs.Sparkle(b, 80, 22, 8);
        Glyphs.Sparkle(b, 22, 18, 6);
    }
}
