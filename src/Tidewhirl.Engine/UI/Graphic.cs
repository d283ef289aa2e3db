using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

/// <summary>Something drawn on a canvas (or, for texts, also in the 3-D world).</summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes presses: the topmost touch target under the pointer gets the press.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}
