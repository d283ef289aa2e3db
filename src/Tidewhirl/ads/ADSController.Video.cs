using CommonAPI;
using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>
/// The rewarded-video flow (a loading view, then the candidates one by one, the first that
/// delivers within the show window is shown), the background preloading that keeps the loaded
/// lists filled, the icon pacing, and the hold a full-screen ad keeps on the game.
/// </summary>
public partial class ADSController
{
    /// <summary>A video that loads later than this many seconds into the flow is not shown.</summary>
    public const int VideoShowWindow = 6;

    /// <summary>After this many seconds without a video on screen the flow times out.</summary>
    public const int VideoFlowTimeout = 8;

    /// <summary>A loading view still up after this many seconds is taken down whatever the state.</summary>
    public const int LoadingViewLimit = 12;

    /// <summary>The loading view's template.</summary>
    public const string LoadingTemplate = "APIInterface/LoadingAD";

    public List<string>? VideoSdks;
    public string lastVideosdkname = "";
    private Action? _videoActionBonus;
    private Action? _videoActionopensound;
    private Action? _videoActionclosesound;
    private Action? _videoFinaleFailcall;
    private Action? _videoActionSkipcall;
    public long _videoShowLoadingTime;
    public int _vedioLoadType;
    public bool isShowingRewardVideo;
    public bool isShowVideoTimeout;
    public Transform? LoadingAD;
    private Func<Transform?>? _loadingViewPre;
    public int checkRequstVideoAndIntercounter;

    /// <summary>The final-failure callback of the running flow is still stored.</summary>
    public bool HasFinalFailureCall => _videoFinaleFailcall is not null;

    public int ADSShowVideo(Action? bonuss, Action? opensound, Action? closesound, Action? videoFinalFailcall, Action? videoActionSkipcall)
    {
        if (!isInited)
        {
            DebugUtil.Log("ads内推系统未初始化");
            return NotInitialised;
        }
        VideoSdks = IsPushIn2() is { } drawn ? reselectVideoSdk(drawn) : new List<string>();
        foreach (string name in VideoSdks)
        {
            DebugUtil.Log("ADSShowVideo reselectVideoSdk " + name);
        }
        if (VideoSdks.Count == 0)
        {
            DebugUtil.Log("ads ADSShowVideo 没有IsPushIn2 SDK配置");
            return NotInitialised;
        }
        // Names no adapter answers to cannot start a flow: nothing would ever end it but the
        // loading view's own limit, with the game held under it. Refused like an empty list.
        if (!VideoSdks.Any(n => getUseSdkByName(n) is not null))
        {
            DebugUtil.LogError("无效的sdk " + string.Join(",", VideoSdks));
            return NotInitialised;
        }
        _videoActionBonus = bonuss;
        _videoActionopensound = opensound;
        _videoActionclosesound = closesound;
        _videoFinaleFailcall = videoFinalFailcall;
        _videoActionSkipcall = videoActionSkipcall;
        _videoShowLoadingTime = getUtc();
        ADSShowLoading();
        repeatSdkShowVideo();
        return 0;
    }

    public void setLoadingContentCall(Func<Transform?>? callfunc) => _loadingViewPre = callfunc;

    public void ADSShowLoading()
    {
        _videoShowLoadingTime = getUtc();
        if (LoadingAD is not null)
        {
            return;
        }
        if (_loadingViewPre is not null)
        {
            DebugUtil.Log("self ADSShowLoading！");
            LoadingAD = _loadingViewPre();
        }
        else if (Tidewhirl.Engine.Platform.Resources.LoadTemplate(LoadingTemplate) is { } template)
        {
            LoadingAD = Scene.Instantiate(template, _loadingTrans).Transform;
        }
        else
        {
            Log.Warning($"No loading view \"{LoadingTemplate}\"; the video is asked for without one");
        }
        UpdateFullScreenHold();
    }

    public void ADSCloseLoading()
    {
        DebugUtil.Log("ads ADSCloseLoading 关闭loading");
        if (LoadingAD is not null)
        {
            Scene.Destroy(LoadingAD.GameObject);
            LoadingAD = null;
        }
        UpdateFullScreenHold();
    }

    public void repeatSdkShowVideo()
    {
        if (FirstWithAdapter(VideoSdks, "repeatSdkShowVideo VideoSdks null", "repeatSdkShowVideo 没有可用sdk了") is not var (ads, name))
        {
            return;
        }
        lastVideosdkname = name;
        isShowingRewardVideo = false;
        isShowVideoTimeout = false;
        _vedioLoadType = name == NetworkDraw.House ? 10 : 1;
        ads.RequestRewardedVideo(
            () => OnVideoReady(ads, name),
            () => OnVideoStarted(name),
            () => OnVideoBonus(name),
            () => OnVideoFailed(name),
            () => OnVideoSkipped(name));
    }

