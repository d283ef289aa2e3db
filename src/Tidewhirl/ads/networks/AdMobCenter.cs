/*
 * Drives AdMob's banner, interstitial and rewarded video objects and passes their answers to the
 * callbacks of the ad contract. Enable must run first, because it sets the ids that the objects
 * are made with. Each SDK notice is wrapped and put in admobQueue, and nothing reaches the game
 * until ADSupdate is called. Requests overwrite the callback fields, and a queued notice reads
 * them only when it runs, so it answers the newest request. The SDK objects are created on demand
 * and, except for the video, dropped by the Destroy methods.
 */
using System.Collections.Concurrent;
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads.AdMob;

namespace Tidewhirl.ADS;

/// <summary>
/// AdMob behind the ad contract. Its SDK answers on worker threads, so every notice only queues
/// its work; <see cref="ADSupdate"/> runs the queue on the frame tick, in arrival order.
/// </summary>
public class AdMobCenter : NetworkAdapter
{
    public BannerView? CurBanner;
    public InterstitialAd? CurInterstitial;
    public RewardBasedVideoAd? CurRewardVideo;

    /// <summary>
    /// Filled from SDK threads and emptied by ADSupdate, hence a concurrent queue. The callback
    /// fields and isGetReward need no lock in the handlers because only queued work touches them
    /// there.
    /// </summary>
    public ConcurrentQueue<Action> admobQueue = new();

    public AdMobCenter() : base(APITool.SDK_AdMob)
    {
    }

    public static AdMobCenter Instance() => GameContext.Current.GetOrAdd(() => new AdMobCenter());

    private void Queue(Action work) => admobQueue.Enqueue(work);

    /// <summary>Runs the notices that arrived since the last frame, oldest first.</summary>
    public void ADSupdate()
    {
        // Work that is queued while this loop runs, for example by a callback that starts a new
        // request, is also run before the loop ends if it arrives in time.
        while (admobQueue.TryDequeue(out Action? work))
        {
            work();
        }
    }

    public override void Enable()
    {
        // A new queue discards notices that have not run yet. Handlers wired earlier still work,
        // since Queue looks up the field on each call.
        admobQueue = new ConcurrentQueue<Action>();
        DebugUtil.Log("admob   Enable");
        AdsId ids = AdsId.Load();
        appID = ids.AdMod_AppID_Android;
        bannerID = ids.AdMob_Banner_Android;
        interstitialID = ids.AdMob_interstitial_Android;
        rewardedVideoID = ids.AdMob_reward_Android;
        // On a second Enable the existing interstitial is kept, with the id it was made with.
        if (CurInterstitial is null)
        {
            CreateInterstitial();
        }
    }

