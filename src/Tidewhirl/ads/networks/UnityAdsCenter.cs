/*
 * Serves banners, interstitials and rewarded videos from Unity Ads, with one ad unit for each
 * kind. Enable reads the ids, creates the units and hooks their events, so it must run before a
 * request, which uses its unit without a null check. A request normally stores its callbacks in
 * the inherited fields, then is either answered at once or starts a load whose notice arrives in
 * Ready. A shown interstitial or video ends in Finished, which picks the callback from the unit
 * and the result.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>Unity Ads: one listener for all placements; a shown ad ends with "finished" and its result.</summary>
public class UnityAdsCenter : NetworkAdapter
{
    public enum ShowResult { Failed, Skipped, Finished }

    private StandInUnit? _banner, _inter, _video;
    /// <summary>
    /// Position for the banner, kept here because the load notice that puts it on screen carries
    /// none.
    /// </summary>
    private bool _bottom = true;

    public UnityAdsCenter() : base(APITool.SDK_Unity)
    {
    }

    public static UnityAdsCenter Instance() => GameContext.Current.GetOrAdd(() => new UnityAdsCenter());

    public override void Enable()
    {
        DebugUtil.Log("unity   Enable");
        AdsId ids = AdsId.Load();
        appID = ids.Unity_appID;
        bannerID = ids.Unity_banner_Android;
        interstitialID = ids.Unity_interstitial_Android;
        rewardedVideoID = ids.Unity_reward_Android;
        _banner = Unit(bannerID);
        _inter = Unit(interstitialID);
        _video = Unit(rewardedVideoID);
        foreach (StandInUnit unit in new[] { _banner, _inter, _video })
        {
            // The loop variable is new in each pass, so each handler keeps its own unit and Ready
            // can tell which one loaded.
            unit.Loaded += () => Ready(unit);
            unit.Failed += why => DebugUtil.Log("unity error " + unit.Id + " " + why);
        }
        // Only the banner turns a failed load into a callback; the other two just log it. Once
        // clears the callback, so the load started after a no-fill answer cannot report failure a
        // second time.
        _banner.Failed += _ => Once(ref _bannerLoadedFail);
        _video.Opened += () => _showSuccCall?.Invoke();
        _inter.Closed += _ => Finished(_inter, ShowResult.Finished);
        _video.Closed += watched => Finished(_video, watched ? ShowResult.Finished : ShowResult.Skipped);
    }

    /// <summary>
    /// The first match wins: if the interstitial and the rewarded video were both set to "x", "x"
    /// gives the interstitial. An unknown id gives null, and both callers then do nothing.
    /// </summary>
    private StandInUnit? Placement(string placementId) =>
        placementId == interstitialID ? _inter : placementId == rewardedVideoID ? _video : placementId == bannerID ? _banner : null;

    public void OnUnityAdsReady(string placementId)
    {
        if (Placement(placementId) is { } unit)
        {
            Ready(unit);
        }
    }

    public void OnUnityAdsDidFinish(string placementId, ShowResult result)
    {
        if (Placement(placementId) is { } unit)
        {
            Finished(unit, result);
        }
    }

    // Placements are told apart by their object: two settings may name the same placement id.
    private void Ready(StandInUnit unit)
    {
        if (unit == _banner)
        {
            _banner!.ShowBanner(_bottom);
            Once(ref _bannerloadedSucc);
        }
        else if (unit == _inter)
        {
            Raise(AdsEvents.ADS_INTERSTITIAL_OK);
            Once(ref _interstitialloadedSucc);
        }
        else
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
            Once(ref _loadedSuccCall);
        }
    }

    /// <summary>
    /// For a video, Closed with watched = false arrives as Skipped and runs the skip callback,
    /// while true arrives as Finished and runs the bonus. For an interstitial, both results count
    /// as a dismissal.
    /// </summary>
    private void Finished(StandInUnit unit, ShowResult result)
    {
        bool inter = unit == _inter;
        if (result == ShowResult.Failed)
        {
            DebugUtil.Log("unityads 加载失败 " + unit.Id);
            if (inter)
            {
                Once(ref _interstitialLoadedFail);
            }
            else
            {
                Once(ref _failCall);
            }
        }
        else if (inter)
        {
            Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED);
            _interstitialClose?.Invoke();
        }
        else if (result == ShowResult.Skipped)
        {
            _skipCall?.Invoke();
        }
        else
        {
            // Cleared as it runs, so a second finish notice for the same request grants no second
            // bonus. The skip and close callbacks stay stored.
            Once(ref _bonusSuccCall);
        }
    }

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        StoreBanner(loadedSuccCall, LoadedFailCall);
        // Comes before the no-fill check, so a request that is refused also takes the old banner
        // down.
        DestroyBanner();
        if (_banner!.NoFill)
        {
            Once(ref _bannerLoadedFail);
            _banner.Load();
            return;
        }
        _bottom = isbottom;
        _banner.Load();
    }

    public override void ShowBanner() => _banner?.ShowBanner(_bottom);

    public override void HideBanner() => _banner?.HideBanner();

    public override void DestroyBanner()
    {
        _banner?.HideBanner();
        _banner?.Drop();
    }

    /// <summary>
    /// NoFill outranks IsReady, as in Ask. Before Enable the null unit does not match the pattern,
    /// which gives false.
    /// </summary>
    public override bool IsInterstitialReady() => _inter is { NoFill: false, IsReady: true };

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        StoreInterstitial(loadedSuccCall, loadFailCall, closeActionCall);
        Ask(_inter!, () => Once(ref _interstitialLoadedFail), () => Once(ref _interstitialloadedSucc));
    }

    public override void ShowInterstitialAd()
    {
        if (_inter?.ShowInterstitial() != true)
        {
            // A show that does not start is treated like a failed result, so the stored failure
            // callback runs once.
            Finished(_inter!, ShowResult.Failed);
        }
    }

    public override bool IsRewardedVideoReady() => _video?.IsReady ?? false;

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall)
    {
        // Has to come before StoreVideo, which would overwrite the waiting callbacks with this
        // request's null.
        if (BackgroundFindsVideo(loadedSuccCall))
        {
            return;
        }
        StoreVideo(loadedSuccCall, showSuccCall, bonusSuccCall, failCall, skipCall);
        Ask(_video!, () => Once(ref _failCall), () => Once(ref _loadedSuccCall));
    }

    public override void ShowRewardedVideo()
    {
        if (_video?.ShowVideo() != true)
        {
            Finished(_video!, ShowResult.Failed);
        }
    }

    // No fill answers the request once; the placement is asked again so a later request can fill.
    private static void Ask(StandInUnit unit, Action noFill, Action ready)
    {
        // Checked first, so a unit reporting both NoFill and IsReady counts as unfilled. The ready
        // branch runs only the callback; the bus event comes from Ready, after a load.
        if (unit.NoFill)
        {
            noFill();
            unit.Load();
        }
        else if (unit.IsReady)
        {
            ready();
        }
        else
        {
            unit.Load();
        }
    }
}
