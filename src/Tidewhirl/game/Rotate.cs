using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>Spins the object about the vertical, in world space.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public const float Speed = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Tick()
    {
        angle.Y += GameTime.DeltaTime * Speed;
        Transform.EulerAngles = angle;
    }
}
