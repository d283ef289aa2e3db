/*
 * Hands ProcessPurchase the product, whose TransactionId StoreService.Deliver has already set.
 */
namespace Tidewhirl.Sdks.Store;

public sealed record PurchaseEventArgs(Product PurchasedProduct);
