/*
 * Feeds the game good, damaged and hostile configuration answers and checks that each is taken
 * whole or refused with the earlier state intact. The tests run a PromoGame against a PromoHost,
 * mostly through SpoiledAnswers, whose Body replaces the answer on arrival. HeldBy pictures what
 * the game holds before and after a fetch; FullyTaken and Untouched judge a taken or a refused
 * answer by it. The order matters: a game needs a configuration, live or cached on disk, before
 * the damage starts, or a refusal would have nothing to preserve. Mutated cases come from
 * ConfigMutator, named ones from Damaged.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;
using Tidewhirl.PromoServer.Tests;
using Xunit.Abstractions;
using static Tidewhirl.Promo.Tests.HostileConfig;

namespace Tidewhirl.Promo.Tests;

/// <summary>
/// Hostile configuration answers: the server's answer spoiled on its way in (or served hostile by
/// the server itself). A configuration is taken whole, or refused whole with a log line while the
/// one the game had stands; nothing escapes as an exception. A failure prints its seed and case;
/// set TIDEWHIRL_FUZZ_SEED to replay a seed.
/// </summary>
public class HostileConfigTests
{
    /// <summary>
    /// How many mutated answers one run tries, unless 20 failures end it sooner.
    /// </summary>
    private const int AnswerCases = 1000;

    private readonly ITestOutputHelper _output;

    public HostileConfigTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The cases share one game, so each starts from whatever the last taken answer left behind,
    /// not from the sample.
    /// </summary>
    [Fact]
    public async Task A_spoiled_configuration_answer_is_taken_whole_or_refused_whole_and_the_earlier_one_stands()
    {
        // The kind's characters shift the seed: "answer" sums to 656, so with no variable set the
        // seed is 20261225 + 656 × 7919 = 25456089.
        int seed = SeedFor("answer");
        _output.WriteLine($"seed {seed}, {AnswerCases} answers");
        await using PromoHost server = await PromoHost.StartAsync();
        // Body is still null here, so the first configuration reaches the game unchanged.
        var web = new SpoiledAnswers(new HttpWebClient());
        using var game = new PromoGame(server.Api, web: web);
        // The wrapper passes each line on to the sink it replaces, so game.Log stays complete
        // while this copy can be emptied between cases.
        var log = new CaseLog(game.Host.Context.LogSink);
        game.Host.Context.LogSink = log;
        game.StepUntil(() => ADSController.instance!.isConfigSucc, "the mediation's configuration");
        // The first draw of a run sorts the weight table it draws from: done here, so it cannot land inside a case.
        UseIt(game);

        var mutator = new ConfigMutator(seed, GoodAnswers(), isConfiguration: true);
        var failures = new List<string>();
        var tally = new Dictionary<string, (int Taken, int Refused)>();
        for (int i = 0; i < AnswerCases && failures.Count < 20; i++)
        {
            HostileCase c = mutator.Next(i);
            // Taken before Body is set. It is read again for each case because a taken answer
            // legitimately changes what the next refusal must preserve.
            Held before = HeldBy(game);
            int exceptions = game.Exceptions.Count;
            // Without this, the refusal line of an earlier case would pass for the line this case
            // owes.
            log.Clear();
            web.Body = c.Text;
            bool taken;
            try
            {
                // A fetch that is never answered ends in a failed assertion after 15 seconds; the
                // catch below records that as a failure of this case too.
                taken = Fetch(game);
                // Run after a refusal as well, since the earlier configuration must still be
                // usable. It comes before the state is compared, so anything it changed would
                // count against a refusal.
                UseIt(game);
            }
            catch (Exception e)
            {
                // A case that throws skips the tally, so the printed totals can add up to less
                // than the number of cases run.
                failures.Add($"{c}: {e.GetType().Name} escaped: {e.Message}");
                continue;
            }
            (int t, int r) = tally.GetValueOrDefault(c.Kind);
            // A kind met for the first time starts from the tuple's default, (0, 0).
            tally[c.Kind] = taken ? (t + 1, r) : (t, r + 1);
            // The first problem found wins: an exception new in this case, then the state check.
            // Whether the verdict was the expected one is asked only when both are quiet.
            string? problem = game.Exceptions.Count > exceptions ? "an exception reached the scene: " + game.Exceptions[^1]
                : taken ? FullyTaken(game, c) : Untouched(game, before, log, c);
            // Expect.Either accepts both verdicts; any other expectation demands that the answer
            // is taken exactly when it says Taken.
            if (problem is null && c.Expect != Expect.Either && taken != (c.Expect == Expect.Taken))
            {
                problem = taken ? "taken, yet the rules refuse it" : "refused, yet the rules take it: " + log.Warning(Refusal);
            }
            if (problem is not null)
            {
                failures.Add($"{c}: {problem}");
            }
        }
        _output.WriteLine(string.Join("\n", tally.OrderBy(k => k.Key).Select(k => $"{k.Key}: taken {k.Value.Taken}, refused {k.Value.Refused}")));
        Report(_output, failures, seed);
    }

    /// <summary>A taken answer is the live configuration, the cached one and on disk, and its country and banner period are in force.</summary>
    private static string? FullyTaken(PromoGame game, HostileCase c)
    {
        // The sent text is parsed here through ProtocolJson, apart from the game's own reading, so
        // the comparison doesn't rest on the game's result.
        ADDataInfo expected = JsonSerializer.Deserialize(c.Text, ProtocolJson.Default.ADDataInfo)!;
        Held now = HeldBy(game);
        string? unsound = Unsound(now.Live!);
        if (unsound is not null)
        {
            return "taken with " + unsound;
        }
        // Both sides are written by the same serializer context, so spacing in the sent text makes
        // no difference. The cached configuration must be the very same object as the live one,
        // not an equal copy.
        if (now.LiveText != JsonSerializer.Serialize(expected, PromoJson.Default.ADDataInfo) || now.ConfigFile != now.LiveText || !ReferenceEquals(now.Live, now.Cached))
        {
            return "taken, but the live, cached and stored configurations are not all the answer";
        }
        // The first BANNER slot with sn "1" sets the period. With no such slot the result is -1,
        // and the game must then hold -1 as well.
        int banner = expected.data!.adConfig.Where(k => k.adType == "BANNER").SelectMany(k => k.detail).FirstOrDefault(d => d.sn == "1")?.loopCount ?? -1;
        // An answer with an empty country sets no expectation, so the stored country is compared
        // only when one is given.
        if (now.BannerLoop != banner || (expected.data.country.Length > 0 && now.Country != expected.data.country))
        {
            return $"taken, but the banner period is {now.BannerLoop} (not {banner}) or the country was not stored";
        }
        return Merged(game, expected.data);
    }

    /// <summary>Every creative the answer lists (with a name that can be a file) is remembered as new, with the answer's address.</summary>
    private static string? Merged(PromoGame game, Data data) => game.Read(() =>
    {
        // The first pass compares the video kinds with mResourcesList, the second all other kinds
        // with mImageResourcesList.
        foreach (bool videos in new[] { true, false })
        {
            // A repeated id ends with the address listed last.
            var listed = new Dictionary<string, string>();
            foreach (ADData kind in data.adConfig.Where(k => (k.adType == APITool.AdTypeVideo) == videos))
            {
                // Creatives whose names fail IsSafeFileName set no expectation here.
                foreach (SourceConfig creative in kind.resourcesConfig.Where(x => APIService.IsSafeFileName(x.url, x.id.ToString())))
                {
                    listed[creative.id.ToString()] = creative.url;
                }
            }
            List<LocalResourcesData> list = videos ? APIService.mResourcesList : APIService.mImageResourcesList;
            foreach ((string id, string url) in listed)
            {
                // A missing entry and one not marked new fail alike. Only listed ids are looked
                // up, so entries left from earlier configurations are allowed.
                if (list.Find(e => e.resourceId == id) is not { isNew: true } entry || entry.resourceUrl != url)
                {
                    return $"taken, but creative {id} is not remembered as this answer lists it";
                }
            }
        }
        return null;
    });

    /// <summary>A refused answer changes nothing the game holds, and says why once.</summary>
    private static string? Untouched(PromoGame game, Held before, CaseLog log, HostileCase c)
    {
        Held now = HeldBy(game);
        // The reference checks catch a configuration replaced by an equal copy; the record
        // comparison adds the texts, the stored file, the lists, the banner period and the
        // country.
        if (!ReferenceEquals(before.Live, now.Live) || !ReferenceEquals(before.Cached, now.Cached) || before != now)
        {
            return "refused, but what the game held changed";
        }
        // Either line will do: the refusal warning, or the GetConfigData error-code line, which
        // Find accepts from Info level up.
        return log.Warning(Refusal) is null && log.Find("GetConfigData 错误码：") is null ? "refused without a log line" : null;
    }

    // ---- the rules, case by case ----

    private static JsonNode Adps(JsonNode answer) => answer["data"]!["adps"]!;

    /// <summary>
    /// Returns the node inside the tree, so an edit through it changes the answer itself. First
    /// throws if the sample has no such kind.
    /// </summary>
    private static JsonNode Kind(JsonNode answer, string adType) => answer["data"]!["adConfig"]!.AsArray().First(k => (string)k!["adType"]! == adType)!;

    /// <summary>Named damage to the sample answer with all networks; the text is the answer sent.</summary>
    private static string Damaged(string name)
    {
        // Built from the sample file on each call, so damage done for one case can't leak into
        // another.
        JsonNode a = GoodAnswers()[0];
        switch (name)
        {
            case "a weight written as text": Adps(a)[0]!["weight"] = "20"; break;
            case "no code": a.AsObject().Remove("code"); break;
            case "no weight table": a["data"]!.AsObject().Remove("adps"); break;
            case "a null list of slots": Kind(a, "ICON")["detail"] = null; break;
            // The filler alone is as long as the limit, so the answer around it carries the text
            // over.
            case "an answer over the size bound": a["unknownField"] = new string('x', ConfigCheck.MaxAnswerChars); break;
            // The 33 names differ and each weight is valid, so the count is the only rule broken.
            case "33 channels": Adps(a).AsArray().Clear(); for (int i = 0; i < 33; i++) { Adps(a).AsArray().Add(new JsonObject { ["channel"] = "net" + i, ["weight"] = 1 }); } break;
            // 24 characters before the filler, 2048 in it and 4 after make 2076.
            case "an address over 2048 characters": Kind(a, "ICON")["resourcesConfig"]![0]!["url"] = "https://cdn.example.com/" + new string('a', 2048) + ".png"; break;
            // Works on the text and returns at once. The root object is level one and the 16
            // arrays bring the depth to 17. The replacement relies on "msg" being the root's first
            // key, as SampleAnswer builds it.
            case "nested 17 deep": return a.ToJsonString().Replace("{\"msg\"", "{\"unknownField\":" + new string('[', 16) + new string(']', 16) + ",\"msg\"");
            case "a negative weight": Adps(a)[0]!["weight"] = -1; break;
            // 2 × 86400 = 172800, twice the highest value allowed.
            case "a banner period of two days": Kind(a, "BANNER")["detail"]![0]!["loopCount"] = 2 * 86_400; break;
            case "a negative icon level": Kind(a, "ICON")["detail"]![0]!["startPosition"] = -1; break;
            case "a channel listed twice": Adps(a)[1]!["channel"] = "AdMob"; break;
            case "a country too long for the reports": a["data"]!["country"] = new string('C', 300); break;
            // Zero is the lowest weight in range, so this answer must be taken even though its
            // total is zero.
            case "all-zero weights": foreach (JsonNode? row in Adps(a).AsArray()) { row!["weight"] = 0; } break;
            case "an unknown platform name": Adps(a)[0]!["channel"] = "Nowhere"; break;
            case "keys the game does not know": a["data"]!["unknownField"] = new JsonObject { ["later"] = new JsonArray(1, 2) }; Adps(a)[0]!["tier"] = "gold"; break;
            default: throw new ArgumentException(name);
        }
        return a.ToJsonString();
    }

    /// <summary>
    /// A null reason means the answer must be taken; otherwise the reason is a fragment the log
    /// must hold. The indices follow the sample's order: ICON is adConfig[0], BANNER is
    /// adConfig[1].
    /// </summary>
    [Theory]
    [InlineData("a weight written as text", "data.adps[0].weight is not a whole number")]
    [InlineData("no code", "code is missing")]
    [InlineData("no weight table", "data.adps is missing")]
    [InlineData("a null list of slots", "data.adConfig[0].detail is null")]
    [InlineData("an answer over the size bound", "characters long, over 524288")]
    [InlineData("33 channels", "data.adps has 33 entries, over 32")]
    [InlineData("an address over 2048 characters", "data.adConfig[0].resourcesConfig[0].url is longer than 2048 characters")]
    [InlineData("nested 17 deep", "nested deeper than 16 levels")]
    [InlineData("a negative weight", "data.adps[0].weight is -1, outside 0 to 1000000")]
    [InlineData("a banner period of two days", "data.adConfig[1].detail[0].loopCount is 172800, outside 0 to 86400")]
    [InlineData("a negative icon level", "data.adConfig[0].detail[0].startPosition is -1, outside 0 to 10000")]
    [InlineData("a channel listed twice", "data.adps[1] repeats the channel of data.adps[0]")]
    [InlineData("a country too long for the reports", "data.country is longer than 16 characters")]
    [InlineData("all-zero weights", null)]
    [InlineData("an unknown platform name", null)]
    [InlineData("keys the game does not know", null)]
    public async Task A_configuration_answer_is_refused_whole_for_what_breaks_its_rules(string damage, string? reason)
    {
        await using PromoHost server = await PromoHost.StartAsync();
        var web = new SpoiledAnswers(new HttpWebClient());
        using var game = new PromoGame(server.Api, web: web);
        game.StepUntil(() => ADSController.instance!.isConfigSucc, "the mediation's configuration");
        Held before = HeldBy(game);

        web.Body = Damaged(damage);
        bool taken = game.FetchConfiguration();

        Assert.Equal(reason is null, taken);
        if (reason is not null)
        {
            Assert.True(game.Log.Contains(LogLevel.Warning, Refusal) && game.Log.Contains(LogLevel.Warning, reason), "no log line says " + reason);
            Assert.Equal(before, HeldBy(game));
            return;
        }
        // Taken: the mediation draws over it as it stands.
        game.InGame(() => ADSController.instance!.InitSdk(false));
        // IsPushIn2 can return null, as UseIt allows for; here a missing draw fails the test.
        List<string> drawn = game.Read(() => ADSController.instance!.IsPushIn2())!;
        switch (damage)
        {
            case "all-zero weights":
                // Each draw over a zero total is 0, which the first channel left reaches: no division, no endless loop.
                Assert.Equal(["AdMob", "Mopub", "Api"], drawn);
                break;
            // The unknown name stays in the table, but no network object answers to it, so code
            // that looks one up must cope with null.
            case "an unknown platform name":
                Assert.Contains("Nowhere", game.Read(() => ADSController.instance!.runAllSdkNames));
                Assert.Null(game.Read(() => ADSController.instance!.getUseSdkByName("Nowhere")));
                break;
        }
        Assert.Equal("Api", drawn[^1]);
    }

    /// <summary>
    /// Two runs share one data folder: the first fills the cache from a good server, the second
    /// meets a server whose own configuration file breaks a rule.
    /// </summary>
    [Fact]
    public async Task A_configuration_served_with_a_negative_weight_is_refused_and_the_next_run_plays_from_the_cached_one()
    {
        string serverFiles = Directory.CreateTempSubdirectory("promo-hostile").FullName;
        ProtocolClientTests.CopyCreatives(serverFiles);
        string hostile = Path.Combine(serverFiles, "negative-weight.json");
        string sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample", "all-networks.json"));
        File.WriteAllText(hostile, sample.Replace("{ \"channel\": \"AdMob\", \"weight\": 20 }", "{ \"channel\": \"AdMob\", \"weight\": -5 }"));
        // Replace changes nothing when the sample's spacing differs from the pattern; this stops
        // the test before it serves a good file as the hostile one.
        Assert.Contains("-5", File.ReadAllText(hostile));
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-hostile").FullName;

        await using (PromoHost good = await PromoHost.StartAsync())
        using (var first = new PromoGame(good.Api, dataDir))
        {
            Assert.True(first.FetchConfiguration());
        }
        string cachedText = File.ReadAllText(Path.Combine(dataDir, "ConfigInfo.json"));

        await using (PromoHost bad = await PromoHost.StartAsync(null, "--config", hostile))
        using (var second = new PromoGame(bad.Api, dataDir))
        {
            second.StepUntil(() => second.Logged("本地有配置数据先用了"), "the mediation starting from the cached configuration");
            Assert.True(second.Log.Contains(LogLevel.Warning, Refusal + "data.adps[0].weight is -5, outside 0 to 1000000"));
            // The run plays from the cached configuration while the live one stays null, because
            // only an accepted answer sets it.
            Assert.Null(second.Read(() => APIService.mDataInfo));
            Assert.Equal(["Api"], second.Read(() => ADSController.instance!.runAllSdkNames));
            second.Host.RunSeconds(5);
            Assert.True(second.Host.Find("Canvas/MainPanel")!.ActiveSelf);
        }
        // The refused answer must not have overwritten the file the second run started from.
        Assert.Equal(cachedText, File.ReadAllText(Path.Combine(dataDir, "ConfigInfo.json")));
        Directory.Delete(dataDir, true);
        Directory.Delete(serverFiles, true);
    }

    [Fact]
    public async Task A_network_named_only_by_a_later_configuration_is_not_asked_for_ads_in_that_run()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        var web = new SpoiledAnswers(new HttpWebClient());
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-late").FullName;
        using (var first = new PromoGame(server.Api, dataDir, web: web))
        {
            Assert.True(first.FetchConfiguration());
        }

        // The next run starts from the cached table (the house network alone); a retry then brings one where Unity has all the weight.
        JsonNode unity = GoodAnswers()[1];
        // Unity has all 100 of the weight and Api none, so the draws favour a network this run
        // never started.
        unity["data"]!["adps"] = new JsonArray(new JsonObject { ["channel"] = "Unity", ["weight"] = 100 }, new JsonObject { ["channel"] = "Api", ["weight"] = 0 });
        // Set before the game is built, so its first request already fails and it has to fall back
        // on the cached table.
        web.Body = "not an answer";
        using var game = new PromoGame(server.Api, dataDir, web: web);
        game.StepUntil(() => game.Logged("本地有配置数据先用了"), "the mediation starting from the cached configuration");
        // Swapped only after the cached start is logged; any earlier and Unity could be part of
        // the table the run starts with.
        web.Body = unity.ToJsonString();
        game.StepUntil(() => ADSController.instance!.isConfigSucc, "the retried configuration");
        Assert.Equal(["Unity", "Api"], game.Read(() => ADSController.instance!.runAllSdkNames));

        // A banner asked for now, and the menus' own ads for a while: the flows skip Unity, which this run never started.
        game.InGame(() => ADSController.instance!.ADSShowBanner(true, null));
        game.Host.RunSeconds(20);
        Assert.Null(game.Read(() => ADSController.instance!.getUseSdkByName("Unity")));
        // This line shows that the flows did come upon Unity and passed over it, rather than never
        // reaching it.
        Assert.True(game.Logged("无效的sdk Unity"));
        Assert.Empty(game.Exceptions);
        Directory.Delete(dataDir, true);
    }
}
