using System.Text.Json;
using System.Text.Json.Nodes;
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;
using Tidewhirl.PromoServer.Tests;
using Xunit.Abstractions;

namespace Tidewhirl.Promo.Tests;

/// <summary>What the hostile-configuration tests share: the good records, the spoiling of answers, what the game holds, and its use.</summary>
internal static class HostileConfig
{
    // ---- the good records the damage starts from ----

    internal static JsonNode SampleAnswer(string file)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample", file));
        JsonNode data = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["apps"]![0]!["data"]!.DeepClone();
        foreach (JsonNode? creative in data["adConfig"]!.AsArray().SelectMany(k => k!["resourcesConfig"]!.AsArray()))
        {
            // Absolute, as the server makes them; nothing is ever fetched from there.
            creative!["url"] = "http://127.0.0.1:9/api/" + (string)creative["url"]!;
        }
        return new JsonObject { ["msg"] = "ok", ["code"] = 0, ["data"] = data };
    }

    internal static IReadOnlyList<JsonNode> GoodAnswers() => [SampleAnswer("all-networks.json"), SampleAnswer("config.json")];

    internal static JsonNode RememberedList(string type, string ending, int count) => JsonSerializer.SerializeToNode(
        Enumerable.Range(1, count).Select(i => new LocalResourcesData
        {
            resourceId = (100 * count + i).ToString(), resourceUrl = $"http://127.0.0.1:9/api/creatives/{type.ToLowerInvariant()}-{i}{ending}",
            googlePlayUrl = "https://store.example.com/apps/" + i, appleStoreUrl = "https://store.example.com/ios/" + i, type = type,
        }).ToList(), PromoJson.Default.ListLocalResourcesData)!;

    internal static IReadOnlyList<JsonNode> GoodLists() => [RememberedList("VIDEO", ".mp4", 3), RememberedList("ICON", ".png", 5), RememberedList("BANNER", ".jpg", 2)];

    internal static int SeedFor(string kind)
    {
        string? given = Environment.GetEnvironmentVariable("TIDEWHIRL_FUZZ_SEED");
        int seed = int.TryParse(given, out int s) ? s : 20261225;
        return seed + kind.Sum(ch => ch) * 7919;
    }

    // ---- the game's side ----

    /// <summary>The real client's request to the real server, whose configuration answer is replaced on arrival by a case's text.</summary>
    internal sealed class SpoiledAnswers(IWebClient inner) : IWebClient
    {
        public volatile string? Body;

        public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.Get(url, timeout, body => ok(url.Contains("/config/ad/", StringComparison.Ordinal) && Body is string spoiled ? spoiled : body), fail);

        public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.PostForm(url, form, timeout, ok, fail);

        // Creatives are not this test's matter: none is fetched.
        public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) =>
            Scene.Current.MainThread.Post(() => fail("offline"));
    }

    /// <summary>The log of one case (the game's log is kept whole by <see cref="PromoGame"/>).</summary>
    internal sealed class CaseLog(ILogSink inner) : ILogSink
    {
        private readonly List<(LogLevel Level, string Message)> _lines = new();

        public void Write(LogLevel level, string message)
        {
            inner.Write(level, message);
            lock (_lines)
            {
                _lines.Add((level, message));
            }
        }

        public void Clear()
        {
            lock (_lines)
            {
                _lines.Clear();
            }
        }

        public string? Warning(string fragment) => Find(fragment, LogLevel.Warning);

        public string? Find(string fragment, LogLevel least = LogLevel.Info)
        {
            lock (_lines)
            {
                return _lines.FirstOrDefault(l => l.Level >= least && l.Message.Contains(fragment, StringComparison.Ordinal)).Message;
            }
        }
    }

    internal const string Refusal = "The promotion server's configuration is refused: ";

    /// <summary>Asks for the configuration as the mediation does; true on success.</summary>
    internal static bool Fetch(PromoGame game)
    {
        bool? outcome = null;
        game.InGame(() => APIService.GetInstance.GetConfigDataInfo(() => outcome = true, () => outcome = false));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (outcome is null)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for the configuration answer");
            // Loopback answers come within a millisecond or so: a frame, then a yield, rather than a sleep's longer tick.
            game.Host.Step();
            Thread.Yield();
        }
        return outcome.Value;
    }

    /// <summary>What the game holds of its configuration, in a form that shows any change.</summary>
    internal sealed record Held(ADDataInfo? Live, ADDataInfo? Cached, string LiveText, string ConfigFile, string Lists, int BannerLoop, string Country);

    internal static Held HeldBy(PromoGame game) => game.Read(() => new Held(
        APIService.mDataInfo, APIService.localDataInfo,
        APIService.mDataInfo is { } live ? JsonSerializer.Serialize(live, PromoJson.Default.ADDataInfo) : "",
        File.Exists(APIService.ConfigInfoTextPath) ? File.ReadAllText(APIService.ConfigInfoTextPath) : "",
        JsonSerializer.Serialize(APIService.mResourcesList, PromoJson.Default.ListLocalResourcesData) + JsonSerializer.Serialize(APIService.mImageResourcesList, PromoJson.Default.ListLocalResourcesData),
        APIService.bannerLoopTime, APIService.getContryServer()));

    /// <summary>
    /// What no configuration the game takes may hold, whatever the check's bounds: a null, a
    /// negative weight or timing value, a channel twice, weights whose total overflows.
    /// </summary>
    internal static string? Unsound(ADDataInfo info)
    {
        if (info.data is not { } d || d.adps is null || d.adConfig is null || d.country is null || d.clientUpdateUrl is null || info.msg is null)
        {
            return "a null in the record";
        }
        if (d.adps.Any(r => r.channel is null || r.weight < 0) || d.adps.Select(r => r.channel).Distinct().Count() != d.adps.Length)
        {
            return "a weight table with a null, a negative weight or a channel twice";
        }
        if (d.adps.Sum(r => (long)r.weight) > int.MaxValue)
        {
            return "weights whose total overflows";
        }
        foreach (ADData kind in d.adConfig)
        {
            if (kind is null || kind.adType is null || kind.detail is null || kind.resourcesConfig is null || kind.googlePlayUrl is null || kind.appleStoreUrl is null
                || kind.detail.Any(x => x is null || x.sn is null || x.loopCount < 0 || x.startPosition < 0)
                || kind.resourcesConfig.Any(c => c is null || c.url is null))
            {
                return "an ad kind with a null or a negative timing value";
            }
        }
        return null;
    }

    /// <summary>The game uses what it holds: the mediation's table and draws, the flows' timing values, the house ads' picks.</summary>
    internal static void UseIt(PromoGame game) => game.InGame(() =>
    {
        ADSController ads = ADSController.instance!;
        ads.InitSdk(false);
        if (ads.IsPushIn2() is { } drawn)
        {
            Assert.Equal("Api", drawn[^1]);
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
            ads.reselectVideoSdk(drawn);
            ads.reselectInsterialSdk(drawn);
        }
        foreach (string kind in new[] { APITool.AdTypeIcon, APITool.AdTypeInter, APITool.AdTypeBanner, APITool.AdTypeVideo })
        {
            APITool.GetConfigData(kind);
            APITool.getInterstitialAdDelayCountBySn(kind, "1");
            APIService.getResouceUrl(kind);
        }
        APITool.getInterstitialAdCount();
        ads.isShowIconTypeOfLevel(7);
        ads.isShowIconTypeOfTime();
    });

    /// <summary>Said before the game is disposed, whose own check of exceptions would hide the cases.</summary>
    internal static void Report(ITestOutputHelper output, List<string> failures, int seed)
    {
        string text = $"seed {seed}: {failures.Count} cases failed:\n" + string.Join("\n", failures);
        output.WriteLine(failures.Count == 0 ? "no case failed" : text);
        Assert.True(failures.Count == 0, text);
    }
}
