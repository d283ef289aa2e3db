/*
 * Paints whole scenes from simple shapes, on demand: AddTo only registers delegates, and a bitmap
 * is made when one of them runs. Background and Logo set a view 100 units wide and call Scene,
 * which hands over to one of three map painters; Title composes its own picture. Everything is
 * layered back to front, so the order of calls decides what hides what. Y grows downwards, and
 * heights are passed in view units, not pixels. Random details come from Dice with constant seeds,
 * so adding or reordering draws can shift the details that follow.
 */
namespace Tidewhirl.Content;

/// <summary>
/// The three maps' loading backgrounds and title plates, the game's title emblem, and the house-ad
/// stand-by picture. Scenes are drawn 100 units wide and as tall as the picture needs, so the same
/// painter fills a portrait background and a landscape logo.
/// </summary>
internal static class ScenePictures
{
    private const int BackgroundW = 288;
    private const int BackgroundH = 512;

    /// <summary>
    /// Setting through the indexer replaces an entry that already has the same name. The scene
    /// delegates capture only a map number and paint a new picture on every call.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<Picture>> book)
    {
        book[PictureNames.NEWUI_1] = () => Background(0);
        book[PictureNames.NEWUI_2] = () => Background(1);
        book[PictureNames.NEWUI_3] = () => Background(2);
        book[PictureNames.UI_logo_sl] = () => Logo(0);
        book[PictureNames.UI_logo_xd] = () => Logo(1);
        book[PictureNames.UI_logo_zlj] = () => Logo(2);
        book[PictureNames.UI_title] = Title;
        book[PictureNames.APIInterface_DefaultImage_Image] = PictureBook.Icon(256, b =>
        {
            b.FillRoundRect(0, 0, 100, 100, 12, Paint.Vertical(0, 100, Rgba.Hex(0xE8F7FF), Rgba.Hex(0xBFE4F7)));
            // The glyph is drawn in a smaller view, 70 units wide and set in from the plate's
            // edge; the value returned by PushView goes back to PopView to restore the outer view.
            var v = b.PushView(15, 12, 70);
            Glyphs.PictureFrame(b);
            b.PopView(v);
        });
    }

    private static Picture Background(int map)
    {
        var b = new Bitmap(BackgroundW, BackgroundH);
        // One unit is 2.88 pixels, which makes the picture 512 / 2.88 = 177.8 units tall. The view
        // has to be set before Scene draws, as the painters work in those units.
        float s = BackgroundW / 100f;
        b.SetView(s);
        Scene(b, map, BackgroundH / s, portrait: true);
        return new Picture(b);
    }

    /// <summary>
    /// The height h is in units of the current view, and portrait switches proportions and object
    /// counts. A map number other than 0 or 1 is painted as autumn.
    /// </summary>
    internal static void Scene(Bitmap b, int map, float h, bool portrait)
    {
        switch (map)
        {
            case 0:
                Summer(b, h, portrait);
                break;
            case 1:
                Winter(b, h, portrait);
                break;
            default:
                Autumn(b, h, portrait);
                break;
        }
    }

    private static void Summer(Bitmap b, float h, bool portrait)
    {
        float horizon = h * (portrait ? 0.46f : 0.55f);
        // The sky runs 2 units past the horizon so that no gap can open behind the hills; the
        // opaque water painted later covers the excess.
        b.FillRect(0, 0, 100, horizon + 2, Paint.Vertical(0, horizon, Rgba.Hex(0x5CC8FF), Rgba.Hex(0xD6F5FF)));
        Glyphs.Sun(b, 78, horizon * (portrait ? 0.28f : 0.35f), portrait ? 10 : 7);
        Cloud(b, 22, horizon * 0.3f, portrait ? 1.0f : 0.7f);
        Cloud(b, 60, horizon * 0.55f, portrait ? 0.7f : 0.5f);
        Hills(b, horizon, 9, 3, Rgba.Hex(0x9BE27A), Rgba.Hex(0x6CCB57), 1.3f);
        Hills(b, horizon, 5, 5, Rgba.Hex(0x5DC24E), Rgba.Hex(0x3FA23A), 2.1f);
        for (int i = 0; i < 5; i++)
        {
            // The stagger puts the trees at x = 8, 33, 50, 75 and 92, with radii cycling through
            // 3.2, 4.2 and 5.2, so the row doesn't look ruled.
            float x = 8 + i * 21 + (i % 2) * 4;
            Tree(b, x, horizon + 0.5f, 3.2f + (i % 3), Rgba.Hex(0x2F9A45));
        }
        // Water has to follow the hills and trees, since it covers their lower edges and gives a
        // straight shoreline, and has to precede the whirl and lily pads that lie on it.
        Water(b, horizon, h, Rgba.Hex(0x5FD8F7), Rgba.Hex(0x1E8FD8), Rgba.Hex(0x1262B3));
        Whirl(b, 50, horizon + (h - horizon) * 0.55f, portrait ? 26 : 14, Rgba.Hex(0x8FE8FF));
        LilyPad(b, 16, horizon + (h - horizon) * 0.25f, portrait ? 5 : 3.5f);
        LilyPad(b, 84, horizon + (h - horizon) * 0.82f, portrait ? 6 : 4);
    }