    private void OnVideoReady(Ads ads, string name)
    {
        if (_vedioLoadType == 0)
        {
            DebugUtil.Log("repeatSdkShowVideo奖励视频加载成功,_vedioLoadType0");
            return;
        }
        // A network answers every load on the callbacks it holds, a later load of the same request
        // too: one from a network the flow has left, or after this step's video was handed over, is
        // not this flow's. Showing it would put up a second video whose close the flow no longer
        // hears, and the game would stay held with nothing on screen.
        if (name != lastVideosdkname || _vedioLoadType is 3 or 11 || isShowingRewardVideo)
        {
            DebugUtil.Log("repeatSdkShowVideo加载成功,不是当前的请求 " + name);
            return;
        }
        _vedioLoadType = name == NetworkDraw.House ? 11 : 3;
        if (isShowVideoTimeout)
        {
            DebugUtil.Log("repeatSdkShowVideo变现视频播放超进");
            RemoveLoadedVideo(name);
            return;
        }
        if (getUtc() - _videoShowLoadingTime < VideoShowWindow)
        {
            ads.ShowRewardedVideo();
            ADSHideLastBanner();
            _videoFinaleFailcall = null;
        }
        else
        {
            ADSCloseLoading();
            RemoveLoadedVideo(name);
        }
    }

    private void OnVideoStarted(string name)
    {
        _videoActionclosesound?.Invoke();
        isShowingRewardVideo = true;
        Shows.Count(AdShowCounts.Video, name);
        ADSCloseLoading();
        _videoFinaleFailcall = null;
    }

    private void OnVideoBonus(string name)
    {
        _videoActionopensound?.Invoke();
        _videoActionBonus?.Invoke();
        ADSCloseLoading();
        _vedioLoadType = 0;
        isShowingRewardVideo = false;
        UpdateFullScreenHold();
        ADSShowLastBanner();
        RemoveLoadedVideo(name);
    }

    private void OnVideoFailed(string name)
    {
        // A network answers every load on the callbacks it holds now, an older load's failure too:
        // one from a network the flow has left, or from the one whose video is on screen, is not
        // this flow's failure. Moving on would put a second video over the first.
        if (name != lastVideosdkname || isShowingRewardVideo)
        {
            DebugUtil.Log("repeatSdkShowVideo加载失败,不是当前的sdk " + name);
            return;
        }
        _vedioLoadType = name == NetworkDraw.House ? 12 : 2;
        DebugUtil.Log("repeatSdkShowVideo加载失败,下一个sdk " + name);
        _videoFinaleFailcall = null;
        RemoveLoadedVideo(name);
        if (VideoSdks is { Count: > 0 })
        {
            VideoSdks.RemoveAt(0);
        }
        repeatSdkShowVideo();
    }

    private void OnVideoSkipped(string name)
    {
        // A late close from a network the flow has left must not end the video of the one it moved on to.
        if (name != lastVideosdkname)
        {
            DebugUtil.Log("repeatSdkShowVideo关闭,不是当前的sdk " + name);
            return;
        }
        isShowingRewardVideo = false;
        UpdateFullScreenHold();
        _videoActionopensound?.Invoke();
        _videoActionSkipcall?.Invoke();
        ADSShowLastBanner();
        ADSCloseLoading();
        RemoveLoadedVideo(name);
    }

    /// <summary>The video watch of the controller tick: the loading view's limit and the flow's time-out.</summary>
    private void checkVideoUpdate(long now)
    {
        if (LoadingAD is not null && now - _videoShowLoadingTime > LoadingViewLimit)
        {
            DebugUtil.LogError("大于12秒,强制关闭loading");
            ADSCloseLoading();
        }
        if (_vedioLoadType == 0)
        {
            return;
        }
        if (now - _videoShowLoadingTime > VideoFlowTimeout)
        {
            DebugUtil.Log(_vedioLoadType >= 10 ? "内推checkVideoUpdate 视频超时，强制关闭" : "变现checkVideoUpdate 视频超时，强制关闭");
            _vedioLoadType = 0;
            _videoFinaleFailcall?.Invoke();
            ADSCloseLoading();
            if (!isShowingRewardVideo)
            {
                isShowVideoTimeout = true;
            }
        }
    }

    // ---- background preloading ----

    /// <summary>Ticks between two preloading passes, less one.</summary>
    private const int PreloadEveryTicks = 3;

    /// <summary>More cached interstitials than this and no further one is asked for.</summary>
    public const int EnoughCachedInterstitials = 2;

