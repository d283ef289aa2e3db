namespace Tidewhirl.Sdks.Store;

/// <summary>The store's listing of a product, in the player's currency and language.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, decimal LocalizedPrice, string LocalizedTitle, string LocalizedDescription);
