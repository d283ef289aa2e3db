namespace Tidewhirl.Sdks.Store;

/// <summary>A store-specific part of the store's interface, taken from the extension provider.</summary>
public interface IStoreExtension
{
}
