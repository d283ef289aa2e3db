using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>
/// The one pointer and the keys, sampled once at the start of a frame. The pointer position is in
/// canvas units: origin at the centre of the canvas, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[(int)Key.Count];

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// How much of canvas space the window's view shows around the canvas's centre, in canvas units: wider
    /// than the canvas in a landscape window. Zero (no front end said) means the canvas itself.
    /// </summary>
    public Vector2 ViewSize { get; set; }

    /// <summary>The press of this frame landed on a UI touch target.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool KeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Called by an input source once per frame.</summary>
    public void Set(bool down, bool held, bool up, Vector2 position)
    {
        PointerDown = down;
        PointerHeld = held;
        PointerUp = up;
        PointerPosition = position;
        Array.Clear(_keysDown);
    }

    public void SetKeyDown(Key key) => _keysDown[(int)key] = true;
}
