using System.Numerics;

namespace Tidewhirl.Engine;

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
