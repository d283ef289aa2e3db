using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>
/// Audience Network behind the contract; the SDK objects live in <see cref="FaceBookCenter"/>.
/// Every request makes a fresh object; a show waits until the object has become valid.
/// </summary>
public class FaceBookTest : NetworkAdapter
{
    public FaceBookTest() : base(APITool.SDK_FaceBook)
    {
    }

    public static FaceBookTest Instance() => GameContext.Current.GetOrAdd(() =>
    {
        FaceBookCenter.Instance ??= new FaceBookCenter();
        return new FaceBookTest();
    });

    private static FaceBookCenter Center => FaceBookCenter.Instance!;

    private bool _bottom = true;

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        StoreBanner(loadedSuccCall, LoadedFailCall);
        _bottom = isbottom;
        LoadBanner();
    }

    private void LoadBanner()
    {
        StandInUnit banner = Center.Renew(ref Center.CurBanner, Center.bannerID);
        banner.Loaded += () => { banner.ShowBanner(_bottom); _bannerloadedSucc?.Invoke(null); Raise(AdsEvents.ADS_BANNERLOAD_OK); };
        banner.Failed += _ => { _bannerLoadedFail?.Invoke(); Raise(AdsEvents.ADS_BANNERLOAD_FAILED); };
        banner.Load();
    }

    public override void ShowBanner()
    {
        if (Center.CurBanner is null)
        {
            LoadBanner();
            return;
        }
        Center.CurBanner.ShowBanner(_bottom);
    }

    public override void HideBanner()
    {
        Center.CurBanner?.HideBanner();
        Center.CurBanner = null;
    }

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        StandInUnit inter = Center.Renew(ref Center.CurInterstitial, Center.interstitialID);
        inter.Loaded += () => { _interstitialloadedSucc?.Invoke(null); Raise(AdsEvents.ADS_INTERSTITIAL_OK); };
        inter.Failed += _ => { _interstitialLoadedFail?.Invoke(); Raise(AdsEvents.ADS_INTERSTITIAL_FAILED); };
        inter.Closed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED); _interstitialClose?.Invoke(); };
        inter.Load();
    }

    public override void ShowInterstitialAd() => Center.ShowWhenValid(() => Center.CurInterstitial?.ShowInterstitial() == true);

    /// <summary>Never: a video is only offered through its load callback.</summary>
    public override bool IsRewardedVideoReady() => false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        StandInUnit video = Center.Renew(ref Center.CurRewardVideo, Center.rewardedVideoID);
        video.Loaded += () => { _loadedSuccCall?.Invoke(); Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK); };
        video.Failed += _ => { _failCall?.Invoke(); Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED); };
        video.Opened += () => { _showSuccCall?.Invoke(); Raise(AdsEvents.ADS_REWARDEDVIDEO_PLAY); };
        video.Rewarded += () => { _bonusSuccCall?.Invoke(); Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS); };
        // Every close counts as a skip, also one after the reward.
        video.Closed += _ => { _skipCall?.Invoke(); Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE); };
        video.Load();
    }

    public override void ShowRewardedVideo() => Center.ShowWhenValid(() => Center.CurRewardVideo?.ShowVideo() == true);
}

/// <summary>Holds the Audience Network objects of the game and the show that waits for one to become valid.</summary>
public sealed class FaceBookCenter
{
    public StandInUnit? CurBanner, CurInterstitial, CurRewardVideo;
    public string bannerID, interstitialID, rewardedVideoID;
    private Func<bool>? _waitingShow;

    public FaceBookCenter()
    {
        AdsId ids = AdsId.Load();
        bannerID = ids.FaceBook_Banner_Android ?? "";
        interstitialID = ids.FaceBook_interstitial_Android ?? "";
        rewardedVideoID = ids.FaceBook_reward_Android ?? "";
    }

    /// <summary>The game's holder (one per game context).</summary>
    public static FaceBookCenter? Instance
    {
        get => GameContext.Current.Get<FaceBookCenter>();
        set => GameContext.Current.Set(value);
    }

    internal StandInUnit Renew(ref StandInUnit? slot, string id)
    {
        slot?.Drop();
        slot = new StandInUnit(APITool.SDK_FaceBook, id);
        return slot;
    }

    internal void ShowWhenValid(Func<bool> show)
    {
        if (!show())
        {
            _waitingShow = show;
        }
    }

    /// <summary>The frame tick: a show that waits is tried again, without limit (the flows' time-outs end it).</summary>
    public void Tick()
    {
        if (_waitingShow is not null && _waitingShow())
        {
            _waitingShow = null;
        }
    }
}
