/*
 * Loads a banner through the shared ad simulation and puts it on the screen as soon as the load
 * fills, before OnAdLoaded is raised. Events go out through AdMobNotices, by default on a worker
 * thread.
 */
namespace Tidewhirl.Sdks.Ads.AdMob;

/// <summary>A banner slot for one unit at a fixed edge of the screen; it draws itself once loaded.</summary>
public sealed class BannerView
{
    private bool _loaded, _destroyed;

    public BannerView(string unitId, bool bottom)
    {
        UnitId = unitId;
        Bottom = bottom;
    }

    public string UnitId { get; }
    public bool Bottom { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd() => AdSimulation.Current.Load(AdMobNotices.Network,
        () =>
        {
            // A pending load is not cancelled by Destroy, so its answer can still arrive; without
            // this check the destroyed banner would reappear.
            if (_destroyed)
            {
                return;
            }
            _loaded = true;
            AdSimulation.Current.Screen.ShowBanner(AdMobNotices.Network, Bottom);
            AdMobNotices.Raise(OnAdLoaded);
        },
        why => AdMobNotices.Raise(OnAdFailedToLoad, why));

    public void Show()
    {
        if (_loaded && !_destroyed)
        {
            AdSimulation.Current.Screen.ShowBanner(AdMobNotices.Network, Bottom);
        }
    }

    public void Hide() => AdSimulation.Current.Screen.HideBanner(AdMobNotices.Network);

    public void Destroy()
    {
        _destroyed = true;
        Hide();
    }
}
