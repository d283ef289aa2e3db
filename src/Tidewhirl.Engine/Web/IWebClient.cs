using System.Net.Http;

namespace Tidewhirl.Engine.Web;

/// <summary>
/// Web requests whose answers arrive on the main thread, in a later frame. Failures are reported
/// through the failure callback with a reason; nothing is thrown.
/// </summary>
public interface IWebClient
{
    void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail);

    void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail);

    void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail);
}
