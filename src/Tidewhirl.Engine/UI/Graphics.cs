using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

/// <summary>The root of a UI tree: a 750 × 1334 rectangle, origin at the centre, drawn over the 3-D view.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(750f, 1334f);

    /// <summary>Canvases draw, and take presses, in this order (higher on top).</summary>
    public int SortOrder { get; set; }
}

/// <summary>Something drawn on a canvas (or, for texts, also in the 3-D world).</summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes presses: the topmost touch target under the pointer gets the press.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture by name, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture's name ("NEWUI/coin"); null draws a plain rectangle in the colour.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1, clamped; for filled images the share that shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }
}

/// <summary>A texture shown as it is (downloaded pictures, video frames).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The name of a texture the front end knows (a loaded file or a render target).</summary>
    public string? Texture { get; set; }

    /// <summary>Pixels of a picture made at run time, RGBA8, with its width and height.</summary>
    public byte[]? Pixels { get; set; }
    public int PixelWidth { get; set; }
    public int PixelHeight { get; set; }

    /// <summary>Changes whenever the pixels are replaced, so the front end knows to upload them.</summary>
    public int PixelsVersion { get; set; }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. Under a canvas it is laid out in its rectangle; elsewhere it is a label in the
/// 3-D world, FontSize then meaning world units of height per 100.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>An outline colour, drawn when its alpha is above zero.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Wrap long lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
}
