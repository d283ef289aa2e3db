using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tidewhirl.Content;

/// <summary>
/// An RGBA8 picture (straight alpha, rows top to bottom) with antialiased drawing.
/// Drawing helpers take design units: a point (u, v) lands on pixel (u × Scale + OffsetX, v × Scale + OffsetY),
/// so a painter can draw in a 100-unit square and the same code serves any size or placement.
/// Edges are antialiased over one pixel whatever the scale.
/// </summary>
public sealed class Bitmap
{
    private float[]? _clip;

    public Bitmap(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public float Scale { get; private set; } = 1f;
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }

    /// <summary>Design units map onto pixels as u × scale + offset.</summary>
    public void SetView(float scale, float offsetX = 0f, float offsetY = 0f)
    {
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// <summary>
    /// Maps the 0..<paramref name="units"/> design square onto the pixel square at (x, y) of side
    /// <paramref name="size"/>, measured in the current view; returns the view to restore.
    /// </summary>
    public (float Scale, float X, float Y) PushView(float x, float y, float size, float units = 100f)
    {
        var old = (Scale, OffsetX, OffsetY);
        float s = size / units * Scale;
        SetView(s, x * Scale + OffsetX, y * Scale + OffsetY);
        return old;
    }

    public void PopView((float Scale, float X, float Y) view) => SetView(view.Scale, view.X, view.Y);

    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public void Clear(Rgba c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }

    public void Fill(Paint paint) => FillShape(new Sdf.RoundRect(-2, -2, Width + 4, Height + 4, 0), paint);

    // Design-unit helpers. soft: extra edge blur in units (shadows, glows); grow: outset in units (outlines).

    public void FillCircle(float cx, float cy, float r, Paint paint, float soft = 0f, float grow = 0f) =>
        FillShape(new Sdf.Circle(X(cx), Y(cy), r * Scale), Local(paint), soft * Scale, grow * Scale);

    public void StrokeCircle(float cx, float cy, float r, float width, Paint paint, float soft = 0f) =>
        FillShape(new Sdf.Stroke<Sdf.Circle>(new Sdf.Circle(X(cx), Y(cy), r * Scale), width * Scale * 0.5f), Local(paint), soft * Scale);

    /// <summary>Ellipse turned by <paramref name="angleDeg"/> degrees clockwise.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float angleDeg = 0f, float soft = 0f, float grow = 0f) =>
        FillShape(new Sdf.Ellipse(X(cx), Y(cy), rx * Scale, ry * Scale, Rad(angleDeg)), Local(paint), soft * Scale, grow * Scale);

    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint, float angleDeg = 0f) =>
        FillShape(new Sdf.Stroke<Sdf.Ellipse>(new Sdf.Ellipse(X(cx), Y(cy), rx * Scale, ry * Scale, Rad(angleDeg)), width * Scale * 0.5f), Local(paint));

    public void FillRoundRect(float x, float y, float w, float h, float radius, Paint paint, float soft = 0f, float grow = 0f) =>
        FillShape(new Sdf.RoundRect(X(x), Y(y), w * Scale, h * Scale, radius * Scale), Local(paint), soft * Scale, grow * Scale);

    public void FillRect(float x, float y, float w, float h, Paint paint, float soft = 0f) =>
        FillShape(new Sdf.RoundRect(X(x), Y(y), w * Scale, h * Scale, 0f), Local(paint), soft * Scale);

    public void StrokeRoundRect(float x, float y, float w, float h, float radius, float width, Paint paint, float soft = 0f) =>
        FillShape(new Sdf.Stroke<Sdf.RoundRect>(new Sdf.RoundRect(X(x), Y(y), w * Scale, h * Scale, radius * Scale), width * Scale * 0.5f), Local(paint), soft * Scale);

    /// <summary>Polygon from x, y pairs in design units.</summary>
    public void FillPolygon(Paint paint, params ReadOnlySpan<float> xy) => FillShape(new Sdf.Polygon(ToPixels(xy)), Local(paint));

    public void FillPolygon(float[] xy, Paint paint, float soft = 0f, float grow = 0f) =>
        FillShape(new Sdf.Polygon(ToPixels(xy)), Local(paint), soft * Scale, grow * Scale);

