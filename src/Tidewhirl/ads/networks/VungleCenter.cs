/*
 * Serves interstitials and rewarded videos from Vungle; banner calls are only logged. Enable
 * creates and hooks the two units, then starts the network, and requests are refused until its
 * start-up notice sets isInitOver. An accepted request stores its callbacks in the inherited
 * fields and is answered from a loaded unit, or by the Loaded handler once the load is done.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>Vungle: no banners, a start-up notice, and no notice when a load fails (the flows time out).</summary>
public class VungleCenter : NetworkAdapter
{
    public bool isInitOver;
    private StandInUnit? _inter, _video;

    public VungleCenter() : base(APITool.SDK_Vungle)
    {
    }

    public static VungleCenter Instance() => GameContext.Current.GetOrAdd(() => new VungleCenter());

    public override void Enable()
    {
        DebugUtil.Log("vungle   Enable");
        AdsId ids = AdsId.Load();
        appID = ids.Vungle_appID;
        interstitialID = ids.Vungle_interstitial_Android;
        rewardedVideoID = ids.Vungle_reward_Android;
        _inter = Unit(interstitialID);
        _video = Unit(rewardedVideoID);
        _inter.Loaded += () => { Raise(AdsEvents.ADS_INTERSTITIAL_OK); Once(ref _interstitialloadedSucc); };
        // The event as well: a later request of this kind replaces the close callback of the ad on screen.
        _inter.Closed += _ => { Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED); _interstitialClose?.Invoke(); };
        // Unlike the interstitial's, this success callback stays stored after it runs, until
        // another request replaces it.
        _video.Loaded += () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK); _loadedSuccCall?.Invoke(); };
        _video.Opened += () => _showSuccCall?.Invoke();
        // A completed video runs the bonus callback and one closed early runs the skip callback,
        // never both for one closing.
        _video.Closed += completed => (completed ? _bonusSuccCall : _skipCall)?.Invoke();
        // Comes last so that units and handlers exist before isInitOver can let a request through;
        // the requests rely on that when they use a unit without a null check.
        AdSimulation.Current.Initialise(platform, () => isInitOver = true);
    }

    private bool Refused(Action? fail) => RefusedBeforeStart(isInitOver, "vungle 未初始化 ", fail);

    public override bool IsBanner() => false;

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall) =>
        DebugUtil.Log("Vungle无bannerRequest");

    public override void ShowBanner() => DebugUtil.Log("Vungle无bannerShow");

    public override bool IsInterstitialReady() => _inter?.IsReady ?? false;

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        if (Refused(loadFailCall))
        {
            return;
        }
        // Stored only after the refusal check, so a refused request leaves earlier callbacks in
        // place. From here on this class does not run the stored failure callback.
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        AnswerOrLoadInterstitial(_inter!);
    }

    public override void ShowInterstitialAd() => _inter?.ShowInterstitial();

    public override bool IsRewardedVideoReady() => _video?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        if (Refused(failCall))
        {
            return;
        }
        // With a null success callback and a loaded video, this raises the bus event and stops, so
        // StoreVideo does not replace the callbacks of a waiting request.
        if (BackgroundFindsVideo(loadedSuccCall))
        {
            return;
        }
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        AnswerOrLoadVideo(_video!);
    }

    /// <summary>
    /// What happens to the shown video comes back through the Opened and Closed handlers; before
    /// Enable the call does nothing.
    /// </summary>
    public override void ShowRewardedVideo() => _video?.ShowVideo();
}
