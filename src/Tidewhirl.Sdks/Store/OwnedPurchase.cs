namespace Tidewhirl.Sdks.Store;

/// <summary>
/// A purchase the store holds, as kept in its own file. <see cref="Completed"/> is false until
/// the game has said it is done with it; until then the store delivers it again at each start.
/// </summary>
public sealed class OwnedPurchase
{
    public string ProductId { get; set; } = "";
    public string StoreId { get; set; } = "";
    public string Transaction { get; set; } = "";
    public ProductType Type { get; set; }
    public double BoughtUtc { get; set; }
    public bool Completed { get; set; }
}
