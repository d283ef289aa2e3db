using CommonAPI;

namespace Tidewhirl.ADS;

/// <summary>The mediation's configuration from the promotion client: this run's answer, else the cached one.</summary>
public sealed class PromoAdConfig : IAdConfigSource
{
    public Data? GetDataInfo() => APIService.GetInstance.GetDataInfo()?.data;

    public void RequestADInfo(Action? successCall, Action? failCall) => APITool.RequestADInfo(successCall, failCall);

    public long startTime => APITool.startTime;

    public int bannerLoopTime { get => APIService.bannerLoopTime; set => APIService.bannerLoopTime = value; }

    public void AdsSecUpdate(long now) => APIService.GetInstance.AdsSecUpdate(now);
}

/// <summary>The attribution and social services the game ships with.</summary>
public sealed class StartupPartners : IAdsPartnerSdks
{
    /// <summary>A build whose settings carry no developer key has no attribution to start; that is said once, quietly.</summary>
    public void StartAttribution(string devKey, string packageName)
    {
        if (string.IsNullOrEmpty(devKey))
        {
            DebugUtil.Log("Attribution: no developer key in the settings; not started");
            return;
        }
        SdkStartup.StartAttribution(devKey, packageName);
    }

    public void TrackRichEvent(string name, Dictionary<string, string> param) => SdkStartup.TrackEvent(name, param);

    public void ActivateSocial() => SdkStartup.ActivateSocial();
}
