using System.Globalization;
using Tidewhirl.Automation;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// The shortened soak that runs with every test run: two minutes of random play of the whole
/// game, from a first start and from a player part-way through, each from its own seed. The
/// full half hour is run through the program (see BENCHMARKS.md). TIDEWHIRL_SOAK_SEED and
/// TIDEWHIRL_SOAK_SECONDS replay a reported failure.
/// </summary>
[Collection(OneAtATime.Name)]
public class SoakTests
{
    private const double Seconds = 120;

    // The managed heap may grow this much over a short soak (caches filling on first use); a leak shows far more.
    private const long GrowthAllowed = 2 * 1024 * 1024;

    // From minute 10 to hour 4: the frame-time list alone used to add 2 MB an hour.
    private const long SettledGrowthAllowed = 512 * 1024;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    private static (int Seed, double Seconds) Settings(int seed)
    {
        string? s = Environment.GetEnvironmentVariable("TIDEWHIRL_SOAK_SEED");
        string? t = Environment.GetEnvironmentVariable("TIDEWHIRL_SOAK_SECONDS");
        return (int.TryParse(s, out int given) ? given : seed,
            double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ? seconds : Seconds);
    }

    [Theory]
    [InlineData(20261223, false)]
    [InlineData(7, false)]
    [InlineData(31337, true)]
    [InlineData(90210, true)]
    public void Random_play_of_the_whole_game_is_clean(int defaultSeed, bool partWay)
    {
        (int seed, double seconds) = Settings(defaultSeed);
        using var game = new TestGame(seed: seed, prepareDataFolder: partWay ? dir => PartWay(dir, seed) : null);
        var log = new StringWriter();

        SoakResult r = Soak.Run(game.Host, seed, seconds, log);

        _output.WriteLine(log.ToString());
        _output.WriteLine(string.Join(", ", r.Clicks.Select(c => $"{c.Key} {c.Value}")));
        Assert.True(r.Clean, $"seed {seed}:\n" + string.Join("\n", r.Failures));
        Assert.True(r.Runs >= 2 && r.Saves >= 5 && r.WaysHome >= 1, $"seed {seed}: too little happened: {r.Runs} runs, {r.Saves} saves, {r.WaysHome} ways home");
        Assert.True(r.MemoryGrowthBytes < GrowthAllowed, $"seed {seed}: managed memory grew by {r.MemoryGrowthBytes} bytes");
        game.Exceptions.Clear();
    }

    /// <summary>
    /// Four hours of game time (about a quarter of a minute headless): managed memory after a full
    /// collection is flat once every panel and cache has been met, the loop's frame-time record included.
    /// </summary>
    [Fact]
    public void Four_hours_of_play_are_flat_in_memory()
    {
        (int seed, _) = Settings(4242);
        using var game = new TestGame(seed: seed);
        var log = new StringWriter();

        SoakResult r = Soak.Run(game.Host, seed, 4 * 3600, log);

        _output.WriteLine(log.ToString());
        Assert.True(r.Clean, $"seed {seed}:\n" + string.Join("\n", r.Failures.Take(5)));
        Assert.True(r.MemorySettledGrowthBytes < SettledGrowthAllowed,
            $"seed {seed}: managed memory grew by {r.MemorySettledGrowthBytes} bytes from minute 10 to hour 4 ({r.MemorySettledBytes} -> {r.MemoryEndBytes})");
        Assert.Equal(Tidewhirl.Engine.Hosting.FrameTimes.DefaultCapacity, game.Host.Loop.UpdateMs.Count);
        game.Exceptions.Clear();
    }

    private static void PartWay(string dir, int seed)
    {
        Dictionary<string, string> files = new SaveStates().Draw(new Random(seed));
        string saves = Path.Combine(dir, "iosXmls");
        Directory.CreateDirectory(saves);
        foreach ((string name, string text) in files)
        {
            File.WriteAllText(Path.Combine(saves, name), text);
        }
    }

    public static TheoryData<string> Faults => new()
    {
        "exception", "stuck", "save differs from memory", "video paid for nothing", "held with no ad", "silent after an ad",
    };

    /// <summary>The soak's checks are not empty: each fault it looks for, planted, is reported.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_planted_fault_is_reported_with_the_seed(string fault)
    {
        using var game = new TestGame(seed: 3);
        var planted = new GameObject("Planted", null).AddComponent<PlantedFault>();
        planted.Kind = fault;
        var log = new StringWriter();

        SoakResult r = Soak.Run(game.Host, 3, 300, log);

        _output.WriteLine(log.ToString());
        string expected = fault switch
        {
            "exception" => "exception in",
            "stuck" => "stuck",
            "video paid for nothing" => "paid with no request of it pending",
            "held with no ad" => "held for a full-screen ad with none on screen",
            "silent after an ad" => "music did not come back after an ad",
            _ => "does not hold what memory holds",
        };
        Assert.Contains(r.Failures, f => f.Contains(expected, StringComparison.Ordinal));
        Assert.Contains("seed 3", log.ToString());
        game.Exceptions.Clear();
    }

    private sealed class PlantedFault : Component
    {
        public string Kind = "";
        private bool _done;
        private bool _silenced;

        protected override void Tick()
        {
            if (_silenced)
            {
                // The ad of the first frame is gone; the music never comes back.
                ADS.ADSController.instance!.isShowingRewardVideo = false;
                AudioManager._Instance!.StopAllMusic();
            }
            if (_done || GameTime.UnscaledTime < 20)
            {
                return;
            }
            _done = true;
            GameManager gm = GameManager._Instance!;
            switch (Kind)
            {
                case "video paid for nothing":
                    ADS.ADSController.instance!.Shows.Reward(AdsManager.RewardCoins);
                    break;
                case "held with no ad":
                    ADS.ADSController.instance!.isShowingRewardVideo = true;
                    break;
                case "silent after an ad":
                    ADS.ADSController.instance!.isShowingRewardVideo = true;
                    _silenced = true;
                    break;
                case "exception":
                    throw new InvalidOperationException("planted");
                case "stuck":
                {
                    // A sheet over everything that takes every press and offers no way on.
                    GameObject sheet = new("Sheet", Scene.FindAny("Canvas")!.Transform);
                    sheet.AddComponent<RectTransform>().Stretch();
                    sheet.AddComponent<Image>();
                    break;
                }
                default:
                {
                    List<userData> other = Tools.GetTypeByXml<List<userData>>(Tools.GetXmlByType(gm.dataManager.userDataList));
                    other[0].havePrice += 1;
                    gm.dataManager.SaveXml(Tools.GetXmlByType(other), DataManager.UserDataFile);
                    break;
                }
            }
        }
    }
}
