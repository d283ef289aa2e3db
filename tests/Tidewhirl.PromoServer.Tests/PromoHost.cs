/*
 * Runs a real promo server for one test and gives the test typed calls to its API. StartAsync
 * builds and starts the application and only then wraps it, since the constructor reads the bound
 * address. The request helpers sign the time text they send, put the fields into a query or a
 * form, and pass the response to AnswerAsync, which checks the HTTP status and parses the body.
 * Disposing the host stops the server and removes the data folder if the host created it.
 */
using System.Net.Http.Json;
using CommonAPI;
using Microsoft.AspNetCore.Builder;
using Tidewhirl.PromoServer;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>
/// The real server, built by its own builder and listening on a free loopback port, with a data folder
/// of its own; and a client that signs requests the way the game does.
/// </summary>
public sealed class PromoHost : IAsyncDisposable
{
    public const string Key = "00112233445566778899aabbccddeeff";
    public const string AdminToken = "admin-token-for-the-tests-0123";
    public const string App = "tidewhirl";

    readonly WebApplication _app;
    /// <summary>
    /// True only when StartAsync made the folder; one passed in by the caller outlives the host and
    /// can be given to another.
    /// </summary>
    readonly bool _ownsDataDir;

    /// <summary>
    /// Needs an application that is already started: with port 0 the actual port appears in Urls
    /// only after binding, and Single throws unless there is exactly one address.
    /// </summary>
    PromoHost(WebApplication app, string dataDir, bool ownsDataDir)
    {
        _app = app;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        // The base must end in one slash, because a relative address such as "api/" replaces
        // whatever follows the last slash of its base.
        Base = new Uri(app.Urls.Single().TrimEnd('/') + "/");
        Http = new HttpClient { BaseAddress = Base, Timeout = TimeSpan.FromSeconds(30) };
    }

    public string DataDir { get; }
    public Uri Base { get; }
    public Uri Api => new(Base, "api/");
    public HttpClient Http { get; }

    /// <summary>Starts a server; <paramref name="dataDir"/> null means a new temporary one, removed on dispose.</summary>
    public static async Task<PromoHost> StartAsync(string? dataDir = null, params string[] extra)
    {
        bool owns = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("promo-test-").FullName;
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            $"--Promo:SigningKey={Key}",
            $"--Promo:AdminToken={AdminToken}",
            .. extra,
        ];
        WebApplication app = await PromoServerApp.BuildAsync(args);
        await app.StartAsync();
        return new PromoHost(app, dataDir, owns);
    }

    /// <summary>
    /// Takes the time first, so that tests can vary only the app or the key by name to get a token
    /// that does not fit the request.
    /// </summary>
    public static string Token(string time, string app = App, string key = Key) => RequestToken.Make(key, app, time);

    /// <summary>A query with every value percent-encoded, as the game sends it.</summary>
    public static string Query(params (string Name, string Value)[] pairs) =>
        string.Join("&", pairs.Select(p => p.Name + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>
    /// Refusals are also expected with HTTP status 200: the outcome is in the body's code field, so
    /// a test of a refusal reads that field and not the status.
    /// </summary>
    public async Task<ADDataInfo> AnswerAsync(HttpResponseMessage response)
    {
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(ProtocolJson.Default.ADDataInfo))!;
    }

    public async Task<ADDataInfo> GetAsync(string pathAndQuery) => await AnswerAsync(await Http.GetAsync("api/" + pathAndQuery));

    /// <summary>
    /// The default token is signed for the same code that goes into the path and the query, so
    /// another code alone still gives a consistent request. Pass a token to break that.
    /// </summary>
    public Task<ADDataInfo> ConfigAsync(string tick, string? token = null, string code = App) =>
        GetAsync($"config/ad/{code}?" + Query(("code", code), ("token", token ?? Token(tick, code)), ("timestamp", tick)));

    public Task<ADDataInfo> ShowAsync(long resourceId, string time, string country = "OTHER", string? token = null) =>
        GetAsync("report/show?" + Query(("code", App), ("resourceId", resourceId.ToString()), ("country", country),
            ("token", token ?? Token(time)), ("time", time)));

    public Task<ADDataInfo> ClickAsync(long resourceId, string installId, string time, string country = "OTHER") =>
        GetAsync("report/click?" + Query(("code", App), ("resourceId", resourceId.ToString()), ("installId", installId),
            ("country", country), ("token", Token(time)), ("time", time)));

    public Task<ADDataInfo> InstallAsync(string installId, string time, string country = "OTHER") =>
        GetAsync("report/install?" + Query(("code", App), ("installId", installId), ("country", country),
            ("token", Token(time)), ("time", time)));

    /// <summary>
    /// One price fills both price and payMoney, and one time fills both payTime and time; the token
    /// covers only the app code and the time.
    /// </summary>
    public async Task<ADDataInfo> OrderAsync(int status, string orderNo, string product, string price, string time)
    {
        var form = new FormUrlEncodedContent(
        [
            new("code", App), new("orderNo", orderNo), new("name", product), new("status", status.ToString()),
            new("appCode", App), new("price", price), new("payMoney", price), new("platform", "1"),
            new("payTime", time), new("token", Token(time)), new("time", time),
        ]);
        return await AnswerAsync(await Http.PostAsync("api/report/order", form));
    }

    /// <summary>What "/admin/reports" lists, asked over loopback as the publisher would on this machine.</summary>
    public async Task<List<Storage.StoredReport>> ReportsAsync(string query = "") =>
        (await Http.GetFromJsonAsync<List<Storage.StoredReport>>("admin/reports" + query))!;

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the server, and the folder last, so that the server no
        // longer works in the folder when it is deleted.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsDataDir)
        {
            try
            {
                // A folder that cannot be removed because of an I/O error is left behind and does
                // not fail a test that has passed; other exceptions still surface.
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
