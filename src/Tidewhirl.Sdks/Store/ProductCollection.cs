namespace Tidewhirl.Sdks.Store;

public sealed class ProductCollection
{
    private readonly List<Product> _all;

    internal ProductCollection(List<Product> all) => _all = all;

    public IReadOnlyList<Product> All => _all;

    /// <summary>By the product's own id or by the store's id for it; null when the store does not list it.</summary>
    public Product? WithId(string id) =>
        _all.FirstOrDefault(p => p.Definition.Id == id) ?? _all.FirstOrDefault(p => p.Definition.StoreSpecificId == id);
}
