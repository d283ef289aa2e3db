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
    private bool _held;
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

    public bool Idle => _transitions.Count == 0 && _keys.Count == 0;

    public void Sample(InputState state)
    {
        bool down = false, up = false;
        if (_transitions.Count > 0)
        {
            var (press, pos) = _transitions.Dequeue();
            _position = pos;
            if (press && !_held)
            {
                down = true;
                _held = true;
            }
            else if (!press && _held)
            {
                up = true;
                _held = false;
            }
        }
        state.Set(down, _held, up, _position);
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
