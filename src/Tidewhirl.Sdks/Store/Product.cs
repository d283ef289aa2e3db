namespace Tidewhirl.Sdks.Store;

public sealed class Product
{
    internal Product(ProductDefinition definition, ProductMetadata metadata)
    {
        Definition = definition;
        Metadata = metadata;
    }

    public ProductDefinition Definition { get; }
    public ProductMetadata Metadata { get; }
    public bool AvailableToPurchase { get; internal set; } = true;

    /// <summary>The transaction of the purchase the store holds for it, or null.</summary>
    public string? TransactionId { get; internal set; }

    public bool HasReceipt => TransactionId is not null;
}