    private static void Winter(Bitmap b, float h, bool portrait)
    {
        float horizon = h * (portrait ? 0.48f : 0.56f);
        b.FillRect(0, 0, 100, horizon + 2, Paint.Vertical(0, horizon, Rgba.Hex(0x8DC4EE), Rgba.Hex(0xEAF6FF)));
        // A smaller y is higher up, so the left mountain, at peak + 8, is the lower of the two. It
        // is painted first and the right one overlaps it.
        float peak = horizon * (portrait ? 0.45f : 0.2f);
        Mountain(b, 26, peak + 8, horizon, 34);
        Mountain(b, 70, peak, horizon, 40);
        for (int i = 0; i < 7; i++)
        {
            float x = 4 + i * 15.5f;
            Pine(b, x, horizon + 1, (portrait ? 9 : 6) + (i % 3) * 2);
        }
        Water(b, horizon, h, Rgba.Hex(0x9EDDF5), Rgba.Hex(0x4FA6DE), Rgba.Hex(0x2568B0));
        var dice = new Dice(7);
        int floes = portrait ? 7 : 4;
        for (int i = 0; i < floes; i++)
        {
            // Each floe sits in the middle of its own slot, with 4 units kept free at the shore
            // and at the bottom. Even floes go left and odd ones right, leaving the centre open
            // for the whirl.
            float y = horizon + 4 + (h - horizon - 8) * (i + 0.5f) / floes;
            float x = i % 2 == 0 ? dice.Range(10, 35) : dice.Range(62, 90);
            float r = dice.Range(5, 9) * (portrait ? 1f : 0.7f);
            // Passing dice by ref makes the outline's draws part of the same sequence that places
            // the next floe.
            IceFloe(b, x, y, r, ref dice);
        }
        Whirl(b, 50, horizon + (h - horizon) * 0.55f, portrait ? 24 : 13, Rgba.Hex(0xE0F7FF));
        // The snow has its own generator, so a change to the number of floes or their draws
        // doesn't move the flakes. It is painted last and falls in front of everything.
        var snow = new Dice(11);
        int flakes = portrait ? 70 : 35;
        for (int i = 0; i < flakes; i++)
        {
            float x = snow.Range(0, 100), y = snow.Range(0, h);
            b.FillCircle(x, y, snow.Range(0.5f, 1.3f), Rgba.White.WithAlpha(snow.Range(0.6f, 0.95f)));
        }
    }

