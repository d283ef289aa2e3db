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
