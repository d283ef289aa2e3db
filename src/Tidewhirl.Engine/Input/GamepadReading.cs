using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>
/// What a gamepad means to the game: any face button but the right one, or a trigger, is the one
/// press, held and let go like the mouse button; the right face button (B) or Back is the back
/// key; Start pauses. Fed the buttons held each frame, it gives the held press and the key edges.
/// </summary>
public sealed class GamepadReading
{
    private readonly bool[] _was = new bool[(int)PadButton.Count];

    public bool PressHeld { get; private set; }
    public bool BackDown { get; private set; }
    public bool PauseDown { get; private set; }

    public static bool IsPress(PadButton b) =>
        b is PadButton.FaceDown or PadButton.FaceLeft or PadButton.FaceUp or PadButton.LeftTrigger or PadButton.RightTrigger;

    public void Update(ReadOnlySpan<bool> held)
    {
        bool press = false, back = false, pause = false;
        for (int i = 0; i < _was.Length; i++)
        {
            bool now = i < held.Length && held[i];
            var b = (PadButton)i;
            press |= now && IsPress(b);
            bool wentDown = now && !_was[i];
            back |= wentDown && b is PadButton.FaceRight or PadButton.Back;
            pause |= wentDown && b == PadButton.Start;
            _was[i] = now;
        }
        PressHeld = press;
        BackDown = back;
        PauseDown = pause;
    }

    /// <summary>The back and pause edges of this frame as the keys the game listens to.</summary>
    public void AddKeys(InputState state)
    {
        if (BackDown)
        {
            state.SetKeyDown(Key.Escape);
        }
        if (PauseDown)
        {
            state.SetKeyDown(Key.Pause);
        }
    }
}
