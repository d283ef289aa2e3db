using System.Net.Http;

namespace Tidewhirl.Engine.Web;

/// <summary>Requests on HttpClient. Certificate validation stays on.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new();
    private readonly MainThreadQueue? _fixedQueue;

    public HttpWebClient(MainThreadQueue main) => _fixedQueue = main;

    /// <summary>Answers go to the queue of the scene that is current when a request is made (on its main thread).</summary>
    public HttpWebClient()
    {
    }

    public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, async ct => await (await Send(new HttpRequestMessage(HttpMethod.Get, url), ct)).Content.ReadAsStringAsync(ct), ok, fail);

    public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, async ct =>
        {
            var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) };
            return await (await Send(req, ct)).Content.ReadAsStringAsync(ct);
        }, ok, fail);

    public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) =>
        Run(url, timeout, async ct =>
        {
            // Disposed however it ends: a body refused half way must not keep the connection (and the server) busy.
            using HttpResponseMessage resp = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Get, url), HttpCompletionOption.ResponseHeadersRead, ct);
            if (!resp.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"HTTP {(int)resp.StatusCode}");
            }
            if (resp.Content.Headers.ContentLength > maxBytes)
            {
                throw new HttpRequestException($"{WebFailure.TooLarge} of {maxBytes} bytes");
            }
            // A server may send no length, or a wrong one: count while reading.
            await using Stream body = await resp.Content.ReadAsStreamAsync(ct);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    throw new HttpRequestException($"{WebFailure.TooLarge} of {maxBytes} bytes");
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }, ok, fail);

    public void Dispose() => _http.Dispose();

    private async Task<HttpResponseMessage> Send(HttpRequestMessage req, CancellationToken ct)
    {
        HttpResponseMessage resp = await _http.SendAsync(req, ct);
        if (!resp.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)resp.StatusCode}");
        }
        return resp;
    }

    private void Run<T>(string url, TimeSpan timeout, Func<CancellationToken, Task<T>> work, Action<T> ok, Action<string> fail)
    {
        MainThreadQueue main = _fixedQueue ?? Scene.Current.MainThread;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            main.Post(() => fail("not a web address"));
            return;
        }
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                T result = await work(cts.Token);
                main.Post(() => ok(result));
            }
            catch (OperationCanceledException)
            {
                main.Post(() => fail("timed out"));
            }
            catch (Exception e)
            {
                main.Post(() => fail(e.Message));
            }
        });
    }
}
