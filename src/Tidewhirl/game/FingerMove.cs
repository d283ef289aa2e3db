using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl;

/// <summary>Bobs a pointing finger up and down without end.</summary>
public class FingerMove : Component
{
    // Half the bob's height in units, and seconds per way.
    public const float Reach = 0.2f;
    public const float Seconds = 1f;

    public Vector3 vector3;

    private Action? _up;
    private Action? _down;

    protected override void Start()
    {
        vector3 = Transform.Position;
        _up = MoveUp;
        _down = MoveDown;
        MoveUp();
    }

    private void MoveUp() => Transform.MoveYTo(vector3.Y + Reach, Seconds).OnComplete(_down);

    private void MoveDown() => Transform.MoveYTo(vector3.Y - Reach, Seconds).OnComplete(_up);
}
