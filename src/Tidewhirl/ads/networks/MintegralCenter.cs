/*
 * Adapts Mintegral interstitials and rewarded videos to the ad contract. Enable reads the
 * placement lists, builds one unit from the first entry of each, wires the notices and ends by
 * asking for a first video in the background. Later requests store their callbacks, and the units'
 * notices raise events and call them. Requesting a video needs Enable to have run, because it
 * reads the unit's id.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>Mintegral: interstitials and rewarded videos by placement list, no banners.</summary>
public class MintegralCenter : NetworkAdapter
{
    // The placement lists are named statically but belong to the game's adapter.
    public static string[] InsId { get => Instance()._insId; set => Instance()._insId = value; }
    /// <summary>
    /// Setting a list replaces only the array. Units built by Enable keep their id, and _adUnitDict
    /// keeps the arrays it was given.
    /// </summary>
    public static string[] VedioId { get => Instance()._vedioId; set => Instance()._vedioId = value; }
    private string[] _insId = [], _vedioId = [];
    /// <summary>
    /// Enable picks its dictionary keys from here by position, 2 for "Interstitial" and 3 for
    /// "RewardVideo", so changing the order changes the keys.
    /// </summary>
    public static readonly string[] _adTypeList = ["InterActive", "InterstitialVideo", "Interstitial", "RewardVideo", "OfferWall", "AppWall", "Native"];
    public Dictionary<string, string[]> _adUnitDict = new();
    private StandInUnit? _inter, _video;

    public MintegralCenter() : base(APITool.SDK_Mobvista)
    {
    }

    public static MintegralCenter Instance() => GameContext.Current.GetOrAdd(() => new MintegralCenter());

    private static void Say(string text) => DebugUtil.Log("Mintegral: " + text);

    public override void Enable()
    {
        Say("mobvista initSDK");
        AdsId ids = AdsId.Load();
        appID = ids.Mintegral_AppID_Android;
        // A missing list becomes an empty one, so the code below and readers of InsId need no null
        // check.
        string[] inter = _insId = ids.Mintegral_interstitial_Android ?? [];
        string[] reward = _vedioId = ids.Mintegral_reward_Android ?? [];
        _adUnitDict = new() { [_adTypeList[2]] = inter, [_adTypeList[3]] = reward };
        // Only the first placement is used: for a list of "a" and "b" the unit is made for "a",
        // while "b" stays in the list and the dictionary.
        _inter = Unit(inter.FirstOrDefault() ?? "");
        _video = Unit(reward.FirstOrDefault() ?? "");
        _inter.Loaded += () => { Raise(AdsEvents.ADS_INTERSTITIAL_OK); _interstitialloadedSucc?.Invoke(null); };
        _inter.Failed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_FAILED); _interstitialLoadedFail?.Invoke(); };
        _inter.Closed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED); _interstitialClose?.Invoke(); };
        _video.Loaded += () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, _video.Id); _loadedSuccCall?.Invoke(); };
        _video.Failed += _ => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED); Once(ref _failCall); };
        _video.Opened += () => { EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_PLAY); _showSuccCall?.Invoke(); };
        _video.Rewarded += () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS, _video.Id); _bonusSuccCall?.Invoke(); };
        // The close notice itself says whether a reward was given, so isGetReward is not used
        // here. The skip callback runs before the close event.
        _video.Closed += rewarded =>
        {
            if (!rewarded)
            {
                Say("onRewardedVideoClosedEvent: No Reward");
                _skipCall?.Invoke();
            }
            Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE);
        };
        // Five nulls make this a background request: the video is fetched ahead with no one to
        // call back, and the events report the outcome. It must follow the creation of _video and
        // its handlers.
        RequestRewardedVideo(null, null, null, null, null);
        Say("GDPR_ON 1");
    }

    /// <summary>
    /// No banner unit is built here. RequestBanner keeps its callbacks and logs, but calls neither
    /// of them.
    /// </summary>
    public override bool IsBanner() => false;

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        StoreBanner(loadedSuccCall, LoadedFailCall);
        Say(" RequestBanner mobvista 无banner广告");
    }

    public override void ShowBanner() => Say(" ShowBanner mobvista 无banner广告");

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        // Loads on each request, without first checking for an ad already held.
        _inter?.Load();
    }

    public override void ShowInterstitialAd() => _inter?.ShowInterstitial();

    public override bool IsRewardedVideoReady() => _video?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        if (BackgroundFindsVideo(loadedSuccCall, _video!.Id))
        {
            return;
        }
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        // A video already held answers the caller inside this call; otherwise the Loaded or Failed
        // notice does so later.
        if (IsRewardedVideoReady())
        {
            _loadedSuccCall?.Invoke();
        }
        else
        {
            _video?.Load();
        }
    }

    public override void ShowRewardedVideo()
    {
        // Failure covers both a show that is turned down and a unit that was never built, since
        // null is not true either.
        if (_video?.ShowVideo() != true)
        {
            _failCall?.Invoke();
            Say("Reward Unit:" + _video?.Id + " Not Ready");
        }
    }
}
