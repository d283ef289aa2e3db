namespace Tidewhirl.Content;

/// <summary>
/// Button and panel plates. All of them nine-slice: rims and corners lie within <see cref="Picture.Border"/>
/// of the edge, and the middle is flat enough in x and a plain gradient in y, so stretching looks right.
/// </summary>
public static class Plates
{
    /// <summary>A chunky button: navy rim, darker lip underneath, top-to-bottom shading and a gloss band.</summary>
    public static Picture Button(int w, int h, Rgba top, Rgba bottom, Rgba lip, float radius = 0f)
    {
        var b = new Bitmap(w, h);
        float r = radius > 0f ? radius : h * 0.36f;
        float lipH = MathF.Round(h * 0.09f);
        const float rim = 3f;
        b.FillRoundRect(0, 0, w, h, r, Palette.Ink);
        b.FillRoundRect(rim, rim, w - 2 * rim, h - 2 * rim, r - rim, lip);
        float bodyH = h - 2 * rim - lipH;
        b.FillRoundRect(rim, rim, w - 2 * rim, bodyH, r - rim, Paint.Vertical(rim, rim + bodyH, top, bottom));
        float gy = rim + 3f;
        float gh = bodyH * 0.42f;
        b.FillRoundRect(rim + r * 0.35f, gy, w - 2 * rim - r * 0.7f, gh, gh * 0.5f,
            Paint.Vertical(gy, gy + gh, Rgba.White.WithAlpha(0.5f), Rgba.White.WithAlpha(0.08f)));
        return new Picture(b, (int)MathF.Ceiling(r + lipH));
    }

    /// <summary>A cream panel with a thick teal frame; the dialogs and lists sit on it.</summary>
    public static Picture Panel(int size, Rgba frame, Rgba frameDark, Rgba bodyTop, Rgba bodyBottom)
    {
        var b = new Bitmap(size, size);
        float r = size * 0.19f;
        float frameW = size * 0.055f;
        float lip = size * 0.03f;
        b.FillRoundRect(0, 0, size, size, r, Palette.Ink);
        b.FillRoundRect(3, 3, size - 6, size - 6, r - 3, frameDark);
        b.FillRoundRect(3, 3, size - 6, size - 6 - lip, r - 3, Paint.Vertical(3, size - lip, frame.Lighter(0.25f), frame));
        float inset = 3 + frameW;
        float innerH = size - 2 * inset - lip;
        b.FillRoundRect(inset - 1.5f, inset - 1.5f, size - 2 * inset + 3f, innerH + 3f, r - frameW + 1.5f, frameDark.Darker(0.2f));
        b.FillRoundRect(inset, inset, size - 2 * inset, innerH, r - frameW, Paint.Vertical(inset, inset + innerH, bodyTop, bodyBottom));
        // A soft inner shade under the top rim gives the panel depth.
        b.FillRoundRect(inset, inset, size - 2 * inset, size * 0.05f, r - frameW, Palette.Shadow.WithAlpha(0.12f), soft: size * 0.04f);
        return new Picture(b, (int)MathF.Ceiling(r + lip + 2));
    }

    /// <summary>A horizontal bar; the fill variant is meant to be cropped by fill amount as well as sliced.</summary>
    public static Picture Bar(int w, int h, Rgba top, Rgba bottom, bool trough)
    {
        var b = new Bitmap(w, h);
        float r = h * 0.5f;
        if (trough)
        {
            b.FillRoundRect(0, 0, w, h, r, Palette.Ink.WithAlpha(0.85f));
            b.FillRoundRect(3, 3, w - 6, h - 6, r - 3, Paint.Vertical(3, h - 3, top, bottom));
            b.FillRoundRect(3, 3, w - 6, h * 0.3f, r - 3, Palette.Shadow.WithAlpha(0.3f), soft: h * 0.15f);
        }
        else
        {
            b.FillRoundRect(0, 0, w, h, r, Palette.Ink);
            b.FillRoundRect(3, 3, w - 6, h - 6, r - 3, Paint.Vertical(3, h - 3, top, bottom));
            float gh = (h - 6) * 0.38f;
            b.FillRoundRect(3 + r * 0.4f, 5, w - 6 - r * 0.8f, gh, gh * 0.5f, Rgba.White.WithAlpha(0.45f));
        }
        // The round ends take the whole height, so only a thin band in the middle stretches vertically.
        return new Picture(b, (int)r - 1);
    }

