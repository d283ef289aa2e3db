/*
 * Feeds damaged cache files to the game and checks that each is either read exactly or renamed to
 * .bad with nothing of it kept. The first test keeps one game for all its cases: each round
 * restores three good files, damages one, calls ReadLocalInfo and takes the warning in the log as
 * the verdict, which picks SetAside or TakenFromCache to check the state. Now and then
 * StartsAndPlays runs a second game on a copy of the folder. The second test uses a file with no
 * end.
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
/// Damaged cache files at start: the cached configuration and the remembered creatives. A file is
/// taken whole, or set aside with a log line and the game starts as without it. A failure prints
/// its seed and case; set TIDEWHIRL_FUZZ_SEED to replay a seed.
/// </summary>
public class HostileCacheTests
{
    private const int CacheCases = 1000;

    // Every so many cases a whole game starts on the damaged folder and plays a while.
    private const int FullStartEvery = 125;

    private readonly ITestOutputHelper _output;

    public HostileCacheTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_damaged_cache_file_is_set_aside_or_taken_whole_and_the_game_starts_and_plays()
    {
        int seed = SeedFor("cache");
        _output.WriteLine($"seed {seed}, {CacheCases} cache files");
        using var game = new PromoGame(null, useServer: false, web: new OfflineWebClient());
        var log = new CaseLog(game.Host.Context.LogSink);
        game.Host.Context.LogSink = log;
        JsonNode goodConfig = GoodAnswers()[0];
        IReadOnlyList<JsonNode> goodLists = GoodLists();
        var configs = new ConfigMutator(seed, GoodAnswers(), isConfiguration: true);
        var lists = new ConfigMutator(seed + 1, goodLists, isConfiguration: false);
        // The position here is the "which" used throughout: 0 is the configuration, 1 and 2 the
        // lists. The texts below and the checks in SetAside and TakenFromCache follow the same
        // order.
        string[] names = ["ConfigInfo.json", "ResourcesInfo.json", "ResourcesImageInfo.json"];

        var failures = new List<string>();
        int setAside = 0;
        for (int i = 0; i < CacheCases && failures.Count < 20; i++)
        {
            int which = i % names.Length;
            HostileCase c = which == 0 ? configs.Next(i) : lists.Next(i);
            string[] texts = [goodConfig.ToJsonString(), goodLists[0].ToJsonString(), goodLists[1].ToJsonString()];
            // SetAside looks for the .bad file, so one left from an earlier round could pass for
            // this round's.
            foreach (string stale in Directory.GetFiles(game.Dir, "*.bad"))
            {
                File.Delete(stale);
            }
            // All three are rewritten, as the last round may have left one damaged or moved away;
            // with the other two good, the outcome is due to the damaged one alone.
            for (int f = 0; f < names.Length; f++)
            {
                File.WriteAllText(Path.Combine(game.Dir, names[f]), texts[f]);
            }
            string path = Path.Combine(game.Dir, names[which]);
            File.WriteAllBytes(path, c.Bytes);
            // Exceptions pile up over the rounds, so only those beyond this count belong to the
            // case. The log is cleared for the same reason, before ReadLocalInfo can write to it.
            int exceptions = game.Exceptions.Count;
            log.Clear();
            string? problem;
            try
            {
                game.InGame(APIService.ReadLocalInfo);
                game.Host.Step();
                UseIt(game);
                bool refused = log.Warning($"The promotion cache file \"{names[which]}\" is refused") is not null;
                setAside += refused ? 1 : 0;
                problem = game.Exceptions.Count > exceptions ? "an exception reached the scene: " + game.Exceptions[^1]
                    : refused ? SetAside(game, path, c, which) : TakenFromCache(game, c, which);
                // The state was checked against the verdict above; here the verdict itself is
                // compared with the mutator's, unless that left it open.
                if (problem is null && c.Expect != Expect.Either && refused != (c.Expect == Expect.Refused))
                {
                    problem = refused ? "set aside, yet the rules take it: " + log.Warning("is refused") : "taken, yet the rules refuse it";
                }
                // Runs at i = 0, 125 and so on up to 875. As 125 is no multiple of 3, these rounds
                // take turns among the three files.
                if (problem is null && i % FullStartEvery == 0)
                {
                    problem = StartsAndPlays(game.Dir);
                }
            }
            catch (Exception e)
            {
                // Recorded as a failure of this case, so that the loop can go on to the next.
                problem = $"{e.GetType().Name} escaped: {e.Message}";
            }
            if (problem is not null)
            {
                failures.Add($"{c} in {names[which]}: {problem}");
            }
        }
        _output.WriteLine($"set aside: {setAside}; taken: {CacheCases - setAside}");
        Report(_output, failures, seed);
    }

    private static string? SetAside(PromoGame game, string path, HostileCase c, int which)
    {
        if (File.Exists(path) || !File.Exists(path + ".bad") || !File.ReadAllBytes(path + ".bad").AsSpan().SequenceEqual(c.Bytes))
        {
            return "refused, but the file was not set aside with its bytes";
        }
        // The game also ran the earlier rounds, so values left over from them fail here as well.
        bool empty = game.Read(() => which switch
        {
            0 => APIService.localDataInfo is null,
            1 => APIService.mResourcesList.Count == 0,
            _ => APIService.mImageResourcesList.Count == 0,
        });
        return empty ? null : "refused, but something of it was taken";
    }

    private static string? TakenFromCache(PromoGame game, HostileCase c, int which)
    {
        if (which == 0)
        {
            ADDataInfo? held = game.Read(() => APIService.localDataInfo);
            if (held is null)
            {
                return "neither taken nor refused";
            }
            // Both sides go through the same serializer, so spacing and key order in the file do
            // not count as differences.
            string expected = JsonSerializer.Serialize(JsonSerializer.Deserialize(c.Text, PromoJson.Default.ADDataInfo), PromoJson.Default.ADDataInfo);
            return Unsound(held) is string unsound ? "taken with " + unsound
                : JsonSerializer.Serialize(held, PromoJson.Default.ADDataInfo) != expected ? "taken, but not as the file holds it" : null;
        }
        List<LocalResourcesData> file = JsonSerializer.Deserialize(c.Text, PromoJson.Default.ListLocalResourcesData)!;
        List<LocalResourcesData> list = game.Read(() => which == 1 ? APIService.mResourcesList : APIService.mImageResourcesList);
        // Entries whose address names no plain file are left out as they always were; the others are all there, as written.
        var usable = game.Read(() => file.Where(e => APIService.IsSafeFileName(e.resourceUrl, e.resourceId)).ToList());
        if (list.Any(e => e is null || e.resourceId is null || e.resourceUrl is null || e.type is null || e.googlePlayUrl is null || e.appleStoreUrl is null))
        {
            return "taken with a null";
        }
        // The order and number of entries must match too, so a dropped, doubled or moved one
        // fails.
        return list.Select(e => (e.resourceId, e.resourceUrl, e.type)).SequenceEqual(usable.Select(e => (e.resourceId, e.resourceUrl, e.type)))
            ? null
            : "taken, but not as the file holds it";
    }

    /// <summary>A new game on a copy of the folder, offline: it starts, plays a few seconds, and uses a cached configuration only when it was taken.</summary>
    private static string? StartsAndPlays(string dir)
    {
        // A copy keeps the second game's file changes away from the running rounds. Only .json
        // files are copied, so a refused configuration, now .bad, is absent here.
        string copy = Directory.CreateTempSubdirectory("tw-hostile-start").FullName;
        foreach (string f in Directory.GetFiles(dir, "*.json"))
        {
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        }
        // Read before the game starts, because the game may change the folder. After a refused
        // configuration this is false, and the ads must not start.
        bool cached = File.Exists(Path.Combine(copy, "ConfigInfo.json"));
        string? problem;
        using (var again = new PromoGame(null, copy, useServer: false, web: new OfflineWebClient()))
        {
            again.Host.RunSeconds(4);
            bool inited = again.Read(() => ADSController.instance!.isInited);
            problem = !again.Host.Find("Canvas/MainPanel")!.ActiveSelf ? "a new game on this folder shows no menu"
                : inited != cached ? $"a new game on this folder {(inited ? "started its ads from" : "did not start its ads from")} the cached configuration"
                : null;
        }
        Directory.Delete(copy, true);
        return problem;
    }

    [Fact]
    public void A_cache_file_that_never_ends_is_set_aside_and_the_game_starts_without_it()
    {
        string dir = Directory.CreateTempSubdirectory("tw-promo-endless").FullName;
        string config = Path.Combine(dir, "ConfigInfo.json");
        // /dev/zero gives zero bytes without end, so code that reads the file to its end would
        // never finish. This needs a Unix-like system.
        File.CreateSymbolicLink(config, "/dev/zero");
        using (var game = new PromoGame(null, dir, useServer: false, web: new OfflineWebClient()))
        {
            game.Host.RunSeconds(3);
            Assert.True(game.Log.Contains(LogLevel.Warning, "The promotion cache file \"ConfigInfo.json\" is refused"));
            Assert.Null(game.Read(() => APIService.GetInstance.GetDataInfo()));
            Assert.True(game.Host.Find("Canvas/MainPanel")!.ActiveSelf);
        }
        Assert.False(File.Exists(config));
        // Still a link, so it was renamed; copying its content would never have ended.
        Assert.Equal("/dev/zero", new FileInfo(config + ".bad").LinkTarget);
        Directory.Delete(dir, true);
    }
}
