using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>A list of click listeners; a listener added during a click runs from the next click on.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        Action[] snapshot = _listeners.ToArray();
        foreach (Action a in snapshot)
        {
            a();
        }
    }
}