    private static void Autumn(Bitmap b, float h, bool portrait)
    {
        float horizon = h * (portrait ? 0.47f : 0.56f);
        b.FillRect(0, 0, 100, horizon + 2, Paint.Vertical(0, horizon, Rgba.Hex(0xFF9A5C), Rgba.Hex(0xFFE3A8)));
        float peak = horizon * (portrait ? 0.42f : 0.22f);
        // Volcano with a lazy plume of smoke.
        for (int i = 0; i < 5; i++)
        {
            // Puffs climb from the crater and drift left in a zigzag, at x = 68, 70, 62, 64 and
            // 56, growing as they rise. They come before the cone, which hides the foot of the
            // lowest puff.
            float y = peak - 4 - i * (portrait ? 6 : 3.5f);
            b.FillCircle(68 - i * 3 + (i % 2) * 5, y, (portrait ? 5 : 3) + i * 1.2f, Rgba.Hex(0x8C7B86, 170));
        }
        // The cone is a trapezoid with its flat crater between x = 62 and 74. The lava and the
        // glow use the same rim at peak, so they have to move along with it.
        b.FillPolygon(new float[] { 40, horizon + 1, 62, peak, 74, peak, 100, horizon + 1 }, Paint.Vertical(peak, horizon, Rgba.Hex(0x9A5A47), Rgba.Hex(0x6B3A35)));
        b.FillPolygon(new float[] { 62, peak, 74, peak, 71, peak + 4, 66, peak + 7, 64, peak + 3 }, Rgba.Hex(0xFF5A1E));
        b.FillCircle(68, peak, 5, Rgba.Hex(0xFFB347, 150), soft: 5f);
        Hills(b, horizon, 7, 4, Rgba.Hex(0xE8A54A), Rgba.Hex(0xC9742E), 1.7f);
        for (int i = 0; i < 6; i++)
        {
            float x = 6 + i * 18;
            // Colour repeats every three trees and size every two, so the six trees are six
            // different combinations.
            Rgba crown = i % 3 == 0 ? Rgba.Hex(0xE8461E) : i % 3 == 1 ? Rgba.Hex(0xF59A1E) : Rgba.Hex(0xC9501E);
            Tree(b, x, horizon + 0.5f, 3.5f + (i % 2) * 1.5f, crown);
        }
        Fern(b, 6, horizon + 1, portrait ? 8 : 5, false);
        Fern(b, 94, horizon + 1, portrait ? 9 : 5.5f, true);
        Water(b, horizon, h, Rgba.Hex(0x5FCFC0), Rgba.Hex(0x2A9A9A), Rgba.Hex(0x1B5E6E));
        Whirl(b, 50, horizon + (h - horizon) * 0.55f, portrait ? 24 : 13, Rgba.Hex(0xA8F0E0));
        var dice = new Dice(23);
        int leaves = portrait ? 14 : 7;
        for (int i = 0; i < leaves; i++)
        {
            // Leaves are spread from the upper sky to 4 units above the bottom edge. They are
            // painted last, so they drift over land and water alike.
            float x = dice.Range(4, 96), y = dice.Range(horizon * 0.2f, h - 4);
            Rgba c = dice.Next() < 0.5f ? Rgba.Hex(0xF0701E) : Rgba.Hex(0xFFC02E);
            Glyphs.Leaf(b, x, y, dice.Range(2f, 3.5f), c, dice.Range(-60, 60));
        }
    }

    private static void Cloud(Bitmap b, float x, float y, float k)
    {
        // The bluish ellipse reaches 7k below y and the white one painted last only 6k, which
        // leaves a thin shaded rim under the cloud.
        b.FillEllipse(x, y + 3 * k, 14 * k, 4 * k, Rgba.Hex(0xBFE6F8));
        b.FillCircle(x - 7 * k, y + 1 * k, 5 * k, Rgba.White);
        b.FillCircle(x, y - 2 * k, 7 * k, Rgba.White);
        b.FillCircle(x + 8 * k, y + 1 * k, 5.5f * k, Rgba.White);
        b.FillEllipse(x, y + 2.5f * k, 13 * k, 3.5f * k, Rgba.White);
    }

    /// <summary>
    /// Draws one ridge as a filled sine wave. The factor runs from 0.1 to 1, so with amp = 9 the
    /// crest stays between 0.9 and 9 units above the horizon. Bumps counts half waves across the
    /// width: 3 gives one and a half full waves, and phase slides them sideways.
    /// </summary>
    private static void Hills(Bitmap b, float horizon, float amp, int bumps, Rgba top, Rgba bottom, float phase)
    {
        var pts = new List<float>();
        const int n = 40;
        for (int i = 0; i <= n; i++)
        {
            float x = i * 100f / n;
            float y = horizon - amp * (0.55f + 0.45f * MathF.Sin(phase + x / 100f * MathF.PI * bumps));
            pts.Add(x);
            pts.Add(y);
        }
        // The outline closes outside the view, at x = 101 and -1 and below the horizon, so the
        // soft polygon edges at the sides and bottom don't show in the scene.
        pts.Add(101);
        pts.Add(horizon + 2);
        pts.Add(-1);
        pts.Add(horizon + 2);
        b.FillPolygon(pts.ToArray(), Paint.Vertical(horizon - amp, horizon, top, bottom));
    }