    public void StrokePolygon(float[] xy, float width, Paint paint) =>
        FillShape(new Sdf.Stroke<Sdf.Polygon>(new Sdf.Polygon(ToPixels(xy)), width * Scale * 0.5f), Local(paint));

    /// <summary>A thick line with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint, float soft = 0f) =>
        FillShape(new Sdf.Capsule(X(x0), Y(y0), X(x1), Y(y1), width * Scale * 0.5f), Local(paint), soft * Scale);

    /// <summary>Joined thick line through x, y pairs.</summary>
    public void Polyline(float[] xy, float width, Paint paint)
    {
        for (int i = 0; i + 3 < xy.Length; i += 2)
        {
            Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width, paint);
        }
    }

    /// <summary>Arc from <paramref name="startDeg"/> over <paramref name="sweepDeg"/> degrees (0 = right, clockwise).</summary>
    public void Arc(float cx, float cy, float r, float startDeg, float sweepDeg, float width, Paint paint, float soft = 0f) =>
        FillShape(new Sdf.Arc(X(cx), Y(cy), r * Scale, Rad(startDeg), Rad(sweepDeg), width * Scale * 0.5f), Local(paint), soft * Scale);

    /// <summary>Cuts a hole: alpha inside the circle goes to zero (antialiased).</summary>
    public void EraseCircle(float cx, float cy, float r) => Erase(new Sdf.Circle(X(cx), Y(cy), r * Scale));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Erase<T>(in T shape) where T : struct, IShape
    {
        (int x0, int y0, int x1, int y1) = PixelBox(shape.Bounds, 2f);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float c = Coverage(shape, x, y);
                if (c > 0f)
                {
                    int i = (y * Width + x) * 4 + 3;
                    Pixels[i] = Rgba.ToByte(Pixels[i] * (1f - c));
                }
            }
        }
    }

    /// <summary>Only the inside of the circle takes paint until <see cref="ResetClip"/>.</summary>
    public void ClipCircle(float cx, float cy, float r) => Clip(new Sdf.Circle(X(cx), Y(cy), r * Scale));

    public void ClipEllipse(float cx, float cy, float rx, float ry, float angleDeg = 0f) =>
        Clip(new Sdf.Ellipse(X(cx), Y(cy), rx * Scale, ry * Scale, Rad(angleDeg)));

    public void ClipRoundRect(float x, float y, float w, float h, float radius) =>
        Clip(new Sdf.RoundRect(X(x), Y(y), w * Scale, h * Scale, radius * Scale));

    public void ClipPolygon(float[] xy) => Clip(new Sdf.Polygon(ToPixels(xy)));

    public void ResetClip() => _clip = null;

    /// <summary>Limits painting to the shape (antialiased); a clip already set is intersected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip<T>(in T shape) where T : struct, IShape
    {
        float[] mask = new float[Width * Height];
        (int x0, int y0, int x1, int y1) = PixelBox(shape.Bounds, 2f);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float c = Coverage(shape, x, y);
                int i = y * Width + x;
                mask[i] = _clip is null ? c : c * _clip[i];
            }
        }
        _clip = mask;
    }

    /// <summary>
    /// Paints a pixel-space shape. <paramref name="soft"/> widens the edge ramp to that many pixels;
    /// <paramref name="grow"/> pushes the edge outwards by that many pixels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillShape<T>(in T shape, in Paint paint, float soft = 0f, float grow = 0f) where T : struct, IShape
    {
        (int x0, int y0, int x1, int y1) = PixelBox(shape.Bounds, grow + soft + 2f);
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }
        var job = new FillJob<T>(this, shape, paint, soft, grow);
        for (int ty = y0; ty < y1; ty += BigTile)
        {
            for (int tx = x0; tx < x1; tx += BigTile)
            {
                job.Tile(tx, ty, Math.Min(x1, tx + BigTile), Math.Min(y1, ty + BigTile), BigTile);
            }
        }
    }

    /// <summary>The pixels a shape can touch: its bounds widened by <paramref name="pad"/>, cut to the bitmap.</summary>
    private (int X0, int Y0, int X1, int Y1) PixelBox(in ShapeBounds b, float pad) =>
        (Math.Max(0, (int)MathF.Floor(b.X0 - pad)), Math.Max(0, (int)MathF.Floor(b.Y0 - pad)),
         Math.Min(Width, (int)MathF.Ceiling(b.X1 + pad)), Math.Min(Height, (int)MathF.Ceiling(b.Y1 + pad)));

    /// <summary>How much of pixel (x, y) the shape covers, from its distance at the pixel's centre (a one-pixel ramp).</summary>
    private static float Coverage<T>(in T shape, int x, int y) where T : struct, IShape =>
        Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);

    // Distances change by at most Slack pixels per pixel, so one sample at a tile's centre can tell that the
    // whole tile is inside or outside; tiles on an edge split in four until they are small, then go pixel by pixel.
    private const int BigTile = 32;
    private const int LeafTile = 4;

    private readonly struct FillJob<T> where T : struct, IShape
    {
        private readonly Bitmap _bitmap;
        private readonly T _shape;
        private readonly Paint _paint;
        private readonly float _grow;
        private readonly float _invRamp;
        private readonly float _halfRamp;
        private readonly bool _smooth;
        private readonly bool _rowConstant;
        private readonly float _slack;

        public FillJob(Bitmap bitmap, in T shape, in Paint paint, float soft, float grow)
        {
            _bitmap = bitmap;
            _shape = shape;
            _paint = paint;
            _grow = grow;
            float ramp = MathF.Max(1f, soft);
            _invRamp = 1f / ramp;
            _halfRamp = ramp * 0.5f;
            _smooth = soft > 1f;
            _rowConstant = paint.IsRowConstant;
            _slack = shape.Slack;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Tile(int tx, int ty, int txEnd, int tyEnd, int size)
        {
            float hw = (txEnd - tx) * 0.5f, hh = (tyEnd - ty) * 0.5f;
            float reach = MathF.Sqrt(hw * hw + hh * hh) * _slack + 0.5f;
            float dc = _shape.SafeDistance(tx + hw, ty + hh) - _grow;
            if (dc - reach >= _halfRamp)
            {
                return;
            }
            bool inside = dc + reach <= -_halfRamp;
            if (!inside && size > LeafTile)
            {
                int half = size / 2;
                for (int y = ty; y < tyEnd; y += half)
                {
                    for (int x = tx; x < txEnd; x += half)
                    {
                        Tile(x, y, Math.Min(txEnd, x + half), Math.Min(tyEnd, y + half), half);
                    }
                }
                return;
            }
            Pixels(tx, ty, txEnd, tyEnd, inside);
        }

        // Only the distance part depends on the shape; painting the covered pixels is shared by every shape,
        // which keeps the per-shape compiled code small.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Pixels(int tx, int ty, int txEnd, int tyEnd, bool inside)
        {
            Span<float> cover = stackalloc float[BigTile];
            for (int y = ty; y < tyEnd; y++)
            {
                float py = y + 0.5f;
                if (inside)
                {
                    _bitmap.PaintRun(y, tx, txEnd, null, _paint, _rowConstant);
                    continue;
                }
                for (int x = tx; x < txEnd; x++)
                {
                    float cov = 0.5f - (_shape.Distance(x + 0.5f, py) - _grow) * _invRamp;
                    if (cov > 1f)
                    {
                        cov = 1f;
                    }
                    else if (cov <= 0f)
                    {
                        cov = 0f;
                    }
                    else if (_smooth)
                    {
                        cov = cov * cov * (3f - 2f * cov);
                    }
                    cover[x - tx] = cov;
                }
                _bitmap.PaintRun(y, tx, txEnd, cover, _paint, _rowConstant);
            }
        }
    }

    /// <summary>Paints pixels tx..txEnd of row y, fully or by the given coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintRun(int y, int tx, int txEnd, ReadOnlySpan<float> cover, in Paint paint, bool rowConstant)
    {
        float py = y + 0.5f;
        int row = y * Width;
        float[]? clip = _clip;
        byte[] px = Pixels;
        bool full = cover.IsEmpty;
        Vector4 rowColour = rowConstant ? paint.Sample(0f, py) : default;
        if (full && rowConstant && clip is null && rowColour.W >= 254.5f)
        {
            // Opaque run: write whole pixels.
            uint packed = Rgba.ToByte(rowColour.X) | (uint)Rgba.ToByte(rowColour.Y) << 8 | (uint)Rgba.ToByte(rowColour.Z) << 16 | 0xFF000000u;
            if (!BitConverter.IsLittleEndian)
            {
                packed = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(packed);
            }
            MemoryMarshal.Cast<byte, uint>(px.AsSpan()).Slice(row + tx, txEnd - tx).Fill(packed);
            return;
        }
        for (int x = tx; x < txEnd; x++)
        {
            float cov = full ? 1f : cover[x - tx];
            if (clip is not null)
            {
                cov *= clip[row + x];
            }
            if (cov <= 0f)
            {
                continue;
            }
            Vector4 c = rowConstant ? rowColour : paint.Sample(x + 0.5f, py);
            Blend(px, (row + x) * 4, c, cov);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blit(Bitmap src, int dx, int dy, int dw, int dh)
    {
        float sx = (float)src.Width / dw;
        float sy = (float)src.Height / dh;
        for (int y = Math.Max(0, -dy); y < dh && dy + y < Height; y++)
        {
            int ya = (int)(y * sy);
            int yb = Math.Max(ya + 1, Math.Min(src.Height, (int)((y + 1) * sy)));
            for (int x = Math.Max(0, -dx); x < dw && dx + x < Width; x++)
            {
                int xa = (int)(x * sx);
                int xb = Math.Max(xa + 1, Math.Min(src.Width, (int)((x + 1) * sx)));
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int yy = ya; yy < yb; yy++)
                {
                    for (int xx = xa; xx < xb; xx++)
                    {
                        int i = (yy * src.Width + xx) * 4;
                        float al = src.Pixels[i + 3];
                        r += src.Pixels[i] * al;
                        g += src.Pixels[i + 1] * al;
                        b += src.Pixels[i + 2] * al;
                        a += al;
                        n++;
                    }
                }
                if (a <= 0f)
                {
                    continue;
                }
                var c = new Vector4(r / a, g / a, b / a, a / n);
                Blend(Pixels, ((dy + y) * Width + dx + x) * 4, c, 1f);
            }
        }
    }

    // Straight-alpha "over": the result keeps straight alpha so it can go to a texture as it is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Blend(byte[] px, int i, Vector4 c, float cov)
    {
        float sa = c.W * (1f / 255f) * cov;
        if (sa <= 0f)
        {
            return;
        }
        if (sa >= 0.999f)
        {
            px[i] = Rgba.ToByte(c.X);
            px[i + 1] = Rgba.ToByte(c.Y);
            px[i + 2] = Rgba.ToByte(c.Z);
            px[i + 3] = 255;
            return;
        }
        float da = px[i + 3] * (1f / 255f);
        float keep = da * (1f - sa);
        float oa = sa + keep;
        float inv = 1f / oa;
        px[i] = Rgba.ToByte((c.X * sa + px[i] * keep) * inv);
        px[i + 1] = Rgba.ToByte((c.Y * sa + px[i + 1] * keep) * inv);
        px[i + 2] = Rgba.ToByte((c.Z * sa + px[i + 2] * keep) * inv);
        px[i + 3] = Rgba.ToByte(oa * 255f);
    }

    private float X(float u) => u * Scale + OffsetX;
    private float Y(float v) => v * Scale + OffsetY;

    private Paint Local(Paint p) => p.IsSolid ? p : p.Scaled(Scale, OffsetX, OffsetY);

    private float[] ToPixels(ReadOnlySpan<float> xy)
    {
        var p = new float[xy.Length];
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            p[i] = X(xy[i]);
            p[i + 1] = Y(xy[i + 1]);
        }
        return p;
    }

    private static float Rad(float deg) => deg * (MathF.PI / 180f);
}
