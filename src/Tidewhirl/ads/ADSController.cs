using System.Collections;
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.FireBase;

namespace Tidewhirl.ADS;

/// <summary>
/// The ad mediation controller: which network serves which ad, and when. It starts from the
/// promotion server's configuration (or the cached one), keeps track of the networks that hold a
/// loaded video or interstitial, and runs the banner, interstitial and video flows on a
/// one-second tick. Without a configuration nothing is initialised and every show request
/// answers "not initialised" (1). The analytics relay works regardless.
/// </summary>
public partial class ADSController : Component
{
    /// <summary>The live controller: the first one created, cleared when that one is destroyed.</summary>
    public static ADSController? instance { get => GameContext.Current.Get<ADSController>(); set => GameContext.Current.Set(value); }

    /// <summary>Answer of the show requests when nothing could be started.</summary>
    public const int NotInitialised = 1;

    /// <summary>Slots of the adapter table: eight outside networks and the house network.</summary>
    public const int PlatformSlots = 9;

    /// <summary>
    /// Analytics events kept while the analytics service is not ready. Offline for a whole
    /// session the queue would otherwise grow without end; past the cap the oldest wait is dropped.
    /// </summary>
    public const int MaxQueuedEvents = 200;

    // Ticks between configuration retries after a failure.
    private const int ConfigRetryTicks = 3;

    public Ads?[] Platform = new Ads?[PlatformSlots];
    public List<string> runAllSdkNames = new();
    public List<string> _loadedVideoSDKname = new();
    public List<string> CachedInterstitialSdks = new();
    public Dictionary<string, long> sdkReqVideoTime = new();
    public Dictionary<string, long> sdkReqInsterialTime = new();

    /// <summary>The configured networks have been initialised.</summary>
    public bool isInited;

    /// <summary>The server's configuration arrived at least once.</summary>
    public bool isConfigSucc;

    /// <summary>0 no retry pending; 1–3 ticks counted since a failure; 10 the server answered.</summary>
    public int isConfigLoadState;

    /// <summary>The house network's name; the argument of "ADS_INITEND".</summary>
    public string adsName = NetworkDraw.House;

    /// <summary>Analytics event names waiting for the analytics service.</summary>
    public Queue<string> logEventQueue = null!;

    private Action? _initOverFunc;
    private AdsId _adsId = new();
    private Transform? _loadingTrans;
    private bool _tickStarted;
    private bool _weightTableSorted;

    // The adapters this controller has started.
    private readonly HashSet<Ads> _started = new();

    /// <summary>Configuration source, adapters and partner SDKs of this game.</summary>
    public AdSetup Setup { get; set; } = new();

    /// <summary>Shows by kind ("banner", "interstitial", "video", "icon") and network name.</summary>
    public AdShowCounts Shows { get; } = new();

    private IAdConfigSource Config => Setup.Config;

    /// <summary>The UTC second count every time value of the mediation uses.</summary>
    public static long getUtc() => Tidewhirl.Engine.Platform.GetUtc();

    protected override void OnCreate()
    {
        instance ??= this;
        logEventQueue = new Queue<string>();
        Setup = GameContext.Current.Get<AdSetup>() ?? AdSetup.Shipped();
        _adsId = AdsId.Load();
        APITool.AppKey = _adsId.AppKey;
        EventUtil.ON(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, OnVideoLoaded);
        EventUtil.ON(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, OnVideoLost);
        EventUtil.ON(AdsEvents.ADS_INTERSTITIAL_OK, OnInterstitialLoaded);
        EventUtil.ON(AdsEvents.ADS_INTERSTITIAL_DISMISSED, OnInterstitialDismissed);
    }

    protected override void Start()
    {
        Setup.Partners.StartAttribution(_adsId.AppsFlyer_Dev_Key, _adsId.PackageName);
    }

    protected override void OnActivate()
    {
        if (isInited)
        {
            return;
        }
        requestAdInfo();
        if (!_tickStarted)
        {
            _tickStarted = true;
            StartRoutine(TimingLoop());
        }
        Setup.Partners.ActivateSocial();
    }

    protected override void OnDeactivate() => Disable();

    protected override void OnDestroyed()
    {
        EventUtil.OFF(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, OnVideoLoaded);
        EventUtil.OFF(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, OnVideoLost);
        EventUtil.OFF(AdsEvents.ADS_INTERSTITIAL_OK, OnInterstitialLoaded);
        EventUtil.OFF(AdsEvents.ADS_INTERSTITIAL_DISMISSED, OnInterstitialDismissed);
        if (instance == this)
        {
            instance = null;
        }
    }