    /// <summary>
    /// Sizes are multiples of the crown radius r, measured up from ground. The crown's underside is
    /// at 0.9r and the trunk reaches 1.6r, so they overlap; the whole tree is 2.9r tall, or 14.5
    /// units for r = 5.
    /// </summary>
    private static void Tree(Bitmap b, float x, float ground, float r, Rgba crown)
    {
        b.FillRect(x - r * 0.18f, ground - r * 1.6f, r * 0.36f, r * 1.6f, Rgba.Hex(0x8A5A33));
        b.FillCircle(x, ground - r * 1.9f, r, Paint.Vertical(ground - r * 2.9f, ground - r, crown.Lighter(0.2f), crown.Darker(0.15f)));
        b.FillCircle(x - r * 0.35f, ground - r * 2.2f, r * 0.35f, Rgba.White.WithAlpha(0.2f));
    }

    private static void Pine(Bitmap b, float x, float ground, float hgt)
    {
        b.FillRect(x - 0.8f, ground - hgt * 0.25f, 1.6f, hgt * 0.25f, Rgba.Hex(0x6B4A33));
        for (int i = 0; i < 3; i++)
        {
            // Tiers go from the top down, each wider and painted over the one above. For hgt = 10
            // they start 10, 7.8 and 5.6 units up and end at 5.8, 3.6 and 1.4, so they overlap,
            // and the 2.5 unit trunk reaches into the lowest.
            float top = ground - hgt * (1f - i * 0.22f);
            float w = hgt * (0.22f + i * 0.1f);
            float bottom = top + hgt * 0.42f;
            b.FillPolygon(Rgba.Hex(0x2E7D5B), x, top, x + w, bottom, x - w, bottom);
            // The snow's outer corners lie on the tier's slanted edges: 0.19 of the 0.42 height
            // down, the half width is about 0.45w. Changing one of these factors alone makes the
            // cap stick out or fall short.
            b.FillPolygon(Rgba.White, x, top, x + w * 0.45f, top + hgt * 0.19f, x, top + hgt * 0.14f, x - w * 0.45f, top + hgt * 0.19f);
        }
    }

    private static void Mountain(Bitmap b, float x, float peak, float ground, float half)
    {
        b.FillPolygon(new[] { x - half, ground + 1, x, peak, x + half, ground + 1 }, Paint.Vertical(peak, ground, Rgba.Hex(0xF6FBFF), Rgba.Hex(0xA9CDEB)));
        // A translucent triangle over part of the right slope acts as its shaded side, so the
        // light seems to come from the left.
        b.FillPolygon(new[] { x, peak, x + half, ground + 1, x + half * 0.2f, ground + 1 }, Rgba.Hex(0x7FA9D6, 110));
        // The snow line lies 30% of the way down, where the slopes are about 30% of half away from
        // the axis. Height and width therefore share the factor 0.3; the points between them make
        // the lower edge ragged.
        float sy = peak + (ground - peak) * 0.3f;
        float sx = half * 0.3f;
        b.FillPolygon(new[] { x, peak, x + sx, sy, x + sx * 0.4f, sy - 1.5f, x, sy + 1, x - sx * 0.5f, sy - 1, x - sx, sy }, Rgba.White);
    }

    private static void Water(Bitmap b, float horizon, float h, Rgba near, Rgba mid, Rgba deep)
    {
        b.FillRect(0, horizon, 100, h - horizon + 1, Paint.Vertical(horizon, h, near, mid, deep));
        b.FillRect(0, horizon, 100, 1.2f, Rgba.White.WithAlpha(0.6f));
        var dice = new Dice(3);
        // One row of ripples per 9 units of depth: 96 units of summer water give 10 rows, while
        // the shallow logo scene gets 2.
        int rows = (int)((h - horizon) / 9f);
        for (int r = 0; r < rows; r++)
        {
            float y = horizon + 4 + r * 9f + dice.Range(-1, 1);
            // Ripples grow from 0.6 towards 1.2 as the rows come closer to the viewer, which
            // suggests distance.
            float scale = 0.6f + 0.6f * r / MathF.Max(1, rows);
            for (int k = 0; k < 2; k++)
            {
                float x = dice.Range(5, 95);
                b.Arc(x, y + 3 * scale, 3.5f * scale, 205, 130, 0.9f * scale, Rgba.White.WithAlpha(0.55f));
                b.Arc(x + 6 * scale, y + 3 * scale, 3.5f * scale, 205, 130, 0.9f * scale, Rgba.White.WithAlpha(0.55f));
            }
        }
    }

