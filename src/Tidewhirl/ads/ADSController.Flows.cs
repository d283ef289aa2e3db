using CommonAPI;
using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>The banner and interstitial flows: each walks its candidate list one network at a time.</summary>
public partial class ADSController
{
    /// <summary>Seconds without a banner answer after which the network is asked again.</summary>
    public const int BannerAnswerSeconds = 60;

    /// <summary>Least seconds between two background interstitial requests to one network.</summary>
    public const int BackgroundRequestSpacing = 20;

    /// <summary>
    /// The player bought ad removal: the flows that run on by themselves (the banner's restart, a
    /// waiting interstitial) end, so nothing but a video the player asks for shows from then on.
    /// </summary>
    public Func<bool>? NoAdsBought;

    private bool AdsBought => NoAdsBought?.Invoke() ?? false;

    // ---- banner ----

    public List<string>? bannerSdks;
    public string lastbannersdkname = "";
    public GameObject? lastApiBanner;
    private Action<GameObject?>? _callobj;
    private bool _bannerIsBottom = true;
    public bool bannerShowSucc;
    public int isAllBannerRequestState;
    public long lastRequestBanerTime;
    public int secRequestType;

    public int ADSShowBanner(bool isbottom, Action<GameObject?>? callobj)
    {
        if (!isInited)
        {
            DebugUtil.Log("ads内推系统未初始化");
            return NotInitialised;
        }
        bannerSdks = IsPushIn2() ?? new List<string>();
        bannerShowSucc = false;
        _callobj = callobj;
        _bannerIsBottom = isbottom;
        isAllBannerRequestState = 1;
        repeatSdkShowBanner();
        return 0;
    }

    public void repeatSdkShowBanner()
    {
        if (bannerSdks is null || bannerSdks.Count == 0)
        {
            DebugUtil.Log(bannerSdks is null ? "ShowBanner bannerSdks null" : "ShowBanner 没有可用sdk了");
            isAllBannerRequestState = 2;
            return;
        }
        string name = bannerSdks[0];
        lastbannersdkname = name;
        Ads? ads = getUseSdkByName(name);
        if (ads is not null && ads.IsBanner())
        {
            lastRequestBanerTime = getUtc();
            ads.RequestBanner(_bannerIsBottom, obj => OnBannerLoaded(name, obj), OnBannerFailed);
            return;
        }
        bannerSdks.RemoveAt(0);
        if (ads is null)
        {
            DebugUtil.LogError("无效的sdk " + name);
        }
        else
        {
            DebugUtil.Log("repeatSdkShowBanner 没有banner " + name);
        }
        if (secRequestType is not (3 or 4))
        {
            secRequestType = 1;
        }
    }

    private void OnBannerLoaded(string name, GameObject? obj)
    {
        _callobj?.Invoke(obj);
        if (obj is not null)
        {
            lastApiBanner = obj;
            obj.SetActive(true);
        }
        if (!bannerShowSucc)
        {
            Shows.Count(AdShowCounts.Banner, name);
        }
        bannerSdks = null;
        bannerShowSucc = true;
    }

    private void OnBannerFailed()
    {
        if (bannerSdks is not null)
        {
            if (bannerSdks.Count > 0)
            {
                bannerSdks.RemoveAt(0);
            }
            DebugUtil.Log("repeatSdkShowBanner横幅加载失败,下一个sdk " + bannerSdks.Count);
        }
        if (secRequestType is 3 or 4)
        {
            DebugUtil.Log("repeatSdkShowBanner failure during a time-out step");
        }
        else
        {
            secRequestType = 1;
        }
    }

    private void BannerWatch(long now)
    {
        if (bannerShowSucc || isAllBannerRequestState == 0)
        {
            return;
        }
        if (AdsBought)
        {
            bannerSdks = null;
            isAllBannerRequestState = 0;
            secRequestType = 0;
            return;
        }
        if (now - lastRequestBanerTime > BannerAnswerSeconds)
        {
            secRequestType = 3;
        }
        else if (isAllBannerRequestState == 2)
        {
            ADSShowBanner(_bannerIsBottom, _callobj);
        }
    }

