/*
 * Holds at most one filled interstitial: LoadAd fills it when the simulation answers, and Show
 * empties it and hands the ad to the screen.
 */
namespace Tidewhirl.Sdks.Ads.AdMob;

/// <summary>One interstitial for one unit: load, show once, load again.</summary>
public sealed class InterstitialAd
{
    private readonly HeldAd _ad = new(AdMobNotices.Network);
    private bool _destroyed;

    public InterstitialAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    /// <summary>
    /// Also turns false on expiry: with ExpirySeconds at 30, an ad filled at 10 s is gone at 40 s.
    /// </summary>
    public bool IsLoaded() => _ad.IsHeld && !_destroyed;

    public void LoadAd() => AdSimulation.Current.Load(AdMobNotices.Network,
        () =>
        {
            if (_destroyed)
            {
                return;
            }
            _ad.Fill();
            AdMobNotices.Raise(OnAdLoaded);
        },
        why => AdMobNotices.Raise(OnAdFailedToLoad, why));

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        // Emptied first, so a second Show does nothing until another load fills.
        _ad.Clear();
        AdSimulation.Current.Screen.ShowInterstitial(AdMobNotices.Network, () => AdMobNotices.Raise(OnAdClosed));
    }

    public void Destroy() => _destroyed = true;
}
