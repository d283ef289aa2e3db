/*
 * Paints symbols by laying shapes over one another on the caller's bitmap, so the order of calls
 * is the order of depth. The usual sequence is a soft ground shadow, the silhouette in ink with
 * its edge pushed out by O, the same points again in colour, then highlights; what stays visible
 * of the ink is the outline. Nothing is kept between calls: the bitmap's pixels, view and clip are
 * the shared state, and the caller chooses the view first. Some symbols have fixed coordinates,
 * others take a centre and radius, and small helpers build, shift or mirror the point lists.
 */
namespace Tidewhirl.Content;

/// <summary>
/// Symbols drawn into the 0..100 design square of the bitmap's current view, so that icons, buttons
/// and badges can share them at any size. Cartoon style: navy outline, shaded fill, a small gloss.
/// </summary>
public static class Glyphs
{
    // Outline width in design units (of 100).
    private const float O = 3.5f;

    private static Rgba Ink => Palette.Ink;

    /// <summary>
    /// Has to be painted before the symbol, which then covers its upper part. The blur of 6 units
    /// is centred on the ellipse's edge, so the shadow fades from 3 units inside to 3 units outside
    /// it.
    /// </summary>
    public static void GroundShadow(Bitmap b, float cx = 50f, float cy = 90f, float rx = 30f, float ry = 5f) =>
        b.FillEllipse(cx, cy, rx, ry, Palette.Shadow, soft: 6f);

    /// <summary>
    /// Positive angles turn clockwise, so the default of -30 lifts the right end of the highlight.
    /// It is translucent white and belongs after the fill that it brightens.
    /// </summary>
    public static void Gloss(Bitmap b, float cx, float cy, float rx, float ry, float angle = -30f, float alpha = 0.55f) =>
        b.FillEllipse(cx, cy, rx, ry, Rgba.White.WithAlpha(alpha), angle, soft: 1.5f);

    public static void Coin(Bitmap b, bool shadow = true)
    {
        if (shadow)
        {
            GroundShadow(b, 52f, 91f, 28f, 5f);
        }
        b.FillCircle(50, 50, 40, Palette.GoldInk, grow: O);
        b.FillCircle(50, 50, 40, Paint.Vertical(10, 90, Palette.GoldLight, Palette.GoldDark));
        // The gradient runs dark to light, the reverse of the rim's, which makes the face look
        // sunken.
        b.FillCircle(50, 50, 31, Paint.Vertical(19, 81, Palette.GoldDark, Palette.Gold));
        // The disc sits 1.5 lower and is 1.5 smaller than the one beneath. Both end at y = 81 (50
        // + 31 and 51.5 + 29.5), while the tops are at 19 and 22, so a crescent 3 units deep stays
        // visible at the top as the inner shade.
        b.FillCircle(50, 51.5f, 29.5f, Paint.Vertical(20, 80, Palette.Gold, Rgba.Hex(0xFFB522)));
        float[] star = Sdf.StarPoints(50, 52, 17, 7.5f, 5);
        // The star's own shadow: a shifted copy painted first. Offset returns a new array, so the
        // next line still has the unshifted points.
        b.FillPolygon(Offset(star, 1.2f, 1.8f), Palette.GoldDark.WithAlpha(0.9f), grow: 1.5f);
        b.FillPolygon(star, Palette.GoldLight, grow: 1.5f);
        Gloss(b, 36, 30, 10, 5, -40f, 0.7f);
        Sparkle(b, 74, 22, 7);
    }

    /// <summary>
    /// A four-pointed glint without outline; a null colour means white.
    /// </summary>
    public static void Sparkle(Bitmap b, float cx, float cy, float r, Rgba? colour = null)
    {
        Rgba c = colour ?? Rgba.White;
        // Tips at distance r on the axes alternate with waist points at 0.22 r along both x and y.
        // With r = 7 the waist lies 1.54 units from each axis, and a larger factor makes a fatter
        // glint.
        b.FillPolygon(new[] { cx, cy - r, cx + r * 0.22f, cy - r * 0.22f, cx + r, cy, cx + r * 0.22f, cy + r * 0.22f, cx, cy + r, cx - r * 0.22f, cy + r * 0.22f, cx - r, cy, cx - r * 0.22f, cy - r * 0.22f }, c);
    }

    public static void Star(Bitmap b, bool lit = true, bool shadow = true)
    {
        // Both branches paint from these points with the same grow values, so a lit and an unlit
        // star cover the same area and one can replace the other in place.
        float[] pts = Sdf.StarPoints(50, 53, 40, 19, 5);
        if (shadow)
        {
            GroundShadow(b, 50, 92, 30, 4.5f);
        }
        if (lit)
        {
            // Grown by 6.5 here and by 3 on the next line, which leaves a rim of 3.5 units. A
            // change to the fill's grow has to be made in both to keep that rim.
            b.FillPolygon(pts, Rgba.Hex(0xB5600A), grow: 3f + O);
            b.FillPolygon(pts, Paint.Vertical(12, 92, Rgba.Hex(0xFFF07A), Rgba.Hex(0xFFB01C)), grow: 3f);
            b.FillPolygon(Sdf.StarPoints(50, 55, 24, 11, 5), Rgba.Hex(0xFFD23A).WithAlpha(0.8f), grow: 2f);
            Gloss(b, 39, 36, 8, 4.5f, -35f, 0.75f);
        }
        else
        {
            b.FillPolygon(pts, Rgba.Hex(0x7C8799), grow: 3f + O);
            b.FillPolygon(pts, Paint.Vertical(12, 92, Rgba.Hex(0xD3DAE4), Rgba.Hex(0xA9B4C4)), grow: 3f);
            b.FillPolygon(Sdf.StarPoints(50, 55, 24, 11, 5), Rgba.Hex(0x96A2B4).WithAlpha(0.6f), grow: 2f);
        }
    }

    /// <summary>Bold arrow; <paramref name="right"/> false mirrors it.</summary>
    public static void Arrow(Bitmap b, bool right, Rgba? top = null, Rgba? bottom = null)
    {
        // Points right: a shaft from y = 40 to 60 and a head from 22 to 78 with its tip at x = 84,
        // symmetric about y = 50. Mirrored about x = 50, the tip lands on x = 16.
        float[] pts = { 18, 40, 50, 40, 50, 22, 84, 50, 50, 78, 50, 60, 18, 60 };
        if (!right)
        {
            pts = MirrorX(pts);
        }
        b.FillPolygon(Offset(pts, 0, 4), Palette.Shadow, soft: 3f, grow: 4f);
        b.FillPolygon(pts, Ink, grow: 4f + O);
        b.FillPolygon(pts, Paint.Vertical(20, 80, top ?? Rgba.White, bottom ?? Rgba.Hex(0xCBE6FF)), grow: 4f);
        // The highlight is not part of the point list, so its centre is mirrored by hand: 36
        // becomes 64.
        Gloss(b, right ? 36 : 64, 43, 12, 2.5f, 0f, 0.8f);
    }

