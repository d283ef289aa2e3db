namespace Tidewhirl.Sdks.Store;

/// <summary>Asks the store for every purchase it holds for this player; they arrive through the listener.</summary>
public interface IRestoreExtension : IStoreExtension
{
    /// <summary>The callback says whether the store could do it; the purchases come before it.</summary>
    void RestoreTransactions(Action<bool> result);
}
