/*
 * Adapts MoPub to the ad contract behind two switches. _enabled lets SDK notices through and is
 * cleared by Disable; isInitSDK lets requests through and is set by the start-up notice. Enable
 * builds the units, wires each notice through On and then starts the SDK, which loads a first
 * interstitial. curBannerId records whether there is a banner to show or hide. Rewarded videos are
 * split in two paths: background requests load them, and foreground requests use only what is
 * already held.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>MoPub: it reports its start-up, and nothing is asked before that.</summary>
public class MopubAdsController : NetworkAdapter
{
    public string[] _bannerAdUnits = [""], _interstitialAdUnits = [""], _rewardedVideoAdUnits = [""];
    /// <summary>
    /// Empty means no banner: ShowBanner and HideBanner then do nothing. It is set by a request or
    /// a load and cleared by a failure or DestroyBanner.
    /// </summary>
    public string curBannerId = "";
    public bool isInitSDK;
    private bool _enabled, _bottom = true;
    private StandInUnit? _banner, _inter, _video;

    public MopubAdsController() : base(APITool.SDK_Mopub)
    {
    }

    public static MopubAdsController Instance() => GameContext.Current.GetOrAdd(() => new MopubAdsController());

    public override void Enable()
    {
        AdsId ids = AdsId.Load();
        _bannerAdUnits = [ids.MoPub_Banner_Android];
        _interstitialAdUnits = [ids.MoPub_interstitial_Android];
        _rewardedVideoAdUnits = [ids.MoPub_reward_Android];
        DebugUtil.Log("id  ===  " + _rewardedVideoAdUnits[0]);
        _banner = Unit(_bannerAdUnits[0]);
        _inter = Unit(_interstitialAdUnits[0]);
        _video = Unit(_rewardedVideoAdUnits[0]);
        // Must be set before Initialise below, because the start-up notice also passes through On
        // and would be dropped otherwise, leaving isInitSDK false.
        _enabled = true;
        _banner.Loaded += () => On(OnBannerLoaded);
        _banner.Failed += _ => On(OnBannerFailed);
        _inter.Loaded += () => On(() =>
        {
            DebugUtil.Log("插屏广告加载成功 " + _inter.Id);
            Raise(AdsEvents.ADS_INTERSTITIAL_OK, _inter.Id);
            _interstitialloadedSucc?.Invoke(null);
        });
        _inter.Failed += _ => On(() =>
        {
            DebugUtil.Log("插屏广告加载失败 " + _inter.Id);
            Raise(AdsEvents.ADS_INTERSTITIAL_FAILED, _inter.Id);
            _interstitialLoadedFail?.Invoke();
        });
        _inter.Closed += _ => On(() =>
        {
            DebugUtil.Log("插屏广告解散 " + _inter.Id);
            Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED);
            _interstitialClose?.Invoke();
        });
        _video.Loaded += () => On(() =>
        {
            DebugUtil.Log("mopub 变现视频加载成功 " + _video.Id);
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, _video.Id);
            _loadedSuccCall?.Invoke();
        });
        _video.Failed += _ => On(() =>
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, _video.Id);
            _failCall?.Invoke();
        });
        _video.Opened += () => On(() =>
        {
            DebugUtil.Log("奖励视频播放");
            // Starts each playback as unrewarded. The reward notice sets it to true, and the close
            // calls _skipCall only if it is still false: opened then closed is a skip, opened,
            // rewarded, closed is not.
            isGetReward = false;
            Raise(AdsEvents.ADS_REWARDEDVIDEO_PLAY, _video.Id);
            _showSuccCall?.Invoke();
        });
        _video.Rewarded += () => On(() =>
        {
            DebugUtil.Log("激励视频获得奖励");
            Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS, _video.Id);
            isGetReward = true;
            _bonusSuccCall?.Invoke();
        });
        _video.Closed += _ => On(() =>
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE, _video.Id);
            if (!isGetReward)
            {
                _skipCall?.Invoke();
            }
        });
        AdSimulation.Current.Initialise(platform, () => On(() =>
        {
            DebugUtil.Log("Mopub SDK初始化成功");
            isInitSDK = true;
            // Fetches an interstitial ahead of any request, so the first RequestInterstitialAd may
            // find one ready.
            _inter.Load();
        }));
    }

    public override void Disable() => _enabled = false;

    private void On(Action notice)
    {
        // Notices that arrive after Disable are dropped, not kept for later. If that happens to
        // the start-up notice, requests stay refused.
        if (_enabled)
        {
            notice();
        }
    }

    private void OnBannerLoaded()
    {
        DebugUtil.Log("条幅广告加载成功 " + _banner!.Id);
        Raise(AdsEvents.ADS_BANNERLOAD_OK);
        curBannerId = _bannerAdUnits[0];
        // Shows the banner at the position of the latest request, before the caller is told of the
        // load.
        _banner.ShowBanner(_bottom);
        _bannerloadedSucc?.Invoke(null);
    }

    private void OnBannerFailed()
    {
        DebugUtil.Log("条幅广告加载失败 " + _banner!.Id);
        curBannerId = "";
        Raise(AdsEvents.ADS_BANNERLOAD_FAILED, _banner.Id);
        if (_bannerLoadedFail is not null)
        {
            // The callback is copied and the stored pair cleared before the call. Each request
            // thus fails at most once, and a new request made inside fail keeps the callbacks it
            // stores.
            Action fail = _bannerLoadedFail;
            StoreBanner(null, null);
            fail();
        }
    }

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        if (RefusedBeforeStart(isInitSDK, "RequestBanner SDK未初始化完毕", LoadedFailCall))
        {
            return;
        }
        StoreBanner(loadedSuccCall, LoadedFailCall);
        DebugUtil.Log("CreateBanner1 Mop ---------------------------");
        _bottom = isbottom;
        _banner!.Drop();
        _banner.Load();
        // From here on ShowBanner and HideBanner reach the unit, without waiting for the load
        // notice. Enable fills the list with one id, so the pick has one candidate.
        curBannerId = _bannerAdUnits[Platform.Random.Range(0, _bannerAdUnits.Length)];
    }

    public override void ShowBanner()
    {
        if (curBannerId != "")
        {
            _banner?.ShowBanner(_bottom);
        }
    }

    public override void HideBanner()
    {
        // curBannerId is left as it is, so ShowBanner can show the same banner again.
        if (curBannerId != "")
        {
            _banner?.HideBanner();
        }
    }

    public override void DestroyBanner()
    {
        _banner?.HideBanner();
        // Clearing the id blocks ShowBanner and HideBanner until a new request or load sets it.
        curBannerId = "";
    }

    public override bool IsInterstitialReady() => _inter?.IsReady ?? false;

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        if (RefusedBeforeStart(isInitSDK, "RequestInterstitialAd SDK未初始化完毕", loadFailCall))
        {
            return;
        }
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        // An interstitial in stock, such as the one loaded at start-up, is answered at once and
        // without an event.
        if (_inter!.IsReady)
        {
            _interstitialloadedSucc?.Invoke(null);
        }
        else
        {
            _inter.Load();
        }
    }

    public override void ShowInterstitialAd() => _inter?.ShowInterstitial();

    /// <summary>
    /// The unit and its handlers stay, so a later request can load it again.
    /// </summary>
    public override void DestroyInterstitialAd() => _inter?.Drop();

    public override bool IsRewardedVideoReady() => _video?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        if (RefusedBeforeStart(isInitSDK, "RequestRewardedVideo SDK未初始化完毕", failCall))
        {
            return;
        }
        // A load callback marks a foreground request. With no video held, the caller gets failCall
        // inside this call; a background request can then load one, and the next foreground
        // request finds it.
        if (loadedSuccCall is not null)
        {
            // In the foreground only a video already held will do: no load is started.
            StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
            if (_video!.IsReady)
            {
                _loadedSuccCall?.Invoke();
            }
            else
            {
                _failCall?.Invoke();
            }
            return;
        }
        if (BackgroundFindsVideo(loadedSuccCall, _video!.Id))
        {
            return;
        }
        // loadedSuccCall is null on this path, so when the load succeeds the
        // ADS_REWARDEDVIDEO_INIT_OK event is what reports it.
        StoreVideo(null, showSuccCall, bonusSuccCall, failCall, skipCall);
        _video.Load();
    }

    /// <summary>
    /// Reports nothing itself: play, reward and skip reach the caller through the handlers attached
    /// in Enable.
    /// </summary>
    public override void ShowRewardedVideo() => _video?.ShowVideo();
}
