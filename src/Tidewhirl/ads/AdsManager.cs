using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// The one place the game asks for ads, and where their outcome turns into game effects: coins,
/// a revive, a finished task, music stopped and restarted. Interstitials, banners and the house
/// icon are skipped for a player who bought ad removal; rewarded videos are always offered.
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? _Instance { get => GameContext.Current.Get<AdsManager>(); set => GameContext.Current.Set(value); }

    // Coin grant for a watched video: coins, and the delay before they fly (seconds).
    public const int VideoCoins = 80;
    public const float VideoCoinDelay = 1.5f;

    // Videos asked for and not yet paid out; the next video that pays out grants all of them.
    public bool isGetGoldCoin;
    public bool isRelife;
    public bool isSkipTask;
    public bool isWatchAnimals;

    /// <summary>Parent of the house banner.</summary>
    public Transform? uiCanvas;

    /// <summary>Parent of the loading view and the house interstitial and video.</summary>
    public Transform? videoCanvas;

    // Read and cleared by the coin counter's breathing light.
    public bool pauseGame;
    public bool canShowText;

    public GameObject? lastIcon1;
    public GameObject? lastbanner;

    private readonly List<(string Name, EventCallback<MyEventArgs> Handler)> _subscriptions = new();

    private static userData Player => GameManager._Instance!.dataManager.userDataList[0];

    private static bool AdsRemoved => GameManager._Instance?.dataManager.userDataList is [{ isBuyADS: true }, ..];

    // A video flow was started and has not yet ended with a reward, a final failure or a skip.
    private bool _videoOutstanding;

    /// <summary>Reasons a video paid out, as the run's report counts them.</summary>
    public const string RewardCoins = "coins", RewardRevive = "revive", RewardTask = "task", RewardBoat = "boat";

    protected override void OnCreate()
    {
        DebugUtil.IsDebug = true;
        _Instance = this;
        EventCallback<MyEventArgs> ignore = IgnoreEvent;
        Subscribe(IAPEvent.IAPINIT_OK, ignore);
        Subscribe(IAPEvent.IAPINIT_ERROR, ignore);
        Subscribe(AdsEvents.ADS_INTERSTITIAL_OK, OnInterstitialOk);
        Subscribe(AdsEvents.ADS_BANNERLOAD_OK, ignore);
        Subscribe(AdsEvents.ADS_REWARDEDVIDEO_PLAY_FAILED, ignore);
        Subscribe(AdsEvents.ADS_REWARDEDVIDEO_CLOSE, ignore);
        Subscribe(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, ignore);
        Subscribe(AdsEvents.ADS_REWARDEDVIDEO_BONUS, ignore);
        Subscribe(AdsEvents.ADS_INITEND, OnInitEnd);
        Subscribe(AdsEvents.ADS_INTERSTITIAL_DISMISSED, OnInterstitialDismissed);
    }

    protected override void Start()
    {
        ADSController? controller = ADSController.instance;
        if (controller is null)
        {
            return;
        }
        controller.setTransformOnSceneChange(videoCanvas, uiCanvas, videoCanvas, videoCanvas);
        controller.NoAdsBought = () => AdsRemoved;
        controller.initCompleteCall(() => { });
    }

    /// <summary>
    /// The watch over a video flow that ended without a word (every network failed): a player
    /// waiting for a revive would sit on an emptied result screen for good, so the revive — and
    /// only the revive — is granted; the music comes back either way.
    /// </summary>
    protected override void Tick()
    {
        if (!_videoOutstanding || ADSController.instance is not { _vedioLoadType: 0, FullScreenAdUp: false })
        {
            return;
        }
        _videoOutstanding = false;
        DebugUtil.Log("视频流程结束，没有回调");
        if (isRelife)
        {
            Revive();
        }
        AudioManager._Instance?.RePlayAllMusic();
    }

    protected override void OnDestroyed()
    {
        foreach ((string name, EventCallback<MyEventArgs> handler) in _subscriptions)
        {
            EventUtil.OFF(name, handler);
        }
        _subscriptions.Clear();
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    private void Subscribe(string name, EventCallback<MyEventArgs> handler)
    {
        EventUtil.ON(name, handler);
        _subscriptions.Add((name, handler));
    }

    private static void IgnoreEvent(MyEventArgs args)
    {
    }

    /// <summary>
    /// Silent for an interstitial that is about to be shown. Background loads raise the same event
    /// every few seconds, and so does one the controller holds back for a video flow; they leave the
    /// music alone, or the game would fall silent with no ad up.
    /// </summary>
    private void OnInterstitialOk(MyEventArgs args)
    {
        if (ADSController.instance is { InterstitialSdks: not null, HoldsBackInterstitials: false } or { FullScreenAdUp: true })
        {
            AudioManager._Instance?.StopAllMusic();
        }
    }

    private void OnInterstitialDismissed(MyEventArgs args)
    {
        DebugUtil.Log("插屏关闭-----------------------");
        AudioManager._Instance?.RePlayAllMusic();
    }

    private void OnInitEnd(MyEventArgs args) => EventUtil.Emit("UpdateCanvasTra", Transform);

    // ---- rewarded videos ----

    public void WatchVideoGetGoldCoin()
    {
        isGetGoldCoin = true;
        RequestRewardedVideo();
    }

    public void WatchVideoRelife()
    {
        isRelife = true;
        RequestRewardedVideo();
    }

    public void WatchVideoSkipTask()
    {
        isSkipTask = true;
        RequestRewardedVideo();
    }

    public void WatchVideoAnimals()
    {
        isWatchAnimals = true;
        RequestRewardedVideo();
    }

    public void ShowRewardVideo() => RequestRewardedVideo();

    /// <summary>Numbered text of the tip shown when no video can be had.</summary>
    public const int NoVideoTextKey = 61;

    /// <summary>
    /// Asks the mediation for a video. When it refuses outright (not initialised, no network),
    /// coins, a boat video and a skipped task are not paid: their flags wait for the next video
    /// that pays, and a tip says there is no video now. A revive is granted at once — alone —
    /// or the player would sit on an emptied result screen. Either way the music comes back,
    /// or the game would fall silent for as long as it stays offline.
    /// </summary>
    public void RequestRewardedVideo()
    {
        AudioManager._Instance?.StopAllMusic();
        ADSController? controller = ADSController.instance;
        int answer = controller?.ADSShowVideo(Grant, () => { }, () => { }, OnFinalFailure, OnVideoSkipped)
            ?? ADSController.NotInitialised;
        if (answer == 0)
        {
            _videoOutstanding = true;
            return;
        }
        if (isRelife)
        {
            DebugUtil.Log("视频无法播放，直接复活");
            Revive();
        }
        else
        {
            DebugUtil.Log("视频无法播放");
            string? text = GameManager._Instance?.setLanguage.GetConText(NoVideoTextKey);
            TipItem.Show(string.IsNullOrEmpty(text) ? "No video right now" : text);
        }
        AudioManager._Instance?.RePlayAllMusic();
    }

    private void Revive()
    {
        GameManager._Instance?.curUserModel?.GetComponent<BoatController>()?.Relife();
        isRelife = false;
        CountReward(RewardRevive);
    }

    private static void CountReward(string reason) => ADSController.instance?.Shows.Reward(reason);

    private void OnFinalFailure()
    {
        DebugUtil.Log("加载失败_______________________");
        Grant();
    }

    /// <summary>Pays out every pending video, in a fixed order, then lets the music play again.</summary>
    private void Grant()
    {
        _videoOutstanding = false;
        if (isGetGoldCoin)
        {
            StartCoinGrant();
            isGetGoldCoin = false;
            CountReward(RewardCoins);
        }
        if (isRelife)
        {
            Revive();
        }
        if (isSkipTask)
        {
            GrantSkippedTask();
            isSkipTask = false;
            CountReward(RewardTask);
        }
        if (isWatchAnimals)
        {
            StartCoinGrant();
            isWatchAnimals = false;
            CountReward(RewardBoat);
        }
        AudioManager._Instance?.RePlayAllMusic();
    }

    private const string VideoCoinsCall = "VideoCoins";

    private void StartCoinGrant() => CallLater(VideoCoinsCall, VideoCoinDelay, SendVideoCoins);

    // A video's coins are the player's once watched: the record is saved in the frame they land,
    // not left in memory for whatever saves next.
    private void SendVideoCoins() =>
        UIPanelManager._Instance?.PlayGoldCoinAnimation(VideoCoins, () => GameManager._Instance?.SaveUserData());

    /// <summary>On the way out: coins a video earned that have not set off yet are sent now, so the flights that are landed on quitting include them.</summary>
    public void SendPendingVideoCoins()
    {
        if (IsCalling(VideoCoinsCall))
        {
            CancelCall(VideoCoinsCall);
            SendVideoCoins();
        }
    }

    private static void GrantSkippedTask()
    {
        GameManager? gm = GameManager._Instance;
        Task_Item? row = gm?.achmentPanel?.RowOf(gm.taskid);
        if (row is null)
        {
            Log.Error($"The skipped task {gm?.taskid} has no row in the task list; nothing granted.");
            return;
        }
        row.PerformTask();
    }

    /// <summary>
    /// A video closed before its reward: a revive turns into going back to the menu; the other
    /// videos stay pending. The music comes back, or the game would stay silent until the next video.
    /// </summary>
    private void OnVideoSkipped()
    {
        _videoOutstanding = false;
        if (isRelife)
        {
            DebugUtil.Log("IsRelife:" + isRelife);
            GameManager._Instance?.playePanel.GetComponent<PlayPanel>()?.InitAgainOnClick();
            isRelife = false;
        }
        AudioManager._Instance?.RePlayAllMusic();
    }

    // ---- interstitials, banners, the house icon ----

    public void ShowInterstitialAd()
    {
        if (!Player.isBuyADS)
        {
            RequestInstirial();
        }
    }

    /// <summary>The game falls silent while the interstitial is up; its dismissal brings the music back.</summary>
    public void RequestInstirial() => ADSController.instance?.ADSShowInterstitial(() => AudioManager._Instance?.StopAllMusic(), () => { });

    public void RefershBanner()
    {
        if (!Player.isBuyADS)
        {
            RequestBanner(true, videoCanvas);
        }
    }

    /// <summary>Always at the bottom; the arguments are kept for the callers' sake.</summary>
    public void RequestBanner(bool isBottom, Transform? videoCanvas) => ADSController.instance?.ADSShowBanner(true, OnBanner);

    private void OnBanner(GameObject? obj)
    {
        if (lastbanner is not null)
        {
            Scene.Destroy(lastbanner);
        }
        lastbanner = obj;
        obj?.SetActive(true);
    }

    /// <summary>
    /// The house icon: the first one at once, later ones only when the time rule lets a new one in.
    /// </summary>
    public void RequestNeiTui(Transform videoCanvas)
    {
        ADSController? controller = ADSController.instance;
        if (controller is null || AdsRemoved)
        {
            return;
        }
        if (lastIcon1 is not null && !controller.isShowIconTypeOfTime())
        {
            return;
        }
        ApiKit.RequestIcon(videoCanvas, OnIcon, () => { }, IconSize, IconSize, 0f, 0f, 0f, 1f);
    }

    // The house icon's picture, in canvas units.
    private const int IconSize = 200;

    private void OnIcon(GameObject? obj)
    {
        if (lastIcon1 is not null)
        {
            Scene.Destroy(lastIcon1);
        }
        lastIcon1 = obj;
        if (obj is not null)
        {
            ADSController.instance?.Shows.Count(AdShowCounts.Icon, NetworkDraw.House);
        }
    }

    public void HideIconAndBanner()
    {
        lastIcon1?.SetActive(false);
        lastbanner?.SetActive(false);
    }

    public void ShowIconAndBanner()
    {
        if (AdsRemoved)
        {
            HideIconAndBanner();
            return;
        }
        lastIcon1?.SetActive(true);
        lastbanner?.SetActive(true);
    }
}
