using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

/// <summary>
/// An animation state machine's parameters. The front end picks poses from them; the game only sets them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The last trigger fired and when (scene time), for the front end to play a one-off.</summary>
    public string? LastTrigger { get; private set; }
    public double LastTriggerTime { get; private set; }
    public int TriggerCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        LastTriggerTime = Scene.Time.Time;
        TriggerCount++;
    }

    protected internal override void OnCloned()
    {
        var copy = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _bools.Clear();
        foreach (var kv in copy)
        {
            _bools[kv.Key] = kv.Value;
        }
    }
}
