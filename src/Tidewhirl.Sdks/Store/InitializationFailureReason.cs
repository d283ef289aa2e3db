namespace Tidewhirl.Sdks.Store;

public enum InitializationFailureReason
{
    /// <summary>Purchases are switched off on the device, or the store cannot be reached.</summary>
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
