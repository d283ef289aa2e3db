/*
 * Registers a painter for each menu picture under its name, so a picture is made by calling the
 * stored function. Plain buttons and loading bars go straight to Plates with a pixel size, while
 * the rest go through Icon, which hands a bitmap to a drawing method here. Those methods paint
 * from back to front, and their coordinates run from about 0 to 100 with y growing downwards,
 * whatever the icon's pixel size. Map pictures share one numbering: 0 summer, 1 winter, 2 autumn.
 */
using static Tidewhirl.Content.PictureBook;

namespace Tidewhirl.Content;

/// <summary>
/// The "NEWUI/" pictures the menus ask for by name: settings switches, ship-screen and task buttons,
/// map arrows, loading bars.
/// </summary>
internal static class MenuPictures
{
    private const int SwitchSize = 160;
    /// <summary>
    /// GuidePictures repeats 240 and 112 as literals for the ring around the buy button (276 × 148
    /// with its margin), so a new size here must be carried over there.
    /// </summary>
    private const int ButtonW = 240;
    private const int ButtonH = 112;

    // Map themes: summer lake, winter, prehistoric autumn.
    internal static readonly (Rgba Top, Rgba Bottom, Rgba Lip)[] MapPlate =
    {
        (Rgba.Hex(0x8BE866), Rgba.Hex(0x2FB36A), Rgba.Hex(0x1E7A48)),
        (Rgba.Hex(0xC8F1FF), Rgba.Hex(0x5AAEE8), Rgba.Hex(0x2F6EAE)),
        (Rgba.Hex(0xFFC25A), Rgba.Hex(0xE8641E), Rgba.Hex(0x9E3A10)),
    };

