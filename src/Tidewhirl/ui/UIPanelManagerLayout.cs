using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The coin counter in the top left corner, the coin that flies into it from the middle of the
/// screen, the flight's waypoints, and the breathing light (hidden).
/// </summary>
public static class UIPanelManagerLayout
{
    private static readonly Vector2 CounterPosition = new(-215f, 605f);
    private static readonly Vector2 CounterSize = new(260f, 80f);
    private static readonly Vector2 CoinIconOffset = new(-100f, 0f);

    // Where a rewarded coin appears (canvas units) and the waypoints it flies through, the last
    // one being the counter's coin.
    private static readonly Vector2 FlightStart = new(0f, 150f);
    private static readonly Vector2[] FlightPath = { new(-90f, 380f), new(-250f, 560f), CounterPosition + CoinIconOffset };

    public static GameObject Build(Transform canvas)
    {
        GameObject root = UiKit.Panel(canvas, "UIPanelManager");
        Transform r = root.Transform;

        GameObject counter = UiKit.Node(r, "GoldCoin", CounterPosition, CounterSize);
        Transform c = counter.Transform;
        UiKit.Image(c, "bg", PictureNames.UI_bar_bg, Vector2.Zero, CounterSize, ImageType.Sliced);
        UiKit.Image(c, "Coin", PictureNames.UI_coin, CoinIconOffset, new Vector2(84f, 84f));
        Text count = UiKit.Label(c, "GoldCount", "0", new Vector2(30f, 0f), new Vector2(170f, 70f), 44f,
            TextAnchor.MiddleLeft, UiKit.Gold, bold: true, outline: UiKit.Ink.WithAlpha(0.8f));
        Image flying = UiKit.Image(c, "FlyingCoin", PictureNames.UI_coin, FlightStart - CounterPosition, new Vector2(72f, 72f));
        flying.GameObject.SetActive(false);

        GameObject path = UiKit.Panel(r, "CoinPoints");
        var points = new Transform[FlightPath.Length];
        for (int i = 0; i < FlightPath.Length; i++)
        {
            points[i] = UiKit.Node(path.Transform, "Point" + UiKit.Number(i + 1), FlightPath[i], Vector2.Zero).Transform;
        }

        Image light = UiKit.Image(r, "huxiLight", PictureNames.UI_glow, Vector2.Zero, Vector2.Zero, raycast: true);
        light.Rect!.Stretch();
        light.Rect.FillsWindow = true;
        light.GameObject.AddComponent<Button>();
        light.GameObject.SetActive(false);

        UIPanelManager manager = root.AddComponent<UIPanelManager>();
        manager.GoldCount = count;
        manager.goldCoinParfeb = flying.GameObject;
        manager.coinPoints = points;
        manager.huxiLight = light;
        return root;
    }
}
