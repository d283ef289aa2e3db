using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Tests.Ads;

namespace Tidewhirl.Tests;

/// <summary>
/// Rewarded videos for a game test, through the real mediation: the running game is given a
/// configuration naming one test network that always has a video; each shown video ends as the
/// test says (its reward or a skip) or, with <c>rewardAtOnce</c>, is watched to the end at once.
/// </summary>
internal sealed class VideoStandIn
{
    public const string Network = "AdMob";

    private VideoStandIn(TestNetwork network) => Video = network;

    public TestNetwork Video { get; }

    public int Requests => Video.Count("RequestVideo");

    /// <summary>Without <paramref name="interstitialSpacing"/> the configuration has no interstitial slot, so none ever shows.</summary>
    public static VideoStandIn Install(bool rewardAtOnce = false, int? interstitialSpacing = null, params TestNetwork[] more)
    {
        var network = new TestNetwork(Network) { VideoLoadedAtStart = true, RewardAtOnce = rewardAtOnce };
        var data = new CommonAPI.Data
        {
            // The house network takes the slot after the table's channels, as it does when the server leaves it out.
            adps = [new ADPS(Network, 100), .. more.Where(m => m.getPlatform() != "Api").Select(m => new ADPS(m.getPlatform(), 0))],
            adConfig = interstitialSpacing is int spacing
                ? [new ADData { adType = "INTER", detail = [new DetailInfo { sn = "1", loopCount = spacing }] }]
                : [],
        };
        ADSController controller = ADSController.instance!;
        controller.Setup = new AdSetup { Config = new GivenAdConfig { Data = data }, Networks = [network, .. more] };
        controller.requestAdInfo();
        Assert.True(controller.isInited);
        return new VideoStandIn(network);
    }

    public void Reward() => Video.Reward();

    public void Skip() => Video.Skip();
}
