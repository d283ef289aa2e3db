/*
 * Holds a colour as four bytes and derives new ones from it, with the float results of Lerp and
 * WithAlpha going through ToByte to be clamped and rounded.
 */
using System.Numerics;

namespace Tidewhirl.Content;

/// <summary>A straight (not premultiplied) 8-bit colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Replaces the alpha and does not scale it: 0.5 gives 127.5, stored as 128.
    /// </summary>
    public Rgba WithAlpha(float alpha) => this with { A = ToByte(alpha * 255f) };

    /// <summary>Towards white by <paramref name="t"/> (0..1), alpha kept.</summary>
    public Rgba Lighter(float t) => Lerp(this, White with { A = A }, t);

    /// <summary>Towards black by <paramref name="t"/> (0..1), alpha kept.</summary>
    public Rgba Darker(float t) => Lerp(this, Black with { A = A }, t);

    /// <summary>
    /// A t outside 0..1 extrapolates until ToByte stops the channel at 0 or 255. Alpha is blended
    /// like the rest and does not weight the colours.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        ToByte(a.R + (b.R - a.R) * t),
        ToByte(a.G + (b.G - a.G) * t),
        ToByte(a.B + (b.B - a.B) * t),
        ToByte(a.A + (b.A - a.A) * t));

    internal Vector4 ToVector() => new(R, G, B, A);

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
