namespace Tidewhirl;

/// <summary>
/// The bus: named events with untyped arguments. Main thread only, no locks. A name's entry
/// survives unsubscribing (with a null handler); only <see cref="Clear"/> drops entries.
/// </summary>
public sealed class EventSender
{
    public Dictionary<string, EventListener> dic = new(StringComparer.Ordinal);

    public void ON(string eventType, EventCallback<MyEventArgs> eventHandler)
    {
        if (!dic.TryGetValue(eventType, out EventListener? listener))
        {
            listener = new EventListener();
            dic.Add(eventType, listener);
        }
        // No duplicate check: subscribing twice runs the handler twice.
        listener.handler += eventHandler;
    }

    public void OFF(string eventType, EventCallback<MyEventArgs> eventHandler)
    {
        if (!dic.TryGetValue(eventType, out EventListener? listener) || listener.handler == null)
        {
            return;
        }
        listener.handler -= eventHandler;
    }

    public bool Has(string eventType)
    {
        return dic.TryGetValue(eventType, out EventListener? listener) && listener.handler != null;
    }

    /// <summary>
    /// Delivers at once (an event emitted by a handler runs inside this one). A failing handler's
    /// exception goes back to the emitter and the later handlers do not run.
    /// </summary>
    public void Emit(string eventType, params object?[] args)
    {
        if (!dic.TryGetValue(eventType, out EventListener? listener) || listener.handler == null)
        {
            return;
        }
        listener.Invoke(new MyEventArgs(eventType, args ?? Array.Empty<object?>()));
    }

    public void Clear()
    {
        foreach (EventListener listener in dic.Values)
        {
            listener.Clear();
        }
        dic.Clear();
    }
}