    /// <summary>A cartoon whirlpool: nested crescent arcs spinning round a dark eye.</summary>
    private static void Whirl(Bitmap b, float cx, float cy, float r, Rgba foam)
    {
        float squash = 0.42f;
        for (int i = 0; i < 4; i++)
        {
            // The four arcs shrink by 22% of r each and start 95 degrees apart, so their 110
            // degree gaps face different ways and the figure reads as a spiral. The 0.8 floor on
            // the width keeps the inner arcs visible in small whirls: for r = 13 the second would
            // otherwise be 0.77.
            float rr = r * (1f - i * 0.22f);
            float start = i * 95f;
            EllipseArc(b, cx, cy, rr, rr * squash, start, 250, MathF.Max(0.8f, r * 0.07f * (1f - i * 0.15f)), foam.WithAlpha(0.85f - i * 0.1f));
        }
        b.FillEllipse(cx, cy, r * 0.16f, r * 0.16f * squash, Rgba.Hex(0x0B3E7A, 150));
    }

    // An arc along an ellipse, built from short strokes.
    private static void EllipseArc(Bitmap b, float cx, float cy, float rx, float ry, float startDeg, float sweepDeg, float width, Rgba c)
    {
        const int steps = 28;
        var pts = new float[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            // The angle is the ellipse's parameter, not the direction seen from the centre: with
            // ry = 0.42 rx, 45 degrees lands about 23 degrees below the horizontal.
            float a = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f;
            pts[i * 2] = cx + MathF.Cos(a) * rx;
            pts[i * 2 + 1] = cy + MathF.Sin(a) * ry;
        }
        // Taper: thin at the start, full at the end.
        for (int i = 0; i < steps; i++)
        {
            // The width grows from about 0.33 of the full value on the first stroke to all of it
            // on the last.
            float t = (i + 1f) / steps;
            b.Line(pts[i * 2], pts[i * 2 + 1], pts[i * 2 + 2], pts[i * 2 + 3], width * (0.3f + 0.7f * t), c);
        }
    }

    private static void LilyPad(Bitmap b, float x, float y, float r)
    {
        b.FillEllipse(x, y, r, r * 0.45f, Rgba.Hex(0x3FA23A));
        // The notch is a wedge in a water colour painted over the pad, not a hole, so it only
        // works on water of a similar blue. It extends to 1.1r in order to cut right through the
        // rim.
        b.FillPolygon(Rgba.Hex(0x2F8AC8), x, y, x + r * 1.1f, y - r * 0.15f, x + r * 1.1f, y + r * 0.2f);
        b.FillEllipse(x - r * 0.2f, y - r * 0.1f, r * 0.6f, r * 0.2f, Rgba.Hex(0x6CCB57));
        b.FillCircle(x - r * 0.3f, y - r * 0.25f, r * 0.28f, Rgba.Hex(0xFF8FC0));
        b.FillCircle(x - r * 0.3f, y - r * 0.3f, r * 0.12f, Rgba.Hex(0xFFE066));
    }

