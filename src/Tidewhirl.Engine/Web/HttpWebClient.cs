using System.Net.Http;

namespace Tidewhirl.Engine.Web;

/// <summary>Requests on HttpClient. Certificate validation stays on.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>
    /// The most a text answer (<see cref="Get"/>, <see cref="PostForm"/>) may hold. The largest the
    /// game asks for is a configuration of a few kilobytes; a server that sends more is refused as it
    /// sends, before the answer fills memory. Downloads have their own bound.
    /// </summary>
    public const int MaxTextAnswerBytes = 1 << 20;

    // Made on the first request: a game that never asks (no server set, offline) never loads the HTTP
    // stack. A plain field, not a Lazy<HttpClient>: making that generic type would load the stack.
    private readonly object _making = new();
    private HttpClient? _http;
    private readonly MainThreadQueue? _fixedQueue;

    public HttpWebClient(MainThreadQueue main) => _fixedQueue = main;

    /// <summary>Answers go to the queue of the scene that is current when a request is made (on its main thread).</summary>
    public HttpWebClient()
    {
    }

    public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, ct => ReadText(new HttpRequestMessage(HttpMethod.Get, url), ct), ok, fail);

    public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, async ct =>
        {
            var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) };
            return await ReadText(req, ct);
        }, ok, fail);

    public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) =>
        Run(url, timeout, async ct => (await ReadCapped(new HttpRequestMessage(HttpMethod.Get, url), maxBytes, ct)).ToArray(), ok, fail);

    public void Dispose()
    {
        lock (_making)
        {
            _http?.Dispose();
        }
    }

    private HttpClient Http()
    {
        lock (_making)
        {
            return _http ??= new HttpClient();
        }
    }

    private async Task<string> ReadText(HttpRequestMessage req, CancellationToken ct)
    {
        MemoryStream body = await ReadCapped(req, MaxTextAnswerBytes, ct);
        body.Position = 0;
        using var reader = new StreamReader(body, System.Text.Encoding.UTF8);
        return await reader.ReadToEndAsync(ct);
    }

    /// <summary>
    /// The whole body, or an error once it passes <paramref name="maxBytes"/>: counted while reading, as
    /// a server may send no length or a wrong one. The answer is disposed however it ends, so a body
    /// refused half way does not keep the connection (and the server) busy.
    /// </summary>
    private async Task<MemoryStream> ReadCapped(HttpRequestMessage req, long maxBytes, CancellationToken ct)
    {
        using HttpResponseMessage resp = await Http().SendAsync(req, HttpCompletionOption.ResponseHeadersRead, ct);
        if (!resp.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)resp.StatusCode}");
        }
        if (resp.Content.Headers.ContentLength > maxBytes)
        {
            throw new HttpRequestException($"{WebFailure.TooLarge} of {maxBytes} bytes");
        }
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
        return buffer;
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
