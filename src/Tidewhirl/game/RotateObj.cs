/*
 * Turns an object by adding to a stored angle each tick, and can pulse its scale through two
 * tweens that start each other on completion. Start must run first, as it reads the initial angle
 * and creates the callbacks the tweens use.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl;

/// <summary>Spins the object about the chosen local axes and, if asked, pulses its size.</summary>
public class RotateObj : Component
{
    /// <summary>Degrees per second before each axis's factor.</summary>
    public const float Speed = 100f;

    public Vector3 angle;
    public bool X;
    public bool Y;
    public bool Z;
    public float XSpeed = 1f;
    public float YSpeed = 1f;
    public float ZSpeed = 1f;
    public bool IsScaleChange;
    public Vector3 ScaleMax = Vector3.One;
    public Vector3 ScaleMin = Vector3.One;

    /// <summary>Seconds of one half pulse.</summary>
    public float ScaleTime = 1f;

    public TweenHandle ScaleToMax;
    public TweenHandle ScaleToMin;

    private Action? _grow;
    private Action? _shrink;

    protected override void Start()
    {
        angle = Transform.LocalEulerAngles;
        // Both callbacks are set before Grow runs, because it hands over the current value of
        // _shrink.
        _grow = Grow;
        _shrink = Shrink;
        if (IsScaleChange)
        {
            Grow();
        }
    }

    private void Grow() => ScaleToMax = Transform.ScaleTo(ScaleMax, ScaleTime).OnComplete(_shrink);

    private void Shrink() => ScaleToMin = Transform.ScaleTo(ScaleMin, ScaleTime).OnComplete(_grow);

    public void ScaleStop()
    {
        // Either half of the pulse may be the running one, so both handles are killed.
        ScaleToMax.Kill();
        ScaleToMin.Kill();
    }

    protected override void Tick()
    {
        float step = GameTime.DeltaTime * Speed;
        if (X)
        {
            // For example, a 0.02 s frame with XSpeed 0.5 adds 0.02 * 100 * 0.5 = 1 degree.
            angle.X += step * XSpeed;
        }
        if (Y)
        {
            angle.Y += step * YSpeed;
        }
        if (Z)
        {
            angle.Z += step * ZSpeed;
        }
        Transform.LocalEulerAngles = angle;
    }
}
