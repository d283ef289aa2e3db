/*
 * Drives the game's configuration request and its install, show, click and order reports against a
 * promotion server on loopback, then compares what the game holds with what the server stored.
 * Tests about several runs pass one data folder to successive PromoGame instances, because the
 * cached configuration, the country and the install mark must outlive a run. Each run is disposed
 * before the next one opens the folder. The two static helpers prepare a server's configuration
 * folder and are used by other tests as well.
 */
using CommonAPI;
using Tidewhirl.PromoServer.Tests;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Promo.Tests;

/// <summary>The game's configuration request and reports against the real server.</summary>
public class ProtocolClientTests
{
    /// <summary>A server configuration file: the sample's, with the country it tells the game.</summary>
    internal static string ConfigWithCountry(string dir, string country)
    {
        string sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample", "config.json"));
        string file = Path.Combine(dir, "config-" + (country.Length == 0 ? "none" : country) + ".json");
        // The replacement matches the sample's exact spelling of an empty country, including the
        // single space after the colon. With "DE" the file is config-DE.json and holds "country":
        // "DE"; an empty country leaves the text as it was and names the file config-none.json.
        File.WriteAllText(file, sample.Replace("\"country\": \"\"", $"\"country\": \"{country}\""));
        CopyCreatives(dir);
        return file;
    }

