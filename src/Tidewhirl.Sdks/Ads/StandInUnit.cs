namespace Tidewhirl.Sdks.Ads;

/// <summary>
/// One ad unit (placement, zone) of a stand-in network: it loads through the shared simulation,
/// holds one ad once filled, and plays it on the game's screen. Notices come on the main thread.
/// The networks' own shapes are made of these by their adapters.
/// </summary>
public sealed class StandInUnit
{
    private bool _loading;
    private readonly HeldAd _ad;

    public StandInUnit(string network, string id)
    {
        Network = network;
        Id = id;
        _ad = new HeldAd(network);
    }

    public string Network { get; }
    public string Id { get; }

    /// <summary>An ad is held and can be shown.</summary>
    public bool IsReady => _ad.IsHeld;

    /// <summary>The last load answered with no ad.</summary>
    public bool NoFill { get; private set; }

    public event Action? Loaded;
    public event Action<string>? Failed;
    public event Action? Opened;
    public event Action? Rewarded;

    /// <summary>The player closed the ad; true when a video ran to its reward first.</summary>
    public event Action<bool>? Closed;

    /// <summary>Asks for an ad; a load already under way is not started twice.</summary>
    public void Load()
    {
        if (_loading || IsReady)
        {
            return;
        }
        _loading = true;
        AdSimulation.Current.Load(Network,
            () =>
            {
                _loading = false;
                _ad.Fill();
                NoFill = false;
                Loaded?.Invoke();
            },
            why =>
            {
                _loading = false;
                NoFill = true;
                Failed?.Invoke(why);
            });
    }

    public void ShowBanner(bool bottom) => AdSimulation.Current.Screen.ShowBanner(Network, bottom);

    public void HideBanner() => AdSimulation.Current.Screen.HideBanner(Network);

    /// <summary>Drops the held ad (used up, expired, or destroyed by the adapter).</summary>
    public void Drop() => _ad.Clear();

    public bool ShowInterstitial()
    {
        if (!IsReady)
        {
            return false;
        }
        _ad.Clear();
        Opened?.Invoke();
        AdSimulation.Current.Screen.ShowInterstitial(Network, () => Closed?.Invoke(false));
        return true;
    }

    public bool ShowVideo()
    {
        if (!IsReady)
        {
            return false;
        }
        _ad.Clear();
        bool rewarded = false;
        Opened?.Invoke();
        AdSimulation sim = AdSimulation.Current;
        sim.Screen.ShowVideo(Network, sim.VideoSeconds(Network), () =>
        {
            rewarded = true;
            Rewarded?.Invoke();
        }, () => Closed?.Invoke(rewarded));
        return true;
    }
}
