/*
 * Defines the shared colours once, as read-only values built when the class is first used, for
 * painters such as the fallback tile in PictureBook. Rgba converts implicitly to Paint, so an
 * entry can fill a shape directly, or two can form a gradient through Paint.Vertical. Changing a
 * value recolours all art that refers to it.
 */
namespace Tidewhirl.Content;

/// <summary>The colours the whole game's art shares, so screens drawn by different painters match.</summary>
public static class Palette
{
    // Outlines: a soft navy instead of black keeps the cartoon look friendly.
    public static readonly Rgba Ink = Rgba.Hex(0x2B3A55);
    /// <summary>
    /// Passes a second argument to Rgba.Hex, where the other entries rely on its default.
    /// </summary>
    public static readonly Rgba Shadow = Rgba.Hex(0x0B1630, 70);

    /// <summary>
    /// Each Top, Bottom and Lip set runs from light to dark with no channel rising: green's goes
    /// 0xE8, 0xAF, 0x7A. Keep that order when retuning a set, or the shading turns over.
    /// </summary>
    public static readonly Rgba GreenTop = Rgba.Hex(0x8BE866);
    public static readonly Rgba GreenBottom = Rgba.Hex(0x3DAF2C);
    public static readonly Rgba GreenLip = Rgba.Hex(0x2A7A1E);

    public static readonly Rgba BlueTop = Rgba.Hex(0x66D1FF);
    public static readonly Rgba BlueBottom = Rgba.Hex(0x2C86E4);
    public static readonly Rgba BlueLip = Rgba.Hex(0x1C58A4);

    public static readonly Rgba OrangeTop = Rgba.Hex(0xFFCB4F);
    public static readonly Rgba OrangeBottom = Rgba.Hex(0xFF8B1E);
    public static readonly Rgba OrangeLip = Rgba.Hex(0xC0560B);

    public static readonly Rgba GreyTop = Rgba.Hex(0xDCE1E8);
    public static readonly Rgba GreyBottom = Rgba.Hex(0xA4ADBA);
    public static readonly Rgba GreyLip = Rgba.Hex(0x6F7888);

    public static readonly Rgba PurpleTop = Rgba.Hex(0xC99BFF);
    public static readonly Rgba PurpleBottom = Rgba.Hex(0x8A52E8);
    public static readonly Rgba PurpleLip = Rgba.Hex(0x5B2FA8);

    public static readonly Rgba RedTop = Rgba.Hex(0xFF7A66);
    public static readonly Rgba RedBottom = Rgba.Hex(0xE8392E);
    public static readonly Rgba RedLip = Rgba.Hex(0x9E1F1A);

    /// <summary>
    /// The base tone comes first here; by brightness the order is GoldLight, Gold, GoldDark,
    /// GoldInk.
    /// </summary>
    public static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba GoldLight = Rgba.Hex(0xFFEE8A);
    public static readonly Rgba GoldDark = Rgba.Hex(0xE8920F);
    public static readonly Rgba GoldInk = Rgba.Hex(0x8A4B08);

    public static readonly Rgba Cream = Rgba.Hex(0xFFF8E6);
    public static readonly Rgba CreamDark = Rgba.Hex(0xFBE6BE);
    public static readonly Rgba Teal = Rgba.Hex(0x36A9D9);
    public static readonly Rgba TealDark = Rgba.Hex(0x1F6F9E);

    public static readonly Rgba WaterLight = Rgba.Hex(0x5FD8F7);
    public static readonly Rgba Water = Rgba.Hex(0x23A2E0);
    public static readonly Rgba WaterDeep = Rgba.Hex(0x1466B8);
    public static readonly Rgba Foam = Rgba.Hex(0xF2FDFF);

    public static readonly Rgba Glow = Rgba.Hex(0xFFF4A0);
}
