using System.Net.Http;

namespace Tidewhirl.Engine.Web;

/// <summary>Requests on HttpClient. Certificate validation stays on.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new();
    private readonly MainThreadQueue _main;

    public HttpWebClient(MainThreadQueue main) => _main = main;

    public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, async ct => await (await Send(new HttpRequestMessage(HttpMethod.Get, url), ct)).Content.ReadAsStringAsync(ct), ok, fail);

    public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
        Run(url, timeout, async ct =>
        {
            var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) };
            return await (await Send(req, ct)).Content.ReadAsStringAsync(ct);
        }, ok, fail);

    public void DownloadBytes(string url, TimeSpan timeout, Action<byte[]> ok, Action<string> fail) =>
        Run(url, timeout, async ct => await (await Send(new HttpRequestMessage(HttpMethod.Get, url), ct)).Content.ReadAsByteArrayAsync(ct), ok, fail);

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
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            _main.Post(() => fail("not a web address"));
            return;
        }
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                T result = await work(cts.Token);
                _main.Post(() => ok(result));
            }
            catch (OperationCanceledException)
            {
                _main.Post(() => fail("timed out"));
            }
            catch (Exception e)
            {
                _main.Post(() => fail(e.Message));
            }
        });
    }
}
