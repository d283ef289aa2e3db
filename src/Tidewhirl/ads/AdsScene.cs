using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The ad objects of the scene: the mediation controller, the game's ad facade, and the two
/// holders on the canvas that house ads are placed under (the banner along the bottom edge, the
/// loading view, interstitials and videos over everything).
/// </summary>
public static class AdsScene
{
    private static readonly Vector2 BannerSize = new(750f, 110f);

    private static readonly Vector2 LoadingMarkSize = new(96f, 96f);

    public static void Build(Transform canvas)
    {
        if (!Platform.Resources.HasTemplate(ADSController.LoadingTemplate))
        {
            Platform.Resources.AddTemplate(ADSController.LoadingTemplate, BuildLoading);
        }
        Sdks.Ads.AdSimulation.Current.Screen = new StandInAdScreen(canvas);
        GameObject banner = UiKit.Node(canvas, "BannerHolder", new Vector2(0f, -667f + BannerSize.Y / 2f), BannerSize);
        GameObject video = UiKit.Panel(canvas, "VideoHolder");

        new GameObject("ADSController").AddComponent<ADSController>();
        AdsManager ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.uiCanvas = banner.Transform;
        ads.videoCanvas = video.Transform;
    }

    /// <summary>The view over everything while a video is fetched: it darkens the game and takes every tap.</summary>
    private static GameObject BuildLoading()
    {
        var root = new GameObject("LoadingAD");
        root.AddComponent<RectTransform>().Stretch();
        Image dark = root.AddComponent<Image>();
        dark.Sprite = null;
        dark.Color = UiKit.Shade;
        dark.RaycastTarget = true;
        Image mark = UiKit.Image(root.Transform, "Mark", null, Vector2.Zero, LoadingMarkSize);
        mark.Color = UiKit.Gold;
        mark.RaycastTarget = false;
        RotateObj spin = mark.GameObject.AddComponent<RotateObj>();
        spin.Z = true;
        return root;
    }
}
