namespace Tidewhirl;

/// <summary>
/// A bus handler. Being a delegate, it is multicast: combining appends an entry, removing takes out
/// the last entry with the same receiver and method, and an emptied list is null.
/// </summary>
public delegate void EventCallback<T>(T args);
