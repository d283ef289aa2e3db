using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Automation;

/// <summary>
/// Asks the house network directly, as the mediation does: the configuration, then an icon, banner,
/// interstitial or video from the promotion cache. Lets a script show and capture house ads. Answers
/// arrive in later frames; outcomes go to the log.
/// </summary>
public static class HouseAds
{
    public static readonly string[] Kinds = ["config", "icon", "banner", "interstitial", "video"];

    public static void Ask(GameHost host, string kind)
    {
        if (string.IsNullOrEmpty(APITool.AppKey))
        {
            APITool.AppKey = AdsId.Load().AppKey;
        }
        AdsManager? ads = AdsManager._Instance;
        ApiKit.setTransformOnSceneChange(ads?.uiCanvas, ads?.videoCanvas, ads?.videoCanvas);
        ApiKit kit = ApiKit.Instance();
        switch (kind)
        {
            case "config":
                APITool.RequestADInfo(() => Log.Info("house-ad: configuration received"), () => Log.Warning("house-ad: no configuration"));
                break;
            case "icon":
                Transform? canvas = host.Find("Canvas")?.Transform;
                ApiKit.RequestIcon(canvas, _ => Log.Info("house-ad: icon shown"), () => Log.Warning("house-ad: no icon"), 128, 128, -250, 420, 0, 1);
                break;
            case "banner":
                kit.RequestBanner(true, _ => Log.Info("house-ad: banner shown"), () => Log.Warning("house-ad: no banner"));
                break;
            case "interstitial":
                kit.RequestInterstitialAd(_ =>
                {
                    kit.ShowInterstitialAd();
                    Log.Info("house-ad: interstitial shown");
                }, () => Log.Warning("house-ad: no interstitial"), null);
                break;
            case "video":
                kit.RequestRewardedVideo(() =>
                {
                    kit.ShowRewardedVideo();
                    Log.Info("house-ad: video started");
                }, null, () => Log.Info("house-ad: video reward"), () => Log.Warning("house-ad: no video"), null);
                break;
        }
    }
}