    // The frame tick: the networks' time moves on and AdMob's queued notices run.
    protected override void Tick()
    {
        Sdks.Ads.AdSimulation.Current.Pump(Scene.Time.UnscaledDeltaTime);
        IReadOnlyList<Ads> networks = Setup.Networks;
        for (int i = 0; i < networks.Count; i++)
        {
            (networks[i] as AdMobCenter)?.ADSupdate();
        }
        FaceBookCenter.Instance?.Tick();
    }

    private IEnumerator TimingLoop()
    {
        while (true)
        {
            TimingInterstitialActions();
            // Real seconds: the tick must go on while a full-screen ad holds the game's time.
            yield return new WaitRealSeconds(1f);
        }
    }

    /// <summary>Runs the callback once the networks are initialised (at once when they already are).</summary>
    public void initCompleteCall(Action? callfunc)
    {
        _initOverFunc = callfunc;
        if (callfunc is not null && isInited)
        {
            callfunc();
            DebugUtil.Log("initCompleteCall _initOverFunc");
            _initOverFunc = null;
        }
    }

    /// <summary>Parents of the loading view and of the house banner, interstitial and video.</summary>
    public void setTransformOnSceneChange(Transform? loadingTrans, Transform? bannerTrans, Transform? interTrans, Transform? videoTrans)
    {
        _loadingTrans = loadingTrans;
        ApiKit.setTransformOnSceneChange(bannerTrans, interTrans, videoTrans);
    }

    /// <summary>
    /// The adapter of a platform name in the table, or null. A network that a later configuration
    /// put into the table was never started (only the first initialisation starts networks): its
    /// SDK cannot serve a request, so it counts as absent until a run starts it.
    /// </summary>
    public Ads? getUseSdkByName(string type)
    {
        foreach (Ads? ads in Platform)
        {
            if (ads is not null && ads.getPlatform() == type && _started.Contains(ads))
            {
                return ads;
            }
        }
        return null;
    }

    public void Enable()
    {
        foreach (Ads? ads in Platform)
        {
            if (ads is not null)
            {
                _started.Add(ads);
                ads.Enable();
            }
        }
    }

    public void Disable()
    {
        foreach (Ads? ads in Platform)
        {
            ads?.Disable();
        }
    }

    // ---- configuration ----

    public void requestAdInfo()
    {
        DebugUtil.Log("ADSrequestAdInfo");
        Config.RequestADInfo(
            () =>
            {
                isConfigLoadState = 10;
                isConfigSucc = true;
                InitSdk(false);
            },
            () =>
            {
                isConfigLoadState = 1;
                if (Config.GetDataInfo() is not null && !isInited)
                {
                    DebugUtil.Log(" 本地有配置数据先用了");
                    InitSdk(false);
                }
            });
    }

    /// <summary>Builds the adapter table from the weight table; the first time also starts the networks.</summary>
    public void InitSdk(bool _)
    {
        if (!isConfigSucc && isInited)
        {
            return;
        }
        Data? data = Config.GetDataInfo();
        if (data is null)
        {
            DebugUtil.LogError("InitSdk: no ad configuration");
            return;
        }
        runAllSdkNames = new List<string>();
        ADPS[] table = data.adps ?? [];
        if (table.Length > PlatformSlots)
        {
            // More channels than slots: the table's first ones are kept (the house network needs none of its own).
            Log.Warning($"The ad weight table lists {table.Length} channels; only the first {PlatformSlots} are used");
        }
        bool hasHouse = false;
        int used = Math.Min(table.Length, PlatformSlots);
        for (int i = 0; i < used; i++)
        {
            string channel = table[i].channel ?? "";
            Ads? ads = Setup.Find(channel);
            if (ads is not null)
            {
                Platform[i] = ads;
            }
            hasHouse |= channel == NetworkDraw.House;
            runAllSdkNames.Add(channel);
        }
        if (!hasHouse && used < PlatformSlots)
        {
            Platform[used] = Setup.Find(NetworkDraw.House);
        }
        foreach (Ads? ads in Platform)
        {
            if (ads is not null)
            {
                sdkReqVideoTime.TryAdd(ads.getPlatform(), 0);
                sdkReqInsterialTime.TryAdd(ads.getPlatform(), 0);
            }
        }
        if (isInited)
        {
            return;
        }
        if (Config.bannerLoopTime <= 4)
        {
            Config.bannerLoopTime = 10;
        }
        isInited = true;
        Enable();
        EventUtil.Emit(AdsEvents.ADS_INITEND, adsName);
        if (_initOverFunc is not null)
        {
            Action call = _initOverFunc;
            _initOverFunc = null;
            call();
            DebugUtil.Log("InitSdk _initOverFunc");
        }
    }

