/*
 * Adapts the house network to the calls the mediation makes on an Ads object. Requests go through
 * APITool to APIService, which builds the views; this class adds only the parent for each kind.
 * Those parents live in PromoState, so setTransformOnSceneChange has to run before a request for
 * its view to land under the new scene's objects. A missing parent is logged and passed on as
 * null, not treated as a failure.
 */
using Tidewhirl;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>
/// The house network as an ad network: its pictures and videos come from the promotion cache,
/// its views are placed under the parents the mediation hands over.
/// </summary>
public class ApiKit : Ads
{
    /// <summary>
    /// Returned by getPlatform; platform names are compared exactly, case included, with the
    /// channels of the server's weight table.
    /// </summary>
    public string platform;

    public ApiKit() => platform = APITool.SDK_API;

    /// <summary>The game's one house-network adapter, made on first use.</summary>
    public static ApiKit Instance() => GameContext.Current.GetOrAdd(() => new ApiKit());

    private static PromoState State => PromoState.Current;

    /// <summary>
    /// These three read and write PromoState.Current on each access, so no copy is kept here that
    /// could go stale.
    /// </summary>
    public static Transform? _bannerTrans { get => State.bannerTrans; set => State.bannerTrans = value; }
    public static Transform? _interTrans { get => State.interTrans; set => State.interTrans = value; }
    public static Transform? _videoTrans { get => State.videoTrans; set => State.videoTrans = value; }

    /// <summary>
    /// Replaces all three at once, and a null clears its parent. Views already built are not moved;
    /// only later requests use the new values.
    /// </summary>
    public static void setTransformOnSceneChange(Transform? bannerTrans, Transform? interTrans, Transform? videoTrans)
    {
        _bannerTrans = bannerTrans;
        _interTrans = interTrans;
        _videoTrans = videoTrans;
    }

    public static ADPS[] GetADInfo() => APITool.GetADInfo();

    /// <summary>
    /// The icon's parent comes from the caller, not from the three stored ones.
    /// </summary>
    public static void RequestIcon(Transform? parent, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall, float imageWidth, float imageHeight,
        float positionX, float positionY, float positionZ, float scale) =>
        APITool.RequestIcon(parent, loadedSuccCall, loadedFailCall, imageWidth, imageHeight, positionX, positionY, positionZ, scale);

    public static void ShowIcon()
    {
    }

    public static void ListenerCanvas()
    {
    }

    public static void ListenerUpdateBanner()
    {
    }

    public override string getPlatform() => platform;

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall)
    {
        if (_bannerTrans is null)
        {
            DebugUtil.Log("_bannerTrans null");
        }
        APITool.RequestBanner(isbottom, _bannerTrans, loadedSuccCall, loadedFailCall);
    }

    /// <summary>
    /// Nothing to activate: LoadImage hides only interstitials, so a banner is not waiting for this
    /// call.
    /// </summary>
    public override void ShowBanner() => DebugUtil.Log("apikit ShowBanner ");

    // The mediation hides the house banner by deactivating the object it was handed.
    public override void HideBanner()
    {
    }

    public override void DestroyBanner()
    {
    }

    public override bool IsBanner() => true;

    public override bool IsInterstitialReady() => APIService.IsInterstitialReady();

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        if (_interTrans is null)
        {
            DebugUtil.Log("_interTrans null");
        }
        // The parent matters only when a new view is built; an interstitial already prepared is
        // returned where it stands.
        APITool.RequestInterstitialAd(_interTrans, loadedSuccCall, loadFailCall, closeActionCall);
    }

    public override void ShowInterstitialAd() => APITool.ShowInterstitialAd();

    /// <summary>
    /// Also clears CurInsertGo, so the next request builds a new view instead of returning the old
    /// one.
    /// </summary>
    public override void DestroyInterstitialAd() => APITool.DestroyInterstitialAd();

    /// <summary>Never: a house video is announced by its events, and a request without a success callback prefetches.</summary>
    public override bool IsRewardedVideoReady() => false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        if (_videoTrans is null)
        {
            DebugUtil.Log("_videoTrans null");
        }
        // The load callbacks report on preparing the view, while the show and bonus callbacks
        // travel on to its ADImage component. An unusable cached file, a missing template or a
        // missing canvas ends in failCall.
        APITool.RequestAdVideo(_videoTrans, loadedSuccCall, showSuccCall, bonusSuccCall, failCall);
    }

    public override void ShowRewardedVideo()
    {
        DebugUtil.Log("apitool ShowRewardedVideo");
        // Does nothing without a prepared, inactive view, so a second call during playback does
        // not restart the clip.
        APITool.ShowAdVideo();
    }

    public override void Enable() => EventUtil.ON("LoadSceneUpdateBanner", OnLoadSceneUpdateBanner);

    /// <summary>
    /// Must name the same event and handler as Enable; two delegates to one static method compare
    /// equal, so none has to be stored.
    /// </summary>
    public override void Disable() => EventUtil.OFF("LoadSceneUpdateBanner", OnLoadSceneUpdateBanner);

    private static void OnLoadSceneUpdateBanner(MyEventArgs args)
    {
    }
}
