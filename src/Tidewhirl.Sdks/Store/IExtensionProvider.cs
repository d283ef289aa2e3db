namespace Tidewhirl.Sdks.Store;

public interface IExtensionProvider
{
    /// <summary>The extension; throws <see cref="NotSupportedException"/> when this store has none of that kind.</summary>
    T GetExtension<T>() where T : IStoreExtension;
}
