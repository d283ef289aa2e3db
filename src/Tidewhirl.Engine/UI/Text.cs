using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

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
