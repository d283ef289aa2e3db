using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// The ad objects of the scene: the mediation controller, the game's ad facade, and the two
/// holders on the canvas that house ads are placed under (the banner along the bottom edge, the
/// loading view, interstitials and videos over everything).
/// </summary>
public static class AdsScene
{
    private static readonly Vector2 BannerSize = new(750f, 110f);

    public static void Build(Transform canvas)
    {
        GameObject banner = UiKit.Node(canvas, "BannerHolder", new Vector2(0f, -667f + BannerSize.Y / 2f), BannerSize);
        GameObject video = UiKit.Panel(canvas, "VideoHolder");

        new GameObject("ADSController").AddComponent<ADSController>();
        AdsManager ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.uiCanvas = banner.Transform;
        ads.videoCanvas = video.Transform;
    }
}
