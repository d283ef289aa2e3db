using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Store;

/// <summary>The purchasing module of the platform the game runs on: the current game's store.</summary>
public sealed class StoreModule
{
    internal StoreModule(StoreService store) => Store = store;

    internal StoreService Store { get; }

    public string StoreName => Store.StoreName;

    /// <summary>The standard module of the current game; fails when the host installed no store.</summary>
    public static StoreModule Standard() =>
        new(StoreService.Current ?? throw new InvalidOperationException("This game has no store service installed."));
}
