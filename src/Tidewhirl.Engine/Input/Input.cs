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

/// <summary>
/// The one pointer and the keys, sampled once at the start of a frame. The pointer position is in
/// canvas units: origin at the centre of the 750 × 1334 canvas, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[(int)Key.Count];

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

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

public interface IInputSource
{
    /// <summary>Fills the state for the frame about to run.</summary>
    void Sample(InputState state);
}

/// <summary>
/// Input driven by code (tests, scripts, the autopilot): each queued press or release becomes
/// one frame's transition; the held state stays in between.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(bool Press, Vector2 Position)> _transitions = new();
    private readonly List<Key> _keys = new();
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly GamepadReading _padReading = new();
    private bool _held;
    private bool _pressHeld;
    private Vector2 _position;

    /// <summary>The held state once every queued transition has been delivered.</summary>
    public bool Held
    {
        get
        {
            bool held = _held;
            foreach (var t in _transitions)
            {
                held = t.Press;
            }
            return held;
        }
    }

    public void Press(Vector2 position = default) => _transitions.Enqueue((true, position));

    public void Release()
    {
        Vector2 pos = _position;
        foreach (var t in _transitions)
        {
            pos = t.Position;
        }
        _transitions.Enqueue((false, pos));
    }

    public void MoveTo(Vector2 position) => _position = position;

    public void Key(Key key) => _keys.Add(key);

    /// <summary>A gamepad button goes down or up; it counts from the next frame on.</summary>
    public void Pad(PadButton button, bool down) => _pad[(int)button] = down;

    public bool Idle => _transitions.Count == 0 && _keys.Count == 0;

    public void Sample(InputState state)
    {
        if (_transitions.Count > 0)
        {
            var (press, pos) = _transitions.Dequeue();
            _position = pos;
            _held = press;
        }
        // The pointer and the gamepad's press are one press: it goes down when the first of them does.
        _padReading.Update(_pad);
        bool held = _held || _padReading.PressHeld;
        state.Set(held && !_pressHeld, held, !held && _pressHeld, _position);
        _pressHeld = held;
        _padReading.AddKeys(state);
        foreach (Key k in _keys)
        {
            state.SetKeyDown(k);
        }
        _keys.Clear();
    }
}

/// <summary>Static access to the current scene's input, for game code.</summary>
public static class Input
{
    public static bool PointerDown => Scene.Current.Input.PointerDown;
    public static bool PointerHeld => Scene.Current.Input.PointerHeld;
    public static bool PointerUp => Scene.Current.Input.PointerUp;
    public static Vector2 PointerPosition => Scene.Current.Input.PointerPosition;
    public static bool KeyDown(Key key) => Scene.Current.Input.KeyDown(key);
}
