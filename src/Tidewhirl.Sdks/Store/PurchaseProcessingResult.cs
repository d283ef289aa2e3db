namespace Tidewhirl.Sdks.Store;

/// <summary>The game's answer to a delivered purchase: done with it, or deliver it again later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
