using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>One particle as drawn this frame, in the game's world space.</summary>
public readonly record struct Particle(Vector3 Position, float Size, float Alpha);
