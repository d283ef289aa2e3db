using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The rating dialog: title, a row of five stars, a line of thanks, the rate button and a close cross.</summary>
public static class RatePanelLayout
{
    // Stars: size and pitch in canvas units.
    private const float StarSize = 96f;
    private const float StarPitch = 104f;
    private const int StarCount = 5;

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "RatePanel");
        UiKit.Dim(panel.Transform);

        Image bg = UiKit.Plate(panel.Transform, "bg", PictureNames.UI_panel, new Vector2(0f, 40f), new Vector2(640f, 700f));
        // The title is a table text, filled in when the dialog is set up.
        UiKit.Label(bg.Transform, "Text", "", new Vector2(0f, 250f), new Vector2(560f, 110f), 46f, color: UiKit.Ink,
            bold: true);
        UiKit.Label(bg.Transform, "DesText", RatePanel.GoodRatingText, new Vector2(0f, -90f), new Vector2(540f, 170f),
            30f, color: UiKit.Ink);

        // Every star starts lit: rating is one press for a happy player.
        GameObject stars = UiKit.Node(panel.Transform, "Parent", new Vector2(0f, 130f),
            new Vector2(StarPitch * StarCount, StarSize));
        for (int i = 0; i < StarCount; i++)
        {
            float x = (i - (StarCount - 1) / 2f) * StarPitch;
            Button star = UiKit.Button(stars.Transform, "Star" + (i + 1), PictureNames.UI_star_empty, new Vector2(x, 0f),
                new Vector2(StarSize, StarSize), sliced: false);
            UiKit.Image(star.Transform, "On", PictureNames.UI_star, Vector2.Zero, new Vector2(StarSize, StarSize));
        }

        UiKit.TextButton(panel.Transform, "Rate_Button", PictureNames.UI_button_green, "RATE", new Vector2(0f, -230f),
            new Vector2(300f, 120f));
        UiKit.IconButton(panel.Transform, "BackButton", PictureNames.UI_round_button, PictureNames.UI_close, new Vector2(290f, 360f),
            new Vector2(96f, 96f));

        // Hidden before the component wakes: the dialog is not open at start.
        panel.SetActive(false);
        panel.AddComponent<RatePanel>();
        return panel;
    }
}