    public static void CloseButton(Bitmap b)
    {
        GroundShadow(b, 50, 92, 30, 4.5f);
        b.FillCircle(50, 50, 40, Ink, grow: O);
        // The lip reaches down to y = 93 and the face painted next ends at 86, so the bottom 7
        // units stay visible as the button's thickness. The ink disc below ends at 93.5, which
        // leaves only a hairline under the lip.
        b.FillCircle(50, 53, 40, Palette.RedLip);
        b.FillCircle(50, 48, 38, Paint.Vertical(10, 86, Palette.RedTop, Palette.RedBottom));
        Gloss(b, 36, 26, 14, 6, -25f, 0.45f);
        // The cross is painted twice, first as a translucent red 2 units lower, so that the white
        // one seems raised.
        b.Line(35, 33, 65, 63, 11, Palette.RedLip.WithAlpha(0.6f));
        b.Line(65, 33, 35, 63, 11, Palette.RedLip.WithAlpha(0.6f));
        b.Line(35, 31, 65, 61, 11, Rgba.White);
        b.Line(65, 31, 35, 61, 11, Rgba.White);
    }

    public static void Padlock(Bitmap b, bool gold = true)
    {
        Rgba top = gold ? Rgba.Hex(0xFFE066) : Rgba.Hex(0xE3E8EF);
        Rgba bottom = gold ? Rgba.Hex(0xF0961A) : Rgba.Hex(0x9EA8B8);
        GroundShadow(b, 50, 92, 28, 4.5f);
        // The bow starts at 180 degrees (left) and sweeps over the top to the right. With radius
        // 19 round x = 50 it ends at x = 31 and 69, where the two legs begin. A stroke grows on
        // both sides, so its outline adds 2 × O: 17 wide under a metal of 10.
        b.Arc(50, 42, 19, 180, 180, 10 + 2 * O, Ink);
        b.Line(31, 42, 31, 50, 10 + 2 * O, Ink);
        b.Line(69, 42, 69, 50, 10 + 2 * O, Ink);
        Paint metal = Paint.Linear(28, 0, 72, 0, Rgba.Hex(0xC5CDD8), Rgba.Hex(0xF5F8FB), Rgba.Hex(0x8D97A8));
        b.Arc(50, 42, 19, 180, 180, 10, metal);
        b.Line(31, 42, 31, 50, 10, metal);
        b.Line(69, 42, 69, 50, 10, metal);
        // Painted after the shackle because the body, starting at y = 44, has to hide the lower
        // ends of the legs, which run down to y = 50.
        b.FillRoundRect(20, 44, 60, 44, 10, Ink, grow: O);
        b.FillRoundRect(20, 44, 60, 44, 10, Paint.Vertical(44, 88, top, bottom));
        b.FillRoundRect(24, 47, 52, 10, 5, Rgba.White.WithAlpha(0.4f));
        b.FillCircle(50, 62, 6.5f, Ink);
        b.FillPolygon(new float[] { 46.5f, 63, 53.5f, 63, 55, 77, 45, 77 }, Ink, grow: 1f);
    }

    public static void Check(Bitmap b, Rgba? top = null, Rgba? bottom = null)
    {
        float[] path = { 20, 52, 41, 72, 80, 29 };
        b.Polyline(Offset(path, 0, 4), 17, Palette.Shadow);
        // The whole tick goes down in ink at width 24 before the colour at 17. Outlining stroke by
        // stroke would lay the second stroke's ink over the first one's colour at the bend.
        b.Polyline(path, 17 + 2 * O, Ink);
        b.Polyline(path, 17, Paint.Vertical(28, 76, top ?? Palette.GreenTop, bottom ?? Palette.GreenBottom));
        b.Line(24, 51, 40, 66, 4, Rgba.White.WithAlpha(0.5f));
    }