    private void ConfigRetryStep()
    {
        if (isConfigLoadState is >= 1 and <= ConfigRetryTicks)
        {
            isConfigLoadState++;
            if (isConfigLoadState > ConfigRetryTicks)
            {
                isConfigLoadState = 0;
                requestAdInfo();
            }
        }
    }

    // ---- loaded lists ----

    private static string? NameOf(MyEventArgs args) => args.args is { Length: > 0 } a ? a[0] as string : null;

    private void OnVideoLoaded(MyEventArgs args)
    {
        DebugUtil.Log("loaded videos: " + string.Join(",", _loadedVideoSDKname));
        if (NameOf(args) is { } name && !_loadedVideoSDKname.Contains(name))
        {
            _loadedVideoSDKname.Add(name);
        }
    }

    private void OnVideoLost(MyEventArgs args)
    {
        if (NameOf(args) is { } name)
        {
            RemoveLoadedVideo(name);
        }
    }

    private void OnInterstitialLoaded(MyEventArgs args)
    {
        DebugUtil.Log("cached interstitials: " + string.Join(",", CachedInterstitialSdks));
        if (NameOf(args) is { } name && !CachedInterstitialSdks.Contains(name))
        {
            CachedInterstitialSdks.Add(name);
        }
    }

    // The house network is never dropped: it always has something to show.
    private void RemoveLoadedVideo(string name)
    {
        if (name != NetworkDraw.House)
        {
            _loadedVideoSDKname.Remove(name);
        }
    }

    private void RemoveCachedInterstitial(string name)
    {
        if (name != NetworkDraw.House)
        {
            CachedInterstitialSdks.Remove(name);
        }
    }

    // ---- selection ----

    /// <summary>A new weighted draw over the configuration's weight table; null without a configuration.</summary>
    public List<string>? IsPushIn2()
    {
        Data? data = Config.GetDataInfo();
        if (data is null)
        {
            DebugUtil.LogError("数据为空，请求获取配置数据中...");
            return null;
        }
        data.adps ??= [];
        if (!_weightTableSorted)
        {
            _weightTableSorted = true;
            SortClass.Instance().Sort(data.adps);
        }
        return NetworkDraw.IsPushIn2(data.adps, Tidewhirl.Engine.Platform.Random);
    }

    public List<string> reselectVideoSdk(List<string> drawn) =>
        NetworkDraw.Candidates(drawn, _loadedVideoSDKname, Tidewhirl.Engine.Platform.Random);

    public List<string> reselectInsterialSdk(List<string> drawn) =>
        NetworkDraw.Candidates(drawn, CachedInterstitialSdks, Tidewhirl.Engine.Platform.Random);

    // ---- analytics relay ----

    /// <summary>Reports an analytics event, or queues it while the analytics service is not ready.</summary>
    public void logEvent(string logname, Dictionary<string, string>? param = null)
    {
        DebugUtil.Log("logEventxxxxxxxxxxxxx " + logname);
        param ??= new Dictionary<string, string>();
        Setup.Partners.TrackRichEvent(logname, param);
        FireBaseCenter? analytics = FireBaseCenter.Instance;
        if (analytics is not null && analytics.IsInit)
        {
            analytics.LogEvent(logname);
        }
        else
        {
            DebugUtil.Log("FireBase未初始化 加入队列 " + logname);
            if (logEventQueue.Count >= MaxQueuedEvents)
            {
                logEventQueue.Dequeue();
            }
            logEventQueue.Enqueue(logname);
        }
    }

    private void AnalyticsQueueStep()
    {
        FireBaseCenter? analytics = FireBaseCenter.Instance;
        if (analytics is not null && analytics.IsInit && logEventQueue.Count > 0)
        {
            analytics.LogEvent(logEventQueue.Dequeue());
        }
    }

    // ---- the controller tick ----

    /// <summary>One controller second: the flows' watches and steps, then the configuration retry and the queues.</summary>
    public void TimingInterstitialActions()
    {
        long now = getUtc();
        if (isInited)
        {
            BannerWatch(now);
            InterstitialDeferral(now);
            checkVideoUpdate(now);
            BannerStepRequest();
            checkRequstVideoAndInter(now);
        }
        ConfigRetryStep();
        AnalyticsQueueStep();
        Config.AdsSecUpdate(now);
    }
}