    private void BannerStepRequest()
    {
        if (secRequestType is < 1 or > 4)
        {
            return;
        }
        if (secRequestType == 1)
        {
            secRequestType = 2;
        }
        else if (secRequestType == 3)
        {
            secRequestType = 4;
        }
        repeatSdkShowBanner();
        secRequestType = 0;
    }

    public void ADSHideLastBanner() => SetLastBannerShown(false);

    public void ADSShowLastBanner() => SetLastBannerShown(true);

    private void SetLastBannerShown(bool shown)
    {
        DebugUtil.Log((shown ? "ADSShowLastBanner" : "ADSHideLastBanner") + lastbannersdkname);
        if (lastbannersdkname == NetworkDraw.House)
        {
            lastApiBanner?.SetActive(shown);
        }
        else if (lastbannersdkname is "AdMob" or "Mopub" && getUseSdkByName(lastbannersdkname) is { } ads)
        {
            // Only these two draw a banner that stays on screen over a video.
            if (shown)
            {
                ads.ShowBanner();
            }
            else
            {
                ads.HideBanner();
            }
        }
    }

    // ---- interstitial ----

    public int _interLoopCount = -2;
    public long _interLastTriggerTime = -1;
    private Action? _lastInterDelayCall;
    private Action? _interShowSuccCall;
    private Action? _interCloseCall;
    public bool _clearInterstitialReqFlag;
    public List<string>? InterstitialSdks;
    public string lastInterstitialsdkname = "";
    public Dictionary<string, long> sdkReqInterTime = new();

    /// <summary>An interstitial start waits for the spacing to pass.</summary>
    public bool HasDeferredInterstitial => _lastInterDelayCall is not null;

    /// <summary>
    /// An interstitial that loads now is not shown: a video flow the player asked for is under way
    /// (until its reward or time-out), not only its video on screen. Over the loading view it would
    /// hide the video still to come (two ads at once), and a revive whose flow then ends without a
    /// word would wait behind it.
    /// </summary>
    public bool HoldsBackInterstitials => isShowingRewardVideo || _vedioLoadType != 0;

    public int ADSShowInterstitial(Action? showad, Action? closead)
    {
        if (!isInited)
        {
            DebugUtil.Log("ads内推系统未初始化");
            return NotInitialised;
        }
        _clearInterstitialReqFlag = false;
        _interShowSuccCall = showad;
        _interCloseCall = closead;
        isShowInterstitialAdAndDelayCall(StartInterstitial);
        return 0;
    }

    /// <summary>The spacing gate: runs the start now (no spacing), defers it, or refuses it.</summary>
    public bool isShowInterstitialAdAndDelayCall(Action delayCall)
    {
        DebugUtil.Log("isShowInterstitialAdAndDelayCall");
        if (Config.GetDataInfo() is not { } data)
        {
            DebugUtil.LogError("isShowInterstitialAdAndDelayCall数据为空，请求获取配置数据中...");
            return false;
        }
        if (_interLoopCount == -2)
        {
            _interLoopCount = SpacingOf(data);
        }
        if (_interLoopCount == -1)
        {
            DebugUtil.Log("插屏广告位配置有问题 ");
            return false;
        }
        if (_interLastTriggerTime == -1)
        {
            _interLastTriggerTime = Config.startTime;
        }
        if (_interLoopCount != 0)
        {
            _lastInterDelayCall = delayCall;
        }
        else
        {
            delayCall();
            _interLastTriggerTime = getUtc();
        }
        return true;
    }

    /// <summary>The "INTER" slot "1"'s loop count: the least seconds between interstitials; −1 when not configured.</summary>
    public static int SpacingOf(Data data)
    {
        ADData? entry = data.adConfig?.FirstOrDefault(a => a?.adType == APITool.AdTypeInter);
        DetailInfo? detail = entry?.detail?.FirstOrDefault(d => d?.sn == "1");
        return detail?.loopCount ?? -1;
    }

    private void InterstitialDeferral(long now)
    {
        if (_lastInterDelayCall is not null && AdsBought)
        {
            _lastInterDelayCall = null;
        }
        if (_lastInterDelayCall is not null && now - _interLastTriggerTime >= _interLoopCount)
        {
            Action call = _lastInterDelayCall;
            _lastInterDelayCall = null;
            call();
        }
    }

