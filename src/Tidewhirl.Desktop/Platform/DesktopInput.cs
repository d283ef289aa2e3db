using System.Numerics;
using Raylib_cs;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// The one pointer from the desktop: the left mouse button, a touch or the space bar, anywhere in
/// the window, at the mouse (or touch) position in canvas units. Escape is the back key.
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

    private readonly PointerLatch _latch = new();

    public void Sample(InputState state)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching || Raylib.IsKeyDown(KeyboardKey.Space);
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
    }
}
