namespace Tidewhirl;

/// <summary>The one process-wide bus. Scene changes do not clear it.</summary>
public static class EventUtil
{
    public static readonly EventSender sender = new();

    public static void ON(string eventType, EventCallback<MyEventArgs> eventHandler) => sender.ON(eventType, eventHandler);

    public static void OFF(string eventType, EventCallback<MyEventArgs> eventHandler) => sender.OFF(eventType, eventHandler);

    public static bool Has(string eventType) => sender.Has(eventType);

    public static void Emit(string eventType, params object?[] args) => sender.Emit(eventType, args);

    public static void Clear() => sender.Clear();
}
