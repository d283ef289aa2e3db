using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The quit dialog: a dimmed screen, a small plate with the question, cancel and exit.</summary>
public static class ExitPanelLayout
{
    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "ExitPanel");
        UiKit.Dim(panel.Transform);

        Image bg = UiKit.Plate(panel.Transform, "bg", PictureNames.UI_panel, new Vector2(0f, 40f), new Vector2(600f, 440f));
        UiKit.Label(bg.Transform, "Title", "QUIT?", new Vector2(0f, 150f), new Vector2(520f, 80f), 56f,
            color: UiKit.Ink, bold: true);
        UiKit.Label(bg.Transform, "Text", "Do you really want to leave the water?", new Vector2(0f, 40f),
            new Vector2(500f, 120f), 36f, color: UiKit.Ink);

        UiKit.TextButton(panel.Transform, "CancelBtn", PictureNames.UI_button_green, "STAY", new Vector2(-140f, -90f),
            new Vector2(250f, 110f));
        UiKit.TextButton(panel.Transform, "ExitBtn", PictureNames.UI_button_orange, "EXIT", new Vector2(140f, -90f),
            new Vector2(250f, 110f));

        // Hidden before the component wakes: the dialog is not open at start.
        panel.SetActive(false);
        panel.AddComponent<ExitPanel>();
        return panel;
    }
}
