namespace Tidewhirl.Engine.Rendering;

/// <summary>
/// A soft dark patch on the level surface under the object: where it touches, and, as it rises,
/// fainter and wider below it, so that height reads from above.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius in units while the object stands on the surface.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>How much longer than wide it is along the object's forward axis.</summary>
    public float Stretch { get; set; } = 1f;

    /// <summary>Darkness while it stands on the surface, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>The surface's height in the world; the object's own height when it starts, unless set.</summary>
    public float? SurfaceHeight { get; set; }

    protected override void Start() => SurfaceHeight ??= Transform.Position.Y;

    /// <summary>Radius and darkness with the object at a height above the surface.</summary>
    public (float Radius, float Opacity) At(float height)
    {
        float h = MathF.Max(0f, height);
        return (Radius * (1f + 0.3f * h), Opacity / (1f + 0.5f * h));
    }
}
