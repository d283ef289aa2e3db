using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The loading screen: the map's picture over the whole screen, the title and a filling bar near the bottom.</summary>
public static class LoadPanelLayout
{
    private static readonly Vector2 BarSize = new(460f, 56f);

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "LoadPanel");
        Transform p = panel.Transform;

        GameObject bg = UiKit.Panel(p, "bg");
        // Takes every press: nothing behind the loading screen may react.
        Image picture = UiKit.Image(bg.Transform, "Image", PictureNames.NEWUI_1, Vector2.Zero, Vector2.Zero, raycast: true);
        picture.Rect!.Stretch();
        picture.Rect.FillsWindow = true;

        UiKit.Image(p, "Title", PictureNames.UI_title, new Vector2(0f, 300f), new Vector2(560f, 300f));

        Image trough = UiKit.Image(p, "Image1", PictureNames.UI_bar_bg, new Vector2(0f, -430f), BarSize, ImageType.Sliced);
        Image fill = UiKit.Image(trough.Transform, "Image", PictureNames.NEWUI_load1, Vector2.Zero, Vector2.Zero, ImageType.Filled);
        fill.Rect!.Stretch(6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Label(p, "Text", "LOADING...", new Vector2(0f, -500f), new Vector2(400f, 60f), 34f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.7f));

        panel.AddComponent<LoadPanel>();
        return panel;
    }
}
