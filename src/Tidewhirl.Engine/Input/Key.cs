using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>Keyboard keys the game listens to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    A,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,

    /// <summary>Pause during a run (a gamepad's Start).</summary>
    Pause,
    Count,
}
