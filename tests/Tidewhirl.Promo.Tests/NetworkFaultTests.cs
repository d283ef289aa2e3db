using System.Net;
using System.Net.Sockets;
using CommonAPI;
using Tidewhirl.PromoServer.Tests;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Promo.Tests;

/// <summary>
/// The game against the real server when the network misbehaves: no server, a server stopped and
/// started again, answers that hang, break off, fail or come cut short.
/// </summary>
public class NetworkFaultTests
{
    /// <summary>
    /// Keeps the real client but shortens its waits, so a hung answer fails in a fraction of a second;
    /// remembers the waits the game asked for.
    /// </summary>
    private sealed class ShortWaits(IWebClient inner, TimeSpan cap) : IWebClient
    {
        public readonly List<TimeSpan> Asked = new();

        private TimeSpan Wait(TimeSpan asked)
        {
            lock (Asked)
            {
                Asked.Add(asked);
            }
            return asked < cap ? asked : cap;
        }

        public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) => inner.Get(url, Wait(timeout), ok, fail);

        public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.PostForm(url, form, Wait(timeout), ok, fail);

        public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) =>
            inner.DownloadBytes(url, timeout, maxBytes, ok, fail);
    }

    private static bool Installed(PromoGame game) => game.Read(() => Platform.Prefs.HasKey(APIService.alreadyInstall));

    /// <summary>Steps the game for a stretch of wall time, so answers that are due arrive.</summary>
    private static void StepFor(PromoGame game, TimeSpan wall)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        game.StepUntil(() => watch.Elapsed > wall, "the time to pass");
    }

    [Theory]
    [InlineData(Fault.Hang)]
    [InlineData(Fault.CloseMidAnswer)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.CutBody)]
    [InlineData(Fault.CutBodyNoLength)]
    public async Task A_spoiled_answer_fails_the_request_the_cached_configuration_stands_and_the_install_follows_the_next_success(Fault fault)
    {
        await using PromoHost server = await PromoHost.StartAsync();
        await using var relay = new FaultyRelay(server.Base);
        // Short enough for a hang to end soon, long enough for a loaded machine to answer in time.
        var web = new ShortWaits(new HttpWebClient(), TimeSpan.FromMilliseconds(1500));
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-fault").FullName;

        // Run 1: the configuration comes through, the install report does not.
        relay.Spoil(fault, "report/install");
        using (var first = new PromoGame(relay.Api, dataDir, web: web))
        {
            Assert.True(first.FetchConfiguration());
            first.StepUntil(() => relay.Spoiled > 0, "the install report");
            StepFor(first, TimeSpan.FromSeconds(1));
            Assert.False(Installed(first));
        }
        // The mediation's configuration and the test's may each send the report, one after the other
        // failed: how many were spoiled depends on when the answers came.
        int spoiledInstalls = relay.Spoiled;

        // Run 2: every answer is spoiled. The cached configuration stands and the game plays on.
        relay.Spoil(fault);
        using (var second = new PromoGame(relay.Api, dataDir, web: web))
        {
            ADDataInfo cached = second.Read(() => APIService.localDataInfo)!;
            Assert.Equal(4, cached.data!.adConfig.Length);
            Assert.False(second.FetchConfiguration());
            Assert.Null(second.Read(() => APIService.mDataInfo));
            Assert.Same(cached, second.Read(() => APIService.GetInstance.GetDataInfo()));
            second.StepUntil(() => second.Logged("本地有配置数据先用了"), "the mediation starting from the cached configuration");
            second.Host.RunSeconds(2);
            Assert.False(Installed(second));

            // The network mends: the next configuration that succeeds sends the install report again.
            relay.Spoil(Fault.None);
            Assert.True(second.FetchConfiguration());
            second.StepUntil(() => Installed(second), "the install report sent again");
        }

        // An answer lost after the server stored the report cannot tell the game it arrived: then the
        // server holds it twice (at least once is what a report can promise over a network).
        bool reachedServer = fault is not (Fault.Hang or Fault.Status500);
        Assert.Equal(reachedServer ? spoiledInstalls + 1 : 1, (await server.ReportsAsync()).Count(r => r.Kind == "install"));
        lock (web.Asked)
        {
            Assert.All(web.Asked, t => Assert.Equal(TimeSpan.FromSeconds(APIService.timeOut), t));
        }
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public async Task An_answer_that_never_ends_is_refused_as_it_comes_not_at_the_time_out()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        await using var relay = new FaultyRelay(server.Base);
        relay.Spoil(Fault.Endless, "config/ad");
        using var game = new PromoGame(relay.Api);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(game.FetchConfiguration());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(APIService.timeOut / 2), $"refused after {watch.Elapsed}");
        Assert.True(game.Logged($"{WebFailure.TooLarge} of {HttpWebClient.MaxTextAnswerBytes} bytes"), string.Join("\n", game.Log.Lines.Select(l => l.Message)));
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public async Task With_no_server_the_game_plays_on_and_a_server_started_again_is_used_again()
    {
        int port = FreePort();
        var api = new Uri($"http://127.0.0.1:{port}/api/");
        string serverData = Directory.CreateTempSubdirectory("promo-restart").FullName;
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-restart").FullName;
        Task<PromoHost> Start() => PromoHost.StartAsync(serverData, "--urls", $"http://127.0.0.1:{port}");

        // Never started: the first run has no configuration at all and plays on.
        using (var offline = new PromoGame(api, dataDir))
        {
            Assert.False(offline.FetchConfiguration());
            Assert.Null(offline.Read(() => APIService.GetInstance.GetDataInfo()));
            offline.Host.RunSeconds(2);
        }

        PromoHost server = await Start();
        using (var game = new PromoGame(api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            game.StepUntil(() => Installed(game), "the install report");
            ADDataInfo live = game.Read(() => APIService.mDataInfo)!;

            // Stopped mid-run: a report fails, the live configuration stays, play goes on.
            await server.DisposeAsync();
            bool? shown = null;
            game.InGame(() => APIService.GetInstance.ReportShowData(201, () => shown = true, () => shown = false));
            game.StepUntil(() => shown is not null, "the show report's outcome");
            Assert.False(shown);
            game.Host.RunSeconds(2);
            Assert.Same(live, game.Read(() => APIService.GetInstance.GetDataInfo()));

            // Started again on the same address and data: the next report goes through.
            server = await Start();
            shown = null;
            game.InGame(() => APIService.GetInstance.ReportShowData(202, () => shown = true, () => shown = false));
            game.StepUntil(() => shown is not null, "the show report's outcome");
            Assert.True(shown);
        }

        // The failed show report is not sent again; what was acknowledged is all there after the restart.
        List<Tidewhirl.PromoServer.Storage.StoredReport> reports = await server.ReportsAsync();
        Assert.Single(reports, r => r.Kind == "install");
        Assert.Equal(202, Assert.Single(reports, r => r.Kind == "show").ResourceId);
        await server.DisposeAsync();

        // A later run with the server gone again starts from the cache.
        using (var later = new PromoGame(api, dataDir))
        {
            Assert.False(later.FetchConfiguration());
            Assert.Equal(4, later.Read(() => APIService.GetInstance.GetDataInfo())!.data!.adConfig.Length);
            later.StepUntil(() => later.Logged("本地有配置数据先用了"), "the mediation starting from the cached configuration");
        }
        Directory.Delete(dataDir, true);
        Directory.Delete(serverData, true);
    }
}
