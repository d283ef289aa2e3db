namespace Tidewhirl.Sdks.Store;

/// <summary>The products the game sells, registered before the store is initialised.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();

    private ConfigurationBuilder(StoreModule module) => Module = module;

    public StoreModule Module { get; }

    public IReadOnlyList<ProductDefinition> Products => _products;

    public static ConfigurationBuilder Instance(StoreModule module) => new(module);

    /// <summary>Registers a product; the store knows it by the id given for its name, else by the product's own.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type, StoreIds? storeIds = null)
    {
        string storeId = storeIds?.For(Module.StoreName) ?? id;
        _products.RemoveAll(p => p.Id == id);
        _products.Add(new ProductDefinition(id, storeId, type));
        return this;
    }
}
