using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

/// <summary>The view into the 3-D world; the active one draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;
    public Color Background { get; set; } = new(0.55f, 0.8f, 0.95f);
}
