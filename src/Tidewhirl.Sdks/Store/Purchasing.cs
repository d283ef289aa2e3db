namespace Tidewhirl.Sdks.Store;

public static class Purchasing
{
    /// <summary>Starts the store with the registered products; the listener hears the outcome on a later frame.</summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder) =>
        builder.Module.Store.Initialize(listener, builder);
}
