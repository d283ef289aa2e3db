/*
 * Draws banners, interstitials and videos as UI nodes under the one canvas given at construction.
 * The single banner is held in a field with the name of its network, so a later call can replace
 * or hide it. Full-screen ads are not held: each call builds its own layer, which goes when its
 * Close button is pressed. A video layer also carries a countdown that reports the reward by
 * itself, apart from the close callback.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl;

/// <summary>
/// The stand-in ad networks' test ads, drawn on the game's canvas as a player would see real ones:
/// a strip along an edge, a full-screen break with a close, a video with a countdown.
/// The mediation holds the run while a full-screen ad is up; these layers only cover the window.
/// </summary>
public sealed class StandInAdScreen : IAdScreen
{
    public const string BannerName = "TestAdBanner", InterstitialName = "TestAdInterstitial", VideoName = "TestAdVideo";

    private static readonly Vector2 BannerSize = new(750f, 110f);
    private static readonly Vector2 CloseSize = new(300f, 110f);
    private readonly Transform _canvas;
    private GameObject? _banner;
    /// <summary>
    /// Network that drew the current banner; it keeps its last value after a hide, so it means
    /// something only while _banner is set.
    /// </summary>
    private string _bannerNetwork = "";

    public StandInAdScreen(Transform canvas) => _canvas = canvas;

    public void ShowBanner(string network, bool bottom)
    {
        if (_banner is not null)
        {
            Scene.Destroy(_banner);
        }
        _bannerNetwork = network;
        // Half the banner's height is taken off the 667 half-height so the strip lies wholly
        // inside the edge: 667 - 55 = 612, giving y = -612 at the bottom and 612 at the top.
        float y = (bottom ? -1f : 1f) * (667f - BannerSize.Y / 2f);
        _banner = UiKit.Node(_canvas, BannerName, new Vector2(0f, y), BannerSize);
        Image strip = _banner.AddComponent<Image>();
        strip.Sprite = PictureNames.UI_white;
        strip.Color = UiKit.Ink;
        UiKit.Label(_banner.Transform, "Text", network + " test banner", Vector2.Zero, BannerSize, 40f, color: UiKit.Cream, bold: true);
    }

    public void HideBanner(string network)
    {
        // A network can take down only its own banner; a late hide from one that has since been
        // replaced does nothing.
        if (_banner is not null && _bannerNetwork == network)
        {
            Scene.Destroy(_banner);
            _banner = null;
        }
    }

    public void ShowInterstitial(string network, Action closed)
    {
        GameObject layer = Layer(InterstitialName, network + " test interstitial");
        CloseButton(layer, () => closed());
    }

    public void ShowVideo(string network, double seconds, Action rewarded, Action closed)
    {
        GameObject layer = Layer(VideoName, network + " test video");
        Text count = UiKit.Label(layer.Transform, "Countdown", "", new Vector2(0f, -80f), new Vector2(600f, 120f), 72f, color: UiKit.Gold, bold: true);
        VideoCountdown clock = layer.AddComponent<VideoCountdown>();
        clock.Begin(seconds, count, rewarded);
        // Close works from the start: pressed before zero, it reports closed with no reward; after
        // zero, both callbacks have run.
        CloseButton(layer, closed);
    }

    private GameObject Layer(string name, string caption)
    {
        GameObject layer = UiKit.Panel(_canvas, name);
        layer.AddComponent<KeepInFront>();
        UiKit.Dim(layer.Transform, "Shade", 0.92f);
        UiKit.Label(layer.Transform, "Text", caption, new Vector2(0f, 120f), new Vector2(700f, 120f), 56f, color: UiKit.Cream, bold: true);
        return layer;
    }

    private static void CloseButton(GameObject layer, Action closed)
    {
        Button close = UiKit.TextButton(layer.Transform, "Close", PictureNames.NEWUI_btn_2, "Close", new Vector2(0f, -400f), CloseSize);
        close.OnClick.AddListener(() =>
        {
            Scene.Destroy(layer);
            closed();
        });
    }
}

/// <summary>Counts a test video down on real time (the game's time stands still under it) and pays at zero.</summary>
public sealed class VideoCountdown : Component
{
    private double _left;
    private Text? _text;
    private Action? _rewarded;

    public void Begin(double seconds, Text text, Action rewarded)
    {
        _left = seconds;
        _text = text;
        _rewarded = rewarded;
        Show();
    }

    protected override void Tick()
    {
        // Null before Begin and again after the payout, so the clock idles in both states.
        if (_rewarded is null)
        {
            return;
        }
        _left -= Scene.Time.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Action pay = _rewarded;
            // Cleared before the call, so the reward is paid once even if the callback throws or
            // leads back here.
            _rewarded = null;
            _text!.Content = "Reward earned";
            pay();
            return;
        }
        Show();
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads "5 s" and the last second reads "1 s" until the payout
    /// text replaces it.
    /// </summary>
    private void Show() => _text!.Content = Math.Ceiling(_left).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
