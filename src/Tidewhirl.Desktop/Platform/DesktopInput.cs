using System.Numerics;
using Raylib_cs;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// The one pointer from the desktop: the left mouse button, a touch, the space bar, Enter or a
/// gamepad's press (see <see cref="GamepadReading"/>), anywhere in the window, at the mouse (or
/// touch) position in canvas units. Escape (or the gamepad's B or Back) is the back key.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    };

    // Raylib's names for the pad buttons, in the order of PadButton.
    private static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
    };

    // Pads looked at: the first few slots, any of them may be the player's.
    private const int PadSlots = 4;

    private readonly PointerLatch _latch = new();
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly GamepadReading _padReading = new();

    public void Sample(InputState state)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        ReadPads();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching || Raylib.IsKeyDown(KeyboardKey.Space) ||
                    Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || _padReading.PressHeld;
        var (down, isHeld, up) = _latch.Update(held);
        Vector2 window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Vector2 canvas = LetterboxMapping.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).WindowToCanvas(window);
        state.Set(down, isHeld, up, canvas);
        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyPressed(from))
            {
                state.SetKeyDown(to);
            }
        }
        _padReading.AddKeys(state);
    }

    private void ReadPads()
    {
        Array.Clear(_pad);
        for (int slot = 0; slot < PadSlots; slot++)
        {
            if (!Raylib.IsGamepadAvailable(slot))
            {
                continue;
            }
            for (int i = 0; i < PadButtons.Length; i++)
            {
                _pad[i] |= Raylib.IsGamepadButtonDown(slot, PadButtons[i]);
            }
        }
        _padReading.Update(_pad);
    }
}
