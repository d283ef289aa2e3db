using Tidewhirl.Engine;
using Tidewhirl.Sdks.Attribution;
using Tidewhirl.Sdks.Social;

namespace Tidewhirl.ADS;

/// <summary>
/// The attribution and social start-up of the mediation controller, and the attribution half of
/// its event relay. The developer key is handed straight to the service and never logged.
/// </summary>
public static class SdkStartup
{
    /// <summary>Name of the object that would hear the attribution service's conversion data.</summary>
    public const string AttributionCallbacks = "AppsFlyerTrackerCallbacks";

    /// <summary>Least time between app launches that count as separate sessions (seconds).</summary>
    public const int MinSecondsBetweenSessions = 2;

    /// <summary>The controller's first start: configure and start attribution.</summary>
    public static void StartAttribution(string devKey, string packageName)
    {
        AttributionService? attribution = AttributionService.Current;
        if (attribution is null)
        {
            return;
        }
        attribution.SetDevKey(devKey);
        attribution.SetIsDebug(true);
        attribution.SetMinTimeBetweenSessions(MinSecondsBetweenSessions);
        attribution.SetCollectImei(true);
        attribution.SetCollectAndroidId(true);
        attribution.SetAppId(packageName);
        attribution.Start(devKey, AttributionCallbacks);
    }

    /// <summary>Each activation of the controller before the networks are up: the social service's app activation.</summary>
    public static void ActivateSocial()
    {
        SocialService? social = SocialService.Current;
        if (social is null)
        {
            return;
        }
        if (social.IsInitialized)
        {
            social.ActivateApp();
            social.SetAutoLogAppEventsEnabled(true);
            return;
        }
        social.Init(() => OnSocialInitComplete(social), visible => DebugUtil.Log("OnHideUnity " + visible));
    }

    private static void OnSocialInitComplete(SocialService social)
    {
        social.ActivateApp();
        social.SetAutoLogAppEventsEnabled(true);
        DebugUtil.Log(string.Format("OnInitCompleteCalled IsLoggedIn='{0}' IsInitialized='{1}'", social.IsLoggedIn, social.IsInitialized));
        // Whether a token exists, never the token.
        DebugUtil.Log(social.HasAccessToken ? "AccessToken: present" : "AccessToken: none");
        social.FetchDeferredAppLinkData(link => DebugUtil.Log("DeferredAppLink: " + (link ?? "none")));
    }

    /// <summary>The relay's attribution half: every event, with its parameters, ready or not.</summary>
    public static void TrackEvent(string logname, Dictionary<string, string>? param) =>
        AttributionService.Current?.TrackRichEvent(logname, param ?? new Dictionary<string, string>());
}