    private void checkRequstVideoAndInter(long now)
    {
        if (checkRequstVideoAndIntercounter < PreloadEveryTicks)
        {
            checkRequstVideoAndIntercounter++;
            return;
        }
        checkRequstVideoAndIntercounter = 0;

        var loaded = new List<string>();
        foreach (string name in runAllSdkNames)
        {
            if (_loadedVideoSDKname.Contains(name) || name == NetworkDraw.House)
            {
                loaded.Add(name);
                continue;
            }
            if (now - sdkReqVideoTime.GetValueOrDefault(name) <= BackgroundRequestSpacing || getUseSdkByName(name) is not { } ads
                || InUseForVideo(name))
            {
                continue;
            }
            sdkReqVideoTime[name] = now;
            DebugUtil.Log("循环请求视频 " + name);
            ads.RequestRewardedVideo(null, null, null, () => sdkReqVideoTime[name] = getUtc(), null);
        }
        DebugUtil.Log("checkRequstVideoAndInter 已加载视频 " + string.Join(",", loaded));

        foreach (string name in CachedInterstitialSdks.ToList())
        {
            if (getUseSdkByName(name) is { } ads && !ads.IsInterstitialReady())
            {
                RemoveCachedInterstitial(name);
            }
        }
        int cached = CachedInterstitialSdks.Count(n => n != NetworkDraw.House && getUseSdkByName(n) is not null);
        if (cached > EnoughCachedInterstitials)
        {
            return;
        }
        var candidates = runAllSdkNames
            .Where(n => !CachedInterstitialSdks.Contains(n) && n != NetworkDraw.House
                && now - sdkReqInsterialTime.GetValueOrDefault(n) > BackgroundRequestSpacing && getUseSdkByName(n) is not null
                && !InUseForInterstitial(n))
            .ToList();
        if (candidates.Count == 0)
        {
            return;
        }
        string pick = candidates[Tidewhirl.Engine.Platform.Random.Range(0, candidates.Count)];
        sdkReqInsterialTime[pick] = now;
        DebugUtil.Log("循环请求插屏 " + pick);
        getUseSdkByName(pick)!.RequestInterstitialAd(null, () => sdkReqInsterialTime[pick] = getUtc(), null);
    }

    // A network keeps one set of callbacks per kind and a request replaces them: a preload sent to
    // the network a flow is waiting on, or whose ad is on screen, would take that flow's reward,
    // skip or close away, and the game would wait for it for good. (A network reports its video
    // used up as it starts, so it is no longer on the loaded list while it plays.)
    private bool InUseForVideo(string name) => name == lastVideosdkname && (_vedioLoadType != 0 || isShowingRewardVideo);

    private bool InUseForInterstitial(string name) => name == lastInterstitialsdkname && (InterstitialSdks is not null || _interstitialOnScreen);

    // ---- icon pacing ----

    public bool isInitIcon;
    public int _iconLevelStart = 4;
    public int _iconConfigLoopLevel = 3;
    public int _iconConfigLoopTime = 60;
    public long _lastIconTime = -1;

    public bool isShowIconTypeOfTime()
    {
        if (Config.GetDataInfo() is not { } data)
        {
            DebugUtil.LogError("isShowIconTypeOfTime数据为空，请求获取配置数据中...");
            return false;
        }
        if (!isInitIcon)
        {
            foreach (ADData entry in IconEntries(data))
            {
                foreach (DetailInfo detail in entry.detail ?? [])
                {
                    _iconConfigLoopTime = detail.loopCount;
                    _iconConfigLoopLevel = detail.startPosition;
                    isInitIcon = true;
                }
            }
        }
        if (!isInitIcon)
        {
            DebugUtil.LogError("icon time广告未配置或获取失败");
            return false;
        }
        if (_lastIconTime == -1)
        {
            _lastIconTime = Config.startTime;
            return true;
        }
        long now = getUtc();
        if (now - _lastIconTime < _iconConfigLoopTime)
        {
            return false;
        }
        _lastIconTime = now;
        return true;
    }

    public bool isShowIconTypeOfLevel(int level)
    {
        if (Config.GetDataInfo() is not { } data)
        {
            DebugUtil.LogError("isShowIconTypeOfLevel数据为空，请求获取配置数据中...");
            return false;
        }
        if (!isInitIcon)
        {
            foreach (ADData entry in IconEntries(data))
            {
                if (entry.detail is { Length: > 0 } details)
                {
                    _iconConfigLoopTime = details[0].loopCount;
                    _iconConfigLoopLevel = details[0].startPosition;
                    isInitIcon = true;
                }
            }
        }
        if (!isInitIcon)
        {
            DebugUtil.LogError("icon level广告未配置或获取失败");
            return false;
        }
        if (level == _iconLevelStart)
        {
            DebugUtil.Log("icon 首次显示");
            return true;
        }
        if (level < _iconLevelStart || _iconConfigLoopLevel == 0)
        {
            return false;
        }
        bool again = (level - _iconLevelStart) % _iconConfigLoopLevel == 0;
        if (again)
        {
            DebugUtil.Log("icon 再次显示");
        }
        return again;
    }

    private static IEnumerable<ADData> IconEntries(Data data) =>
        (data.adConfig ?? []).Where(a => a is not null && a.adType == "ICON");

    // ---- the hold of a full-screen ad ----

    private bool _interstitialOnScreen;
    private bool _holding;
    private float _timeScaleBefore = 1f;

    /// <summary>
    /// A full-screen ad (or its loading view) is up: the run waits, and taps reach only the ad.
    /// </summary>
    public bool FullScreenAdUp => isShowingRewardVideo || _interstitialOnScreen || LoadingAD is not null;

    private void UpdateFullScreenHold()
    {
        if (FullScreenAdUp && !_holding)
        {
            _holding = true;
            _timeScaleBefore = GameTime.TimeScale;
            GameTime.TimeScale = 0f;
        }
        else if (!FullScreenAdUp && _holding)
        {
            _holding = false;
            GameTime.TimeScale = _timeScaleBefore;
        }
    }
}
