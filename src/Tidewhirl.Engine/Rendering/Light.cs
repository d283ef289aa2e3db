using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

/// <summary>The sun: shines along the object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
