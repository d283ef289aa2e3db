namespace Tidewhirl.Sdks.Ads;

/// <summary>
/// Where the stand-in networks put their test ads: the game draws them with its own UI. Each call
/// names the network, whose name the ad shows.
/// </summary>
public interface IAdScreen
{
    void ShowBanner(string network, bool bottom);

    void HideBanner(string network);

    /// <summary>A full-screen ad with a close; <paramref name="closed"/> when the player closes it.</summary>
    void ShowInterstitial(string network, Action closed);

    /// <summary>
    /// A video with a countdown and a close: <paramref name="rewarded"/> when the countdown ends,
    /// then <paramref name="closed"/> when the player closes it (at any time).
    /// </summary>
    void ShowVideo(string network, double seconds, Action rewarded, Action closed);
}

/// <summary>No screen (a host without a canvas): ads are closed as soon as they are shown, videos unrewarded.</summary>
public sealed class NoAdScreen : IAdScreen
{
    public void ShowBanner(string network, bool bottom)
    {
    }

    public void HideBanner(string network)
    {
    }

    public void ShowInterstitial(string network, Action closed) => closed();

    public void ShowVideo(string network, double seconds, Action rewarded, Action closed) => closed();
}
