/*
 * Adapts AdColony units to the shared ad contract. Enable reads the ids, builds one unit each for
 * banner, interstitial and video, wires their notices to the callback fields and then starts the
 * SDK. Requests are refused until the start-up answer sets isInitOver. After that, each request
 * stores its callbacks and the unit's notice calls them later, so the latest stored callbacks get
 * the answer.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>AdColony: zones, a configuration notice, and ads held once made available.</summary>
public class AdColonyCenter : NetworkAdapter
{
    public StandInUnit? adView, Ad_inter, Ad_reward;
    public bool isInitOver;
    /// <summary>
    /// The banner unit lives here from Enable on, while adView points to it only between a load and
    /// DestroyBanner.
    /// </summary>
    private StandInUnit? _bannerZone;
    private bool _bottom = true;

    public AdColonyCenter() : base(APITool.SDK_AdColony)
    {
    }

    public static AdColonyCenter Instance() => GameContext.Current.GetOrAdd(() => new AdColonyCenter());

    public override void Enable()
    {
        DebugUtil.Log("AdColony   Enable");
        AdsId ids = AdsId.Load();
        appID = ids.AdColony_appID_Android;
        bannerID = ids.AdColony_banner_Android;
        interstitialID = ids.AdColony_interstitial_Android;
        rewardedVideoID = ids.AdColony_reward_Android;
        _bannerZone = Unit(bannerID);
        Ad_inter = Unit(interstitialID);
        Ad_reward = Unit(rewardedVideoID);
        // The banner shows itself as soon as it loads, which is why ShowBanner only logs. _bottom
        // is read when the notice arrives, so the position of the latest accepted request counts.
        _bannerZone.Loaded += () => { adView = _bannerZone; _bannerZone.ShowBanner(_bottom); _bannerloadedSucc?.Invoke(null); };
        _bannerZone.Failed += _ => _bannerLoadedFail?.Invoke();
        Ad_inter.Loaded += () => { Raise(AdsEvents.ADS_INTERSTITIAL_OK); _interstitialloadedSucc?.Invoke(null); };
        Ad_inter.Failed += _ => _interstitialLoadedFail?.Invoke();
        // No close callback is kept (below), so the event is all that tells the game the ad is gone.
        Ad_inter.Closed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED); _interstitialClose?.Invoke(); };
        Ad_reward.Loaded += () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK); _loadedSuccCall?.Invoke(); };
        Ad_reward.Failed += _ => _failCall?.Invoke();
        Ad_reward.Opened += () => _showSuccCall?.Invoke();
        // The close carries the outcome: granted true runs the bonus callback, false the skip
        // callback, never both. The event follows, telling listeners that no video is held now.
        Ad_reward.Closed += granted =>
        {
            (granted ? _bonusSuccCall : _skipCall)?.Invoke();
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED);
        };
        // Comes last so that the units and their handlers exist before isInitOver lets requests
        // through.
        AdSimulation.Current.Initialise(platform, () => isInitOver = true);
    }

    private bool Refused(Action? fail) => RefusedBeforeStart(isInitOver, "AdColony 未初始化 ", fail);

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        // A refused request returns before anything is stored, so callbacks of an earlier request
        // stay in place.
        if (Refused(LoadedFailCall))
        {
            return;
        }
        StoreBanner(loadedSuccCall, LoadedFailCall);
        _bottom = isbottom;
        _bannerZone!.Drop();
        _bannerZone.Load();
    }

    public override void ShowBanner() => DebugUtil.Log("AdColony ShowBanner");

    public override void DestroyBanner()
    {
        // Before the first load adView is null and this does nothing. The unit itself is kept, so
        // a later request can load it again.
        adView?.HideBanner();
        adView = null;
    }

    public override bool IsInterstitialReady() => Ad_inter?.IsReady ?? false;

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        if (Refused(loadFailCall))
        {
            return;
        }
        // The close callback is not kept: closing an interstitial of this network calls none.
        StoreInterstitial(loadedSuccCall, loadFailCall, null);
        AnswerOrLoadInterstitial(Ad_inter!);
    }

    public override void ShowInterstitialAd() => Ad_inter?.ShowInterstitial();

    public override bool IsRewardedVideoReady() => Ad_reward?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        if (Refused(failCall))
        {
            return;
        }
        // Checked before StoreVideo, so a background request that ends here leaves the stored
        // callbacks of a foreground request untouched.
        if (BackgroundFindsVideo(loadedSuccCall))
        {
            return;
        }
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        AnswerOrLoadVideo(Ad_reward!);
    }

    public override void ShowRewardedVideo() => Ad_reward?.ShowVideo();
}
