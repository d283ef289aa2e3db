namespace Tidewhirl.Sdks.Store;

/// <summary>A product's identifier per store, where a store lists it under a name of its own.</summary>
public sealed class StoreIds
{
    private readonly Dictionary<string, string> _byStore = new(StringComparer.Ordinal);

    public StoreIds Add(string id, params string[] stores)
    {
        foreach (string store in stores)
        {
            _byStore[store] = id;
        }
        return this;
    }

    /// <summary>The identifier for the store, or null when it uses the product's own.</summary>
    public string? For(string store) => _byStore.TryGetValue(store, out string? id) ? id : null;
}
