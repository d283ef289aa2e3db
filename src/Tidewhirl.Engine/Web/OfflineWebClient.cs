/*
 * Answers each kind of request through one helper that ignores the request's details and never
 * calls ok.
 */
using System.Net.Http;

namespace Tidewhirl.Engine.Web;

/// <summary>No network: every request fails on the next frame.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) => Fail(fail);

    public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) => Fail(fail);

    public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) => Fail(fail);

    /// <summary>
    /// Queued rather than called directly, so the callback does not run inside the caller's
    /// request.
    /// </summary>
    private static void Fail(Action<string> fail) => Scene.Current.MainThread.Post(() => fail("offline"));
}
