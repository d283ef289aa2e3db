using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

/// <summary>
/// The root of a UI tree: a rectangle of the game's reference size (its RectTransform's size),
/// origin at the centre, drawn over the 3-D view.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw, and take presses, in this order (higher on top).</summary>
    public int SortOrder { get; set; }
}