    /// <summary>
    /// Entries are set through the indexer, so a name that is already in the book is replaced
    /// without an error. The Plates entries do no painting here, only when their function is
    /// called.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<Picture>> book)
    {
        // Settings switches: a bright plate when on, grey with a red bar when off.
        book[PictureNames.NEWUI_muise] = Switch(on: true, Palette.PurpleTop, Palette.PurpleBottom, Palette.PurpleLip, (b, c) => Glyphs.MusicNote(b, c));
        book[PictureNames.NEWUI_yinyue_anniu] = Switch(on: false, Palette.PurpleTop, Palette.PurpleBottom, Palette.PurpleLip, (b, c) => Glyphs.MusicNote(b, c));
        book[PictureNames.NEWUI_sound] = Switch(on: true, Palette.BlueTop, Palette.BlueBottom, Palette.BlueLip, (b, c) => Glyphs.Speaker(b, c, waves: true));
        book[PictureNames.NEWUI_yinxiao_anniu] = Switch(on: false, Palette.BlueTop, Palette.BlueBottom, Palette.BlueLip, (b, c) => Glyphs.Speaker(b, c, waves: false));
        book[PictureNames.NEWUI_shake] = Switch(on: true, Palette.OrangeTop, Palette.OrangeBottom, Palette.OrangeLip, (b, c) => Glyphs.PhoneVibrate(b, c, buzzing: true));
        book[PictureNames.NEWUI_zhendong_anniu] = Switch(on: false, Palette.OrangeTop, Palette.OrangeBottom, Palette.OrangeLip, (b, c) => Glyphs.PhoneVibrate(b, c, buzzing: false));

        // Ship screen buy button: ready (buy or choose) and not available (in use, or too few coins).
        book[PictureNames.NEWUI_anniudi_4] = () => Plates.Button(ButtonW, ButtonH, Palette.GreenTop, Palette.GreenBottom, Palette.GreenLip);
        book[PictureNames.NEWUI_btn_2] = () => Plates.Button(ButtonW, ButtonH, Palette.GreyTop, Palette.GreyBottom, Palette.GreyLip);
        // Task rows: claim ready, just claimed, and the "done" stamp of claimed rows.
        book[PictureNames.NEWUI_getBtn10] = () => Plates.Button(ButtonW, ButtonH, Palette.OrangeTop, Palette.OrangeBottom, Palette.OrangeLip);
        book[PictureNames.NEWUI_jilu_anniu] = () => Plates.Button(ButtonW, ButtonH, Rgba.Hex(0xC9D6E3), Rgba.Hex(0x8EA1B6), Rgba.Hex(0x5E6F84));
        book[PictureNames.NEWUI_yiwancheng_tubiao] = Icon(128, DoneStamp);

        // Map arrows: the plate points the way and wears the colours of the map it leads to;
        // the inner picture is that map's emblem.
        book[PictureNames.NEWUI_anniu_3] = Icon(140, b => ArrowPlate(b, right: true, MapPlate[1]));
        // The number given to Emblem must equal the MapPlate index of the arrow it belongs to. Map
        // 1 appears twice, under a right arrow and under a left one.
        book[PictureNames.NEWUI_anniu_3_1] = Icon(96, b => Emblem(b, 1));
        book[PictureNames.NEWUI_anniu_7] = Icon(140, b => ArrowPlate(b, right: false, MapPlate[0]));
        book[PictureNames.NEWUI_anniu_2_2] = Icon(96, b => Emblem(b, 0));
        book[PictureNames.NEWUI_anniu_6] = Icon(140, b => ArrowPlate(b, right: true, MapPlate[2]));
        book[PictureNames.NEWUI_anniu_5_2] = Icon(96, b => Emblem(b, 2));
        book[PictureNames.NEWUI_anniu_4] = Icon(140, b => ArrowPlate(b, right: false, MapPlate[1]));
        book[PictureNames.NEWUI_anniu_4_1] = Icon(96, b => Emblem(b, 1));

        // Loading bar fills, one per map.
        book[PictureNames.NEWUI_load1] = () => Plates.StripedBar(400, 44, Rgba.Hex(0x9BF07A), Rgba.Hex(0x2FB36A), Rgba.White);
        // The bars carry their own colour values, so a change to MapPlate does not reach them.
        book[PictureNames.NEWUI_load2] = () => Plates.StripedBar(400, 44, Rgba.Hex(0xD8F6FF), Rgba.Hex(0x58A8E6), Rgba.White);
        book[PictureNames.NEWUI_load3] = () => Plates.StripedBar(400, 44, Rgba.Hex(0xFFD66B), Rgba.Hex(0xE8641E), Rgba.Hex(0xFFF2C0));
    }

    /// <summary>
    /// The three colours count only when the switch is on; when off, the plate is grey whatever was
    /// passed. The glyph callback receives its colour from here, so both states can share one
    /// drawing.
    /// </summary>
    private static Func<Picture> Switch(bool on, Rgba top, Rgba bottom, Rgba lip, Action<Bitmap, Rgba> glyph) =>
        Icon(SwitchSize, b =>
        {
            if (on)
            {
                Plates.Round(b, top, bottom, lip);
            }
            else
            {
                Plates.Round(b, Palette.GreyTop, Palette.GreyBottom, Palette.GreyLip);
            }
            // The glyph's box is centred across (17 + 66 + 17 = 100) but sits 2 units high, with
            // 15 above and 19 below.
            var v = b.PushView(17, 15, 66);
            glyph(b, on ? Rgba.White : Rgba.Hex(0xEEF1F5));
            if (!on)
            {
                // Drawn after the glyph so that it lies on top, and before PopView so that it is
                // placed in the same box.
                Glyphs.OffSlash(b);
            }
            b.PopView(v);
        });

