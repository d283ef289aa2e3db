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
    private const int AnswerCases = 1000;

    private readonly ITestOutputHelper _output;

    public HostileConfigTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task A_spoiled_configuration_answer_is_taken_whole_or_refused_whole_and_the_earlier_one_stands()
    {
        int seed = SeedFor("answer");
        _output.WriteLine($"seed {seed}, {AnswerCases} answers");
        await using PromoHost server = await PromoHost.StartAsync();
        var web = new SpoiledAnswers(new HttpWebClient());
        using var game = new PromoGame(server.Api, web: web);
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
            Held before = HeldBy(game);
            int exceptions = game.Exceptions.Count;
            log.Clear();
            web.Body = c.Text;
            bool taken;
            try
            {
                taken = Fetch(game);
                UseIt(game);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                failures.Add($"{c}: {e.GetType().Name} escaped: {e.Message}");
                continue;
            }
            (int t, int r) = tally.GetValueOrDefault(c.Kind);
            tally[c.Kind] = taken ? (t + 1, r) : (t, r + 1);
            string? problem = game.Exceptions.Count > exceptions ? "an exception reached the scene: " + game.Exceptions[^1]
                : taken ? FullyTaken(game, c) : Untouched(game, before, log, c);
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
        ADDataInfo expected = JsonSerializer.Deserialize(c.Text, ProtocolJson.Default.ADDataInfo)!;
        Held now = HeldBy(game);
        string? unsound = Unsound(now.Live!);
        if (unsound is not null)
        {
            return "taken with " + unsound;
        }
        if (now.LiveText != JsonSerializer.Serialize(expected, PromoJson.Default.ADDataInfo) || now.ConfigFile != now.LiveText || !ReferenceEquals(now.Live, now.Cached))
        {
            return "taken, but the live, cached and stored configurations are not all the answer";
        }
        int banner = expected.data!.adConfig.Where(k => k.adType == "BANNER").SelectMany(k => k.detail).FirstOrDefault(d => d.sn == "1")?.loopCount ?? -1;
        if (now.BannerLoop != banner || (expected.data.country.Length > 0 && now.Country != expected.data.country))
        {
            return $"taken, but the banner period is {now.BannerLoop} (not {banner}) or the country was not stored";
        }
        return null;
    }

    /// <summary>A refused answer changes nothing the game holds, and says why once.</summary>
    private static string? Untouched(PromoGame game, Held before, CaseLog log, HostileCase c)
    {
        Held now = HeldBy(game);
        if (!ReferenceEquals(before.Live, now.Live) || !ReferenceEquals(before.Cached, now.Cached) || before != now)
        {
            return "refused, but what the game held changed";
        }
        return log.Warning(Refusal) is null && log.Find("GetConfigData 错误码：") is null ? "refused without a log line" : null;
    }
}
