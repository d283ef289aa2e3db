/*
 * Keeps one rewarded video per game context: LoadAd fills it when the simulation answers, and Show
 * uses it up. Events leave through AdMobNotices, which by default runs handlers on a worker
 * thread.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Ads.AdMob;

/// <summary>The network's one rewarded-video object of the game.</summary>
public sealed class RewardBasedVideoAd
{
    private readonly HeldAd _ad = new(AdMobNotices.Network);

    public static RewardBasedVideoAd Instance => GameContext.Current.GetOrAdd(() => new RewardBasedVideoAd());

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdStarted;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _ad.IsHeld;

    public void LoadAd(string unitId) => AdSimulation.Current.Load(AdMobNotices.Network,
        () =>
        {
            _ad.Fill();
            AdMobNotices.Raise(OnAdLoaded);
        },
        why => AdMobNotices.Raise(OnAdFailedToLoad, why));

    public void Show()
    {
        if (!_ad.IsHeld)
        {
            return;
        }
        _ad.Clear();
        // Queued before the screen gets the video, so the start precedes the reward and close
        // notices. Those two are raised only when the screen calls back.
        AdMobNotices.Raise(OnAdStarted);
        AdSimulation sim = AdSimulation.Current;
        sim.Screen.ShowVideo(AdMobNotices.Network, sim.VideoSeconds(AdMobNotices.Network),
            () => AdMobNotices.Raise(OnAdRewarded), () => AdMobNotices.Raise(OnAdClosed));
    }
}
