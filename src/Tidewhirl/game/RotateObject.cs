using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>Turns the object about its own z axis, like a wheel seen from the front.</summary>
public class RotateObject : Component
{
    /// <summary>Degrees per second; negative turns clockwise seen from the front.</summary>
    public const float Speed = -200f;

    protected override void Tick() => Transform.Rotate(Vector3.UnitZ, Speed * GameTime.DeltaTime, Space.Self);
}