    /// <summary>
    /// Puts the sample creatives in a "creatives" folder beside the configuration. Overwriting lets
    /// the same folder be prepared more than once.
    /// </summary>
    internal static void CopyCreatives(string dir)
    {
        string target = Path.Combine(dir, "creatives");
        Directory.CreateDirectory(target);
        foreach (string f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "sample", "creatives")))
        {
            File.Copy(f, Path.Combine(target, Path.GetFileName(f)), overwrite: true);
        }
    }

    [Fact]
    public async Task The_configuration_is_fetched_cached_and_the_install_is_reported_once_across_runs()
    {
        string serverFiles = Directory.CreateTempSubdirectory("promo-cfg").FullName;
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-runs").FullName;
        string installId;
        // A fresh install knows no country. Read where no answer can come: a game's mediation asks for
        // the configuration while the scene is built, so on a slow start the answer is in by frame one.
        using (var offline = new PromoGame(null, useServer: false))
        {
            Assert.Equal("OTHER", offline.Read(APIService.getContryServer));
        }
        await using (PromoHost server = await PromoHost.StartAsync(null, "--config", ConfigWithCountry(serverFiles, "DE")))
        {
            using (var game = new PromoGame(server.Api, dataDir))
            {
                installId = game.Device.DeviceId;
                Assert.True(game.FetchConfiguration());
                ADDataInfo live = game.Read(() => APIService.mDataInfo)!;
                Assert.Equal(4, live.data!.adConfig.Length);
                // Reference equality shows that the game hands out the live answer itself, not the
                // cached one.
                Assert.Same(live, game.Read(() => APIService.GetInstance.GetDataInfo()));
                Assert.Equal("DE", game.Read(APIService.getContryServer));
                Assert.Equal(10, game.Read(() => APIService.bannerLoopTime));
                Assert.True(File.Exists(Path.Combine(dataDir, "ConfigInfo.json")));
                // The report is sent separately from the configuration, so its success mark can
                // appear some frames after the fetch has succeeded.
                game.StepUntil(() => Platform.Prefs.HasKey(APIService.alreadyInstall), "the install report");
                Assert.True(game.Logged("安装回调成功"));
            }

            // The next run starts from the cache, keeps the country, and reports no second install
            // (the mediation asks for the configuration as it starts, so this run's answer may already be in).
            using (var again = new PromoGame(server.Api, dataDir))
            {
                Assert.Equal("DE", again.Read(() => APIService.phoneContryTag));
                Assert.Equal(4, again.Read(() => APIService.localDataInfo)!.data!.adConfig.Length);
                Assert.True(again.FetchConfiguration());
                // Thirty more frames give a second install report the chance to go out before the
                // server's list is read.
                again.Host.Step(30);
            }
            List<Tidewhirl.PromoServer.Storage.StoredReport> reports = await server.ReportsAsync();
            Assert.Single(reports, r => r.Kind == "install");
            // Each PromoGame makes its own random device id, so a match with the first run's id
            // shows which run sent the report.
            Assert.Equal(installId, reports.Single(r => r.Kind == "install").InstallId);
            Assert.Equal("DE", reports.Single(r => r.Kind == "install").Country);
        }

        // A configuration with no country leaves the stored one as it was.
        await using (PromoHost plain = await PromoHost.StartAsync())
        using (var third = new PromoGame(plain.Api, dataDir))
        {
            Assert.True(third.FetchConfiguration());
            Assert.Equal("DE", third.Read(APIService.getContryServer));
        }
        Directory.Delete(dataDir, true);
        Directory.Delete(serverFiles, true);
    }

    [Fact]
    public async Task A_refused_token_fails_the_request_and_keeps_the_configuration_the_game_has()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        using var game = new PromoGame(server.Api);
        // The mediation's own request at start is answered first, so no late answer replaces the one kept below.
        game.StepUntil(() => Tidewhirl.ADS.ADSController.instance!.isConfigSucc, "the mediation's configuration");
        Assert.True(game.FetchConfiguration());
        ADDataInfo before = game.Read(() => APIService.mDataInfo)!;

        // Only the signing key changes in mid-run. The request still reaches the server, which
        // answers with the code 5 looked for in the log below.
        game.InGame(() => PromoSettings.Override(null, "ffffffffffffffffffffffffffffffff"));
        Assert.False(game.FetchConfiguration());
        Assert.True(game.Logged("GetConfigData 错误码：5"));
        // A refused fetch must neither clear nor replace the configuration, hence the check for
        // the same object.
        Assert.Same(before, game.Read(() => APIService.mDataInfo));

        // A wrong key from the start: nothing is taken, nothing reported.
        using var wrong = new PromoGame(server.Api, key: "0123456789abcdef0123456789abcdef");
        Assert.False(wrong.FetchConfiguration());
        Assert.Null(wrong.Read(() => APIService.mDataInfo));
        // The first game shares this server and may have reported its own install, so the list is
        // narrowed to this game's device id.
        Assert.Empty(await server.ReportsAsync("?limit=100").ContinueWith(t => t.Result.Where(r => r.InstallId == wrong.Device.DeviceId).ToList()));
    }

    /// <summary>A network that loses the install reports of the first run.</summary>
    private sealed class LosesInstallReports(IWebClient inner) : IWebClient
    {
        /// <summary>
        /// One instance serves all three runs, and the test flips this between them to mend the
        /// network.
        /// </summary>
        public bool Lose = true;
        public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail)
        {
            if (Lose && url.Contains("report/install", StringComparison.Ordinal))
            {
                // The failure is posted to the scene's main thread rather than raised inside Get,
                // so the caller hears of it after its call has returned, as with a real network.
                Scene.Current.MainThread.Post(() => fail("connection reset"));
                return;
            }
            inner.Get(url, timeout, ok, fail);
        }

        public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.PostForm(url, form, timeout, ok, fail);

        public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) =>
            inner.DownloadBytes(url, timeout, maxBytes, ok, fail);
    }

    [Fact]
    public async Task A_lost_install_report_is_sent_again_by_the_next_runs_configuration_until_accepted()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-install").FullName;
        var flaky = new LosesInstallReports(new HttpWebClient());
        using (var first = new PromoGame(server.Api, dataDir, web: flaky))
        {
            Assert.True(first.FetchConfiguration());
            // These frames let the posted failure be handled; the install mark must still be
            // absent afterwards, or no later run would try again.
            first.Host.Step(10);
            Assert.False(first.Read(() => Platform.Prefs.HasKey(APIService.alreadyInstall)));
        }
        flaky.Lose = false;
        using (var second = new PromoGame(server.Api, dataDir, web: flaky))
        {
            Assert.True(second.FetchConfiguration());
            second.StepUntil(() => Platform.Prefs.HasKey(APIService.alreadyInstall), "the install report");
        }
        using (var third = new PromoGame(server.Api, dataDir, web: flaky))
        {
            // The mark is now set, so this run fetches successfully and must stay silent about the
            // install.
            Assert.True(third.FetchConfiguration());
            third.Host.Step(30);
        }
        // The first run's report never left the wrapper, the second run's was accepted and the
        // third sent none, which leaves exactly one.
        Assert.Single(await server.ReportsAsync(), r => r.Kind == "install");
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public async Task Reports_carry_every_value_percent_encoded_and_the_server_lists_them()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        using var game = new PromoGame(server.Api);
        Assert.True(game.FetchConfiguration());
        // Counts the show and click answers only. PayShow is given no callback here, so the order
        // has to be looked for on the server.
        int answered = 0;
        game.InGame(() =>
        {
            // A country with query characters must stay one value.
            APIService.phoneContryTag = "A&code=evil";
            APIService.GetInstance.ReportShowData(201, () => answered++, null);
            APIService.GetInstance.ClickShowData(202, () => answered++, null);
            APIService.GetInstance.PayShow(1, "order+1 &x", "remove_ads", "$0.99", "$0.99");
        });
        game.StepUntil(() => answered == 2, "the show and click answers");
        List<Tidewhirl.PromoServer.Storage.StoredReport> reports = [];
        // Polls for up to 100 rounds of 20 ms while stepping the game, and stops once show, click
        // and order are all stored. An install report may be in the list too, so only these three
        // kinds are counted. If the rounds run out, the Single calls below fail.
        for (int i = 0; i < 100 && reports.Count(r => r.Kind is "show" or "click" or "order") < 3; i++)
        {
            game.Host.Step();
            await Task.Delay(20);
            reports = await server.ReportsAsync();
        }
        // Sent unencoded, the ampersand would end the value, leaving "A" as the country and a
        // separate code parameter of "evil".
        Assert.Equal("A&code=evil", reports.Single(r => r.Kind == "show").Country);
        Assert.Equal(202, reports.Single(r => r.Kind == "click").ResourceId);
        // Unencoded, the plus would be read as a space and the ampersand would end the value,
        // giving "order 1 " instead.
        Assert.Equal("order+1 &x", reports.Single(r => r.Kind == "order").OrderNo);
    }

    [Theory]
    [InlineData("http://promo.example.com/api/", false)]
    [InlineData("ftp://127.0.0.1/api/", false)]
    [InlineData("/api/", false)]
    [InlineData("http://127.0.0.1:5080/api/", true)]
    [InlineData("http://localhost:5080/api/", true)]
    [InlineData("http://[::1]:5080/api/", true)]
    [InlineData("https://promo.example.com/api/", true)]
    public void Only_https_or_loopback_http_is_accepted_as_the_server(string url, bool allowed) =>
        Assert.Equal(allowed, PromoAddress.IsAllowed(url, out _));

    [Fact]
    public async Task A_refused_server_address_sends_nothing_and_the_game_plays_on()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        // Swapping the host name alone keeps the scheme, port and path, so the remote host is the
        // reason for the refusal.
        string plainRemote = server.Api.ToString().Replace("127.0.0.1", "promo.example.com");
        using var game = new PromoGame(new Uri(plainRemote));
        Assert.False(game.FetchConfiguration());
        Assert.True(game.Logged("plain http is only accepted for a loopback host"));
        // The game was given the signing key, so the log is searched to show that no line repeats
        // it.
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains(PromoHost.Key));
        game.Host.RunSeconds(3);
        Assert.Empty(await server.ReportsAsync());
    }
}
