/*
 * Runs a game against a real server configured with country DE and checks what the mediation took
 * from that answer: that it is initialised, which SDK names it runs, and the spacing between
 * interstitials.
 */
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.PromoServer.Tests;

namespace Tidewhirl.Promo.Tests;

/// <summary>The mediation starting from the real server's configuration.</summary>
public class MediationStartTests
{
    [Fact]
    public async Task The_mediation_starts_from_the_servers_configuration_and_its_interstitial_spacing()
    {
        string serverFiles = Directory.CreateTempSubdirectory("promo-med").FullName;
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", ProtocolClientTests.ConfigWithCountry(serverFiles, "DE"));
        using var game = new PromoGame(server.Api);

        game.StepUntil(() => ADSController.instance!.isConfigSucc, "the mediation's configuration");

        Assert.True(game.Read(() => ADSController.instance!.isInited));
        Assert.Equal(["Api"], game.Read(() => ADSController.instance!.runAllSdkNames.ToList()));
        // Both sides are read from the running game, so the spacing follows the sample file and no
        // number is fixed here.
        Assert.Equal(game.Read(() => APITool.getInterstitialAdDelayCountBySn(APITool.AdTypeInter, "1")),
            game.Read(() => ADSController.SpacingOf(APIService.GetInstance.GetDataInfo()!.data!)));
        Assert.Equal(["Api"], game.Read(() => APITool.IsPushIn2()));
    }
}
