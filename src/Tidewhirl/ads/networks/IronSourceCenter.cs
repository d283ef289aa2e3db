/*
 * Adapts ironSource to the ad contract, with one unit per ad kind that is built and wired in
 * Enable and reused afterwards. Requests need Enable to have run, as they use those units. Banners
 * and interstitials are loaded on request, while the video is loaded in Enable and again after
 * each close. Unit notices raise the shared events and then call the stored callbacks, and
 * isGetReward links the reward notice to the later close.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>ironSource: banners always at the bottom, and a video the SDK keeps loading by itself.</summary>
public class IronSourceCenter : NetworkAdapter
{
    private StandInUnit? _banner, _inter, _video;

    public IronSourceCenter() : base(APITool.SDK_IronSource)
    {
    }

    public static IronSourceCenter Instance() => GameContext.Current.GetOrAdd(() => new IronSourceCenter());

    public override void Enable()
    {
        DebugUtil.Log("IronSourceCenter   Enable");
        appID = AdsId.Load().IronSource_appKey;
        // The units are named by ad kind; the app key is the only value taken from AdsId.
        _banner = Unit("banner");
        _inter = Unit("interstitial");
        _video = Unit("rewarded");
        _banner.Loaded += () => { _banner.ShowBanner(true); Raise(AdsEvents.ADS_BANNERLOAD_OK); _bannerloadedSucc?.Invoke(null); };
        _banner.Failed += why => { DebugUtil.Log("ironSource banner 510 " + why); Raise(AdsEvents.ADS_BANNERLOAD_FAILED); _bannerLoadedFail?.Invoke(); };
        _inter.Loaded += () => { Raise(AdsEvents.ADS_INTERSTITIAL_OK); _interstitialloadedSucc?.Invoke(null); };
        _inter.Failed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_FAILED); _interstitialLoadedFail?.Invoke(); };
        _inter.Closed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED); _interstitialClose?.Invoke(); };
        _video.Loaded += () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK); Once(ref _loadedSuccCall); };
        // A failed load raises only the event. In this class _failCall runs from
        // ShowRewardedVideo, when the show does not succeed.
        _video.Failed += _ => Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED);
        _video.Opened += () =>
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_PLAY);
            // Cleared at each opening so that a reward from the previous video cannot hide a skip.
            // Opened, rewarded, closed calls no skip; opened, closed does.
            isGetReward = false;
            _showSuccCall?.Invoke();
            // Used up: no video is available until the SDK has loaded the next.
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED);
        };
        _video.Rewarded += () => { isGetReward = true; Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS); Once(ref _bonusSuccCall); };
        _video.Closed += _ =>
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE);
            if (!isGetReward)
            {
                _skipCall?.Invoke();
            }
            // Starts fetching the next video, after the callbacks of this one have run.
            _video.Load();
        };
        // The first load comes after the handlers are attached, so its outcome is not missed.
        _video.Load();
    }

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        StoreBanner(loadedSuccCall, LoadedFailCall);
        // Whatever the unit held is dropped first, so each request leads to a load of its own.
        // isbottom is not used.
        _banner!.Drop();
        _banner.Load();
    }

    public override void ShowBanner() => _banner?.ShowBanner(true);

    public override void HideBanner() => _banner?.HideBanner();

    /// <summary>
    /// Only hides: the unit and its handlers are needed by the next RequestBanner, which does not
    /// rebuild them.
    /// </summary>
    public override void DestroyBanner() => _banner?.HideBanner();

    public override bool IsInterstitialReady() => _inter?.IsReady ?? false;

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        _inter!.Drop();
        _inter.Load();
    }

    public override void ShowInterstitialAd() => _inter?.ShowInterstitial();

    public override bool IsRewardedVideoReady() => _video?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        // Runs before StoreVideo, so a background request that is settled here does not replace
        // the callbacks of a foreground one.
        if (BackgroundFindsVideo(loadedSuccCall))
        {
            return;
        }
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        if (IsRewardedVideoReady())
        {
            Once(ref _loadedSuccCall);
        }
        else
        {
            // The SDK fetches on its own; after a failed fetch it tries again when asked.
            _video?.Load();
        }
    }

    public override void ShowRewardedVideo()
    {
        // A missing unit gives null, which also differs from true, so a show before Enable reports
        // failure too.
        if (_video?.ShowVideo() != true)
        {
            _failCall?.Invoke();
        }
    }
}
