using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>
/// The base of every adapter. An adapter overrides what its network supports; the rest behaves
/// as a network that allows banners, always has an interstitial, never has a video and ignores
/// every request — so the flows try it and move on.
/// </summary>
public abstract class Ads : IEAds
{
    public virtual string getPlatform() => "";

    public virtual void DestroyBanner()
    {
    }

    public virtual void DestroyInterstitialAd()
    {
    }

    public virtual void HideBanner()
    {
    }

    public virtual bool IsBanner() => true;

    public virtual void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
    }

    public virtual void ShowBanner()
    {
    }

    public virtual bool IsInterstitialReady() => true;

    public virtual void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
    }

    public virtual void ShowInterstitialAd()
    {
    }

    public virtual bool IsRewardedVideoReady() => false;

    public virtual void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skip)
    {
    }

    public virtual void ShowRewardedVideo()
    {
    }

    public virtual void Enable()
    {
    }

    public virtual void Disable()
    {
    }
}