    private void StartInterstitial()
    {
        InterstitialSdks = IsPushIn2() is { } drawn ? reselectInsterialSdk(drawn) : new List<string>();
        foreach (string name in InterstitialSdks)
        {
            DebugUtil.Log("reselect inter sdk " + name);
        }
        repeatSdkShowInterstitial();
    }

    public void repeatSdkShowInterstitial()
    {
        while (true)
        {
            // An exhausted walk ends without a word to the caller. It must not reach into a video
            // flow's final-failure callback: that would pay a video's reward for an interstitial.
            if (FirstWithAdapter(InterstitialSdks, "repeatSdkShowInterstitial InterstitialSdks null", "repeatSdkShowInterstitial 没有可用sdk了") is not var (ads, name))
            {
                return;
            }
            lastInterstitialsdkname = name;
            sdkReqInterTime.TryAdd(name, 0);
            if (ads.IsInterstitialReady())
            {
                ads.RequestInterstitialAd(_ => OnInterstitialReady(ads, name), OnInterstitialFailed, OnInterstitialClosed);
                return;
            }
            DebugUtil.Log("插屏 sdk 未准备好 " + name);
            long now = getUtc();
            if (now - sdkReqInterTime[name] > BackgroundRequestSpacing)
            {
                DebugUtil.Log("插屏 sdk 去请求一个 " + name);
                sdkReqInterTime[name] = now;
                ads.RequestInterstitialAd(null, () => sdkReqInterTime[name] = 0, null);
            }
            InterstitialSdks!.RemoveAt(0);
        }
    }

    /// <summary>
    /// The first candidate some adapter answers to; names without one are dropped with an error.
    /// Null (with the flow's own log line) when the list is gone or used up.
    /// </summary>
    private (Ads Ads, string Name)? FirstWithAdapter(List<string>? candidates, string noList, string usedUp)
    {
        while (candidates is { Count: > 0 })
        {
            string name = candidates[0];
            if (getUseSdkByName(name) is { } ads)
            {
                return (ads, name);
            }
            DebugUtil.LogError("无效的sdk " + name);
            candidates.RemoveAt(0);
        }
        DebugUtil.Log(candidates is null ? noList : usedUp);
        return null;
    }

    private void OnInterstitialReady(Ads ads, string name)
    {
        if (_clearInterstitialReqFlag)
        {
            DebugUtil.Log("repeatSdkShowInterstitial加载成功,但函数为空不播，可能被清除");
            return;
        }
        _lastInterDelayCall = null;
        InterstitialSdks = null;
        if (HoldsBackInterstitials)
        {
            _interLastTriggerTime = 0;
            DebugUtil.Log("repeatSdkShowInterstitial加载成功,正在播放激励视频，这次不播了");
            return;
        }
        _interLastTriggerTime = getUtc();
        _interstitialOnScreen = true;
        UpdateFullScreenHold();
        Shows.Count(AdShowCounts.Interstitial, name);
        ads.ShowInterstitialAd();
        _interShowSuccCall?.Invoke();
    }

    private void OnInterstitialFailed()
    {
        DebugUtil.Log("repeatSdkShowInterstitial加载失败,下一个sdk");
        if (InterstitialSdks is not null)
        {
            if (InterstitialSdks.Count > 0)
            {
                InterstitialSdks.RemoveAt(0);
            }
            repeatSdkShowInterstitial();
        }
    }

    // A network that reports the close only on the bus still gives the game back.
    private void OnInterstitialDismissed(MyEventArgs args)
    {
        _interstitialOnScreen = false;
        UpdateFullScreenHold();
    }

    private void OnInterstitialClosed()
    {
        _interstitialOnScreen = false;
        UpdateFullScreenHold();
        _interCloseCall?.Invoke();
    }

    /// <summary>Drops an interstitial that waits for its spacing (panels call it when they close).</summary>
    public void clearInterstitialAdBySn()
    {
        DebugUtil.Log("清理插屏延时显示");
        _lastInterDelayCall = null;
    }

    /// <summary>Cancels the interstitial request: nothing waits, and one that loads now is not shown.</summary>
    public void ADSClearInterstitial()
    {
        _clearInterstitialReqFlag = true;
        clearInterstitialAdBySn();
    }
}
