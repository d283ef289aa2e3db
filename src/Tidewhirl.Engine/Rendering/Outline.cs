namespace Tidewhirl.Engine.Rendering;

/// <summary>
/// A thin line of one colour round every moving mesh under the object, of the same width on screen
/// however near or far: it keeps a model apart from a background of its own colour.
/// </summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(0.1f, 0.1f, 0.16f);

    /// <summary>Width in pixels of the window.</summary>
    public float Pixels { get; set; } = 1.5f;
}
