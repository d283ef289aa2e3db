using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>The game's one bus. Scene changes do not clear it; each game has its own.</summary>
public static class EventUtil
{
    public static EventSender sender => GameContext.Current.GetOrAdd(() => new EventSender());

    public static void ON(string eventType, EventCallback<MyEventArgs> eventHandler) => sender.ON(eventType, eventHandler);

    public static void OFF(string eventType, EventCallback<MyEventArgs> eventHandler) => sender.OFF(eventType, eventHandler);

    public static bool Has(string eventType) => sender.Has(eventType);

    public static void Emit(string eventType, params object?[] args) => sender.Emit(eventType, args);

    public static void Clear() => sender.Clear();
}
