using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidewhirl.Content;

/// <summary>
/// What a shape is filled with: a solid colour, or a two- or three-stop linear or radial gradient.
/// Geometry is in the bitmap's design units; the bitmap scales it to pixels before sampling.
/// </summary>
public readonly struct Paint
{
    private enum Kind : byte
    {
        Solid,
        Linear,
        Radial,
    }

    private readonly Kind _kind;
    private readonly bool _threeStops;
    private readonly Vector4 _c0;
    private readonly Vector4 _c1;
    private readonly Vector4 _c2;
    private readonly float _x0;
    private readonly float _y0;
    private readonly float _x1;
    private readonly float _y1;
    private readonly float _kx;
    private readonly float _ky;

    private Paint(Kind kind, Vector4 c0, Vector4 c1, Vector4 c2, bool threeStops, float x0, float y0, float x1, float y1)
    {
        _kind = kind;
        _c0 = c0;
        _c1 = c1;
        _c2 = c2;
        _threeStops = threeStops;
        _x0 = x0;
        _y0 = y0;
        _x1 = x1;
        _y1 = y1;
        float dx = x1 - x0;
        float dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        _kx = kind == Kind.Linear && len2 > 0f ? dx / len2 : 0f;
        _ky = kind == Kind.Linear && len2 > 0f ? dy / len2 : 0f;
    }

    public static Paint Solid(Rgba c) =>
        new(Kind.Solid, c.ToVector(), c.ToVector(), c.ToVector(), false, 0, 0, 0, 0);

    public static implicit operator Paint(Rgba c) => Solid(c);

    /// <summary>From <paramref name="from"/> at (x0, y0) to <paramref name="to"/> at (x1, y1), clamped beyond.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba from, Rgba to) =>
        new(Kind.Linear, from.ToVector(), to.ToVector(), to.ToVector(), false, x0, y0, x1, y1);

    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba from, Rgba middle, Rgba to) =>
        new(Kind.Linear, from.ToVector(), middle.ToVector(), to.ToVector(), true, x0, y0, x1, y1);

    /// <summary>Top-to-bottom gradient, the most common shading of this art.</summary>
    public static Paint Vertical(float top, float bottom, Rgba from, Rgba to) => Linear(0, top, 0, bottom, from, to);

    public static Paint Vertical(float top, float bottom, Rgba from, Rgba middle, Rgba to) =>
        Linear(0, top, 0, bottom, from, middle, to);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) =>
        new(Kind.Radial, inner.ToVector(), outer.ToVector(), outer.ToVector(), false, cx, cy, r, 0);

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba middle, Rgba outer) =>
        new(Kind.Radial, inner.ToVector(), middle.ToVector(), outer.ToVector(), true, cx, cy, r, 0);

    internal bool IsSolid => _kind == Kind.Solid;

    /// <summary>The colour changes only from row to row (a top-to-bottom gradient or a solid).</summary>
    internal bool IsRowConstant => _kind == Kind.Solid || (_kind == Kind.Linear && _kx == 0f);

    internal Paint Scaled(float s, float dx, float dy) => _kind switch
    {
        Kind.Linear => new Paint(_kind, _c0, _c1, _c2, _threeStops, _x0 * s + dx, _y0 * s + dy, _x1 * s + dx, _y1 * s + dy),
        Kind.Radial => new Paint(_kind, _c0, _c1, _c2, _threeStops, _x0 * s + dx, _y0 * s + dy, _x1 * s, 0),
        _ => this,
    };

    /// <summary>Colour at a pixel-space point, channels 0..255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector4 Sample(float x, float y)
    {
        float t;
        switch (_kind)
        {
            case Kind.Linear:
                t = (x - _x0) * _kx + (y - _y0) * _ky;
                break;
            case Kind.Radial:
            {
                float dx = x - _x0;
                float dy = y - _y0;
                t = _x1 <= 0f ? 1f : MathF.Sqrt(dx * dx + dy * dy) / _x1;
                break;
            }
            default:
                return _c0;
        }
        t = Math.Clamp(t, 0f, 1f);
        if (!_threeStops)
        {
            return Vector4.Lerp(_c0, _c1, t);
        }
        return t < 0.5f ? Vector4.Lerp(_c0, _c1, t * 2f) : Vector4.Lerp(_c1, _c2, t * 2f - 1f);
    }
}
