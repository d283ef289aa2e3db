/*
 * Describes shapes by signed distance: negative inside, zero on the edge, positive outside. Each
 * struct implements IShape, with Distance as the quick per-point answer, SafeDistance as the one
 * to rely on far from the edge, and Bounds as a box around the shape. The two distances differ for
 * Ellipse, and for a Stroke around one; elsewhere SafeDistance simply forwards. Stroke wraps
 * another shape and turns its edge into a band, while StarPoints yields coordinates in the layout
 * Polygon takes. The shapes are set up in their constructors and not changed afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidewhirl.Content;

/// <summary>The distance shapes the painters build pictures from, in pixel space.</summary>
public static class Sdf
{
    public readonly struct Circle(float cx, float cy, float r) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y)
        {
            float dx = x - cx;
            float dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        public ShapeBounds Bounds => new(cx - r, cy - r, cx + r, cy + r);

        public float SafeDistance(float x, float y) => Distance(x, y);

        public float Slack => 1f;
    }

    /// <summary>Ellipse, optionally turned by <paramref name="angle"/> radians (clockwise on screen).</summary>
    public readonly struct Ellipse(float cx, float cy, float rx, float ry, float angle = 0f) : IShape
    {
        /// <summary>
        /// Sine and cosine are worked out once per shape, since the distance methods run for many
        /// points.
        /// </summary>
        private readonly float _cos = MathF.Cos(angle);
        private readonly float _sin = MathF.Sin(angle);

        /// <summary>
        /// The quick estimate: close to exact near the edge, which is all antialiasing needs, but it can be
        /// far off away from the edge, so blocks are judged by <see cref="SafeDistance"/>.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y)
        {
            float dx = x - cx;
            float dy = y - cy;
            // Turns the point back by the angle, so the rest can treat the ellipse as lying along
            // the axes.
            float px = dx * _cos + dy * _sin;
            float py = -dx * _sin + dy * _cos;
            float ax = px / rx;
            float ay = py / ry;
            float k0 = MathF.Sqrt(ax * ax + ay * ay);
            float bx = px / (rx * rx);
            float by = py / (ry * ry);
            float k1 = MathF.Sqrt(bx * bx + by * by);
            // Divides the implicit value by its gradient. For rx = 10 and ry = 5, the point (20,
            // 0) has k0 = 2 and k1 = 0.2, giving the exact 10; but (1, 0) gives -9 although the
            // edge is less than 5 away. At the centre k1 vanishes, so the smaller radius is
            // returned directly.
            return k1 <= 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        }

        public float SafeDistance(float x, float y)
        {
            float dx = x - cx;
            float dy = y - cy;
            // The ellipse is symmetric, so folding the point into the positive quadrant lets the
            // search keep tx and ty between 0 and 1.
            float px = MathF.Abs(dx * _cos + dy * _sin);
            float py = MathF.Abs(-dx * _sin + dy * _cos);
            float a = rx, b = ry;
            // Nearest point on the ellipse by three rounds of the evolute construction.
            float tx = 0.70710678f, ty = 0.70710678f;
            float k = a * a - b * b;
            for (int i = 0; i < 3; i++)
            {
                // (ex, ey) is the centre of curvature at the current guess. The point is projected
                // from there onto the local circle, which gives the next guess; for a true circle
                // k is 0 and this centre is the ellipse's own.
                float ex = k * tx * tx * tx / a;
                float ey = -k * ty * ty * ty / b;
                float rxv = a * tx - ex, ryv = b * ty - ey;
                float qx = px - ex, qy = py - ey;
                float r = MathF.Sqrt(rxv * rxv + ryv * ryv);
                float q = MathF.Sqrt(qx * qx + qy * qy) + 1e-9f;
                tx = Math.Clamp((qx * r / q + ex) / a, 0f, 1f);
                ty = Math.Clamp((qy * r / q + ey) / b, 0f, 1f);
                float t = MathF.Sqrt(tx * tx + ty * ty) + 1e-9f;
                // Scaling back to unit length after the clamps makes (a * tx, b * ty) a point on
                // the ellipse again, as the next round assumes.
                tx /= t;
                ty /= t;
            }
            float ox = px - a * tx, oy = py - b * ty;
            float dist = MathF.Sqrt(ox * ox + oy * oy);
            float ax = px / a, ay = py / b;
            // The length has no sign of its own, so the ellipse equation decides whether the point
            // is inside.
            return ax * ax + ay * ay < 1f ? -dist : dist;
        }

        public ShapeBounds Bounds
        {
            get
            {
                // The half extents of the turned ellipse, so the box stays tight: rx = 10 and ry =
                // 5 at 90 degrees give 5 across and 10 down.
                float ex = MathF.Sqrt(rx * rx * _cos * _cos + ry * ry * _sin * _sin);
                float ey = MathF.Sqrt(rx * rx * _sin * _sin + ry * ry * _cos * _cos);
                return new(cx - ex, cy - ey, cx + ex, cy + ey);
            }
        }

        /// <summary>
        /// Slightly above the 1 of the other basic shapes, because SafeDistance stops after three
        /// rounds and is close but not exact.
        /// </summary>
        public float Slack => 1.02f;
    }

    public readonly struct RoundRect(float x, float y, float w, float h, float radius) : IShape
    {
        /// <summary>
        /// Capped at half the shorter side, so an oversized radius gives a pill: 100 by 20 with
        /// radius 30 uses 10.
        /// </summary>
        private readonly float _r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float px, float py)
        {
            float hx = w * 0.5f;
            float hy = h * 0.5f;
            // The point is folded into one quadrant and measured from the centre of that corner's
            // circle. Both values positive means the corner decides; otherwise the nearer straight
            // side does. In the middle of a 100 by 20 box with radius 10 they are -40 and 0, and
            // the result is -10.
            float qx = MathF.Abs(px - (x + hx)) - hx + _r;
            float qy = MathF.Abs(py - (y + hy)) - hy + _r;
            float ox = MathF.Max(qx, 0f);
            float oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _r;
        }

        public ShapeBounds Bounds => new(x, y, x + w, y + h);

        public float SafeDistance(float x, float y) => Distance(x, y);

        public float Slack => 1f;
    }

    /// <summary>A thick line with round caps.</summary>
    public readonly struct Capsule(float x0, float y0, float x1, float y1, float halfWidth) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y)
        {
            float ex = x1 - x0;
            float ey = y1 - y0;
            float wx = x - x0;
            float wy = y - y0;
            float len2 = ex * ex + ey * ey;
            // Projects the point onto the segment and clamps it to the ends, which is what rounds
            // the caps. A segment of zero length uses t = 0 and becomes a circle around its start.
            float t = len2 <= 0f ? 0f : Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f);
            float dx = wx - ex * t;
            float dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
        }

        public ShapeBounds Bounds => new(
            MathF.Min(x0, x1) - halfWidth, MathF.Min(y0, y1) - halfWidth,
            MathF.Max(x0, x1) + halfWidth, MathF.Max(y0, y1) + halfWidth);

        public float SafeDistance(float x, float y) => Distance(x, y);

        public float Slack => 1f;
    }

    /// <summary>A closed polygon from x, y pairs; any winding, self-intersections fill even-odd.</summary>
    public readonly struct Polygon : IShape
    {
        // Edges in columns (start x, start y, edge x, edge y, 1 / squared length, edge x / edge y), padded to
        // whole SIMD vectors with empty edges far away, so that every edge is tested in the same few instructions.
        private readonly float[] _ix, _iy, _ex, _ey, _inv, _slope;
        /// <summary>
        /// Taken from the real vertices only, so the far-away padding edges don't inflate it.
        /// </summary>
        private readonly ShapeBounds _bounds;

        /// <summary>
        /// Splits the pairs into columns of its own, so later changes to xy have no effect, and
        /// ignores an unpaired last value. With no points the columns stay empty and Distance
        /// reports a huge positive value, that is, outside.
        /// </summary>
        public Polygon(float[] xy)
        {
            int n = xy.Length / 2;
            int lanes = Vector<float>.Count;
            // Rounds up to whole vectors: 5 edges with 8 lanes take (5 + 7) / 8 * 8 = 8 slots.
            int padded = (n + lanes - 1) / lanes * lanes;
            _ix = new float[padded];
            _iy = new float[padded];
            _ex = new float[padded];
            _ey = new float[padded];
            _inv = new float[padded];
            _slope = new float[padded];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                // Edge i runs from vertex i back to the one before it, and vertex 0 pairs with the
                // last, so the outline closes without a repeated point.
                int j = i == 0 ? n - 1 : i - 1;
                float ix = xy[i * 2], iy = xy[i * 2 + 1];
                float ex = xy[j * 2] - ix, ey = xy[j * 2 + 1] - iy;
                float len2 = ex * ex + ey * ey;
                _ix[i] = ix;
                _iy[i] = iy;
                _ex[i] = ex;
                _ey[i] = ey;
                // A zero-length edge stores 0 and is then measured as a single point. A horizontal
                // edge also stores slope 0, which does no harm because it can't straddle the ray.
                _inv[i] = len2 > 0f ? 1f / len2 : 0f;
                _slope[i] = ey != 0f ? ex / ey : 0f;
                x0 = MathF.Min(x0, ix);
                x1 = MathF.Max(x1, ix);
                y0 = MathF.Min(y0, iy);
                y1 = MathF.Max(y1, iy);
            }
            for (int i = n; i < padded; i++)
            {
                // The edge vector stays zero, so a padding slot can't count as a crossing, and its
                // distance is too large to win the minimum for points anywhere near the picture.
                _ix[i] = 1e9f;
                _iy[i] = 1e9f;
            }
            _bounds = new(x0, y0, x1, y1);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y)
        {
            var px = new Vector<float>(x);
            var py = new Vector<float>(y);
            var best = new Vector<float>(float.MaxValue);
            var crossings = Vector<int>.Zero;
            int lanes = Vector<float>.Count;
            for (int k = 0; k < _ix.Length; k += lanes)
            {
                var ix = new Vector<float>(_ix, k);
                var iy = new Vector<float>(_iy, k);
                var ex = new Vector<float>(_ex, k);
                var ey = new Vector<float>(_ey, k);
                var wx = px - ix;
                var wy = py - iy;
                // The nearest position along each edge, clamped to its ends; squared distances are
                // compared so that one square root at the end is enough.
                var t = Vector.Min(Vector.Max((wx * ex + wy * ey) * new Vector<float>(_inv, k), Vector<float>.Zero), Vector<float>.One);
                var bx = wx - ex * t;
                var by = wy - ey * t;
                best = Vector.Min(best, bx * bx + by * by);
                // Even-odd: count the edges a ray to the right crosses (lanes of -1 where it does).
                var straddles = Vector.Xor(Vector.GreaterThan(iy, py), Vector.GreaterThan(iy + ey, py));
                // Finds where the edge meets the horizontal line through the point. For an edge
                // from (0, 0) to (4, 8) the slope is 0.5, so at y = 2 it is met at x = 1, and a
                // point at x = 0 counts it.
                var before = Vector.LessThan(px, ix + wy * new Vector<float>(_slope, k));
                crossings += straddles & before;
            }
            float d = float.MaxValue;
            int count = 0;
            for (int l = 0; l < lanes; l++)
            {
                d = MathF.Min(d, best[l]);
                // A crossing is -1 in its lane, so subtracting adds it to the count; an odd total
                // means inside.
                count -= crossings[l];
            }
            float dist = MathF.Sqrt(d);
            return (count & 1) != 0 ? -dist : dist;
        }

        public ShapeBounds Bounds => _bounds;

        public float SafeDistance(float x, float y) => Distance(x, y);

        public float Slack => 1f;
    }

    /// <summary>
    /// A circular arc of the given thickness with round caps. Angles in radians, 0 pointing right,
    /// growing clockwise on screen.
    /// </summary>
    public readonly struct Arc(float cx, float cy, float r, float start, float sweep, float halfWidth) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y)
        {
            float dx = x - cx;
            float dy = y - cy;
            // A negative sweep is described from its other end: start 1 with sweep -0.5 becomes a0
            // = 0.5 with span 0.5.
            float a0 = sweep >= 0f ? start : start + sweep;
            float span = MathF.Abs(sweep);
            float a = MathF.Atan2(dy, dx) - a0;
            // Wraps the angle into one turn measured from the start of the arc, so -0.5 becomes
            // about 5.78 and one comparison with span suffices.
            a -= MathF.Floor(a / MathF.Tau) * MathF.Tau;
            if (a <= span)
            {
                return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - halfWidth;
            }
            // Outside the swept angle the nearer end point decides, which produces the round caps.
            float e0x = cx + MathF.Cos(a0) * r - x;
            float e0y = cy + MathF.Sin(a0) * r - y;
            float e1x = cx + MathF.Cos(a0 + span) * r - x;
            float e1y = cy + MathF.Sin(a0 + span) * r - y;
            return MathF.Sqrt(MathF.Min(e0x * e0x + e0y * e0y, e1x * e1x + e1y * e1y)) - halfWidth;
        }

        /// <summary>
        /// The box of the full ring whatever the sweep, so it can be larger than a short arc needs.
        /// </summary>
        public ShapeBounds Bounds => new(cx - r - halfWidth, cy - r - halfWidth, cx + r + halfWidth, cy + r + halfWidth);

        public float SafeDistance(float x, float y) => Distance(x, y);

        public float Slack => 1f;
    }

    /// <summary>The band of the given thickness centred on another shape's edge.</summary>
    public readonly struct Stroke<T>(T inner, float halfWidth) : IShape where T : struct, IShape
    {
        /// <summary>
        /// Measures from the inner edge in both directions, so the band is twice halfWidth across:
        /// 3 inside the edge with halfWidth 2 gives 1, outside the band.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - halfWidth;

        public ShapeBounds Bounds
        {
            get
            {
                ShapeBounds b = inner.Bounds;
                return new(b.X0 - halfWidth, b.Y0 - halfWidth, b.X1 + halfWidth, b.Y1 + halfWidth);
            }
        }

        /// <summary>
        /// Goes through the inner SafeDistance, because an ellipse's quick estimate would spoil the
        /// result away from its edge.
        /// </summary>
        public float SafeDistance(float x, float y) => MathF.Abs(inner.SafeDistance(x, y)) - halfWidth;

        public float Slack => inner.Slack;
    }

    /// <summary>Points of a star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static float[] StarPoints(float cx, float cy, float outer, float inner, int points, float turn = 0f)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which is up when y grows down, and steps half a tip at a
            // time: five tips give ten vertices 36 degrees apart, alternating between outer and
            // inner radius. Turn is in radians.
            float a = -MathF.PI / 2f + turn + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return xy;
    }
}
