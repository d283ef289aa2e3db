using System.Globalization;
using Tidewhirl.ADS;
using Tidewhirl.Automation;
using Tidewhirl.Engine;
using Tidewhirl.PromoServer.Tests;
using Xunit.Abstractions;

namespace Tidewhirl.Promo.Tests;

/// <summary>
/// The soak with everything on, shortened: the real server on loopback with the all-networks sample,
/// the eight stand-in networks set as tools/soak-online.sh sets them (some fill, some fail, some are
/// slow, two are slow and let their ads expire quietly, one never answers), and five minutes of
/// random play with the ad watch from each of three seeds. The game's clock follows its frames, and
/// the stand-ins' time is the frames' too, so the outcome does not hang on how busy the machine is;
/// only the server's answers and AdMob's notices come on real time, so the figures vary a little
/// from run to run. TIDEWHIRL_SOAK_SEED and TIDEWHIRL_SOAK_SECONDS replay a reported failure.
/// </summary>
public class OnlineSoakTests
{
    private const double Seconds = 300;

    private readonly ITestOutputHelper _output;

    public OnlineSoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task Random_play_with_every_network_and_the_server_ends_clean()
    {
        bool replay = int.TryParse(Environment.GetEnvironmentVariable("TIDEWHIRL_SOAK_SEED"), out int given);
        int[] seeds = replay ? [given] : [20261225, 16, 11];
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("TIDEWHIRL_SOAK_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture,
            out double s) ? s : Seconds;
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", Path.Combine(AppContext.BaseDirectory, "sample", "all-networks.json"));
        int adsOnScreen = 0, finalFailures = 0;
        foreach (int seed in seeds)
        {
            AdFigures ads = Soak(server, seed, seconds);
            adsOnScreen += ads.LayersSeen.Values.Sum();
            finalFailures += ads.FinalFailures;
        }
        // One seed's minutes may go by without an ad (a long run, an ad left open), or without a flow
        // that waited on a network with an expired video; the three together do not (a flow meets
        // its final failure zero to three times in five minutes from each of these seeds). A replay
        // of one seed looks for its failure only.
        if (!replay)
        {
            Assert.True(adsOnScreen >= 1, "no ad came on screen");
            Assert.True(finalFailures >= 1, "no video flow ended in its final failure: the grants paid on one went unchecked");
        }
    }

    private AdFigures Soak(PromoHost server, int seed, double seconds)
    {
        string dir = Directory.CreateTempSubdirectory("tw-online-soak").FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "soak-online", "sdk-standins.json"), Path.Combine(dir, "sdk-standins.json"));
        var clock = new ManualClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));
        try
        {
            using var game = new PromoGame(server.Api, dataDir: dir, clock: clock);
            game.StepUntil(() => ADSController.instance!.isConfigSucc, "the server's configuration");
            var log = new StringWriter();

            SoakResult r = game.Read(() => Automation.Soak.Run(game.Host, seed, seconds, log, clock));

            _output.WriteLine(log.ToString());
            Assert.True(r.Clean, $"seed {seed}:\n" + string.Join("\n", r.Failures));
            return Assert.IsType<AdFigures>(r.Ads);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
