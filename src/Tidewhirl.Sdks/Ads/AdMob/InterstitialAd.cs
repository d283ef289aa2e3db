namespace Tidewhirl.Sdks.Ads.AdMob;

/// <summary>One interstitial for one unit: load, show once, load again.</summary>
public sealed class InterstitialAd
{
    private bool _loaded, _destroyed;

    public InterstitialAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd() => AdSimulation.Current.Load(AdMobNotices.Network,
        () =>
        {
            if (_destroyed)
            {
                return;
            }
            _loaded = true;
            AdMobNotices.Raise(OnAdLoaded);
        },
        why => AdMobNotices.Raise(OnAdFailedToLoad, why));

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        _loaded = false;
        AdSimulation.Current.Screen.ShowInterstitial(AdMobNotices.Network, () => AdMobNotices.Raise(OnAdClosed));
    }

    public void Destroy() => _destroyed = true;
}