    private static void DoneStamp(Bitmap b)
    {
        Glyphs.GroundShadow(b, 50, 92, 30, 4f);
        float[] burst = Sdf.StarPoints(50, 50, 44, 38, 16);
        b.FillPolygon(burst, Palette.Ink, grow: 3.5f);
        // The gradient spans the burst exactly: centre 50 with outer radius 44 gives 6 to 94. The
        // ink below was grown by 3.5, and that much stays visible as the outline.
        b.FillPolygon(burst, Paint.Vertical(6, 94, Palette.GreenTop, Palette.GreenBottom));
        b.StrokeCircle(50, 50, 30, 3, Rgba.White.WithAlpha(0.8f));
        var v = b.PushView(22, 20, 56);
        Glyphs.Check(b, Rgba.White, Rgba.Hex(0xE2F7D6));
        b.PopView(v);
    }

    /// <summary>
    /// Builds the plate from a disc and a triangular tip. Each layer is painted for both shapes
    /// before the next one starts; finishing the disc first would leave the tip's ink as a line
    /// across it.
    /// </summary>
    private static void ArrowPlate(Bitmap b, bool right, (Rgba Top, Rgba Bottom, Rgba Lip) c)
    {
        float[] tip = { 70, 22, 98, 50, 70, 78 };
        if (!right)
        {
            tip = Glyphs.MirrorX(tip);
        }
        b.FillEllipse(50, 92, 36, 5, Palette.Shadow, soft: 6f);
        b.FillCircle(50, 50, 36, Palette.Ink, grow: 3.5f);
        b.FillPolygon(tip, Palette.Ink, grow: 5f);
        // The lip disc reaches down to 87 and the body disc over it only to 83, which leaves a 4
        // unit edge at the bottom.
        b.FillCircle(50, 52, 35, c.Lip);
        b.FillPolygon(Glyphs.Offset(tip, 0, 2), c.Lip, grow: 1.5f);
        // One gradient serves disc and tip, so their colours agree at every height and the join
        // does not show.
        Paint body = Paint.Vertical(14, 86, c.Top, c.Bottom);
        b.FillCircle(50, 49, 34, body);
        b.FillPolygon(tip, body, grow: 1.5f);
        b.FillEllipse(50, 30, 22, 9, Rgba.White.WithAlpha(0.4f));
        // A small white chevron at the tip repeats the direction.
        float[] chevron = right ? new float[] { 80, 40, 90, 50, 80, 60 } : new float[] { 20, 40, 10, 50, 20, 60 };
        // The chevron's two point lists are mirrored by hand (80 becomes 20, 90 becomes 10),
        // unlike the tip, so edit both together.
        b.Polyline(chevron, 4.5f, Rgba.White);
    }

    /// <summary>Sun for the summer lake, snowflake for winter, a maple leaf for prehistoric autumn.</summary>
    internal static void Emblem(Bitmap b, int map)
    {
        // Any number other than 0 or 1 gets the leaf, whereas MapPlate throws for an index outside
        // 0 to 2. A new map needs a case here as well as a row there.
        switch (map)
        {
            case 0:
                b.FillCircle(50, 50, 24, Palette.Ink, grow: 3.5f);
                Glyphs.Sun(b, 50, 50, 24);
                b.FillCircle(42, 46, 3, Palette.Ink);
                b.FillCircle(58, 46, 3, Palette.Ink);
                b.Arc(50, 52, 9, 20, 140, 3.5f, Palette.Ink);
                break;
            case 1:
                // The wider ink strokes go first; the white ones over them leave (11 - 6.5) / 2 =
                // 2.25 units of outline on each side.
                Glyphs.Snowflake(b, 50, 50, 38, Palette.Ink, 11f);
                Glyphs.Snowflake(b, 50, 50, 38, Rgba.White, 6.5f);
                b.FillCircle(50, 50, 7, Rgba.Hex(0xBFE8FF));
                break;
            default:
                Glyphs.Leaf(b, 50, 46, 40, Palette.Ink, -20f);
                Glyphs.Leaf(b, 50, 46, 36, Rgba.Hex(0xF0701E), -20f);
                b.FillCircle(38, 36, 8, Rgba.White.WithAlpha(0.35f), soft: 6f);
                break;
        }
    }
}