    private static void IceFloe(Bitmap b, float x, float y, float r, ref Dice dice)
    {
        var pts = new float[14];
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            // Seven evenly spaced corners get a random reach of 0.75 to 1.1 times r, which makes
            // the outline uneven without letting corners swap order.
            float rr = r * dice.Range(0.75f, 1.1f);
            pts[i * 2] = x + MathF.Cos(a) * rr;
            pts[i * 2 + 1] = y + MathF.Sin(a) * rr * 0.4f;
        }
        // The darker shape, shifted 1.2 units down, is painted first and shows below the white top
        // as the thickness of the ice.
        b.FillPolygon(Glyphs.Offset(pts, 0, 1.2f), Rgba.Hex(0x6FB3DE), grow: 0.5f);
        b.FillPolygon(pts, Paint.Vertical(y - r * 0.4f, y + r * 0.4f, Rgba.White, Rgba.Hex(0xCDEBFA)), grow: 0.5f);
    }

    private static void Fern(Bitmap b, float x, float ground, float size, bool mirror)
    {
        float dir = mirror ? -1f : 1f;
        for (int i = 0; i < 5; i++)
        {
            // The stalks fan out at -150, -120, -90, -60 and -30 degrees, upwards because negative
            // y is up. The leaf ellipse takes the same angle in degrees so that it lies along its
            // stalk.
            float a = (-150f + i * 30f) * MathF.PI / 180f;
            float ex = x + MathF.Cos(a) * size * dir * (mirror ? -1f : 1f);
            float ey = ground + MathF.Sin(a) * size;
            b.Line(x, ground, ex, ey, size * 0.22f, Rgba.Hex(0x7A8F2A));
            b.FillEllipse((x + ex) / 2, (ground + ey) / 2, size * 0.45f, size * 0.14f, Rgba.Hex(0x95A93A), (-150f + i * 30f));
        }
    }

    private static Picture Logo(int map)
    {
        const int w = 384, h = 256;
        var b = new Bitmap(w, h);
        float s = w / 100f;
        b.SetView(s);
        float hh = h / s; // 66.7 units tall
        var (top, bottom, lip) = MenuPictures.MapPlate[map];
        // Frame: a rounded plate in the map's colours with the map's scene set inside.
        b.FillRoundRect(3, 5, 94, hh - 9, 12, Palette.Shadow, soft: 4f);
        b.FillRoundRect(2, 2, 96, hh - 8, 12, Palette.Ink);
        b.FillRoundRect(3, 3.5f, 94, hh - 10, 11, lip);
        b.FillRoundRect(3, 3, 94, hh - 12, 11, Paint.Vertical(3, hh - 9, top, bottom));
        // The clip keeps the scene inside the inner frame. It has to be reset before the border is
        // stroked, or half of that line and the corner decorations would be cut away.
        b.ClipRoundRect(7, 7, 86, hh - 20, 8);
        var v = b.PushView(7, 7, 86, 100f);
        // The pushed view shrinks 100 scene units to 86, so the height is divided by 0.86: the
        // opening of 46.7 units needs a scene 54.3 units tall to fill it.
        Scene(b, map, (hh - 20) / 0.86f, portrait: false);
        if (map == 2)
        {
            // The waterline at 0.57 of the height is just below the autumn horizon of 0.56 in
            // landscape. The dinosaur is drawn while the scene's view and clip are still active.
            Dino(b, 22, (hh - 20) / 0.86f * 0.57f, 1f);
        }
        b.PopView(v);
        b.ResetClip();
        b.StrokeRoundRect(7, 7, 86, hh - 20, 8, 1.2f, Palette.Ink.WithAlpha(0.6f));
        b.FillRoundRect(12, 8, 76, 3, 1.5f, Rgba.White.WithAlpha(0.35f));
        // Corner decorations in the map's spirit.
        switch (map)
        {
            case 0:
                for (int i = 0; i < 3; i++)
                {
                    var c = b.PushView(6 + i * 7, hh - 14, 7);
                    Glyphs.Coin(b, shadow: false);
                    b.PopView(c);
                }
                break;
            case 1:
                for (int i = 0; i < 9; i++)
                {
                    float x = 10 + i * 10;
                    b.FillPolygon(Rgba.Hex(0xE8F8FF), x - 2.5f, 3, x + 2.5f, 3, x, 7 + (i % 3) * 2);
                }
                // Each flake is drawn twice, first with a thicker dark stroke that remains visible
                // as an outline; the leaves of the autumn logo do the same with a larger dark
                // copy.
                Glyphs.Snowflake(b, 90, 10, 6, Palette.Ink, 2.6f);
                Glyphs.Snowflake(b, 90, 10, 6, Rgba.White, 1.5f);
                Glyphs.Snowflake(b, 9, hh - 13, 5, Palette.Ink, 2.4f);
                Glyphs.Snowflake(b, 9, hh - 13, 5, Rgba.White, 1.4f);
                break;
            default:
                Glyphs.Leaf(b, 90, 10, 7, Palette.Ink, 20f);
                Glyphs.Leaf(b, 90, 10, 6, Rgba.Hex(0xF0701E), 20f);
                Glyphs.Leaf(b, 10, hh - 13, 6, Palette.Ink, -30f);
                Glyphs.Leaf(b, 10, hh - 13, 5.2f, Rgba.Hex(0xFFC02E), -30f);
                break;
        }
        return new Picture(b);
    }

    /// <summary>A friendly long-necked dinosaur silhouette wading in the water.</summary>
    private static void Dino(Bitmap b, float x, float waterline, float k)
    {
        Rgba body = Rgba.Hex(0x4E8F5A);
        b.FillEllipse(x, waterline, 12 * k, 6 * k, body);
        b.Line(x + 8 * k, waterline - 2 * k, x + 15 * k, waterline - 16 * k, 4 * k, body);
        b.FillEllipse(x + 17 * k, waterline - 17 * k, 3.6f * k, 2.4f * k, body, -15f);
        b.FillCircle(x + 18 * k, waterline - 18 * k, 0.7f * k, Rgba.White);
        b.Line(x - 10 * k, waterline, x - 18 * k, waterline + 2 * k, 2.5f * k, body);
        for (int i = 0; i < 4; i++)
        {
            b.FillCircle(x - 6 * k + i * 4 * k, waterline - 5.5f * k, 1.2f * k, Rgba.Hex(0xF0A030));
        }
        // A translucent strip in the middle water colour of Autumn goes over the belly last and
        // makes the body look submerged. If that water colour changes, this one has to follow.
        b.FillRect(x - 16 * k, waterline + 1.5f * k, 34 * k, 6 * k, Rgba.Hex(0x2A9A9A, 200));
    }

    private static Picture Title()
    {
        const int w = 512, h = 384;
        var b = new Bitmap(w, h);
        float s = w / 100f;
        b.SetView(s);
        float cx = 50, cy = 40;
        // A whirlpool seen from above, slightly tilted, with a little boat riding its rim.
        b.FillEllipse(cx, cy + 3, 47, 32, Palette.Shadow, soft: 5f);
        b.FillEllipse(cx, cy, 46, 31, Palette.Ink);
        b.FillEllipse(cx, cy, 44, 29, Paint.Radial(cx, cy, 44, Rgba.Hex(0x0E4E9E), Rgba.Hex(0x2290DE), Rgba.Hex(0x6BDDFA)));
        for (int i = 0; i < 5; i++)
        {
            float k = 1f - i * 0.18f;
            // Each arm is 18% of full size smaller than the last, starts 72 degrees further round,
            // and is thinner and fainter, with alpha falling from 235 to 135 towards the eye.
            EllipseArc(b, cx, cy, 40 * k, 26 * k, i * 72f + 20f, 230, 3.2f * k + 0.6f, Rgba.Hex(0xE6FBFF, (byte)(235 - i * 25)));
        }
        b.FillEllipse(cx, cy, 5, 3.3f, Rgba.Hex(0x06275A));
        // Foam lip round the edge: overlapping puffs, brighter towards the viewer.
        var dice = new Dice(5);
        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.Tau / 40f;
            // With y pointing down, sin(a) is 1 at the bottom of the rim and -1 at the top. Puff
            // 10 therefore gets the full foam colour and puff 30 the bluish one.
            float near = 0.5f + 0.5f * MathF.Sin(a);
            b.FillCircle(cx + MathF.Cos(a) * 44.5f, cy + MathF.Sin(a) * 29.5f, dice.Range(2.2f, 3.4f), Rgba.Lerp(Rgba.Hex(0xBFEFFF), Palette.Foam, near));
        }
        // The boat, leaning into the swirl on its far rim.
        var v = b.PushView(54, 0, 30);
        // The boat's own waves are off because the foam ellipse painted next, centred under it at
        // x = 54 + 30 / 2 = 69, covers the hull's foot.
        Glyphs.Boat(b, waves: false);
        b.PopView(v);
        b.FillEllipse(69, 25, 13, 2.2f, Palette.Foam);
        // Splash drops.
        b.FillEllipse(52, 22, 1.6f, 2.6f, Palette.Foam, -30f);
        b.FillEllipse(49, 26, 1.2f, 2f, Palette.Foam, -40f);
        Glyphs.Sparkle(b, 14, 14, 4);
        Glyphs.Sparkle(b, 88, 60, 3.5f);
        Glyphs.Sparkle(b, 20, 66, 2.5f);
        return new Picture(b);
    }
}
