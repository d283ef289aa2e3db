using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl.Desktop.Window;

/// <summary>Keeps a demo object turning about the world's up axis (degrees per second) and bobbing.</summary>
public sealed class DemoSpinner : Component
{
    public float Speed { get; set; } = 180f;

    private Vector3 _home;
    private float _phase;

    protected override void Start()
    {
        _home = Transform.Position;
        _phase = _home.Z * 0.7f;
    }

    protected override void Tick()
    {
        float dt = Scene.Time.DeltaTime;
        Transform.Rotate(Vector3.UnitY, Speed * dt, Space.World);
        float t = (float)Scene.Time.Time;
        Transform.Position = _home + new Vector3(0f, MathF.Sin(t * 2f + _phase) * 0.15f, 0f);
    }
}
