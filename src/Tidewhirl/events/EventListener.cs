namespace Tidewhirl;

/// <summary>The handlers of one event name, in subscription order.</summary>
public sealed class EventListener
{
    public EventCallback<MyEventArgs>? handler;

    public void Invoke(MyEventArgs args)
    {
        // The delegate is immutable, so the list that runs is the one read here: handlers that
        // subscribe or unsubscribe while it runs only change later emissions.
        handler?.Invoke(args);
    }

    public void Clear()
    {
        handler = null;
    }
}
