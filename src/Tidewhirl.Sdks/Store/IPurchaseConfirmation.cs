namespace Tidewhirl.Sdks.Store;

/// <summary>
/// The store's own "do you want to buy this?" sheet. The stand-in has no window of its own,
/// so the game lends it a dialog; the answer is true for Buy.
/// </summary>
public interface IPurchaseConfirmation
{
    void Ask(Product product, Action<bool> answer);
}