    // ---- banner ----

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        // Stored before LoadAd, so the answer finds the callbacks of this request even if it comes
        // quickly.
        _bannerloadedSucc = loadedSuccCall;
        _bannerLoadedFail = LoadedFailCall;
        if (CurBanner is null)
        {
            // Made once and reused: a later request reloads it where it first stood.
            CurBanner = new BannerView(bannerID, isbottom);
            // Handlers are attached only when the view is made; attaching them on each request
            // would answer one load several times.
            CurBanner.OnAdLoaded += () => Queue(OnBannerLoaded);
            CurBanner.OnAdFailedToLoad += message => Queue(() => OnBannerFailed(message));
        }
        DebugUtil.Log("admob ReqBanner加载横幅广告");
        CurBanner.LoadAd();
    }

    private void OnBannerLoaded()
    {
        DebugUtil.Log("RegisterBannerLoadedsucc");
        Raise(AdsEvents.ADS_BANNERLOAD_OK);
        // Both callbacks are cleared before the call, for two reasons. A request is answered once:
        // a second load notice without a new request raises only the event. And if succ itself
        // requests a banner, the callbacks it stores are not wiped afterwards.
        if (_bannerloadedSucc is not null)
        {
            Action<GameObject?> succ = _bannerloadedSucc;
            _bannerloadedSucc = null;
            _bannerLoadedFail = null;
            succ(null);
        }
    }

    private void OnBannerFailed(string message)
    {
        DebugUtil.Log("RegisterBannerLoadedfail " + message);
        Raise(AdsEvents.ADS_BANNERLOAD_FAILED);
        if (_bannerLoadedFail is not null)
        {
            // Same order as in OnBannerLoaded: copy, clear, then call, so that a retry made inside
            // fail keeps its new callbacks.
            Action fail = _bannerLoadedFail;
            _bannerloadedSucc = null;
            _bannerLoadedFail = null;
            fail();
        }
    }

    public override void ShowBanner()
    {
        DebugUtil.Log("admob ShowBanner ");
        if (CurBanner is null)
        {
            DebugUtil.Log("admob ShowBanner CurBanner null");
            return;
        }
        CurBanner.Show();
    }

    /// <summary>
    /// Hiding keeps the view, so ShowBanner can bring it back without a new load.
    /// </summary>
    public override void HideBanner() => CurBanner?.Hide();

    public override void DestroyBanner()
    {
        CurBanner?.Destroy();
        // With the field null, the next RequestBanner builds a new view, which is the way to
        // change the id or the top or bottom position.
        CurBanner = null;
    }

    public override bool IsBanner() => true;

    // ---- interstitial ----

    private void CreateInterstitial()
    {
        // Any earlier ad is destroyed before the field is replaced, since no other reference to it
        // is kept here.
        CurInterstitial?.Destroy();
        CurInterstitial = new InterstitialAd(interstitialID);
        CurInterstitial.OnAdLoaded += () => Queue(() =>
        {
            Raise(AdsEvents.ADS_INTERSTITIAL_OK);
            _interstitialloadedSucc?.Invoke(null);
        });
        CurInterstitial.OnAdFailedToLoad += message => Queue(() =>
        {
            Raise(AdsEvents.ADS_INTERSTITIAL_FAILED);
            DebugUtil.Log("onAdFailedToLoadnterstitial " + message);
            _interstitialLoadedFail?.Invoke();
        });
        CurInterstitial.OnAdClosed += () => Queue(() =>
        {
            Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED);
            _interstitialClose?.Invoke();
        });
    }

    /// <summary>Always: the flow hands its callbacks over and learns the outcome from them.</summary>
    public override bool IsInterstitialReady()
    {
        // The field is null after DestroyInterstitialAd; the ad is made again here but not loaded,
        // which is left to RequestInterstitialAd.
        if (CurInterstitial is null)
        {
            CreateInterstitial();
        }
        return true;
    }

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        DebugUtil.Log("RequestInterstitialAd");
        _interstitialloadedSucc = loadedSuccCall;
        _interstitialLoadedFail = loadFailCall;
        _interstitialClose = closeActionCall;
        if (CurInterstitial is null)
        {
            CreateInterstitial();
        }
        // An ad already held is answered at once, inside this call and without an event. Otherwise
        // the answer comes later through the queue, together with ADS_INTERSTITIAL_OK or
        // ADS_INTERSTITIAL_FAILED.
        if (CurInterstitial!.IsLoaded())
        {
            DebugUtil.Log("CurInterstitial.IsLoaded");
            _interstitialloadedSucc?.Invoke(null);
        }
        else
        {
            DebugUtil.Log("加载插页广告");
            CurInterstitial.LoadAd();
        }
    }

    public override void ShowInterstitialAd()
    {
        bool loaded = CurInterstitial?.IsLoaded() ?? false;
        DebugUtil.Log("ShowInterstitialAd " + loaded);
        if (loaded)
        {
            CurInterstitial!.Show();
        }
        else
        {
            // A show with nothing loaded is reported through the load-failure callback, so a
            // caller waiting for the ad to close still hears that none will come.
            _interstitialLoadedFail?.Invoke();
        }
    }

    public override void DestroyInterstitialAd()
    {
        CurInterstitial?.Destroy();
        CurInterstitial = null;
    }

    // ---- rewarded video ----

    private RewardBasedVideoAd Video()
    {
        if (CurRewardVideo is null)
        {
            // The SDK shares a single video object, so the null check also guards the handlers:
            // subscribing twice would run each callback twice, including the reward.
            CurRewardVideo = RewardBasedVideoAd.Instance;
            CurRewardVideo.OnAdLoaded += () => Queue(() =>
            {
                Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
                _loadedSuccCall?.Invoke();
            });
            CurRewardVideo.OnAdFailedToLoad += message => Queue(() =>
            {
                Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED);
                DebugUtil.Log("OnAdFailedVideo " + message);
                _failCall?.Invoke();
            });
            CurRewardVideo.OnAdStarted += () => Queue(() =>
            {
                // Reset per playback. Started, rewarded, closed sets false, then true, and the
                // close calls no skip; started, closed leaves false and the close calls _skipCall.
                isGetReward = false;
                Raise(AdsEvents.ADS_REWARDEDVIDEO_PLAY);
                _showSuccCall?.Invoke();
            });
            CurRewardVideo.OnAdRewarded += () => Queue(() =>
            {
                isGetReward = true;
                Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS);
                _bonusSuccCall?.Invoke();
            });
            CurRewardVideo.OnAdClosed += () => Queue(() =>
            {
                Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE);
                if (!isGetReward)
                {
                    _skipCall?.Invoke();
                }
            });
        }
        return CurRewardVideo;
    }

    public override bool IsRewardedVideoReady()
    {
        // Even this query goes through Video(), so the first call also attaches the handlers.
        bool loaded = Video().IsLoaded();
        DebugUtil.Log("IsRewardedVideoReady  admob--------------------------- " + loaded);
        return loaded;
    }

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        // Without a load callback the caller only wants a video in stock. If one is there, the
        // event says so and the stored callbacks of an earlier request stay as they are.
        if (loadedSuccCall is null && Video().IsLoaded())
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
            return;
        }
        _loadedSuccCall = loadedSuccCall;
        _showSuccCall = showSuccCall;
        _bonusSuccCall = bonusSuccCall;
        _failCall = failCall;
        _skipCall = skipCall;
        isGetReward = false;
        if (!Video().IsLoaded())
        {
            DebugUtil.Log("加载激励广告");
            Video().LoadAd(rewardedVideoID);
        }
        else
        {
            // Already loaded: the caller is answered directly, without the queue and without an
            // event.
            _loadedSuccCall?.Invoke();
        }
    }

    public override void ShowRewardedVideo()
    {
        bool loaded = Video().IsLoaded();
        DebugUtil.Log("激励广告：是否加载完成==" + loaded);
        // With nothing loaded the call ends after the log line; no callback runs.
        if (loaded)
        {
            Video().Show();
        }
    }
}
