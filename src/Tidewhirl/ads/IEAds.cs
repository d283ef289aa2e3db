using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>
/// What the mediation needs of an ad network. Every callback may be null; an adapter calls a
/// stored one only when it is set, and raises its bus event either way.
/// </summary>
public interface IEAds
{
    string getPlatform();

    void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall);

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();

    bool IsBanner();

    bool IsInterstitialReady();

    void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall);

    void ShowInterstitialAd();

    void DestroyInterstitialAd();

    void Enable();

    void Disable();

    bool IsRewardedVideoReady();

    void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skipCall);

    void ShowRewardedVideo();
}
