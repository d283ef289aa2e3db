namespace Tidewhirl.Sdks.Store;

public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts a purchase; the answer comes through the listener.</summary>
    void InitiatePurchase(string productId);
}