    /// <summary>A loading-bar fill with diagonal candy stripes in the map's colours.</summary>
    public static Picture StripedBar(int w, int h, Rgba top, Rgba bottom, Rgba stripe)
    {
        var b = new Bitmap(w, h);
        float r = h * 0.5f;
        b.FillRoundRect(0, 0, w, h, r, Palette.Ink);
        b.FillRoundRect(3, 3, w - 6, h - 6, r - 3, Paint.Vertical(3, h - 3, top, bottom));
        b.ClipRoundRect(3, 3, w - 6, h - 6, r - 3);
        for (float x = -h; x < w + h; x += h * 1.2f)
        {
            b.FillPolygon(new[] { x, h, x + h * 0.5f, h, x + h * 1.1f, 0, x + h * 0.6f, 0 }, stripe.WithAlpha(0.35f));
        }
        float gh = (h - 6) * 0.36f;
        b.FillRoundRect(3 + r * 0.4f, 5, w - 6 - r * 0.8f, gh, gh * 0.5f, Rgba.White.WithAlpha(0.5f));
        b.ResetClip();
        return new Picture(b, (int)r - 1);
    }

    /// <summary>A round plate for an icon, drawn into the 0..100 square of the current view.</summary>
    public static void Round(Bitmap b, Rgba top, Rgba bottom, Rgba lip)
    {
        b.FillEllipse(50, 92, 34, 5, Palette.Shadow, soft: 6f);
        b.FillCircle(50, 50, 45, Palette.Ink);
        b.FillCircle(50, 52, 42.5f, lip);
        b.FillCircle(50, 48.5f, 41, Paint.Vertical(8, 90, top, bottom));
        b.FillEllipse(50, 25, 28, 12, Paint.Vertical(13, 37, Rgba.White.WithAlpha(0.5f), Rgba.White.WithAlpha(0.05f)));
    }

    /// <summary>
    /// The guide's highlight: a glowing ring that follows the edge of a w × h button, clear inside so the
    /// button copy underneath shows, with sparkles at two corners.
    /// </summary>
    public static Picture GlowRing(int w, int h, float radius)
    {
        var b = new Bitmap(w, h);
        float pad = 18f;
        float x = pad, y = pad, rw = w - 2 * pad, rh = h - 2 * pad;
        float r = MathF.Min(radius, MathF.Min(rw, rh) * 0.5f);
        var edge = new Sdf.RoundRect(x, y, rw, rh, r);
        b.FillShape(new Sdf.Stroke<Sdf.RoundRect>(edge, 10f), Rgba.Hex(0xFFE45C).WithAlpha(0.55f), soft: 14f);
        b.FillShape(new Sdf.Stroke<Sdf.RoundRect>(edge, 4.5f), Rgba.Hex(0xFFD21F));
        b.FillShape(new Sdf.Stroke<Sdf.RoundRect>(edge, 1.8f), Rgba.Hex(0xFFFBE0));
        Sparkle(b, x + rw - r * 0.3f, y + r * 0.3f, 13f);
        Sparkle(b, x + r * 0.3f, y + rh - r * 0.3f, 9f);
        return new Picture(b);
    }

    private static void Sparkle(Bitmap b, float cx, float cy, float r)
    {
        b.FillCircle(cx, cy, r * 0.6f, Rgba.White.WithAlpha(0.6f), soft: r * 0.8f);
        Glyphs.Sparkle(b, cx, cy, r);
    }
}
