/*
 * Tells the listener why a purchase failed; Unknown is the answer when the purchase could not be
 * saved.
 */
namespace Tidewhirl.Sdks.Store;

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    Unknown,
}