    public static void Gear(Bitmap b, Rgba? top = null, Rgba? bottom = null)
    {
        var pts = new List<float>();
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            // Five points a tooth, at -22.5, -9.9, -7.2, 7.2 and 9.9 degrees from its middle: the
            // valley, the foot, two corners of the tip at radius 40 and the other foot. The next
            // tooth's valley, at 45 - 22.5 = 22.5 degrees, closes the gap, so eight teeth give 40
            // points in order round the wheel.
            AddPolar(pts, a - step * 0.5f, 29f);
            AddPolar(pts, a - step * 0.22f, 30f);
            AddPolar(pts, a - step * 0.16f, 40f);
            AddPolar(pts, a + step * 0.16f, 40f);
            AddPolar(pts, a + step * 0.22f, 30f);
        }
        float[] gear = pts.ToArray();
        GroundShadow(b, 50, 93, 30, 4f);
        b.FillPolygon(gear, Ink, grow: 2f + O);
        b.FillPolygon(gear, Paint.Vertical(10, 90, top ?? Rgba.Hex(0xE3EAF3), bottom ?? Rgba.Hex(0x8F9DB3)), grow: 2f);
        b.StrokeCircle(50, 50, 21, 3f, Rgba.White.WithAlpha(0.5f));
        b.FillCircle(50, 50, 11 + O, Ink);
        // Comes last because erasing removes the alpha of whatever is there, including anything
        // painted on the bitmap before the gear. Of the ink disc of radius 14.5 a ring of 3.5
        // remains as the hole's outline. Erasing also ignores the clip.
        b.EraseCircle(50, 50, 11);
    }

    public static void PlayTriangle(Bitmap b, Rgba? fill = null)
    {
        float[] tri = { 36, 24, 78, 50, 36, 76 };
        // Grown by 6 like the fill, so the shadow has the same outline, moved down by 4.
        b.FillPolygon(Offset(tri, 0, 4), Palette.Shadow, soft: 3f, grow: 6f);
        b.FillPolygon(tri, Ink, grow: 6f + O);
        // One colour gives both ends of the gradient, the lower being a darker version of it; null
        // means white.
        b.FillPolygon(tri, Paint.Vertical(20, 80, fill ?? Rgba.White, (fill ?? Rgba.White).Darker(0.12f)), grow: 6f);
        Gloss(b, 42, 38, 4, 8, 0f, 0.7f);
    }

    public static void Home(Bitmap b)
    {
        GroundShadow(b, 50, 92, 34, 4.5f);
        // The chimney comes first so that the roof can hide its foot. At x = 80 the roof's slope
        // is at y = 41, just below the chimney's end at 40; the roof's grow raises the edge to
        // about 37 and covers it.
        b.FillRoundRect(70, 18, 10, 22, 2, Ink, grow: O);
        b.FillRoundRect(70, 18, 10, 22, 2, Rgba.Hex(0xB65A3C));
        b.FillRoundRect(22, 44, 56, 44, 4, Ink, grow: O);
        b.FillRoundRect(22, 44, 56, 44, 4, Paint.Vertical(44, 88, Rgba.Hex(0xFFF6DD), Rgba.Hex(0xF2D9A8)));
        float[] roof = { 10, 50, 50, 14, 90, 50 };
        b.FillPolygon(roof, Ink, grow: 3f + O);
        b.FillPolygon(roof, Paint.Vertical(14, 54, Palette.RedTop, Palette.RedBottom), grow: 3f);
        // Inner details take a thinner outline than the silhouette, here 0.6 × O = 2.1 units.
        b.FillRoundRect(41, 60, 18, 28, 5, Ink, grow: O * 0.6f);
        b.FillRoundRect(41, 60, 18, 28, 5, Paint.Vertical(60, 88, Rgba.Hex(0x3FA7F0), Rgba.Hex(0x1F74C8)));
        b.FillCircle(54, 75, 2, Palette.Gold);
    }

    public static void Film(Bitmap b)
    {
        GroundShadow(b, 50, 88, 34, 4.5f);
        b.FillRoundRect(10, 22, 80, 58, 10, Ink, grow: O);
        b.FillRoundRect(10, 22, 80, 58, 10, Paint.Vertical(22, 80, Palette.PurpleTop, Palette.PurpleBottom));
        for (int i = 0; i < 6; i++)
        {
            // The holes start at x = 17, 29.5 and so on up to 79.5, where the last ends at 86.5,
            // still inside the strip's right edge at 90. Another hole would need a smaller step.
            float x = 17 + i * 12.5f;
            b.FillRoundRect(x, 25.5f, 7, 6, 1.5f, Rgba.Hex(0x3B1F73));
            b.FillRoundRect(x, 70.5f, 7, 6, 1.5f, Rgba.Hex(0x3B1F73));
        }
        b.FillRoundRect(16, 35, 68, 32, 5, Rgba.Hex(0x2A1857));
        float[] tri = { 43, 41, 61, 51, 43, 61 };
        b.FillPolygon(tri, Rgba.White, grow: 2.5f);
        Gloss(b, 28, 30, 10, 3, -10f, 0.4f);
    }

    public static void Gift(Bitmap b)
    {
        GroundShadow(b, 50, 92, 34, 4.5f);
        // The loops go first because their inner ends tilt down to about y = 36, and the lid,
        // which starts at 34, has to cover them. The angles of 25 and -25 mirror each other.
        b.FillEllipse(37, 27, 13, 8, Ink, 25f, grow: O);
        b.FillEllipse(63, 27, 13, 8, Ink, -25f, grow: O);
        b.FillEllipse(37, 27, 13, 8, Paint.Vertical(18, 36, Palette.GoldLight, Palette.GoldDark), 25f);
        b.FillEllipse(63, 27, 13, 8, Paint.Vertical(18, 36, Palette.GoldLight, Palette.GoldDark), -25f);
        b.FillEllipse(37, 27, 6, 3, Palette.GoldInk.WithAlpha(0.7f), 25f);
        b.FillEllipse(63, 27, 6, 3, Palette.GoldInk.WithAlpha(0.7f), -25f);
        b.FillRoundRect(18, 46, 64, 42, 5, Ink, grow: O);
        b.FillRoundRect(18, 46, 64, 42, 5, Paint.Vertical(46, 88, Palette.RedTop, Palette.RedBottom));
        // The lid overlaps the box from y = 46 to 50, so it has to follow it.
        b.FillRoundRect(12, 34, 76, 16, 5, Ink, grow: O);
        b.FillRoundRect(12, 34, 76, 16, 5, Paint.Vertical(34, 50, Rgba.Hex(0xFF8F7E), Rgba.Hex(0xEE4B3C)));
        // One strip runs over lid and box together, from 34 to 88, so its gradient does not break
        // at the lid's edge.
        b.FillRect(43, 34, 14, 54, Paint.Vertical(34, 88, Palette.GoldLight, Palette.GoldDark));
        b.FillCircle(50, 33, 6, Ink, grow: O * 0.6f);
        b.FillCircle(50, 33, 6, Palette.Gold);
        b.FillRoundRect(16, 37, 30, 4, 2, Rgba.White.WithAlpha(0.45f));
    }

    public static void Clipboard(Bitmap b)
    {
        GroundShadow(b, 50, 94, 30, 4f);
        b.FillRoundRect(18, 14, 64, 78, 9, Ink, grow: O);
        b.FillRoundRect(18, 14, 64, 78, 9, Paint.Vertical(14, 92, Rgba.Hex(0xE0A467), Rgba.Hex(0xB5733A)));
        b.FillRoundRect(26, 22, 48, 63, 4, Rgba.Hex(0xFFFDF6));
        b.FillRoundRect(36, 8, 28, 14, 5, Ink, grow: O);
        b.FillRoundRect(36, 8, 28, 14, 5, Paint.Vertical(8, 22, Rgba.Hex(0xE8EDF3), Rgba.Hex(0x9AA6B8)));
        for (int i = 0; i < 3; i++)
        {
            // Rows at y = 36, 52 and 68. A tick reaches 4 units above and below its row, so the
            // last stays clear of the paper's lower edge at 85.
            float y = 36 + i * 16;
            b.Polyline(new float[] { 31, y, 35, y + 4, 42, y - 4 }, 4.2f, Palette.GreenBottom);
            b.Line(47, y, 68, y, 4.5f, Rgba.Hex(0xB9C3D1));
        }
    }

    public static void Boat(Bitmap b, bool waves = true)
    {
        // Both sails are outlined before either is coloured. They stand 4 units apart and their
        // ink grows by 5.5, so outlining the second one later would paint over the first one's
        // edge.
        b.FillPolygon(new float[] { 52, 14, 52, 58, 84, 58 }, Ink, grow: 2f + O);
        b.FillPolygon(new float[] { 48, 22, 48, 58, 22, 58 }, Ink, grow: 2f + O);
        b.FillPolygon(new float[] { 52, 14, 52, 58, 84, 58 }, Paint.Linear(52, 0, 84, 0, Rgba.White, Rgba.Hex(0xDCEBFA)), grow: 2f);
        b.FillPolygon(new float[] { 48, 22, 48, 58, 22, 58 }, Paint.Linear(48, 0, 22, 0, Rgba.Hex(0xFFE27A), Rgba.Hex(0xFFB632)), grow: 2f);
        b.Line(50, 10, 50, 62, 3.5f, Ink);
        // Painted after the mast, whose foot at y = 62 disappears behind the hull's top edge at
        // 60.
        float[] hull = { 10, 60, 90, 60, 76, 80, 24, 80 };
        b.FillPolygon(hull, Ink, grow: 2.5f + O);
        b.FillPolygon(hull, Paint.Vertical(60, 80, Palette.RedTop, Palette.RedBottom), grow: 2.5f);
        b.FillRect(14, 63, 72, 4, Rgba.White.WithAlpha(0.8f));
        if (waves)
        {
            Waves(b, 86, 4f);
        }
    }

    /// <summary>A row of cartoon wave crests across the square at height <paramref name="y"/>.</summary>
    public static void Waves(Bitmap b, float y, float width)
    {
        // The ink of the whole row goes down before the water, so no crest's outline cuts into its
        // neighbour's colour. The centres are 24 apart, twice the radius, so crests meet side by
        // side, and each sweeps from 200 to 340 degrees, over the top. Here ink adds only 1 unit a
        // side.
        for (int i = 0; i < 4; i++)
        {
            float x = 8 + i * 24;
            b.Arc(x + 12, y + 6, 12, 200, 140, width + 2f, Ink);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = 8 + i * 24;
            b.Arc(x + 12, y + 6, 12, 200, 140, width, Palette.Water);
        }
    }

    public static void Map(Bitmap b)
    {
        GroundShadow(b, 50, 92, 36, 4f);
        float[] outline = { 10, 24, 36, 16, 64, 24, 90, 16, 90, 80, 64, 88, 36, 80, 10, 88 };
        b.FillPolygon(outline, Ink, grow: 2f + O);
        b.FillPolygon(new float[] { 10, 24, 36, 16, 36, 80, 10, 88 }, Rgba.Hex(0xBFE9A6), grow: 2f);
        // The middle panel grows by 0.5 instead of 2, so that it barely spreads over its
        // neighbours at the folds.
        b.FillPolygon(new float[] { 36, 16, 64, 24, 64, 88, 36, 80 }, Rgba.Hex(0x9AD8F0), grow: 0.5f);
        b.FillPolygon(new float[] { 64, 24, 90, 16, 90, 80, 64, 88 }, Rgba.Hex(0xB0E39A), grow: 2f);
        b.Line(36, 16, 36, 80, 2f, Ink.WithAlpha(0.5f));
        b.Line(64, 24, 64, 88, 2f, Ink.WithAlpha(0.5f));
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            // The route of five dots: x goes from 20 to 64 while the sine lifts the middle. y is
            // 70 at the start, about 48 halfway and about 67 at the end, near the pin's tip.
            b.FillCircle(20 + t * 44, 70 - MathF.Sin(t * 3f) * 22f, 2.4f, Rgba.Hex(0xE8392E));
        }
        // Head and point of the pin are both outlined before they are coloured, and the head's
        // colour comes after the point's, so no line shows where they join.
        b.FillCircle(72, 38, 11, Ink, grow: O);
        b.FillPolygon(new float[] { 64, 42, 80, 42, 72, 60 }, Ink, grow: O);
        b.FillPolygon(new float[] { 64, 42, 80, 42, 72, 60 }, Palette.RedBottom);
        b.FillCircle(72, 38, 11, Paint.Vertical(27, 49, Palette.RedTop, Palette.RedBottom));
        b.FillCircle(72, 38, 4, Rgba.White);
    }

    public static void Envelope(Bitmap b)
    {
        GroundShadow(b, 50, 88, 36, 4.5f);
        b.FillRoundRect(12, 24, 76, 54, 7, Ink, grow: O);
        b.FillRoundRect(12, 24, 76, 54, 7, Paint.Vertical(24, 78, Rgba.White, Rgba.Hex(0xD8E6F5)));
        b.Polyline(new float[] { 15, 74, 40, 52, 60, 52, 85, 74 }, 3f, Ink.WithAlpha(0.45f));
        // The flap's ink reaches further down than its face (57 against 53), so the fold line is
        // thickest at the tip, where the heart then sits as a seal.
        b.FillPolygon(new float[] { 13, 27, 87, 27, 50, 57 }, Ink, grow: 1.5f);
        b.FillPolygon(new float[] { 16, 28, 84, 28, 50, 53 }, Paint.Vertical(28, 54, Rgba.Hex(0xFFFFFF), Rgba.Hex(0xE6EEF8)));
        Heart(b, 50, 52, 9, Palette.RedBottom);
    }

    public static void Heart(Bitmap b, float cx, float cy, float r, Rgba fill)
    {
        // Two circles of radius 0.55 r form the lobes and a triangle the point. For r = 9 the
        // lobes are centred 4.5 either side of cx and the tip lies 9 below cy. The three overlap
        // and blend one after another, so the fill should be opaque, or the overlaps show darker.
        b.FillCircle(cx - r * 0.5f, cy - r * 0.25f, r * 0.55f, fill);
        b.FillCircle(cx + r * 0.5f, cy - r * 0.25f, r * 0.55f, fill);
        b.FillPolygon(new[] { cx - r * 1.02f, cy - r * 0.05f, cx + r * 1.02f, cy - r * 0.05f, cx, cy + r }, fill);
    }

    /// <summary>A little billboard with the letters A and D, struck through: no more ads.</summary>
    public static void NoAds(Bitmap b)
    {
        GroundShadow(b, 50, 92, 30, 4f);
        b.FillRoundRect(14, 20, 72, 50, 8, Ink, grow: O);
        b.FillRoundRect(14, 20, 72, 50, 8, Paint.Vertical(20, 70, Palette.BlueTop, Palette.BlueBottom));
        b.FillRect(46, 70, 8, 16, Ink);
        b.FillRoundRect(34, 84, 32, 6, 3, Ink);
        // A
        b.Polyline(new float[] { 24, 60, 33, 30, 42, 60 }, 6f, Rgba.White);
        // The bar of the A, set at y = 49 between the slanting legs.
        b.Line(28, 49, 38, 49, 5f, Rgba.White);
        // D
        b.Line(52, 30, 52, 60, 6f, Rgba.White);
        // The bowl of the D sweeps from the top through the right to the bottom. Centred at y = 45
        // with radius 12 it ends at y = 33 and 57, where the next two lines join it to the stem.
        b.Arc(59, 45, 12, -90, 180, 6f, Rgba.White);
        b.Line(52, 33, 59, 33, 6f, Rgba.White);
        b.Line(52, 57, 59, 57, 6f, Rgba.White);
        ProhibitSign(b);
    }

    public static void ProhibitSign(Bitmap b)
    {
        // Ring and bar are both inked before either turns red, so the bar's outline does not cross
        // the red ring. The bar's ends lie 39.6 units from the centre (28 × √2), under the ring of
        // radius 40. Nothing is filled inside, so whatever was painted before shows through; call
        // this last.
        b.StrokeCircle(50, 50, 40, 9 + 2 * O, Ink);
        b.Line(22, 22, 78, 78, 9 + 2 * O, Ink);
        b.StrokeCircle(50, 50, 40, 9, Palette.RedBottom);
        b.Line(22, 22, 78, 78, 9, Palette.RedBottom);
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    public static void Restore(Bitmap b)
    {
        GroundShadow(b, 50, 92, 30, 4f);
        RoundArrows(b, Palette.GreenTop, Palette.GreenBottom);
    }

    public static void RoundArrows(Bitmap b, Rgba top, Rgba bottom)
    {
        Paint p = Paint.Vertical(10, 90, top, bottom);
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass lays the whole sign in ink, the second in colour, so shafts and heads
            // merge without a line between them. Strokes add 2 × grow to their width (19 against
            // 12), while polygons take grow once.
            Paint fill = pass == 0 ? Ink : p;
            float grow = pass == 0 ? O : 0f;
            float w = 12 + 2 * grow;
            // The shafts sweep 125 degrees from 200 and from 20, ending at 325 and 145, which are
            // the angles given to the heads below. Changing a start or sweep means changing those
            // angles too.
            b.Arc(50, 50, 29, 200, 125, w, fill);
            b.Arc(50, 50, 29, 20, 125, w, fill);
            b.FillPolygon(ArrowHead(50, 50, 29, 145, 10), fill, grow: grow + 1.5f);
            b.FillPolygon(ArrowHead(50, 50, 29, 325, 10), fill, grow: grow + 1.5f);
        }
    }

    // A triangle sitting on a circle of radius r at angle deg, pointing clockwise.
    private static float[] ArrowHead(float cx, float cy, float r, float deg, float size)
    {
        float a = deg * MathF.PI / 180f;
        // (ox, oy) points outwards from the centre and (-oy, ox) along the circle. With y running
        // down, that second direction is clockwise: at 0 degrees it is (0, 1), straight down.
        float ox = MathF.Cos(a), oy = MathF.Sin(a);
        float tx = -oy, ty = ox;
        float bx = cx + ox * r, by = cy + oy * r;
        // For size 10 the base spans 13 units to either side of the circle and the tip lies 16
        // ahead along the tangent. The tip is therefore a little outside the circle, about 33 from
        // the centre when r is 29.
        return new[]
        {
            bx + ox * size * 1.3f, by + oy * size * 1.3f,
            bx - ox * size * 1.3f, by - oy * size * 1.3f,
            bx + tx * size * 1.6f, by + ty * size * 1.6f,
        };
    }

    public static void Question(Bitmap b)
    {
        GroundShadow(b, 50, 92, 30, 4f);
        float[] bubble = { 28, 74, 22, 90, 44, 78 };
        // The tail and the bubble are both inked before either is blue, so the ink does not
        // separate them. The tail's flat colour matches the lower end of the bubble's gradient,
        // which hides the join.
        b.FillPolygon(bubble, Ink, grow: O);
        b.FillCircle(50, 46, 38, Ink, grow: O);
        b.FillPolygon(bubble, Palette.BlueBottom);
        b.FillCircle(50, 46, 38, Paint.Vertical(8, 84, Palette.BlueTop, Palette.BlueBottom));
        Gloss(b, 35, 24, 12, 5, -30f, 0.45f);
        // The hook starts at the left and sweeps 225 degrees over the top to 45 degrees, at about
        // (58.5, 43.5). The short line and the dot below complete the mark.
        b.Arc(50, 35, 12, 180, 225, 10, Rgba.White);
        b.Line(50, 49, 50, 55, 10, Rgba.White);
        b.FillCircle(50, 68, 6.5f, Rgba.White);
    }

    public static void Rate(Bitmap b)
    {
        GroundShadow(b, 50, 93, 30, 4f);
        float[] tail = { 64, 72, 78, 90, 52, 78 };
        // Outlined together with the bubble and then filled with the colour of the bubble's lower
        // end, so tail and bubble read as one shape.
        b.FillPolygon(tail, Ink, grow: O);
        b.FillRoundRect(10, 12, 80, 66, 22, Ink, grow: O);
        b.FillPolygon(tail, Rgba.Hex(0xF04E8C));
        b.FillRoundRect(10, 12, 80, 66, 22, Paint.Vertical(12, 78, Rgba.Hex(0xFF8EC0), Rgba.Hex(0xF04E8C)));
        Gloss(b, 30, 22, 12, 4, -15f, 0.45f);
        // The star's rim is 0.7 × O = 2.45 units, thinner than the bubble's own outline.
        b.FillPolygon(Sdf.StarPoints(50, 47, 24, 11, 5), Ink, grow: 2f + O * 0.7f);
        b.FillPolygon(Sdf.StarPoints(50, 47, 24, 11, 5), Paint.Vertical(22, 70, Rgba.Hex(0xFFF07A), Rgba.Hex(0xFFB01C)), grow: 2f);
    }

    public static void MusicNote(Bitmap b, Rgba fill)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            // With the whole note in ink first and then in the fill colour, heads, stems and beam
            // overlap freely and still read as one piece. The grow g counts once for ellipses and
            // polygons and twice for the width of lines.
            Rgba c = pass == 0 ? Ink : fill;
            float g = pass == 0 ? O : 0f;
            b.FillEllipse(34, 70, 12, 9, c, -22f, grow: g);
            b.FillEllipse(70, 62, 12, 9, c, -22f, grow: g);
            b.Line(44, 68, 44, 28, 6 + 2 * g, c);
            b.Line(80, 60, 80, 20, 6 + 2 * g, c);
            b.FillPolygon(new float[] { 41, 24, 83, 14, 83, 28, 41, 38 }, c, grow: g);
        }
    }

    public static void Speaker(Bitmap b, Rgba fill, bool waves)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            Rgba c = pass == 0 ? Ink : fill;
            float g = pass == 0 ? O : 0f;
            b.FillRoundRect(16, 38, 18, 26, 3, c, grow: g);
            // The cone keeps an extra 2 units of grow in both passes, so its outline stays as wide
            // as that of the box behind it.
            b.FillPolygon(new float[] { 30, 39, 54, 20, 54, 82, 30, 63 }, c, grow: g + 2f);
            if (waves)
            {
                // Both arcs are centred on the cone's mouth at (54, 51) and run from -50 to 50
                // degrees, opening to the right.
                b.Arc(54, 51, 16, -50, 100, 6 + 2 * g, c);
                b.Arc(54, 51, 29, -50, 100, 6 + 2 * g, c);
            }
        }
    }

    public static void PhoneVibrate(Bitmap b, Rgba fill, bool buzzing)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            Rgba c = pass == 0 ? Ink : fill;
            float g = pass == 0 ? O : 0f;
            b.FillRoundRect(34, 16, 32, 68, 7, c, grow: g);
            if (buzzing)
            {
                // The zigzags mirror each other about x = 50 (24 with 76, 16 with 84), so an edit
                // to one needs the matching edit to the other.
                b.Polyline(new float[] { 24, 30, 16, 40, 24, 50, 16, 60, 24, 70 }, 5 + 2 * g, c);
                b.Polyline(new float[] { 76, 30, 84, 40, 76, 50, 84, 60, 76, 70 }, 5 + 2 * g, c);
            }
        }
        // Translucent ink over the finished body, so the screen darkens whichever fill was given.
        // It stays outside the loop, where the colour pass would cover it if it came first.
        b.FillRoundRect(39, 23, 22, 46, 3, Ink.WithAlpha(0.55f));
        b.FillCircle(50, 76, 3, Ink.WithAlpha(0.55f));
    }

    /// <summary>The red bar across an "off" switch.</summary>
    public static void OffSlash(Bitmap b)
    {
        // Crosses whatever is already on the bitmap, so call it after the symbol that it strikes
        // out.
        b.Line(20, 20, 80, 80, 9 + 2 * O, Ink);
        b.Line(20, 20, 80, 80, 9, Palette.RedBottom);
    }

    public static void Snowflake(Bitmap b, float cx, float cy, float r, Rgba fill, float width)
    {
        for (int i = 0; i < 6; i++)
        {
            // Six arms 60 degrees apart, the first pointing straight up.
            float a = i * MathF.PI / 3f - MathF.PI / 2f;
            float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
            b.Line(cx, cy, ex, ey, width, fill);
            float mx = cx + MathF.Cos(a) * r * 0.6f, my = cy + MathF.Sin(a) * r * 0.6f;
            for (int s = -1; s <= 1; s += 2)
            {
                // Two barbs leave the arm at 0.6 r, about 43 degrees to either side. For r = 40
                // they start 24 units out, are 12.8 long and reach about 33 along the arm, short
                // of its tip.
                float ba = a + s * 0.75f;
                b.Line(mx, my, mx + MathF.Cos(ba) * r * 0.32f, my + MathF.Sin(ba) * r * 0.32f, width * 0.85f, fill);
            }
        }
    }

    public static void Sun(Bitmap b, float cx, float cy, float r)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            // Each ray is a triangle with its base at 1.15 r and its tip at 1.6 r. With the grow
            // of 0.05 r, allow about 1.65 r round the centre.
            float[] ray =
            {
                cx + MathF.Cos(a - 0.16f) * r * 1.15f, cy + MathF.Sin(a - 0.16f) * r * 1.15f,
                cx + MathF.Cos(a) * r * 1.6f, cy + MathF.Sin(a) * r * 1.6f,
                cx + MathF.Cos(a + 0.16f) * r * 1.15f, cy + MathF.Sin(a + 0.16f) * r * 1.15f,
            };
            b.FillPolygon(ray, Rgba.Hex(0xFFB52E), grow: r * 0.05f);
        }
        // The glow is full up to 0.9 r and fades out at 1.4 r: the edge moves out by 0.15 r and
        // the blur of 0.5 r is centred on it. It bridges the gap between disc and rays, and the
        // solid disc then covers its middle.
        b.FillCircle(cx, cy, r, Rgba.Hex(0xFFF4B0).WithAlpha(0.6f), soft: r * 0.5f, grow: r * 0.15f);
        b.FillCircle(cx, cy, r, Paint.Vertical(cy - r, cy + r, Rgba.Hex(0xFFF27A), Rgba.Hex(0xFFB52E)));
    }

    /// <summary>A maple leaf turned by <paramref name="angle"/> degrees, stem down.</summary>
    public static void Leaf(Bitmap b, float cx, float cy, float r, Rgba fill, float angle = 0f)
    {
        // Main tips and notches by angle (degrees, screen clockwise from the top tip) and radius.
        ReadOnlySpan<float> outline =
        [
            -90, 1.0f, -60, 0.42f, -20, 0.95f, 10, 0.5f, 38, 0.74f, 72, 0.3f, 86, 0.16f,
            94, 0.16f, 108, 0.3f, 142, 0.74f, 170, 0.5f, 200, 0.95f, 240, 0.42f,
        ];
        var pts = new List<float>();
        float turn = angle * MathF.PI / 180f;
        int n = outline.Length / 2;
        for (int i = 0; i < n; i++)
        {
            float a0 = outline[i * 2], r0 = outline[i * 2 + 1];
            float a1 = outline[(i + 1) % n * 2], r1 = outline[(i + 1) % n * 2 + 1];
            // The last point, at 240 degrees, is followed by the first, at -90. Adding 360 makes
            // that 270, so the tooth between them lands at 255 degrees and not on the opposite
            // side at 75.
            if (a1 < a0)
            {
                a1 += 360f;
            }
            AddLeafPoint(pts, cx, cy, r * r0, a0, turn);
            // A small tooth halfway along each edge, except round the stem.
            if (!(a0 >= 80 && a0 <= 100))
            {
                // The tooth stands 0.1 r beyond the mean radius: between the top tip (1.0) and its
                // notch (0.42) it lies at 0.81 r and -75 degrees. The edges starting at 86 and 94
                // degrees get none, so 13 outline points and 11 teeth make 24.
                AddLeafPoint(pts, cx, cy, r * ((r0 + r1) * 0.5f + 0.1f), (a0 + a1) * 0.5f, turn);
            }
        }
        b.FillPolygon(pts.ToArray(), fill, grow: r * 0.03f);
        Rgba vein = fill.Darker(0.3f);
        float sa = MathF.PI / 2f + turn;
        // The stem reaches 0.55 r, well past the blade's edge, which is only 0.16 r from the
        // centre there.
        float sx = cx + MathF.Cos(sa) * r * 0.55f, sy = cy + MathF.Sin(sa) * r * 0.55f;
        b.Line(cx, cy, sx, sy, r * 0.07f, vein);
        // Veins run towards the three longest tips; at 0.6 r they stop inside the blade. These
        // angles have to follow any change to the outline.
        foreach (float deg in new[] { -90f, -20f, 200f })
        {
            float a = deg * MathF.PI / 180f + turn;
            b.Line(cx, cy, cx + MathF.Cos(a) * r * 0.6f, cy + MathF.Sin(a) * r * 0.6f, r * 0.045f, vein.WithAlpha(0.6f));
        }
    }

    private static void AddLeafPoint(List<float> pts, float cx, float cy, float r, float deg, float turn)
    {
        // The point's own angle comes in degrees but the leaf's turn in radians, as converted once
        // by the caller. x and y are appended as a pair, the order that FillPolygon reads.
        float a = deg * MathF.PI / 180f + turn;
        pts.Add(cx + MathF.Cos(a) * r);
        pts.Add(cy + MathF.Sin(a) * r);
    }

    public static void Trophy(Bitmap b)
    {
        GroundShadow(b, 50, 93, 28, 4f);
        Paint gold = Paint.Linear(20, 0, 80, 0, Palette.GoldLight, Palette.Gold, Palette.GoldDark);
        // The left handle sweeps from the bottom through the left to the top, the right one from
        // the top through the right. Both come before the cup, whose outline covers their open
        // ends.
        b.Arc(24, 34, 11, 90, 180, 6 + 2 * O, Ink);
        b.Arc(76, 34, 11, -90, 180, 6 + 2 * O, Ink);
        b.Arc(24, 34, 11, 90, 180, 6, Palette.GoldDark);
        b.Arc(76, 34, 11, -90, 180, 6, Palette.GoldDark);
        float[] cup = { 24, 16, 76, 16, 72, 44, 60, 58, 40, 58, 28, 44 };
        b.FillPolygon(cup, Ink, grow: 2f + O);
        b.FillPolygon(cup, gold, grow: 2f);
        b.FillRoundRect(44, 56, 12, 16, 2, Ink, grow: O);
        b.FillRoundRect(44, 56, 12, 16, 2, Palette.GoldDark);
        b.FillRoundRect(30, 72, 40, 14, 4, Ink, grow: O);
        b.FillRoundRect(30, 72, 40, 14, 4, Paint.Vertical(72, 86, Rgba.Hex(0xB0683C), Rgba.Hex(0x7C4424)));
        b.FillPolygon(Sdf.StarPoints(50, 35, 11, 5, 5), Palette.GoldLight, grow: 1f);
        Gloss(b, 34, 26, 4, 9, 10f, 0.6f);
    }

    public static void Crown(Bitmap b)
    {
        float[] crown = { 14, 36, 32, 54, 50, 22, 68, 54, 86, 36, 80, 78, 20, 78 };
        GroundShadow(b, 50, 90, 34, 4f);
        b.FillPolygon(crown, Ink, grow: 2.5f + O);
        b.FillPolygon(crown, Paint.Vertical(22, 78, Palette.GoldLight, Palette.GoldDark), grow: 2.5f);
        b.FillRoundRect(20, 66, 60, 12, 3, Palette.GoldDark.Darker(0.1f));
        // The balls sit 2 units above the crown's three points, at (14, 36), (50, 22) and (86,
        // 36), and have to move with them.
        foreach (var (x, y) in new[] { (14f, 34f), (50f, 20f), (86f, 34f) })
        {
            b.FillCircle(x, y, 6, Ink, grow: O * 0.7f);
            b.FillCircle(x, y, 6, Palette.Gold);
        }
        b.FillCircle(50, 58, 6, Rgba.Hex(0x3FC1F0));
        b.FillCircle(32, 62, 4.5f, Rgba.Hex(0xF0467C));
        b.FillCircle(68, 62, 4.5f, Rgba.Hex(0x57D65A));
        Gloss(b, 34, 52, 3, 7, 20f, 0.6f);
    }

    public static void Calendar(Bitmap b)
    {
        GroundShadow(b, 50, 93, 32, 4f);
        b.FillRoundRect(14, 18, 72, 70, 10, Ink, grow: O);
        b.FillRoundRect(14, 18, 72, 70, 10, Paint.Vertical(18, 88, Rgba.White, Rgba.Hex(0xDCE7F3)));
        // The red header is a plain rectangle; the clip gives its upper corners the page's
        // rounding.
        b.ClipRoundRect(14, 18, 72, 70, 10);
        b.FillRect(14, 18, 72, 20, Paint.Vertical(18, 38, Palette.RedTop, Palette.RedBottom));
        // Has to come before the binder rings, which start at y = 10, above the page's top at 18,
        // and would be cut off. It drops the clip altogether, so one that the caller had set is
        // gone too.
        b.ResetClip();
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // Cells start at x = 21, 36, 51 and 66 and at y = 45, 58 and 71. The red one, in
                // the second row and third column, marks a day.
                b.FillRoundRect(21 + c * 15, 45 + r * 13, 10, 8, 2, r == 1 && c == 2 ? Palette.RedBottom : Rgba.Hex(0xB9C6D6));
            }
        }
        b.FillRoundRect(28, 10, 8, 16, 4, Ink);
        b.FillRoundRect(64, 10, 8, 16, 4, Ink);
    }

    /// <summary>Three dots on a round plate: "more buttons".</summary>
    public static void Dots(Bitmap b, Rgba fill)
    {
        for (int i = 0; i < 3; i++)
        {
            // Dot by dot works here: the centres are 22 apart, so the next dot's ink begins 10.5
            // units from the previous centre, clear of its colour, which ends at 8.
            b.FillCircle(28 + i * 22, 50, 8, Ink, grow: O);
            b.FillCircle(28 + i * 22, 50, 8, fill);
        }
    }

    public static void Anchor(Bitmap b, Rgba fill)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            Rgba c = pass == 0 ? Ink : fill;
            float g = pass == 0 ? O : 0f;
            // The eye's stroke is 6 wide in colour and 13 in ink. The colour leaves a hole of
            // radius 4, which the ink narrows to 0.5, so the eye looks dark and almost closed.
            b.StrokeCircle(50, 22, 7, 6 + 2 * g, c);
            b.Line(50, 29, 50, 82, 8 + 2 * g, c);
            b.Line(34, 40, 66, 40, 7 + 2 * g, c);
            // The arms sweep from 20 to 160 degrees through the bottom, at y = 83, where the shank
            // arrives at 82.
            b.Arc(50, 56, 27, 20, 140, 8 + 2 * g, c);
            b.FillPolygon(new float[] { 14, 54, 30, 58, 20, 70 }, c, grow: g + 1f);
            b.FillPolygon(new float[] { 86, 54, 70, 58, 80, 70 }, c, grow: g + 1f);
        }
    }

    public static void Shield(Bitmap b)
    {
        float[] shield = { 50, 10, 84, 22, 80, 56, 50, 90, 20, 56, 16, 22 };
        GroundShadow(b, 50, 93, 26, 4f);
        b.FillPolygon(shield, Ink, grow: 3f + O);
        b.FillPolygon(shield, Paint.Vertical(10, 90, Palette.BlueTop, Palette.BlueBottom), grow: 3f);
        // A faint white layer over the right half, from the middle line outwards, gives the shield
        // its two-sided look. It stays inside the outline and lies beneath the tick.
        b.FillPolygon(new float[] { 50, 18, 76, 27, 73, 55, 50, 81 }, Rgba.White.WithAlpha(0.22f), grow: 1f);
        b.Polyline(new float[] { 34, 50, 46, 62, 68, 38 }, 8, Rgba.White);
    }

    public static void Document(Bitmap b)
    {
        float[] page = { 22, 10, 64, 10, 80, 26, 80, 90, 22, 90 };
        GroundShadow(b, 50, 94, 28, 4f);
        b.FillPolygon(page, Ink, grow: 2f + O);
        b.FillPolygon(page, Paint.Vertical(10, 90, Rgba.White, Rgba.Hex(0xDCE6F2)), grow: 2f);
        // Fills the corner cut off the page: the long side from (64, 10) to (80, 26) is the page's
        // own slanting edge, so both lists have to change together.
        b.FillPolygon(new float[] { 64, 10, 80, 26, 64, 26 }, Rgba.Hex(0xB9C6D6), grow: 1f);
        for (int i = 0; i < 4; i++)
        {
            // Text lines at y = 40, 52, 64 and 76; the last stops at x = 56, like the end of a
            // paragraph.
            b.Line(32, 40 + i * 12, i == 3 ? 56 : 70, 40 + i * 12, 4.5f, Rgba.Hex(0x9AA8BC));
        }
    }

    /// <summary>The hand with the index finger pointing up and to the left, tip at about (14, 12).</summary>
    public static void Finger(Bitmap b)
    {
        Rgba skin = Rgba.Hex(0xFFE0C2);
        Rgba skinDark = Rgba.Hex(0xF2B98E);
        // A brown used for this hand's outline; it differs only in case from the class's Ink,
        // which is not used here.
        Rgba ink = Rgba.Hex(0x5A3A2A);
        Paint p = Paint.Linear(20, 20, 80, 80, skin, skinDark);
        // Index finger along the diagonal, then the fist, then the cuff.
        for (int pass = 0; pass < 2; pass++)
        {
            // Ink for the finger, palm, knuckles and thumb first, then skin for the same parts, so
            // that they fuse into one hand with a single outline.
            Paint fill = pass == 0 ? ink : p;
            float g = pass == 0 ? O : 0f;
            b.Line(18, 16, 46, 44, 15 + 2 * g, fill);
            b.FillEllipse(58, 58, 22, 19, fill, 45f, grow: g);
            b.FillEllipse(44, 64, 9, 6, fill, 45f, grow: g);
            b.FillEllipse(52, 72, 9, 6, fill, 45f, grow: g);
            b.FillEllipse(62, 76, 8, 5.5f, fill, 45f, grow: g);
            b.FillEllipse(64, 40, 10, 6.5f, fill, -10f, grow: g);
        }
        b.FillRoundRect(68, 68, 24, 24, 5, ink, grow: O);
        // The cuff follows the hand so that it can hide the wrist. Its upper edge passes through
        // (72, 72), while the palm reaches about (73.6, 73.6).
        b.FillPolygon(new float[] { 64, 80, 80, 64, 94, 78, 78, 94 }, ink, grow: O + 2f);
        b.FillPolygon(new float[] { 64, 80, 80, 64, 94, 78, 78, 94 }, Paint.Vertical(64, 94, Palette.BlueTop, Palette.BlueBottom), grow: 2f);
        b.FillEllipse(20, 18, 4, 3, Rgba.Hex(0xFFF1E4), 45f);
        b.Line(40, 62, 46, 68, 2f, ink.WithAlpha(0.6f));
        b.Line(48, 70, 54, 76, 2f, ink.WithAlpha(0.6f));
        b.FillEllipse(26, 26, 6, 2.5f, Rgba.White.WithAlpha(0.5f), 45f);
    }

    public static void PictureFrame(Bitmap b)
    {
        GroundShadow(b, 50, 92, 36, 4f);
        b.FillRoundRect(10, 16, 80, 68, 8, Ink, grow: O);
        b.FillRoundRect(10, 16, 80, 68, 8, Rgba.White);
        // The landscape is drawn larger than the opening: the hills run from x = 12 to 90 and down
        // to y = 80, and the clip trims them to 16..84 and 22..78.
        b.ClipRoundRect(16, 22, 68, 56, 4);
        b.FillRect(16, 22, 68, 56, Paint.Vertical(22, 78, Rgba.Hex(0x9EE3FF), Rgba.Hex(0xDDF6FF)));
        b.FillCircle(68, 36, 7, Rgba.Hex(0xFFD23F));
        b.FillPolygon(new float[] { 12, 80, 40, 44, 62, 80 }, Rgba.Hex(0x57C24A));
        b.FillPolygon(new float[] { 40, 80, 64, 54, 90, 80 }, Rgba.Hex(0x3E9E3A));
        // Painted after the hills to cover their feet with water.
        b.FillRect(16, 70, 68, 10, Palette.Water);
        // Without this, later painting on the bitmap would stay confined to the frame's opening.
        b.ResetClip();
    }

    /// <summary>
    /// Maps x to 2 × axis - x and keeps y, so 18 becomes 82 about the default axis. It returns a
    /// new array and leaves the input alone; the points keep their sequence, so they run round the
    /// shape in the opposite direction.
    /// </summary>
    public static float[] MirrorX(float[] xy, float axis = 50f)
    {
        var m = new float[xy.Length];
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            m[i] = axis * 2f - xy[i];
            m[i + 1] = xy[i + 1];
        }
        return m;
    }

    /// <summary>
    /// Returns a shifted copy. Callers use it for a shadow and then paint the unshifted points, so
    /// moving them in place would shift the symbol as well.
    /// </summary>
    public static float[] Offset(float[] xy, float dx, float dy)
    {
        var m = new float[xy.Length];
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            m[i] = xy[i] + dx;
            m[i + 1] = xy[i + 1] + dy;
        }
        return m;
    }

    /// <summary>
    /// Takes radians and measures from the fixed centre (50, 50). Since y runs down, growing angles
    /// go clockwise from the right.
    /// </summary>
    private static void AddPolar(List<float> pts, float a, float r)
    {
        pts.Add(50 + MathF.Cos(a) * r);
        pts.Add(50 + MathF.Sin(a) * r);
    }
}
