using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The pause overlay: the whole view dimmed, one line in the middle; the dim itself is the button.</summary>
public static class PausePanelLayout
{
    public static GameObject Build(Transform canvas)
    {
        Image dim = UiKit.Dim(canvas, "PausePanel", alpha: 0.55f);
        GameObject panel = dim.GameObject;
        panel.AddComponent<Button>();
        UiKit.Image(panel.Transform, "Icon", PictureNames.UI_play, new Vector2(0f, 110f), new Vector2(150f, 150f));
        Text caption = UiKit.Label(panel.Transform, "Text", "Paused — click to go on", new Vector2(0f, -30f),
            new Vector2(640f, 110f), 50f, bold: true, outline: UiKit.Ink.WithAlpha(0.8f));
        caption.Wrap = true;

        panel.SetActive(false);
        panel.AddComponent<PausePanel>();
        return panel;
    }
}
