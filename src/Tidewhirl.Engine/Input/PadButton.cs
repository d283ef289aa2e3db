using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>The gamepad buttons the game answers to, by place (the bottom face button is A on most pads).</summary>
public enum PadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    Count,
}
